/*
 * Tests what CourseReader accepts, what it rejects and the exact words it uses. Nearly all tests
 * start from the Valid text and swap one piece of it, so that the piece swapped in explains the
 * message. The tables hold the text to replace, its replacement and the expected line, or a whole
 * path or JSON text, and feed the theories below them. A rejected file gives no course and at
 * least one message.
 */
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.CourseLoading;

public class CourseReaderTests
{
    /// <summary>
    /// The parts depend on each other: the floors leave a gap from 0.4 to 0.5, the zip line from
    /// 0.35 to 0.55 spans it, and the rival slides from 0.3 until 0.6, past its far edge. The
    /// replacements look for exact pieces of this text, so a change in spacing or numbers here can
    /// leave a table row without a match.
    /// </summary>
    const string Valid = """
        {
          "name": "Test Hill",
          "path": [[0, 0, 0], [0, -10, 100], [0, -20, 200], [0, -30, 300]],
          "floors": [{ "from": 0, "to": 0.4 }, { "from": 0.5, "to": 1 }],
          "ziplines": [{ "from": 0.35, "to": 0.55, "height": 6 }],
          "rivals": [{ "speed": 18, "events": [{ "at": 0.3, "mode": "slide" }, { "at": 0.6, "mode": "roll" }] }],
          "ranking": [0, 10, 20, 40],
          "gates": [{ "at": 0.1, "kind": "add", "value": -5 }, { "at": 0.2, "kind": "multiply", "value": 2, "band": "high" }]
        }
        """;

    [Fact]
    public void A_valid_course_is_read_with_its_defaults()
    {
        var result = CourseReader.Read("test.json", Valid);
        Assert.Empty(result.Errors);
        var course = result.Course!;
        Assert.Equal("Test Hill", course.Name);
        Assert.Equal(4, course.Path.Count);
        // Valid gives no width and no start fields, so this and the next two lines check the
        // defaults.
        Assert.Equal(CourseReader.DefaultWidth, course.Width);
        Assert.True(course.StartWithFloor);
        Assert.False(course.StartWithZipline);
        Assert.Equal([new PercentRange(0, 0.4), new PercentRange(0.5, 1)], course.Floors);
        Assert.Equal(RivalMode.Slide, course.Rivals[0].Events[0].Mode);
        Assert.Equal([0f, 10f, 20f, 40f], course.Ranking);
        // The first gate names no band and gets Full; the second asks for High.
        Assert.Equal([new GateData(0.1, GateKind.Add, -5f, GateBand.Full), new GateData(0.2, GateKind.Multiply, 2f, GateBand.High)], course.Gates);
        Assert.Equal(["-5", "x2"], course.Gates.Select(g => g.Label));
    }

