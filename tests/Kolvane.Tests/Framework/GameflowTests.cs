/*
 * Tests the gameflow manager: finding managers and game states by kind, choosing the start state,
 * switching along transitions, and the typed getters of GameInstance, also after a scene change or
 * without a state machine. Most tests call BuildGame, which builds the shared scene, keeps its
 * parts in the fields and runs one frame, in which the start state is entered. Extra objects are
 * added through a callback that runs inside the scene's build. Entering and leaving a state is
 * written to the recorder, so order can be compared.
 */
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace Kolvane.Tests.Framework;

public class GameflowTests : FrameworkTest
{
    /// <summary>
    /// Start and Playing are subclasses while Win and Lose use the framework's base kinds directly,
    /// so exact lookups and those with subclasses give different answers.
    /// </summary>
    sealed class StartState : StartGameStateBase;

    sealed class PlayingState : PlayingGameStateBase;

    /// <summary>
    /// Never added to a scene, so lookups and switches for it must fail.
    /// </summary>
    sealed class UnusedKind : GameState;

    sealed class SubLevelManager : LevelManager;

    sealed class OtherManager : Manager;

    sealed class SubGameflow : GameflowManager;

    sealed class SpecialCharacter : Character;

    sealed class SpecialPlayerController : PlayerController;

    /// <summary>
    /// Null until BuildGame fills them, so a test that builds its own scene cannot use them.
    /// </summary>
    GameflowManager gameflow = null!;
    StartState start = null!;
    PlayingState playing = null!;
    WinGameStateBase win = null!;
    LoseGameStateBase lose = null!;

    /// <summary>Start → Playing → Win or Lose, with the gameflow's start state and the machine's own as given.</summary>
    void BuildGame(bool gameflowStart = true, bool machineStart = false, Action<Scene>? more = null, params Manager?[] managers)
    {
        Load("Game", scene =>
        {
            scene.AddGameInstance();
            // A subclass, so that the getters can be asked for both the base kind and the derived
            // one.
            gameflow = scene.AddGameflow<SubGameflow>(managers);
            var states = gameflow.SceneObject;
            start = states.AddState<StartState>("Start");
            playing = states.AddState<PlayingState>("Playing");
            win = states.AddState<WinGameStateBase>("Win");
            lose = states.AddState<LoseGameStateBase>("Lose");
            // These three are the only moves allowed; there is no direct way from Start to Win.
            start.AddTransition(playing);
            playing.AddTransition(win);
            playing.AddTransition(lose);
            if (gameflowStart)
                gameflow.StartState = start;
            // Lose differs from the gameflow's Start, so the state entered tells which of the two
            // settings won.
            if (machineStart)
                gameflow.GetComponent<StateMachine>()!.startState = lose;
            // Runs last, so a callback can use the gameflow and replace what was set above, such
            // as its managers.
            more?.Invoke(scene);
        });
        // The hooks are added after the load but before the first frame; any later and "enter
        // Start" would be missed.
        foreach (var state in new GameState[] { start, playing, win, lose })
        {
            string name = state.SceneObject.Name;
            state.onEnter.Add(() => Record.Add($"enter {name}"));
            state.onExit.Add(() => Record.Add($"exit {name}"));
        }
        Host.RunFrame();
    }

    [Fact]
    public void Managers_are_found_by_kind_in_list_order_directly_and_through_the_game_instance()
    {
        SubLevelManager sub = null!;
        LevelManager plain = null!;
        BuildGame(more: scene =>
        {
            // The null must be skipped, and the subclass stands before the exact kind, so that
            // list order decides the plain lookup.
            gameflow.managers =
            [
                scene.Add<OtherManager>("score"), null, sub = scene.Add<SubLevelManager>("sub levels"),
                plain = scene.Add<LevelManager>("levels"),
            ];
        });

        Assert.Same(sub, gameflow.GetManager<LevelManager>());
        Assert.Same(plain, gameflow.GetManager<LevelManager>(considerSubclass: false));
        Assert.Same(sub, gameflow.GetManager(typeof(LevelManager)));
        Assert.Same(plain, gameflow.GetManager(typeof(LevelManager), considerSubclass: false));
        Assert.Same(sub, GameInstance.GetManager<LevelManager>());
        Assert.Null(GameInstance.GetManager<ResetableManager>());

        // Once the first match is destroyed, the next one in the list answers.
        sub.Destroy();
        Assert.Same(plain, GameInstance.GetManager<LevelManager>());
    }

    [Fact]
    public void Live_game_states_are_found_by_kind_in_discovery_order()
    {
        BuildGame();

        Assert.Same(playing, gameflow.GetGameState<PlayingGameStateBase>());
        // Playing is of a subclass, so the exact lookup gives null, while Win is exactly the kind
        // asked for.
        Assert.Null(gameflow.GetGameState<PlayingGameStateBase>(considerSubclasses: false));
        Assert.Same(win, gameflow.GetGameState<WinGameStateBase>(considerSubclasses: false));
        Assert.Same(start, gameflow.GetGameState<GameState>());
        Assert.Null(gameflow.GetGameState<UnusedKind>());

        // Destroys one state as a component and the other with its whole object; both must count
        // as gone, which leaves Win as the first.
        start.Destroy();
        playing.SceneObject.Destroy();
        Assert.Same(win, gameflow.GetGameState<GameState>());
        Assert.Null(gameflow.GetGameState<PlayingGameStateBase>());
    }

