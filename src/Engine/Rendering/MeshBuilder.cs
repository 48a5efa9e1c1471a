using System.Numerics;

namespace RollRace.Engine;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>.</summary>
sealed class MeshBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<Color32> colors = [];
    readonly List<ushort> indices = [];
    readonly List<MeshRegion> regions = [];
    int regionStart;
    bool hasColors;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color32.White);
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        hasColors |= color != Color32.White;
        int index = AddVertex(position, normal, uv);
        colors[index] = color;
        return index;
    }

    public void AddIndices(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Adds a triangle wound so that it faces <paramref name="facing"/>; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        Vector3 normal = Mesh.FaceNormal(positions[a], positions[b], positions[c]);
        if (normal == Vector3.Zero)
            return;
        if (Vector3.Dot(normal, facing) < 0f)
            (b, c) = (c, b);
        AddIndices(a, b, c);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order round its edge) facing <paramref name="facing"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, c, d, facing);
    }

    /// <summary>Closes a region: the triangles added since the last one (the bounds are worked out in <see cref="Build"/>).</summary>
    public void EndRegion()
    {
        if (indices.Count > regionStart)
            regions.Add(new MeshRegion(regionStart, indices.Count - regionStart, default));
        regionStart = indices.Count;
    }

    /// <summary>The mesh; with regions when more than one was closed.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh([.. positions], [.. normals], [.. uvs], [.. indices], hasColors ? [.. colors] : null, name);
        if (regions.Count > 1)
            mesh.SetRegions([.. regions]);
        return mesh;
    }
}
