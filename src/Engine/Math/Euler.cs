using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y (roll, pitch, yaw), the order
/// editors show: <c>(x, y, z)</c> means pitch x about X, yaw y about Y and roll z about Z.
/// </summary>
public static class Euler
{
    public static Quaternion ToRotation(Vector3 degrees) => ToRotation(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToRotation(float x, float y, float z) =>
        ExactMath.FromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);

    /// <summary>Euler degrees of a rotation, each in [0, 360), pitch kept within ±90.</summary>
    public static Vector3 FromRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of q for the Z-X-Y order: m21 = -sin(pitch) in row-vector layout.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Gimbal lock: fold roll into yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * MathX.Rad2Deg), Wrap(yaw * MathX.Rad2Deg), Wrap(roll * MathX.Rad2Deg));
    }

    static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        return wrapped >= 359.9999f ? 0f : wrapped;
    }
}
