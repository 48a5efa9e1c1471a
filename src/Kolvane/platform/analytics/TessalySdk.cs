using System.Globalization;
using RollRace.Engine;

namespace Tessaly;

/// <summary>One call made to the SDK.</summary>
/// <param name="Kind">"started" or "finished".</param>
/// <param name="LevelNumber">The level number text, or null when the call had none.</param>
/// <param name="LevelComplete">For a finished game: completed (true) or failed.</param>
public readonly record struct TessalyReport(string Kind, string? LevelNumber, bool LevelComplete, float Score, IReadOnlyDictionary<string, object>? ExtraProperties);

/// <summary>
/// Stand-in for the publisher's analytics SDK: it sends nothing and writes no file. Each call is
/// written to the log at information level and kept in <see cref="Reports"/>, the last
/// <see cref="KeptReports"/> of them, so that a long run does not grow it without end.
/// </summary>
public static class TessalySdk
{
    public const int KeptReports = 1000;

    // Per thread, like the game instance: a hidden warm-up race may run beside the real one.
    [ThreadStatic] static List<TessalyReport>? reports;

    static List<TessalyReport> ThreadReports => reports ??= [];

    /// <summary>The calls made so far on this thread, oldest first.</summary>
    public static IReadOnlyList<TessalyReport> Reports => ThreadReports;

    public static void ClearReports() => ThreadReports.Clear();

    static void Keep(in TessalyReport report)
    {
        var kept = ThreadReports;
        // Two reports a level: moving a thousand down now and then costs nothing worth a ring.
        if (kept.Count == KeptReports)
            kept.RemoveAt(0);
        kept.Add(report);
    }

    public static void GameStarted(string? levelNumber)
    {
        Keep(new TessalyReport("started", levelNumber, false, 0f, null));
        Write(levelNumber is null ? "Tessaly: game started" : "Tessaly: game started, level " + levelNumber);
    }

    public static void GameFinished(bool levelComplete, float score, string levelNumber, IReadOnlyDictionary<string, object>? extraProperties = null)
    {
        Keep(new TessalyReport("finished", levelNumber, levelComplete, score, extraProperties));
        Write(string.Format(CultureInfo.InvariantCulture, "Tessaly: game finished, level {0}, {1}, score {2}", levelNumber, levelComplete ? "completed" : "failed", score));
    }

    public static void GameFinished(bool levelComplete, float score, IReadOnlyDictionary<string, object>? extraProperties = null)
    {
        Keep(new TessalyReport("finished", null, levelComplete, score, extraProperties));
        Write(string.Format(CultureInfo.InvariantCulture, "Tessaly: game finished, {0}, score {1}", levelComplete ? "completed" : "failed", score));
    }

    static void Write(string message) => Runtime.Current?.Log.Info(message);
}
