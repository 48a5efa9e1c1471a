using RollRace.Game.Checking;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Generation;

/// <summary>A generated course that was tuned and checked: its file's text, the course read from that text, and its check.</summary>
public sealed record ProvenCourse(int Level, int Seed, string Json, CourseData Course, CourseCheckResult Check);

/// <summary>
/// Makes the course of a level past the shipped list: drafts a course from a seed that comes from
/// the level number alone, tunes its rivals, checks it, and drops it for the next seed when it
/// fails. The same level is the same course on every machine, so replays and ghosts work on it.
/// </summary>
public static class CourseFactory
{
    /// <summary>Seeds tried per level before giving up.</summary>
    public const int Attempts = 12;

    /// <summary>The level at which difficulty is highest.</summary>
    const int HardestLevel = 62;

    public static float Difficulty(int level) => Math.Clamp((level - 13) / (float)(HardestLevel - 13), 0f, 1f);

    /// <summary>The margin the tuner aims for: closer races as the levels rise.</summary>
    public static float Margin(int level) => 2f - Difficulty(level);

    public static int Seed(int level, int attempt) => unchecked(level * 7919 + attempt * 104729 + 17);

    /// <summary>The proven course of <paramref name="level"/>; null when no seed gave one (the caller decides what comes instead).</summary>
    public static ProvenCourse? Make(int level, int parallelism = 0, Action<string>? dropped = null)
    {
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int seed = Seed(level, attempt);
            if (Prove(level, seed, parallelism, out string? why) is { } proven)
                return proven;
            dropped?.Invoke($"level {level}, seed {seed}: {why}");
        }
        return null;
    }

    /// <summary>Drafts, tunes and checks one seed's course; null, with the reason, when it fails.</summary>
    public static ProvenCourse? Prove(int level, int seed, int parallelism, out string? why)
    {
        var draft = CourseGenerator.Draft(seed, Difficulty(level));
        if (Reread(draft, level, seed, out why) is not { } course)
            return null;
        var tuned = CourseTuner.Tune(course, Margin(level), parallelism);
        if (!tuned.Found)
        {
            why = "no rival speeds make a fair race";
            return null;
        }
        if (Reread(CourseTuner.WithSpeeds(course, tuned.After.Speeds), level, seed, out why) is not { } fair)
            return null;
        var check = CourseCheck.Run(fair, parallelism);
        if (!check.Good)
        {
            why = string.Join("; ", check.Verdicts.Where(v => !v.Passed).Select(v => $"{v.Rule}: {v.Measured}"));
            return null;
        }
        // Stars at half, all and about 1.4 times the autopilot's score: the ranking plays no part in the race.
        float score = check.Autopilot?.Result.Score ?? 0f;
        var ranked = fair with { Ranking = Ranking(score) };
        string json = CourseWriter.Write(ranked, Comment(level, seed));
        if (CourseReader.Read(FileName(level, ranked.Name), json).Course is not { } final)
        {
            why = "the ranked file could not be read back";
            return null;
        }
        final = final with { FileName = FileName(level, final.Name) };
        return new ProvenCourse(level, seed, json, final, check with { Course = final });
    }

    public static string FileName(int level, string name) => $"{level:00}-{string.Join('-', name.ToLowerInvariant().Split(' '))}.json";

    static CourseData? Reread(CourseData course, int level, int seed, out string? why)
    {
        var read = CourseReader.Read(FileName(level, course.Name), CourseWriter.Write(course, Comment(level, seed)));
        why = read.Errors.Count > 0 ? "the reader rejects the draft: " + string.Join("; ", read.Errors) : null;
        return read.Course is { } written ? written with { FileName = FileName(level, course.Name) } : null;
    }

    static string Comment(int level, int seed) => $"Level {level}, generated from seed {seed}, tuned and checked.";

    static IReadOnlyList<float> Ranking(float score)
    {
        float star = MathF.Max(10f, MathF.Round(score / 10f) * 10f);
        return [0f, MathF.Max(5f, MathF.Round(star / 20f) * 10f), star, star + MathF.Max(10f, MathF.Round(star * 0.04f) * 10f)];
    }
}
