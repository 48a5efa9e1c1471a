using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RollRace.Engine;

/// <summary>
/// Parts of Jitter2 (2.13) that its API keeps closed: shape ids, for shapes kept from one world to
/// the next, and the capacity of a body's, a world's and a thread's tables. A renamed member fails
/// at the first world made, in every physics test.
/// </summary>
static class JitterInternals
{
    /// <summary>
    /// Gives a shape a new id, as if it were built now. Jitter orders a pair's bodies, and an
    /// island's contacts, by shape id: a shape kept from an earlier load must come in the order a new
    /// one would, after the racers that joined before it, or a course would play differently.
    /// </summary>
    public static void Renumber(Shape shape) => ShapeId(shape) = World.RequestId();

    /// <summary>Makes room for <paramref name="count"/> more shapes on the body at once, instead of growing its list by doubling.</summary>
    public static void ReserveShapes(RigidBody body, int count)
    {
        var list = Shapes(body);
        list.EnsureCapacity(list.Count + count);
    }

    /// <summary>
    /// Makes room in a new body's set of contacts and list of connected bodies, which Jitter makes
    /// empty and grows at the body's first contacts, in the middle of a race. Neither one's order
    /// depends on its capacity, so the simulation stays the same.
    /// </summary>
    public static void ReserveContacts(RigidBody body, int contacts, int connections)
    {
        Contacts(body).EnsureCapacity(contacts);
        Connections(body).EnsureCapacity(connections);
    }

    /// <summary>
    /// Makes room in the world's island tables for <paramref name="islands"/> islands, and in each
    /// pooled island for <paramref name="bodies"/> bodies: a racer meeting a loose piece joins their
    /// islands, which Jitter grows then.
    /// </summary>
    public static void ReserveIslands(World world, int islands, int bodies)
    {
        HandleToIsland(world).EnsureCapacity(islands);
        IslandsToSleep(world).EnsureCapacity(islands);
        foreach (var island in IslandPool(world))
            Bodies(island).EnsureCapacity(bodies);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> arbiters in each of the world's shards of them. An
    /// arbiter's shard comes from its key's hash, which the runtime seeds anew in every process, so
    /// which shard outgrows its room, and in which frame, changes from run to run. Jitter only looks
    /// arbiters up in them, never walks them, so their room changes nothing in a race.
    /// </summary>
    public static void ReserveArbiters(World world, int count)
    {
        foreach (var shard in ArbiterShards(world))
            shard.EnsureCapacity(count);
    }

    /// <summary>The world's shards of arbiters; an arbiter's key hash, modulo their number, picks its shard.</summary>
    public static Dictionary<ArbiterKey, Arbiter>[] ArbiterShards(World world)
    {
        // The table's type is Jitter's own, out of reach of an accessor's signature.
        object table = ArbiterTableField.GetValue(world)!;
        return (Dictionary<ArbiterKey, Arbiter>[])table.GetType().GetField("dictionaries", Private)!.GetValue(table)!;
    }

    /// <summary>
    /// Makes room for <paramref name="bodies"/> bodies in the calling thread's lists and queues
    /// with which Jitter searches an island that may split when a contact ends. Each thread has its
    /// own; they grow at the first search that reaches further than any before.
    /// </summary>
    public static void ReserveIslandSearch(int bodies)
    {
        LeftSearchQueue(null).EnsureCapacity(bodies);
        RightSearchQueue(null).EnsureCapacity(bodies);
        VisitedLeft(null).EnsureCapacity(bodies);
        VisitedRight(null).EnsureCapacity(bodies);
    }

    /// <summary>Makes room in the tree's list of free nodes for every node it has, so that emptying it allocates nothing.</summary>
    public static void ReserveFreeNodes(DynamicTree tree) => FreeNodes(tree).EnsureCapacity(tree.Nodes.Length);

    const string IslandHelper = "Jitter2.Collision.IslandHelper, Jitter2";
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    static readonly FieldInfo ArbiterTableField = typeof(World).GetField("arbiters", Private)!;

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_LeftSearchQueue")]
    static extern Queue<RigidBody> LeftSearchQueue([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_RightSearchQueue")]
    static extern Queue<RigidBody> RightSearchQueue([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesLeft")]
    static extern List<RigidBody> VisitedLeft([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesRight")]
    static extern List<RigidBody> VisitedRight([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    static extern ref Dictionary<int, int> HandleToIsland(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    static extern ref Stack<(Island, bool)> IslandsToSleep(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    static extern ref ulong ShapeId(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    static extern ref List<RigidBodyShape> Shapes(RigidBody body);
}
