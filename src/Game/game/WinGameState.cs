using Kolvane.Framework;
using Kolvane.Modules;

/// <summary>The win screen's two ways on: the next course (the first after the last) or the same one again.</summary>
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
        GameInstance.GameflowMgr?.SwitchGameState<StartGameState>(true);
        if (levelMgr is not null && !levelMgr.LoadNextLevel())
            levelMgr.LoadLevel(0);
    }

    public void Replay()
    {
        GameInstance.GameflowMgr?.SwitchGameState<StartGameState>(true);
        levelMgr?.ReloadLevel(true);
    }
}
