using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RollRace.Engine;

/// <summary>
/// Parts of Jitter2 (2.13) that its API keeps closed: shape ids, for shapes kept from one world to
/// the next, and the capacity of a body's and a world's tables. A renamed field fails at the first
/// world made, in every physics test.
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

    /// <summary>Makes room in the tree's list of free nodes for every node it has, so that emptying it allocates nothing.</summary>
    public static void ReserveFreeNodes(DynamicTree tree) => FreeNodes(tree).EnsureCapacity(tree.Nodes.Length);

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
