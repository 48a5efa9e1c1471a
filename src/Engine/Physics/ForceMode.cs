namespace RollRace.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration in units/s², applied over the next physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An impulse in N·s, applied at once (mass matters).</summary>
    Impulse,

    /// <summary>A change of velocity in units/s, applied at once (mass ignored).</summary>
    VelocityChange,
}
