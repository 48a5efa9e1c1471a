using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// A racer's name over its own head, in the racer's colour. It shrinks and fades with the distance
/// from the camera, so far racers do not crowd the view, and fades right by the camera, so a racer
/// passing it never fills the screen with its name.
/// </summary>
public class RacerLabel : Component
{
    const float NearFadeFrom = 6f;
    const float NearFadeTo = 14f;
    const float FarFadeFrom = 45f;
    const float FarFadeTo = 110f;
    const float FarScale = 0.6f;

    /// <summary>The racer's colour.</summary>
    public Color color = Color.White;
    public float fontSize = 1.4f;
    TextLabel? _label;

    protected override void Init() => _label = GetComponent<TextLabel>();

    protected override void LateTick()
    {
        if (_label is null || Runtime.Graphics.MainCamera is not { } camera)
            return;
        float distance = System.Numerics.Vector3.Distance(camera.Node.Position, Node.Position);
        float far = Step(FarFadeFrom, FarFadeTo, distance);
        float seen = Step(NearFadeFrom, NearFadeTo, distance) * (1f - far);
        _label.FontSize = fontSize * MathX.Lerp(1f, FarScale, far);
        _label.Color = color.WithAlpha(color.A * seen);
    }

    static float Step(float from, float to, float value)
    {
        float t = MathX.Clamp01((value - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
