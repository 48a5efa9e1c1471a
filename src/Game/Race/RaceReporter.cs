using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Race;

/// <summary>Records one result each time the race outcome of a level is decided.</summary>
public sealed class RaceReporter : Component
{
    readonly List<RaceResult> results = [];
    RaceOutcome? outcome;

    public IReadOnlyList<RaceResult> Results => results;

    /// <summary>The courses by level index, for the file name in each result.</summary>
    public IReadOnlyList<CourseData> Courses { get; set; } = [];

    /// <summary>Called with each result as it is recorded.</summary>
    public Action<RaceResult>? Finished { get; set; }

    protected override void Begin()
    {
        outcome = GameInstance.GameflowMgr?.GetComponent<RaceOutcome>();
        outcome?.onDecided.Add(Record);
    }

    void Record()
    {
        int levelIndex = GameInstance.GetManager<LevelManager>()?.CurrentLevel?.levelIndex ?? 0;
        string course = levelIndex < Courses.Count ? Courses[levelIndex].FileName : "";
        var result = new RaceResult(levelIndex + 1, outcome!.Won, outcome.Score, outcome.Seconds, outcome.Reason, outcome.Margin, course);
        results.Add(result);
        Finished?.Invoke(result);
    }
}
