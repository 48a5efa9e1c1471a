/*
 * Checks course generation from two sides. Levels 13 to 20 are made in full, and each course must
 * pass its check, survive being read and written again, and give the same autopilot result from
 * its JSON. Bare drafts must repeat for the same seed and meet the course rules, with rivals in
 * the number and at the pace their difficulty asks for.
 */
using System.Collections.Concurrent;
using RollRace.Game.Checking;
using RollRace.Game.CourseLoading;
using RollRace.Game.Generation;
using RollRace.Game.Race;

namespace RollRace.Game.Tests.Generation;

public class GeneratedCourseTests
{
    [Fact]
    public void The_courses_of_levels_13_to_20_pass_the_check_and_race_the_same_from_their_files()
    {
        var proven = new ConcurrentDictionary<int, ProvenCourse?>();
        // The upper bound is exclusive, so 21 makes level 20 the last. The workers finish in any
        // order, which is why they write to a concurrent dictionary that is read after the loop.
        Parallel.For(13, 21, new ParallelOptions { MaxDegreeOfParallelism = 8 }, level => proven[level] = CourseFactory.Make(level, parallelism: 2));

        var names = new HashSet<string>();
        for (int level = 13; level <= 20; level++)
        {
            var course = proven[level];
            Assert.True(course is not null, $"level {level}: no seed gave a good course");
            Assert.True(course.Check.Good, $"level {level}: {string.Join("; ", course.Check.Verdicts.Where(v => !v.Passed).Select(v => v.Rule))}");
            var read = CourseReader.Read(CourseFactory.FileName(level, course.Course.Name), course.Json).Course;
            Assert.NotNull(read);
            // The writer's second argument is cut from the JSON's first line, past its first three
            // characters, so that the rewritten text can equal the whole file.
            Assert.Equal(course.Json, CourseWriter.Write(read, course.Json.Split('\n')[0][3..]));
            var fromFile = CourseRace.Play(read with { FileName = course.Course.FileName }, PointerStrategy.Autopilot, 1);
            Assert.Equal(course.Check.Autopilot?.Result, fromFile?.Result);
            names.Add(course.Course.Name);
        }
        Assert.True(names.Count >= 6, "the levels' names repeat: " + string.Join(", ", names));
    }

    [Fact]
    public void A_seed_always_drafts_the_same_course_and_other_seeds_other_courses()
    {
        string first = CourseWriter.Write(CourseGenerator.Draft(42, 0.5f));

        Assert.Equal(first, CourseWriter.Write(CourseGenerator.Draft(42, 0.5f)));
        Assert.NotEqual(first, CourseWriter.Write(CourseGenerator.Draft(43, 0.5f)));
    }

    [Theory]
    [InlineData(0f, 3)]
    [InlineData(1f, 4)]
    public void Harder_drafts_race_more_rivals_that_walk_faster(float difficulty, int leastRivals)
    {
        var drafts = Enumerable.Range(1, 10).Select(seed => CourseGenerator.Draft(seed, difficulty)).ToList();

        Assert.All(drafts, d => Assert.True(d.Rivals.Count >= leastRivals, $"{d.Rivals.Count} rivals"));
        Assert.All(drafts, d => Assert.Empty(CourseRules.Check(d)));
        float pace = drafts.Average(d => d.Rivals.Average(r => r.Speed));
        // The mean speed must lie in 17 to 20 at difficulty 0 and in 20 to 23 at difficulty 1.
        Assert.InRange(pace, 17f + 3f * difficulty, 20f + 3f * difficulty);
    }
}