    /// <summary>
    /// Rows of text to replace, replacement and expected message. The index in a message is that of
    /// the entry at fault: a zip line ending at 0.45 stops inside the gap between the floors and is
    /// blamed itself, while a course without zip lines has floors[1] blamed, the floor after the
    /// gap.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "\"name\": \"Test Hill\",", "\"name\": \"Test Hill\", \"colour\": 1,", "test.json: colour: unknown field" },
        { "\"name\": \"Test Hill\"", "\"name\": 7", "test.json: name: must be text, not a number" },
        { "{ \"from\": 0.5, \"to\": 1 }", "{ \"from\": 1.5, \"to\": 1 }", "test.json: floors[1].from: must be a percent of the path from 0 to 1, not 1.5" },
        { "\"ziplines\": [{ \"from\": 0.35, \"to\": 0.55, \"height\": 6 }],", "\"ziplines\": [],", "test.json: floors[1]: the gap from 0.4 to 0.5 has no zip line over it that starts before it and ends after it" },
        { "\"to\": 0.55, \"height\"", "\"to\": 0.45, \"height\"", "test.json: ziplines[0].to: ends over no floor (0.45)" },
        { "\"mode\": \"slide\"", "\"mode\": \"fly\"", "test.json: rivals[0].events[0].mode: must be \"walk\", \"roll\" or \"slide\", not \"fly\"" },
        { "{ \"at\": 0.3, \"mode\": \"slide\" }, ", "", "test.json: rivals[0].events: the rival must slide over the gap from 0.4 to 0.5" },
        { "\"speed\": 18", "\"speed\": 90", "test.json: rivals[0].speed: must be from 1 to 60, not 90" },
        { "[0, 10, 20, 40]", "[0, 10, 5]", "test.json: ranking[2]: thresholds must rise" },
        { "[0, 10, 20, 40]", "[5, 10, 20]", "test.json: ranking[0]: the first threshold is the start of the level and must be 0" },
        { "\"ranking\": [0, 10, 20, 40]", "\"ranking\": \"many\"", "test.json: ranking: must be an array, not text" },
        { "[0, -30, 300]", "[0, -30]", "test.json: path[3]: must be an array of three numbers [x, y, z]" },
        { "\"floors\"", "\"floor\"", "test.json: floor: unknown field" },
        { "\"kind\": \"add\"", "\"kind\": \"plus\"", "test.json: gates[0].kind: must be \"add\" or \"multiply\", not \"plus\"" },
        { "\"band\": \"high\"", "\"band\": \"low\"", "test.json: gates[1].band: must be \"full\" or \"high\", not \"low\"" },
        { "\"value\": 2,", "\"value\": -2,", "test.json: gates[1].value: must be from 0 to 10, not -2" },
        { "{ \"at\": 0.1, \"kind\"", "{ \"at\": 0.1, \"colour\": 3, \"kind\"", "test.json: gates[0].colour: unknown field" },
    };

    /// <summary>
    /// The counts include what Valid already has: 99 more gates and its own 2 make 101, and 400
    /// more points and 4 make 404. The last row gains 1000, multiplies it by 10 nine times to
    /// 1e+12, and Valid's own x2 gate doubles that to 2e+12. In the rival row the path is about
    /// 301.5 units long, so a start 10 units along lies at 0.033, past the event at 0.02.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange() => new()
    {
        // Numbers beyond their range, printed short; numbers beyond any range say so.
        { "\"floors\"", "\"width\": 1e308, \"floors\"", "test.json: width: must be from 6 to 40, not 1e+308" },
        { "\"floors\"", "\"width\": 1" + new string('0', 320) + ", \"floors\"", "test.json: width: must be from 6 to 40, not a number beyond any range (10000000000000000000…)" },
        { "[0, -10, 100]", "[0, 3e38, 100]", "test.json: path[1][1]: must be from -25000 to 25000, not 3e+38" },
        { "\"value\": -5", "\"value\": 3e38", "test.json: gates[0].value: must be from -1000 to 1000, not 3e+38" },
        { "\"height\": 6", "\"height\": 0.0001", "test.json: ziplines[0].height: must be from 1 to 30, not 1e-4" },
        { "\"floors\"", "\"runOut\": 500, \"floors\"", "test.json: runOut: must be at most 200, not 500" },
        { "[0, 10, 20, 40]", "[0, 10, 2e9]", "test.json: ranking[2]: must be at most 1e+9, not 2e+9" },
        // Counts.
        { "\"gates\": [", "\"gates\": [" + string.Concat(Enumerable.Repeat("{ \"at\": 0.5, \"kind\": \"add\", \"value\": 1 }, ", 99)), "test.json: gates: must have at most 100 gates, not 101" },
        { "\"floors\"", "\"props\": [" + string.Join(",", Enumerable.Repeat("{ \"at\": 0.5, \"kind\": \"barrel\" }", 101)) + "], \"floors\"", "test.json: props: must have at most 100 props, not 101" },
        { "[0, -30, 300]]", "[0, -30, 300]" + string.Concat(Enumerable.Range(1, 400).Select(i => $", [0, -30, {300 + i}]")) + "]", "test.json: path: must have at most 400 points, not 404" },
        { "[{ \"speed\": 18", "[" + string.Concat(Enumerable.Repeat("{ \"speed\": 18, \"events\": [{ \"at\": 0.3, \"mode\": \"slide\" }, { \"at\": 0.6, \"mode\": \"roll\" }] }, ", 7)) + "{ \"speed\": 18", "test.json: rivals: must have at most 7 rivals, not 8" },
        { "{ \"at\": 0.6, \"mode\": \"roll\" }", string.Join(", ", Enumerable.Range(0, 50).Select(i => $"{{ \"at\": {0.55 + i * 0.001:0.###}, \"mode\": \"roll\" }}")), "test.json: rivals[0].events: must have at most 50 events, not 51" },
        // Text.
        { "\"Test Hill\"", "\"Test\\u0000Hill\"", "test.json: name: must not contain control characters (line breaks, tabs ...): \"Test\\u0000Hill\"" },
        { "\"Test Hill\"", "\"\"", "test.json: name: must not be empty" },
        { "\"name\": \"Test Hill\",", "\"name\": \"Test Hill\", \"\": 1,", "test.json: \"\": unknown field" },
        { "\"name\": \"Test Hill\",", "\"name\": \"Test Hill\", \"name\": \"Other\",", "test.json: name: appears more than once" },
        { "\"kind\": \"add\"", "\"kind\": \"add\", \"at\": 0.9", "test.json: gates[0].at: appears more than once" },
        // Rivals that could never finish.
        { "{ \"at\": 0.6, \"mode\": \"roll\" }", "{ \"at\": 0.6, \"mode\": \"walk\" }", "test.json: rivals[0].events: the last event must be \"roll\" or \"slide\", not \"walk\": a walking racer never finishes" },
        { "[{ \"at\": 0.3,", "[{ \"at\": 0.02, \"mode\": \"roll\" }, { \"at\": 0.3,", "test.json: rivals[0].events[0].at: lies behind the rival's start place (0.033, 10 units along the path): the rival starts past it and the event would never happen" },
        // Scores beyond what the HUD and a float can hold.
        { "\"gates\": [", "\"gates\": [{ \"at\": 0.01, \"kind\": \"add\", \"value\": 1000 }, " + string.Concat(Enumerable.Repeat("{ \"at\": 0.05, \"kind\": \"multiply\", \"value\": 10 }, ", 9)), "test.json: gates: together can make a score of 2e+12; at most 1e+9 either way" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    [MemberData(nameof(OutOfRange))]
    public void A_bad_file_is_rejected_with_the_file_and_the_field(string replace, string with, string expected)
    {
        string json = Valid.Replace(replace, with, StringComparison.Ordinal);
        // A row whose text is not found in Valid would leave it unchanged, and this says so before
        // the missing message does.
        Assert.NotEqual(Valid, json);
        var result = CourseReader.Read("test.json", json);
        Assert.Null(result.Course);
        // One change may upset several rules, so other messages may stand beside the expected one.
        Assert.Contains(expected, result.Errors);
    }

    /// <summary>
    /// Each path takes the place of Valid's own. The fifth row is 20,000 units long in z alone but
    /// also falls 5,000, and the root of 20,000² + 5,000² is 20,615.5, so the length is measured
    /// along the slope. The first runs from z 100 back to z 50, and its message names the point
    /// where that stretch begins.
    /// </summary>
    public static TheoryData<string, string> BadPaths() => new()
    {
        { "[[0, 0, 0], [0, -10, 100], [0, -20, 50], [0, -30, 300]]", "test.json: path[1]: the curve from path[1] to path[2] runs backwards (towards -z); a course runs towards +z all along" },
        // Every point further along +z than the one before, but the curve between the third and the fourth swings back (nearest to the fifth).
        { "[[0, 0, 0], [16, 0, 41], [28, 0, 76], [-19, 0, 82], [11, 0, 102], [-25, 0, 123]]", "test.json: path[2]: the curve from path[2] to path[3] runs backwards (towards -z); a course runs towards +z all along" },
        { "[[0, 0, 0], [0, -10, 100], [20, -20, 130], [60, -30, 150], [200, -40, 180]]", "test.json: path[1]: the path bends with a radius of 53.107 units here; a bend must have a radius of at least 60" },
        { "[[0, 0, 0], [0, 0, 50]]", "test.json: path: must be from 100 to 20000 units long, not 50" },
        { "[[0, 0, -10000], [0, -5000, 10000]]", "test.json: path: must be from 100 to 20000 units long, not 20615.527" },
        // Down into a narrow valley and up again: near the bottom the two slopes share the track.
        { "[[0, 0, 0], [0, 0, 100], [0, -100, 120], [0, 0, 140], [0, 0, 240]]", "test.json: path[2]: the path crosses its own track here" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_path_that_runs_backwards_bends_too_tightly_or_crosses_itself_is_rejected(string path, string expected)
    {
        string json = Valid.Replace("[[0, 0, 0], [0, -10, 100], [0, -20, 200], [0, -30, 300]]", path, StringComparison.Ordinal);
        var result = CourseReader.Read("test.json", json);
        Assert.Null(result.Course);
        // The expected text may be just a part of the message, so this looks inside each line and
        // not for an equal one.
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_gentle_bend_passes()
    {
        // A bend to the side and back, wider than the least radius everywhere.
        string json = Valid.Replace("[[0, 0, 0], [0, -10, 100], [0, -20, 200], [0, -30, 300]]", "[[0, 0, 0], [0, -10, 100], [40, -20, 200], [40, -30, 300]]", StringComparison.Ordinal);
        var result = CourseReader.Read("test.json", json);
        Assert.Empty(result.Errors);
        // The lower bound is the rule under test. The upper one is infinity, because a bend can be
        // too tight but not too wide.
        Assert.InRange(CourseGeometry.TightestBendRadius(result.Course!.Path), CourseLimits.MinimumBendRadius, float.PositiveInfinity);
    }

    /// <summary>
    /// In each row one wrong value feeds a later check. The message for the value itself is
    /// expected and nothing from that later check, which could otherwise bury the real mistake
    /// under its consequences.
    /// </summary>
    public static TheoryData<string, string, string> FollowOns() => new()
    {
        // A wrong width says nothing of the props' sides it bounds.
        { "\"floors\"", "\"width\": 1, \"props\": [{ \"at\": 0.2, \"kind\": \"barrel\", \"side\": 1.5 }], \"floors\"", "test.json: width: must be from 6 to 40, not 1" },
        // A wrong floor says nothing of the gaps and zip lines it would make.
        { "{ \"from\": 0.5, \"to\": 1 }", "{ \"from\": \"half\", \"to\": 1 }", "test.json: floors[1].from: must be a percent of the path from 0 to 1, not text" },
        // A wrong event says nothing of the rival's last event or the gap it slides over.
        { "{ \"at\": 0.6, \"mode\": \"roll\" }", "{ \"at\": 0.6, \"mode\": \"fly\" }", "test.json: rivals[0].events[1].mode: must be \"walk\", \"roll\" or \"slide\", not \"fly\"" },
        // A wrong point says nothing of the path's shape.
        { "[0, -20, 200]", "[0, -20, \"far\"]", "test.json: path[2][2]: must be a number, not text" },
    };

    [Theory]
    [MemberData(nameof(FollowOns))]
    public void A_wrong_field_causes_no_messages_in_the_fields_that_depend_on_it(string replace, string with, string only)
    {
        var result = CourseReader.Read("test.json", Valid.Replace(replace, with, StringComparison.Ordinal));
        // The whole list is compared, unlike in the tests above, since a second message is exactly
        // what must not appear.
        Assert.Equal([only], result.Errors);
    }

    [Fact]
    public void A_file_of_many_problems_shows_twenty_and_counts_the_rest()
    {
        // With 5,000 names and as many values the file stays below the limit of 20,000 that the
        // next test passes, so the problems are really listed one by one.
        string fields = string.Concat(Enumerable.Range(0, 5000).Select(i => $"\"extra{i}\": {i}, "));
        var result = CourseReader.Read("test.json", Valid.Replace("\"name\"", fields + "\"name\"", StringComparison.Ordinal));
        // Twenty messages and one line for the rest: 5,000 unknown fields less the 20 shown leave
        // 4,980. The first one shown is extra0, so the messages kept are the earliest in the file.
        Assert.Equal(21, result.Errors.Count);
        Assert.Equal("test.json: extra0: unknown field", result.Errors[0]);
        Assert.Equal("test.json: (file): … and 4980 more problems", result.Errors[^1]);
    }

    [Fact]
    public void A_file_of_far_more_values_than_a_course_has_is_turned_away_in_one_line()
    {
        string numbers = string.Join(", ", Enumerable.Range(0, 30_000));
        var result = CourseReader.Read("test.json", Valid.Replace("\"name\"", $"\"extra\": [{numbers}], \"name\"", StringComparison.Ordinal));
        // The count takes in brackets, the closing ones too: 30,000 numbers, 3 for the name and
        // brackets of "extra", and 103 for Valid itself make 30,106. The unknown field gets no
        // message of its own, as the file is refused before its fields are looked at.
        Assert.Equal(["test.json: (file): has 30,106 values and field names; a course file has at most 20,000"], result.Errors);
    }

    [Fact]
    public void Zero_rivals_are_a_course()
    {
        // The field is taken out altogether and not left as an empty array, so rivals are
        // optional.
        var result = CourseReader.Read("test.json", Valid.Replace("\"rivals\": [{ \"speed\": 18, \"events\": [{ \"at\": 0.3, \"mode\": \"slide\" }, { \"at\": 0.6, \"mode\": \"roll\" }] }],", "", StringComparison.Ordinal));
        Assert.Empty(result.Errors);
        // Also shows that the replacement found its text; without a match the rival of Valid would
        // still be here.
        Assert.Empty(result.Course!.Rivals);
    }

    /// <summary>
    /// Lines and columns count from 1, and a file that ends too soon is blamed just past its last
    /// character: the second row has 10 characters, so column 11. Of 100 opening brackets the 65th
    /// is the first beyond the allowed depth of 64. The last two rows are valid JSON with the wrong
    /// kind of value at the top, so they name (root) and give no line.
    /// </summary>
    public static TheoryData<string, string> BrokenJson() => new()
    {
        { "", "broken.json: (file): not valid JSON: line 1, column 1: the file ends before the JSON does (a closing } or ], or a value, is missing)" },
        { "{ \"name\": ", "broken.json: (file): not valid JSON: line 1, column 11: the file ends before the JSON does (a closing } or ], or a value, is missing)" },
        { "{\n  \"a\": 1,\n  ,\n}", "broken.json: (file): not valid JSON: line 3, column 3: a comma with nothing after it" },
        { "{ \"a\": 1 \"b\": 2 }", "broken.json: (file): not valid JSON: line 1, column 10: a comma is missing before this" },
        { "{ \"a\" 1 }", "broken.json: (file): not valid JSON: line 1, column 7: a colon is missing after the field name" },
        { "{ \"a\": tru }", "broken.json: (file): not valid JSON: line 1, column 8: a word that is not a value (text needs double quotes; the words are true, false and null)" },
        // A file that is not JSON may be anything: its text is never repeated.
        { "SECRET-KEY-0123456789", "broken.json: (file): not valid JSON: line 1, column 1: a word that is not a value (text needs double quotes; the words are true, false and null)" },
        { "-----BEGIN KEY-----", "broken.json: (file): not valid JSON: line 1, column 1: a number not written as JSON writes them (no leading zeros, + signs, or points without digits on both sides)" },
        { "{ \"a\": 1 }\n#secret", "broken.json: (file): not valid JSON: line 2, column 1: a character JSON does not expect here" },
        { "{ 'a': 1 }", "broken.json: (file): not valid JSON: line 1, column 3: text must be in double quotes, not single ones" },
        { "{ \"a\": [1, 2} }", "broken.json: (file): not valid JSON: line 1, column 13: a closing bracket that does not match the one opened" },
        { "{ \"a\": \"x\ny\" }", "broken.json: (file): not valid JSON: line 1, column 10: a line break or control character inside text (write \\n or \\t)" },
        { "{ \"a\": 01 }", "broken.json: (file): not valid JSON: line 1, column 8: a number not written as JSON writes them (no leading zeros, + signs, or points without digits on both sides)" },
        { new string('[', 100), "broken.json: (file): not valid JSON: line 1, column 65: nested more than 64 deep" },
        { "[1, 2]", "broken.json: (root): must be an object, not an array" },
        { "null", "broken.json: (root): must be an object, not null" },
    };

    [Theory]
    [MemberData(nameof(BrokenJson))]
    public void Broken_json_is_said_in_plain_words_with_its_line_and_column(string json, string expected)
    {
        var result = CourseReader.Read("broken.json", json);
        Assert.Null(result.Course);
        // One message in all: broken syntax ends the reading, and no missing fields are reported
        // on top of it. The exact match also shows that no text of the file is repeated.
        Assert.Equal([expected], result.Errors);
    }
}
