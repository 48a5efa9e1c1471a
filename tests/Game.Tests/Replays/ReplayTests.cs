/*
 * Runs the game's command line inside the test process and checks its exit code, output and error
 * text. Most tests record an autoplayed level into a temporary folder, replay it as it is or after
 * editing the JSON, and expect either the recorded result line or a refusal with code 1. xUnit
 * creates the class anew for each test, so each has its own folder, which Dispose deletes.
 */
using System.Text.Json.Nodes;
using RollRace.Game.CourseLoading;
using RollRace.Game.Replays;

namespace RollRace.Game.Tests.Replays;

public class ReplayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("rollrace-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static (int Code, string Output, string Error) Run(params string[] args)
    {
        // The game instance is per thread: the last run's would stand in for this one's.
        Kolvane.Framework.GameInstance.SceneObject?.Destroy();
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run(args, output, error);
        return (code, output.ToString().Trim(), error.ToString().Trim());
    }

    /// <summary>
    /// Records one level and returns the file's path, failing at once if the run did not end in a
    /// win, so that later checks start from a good recording. Extra arguments go at the end of the
    /// command line.
    /// </summary>
    string Record(string name, params string[] more)
    {
        string path = Path.Combine(folder, name);
        var (code, output, error) = Run(["--headless", "--autoplay", "--levels", "1", "--record", path, .. more]);
        Assert.True(code == 0, error);
        Assert.StartsWith("level 1 win", output, StringComparison.Ordinal);
        return path;
    }

    [Fact]
    public void A_recorded_level_replays_to_the_same_line_and_a_level_of_a_longer_run_replays_alone()
    {
        string path = Record("r.json");
        var recorded = ReplayReader.ReadFile(path).Replay!;
        Assert.Equal("01-meadow-start.json", recorded.Course);
        Assert.NotEmpty(recorded.Checksums);

        var (code, output, error) = Run("--headless", "--replay", path);
        Assert.True(code == 0, error);
        // Run trims the output, so this compares all of it: the replay prints the recorded line
        // and nothing else.
        Assert.Equal(recorded.Result, output);

        // The second level of a run, recorded after the first, replays on its own.
        string run = Path.Combine(folder, "run.json");
        Assert.Equal(0, Run("--headless", "--autoplay", "--levels", "2", "--record", run).Code);
        // With several levels the file name gets the level's number, so run-2.json exists and
        // run.json itself does not.
        Assert.False(File.Exists(run));
        var second = ReplayReader.ReadFile(Path.Combine(folder, "run-2.json")).Replay!;
        (code, output, error) = Run("--headless", "--replay", Path.Combine(folder, "run-2.json"));
        Assert.True(code == 0, error);
        // Replayed alone, the second level counts as level 1; apart from that number the lines
        // must be equal.
        Assert.Equal(second.Result.Replace("level 2 ", "level 1 ", StringComparison.Ordinal), output);
    }

    [Fact]
    public void A_replay_with_one_input_frame_moved_stops_where_the_race_first_differs()
    {
        string path = Record("r.json");
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        // The last press comes well into the race, where every frame counts.
        var press = json["input"]!.AsArray()[^1]!.AsArray();
        // Moves only the frame of the press, one later, and leaves its release as recorded.
        long down = press[0]!.GetValue<long>() + 1;
        press[0] = down;
        File.WriteAllText(path, json.ToJsonString());

        var (code, output, error) = Run("--headless", "--replay", path);
        Assert.Equal(1, code);
        Assert.Empty(output);
        long frame = long.Parse(System.Text.RegularExpressions.Regex.Match(error, @"^error: the replay diverged at game frame (\d+)\.$").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Checksums are ChecksumFrames apart, so the difference shows at the next one and not at
        // the press itself. For a press moved from 600 to 601, the reported frame lies between 602
        // and 601 + ChecksumFrames.
        Assert.InRange(frame, down + 1, down + Replay.ChecksumFrames);
    }

    [Fact]
    public void A_replay_of_a_course_whose_bytes_changed_is_refused_in_one_line()
    {
        string course = Path.Combine(folder, "01-meadow-start.json");
        // Works on a copy of the same name, which leaves the shipped course untouched when its
        // bytes are changed.
        File.Copy(Path.Combine(CourseList.DefaultFolder, "01-meadow-start.json"), course);
        string path = Record("r.json", "--course", course);
        // A line break at the end leaves the JSON's meaning as it was, so the refusal must come
        // from comparing bytes, not content.
        File.AppendAllText(course, "\n");

        var (code, output, error) = Run("--headless", "--replay", path, "--course", course);
        Assert.Equal((1, ""), (code, output));
        Assert.Equal("error: the course 01-meadow-start.json has changed since the replay was recorded.", error);
    }

    /// <summary>
    /// Each case pairs a file's text with part of the expected message. The first text is 12
    /// characters long, so its end is reported at column 13; null stands for a file one byte over
    /// the size limit.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": 1", "line 1, column 13: the file ends before the JSON does")]
    [InlineData("[1, 2]", "line 1, column 1: a replay is a JSON object")]
    [InlineData("{\"format\": 1}", "the field \"course\" is missing")]
    [InlineData(null, "is larger than 1 MB")]
    public void A_broken_replay_file_is_refused_with_each_problem_and_its_place(string? text, string expected)
    {
        string path = Path.Combine(folder, "broken.json");
        if (text is null)
            File.WriteAllBytes(path, new byte[CourseFile.MaximumBytes + 1]);
        else
            File.WriteAllText(path, text);

        var (code, output, error) = Run("--headless", "--replay", path);
        Assert.Equal((1, ""), (code, output));
        Assert.Contains($"error: replay rejected: broken.json: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Spoils six fields in one file and expects every problem to be reported, which shows that
    /// checking goes on after the first error.
    /// </summary>
    [Fact]
    public void Every_field_of_a_replay_is_checked_where_it_stands()
    {
        string path = Record("r.json");
        string text = File.ReadAllText(path);
        var json = JsonNode.Parse(text)!.AsObject();
        json["course"] = "../secret.json";
        json["courseSha256"] = "abc";
        json["instructions"] = "mmx";
        json["input"]!.AsArray()[0] = JsonNode.Parse("[5]");
        json["checksums"]!.AsArray()[1] = "not hex";
        json["extra"] = 1;
        // Indenting spreads the fields over many lines, so the reported positions differ from
        // field to field.
        File.WriteAllText(path, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));

        var (code, _, error) = Run("--headless", "--replay", path);
        Assert.Equal(1, code);
        string[] lines = error.Split('\n', StringSplitOptions.TrimEntries);
        Assert.All(lines, line => Assert.Matches(@"^error: replay rejected: r\.json: line \d+, column \d+: ", line));
        // Each problem must appear on exactly one line: a missing report fails, and so does a
        // repeated one.
        foreach (string problem in (string[])["without a folder", "64 hexadecimal digits", "must be one of avx2, sse, scalar", "must be [down, up]", "16 hexadecimal digits", "\"extra\" is not a field"])
            Assert.Single(lines, line => line.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_never_reads_a_course_but_a_shipped_one_or_the_one_given()
    {
        string path = Record("r.json");
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        // The name is well formed, with no folder in it, so it passes the field's check and is
        // refused only because no shipped course bears it.
        json["course"] = "not-shipped.json";
        File.WriteAllText(path, json.ToJsonString());

        var (code, _, error) = Run("--headless", "--replay", path);
        Assert.Equal(1, code);
        Assert.Equal("error: the replay's course not-shipped.json is not a shipped course; give its file with --course.", error);
    }
}
