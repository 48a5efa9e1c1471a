using RollRace.Bench.Scenarios;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.Race;

/// <summary>
/// A course played a third time in a runtime (its code compiled, the pools grown, and each of the
/// physics' two Jitter worlds, which courses take in turn, grown by one play) allocates nothing in the Playing frames in which nothing happens: no
/// racer's mode or game state changes, no score change, no prop breaking, no panel switch.
/// </summary>
public class PlayingGarbageTests
{
    // A meadow, dunes with the most props, gaps and zip lines over the sea, the longest course.
    public static TheoryData<string> Courses => ["01-meadow-start.json", "05-desert-dunes.json", "08-ocean-cliffs.json", "12-neon-finale.json"];

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_course_played_again_allocates_nothing_in_frames_in_which_nothing_happens(string file)
    {
        var course = CourseList.Load(CourseList.DefaultFolder).Courses.Single(c => c.FileName == file);
        var race = new RaceFixture(courses: [course]);
        Assert.True(race.RunLevels(2, seconds: 200), "the first two races did not end");

        var events = new FrameEvents();
        long allocated = 0;
        int quietFrames = 0, allocating = 0;
        for (int frame = 0; race.Reporter.Results.Count < 3 && frame < 100 * 60; frame++)
        {
            bool playing = race.State is PlayingGameState;
            events.Before();
            long before = GC.GetAllocatedBytesForCurrentThread();
            race.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (playing && events.After() == FrameEvents.Kind.None)
            {
                quietFrames++;
                allocated += bytes;
                if (bytes > 0)
                    allocating++;
            }
        }

        Assert.Equal(3, race.Reporter.Results.Count);
        Assert.True(quietFrames > 1000, $"only {quietFrames} frames in which nothing happens");
        // Before this was mended a race's frames like these allocated about 15 KB.
        Assert.True(allocated == 0, $"{allocated} B in {allocating} of {quietFrames} frames in which nothing happens");
    }
}
