using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>
/// A racer's lane: the side offset it walks at, chosen by its place in the start line and the
/// track's width. While walking it drifts back to its lane, gives way sideways to any racer it
/// touches beside it and keeps the pace of one straight ahead, so racers push each other aside
/// instead of passing through one another (rolling and sliding racers do that in the physics). Riding, it steers towards its lane with a grip that a
/// fast roll on a tight bend can overcome, so rolls keep their lanes through ordinary bends instead
/// of all running straight into the outer wall in single file.
/// </summary>
public class RacerLane : Component
{
    /// <summary>How fast a walking racer returns to its lane, in units per second.</summary>
    const float ReturnSpeed = 2f;

    /// <summary>How fast a walking racer gives way to one it touches, at most, in units per second.</summary>
    const float GiveWaySpeed = 12f;

    /// <summary>Closer across than this, a racer is straight behind another: it follows instead of giving way sideways.</summary>
    const float StraightBehind = 1f;

    /// <summary>How close behind a racer another starts to keep its pace.</summary>
    const float QueueGap = 0.5f;

    /// <summary>Stiffness and damping of the riding steer (per second squared, per second): near critically damped.</summary>
    const float SteerStiffness = 4f;
    const float SteerDamping = 3.5f;

    /// <summary>The most sideways acceleration the steer gives, in units per second squared.</summary>
    public const float Grip = 24f;

    public float radius = 2.2f;
    float _lane;
    float _limit;
    SplineFollower _follower = null!;
    SplineProjector _projector = null!;
    Rigidbody _body = null!;
    Walk? _walk;
    PlayingGameState? _playing;

    public float Lane => _lane;

    /// <summary>
    /// The lane of the racer at <paramref name="index"/> in the start line (0: the player) on a track
    /// <paramref name="width"/> wide: the player keeps the middle, so nobody stands between it and
    /// the camera; rivals take the outer lanes, left and right in turn.
    /// </summary>
    public static float Offset(int index, float width, float radius)
    {
        if (index <= 0)
            return 0f;
        return ((index & 1) == 1 ? -1f : 1f) * HalfRange(width, radius);
    }

    /// <summary>How far from the middle a racer's centre may walk on a track <paramref name="width"/> wide.</summary>
    public static float HalfRange(float width, float radius) => MathF.Max(0f, width / 2f - radius - RacerFigures.WallGap);

    protected override void Init()
    {
        _follower = GetComponent<SplineFollower>()!;
        _projector = GetComponent<SplineProjector>()!;
        _body = GetComponent<Rigidbody>()!;
        _walk = SceneObject.GetComponentInChildren<Walk>(includeInactive: true);
    }

    protected override void Begin() => _playing = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true);

    /// <summary>Puts the racer in its lane of the start line on a track <paramref name="width"/> wide.</summary>
    public void Place(int index, float width)
    {
        _lane = Offset(index, width, radius);
        _limit = HalfRange(width, radius);
        _follower.SideOffset = _lane;
        // The first walk starts from the projector's reading.
        _projector.SideOffset = _lane;
    }

    // On the fixed steps, not per frame: the lane then moves the same way however the frames fall
    // (slow motion runs several frames per step), so a race does not depend on them.
    protected override void PhysicsTick()
    {
        if (_follower.IsEnabled)
            KeepLane();
        else
            Steer();
    }

    void KeepLane()
    {
        if (!_follower.Path.IsAlive() || _playing is null || _walk is null || !_walk.IsActiveAndEnabled)
            return;
        float dt = Runtime.Time.FixedDeltaTime;
        float side = _follower.SideOffset;
        var (push, pace) = Contacts();
        if (push != 0f)
            side += Math.Clamp(push, -GiveWaySpeed * dt, GiveWaySpeed * dt);
        else
            side += Math.Clamp(_lane - side, -ReturnSpeed * dt, ReturnSpeed * dt);
        _follower.SideOffset = Math.Clamp(side, -_limit, _limit);
        // Straight behind a slower racer it keeps that racer's pace rather than squeeze past through another's lane.
        _follower.FollowSpeed = MathF.Max(0f, MathF.Min(_walk._speed, pace));
    }

    // Measured afresh from the body at the step, not from the projector's last frame.
    void Steer()
    {
        if (!_projector.IsEnabled || _projector.Path is not { } path || !path.IsAlive())
            return;
        Vector3 position = Node.Position;
        double percent = path.Project(position, _projector.Percent);
        Vector3 right = ExactMath.Transform(Vector3.UnitX, path.EvaluateRotation(percent));
        float side = Vector3.Dot(position - path.Evaluate(percent), right);
        float across = Vector3.Dot(_body.Velocity, right);
        float steer = SteerStiffness * (_lane - side) - SteerDamping * across;
        _body.AddForce(right * Math.Clamp(steer, -Grip, Grip), ForceMode.Acceleration);
    }

    /// <summary>
    /// How far to move across to give way to the racers this one touches beside it (half of each
    /// overlap, away from them), and the pace of the slowest racer straight ahead within reach.
    /// </summary>
    (float Push, float Pace) Contacts()
    {
        var racers = _playing!.Racers;
        Vector3 position = Node.Position;
        Vector3 right = Node.Right;
        Vector3 forward = Node.Forward;
        float touching = 2f * radius;
        float push = 0f, pace = float.MaxValue;
        for (int i = 0; i < racers.Count; i++)
        {
            var other = racers[i];
            // One whose race is over is not solid any more (MainCharacter.LeaveLane).
            if (other.SceneObject == SceneObject || other.IsRaceOver)
                continue;
            Vector3 apart = position - other.Node.Position;
            float distance = apart.Length();
            float across = Vector3.Dot(apart, right);
            if (MathF.Abs(across) < StraightBehind)
            {
                if (Vector3.Dot(apart, forward) < 0f && distance < touching + QueueGap)
                    pace = MathF.Min(pace, Vector3.Dot(other.characterData.rb.Velocity, forward));
                continue;
            }
            if (distance < touching)
                push += MathF.Sign(across) * (touching - distance) / 2f;
        }
        return (push, pace);
    }
}
