namespace RollRace.Engine;

public enum InputBindingKind
{
    Key,

    /// <summary>The pointer's button (mouse or finger), not counting presses that landed on UI.</summary>
    PointerButton,
}

/// <summary>A control that actuates an <see cref="InputAction"/>.</summary>
public readonly record struct InputBinding(InputBindingKind Kind, Key Key = Key.None)
{
    public static InputBinding PointerButton { get; } = new(InputBindingKind.PointerButton);

    public static InputBinding Of(Key key) => new(InputBindingKind.Key, key);

    public InputDevice Device => Kind == InputBindingKind.Key ? InputDevice.Keyboard : InputDevice.Pointer;
}
