using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Desktop;

/// <summary>
/// Pictures of each course as the player races it, for looking at what the screen shows: at the
/// start, under the first high gate, at the first zip line's entry, over the first gap and at the
/// finish, written as <c>&lt;course&gt;-&lt;moment&gt;.png</c> into a folder. Asked once per
/// displayed frame by the window's loop; a course without a high gate, zip line or gap has no
/// picture of it.
/// </summary>
public sealed class CourseShots(Runtime runtime, IReadOnlyList<CourseData> courses, string folder)
{
    /// <summary>A moment of a course: where along it (a part of it), or at its end when negative.</summary>
    readonly record struct Moment(string Name, double At);

    /// <summary>Just short of a high gate and its value, just past a zip line's start, over the middle of a gap.</summary>
    const double BeforeGate = 0.006;
    const double IntoZipline = 0.004;
    /// <summary>Seconds into Win or Lose when the finish is taken: the line crossed, the panel up.</summary>
    const double FinishSeconds = 0.8;

    readonly List<Moment> _due = [];
    int _level = -1;
    double _endedAt = -1;

    /// <summary>Where the pictures went, in the order taken.</summary>
    public List<string> Taken { get; } = [];

    public void AfterFrame()
    {
        var levels = GameInstance.GetManager<LevelManager>();
        if (levels?.CurrentLevel is not { } level || level.levelIndex >= courses.Count || GameInstance.GetCharacter<MainCharacter>() is not { } player)
            return;
        if (level.levelIndex != _level)
            Plan(level.levelIndex);
        if (_due.Count == 0)
            return;
        var state = GameInstance.GameflowMgr?.CurrentState;
        double now = runtime.Time.RealTime;
        if (state is WinGameState or LoseGameState && _endedAt < 0)
        {
            _endedAt = now;
            // A race over before a moment came (a fall, say) has only its finish left.
            _due.RemoveAll(moment => moment.At >= 0);
        }
        Moment next = _due[0];
        bool reached = next.At < 0
            ? _endedAt >= 0 && now - _endedAt >= FinishSeconds
            : state is PlayingGameState && player.Progress >= next.At;
        if (!reached)
            return;
        _due.RemoveAt(0);
        string path = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(courses[_level].FileName)}-{next.Name}.png");
        if (ScreenCapture.Request(runtime, path))
            Taken.Add(path);
    }

    void Plan(int index)
    {
        _level = index;
        _endedAt = -1;
        _due.Clear();
        var course = courses[index];
        _due.Add(new Moment("start", 0.003));
        double gate = course.Gates.Where(g => g.Band == GateBand.High).Select(g => g.At).DefaultIfEmpty(-1).Min();
        if (gate > 0)
            _due.Add(new Moment("high-gate", Math.Max(0.004, gate - BeforeGate)));
        if (course.Ziplines.Count > 0)
            _due.Add(new Moment("zip-line", course.Ziplines[0].From + IntoZipline));
        if (course.Floors.Count > 1)
            _due.Add(new Moment("gap", (course.Floors[0].To + course.Floors[1].From) / 2));
        _due.Sort((a, b) => a.At.CompareTo(b.At));
        _due.Add(new Moment("finish", -1));
    }
}
