/*
 * Checks the bookkeeping that UIAnimation offers its subclasses: counting running tweens,
 * reporting completion once, cancelling, and keeping callbacks. TimedAnimation serves as the
 * subclass, handing delayed calls to AddTween either all together or one after another. The tests
 * advance the clock in frames of 1/16 s and read Record, where a watched animation writes its
 * plain, param and bound entries in that order.
 */
using Kolvane.Framework;

namespace Kolvane.Tests.UI;

public class UIAnimationTests : UITest
{
    TimedAnimation Timed(string name, params float[] durations)
    {
        var animation = Add<TimedAnimation>(name);
        animation.durations = durations;
        return animation;
    }

    /// <summary>
    /// Both cases end at 3 s: as a set, 1 s and 3 s run side by side and the longer decides; as a
    /// chain, 1 s and 2 s add up. In the chain, the second tween is added from the first one's
    /// on-complete, so the gap between them at 1 s must not count as the end.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 3f)]
    [InlineData(true, 1f, 2f)]
    public void Completion_is_reported_once_after_the_last_tween_of_a_set_or_a_chain(bool chained, float first, float second)
    {
        var animation = Timed("a", first, second);
        animation.chained = chained;
        Watch(animation, "a");

        Assert.Same(animation, animation.PlayAnimation());
        Assert.True(animation.IsPlayingAnimation);
        Host.RunSeconds(2.9375f);
        Assert.Empty(Record.Entries);
        Assert.True(animation.IsPlayingAnimation);

        Host.RunFrames(1);
        Assert.Equal(["a:plain", "a:param", "a:bound"], Record.Entries);
        Assert.False(animation.IsPlayingAnimation);
        // Runs on past the end to show that the completion is not repeated.
        Host.RunSeconds(2f);
        Assert.Equal(3, Record.Entries.Count);
    }

    [Fact]
    public void Replaying_a_playing_animation_completes_once_after_the_last_of_both_sets()
    {
        var animation = Timed("a", 1f);
        Watch(animation, "a");
        animation.PlayAnimation();
        Host.RunSeconds(0.5f);
        animation.PlayAnimation();

        // Replaying does not cancel the first tween: it ends at 1 s, the second at 1.5 s, and only
        // the later end is reported.
        Host.RunSeconds(0.9375f);
        Assert.Empty(Record.Entries);
        Host.RunFrames(1);
        Assert.Equal(["a:plain", "a:param", "a:bound"], Record.Entries);
    }

    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(false, true, new string[0])]
    [InlineData(true, false, new string[0])]
    [InlineData(true, true, new[] { "a:plain", "a:param", "a:bound" })]
    public void Cancel_stops_the_tweens_and_notifies_only_when_playing_and_asked(bool playing, bool callOnComplete, string[] expected)
    {
        var animation = Timed("a", 1f, 2f);
        Watch(animation, "a");
        if (playing)
            animation.PlayAnimation();

        animation.CancelAnimation(callOnComplete);

        Assert.Equal(expected, Record.Entries);
        Assert.False(animation.IsPlayingAnimation);
        Assert.Equal(0, Runtime.Tweens.Count);
        // Longer than both tweens, so a cancelled one that still fired would show up in Record.
        Host.RunSeconds(3f);
        Assert.Equal(expected, Record.Entries);
    }

    [Fact]
    public void A_cancel_from_the_tweens_own_on_complete_suppresses_the_completion()
    {
        var animation = Add<TimedAnimation>("a");
        Watch(animation, "a");
        // The cancel runs inside the tween's own callback, at the very moment the animation would
        // otherwise see its last tween finish and report completion.
        var tween = Runtime.Tweens.DelayedCall(animation.SceneObject, 1f).SetOnComplete(() => animation.CancelAnimation(false));
        animation.AddTween(tween);

        Host.RunSeconds(1f);

        Assert.Empty(Record.Entries);
        Assert.False(animation.IsPlayingAnimation);
    }

    [Fact]
    public void The_two_callback_slots_are_set_added_and_removed_independently()
    {
        var animation = Timed("a", 1f);
        Action plain = () => Record.Add("plain");
        Action<UIAnimation> param = _ => Record.Add("param");
        animation.AddOnComplete(param);
        animation.AddOnComplete(plain);
        animation.AddOnComplete(plain);
        // Set replaces the whole plain slot, dropping both earlier additions, and leaves the param
        // slot alone.
        animation.SetOnComplete(() => Record.Add("replaced"));
        animation.AddOnComplete(plain);
        animation.AddOnComplete(param);
        // The param callback was added twice and one removal takes away one of them, so it still
        // runs once.
        animation.RemoveOnComplete(param);
        // The cast directs the null at the plain slot, clearing "replaced" and the plain callback;
        // the one added next is the only one left.
        animation.SetOnComplete((Action?)null);
        animation.AddOnComplete(plain);

        animation.PlayAnimation();
        Host.RunSeconds(1f);

        Assert.Equal(["plain", "param"], Record.Entries);
    }

    [Fact]
    public void An_animation_given_only_a_tween_that_did_not_start_is_not_playing()
    {
        var animation = Add<TimedAnimation>("a");
        var gone = Scene.CreateObject("gone");
        gone.Destroy();

        // The owner is already destroyed, so the tween never starts, and counting it would leave
        // the animation playing forever.
        animation.AddTween(Runtime.Tweens.DelayedCall(gone, 1f));

        Assert.False(animation.IsPlayingAnimation);
    }
}
