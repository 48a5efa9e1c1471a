/*
 * Checks touch records: their phases, the tap rule, their order and when they are listed. The
 * constructor plugs in a ScriptedInput and enables tracking, without which the list reads as
 * empty. Each RunFrame then advances the records by one phase, and an ended touch is shown for one
 * frame before it leaves. The pointer counts as a finger too, under the fixed id PointerFingerId.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Input;

public class TouchTests
{
    /// <summary>
    /// Tap times are counted in frames of 0.1 s.
    /// </summary>
    readonly HeadlessHost host = new(frameDelta: 0.1f);
    readonly ScriptedInput script = new();

    public TouchTests()
    {
        host.Runtime.Input.Backend = script;
        host.Runtime.Input.EnableTouchTracking();
    }

    Engine.Input Input => host.Runtime.Input;

    [Fact]
    public void A_drag_goes_through_began_moved_stationary_and_ended_then_leaves_the_list()
    {
        script.PressPointer(new Vector2(100, 200));
        host.RunFrame();
        Touch began = Assert.Single(Input.Touches.ToArray());
        Assert.Equal((TouchPhase.Began, Engine.Input.PointerFingerId), (began.Phase, began.FingerId));
        Assert.Equal(began.Time, began.StartTime);

        script.MovePointer(new Vector2(400, 200));
        host.RunFrame();
        Touch moved = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(400, 200), moved.Position);
        Assert.Equal(new Vector2(100, 200), moved.StartPosition);

        host.RunFrame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);

        script.ReleasePointer();
        host.RunFrame();
        Touch ended = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        // 0.3 s is still short enough for a tap, as TapCases shows, so the 300 units travelled are
        // what rule it out.
        Assert.False(ended.IsTap);
        // The touch begins in the first frame and ends in the fourth, which is three frames of 0.1
        // s.
        Assert.Equal(0.3, ended.Time - ended.StartTime, 5);

        host.RunFrame();
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// The cases close in on both limits: 3 frames (0.3 s) is a tap and 4 (0.4 s) is not, a stray
    /// of 15 passes and 25 fails. A canceled touch is no tap, however short and still.
    /// </summary>
    public static TheoryData<int, float, bool, bool> TapCases => new()
    {
        // frames held, distance moved and back, canceled → tap
        { 1, 0f, false, true },
        { 3, 15f, false, true },
        { 4, 0f, false, false },
        { 1, 25f, false, false },
        { 1, 0f, true, false },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void Tap_rule(int framesHeld, float strayThenReturn, bool canceled, bool isTap)
    {
        var start = new Vector2(300, 300);
        int finger = script.BeginTouch(start);
        host.RunFrame();
        if (strayThenReturn > 0f)
            script.MoveTouch(finger, start + new Vector2(strayThenReturn, 0));
        // The frame that saw the touch begin counts as the first, so the loop adds framesHeld - 1.
        // With 1 it is skipped, and the finger lifts at the place it strayed to.
        for (int i = 1; i < framesHeld; i++)
        {
            host.RunFrame();
            script.MoveTouch(finger, start);
        }
        if (canceled)
            script.CancelTouch(finger);
        else
            script.EndTouch(finger);
        host.RunFrame();

        Touch last = Input.GetTouch(0);
        Assert.Equal(canceled ? TouchPhase.Canceled : TouchPhase.Ended, last.Phase);
        Assert.Equal(isTap, last.IsTap);
    }

    [Fact]
    public void A_touch_that_ends_in_the_frame_it_began_shows_its_end_one_frame_later()
    {
        // Both edges arrive before one frame, but a record shows one phase per frame, so the end
        // is held back until the next.
        script.TapPointer(new Vector2(50, 50));
        host.RunFrame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        host.RunFrame();
        Touch ended = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.True(ended.IsTap);
        host.RunFrame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Several_fingers_are_tracked_apart_and_listed_in_the_order_they_began()
    {
        int first = script.BeginTouch(new Vector2(10, 10));
        script.PressPointer(new Vector2(20, 20));
        int second = script.BeginTouch(new Vector2(30, 30));
        host.RunFrame();
        // The pointer is listed between the two touches: the order is that of beginning, not of id
        // or kind of device.
        Assert.Equal([first, Engine.Input.PointerFingerId, second], Ids());

        script.MoveTouch(second, new Vector2(35, 30));
        script.EndTouch(first);
        host.RunFrame();
        // The ended touch keeps its place for its last frame, so the others do not shift yet.
        Assert.Equal([TouchPhase.Ended, TouchPhase.Stationary, TouchPhase.Moved], Phases());
        // One finger has lifted, but the primary button stays held while the pointer and the
        // second finger are down.
        Assert.True(Input.PrimaryHeld);

        script.ReleasePointer();
        script.EndTouch(second);
        host.RunFrame();
        // The frame before this one shows the two ends; this one clears them from the list.
        host.RunFrame();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.PrimaryHeld);
    }

    [Fact]
    public void Touch_records_are_listed_only_while_tracking_is_enabled_and_requests_nest()
    {
        // The constructor already made one request, so this is the second, and it takes two
        // disables to switch the list off.
        Input.EnableTouchTracking();
        script.BeginTouch(new Vector2(1, 1));
        host.RunFrame();
        Input.DisableTouchTracking();
        Assert.Equal(1, Input.TouchCount);
        Input.DisableTouchTracking();
        Assert.Equal(0, Input.TouchCount);
        Input.EnableTouchTracking();
        // No frame has run since the list was hidden, so the touch was still known and shows up
        // again at once.
        Assert.Equal(1, Input.TouchCount);
    }

    int[] Ids()
    {
        var ids = new List<int>();
        foreach (var touch in Input.Touches)
            ids.Add(touch.FingerId);
        return [.. ids];
    }

    TouchPhase[] Phases()
    {
        var phases = new List<TouchPhase>();
        foreach (var touch in Input.Touches)
            phases.Add(touch.Phase);
        return [.. phases];
    }
}
