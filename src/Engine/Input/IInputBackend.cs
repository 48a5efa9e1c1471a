namespace RollRace.Engine;

/// <summary>
/// Where raw input comes from: the window's devices, or a script in headless runs. Polled once
/// at the start of every frame; it reports what happened since the last poll, in order, through
/// the feed.
/// </summary>
public interface IInputBackend
{
    void Poll(InputFeed feed);
}
