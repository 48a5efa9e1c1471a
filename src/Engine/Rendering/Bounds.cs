using System.Numerics;

namespace RollRace.Engine;

/// <summary>An axis-aligned box given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z &&
        point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The smallest box holding both.</summary>
    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box around the eight corners of this one moved by <paramref name="matrix"/>.</summary>
    public Bounds Transform(Matrix4x4 matrix)
    {
        Vector3 first = Vector3.Transform(Min, matrix);
        var result = new Bounds(first, first);
        for (int i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? Max.X : Min.X, (i & 2) != 0 ? Max.Y : Min.Y, (i & 4) != 0 ? Max.Z : Min.Z);
            result = result.Encapsulate(Vector3.Transform(corner, matrix));
        }
        return result;
    }

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        var result = new Bounds(points[0], points[0]);
        foreach (var point in points)
            result = result.Encapsulate(point);
        return result;
    }
}
