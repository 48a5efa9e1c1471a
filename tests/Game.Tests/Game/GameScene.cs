using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Audio;
using RollRace.Game.CourseLoading;
using RollRace.Game.Tests.Race;

namespace RollRace.Game.Tests.Game;

/// <summary>
/// The race scene on straight flat courses without course events, driven frame by frame: the
/// player and the courses' rivals (three unless asked), all walking at 20 units per second.
/// </summary>
sealed class GameScene
{
    public const float Mass = 50f;

    readonly RaceFixture race;

    public GameScene(bool startWithZipline = false, int courses = 1, int rivals = 3, SoundBank? sounds = null)
    {
        var list = new CourseData[courses];
        for (int i = 0; i < courses; i++)
            list[i] = FlatCourse("Flat " + i, startWithZipline, rivals);
        race = new RaceFixture(autopilot: false, courses: list, sounds: sounds);
        Runtime.RethrowHookExceptions = true;
        Playing = GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!;
        // The scene leaves every template's index at 0; an editor's refresh would number them.
        for (int i = 0; i < courses; i++)
            Levels.levelTemplates[i]!.levelIndex = i;
        RunFrames(2);
    }

    public static CourseData FlatCourse(string name, bool startWithZipline, int rivals = 3)
    {
        var walkers = new RivalData[rivals];
        Array.Fill(walkers, new RivalData(20f, []));
        return new(name, [new Vector3(0, 0, 0), new Vector3(0, 0, 300), new Vector3(0, 0, 600)], 14f,
            StartWithFloor: true, StartWithZipline: startWithZipline, Floors: [new PercentRange(0, 1)], Ziplines: [],
            Rivals: walkers, Ranking: [0f, 10f], RunOut: 30f, Gates: [], Props: []);
    }

    public Runtime Runtime => race.Host.Runtime;

    public ScriptedInput Input => race.Input;

    public CapturingLogSink Log => race.Log;

    public MainCharacter Player => race.Player;

    public PrintRoll Rig => Player.SceneObject.GetComponentInChildren<PrintRoll>()!;

    public PlayingGameState Playing { get; }

    public BotCharacter Rival(int index) => Playing.ListOfBots[index].Item1;

    public GameState? State => race.State;

    public LevelManager Levels => GameInstance.GetManager<LevelManager>()!;

    public CustomLevel Course => Levels.GetCurrentLevel<CustomLevel>()!;

    public static State? ModeOf(MainCharacter character) => character.characterData.stateMachine.CurrentState;

    public void RunFrames(int count) => race.Host.RunFrames(count);

    public void RunFrame() => race.Host.RunFrame();

    public bool RunUntil(Func<bool> condition, int maxFrames) => race.Host.RunUntil(condition, maxFrames);

    /// <summary>Leaves Start with a press, released at once unless <paramref name="hold"/>.</summary>
    public void Play(bool hold = false)
    {
        Input.PressPointer(new Vector2(270, 400));
        if (!hold)
            Input.ReleasePointer();
        RunFrame();
        Assert.IsType<PlayingGameState>(State);
    }

    /// <summary>Plays and walks until the player's input opens.</summary>
    public void PlayPastGate()
    {
        Play();
        Assert.True(RunUntil(() => Player.characterData.pathFollower.Percent > 0.01f, 60), "the player never left the start line");
    }

    /// <summary>Holds the pointer until the player has committed to <paramref name="mode"/>.</summary>
    public void HoldInto<TMode>() where TMode : State
    {
        Input.PressPointer();
        Assert.True(RunUntil(() => ModeOf(Player) is TMode && !Player.IsStateChanging, 60), $"the player never reached {typeof(TMode).Name}");
    }

    /// <summary>The walk, roll or slide state of a character, by its base kind.</summary>
    public static T ModeState<T>(MainCharacter character) where T : State =>
        character.SceneObject.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>The course's floor stretch (the one collider chain on the ground layer).</summary>
    public SceneObject Floor => Course.SceneObject.FindDescendant("Floor")!;

    public int Layer(string name) => Runtime.Layers.NameToLayer(name);
}

/// <summary>Runs a callback after the path components have measured and before the game's code, every frame.</summary>
[ExecutionOrder(-150)]
sealed class BeforeGameCode : Component
{
    public Action? Action { get; set; }

    protected override void Tick() => Action?.Invoke();
}
