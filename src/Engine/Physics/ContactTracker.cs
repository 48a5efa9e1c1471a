using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// Turns Jitter's per-shape contacts into per-collider contact hooks. Solid contacts come from the
/// bodies' begin/end events (one arbiter per shape pair, several per collider pair); trigger
/// overlaps from the narrow phase, where they are recorded and then refused so that they never
/// collide. After each step the pairs are compared with the step before: enter, stay or exit.
/// </summary>
/// <remarks>
/// Jitter does not test pairs whose bodies all sleep, so an untested trigger pair keeps its state
/// instead of exiting. Stay hooks run only while one of the pair's bodies is awake. Everything
/// here is pooled: a step with contacts allocates nothing once the pools have grown.
/// </remarks>
sealed class ContactTracker : INarrowPhaseFilter
{
    enum Kind { Enter, Stay, Exit }

    readonly record struct Pending(ContactPair Pair, Kind Kind);

    readonly Runtime runtime;
    readonly INarrowPhaseFilter? inner;
    readonly Dictionary<ulong, Collider> shapeOwners;
    readonly Dictionary<PairKey, ContactPair> pairs = [];
    readonly List<ContactPair> active = [];
    readonly Stack<ContactPair> spare = [];
    readonly Dictionary<Arbiter, ContactPair> byArbiter = new(ReferenceEqualityComparer.Instance);
    readonly List<Pending> pending = [];
    readonly Action<Arbiter> onBegin;
    readonly Action<Arbiter> onEnd;
    long step;

    public ContactTracker(Runtime runtime, INarrowPhaseFilter? inner, Dictionary<ulong, Collider> shapeOwners)
    {
        this.runtime = runtime;
        this.inner = inner;
        this.shapeOwners = shapeOwners;
        onBegin = Begin;
        onEnd = End;
    }

    public int PairCount => active.Count;

    public void Watch(RigidBody body)
    {
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
    }

