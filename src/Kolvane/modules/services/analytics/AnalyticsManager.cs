using Kolvane.Framework;
using Kolvane.Modules;
using Kolvane.Privacy;
using RollRace.Engine;

namespace Kolvane.Analytics;

/// <summary>
/// The provider-neutral analytics front end: it initialises its provider once the privacy gate
/// has announced the player's status (at once when there is no gate) and turns every entry into
/// the Playing, Win and Lose game states of every scene it lives through into the level hooks,
/// with the current level and score.
/// </summary>
public abstract class AnalyticsManager : PersistentManager
{
    PrivacyManager? privacyMgr;
    LevelManager? levelMgr;
    ScoreManager? scoreMgr;
    GameflowManager? watchedGameflow;

    protected override void Init()
    {
        base.Init();
        privacyMgr = GameInstance.GetPersistentManager<PrivacyManager>();
        if (privacyMgr is not null)
            privacyMgr.OnPrivacyStatusInitializedEvent += OnInitialized;
    }

    protected override void Begin()
    {
        base.Begin();
        if (privacyMgr is null)
        {
            Debug.LogWarning("No PrivacyManager available, initialize the AnalyticsManager right away.", this);
            OnInitialized(null);
        }
        WatchCurrentGameflow();
    }

    // The manager outlives the scene it began in: every loaded scene's game states are watched too.
    public override void OnSceneLoaded(Scene scene, LoadSceneMode loadSceneMode)
    {
        base.OnSceneLoaded(scene, loadSceneMode);
        WatchCurrentGameflow();
    }

    void WatchCurrentGameflow()
    {
        GameflowManager? gameflow = GameInstance.GameflowMgr;
        if (!gameflow.IsAlive() || gameflow == watchedGameflow)
            return;
        watchedGameflow = gameflow;
        levelMgr = GameInstance.GetManager<LevelManager>();
        scoreMgr = GameInstance.GetManager<ScoreManager>();
        gameflow.GetGameState<PlayingGameStateBase>()?.onEnter.Add(OnPlayingEntered);
        gameflow.GetGameState<WinGameStateBase>()?.onEnter.Add(OnWinEntered);
        gameflow.GetGameState<LoseGameStateBase>()?.onEnter.Add(OnLoseEntered);
    }

    /// <summary>The privacy status is known (null when there is no privacy gate).</summary>
    protected abstract void OnInitialized(ClientPrivacyStatus? clientPrivacyStatus);

    protected abstract void OnLevelLoaded(Level? level);

    protected abstract void OnLevelStarted(Level? level);

    protected abstract void OnLevelCompleted(Level? level, float score);

    protected abstract void OnLevelFailed(Level? level, float score);

    /// <summary>The level's index; 0 without a level.</summary>
    protected static int GetLevelIndex(Level? level) => level.IsAlive() ? level.LevelIndex : 0;

    /// <summary>"Level_{index}"; "Level_0" without a level.</summary>
    protected static string GetLevelName(Level? level) => level.IsAlive() ? level.LevelName : "Level_0";

    Level? CurrentLevel => levelMgr.IsAlive() ? levelMgr.CurrentLevel : null;

    float CurrentScore => scoreMgr.IsAlive() ? scoreMgr.CurrentScore : 0f;

    void OnPlayingEntered()
    {
        Level? level = CurrentLevel;
        OnLevelLoaded(level);
        OnLevelStarted(level);
    }

    void OnWinEntered() => OnLevelCompleted(CurrentLevel, CurrentScore);

    void OnLoseEntered() => OnLevelFailed(CurrentLevel, CurrentScore);
}
