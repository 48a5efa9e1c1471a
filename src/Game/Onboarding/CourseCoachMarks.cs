using RollRace.Engine;

namespace RollRace.Game.Onboarding;

/// <summary>The prompts a course has for new players, found when the course is built.</summary>
public class CourseCoachMarks : Component
{
    // Found once with the course; its copies share them.
    [SharedSetting] public CoachMark[] marks = [];

    /// <summary>Where the course's first high gate stands, as a part of the course; negative when it has none.</summary>
    public double firstHighGate = -1;
}