    public void BeginStep() => step++;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape ownedA && shapeB is IColliderShape ownedB && (ownedA.Owner.IsTrigger || ownedB.Owner.IsTrigger))
        {
            // Predicted contacts (negative depth) are not overlaps yet.
            if (penetration >= 0f)
                GetOrCreate(ownedA.Owner, ownedB.Owner, isTrigger: true).SeenStep = step;
            return false;
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    void Begin(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        // Raised once per body of the pair; an arbiter is also reused once Jitter has let it go.
        if (byArbiter.TryGetValue(arbiter, out var known))
        {
            if (known.Holds(arbiter, key))
                return;
            known.Remove(arbiter);
            byArbiter.Remove(arbiter);
        }
        if (!shapeOwners.TryGetValue(key.Key1, out var first) || !shapeOwners.TryGetValue(key.Key2, out var second))
            return;
        var pair = GetOrCreate(first, second, isTrigger: false);
        pair.Arbiters.Add(new ArbiterLink(arbiter, key, arbiter.Body1 == pair.A!.body));
        byArbiter[arbiter] = pair;
    }

    void End(Arbiter arbiter)
    {
        if (byArbiter.Remove(arbiter, out var pair))
            pair.Remove(arbiter);
    }

    ContactPair GetOrCreate(Collider a, Collider b, bool isTrigger)
    {
        if (a.joinId > b.joinId)
            (a, b) = (b, a);
        var key = new PairKey(a.joinId, b.joinId, isTrigger);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = spare.Count > 0 ? spare.Pop() : new ContactPair();
            pair.Reset(a, b, isTrigger);
            pair.Index = active.Count;
            active.Add(pair);
            pairs.Add(key, pair);
        }
        return pair;
    }

    /// <summary>Compares this step's contacts with the last step's and runs the hooks.</summary>
    public void EndStep()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var pair = active[i];
            bool touching = pair.IsTrigger ? Overlaps(pair) : pair.Arbiters.Count > 0;
            if (touching && !pair.Touching)
                pending.Add(new Pending(pair, Kind.Enter));
            else if (touching && (IsAwake(pair.A!) || IsAwake(pair.B!)))
                pending.Add(new Pending(pair, Kind.Stay));
            else if (!touching && pair.Touching)
                pending.Add(new Pending(pair, Kind.Exit));
            pair.Touching = touching;
        }
        try
        {
            foreach (var (pair, kind) in pending)
                Dispatch(pair, kind);
        }
        finally
        {
            pending.Clear();
            for (int i = active.Count - 1; i >= 0; i--)
                if (!active[i].Touching && active[i].Arbiters.Count == 0)
                    Release(active[i]);
        }
    }

    bool Overlaps(ContactPair pair) => pair.SeenStep == step || (pair.Touching && !WasTested(pair));

    /// <summary>Jitter re-tests a pair only while one of its bodies is dynamic and awake.</summary>
    static bool WasTested(ContactPair pair) => AwakeThroughStep(pair.A!) || AwakeThroughStep(pair.B!);

    static bool AwakeThroughStep(Collider collider) =>
        collider.AttachedRigidbody is { wasAwake: true, body: { MotionType: MotionType.Dynamic, IsActive: true } };

    static bool IsAwake(Collider collider) => collider.body is { } body && PhysicsWorld.IsAwake(body);

    void Dispatch(ContactPair pair, Kind kind)
    {
        if (pair.IsStale)
            return;
        Collider a = pair.A!, b = pair.B!;
        if (!pair.IsTrigger)
        {
            // Both sides read the contact before any hook can change the world.
            if (kind == Kind.Exit)
            {
                pair.ForA.Clear(b);
                pair.ForB.Clear(a);
            }
            else
            {
                pair.ForA.Fill(b, pair.Arbiters, forA: true);
                pair.ForB.Fill(a, pair.Arbiters, forA: false);
            }
        }
        NotifySide(a, b, pair.ForA, kind, pair.IsTrigger);
        if (!pair.IsStale)
            NotifySide(b, a, pair.ForB, kind, pair.IsTrigger);
    }

    void NotifySide(Collider self, Collider other, Collision record, Kind kind, bool trigger)
    {
        if (self.IsDestroyed)
            return;
        Notify(self.SceneObject, other, record, kind, trigger);
        if (self.AttachedRigidbody is { } rigidbody && rigidbody.SceneObject != self.SceneObject)
            Notify(rigidbody.SceneObject, other, record, kind, trigger);
    }

    void Notify(SceneObject target, Collider other, Collision record, Kind kind, bool trigger)
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || !component.initialized)
                continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when trigger: component.TriggerEntered(other); break;
                    case Kind.Stay when trigger: component.TriggerStayed(other); break;
                    case Kind.Exit when trigger: component.TriggerExited(other); break;
                    case Kind.Enter: component.CollisionEntered(record); break;
                    case Kind.Stay: component.CollisionStayed(record); break;
                    default: component.CollisionExited(record); break;
                }
            }
            catch (Exception exception) when (runtime.Lifecycle.Report(exception, component, HookName(kind, trigger)))
            {
            }
        }
    }

    static string HookName(Kind kind, bool trigger) => (kind, trigger) switch
    {
        (Kind.Enter, true) => nameof(Component.TriggerEntered),
        (Kind.Stay, true) => nameof(Component.TriggerStayed),
        (Kind.Exit, true) => nameof(Component.TriggerExited),
        (Kind.Enter, false) => nameof(Component.CollisionEntered),
        (Kind.Stay, false) => nameof(Component.CollisionStayed),
        _ => nameof(Component.CollisionExited),
    };

    /// <summary>The collider's shapes are gone (and with them, silently, their arbiters); its pairs stay.</summary>
    public void Forget(Collider collider)
    {
        foreach (var pair in active)
        {
            if (!pair.Involves(collider))
                continue;
            foreach (var link in pair.Arbiters)
                byArbiter.Remove(link.Arbiter);
            pair.Arbiters.Clear();
        }
    }

    /// <summary>The collider left the world: its pairs end without exit hooks.</summary>
    public void Drop(Collider collider)
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var pair = active[i];
            if (!pair.Involves(collider))
                continue;
            foreach (var link in pair.Arbiters)
                byArbiter.Remove(link.Arbiter);
            Release(pair);
        }
    }

    /// <summary>Drops the arbiters of this body that Jitter discarded on its own (a change of motion type).</summary>
    public void Reconcile(Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        foreach (var pair in active)
        {
            if (pair.A!.AttachedRigidbody != rigidbody && pair.B!.AttachedRigidbody != rigidbody)
                continue;
            for (int i = pair.Arbiters.Count - 1; i >= 0; i--)
            {
                var arbiter = pair.Arbiters[i].Arbiter;
                if (!body.Contacts.Contains(arbiter))
                {
                    byArbiter.Remove(arbiter);
                    pair.Arbiters.RemoveAt(i);
                }
            }
        }
    }

    void Release(ContactPair pair)
    {
        pairs.Remove(pair.Key);
        int index = pair.Index, last = active.Count - 1;
        if (index != last)
        {
            active[index] = active[last];
            active[index].Index = index;
        }
        active.RemoveAt(last);
        pair.Clear();
        spare.Push(pair);
    }
}
