using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// How high the outer wall of a bend must be so that a roll cannot fly over it. A roll in the air
/// flies straight on, out of the bend and over an ordinary wall, so on every bend tighter than
/// <see cref="RaisedRadius"/> the walls reach above the highest a roll can be there: the
/// roll's diameter over the largest clearance between a roll's flight and the track. Flights start
/// anywhere, at a roll's top speed there along the track, plus the hop a racer makes leaving walk.
/// </summary>
public sealed class BendWalls
{
    /// <summary>Bends gentler than this keep the ordinary wall: a roll's flight drifts little across them.</summary>
    public const float RaisedRadius = 600f;

    const float Step = 2f;
    const float Margin = 0.5f;

    readonly float[] distances;
    readonly float[] clearances;

    BendWalls(float[] distances, float[] clearances)
    {
        this.distances = distances;
        this.clearances = clearances;
    }

    /// <summary>
    /// Profiles <paramref name="path"/> for rolls of <paramref name="radius"/> under
    /// <paramref name="gravity"/> (units/s², positive), whose racers walk at most at
    /// <paramref name="walkSpeed"/> and leave walk with a kick of <paramref name="kick"/> units/s
    /// forward and up.
    /// </summary>
    public static BendWalls Of(SplinePath path, float radius, float gravity, float walkSpeed, float kick)
    {
        float length = path.Length;
        int count = Math.Max(2, (int)MathF.Ceiling(length / Step) + 1);
        var points = new Vector3[count];
        var directions = new Vector3[count];
        var along = new float[count];
        var flat = new float[count];
        for (int i = 0; i < count; i++)
        {
            along[i] = MathF.Min(length, i * Step);
            double percent = path.PercentAtDistance(along[i]);
            points[i] = path.Evaluate(percent);
            directions[i] = path.EvaluateDirection(percent);
            if (i > 0)
            {
                Vector3 d = points[i] - points[i - 1];
                flat[i] = flat[i - 1] + MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            }
        }

        var clearances = new float[count];
        float highest = float.MinValue;
        float launch = walkSpeed + kick;
        for (int i = 0; i < count; i++)
        {
            highest = MathF.Max(highest, points[i].Y);
            // Energy kept from the highest point before: nothing brakes a roll but the walls.
            float speed = MathF.Sqrt(launch * launch + kick * kick + 2f * gravity * (highest - points[i].Y));
            Vector3 direction = directions[i];
            float horizontal = speed * MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
            float vertical = speed * direction.Y + kick;
            if (horizontal <= 1e-3f)
                continue;
            for (int j = i + 1; j < count; j++)
            {
                float time = (flat[j] - flat[i]) / horizontal;
                float clearance = points[i].Y + vertical * time - gravity * time * time / 2f - points[j].Y;
                if (clearance <= 0f)
                    break;
                clearances[j] = MathF.Max(clearances[j], clearance);
            }
        }
        return new BendWalls(along, clearances);
    }

    /// <summary>The most a roll can be above the track between two distances along the path.</summary>
    public float Clearance(float from, float to)
    {
        float most = 0f;
        int first = Math.Max(0, (int)(from / Step) - 1);
        int last = Math.Min(distances.Length - 1, (int)(to / Step) + 1);
        for (int i = first; i <= last; i++)
            most = MathF.Max(most, clearances[i]);
        return most;
    }

    /// <summary>
    /// The wall height of a piece of floor <paramref name="from"/> to <paramref name="to"/> units
    /// along the path, whose heading turns by <paramref name="turn"/> radians over it: the
    /// ordinary <paramref name="wall"/>, or on a bend the raised one. Both sides rise: a roll
    /// thrown back off the outer wall crosses the track in the air.
    /// </summary>
    public float Height(float wall, float rollRadius, float from, float to, float turn)
    {
        float length = to - from;
        if (length <= 0f || MathF.Abs(turn) * RaisedRadius < length)
            return wall;
        return MathF.Max(wall, 2f * rollRadius + Clearance(from, to) + Margin);
    }
}
