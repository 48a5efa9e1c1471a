using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Scenery;

/// <summary>
/// Puts simple shapes together into one mesh with its colours in the vertices, so that a piece of
/// scenery of several parts and colours is still one mesh with one white material: one draw call
/// for all its copies.
/// </summary>
public sealed class ShapeBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Color32> colors = [];
    readonly List<ushort> indices = [];

    /// <summary>A whole mesh, placed by <paramref name="pose"/> and painted one colour.</summary>
    public ShapeBuilder Add(Mesh part, Matrix4x4 pose, Color color)
    {
        int first = positions.Count;
        var paint = Color32.From(color);
        for (int i = 0; i < part.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(part.Positions[i], pose));
            Vector3 normal = Vector3.TransformNormal(part.Normals[i], pose);
            normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
            colors.Add(paint);
        }
        foreach (ushort index in part.Indices)
            indices.Add((ushort)(first + index));
        return this;
    }

    public ShapeBuilder Box(Vector3 center, Vector3 size, Color color) =>
        Add(Primitives.Box(size), Matrix4x4.CreateTranslation(center), color);

    /// <summary>A sphere of radius 1 stretched to <paramref name="radii"/>.</summary>
    public ShapeBuilder Ball(Vector3 center, Vector3 radii, Color color, int rings = 6, int slices = 9) =>
        Add(Primitives.Sphere(1f, rings, slices), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>An upright cylinder standing on <paramref name="bottom"/>.</summary>
    public ShapeBuilder Column(Vector3 bottom, float radius, float height, Color color, int slices = 8) =>
        Add(Primitives.Cylinder(radius, height, slices), Matrix4x4.CreateTranslation(bottom + new Vector3(0f, height / 2f, 0f)), color);

    /// <summary>An upright cone standing on <paramref name="bottom"/> (four sides make a pyramid).</summary>
    public ShapeBuilder Cone(Vector3 bottom, float radius, float height, Color color, int slices = 8)
    {
        var paint = Color32.From(color);
        Vector3 tip = bottom + new Vector3(0f, height, 0f);
        float slope = radius / height;
        for (int slice = 0; slice < slices; slice++)
        {
            float a0 = 2f * MathF.PI * slice / slices, a1 = 2f * MathF.PI * (slice + 1) / slices, mid = (a0 + a1) / 2f;
            Vector3 p0 = bottom + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            Vector3 p1 = bottom + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            Vector3 side = Vector3.Normalize(new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid)));
            Triangle(p0, p1, tip, side, paint);
            Triangle(p0, p1, bottom, -Vector3.UnitY, paint);
        }
        return this;
    }

    void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Color32 paint)
    {
        if (Vector3.Dot(Mesh.FaceNormal(a, b, c), facing) < 0f)
            (b, c) = (c, b);
        foreach (Vector3 corner in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            indices.Add((ushort)positions.Count);
            positions.Add(corner);
            normals.Add(facing);
            colors.Add(paint);
        }
    }

    public Mesh Build(string name) =>
        new([.. positions], [.. normals], new Vector2[positions.Count], [.. indices], [.. colors], name);
}
