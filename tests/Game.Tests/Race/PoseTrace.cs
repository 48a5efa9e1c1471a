using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Game.Race;

namespace RollRace.Game.Tests.Race;

/// <summary>
/// Every racer's state after each game frame (<see cref="RaceChecksum"/>), one list per level
/// loaded, from the race's start to the frame its result came in: two races that agree frame by
/// frame agree here.
/// </summary>
sealed class PoseTrace
{
    readonly List<List<ulong>> levels = [];
    Level? level;

    public IReadOnlyList<List<ulong>> Levels => levels;

    /// <summary>Runs the fixture until <paramref name="results"/> results are in, tracing every frame.</summary>
    public bool Run(RaceFixture race, int results, float seconds) =>
        race.Host.RunUntil(() => Record(race, results), (int)(seconds * 60));

    bool Record(RaceFixture race, int results)
    {
        if (GameInstance.GetManager<LevelManager>()?.CurrentLevel is { } current && current != level)
        {
            level = current;
            levels.Add([]);
        }
        if (levels.Count > 0 && race.Reporter.Results.Count < levels.Count && (levels[^1].Count > 0 || race.State is PlayingGameState))
            levels[^1].Add(RaceChecksum.Of(GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true)));
        return race.Reporter.Results.Count >= results;
    }
}
