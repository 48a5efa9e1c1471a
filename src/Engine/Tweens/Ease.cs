/*
 * Turns a tween's linear progress into an eased ratio, using pure functions that share only
 * constants. Evaluate is the entry point: it picks a formula by EaseKind, writing the short ones
 * inline and passing the rest to the private helpers. Many out curves are the in curve turned half
 * round, 1 - f(1 - t), and the in-out curves join two half-size pieces at t = 0.5.
 */
namespace RollRace.Engine;

/// <summary>The ease curves: progress t in [0, 1] to an eased ratio.</summary>
/// <remarks>
/// Every curve maps 0 to 0 and 1 to 1. Back, elastic and spring curves leave [0, 1] on the way,
/// so a tween driven by them overshoots its ends.
/// </remarks>
public static class Ease
{
    /// <summary>
    /// Sets how far the back curves overshoot: with this value InBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Larger because InOutBack halves its output; the dip is then again about 0.1.
    /// </summary>
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t, so one full wave takes 0.3 of t.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Does not clamp t, and callers must keep it in [0, 1]: InCirc above 1 or OutCirc below 0
    /// takes the root of a negative number and gives NaN. An unlisted kind acts as Linear.
    /// </summary>
    public static float Evaluate(EaseKind kind, float t) => kind switch
    {
        EaseKind.Linear => t,
        EaseKind.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        EaseKind.OutSine => MathF.Sin(t * MathF.PI / 2f),
        EaseKind.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
        EaseKind.InQuad => t * t,
        EaseKind.OutQuad => Out(t, 2),
        EaseKind.InOutQuad => InOutPower(t, 2),
        EaseKind.InCubic => t * t * t,
        EaseKind.OutCubic => Out(t, 3),
        EaseKind.InOutCubic => InOutPower(t, 3),
        EaseKind.InQuart => t * t * t * t,
        EaseKind.OutQuart => Out(t, 4),
        EaseKind.InOutQuart => InOutPower(t, 4),
        EaseKind.InQuint => t * t * t * t * t,
        EaseKind.OutQuint => Out(t, 5),
        EaseKind.InOutQuint => InOutPower(t, 5),
        EaseKind.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        EaseKind.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        EaseKind.InOutExpo => InOutExpo(t),
        EaseKind.InCirc => 1f - MathF.Sqrt(1f - t * t),
        EaseKind.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
        EaseKind.InOutCirc => InOutCirc(t),
        EaseKind.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
        EaseKind.OutBack => OutBack(t),
        EaseKind.InOutBack => InOutBack(t),
        EaseKind.InElastic => InElastic(t),
        EaseKind.OutElastic => OutElastic(t),
        EaseKind.InOutElastic => InOutElastic(t),
        EaseKind.InBounce => 1f - OutBounce(1f - t),
        EaseKind.OutBounce => OutBounce(t),
        EaseKind.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        EaseKind.Spring => Spring(t),
        _ => t,
    };

    /// <summary>
    /// Multiplies repeatedly; any power of 1 or less returns x itself.
    /// </summary>
    static float Power(float x, int power)
    {
        float result = x;
        for (int i = 1; i < power; i++)
            result *= x;
        return result;
    }

    static float Out(float t, int power) => 1f - Power(1f - t, power);

    /// <summary>
    /// The factor 2^(power - 1) brings the first half to 0.5 at the middle: for power 3, 4 * 0.125
    /// = 0.5, where the second half starts.
    /// </summary>
    static float InOutPower(float t, int power) =>
        t < 0.5f ? Power(2f, power - 1) * Power(t, power) : 1f - Power(2f - 2f * t, power) / 2f;

    static float InOutExpo(float t)
    {
        // The ends are returned exactly, since the formula would give about 0.0005 at 0 and 0.9995
        // at 1.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    static float InOutCirc(float t) =>
        t < 0.5f
            ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
            : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;

    static float OutBack(float t)
    {
        // u runs from -1 to 0, which makes this InBack mirrored.
        float u = t - 1f;
        return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
    }

    static float InOutBack(float t)
    {
        if (t < 0.5f)
        {
            float u = 2f * t;
            return u * u * ((BackOvershootInOut + 1f) * u - BackOvershootInOut) / 2f;
        }
        float v = 2f * t - 2f;
        return (v * v * ((BackOvershootInOut + 1f) * v + BackOvershootInOut) + 2f) / 2f;
    }

    static float InElastic(float t)
    {
        if (t <= 0f || t >= 1f)
            return t <= 0f ? 0f : 1f;
        // The 0.75 within 10.75 is a quarter wave, so the sine is -1 as t reaches 1 and the result
        // meets 1.
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
    }

    static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
            return t <= 0f ? 0f : 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
    }

    static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
            return t <= 0f ? 0f : 1f;
        // At t = 0.5 the phase is -1.125, a quarter of 4.5, so the wave is -1 and both halves give
        // 0.5.
        float wave = MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut);
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * wave) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * wave / 2f + 1f;
    }

    static float OutBounce(float t)
    {
        // Equals span squared, so the first arc reaches exactly 1 at t = 1 / span.
        const float strength = 7.5625f;
        const float span = 2.75f;
        if (t < 1f / span)
            return strength * t * t;
        if (t < 2f / span)
        {
            // Centres t on this arc's low point; the edges lie 0.5 / span away, adding 0.25 to
            // 0.75, so neighbouring arcs meet at 1.
            t -= 1.5f / span;
            return strength * t * t + 0.75f;
        }
        if (t < 2.5f / span)
        {
            t -= 2.25f / span;
            return strength * t * t + 0.9375f;
        }
        t -= 2.625f / span;
        return strength * t * t + 0.984375f;
    }

    // A sine wave whose frequency rises while its amplitude decays to zero at t = 1.
    static float Spring(float t)
    {
        float wave = MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f);
        // The factor falls from 2.2 to 1, lifting the curve past 1 early: t = 0.5 already gives
        // about 1.05.
        return (wave + t) * (1f + 1.2f * (1f - t));
    }
}
