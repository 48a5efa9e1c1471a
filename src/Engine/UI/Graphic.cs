namespace RollRace.Engine;

/// <summary>
/// Something drawn on a canvas in its object's <see cref="UIRect"/>, with a colour. Canvases draw
/// their graphics depth first: a parent before its children, earlier siblings first.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Takes part in hit testing: it can be pressed, and it hides what lies under it.</summary>
    public bool RaycastTarget = true;

    UIRect? rect;

    /// <summary>Set by the <see cref="Selectable"/> that uses this graphic (hover, pressed, disabled); white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary><see cref="Color"/> times <see cref="Tint"/>: what is drawn.</summary>
    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>The rectangle of this object; null when it has none.</summary>
    public UIRect? UIRect => rect.IsAlive() ? rect : rect = GetComponent<UIRect>();
}
