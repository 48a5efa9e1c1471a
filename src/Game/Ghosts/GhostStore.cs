using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Ghosts;

/// <summary>
/// The player's fastest win on each course, kept in the user's data folder
/// (<c>$XDG_DATA_HOME/rollrace/ghosts/</c>, else <c>~/.local/share/rollrace/ghosts/</c>), one file
/// per course named by the course's SHA-256, written off the frame thread. A file is read once a run, when its course first
/// loads; one that is missing starts with no best, one that cannot be read is one warning and is
/// replaced by the next win. Only the window keeps ghosts: a headless run has no store.
/// </summary>
public sealed class GhostStore
{
    public const string Extension = ".ghost";

    readonly Action<string> warn;
    readonly Dictionary<string, GhostRun?> bests = new(StringComparer.Ordinal);
    readonly System.Collections.Concurrent.ConcurrentQueue<string> failures = new();
    Task writing = Task.CompletedTask;
    bool writeFailed;

    /// <param name="folder">The ghosts' folder; null when there is no data folder (bests are kept for the run only).</param>
    /// <param name="warn">Where a problem is told to the player, in plain words.</param>
    public GhostStore(string? folder, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        Folder = folder;
        this.warn = warn;
    }

    public string? Folder { get; }

    /// <summary>Where the ghosts live for the given environment; null when neither variable names a folder.</summary>
    public static string? DefaultFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? data = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home))
                return null;
            data = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(data, "rollrace", "ghosts");
    }

    /// <summary>The file of the course; null for a course made in code or without a folder.</summary>
    public string? PathOf(CourseData course) => Folder is null || course.Sha256.Length == 0 ? null : Path.Combine(Folder, course.Sha256 + Extension);

    /// <summary>The fastest win on the course so far; null when there is none (or its file was refused).</summary>
    public GhostRun? Best(CourseData course)
    {
        ArgumentNullException.ThrowIfNull(course);
        TellFailures();
        if (course.Sha256.Length == 0)
            return null;
        if (bests.TryGetValue(course.Sha256, out var known))
            return known;
        GhostRun? best = null;
        if (PathOf(course) is { } path && (File.Exists(path) || Directory.Exists(path) || IsLink(path)))
        {
            var (run, problems) = GhostFile.Read(path, course.Sha256);
            if (run is null)
                warn($"the ghost file {path} of {course.FileName} is ignored ({string.Join("; ", problems)}); the next win replaces it.");
            best = run;
        }
        bests[course.Sha256] = best;
        return best;
    }

    static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// A win on the course: kept (in memory, and written to its file) when it is the first or faster
    /// than the best. Returns the best before it, null when there was none. A kept run is taken as
    /// it is, not copied (the win's frame allocates next to nothing): the caller records its next
    /// race into <paramref name="next"/>, the run it gave when that was not kept, else the best the
    /// win replaced once it is written and if it can hold a whole race, else null (a new one is
    /// needed). The replaced best is still the one a ghost shows until its course loads again.
    /// </summary>
    public float? Offer(CourseData course, GhostRun run, out GhostRun? next)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(run);
        var previous = Best(course);
        next = run;
        if (course.Sha256.Length == 0 || run.Count == 0 || (previous is not null && run.Seconds >= previous.Seconds))
            return previous?.Seconds;
        bests[course.Sha256] = run;
        next = previous is { Capacity: GhostRun.MaxFrames } && writing.IsCompleted ? previous : null;
        if (Folder is not null)
        {
            // Off the frame: naming the file, encoding (compiled at its first use) and a flushed
            // write take milliseconds, and the rivals are still racing. The kept run is only read
            // from now on.
            writing = writing.ContinueWith(_ => Write(PathOf(course)!, GhostFile.Encode(run, course.Sha256)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        return previous?.Seconds;
    }

    /// <summary>Waits for the writes under way (the run is ending) and tells any that failed.</summary>
    public void Flush()
    {
        writing.Wait();
        TellFailures();
    }

    /// <summary>Failed writes are told on the caller's thread (the frame's), once for the run.</summary>
    void TellFailures()
    {
        while (failures.TryDequeue(out string? failure))
        {
            if (writeFailed)
                continue;
            writeFailed = true;
            warn(failure);
        }
    }

    void Write(string path, byte[] bytes)
    {
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            problem = OutputFile.Write(path, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = OutputFile.Reason(exception);
        }
        if (problem is not null)
            failures.Enqueue($"the ghost could not be saved to {path}: {problem}; the best runs of this run are kept in memory only.");
    }
}
