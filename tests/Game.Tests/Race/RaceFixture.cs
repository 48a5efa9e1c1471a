using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Audio;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Game.Tests.Race;

/// <summary>The race scene headless with the shipped courses, scripted input and a results recorder.</summary>
sealed class RaceFixture
{
    public RaceFixture(bool autopilot = true, IReadOnlyList<CourseData>? courses = null, SoundBank? sounds = null)
    {
        // The game instance is per thread: one left by an earlier test on this thread would keep this scene's away.
        GameInstance.SceneObject?.Destroy();
        Log = new CapturingLogSink();
        var runtime = new Runtime(seed: 1);
        runtime.Log.Sink = Log;
        Input = new ScriptedInput();
        runtime.Input.Backend = Input;
        Host = new HeadlessHost(runtime);
        Courses = courses ?? CourseList.Load(CourseList.DefaultFolder).Courses;
        Assert.NotEmpty(Courses);
        var scene = new MainScene(Courses) { Sounds = sounds };
        Host.LoadScene(MainScene.Name, s =>
        {
            scene.Build(s);
            var tools = s.CreateObject("Test tools");
            Reporter = tools.AddComponent<RaceReporter>();
            if (autopilot)
            {
                var pilot = tools.AddComponent<Autopilot>();
                pilot.Input = Input;
                pilot.Courses = Courses;
            }
        });
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public CapturingLogSink Log { get; }

    public IReadOnlyList<CourseData> Courses { get; }

    public RaceReporter Reporter { get; private set; } = null!;

    public MainCharacter Player => GameInstance.GetCharacter<MainCharacter>()!;

    public GameState? State => GameInstance.GameflowMgr?.CurrentState;

    /// <summary>Runs until <paramref name="levels"/> results are in, at most <paramref name="seconds"/> of frames.</summary>
    public bool RunLevels(int levels, float seconds) => Host.RunUntil(() => Reporter.Results.Count >= levels, (int)(seconds * 60));
}
