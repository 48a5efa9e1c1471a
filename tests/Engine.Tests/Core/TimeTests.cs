/*
 * Checks how a frame's delta becomes whole fixed steps plus a remainder, and how the time scale
 * acts on the clocks. Two tests drive a bare Time by calling BeginFrame and then TakeFixedSteps,
 * because the second call spends what the first one banked. The last test runs whole frames
 * through a HeadlessHost instead.
 */
namespace RollRace.Engine.Tests.Core;

public class TimeTests
{
    const float Step = 1f / 60f;

    /// <summary>
    /// Infinity counts as zero rather than being clamped like a large finite delta, and so do NaN
    /// and negative values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(Step / 4, 0, Step / 4)]
    [InlineData(Step, 1, 0f)]
    [InlineData(Step * 2.5f, 2, Step / 2)]
    [InlineData(Step * 100, 4, 0f)]          // clamped to 0.1 s = 6 steps, capped at 4, debt dropped
    [InlineData(float.NaN, 0, 0f)]
    [InlineData(-1f, 0, 0f)]
    [InlineData(float.PositiveInfinity, 0, 0f)]
    public void Frame_delta_gives_fixed_steps_and_keeps_the_remainder(float delta, int steps, float remainder)
    {
        var time = new Time();
        time.BeginFrame(delta);
        Assert.Equal(steps, time.TakeFixedSteps());
        Assert.Equal(remainder, time.FixedStepRemainder, 5);
    }

    [Fact]
    public void Quarter_steps_add_up_to_one_step_every_fourth_frame()
    {
        var time = new Time();
        var steps = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            time.BeginFrame(Step / 4);
            steps.Add(time.TakeFixedSteps());
        }
        Assert.Equal([0, 0, 0, 1, 0, 0, 0, 1], steps);
    }

    [Fact]
    public void Time_scale_scales_delta_and_fixed_steps_but_not_real_time()
    {
        var host = new HeadlessHost();
        var time = host.Runtime.Time;
        time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(Step, time.UnscaledDeltaTime, 6);
        Assert.Equal(0.0, time.ElapsedTime);
        // 30 frames of 1/60 s make 0.5 s of real time, although the scaled clock has not moved.
        Assert.Equal(0.5, time.RealTime, 4);
        Assert.Equal(30, time.FrameCount);

        time.TimeScale = -3f;
        Assert.Equal(0f, time.TimeScale);
    }
}
