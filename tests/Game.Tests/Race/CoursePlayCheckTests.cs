/*
 * Checks the balance of the listed courses by running the game in child processes and reading the
 * result lines they print. The first test plays each course by itself, 23 runs per course, stores
 * the summaries under course, strategy and seed, and judges them only when all runs are done, so
 * one failure message covers every course. The second plays the whole list within one process.
 * Both count the courses from the list file through CourseFiles and read results through
 * Summary.Parse.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using RollRace.Game.CourseLoading;
using RollRace.Game.Tests.Desktop;

namespace RollRace.Game.Tests.Race;

/// <summary>
/// Plays every listed course headless with the four pointer strategies, each race in a process
/// of its own so they run side by side: the autopilot wins a close race of 30 to 60 seconds,
/// walking and holding throughout both lose, and random play seldom wins.
/// </summary>
public partial class CoursePlayCheckTests
{
    /// <summary>Random seeds played, as scripts/play-check.py plays them: at most two of twenty may win.</summary>
    static readonly int[] randomSeeds = [.. Enumerable.Range(1, 20)];
    const int RandomWinsAllowed = 2;

    [Fact]
    public void Every_listed_course_is_won_by_the_autopilot_in_a_close_race_and_lost_by_walking_holding_and_random_play()
    {
        var (courses, errors, _, _) = CourseList.Load(CourseList.DefaultFolder);
        Assert.Empty(errors);
        var names = CourseFiles();
        // The names come straight from the list file, so a course that the loader dropped without
        // an error shows up as a difference in count.
        Assert.Equal(names.Count, courses.Count);

        var runs = new List<(string Course, string Strategy, int Seed)>();
        foreach (string name in names)
        {
            // Seed 1 is also part of the key under which these results are looked up below, so
            // both places must agree.
            foreach (string strategy in (string[])["autopilot", "never", "always"])
                runs.Add((name, strategy, 1));
            foreach (int seed in randomSeeds)
                runs.Add((name, "random", seed));
        }
        var results = new ConcurrentDictionary<(string, string, int), Summary>();
        // Each run is a process of its own, so the limit is half the processors but at least two:
        // 16 give 8, and a single one still gives 2.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, run =>
        {
            var (code, output, error) = GameProcess.RunWithoutDisplay("--headless", "--course", Path.Combine(CourseList.DefaultFolder, run.Course),
                "--strategy", run.Strategy, "--seed", run.Seed.ToString(CultureInfo.InvariantCulture), "--levels", "1");
            // A run without a result line is stored as not won, with its exit code and error text.
            // Each key is thus filled, and the lookups below cannot miss.
            results[run] = Summary.Parse(output) ?? new Summary(false, 0f, null, $"no result line (exit {code}): {error.Trim()}");
        });

        var broken = new List<string>();
        foreach (string name in names)
        {
            // Only the first broken rule is reported for the autopilot. Exactly 30 or 60 seconds
            // passes, and a missing margin passes too, since null is never above 3.
            var pilot = results[(name, "autopilot", 1)];
            if (!pilot.Won)
                broken.Add($"{name}: the autopilot must win ({pilot.Text})");
            else if (pilot.Seconds is < 30f or > 60f)
                broken.Add($"{name}: the autopilot's race must take 30 to 60 s ({pilot.Text})");
            else if (pilot.Margin is > 3f)
                broken.Add($"{name}: the autopilot must win by at most 3 s ({pilot.Text})");
            foreach (string strategy in (string[])["never", "always"])
                if (results[(name, strategy, 1)] is { Won: true } won)
                    broken.Add($"{name}: --strategy {strategy} must lose ({won.Text})");
            // The comparison is strict, so two wins pass and a third is reported.
            int randomWins = randomSeeds.Count(seed => results[(name, "random", seed)].Won);
            if (randomWins > RandomWinsAllowed)
                broken.Add($"{name}: --strategy random won {randomWins} of {randomSeeds.Length} seeds");
        }
        Assert.True(broken.Count == 0, string.Join(Environment.NewLine, broken));
    }

    [Fact]
    public void The_list_played_in_order_is_won_by_the_autopilot_at_every_level()
    {
        // A level follows others in play: what they leave behind must not decide its race.
        int levels = CourseFiles().Count;
        // A single process plays all the levels, so whatever one level leaves in memory is there
        // for the next.
        var (code, output, error) = GameProcess.RunWithoutDisplay("--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The line count is checked before the loop, which indexes one line per level.
        Assert.True(code == 0 && lines.Length == levels, $"exit {code}: {output}{error}");
        for (int i = 0; i < levels; i++)
            Assert.True(Summary.Parse(lines[i]) is { Won: true }, $"level {i + 1} of the list: {lines[i]}");
    }

    static List<string> CourseFiles()
    {
        // The list may hold comments and trailing commas, which the parser rejects unless told
        // otherwise. The entries are expected to be strings.
        using var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(CourseList.DefaultFolder, CourseList.ListFile)),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return [.. list.RootElement.EnumerateArray().Select(e => e.GetString()!)];
    }

    /// <summary>A level's result line: "level 1 win score=50 time=34.87s margin=1.52s".</summary>
    sealed record Summary(bool Won, float Seconds, float? Margin, string Text)
    {
        public static Summary? Parse(string output)
        {
            // The first line that matches decides and others are passed over, so extra output does
            // no harm. Null means that no line matched.
            foreach (string line in output.Split('\n'))
            {
                // Trimming also removes the carriage return that splitting on a newline leaves
                // behind on Windows.
                var match = ResultLine().Match(line.Trim());
                if (!match.Success)
                    continue;
                // The margin is optional in the line and stays null when absent. The invariant
                // culture keeps "1.52" readable where the decimal sign is a comma.
                float? margin = match.Groups["margin"].Success ? float.Parse(match.Groups["margin"].Value, CultureInfo.InvariantCulture) : null;
                return new Summary(match.Groups["outcome"].Value == "win", float.Parse(match.Groups["time"].Value, CultureInfo.InvariantCulture), margin, line.Trim());
            }
            return null;
        }
    }

    /// <summary>
    /// Anchored at the start only, so text after the known fields is allowed. "level 2 lose score=0
    /// time=41.2s reason=x" matches with the margin group unset.
    /// </summary>
    [GeneratedRegex(@"^level \d+ (?<outcome>win|lose) score=\S+ time=(?<time>[\d.]+)s(?: reason=\S+)?(?: margin=(?<margin>[\d.]+)s)?")]
    private static partial Regex ResultLine();
}
