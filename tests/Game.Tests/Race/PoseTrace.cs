using Kolvane.Framework;
using Kolvane.Modules;

namespace RollRace.Game.Tests.Race;

/// <summary>
/// A hash of every racer's pose (position, rotation, velocity, mode and percent on the path) after
/// each game frame, one list per level loaded, from the race's start to the frame its result came
/// in: two races that agree frame by frame agree here.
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
        {
            levels[^1].Add(Hash(GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true)));
        }
        return race.Reporter.Results.Count >= results;
    }

    static ulong Hash(PlayingGameState? playing)
    {
        ulong hash = 14695981039346656037;
        if (playing is null)
            return hash;
        foreach (var racer in playing.Racers)
        {
            var data = racer.characterData;
            var position = racer.Node.Position;
            var rotation = racer.Node.Rotation;
            var velocity = data.rb.Velocity;
            foreach (float value in (ReadOnlySpan<float>)[position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W, velocity.X, velocity.Y, velocity.Z])
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(value));
            hash = Mix(hash, (ulong)BitConverter.DoubleToInt64Bits(data.pathProjector.Percent));
            hash = Mix(hash, (ulong)(data.stateMachine.CurrentState?.GetType().MetadataToken ?? 0));
        }
        return hash;
    }

    static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211;
}
