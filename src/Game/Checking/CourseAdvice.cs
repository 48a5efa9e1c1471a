using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Checking;

/// <summary>
/// What <c>--check</c> would likely fail, told from the course alone without racing it: a gap a
/// slide crosses in under two seconds, a course too long to finish in time. Warnings, not
/// rejections: such a course still races. (Whether holding throughout wins is left to the races:
/// heights alone cannot tell, as rivals in the way hold a roll up.)
/// </summary>
public static class CourseAdvice
{
    /// <summary>Seconds the slide over a gap should take at least: a finger that lets go every two seconds should not get over it.</summary>
    public const float ShortestGapSlide = 2f;

    /// <summary>Racers cover about this many units a second on the shipped courses.</summary>
    const float AverageSpeed = 30f;

    const float Step = 2f;

    public static IReadOnlyList<CourseProblem> Warnings(CourseData course)
    {
        var warnings = new List<CourseProblem>();
        var curve = new SplineCurve(course.Path);
        for (int i = 1; i < course.Floors.Count; i++)
        {
            double from = course.Floors[i - 1].To, to = course.Floors[i].From;
            var cable = course.Ziplines.FirstOrDefault(z => z.From < from && z.To > to);
            if (cable is null)
                continue;
            float seconds = SlideSeconds(curve, cable.From, from, to);
            if (seconds < ShortestGapSlide)
                warnings.Add(new CourseProblem($"floors[{i}]", $"the gap from {F(from)} to {F(to)} ({F(curve.LengthBetween(from, to))} units) takes a slide about {F(seconds)} s to cross; make it take at least {F(ShortestGapSlide)} s, or a finger that lets go every 2 s gets over it"));
        }
        float longest = (RaceOutcome.TimeLimit - KindRules.TimeLimitReserve) * AverageSpeed;
        if (curve.Length > longest)
            warnings.Add(new CourseProblem("path", $"is {F(curve.Length)} units long: at about {F(AverageSpeed)} units a second the race takes longer than {F(RaceOutcome.TimeLimit - KindRules.TimeLimitReserve)} s"));
        return warnings;
    }

    /// <summary>Seconds a slide takes over <paramref name="from"/>..<paramref name="to"/>, from leaving walk at the cable's start and gaining with the drop.</summary>
    public static float SlideSeconds(SplineCurve curve, double cableStart, double from, double to)
    {
        float startHeight = curve.Evaluate(cableStart).Y;
        float length = curve.LengthBetween(from, to);
        int count = Math.Max(1, (int)MathF.Ceiling(length / Step));
        float seconds = 0f;
        for (int k = 0; k < count; k++)
        {
            float drop = startHeight - curve.Evaluate(from + (to - from) * (k + 0.5) / count).Y;
            float speedSquared = RacerFigures.LeaveSpeed * RacerFigures.LeaveSpeed + RacerFigures.DropSpeedSquaredPerUnit * drop;
            seconds += length / count / MathF.Sqrt(MathF.Max(RacerFigures.PlayerWalkSpeed * RacerFigures.PlayerWalkSpeed, speedSquared));
        }
        return seconds;
    }

    static string F(double value) => CourseProblems.Format(value);
}
