using System.Diagnostics;
using Jitter2;
using Jitter2.Dynamics;

namespace RollRace.Engine;

// Starting over: what ran in the world before must not decide what runs next.
public sealed partial class PhysicsWorld
{
    static readonly Comparison<Component> byCreation = static (a, b) => a.sequence.CompareTo(b.sequence);
    readonly List<Rigidbody> rejoiningBodies = [];
    readonly List<Collider> rejoiningColliders = [];

    // The Jitter world a restart set aside, emptied at frame ends and used by the next restart:
    // its bodies still to empty, last first, and the static bodies already emptied, which stay in
    // it for the static colliders of the course after next (a body per collider, every load, was a
    // reload's garbage). The current world's own spares are taken as its static colliders join.
    World retired = new();
    readonly List<RigidBody> retiring = [];
    List<RigidBody> retiredSpareBodies = [];
    List<RigidBody> spareBodies = [];

    /// <summary>
    /// True from a <see cref="Restart"/> until its queued building is done (at the latest by the
    /// next frame's start): a query now would build the rest of a course at once, in the load
    /// frame. What is only drawn can wait a frame instead (a racer's shadow, the camera's clearance).
    /// </summary>
    public bool IsBuilding => pendingDone < pending.Count && buildingAfterRestart;

    bool buildingAfterRestart;

    /// <summary>Physics steps since the last <see cref="Restart"/>: a course's game frames (one step each) counted from its load.</summary>
    public long StepsSinceRestart { get; private set; }

    // While a restart sets the scene up, whatever joins waits to join in order with the rest.
    bool restarting;

    /// <summary>
    /// Empties the Jitter world and lets every live rigid body and collider join again, at rest and
    /// in the order their components were created. Jitter's ids, tree, pair list, contacts, islands
    /// and sleep are then those of a world that never held anything else, so a course played after
    /// others plays exactly as it does alone. A rigid body's Jitter body starts where it first
    /// joined the world and is moved to its node at the next step, so that where the last level
    /// left it leaves no trace in Jitter's tree. Contacts end without exit hooks; new ones begin
    /// with the next step. Destroyed members that wait for the frame's end are let go at once.
    /// <paramref name="setUp"/> runs before anything joins again: what it enables or disables
    /// (a course's choice of racers) joins in order with the rest or stays out.
    /// </summary>
    /// <remarks>
    /// The racers move to an empty Jitter world kept for this; the old one, with the last course's
    /// thousands of shapes, is emptied a little at the end of each frame (see
    /// <see cref="FrameEndBudget"/>), so that a reload costs no more than building the new course.
    /// Queued changes are dropped: their members join the new world anew.
    /// </remarks>
    public void Restart(Action? setUp = null)
    {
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
        EmptyRetired(long.MaxValue);
        (world, retired) = (retired, world);
        (spareBodies, retiredSpareBodies) = (retiredSpareBodies, spareBodies);
        var left = retired.RigidBodies;
        for (int i = 0; i < left.Count; i++)
            if (left[i].Tag is not null)
                retiring.Add(left[i]);
        // Emptied over the next frames, where its tree must not grow its list of free nodes.
        JitterInternals.ReserveFreeNodes(retired.DynamicTree);
        nextJoinId = 0;
        StepsSinceRestart = 0;

        restarting = true;
        try
        {
            setUp?.Invoke();
        }
        finally
        {
            restarting = false;
        }
        rejoiningBodies.Sort(byCreation);
        rejoiningColliders.Sort(byCreation);
        foreach (var rigidbody in rejoiningBodies)
            if (IsStaying(rigidbody))
                Join(rigidbody, atFirstPose: true);
        foreach (var collider in rejoiningColliders)
            if (IsStaying(collider))
                Join(collider);
        rejoiningBodies.Clear();
        rejoiningColliders.Clear();
        buildingAfterRestart = true;
    }

    /// <summary>
    /// Takes the set-aside world's bodies out, last first, until the world is empty or the time is
    /// up. A course's floor is one body of thousands of shapes: they go one by one, so that no
    /// frame end overruns its budget by much. A static collider's own body, once empty, stays in
    /// the world as a spare.
    /// </summary>
    void EmptyRetired(long until)
    {
        while (retiring.Count > 0 && (until == long.MaxValue || Stopwatch.GetTimestamp() < until))
        {
            RigidBody last = retiring[^1];
            bool own = last.Tag is Collider;
            if (last.Shapes.Count > (own ? 0 : 1))
            {
                last.RemoveShape(last.Shapes[^1], MassInertiaUpdateMode.Preserve);
                continue;
            }
            retiring.RemoveAt(retiring.Count - 1);
            if (own)
            {
                last.Tag = null;
                retiredSpareBodies.Add(last);
            }
            else
            {
                retired.Remove(last);
            }
        }
    }

    static bool IsStaying(Component member) => !member.IsDestroyed && member.IsActiveAndEnabled && member.SceneObject.IsLive;
}
