namespace RollRace.Engine;

public enum InputActionPhase
{
    /// <summary>Its source is disabled.</summary>
    Disabled,

    /// <summary>Not actuated.</summary>
    Waiting,

    /// <summary>Actuated, not yet performed (a hold still short of its time).</summary>
    Started,

    /// <summary>Actuated and performed.</summary>
    Performed,

    /// <summary>Reported once when an actuation ends (released, device lost, source disabled); then waiting again.</summary>
    Canceled,
}
