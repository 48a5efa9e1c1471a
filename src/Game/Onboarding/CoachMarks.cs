using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Onboarding;

/// <summary>A prompt shown to a new player as the race nears a place on the course.</summary>
public readonly record struct CoachMark(double At, string Text);

/// <summary>
/// Finds where a new player needs a word on a course: "HOLD" before each zip line, and "RELEASE"
/// at the foot of each climb steep and long enough that walking up it beats rolling.
/// </summary>
public static class CoachMarks
{
    public const string Hold = "HOLD";
    public const string Release = "RELEASE";

    /// <summary>Rise over run from which a stretch counts as a climb.</summary>
    public const float ClimbSlope = 0.12f;

    /// <summary>Shortest climb, in units along the path, worth a prompt.</summary>
    public const float ClimbLength = 24f;

    const float SampleSpacing = 2f;

    public static CoachMark[] Find(SplineCurve path, IReadOnlyList<ZiplineData> ziplines)
    {
        var marks = new List<CoachMark>();
        foreach (var zipline in ziplines)
            marks.Add(new CoachMark(zipline.From, Hold));
        AddClimbs(path, marks);
        marks.Sort((a, b) => a.At.CompareTo(b.At));
        return [.. marks];
    }

    static void AddClimbs(SplineCurve path, List<CoachMark> marks)
    {
        float length = path.Length;
        if (length <= 0f)
            return;
        int samples = Math.Max(2, (int)(length / SampleSpacing));
        double climbStart = -1;
        float climbed = 0f;
        var previous = path.Evaluate(0);
        for (int i = 1; i <= samples; i++)
        {
            double at = (double)i / samples;
            var point = path.Evaluate(at);
            var step = point - previous;
            float run = MathF.Sqrt(step.X * step.X + step.Z * step.Z);
            bool climbing = run > 1e-4f && step.Y / run >= ClimbSlope;
            if (climbing)
            {
                if (climbStart < 0)
                {
                    climbStart = (double)(i - 1) / samples;
                    climbed = 0f;
                }
                climbed += step.Length();
            }
            if ((!climbing || i == samples) && climbStart >= 0)
            {
                if (climbed >= ClimbLength)
                    marks.Add(new CoachMark(climbStart, Release));
                climbStart = -1;
            }
            previous = point;
        }
    }
}
