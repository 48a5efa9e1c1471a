using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// A trigger volume that removes whatever enters it: pooled objects go back to their pool, others
/// are destroyed; objects on the spared layers are left alone.
/// </summary>
public class Deadzone : Component
{
    /// <summary>Should objects containing Poolable component be released instead of completely destroyed.</summary>
    public bool checkPoolable = true;

    /// <summary>Layers whose objects are never removed (what a game ends in its own way, such as its characters).</summary>
    public LayerMask sparedLayers;

    protected override void TriggerEntered(Collider other) => OnObjectEntered(other);

    /// <summary>Removes the object that carries <paramref name="collider"/>; only that object's own <see cref="Poolable"/> counts, not a parent's.</summary>
    public virtual void OnObjectEntered(Collider collider)
    {
        if (!collider.IsAlive() || sparedLayers.ContainsLayer(collider.SceneObject.Layer))
            return;
        if (checkPoolable && collider.SceneObject.GetComponent<Poolable>() is { } poolable)
        {
            poolable.Release(true);
            return;
        }
        collider.SceneObject.Destroy();
    }

    protected override void Validate()
    {
        if (GetComponent<Collider>() is { } own)
            own.IsTrigger = true;
    }
}
