using Kolvane.Framework;
using Kolvane.Modules;

/// <summary>The win screen's two ways on: the next course (the first after the last, or a new one) or the same one again.</summary>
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
        // Past the last level with new courses on, the next one may still be in the making: it switches to Start once loaded.
        if (GameInstance.GetManager<RollRace.Game.Generation.NewCourses>() is { LeadsOn: true } newCourses)
        {
            newCourses.LoadNext();
            return;
        }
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
