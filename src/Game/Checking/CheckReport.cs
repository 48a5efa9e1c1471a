/*
 * Formats a course check as aligned plain-text tables on a TextWriter, deciding nothing itself.
 * WriteFeatures needs only the course, so it can be printed before any race is run; WriteRaces
 * needs the finished CourseCheckResult. Both gather rows of strings first and hand them to
 * WriteTable, because column widths are known only once the last row is in. Fraction, Units and
 * RivalName keep numbers and names alike across tables, and the tuning command uses some of them
 * for its own.
 */
using System.Globalization;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Checking;

/// <summary>What <c>--check</c> prints: the course's length and features in fractions and units, the races, and a verdict per rule.</summary>
public static class CheckReport
{
    /// <summary>Where every feature of the course lies, as a fraction of the path and in units from the start.</summary>
    public static void WriteFeatures(CourseData course, TextWriter output)
    {
        // Course positions are fractions of the path, so multiplying by this curve length turns
        // them into units. On a 400-unit path, 0.25 lies 100 units from the start.
        float length = new SplineCurve(course.Path).Length;
        output.WriteLine($"{course.Name}: {Units(length)} units long; a fraction f of the path lies f × {Units(length)} units from the start.");
        output.WriteLine();
        List<string[]> rows = [["feature", "at", "units", ""]];
        // Serves features at a single point; those with a start and an end build their own rows
        // below.
        void Add(string feature, double at, string note = "") => rows.Add([feature, Fraction(at), Units((float)(at * length)), note]);

        // A gap is the space between one floor's end and the next one's start, so n floors give n
        // - 1 gaps, and none or one gives no row.
        for (int i = 0; i + 1 < course.Floors.Count; i++)
        {
            // With a floor ending at 0.3, the next starting at 0.35 and a 400-unit path, the row
            // reads 0.300-0.350, 120-140 and 20 units of gap.
            double from = course.Floors[i].To, to = course.Floors[i + 1].From;
            rows.Add([$"gap {i + 1}", $"{Fraction(from)}-{Fraction(to)}", $"{Units((float)(from * length))}-{Units((float)(to * length))}", $"{Units((float)((to - from) * length))} units of gap"]);
        }
        for (int i = 0; i < course.Ziplines.Count; i++)
        {
            var zip = course.Ziplines[i];
            rows.Add([$"zip line {i + 1}", $"{Fraction(zip.From)}-{Fraction(zip.To)}", $"{Units((float)(zip.From * length))}-{Units((float)(zip.To * length))}", $"{Units(zip.Height)} up"]);
        }
        for (int i = 0; i < course.Gates.Count; i++)
        {
            var gate = course.Gates[i];
            Add($"gate {i + 1} {gate.Label}", gate.At, gate.Band == GateBand.High ? "high" : "");
        }
        for (int i = 0; i < course.Props.Count; i++)
            Add($"prop {i + 1} {(course.Props[i].Kind == PropKind.Crates ? "crates" : "barrel")}", course.Props[i].At, $"side {Units(course.Props[i].Side)}");
        for (int i = 0; i < course.Rivals.Count; i++)
        {
            var rival = course.Rivals[i];
            string name = RivalName(i);
            // Rivals line up in list order, the first one spacing from the start rather than at
            // zero. This figure is already in units, so the row divides by the length to get the
            // fraction, the reverse of the other rows.
            float start = (i + 1) * RacerFigures.StartSpacing;
            rows.Add([$"{name} starts", Fraction(start / length), Units(start), $"walks at {Units(rival.Speed)}"]);
            foreach (var e in rival.Events)
                Add($"{name} {e.Mode.ToString().ToLowerInvariant()}s", e.At);
        }
        WriteTable(rows, output);
        // Warnings come from the course's shape alone and have no bearing on the verdicts or the
        // exit code.
        var warnings = CourseAdvice.Warnings(course);
        if (warnings.Count > 0)
            output.WriteLine();
        foreach (var warning in warnings)
            output.WriteLine($"warning: {warning.Field}: {warning.Message}");
    }

    /// <summary>The races of the four strategies and the verdict of every rule, with what to change where one fails.</summary>
    public static void WriteRaces(CourseCheckResult check, TextWriter output)
    {
        output.WriteLine();
        string kind = check.KindInferred ? $"{check.Rules.Name} (inferred: {(check.Course.Rivals.Count == 0 ? "no rivals" : "from the autopilot's time")}; say \"kind\" to hold it to one)" : check.Rules.Name;
        output.WriteLine($"kind: {kind}");
        // Null on courses with rivals and when the autopilot did not win, and then the line is
        // left out. An autopilot time of 41.23 s gives 42.73 s, rounded up to 42.8 s.
        if (check.TargetSeconds is { } target)
            output.WriteLine($"target time: {CourseCheck.Seconds(target)} (the autopilot's time and {CourseCheck.Seconds(KindRules.TimeTrialAllowance)}, rounded up)");
        output.WriteLine();
        // Races that did not end are null and have no seed to list. They still count in the total
        // shown beside "random", which is taken from the unfiltered list.
        var random = check.Random.Where(run => run is not null).Select(run => run!).ToList();
        List<string[]> rows =
        [
            ["strategy", "result", "score"],
            ["autopilot", CourseCheck.Describe(check.Autopilot), Score(check.Autopilot)],
            ["never", CourseCheck.Describe(check.Never), Score(check.Never)],
            ["always", CourseCheck.Describe(check.Always), Score(check.Always)],
            [$"random ×{check.Random.Count}", $"{check.RandomWins} won" + (check.RandomWins > 0 ? $" (seeds {string.Join(", ", random.Where(check.Beats).Select(r => r.Seed))})" : ""), ""],
        ];
        WriteTable(rows, output);
        output.WriteLine();
        List<string[]> verdicts = [["rule", "verdict", "measured", "what to change"]];
        foreach (var v in check.Verdicts)
            verdicts.Add([v.Rule, v.Passed ? "ok" : "FAILS", v.Measured, v.Advice ?? ""]);
        WriteTable(verdicts, output);
    }

    /// <summary>
    /// The label comes from the main scene's rivals, not from the course, so the index must exist
    /// in that list too.
    /// </summary>
    public static string RivalName(int index) => Scenes.MainScene.Rivals[index].Label;

    static string Score(RaceRun? run) => run?.Result is { } r ? r.Score.ToString("0.##", CultureInfo.InvariantCulture) : "";

    public static void WriteTable(List<string[]> rows, TextWriter output)
    {
        // Max throws on an empty list, so callers must pass at least a heading row. Rows may
        // differ in length, but no cell may be null.
        int columns = rows.Max(r => r.Length);
        var widths = new int[columns];
        foreach (var row in rows)
            for (int c = 0; c < row.Length; c++)
                widths[c] = Math.Max(widths[c], row[c].Length);
        foreach (var row in rows)
        {
            var cells = new string[row.Length];
            // The last cell of a row is left unpadded, so a long note does not stretch the shorter
            // lines.
            for (int c = 0; c < row.Length; c++)
                cells[c] = c == row.Length - 1 ? row[c] : row[c].PadRight(widths[c]);
            output.WriteLine(string.Join("  ", cells).TrimEnd());
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public static string Fraction(double at) => at.ToString("0.000", CultureInfo.InvariantCulture);

    public static string Units(float units) => units.ToString("0.#", CultureInfo.InvariantCulture);
}
