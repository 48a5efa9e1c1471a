using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Keeps its node behind and above a target, easing towards that spot and looking at a point
/// ahead of the target. Runs after every <c>Tick</c>, so it sees where the target ended up.
/// </summary>
public sealed class SmoothFollow : Component
{
    public Node? Target;

    /// <summary>
    /// When set, the view heads along this path where the target is nearest it instead of along the
    /// target's own heading: a body with its rotation locked keeps one heading through a bend, the path turns.
    /// </summary>
    public SplinePath? Path;

    /// <summary>Where to be, in the heading's frame (+Z is forward).</summary>
    public Vector3 Offset = new(0f, 8f, -14f);

    /// <summary>The point looked at, in the same frame.</summary>
    public Vector3 LookOffset = new(0f, 2f, 8f);

    /// <summary>Seconds to close most of the gap; 0 follows rigidly.</summary>
    public float Smoothing = 0.25f;

    /// <summary>Seconds to turn most of the way to a new heading; 0 turns at once.</summary>
    public float TurnSmoothing = 0.25f;

    float _yaw;
    double _percent = -1;
    Node? _projectedTarget;
    SplinePath? _projectedPath;

    protected internal override void Begin() => Snap();

    /// <summary>Jumps to the follow spot at once (after a level change, say).</summary>
    public void Snap()
    {
        if (!Target.IsAlive())
            return;
        // The target may have jumped anywhere along the path: search all of it.
        _percent = -1;
        _yaw = GoalYaw(_yaw);
        Node.Position = Spot(out Vector3 look);
        Node.LookAt(look, Vector3.UnitY);
    }

    protected internal override void LateTick()
    {
        if (!Target.IsAlive())
            return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        float turn = GoalYaw(_yaw) - _yaw;
        // The short way round.
        turn -= MathF.Tau * MathF.Round(turn / MathF.Tau);
        _yaw += turn * Blend(dt, TurnSmoothing);
        Vector3 goal = Spot(out Vector3 look);
        Node.Position = Vector3.Lerp(Node.Position, goal, Blend(dt, Smoothing));
        Node.LookAt(look, Vector3.UnitY);
    }

    static float Blend(float dt, float smoothing) => smoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothing);

    /// <summary>The heading to turn to, as a yaw about +Y from +Z; <paramref name="current"/> where there is none on the ground.</summary>
    float GoalYaw(float current)
    {
        Vector3 forward = Path.IsAlive() ? Path.EvaluateDirection(ProjectTarget(Path)) : Target!.Forward;
        // Only the heading counts, so the camera neither tumbles with a rolling body nor pitches on a slope.
        return forward.X * forward.X + forward.Z * forward.Z > 1e-6f ? MathF.Atan2(forward.X, forward.Z) : current;
    }

    double ProjectTarget(SplinePath path)
    {
        if (!ReferenceEquals(_projectedTarget, Target) || !ReferenceEquals(_projectedPath, path))
            _percent = -1;
        _projectedTarget = Target;
        _projectedPath = path;
        _percent = path.Project(Target!.Position, _percent);
        return _percent;
    }

    Vector3 Spot(out Vector3 look)
    {
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        Vector3 position = Target!.Position;
        look = position + Vector3.Transform(LookOffset, heading);
        return position + Vector3.Transform(Offset, heading);
    }
}
