using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Merges the static meshes under a root into a few meshes, one per distinct look, so that a
/// backend draws a whole course in a handful of calls instead of one per piece.
/// </summary>
public static class MeshMerger
{
    /// <summary>
    /// Merges every enabled, active renderer under <paramref name="root"/> (root included) that has
    /// a mesh and a single opaque material whose only texture is its main one. Renderers sharing
    /// shader, main texture and layer go into one mesh (split at <see cref="Mesh.MaxVertices"/>);
    /// a look of more than <paramref name="regionVertices"/> vertices gets <see cref="Mesh.Regions"/>
    /// of nearby pieces of at most that many each (a single larger piece keeps a region of its own),
    /// so that a backend can skip the regions out of view. Each material's colour is baked into the
    /// vertex colours. The merged renderers are placed on children of a new object under the root,
    /// in the root's space, so they move with it; the renderers merged are disabled. Returns that
    /// object, or null when nothing could be merged.
    /// </summary>
    public static SceneObject? MergeStatic(SceneObject root, string name = "Merged meshes", int regionVertices = Mesh.MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(regionVertices);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var groups = new List<Group>();
        Matrix4x4 rootInverse = root.Node.WorldToLocal;
        foreach (var renderer in renderers)
        {
            if (!renderer.IsEnabled || renderer.Mesh is null || !IsMergeable(renderer))
                continue;
            Material material = renderer.GetSharedMaterial(0);
            Matrix4x4 toRoot = renderer.WorldMatrix * rootInverse;
            Find(groups, material, renderer.SceneObject.Layer).Pieces.Add(new Piece(renderer.Mesh, toRoot, Vector3.Transform(renderer.Mesh.Bounds.Center, toRoot), Color32.From(material.Color)));
            renderer.IsEnabled = false;
        }
        if (groups.Count == 0)
            return null;
        SceneObject container = root.CreateChild(name);
        var regions = new List<List<Piece>>();
        foreach (var group in groups)
        {
            Split(group.Pieces, Math.Min(regionVertices, Mesh.MaxVertices), regions);
            var builder = new MeshBuilder();
            foreach (var region in regions)
            {
                if (builder.VertexCount + VertexCount(region) > Mesh.MaxVertices)
                {
                    AddMerged(container, name, group, builder);
                    builder = new MeshBuilder();
                }
                foreach (var piece in region)
                    Append(builder, piece.Mesh, piece.ToRoot, piece.Color);
                builder.EndRegion();
            }
            AddMerged(container, name, group, builder);
            regions.Clear();
        }
        return container;
    }

    static void AddMerged(SceneObject container, string name, Group group, MeshBuilder builder)
    {
        SceneObject part = container.CreateChild($"{name} {container.Node.ChildCount}");
        part.Layer = group.Layer;
        var merged = part.AddComponent<MeshRenderer>();
        merged.Mesh = builder.Build(part.Name);
        merged.SharedMaterial = new Material(group.Shader, Color.White, part.Name) { MainTexture = group.Texture };
    }

    static int VertexCount(List<Piece> pieces)
    {
        int vertices = 0;
        foreach (var piece in pieces)
            vertices += piece.Mesh.VertexCount;
        return vertices;
    }

    /// <summary>
    /// Cuts <paramref name="pieces"/> into regions of at most <paramref name="budget"/> vertices:
    /// halves by vertex count across the widest spread of their centres, again and again.
    /// </summary>
    static void Split(List<Piece> pieces, int budget, List<List<Piece>> regions)
    {
        int vertices = VertexCount(pieces);
        if (vertices <= budget || pieces.Count == 1)
        {
            regions.Add(pieces);
            return;
        }
        Bounds spread = new(pieces[0].Center, pieces[0].Center);
        foreach (var piece in pieces)
            spread = spread.Encapsulate(piece.Center);
        Vector3 size = spread.Size;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        // A stable sort: pieces at one place keep their order, so the cut is the same every run.
        var sorted = pieces.OrderBy(p => p.Center[axis]).ToList();
        int half = 0, cut = 0;
        while (cut < sorted.Count - 1 && half + sorted[cut].Mesh.VertexCount <= vertices / 2)
            half += sorted[cut++].Mesh.VertexCount;
        cut = Math.Max(cut, 1);
        Split(sorted.GetRange(0, cut), budget, regions);
        Split(sorted.GetRange(cut, sorted.Count - cut), budget, regions);
    }

    static bool IsMergeable(MeshRenderer renderer)
    {
        if (renderer.MaterialCount != 1)
            return false;
        Material material = renderer.GetSharedMaterial(0);
        if (material.Color.A < 1f)
            return false;
        int main = material.Shader.IndexOfSlot(Shader.BaseMap);
        for (int slot = 0; slot < material.TextureSlotNames.Count; slot++)
            if (slot != main && material.GetTexture(slot) is not null)
                return false;
        return true;
    }

    static Group Find(List<Group> groups, Material material, int layer)
    {
        Texture? texture = material.MainTexture;
        foreach (var group in groups)
            if (group.Shader == material.Shader && group.Texture == texture && group.Layer == layer)
                return group;
        var created = new Group(material.Shader, texture, layer);
        groups.Add(created);
        return created;
    }

    static void Append(MeshBuilder builder, Mesh mesh, Matrix4x4 toRoot, Color32 color)
    {
        Matrix4x4 normals = Matrix4x4.Invert(toRoot, out var inverse) ? Matrix4x4.Transpose(inverse) : toRoot;
        bool mirrored = toRoot.GetDeterminant() < 0f;
        int first = builder.VertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 normal = Vector3.TransformNormal(mesh.Normals[i], normals);
            normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal;
            Color32 vertexColor = mesh.Colors is { } colors ? colors[i] * color : color;
            builder.AddVertex(Vector3.Transform(mesh.Positions[i], toRoot), normal, mesh.UVs[i], vertexColor);
        }
        ushort[] indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            // A mirroring transform turns the winding inside out; swap to keep the faces' fronts.
            if (mirrored)
                builder.AddIndices(first + indices[i], first + indices[i + 2], first + indices[i + 1]);
            else
                builder.AddIndices(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        }
    }

    sealed class Group(Shader shader, Texture? texture, int layer)
    {
        public Shader Shader { get; } = shader;

        public Texture? Texture { get; } = texture;

        public int Layer { get; } = layer;

        public List<Piece> Pieces { get; } = [];
    }

    readonly record struct Piece(Mesh Mesh, Matrix4x4 ToRoot, Vector3 Center, Color32 Color);
}
