namespace RollRace.Engine;

/// <summary>
/// A set of named input actions with their notifications: one for every action callback, one
/// when the device in use changes (controls changed: the first actuation, and every actuation
/// from another device than the last one), and one each when a device it binds is lost or
/// regained. How they are delivered is its <see cref="NotificationMode"/>.
/// </summary>
public sealed class InputSource
{
    readonly List<InputAction> actions = [];
    bool isEnabled = true;

    internal InputSource(Input input, string name)
    {
        Input = input;
        Name = name;
    }

    public string Name { get; }

    public Input Input { get; }

    /// <summary>A disabled source cancels what is in progress and reports nothing until enabled again.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
                return;
            isEnabled = value;
            foreach (var action in actions)
            {
                if (value)
                    action.SetEnabled(true);
                else
                    action.Cancel(Input.Now);
            }
        }
    }

    /// <summary>Starts as <see cref="InputNotificationMode.BoundEvents"/>; code that subscribes to the events sets <see cref="InputNotificationMode.CodeEvents"/>.</summary>
    public InputNotificationMode NotificationMode { get; set; } = InputNotificationMode.BoundEvents;

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>The device of the latest actuation; none before the first.</summary>
    public InputDevice CurrentDevice { get; private set; }

    /// <summary>Every callback of every action, whatever its phase (code-events mode).</summary>
    public Event<InputCallbackContext> ActionTriggered { get; } = new();

    public Event<InputSource> ControlsChanged { get; } = new();

    public Event<InputSource> DeviceLost { get; } = new();

    public Event<InputSource> DeviceRegained { get; } = new();

    /// <summary>The bound-events counterparts of the three events above.</summary>
    public BoundEvent OnControlsChanged { get; } = new();

    public BoundEvent OnDeviceLost { get; } = new();

    public BoundEvent OnDeviceRegained { get; } = new();

    /// <summary>Adds an action; names are matched exactly, case included.</summary>
    public InputAction AddAction(string name, params InputBinding[] bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (FindAction(name) is not null)
            throw new ArgumentException($"Input source '{Name}' already has an action \"{name}\".", nameof(name));
        var action = new InputAction(this, name);
        foreach (var binding in bindings)
            action.AddBinding(binding);
        if (!isEnabled)
            action.SetEnabled(false);
        actions.Add(action);
        return action;
    }

    public InputAction? FindAction(string name)
    {
        foreach (var action in actions)
            if (action.Name == name)
                return action;
        return null;
    }

    internal bool UsesDevice(InputDevice device)
    {
        foreach (var action in actions)
            if (action.UsesDevice(device))
                return true;
        return false;
    }

    internal void Update(double now)
    {
        if (!isEnabled)
            return;
        for (int i = 0; i < actions.Count; i++)
            actions[i].Update(Input, now);
    }

    internal void NoteDevice(InputDevice device)
    {
        if (device == CurrentDevice || device == InputDevice.None)
            return;
        CurrentDevice = device;
        Notify(ControlsChanged, OnControlsChanged, "controls changed");
    }

    internal void NotifyDevice(bool lost)
    {
        if (lost)
            Notify(DeviceLost, OnDeviceLost, "device lost");
        else
            Notify(DeviceRegained, OnDeviceRegained, "device regained");
    }

    internal void Deliver(in InputCallbackContext context)
    {
        try
        {
            if (NotificationMode == InputNotificationMode.CodeEvents)
                ActionTriggered.Raise(context);
            else if (context.Performed)
                context.Action.OnPerformed.Invoke();
        }
        catch (Exception exception) when (CallbackErrors.Report(Input.Runtime, exception, $"input source '{Name}' delivering {context}", null))
        {
        }
    }

    void Notify(Event<InputSource> code, BoundEvent bound, string what)
    {
        try
        {
            if (NotificationMode == InputNotificationMode.CodeEvents)
                code.Raise(this);
            else
                bound.Invoke();
        }
        catch (Exception exception) when (CallbackErrors.Report(Input.Runtime, exception, $"input source '{Name}' {what} handler", null))
        {
        }
    }

    public override string ToString() => $"Input source '{Name}'";
}
