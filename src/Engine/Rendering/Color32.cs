namespace RollRace.Engine;

/// <summary>An RGBA colour with 8-bit channels, the layout of texture pixels and vertex colours.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    public static Color32 From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>Channel-wise product, as a tint multiplies a colour.</summary>
    public static Color32 operator *(Color32 a, Color32 b) => new(
        (byte)((a.R * b.R + 127) / 255),
        (byte)((a.G * b.G + 127) / 255),
        (byte)((a.B * b.B + 127) / 255),
        (byte)((a.A * b.A + 127) / 255));

    static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
