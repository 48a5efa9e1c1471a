using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// The few pieces of vector maths whose runtime versions round differently from one x64 machine
/// to the next (with the AVX2 group they fuse multiply-adds, without vector instructions they
/// take other paths), written with plain multiplies and adds, which round the same everywhere.
/// Everything a race depends on goes through these, so that a race is the same on every machine.
/// </summary>
public static class ExactMath
{
    /// <summary>As <c>a * b</c>: row-vector layout, <paramref name="a"/> applied first.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>As <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>: a point.</summary>
    public static Vector3 Transform(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>Rotation by a quaternion: the runtime's version already rounds the same everywhere.</summary>
    public static Vector3 Transform(Vector3 v, Quaternion rotation) => Vector3.Transform(v, rotation);

    /// <summary>As <see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/>: a direction, without the translation.</summary>
    public static Vector3 TransformNormal(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    /// <summary>As <see cref="Matrix4x4.Invert"/>; false (and a NaN matrix) when there is no inverse.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float mm = m.M41, n = m.M42, o = m.M43, p = m.M44;

        float kp_lo = k * p - l * o;
        float jp_ln = j * p - l * n;
        float jo_kn = j * o - k * n;
        float ip_lm = i * p - l * mm;
        float io_km = i * o - k * mm;
        float in_jm = i * n - j * mm;

        float a11 = +(f * kp_lo - g * jp_ln + h * jo_kn);
        float a12 = -(e * kp_lo - g * ip_lm + h * io_km);
        float a13 = +(e * jp_ln - f * ip_lm + h * in_jm);
        float a14 = -(e * jo_kn - f * io_km + g * in_jm);

        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float invDet = 1f / det;

        float gp_ho = g * p - h * o;
        float fp_hn = f * p - h * n;
        float fo_gn = f * o - g * n;
        float ep_hm = e * p - h * mm;
        float eo_gm = e * o - g * mm;
        float en_fm = e * n - f * mm;
        float gl_hk = g * l - h * k;
        float fl_hj = f * l - h * j;
        float fk_gj = f * k - g * j;
        float el_hi = e * l - h * i;
        float ek_gi = e * k - g * i;
        float ej_fi = e * j - f * i;

        result = new Matrix4x4(
            a11 * invDet,
            -(b * kp_lo - c * jp_ln + d * jo_kn) * invDet,
            +(b * gp_ho - c * fp_hn + d * fo_gn) * invDet,
            -(b * gl_hk - c * fl_hj + d * fk_gj) * invDet,
            a12 * invDet,
            +(a * kp_lo - c * ip_lm + d * io_km) * invDet,
            -(a * gp_ho - c * ep_hm + d * eo_gm) * invDet,
            +(a * gl_hk - c * el_hi + d * ek_gi) * invDet,
            a13 * invDet,
            -(a * jp_ln - b * ip_lm + d * in_jm) * invDet,
            +(a * fp_hn - b * ep_hm + d * en_fm) * invDet,
            -(a * fl_hj - b * el_hi + d * ej_fi) * invDet,
            a14 * invDet,
            +(a * jo_kn - b * io_km + c * in_jm) * invDet,
            -(a * fo_gn - b * eo_gm + c * en_fm) * invDet,
            +(a * fk_gj - b * ek_gi + c * ej_fi) * invDet);
        return true;
    }

    /// <summary>As <see cref="Vector3.Lerp(Vector3, Vector3, float)"/>.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(
        a.X + (b.X - a.X) * t,
        a.Y + (b.Y - a.Y) * t,
        a.Z + (b.Z - a.Z) * t);

    /// <summary>As <see cref="Quaternion.Lerp"/>: along the shorter way, normalized.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        float s = 1f - t;
        float u = a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W >= 0f ? t : -t;
        var q = new Quaternion(s * a.X + u * b.X, s * a.Y + u * b.Y, s * a.Z + u * b.Z, s * a.W + u * b.W);
        float length = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    /// <summary>As <see cref="Quaternion.CreateFromYawPitchRoll"/> (radians: yaw about Y, pitch about X, roll about Z).</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        float sr = MathF.Sin(roll * 0.5f), cr = MathF.Cos(roll * 0.5f);
        float sp = MathF.Sin(pitch * 0.5f), cp = MathF.Cos(pitch * 0.5f);
        float sy = MathF.Sin(yaw * 0.5f), cy = MathF.Cos(yaw * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }
}
