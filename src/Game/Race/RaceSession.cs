using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Scenes;

namespace RollRace.Game.Race;

/// <summary>
/// The race as the executable runs it: the courses (the shipped list or one file), the main
/// scene, a reporter of finished levels and, when asked, the autopilot on scripted input.
/// </summary>
public sealed class RaceSession
{
    readonly IReadOnlyList<CourseData> courses;
    readonly bool autoplay;

    RaceSession(IReadOnlyList<CourseData> courses, bool autoplay)
    {
        this.courses = courses;
        this.autoplay = autoplay;
    }

    /// <summary>The scripted input the autopilot works; null when a person plays.</summary>
    public ScriptedInput? AutopilotInput { get; private set; }

    public RaceReporter? Reporter { get; private set; }

    /// <summary>Called with each finished level.</summary>
    public Action<RaceResult>? LevelFinished { get; set; }

    /// <summary>
    /// Loads the courses; every rejected file is logged as an error naming the file and the field,
    /// and the race goes on with the rest. Null when no course is left to play.
    /// </summary>
    public static RaceSession? Load(Runtime runtime, string? coursePath, bool autoplay)
    {
        var courses = new List<CourseData>();
        IEnumerable<string> errors;
        if (coursePath is not null)
        {
            var result = CourseReader.ReadFile(coursePath);
            if (result.Course is not null)
                courses.Add(result.Course);
            errors = result.Errors;
        }
        else
        {
            (courses, var listErrors) = CourseList.Load(CourseList.DefaultFolder);
            errors = listErrors;
        }
        foreach (string message in errors)
            runtime.Log.Error($"Course rejected: {message}");
        return courses.Count == 0 ? null : new RaceSession(courses, autoplay);
    }

    public void Build(Scene scene)
    {
        new MainScene(courses).Build(scene);
        var tools = scene.CreateObject("Race tools");
        Reporter = tools.AddComponent<RaceReporter>();
        Reporter.Finished = result => LevelFinished?.Invoke(result);
        if (!autoplay)
            return;
        AutopilotInput = new ScriptedInput();
        scene.Runtime.Input.Backend = AutopilotInput;
        var pilot = tools.AddComponent<Autopilot>();
        pilot.Input = AutopilotInput;
        pilot.Courses = courses;
    }
}
