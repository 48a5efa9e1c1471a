using RollRace.Game.CourseLoading;

namespace RollRace.Game.Generation;

/// <summary>
/// The levels past the shipped list, for a run of the game: each is proven on a worker thread of
/// its own while the player races the level before, and joins the run's play list when it is
/// taken. Lives as long as the run, so a reload of the main scene keeps what was made.
/// </summary>
public sealed class GeneratedCourses(List<CourseData> playList)
{
    readonly object gate = new();
    readonly Dictionary<int, ProvenCourse?> made = [];
    int preparing;

    /// <summary>The courses in play order: the shipped list, then every generated level taken so far.</summary>
    public List<CourseData> PlayList { get; } = playList;

    /// <summary>Threads a proof may use: enough to be ready within a race, leaving the frame thread a core.</summary>
    public int Parallelism { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Starts proving <paramref name="level"/> (1-based) on a worker unless it is made or being made.</summary>
    public void Prepare(int level)
    {
        lock (gate)
        {
            if (made.ContainsKey(level) || preparing == level)
                return;
            preparing = level;
        }
        var worker = new Thread(() => Make(level)) { IsBackground = true, Name = $"Level {level} proof", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    void Make(int level)
    {
        ProvenCourse? proven = null;
        try
        {
            proven = CourseFactory.Make(level, Parallelism);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A proof that fails for any reason counts as no course: the run starts again instead.
        }
        lock (gate)
        {
            made[level] = proven;
            if (preparing == level)
                preparing = 0;
        }
    }

    /// <summary>Whether <paramref name="level"/> is proven (or failed: <paramref name="course"/> is then null).</summary>
    public bool IsReady(int level, out ProvenCourse? course)
    {
        lock (gate)
            return made.TryGetValue(level, out course);
    }

    /// <summary>The play-list index of <paramref name="course"/>, appending it the first time.</summary>
    public int Take(ProvenCourse course)
    {
        int index = PlayList.IndexOf(course.Course);
        if (index >= 0)
            return index;
        PlayList.Add(course.Course);
        return PlayList.Count - 1;
    }
}
