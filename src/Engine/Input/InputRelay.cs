namespace RollRace.Engine;

/// <summary>
/// Hands a device's input from the display's frames to the game's: the device is read once per
/// displayed frame (<see cref="Capture"/>) and everything read reaches the next game frame's poll
/// whole, so each press and release lands in exactly one game frame however many game frames a
/// displayed frame runs — several, one, or none (then it waits for the next one).
/// </summary>
public sealed class InputRelay : IInputBackend
{
    readonly ScriptedInput pending = new();
    readonly InputFeed recorder;

    public InputRelay(IInputBackend device)
    {
        Device = device;
        recorder = new InputFeed(pending);
    }

    public IInputBackend Device { get; }

    /// <summary>Reads the device: once per displayed frame.</summary>
    public void Capture() => Device.Poll(recorder);

    public void Poll(InputFeed feed) => pending.Poll(feed);
}
