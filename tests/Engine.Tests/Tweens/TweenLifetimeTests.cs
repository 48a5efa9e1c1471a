/*
 * Checks how tweens end and what their callbacks may do: cancelling, completing, destroyed
 * objects, stale handles and exceptions. Tests start tweens on an owner object, run whole frames
 * and compare the logged values and calls with exact lists. A frame is 1/16 s, which floats hold
 * exactly, so progress such as 0.25 can be compared without a tolerance. Most hosts come from
 * TweenFixture and rethrow exceptions from callbacks; tests of logged exceptions build a host
 * without that setting.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Tweens;

public class TweenLifetimeTests
{
    const float Frame = TweenFixture.Frame;

    /// <summary>
    /// Cancels one tween through its handle and the other through its id. Neither runs a
    /// completion, and neither is counted in Finished.
    /// </summary>
    [Fact]
    public void Cancel_stops_a_tween_where_it_is_without_its_completion()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var log = new List<string>();
        owner.Node.LocalPosition = new(0f, 0f, 0f);
        Tween byHandle = tweens.MoveLocal(owner, new(4f, 0f, 0f), 4 * Frame).SetOnComplete(() => log.Add("move done"));
        Tween byId = tweens.DelayedCall(owner, 2 * Frame, () => log.Add("call")).SetOnComplete(() => log.Add("call done"));
        host.RunFrame();
        byHandle.Cancel();
        // 0 is the id of an empty handle, so cancelling it must do nothing.
        tweens.Cancel(0);
        tweens.Cancel(byId.Id);
        host.RunFrames(4);
        // Four units in four frames make one unit per frame, and the object stays where the single
        // frame before the cancel left it.
        Assert.Equal(1f, owner.Node.LocalPosition.X);
        Assert.Empty(log);
        Assert.False(byHandle.IsActive);
        Assert.False(tweens.IsActive(byId.Id));
        Assert.Equal(0, tweens.Count);
        Assert.Equal(0, tweens.Finished);
    }

    [Fact]
    public void A_stale_handle_or_id_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        Tween old = tweens.Value(owner, 0f, 1f, Frame, null);
        // The tween lasts one frame, so this finishes it and frees its slot for the next one.
        host.RunFrame();
        var values = new List<float>();
        Tween reuse = tweens.RecordedValue(owner, 2 * Frame, values);
        Assert.NotEqual(old.Id, reuse.Id);
        Assert.NotEqual(old, reuse);

        // Each of these would show in the values if it reached the new tween: easing changes the
        // 0.5, a delay or pause holds it back, loops add passes and the completion adds -1.
        old.SetEase(EaseKind.InQuad).SetLoops(-1).SetDelay(1f).Pause().SetOnComplete(() => values.Add(-1f));
        old.Cancel();
        old.Complete();
        tweens.Cancel(old.Id);
        tweens.Pause(old.Id);
        Assert.False(old.IsActive);
        host.RunFrames(3);
        // The new tween ran its two frames as if the old handle had not been used.
        Assert.Equal([0.5f, 1f], values);
    }

    [Fact]
    public void Empty_handle_does_nothing_and_missing_targets_give_one()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var sink = new CapturingLogSink();
        host.Runtime.Log.Sink = sink;
        Tween empty = default;
        // Setters on an empty handle still return a handle, so a chain written after a refused
        // tween does not throw.
        empty.SetEase(EaseKind.Spring).SetOnComplete(() => { }).Cancel();
        Assert.Equal(0, empty.Id);
        Assert.False(empty.IsActive);

        var gone = owner.Scene!.CreateObject("gone");
        gone.Destroy();
        Assert.False(tweens.Move(gone, owner.Node, 1f).IsActive);
        Assert.False(tweens.Move(owner, gone.Node, 1f).IsActive);
        Assert.False(tweens.DelayedCall(null!, 1f, () => { }).IsActive);
        // The owner is alive here; it is the zero vector that gets this one refused.
        Assert.False(tweens.RotateAround(owner, Vector3.Zero, 90f, 1f).IsActive);
        // One warning for each of the four refused calls; the calls on the empty handle add none.
        Assert.Equal(4, sink.Count(LogLevel.Warning));
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Destroying_the_owner_or_the_destination_stops_the_tween_quietly()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var destination = owner.Scene!.CreateObject("destination");
        var mover = owner.Scene.CreateObject("mover");
        var values = new List<float>();
        bool completed = false;
        tweens.RecordedValue(owner, 4 * Frame, values).SetOnComplete(() => completed = true);
        // Paused, because its delay of one frame would otherwise run out before the owner is
        // destroyed. It shows that a tween which is not advancing is removed as well.
        Tween paused = tweens.DelayedCall(owner, Frame, () => completed = true).Pause();
        // The moving object lives on, so the loss of the destination alone has to end this tween.
        Tween follow = tweens.Move(mover, destination.Node, 4 * Frame).SetOnComplete(() => completed = true);
        host.RunFrame();
        owner.Destroy();
        destination.Destroy();
        host.RunFrames(4);
        // One frame of four was played before the destruction, and no further update follows.
        Assert.Equal([0.25f], values);
        Assert.False(completed);
        Assert.False(paused.IsActive);
        Assert.False(follow.IsActive);
        Assert.Equal(0, tweens.Count);
        Assert.Equal(0, tweens.Finished);
    }

    [Fact]
    public void Delayed_call_runs_its_action_once_after_its_delay_then_its_completion_list()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var log = new List<string>();
        Tween call = default;
        // The handle returned by SetOnComplete is stored and compared with the one passed to the
        // action, which shows that the setter hands back the same tween.
        call = tweens.DelayedCall(owner, 3 * Frame, self => log.Add($"action {self == call} frame {host.Runtime.Time.FrameCount}"))
            .SetOnComplete(() => log.Add("complete"));
        tweens.DelayedCall(owner, Frame).SetOnComplete(() => log.Add("empty action"));
        // Runs past the third frame, so an action that repeated would show as an extra entry.
        host.RunFrames(6);
        Assert.Equal(["empty action", "action True frame 3", "complete"], log);
        Assert.Equal(2, tweens.Finished);
    }

    /// <summary>
    /// SetOnComplete clears what was added before it, and callbacks added after it run without a
    /// further flag. Callbacks that were merely added are skipped unless SetExtraCompletion is
    /// called, which may come after the adding.
    /// </summary>
    [Fact]
    public void Completion_list_runs_in_order_set_replaces_it_and_add_needs_the_flag()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var log = new List<string>();
        tweens.DelayedCall(owner, Frame).AddOnComplete(() => log.Add("a: replaced")).SetOnComplete(() => log.Add("a: set")).AddOnComplete(() => log.Add("a: added"));
        Tween unflagged = tweens.DelayedCall(owner, Frame).AddOnComplete(() => log.Add("b: without flag"));
        Tween flagged = tweens.DelayedCall(owner, Frame).AddOnComplete(() => log.Add("c: flagged")).SetExtraCompletion();
        Assert.False(unflagged.HasExtraCompletion);
        Assert.True(flagged.HasExtraCompletion);
        host.RunFrame();
        Assert.Equal(["a: set", "a: added", "c: flagged"], log);
    }

    [Fact]
    public void A_chain_started_from_completion_runs_before_the_later_callbacks_and_moves_from_the_next_frame()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var log = new List<string>();
        var values = new List<float>();
        Tween second = default;
        tweens.DelayedCall(owner, 2 * Frame)
            .SetOnComplete(() =>
            {
                // Started while the first tween's completion list is still running, so the
                // callback added below already sees it as active.
                second = tweens.RecordedValue(owner, 2 * Frame, values).SetOnComplete(() => log.Add("second done"));
                log.Add("first done");
            })
            .AddOnComplete(first => log.Add($"after: second active {second.IsActive}, first active {first.IsActive}"));
        host.RunFrames(2);
        // The first tween is already inactive while its own completion list runs.
        Assert.Equal(["first done", "after: second active True, first active False"], log);
        // Frame 2 started the second tween but did not move it; its two frames are the next two.
        Assert.Empty(values);
        host.RunFrames(2);
        Assert.Equal([0.5f, 1f], values);
        Assert.Equal("second done", log[^1]);
    }

    [Fact]
    public void Callbacks_may_cancel_complete_and_start_tweens_anywhere_in_the_list()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var log = new List<string>();
        Tween later = default, last = default;
        Tween self = default;
        self = tweens.Value(owner, 0f, 1f, 8 * Frame, value =>
        {
            log.Add($"self {value}");
            // Progress is 1/8 per frame, so the first frame is just logged and the changes to the
            // list happen in the second, at 0.25, in the middle of the pass over the tweens.
            if (value < 0.25f)
                return;
            // Runs at once, inside this callback: the other tween's update with 1 and its
            // completion are logged before the next line is reached.
            later.Complete();
            last.Cancel();
            self.Cancel();
            tweens.Value(owner, 0f, 1f, Frame, v => log.Add($"started {v}"));
        }).SetOnComplete(() => log.Add("self done"));
        later = tweens.Value(owner, 0f, 1f, 8 * Frame, v => log.Add($"later {v}")).SetOnComplete(() => log.Add("later done"));
        last = tweens.Value(owner, 0f, 1f, 8 * Frame, v => log.Add($"last {v}")).SetOnComplete(() => log.Add("last done"));
        host.RunFrames(4);
        // After the second frame's "self 0.25", the cancelled tweens add nothing, not even their
        // completions, and the completed one is not updated again in that frame. The tween started
        // from the callback lasts one frame and reports its end value.
        Assert.Equal(
            ["self 0.125", "later 0.125", "last 0.125", "self 0.25", "later 1", "later done", "started 1"],
            log);
        Assert.Equal(0, tweens.Count);
    }

    /// <summary>
    /// No frame is run: Complete applies the end value at once, a single time, and skips any delay.
    /// One ping-pong ends back at the start, 0; three loops end at 1; an endless ping-pong has no
    /// last pass and lands on 1.
    /// </summary>
    [Fact]
    public void Complete_lands_on_the_end_of_the_last_pass()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var values = new List<float>();
        tweens.RecordedValue(owner, 4 * Frame, values).SetPingPong(1).Complete();
        tweens.RecordedValue(owner, 4 * Frame, values).SetLoops(3).SetDelay(1f).Complete();
        tweens.RecordedValue(owner, 4 * Frame, values).SetPingPong(-1).Complete();
        Assert.Equal([0f, 1f, 1f], values);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        // Built without RethrowHookExceptions, so an exception from a callback goes to the log and
        // the frame carries on.
        var host = new HeadlessHost(frameDelta: Frame);
        var sink = new CapturingLogSink();
        host.Runtime.Log.Sink = sink;
        var owner = host.LoadScene("Tweens", _ => { }).CreateObject("owner");
        var values = new List<float>();
        bool lastCallback = false;
        host.Runtime.Tweens.Value(owner, 0f, 1f, 2 * Frame, v => { values.Add(v); throw new InvalidOperationException("update"); })
            .SetOnComplete(() => throw new InvalidOperationException("complete"))
            .AddOnComplete(() => lastCallback = true);
        host.RunFrames(3);
        Assert.Equal([0.5f, 1f], values);
        Assert.True(lastCallback);
        // The update's second throw is a repeat: counted, and written when the log is flushed.
        host.Runtime.FlushLog();
        // The first update throw and the completion throw are written as they happen, and the
        // flush adds the summary of the repeat.
        Assert.Equal(3, sink.Count(LogLevel.Error));
        Assert.EndsWith("… repeated once", sink.Entries[^1].Message, StringComparison.Ordinal);
        Assert.All(sink.Entries, entry => Assert.Same(owner, entry.Context));
    }

    [Fact]
    public void A_throwing_update_in_the_middle_of_a_pass_leaves_the_pass_going()
    {
        var host = new HeadlessHost(frameDelta: Frame);
        var sink = new CapturingLogSink();
        host.Runtime.Log.Sink = sink;
        var scene = host.LoadScene("Tweens", _ => { });
        var owner = scene.CreateObject("owner");
        var other = scene.CreateObject("other");
        var tweens = host.Runtime.Tweens;
        var before = new List<float>();
        var values = new List<float>();
        var after = new List<float>();
        tweens.RecordedValue(owner, 4 * Frame, before);
        // Sits between two recording tweens, so both the one before it and the one after it would
        // show a pass that was cut short.
        tweens.Value(owner, 0f, 1f, 4 * Frame, v => { values.Add(v); throw new InvalidOperationException("update"); });
        // Cancels itself, then throws: still reported on its own object.
        Tween selfCancelling = default;
        selfCancelling = tweens.Value(other, 0f, 1f, 4 * Frame, v =>
        {
            // Reaches 0.5 in the second frame, cancels itself there and throws while no longer
            // active.
            if (v < 0.5f)
                return;
            selfCancelling.Cancel();
            throw new InvalidOperationException("gone");
        });
        tweens.RecordedValue(owner, 4 * Frame, after);
        host.RunFrames(3);
        Assert.Equal([0.25f, 0.5f, 0.75f], before);
        Assert.Equal([0.25f, 0.5f, 0.75f], values);
        Assert.Equal([0.25f, 0.5f, 0.75f], after);
        Assert.False(selfCancelling.IsActive);
        // Throwing does not end a tween: all but the self-cancelled one are still running after
        // three of their four frames.
        Assert.Equal(3, tweens.Count);
        host.Runtime.FlushLog();
        // The owner's first throw comes in frame 1 and the other object's in frame 2; the last
        // entry is the flushed summary of the owner's two repeats.
        Assert.Equal([owner, other, owner], sink.Entries.Where(entry => entry.Level == LogLevel.Error).Select(entry => entry.Context));
    }

    /// <summary>
    /// The fixture's host rethrows, so the exception leaves RunFrame and breaks off the pass. The
    /// tweens must all remain and go on in the next frame.
    /// </summary>
    [Fact]
    public void An_update_that_throws_out_of_a_frame_loses_no_tween()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var before = new List<float>();
        var after = new List<float>();
        int calls = 0;
        tweens.RecordedValue(owner, 4 * Frame, before);
        tweens.Value(owner, 0f, 1f, 4 * Frame, _ => { if (++calls == 2) throw new InvalidOperationException("once"); });
        tweens.RecordedValue(owner, 4 * Frame, after);
        host.RunFrame();
        Assert.Throws<InvalidOperationException>(() => host.RunFrame());
        host.RunFrame();
        // The tween after the throw missed that frame's update.
        Assert.Equal([0.25f, 0.5f, 0.75f], before);
        // A missed frame is not made up for: this tween stands at 0.5 after three frames, one step
        // behind the first.
        Assert.Equal([0.25f, 0.5f], after);
        // The third call shows that the tween which threw in frame 2 was updated again in frame 3.
        Assert.Equal(3, calls);
        Assert.Equal(3, tweens.Count);
    }
}
