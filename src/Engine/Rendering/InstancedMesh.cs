using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// One mesh and material at many fixed poses, drawn with one instanced call: scenery that only
/// shows (no node, collider or hook per piece). Poses are relative to the <see cref="SceneryRenderer"/>'s node.
/// Drawn untextured (its vertex colours times the material's colour), lit and fogged at the vertices.
/// </summary>
public sealed class InstancedMesh
{
    public InstancedMesh(Mesh mesh, Material material, Matrix4x4[] transforms)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        Mesh = mesh;
        Material = material;
        Transforms = transforms;
        Bounds bounds = transforms.Length > 0 ? mesh.Bounds.Transform(transforms[0]) : mesh.Bounds;
        foreach (Matrix4x4 transform in transforms)
            bounds = bounds.Encapsulate(mesh.Bounds.Transform(transform));
        Bounds = bounds;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>Each piece's pose, row-vector layout.</summary>
    public Matrix4x4[] Transforms { get; }

    /// <summary>Around every piece, in the renderer's node space.</summary>
    public Bounds Bounds { get; }
}
