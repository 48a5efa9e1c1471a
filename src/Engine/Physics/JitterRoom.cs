using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace RollRace.Engine;

/// <summary>
/// Room made ahead in a new Jitter body's set of contacts and list of connected bodies. Jitter
/// makes both empty and grows them at the body's first contacts, in the middle of a race; it has
/// no way to size them, so they are reached directly (a renamed field fails at the first body
/// built, in every physics test). Neither one's order depends on its capacity, so the simulation
/// is the same.
/// </summary>
static class JitterRoom
{
    // A racer or a loose piece touches a few floor boxes, walls and other bodies at once.
    public const int MovingContacts = 16;
    public const int MovingConnections = 16;

    // A floor stretch carries the racers and the loose pieces lying on it: up to about 40 in the shipped races.
    public const int StaticContacts = 64;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> Connections(RigidBody body);

    public static void ForMoving(RigidBody body)
    {
        Contacts(body).EnsureCapacity(MovingContacts);
        var connections = Connections(body);
        connections.Capacity = Math.Max(connections.Capacity, MovingConnections);
    }

    /// <summary>A static body touches no more arbiters than it has shapes (each box a few at most).</summary>
    public static void ForStatic(RigidBody body, int shapes) => Contacts(body).EnsureCapacity(Math.Min(StaticContacts, 2 * shapes));
}
