using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// Keeps the race camera out of the course and clear of the racers: where something solid (the
/// floor, a wall) stands between the racer the camera follows (the player, or the rival who won)
/// and the camera, the camera is pulled in in front of it; a rival right by the camera, or close
/// in front of it and in the way of that racer, is not drawn (nor its name) while it is there.
/// Runs after the follow and the feel, and takes its pull back out before the next follow, so the
/// follow's easing never sees it.
/// </summary>
[ExecutionOrder(150)]
public class CameraClearance : Component
{
    /// <summary>The point the camera keeps a clear line to: the followed racer's chest.</summary>
    public float focusHeight = 3f;
    /// <summary>How far the camera keeps from a solid surface, and the closest it comes to the player.</summary>
    public float clearance = 0.8f;
    public float nearest = 6f;
    /// <summary>A rival whose middle comes this near the camera is hidden; it shows again a little further off.</summary>
    public float hideWithin = 8f;
    public float showBeyond = 9.5f;
    /// <summary>A rival this close to the line from the camera to the player, and nearer the camera than the player, is in the way.</summary>
    public float inTheWay = 3.2f;
    public float inTheWayWithin = 16f;

    static readonly Vector3 racerMiddle = new(0f, 3f, 2.3f);

    Node? _player;
    SmoothFollow? _follow;
    Vector3 _pull;
    int _solidMask;
    readonly List<(MainCharacter Rival, List<MeshRenderer> Shapes, TextLabel? Name, bool Hidden)> _rivals = [];

    protected override void Begin()
    {
        var player = GameInstance.GetCharacter<MainCharacter>();
        _player = player?.Node;
        _follow = GetComponent<SmoothFollow>();
        _solidMask = LayerMask.GetMask(Runtime.Layers, "Ground", "Wall", "Zipline").Value;
        if (GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true) is not { } playing)
            return;
        foreach (var racer in playing.Racers)
        {
            if (racer == player)
                continue;
            var shapes = new List<MeshRenderer>();
            racer.SceneObject.GetComponentsInChildren(shapes, includeInactive: true);
            _rivals.Add((racer, shapes, racer.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true), false));
        }
    }

    protected override void Tick()
    {
        Node.Position -= _pull;
        _pull = Vector3.Zero;
    }

    protected override void LateTick()
    {
        // The followed racer: a line kept clear to the player while the camera watches the winner
        // would pull it a course length back, into the track.
        Node? followed = _follow?.Target ?? _player;
        if (followed is null)
            return;
        Vector3 focus = followed.Position + new Vector3(0f, focusHeight, 0f);
        PullInFrontOfSolids(focus);
        for (int i = 0; i < _rivals.Count; i++)
        {
            var (rival, shapes, name, hidden) = _rivals[i];
            bool hide = rival.SceneObject.ActiveSelf && InTheWay(rival.Node.Position + ExactMath.Transform(racerMiddle, rival.Node.Rotation), focus, hidden);
            if (hide == hidden)
                continue;
            foreach (var shape in shapes)
                shape.IsEnabled = !hide;
            name?.IsEnabled = !hide;
            _rivals[i] = (rival, shapes, name, hide);
        }
    }

    void PullInFrontOfSolids(Vector3 focus)
    {
        Vector3 toCamera = Node.Position - focus;
        float distance = toCamera.Length();
        // A course being built into the physics (its load frame) waits a frame rather than being built at once.
        var physics = PhysicsWorld.Of(Runtime);
        if (distance <= nearest || physics.IsBuilding)
            return;
        Vector3 direction = toCamera / distance;
        if (!physics.SphereCast(focus, clearance, direction, out RaycastHit hit, distance, _solidMask))
            return;
        float keep = MathF.Max(nearest, hit.Distance);
        _pull = direction * (keep - distance);
        Node.Position += _pull;
    }

    bool InTheWay(Vector3 middle, Vector3 focus, bool hidden)
    {
        Vector3 camera = Node.Position;
        float near = Vector3.Distance(middle, camera);
        if (near < (hidden ? showBeyond : hideWithin))
            return true;
        if (near > inTheWayWithin)
            return false;
        // Nearest point of the sight line to the player's chest.
        Vector3 sight = focus - camera;
        float along = Vector3.Dot(middle - camera, sight) / sight.LengthSquared();
        if (along <= 0f || along >= 0.85f)
            return false;
        return Vector3.Distance(middle, camera + sight * along) < inTheWay * (hidden ? 1.15f : 1f);
    }
}
