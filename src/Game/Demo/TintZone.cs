using RollRace.Engine;

namespace RollRace.Game.Demo;

/// <summary>
/// A trigger volume that draws whatever is inside it with <see cref="Tint"/> and gives it back
/// its own look when it leaves. The tint is one shared material, so tinted objects still draw
/// in one batch.
/// </summary>
public sealed class TintZone : Component
{
    public Material? Tint;

    readonly Dictionary<MeshRenderer, Material> originals = [];

    /// <summary>Objects inside the volume now.</summary>
    public int Inside => originals.Count;

    protected override void TriggerEntered(Collider other)
    {
        if (Tint is null || other.GetComponent<MeshRenderer>() is not { SharedMaterial: { } own } renderer || originals.ContainsKey(renderer))
            return;
        originals.Add(renderer, own);
        renderer.SharedMaterial = Tint;
    }

    protected override void TriggerExited(Collider other)
    {
        if (other.GetComponent<MeshRenderer>() is not { } renderer || !originals.Remove(renderer, out Material? own))
            return;
        if (renderer.IsAlive())
            renderer.SharedMaterial = own;
    }
}
