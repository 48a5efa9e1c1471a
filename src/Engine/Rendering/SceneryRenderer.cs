namespace RollRace.Engine;

/// <summary>
/// Draws sets of instanced meshes at its node: surroundings made of hundreds of pieces for the
/// price of one draw call per set. It has no per-frame hooks; the sets are shared by every clone.
/// </summary>
public sealed class SceneryRenderer : Component
{
    public IReadOnlyList<InstancedMesh> sets = [];

    protected internal override void Enabled() => Runtime.Graphics.SceneryRenderers.Add(this);

    protected internal override void Disabled() => Runtime.Graphics.SceneryRenderers.Remove(this);
}
