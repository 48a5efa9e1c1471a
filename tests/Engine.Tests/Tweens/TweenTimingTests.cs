/*
 * Checks when tweens advance and what value they show at the end of a frame: loops, ping-pong,
 * overshoot, delay, easing, time scale, pause and speed. A test starts tweens that add their value
 * to a list, runs a number of fixed-length frames and compares the list, which holds one entry per
 * frame in which the tween was updated. Loop variants are table-driven: LoopCases names them,
 * Configure turns a name into calls on the handle, and the theory compares values, activity and
 * completions.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Tweens;

public class TweenTimingTests
{
    const float Frame = TweenFixture.Frame;

    /// <summary>
    /// A pass that ends exactly on a frame shows the start of the next one, so three restarting
    /// loops give 0.5, 0, 0.5, 0, 0.5, 1 with only the last pass showing 1. The ping-pong count is
    /// in round trips: 1 takes four frames, while 2 takes eight and so still runs after six.
    /// </summary>
    public static TheoryData<string, float[], bool> LoopCases() => new()
    {
        // A two-frame linear pass from 0 to 1, looped as named; the values of six frames, then whether it still runs.
        { "once", [0.5f, 1f], false },
        { "loops 3", [0.5f, 0f, 0.5f, 0f, 0.5f, 1f], false },
        { "loops 0", [0.5f, 1f], false },
        { "loops -1", [0.5f, 0f, 0.5f, 0f, 0.5f, 0f], true },
        { "ping-pong 1", [0.5f, 1f, 0.5f, 0f], false },
        { "ping-pong 2", [0.5f, 1f, 0.5f, 0f, 0.5f, 1f], true },
        { "ping-pong 0", [0.5f, 1f], false },
        { "ping-pong -1", [0.5f, 1f, 0.5f, 0f, 0.5f, 1f], true },
        { "type restart", [0.5f, 0f, 0.5f, 0f, 0.5f, 0f], true },
        { "type ping-pong", [0.5f, 1f, 0.5f, 0f, 0.5f, 1f], true },
        { "loops 3 then type once", [0.5f, 1f], false },
    };

    /// <summary>
    /// The names must match the rows of LoopCases. An unknown one throws, so a mistyped row fails
    /// instead of passing as a plain single run.
    /// </summary>
    static Tween Configure(Tween tween, string loops) => loops switch
    {
        "once" => tween,
        "loops 3" => tween.SetLoops(3),
        "loops 0" => tween.SetLoops(0),
        "loops -1" => tween.SetLoops(-1),
        "ping-pong 1" => tween.SetPingPong(1),
        "ping-pong 2" => tween.SetPingPong(2),
        "ping-pong 0" => tween.SetPingPong(0),
        "ping-pong -1" => tween.SetPingPong(-1),
        "type restart" => tween.SetLoopType(LoopType.Restart),
        "type ping-pong" => tween.SetLoopType(LoopType.PingPong),
        "loops 3 then type once" => tween.SetLoops(3).SetLoopType(LoopType.Once),
        _ => throw new ArgumentOutOfRangeException(nameof(loops)),
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_and_ping_pong_run_their_passes(string loops, float[] expected, bool stillRunning)
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var values = new List<float>();
        int completions = 0;
        // Counting shows that completion comes once for the whole tween and not once per pass; a
        // tween that still runs must not have called it.
        Tween tween = Configure(tweens.RecordedValue(owner, 2 * Frame, values), loops).SetOnComplete(() => completions++);
        host.RunFrames(6);
        Assert.Equal(expected, values);
        Assert.Equal(stillRunning, tween.IsActive);
        Assert.Equal(stillRunning ? 0 : 1, completions);
    }

    /// <summary>
    /// A pass takes 2.5 frames, so frame 3 is 0.5 / 2.5 = 0.2 into the second one. A restart shows
    /// 0.2, a ping-pong return 1 - 0.2 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0.8f)]
    public void The_overshoot_of_a_frame_carries_into_the_next_pass(bool pingPong, float expected)
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var values = new List<float>();
        Tween tween = tweens.RecordedValue(owner, 2.5f * Frame, values);
        if (pingPong)
            tween.SetPingPong(2);
        else
            tween.SetLoops(3);
        host.RunFrames(3);
        // Frame 3 ends half a frame into the second pass: a fifth of it.
        Assert.Equal(expected, values[2], 5);
    }

    [Fact]
    public void A_frame_longer_than_a_pass_runs_several_passes()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var values = new List<float>();
        Tween tween = tweens.RecordedValue(owner, 0.4f * Frame, values).SetLoops(5);
        // One frame holds 1 / 0.4 = 2.5 passes, so it ends halfway through the third. The list
        // gets a single value, as passes completed within the frame are not reported.
        host.RunFrame();
        Assert.Equal([0.5f], values, (a, b) => MathF.Abs(a - b) < 1e-4f);
        // Five passes of 0.4 frames fill two frames, so the tween ends here, on its end value.
        host.RunFrame();
        Assert.Equal(1f, values[^1]);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// An endless tween without duration could loop forever inside a frame. It runs one pass a
    /// frame instead, so the ping-pong alternates between 1 and 0.
    /// </summary>
    [Fact]
    public void Zero_duration_completes_on_its_first_update_and_an_endless_one_runs_a_pass_per_frame()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var once = new List<float>();
        var endless = new List<float>();
        tweens.Value(owner, 0f, 1f, 0f, once.Add);
        tweens.Value(owner, 0f, 1f, 0f, endless.Add).SetPingPong(-1);
        host.RunFrames(3);
        Assert.Equal([1f], once);
        Assert.Equal([1f, 0f, 1f], endless);
    }

    [Fact]
    public void Delay_holds_the_first_pass_and_passes_on_its_own_overshoot()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var values = new List<float>();
        // Frame 1 is all delay and records nothing. Frame 2 leaves half a frame for the pass: 0.5
        // / 4 = 0.125.
        tweens.RecordedValue(owner, 4 * Frame, values).SetDelay(1.5f * Frame).SetLoops(2);
        host.RunFrames(2);
        Assert.Equal([0.125f], values);
        host.RunFrames(4);
        // The delay is not repeated between passes.
        Assert.Equal([0.125f, 0.375f, 0.625f, 0.875f, 0.125f], values);
    }

    [Fact]
    public void Ease_shapes_the_value_and_a_ping_pong_return_plays_it_backwards()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var values = new List<float>();
        tweens.RecordedValue(owner, 4 * Frame, values).SetEase(EaseKind.InQuad).SetPingPong(1);
        host.RunFrames(8);
        // The return runs the eased curve backwards in time: one frame back is (3/4)² = 9/16.
        // Easing the return afresh would give 1 - 1/16 there.
        Assert.Equal([1 / 16f, 4 / 16f, 9 / 16f, 1f, 9 / 16f, 4 / 16f, 1 / 16f, 0f], values);
    }

    [Fact]
    public void Time_scale_drives_tweens_except_real_time_ones()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var scaled = new List<float>();
        var real = new List<float>();
        tweens.RecordedValue(owner, 4 * Frame, scaled);
        Tween realTime = tweens.RecordedValue(owner, 4 * Frame, real).SetRealTime().SetDelay(Frame);
        // With time stopped the scaled tween gets no update at all, not even a repeated start
        // value.
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Empty(scaled);
        // The delay ends exactly at the end of frame 1, which shows the start value.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], real);
        Assert.False(realTime.IsActive);

        // Half speed makes each frame worth half a frame of the four: 0.125 a step, from the start
        // where the tween was held.
        host.Runtime.Time.TimeScale = 0.5f;
        host.RunFrames(2);
        Assert.Equal([0.125f, 0.25f], scaled);
    }

    [Fact]
    public void Pause_holds_a_tween_where_it_is_until_resumed()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var byHandle = new List<float>();
        var byId = new List<float>();
        Tween first = tweens.RecordedValue(owner, 4 * Frame, byHandle);
        Tween second = tweens.RecordedValue(owner, 4 * Frame, byId);
        host.RunFrame();
        first.Pause();
        tweens.Pause(second.Id);
        // Unpaused, both tweens would end within these three frames. A paused one still counts as
        // active, and the held time is not made up after Resume.
        host.RunFrames(3);
        Assert.True(first.IsPaused);
        Assert.True(tweens.IsActive(second.Id));
        first.Resume();
        tweens.Resume(second.Id);
        host.RunFrame();
        Assert.Equal([0.25f, 0.5f], byHandle);
        Assert.Equal([0.25f, 0.5f], byId);
    }

    [Fact]
    public void Speed_sets_the_duration_from_the_distance_when_the_tween_begins()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        owner.Node.Position = new(2f, 0f, 0f);
        // The speed replaces the one-second duration, which would take 16 frames.
        Tween move = tweens.Move(owner, new Vector3(2f, 4f, 0f), 1f).SetSpeed(8f).SetDelay(Frame);
        var spin = owner.Scene!.CreateObject("spin");
        Tween turn = tweens.RotateAround(spin, Vector3.UnitY, 90f, 1f).SetSpeed(180f);
        host.RunFrames(5);
        // 4 units at 8 per second: half a second, after a frame of delay; 90 degrees at 180 per second: half a second.
        Assert.Equal(new Vector3(2f, 2f, 0f), owner.Node.Position);
        Assert.True(turn.IsActive);
        // Frame 9 ends the move, after one frame of delay and eight of travel; the turn had no
        // delay and ended at frame 8.
        host.RunFrames(4);
        Assert.Equal(new Vector3(2f, 4f, 0f), owner.Node.Position);
        Assert.False(move.IsActive);
        Assert.False(turn.IsActive);
    }
}
