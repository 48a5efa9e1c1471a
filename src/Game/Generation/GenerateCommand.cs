/*
 * Generates a run of consecutive levels and writes each as a course file with a picture beside it,
 * then a list of the files and a summary table. Run handles one level at a time: CourseFactory
 * finds a course that passes its check, the files are saved, and a table row is collected. A level
 * without a course is counted and skipped, whereas a failed write ends the run at once, before the
 * list is written. The exit code is 0 only if every level gave a course.
 */
using System.Globalization;
using RollRace.Game.Checking;

namespace RollRace.Game.Generation;

/// <summary><c>--generate N --from LEVEL --out DIR</c>: proven courses as files, each with its picture, and a list.json to play them in order.</summary>
public static class GenerateCommand
{
    public static int Run(int count, int from, string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: {folder}: {Engine.OutputFile.Reason(exception)}.");
            return 1;
        }
        List<string[]> rows = [["level", "course", "theme", "rivals", "units", "autopilot", "never", "always", "random", "seeds"]];
        var files = new List<string>();
        int failures = 0;
        for (int level = from; level < from + count; level++)
        {
            // Counts the seeds dropped for this level; the callback raises it while the factory
            // searches.
            int tried = 0;
            var proven = CourseFactory.Make(level, dropped: why => { tried++; output.WriteLine($"dropped {why}"); });
            if (proven is null)
            {
                error.WriteLine($"error: level {level}: no seed of {CourseFactory.Attempts} gave a course that passes the check.");
                failures++;
                continue;
            }
            string name = CourseFactory.FileName(level, proven.Course.Name);
            string path = Path.Combine(folder, name);
            // Each save gives null on success, so the picture is tried only once the course file
            // is written, and the first problem found is the one reported.
            if ((Engine.OutputFile.Write(path, System.Text.Encoding.UTF8.GetBytes(proven.Json))
                ?? Plotting.CoursePlot.Save(proven.Course, proven.Check.Autopilot?.Recording, Path.ChangeExtension(path, ".png"))) is { } problem)
            {
                error.WriteLine($"error: {path}: {problem}.");
                return 1;
            }
            files.Add(name);
            var check = proven.Check;
            // The cells follow the order of the header row. The last is the dropped seeds plus the
            // one that passed: three dropped gives 4.
            rows.Add([level.ToString(CultureInfo.InvariantCulture), proven.Course.Name, CourseWriter.PresetName(proven.Course.Look) ?? "", proven.Course.Rivals.Count.ToString(CultureInfo.InvariantCulture),
                CheckReport.Units(new Engine.SplineCurve(proven.Course.Path).Length), CourseCheck.Describe(check.Autopilot), CourseCheck.Describe(check.Never),
                CourseCheck.Describe(check.Always), $"{check.RandomWins} of {check.Random.Count}", (tried + 1).ToString(CultureInfo.InvariantCulture)]);
            output.WriteLine($"wrote {path}");
        }
        // Holds only the levels that were written, in level order; with none it is still a valid
        // empty array.
        string list = "[\n" + string.Join(",\n", files.Select(f => $"  \"{f}\"")) + "\n]\n";
        if (Engine.OutputFile.Write(Path.Combine(folder, CourseLoading.CourseList.ListFile), System.Text.Encoding.UTF8.GetBytes(list)) is { } listProblem)
        {
            error.WriteLine($"error: {Path.Combine(folder, CourseLoading.CourseList.ListFile)}: {listProblem}.");
            return 1;
        }
        output.WriteLine();
        CheckReport.WriteTable(rows, output);
        return failures == 0 ? 0 : 1;
    }
}
