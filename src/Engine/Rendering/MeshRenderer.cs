using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its node with one or more materials (each material draws the
/// whole mesh, in order). Materials are shared until <see cref="GetMaterial"/> or
/// <see cref="Material"/> is read: from then on the renderer draws with copies of its own, and
/// changes to them touch no other renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;

    [Setting] Material[] materials = [];
    bool ownsMaterials;

    public int MaterialCount => materials.Length;

    /// <summary>The materials drawn with (the renderer's own copies once it has them).</summary>
    public IReadOnlyList<Material> SharedMaterials => materials;

    /// <summary>The first material drawn with; setting it replaces the whole list.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => SetSharedMaterials(value is null ? [] : [value]);
    }

    /// <summary>The renderer's own copy of its first material, made on first use; null without materials.</summary>
    public Material? Material => materials.Length > 0 ? GetMaterial(0) : null;

    /// <summary>True once the renderer draws with copies of its own.</summary>
    public bool HasOwnMaterials => ownsMaterials;

    public void SetSharedMaterials(params Material[] shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        materials = [.. shared];
        ownsMaterials = false;
    }

    public Material GetSharedMaterial(int index) => materials[index];

    /// <summary>Draws with <paramref name="shared"/> in place of material <paramref name="index"/>, shared again; makes no new list, so it may run every frame.</summary>
    public void SwapSharedMaterial(int index, Material shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        materials[index] = shared;
    }

    /// <summary>The renderer's own copy of material <paramref name="index"/>; the first call copies them all.</summary>
    public Material GetMaterial(int index)
    {
        if (!ownsMaterials)
        {
            for (int i = 0; i < materials.Length; i++)
                materials[i] = new Material(materials[i]);
            ownsMaterials = true;
        }
        return materials[index];
    }

    public Matrix4x4 WorldMatrix => Node.WorldMatrix;

    public Bounds WorldBounds => Mesh is null ? new Bounds(Node.Position, Node.Position) : Mesh.Bounds.Transform(Node.WorldMatrix);

    protected internal override void Enabled() => Runtime.Graphics.MeshRenderers.Add(this);

    protected internal override void Disabled() => Runtime.Graphics.MeshRenderers.Remove(this);
}
