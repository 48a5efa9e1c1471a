/*
 * Checks two queries of the curve, the point at a distance and the nearest point, against
 * brute-force answers from Courses. Both tests share one 60-segment course built from a fixed
 * seed, so each run measures the same shape. Each keeps only the worst error over thousands of
 * queries, prints it in millimetres with one unit taken as a metre, and asserts on it after
 * printing, so the figure is in the output even when the test fails.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace RollRace.Engine.Tests.Splines;

/// <summary>The curve against slow reference answers on a 60-segment course.</summary>
public class SplineAccuracyTests(ITestOutputHelper output)
{
    static readonly SplineCurve course = new(Courses.Winding(60, seed: 7));

    [Fact]
    public void Position_at_a_distance_is_within_a_millimetre_of_the_reference()
    {
        // The reference walk subtracts whole segments from the distance, so it needs each
        // segment's own length and not just the total.
        var lengths = new double[course.SegmentCount];
        for (int s = 0; s < lengths.Length; s++)
            lengths[s] = Courses.ReferenceLength(course, s, 1);
        double referenceLength = lengths.Sum();
        Assert.Equal(referenceLength, course.Length, 1e-3);

        double worst = 0;
        for (int i = 0; i <= 2000; i++)
        {
            double distance = referenceLength * i / 2000;
            Vector3 expected = Courses.ReferencePointAtDistance(course, lengths, distance);
            Vector3 actual = course.Evaluate(course.PercentAtDistance((float)distance));
            worst = Math.Max(worst, Vector3.Distance(expected, actual));
        }
        output.WriteLine($"course length {course.Length:F3}, worst position error at a distance {worst * 1000:F4} mm");
        Assert.True(worst < 1e-3, $"worst error {worst * 1000:F3} mm");
    }

    [Fact]
    public void Projection_is_within_half_a_millimetre_of_the_nearest_point_with_and_without_a_hint()
    {
        const int Count = 10_000;
        var random = new Random(11);
        var scattered = new Vector3[Count];
        var scatteredResults = new double[Count];
        for (int i = 0; i < Count; i++)
        {
            // A quarter of the points sit around control points, where one segment hands over to the next.
            Vector3 around = i % 4 == 0 ? course.Points[random.Next(course.Points.Count)] : course.Evaluate(random.NextDouble());
            scattered[i] = around + new Vector3(Spread(6), Spread(3), Spread(6));
            scatteredResults[i] = course.Project(scattered[i]);
        }

        // A point drifting along beside the course, each projection hinted by the previous one.
        var drifting = new Vector3[Count];
        var driftingResults = new double[Count];
        double hint = 0;
        for (int i = 0; i < Count; i++)
        {
            drifting[i] = course.Evaluate(i / (double)Count) + new Vector3(3 * MathF.Sin(i * 0.01f), 1.5f * MathF.Sin(i * 0.023f), 3 * MathF.Cos(i * 0.017f));
            // Each result becomes the next hint, so a search that strays would hand its error on
            // to the next point.
            driftingResults[i] = hint = course.Project(drifting[i], hint);
        }

        var reference = new Courses.NearestReference(course);
        double worstGlobal = WorstError(scattered, scatteredResults);
        double worstHinted = WorstError(drifting, driftingResults);
        output.WriteLine($"worst projection error: {worstGlobal * 1000:F4} mm without a hint, {worstHinted * 1000:F4} mm with one");
        Assert.True(worstGlobal < 5e-4, $"without a hint: {worstGlobal * 1000:F3} mm");
        Assert.True(worstHinted < 5e-4, $"with a hint: {worstHinted * 1000:F3} mm");

        float Spread(float size) => (random.NextSingle() * 2f - 1f) * size;

        // Compares distances and not positions, because a point midway between two stretches has
        // two equally good answers. An error below zero means the projection beat the reference,
        // and Max ignores it. Each index writes its own slot, so the parallel loop needs no lock.
        double WorstError(Vector3[] points, double[] percents)
        {
            var errors = new double[points.Length];
            Parallel.For(0, points.Length, i => errors[i] = Vector3.Distance(points[i], course.Evaluate(percents[i])) - reference.Distance(points[i]));
            return errors.Max();
        }
    }
}
