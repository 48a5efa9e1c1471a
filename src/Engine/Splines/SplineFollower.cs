using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at <see cref="FollowSpeed"/> world units per
/// second while enabled, facing along the path (forward +Z, up the path's up), <see cref="SideOffset"/>
/// units to the path's right. It stops at the end (percent 1) and stays there. When its object carries an <see cref="IPathMover"/> (a rigid
/// body), it moves through that instead of setting the node.
/// </summary>
// Runs before game code (-98 and later), so that everything reading the pose in a frame sees this frame's move.
[ExecutionOrder(-200)]
public sealed class SplineFollower : Component
{
    [Setting] SplinePath? path;
    [Setting] double percent;
    IPathMover? mover;

    public SplinePath? Path
    {
        get => path;
        set
        {
            path = value;
            FindMover();
        }
    }

    /// <summary>World units per second along the path; negative moves back towards the start.</summary>
    [field: Setting]
    public float FollowSpeed { get; set; }

    /// <summary>Units to the right of the path (negative: left), along the path's own right; takes effect at the next move.</summary>
    [field: Setting]
    public float SideOffset { get; set; }

    /// <summary>Where the object is on the path, 0..1.</summary>
    public double Percent => percent;

    /// <summary>Moves the object to <paramref name="value"/> at once, enabled or not; values outside 0..1 are clamped.</summary>
    public void SetPercent(double value)
    {
        percent = SplineCurve.ClampPercent(value);
        MoveToPercent(jump: true);
    }

    protected internal override void Init() => FindMover();

    protected internal override void Begin() => FindMover();

    protected internal override void Tick()
    {
        if (!path.IsAlive())
            return;
        float length = path.Length;
        if (length > 0f)
            percent = SplineCurve.ClampPercent(percent + (double)FollowSpeed * Runtime.Time.DeltaTime / length);
        MoveToPercent(jump: false);
    }

    void FindMover()
    {
        if (SceneObject is not null)
            mover = SceneObject.GetComponent<IPathMover>();
    }

    void MoveToPercent(bool jump)
    {
        if (!path.IsAlive())
            return;
        Quaternion rotation = path.EvaluateRotation(percent);
        Vector3 position = path.Evaluate(percent);
        if (SideOffset != 0f)
            position += ExactMath.Transform(new Vector3(SideOffset, 0f, 0f), rotation);
        if (mover is not null && (mover is not Component component || component.IsAlive()))
            mover.MoveAlongPath(position, rotation, jump);
        else
            Node.SetPositionAndRotation(position, rotation);
    }
}
