using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// Turns Jitter's per-shape contacts into per-collider contact hooks. Solid contacts come from the
/// bodies' begin/end events (one arbiter per shape pair, several per collider pair); trigger
/// overlaps from the narrow phase, where they are recorded and then refused so that they never
/// collide. After each step the pairs that may have changed — touched by an event, or with an
/// awake body — are compared with the step before: enter, stay or exit.
/// </summary>
/// <remarks>
/// Jitter does not test pairs whose bodies all sleep, so such a pair keeps its state: a trigger
/// does not report an exit and no stay hooks run. Everything here is pooled: a step with contacts
/// allocates nothing once the pools have grown, and a world at rest costs next to nothing.
/// </remarks>
sealed class ContactTracker : INarrowPhaseFilter
{
    enum Kind { Enter, Stay, Exit }

    readonly record struct Pending(ContactPair Pair, Kind Kind);

    readonly Runtime runtime;
    readonly INarrowPhaseFilter? inner;
    readonly Dictionary<ulong, Collider> shapeOwners;
    // Sized for a race: the twelve shipped courses reach about 40 pairs and 50 arbiters at once.
    const int PairsAhead = 64;
    readonly Dictionary<PairKey, ContactPair> pairs = new(PairsAhead);
    readonly List<ContactPair> active = new(PairsAhead);
    readonly List<ContactPair> dirty = new(PairsAhead);
    readonly Stack<ContactPair> spare = new(PairsAhead);
    readonly Dictionary<Arbiter, ContactPair> byArbiter = new(2 * PairsAhead, ReferenceEqualityComparer.Instance);
    readonly List<Pending> pending = new(PairsAhead);
    readonly Action<Arbiter> onBegin;
    readonly Action<Arbiter> onEnd;

    public ContactTracker(Runtime runtime, INarrowPhaseFilter? inner, Dictionary<ulong, Collider> shapeOwners)
    {
        this.runtime = runtime;
        this.inner = inner;
        this.shapeOwners = shapeOwners;
        onBegin = Begin;
        onEnd = End;
        for (int i = 0; i < PairsAhead; i++)
            spare.Push(new ContactPair());
    }

    /// <summary>Number of the step being taken (or last taken).</summary>
    public long Step { get; private set; }

    public void Watch(RigidBody body)
    {
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
    }

