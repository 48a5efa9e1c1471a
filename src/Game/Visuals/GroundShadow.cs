using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// Lays its object's <see cref="BlobShadow"/> on the ground below it (a racer over a gap casts none,
/// one in the air a fainter one); a prop standing still is placed once. A racer's modes already look
/// down each frame and hand their hit over (<see cref="Lay"/>); only a frame without one casts a ray of its own.
/// </summary>
public sealed class GroundShadow : Component
{
    /// <summary>How far down the ground is looked for; the shadow fades out over that height.</summary>
    const float Reach = 14f;

    [Setting] public int groundMask;
    [Setting] public bool still;

    BlobShadow? _shadow;
    PhysicsWorld? _physics;
    long _laidFrame = -1;

    public static void Add(SceneObject owner, float radius, int groundMask, bool still)
    {
        var shadow = owner.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        var ground = owner.AddComponent<GroundShadow>();
        ground.groundMask = groundMask;
        ground.still = still;
    }

    protected override void Begin()
    {
        _shadow = SceneObject.GetComponent<BlobShadow>();
        _physics = PhysicsWorld.Of(Runtime);
        if (still && _shadow is not null)
        {
            _shadow.Point = Node.Position;
            _shadow.Normal = ExactMath.Transform(Vector3.UnitY, Node.Rotation);
            _shadow.Strength = 1f;
        }
    }

    /// <summary>
    /// The ground a mode found this frame near the object (under the roll, which a walker pushes
    /// ahead): the shadow goes where that plane lies under the object, fading with the height (none found: no shadow).
    /// </summary>
    public void Lay(bool found, Vector3 point, Vector3 normal)
    {
        if (_shadow is null)
            return;
        _laidFrame = Runtime.Time.FrameCount;
        float height = Vector3.Dot(Node.Position - point, normal);
        _shadow.Strength = found ? Math.Clamp(1f - MathF.Abs(height) / Reach, 0f, 1f) : 0f;
        _shadow.Point = Node.Position - normal * height;
        _shadow.Normal = normal;
    }

    protected override void LateTick()
    {
        if (still || _shadow is null || _physics is null || _laidFrame == Runtime.Time.FrameCount)
            return;
        // A course being built into the physics (its load frame): no shadow for that frame rather than the whole build at once.
        if (_physics.IsBuilding)
        {
            _shadow.Strength = 0f;
            return;
        }
        Vector3 from = Node.Position + Vector3.UnitY;
        if (_physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, Reach, groundMask))
        {
            _shadow.Point = hit.Point;
            _shadow.Normal = hit.Normal;
            _shadow.Strength = 1f - hit.Distance / Reach;
        }
        else
        {
            _shadow.Strength = 0f;
        }
    }
}
