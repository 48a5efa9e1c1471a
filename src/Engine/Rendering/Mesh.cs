using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Triangle mesh data in plain arrays, kept on the CPU: a backend uploads it once per mesh and
/// again only when <see cref="Version"/> changes. Meshes are shared by reference; renderers that
/// draw the same mesh with the same material can be drawn in one batch.
/// </summary>
/// <remarks>
/// The world is left-handed: +X right, +Y up, +Z forward. A triangle (a, b, c) faces the side
/// from which its corners appear counter-clockwise on screen; its normal is
/// <see cref="FaceNormal"/> = normalize((c − a) × (b − a)). Vertex colours, when present, multiply
/// the material colour. Texture coordinate (0, 0) is the top-left pixel of a texture.
/// </remarks>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit, so a mesh has at most this many vertices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color32[]? colors = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; split it.", nameof(positions));
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
            throw new ArgumentException("Normals, texture coordinates and colours need one entry per position.", nameof(normals));
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices come in threes, one triple per triangle.", nameof(indices));
        foreach (ushort index in indices)
            if (index >= positions.Length)
                throw new ArgumentException($"Index {index} is past the {positions.Length} vertices.", nameof(indices));
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Indices = indices;
        Colors = colors;
        Name = name;
        Bounds = Bounds.Of(positions);
    }

    public string Name { get; set; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] UVs { get; }

    /// <summary>Per-vertex colours multiplying the material colour, or null for white.</summary>
    public Color32[]? Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local bounds of the positions.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Stretches of the triangles that lie close together (see <see cref="MeshRegion"/>); empty for a mesh drawn whole.</summary>
    public IReadOnlyList<MeshRegion> Regions => regions;

    MeshRegion[] regions = [];

    /// <summary>Cuts the index list into regions, given in order and covering it without gaps; their bounds are worked out here.</summary>
    public void SetRegions(MeshRegion[] stretches)
    {
        int next = 0;
        foreach (MeshRegion region in stretches)
        {
            if (region.FirstIndex != next || region.IndexCount <= 0 || region.IndexCount % 3 != 0)
                throw new ArgumentException("Regions cover the index list in order, whole triangles each, without gaps.", nameof(stretches));
            next += region.IndexCount;
        }
        if (next != Indices.Length)
            throw new ArgumentException("Regions cover the index list in order, whole triangles each, without gaps.", nameof(stretches));
        regions = stretches;
        UpdateRegionBounds();
    }

    void UpdateRegionBounds()
    {
        for (int r = 0; r < regions.Length; r++)
        {
            MeshRegion region = regions[r];
            Vector3 first = Positions[Indices[region.FirstIndex]];
            var bounds = new Bounds(first, first);
            for (int i = region.FirstIndex; i < region.FirstIndex + region.IndexCount; i++)
                bounds = bounds.Encapsulate(Positions[Indices[i]]);
            regions[r] = region with { Bounds = bounds };
        }
    }

    /// <summary>Changes each time <see cref="MarkChanged"/> is called: a backend re-uploads then.</summary>
    public int Version { get; private set; }

    bool flatNormals;
    int flatNormalsVersion = -1;

    /// <summary>
    /// True when the three corners of every triangle carry one normal (a flat-shaded mesh): its
    /// lighting worked out at the corners is then the lighting of every pixel between them.
    /// </summary>
    public bool HasFlatNormals
    {
        get
        {
            if (flatNormalsVersion != Version)
            {
                flatNormals = AreNormalsFlat();
                flatNormalsVersion = Version;
            }
            return flatNormals;
        }
    }

    bool AreNormalsFlat()
    {
        for (int i = 0; i < Indices.Length; i += 3)
        {
            Vector3 a = Normals[Indices[i]];
            if (Vector3.DistanceSquared(a, Normals[Indices[i + 1]]) > 1e-8f || Vector3.DistanceSquared(a, Normals[Indices[i + 2]]) > 1e-8f)
                return false;
        }
        return true;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.Of(Positions);
        UpdateRegionBounds();
        Version++;
    }

    /// <summary>The normal of the side a triangle faces (see the remarks on winding).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 cross = Vector3.Cross(c - a, b - a);
        float length = cross.Length();
        return length > 1e-12f ? cross / length : Vector3.Zero;
    }

    /// <summary>
    /// A flat-shaded mesh from triangles given as index triples into <paramref name="positions"/>,
    /// each wound to face its front (see the remarks). Texture coordinates are the X and Z of each
    /// position, so textures tile once per world unit over floors.
    /// </summary>
    public static Mesh FromTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, string name = "")
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangles come as index triples.", nameof(triangles));
        var builder = new MeshBuilder();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = positions[triangles[i]], b = positions[triangles[i + 1]], c = positions[triangles[i + 2]];
            Vector3 normal = FaceNormal(a, b, c);
            int first = builder.VertexCount;
            builder.AddVertex(a, normal, new Vector2(a.X, a.Z));
            builder.AddVertex(b, normal, new Vector2(b.X, b.Z));
            builder.AddVertex(c, normal, new Vector2(c.X, c.Z));
            builder.AddIndices(first, first + 1, first + 2);
        }
        return builder.Build(name);
    }
}
