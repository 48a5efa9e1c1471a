using System.Numerics;
using System.Runtime.InteropServices;

namespace RollRace.Engine;

/// <summary>
/// The input of a run, polled at the start of every frame from its <see cref="Backend"/>: the
/// pointer with its primary button, the keyboard, touch records and the named-action
/// <see cref="InputSource"/>s.
/// </summary>
/// <remarks>
/// <para>The primary button is held while the pointer's button (left mouse button or a finger),
/// the Space key or any backend-reported touch is held. Its "for game" view leaves out a pointer
/// press that landed on an interactable UI element (a button or slider): from that press until
/// its release the pointer counts as up for the game, so a click on a button is never also a
/// press for the game. Space and backend touches never hit UI.</para>
/// <para>Touch records: the pointer's button makes the touch <see cref="PointerFingerId"/>;
/// a backend may report more fingers. A touch is listed from the frame it began (phase began)
/// through the frame it ended or was canceled; in between it is moved or stationary. A touch that
/// ends in the frame it began shows its end one frame later. Records are listed only while
/// touch tracking is enabled.</para>
/// <para>Tap rule: an ended touch is a tap when it lasted at most <see cref="TapMaxDuration"/>
/// seconds and never strayed more than <see cref="TapMaxDistance"/> pixels from where it began.</para>
/// </remarks>
public sealed class Input : IInputSink
{
    /// <summary>The finger id of the touch made by the pointer's button.</summary>
    public const int PointerFingerId = 0;

    const int KeyCount = 512;
    const int DeviceCount = 3;

    readonly Runtime runtime;
    readonly ButtonState[] keys = new ButtonState[KeyCount];
    readonly List<Touch> touches = [];
    readonly List<InputSource> sources = [];
    readonly bool[] lost = new bool[DeviceCount];
    readonly bool[] lostThisFrame = new bool[DeviceCount];
    readonly bool[] regainedThisFrame = new bool[DeviceCount];
    ButtonState pointer;
    ButtonState pointerForGame;
    ButtonState primary;
    ButtonState primaryForGame;
    bool pointerClaimed;
    int fingersDown;
    int touchTracking;

    internal Input(Runtime runtime)
    {
        this.runtime = runtime;
        Feed = new InputFeed(this);
    }

