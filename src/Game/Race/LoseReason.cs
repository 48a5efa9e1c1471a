namespace RollRace.Game.Race;

/// <summary>Why the player's race was lost.</summary>
public enum LoseReason
{
    None = 0,

    /// <summary>Walked or rolled where the floor has a gap.</summary>
    Gap = 1,

    /// <summary>Left the track: over a side wall, or fell well below the floor.</summary>
    OffTrack = 2,

    /// <summary>A rival reached the finish first.</summary>
    Rival = 3,

    /// <summary>The race ran past its time limit.</summary>
    Time = 4,
}
