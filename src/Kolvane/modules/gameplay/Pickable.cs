using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Reports that an object of chosen layers touched it, by trigger or by contact, to code and to bound calls.</summary>
public class Pickable : Component
{
    public LayerMask pickableBy;
    public bool pickableByTrigger = true;
    public bool pickableByCollision;
    public BoundEvent onPickedEvent = new();
    public readonly Event<Pickable, SceneObject> onPicked = new();

    protected override void TriggerEntered(Collider other)
    {
        if (pickableByTrigger && pickableBy.ContainsLayer(other.SceneObject.Layer))
            Pick(other.SceneObject);
    }

    protected override void CollisionEntered(Collision collision)
    {
        if (pickableByCollision && pickableBy.ContainsLayer(collision.SceneObject.Layer))
            Pick(collision.SceneObject);
    }

    public virtual void Pick(SceneObject pickedBy)
    {
        onPicked.Raise(this, pickedBy);
        onPickedEvent.Invoke();
    }

    /// <summary>A target for bound calls: destroys this pickable's own object.</summary>
    public void DestroySceneObject() => SceneObject.Destroy();
}
