namespace RollRace.Engine;

/// <summary>What an action callback receives: the action, the phase it reached, and when.</summary>
public readonly struct InputCallbackContext
{
    internal InputCallbackContext(InputAction action, InputActionPhase phase, double time, double startTime, InputDevice device)
    {
        Action = action;
        Phase = phase;
        Time = time;
        StartTime = startTime;
        Device = device;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>Real time of the frame, in seconds.</summary>
    public double Time { get; }

    /// <summary>When the actuation began.</summary>
    public double StartTime { get; }

    /// <summary>The device whose control actuated the action.</summary>
    public InputDevice Device { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>1 while actuated (started or performed), 0 when canceled.</summary>
    public float ReadValue() => Phase == InputActionPhase.Canceled ? 0f : 1f;

    public override string ToString() => $"{Action.Name} {Phase}";
}
