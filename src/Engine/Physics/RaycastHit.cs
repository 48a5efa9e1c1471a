using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Where a ray or sphere cast met a collider. <see cref="Distance"/> is measured along the cast
/// from its origin; for a sphere cast it is how far the sphere's centre travelled before touching.
/// A default value (a miss) has no collider.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
