using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// Lays its object's <see cref="BlobShadow"/> on the ground below it: racers look down each frame
/// (a racer over a gap casts none, one in the air a fainter one); a prop standing still is placed once.
/// </summary>
public sealed class GroundShadow : Component
{
    /// <summary>How far down the ground is looked for; the shadow fades out over that height.</summary>
    const float Reach = 14f;

    [Setting] public int groundMask;
    [Setting] public bool still;

    BlobShadow? _shadow;
    PhysicsWorld? _physics;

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

    protected override void LateTick()
    {
        if (still || _shadow is null || _physics is null)
            return;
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
