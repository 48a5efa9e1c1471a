namespace RollRace.Engine;

/// <summary>How an <see cref="InputSource"/> tells the game about its actions and devices.</summary>
public enum InputNotificationMode
{
    /// <summary>
    /// Editor-bound calls: each action's <see cref="InputAction.OnPerformed"/> list when it is
    /// performed, and the source's device and controls lists. The mode of a newly made source.
    /// </summary>
    BoundEvents,

    /// <summary>Code events: <see cref="InputSource.ActionTriggered"/> for every phase of every action, and the device and controls events.</summary>
    CodeEvents,
}
