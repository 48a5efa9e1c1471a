/*
 * Checks named input actions: their phases, the events they raise, and what happens when a device
 * changes, disappears or is disabled. The constructor plugs a ScriptedInput in as the backend and
 * makes a "Player" source with "Fire" on F or the pointer button and "Move" on W. Each test
 * changes the script's device state and then runs a frame, which is when the source reads it.
 * Callbacks are collected as text in heard, so the assertions compare both the phases and their
 * order.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Input;

public class InputSourceTests
{
    /// <summary>
    /// Frames of 0.1 s make hold times easy to count: two frames after a press, 0.2 s have passed.
    /// </summary>
    readonly HeadlessHost host = new(frameDelta: 0.1f);
    readonly ScriptedInput script = new();
    readonly InputSource source;
    readonly List<string> heard = [];

    public InputSourceTests()
    {
        host.Runtime.Input.Backend = script;
        source = host.Runtime.Input.CreateSource("Player");
        // ActionTriggered depends on this mode; with BoundEvents the list stays empty.
        source.NotificationMode = InputNotificationMode.CodeEvents;
        source.AddAction("Fire", InputBinding.Of(Key.F), InputBinding.PointerButton);
        source.AddAction("Move", InputBinding.Of(Key.W));
        // The text is the action name and the phase, as in "Fire Started", and the assertions
        // depend on that form.
        source.ActionTriggered.Add(context => heard.Add(context.ToString()));
    }

    [Fact]
    public void An_action_reports_started_and_performed_on_press_and_canceled_on_release()
    {
        script.KeyDown(Key.F);
        host.RunFrame();
        host.RunFrame();
        script.KeyUp(Key.F);
        host.RunFrame();

        // Three frames give three entries, because the press frame reports both Started and
        // Performed and the held frame reports nothing.
        Assert.Equal(["Fire Started", "Fire Performed", "Fire Canceled"], heard);
        Assert.Equal(InputActionPhase.Waiting, source.FindAction("Fire")!.Phase);
    }

    [Fact]
    public void A_hold_is_performed_once_it_has_been_held_long_enough_and_canceled_either_way()
    {
        // Counted from the frame that sees the press, the second frame is at 0.1 s and the fourth
        // at 0.3 s, so the 0.25 s limit falls between the first two checks.
        source.FindAction("Fire")!.HoldTime = 0.25f;
        script.KeyDown(Key.F);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(["Fire Started"], heard);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(["Fire Started", "Fire Performed"], heard);
        script.KeyUp(Key.F);
        host.RunFrame();
        // This press lasts one frame, short of the hold time, so it goes from Started to Canceled
        // without being Performed.
        script.KeyDown(Key.F);
        host.RunFrame();
        script.KeyUp(Key.F);
        host.RunFrame();

        Assert.Equal(["Fire Started", "Fire Performed", "Fire Canceled", "Fire Started", "Fire Canceled"], heard);
    }

    [Fact]
    public void A_tap_within_one_frame_reports_every_phase_in_that_frame()
    {
        // The key goes down and up again before the frame reads it, so the tap must survive
        // although the key is already up.
        script.PressKey(Key.W);
        host.RunFrame();

        Assert.Equal(["Move Started", "Move Performed", "Move Canceled"], heard);
    }

    [Fact]
    public void The_action_events_carry_the_context_and_each_hears_its_own_phase()
    {
        InputAction fire = source.FindAction("Fire")!;
        var contexts = new List<InputCallbackContext>();
        fire.Started.Add(contexts.Add);
        fire.Canceled.Add(contexts.Add);
        script.PressPointer(new Vector2(3, 3));
        host.RunFrame();
        host.RunFrame();
        script.ReleasePointer();
        host.RunFrame();

        Assert.Equal([InputActionPhase.Started, InputActionPhase.Canceled], contexts.Select(c => c.Phase));
        Assert.All(contexts, c => Assert.Same(fire, c.Action));
        // Fire also has a key binding; the context names the device that actually drove it.
        Assert.All(contexts, c => Assert.Equal(InputDevice.Pointer, c.Device));
        // StartTime stays at the press while Time moves on: the release is read two frames of 0.1
        // s later.
        Assert.Equal(0.2, contexts[1].Time - contexts[1].StartTime, 5);
    }

    [Fact]
    public void Bound_events_mode_invokes_the_bound_calls_on_performed_and_raises_no_code_events()
    {
        var target = host.LoadScene("Main", _ => { }).CreateObject("Target").AddComponent<Probe>();
        source.NotificationMode = InputNotificationMode.BoundEvents;
        // The call is bound by target and method name, so Hit must stay a method of Probe under
        // that name.
        source.FindAction("Fire")!.OnPerformed.Add(target, nameof(Probe.Hit));
        script.PressKey(Key.F);
        host.RunFrame();

        // The tap passes through three phases, but one hit shows that Started and Canceled do not
        // invoke the Performed call.
        Assert.Equal(1, target.Hits);
        Assert.Empty(heard);
    }

    [Fact]
    public void Controls_change_on_the_first_actuation_and_whenever_the_device_changes()
    {
        int changes = 0;
        source.ControlsChanged.Add(_ => changes++);
        script.PressKey(Key.F);
        host.RunFrame();
        script.PressKey(Key.W);
        host.RunFrame();
        // The first key counts as a change because no device was in use yet; W is on the same
        // keyboard, so the count stays at 1.
        Assert.Equal((1, InputDevice.Keyboard), (changes, source.CurrentDevice));
        script.TapPointer(Vector2.Zero);
        host.RunFrame();
        Assert.Equal((2, InputDevice.Pointer), (changes, source.CurrentDevice));
    }

    [Fact]
    public void Losing_a_device_cancels_its_actions_notifies_its_sources_and_ignores_it_until_regained()
    {
        // This source has no keyboard binding, so it must stay silent when the keyboard goes; a
        // "Pointer only lost" notice would break the exact lists below.
        var pointerOnly = host.Runtime.Input.CreateSource("Pointer only");
        pointerOnly.NotificationMode = InputNotificationMode.CodeEvents;
        pointerOnly.AddAction("Tap", InputBinding.PointerButton);
        var notices = new List<string>();
        source.DeviceLost.Add(s => notices.Add($"{s.Name} lost"));
        source.DeviceRegained.Add(s => notices.Add($"{s.Name} regained"));
        pointerOnly.DeviceLost.Add(s => notices.Add($"{s.Name} lost"));
        host.Runtime.Input.DeviceLost.Add(d => notices.Add($"{d} lost"));

        script.KeyDown(Key.F);
        host.RunFrame();
        script.LoseDevice(InputDevice.Keyboard);
        host.RunFrame();
        // The input-wide notice comes before the one from the source.
        Assert.Equal(["Keyboard lost", "Player lost"], notices);
        // F was never released in the script, so the Canceled entry comes from losing the
        // keyboard.
        Assert.Equal(["Fire Started", "Fire Performed", "Fire Canceled"], heard);
        Assert.False(host.Runtime.Input.IsDeviceConnected(InputDevice.Keyboard));

        // Key presses from a lost device are dropped, so W does not even show as down.
        script.KeyDown(Key.W);
        host.RunFrame();
        Assert.False(host.Runtime.Input.IsKeyDown(Key.W));

        script.RegainDevice(InputDevice.Keyboard);
        // W is pressed anew after the keyboard is back, and this press goes through to Performed.
        script.KeyDown(Key.W);
        host.RunFrame();
        Assert.Equal(["Keyboard lost", "Player lost", "Player regained"], notices);
        Assert.Equal("Move Performed", heard[^1]);
    }

    [Fact]
    public void Disabling_a_source_cancels_what_is_in_progress_and_silences_it()
    {
        script.KeyDown(Key.F);
        host.RunFrame();
        source.IsEnabled = false;
        script.KeyUp(Key.F);
        script.PressKey(Key.W);
        host.RunFrame();

        // Canceled appears although F was let go only after the source was disabled, and the tap
        // on W adds nothing.
        Assert.Equal(["Fire Started", "Fire Performed", "Fire Canceled"], heard);
        Assert.Equal(InputActionPhase.Disabled, source.FindAction("Move")!.Phase);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        var log = new CapturingLogSink();
        host.Runtime.Log.Sink = log;
        source.ActionTriggered.Add(_ => throw new InvalidOperationException("boom"));
        script.KeyDown(Key.F);
        host.RunFrame();
        host.RunFrame();

        // One press raises Started and Performed, and the handler throws on both, which makes two
        // errors. The second frame adds none.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.Equal(2, host.Runtime.Time.FrameCount);
    }

    sealed class Probe : Component
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }
}
