/*
 * Tests how raw touches become down, touch, up, tap and swipe events. A scripted backend supplies
 * the fingers, the host advances in fixed frames of 1/16 second, and each subscriber appends a
 * line with the finger's id to the shared Record. A lifted finger yields "up" first and then a tap
 * or, if it is no tap and is fast enough, a swipe whose value is the distance divided by the
 * duration.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.Input;

public class TouchGestureTests : FrameworkTest
{
    public sealed class CountingGestures : MobileControlEvents
    {
        public int overridesCalled;

        protected override void OnTouchUp(Touch touch)
        {
            overridesCalled++;
            base.OnTouchUp(touch);
        }
    }

    /// <summary>
    /// A sixteenth of a second is exact in binary, so velocities come out as whole numbers and can
    /// be compared as text.
    /// </summary>
    const float Frame = 1f / 16f;
    readonly ScriptedInput script = new();
    CountingGestures gestures = null!;

    public TouchGestureTests()
    {
        Host.FrameDelta = Frame;
        Runtime.Input.Backend = script;
        Load("Touch", s => gestures = s.Add<CountingGestures>("gestures"));
        gestures.onTouchDown.Add(t => Record.Add($"down {t.FingerId}"));
        gestures.onTouch.Add(t => Record.Add($"touch {t.FingerId}"));
        gestures.onTouchUp.Add(t => Record.Add($"up {t.FingerId}"));
        gestures.onTap.Add(t => Record.Add($"tap {t.FingerId}"));
        // Invariant formatting keeps the expected text the same under any system culture.
        gestures.onSwipe.Add((t, v) => Record.Add(FormattableString.Invariant($"swipe {t.FingerId} ({v.X}, {v.Y})")));
    }

    /// <summary>A finger put down, moved by <paramref name="distance"/> pixels right over <paramref name="seconds"/>, and lifted.</summary>
    int Drag(float distance, float seconds)
    {
        int finger = script.BeginTouch(new Vector2(100, 100));
        Host.RunFrame();
        // The finger stays still for all but the last frame of the hold. The lift is then seen
        // exactly the given time after the touch began, as with 8 frames for 0.5 seconds.
        Host.RunSeconds(seconds - Frame);
        script.MoveTouch(finger, new Vector2(100 + distance, 100));
        script.EndTouch(finger);
        Host.RunFrame();
        return finger;
    }

    /// <summary>
    /// Each drag lasts 0.5 seconds, so 300 pixels give 600 per second, 50 give exactly the minimum
    /// of 100, and 30 give 60, which is too slow. The last row shows that a motionless hold counts
    /// as a swipe when the minimum is zero.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, "swipe 1 (600, 0)")]
    [InlineData(50f, 100f, "swipe 1 (100, 0)")]
    [InlineData(30f, 100f, null)]
    [InlineData(0f, 0f, "swipe 1 (0, 0)")]
    public void A_touch_that_is_not_a_tap_is_a_swipe_from_the_minimum_velocity_up(float distance, float minimum, string? swipe)
    {
        gestures.swipeMinVelocity = minimum;

        Drag(distance, 0.5f);

        Assert.Equal("down 1", Record.Entries[0]);
        // The slice leaves out the leading "down" and the closing one or two entries. Those
        // between must be "touch", and the frame of the lift adds none.
        Assert.All(Record.Entries[1..^(swipe is null ? 1 : 2)], e => Assert.Equal("touch 1", e));
        Assert.Equal(swipe is null ? ["up 1"] : ["up 1", swipe], Record.Entries[^(swipe is null ? 1 : 2)..]);
    }

    [Fact]
    public void A_tap_is_never_a_swipe_and_a_cancelled_touch_ends_silently()
    {
        // With a minimum of zero, speed can't rule out a swipe, so its absence for the first
        // finger is due to the touch being a tap.
        gestures.swipeMinVelocity = 0f;
        int tapped = script.BeginTouch(new Vector2(10, 10));
        Host.RunFrame();
        script.MoveTouch(tapped, new Vector2(25, 10));
        script.EndTouch(tapped);
        Host.RunFrame();
        int cancelled = script.BeginTouch(new Vector2(10, 10));
        Host.RunFrame();
        // This jump of 490 pixels would be a swipe if the finger were lifted. After a cancel not
        // even "up" is reported.
        script.MoveTouch(cancelled, new Vector2(500, 10));
        script.CancelTouch(cancelled);
        Host.RunFrames(2);

        Assert.Equal([$"down {tapped}", $"up {tapped}", $"tap {tapped}", $"down {cancelled}"], Record.Entries);
    }

    [Fact]
    public void Two_fingers_ending_together_each_get_their_whole_sequence_in_turn()
    {
        int first = script.BeginTouch(new Vector2(0, 0));
        int second = script.BeginTouch(new Vector2(0, 100));
        Host.RunFrame();
        script.MoveTouch(second, new Vector2(200, 100));
        script.EndTouch(first);
        script.EndTouch(second);
        Host.RunFrame();

        // The first finger's tap comes before the second finger's "up", so the events are grouped
        // by finger. The swipe covers 200 pixels in one frame: 200 × 16 = 3200.
        Assert.Equal([$"down {first}", $"down {second}", $"up {first}", $"tap {first}", $"up {second}", $"swipe {second} (3200, 0)"], Record.Entries);
    }

    [Fact]
    public void After_clear_overrides_still_run_but_no_subscriber_hears_anything()
    {
        gestures.Clear();

        Drag(300f, 0.5f);

        Assert.Empty(Record.Entries);
        // Clearing removes the subscribers, but the virtual methods run regardless, so subclasses
        // keep receiving touches.
        Assert.Equal(1, gestures.overridesCalled);
    }

    [Fact]
    public void Touch_tracking_is_on_for_the_life_of_the_component()
    {
        Assert.True(Runtime.Input.IsTouchTrackingEnabled);
        gestures.SceneObject.Destroy();
        Host.RunFrame();
        Assert.False(Runtime.Input.IsTouchTrackingEnabled);
    }
}
