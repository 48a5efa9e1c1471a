using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace RollRace.Engine;

/// <summary>
/// Puts its object under physics: the colliders on the object and on its descendants (up to a
/// nested rigid body) become one body whose origin is this node. A dynamic body moves under
/// gravity, forces and contacts and writes its pose back to the node after every physics step; a
/// kinematic one moves only by code or by its velocity and pushes dynamic bodies. Moving the node
/// by code teleports the body at the next step, keeping its velocity.
/// </summary>
/// <remarks>
/// The body exists while the component is enabled and its object is live; it starts at rest each
/// time it joins, unless a velocity was set while it was out. Forces (<see cref="ForceMode.Force"/>,
/// <see cref="ForceMode.Acceleration"/>) collect until the next physics step and act over that
/// step; impulses and velocity changes act at once. Damping is per second: without contacts a speed
/// falls by the factor e^(−damping) each second.
/// </remarks>
// Before the colliders of its object and below: they then ride on it at once instead of first
// joining as static geometry and moving over.
[ExecutionOrder(-1)]
public sealed class Rigidbody : Component, IPathMover
{
    const float MinimumMass = 1e-5f;

    internal readonly List<Collider> colliders = [];
    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal int worldIndex = -1;
    internal long awakeBefore = -1;
    internal long awakeAfter = -1;
    internal bool forceQueued;

    /// <summary>Where the body first joined a world: a restarted world starts it there again.</summary>
    internal (Vector3 Position, Quaternion Rotation)? firstPose;
    Vector3 pendingVelocity;
    Vector3 pendingAngularVelocity;
    Vector3 pendingForce;
    long pathFrame = -1;
    Vector3 pathPosition;
    Vector3? pathOrigin;

    /// <summary>Mass in kilograms, shared by all of its colliders; must be positive.</summary>
    [field: Setting]
    public float Mass
    {
        get;
        set { field = float.IsFinite(value) ? MathF.Max(value, MinimumMass) : field; world?.RefreshMass(this); }
    } = 1f;

    /// <summary>Whether the world's gravity pulls this body; turning it on wakes the body.</summary>
    [field: Setting]
    public bool UseGravity
    {
        get;
        set
        {
            field = value;
            if (body is null)
                return;
            body.AffectedByGravity = value;
            if (value)
                body.SetActivationState(true);
        }
    } = true;

    /// <summary>Moved only by code or by its own velocity: no gravity, forces or contact response.</summary>
    [field: Setting]
    public bool IsKinematic
    {
        get;
        set { if (field == value) return; field = value; world?.ChangeMotion(this); }
    }

    /// <summary>Locks the body's rotation: contacts and forces move it but never turn it.</summary>
    [field: Setting]
    public bool FreezeRotation
    {
        get;
        set { field = value; body?.AllowedMotion = AllowedMotion; }
    }

    /// <summary>Fraction of linear speed lost per second, as an exponential rate (0 = none).</summary>
    [field: Setting]
    public float LinearDamping
    {
        get;
        set { field = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; world?.RefreshDamping(this); }
    }

    /// <summary>Fraction of angular speed lost per second, as an exponential rate.</summary>
    [field: Setting]
    public float AngularDamping
    {
        get;
        set { field = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; world?.RefreshDamping(this); }
    } = 0.05f;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => body?.Velocity.ToNumerics() ?? pendingVelocity;
        set
        {
            if (body is null)
            {
                pendingVelocity = value;
                return;
            }
            body.Velocity = value.ToJitter();
            if (value != Vector3.Zero)
                body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity.ToNumerics() ?? pendingAngularVelocity;
        set
        {
            if (body is null)
            {
                pendingAngularVelocity = value;
                return;
            }
            body.AngularVelocity = value.ToJitter();
            if (value != Vector3.Zero)
                body.SetActivationState(true);
        }
    }

    /// <summary>True while the body rests and is left out of the simulation until something wakes it.</summary>
    public bool IsSleeping => body is { IsActive: false };

    internal MotionAxes AllowedMotion => FreezeRotation ? MotionAxes.Linear : MotionAxes.All;

