/*
 * Queues input as a list of steps and replays the list into an InputFeed when polled. Steps come
 * from two sides: the public methods that a script calls, and the IInputSink members, through
 * which a recording feed such as InputRelay's writes another backend's reports. Both append to the
 * same list, so their calls interleave in the order they were made. Poll turns each step back into
 * the matching feed call and then empties the list, so a step waits there until a poll takes it.
 */
using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// The headless input backend: a test or an autopilot calls these between frames, and the next
/// frame's poll delivers them in call order. Held buttons stay held until released. It also
/// records what another backend reports (see <see cref="InputRelay"/>).
/// </summary>
public sealed class ScriptedInput : IInputBackend, IInputSink
{
    enum Kind { Move, Down, Up, KeyDown, KeyUp, TouchBegan, TouchMoved, TouchEnded, TouchCanceled, Lost, Regained }

    /// <summary>
    /// One shape serves all kinds: only the fields its Kind needs are set, and the rest keep
    /// defaults that Poll doesn't read.
    /// </summary>
    readonly record struct Step(Kind Kind, Vector2 Position = default, Key Key = Key.None, int Finger = 0, InputDevice Device = InputDevice.None);

    readonly List<Step> steps = [];
    /// <summary>
    /// Starts one past the pointer's id so that a scripted finger isn't taken for the pointer.
    /// </summary>
    int nextFinger = Input.PointerFingerId + 1;

    public void MovePointer(Vector2 position) => steps.Add(new Step(Kind.Move, position));

    public void PressPointer() => steps.Add(new Step(Kind.Down));

    public void PressPointer(Vector2 position)
    {
        // The move is queued first so that the press is replayed with the pointer already at the
        // position.
        MovePointer(position);
        PressPointer();
    }

    public void ReleasePointer() => steps.Add(new Step(Kind.Up));

    /// <summary>A press and release delivered in the same frame.</summary>
    public void TapPointer(Vector2 position)
    {
        PressPointer(position);
        ReleasePointer();
    }

    public void KeyDown(Key key) => steps.Add(new Step(Kind.KeyDown, Key: key));

    public void KeyUp(Key key) => steps.Add(new Step(Kind.KeyUp, Key: key));

    /// <summary>A key pressed and released in the same frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Puts a finger down (besides the pointer) and returns its id.</summary>
    public int BeginTouch(Vector2 position)
    {
        // Polling doesn't reset the counter, so successive calls return PointerFingerId + 1, then
        // + 2, and so on.
        int finger = nextFinger++;
        steps.Add(new Step(Kind.TouchBegan, position, Finger: finger));
        return finger;
    }

    public void MoveTouch(int fingerId, Vector2 position) => steps.Add(new Step(Kind.TouchMoved, position, Finger: fingerId));

    public void EndTouch(int fingerId) => steps.Add(new Step(Kind.TouchEnded, Finger: fingerId));

    public void CancelTouch(int fingerId) => steps.Add(new Step(Kind.TouchCanceled, Finger: fingerId));

    public void LoseDevice(InputDevice device) => steps.Add(new Step(Kind.Lost, Device: device));

    public void RegainDevice(InputDevice device) => steps.Add(new Step(Kind.Regained, Device: device));

    void IInputSink.OnPointerMoved(Vector2 position) => MovePointer(position);

    void IInputSink.OnPointerButton(bool down) => steps.Add(new Step(down ? Kind.Down : Kind.Up));

    void IInputSink.OnKey(Key key, bool down) => steps.Add(new Step(down ? Kind.KeyDown : Kind.KeyUp, Key: key));

    /// <summary>
    /// Keeps the reported id instead of calling BeginTouch, which would assign a new one that the
    /// finger's later moves and end would not match.
    /// </summary>
    void IInputSink.OnTouchBegan(int fingerId, Vector2 position) => steps.Add(new Step(Kind.TouchBegan, position, Finger: fingerId));

    void IInputSink.OnTouchMoved(int fingerId, Vector2 position) => MoveTouch(fingerId, position);

    /// <summary>
    /// Any phase other than Canceled is recorded as a normal end.
    /// </summary>
    void IInputSink.OnTouchEnded(int fingerId, TouchPhase phase) => steps.Add(new Step(phase == TouchPhase.Canceled ? Kind.TouchCanceled : Kind.TouchEnded, Finger: fingerId));

    void IInputSink.OnDeviceLost(InputDevice device) => LoseDevice(device);

    void IInputSink.OnDeviceRegained(InputDevice device) => RegainDevice(device);

    public void Poll(InputFeed feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        // The feed must not report back into this same instance, since adding a step during the
        // loop makes the enumeration throw.
        foreach (var step in steps)
        {
            switch (step.Kind)
            {
                case Kind.Move: feed.MovePointer(step.Position); break;
                case Kind.Down: feed.PointerDown(); break;
                case Kind.Up: feed.PointerUp(); break;
                case Kind.KeyDown: feed.KeyDown(step.Key); break;
                case Kind.KeyUp: feed.KeyUp(step.Key); break;
                case Kind.TouchBegan: feed.TouchBegan(step.Finger, step.Position); break;
                case Kind.TouchMoved: feed.TouchMoved(step.Finger, step.Position); break;
                case Kind.TouchEnded: feed.TouchEnded(step.Finger); break;
                case Kind.TouchCanceled: feed.TouchCanceled(step.Finger); break;
                case Kind.Lost: feed.DeviceLost(step.Device); break;
                // Handles Regained; a new Kind needs its own case above or it would be replayed as
                // this.
                default: feed.DeviceRegained(step.Device); break;
            }
        }
        // Without this, the next poll would repeat old presses. A key queued down now and up three
        // polls later sends nothing in between.
        steps.Clear();
    }
}
