/*
 * Holds an immutable colour whose channels are stored as given; nothing here clamps them, so
 * values outside 0..1 carry through blending and vector conversion.
 */
using System.Numerics;

namespace RollRace.Engine;

/// <summary>An RGBA colour with float channels, nominally 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>
    /// Equal to default(Color): the alpha default of 1 applies only when the constructor runs, so
    /// an unset colour is transparent.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Unclamped linear interpolation of all four channels.</summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    /// <summary>
    /// X, Y, Z, W carry R, G, B, A in that order; FromVector4 relies on the same order to
    /// round-trip.
    /// </summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>From 8-bit channels, as colour pickers give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
