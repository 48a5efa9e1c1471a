using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// A racer's name over its own head, in the racer's colour on a dark outline. It shrinks and fades
/// with the distance from the camera, so far racers do not crowd the view, and fades right by the
/// camera, so a racer passing it never fills the screen with its name, and never stands taller on
/// screen than a line of the heads-up display. On screen it stands clear above the racer's roll
/// and wholly inside the window.
/// </summary>
[ExecutionOrder(200)]
public class RacerLabel : Component
{
    const float NearFadeFrom = 6f;
    const float NearFadeTo = 14f;
    const float FarFadeFrom = 45f;
    const float FarFadeTo = 110f;
    const float FarScale = 0.6f;
    /// <summary>A glyph's mean width as a part of the line height, for the name's width on screen.</summary>
    const float GlyphWidth = 0.62f;
    /// <summary>Pixels kept between the name and the window's edges, and between the name and the roll.</summary>
    const float ScreenMargin = 6f;
    const float RollClearance = 4f;
    /// <summary>The tallest a name stands on screen, as a part of the window's height: near the camera it shrinks rather than grow into a wall of letters.</summary>
    const float TallestLine = 0.045f;

    public static readonly Color OutlineColour = new(0.04f, 0.05f, 0.1f, 0.9f);

    /// <summary>The racer's colour.</summary>
    public Color color = Color.White;
    public float fontSize = 1.4f;
    /// <summary>The roll's shape: the name keeps above its top on screen.</summary>
    public MeshRenderer? roll;

    TextLabel? _label;
    Vector3 _home;

    protected override void Init()
    {
        _label = GetComponent<TextLabel>();
        _label?.Outline = OutlineColour;
        _home = Node.LocalPosition;
    }

    protected override void LateTick()
    {
        if (_label is null || Runtime.Graphics.MainCamera is not { } camera)
            return;
        Node.LocalPosition = _home;
        float distance = Vector3.Distance(camera.Node.Position, Node.Position);
        float far = Step(FarFadeFrom, FarFadeTo, distance);
        float seen = Step(NearFadeFrom, NearFadeTo, distance) * (1f - far);
        _label.FontSize = fontSize * MathX.Lerp(1f, FarScale, far);
        _label.Color = color.WithAlpha(color.A * seen);
        if (seen > 0f)
            KeepInView(camera, _label);
    }

    void KeepInView(Camera camera, TextLabel label)
    {
        Vector3 at = camera.WorldToScreenPoint(Node.Position);
        Rect pixels = camera.PixelRect;
        if (at.Z <= camera.NearClip || pixels.Height <= 0f)
            return;
        float perUnit = pixels.Height / (2f * at.Z * MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad));
        label.FontSize = MathF.Min(label.FontSize, TallestLine * pixels.Height / perUnit);
        float halfHeight = label.FontSize * 0.5f * perUnit;
        float halfWidth = label.FontSize * label.Text.Length * GlyphWidth * 0.5f * perUnit;
        // A name wholly off the screen belongs to a racer out of view (beside or behind the camera): leave it there.
        if (at.X < pixels.X - halfWidth || at.X > pixels.X + pixels.Width + halfWidth || at.Y < pixels.Y - halfHeight || at.Y > pixels.Y + pixels.Height + halfHeight)
            return;
        Vector3 place = at;
        if (roll is not null && TopOnScreen(camera, roll.WorldBounds) is float top)
            place.Y = MathF.Max(place.Y, top + halfHeight + RollClearance);
        place.X = Fit(place.X, pixels.X + ScreenMargin + halfWidth, pixels.X + pixels.Width - ScreenMargin - halfWidth);
        place.Y = Fit(place.Y, pixels.Y + ScreenMargin + halfHeight, pixels.Y + pixels.Height - ScreenMargin - halfHeight);
        if (place != at)
            Node.Position = camera.ScreenToWorldPoint(place);
    }

    /// <summary>The highest screen point of a box's corners, or null when a corner is behind the camera.</summary>
    static float? TopOnScreen(Camera camera, Bounds box)
    {
        float top = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            Vector3 screen = camera.WorldToScreenPoint(world);
            if (screen.Z <= camera.NearClip)
                return null;
            top = MathF.Max(top, screen.Y);
        }
        return top;
    }

    /// <summary>Within <paramref name="min"/> and <paramref name="max"/>; the middle of them when the name is wider than the room.</summary>
    static float Fit(float value, float min, float max) => min > max ? (min + max) / 2f : Math.Clamp(value, min, max);

    static float Step(float from, float to, float value)
    {
        float t = MathX.Clamp01((value - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
