using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>Records one result each time the race outcome of a level is decided.</summary>
public sealed class RaceReporter : Component
{
    readonly List<RaceResult> results = [];
    RaceOutcome? outcome;

    public IReadOnlyList<RaceResult> Results => results;

    /// <summary>Called with each result as it is recorded.</summary>
    public Action<RaceResult>? Finished { get; set; }

    protected override void Begin()
    {
        outcome = GameInstance.GameflowMgr?.GetComponent<RaceOutcome>();
        outcome?.onDecided.Add(Record);
    }

    void Record()
    {
        int levelNumber = (GameInstance.GetManager<LevelManager>()?.CurrentLevel?.levelIndex ?? 0) + 1;
        var result = new RaceResult(levelNumber, outcome!.Won, outcome.Score, outcome.Seconds, outcome.Reason, outcome.Margin);
        results.Add(result);
        Finished?.Invoke(result);
    }
}
