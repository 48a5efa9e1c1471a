namespace RollRace.Engine;

/// <summary>A source of raw input. A touch screen reports as the pointer.</summary>
public enum InputDevice
{
    None,
    Keyboard,
    Pointer,
}
