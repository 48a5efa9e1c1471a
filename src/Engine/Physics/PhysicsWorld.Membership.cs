using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RollRace.Engine;

// Joining and leaving: which Jitter body carries each collider's shapes, and keeping those bodies' settings current.
public sealed partial class PhysicsWorld
{
    // Contacts at once in the shipped races: a racer or a loose piece up to 7 (floor boxes, walls,
    // other bodies) and 8 bodies it touches; a floor stretch up to 26 (the racers and the pieces on it).
    const int MovingContacts = 11;
    const int MovingConnections = 8;
    const int StaticContacts = 32;

    internal void Join(Rigidbody rigidbody) => Join(rigidbody, atFirstPose: false);

    /// <summary><paramref name="atFirstPose"/>: the Jitter body starts where the rigid body first joined, and moves to the node at the next step.</summary>
    void Join(Rigidbody rigidbody, bool atFirstPose)
    {
        if (rigidbody.body is not null)
            return;
        if (restarting)
        {
            rejoiningBodies.Add(rigidbody);
            return;
        }
        var body = Jitter(world).CreateRigidBody();
        JitterInternals.ReserveContacts(body, MovingContacts, MovingConnections);
        body.Tag = rigidbody;
        Node node = rigidbody.Node;
        rigidbody.firstPose ??= (node.Position, node.Rotation);
        var (position, rotation) = atFirstPose ? rigidbody.firstPose.Value : (node.Position, node.Rotation);
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rigidbody.UseGravity;
        body.AllowedMotion = rigidbody.AllowedMotion;
        var (velocity, angularVelocity) = rigidbody.TakePendingMotion();
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angularVelocity.ToJitter();
        contacts.Watch(body);
        rigidbody.body = body;
        rigidbody.world = this;
        rigidbody.worldIndex = bodies.Count;
        bodies.Add(rigidbody);
        RefreshDamping(rigidbody);

        // Colliders below that were static (or on an outer body) now ride on this one.
        scratch.Clear();
        rigidbody.SceneObject.GetComponentsInChildren(scratch);
        foreach (var collider in scratch)
            if (collider.joinId != 0 && collider.AttachedRigidbody != rigidbody && collider.FindRigidbody() == rigidbody)
                Rebind(collider);
        scratch.Clear();
        RefreshBody(rigidbody);
        Watch(node);
        if (atFirstPose)
            node.HasChanged = true;
        if (rigidbody.HasPendingForce)
            QueueForce(rigidbody);
    }

    internal void Leave(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        if (body is null)
            return;
        // Its colliders move on to an outer body or become static; those going away just leave.
        scratch.Clear();
        // A copy is needed because `Unbind` removes each collider from `rigidbody.colliders`
        // during the loop.
        scratch.AddRange(rigidbody.colliders);
        // Cleared before the loop so that `Bind` cannot pick this body as a carrier again and
        // `Unbind` skips refreshing its mass and material. The local `body` keeps the reference
        // for `Retire`.
        rigidbody.body = null;
        foreach (var collider in scratch)
        {
            if (collider.IsDestroyed || !collider.IsActiveAndEnabled || !collider.SceneObject.IsLive)
                Leave(collider);
            else
                Rebind(collider);
        }
        scratch.Clear();
        // Comes after the loop because `Unbind` still takes shapes off this body, and runs
        // `ApplyPending` before each removal.
        Retire(body);
        rigidbody.TakePendingMotion();
        rigidbody.ClearPendingForce();
        RemoveSwapped(bodies, rigidbody.worldIndex, static (r, i) => r.worldIndex = i);
        rigidbody.worldIndex = -1;
        rigidbody.world = null;
    }

    internal void Join(Collider collider)
    {
        if (collider.joinId != 0)
            return;
        if (restarting)
        {
            rejoiningColliders.Add(collider);
            return;
        }
        collider.joinId = ++nextJoinId;
        collider.world = this;
        collider.worldIndex = colliders.Count;
        colliders.Add(collider);
        Bind(collider);
        Watch(collider.Node);
    }

    internal void Leave(Collider collider)
    {
        if (collider.joinId == 0)
            return;
        Unbind(collider);
        contacts.Drop(collider);
        RemoveSwapped(colliders, collider.worldIndex, static (c, i) => c.worldIndex = i);
        collider.worldIndex = -1;
        collider.joinId = 0;
        collider.world = null;
    }

    /// <summary>Builds the collider's shapes anew where they belong now; its contacts carry on.</summary>
    internal void Rebuild(Collider collider)
    {
        if (collider.joinId != 0)
            Rebind(collider);
    }

    void Rebind(Collider collider)
    {
        Unbind(collider);
        Bind(collider);
    }

    void Bind(Collider collider)
    {
        Rigidbody? rigidbody = collider.FindRigidbody();
        if (rigidbody?.body is not { } carrier)
        {
            collider.placement = ShapePlacement.Of(collider.Node, null);
            collider.awaitsBody = true;
            pending.Add(new JitterChange(collider, null));
            return;
        }
        collider.AttachedRigidbody = rigidbody;
        rigidbody.colliders.Add(collider);
        collider.placement = ShapePlacement.Of(collider.Node, rigidbody.Node);
        if (!collider.CanBeDynamic && !rigidbody.IsKinematic)
        {
            // Kept on the body's list without shapes, so that turning the body kinematic brings it in.
            runtime.Log.Warning($"{collider.GetType().Name} on '{collider.SceneObject.Name}' cannot move under forces; make its rigid body kinematic. It does not collide.", collider);
            return;
        }
        AddShapes(collider, Jitter(carrier));
        RefreshBody(rigidbody);
    }

