using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// Where a collider's own space sits in the frame of the body that carries its shapes: the
/// collider node's position, rotation and world scale relative to the body's origin.
/// </summary>
readonly record struct ShapePlacement(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    public static ShapePlacement Of(Node collider, Node? body)
    {
        Vector3 scale = Dimensions.Extent(collider.LossyScale);
        // On the body's own node the placement is exact, wherever the body stands: rounding of a
        // far-off or turned pose must not tilt the shapes.
        if (body is null || body == collider)
            return new ShapePlacement(Vector3.Zero, Quaternion.Identity, scale);
        Quaternion inverse = Quaternion.Inverse(body.Rotation);
        return new ShapePlacement(
            ExactMath.Transform(collider.Position - body.Position, inverse),
            Quaternion.Normalize(inverse * collider.Rotation),
            scale);
    }

    /// <summary>A point of the collider's space (scaled) in the body's frame.</summary>
    public Vector3 TransformPoint(Vector3 local) => Translation + ExactMath.Transform(local * Scale, Rotation);

    /// <summary>Close enough that rebuilding the shapes would change nothing visible.</summary>
    public bool NearlyEquals(in ShapePlacement other) =>
        Vector3.DistanceSquared(Translation, other.Translation) < 1e-8f &&
        Vector3.DistanceSquared(Scale, other.Scale) < 1e-8f &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-6f;

    /// <summary>True when a primitive at <paramref name="centre"/> turned by <paramref name="rotation"/> needs no wrapper.</summary>
    public static bool IsPlain(Vector3 centre, Quaternion rotation) =>
        centre.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-6f;

    /// <summary>Wraps a primitive built about its own centre so that it sits at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public static RigidBodyShape Offset(Collider owner, RigidBodyShape primitive, Vector3 centre, Quaternion rotation) =>
        new ColliderTransformedShape(owner, primitive, centre.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter()));
}
