using System.Diagnostics;
using RollRace.Engine;
using RollRace.Game.Audio;
using RollRace.Game.CourseLoading;
using RollRace.Game.Generation;
using RollRace.Game.Settings;
using RollRace.Game.Scenes;

namespace RollRace.Game.Race;

/// <summary>
/// The race as the executable runs it: the courses (the shipped list or one file), the boot
/// scene and the main scene, a reporter of finished levels and, when asked, the autopilot (or
/// another pointer strategy) on scripted input and a recorder of the racers' progress. The results outlive reloads of the main scene.
/// </summary>
public sealed class RaceSession
{
    readonly List<CourseData> courses;
    readonly List<RaceResult> results = [];
    RaceWarmup? warmup;

    readonly PointerStrategy? strategy;
    readonly int seed;

    internal RaceSession(IReadOnlyList<CourseData> courses, PointerStrategy? strategy, int seed)
    {
        this.courses = [.. courses];
        this.strategy = strategy;
        this.seed = seed;
        if (strategy is not null)
            AutopilotInput = new ScriptedInput();
    }

    /// <summary>Makes the levels past the list when the settings ask for new courses; null (a single course, a test) plays only the list.</summary>
    public GeneratedCourses? Generated { get; set; }

    /// <summary>The courses in play order; generated levels join it as they are played.</summary>
    public IReadOnlyList<CourseData> Courses => courses;

    /// <summary>Records every racer's progress when set, for the course picture.</summary>
    public RaceRecording? Recording { get; set; }

    /// <summary>The scripted input the strategy works; null when a person plays.</summary>
    public ScriptedInput? AutopilotInput { get; }

    /// <summary>The scripted input a replay works (see <see cref="Replays.ReplayPlayer"/>); null otherwise.</summary>
    public ScriptedInput? ReplayInput { get; set; }

    /// <summary>Input comes from a script (the autopilot or a replay), not from a person.</summary>
    public bool IsScripted => AutopilotInput is not null || ReplayInput is not null;

    /// <summary>Every finished level of the run, across reloads of the main scene.</summary>
    public IReadOnlyList<RaceResult> Results => results;

    /// <summary>The player's settings for the whole run (kept across reloads of the main scene).</summary>
    public GameSettings Settings { get; set; } = new();

    /// <summary>Where changed settings are saved; null keeps them in memory.</summary>
    public SettingsFile? SettingsFile { get; set; }

    /// <summary>Where the best runs are kept (the window's); null races no ghost.</summary>
    public GhostStore? Ghosts { get; set; }

    /// <summary>The sounds, made once for the run (on a worker thread: synthesis takes a while); null for a silent (headless) run.</summary>
    public Task<SoundBank>? Sounds { get; set; }

    /// <summary>
    /// False for the hidden warm-up race: its collection at the start would stop the real race's
    /// threads (the boot's frames) for the length of a full blocking collection, for nothing.
    /// </summary>
    internal bool CollectsAtStart { get; init; } = true;

    /// <summary>Called with each finished level.</summary>
    public Action<RaceResult>? LevelFinished { get; set; }

    /// <summary>
    /// Loads the courses; every rejected file is logged as an error naming the file and the field,
    /// and the race goes on with the rest. Null when no course is left to play.
    /// </summary>
    public static RaceSession? Load(Runtime runtime, string? coursePath, PointerStrategy? strategy, int seed = 0) => Load(runtime, coursePath, strategy, seed, out _);

    /// <summary>As <see cref="Load(Runtime, string?, PointerStrategy?, int)"/>; when no course is left, <paramref name="failure"/> says why in one line.</summary>
    public static RaceSession? Load(Runtime runtime, string? coursePath, PointerStrategy? strategy, int seed, out string? failure)
    {
        List<CourseData> courses;
        IEnumerable<string> errors;
        if (coursePath is not null)
        {
            var result = CourseReader.ReadFile(coursePath);
            courses = result.Course is null ? [] : [result.Course];
            errors = result.Errors;
            failure = "the course could not be loaded (see above)";
        }
        else
        {
            var list = CourseList.LoadShipped();
            courses = list.Courses;
            errors = list.Errors;
            failure = list.NothingToPlay;
        }
        foreach (string message in errors)
            runtime.Log.Error($"Course rejected: {message}");
        if (courses.Count == 0)
            return null;
        failure = null;
        var session = new RaceSession(courses, strategy, seed);
        // Levels past the shipped list follow its numbering; a single course has no list to go on from.
        if (coursePath is null)
            session.Generated = new GeneratedCourses(session.courses);
        return session;
    }

    /// <summary>Puts the boot scene (build index 0) and the main scene (index 1) on the runtime's scene list.</summary>
    public void Register(SceneManager scenes)
    {
        scenes.Register(BootScene.Name, BootScene.Build);
        scenes.Register(MainScene.Name, Build);
    }

    /// <summary>
    /// Plays a hidden race on another thread while the boot scene shows, so that neither the race
    /// scene's building nor the first race stalls while its code is compiled (see
    /// <see cref="RaceWarmup"/>). Called as the run starts, before the window opens.
    /// </summary>
    public void StartWarmup() => warmup ??= RaceWarmup.Start([.. courses], Sounds);

    /// <summary>
    /// Builds the race scene. While a warm-up race runs, the building waits (in build steps, so
    /// that the boot's frames go on) until the hidden race has built its scene and compiled the
    /// code, and the scene goes live once the hidden race is over, or at most two seconds later.
    /// </summary>
    public void Build(Scene scene)
    {
        if (warmup is not { } hidden)
        {
            BuildRace(scene);
            return;
        }
        scene.AddBuildStep(() => hidden.HasBuiltScene);
        scene.AddBuildStep(() =>
        {
            BuildRace(scene);
            var patience = Stopwatch.StartNew();
            scene.AddBuildStep(() =>
            {
                if (patience.Elapsed > WarmupPatience)
                    hidden.Stop();
                hidden.ReportFault(scene.Runtime.Log);
                return hidden.IsFinished || patience.Elapsed > WarmupPatience;
            });
            return true;
        });
    }

    static readonly TimeSpan WarmupPatience = TimeSpan.FromSeconds(2);

    void BuildRace(Scene scene)
    {
        new MainScene(courses) { Settings = Settings, SettingsFile = SettingsFile, Ghosts = Ghosts, Sounds = Sounds?.Result, Generated = Generated }.Build(scene);
        var tools = scene.CreateObject("Race tools");
        if (CollectsAtStart)
            tools.AddComponent<StartupCollection>();
        var reporter = tools.AddComponent<RaceReporter>();
        reporter.Finished = OnFinished;
        reporter.Courses = courses;
        if (Recording is not null)
            tools.AddComponent<RaceRecorder>().Recording = Recording;
        if (ReplayInput is not null)
            scene.Runtime.Input.Backend = ReplayInput;
        if (AutopilotInput is null)
            return;
        scene.Runtime.Input.Backend = AutopilotInput;
        var pilot = tools.AddComponent<Autopilot>();
        pilot.Input = AutopilotInput;
        pilot.Courses = courses;
        pilot.Strategy = strategy ?? PointerStrategy.Autopilot;
        pilot.Seed = seed;
    }

    void OnFinished(RaceResult result)
    {
        if (Recording is { Result: null })
            Recording.Result = result;
        results.Add(result);
        LevelFinished?.Invoke(result);
    }
}
