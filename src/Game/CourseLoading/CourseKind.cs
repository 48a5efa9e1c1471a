namespace RollRace.Game.CourseLoading;

/// <summary>What a course is meant to be, which sets the rules it is checked by.</summary>
public enum CourseKind
{
    /// <summary>Rivals, 30 to 60 seconds.</summary>
    Race,

    /// <summary>Rivals, under 30 seconds.</summary>
    Sprint,

    /// <summary>Rivals, over 60 seconds.</summary>
    Marathon,

    /// <summary>No rivals: the player races a target time set by the autopilot's run.</summary>
    TimeTrial,
}
