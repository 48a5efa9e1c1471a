namespace RollRace.Game.Race;

/// <summary>How the scripted finger works the pointer in a race.</summary>
public enum PointerStrategy
{
    /// <summary>Plays to win from the course data and the racer's own state.</summary>
    Autopilot,

    /// <summary>Taps once to start and never holds: walks the whole race.</summary>
    Never,

    /// <summary>Holds from the start press to the end.</summary>
    Always,

    /// <summary>Toggles the pointer every 0.5 to 2 seconds, seeded.</summary>
    Random,
}
