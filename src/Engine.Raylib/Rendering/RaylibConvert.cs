namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>The one place where the runtime's values become raylib's.</summary>
static class RaylibConvert
{
    public static Color ToRaylib(Engine.Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static Color ToRaylib(Color32 color) => new(color.R, color.G, color.B, color.A);

    /// <summary>
    /// raylib keeps matrices column by column for column vectors; System.Numerics composes for row
    /// vectors. The same transform is the transpose, so compose in numerics order and transpose here, once.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    public static Vector3 ToVector3(Engine.Color color) => new(color.R, color.G, color.B);

    static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
