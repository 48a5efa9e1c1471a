using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// What a backend reports to <see cref="Input"/> while it is polled, in the order it happened.
/// A press and a release of the same button within one poll count as a press and a release
/// in that frame. Positions are screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputFeed
{
    readonly IInputSink input;

    internal InputFeed(IInputSink input) => this.input = input;

    public void MovePointer(Vector2 position) => input.OnPointerMoved(position);

    /// <summary>The pointer's button went down: the left mouse button, or a finger on a touch screen.</summary>
    public void PointerDown() => input.OnPointerButton(true);

    public void PointerUp() => input.OnPointerButton(false);

    public void KeyDown(Key key) => input.OnKey(key, true);

    public void KeyUp(Key key) => input.OnKey(key, false);

    /// <summary>A finger of a multi-touch device; ids are the backend's, other than <see cref="Input.PointerFingerId"/>.</summary>
    public void TouchBegan(int fingerId, Vector2 position) => input.OnTouchBegan(fingerId, position);

    public void TouchMoved(int fingerId, Vector2 position) => input.OnTouchMoved(fingerId, position);

    public void TouchEnded(int fingerId) => input.OnTouchEnded(fingerId, TouchPhase.Ended);

    public void TouchCanceled(int fingerId) => input.OnTouchEnded(fingerId, TouchPhase.Canceled);

    public void DeviceLost(InputDevice device) => input.OnDeviceLost(device);

    public void DeviceRegained(InputDevice device) => input.OnDeviceRegained(device);
}

/// <summary>What a feed reports into: the run's input, or a recording to be replayed later.</summary>
internal interface IInputSink
{
    void OnPointerMoved(Vector2 position);

    void OnPointerButton(bool down);

    void OnKey(Key key, bool down);

    void OnTouchBegan(int fingerId, Vector2 position);

    void OnTouchMoved(int fingerId, Vector2 position);

    void OnTouchEnded(int fingerId, TouchPhase phase);

    void OnDeviceLost(InputDevice device);

    void OnDeviceRegained(InputDevice device);
}
