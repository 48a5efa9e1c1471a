using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>
/// A full garbage collection once the race scene's first frame has built everything (the racers,
/// the interface, the first level): the scene leaves the young generation now, during
/// start-up, instead of in a pause of the first race, and the races start with the whole young
/// budget.
/// </summary>
[ExecutionOrder(int.MaxValue)]
public sealed class StartupCollection : Component
{
    protected override void Begin()
    {
        GC.Collect();
        Destroy();
    }
}
