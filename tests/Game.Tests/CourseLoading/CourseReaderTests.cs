using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.CourseLoading;

public class CourseReaderTests
{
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
        Assert.Equal(CourseReader.DefaultWidth, course.Width);
        Assert.True(course.StartWithFloor);
        Assert.False(course.StartWithZipline);
        Assert.Equal([new PercentRange(0, 0.4), new PercentRange(0.5, 1)], course.Floors);
        Assert.Equal(RivalMode.Slide, course.Rivals[0].Events[0].Mode);
        Assert.Equal([0f, 10f, 20f, 40f], course.Ranking);
        Assert.Equal([new GateData(0.1, GateKind.Add, -5f, GateBand.Full), new GateData(0.2, GateKind.Multiply, 2f, GateBand.High)], course.Gates);
        Assert.Equal(["-5", "x2"], course.Gates.Select(g => g.Label));
    }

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
        { "\"value\": 2,", "\"value\": -2,", "test.json: gates[1].value: must be at least 0, not -2" },
        { "{ \"at\": 0.1, \"kind\"", "{ \"at\": 0.1, \"colour\": 3, \"kind\"", "test.json: gates[0].colour: unknown field" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_rejected_with_the_file_and_the_field(string replace, string with, string expected)
    {
        string json = Valid.Replace(replace, with, StringComparison.Ordinal);
        Assert.NotEqual(Valid, json);
        var result = CourseReader.Read("test.json", json);
        Assert.Null(result.Course);
        Assert.Contains(expected, result.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"name\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void Broken_json_is_a_result_not_an_exception(string json)
    {
        var result = CourseReader.Read("broken.json", json);
        Assert.Null(result.Course);
        Assert.StartsWith("broken.json: ", Assert.Single(result.Errors));
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        var result = CourseReader.ReadFile("/nonexistent/dir/none.json");
        Assert.Null(result.Course);
        Assert.StartsWith("none.json: cannot be read", Assert.Single(result.Errors));
    }
}
