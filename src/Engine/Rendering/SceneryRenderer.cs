namespace RollRace.Engine;

/// <summary>
/// Draws sets of instanced meshes at its node: surroundings made of hundreds of pieces for the
/// price of one draw call per set. It has no hooks; its sets are made on first draw (a run
/// without a window never makes them) and shared by every clone.
/// </summary>
public sealed class SceneryRenderer : Component
{
    public Lazy<IReadOnlyList<InstancedMesh>>? sets;

    protected internal override void Enabled() => Runtime.Graphics.SceneryRenderers.Add(this);

    protected internal override void Disabled() => Runtime.Graphics.SceneryRenderers.Remove(this);
}