    /// <summary>A static collider's own body, built when its queued change comes up.</summary>
    void BuildOwnBody(Collider collider)
    {
        collider.awaitsBody = false;
        bool spare = spareBodies.Count > 0;
        var body = spare ? spareBodies[^1] : world.CreateRigidBody();
        if (spare)
            spareBodies.RemoveAt(spareBodies.Count - 1);
        body.Tag = collider;
        body.Position = collider.Node.Position.ToJitter();
        body.Orientation = collider.Node.Rotation.ToJitter();
        if (!spare)
        {
            body.MotionType = MotionType.Static;
            contacts.Watch(body);
        }
        collider.ownBody = body;
        AddShapes(collider, body);
        // A trigger's pairs are refused before Jitter makes an arbiter.
        if (!collider.IsTrigger)
            JitterInternals.ReserveContacts(body, Math.Min(StaticContacts, 2 * collider.shapes.Count), 0);
        RefreshMaterial(collider);
    }

    void AddShapes(Collider collider, RigidBody body)
    {
        collider.body = body;
        List<RigidBodyShape> shapes;
        try
        {
            shapes = collider.ShapesFor(collider.placement);
        }
        catch (ArgumentException exception)
        {
            // Jitter refuses shapes of non-finite sizes or places: the collider stays without shapes.
            runtime.Log.Error($"{collider.GetType().Name} on '{collider.SceneObject.Name}' cannot be built ({exception.GetType().Name}: {exception.Message}); it does not collide.", collider);
            return;
        }
        collider.shapes = shapes;
        JitterInternals.ReserveShapes(body, shapes.Count);
        bool onStatic = body.MotionType == MotionType.Static;
        foreach (var shape in shapes)
        {
            var owned = (IColliderShape)shape;
            owned.OnStaticBody = onStatic;
            JitterInternals.Renumber(shape);
            owned.Owner = collider;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = collider;
        }
    }

    void Unbind(Collider collider)
    {
        // Never built: its queued change is skipped.
        collider.awaitsBody = false;
        if (collider.body is { } body)
        {
            // Jitter drops the arbiters of removed shapes without an end event.
            contacts.Forget(collider);
            foreach (var shape in collider.shapes)
            {
                shapeOwners.Remove(shape.ShapeId);
                if (collider.ownBody is null)
                    Jitter(body).RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            collider.ReleaseShapes();
            collider.body = null;
        }
        if (collider.ownBody is { } own)
        {
            Retire(own);
            collider.ownBody = null;
        }
        if (collider.AttachedRigidbody is { } rigidbody)
        {
            collider.AttachedRigidbody = null;
            rigidbody.colliders.Remove(collider);
            if (rigidbody.body is not null)
                RefreshBody(rigidbody);
        }
    }

    internal void RefreshMaterial(Collider collider)
    {
        // A collider still waiting for its own body matches neither branch; `BuildOwnBody` applies
        // its values later.
        if (collider.AttachedRigidbody is { } rigidbody)
        {
            RefreshBody(rigidbody);
        }
        else if (collider.ownBody is { } own)
        {
            own.Friction = collider.Friction;
            own.Restitution = collider.Bounciness;
        }
    }

    internal void RefreshMass(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        // Only dynamic bodies take the mass. A kinematic one gets it when `ChangeMotion` makes it
        // dynamic and ends in `RefreshBody`.
        if (body is null || body.MotionType != MotionType.Dynamic)
            return;
        try
        {
            body.SetMassInertia(rigidbody.Mass);
        }
        catch (ArgumentException exception)
        {
            runtime.Log.Warning($"Rigid body on '{rigidbody.SceneObject.Name}' has shapes without a usable mass ({exception.Message}).", rigidbody);
        }
    }

    internal void RefreshDamping(Rigidbody rigidbody)
    {
        if (rigidbody.body is not { } body)
            return;
        // With a step of 0.02 s, a rate of 1 gives 1 - e^-0.02, about 0.0198 per step, and a rate
        // of 0 gives no damping.
        body.Damping = (PerStep(rigidbody.LinearDamping), PerStep(rigidbody.AngularDamping));
    }

    /// <summary>Jitter damps by a fraction per step; ours is a rate per second.</summary>
    float PerStep(float ratePerSecond) => 1f - MathF.Exp(-ratePerSecond * stepTime);

    internal void ChangeMotion(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        if (body is null)
            return;
        Jitter(body).MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // A change of motion type can drop contacts without an end event.
        contacts.Reconcile(rigidbody);
        // Meshes may only ride on kinematic bodies; dynamic ones shed them.
        scratch.Clear();
        scratch.AddRange(rigidbody.colliders);
        foreach (var collider in scratch)
            if (!collider.CanBeDynamic)
                Rebind(collider);
        scratch.Clear();
        RefreshBody(rigidbody);
    }

    /// <summary>Mass from the rigid body's setting; friction and bounce, the largest among its colliders.</summary>
    void RefreshBody(Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        // Colliders with friction 0.2 and 0.6 give the body 0.6; a body without colliders gets 0
        // for both.
        float friction = 0f, bounciness = 0f;
        foreach (var collider in rigidbody.colliders)
        {
            friction = MathF.Max(friction, collider.Friction);
            bounciness = MathF.Max(bounciness, collider.Bounciness);
        }
        body.Friction = friction;
        body.Restitution = bounciness;
        RefreshMass(rigidbody);
    }

    /// <summary>
    /// Removes without shifting the rest, so order is not kept. Removing index 1 of 4 moves the
    /// item at 3 into slot 1, tells it its new index through `setIndex`, then drops slot 3. The
    /// stored index must be current, or another item is removed.
    /// </summary>
    static void RemoveSwapped<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
