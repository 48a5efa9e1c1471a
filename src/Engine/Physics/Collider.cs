using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// A collision shape on an object, on the object's layer. Its shapes ride on the nearest enabled
/// <see cref="Rigidbody"/> on the object or its ancestors; without one the collider is static
/// geometry at its node's pose. A trigger reports overlaps instead of colliding.
/// </summary>
/// <remarks>
/// The collider is in the physics world while it is enabled and its object is live; a disabled
/// collider neither collides nor answers queries. The contact hooks reach every component of the
/// collider's object and, when the rigid body sits on another object, of the body's object too —
/// disabled components included, destroyed ones not. When a collider leaves the world its
/// contacts end without exit hooks. Contacts and overlaps are reported only where one of the two
/// bodies is dynamic (a static or kinematic trigger does not see static or kinematic colliders),
/// and stay hooks only while one of them is awake. Shapes are built in the collider's own space
/// and follow its node's world scale; moving the node by code moves the shapes at the next step.
/// </remarks>
public abstract class Collider : Component
{
    // Never added to: a collider holds a set of its stock while in the world, and this otherwise.
    static readonly List<RigidBodyShape> noShapes = [];

    /// <summary>The shapes on the body while in the world (a set of <see cref="stock"/>).</summary>
    internal List<RigidBodyShape> shapes = noShapes;

    /// <summary>The shapes built from the current settings, shared with this collider's copies; a change of settings starts a new one.</summary>
    [SharedSetting] internal ShapeStock? stock;

    // Its contact pairs, oldest first, linked through the pairs themselves: a new contact costs nothing.
    internal ContactPair? firstPair;
    internal ContactPair? lastPair;
    internal PhysicsWorld? world;
    internal RigidBody? body;

    /// <summary>Static, joined, and its own body is queued to be built (see <see cref="PhysicsWorld.ApplyPending"/>).</summary>
    internal bool awaitsBody;
    internal RigidBody? ownBody;
    internal ShapePlacement placement;
    internal long joinId;
    internal int worldIndex = -1;

    /// <summary>Reports overlaps through the trigger hooks and does not collide.</summary>
    public bool IsTrigger;

    /// <summary>
    /// Colliders on these layers neither collide with this one nor overlap it as triggers; read at
    /// every test, so a change holds from the next step (a contact already made runs its course).
    /// </summary>
    public LayerMask ExcludeLayers;

    /// <summary>Sliding friction; a contact uses the larger value of the two bodies (a body takes the largest of its colliders).</summary>
    [field: Setting]
    public float Friction
    {
        get;
        set { field = MathF.Max(0f, value); world?.RefreshMaterial(this); }
    } = 0.2f;

    /// <summary>Restitution, 0 (no bounce) to 1; combined like <see cref="Friction"/>.</summary>
    [field: Setting]
    public float Bounciness
    {
        get;
        set { field = Math.Clamp(value, 0f, 1f); world?.RefreshMaterial(this); }
    }

    /// <summary>The rigid body that carries this collider's shapes, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world box around the collider's shapes; a point at the node when it is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (awaitsBody)
                world?.ApplyPending();
            if (body is null || shapes.Count == 0)
                return new Bounds(Node.Position, Node.Position);
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            Bounds? total = null;
            foreach (var shape in shapes)
            {
                shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                var bounds = new Bounds(box.Min.ToNumerics(), box.Max.ToNumerics());
                total = total is { } sum ? sum.Encapsulate(bounds) : bounds;
            }
            return total!.Value;
        }
    }

    /// <summary>False for shapes that cannot move under forces (triangle meshes): they stay out of dynamic bodies.</summary>
    internal virtual bool CanBeDynamic => true;

    /// <summary>Builds this collider's shapes, placed in the frame of the body that will carry them.</summary>
    internal abstract void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into);

    /// <summary>The nearest enabled rigid body on this object or its ancestors.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var current = SceneObject; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (int i = 0; i < components.Length; i++)
                if (components[i] is Rigidbody rigidbody && rigidbody.IsActiveAndEnabled && !rigidbody.IsDestroyed)
                    return rigidbody;
        }
        return null;
    }

    /// <summary>Out of a world that is being emptied: no shapes, no body, no contacts.</summary>
    internal void Detach()
    {
        ReleaseShapes();
        firstPair = lastPair = null;
        body = null;
        ownBody = null;
        awaitsBody = false;
        AttachedRigidbody = null;
        joinId = 0;
        world = null;
        worldIndex = -1;
    }

    /// <summary>
    /// Builds the Jitter shapes of a template's colliders now, each where it would stand as static
    /// geometry (a collider carried by a rigid body's own node stands the same), so that the
    /// template's first copy takes them instead of building thousands of boxes in its load frame,
    /// and start-up, not a pause in play, moves them out of the young generation.
    /// </summary>
    public static void PrepareShapes(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var colliders = new List<Collider>();
        template.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            if (collider.IsDestroyed)
                continue;
            try
            {
                collider.ShapesFor(ShapePlacement.Of(collider.Node, null));
            }
            catch (ArgumentException)
            {
                // Unusable sizes: the copy reports it as it joins.
            }
        }
    }

    /// <summary>A free set of shapes for <paramref name="placement"/> from the stock, built (and kept there) if none is free.</summary>
    /// <exception cref="ArgumentException">Jitter refuses a shape's size or place.</exception>
    internal List<RigidBodyShape> ShapesFor(in ShapePlacement placement)
    {
        stock ??= new ShapeStock();
        if (stock.Take(placement) is { } free)
            return free;
        var built = new List<RigidBodyShape>();
        BuildShapes(placement, built);
        stock.Keep(placement, built);
        return built;
    }

    /// <summary>Its shapes stay with the stock, for the next copy; they are no longer this collider's.</summary>
    internal void ReleaseShapes()
    {
        foreach (var shape in shapes)
            ((IColliderShape)shape).Owner = null;
        shapes = noShapes;
    }

    /// <summary>Rebuilds the shapes after a setting changed; copies made before keep theirs.</summary>
    protected void ShapeChanged()
    {
        stock = new ShapeStock();
        world?.Rebuild(this);
    }

    protected internal sealed override void Enabled() => PhysicsWorld.Of(Runtime).Join(this);

    protected internal sealed override void Disabled() => world?.Leave(this);

    protected internal override void Validate() => ShapeChanged();
}
