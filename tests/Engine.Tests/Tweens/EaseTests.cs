/*
 * Checks the easing functions by the properties that define them, not by tables of values: fixed
 * ends, mirror symmetry, no falling back and a settling spring. The shape tests sample a kind at
 * 101 even steps, so index i stands for t = i / 100.
 */
namespace RollRace.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Has to match the kinds that leave the range 0 to 1 exactly, since the test fails both for a
    /// listed kind that stays inside and for an unlisted one that leaves. Kinds come from the enum
    /// itself, so a new overshooting one must be added here.
    /// </summary>
    static readonly EaseKind[] overshooting =
    [
        EaseKind.InBack, EaseKind.OutBack, EaseKind.InOutBack,
        EaseKind.InElastic, EaseKind.OutElastic, EaseKind.InOutElastic,
        EaseKind.Spring,
    ];

    public static TheoryData<EaseKind> AllKinds() => new(Enum.GetValues<EaseKind>());

    static float[] Samples(EaseKind kind)
    {
        var samples = new float[101];
        for (int i = 0; i <= 100; i++)
            samples[i] = Ease.Evaluate(kind, i / 100f);
        return samples;
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_ease_starts_at_0_ends_at_1_and_overshoots_only_when_it_should(EaseKind kind)
    {
        Assert.Equal(0f, Ease.Evaluate(kind, 0f), 6);
        Assert.Equal(1f, Ease.Evaluate(kind, 1f), 6);
        float[] samples = Samples(kind);
        // The small margin keeps float rounding at the ends from counting as overshoot.
        bool leaves = Array.Exists(samples, v => v < -1e-6f || v > 1f + 1e-6f);
        Assert.Equal(Array.IndexOf(overshooting, kind) >= 0, leaves);
    }

    [Theory]
    [InlineData(EaseKind.InSine, EaseKind.OutSine, EaseKind.InOutSine, true)]
    [InlineData(EaseKind.InQuad, EaseKind.OutQuad, EaseKind.InOutQuad, true)]
    [InlineData(EaseKind.InCubic, EaseKind.OutCubic, EaseKind.InOutCubic, true)]
    [InlineData(EaseKind.InQuart, EaseKind.OutQuart, EaseKind.InOutQuart, true)]
    [InlineData(EaseKind.InQuint, EaseKind.OutQuint, EaseKind.InOutQuint, true)]
    [InlineData(EaseKind.InExpo, EaseKind.OutExpo, EaseKind.InOutExpo, true)]
    [InlineData(EaseKind.InCirc, EaseKind.OutCirc, EaseKind.InOutCirc, true)]
    [InlineData(EaseKind.InBack, EaseKind.OutBack, EaseKind.InOutBack, false)]
    [InlineData(EaseKind.InElastic, EaseKind.OutElastic, EaseKind.InOutElastic, false)]
    [InlineData(EaseKind.InBounce, EaseKind.OutBounce, EaseKind.InOutBounce, true)]
    public void Out_mirrors_in_and_in_out_joins_both_halves(EaseKind @in, EaseKind @out, EaseKind inOut, bool inOutSharesShape)
    {
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // Out is In turned half round: for a plain square at t = 0.25, 1 - 0.75 * 0.75 =
            // 0.4375.
            Assert.Equal(1f - Ease.Evaluate(@in, 1f - t), Ease.Evaluate(@out, t), 4);
            // Each half runs its ease at double speed and half height. At t = 0.5 the second
            // branch applies and gives 0.5 + Out(0) / 2 = 0.5, so the halves meet.
            float expectedInOut = t < 0.5f ? Ease.Evaluate(@in, 2f * t) / 2f : 0.5f + Ease.Evaluate(@out, 2f * t - 1f) / 2f;
            // In-out back and elastic have their own overshoot and period: only ends and middle are shared.
            if (inOutSharesShape || t is 0f or 0.5f or 1f)
                Assert.Equal(expectedInOut, Ease.Evaluate(inOut, t), 4);
        }
    }

    [Theory]
    [InlineData(EaseKind.Linear)]
    [InlineData(EaseKind.InSine)]
    [InlineData(EaseKind.InOutCubic)]
    [InlineData(EaseKind.OutExpo)]
    [InlineData(EaseKind.InOutCirc)]
    public void Plain_eases_never_go_back(EaseKind kind)
    {
        float[] samples = Samples(kind);
        // Equal neighbours are allowed, because an ease can be so flat near an end that floats
        // cannot tell two samples apart.
        for (int i = 1; i < samples.Length; i++)
            Assert.True(samples[i] >= samples[i - 1], $"{kind} falls at {i / 100f}");
    }

    [Fact]
    public void Spring_passes_the_end_then_settles_on_it()
    {
        float[] samples = Samples(EaseKind.Spring);
        int peak = Array.IndexOf(samples, samples.Max());
        Assert.True(samples[peak] > 1.05f);
        // A peak at either end would mean that the spring never passed its target on the way.
        Assert.InRange(peak, 1, 99);
        Assert.InRange(samples[98], 0.99f, 1.01f);
    }
}
