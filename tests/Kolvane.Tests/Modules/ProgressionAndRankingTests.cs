/*
 * Covers two level components: a progression value that clamps and announces what is written, and
 * a ranking that turns a value into a ratio or a rank using ascending thresholds. No scene is
 * loaded, as the progression comes from a template and the rankings are constructed directly. The
 * tables concentrate on boundaries, such as values equal to a threshold and lists that are empty
 * or end in zero.
 */
using Kolvane.Modules;

namespace Kolvane.Tests.Modules;

public class ProgressionAndRankingTests : FrameworkTest
{
    [Fact]
    public void Every_write_is_clamped_stored_and_announced_even_when_unchanged()
    {
        var progression = Runtime.CreateTemplate("level").AddComponent<LevelProgression>();
        var announced = new List<float>();
        progression.onProgressionChanged.Add(announced.Add);

        // Stored as 0, 0.4, 0.4, 1 and 0. NaN needs its own handling, because an ordinary clamp
        // lets it through, and the repeated 0.4 must be announced twice.
        float[] writes = [-0.2f, 0.4f, 0.4f, 1.3f, float.NaN];
        var stored = new List<float>();
        foreach (float write in writes)
        {
            progression.Value = write;
            stored.Add(progression.Value);
        }

        Assert.Equal([0f, 0.4f, 0.4f, 1f, 0f], stored);
        Assert.Equal(stored, announced);
        Assert.Empty(Log.Entries);
    }

    static LevelRanking Ranking(params float[] values) => new() { rankingValues = values };

    /// <summary>
    /// The ratio is the value divided by the last threshold, held between 0 and 1: 10 of 40 gives
    /// 0.25 and 50 gives 1. A last threshold of 0, or an empty list, gives 0 instead of a division
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 10, 20, 40 }, 10f, 0.25f)]
    [InlineData(new float[] { 10, 20, 40 }, 20f, 0.5f)]
    [InlineData(new float[] { 10, 20, 40 }, 50f, 1f)]
    [InlineData(new float[] { 10, 20, 40 }, -5f, 0f)]
    [InlineData(new float[] { 0, 50, 100 }, 25f, 0.25f)]
    [InlineData(new float[] { 0 }, 25f, 0f)]
    [InlineData(new float[0], 25f, 0f)]
    public void The_ratio_runs_from_zero_to_the_last_threshold(float[] thresholds, float value, float ratio) =>
        Assert.Equal(ratio, Ranking(thresholds).GetRatioFromValue(value), 5);

    /// <summary>
    /// The rank counts the thresholds reached, so 0 means none: 39.9 passes 10 and 20 and yields 2,
    /// while exactly 40 yields 3.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 10, 20, 40 }, 5f, 0)]
    [InlineData(new float[] { 10, 20, 40 }, 10f, 1)]
    [InlineData(new float[] { 10, 20, 40 }, 39.9f, 2)]
    [InlineData(new float[] { 10, 20, 40 }, 40f, 3)]
    [InlineData(new float[] { 10, 20, 40 }, 1000f, 3)]
    [InlineData(new float[] { 0, 50, 100 }, 0f, 1)]
    public void A_score_reaches_every_threshold_it_equals_or_passes(float[] thresholds, float score, int rank) =>
        Assert.Equal(rank, Ranking(thresholds).GetRankIndexFromScore(score));

    /// <summary>
    /// Equal neighbours are allowed. The list 1, 2, 3, 2 fails only at its last pair, so checking
    /// the ends or the first pair is not enough.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 10, 10, 20 }, true)]
    [InlineData(new float[] { 10, 5 }, false)]
    [InlineData(new float[] { 1, 2, 3, 2 }, false)]
    [InlineData(new float[0], true)]
    public void Thresholds_must_not_decrease(float[] thresholds, bool valid) =>
        Assert.Equal(valid, Ranking(thresholds).CheckRankValues());

    [Fact]
    public void Bounds_are_the_first_and_last_thresholds_and_zero_for_an_empty_list()
    {
        Assert.Equal((10f, 40f), (Ranking(10, 20, 40).MinValue, Ranking(10, 20, 40).MaxValue));
        Assert.Equal((0f, 0f), (Ranking().MinValue, Ranking().MaxValue));
    }
}
