using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Checking;

/// <summary>The figures a course of one kind is held to: how long the autopilot's race takes and how close it is.</summary>
public sealed record KindRules(CourseKind Kind, string Name, float ShortestSeconds, float LongestSeconds, float LargestMargin)
{
    /// <summary>Seconds under the time limit a course must leave, so that a slower player still finishes.</summary>
    public const float TimeLimitReserve = 10f;

    public const int RandomSeeds = 20;

    public const int RandomWinsAllowed = 2;

    /// <summary>A time trial's target: the autopilot's time and this much, rounded up to a tenth.</summary>
    public const float TimeTrialAllowance = 1.5f;

    static readonly float longest = RaceOutcome.TimeLimit - TimeLimitReserve;

    public static readonly KindRules Race = new(CourseKind.Race, "race", 30f, 60f, 3f);
    public static readonly KindRules Sprint = new(CourseKind.Sprint, "sprint", 10f, 30f, 2f);
    public static readonly KindRules Marathon = new(CourseKind.Marathon, "marathon", 60f, longest, 4f);
    public static readonly KindRules TimeTrial = new(CourseKind.TimeTrial, "time trial", 10f, longest, 0f);

    public static KindRules For(CourseKind kind) => kind switch
    {
        CourseKind.Sprint => Sprint,
        CourseKind.Marathon => Marathon,
        CourseKind.TimeTrial => TimeTrial,
        _ => Race,
    };

    /// <summary>The kind of a course that does not say: no rivals is a time trial, else the autopilot's time decides.</summary>
    public static CourseKind Infer(int rivals, RaceResult? autopilot)
    {
        if (rivals == 0)
            return CourseKind.TimeTrial;
        if (autopilot is not { Won: true } won)
            return CourseKind.Race;
        return won.Seconds < Race.ShortestSeconds ? CourseKind.Sprint : won.Seconds > Race.LongestSeconds ? CourseKind.Marathon : CourseKind.Race;
    }

    public static float TargetSeconds(float autopilotSeconds) => MathF.Ceiling((autopilotSeconds + TimeTrialAllowance) * 10f) / 10f;
}
