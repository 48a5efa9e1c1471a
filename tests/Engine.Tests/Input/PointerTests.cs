/*
 * Checks the primary button, which the pointer, the space bar and a touch all drive, and the edges
 * of single keys. A ScriptedInput changes device state between frames, and each RunFrame turns the
 * change into Pressed, Held and Released. Primary reads these three as one tuple in that order, so
 * a frame's whole state is compared at once.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Input;

public class PointerTests
{
    readonly HeadlessHost host = new();
    readonly ScriptedInput script = new();

    public PointerTests() => host.Runtime.Input.Backend = script;

    Engine.Input Input => host.Runtime.Input;

    (bool Pressed, bool Held, bool Released) Primary => (Input.PrimaryPressed, Input.PrimaryHeld, Input.PrimaryReleased);

    public static TheoryData<string> Sources => ["pointer", "space", "touch"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_source_drives_the_primary_button_through_press_hold_and_release(string source)
    {
        int finger = 0;
        // Press and release share the captured finger variable: a touch id is known only after
        // press has run, so release must come second.
        Action press = source switch
        {
            "pointer" => () => script.PressPointer(new Vector2(10, 10)),
            "space" => () => script.KeyDown(Key.Space),
            _ => () => finger = script.BeginTouch(new Vector2(10, 10)),
        };
        Action release = source switch
        {
            "pointer" => script.ReleasePointer,
            "space" => () => script.KeyUp(Key.Space),
            _ => () => script.EndTouch(finger),
        };

        host.RunFrame();
        Assert.Equal((false, false, false), Primary);
        press();
        host.RunFrame();
        // Each edge lasts one frame: Pressed is gone in the next frame while Held stays true.
        Assert.Equal((true, true, false), Primary);
        host.RunFrame();
        Assert.Equal((false, true, false), Primary);
        release();
        host.RunFrame();
        Assert.Equal((false, false, true), Primary);
        host.RunFrame();
        Assert.Equal((false, false, false), Primary);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_shows_both_edges()
    {
        script.TapPointer(new Vector2(5, 5));
        host.RunFrame();

        // Held is false because the pointer is already up when the frame reads it, yet neither
        // edge is lost.
        Assert.Equal((true, false, true), Primary);
        Assert.Equal(new Vector2(5, 5), Input.PointerPosition);
    }

    [Fact]
    public void Overlapping_sources_make_one_press_and_one_release()
    {
        script.PressPointer();
        host.RunFrame();
        script.KeyDown(Key.Space);
        // Space goes down before the pointer lifts and no frame runs between, so the button is
        // held throughout and shows no new edge.
        script.ReleasePointer();
        host.RunFrame();
        Assert.Equal((false, true, false), Primary);
        script.KeyUp(Key.Space);
        host.RunFrame();
        Assert.Equal((false, false, true), Primary);
    }

    [Fact]
    public void Keys_report_their_own_edges()
    {
        script.KeyDown(Key.A);
        host.RunFrame();
        Assert.True(Input.WasKeyPressed(Key.A) && Input.IsKeyDown(Key.A));
        // A is not among the keys that drive the primary button.
        Assert.False(Input.PrimaryHeld);
        script.KeyUp(Key.A);
        host.RunFrame();
        Assert.True(Input.WasKeyReleased(Key.A));
        Assert.False(Input.IsKeyDown(Key.A));
    }
}
