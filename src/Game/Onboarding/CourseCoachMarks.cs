using RollRace.Engine;

namespace RollRace.Game.Onboarding;

/// <summary>The prompts a course has for new players, found when the course is built.</summary>
public class CourseCoachMarks : Component
{
    public CoachMark[] marks = [];
}
