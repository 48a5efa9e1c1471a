using Kolvane.Framework;
using Kolvane.Modules;

/// <summary>
/// The win screen's two ways on: the next course (the first after the last, or a new one) or the
/// same one again. The course loads before the start state resets the racers, as at the scene's
/// start, so that the rivals it races are the ones reset.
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
        // Past the last level with new courses on, the next one may still be in the making: it loads it and switches to Start once it is ready.
        if (GameInstance.GetManager<RollRace.Game.Generation.NewCourses>() is { LeadsOn: true } newCourses)
        {
            newCourses.LoadNext();
            return;
        }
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
