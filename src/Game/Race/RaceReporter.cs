using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>Watches the game states and records one result each time a level ends in Win or Lose.</summary>
public sealed class RaceReporter : Component
{
    readonly List<RaceResult> results = [];
    double startedAt;

    public IReadOnlyList<RaceResult> Results => results;

    /// <summary>Called with each result as it is recorded.</summary>
    public Action<RaceResult>? Finished { get; set; }

    protected override void Begin()
    {
        var gameflow = GameInstance.GameflowMgr;
        if (gameflow is null)
            return;
        gameflow.GetGameState<PlayingGameState>()?.onEnter.Add(OnPlaying);
        gameflow.GetGameState<WinGameState>()?.onEnter.Add(OnWin);
        gameflow.GetGameState<LoseGameState>()?.onEnter.Add(OnLose);
    }

    void OnPlaying() => startedAt = Runtime.Time.ElapsedTime;

    void OnWin() => Record(won: true);

    void OnLose() => Record(won: false);

    void Record(bool won)
    {
        int levelNumber = (GameInstance.GetManager<LevelManager>()?.CurrentLevel?.levelIndex ?? 0) + 1;
        float score = GameInstance.GetManager<ScoreManager>()?.CurrentScore ?? 0f;
        var result = new RaceResult(levelNumber, won, score, (float)(Runtime.Time.ElapsedTime - startedAt));
        results.Add(result);
        Finished?.Invoke(result);
    }
}
