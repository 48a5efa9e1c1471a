using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RollRace.Engine;

/// <summary>The axis a capsule lies along, in its node's space.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (end to end, at least two
/// radii) along <see cref="Direction"/>, around <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [field: Setting]
    public float Radius { get; set { field = value; ShapeChanged(); } } = 0.5f;

    [field: Setting]
    public float Height { get; set { field = value; ShapeChanged(); } } = 2f;

    [field: Setting]
    public CapsuleDirection Direction { get; set { field = value; ShapeChanged(); } } = CapsuleDirection.Y;

    [field: Setting]
    public Vector3 Center { get; set { field = value; ShapeChanged(); } }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        Vector3 scale = placement.Scale;
        // Jitter's capsule runs along Y; the axis scale stretches the length, the other two the radius.
        (float along, float across, Quaternion turn) = Direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        float radius = Dimensions.Extent(Radius * across);
        float length = MathF.Max(0f, Height * along - 2f * radius);
        Vector3 centre = placement.TransformPoint(Center);
        Quaternion rotation = Quaternion.Normalize(placement.Rotation * turn);
        into.Add(ShapePlacement.IsPlain(centre, rotation)
            ? new ColliderCapsuleShape(this, radius, length)
            : ShapePlacement.Offset(this, new CapsuleShape(radius, length), centre, rotation));
    }
}
