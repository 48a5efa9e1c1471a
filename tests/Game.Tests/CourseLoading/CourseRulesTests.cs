/*
 * Feeds hand-built courses to CourseRules.Check and compares the problems it returns, each a field
 * path with a message. Sound is the base that must give none; each row of Broken copies it with
 * one property changed. The messages are matched as whole text, numbers included, so rewording one
 * in the rules means editing its row here too.
 */
using System.Numerics;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.CourseLoading;

/// <summary>The rules checked on courses made in code, as a generator or a tuner makes them: no file, no reader.</summary>
public class CourseRulesTests
{
    /// <summary>
    /// The parts lean on each other: the floors leave a gap from 0.4 to 0.5, the zip line spans it
    /// from 0.35 to 0.55, and the rival slides from 0.3 to 0.6. Moving one alone can break a rule
    /// for the others.
    /// </summary>
    static readonly CourseData Sound = new(
        "Made", [new(0, 0, 0), new(0, -10, 100), new(0, -20, 200), new(0, -30, 300)], 12f, true, false,
        [new(0, 0.4), new(0.5, 1)], [new ZiplineData(0.35, 0.55, 6f)],
        [new RivalData(18f, [new(0.3, RivalMode.Slide), new(0.6, RivalMode.Roll)])],
        [0f, 10f, 20f], 30f, [new GateData(0.1, GateKind.Add, 5f, GateBand.Full)], [new PropData(0.2, PropKind.Barrel, 2f)]);

    [Fact]
    public void A_course_that_can_be_raced_breaks_no_rule()
    {
        Assert.Empty(CourseRules.Check(Sound));
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "courses"), "??-*.json"))
            Assert.Empty(CourseRules.Check(CourseReader.ReadFile(file).Course!));
    }

    /// <summary>
    /// Some messages carry worked numbers. The path is about 301.5 units long, so a rival starting
    /// 10 units along it stands at 10 / 301.5 = 0.033, past an event at 0.01. Adding 1000 and then
    /// multiplying by 10 seven times gives 1e+10, over the limit of 1e+9.
    /// </summary>
    public static TheoryData<CourseData, string, string> Broken() => new()
    {
        { Sound with { Path = [new(0, 0, 0), new(0, 0, 0), new(0, -30, 300)] }, "path[1]", "repeats the point before it" },
        { Sound with { Path = [new(0, 0, 0), new(0, -10, 100), new(0, -20, 50), new(0, -30, 300)] }, "path[1]", "the curve from path[1] to path[2] runs backwards (towards -z); a course runs towards +z all along" },
        { Sound with { Floors = [new(0, 0.4), new(0.5, 0.45), new(0.5, 1)] }, "floors[1].to", "must be greater than from (0.5)" },
        { Sound with { Ziplines = [] }, "floors[1]", "the gap from 0.4 to 0.5 has no zip line over it that starts before it and ends after it" },
        { Sound with { Floors = [new(0.1, 0.4), new(0.5, 1)] }, "floors[0].from", "the start must stand on floor (0)" },
        { Sound with { Rivals = [new RivalData(18f, [new(0.6, RivalMode.Roll), new(0.3, RivalMode.Slide)])] }, "rivals[0].events[1].at", "events must be in path order" },
        { Sound with { Rivals = [new RivalData(18f, [])] }, "rivals[0].events", "needs a last event \"roll\" or \"slide\": without events the rival walks the whole race, and a walking racer never finishes" },
        { Sound with { Rivals = [new RivalData(18f, [new(0.45, RivalMode.Roll)])] }, "rivals[0].events", "the rival must slide over the gap from 0.4 to 0.5" },
        { Sound with { Rivals = [new RivalData(18f, [new(0.01, RivalMode.Slide), new(0.6, RivalMode.Roll)])] }, "rivals[0].events[0].at", "lies behind the rival's start place (0.033, 10 units along the path): the rival starts past it and the event would never happen" },
        { Sound with { Ranking = [5f, 10f] }, "ranking[0]", "the first threshold is the start of the level and must be 0" },
        { Sound with { Ranking = [0f, 10f, 10f] }, "ranking[2]", "thresholds must rise" },
        { Sound with { Gates = [new GateData(0.1, GateKind.Add, 1000f, GateBand.Full), .. Enumerable.Repeat(new GateData(0.2, GateKind.Multiply, 10f, GateBand.Full), 7)] }, "gates", "together can make a score of 1e+10; at most 1e+9 either way" },
        { Sound with { Props = [new PropData(0.2, PropKind.Crates, 5f)] }, "props[0].side", "must be from -4.5 to 4.5, not 5" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_rule_is_found_at_its_field(CourseData course, string field, string message) =>
        Assert.Contains(new CourseProblem(field, message), CourseRules.Check(course));

    [Fact]
    public void A_broken_part_brings_no_follow_on_messages()
    {
        // The wrong floor makes no gap of its own, and the rival is not told to slide over one.
        var problems = CourseRules.Check(Sound with { Floors = [new(0, 0.4), new(0.6, 0.5)] });
        // Compares the whole list, so an extra problem fails the test. Taken as a gap, 0.4 to 0.6
        // would reach past the zip line's end at 0.55 and add one.
        Assert.Equal([new CourseProblem("floors[1].to", "must be greater than from (0.6)")], problems);
    }
}
