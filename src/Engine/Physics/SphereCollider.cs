/*
 * Builds one Jitter sphere, placed in the frame of the body that carries it, from a radius and a
 * centre.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RollRace.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the node's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    [field: Setting]
    public float Radius { get; set { field = value; ShapeChanged(); } } = 0.5f;

    [field: Setting]
    public Vector3 Center { get; set { field = value; ShapeChanged(); } }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        Vector3 scale = placement.Scale;
        // A sphere can't stretch per axis, so radius 0.5 under scale (1, 3, 2) passes 1.5 to
        // Extent.
        float radius = Dimensions.Extent(Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        Vector3 centre = placement.TransformPoint(Center);
        // Only a centre within 1e-6 of the body's origin skips the offset wrapper; rotation never
        // matters to a sphere.
        into.Add(ShapePlacement.IsPlain(centre, Quaternion.Identity)
            ? new ColliderSphereShape(this, radius)
            : ShapePlacement.Offset(this, new SphereShape(radius), centre, Quaternion.Identity));
    }
}
