using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RollRace.Engine;

// Static bodies kept for templates: inserting shapes into Jitter's tree costs about 3 µs each, most
// of a level load, so a template's static colliders get their bodies once and every clone's
// collider takes its template's body over. A kept body that no collider holds stays in the tree
// but touches nothing: its shapes belong to a collider out of the world, which contacts and
// queries refuse.
public sealed partial class PhysicsWorld
{
    internal sealed class KeptBody(Collider template, RigidBody body, ShapePlacement placement)
    {
        public readonly Collider Template = template;
        public readonly RigidBody Body = body;
        public readonly ShapePlacement Placement = placement;
        public readonly long Version = template.shapeVersion;
        public readonly List<RigidBodyShape> Shapes = [];
        public Collider? User;
        public bool Released;
    }

    readonly Dictionary<Collider, KeptBody> kept = new(ReferenceEqualityComparer.Instance);
    readonly List<Arbiter> arbiterScratch = [];

    /// <summary>Static bodies kept for templates.</summary>
    public int KeptBodyCount => kept.Count;

    /// <summary>
    /// Builds the static bodies of the template's enabled static colliders now, at the template's
    /// pose, so that its clones' colliders join by taking them over instead of building their own.
    /// A clone builds its own as before when it stands elsewhere, its shapes differ, or another
    /// live clone holds the body.
    /// </summary>
    public void KeepStaticBodies(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var colliders = new List<Collider>();
        template.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
            if (collider.IsEnabled && !kept.ContainsKey(collider) && !UnderRigidbody(collider))
                Keep(collider);
    }

    /// <summary>Gives back the bodies kept for the template; one in use goes when its collider leaves.</summary>
    public void ReleaseStaticBodies(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var colliders = new List<Collider>();
        template.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            if (!kept.Remove(collider, out var entry))
                continue;
            entry.Released = true;
            if (entry.User is null)
                world.Remove(entry.Body);
        }
    }

    static bool UnderRigidbody(Collider collider)
    {
        for (var current = collider.SceneObject; current is not null; current = current.Parent)
            foreach (var component in current.Components)
                if (component is Rigidbody { IsEnabled: true, IsDestroyed: false })
                    return true;
        return false;
    }

    void Keep(Collider template)
    {
        var body = world.CreateRigidBody();
        body.Position = template.Node.Position.ToJitter();
        body.Orientation = template.Node.Rotation.ToJitter();
        body.MotionType = MotionType.Static;
        contacts.Watch(body);
        var entry = new KeptBody(template, body, ShapePlacement.Of(template.Node, null));
        // Owned by the template, which never joins: refused until a clone takes them.
        template.BuildShapes(entry.Placement, entry.Shapes);
        foreach (var shape in entry.Shapes)
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        kept.Add(template, entry);
    }

    /// <summary>Puts the kept body of the collider's template under the collider, when it fits; from a destroyed holder too.</summary>
    bool TakeKept(Collider collider)
    {
        if (kept.Count == 0 || !kept.TryGetValue(collider.origin as Collider ?? collider, out var entry))
            return false;
        if (entry.User is { IsDestroyed: false } || entry.Version != entry.Template.shapeVersion
            || !collider.HasSameShapesAs(entry.Template)
            || !ShapePlacement.Of(collider.Node, null).NearlyEquals(entry.Placement)
            || !NearlySame(entry.Body, collider.Node.Position, collider.Node.Rotation))
            return false;
        if (entry.User is { } holder)
            Detach(holder, entry);
        foreach (var shape in entry.Shapes)
        {
            ((IColliderShape)shape).Owner = collider;
            shapeOwners[shape.ShapeId] = collider;
        }
        collider.shapes.AddRange(entry.Shapes);
        collider.body = entry.Body;
        collider.ownBody = entry.Body;
        collider.placement = entry.Placement;
        collider.kept = entry;
        entry.Body.Tag = collider;
        entry.User = collider;
        return true;
    }

    /// <summary>Takes the kept body away from its holder: its contacts end as if its shapes were removed.</summary>
    void Detach(Collider holder, KeptBody entry)
    {
        contacts.Forget(holder);
        // New holders start without contacts, as new shapes would.
        arbiterScratch.AddRange(entry.Body.Contacts);
        foreach (var arbiter in arbiterScratch)
            world.Remove(arbiter);
        arbiterScratch.Clear();
        foreach (var shape in entry.Shapes)
        {
            shapeOwners.Remove(shape.ShapeId);
            ((IColliderShape)shape).Owner = entry.Template;
        }
        holder.shapes.Clear();
        holder.body = null;
        holder.ownBody = null;
        holder.kept = null;
        entry.Body.Tag = null;
        entry.User = null;
        if (entry.Released)
            world.Remove(entry.Body);
    }
}
