using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// The hub of a scene: registers itself with the game instance at <c>Init</c>, holds the scene's
/// controllers and managers, and runs the scene's machine of <see cref="GameState"/>s (the
/// <see cref="StateMachine"/> on its own scene object).
/// </summary>
/// <remarks>
/// Its <c>Init</c> must run before that of anything looking up managers or game states; its
/// <c>Begin</c> enters <see cref="startState"/> before the machine's own <c>Begin</c> could.
/// </remarks>
[ExecutionOrder(-90)]
public class GameflowManager : Component
{
    public PlayerController? playerController;
    public CameraController? cameraController;
    public UIManager? uiManager;

    /// <summary>The scene's managers, in search order; empty entries are skipped.</summary>
    public Manager?[] managers = [];

    /// <summary>
    /// This will be the start game state. It overrides the start state field in StateMachine
    /// script, so you don't need to set it there.
    /// </summary>
    [Setting] protected GameState? startState;

    protected StateMachine? gameStateMachine;

    public PlayerController? PlayerController => playerController;

    public CameraController? CameraController => cameraController;

    public UIManager? UIManager => uiManager;

    /// <summary>The machine's current state; null before the first state is entered.</summary>
    public GameState? CurrentState => gameStateMachine.IsAlive() ? gameStateMachine.CurrentState as GameState : null;

    /// <summary>The start game state, for scene builders (it is a protected setting otherwise).</summary>
    public GameState? StartState
    {
        get => startState;
        set => startState = value;
    }

    protected override void Init()
    {
        GameInstance.GameflowMgr = this;
        gameStateMachine = GetComponent<StateMachine>();
        if (gameStateMachine is null)
            Debug.LogWarning("A gameflow manager needs a StateMachine on its own scene object; game states cannot change.", this);
    }

    protected override void Begin() => SwitchGameState(startState);

    /// <summary>
    /// The first live entry of <see cref="managers"/> whose class is <paramref name="managerType"/>
    /// or, with <paramref name="considerSubclass"/>, derived from it; an earlier subclass beats a later exact match.
    /// </summary>
    public Manager? GetManager(Type managerType, bool considerSubclass = true) => KindLookup.First(managers, managerType, considerSubclass);

    public T? GetManager<T>(bool considerSubclass = true) where T : Manager => KindLookup.First<T, Manager>(managers, considerSubclass);

    public T? GetPlayerController<T>() where T : PlayerController => playerController.IsAlive() ? playerController as T : null;

    public T? GetCameraController<T>() where T : CameraController => cameraController.IsAlive() ? cameraController as T : null;

    public T? GetUIManager<T>() where T : UIManager => uiManager.IsAlive() ? uiManager as T : null;

    /// <summary>The first live state of the machine, in discovery order, of class <typeparamref name="T"/> (or derived, with <paramref name="considerSubclasses"/>).</summary>
    public T? GetGameState<T>(bool considerSubclasses = true) where T : GameState =>
        gameStateMachine.IsAlive() ? KindLookup.First<T, State>(gameStateMachine.AllStates, considerSubclasses) : null;

    /// <summary>True when <paramref name="targetGameState"/> was entered; false without a target or a transition to it.</summary>
    public bool SwitchGameState(GameState? targetGameState)
    {
        Debug.Assert(targetGameState.IsAlive(), "Can't switch to a null game state.");
        if (!targetGameState.IsAlive() || !gameStateMachine.IsAlive())
            return false;
        return gameStateMachine.ChangeState(targetGameState);
    }

    public bool SwitchGameState<T>(bool considerSubclasses = true) where T : GameState => SwitchGameState(GetGameState<T>(considerSubclasses));
}