    public void BeginStep() => Step++;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (ColliderShapes.OwnerOf(shapeA) is { } a && ColliderShapes.OwnerOf(shapeB) is { } b)
        {
            if (a.ExcludeLayers.Contains(b.SceneObject.Layer) || b.ExcludeLayers.Contains(a.SceneObject.Layer))
                return false;
            if (a.IsTrigger || b.IsTrigger)
            {
                // Predicted contacts (negative depth) are not overlaps yet.
                if (penetration >= 0f)
                {
                    var pair = GetOrCreate(a, b, isTrigger: true);
                    pair.SeenStep = Step;
                    MarkDirty(pair);
                }
                return false;
            }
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
            MarkDirty(known);
        }
        if (!shapeOwners.TryGetValue(key.Key1, out var first) || !shapeOwners.TryGetValue(key.Key2, out var second))
            return;
        var pair = GetOrCreate(first, second, isTrigger: false);
        pair.Arbiters.Add(new ArbiterLink(arbiter, key, arbiter.Body1 == pair.A!.body));
        byArbiter[arbiter] = pair;
        MarkDirty(pair);
    }

    void End(Arbiter arbiter)
    {
        if (byArbiter.Remove(arbiter, out var pair))
        {
            pair.Remove(arbiter);
            MarkDirty(pair);
        }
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
            pair.Link();
        }
        return pair;
    }

    /// <summary>Queues the pair for the next comparison (this step's, or the next step's when marked between steps).</summary>
    void MarkDirty(ContactPair pair)
    {
        if (pair.InDirty)
            return;
        pair.InDirty = true;
        dirty.Add(pair);
    }

    /// <summary>The pairs of a body that took part in this step may have changed.</summary>
    public void MarkAwake(Rigidbody rigidbody)
    {
        foreach (var collider in CollectionsMarshal.AsSpan(rigidbody.colliders))
            for (var pair = collider.firstPair; pair is not null; pair = pair.Next(collider))
                MarkDirty(pair);
    }

    /// <summary>Compares this step's contacts with the last step's and runs the hooks.</summary>
    public void EndStep()
    {
        // Hooks may queue more pairs (by moving or removing colliders); those wait for the next step.
        int compared = dirty.Count;
        for (int i = 0; i < compared; i++)
        {
            var pair = dirty[i];
            pair.InDirty = false;
            if (pair.IsStale)
                continue;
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
            for (int i = 0; i < compared; i++)
            {
                var pair = dirty[i];
                if (!pair.IsStale && !pair.InDirty && !pair.Touching && pair.Arbiters.Count == 0)
                    Release(pair);
            }
            dirty.RemoveRange(0, compared);
        }
    }

    bool Overlaps(ContactPair pair) => pair.SeenStep == Step || (pair.Touching && !WasTested(pair));

    /// <summary>Jitter re-tests a pair only while one of its bodies is dynamic and awake.</summary>
    bool WasTested(ContactPair pair) => AwakeThroughStep(pair.A!) || AwakeThroughStep(pair.B!);

    bool AwakeThroughStep(Collider collider) =>
        collider.AttachedRigidbody is { IsKinematic: false } rigidbody && rigidbody.awakeBefore == Step && rigidbody.awakeAfter == Step;

    bool IsAwake(Collider collider) => collider.AttachedRigidbody is { } rigidbody && rigidbody.awakeAfter == Step;

    void Dispatch(ContactPair pair, Kind kind)
    {
        // A destroyed collider stays in the world until the frame ends, but takes no further part.
        if (pair.IsStale || pair.A!.IsDestroyed || pair.B!.IsDestroyed)
            return;
        if (kind == Kind.Exit)
            pair.ClearSnapshot();
        else if (!pair.IsTrigger)
            pair.OfferSnapshot();
        NotifySide(pair.A, pair.ForA, kind, pair.IsTrigger);
        if (!pair.IsStale && !pair.A.IsDestroyed && !pair.B.IsDestroyed)
            NotifySide(pair.B, pair.ForB, kind, pair.IsTrigger);
    }

    void NotifySide(Collider self, Collision record, Kind kind, bool trigger)
    {
        Notify(self.SceneObject, record, kind, trigger);
        if (self.AttachedRigidbody is { } rigidbody && rigidbody.SceneObject != self.SceneObject)
            Notify(rigidbody.SceneObject, record, kind, trigger);
    }

    void Notify(SceneObject target, Collision record, Kind kind, bool trigger)
    {
        if (target.IsDestroyed)
            return;
        // The components as they were: one a hook adds gets its hooks from the next contact on.
        var components = target.Components;
        for (int i = 0; i < components.Length; i++)
        {
            var component = components[i];
            // Most components (colliders, bodies) have no contact hooks: no call for them.
            if ((component.hookInfo.Overridden & Hooks.Contacts) == 0 || component.IsDestroyed || !component.initialized)
                continue;
            Call(component, record, kind, trigger);
        }
    }

    // Apart from the loop above, so that the loop has no exception handling and keeps its state in registers.
    void Call(Component component, Collision record, Kind kind, bool trigger)
    {
        try
        {
            switch (kind)
            {
                case Kind.Enter when trigger: component.TriggerEntered(record.Collider); break;
                case Kind.Stay when trigger: component.TriggerStayed(record.Collider); break;
                case Kind.Exit when trigger: component.TriggerExited(record.Collider); break;
                case Kind.Enter: component.CollisionEntered(record); break;
                case Kind.Stay: component.CollisionStayed(record); break;
                default: component.CollisionExited(record); break;
            }
        }
        catch (Exception exception) when (runtime.Lifecycle.Report(exception, component, HookName(kind, trigger)))
        {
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
        for (var pair = collider.firstPair; pair is not null; pair = pair.Next(collider))
        {
            foreach (var link in pair.Arbiters)
                byArbiter.Remove(link.Arbiter);
            pair.Arbiters.Clear();
            MarkDirty(pair);
        }
    }

    /// <summary>The collider left the world: its pairs end without exit hooks.</summary>
    public void Drop(Collider collider)
    {
        // Each release takes the pair out of the collider's list.
        while (collider.firstPair is { } pair)
        {
            foreach (var link in pair.Arbiters)
                byArbiter.Remove(link.Arbiter);
            Release(pair);
        }
    }

    /// <summary>Drops the arbiters of this body that Jitter discarded on its own (a change of motion type).</summary>
    public void Reconcile(Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        foreach (var collider in rigidbody.colliders)
        {
            for (var pair = collider.firstPair; pair is not null; pair = pair.Next(collider))
            {
                for (int i = pair.Arbiters.Count - 1; i >= 0; i--)
                {
                    var arbiter = pair.Arbiters[i].Arbiter;
                    if (!body.Contacts.Contains(arbiter))
                    {
                        byArbiter.Remove(arbiter);
                        pair.Arbiters.RemoveAt(i);
                    }
                }
                MarkDirty(pair);
            }
        }
    }

    /// <summary>Every pair ends without hooks (the colliders have let go of theirs); the pairs go back to the pool.</summary>
    public void Clear()
    {
        foreach (var pair in active)
        {
            pair.InDirty = false;
            pair.Clear();
            spare.Push(pair);
        }
        active.Clear();
        pairs.Clear();
        dirty.Clear();
        byArbiter.Clear();
        pending.Clear();
    }

    void Release(ContactPair pair)
    {
        pairs.Remove(pair.Key);
        pair.Unlink();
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
