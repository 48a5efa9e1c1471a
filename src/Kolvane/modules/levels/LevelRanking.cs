using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>The level's ascending score thresholds, one per rank.</summary>
public class LevelRanking : Component
{
    /// <summary>Values defining minimum progress to obtain each rank. Values must be sorted in ascending order.</summary>
    public float[] rankingValues = [];

    public float[] RankingValues => rankingValues;

    /// <summary>The first threshold; 0 for an empty list, which is a configuration error.</summary>
    public float MinValue => rankingValues is { Length: > 0 } ? rankingValues[0] : 0f;

    /// <summary>The last threshold; 0 for an empty list, which is a configuration error.</summary>
    public float MaxValue => rankingValues is { Length: > 0 } ? rankingValues[^1] : 0f;

    /// <summary>Where <paramref name="value"/> lies between 0 (not the first threshold) and the last threshold, clamped to [0, 1].</summary>
    public float GetRatioFromValue(float value)
    {
        float max = MaxValue;
        return max == 0f ? 0f : Math.Clamp(value / max, 0f, 1f);
    }

    /// <summary>How many leading thresholds <paramref name="score"/> has reached; reaching means at least equal.</summary>
    public int GetRankIndexFromScore(float score)
    {
        for (int i = 0; i < rankingValues.Length; i++)
            if (score < rankingValues[i])
                return i;
        return rankingValues.Length;
    }

    /// <summary>The editor's check of <see cref="rankingValues"/>: non-decreasing (equal neighbours allowed); a missing or empty list passes.</summary>
    internal bool CheckRankValues()
    {
        if (rankingValues is null)
            return true;
        for (int i = 1; i < rankingValues.Length; i++)
            if (rankingValues[i] < rankingValues[i - 1])
                return false;
        return true;
    }
}
