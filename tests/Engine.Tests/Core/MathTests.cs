/*
 * Checks the engine's maths helpers: Euler angles in degrees, signed angles, approximate equality
 * and the seeded random source. Results are compared within a tolerance, or as rotations, because
 * floats and Euler angles can express one value in several ways. The tests need no scene or
 * runtime.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(10, 200, 45)]
    [InlineData(300, 15, 350)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        var back = Euler.FromRotation(Euler.ToRotation(x, y, z));
        var again = Euler.ToRotation(back);
        // Compares rotations, not angles, since different angles can give the same rotation. A
        // quaternion and its negative are also the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToRotation(x, y, z), again)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        // Pitch 90 turns forward (+Z) down to -Y; a yaw of 90 afterwards leaves it pointing down.
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(90, 90, 0));
        // With yaw first, forward would turn to +X and the pitch about X would leave it there, so
        // this tells the two orders apart.
        Assert.True(Vector3.Distance(-Vector3.UnitY, forward) < 1e-5f, forward.ToString());
        var up = Vector3.Transform(Vector3.UnitY, Euler.ToRotation(90, 0, 0));
        Assert.True(Vector3.Distance(Vector3.UnitZ, up) < 1e-5f, up.ToString());
    }

    /// <summary>
    /// Turning from +Y to +Z about +X counts as positive. Opposite vectors give 180, not -180. The
    /// results are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 0, 1, 90)]
    [InlineData(0, 0, 1, 0, 1, 0, -90)]
    [InlineData(0, 1, 0, 0, 1, 0, 0)]
    [InlineData(0, 1, 0, 0, -1, 0, 180)]
    public void Signed_angle_about_X(float fx, float fy, float fz, float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, MathX.SignedAngle(new(fx, fy, fz), new(tx, ty, tz), Vector3.UnitX), 3);

    /// <summary>
    /// A gap of about 0.0001 passes near 1000, while a gap of 1e-6 fails at zero, where only the
    /// tiniest float still counts as equal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, 1e-6f, false)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.01f, false)]
    public void Approximately_is_relative_and_nearly_exact_at_zero(float a, float b, bool expected) =>
        Assert.Equal(expected, MathX.Approximately(a, b));

    [Fact]
    public void Shared_random_is_reproducible_and_keeps_its_bounds()
    {
        var a = new SharedRandom(42);
        var b = new SharedRandom(42);
        bool sawMax = false;
        for (int i = 0; i < 10_000; i++)
        {
            int value = a.Range(0, 3);
            Assert.Equal(value, b.Range(0, 3));
            // The integer upper bound is excluded: Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(value, 0, 2);
            float f = a.Range(2f, 4f);
            // Result unused, but b must draw as often as a, or the two sequences fall out of step.
            b.Range(2f, 4f);
            Assert.InRange(f, 2f, 4f);
            sawMax |= value == 2;
        }
        Assert.True(sawMax);
        // An empty range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
