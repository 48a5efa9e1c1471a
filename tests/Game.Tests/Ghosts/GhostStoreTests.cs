using System.Numerics;
using RollRace.Game.CourseLoading;
using RollRace.Game.Ghosts;

namespace RollRace.Game.Tests.Ghosts;

public sealed class GhostStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ghost-store-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> warnings = [];
    readonly CourseData course = CourseList.Load(CourseList.DefaultFolder).Courses[0];

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>A recording of a race of <paramref name="seconds"/>, one frame a sixtieth.</summary>
    static GhostRun Recorded(float seconds)
    {
        var run = new GhostRun { Seconds = seconds };
        for (int i = 0; i < seconds * 60; i++)
            run.Add(new GhostFrame { Position = new Vector3(0f, 0f, i) });
        return run;
    }

    [Fact]
    public void A_faster_win_is_kept_as_it_is_and_the_next_race_records_into_the_best_it_replaced()
    {
        var store = new GhostStore(folder, warnings.Add);
        var first = Recorded(40f);
        Assert.Null(store.Offer(course, first, out var next));
        Assert.Null(next);
        Assert.Same(first, store.Best(course));
        store.Flush();

        var faster = Recorded(35f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(40f, store.Offer(course, faster, out next));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, next);
        Assert.Same(faster, store.Best(course));
        // The frames are not copied (a copy of 35 s is about 117 KB).
        Assert.True(allocated < 1024, $"{allocated} B");

        var slower = Recorded(38f);
        Assert.Equal(35f, store.Offer(course, slower, out next));
        Assert.Same(slower, next);
        Assert.Same(faster, store.Best(course));

        // A best read from its file holds only its own frames: too small to record a race into.
        store.Flush();
        var later = new GhostStore(folder, warnings.Add);
        Assert.Equal(faster.Count, later.Best(course)!.Count);
        Assert.Equal(35f, later.Offer(course, Recorded(30f), out next));
        Assert.Null(next);
        later.Flush();
        Assert.Empty(warnings);
    }
}
