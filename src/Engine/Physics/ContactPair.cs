using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace RollRace.Engine;

/// <summary>One Jitter arbiter (a shape pair in contact) counted towards a collider pair.</summary>
readonly record struct ArbiterLink(Arbiter Arbiter, ArbiterKey Key, bool AIsBody1);

/// <summary>Identity of a collider pair: the two join ids, lower first, and the kind of contact.</summary>
readonly record struct PairKey(long First, long Second, bool IsTrigger);

/// <summary>
/// Contact state of two colliders, pooled: touching at the end of the last step, the arbiters
/// that make a solid contact (a compound or a mesh has several), the contact points read from
/// them when a hook first asks, and the two records handed to each side's hooks.
/// </summary>
sealed class ContactPair
{
    ContactPoint[] points = new ContactPoint[4];
    bool snapshotPending;

    // A sphere on a box chain touches two or three boxes at once; more is rare and grows the list once.
    const int ArbitersPerPair = 8;

    public ContactPair()
    {
        ForA = new Collision(this, sideA: true);
        ForB = new Collision(this, sideA: false);
    }

    public Collider? A;
    public Collider? B;
    public long IdA;
    public long IdB;
    public bool IsTrigger;
    public bool Touching;
    public long SeenStep = -1;
    // Kept through release and reuse: it tells whether the pair object sits in the tracker's queue.
    public bool InDirty;
    public int Index = -1;
    public readonly List<ArbiterLink> Arbiters = new(ArbitersPerPair);

    // Neighbours in A's and in B's list of pairs (see Collider.firstPair).
    ContactPair? nextOfA, previousOfA, nextOfB, previousOfB;

    /// <summary>Handed to A's side: the other collider is B.</summary>
    public readonly Collision ForA;

    /// <summary>Handed to B's side: the other collider is A.</summary>
    public readonly Collision ForB;

    public PairKey Key => new(IdA, IdB, IsTrigger);

    /// <summary>One of the colliders left the world (or rejoined under a new id) since this pair began.</summary>
    public bool IsStale => A is null || B is null || A.joinId != IdA || B.joinId != IdB;

    public Collider Other(Collider collider) => collider == A ? B! : A!;

    public void Reset(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IdA = a.joinId;
        IdB = b.joinId;
        IsTrigger = isTrigger;
        Touching = false;
        SeenStep = -1;
        ForA.Other = b;
        ForB.Other = a;
        ClearSnapshot();
    }

    /// <summary>The pair after this one in <paramref name="collider"/>'s list.</summary>
    public ContactPair? Next(Collider collider) => collider == A ? nextOfA : nextOfB;

    /// <summary>Appends this pair to the lists of both its colliders.</summary>
    public void Link()
    {
        Append(A!);
        Append(B!);
    }

    /// <summary>Takes this pair out of the lists of both its colliders.</summary>
    public void Unlink()
    {
        Detach(A!);
        Detach(B!);
    }

    void Append(Collider collider)
    {
        ContactPair? last = collider.lastPair;
        Previous(collider) = last;
        NextLink(collider) = null;
        if (last is null)
            collider.firstPair = this;
        else
            last.NextLink(collider) = this;
        collider.lastPair = this;
    }

    void Detach(Collider collider)
    {
        ContactPair? previous = Previous(collider), next = NextLink(collider);
        if (previous is null)
            collider.firstPair = next;
        else
            previous.NextLink(collider) = next;
        if (next is null)
            collider.lastPair = previous;
        else
            next.Previous(collider) = previous;
        Previous(collider) = NextLink(collider) = null;
    }

    ref ContactPair? NextLink(Collider collider) => ref collider == A ? ref nextOfA : ref nextOfB;

    ref ContactPair? Previous(Collider collider) => ref collider == A ? ref previousOfA : ref previousOfB;

    public void Clear()
    {
        nextOfA = previousOfA = nextOfB = previousOfB = null;
        A = B = null;
        ForA.Other = ForB.Other = null;
        Arbiters.Clear();
        Touching = false;
        Index = -1;
        ClearSnapshot();
    }

    public bool Holds(Arbiter arbiter, ArbiterKey key)
    {
        foreach (var link in Arbiters)
            if (link.Arbiter == arbiter)
                return link.Key.Equals(key);
        return false;
    }

    public void Remove(Arbiter arbiter)
    {
        for (int i = 0; i < Arbiters.Count; i++)
        {
            if (Arbiters[i].Arbiter == arbiter)
            {
                Arbiters.RemoveAt(i);
                return;
            }
        }
    }

    // Contact points, as seen by B: normals point the way B is pushed. A sees them negated.

    int pointCount;
    Vector3 impulseOnB;

    public ReadOnlySpan<ContactPoint> Points
    {
        get
        {
            TakeSnapshot();
            return points.AsSpan(0, pointCount);
        }
    }

    public Vector3 ImpulseOnB
    {
        get
        {
            TakeSnapshot();
            return impulseOnB;
        }
    }

    /// <summary>The hooks of this step may read the contact: it is read from the arbiters on first use.</summary>
    public void OfferSnapshot() => snapshotPending = true;

    public void ClearSnapshot()
    {
        snapshotPending = false;
        pointCount = 0;
        impulseOnB = Vector3.Zero;
    }

    void TakeSnapshot()
    {
        if (!snapshotPending)
            return;
        snapshotPending = false;
        ReadOnlySpan<ArbiterLink> links = CollectionsMarshal.AsSpan(Arbiters);
        // Room first, so that the loop below calls nothing and keeps its running sums in registers.
        int needed = 0;
        foreach (ref readonly ArbiterLink link in links)
            needed += BitOperations.PopCount(link.Arbiter.Handle.Data.UsageMask & 0b1111u);
        while (points.Length < needed)
            Array.Resize(ref points, points.Length * 2);
        ContactPoint[] into = points;
        int count = 0;
        Vector3 impulse = Vector3.Zero;
        foreach (ref readonly ArbiterLink link in links)
        {
            Arbiter arbiter = link.Arbiter;
            ref ContactData data = ref arbiter.Handle.Data;
            Vector3 origin1 = arbiter.Body1.Position.ToNumerics();
            Vector3 origin2 = arbiter.Body2.Position.ToNumerics();
            // A positive normal impulse pushes body 2 along the normal and body 1 against it.
            float towardB = link.AIsBody1 ? 1f : -1f;
            for (int slot = 0; slot < 4; slot++)
            {
                if ((data.UsageMask & (1u << slot)) == 0)
                    continue;
                ref ContactData.Contact contact = ref Slot(ref data, slot);
                Vector3 point = (origin1 + contact.RelativePosition1.ToNumerics() + origin2 + contact.RelativePosition2.ToNumerics()) * 0.5f;
                Vector3 normal = contact.Normal.ToNumerics() * towardB;
                float amount = contact.Impulse;
                into[count++] = new ContactPoint(point, normal, amount);
                impulse += normal * amount;
            }
        }
        pointCount = count;
        impulseOnB = impulse;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
