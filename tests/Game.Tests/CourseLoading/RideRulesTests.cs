/*
 * Swaps a piece of text in one small JSON course, reads it with CourseReader.Read and checks the
 * outcome. The swaps in Unfair must yield no course and an error naming the field; milder ones
 * must still yield a course, which then goes to CourseAdvice.Warnings. Both start from Fair, which
 * a test of its own holds free of errors and warnings, so what is reported comes from the swap.
 */
using RollRace.Game.Checking;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.CourseLoading;

/// <summary>The reader refuses zip lines and rival slides a race cannot live through, and warns of what --check would likely fail.</summary>
public class RideRulesTests
{
    /// <summary>
    /// The path is about 603 units long. The slide at 0.349 and the roll at 0.701 lie just outside
    /// the cable's 0.35 to 0.7 and still pass. The rows below search for this exact text, spacing
    /// included.
    /// </summary>
    const string Fair = """
        {
          "name": "Cable Drop",
          "path": [[0, 0, 0], [0, -20, 200], [0, -40, 400], [0, -60, 600]],
          "floors": [{ "from": 0, "to": 0.4 }, { "from": 0.65, "to": 1 }],
          "ziplines": [{ "from": 0.35, "to": 0.7 }],
          "rivals": [{ "speed": 18, "events": [{ "at": 0.1, "mode": "roll" }, { "at": 0.349, "mode": "slide" }, { "at": 0.701, "mode": "roll" }] }],
          "ranking": [0]
        }
        """;

    /// <summary>
    /// The last two rows both expect events[1], the slide: the late roll at 0.9 is events[2], but
    /// the error is reported on the slide it should have ended.
    /// </summary>
    public static TheoryData<string, string, string> Unfair() => new()
    {
        { "[{ \"from\": 0.35, \"to\": 0.7 }]", "[{ \"from\": 0.35, \"to\": 0.7 }, { \"from\": 0.68, \"to\": 0.8 }]",
            "ziplines[1]: overlaps ziplines[0] (0.35 to 0.7): a racer rides one cable at a time" },
        { "[[0, 0, 0], [0, -20, 200], [0, -40, 400], [0, -60, 600]]", "[[0, 0, 0], [0, 5, 200], [0, 10, 400], [0, 15, 600]]",
            "ziplines[0]: does not fall along its length" },
        { "[[0, 0, 0], [0, -20, 200], [0, -40, 400], [0, -60, 600]]", "[[0, 0, 0], [0, -20, 200], [0, 20, 300], [0, -50, 450], [0, -60, 600]]",
            "ziplines[0]: rises" },
        { "{ \"at\": 0.349, \"mode\": \"slide\" }", "{ \"at\": 0.2, \"mode\": \"slide\" }",
            "rivals[0].events[1]: slides at 0.2, on no zip line: the rival would slide on open floor" },
        { "{ \"at\": 0.701, \"mode\": \"roll\" }", "{ \"at\": 0.9, \"mode\": \"roll\" }",
            "rivals[0].events[1]: the rival slides on past the end of the zip line at 0.7 to 0.9" },
    };

    [Theory]
    [MemberData(nameof(Unfair))]
    public void A_ride_a_race_cannot_live_through_is_refused_with_why(string replace, string with, string expected)
    {
        string json = Fair.Replace(replace, with, StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches, so this catches a row that no
        // longer fits Fair.
        Assert.NotEqual(Fair, json);

        var result = CourseReader.Read("t.json", json);

        Assert.Null(result.Course);
        Assert.Contains(result.Errors, e => e.StartsWith("t.json: " + expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fair_ride_loads_with_no_warning_and_so_do_the_worked_examples()
    {
        var fair = CourseReader.Read("t.json", Fair);
        Assert.Empty(fair.Errors);
        Assert.Empty(CourseAdvice.Warnings(fair.Course!));
        string examples = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "docs", "courses");
        foreach (string file in Directory.GetFiles(examples, "example-*.json"))
            Assert.Empty(CourseReader.ReadFile(file).Errors);
    }

    /// <summary>
    /// Floor resuming at 0.45 leaves a gap of 0.05 × 603 = 30.15 units. The path made ten times
    /// longer takes about 6030 / 30 = 201 s, over the 170 s in the message.
    /// </summary>
    [Theory]
    [InlineData("{ \"from\": 0.65, \"to\": 1 }", "{ \"from\": 0.45, \"to\": 1 }", "floors[1]", "the gap from 0.4 to 0.45 (30.15 units) takes a slide about 0.7")]
    [InlineData("[[0, 0, 0], [0, -20, 200], [0, -40, 400], [0, -60, 600]]", "[[0, 0, 0], [0, -200, 2000], [0, -400, 4000], [0, -600, 6000]]", "path", "is 6029.925 units long: at about 30 units a second the race takes longer than 170 s")]
    public void What_the_check_would_likely_fail_is_a_warning_and_the_course_still_loads(string replace, string with, string field, string expected)
    {
        var read = CourseReader.Read("t.json", Fair.Replace(replace, with, StringComparison.Ordinal));

        var course = read.Course;
        Assert.True(course is not null, string.Join("; ", read.Errors));
        // Exactly one warning is allowed, so a swap must not set off a second; one that matched
        // nothing would give none and fail here.
        var warning = Assert.Single(CourseAdvice.Warnings(course));
        Assert.Equal(field, warning.Field);
        Assert.StartsWith(expected, warning.Message, StringComparison.Ordinal);
    }
}
