using System.Numerics;

namespace RollRace.Engine;

/// <summary>Keeps shape sizes usable: Jitter rejects zero, negative and non-finite extents.</summary>
static class Dimensions
{
    const float Smallest = 1e-4f;

    public static float Extent(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), Smallest) : Smallest;

    public static Vector3 Extent(Vector3 value) => new(Extent(value.X), Extent(value.Y), Extent(value.Z));
}
