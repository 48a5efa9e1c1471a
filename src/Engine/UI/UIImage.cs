namespace RollRace.Engine;

/// <summary>A filled rectangle, optionally with rounded corners or a sprite stretched over it.</summary>
public sealed class UIImage : Graphic
{
    /// <summary>Drawn tinted by the colour; a plain rectangle of the colour when null.</summary>
    public Sprite? Sprite;

    /// <summary>Radius of the rounded corners in the rectangle's units; 0 for square corners.</summary>
    public float CornerRadius;
}
