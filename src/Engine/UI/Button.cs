using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Clicked when the pointer is pressed on it and released while still on it: <see cref="Clicked"/>
/// is raised first, then the <see cref="OnClick"/> calls are invoked.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>The calls bound to a click.</summary>
    public BoundEvent OnClick = new();

    public Event Clicked { get; } = new();

    /// <summary>Clicks the button as the pointer would; nothing happens when it is not interactable, enabled and live.</summary>
    public void Click()
    {
        if (!AcceptsPointer)
            return;
        try
        {
            Clicked.Raise();
            Runtime.UI.ButtonClicked.Raise(this);
            OnClick.Invoke();
        }
        catch (Exception exception) when (CallbackErrors.Report(Runtime, exception, $"a click handler of the button on '{SceneObject.Name}'", this))
        {
        }
    }

    internal override void PointerUp(Vector2 position, bool over)
    {
        if (over)
            Click();
    }
}
