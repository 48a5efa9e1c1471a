/*
 * Supplies the physics world with one box, rebuilt through ShapeChanged whenever its size or
 * centre is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RollRace.Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Center"/>, in the node's space.</summary>
public sealed class BoxCollider : Collider
{
    [field: Setting]
    public Vector3 Size { get; set { field = value; ShapeChanged(); } } = Vector3.One;

    [field: Setting]
    public Vector3 Center { get; set { field = value; ShapeChanged(); } }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        // Scale multiplies per axis: size (1, 2, 1) at scale (2, 1, 1) passes (2, 2, 1) to Extent.
        var size = Dimensions.Extent(Size * placement.Scale).ToJitter();
        Vector3 centre = placement.TransformPoint(Center);
        // ColliderBoxShape takes only a size, so an offset or turned box needs Offset to keep its
        // pose.
        into.Add(ShapePlacement.IsPlain(centre, placement.Rotation)
            ? new ColliderBoxShape(this, size)
            : ShapePlacement.Offset(this, new BoxShape(size), centre, placement.Rotation));
    }
}