    /// <summary>Where raw input comes from; none means nothing is ever pressed.</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>The feed a backend reports into, handed to <see cref="IInputBackend.Poll"/>.</summary>
    internal InputFeed Feed { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PrimaryPressed => primary.Pressed;

    public bool PrimaryHeld => primary.Held;

    public bool PrimaryReleased => primary.Released;

    /// <summary>Pressed this frame, not counting a pointer press that landed on UI.</summary>
    public bool PrimaryPressedForGame => primaryForGame.Pressed;

    /// <summary>Held, not counting a pointer press that landed on UI.</summary>
    public bool PrimaryHeldForGame => primaryForGame.Held;

    public bool PrimaryReleasedForGame => primaryForGame.Released;

    /// <summary>The pointer's own button (mouse or finger), whatever it landed on.</summary>
    public bool PointerPressed => pointer.Pressed;

    public bool PointerHeld => pointer.Held;

    public bool PointerReleased => pointer.Released;

    /// <summary>The current pointer press landed on an interactable UI element.</summary>
    public bool IsPointerPressClaimedByUI => pointerClaimed && pointer.Held;

    /// <summary>Longest touch, in seconds, that still counts as a tap.</summary>
    public float TapMaxDuration { get; set; } = 0.3f;

    /// <summary>Farthest a tap may stray from where it began, in pixels.</summary>
    public float TapMaxDistance { get; set; } = 20f;

    public bool IsTouchTrackingEnabled => touchTracking > 0;

    /// <summary>The touches of this frame while tracking is enabled; do not keep the span past the frame.</summary>
    public ReadOnlySpan<Touch> Touches => touchTracking > 0 ? CollectionsMarshal.AsSpan(touches) : default;

    public int TouchCount => Touches.Length;

    public IReadOnlyList<InputSource> Sources => sources;

    /// <summary>Raised once per device loss, at the start of the frame after the backend reported it.</summary>
    public Event<InputDevice> DeviceLost { get; } = new();

    public Event<InputDevice> DeviceRegained { get; } = new();

    /// <summary>Called with the pointer position when the pointer's button goes down: true when UI takes the press.</summary>
    internal Func<Vector2, bool>? PointerPressClaimer { get; set; }

    public Touch GetTouch(int index) => Touches[index];

    /// <summary>Turns touch records on; requests nest, each enable wants a matching disable.</summary>
    public void EnableTouchTracking() => touchTracking++;

    public void DisableTouchTracking() => touchTracking = Math.Max(0, touchTracking - 1);

    public bool IsKeyDown(Key key) => KeyState(key).Held;

    public bool WasKeyPressed(Key key) => KeyState(key).Pressed;

    public bool WasKeyReleased(Key key) => KeyState(key).Released;

    public bool IsDeviceConnected(InputDevice device) => device != InputDevice.None && !lost[(int)device];

    /// <summary>A new named-action source, enabled.</summary>
    public InputSource CreateSource(string name)
    {
        var source = new InputSource(this, name);
        sources.Add(source);
        return source;
    }

    public void RemoveSource(InputSource source) => sources.Remove(source);

    internal Runtime Runtime => runtime;

    internal double Now => runtime.Time.RealTime;

    internal bool IsHeld(InputBinding binding) => binding.Kind == InputBindingKind.PointerButton ? pointerForGame.Held : KeyState(binding.Key).Held;

    internal bool WasTapped(InputBinding binding) => binding.Kind == InputBindingKind.PointerButton ? pointerForGame.Tapped : KeyState(binding.Key).Tapped;

    ButtonState KeyState(Key key) => (uint)key < KeyCount ? keys[(int)key] : default;

    /// <summary>One frame of input: edges cleared, the backend polled, touches and actions brought up to date.</summary>
    internal void Update()
    {
        BeginFrame();
        Backend?.Poll(Feed);
        double now = Now;
        Span<Touch> span = CollectionsMarshal.AsSpan(touches);
        for (int i = 0; i < span.Length; i++)
        {
            ref Touch touch = ref span[i];
            touch.Time = now;
            touch.IsTap = touch.Phase == TouchPhase.Ended && !touch.strayed && now - touch.StartTime <= TapMaxDuration;
        }
        RaiseDeviceNotifications();
        for (int i = 0; i < sources.Count; i++)
            sources[i].Update(now);
    }

    void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
            keys[i].BeginFrame();
        pointer.BeginFrame();
        pointerForGame.BeginFrame();
        primary.BeginFrame();
        primaryForGame.BeginFrame();
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            Touch touch = touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touches.RemoveAt(i);
                continue;
            }
            if (touch.deferredEnd != TouchPhase.None)
            {
                touch.Phase = touch.deferredEnd;
                touch.deferredEnd = TouchPhase.None;
            }
            else
            {
                touch.Phase = TouchPhase.Stationary;
            }
            touches[i] = touch;
        }
    }

    void RefreshPrimary()
    {
        bool space = keys[(int)Key.Space].Held;
        pointerForGame.Set(pointer.Held && !pointerClaimed);
        primary.Set(pointer.Held || space || fingersDown > 0);
        primaryForGame.Set(pointerForGame.Held || space || fingersDown > 0);
    }

    internal void OnPointerMoved(Vector2 position)
    {
        if (lost[(int)InputDevice.Pointer])
            return;
        PointerPosition = position;
        if (pointer.Held)
            MoveTouch(PointerFingerId, position);
    }

    internal void OnPointerButton(bool down)
    {
        if (lost[(int)InputDevice.Pointer] || pointer.Held == down)
            return;
        if (down)
        {
            pointerClaimed = PointerPressClaimer?.Invoke(PointerPosition) ?? false;
            pointer.Set(true);
            BeginTouch(PointerFingerId, PointerPosition);
        }
        else
        {
            pointer.Set(false);
            EndTouch(PointerFingerId, TouchPhase.Ended);
        }
        RefreshPrimary();
        if (!down)
            pointerClaimed = false;
    }

    internal void OnKey(Key key, bool down)
    {
        if (lost[(int)InputDevice.Keyboard] || (uint)key >= KeyCount)
            return;
        keys[(int)key].Set(down);
        if (key == Key.Space)
            RefreshPrimary();
    }

    internal void OnTouchBegan(int fingerId, Vector2 position)
    {
        if (lost[(int)InputDevice.Pointer] || fingerId == PointerFingerId)
            return;
        if (FindActiveTouch(fingerId) >= 0)
        {
            MoveTouch(fingerId, position);
            return;
        }
        BeginTouch(fingerId, position);
        fingersDown++;
        RefreshPrimary();
    }

    internal void OnTouchMoved(int fingerId, Vector2 position)
    {
        if (!lost[(int)InputDevice.Pointer] && fingerId != PointerFingerId)
            MoveTouch(fingerId, position);
    }

    internal void OnTouchEnded(int fingerId, TouchPhase phase)
    {
        if (lost[(int)InputDevice.Pointer] || fingerId == PointerFingerId || !EndTouch(fingerId, phase))
            return;
        fingersDown--;
        RefreshPrimary();
    }

    internal void OnDeviceLost(InputDevice device)
    {
        if (device == InputDevice.None || lost[(int)device])
            return;
        if (device == InputDevice.Keyboard)
        {
            for (int key = 0; key < KeyCount; key++)
                if (keys[key].Held)
                    OnKey((Key)key, false);
        }
        else
        {
            if (pointer.Held)
            {
                pointer.Set(false);
                EndTouch(PointerFingerId, TouchPhase.Canceled);
            }
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].FingerId != PointerFingerId && EndTouch(touches[i].FingerId, TouchPhase.Canceled))
                    fingersDown--;
            RefreshPrimary();
            pointerClaimed = false;
        }
        lost[(int)device] = true;
        lostThisFrame[(int)device] = true;
    }

    internal void OnDeviceRegained(InputDevice device)
    {
        if (device == InputDevice.None || !lost[(int)device])
            return;
        lost[(int)device] = false;
        regainedThisFrame[(int)device] = true;
    }

    void IInputSink.OnPointerMoved(Vector2 position) => OnPointerMoved(position);

    void IInputSink.OnPointerButton(bool down) => OnPointerButton(down);

    void IInputSink.OnKey(Key key, bool down) => OnKey(key, down);

    void IInputSink.OnTouchBegan(int fingerId, Vector2 position) => OnTouchBegan(fingerId, position);

    void IInputSink.OnTouchMoved(int fingerId, Vector2 position) => OnTouchMoved(fingerId, position);

    void IInputSink.OnTouchEnded(int fingerId, TouchPhase phase) => OnTouchEnded(fingerId, phase);

    void IInputSink.OnDeviceLost(InputDevice device) => OnDeviceLost(device);

    void IInputSink.OnDeviceRegained(InputDevice device) => OnDeviceRegained(device);

    void RaiseDeviceNotifications()
    {
        for (int device = 1; device < lost.Length; device++)
        {
            if (lostThisFrame[device])
            {
                lostThisFrame[device] = false;
                Notify(DeviceLost, (InputDevice)device, lostNotification: true);
            }
            if (regainedThisFrame[device])
            {
                regainedThisFrame[device] = false;
                Notify(DeviceRegained, (InputDevice)device, lostNotification: false);
            }
        }
    }

    void Notify(Event<InputDevice> notification, InputDevice device, bool lostNotification)
    {
        try
        {
            notification.Raise(device);
        }
        catch (Exception exception) when (CallbackErrors.Report(runtime, exception, $"a device {(lostNotification ? "lost" : "regained")} handler", null))
        {
        }
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].IsEnabled && sources[i].UsesDevice(device))
                sources[i].NotifyDevice(lostNotification);
    }

    void BeginTouch(int fingerId, Vector2 position)
    {
        double now = Now;
        touches.Add(new Touch
        {
            FingerId = fingerId,
            Phase = TouchPhase.Began,
            Position = position,
            StartPosition = position,
            Time = now,
            StartTime = now,
        });
    }

    void MoveTouch(int fingerId, Vector2 position)
    {
        int index = FindActiveTouch(fingerId);
        if (index < 0)
            return;
        Touch touch = touches[index];
        if (touch.Position == position)
            return;
        touch.Position = position;
        if (touch.Phase == TouchPhase.Stationary)
            touch.Phase = TouchPhase.Moved;
        if (Vector2.Distance(position, touch.StartPosition) > TapMaxDistance)
            touch.strayed = true;
        touches[index] = touch;
    }

    bool EndTouch(int fingerId, TouchPhase phase)
    {
        int index = FindActiveTouch(fingerId);
        if (index < 0)
            return false;
        Touch touch = touches[index];
        if (touch.Phase == TouchPhase.Began)
            touch.deferredEnd = phase;
        else
            touch.Phase = phase;
        touches[index] = touch;
        return true;
    }

    int FindActiveTouch(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerId && !touches[i].IsOver)
                return i;
        return -1;
    }
}
