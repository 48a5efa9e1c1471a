/*
 * Runs --check, --tune and --generate through GameCommandLine.Run and asserts on the exit code and
 * the printed text. Run captures both writers, and Temporary gives a made-up course a folder of
 * its own. Exit code 0 means the course is good, 1 that it fails its rules or cannot be read, and
 * 2 that the command line itself is wrong. The figures expected of the shipped course are exact,
 * so a change to that course, the physics or the autopilot can move them.
 */
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.Checking;

/// <summary>--check and --tune as a designer runs them, on real races.</summary>
public class CheckCommandTests
{
    static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = GameCommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A fresh folder for each call keeps the copy that --tune writes beside the course away from
    /// other tests' files.
    /// </summary>
    static string Temporary(string name, string text)
    {
        string folder = Directory.CreateTempSubdirectory("check-").FullName;
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_shipped_course_checks_good_with_its_features_races_and_rules()
    {
        var (code, output, error) = Run("--check", Path.Combine(CourseList.DefaultFolder, "01-meadow-start.json"));

        Assert.True(code == 0, output + error);
        Assert.Contains("Meadow Start: 1472.8 units long", output, StringComparison.Ordinal);
        Assert.Contains("gate 3 +30     0.412        606.9        high", output, StringComparison.Ordinal);
        Assert.Contains("autopilot   win 34.0 s, margin 1.68 s", output, StringComparison.Ordinal);
        Assert.Contains("random wins at most 2 of 20      ok", output, StringComparison.Ordinal);
        Assert.EndsWith("The course is good." + Environment.NewLine, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_downhill_all_the_way_fails_because_holding_wins()
    {
        // Three stretches of 600 units, each dropping 30, with no climb anywhere: nothing on the
        // way makes walking the better choice, so holding the pointer throughout wins.
        string path = Temporary("downhill.json", """
            { "name": "Downhill", "path": [[0,0,0],[0,-30,600],[0,-60,1200],[0,-90,1800]], "width": 16,
              "floors": [{"from":0,"to":1}], "ranking": [0],
              "rivals": [{ "speed": 20, "events": [{"at": 0.5, "mode": "roll"}] }] }
            """);

        var (code, output, _) = Run("--check", path);

        Assert.Equal(1, code);
        // The dot does not match a line break, so the rule, FAILS, the win and the advice have to
        // stand on one line.
        Assert.Matches(@"always \(holding\) loses +FAILS +win .*add a climb where walking is faster than rolling", output);
    }

    [Fact]
    public void Tune_makes_a_too_easy_course_close_and_writes_a_copy_that_checks_good()
    {
        // Slowing the rival from 18.23 to 13 makes the win too easy. If the shipped file no longer
        // held that exact text, nothing would be replaced, and the check below would return 0
        // instead of 1.
        string original = File.ReadAllText(Path.Combine(CourseList.DefaultFolder, "01-meadow-start.json")).Replace("\"speed\": 18.23", "\"speed\": 13", StringComparison.Ordinal);
        string path = Temporary("easy.json", original);

        var (checkCode, checkOutput, _) = Run("--check", path);
        Assert.Equal(1, checkCode);
        Assert.Matches(@"it wins by at most 3.0 s +FAILS", checkOutput);
        Assert.Matches(@"--tune suggests [\d.]+ for Ada", checkOutput);

        var (code, output, error) = Run("--tune", path);

        Assert.True(code == 0, output + error);
        // Tuning writes a copy; the designer's own file has to stay as it was.
        Assert.Equal(original, File.ReadAllText(path));
        string tuned = Path.Combine(Path.GetDirectoryName(path)!, "easy.tuned.json");
        Assert.Contains($"wrote {tuned}", output, StringComparison.Ordinal);
        Assert.Equal(0, Run("--check", tuned).Code);
        // Arguments are evaluated left to right, so the first copy is read before RunAgain deletes
        // it. The deletion makes sure that the second text comes from a new run, and equal texts
        // show that tuning is repeatable.
        Assert.Equal(File.ReadAllText(tuned), RunAgain());

        string RunAgain()
        {
            File.Delete(tuned);
            Run("--tune", path);
            return File.ReadAllText(tuned);
        }
    }

    [Theory]
    [InlineData("--check", "--check wants")]
    [InlineData("--margin 2", "--margin belongs to --tune.")]
    [InlineData("--tune a.json --margin x", "--margin wants seconds from 0.1 to 10")]
    [InlineData("--check a.json --tune a.json", "--check and --tune each take a course file; give one of them.")]
    [InlineData("--generate 2", "--generate wants --out DIR")]
    [InlineData("--generate 0 --out d", "--generate wants a number of courses from 1 to 1000")]
    [InlineData("--out d", "--from and --out belong to --generate.")]
    public void A_bad_check_or_tune_line_is_a_usage_error(string line, string expected)
    {
        // Splits at each space, so a row cannot hold a value with a space in it. The expected text
        // is only the start of the message and may stop early, as in "--check wants".
        var (code, _, error) = Run(line.Split(' '));

        Assert.Equal(2, code);
        Assert.StartsWith($"error: {expected}", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Generate_writes_proven_courses_with_their_pictures_and_a_list_that_loads()
    {
        string folder = Directory.CreateTempSubdirectory("generate-").FullName;

        // One course starting from number 13, so exactly one JSON file with the prefix 13- is
        // expected, and its picture has the same name with .png.
        var (code, output, error) = Run("--generate", "1", "--from", "13", "--out", folder);

        Assert.True(code == 0, output + error);
        string course = Assert.Single(Directory.GetFiles(folder, "13-*.json"));
        Assert.True(File.Exists(Path.ChangeExtension(course, ".png")));
        var list = CourseList.Load(folder);
        Assert.Empty(list.Errors);
        Assert.Single(list.Courses);
        Assert.Matches(@"13 +\S+ \S+ +\w+ +[345] +[\d.]+ +win [\d.]+ s, margin", output);
    }

    [Fact]
    public void A_missing_course_file_is_a_failure_naming_the_file()
    {
        var (code, _, error) = Run("--check", "no-such-course.json");

        // 1 and not 2: the command line was well formed, and it was reading the file that failed.
        Assert.Equal(1, code);
        Assert.Contains("no-such-course.json: (file):", error, StringComparison.Ordinal);
    }
}
