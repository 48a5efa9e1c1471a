using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RollRace.Engine.Tests.Physics;

/// <summary>
/// A warmed Jitter world makes and ends a race's contacts without allocating, also where Jitter's
/// growth depends on hashes the runtime seeds anew in every process: which shard of arbiters a
/// contact lands in, and how far the search for an island's split reaches.
/// </summary>
public class JitterWarmupTests
{
    static World Warmed()
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        JitterWarmup.Run(world);
        return world;
    }

    static RigidBody Ball(World world, Shape shape, JVector at)
    {
        var body = world.CreateRigidBody();
        body.Position = at;
        body.AffectedByGravity = false;
        body.AddShape((RigidBodyShape)shape);
        // As the physics world does for each body it makes.
        JitterInternals.ReserveContacts(body, contacts: 8, connections: 8);
        return body;
    }

    static long AllocatedOver(World world, int steps)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
            world.Step(1f / 60f, multiThread: false);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Contacts_that_all_land_in_one_shard_of_arbiters_allocate_nothing()
    {
        var world = Warmed();
        int shards = JitterInternals.ArbiterShards(world).Length;
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        var floorShape = new BoxShape(200f, 1f, 200f);
        floor.AddShape(floorShape);
        JitterInternals.ReserveContacts(floor, contacts: 64, connections: 0);
        // Balls whose contact with the floor has a key in the same shard as the first one's.
        int? shard = null;
        int placed = 0;
        while (placed < 48)
        {
            var shape = new SphereShape(0.5f);
            var key = new ArbiterKey(Math.Min(floorShape.ShapeId, shape.ShapeId), Math.Max(floorShape.ShapeId, shape.ShapeId));
            int index = (key.GetHashCode() & 0x7FFFFFFF) % shards;
            shard ??= index;
            if (index != shard)
                continue;
            Ball(world, shape, new JVector(-90f + 3f * (placed % 60), 0.95f, -90f + 3f * (placed / 60)));
            placed++;
        }

        Assert.Equal(0, AllocatedOver(world, 3));
        Assert.Equal(placed, JitterInternals.ArbiterShards(world)[shard!.Value].Count);
    }

    [Fact]
    public void A_row_of_touching_bodies_split_in_its_middle_allocates_nothing()
    {
        var world = Warmed();
        // As many as a pooled island has room for.
        const int Count = 16;
        var row = new RigidBody[Count];
        for (int i = 0; i < Count; i++)
            row[i] = Ball(world, new SphereShape(0.5f), new JVector(0.9f * i, 0f, 0f));
        Assert.Equal(0, AllocatedOver(world, 2));
        Assert.All(row, body => Assert.Same(row[0].Island, body.Island));

        // The far half moves away at once: one contact ends, and each half is searched as far as its end.
        for (int i = Count / 2; i < Count; i++)
            row[i].Position += new JVector(10f, 0f, 0f);
        Assert.Equal(0, AllocatedOver(world, 2));
        Assert.NotSame(row[0].Island, row[^1].Island);
    }
}
