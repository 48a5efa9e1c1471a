namespace RollRace.Engine;

/// <summary>Where text sits in its box (for a 3D label: which point of the text is at the node).</summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
