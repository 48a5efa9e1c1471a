using System.Security.Cryptography;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Replays;

/// <summary>
/// Writes a replay of every finished level of the run (<c>--record FILE</c>): FILE for a run of
/// one level, FILE with -1, -2… before the extension for several. Watches each game frame at its
/// end: the pointer's presses and releases, and every <see cref="Replay.ChecksumFrames"/> game
/// frames a checksum of the racers.
/// </summary>
public sealed class ReplayRecorder
{
    readonly Runtime runtime;
    readonly string path;
    readonly bool numbered;
    readonly Func<CourseData, string> courseFile;
    readonly List<Press> presses = [];
    readonly List<ulong> checksums = [];
    Level? level;
    CourseData? course;
    long? down;

    /// <param name="courseFile">Where a course's file is, to take the SHA-256 of its bytes.</param>
    public ReplayRecorder(Runtime runtime, string path, bool numbered, Func<CourseData, string> courseFile)
    {
        this.runtime = runtime;
        this.path = path;
        this.numbered = numbered;
        this.courseFile = courseFile;
        runtime.FrameEnded.Add(AfterFrame);
    }

    /// <summary>The courses of the run, by level index.</summary>
    public IReadOnlyList<CourseData> Courses { get; init; } = [];

    /// <summary>A problem writing a replay, for the run to end with; null while all went well.</summary>
    public string? Problem { get; private set; }

    void AfterFrame()
    {
        var current = GameInstance.GetManager<LevelManager>()?.CurrentLevel;
        if (current is null)
            return;
        if (current != level)
        {
            level = current;
            course = current.LevelIndex >= 0 && current.LevelIndex < Courses.Count ? Courses[current.LevelIndex] : null;
            presses.Clear();
            checksums.Clear();
            down = null;
        }
        long steps = PhysicsWorld.Of(runtime).StepsSinceRestart;
        long frame = steps - 1;
        var input = runtime.Input;
        if (input.PrimaryPressed && down is null)
            down = frame;
        if (input.PrimaryReleased && down is { } pressed)
        {
            presses.Add(new Press(pressed, frame));
            down = null;
        }
        if (steps > 0 && steps % Replay.ChecksumFrames == 0 && checksums.Count < steps / Replay.ChecksumFrames)
            checksums.Add(RaceChecksum.Of(GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true)));
    }

    /// <summary>Writes the level that just finished, whole or not at all.</summary>
    public void Finished(RaceResult result)
    {
        if (course is null)
            return;
        var (bytes, problem) = CourseFile.Read(courseFile(course));
        if (bytes is null)
        {
            Problem = $"cannot record the replay: the course {course.FileName} {problem}";
            return;
        }
        var held = down is { } pressed ? presses.Append(new Press(pressed, null)) : presses;
        var replay = new Replay(Replay.GameVersion, course.FileName, Convert.ToHexStringLower(SHA256.HashData(bytes)), runtime.Seed,
            Replay.CurrentInstructions, [.. held], [.. checksums], result.ToString());
        string target = numbered ? Numbered(path, result.LevelNumber) : path;
        if (OutputFile.Write(target, replay.ToJson()) is { } writeProblem)
            Problem = $"cannot write the replay \"{target}\": {writeProblem}";
    }

    /// <summary>"runs/r.json" and 2: "runs/r-2.json".</summary>
    public static string Numbered(string path, int level)
    {
        string extension = Path.GetExtension(path);
        return string.Concat(path.AsSpan(0, path.Length - extension.Length), $"-{level}", extension);
    }
}
