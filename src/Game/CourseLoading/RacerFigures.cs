namespace RollRace.Game.CourseLoading;

/// <summary>
/// The racer's figures that courses are built and checked against; the racers themselves are made
/// from them, so a course and the racer on it never disagree.
/// </summary>
public static class RacerFigures
{
    public const float RollRadius = 2.2f;

    public const float Mass = 50f;

    /// <summary>The player's walking speed, in units per second.</summary>
    public const float PlayerWalkSpeed = 20f;

    /// <summary>The push a racer gets forward and up (or down, going downhill) when it leaves walk.</summary>
    public const float LeaveImpulse = 1000f;

    /// <summary>Room kept between a racer's roll and the side wall (closer, the physics keeps testing the roll against the wall).</summary>
    public const float WallGap = 1f;

    /// <summary>Path units between neighbouring racers' start places: the player at 0, rival i at (i + 1) × this.</summary>
    public const float StartSpacing = 10f;

    /// <summary>How fast a roll or slide starts that leaves walking on the flat (the leave impulse over the mass, forward and up).</summary>
    public const float LeaveSpeed = 40f;

    /// <summary>What v² of a roll or slide gains per unit of drop (2g, less 6 % to the track)...</summary>
    public const float DropSpeedSquaredPerUnit = 56f;

    /// <summary>...and loses per unit of climb (2g, plus 6 %), as measured on the shipped courses.</summary>
    public const float ClimbSpeedSquaredPerUnit = 64f;
}
