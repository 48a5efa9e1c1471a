/*
 * Runs the two designer commands from file path to exit code, with reports going to one writer and
 * errors to another. Both start with Read, which prints why a course was rejected, and stop with 1
 * if it gives none. Check reports and judges the course as it stands and may add suggested speeds.
 * Tune searches for rival speeds, writes them to a second file and then puts that course through
 * the same full check, which decides its exit code.
 */
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Checking;

/// <summary>The designer's commands: <c>--check</c> and <c>--tune</c>. Exit 0 when the course is good, 1 when a rule fails or the file is rejected.</summary>
public static class CourseCommands
{
    public static int Check(string path, TextWriter output, TextWriter error)
    {
        if (Read(path, error) is not { } course)
            return 1;
        // Written before the races start, as it needs nothing from them.
        CheckReport.WriteFeatures(course, output);
        var check = CourseCheck.Run(course);
        CheckReport.WriteRaces(check, output);
        output.WriteLine();
        if (check.Good)
        {
            output.WriteLine("The course is good.");
            return 0;
        }
        output.WriteLine($"The course breaks {check.Verdicts.Count(v => !v.Passed)} rule(s).");
        // Suggestion runs the whole tuning search, many more races, so it is reached only when the
        // failure is one that rival speeds could mend. It gives null when the search finds no fair
        // speeds.
        if (check.AsksForSpeeds && Suggestion(course) is { } suggestion)
            output.WriteLine(suggestion);
        return 1;
    }

    public static int Tune(string path, float margin, TextWriter output, TextWriter error)
    {
        if (Read(path, error) is not { } course)
            return 1;
        // Without rivals the tuner would hand back the course unchanged, so this stops before any
        // race is run.
        if (course.Rivals.Count == 0)
        {
            error.WriteLine("error: the course has no rivals: there are no speeds to tune (a time trial is checked against the autopilot's time).");
            return 1;
        }
        var tuned = CourseTuner.Tune(course, margin);
        // Shown even when the search failed, so the designer sees the closest result; the "after"
        // column then equals "before".
        WriteTuning(course, tuned, output);
        if (!tuned.Found)
        {
            error.WriteLine($"error: no rival speeds were found with which the autopilot wins while walking and holding throughout lose; change the course (see --check).");
            return 1;
        }
        string target = TunedFile.PathFor(path);
        // The speeds are put into the text of the source file, not written out from the loaded
        // course.
        string text = TunedFile.WithSpeeds(File.ReadAllBytes(path), tuned.After.Speeds);
        // The new text goes through the course reader before anything is saved, so a course it
        // rejects never reaches the disk.
        if (CourseReader.Read(Path.GetFileName(target), text).Course is not { } written)
        {
            error.WriteLine("error: the tuned course could not be read back; nothing was written.");
            return 1;
        }
        // Write gives null on success and a description of the problem otherwise.
        if (Engine.OutputFile.Write(target, System.Text.Encoding.UTF8.GetBytes(text)) is { } problem)
        {
            error.WriteLine($"error: {CourseProblems.Escape(target)}: {problem}.");
            return 1;
        }
        output.WriteLine();
        output.WriteLine($"wrote {target}");
        // The tuner raced only autopilot, never and always, so random play and the duration are
        // judged here for the first time. The file stays written even if a rule fails, and the
        // exit code is then 1.
        var check = CourseCheck.Run(written);
        CheckReport.WriteRaces(check, output);
        output.WriteLine();
        output.WriteLine(check.Good ? "The tuned course is good." : $"The tuned course still breaks {check.Verdicts.Count(v => !v.Passed)} rule(s): see the table.");
        return check.Good ? 0 : 1;
    }

    /// <summary>Each rival's speed and the three telling races, before and after.</summary>
    static void WriteTuning(CourseData course, CourseTuner.Outcome tuned, TextWriter output)
    {
        // Both speed lists follow the order of the course's rivals, so one index serves all three.
        List<string[]> rows = [["", "before", "after"]];
        for (int i = 0; i < course.Rivals.Count; i++)
            rows.Add([$"{CheckReport.RivalName(i)} speed", CheckReport.Units(tuned.Before.Speeds[i]), CheckReport.Units(tuned.After.Speeds[i])]);
        rows.Add(["autopilot", CourseCheck.Describe(tuned.Before.Autopilot), CourseCheck.Describe(tuned.After.Autopilot)]);
        rows.Add(["never", CourseCheck.Describe(tuned.Before.Never), CourseCheck.Describe(tuned.After.Never)]);
        rows.Add(["always", CourseCheck.Describe(tuned.Before.Always), CourseCheck.Describe(tuned.After.Always)]);
        CheckReport.WriteTable(rows, output);
    }

    /// <summary>The speeds --tune would choose, as one line for a failing check.</summary>
    static string? Suggestion(CourseData course)
    {
        // Tries the default margin, the chosen speeds being only printed, not saved.
        var tuned = CourseTuner.Tune(course, GameOptions.DefaultTuneMargin);
        if (!tuned.Found)
            return null;
        var speeds = tuned.After.Speeds.Select((s, i) => $"{CheckReport.Units(s)} for {CheckReport.RivalName(i)}");
        return $"--tune suggests {string.Join(", ", speeds)} (margin {CourseCheck.Seconds(tuned.After.Margin)}).";
    }

    /// <summary>
    /// Prints each of the reader's messages, then a closing line if no course came of it. Null
    /// tells the caller to stop, with the reasons already written.
    /// </summary>
    internal static CourseData? Read(string path, TextWriter error)
    {
        var read = CourseReader.ReadFile(path);
        foreach (string message in read.Errors)
            error.WriteLine($"error: Course rejected: {message}");
        if (read.Course is null)
            error.WriteLine("error: the course could not be loaded (see above).");
        return read.Course;
    }
}
