using System.Diagnostics;
using System.Globalization;
using RollRace.Game.Generation;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// What a level past the shipped list costs: for each level, the time to draft its course from
/// the level's seeds, tune its rivals and prove it (twenty-three races), on the threads the game's
/// worker uses, against the autopilot's race of the level before, during which the game makes it.
/// </summary>
static class GenerationScenario
{
    /// <summary>The autopilot's time on the last shipped level (Neon Finale), the race during which level 13 is made.</summary>
    const float LastShippedRace = 57.02f;

    public static int Run(string[] args)
    {
        int first = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int from) ? from : 13;
        int count = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int n) ? n : 4;
        int threads = new GeneratedCourses([]).Parallelism;
        Console.WriteLine(Text($"generation: levels {first} to {first + count - 1}, {threads} threads ({Environment.ProcessorCount} cores)"));
        Console.WriteLine("| level | course | seeds | made in | its race | the race before | ready in time |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        float before = LastShippedRace;
        int late = 0;
        for (int level = first; level < first + count; level++)
        {
            int dropped = 0;
            var clock = Stopwatch.StartNew();
            var proven = CourseFactory.Make(level, threads, _ => dropped++);
            double seconds = clock.Elapsed.TotalSeconds;
            if (proven is null)
            {
                Console.WriteLine(Text($"| {level} | (none) | {dropped} | {seconds:0.0} s | | {before:0.0} s | no |"));
                late++;
                continue;
            }
            float race = proven.Check.Autopilot?.Result.Seconds ?? 0f;
            bool inTime = seconds <= before;
            late += inTime ? 0 : 1;
            Console.WriteLine(Text($"| {level} | {proven.Course.Name} | {dropped + 1} | {seconds:0.0} s | {race:0.0} s | {before:0.0} s | {(inTime ? "yes" : "no")} |"));
            before = race;
        }
        return late == 0 ? 0 : 1;
    }

    static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
