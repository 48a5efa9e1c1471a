using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// A path through control points local to this object's node, evaluated in world space, so a
/// template carrying a path takes it along wherever it is cloned. Percents are fractions of the
/// path's length (see <see cref="SplineCurve"/>). The node's scale must be uniform.
/// </summary>
public sealed class SplinePath : Component
{
    // Shared with copies, the curve built from them too: a level's path is measured once, not at every load.
    [SharedSetting] Vector3[] points = [];
    [SharedSetting] SplineCurve? curve;
    [SharedSetting] Vector3[]? curvePoints;
    Matrix4x4 invertedWorld;
    Matrix4x4 worldToLocal;

    /// <summary>The control points, in the node's local space.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The path in the node's local space; rebuilt after the points change.</summary>
    public SplineCurve Curve
    {
        get
        {
            if (curve is null || !ReferenceEquals(curvePoints, points))
            {
                // A new curve, never a changed one: copies made before may share the old.
                curve = new SplineCurve(points);
                curvePoints = points;
            }
            return curve;
        }
    }

    /// <summary>World length of the path.</summary>
    public float Length => Curve.Length * Scale;

    public void SetPoints(IReadOnlyList<Vector3> localPoints)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        points = [.. localPoints];
    }

    public Vector3 Evaluate(double percent) => ExactMath.Transform(Curve.Evaluate(percent), Node.WorldMatrix);

    /// <summary>World unit tangent in the direction of increasing percent.</summary>
    public Vector3 EvaluateDirection(double percent) => ExactMath.Transform(Curve.EvaluateDirection(percent), Node.Rotation);

    /// <summary>World up: the node's up made perpendicular to the direction.</summary>
    public Vector3 EvaluateUp(double percent) => ExactMath.Transform(Curve.EvaluateUp(percent), Node.Rotation);

    /// <summary>World rotation facing along the path (forward = direction, up = <see cref="EvaluateUp"/>).</summary>
    public Quaternion EvaluateRotation(double percent) => Quaternion.Normalize(Node.Rotation * Curve.EvaluateRotation(percent));

    /// <summary>World length between two percents, whichever comes first.</summary>
    public float LengthBetween(double from, double to) => Curve.LengthBetween(from, to) * Scale;

    /// <summary>The percent at a world distance along the path from its start.</summary>
    public double PercentAtDistance(float distance)
    {
        float scale = Scale;
        return scale > 0f ? Curve.PercentAtDistance(distance / scale) : 0;
    }

    /// <summary>The percent of the path's point nearest to a world point; see <see cref="SplineCurve.Project"/> for the hint.</summary>
    public double Project(Vector3 worldPoint, double hint = -1) => Curve.Project(ExactMath.Transform(worldPoint, WorldToLocal()), hint);

    float Scale
    {
        get
        {
            var world = Node.WorldMatrix;
            return new Vector3(world.M11, world.M12, world.M13).Length();
        }
    }

    // Projection runs every frame for every projector; invert only when the node has moved.
    Matrix4x4 WorldToLocal()
    {
        var world = Node.WorldMatrix;
        if (world != invertedWorld)
        {
            worldToLocal = ExactMath.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
            invertedWorld = world;
        }
        return worldToLocal;
    }
}