    /// <summary>Puts the body to sleep at the start of the next physics step.</summary>
    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Wakes the body at the start of the next physics step.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                world?.QueueForce(this);
                break;
            case ForceMode.Acceleration:
                pendingForce += force * Mass;
                world?.QueueForce(this);
                break;
            case ForceMode.Impulse:
                AddImpulse(force);
                break;
            default:
                AddImpulse(force * Mass);
                break;
        }
    }

    /// <summary>Adds an impulse (N·s) at the centre of mass, at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (IsKinematic || !IsFinite(impulse))
            return;
        if (body is null)
            pendingVelocity += impulse / Mass;
        else
            body.ApplyImpulse(impulse.ToJitter(), wakeup: true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: a force of
    /// <paramref name="explosionForce"/> that falls off linearly to zero at
    /// <paramref name="explosionRadius"/> from the body's origin (no falloff and no limit when the
    /// radius is 0). <paramref name="upwardsModifier"/> lowers the apparent centre of the explosion,
    /// so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 position = body?.Position.ToNumerics() ?? Node.Position;
        float distance = Vector3.Distance(position, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
            return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        Vector3 away = position - (explosionPosition - Vector3.UnitY * upwardsModifier);
        Vector3 direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to a pose on a path, for a <see cref="SplineFollower"/> on this object. Its
    /// velocity becomes the path motion since the last frame's move, so contacts feel the movement
    /// and a body let go keeps going; a <paramref name="jump"/> (the follower's percent was set)
    /// is a teleport and leaves the body at rest.
    /// </summary>
    public void MoveAlongPath(Vector3 position, Quaternion rotation, bool jump)
    {
        long frame = Runtime.Time.FrameCount;
        if (jump)
        {
            pathOrigin = null;
            pathFrame = frame;
        }
        else if (frame != pathFrame)
        {
            // Motion is measured from the last frame's move; after a gap there is none to measure.
            pathOrigin = pathFrame == frame - 1 ? pathPosition : null;
            pathFrame = frame;
        }
        pathPosition = position;
        if (body is not null)
        {
            body.Velocity = PathVelocity(position).ToJitter();
            body.AngularVelocity = default;
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
        }
        Node.SetPositionAndRotation(position, rotation);
        if (body is not null)
            MarkSynced();
    }

    Vector3 PathVelocity(Vector3 position)
    {
        float deltaTime = Runtime.Time.DeltaTime;
        return pathOrigin is { } origin && deltaTime > 0f ? (position - origin) / deltaTime : Vector3.Zero;
    }

    /// <summary>Forgets node changes this body already knows about (its own pose, its colliders' nodes).</summary>
    internal void MarkSynced()
    {
        Node.HasChanged = false;
        foreach (var collider in CollectionsMarshal.AsSpan(colliders))
            collider.Node.HasChanged = false;
    }

    /// <summary>The state a freshly created body starts from; pending values are used up.</summary>
    internal (Vector3 Velocity, Vector3 AngularVelocity) TakePendingMotion()
    {
        var motion = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        return motion;
    }

    /// <summary>Turns the forces collected since the last step into an impulse over <paramref name="deltaTime"/>.</summary>
    internal void ApplyPendingForce(float deltaTime)
    {
        if (pendingForce == Vector3.Zero || body is null)
            return;
        body.ApplyImpulse((pendingForce * deltaTime).ToJitter(), wakeup: true);
        pendingForce = Vector3.Zero;
    }

    internal bool HasPendingForce => pendingForce != Vector3.Zero;

    internal void ClearPendingForce() => pendingForce = Vector3.Zero;

    /// <summary>Out of a world that is being emptied: no body, no colliders on it, nothing pending.</summary>
    internal void Detach()
    {
        body = null;
        world = null;
        worldIndex = -1;
        colliders.Clear();
        TakePendingMotion();
        ClearPendingForce();
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void Enabled() => PhysicsWorld.Of(Runtime).Join(this);

    protected internal override void Disabled() => world?.Leave(this);
}
