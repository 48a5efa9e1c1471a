using Kolvane.Framework;
using Kolvane.Modules;

/// <summary>Resets the scene on entry and starts the race on the first press.</summary>
public class StartGameState : StartGameStateBase
{
    public ResetableManager? resetMgr;

    protected override void Init()
    {
        base.Init();
        resetMgr = GameInstance.GetManager<ResetableManager>(true);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        resetMgr?.ResetAll();
    }

    protected override void Tick()
    {
        if (Runtime.Input.PrimaryPressedForGame)
            GameInstance.GameflowMgr?.SwitchGameState<PlayingGameState>(true);
    }
}
