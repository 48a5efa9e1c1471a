/*
 * Passes the level hooks, which the base calls on entering the Playing, Win and Lose states, on to
 * the Tessaly SDK; wins and losses share one method and differ only in its flag.
 */
using System.Globalization;
using Kolvane.Modules;
using Kolvane.Privacy;
using RollRace.Engine;
using Tessaly;

namespace Kolvane.Analytics;

/// <summary>Reports level starts, completions and failures to the Tessaly SDK, with the level index as the level number.</summary>
public class QuorrelTessalyManager : AnalyticsManager
{
    protected override void OnInitialized(ClientPrivacyStatus? clientPrivacyStatus)
    {
    }

    /// <summary>
    /// Empty because the base calls OnLevelStarted right after this with the same level, and the
    /// start is reported there.
    /// </summary>
    protected override void OnLevelLoaded(Level? level)
    {
    }

    protected override void OnLevelStarted(Level? level) =>
        TessalySdk.GameStarted(level.IsAlive() ? LevelNumber(level) : null);

    protected override void OnLevelCompleted(Level? level, float score) => Finish(level, true, score);

    protected override void OnLevelFailed(Level? level, float score) => Finish(level, false, score);

    static void Finish(Level? level, bool levelComplete, float score)
    {
        if (level.IsAlive())
            TessalySdk.GameFinished(levelComplete, score, LevelNumber(level), null);
        else
            TessalySdk.GameFinished(levelComplete, score, null);
    }

    /// <summary>
    /// Stays zero-based: the first level is sent as "0", though LevelTextUI shows it as "Level 1".
    /// </summary>
    static string LevelNumber(Level level) => GetLevelIndex(level).ToString(CultureInfo.InvariantCulture);
}
