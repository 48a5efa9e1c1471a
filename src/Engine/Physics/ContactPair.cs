using Jitter2.Dynamics;

namespace RollRace.Engine;

/// <summary>One Jitter arbiter (a shape pair in contact) counted towards a collider pair.</summary>
readonly record struct ArbiterLink(Arbiter Arbiter, ArbiterKey Key, bool AIsBody1);

/// <summary>Identity of a collider pair: the two join ids, lower first, and the kind of contact.</summary>
readonly record struct PairKey(long First, long Second, bool IsTrigger);

/// <summary>
/// Contact state of two colliders, pooled: touching at the end of the last step, the arbiters
/// that make a solid contact (a compound or a mesh has several), and the two records handed to
/// each side's hooks.
/// </summary>
sealed class ContactPair
{
    public Collider? A;
    public Collider? B;
    public long IdA;
    public long IdB;
    public bool IsTrigger;
    public bool Touching;
    public long SeenStep = -1;
    public int Index = -1;
    public readonly List<ArbiterLink> Arbiters = [];

    /// <summary>Handed to A's side: the other collider is B.</summary>
    public readonly Collision ForA = new();

    /// <summary>Handed to B's side: the other collider is A.</summary>
    public readonly Collision ForB = new();

    public PairKey Key => new(IdA, IdB, IsTrigger);

    /// <summary>One of the colliders left the world (or rejoined under a new id) since this pair began.</summary>
    public bool IsStale => A is null || B is null || A.joinId != IdA || B.joinId != IdB;

    public bool Involves(Collider collider) => A == collider || B == collider;

    public void Reset(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IdA = a.joinId;
        IdB = b.joinId;
        IsTrigger = isTrigger;
        Touching = false;
        SeenStep = -1;
    }

    public void Clear()
    {
        A = B = null;
        Arbiters.Clear();
        Touching = false;
        Index = -1;
        ForA.Clear(null);
        ForB.Clear(null);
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
}
