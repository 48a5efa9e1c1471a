/*
 * Pins down the curve's answers on shapes whose results are known by hand: straight lines, a
 * quarter circle, a 45 degree climb and degenerate point lists. Throughout, a percent is a
 * fraction from 0 to 1 of arc length, not of the spline's parameter, and uneven point spacing is
 * there to tell the two apart. Each test builds its own curve, so no state passes between them.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Splines;

public class SplineCurveTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3[]> Lines => new()
    {
        new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) },
        // Uneven spacing: the parameter speeds up and slows down, the percent must not.
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(5, 0, 0), new Vector3(6, 0, 0) },
        new[] { new Vector3(3, -1, 2), new Vector3(4, 1, 4), new Vector3(9, 11, 14), new Vector3(9.5f, 12, 15), new Vector3(12, 17, 20) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_straight_line_is_measured_evaluated_and_projected_by_arc_length(Vector3[] points)
    {
        var curve = new SplineCurve(points);
        Vector3 start = points[0], end = points[^1];
        float length = Vector3.Distance(start, end);
        Vector3 direction = Vector3.Normalize(end - start);
        // The cross product with world up gives a sideways direction only while the line is not
        // vertical; a vertical row in Lines would normalize a zero vector into NaN.
        Vector3 side = Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitY));

        Assert.Equal(length, curve.Length, length * 1e-5f);
        // The larger percent is passed first, so this also requires a positive length whichever
        // way round the ends are given.
        Assert.Equal(length / 2, curve.LengthBetween(0.75, 0.25), length * 1e-5f);
        Assert.Equal(0.25, curve.PercentAtDistance(length / 4), 1e-6);
        Assert.Equal(0, curve.PercentAtDistance(-1));
        Assert.Equal(1, curve.PercentAtDistance(length * 2));
        foreach (double percent in new[] { 0, 0.1, 0.25, 0.5, 0.9, 1 })
        {
            Near(Vector3.Lerp(start, end, (float)percent), curve.Evaluate(percent));
            Near(direction, curve.EvaluateDirection(percent), 1e-4f);
            // The offset is at right angles to the line, so the nearest point stays at the same
            // percent, at both ends too.
            Assert.Equal(percent, curve.Project(Vector3.Lerp(start, end, (float)percent) + side * 2), 1e-5);
        }
        Assert.Equal(0, curve.Project(start - direction * 3));
        Assert.Equal(1, curve.Project(end + direction * 3 + side));
        Near(end, curve.Evaluate(7));
        // NaN must count as the start. A bare Math.Clamp would let it through and spoil the
        // position.
        Near(start, curve.Evaluate(double.NaN));
    }

    [Fact]
    public void An_arc_through_points_on_a_circle_keeps_to_the_circle_and_its_length()
    {
        const float Radius = 10f;
        var points = new Vector3[13];
        for (int i = 0; i < points.Length; i++)
        {
            // Thirteen points make twelve steps of 7.5 degrees, from +X at 0 to +Z at 90 degrees.
            float angle = i * MathF.PI / 2 / (points.Length - 1);
            points[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
        }
        var curve = new SplineCurve(points);

        Assert.Equal(MathF.PI / 2 * Radius, curve.Length, 2e-3f);
        for (double percent = 0; percent <= 1; percent += 0.05)
        {
            Vector3 position = curve.Evaluate(percent);
            // Atan2 recovers the angle travelled, which on a circle grows evenly with arc length:
            // percent 0.5 must lie at 45 degrees.
            Assert.Equal(percent * MathF.PI / 2, MathF.Atan2(position.Z, position.X), 2e-4);
            Near(Vector3.UnitY, curve.EvaluateUp(percent), 1e-4f);
            Assert.Equal(percent, curve.Project(position + Vector3.UnitY * 2), 1e-5);
            // The end segments lean towards their chords, as the mirrored end points make them.
            bool inner = percent is > 1.0 / 12 and < 11.0 / 12;
            Assert.Equal(Radius, position.Length(), inner ? 2e-4f : 2e-2f);
            // Counterclockwise seen from above: the tangent is the radius turned a quarter.
            if (inner)
                Near(Vector3.Normalize(new Vector3(-position.Z, 0, position.X)), curve.EvaluateDirection(percent), 1e-3f);
        }
    }

    [Fact]
    public void Rotation_faces_along_the_curve_with_up_leaning_to_world_up()
    {
        var curve = new SplineCurve([new Vector3(0, 0, 0), new Vector3(0, 5, 5), new Vector3(0, 10, 10)]);
        Quaternion rotation = curve.EvaluateRotation(0.5);
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), Vector3.Transform(Vector3.UnitZ, rotation), 1e-4f);
        // World up with its part along the tangent removed: (0, 1, 0) less half of (0, 1, 1) is
        // (0, 0.5, -0.5), which normalizes to this.
        Near(Vector3.Normalize(new Vector3(0, 1, -1)), curve.EvaluateUp(0.5), 1e-4f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, rotation), 1e-4f);
    }

    /// <summary>
    /// Each row holds the points, the expected length and the expected middle. A negative length or
    /// a NaN middle turns that check off, as in the last row, where only finite answers are asked
    /// for. In the row with repeats the legs are 0, 4, 0 and 6 long, so half of 10 falls at x = 5
    /// in the last leg.
    /// </summary>
    public static TheoryData<Vector3[], float, Vector3> Degenerate => new()
    {
        { [], 0f, Vector3.Zero },
        { [new Vector3(1, 2, 3)], 0f, new Vector3(1, 2, 3) },
        { [new Vector3(1, 2, 3), new Vector3(1, 2, 3)], 0f, new Vector3(1, 2, 3) },
        // Repeated points make empty segments that must not bend or break the rest.
        { [new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 0), new Vector3(10, 0, 0)], 10f, new Vector3(5, 0, 0) },
        // Doubling back on itself.
        { [new Vector3(0, 0, 0), new Vector3(0, 0, 6), new Vector3(0, 0, 0)], -1f, new Vector3(float.NaN) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_points_give_finite_answers(Vector3[] points, float expectedLength, Vector3 expectedMiddle)
    {
        var curve = new SplineCurve(points);
        if (expectedLength >= 0)
            Assert.Equal(expectedLength, curve.Length, 1e-4f);
        if (!float.IsNaN(expectedMiddle.X))
            Near(expectedMiddle, curve.Evaluate(0.5));
        // An eighth is exact in binary, so the sum reaches 1 without rounding and the end itself
        // is tested.
        for (double percent = 0; percent <= 1; percent += 0.125)
        {
            Vector3 position = curve.Evaluate(percent);
            Vector3 direction = curve.EvaluateDirection(percent);
            // NaN or infinity in one coordinate carries into the sum, so a single test covers the
            // three.
            Assert.True(float.IsFinite(position.X + position.Y + position.Z), $"position {position} at {percent}");
            Assert.Equal(1f, direction.Length(), 1e-4f);
            double projected = curve.Project(position + Vector3.UnitY);
            Assert.InRange(projected, 0, 1);
            Assert.InRange(curve.Project(position, percent), 0, 1);
        }
    }

    [Fact]
    public void Setting_new_points_replaces_the_curve()
    {
        var curve = new SplineCurve([Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 8)]);
        curve.SetPoints([Vector3.Zero, new Vector3(3, 0, 0)]);
        Assert.Equal(3f, curve.Length, 1e-5f);
        Assert.Equal(2, curve.Points.Count);
        Near(new Vector3(3, 0, 0), curve.Evaluate(1));
        // The point lies past the new end at x = 3, so the nearest place is the end itself.
        Assert.Equal(1, curve.Project(new Vector3(5, 0, 8)), 1e-6);
    }
}
