using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// Many boxes as one collider, for floors laid piece by piece along a course: one object, one
/// set of contact hooks, seams that do not snag a rolling body.
/// </summary>
public sealed class BoxChainCollider : Collider
{
    /// <summary>The boxes, shared with copies of this collider: assign a new array to change them.</summary>
    [field: SharedSetting]
    public BoxSegment[] Boxes { get; set { field = value ?? []; ShapeChanged(); } } = [];

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        var turn = JMatrix.CreateFromQuaternion(placement.Rotation.ToJitter());
        var scale = JMatrix.CreateScale(placement.Scale.ToJitter());
        foreach (var box in Boxes)
        {
            // Scale applies in the collider's space, after the box's own turn, so a scaled chain stays joined.
            var own = box.Rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(box.Rotation) : Quaternion.Identity;
            JMatrix linear = turn * scale * JMatrix.CreateFromQuaternion(own.ToJitter());
            var primitive = new BoxShape(Dimensions.Extent(box.Size).ToJitter());
            into.Add(new ColliderTransformedShape(this, primitive, placement.TransformPoint(box.Center).ToJitter(), linear));
        }
    }
}
