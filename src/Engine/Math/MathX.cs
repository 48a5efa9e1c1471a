using System.Numerics;

namespace RollRace.Engine;

/// <summary>Float and vector helpers the game code relies on.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// Approximate equality: |b − a| below the larger of 1e-6 × the larger magnitude and
    /// 8 × the smallest positive float. Against 0 this is in effect an exact test.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Unsigned angle in degrees (0..180) between two vectors; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    /// <summary>
    /// The unsigned angle from <paramref name="from"/> to <paramref name="to"/>, negated when
    /// the axis points away from their cross product.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Normalised linear interpolation of rotations, along the shorter arc.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
            b = Quaternion.Negate(b);
        return Quaternion.Normalize(ExactMath.Lerp(a, b, t));
    }

    /// <summary>The point <paramref name="maxDistance"/> closer to the target, never overshooting.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }
}
