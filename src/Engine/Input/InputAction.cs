namespace RollRace.Engine;

/// <summary>
/// A named action of an <see cref="InputSource"/>, actuated while any of its bindings is held.
/// Each actuation reports started, then performed (at once, or after <see cref="HoldTime"/> of
/// holding), and canceled when it ends; a press and release within one frame reports all of them
/// in that frame. Callbacks go to the action's own events in every notification mode.
/// </summary>
public sealed class InputAction
{
    readonly List<InputBinding> bindings = [];
    bool wasHeld;
    double startTime;
    InputDevice device;
    bool pressedThisFrame;
    bool releasedThisFrame;

    internal InputAction(InputSource source, string name)
    {
        Source = source;
        Name = name;
    }

    public string Name { get; }

    public InputSource Source { get; }

    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>Seconds the action must be held before it is performed; 0 performs on press.</summary>
    public float HoldTime { get; set; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Waiting;

    /// <summary>Any binding is held.</summary>
    public bool IsPressed => wasHeld;

    public bool WasPressedThisFrame => pressedThisFrame;

    public bool WasReleasedThisFrame => releasedThisFrame;

    public Event<InputCallbackContext> Started { get; } = new();

    public Event<InputCallbackContext> Performed { get; } = new();

    public Event<InputCallbackContext> Canceled { get; } = new();

    /// <summary>Invoked when the action is performed, in the <see cref="InputNotificationMode.BoundEvents"/> mode.</summary>
    public BoundEvent OnPerformed { get; } = new();

    public InputAction AddBinding(InputBinding binding)
    {
        bindings.Add(binding);
        return this;
    }

    internal bool UsesDevice(InputDevice candidate)
    {
        foreach (var binding in bindings)
            if (binding.Device == candidate)
                return true;
        return false;
    }

    internal void Update(Input input, double now)
    {
        bool held = false, tapped = false;
        InputDevice actuatedBy = InputDevice.None;
        foreach (var binding in bindings)
        {
            if (input.IsHeld(binding))
            {
                held = true;
                if (actuatedBy == InputDevice.None)
                    actuatedBy = binding.Device;
            }
            else if (input.WasTapped(binding))
            {
                tapped = true;
                if (actuatedBy == InputDevice.None)
                    actuatedBy = binding.Device;
            }
        }
        pressedThisFrame = (held && !wasHeld) || (tapped && !wasHeld);
        releasedThisFrame = (wasHeld && !held) || (tapped && !held);
        if (held && !wasHeld)
        {
            Start(now, actuatedBy);
        }
        else if (!held && wasHeld)
        {
            Cancel(now);
        }
        else if (!held && tapped)
        {
            Start(now, actuatedBy);
            Cancel(now);
        }
        else if (held && Phase == InputActionPhase.Started && now - startTime >= HoldTime)
        {
            Report(InputActionPhase.Performed, now);
        }
        wasHeld = held;
    }

    void Start(double now, InputDevice actuatedBy)
    {
        startTime = now;
        device = actuatedBy;
        Source.NoteDevice(actuatedBy);
        Report(InputActionPhase.Started, now);
        if (HoldTime <= 0f)
            Report(InputActionPhase.Performed, now);
    }

    /// <summary>Ends an actuation in progress, e.g. when its source is disabled.</summary>
    internal void Cancel(double now)
    {
        wasHeld = false;
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
            Report(InputActionPhase.Canceled, now);
        Phase = Source.IsEnabled ? InputActionPhase.Waiting : InputActionPhase.Disabled;
    }

    internal void SetEnabled(bool enabled) => Phase = enabled ? InputActionPhase.Waiting : InputActionPhase.Disabled;

    void Report(InputActionPhase phase, double now)
    {
        Phase = phase;
        var context = new InputCallbackContext(this, phase, now, startTime, device);
        Event<InputCallbackContext> own = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        Runtime runtime = Source.Input.Runtime;
        try
        {
            own.Raise(context);
        }
        catch (Exception exception) when (CallbackErrors.Report(runtime, exception, $"a callback of input action '{Name}'", null))
        {
        }
        Source.Deliver(context);
    }

    public override string ToString() => $"Input action '{Name}' ({Phase})";
}
