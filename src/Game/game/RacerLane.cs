using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

/// <summary>
/// A racer's lane: the side offset it walks at, chosen by its place in the start line and the
/// track's width. While walking it drifts back to its lane and gives way sideways to any racer it
/// touches, so racers push each other aside instead of passing through one another (rolling and
/// sliding racers do that in the physics). Riding, it steers towards its lane with a grip that a
/// fast roll on a tight bend can overcome, so rolls keep their lanes through ordinary bends instead
/// of all running straight into the outer wall in single file.
/// </summary>
// After the path components (-200), so it reads this frame's poses; the follower applies the offset next frame.
[ExecutionOrder(-90)]
public class RacerLane : Component
{
    /// <summary>Room kept between a racer's roll and the side wall.</summary>
    public const float WallGap = 0.5f;

    /// <summary>How fast a walking racer returns to its lane, in units per second.</summary>
    const float ReturnSpeed = 2f;

    /// <summary>How fast a walking racer gives way to one it touches, at most, in units per second.</summary>
    const float GiveWaySpeed = 12f;

    /// <summary>Stiffness and damping of the riding steer (per second squared, per second): near critically damped.</summary>
    const float SteerStiffness = 4f;
    const float SteerDamping = 3.5f;

    /// <summary>The most sideways acceleration the steer gives, in units per second squared.</summary>
    public const float Grip = 24f;

    public float radius = 2.2f;
    float _lane;
    float _limit;
    int _index;
    SplineFollower _follower = null!;
    SplineProjector _projector = null!;
    Rigidbody _body = null!;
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
    public static float HalfRange(float width, float radius) => MathF.Max(0f, width / 2f - radius - WallGap);

    protected override void Init()
    {
        _follower = GetComponent<SplineFollower>()!;
        _projector = GetComponent<SplineProjector>()!;
        _body = GetComponent<Rigidbody>()!;
    }

    protected override void Begin() => _playing = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true);

    /// <summary>Puts the racer in its lane of the start line on a track <paramref name="width"/> wide.</summary>
    public void Place(int index, float width)
    {
        _index = index;
        _lane = Offset(index, width, radius);
        _limit = HalfRange(width, radius);
        _follower.SideOffset = _lane;
        // The first walk starts from the projector's reading.
        _projector.SideOffset = _lane;
    }

    protected override void Tick()
    {
        if (!_follower.IsEnabled || !_follower.Path.IsAlive() || _playing is null)
            return;
        float dt = Runtime.Time.DeltaTime;
        float side = _follower.SideOffset;
        float push = GiveWay();
        if (push != 0f)
            side += Math.Clamp(push, -GiveWaySpeed * dt, GiveWaySpeed * dt);
        else
            side += Math.Clamp(_lane - side, -ReturnSpeed * dt, ReturnSpeed * dt);
        _follower.SideOffset = Math.Clamp(side, -_limit, _limit);
    }

    protected override void PhysicsTick()
    {
        if (!_projector.IsEnabled || _follower.IsEnabled || _projector.Path is not { } path || !path.IsAlive())
            return;
        Vector3 right = Vector3.Transform(Vector3.UnitX, path.EvaluateRotation(_projector.Percent));
        float across = Vector3.Dot(_body.Velocity, right);
        float steer = SteerStiffness * (_lane - _projector.SideOffset) - SteerDamping * across;
        _body.AddForce(right * Math.Clamp(steer, -Grip, Grip), ForceMode.Acceleration);
    }

    /// <summary>Half the overlap with every racer this one touches, across the path, away from them.</summary>
    float GiveWay()
    {
        var racers = _playing!.Racers;
        Vector3 position = Node.Position;
        Vector3 right = Node.Right;
        float touching = 2f * radius;
        float push = 0f;
        for (int i = 0; i < racers.Count; i++)
        {
            var other = racers[i];
            if (other.SceneObject == SceneObject)
                continue;
            Vector3 apart = position - other.Node.Position;
            float distance = apart.Length();
            if (distance >= touching)
                continue;
            float across = Vector3.Dot(apart, right);
            float away;
            if (MathF.Abs(across) > 0.01f)
                away = MathF.Sign(across);
            else if (OtherIndex(other) < _index)
                // Straight behind one another: the later one in the start line steps towards the middle.
                away = _lane > 0f ? -1f : 1f;
            else
                continue;
            push += away * (touching - distance) / 2f;
        }
        return push;
    }

    static int OtherIndex(MainCharacter other) => other.GetComponent<RacerLane>() is { } lane ? lane._index : 0;
}
