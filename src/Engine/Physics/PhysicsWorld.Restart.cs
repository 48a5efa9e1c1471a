namespace RollRace.Engine;

// Starting over: what ran in the world before must not decide what runs next.
public sealed partial class PhysicsWorld
{
    static readonly Comparison<Component> byCreation = static (a, b) => a.sequence.CompareTo(b.sequence);
    readonly List<Rigidbody> rejoiningBodies = [];
    readonly List<Collider> rejoiningColliders = [];

    /// <summary>
    /// Empties the Jitter world and lets every live rigid body and collider join again, at rest and
    /// in the order their components were created. Jitter's ids, tree, pair list, contacts, islands
    /// and sleep are then those of a world that never held anything else, so a course played after
    /// others plays exactly as it does alone. A rigid body's Jitter body starts where it first
    /// joined the world and is moved to its node at the next step, so that where the last level
    /// left it leaves no trace in Jitter's tree. Contacts end without exit hooks; new ones begin
    /// with the next step. Destroyed members that wait for the frame's end are let go at once.
    /// </summary>
    public void Restart()
    {
        ApplyPending();
        pending.Clear();
        pendingDone = 0;
        foreach (var rigidbody in bodies)
        {
            if (IsStaying(rigidbody))
                rejoiningBodies.Add(rigidbody);
            rigidbody.Detach();
        }
        foreach (var collider in colliders)
        {
            if (IsStaying(collider))
                rejoiningColliders.Add(collider);
            collider.Detach();
        }
        foreach (var rigidbody in forced)
            rigidbody.forceQueued = false;
        forced.Clear();
        moved.Clear();
        bodies.Clear();
        colliders.Clear();
        shapeOwners.Clear();
        contacts.Clear();
        world.Clear();
        nextJoinId = 0;

        rejoiningBodies.Sort(byCreation);
        rejoiningColliders.Sort(byCreation);
        foreach (var rigidbody in rejoiningBodies)
            Join(rigidbody, atFirstPose: true);
        foreach (var collider in rejoiningColliders)
            Join(collider);
        rejoiningBodies.Clear();
        rejoiningColliders.Clear();
    }

    static bool IsStaying(Component member) => !member.IsDestroyed && member.IsActiveAndEnabled && member.SceneObject.IsLive;
}
