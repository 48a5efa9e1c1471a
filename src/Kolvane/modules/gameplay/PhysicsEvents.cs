/*
 * Each override hands its argument unchanged to the matching public event, with no layer filter
 * and no stored state, so listeners must do their own filtering.
 */
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Republishes the contact hooks of its scene object as events, for listeners elsewhere.</summary>
public class PhysicsEvents : Component
{
    /// <summary>
    /// Created with the component and readonly, so code can subscribe before Init runs and the
    /// event object is not swapped out later.
    /// </summary>
    public readonly Event<Collider> onTriggerEnter = new();
    public readonly Event<Collider> onTriggerStay = new();
    public readonly Event<Collider> onTriggerExit = new();
    public readonly Event<Collision> onCollisionEnter = new();
    public readonly Event<Collision> onCollisionStay = new();
    public readonly Event<Collision> onCollisionExit = new();

    protected override void TriggerEntered(Collider other) => onTriggerEnter.Raise(other);

    protected override void TriggerStayed(Collider other) => onTriggerStay.Raise(other);

    protected override void TriggerExited(Collider other) => onTriggerExit.Raise(other);

    /// <summary>
    /// Listeners get the Collision itself, not a Collider; Pickable reads the touching object from
    /// its SceneObject.
    /// </summary>
    protected override void CollisionEntered(Collision collision) => onCollisionEnter.Raise(collision);

    protected override void CollisionStayed(Collision collision) => onCollisionStay.Raise(collision);

    protected override void CollisionExited(Collision collision) => onCollisionExit.Raise(collision);
}
