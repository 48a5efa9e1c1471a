using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// The path's shape as the racers meet it: its length, its direction (always on towards +Z), its
/// tightest bend seen from above, and no stretch of track lying on another.
/// </summary>
static class CourseGeometry
{
    /// <summary>Distance between the samples the checks look at.</summary>
    const float SampleSpacing = 2f;

    /// <summary>Samples either side of the middle one in a bend measurement (8 units of path).</summary>
    const int BendReach = 2;

    /// <summary>Checks a path of valid, distinct points; problems name the control point nearest to where they are. True when it has none.</summary>
    public static bool Check(IReadOnlyList<Vector3> points, float width, Action<string, string> report)
    {
        var curve = new SplineCurve(points);
        float length = curve.Length;
        if (length < CourseLimits.MinimumPathLength || length > CourseLimits.MaximumPathLength)
        {
            report("path", $"must be from {CourseProblems.Format(CourseLimits.MinimumPathLength)} to {CourseProblems.Format(CourseLimits.MaximumPathLength)} units long, not {CourseProblems.Format(length)}");
            return false;
        }
        var samples = Sample(curve);
        float along = length / (samples.Length - 1);

        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i].Z < samples[i - 1].Z - 1e-3f)
            {
                // The points may all rise while the curve between two of them swings back: the stretch is to blame, not a point.
                int segment = curve.SegmentAt((i - 0.5) / (samples.Length - 1));
                // A path that turns back makes its own bends and crossings: those would only repeat this.
                report($"path[{segment}]", $"the curve from path[{segment}] to path[{segment + 1}] runs backwards (towards -z); a course runs towards +z all along");
                return false;
            }
        }
        bool sound = true;
        if (TightestBend(samples) is { Radius: var radius, Index: var at } && radius < CourseLimits.MinimumBendRadius)
        {
            sound = false;
            report(Nearest(points, samples[at]), $"the path bends with a radius of {CourseProblems.Format(radius)} units here; a bend must have a radius of at least {CourseProblems.Format(CourseLimits.MinimumBendRadius)}");
        }
        if (FirstCrossing(samples, along, width) is { } crossing)
        {
            sound = false;
            report(Nearest(points, samples[crossing]), $"the path crosses its own track here (another stretch passes within {CourseProblems.Format(width)} units across and {CourseProblems.Format(CourseLimits.CrossingClearance)} units up or down)");
        }
        return sound;
    }

    /// <summary>The radius of the path's tightest bend seen from above (infinity for a straight path).</summary>
    public static float TightestBendRadius(IReadOnlyList<Vector3> points)
    {
        var curve = new SplineCurve(points);
        return TightestBend(Sample(curve)) is { } bend ? bend.Radius : float.PositiveInfinity;
    }

    static Vector3[] Sample(SplineCurve curve)
    {
        int count = (int)MathF.Ceiling(curve.Length / SampleSpacing) + 1;
        var samples = new Vector3[count];
        for (int i = 0; i < count; i++)
            samples[i] = curve.Evaluate((double)i / (count - 1));
        return samples;
    }

    /// <summary>The smallest radius of the circle through three samples seen from above, where the path runs across the ground.</summary>
    static (float Radius, int Index)? TightestBend(Vector3[] samples)
    {
        (float Radius, int Index)? tightest = null;
        for (int i = BendReach; i + BendReach < samples.Length; i++)
        {
            Vector2 a = Flat(samples[i - BendReach]), b = Flat(samples[i]), c = Flat(samples[i + BendReach]);
            double ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
            // A stretch that falls more than it runs has no bend worth the name from above.
            if (ab < SampleSpacing / 2 || bc < SampleSpacing / 2)
                continue;
            double twiceArea = Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(b.Y - a.Y) * (c.X - a.X));
            double radius = twiceArea < 1e-9 ? double.PositiveInfinity : ab * bc * ca / (2 * twiceArea);
            if (tightest is null || radius < tightest.Value.Radius)
                tightest = ((float)radius, i);
        }
        return tightest;
    }

    /// <summary>The first sample whose track another stretch of the path (further than the bends allow along it) overlaps.</summary>
    static int? FirstCrossing(Vector3[] samples, float along, float width)
    {
        float cell = width;
        int apart = (int)MathF.Ceiling(2 * width / along);
        var grid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < samples.Length; i++)
        {
            var key = ((int)MathF.Floor(samples[i].X / cell), (int)MathF.Floor(samples[i].Z / cell));
            if (!grid.TryGetValue(key, out var list))
                grid[key] = list = [];
            list.Add(i);
        }
        for (int i = 0; i < samples.Length; i++)
        {
            int cx = (int)MathF.Floor(samples[i].X / cell), cz = (int)MathF.Floor(samples[i].Z / cell);
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!grid.TryGetValue((cx + dx, cz + dz), out var list))
                        continue;
                    foreach (int j in list)
                    {
                        if (j - i <= apart)
                            continue;
                        if (Vector2.Distance(Flat(samples[i]), Flat(samples[j])) < width && MathF.Abs(samples[i].Y - samples[j].Y) < CourseLimits.CrossingClearance)
                            return j;
                    }
                }
            }
        }
        return null;
    }

    static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    static string Nearest(IReadOnlyList<Vector3> points, Vector3 sample)
    {
        int nearest = 0;
        for (int p = 1; p < points.Count; p++)
            if (Vector3.DistanceSquared(points[p], sample) < Vector3.DistanceSquared(points[nearest], sample))
                nearest = p;
        return $"path[{nearest}]";
    }
}
