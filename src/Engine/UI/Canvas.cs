using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// The root of a 2D interface drawn over the 3D view. Its contents are laid out in reference
/// units (<see cref="ReferenceResolution"/>, portrait 1080 × 1920 by default) and scaled to the
/// screen: the canvas drives its own node to sit at the screen's centre with a uniform scale of
/// <see cref="ScaleFactor"/>, so that world positions of everything under it are screen pixels
/// (origin bottom-left). Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio; between blends the two geometrically.</summary>
    public float MatchHeight = 0.5f;

    public int SortOrder;

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Graphics graphics = Runtime.Graphics;
            if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
                return 1f;
            float byWidth = MathF.Log2(graphics.ScreenWidth / ReferenceResolution.X);
            float byHeight = MathF.Log2(graphics.ScreenHeight / ReferenceResolution.Y);
            return MathF.Pow(2f, MathX.Lerp(byWidth, byHeight, MathX.Clamp01(MatchHeight)));
        }
    }

    /// <summary>The screen's size in reference units: the size of the canvas's rectangle.</summary>
    public Vector2 Size => Runtime.Graphics.ScreenSize / ScaleFactor;

    /// <summary>Puts the node at the screen's centre with the current scale.</summary>
    internal void Layout()
    {
        float scale = ScaleFactor;
        Vector2 screen = Runtime.Graphics.ScreenSize;
        var position = new Vector3(screen * 0.5f, 0f);
        var localScale = new Vector3(scale, scale, 1f);
        if (Node.Position != position)
            Node.Position = position;
        if (Node.Rotation != Quaternion.Identity)
            Node.Rotation = Quaternion.Identity;
        if (Node.LocalScale != localScale)
            Node.LocalScale = localScale;
    }

    protected internal override void Enabled()
    {
        Runtime.UI.Register(this);
        Layout();
    }

    protected internal override void Disabled() => Runtime.UI.Unregister(this);
}
