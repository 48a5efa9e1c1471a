namespace RollRace.Engine;

/// <summary>A filled rectangle, optionally with rounded corners or a sprite stretched over it.</summary>
public sealed class UIImage : Graphic
{
    /// <summary>Drawn tinted by the colour; a plain rectangle of the colour when null.</summary>
    public Sprite? Sprite;

    /// <summary>Radius of the rounded corners in the rectangle's units; 0 for square corners.</summary>
    public float CornerRadius;

    /// <summary>A rim drawn inside the edge (tinted like the fill), <see cref="OutlineWidth"/> units wide; none when clear or 0.</summary>
    public Color OutlineColor = Color.Clear;

    public float OutlineWidth;

    /// <summary><see cref="OutlineColor"/> times the tint: the rim as drawn.</summary>
    public Color DrawOutlineColor => new(OutlineColor.R * Tint.R, OutlineColor.G * Tint.G, OutlineColor.B * Tint.B, OutlineColor.A * Tint.A);
}
