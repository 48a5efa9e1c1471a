using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// How high the walls must be so that a roll cannot fly over them. A roll in the air flies straight
/// on, so on a bend the track turns away beneath it. Rolls are flown off every point of the path,
/// at a roll's top speed there along the track plus the hop of leaving walk; a flight that would
/// carry a roll from its lane over the wall before it lands raises the walls where the roll
/// reaches the wall to above the roll there: its height over the track plus its diameter.
/// </summary>
public sealed class BendWalls
{
    const float Step = 2f;
    const float Margin = 0.5f;

    /// <summary>How high above the track a roll's bottom can meet a wall, per sample; 0 where it cannot.</summary>
    readonly float[] raised;
    readonly float rollRadius;

    BendWalls(float[] raised, float rollRadius)
    {
        this.raised = raised;
        this.rollRadius = rollRadius;
    }

    /// <summary>
    /// Profiles <paramref name="path"/> for rolls of <paramref name="rollRadius"/> under
    /// <paramref name="gravity"/> (units/s², positive), whose racers walk at most at
    /// <paramref name="walkSpeed"/> and leave walk with a kick of <paramref name="kick"/> units/s
    /// forward and up. A roll's edge reaches the wall <paramref name="touch"/> units across from
    /// its lane and is over it <paramref name="escape"/> units across.
    /// </summary>
    public static BendWalls Of(SplinePath path, float rollRadius, float gravity, float walkSpeed, float kick, float touch, float escape)
    {
        float length = path.Length;
        int count = Math.Max(2, (int)MathF.Ceiling(length / Step) + 1);
        var points = new Vector3[count];
        var directions = new Vector3[count];
        var flat = new float[count];
        for (int i = 0; i < count; i++)
        {
            double percent = path.PercentAtDistance(MathF.Min(length, i * Step));
            points[i] = path.Evaluate(percent);
            directions[i] = path.EvaluateDirection(percent);
            if (i > 0)
                flat[i] = flat[i - 1] + Horizontal(points[i] - points[i - 1]).Length();
        }

        var raised = new float[count];
        float highest = float.MinValue;
        float launch = walkSpeed + kick;
        for (int i = 0; i < count; i++)
        {
            highest = MathF.Max(highest, points[i].Y);
            // Energy kept from the highest point before: nothing brakes a roll but the walls.
            float speed = MathF.Sqrt(launch * launch + kick * kick + 2f * gravity * (highest - points[i].Y));
            Vector3 heading = Horizontal(directions[i]);
            float horizontal = speed * heading.Length();
            if (horizontal <= 1e-3f)
                continue;
            heading = Vector3.Normalize(heading);
            float vertical = speed * directions[i].Y + kick;
            int landing = i + 1;
            bool escapes = false;
            for (; landing < count; landing++)
            {
                if (Clearance(i, landing) <= 0f)
                    break;
                escapes |= Across(i, landing) >= escape;
            }
            if (!escapes)
                continue;
            for (int j = i + 1; j < landing; j++)
                if (Across(i, j) >= touch)
                    raised[j] = MathF.Max(raised[j], Clearance(i, j));

            float Clearance(int from, int to)
            {
                float time = (flat[to] - flat[from]) / horizontal;
                return points[from].Y + vertical * time - gravity * time * time / 2f - points[to].Y;
            }

            float Across(int from, int to)
            {
                Vector3 apart = points[to] - points[from];
                return MathF.Abs(heading.X * apart.Z - heading.Z * apart.X);
            }
        }
        return new BendWalls(raised, rollRadius);
    }

    static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The wall height between two distances along the path: <paramref name="wall"/>, or above the highest roll that can reach the wall there.</summary>
    public float Height(float wall, float from, float to)
    {
        float most = 0f;
        int first = Math.Max(0, (int)(from / Step) - 1);
        int last = Math.Min(raised.Length - 1, (int)(to / Step) + 1);
        for (int i = first; i <= last; i++)
            most = MathF.Max(most, raised[i]);
        return most > 0f ? MathF.Max(wall, most + 2f * rollRadius + Margin) : wall;
    }
}
