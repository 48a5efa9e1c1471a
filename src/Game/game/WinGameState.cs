using Kolvane.Framework;
using Kolvane.Modules;

/// <summary>
/// The win screen's two ways on: the next course (the first after the last) or the same one again.
/// The course loads before the start state resets the racers, as at the scene's start, so that
/// the rivals it races are the ones reset.
/// </summary>
public class WinGameState : WinGameStateBase
{
    public LevelManager? levelMgr;

    protected override void Init()
    {
        base.Init();
        levelMgr = GameInstance.GetManager<LevelManager>(true);
    }

    public void NextLevel()
    {
        if (levelMgr is not null && !levelMgr.LoadNextLevel())
            levelMgr.LoadLevel(0);
        GameInstance.GameflowMgr?.SwitchGameState<StartGameState>(true);
    }

    public void Replay()
    {
        levelMgr?.ReloadLevel(true);
        GameInstance.GameflowMgr?.SwitchGameState<StartGameState>(true);
    }
}
