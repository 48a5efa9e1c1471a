/*
 * Checks how a UIAnimationGroup plays several animations as one and decides when the whole is
 * complete. Members are mostly TimedAnimation objects, which only wait on delayed calls, so the
 * expected end follows from their durations. A test plays the group, runs the clock to one frame
 * (1/16 s) before the expected end or right up to it, and reads the shared Record. The group
 * listens through the member's callback slot that takes an animation, which is why "a:param" and
 * "b:param" are missing from the expected lists.
 */
using System.Numerics;
using Kolvane.Framework;

namespace Kolvane.Tests.UI;

public class UIAnimationGroupTests : UITest
{
    TimedAnimation Timed(string name, float duration, bool decline = false)
    {
        var animation = Add<TimedAnimation>(name);
        animation.durations = [duration];
        animation.decline = decline;
        return animation;
    }

    [Fact]
    public void The_group_completes_when_its_last_started_member_completes()
    {
        // With 10 s this member would outlast the others, but it returns null from PlayAnimation,
        // so the group must end with "b" at 3 s.
        var declining = Timed("declining", 10f, decline: true);
        var group = Group(Timed("a", 1f), Timed("b", 3f), declining, Timed("c", 2f));
        Watch(group, "g");

        Assert.Same(group, group.PlayAnimation());
        // This is 47 frames of 1/16 s; the 48th reaches 3 s.
        Host.RunSeconds(2.9375f);
        Assert.Empty(Record.Entries);
        Assert.True(group.IsPlayingAnimation);

        Host.RunFrames(1);
        Assert.Equal(["g:plain", "g:param", "g:bound"], Record.Entries);
        Assert.False(group.IsPlayingAnimation);
    }

    [Fact]
    public void Playing_takes_over_each_members_animation_slot_and_leaves_the_plain_one()
    {
        var member = Timed("a", 1f);
        // Playing the group replaces this callback with the group's own, so only the plain one
        // added next is heard. Callers who need both must use the plain slot or the bound event.
        member.AddOnComplete(_ => Record.Add("member:param"));
        member.AddOnComplete(() => Record.Add("member:plain"));
        var group = Group(member);

        group.PlayAnimation();
        Host.RunSeconds(1f);

        Assert.Equal(["member:plain"], Record.Entries);
    }

    [Fact]
    public void A_delayed_call_holds_the_group_open_beyond_a_shorter_move()
    {
        var move = Add<UI_Move>("move");
        move.tweenDuration = 0.5f;
        move.loopCount = 0;
        move.moveVal = new Vector3(4f, 0f, 0f);
        var wait = Add<UI_DelayedCall>("wait");
        var group = Group(move, wait);
        Watch(group, "g");

        group.PlayAnimation();
        Host.RunSeconds(0.5f);
        Assert.False(move.IsPlayingAnimation);
        Assert.Equal(new Vector3(4f, 0f, 0f), move.Node.Position);
        // The clock now stands at 1.9375 s. The move ended at 0.5 s, and the delayed call, left at
        // its initial settings, ends at 2 s.
        Host.RunSeconds(1.4375f);
        Assert.Empty(Record.Entries);

        Host.RunFrames(1);
        Assert.Equal(3, Record.Entries.Count);
    }

    [Fact]
    public void A_member_that_starts_nothing_is_not_waited_for()
    {
        var idle = Add<TimedAnimation>("idle");
        // With no durations PlayAnimation still returns the animation but adds no tween, so it
        // would never report completion. The group must look at more than a null result, or it
        // would wait forever.
        idle.durations = [];
        var group = Group(idle, Timed("a", 1f));
        Watch(group, "g");

        group.PlayAnimation();
        Host.RunSeconds(1f);

        Assert.Equal(3, Record.Entries.Count);
    }

    [Fact]
    public void Replaying_a_playing_group_completes_once_after_the_replayed_members()
    {
        var group = Group(Timed("a", 1f), Timed("b", 1f));
        Watch(group, "g");
        group.PlayAnimation();
        Host.RunSeconds(0.5f);

        group.PlayAnimation();
        // The first round would end at 1 s and the replayed one at 1.5 s. At 1.4375 s nothing may
        // be recorded, and the next frame must give one completion, not two.
        Host.RunSeconds(0.9375f);
        Assert.Empty(Record.Entries);
        Host.RunFrames(1);

        Assert.Equal(3, Record.Entries.Count);
    }

    /// <summary>
    /// When asked to notify, the members report first, in their order in the group, and the group
    /// last. A second cancel finds nothing playing and stays silent even with true.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "a:plain", "a:bound", "b:plain", "b:bound", "g:plain", "g:param", "g:bound" })]
    public void Cancel_cancels_the_members_and_notifies_the_group_at_most_once(bool callOnComplete, string[] expected)
    {
        var a = Timed("a", 1f);
        var b = Timed("b", 2f);
        Watch(a, "a");
        Watch(b, "b");
        var group = Group(a, b);
        Watch(group, "g");
        group.PlayAnimation();

        group.CancelAnimation(callOnComplete);

        Assert.Equal(expected, Record.Entries);
        Assert.False(group.IsPlayingAnimation);
        Assert.False(a.IsPlayingAnimation || b.IsPlayingAnimation);
        Record.Entries.Clear();
        group.CancelAnimation(true);
        Assert.Empty(Record.Entries);
    }

    [Fact]
    public void A_member_played_on_its_own_after_a_cancel_does_not_complete_the_group()
    {
        var member = Timed("a", 1f);
        var group = Group(member);
        Watch(group, "g");
        group.PlayAnimation();
        group.CancelAnimation(false);

        // The member now runs alone to its end; its completion must not be counted towards the
        // cancelled group.
        member.PlayAnimation();
        Host.RunSeconds(1f);

        Assert.Empty(Record.Entries);
    }

    [Fact]
    public void Reset_resets_every_member_playing_or_not_then_invokes_its_event()
    {
        var a = Timed("a", 1f);
        var b = Timed("b", 1f);
        var group = Group(a, b);
        group.onResetState.Add(Marker("reset"), nameof(RecordingTarget.Mark));
        a.PlayAnimation();

        group.ResetState();

        Assert.Equal((1, 1), (a.resets, b.resets));
        Assert.Equal(["reset"], Record.Entries);
        // TimedAnimation only counts resets, so "a" still playing shows that the group's reset
        // does not cancel its members.
        Assert.True(a.IsPlayingAnimation);
    }
}
