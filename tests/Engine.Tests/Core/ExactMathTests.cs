/*
 * Compares each ExactMath function with its System.Numerics counterpart on a thousand sets of
 * random input. The small helpers make the input from one shared generator, and the Near overloads
 * turn vectors, quaternions and matrices into Vector4 comparisons.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Core;

/// <summary>ExactMath is the runtime's vector maths without its machine-dependent rounding: the same results to a few last bits.</summary>
public class ExactMathTests
{
    /// <summary>
    /// The fixed seed repeats the same inputs on each run, so a failure can be reproduced; adding
    /// or reordering draws changes all later values.
    /// </summary>
    static readonly Random random = new(7);

    static float F() => (float)(random.NextDouble() * 20 - 10);

    static Vector3 V() => new(F(), F(), F());

    static Quaternion Q() => Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));

    /// <summary>
    /// The scale runs from 0.5 to about 2.5 and so never reaches zero, which keeps the matrix
    /// invertible as the test requires.
    /// </summary>
    static Matrix4x4 Pose() => Matrix4x4.CreateScale(new Vector3(0.5f + MathF.Abs(F()) / 5)) * Matrix4x4.CreateFromQuaternion(Q()) * Matrix4x4.CreateTranslation(V());

    /// <summary>
    /// The tolerance grows with the expected length: 0.02 for a length of 200, but no less than
    /// 0.0001 for short vectors.
    /// </summary>
    static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) <= 1e-4f * MathF.Max(1f, expected.Length()), $"{expected} against {actual}");

    /// <summary>
    /// Each row has its own tolerance, so a long translation row does not hide an error in the
    /// others.
    /// </summary>
    static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
            Near(new Vector4(expected[row, 0], expected[row, 1], expected[row, 2], expected[row, 3]), new Vector4(actual[row, 0], actual[row, 1], actual[row, 2], actual[row, 3]));
    }

    static Vector4 Of(Vector3 v) => new(v, 0f);

    /// <summary>
    /// Compared by component, so q and -q count as different although they are the same rotation.
    /// </summary>
    static Vector4 Of(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [Fact]
    public void Every_function_gives_what_the_runtime_gives()
    {
        for (int i = 0; i < 1000; i++)
        {
            Matrix4x4 a = Pose(), b = Pose();
            Vector3 v = V(), w = V();
            Quaternion p = Q(), q = Q();
            float t = (float)random.NextDouble();
            Near(a * b, ExactMath.Multiply(a, b));
            Near(Of(Vector3.Transform(v, a)), Of(ExactMath.Transform(v, a)));
            Near(Of(Vector3.TransformNormal(v, a)), Of(ExactMath.TransformNormal(v, a)));
            Assert.True(Matrix4x4.Invert(a, out var inverse));
            Assert.True(ExactMath.Invert(a, out var exact));
            Near(inverse, exact);
            Near(Of(Vector3.Lerp(v, w, t)), Of(ExactMath.Lerp(v, w, t)));
            Near(Of(Quaternion.Lerp(p, q, t)), Of(ExactMath.Lerp(p, q, t)));
            Near(Of(Quaternion.CreateFromYawPitchRoll(v.X, v.Y, v.Z)), Of(ExactMath.FromYawPitchRoll(v.X, v.Y, v.Z)));
        }
        // A matrix of zeros has no inverse: the result must be false with NaN elements, as the
        // runtime's own Invert gives.
        Assert.False(ExactMath.Invert(new Matrix4x4(), out var none));
        Assert.True(float.IsNaN(none.M11));
    }
}
