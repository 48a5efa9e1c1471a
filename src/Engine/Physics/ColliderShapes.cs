using System.Runtime.CompilerServices;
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

    /// <summary>On a static collider's own body (own bodies stay static): the tree's pair filter reads this, not the cold body.</summary>
    bool OnStaticBody { get; set; }
}

// One subclass per shape kind the colliders build: the owner lookup in the narrow phase and in
// queries is then a cast instead of a dictionary probe.

static class ColliderShapes
{
    /// <summary>The collider a shape was built for; null for a shape of Jitter's own.</summary>
    /// <remarks>
    /// Exact tests against the sealed kinds, the commonest first: the narrow phase asks this for
    /// every pair of every step, and an interface cast and call cost several times as much.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Collider? OwnerOf(RigidBodyShape shape) => shape switch
    {
        ColliderBoxShape box => box.Owner,
        ColliderTransformedShape transformed => transformed.Owner,
        ColliderSphereShape sphere => sphere.Owner,
        ColliderCapsuleShape capsule => capsule.Owner,
        IColliderShape other => other.Owner,
        _ => null,
    };
}

sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider? Owner { get; set; } = owner;

    public bool OnStaticBody { get; set; }
}

sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider? Owner { get; set; } = owner;

    public bool OnStaticBody { get; set; }
}

sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider? Owner { get; set; } = owner;

    public bool OnStaticBody { get; set; }
}

sealed class ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transformation)
    : TransformedShape(shape, translation, transformation), IColliderShape
{
    public Collider? Owner { get; set; } = owner;

    public bool OnStaticBody { get; set; }
}

sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider? Owner { get; set; } = owner;

    public bool OnStaticBody { get; set; }
}
