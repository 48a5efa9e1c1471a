using System.Numerics;

namespace RollRace.Engine;

public enum SelectableState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// An interface element the pointer can press: it tints its <see cref="TargetGraphic"/> by state
/// (normal, highlighted while the pointer is over it, pressed, disabled). A press that lands on an
/// interactable, enabled one is taken by the interface (see <see cref="Input"/>). Without a target
/// graphic set, the graphic on its own object is used.
/// </summary>
public abstract class Selectable : Component
{
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;

    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Setting] bool interactable = true;

    /// <summary>A non-interactable element is drawn in its disabled tint and takes no presses.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshVisual();
        }
    }

    public SelectableState State
    {
        get
        {
            if (!interactable)
                return SelectableState.Disabled;
            UISystem ui = Runtime.UI;
            if (ReferenceEquals(ui.Pressed, this))
                return SelectableState.Pressed;
            return ReferenceEquals(ui.Hovered, this) ? SelectableState.Highlighted : SelectableState.Normal;
        }
    }

    internal bool AcceptsPointer => IsActiveAndEnabled && interactable;

    internal void RefreshVisual()
    {
        Graphic? graphic = Target;
        if (graphic is null)
            return;
        graphic.Tint = !IsActiveAndEnabled ? Color.White : State switch
        {
            SelectableState.Disabled => DisabledColor,
            SelectableState.Pressed => PressedColor,
            SelectableState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    Graphic? Target => TargetGraphic.IsAlive() ? TargetGraphic : TargetGraphic = GetComponent<Graphic>();

    /// <summary>The pointer's button went down on this element.</summary>
    internal virtual void PointerDown(Vector2 position) { }

    /// <summary>The pointer moved while its press on this element is held.</summary>
    internal virtual void PointerDragged(Vector2 position) { }

    /// <summary>The press on this element ended; <paramref name="over"/> tells whether the pointer was still on it.</summary>
    internal virtual void PointerUp(Vector2 position, bool over) { }

    protected internal override void Enabled() => RefreshVisual();

    protected internal override void Disabled() => RefreshVisual();
}
