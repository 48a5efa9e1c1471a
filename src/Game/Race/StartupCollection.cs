using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>
/// A full garbage collection once the race scene's first frame has built everything (the racers,
/// the interface, the first level): the scene leaves the young generation now, during
/// start-up, instead of in a pause of the first race, and the races start with the whole young
/// budget. In the window it waits for the next displayed frame, so that the first frame's
/// drawing (every mesh and texture sent to the graphics device) and the collection's pause are
/// not shown as one long frame.
/// </summary>
[ExecutionOrder(int.MaxValue)]
public sealed class StartupCollection : Component
{
    long displayedAtBegin;

    protected override void Begin() => displayedAtBegin = Runtime.Time.Display.Frames;

    protected override void Tick()
    {
        if (displayedAtBegin > 0 && Runtime.Time.Display.Frames == displayedAtBegin)
            return;
        GC.Collect();
        Destroy();
    }
}