    [Theory]
    [InlineData(true, true, "Start")]
    [InlineData(true, false, "Start")]
    [InlineData(false, true, "Lose")]
    [InlineData(false, false, null)]
    public void The_gameflow_start_state_wins_over_the_machine_own(bool gameflowStart, bool machineStart, string? entered)
    {
        BuildGame(gameflowStart, machineStart);

        // With neither start state set, no state is entered, and that is no reason for a warning.
        Assert.Equal(entered, gameflow.CurrentState?.SceneObject.Name);
        Assert.Equal(entered is null ? [] : [$"enter {entered}"], Record.Entries);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Game_states_change_only_along_transitions()
    {
        BuildGame();
        // Drops "enter Start" from the setup.
        Record.Entries.Clear();

        // Win exists but cannot be reached from Start, the next kind is not in the scene, and the
        // last request is null; each is refused without leaving the current state.
        Assert.False(gameflow.SwitchGameState<WinGameStateBase>());
        Assert.False(gameflow.SwitchGameState<UnusedKind>());
        Assert.False(gameflow.SwitchGameState(null));
        Assert.Empty(Record.Entries);
        Assert.Same(start, gameflow.CurrentState);

        // No frame runs between the two switches, so each takes effect at once: the second is
        // allowed only from Playing.
        Assert.True(gameflow.SwitchGameState<PlayingGameStateBase>());
        Assert.True(gameflow.SwitchGameState(win));
        Assert.Equal(["exit Start", "enter Playing", "exit Playing", "enter Win"], Record.Entries);
        Assert.Same(win, gameflow.CurrentState);
    }

    [Fact]
    public void Typed_getters_answer_only_for_live_objects_of_the_asked_kind()
    {
        Character character = null!;
        BuildGame(more: scene =>
        {
            character = scene.Add<Character>("character");
            gameflow.playerController = scene.Add<PlayerController>("player");
            // The character is set nowhere else, so GetCharacter has to reach it through the
            // player controller.
            gameflow.playerController.controlledCharacter = character;
        });

        Assert.Same(gameflow, GameInstance.GetGameflowManager<GameflowManager>());
        Assert.Same(gameflow, GameInstance.GetGameflowManager<SubGameflow>());
        Assert.Same(gameflow.playerController, GameInstance.GetPlayerController<PlayerController>());
        // An object of another kind gives null, not a failed cast; the camera controller and UI
        // manager below were never set.
        Assert.Null(GameInstance.GetPlayerController<SpecialPlayerController>());
        Assert.Same(character, GameInstance.GetCharacter<Character>());
        Assert.Null(GameInstance.GetCharacter<SpecialCharacter>());
        Assert.Null(GameInstance.GetCameraController<CameraController>());
        Assert.Null(GameInstance.GetUIManager<UIManager>());

        character.Destroy();
        Assert.Null(GameInstance.GetCharacter<Character>());
    }

    [Fact]
    public void A_camera_controller_holds_the_camera_on_its_own_object()
    {
        CameraController controller = null!;
        Camera camera = null!;
        BuildGame(more: scene =>
        {
            controller = scene.Add<CameraController>("camera");
            // The camera is added after its controller, so the controller must find it in that
            // order too.
            camera = controller.SceneObject.Add<Camera>();
            gameflow.cameraController = controller;
        });

        Assert.Same(camera, controller.ControlledCamera);
        Assert.Same(controller, GameInstance.GetCameraController<CameraController>());
    }

    [Fact]
    public void After_a_scene_change_the_old_gameflow_manager_counts_as_absent_until_a_new_one_registers()
    {
        BuildGame(managers: []);
        var old = gameflow;
        Runtime.Scenes.Register("Bare", _ => { });

        Runtime.Scenes.LoadScene("Bare");
        Host.RunFrame();

        // The property still returns the old reference although its object is destroyed. The typed
        // getters check for that and give null, so callers should prefer them.
        Assert.Same(old, GameInstance.GameflowMgr);
        Assert.False(old.IsAlive());
        Assert.Null(GameInstance.GetGameflowManager<GameflowManager>());
        Assert.Null(GameInstance.GetManager<Manager>());
        Assert.Null(GameInstance.GetPlayerController<PlayerController>());
    }

    [Fact]
    public void A_gameflow_manager_without_a_state_machine_warns_and_refuses_switches()
    {
        GameflowManager alone = null!;
        GameState state = null!;
        Load("Alone", scene =>
        {
            scene.AddGameInstance();
            // Added directly, since AddGameflow would put a state machine on the same object.
            alone = scene.Add<GameflowManager>("Gameflow");
            state = scene.Add<GameState>("state", alone.SceneObject);
            alone.StartState = state;
        });
        Host.RunFrame();

        Assert.False(alone.SwitchGameState(state));
        Assert.Null(alone.CurrentState);
        // The state exists as a child and is set as the start state, yet it is not found without a
        // machine.
        Assert.Null(alone.GetGameState<GameState>());
        // One warning in total: the refused switch and the empty lookups add none of their own.
        var warning = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Same(alone, warning.Context);
    }
}
