using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// A Jitter shape that knows the collider it is in the world for (shapes have no tag of their
/// own); none while it is out of the world, since shapes are kept for the collider's copies.
/// </summary>
interface IColliderShape
{
    Collider? Owner { get; set; }
}

// One subclass per shape kind the colliders build: the owner lookup in the narrow phase and in
// queries is then a cast instead of a dictionary probe.

sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider? Owner { get; set; } = owner;
}

sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider? Owner { get; set; } = owner;
}

sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider? Owner { get; set; } = owner;
}

sealed class ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transformation)
    : TransformedShape(shape, translation, transformation), IColliderShape
{
    public Collider? Owner { get; set; } = owner;
}

sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider? Owner { get; set; } = owner;
}
