using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RollRace.Engine;

/// <summary>
/// The physics of one runtime, on a Jitter2 world stepped single-threaded once per fixed step.
/// Each step: node poses changed by code are pushed to their bodies, collected forces are applied,
/// the world steps, dynamic poses are written back to their nodes, and then the contact hooks run.
/// </summary>
/// <remarks>
/// Colliders and rigid bodies join when they become enabled and live and leave when disabled or
/// destroyed (a destroyed one at the end of the frame; until then it takes part in no hooks and no
/// queries). Static colliders' own bodies are built, and leaving bodies taken out, through a queue
/// that Jitter sees in order before its next use. Queries see the world as of the last step (or
/// the last join), not node moves made since; call <see cref="SyncTransforms"/> to push those first.
/// </remarks>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    readonly Runtime runtime;
    // Reached through Jitter(...) only, but by the queue's own work: Jitter never sees a state the queued changes have not reached.
    World world = new();
    readonly List<Rigidbody> bodies = [];
    readonly List<Collider> colliders = [];
    readonly List<Collider> scratch = [];
    // Sized for a race's racers and loose pieces all pushed in one step.
    readonly List<Rigidbody> forced = new(64);
    readonly List<Node> moved = [];
    readonly Action<Node> onMoved;
    readonly Dictionary<ulong, Collider> shapeOwners = [];
    readonly ContactTracker contacts;
    readonly List<JitterChange> pending = [];
    int pendingDone;
    float stepTime;
    long nextJoinId;

    public PhysicsWorld(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        stepTime = runtime.Time.FixedDeltaTime;
        contacts = new ContactTracker(runtime, world.NarrowPhaseFilter, shapeOwners);
        Configure(world);
        Configure(retired);
        onMoved = moved.Add;
        rayPre = Accepts;
        rayPost = static result => result.Normal.LengthSquared() > 0f;
        sweepPre = Accepts;
        sweepPost = static result => result.Lambda > 0f;
        runtime.FrameStarted.Add(ApplyPending);
        runtime.FrameEnded.Add(ApplyPendingWithinBudget);
    }

    void Configure(World jitter)
    {
        // The same inputs must give the same run, so that races and tests replay exactly.
        jitter.SolveMode = SolveMode.Deterministic;
        jitter.NarrowPhaseFilter = contacts;
        // Static bodies never touch each other, yet a course's floor and wall boxes overlap their
        // neighbours by the thousand: kept out of the tree's pair list, they cost a level load and
        // every step nothing. Only colliders' own bodies are static, and they stay so. (Jitter's own
        // test is called directly: the tree asks this for every candidate pair.)
        jitter.DynamicTree.Filter = static (a, b) => !(IsStatic(a) && IsStatic(b)) && World.DefaultDynamicTreeFilter(a, b);
        JitterWarmup.Run(jitter);
    }

    /// <summary>The runtime's physics world; the first call attaches a new one as <see cref="Runtime.Physics"/>.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        switch (runtime.Physics)
        {
            case PhysicsWorld attached:
                return attached;
            case null:
                var created = new PhysicsWorld(runtime);
                runtime.Physics = created;
                return created;
            default:
                throw new InvalidOperationException($"The runtime's physics is a {runtime.Physics.GetType().Name}, not a {nameof(PhysicsWorld)}.");
        }
    }

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => Jitter(world).Gravity.ToNumerics();
        set => Jitter(world).Gravity = retired.Gravity = value.ToJitter();
    }

    /// <summary>Bodies at rest fall asleep (leave the simulation until touched). On by default.</summary>
    public bool AllowSleeping
    {
        get => Jitter(world).AllowDeactivation;
        set => Jitter(world).AllowDeactivation = retired.AllowDeactivation = value;
    }

    /// <summary>
    /// How long the end of a frame may work through queued Jitter changes; the rest waits for the
    /// next frame's start. A level reload queues about two frames of it. Races do not depend on it:
    /// Jitter sees the same changes in the same order wherever the frame boundary falls.
    /// </summary>
    public TimeSpan FrameEndBudget { get; set; } = TimeSpan.FromMilliseconds(1.6);

    /// <summary>Whether ray and sphere casts hit trigger colliders. On by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Rigid bodies in the world.</summary>
    public int RigidbodyCount => bodies.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Advances the world by one fixed step and runs the contact hooks it caused.</summary>
    public void Step(float fixedDeltaTime)
    {
        if (!(fixedDeltaTime > 0f) || !float.IsFinite(fixedDeltaTime))
            return;
        if (fixedDeltaTime != stepTime)
        {
            stepTime = fixedDeltaTime;
            foreach (var rigidbody in bodies)
                RefreshDamping(rigidbody);
        }
        StepsSinceRestart++;
        contacts.BeginStep();
        SyncTransforms();
        foreach (var rigidbody in forced)
        {
            rigidbody.forceQueued = false;
            rigidbody.ApplyPendingForce(fixedDeltaTime);
        }
        forced.Clear();
        // Only awake bodies are visited: a world at rest costs next to nothing.
        foreach (var body in Jitter(world).RigidBodies.Active)
            if (body.Tag is Rigidbody rigidbody)
                rigidbody.awakeBefore = contacts.Step;
        try
        {
            Jitter(world).Step(fixedDeltaTime, multiThread: false);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or ArithmeticException)
        {
            runtime.Log.Error($"Physics step failed: {exception.Message}\n{exception.StackTrace}");
        }
        WriteBack();
        contacts.EndStep();
    }

    /// <summary>
    /// Pushes the poses of nodes moved by code (see <see cref="Node.HasChanged"/>) to their bodies
    /// and shapes. Runs at the start of every step.
    /// </summary>
    public void SyncTransforms()
    {
        // Bodies before colliders: a collider's place is measured from its body.
        for (int i = 0; i < moved.Count; i++)
        {
            Node node = moved[i];
            if (!node.HasChanged)
                continue;
            var components = node.SceneObject.Components;
            for (int c = 0; c < components.Length; c++)
                if (components[c] is Rigidbody { body: not null } rigidbody)
                    PushPose(rigidbody);
        }
        for (int i = 0; i < moved.Count; i++)
        {
            Node node = moved[i];
            if (!node.HasChanged)
                continue;
            node.HasChanged = false;
            var components = node.SceneObject.Components;
            for (int c = 0; c < components.Length; c++)
                if (components[c] is Collider { joinId: not 0 } collider)
                    PushPose(collider);
        }
        moved.Clear();
    }

    /// <summary>From now on a move of this node (or of an ancestor) reaches the next sync; a first sync is due now.</summary>
    internal void Watch(Node node)
    {
        node.ChangeWatcher = onMoved;
        moved.Add(node);
    }

    void PushPose(Rigidbody rigidbody)
    {
        var body = Jitter(rigidbody.body!);
        Node node = rigidbody.Node;
        Vector3 position = node.Position;
        Quaternion rotation = node.Rotation;
        if (!NearlySame(body, position, rotation))
        {
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
        }
    }

    void PushPose(Collider collider)
    {
        Node node = collider.Node;
        Rigidbody? target = collider.FindRigidbody();
        if (target != collider.AttachedRigidbody)
        {
            Rebind(collider);
            return;
        }
        var placement = ShapePlacement.Of(node, target?.Node);
        if (!placement.NearlyEquals(collider.placement))
        {
            Rebind(collider);
            return;
        }
        if (collider.ownBody is { } own && !NearlySame(Jitter(own), node.Position, node.Rotation))
        {
            own.Position = node.Position.ToJitter();
            own.Orientation = node.Rotation.ToJitter();
        }
    }

    static bool NearlySame(RigidBody body, Vector3 position, Quaternion rotation) =>
        Vector3.DistanceSquared(body.Position.ToNumerics(), position) < 1e-10f &&
        MathF.Abs(Quaternion.Dot(body.Orientation.ToNumerics(), rotation)) > 1f - 1e-7f;

    void WriteBack()
    {
        foreach (var body in Jitter(world).RigidBodies.Active)
        {
            if (body.Tag is not Rigidbody rigidbody)
                continue;
            rigidbody.awakeAfter = contacts.Step;
            // Marked as changed first, so the move is not queued for the next sync: the body has this pose.
            Node node = rigidbody.Node;
            node.HasChanged = true;
            node.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rigidbody.MarkSynced();
            contacts.MarkAwake(rigidbody);
        }
    }

    /// <summary>Takes a body out of Jitter when its queued change comes up.</summary>
    void Retire(RigidBody body) => pending.Add(new JitterChange(null, body));

    /// <summary>The way to Jitter, its world or one of its bodies: the queued changes go in first.</summary>
    T Jitter<T>(T part) where T : class
    {
        ApplyPending();
        return part;
    }

    /// <summary>Applies the queued changes: at the frame's start, and before anything reaches Jitter.</summary>
    internal void ApplyPending() => ApplyPending(long.MaxValue);

    /// <summary>
    /// A level reload builds a course's thousands of static shapes in one frame: up to
    /// <see cref="FrameEndBudget"/> of it is done at the end of that frame, the rest at the start of
    /// the next one. What the budget leaves goes, a slice at a time, to emptying the world a restart set aside.
    /// </summary>
    void ApplyPendingWithinBudget()
    {
        if (pendingDone >= pending.Count && retiring.Count == 0)
            return;
        double ticks = FrameEndBudget.TotalSeconds * Stopwatch.Frequency;
        long now = Stopwatch.GetTimestamp();
        long until = ticks >= long.MaxValue - now ? long.MaxValue : now + (long)ticks;
        ApplyPending(until);
        // The set-aside world has until the next restart: a little of it each frame keeps frame ends short.
        long slice = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 4 / 10_000;
        EmptyRetired(Math.Min(until, slice));
    }

    void ApplyPending(long until)
    {
        while (pendingDone < pending.Count && (until == long.MaxValue || Stopwatch.GetTimestamp() < until))
        {
            JitterChange change = pending[pendingDone++];
            if (change.Removed is { } body)
                world.Remove(body);
            else if (change.Built is { awaitsBody: true } collider)
                BuildOwnBody(collider);
        }
        if (pendingDone == pending.Count)
        {
            pending.Clear();
            pendingDone = 0;
            buildingAfterRestart = false;
        }
    }

    // Read from the shape, which the tree has just touched: the bodies' objects are cold by then, and
    // the tree asks this for every candidate pair. Boxes by exact tests first (most of a course).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsStatic(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderTransformedShape transformed => transformed.OnStaticBody,
        ColliderBoxShape box => box.OnStaticBody,
        IColliderShape shape => shape.OnStaticBody,
        _ => proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static },
    };

    /// <summary>Collects forces to act over the next step.</summary>
    internal void QueueForce(Rigidbody rigidbody)
    {
        if (rigidbody.forceQueued)
            return;
        rigidbody.forceQueued = true;
        forced.Add(rigidbody);
    }
}
