using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// Grows a new Jitter world's own tables and pools (arbiters, contacts, islands, moved proxies) to
/// more than a race needs before any race, by three steps of balls on a floor that are then taken out
/// again: Jitter would otherwise grow each of them the first time a race needs it, in
/// the middle of the race. The arbiters' shards and the calling thread's island search lists
/// (a world steps on the thread that makes it) are sized outright, as their growth depends on
/// hashes seeded per process. It leaves the world as any course leaves a world it reuses, which
/// races do not depend on.
/// </summary>
static class JitterWarmup
{
    // More than the shipped races reach at once: about 50 arbiters, spread over the world's shards
    // of them by their keys, and an island per body until bodies touch (loose pieces lie apart).
    const int Balls = 128;
    const int IslandBodies = 16;
    // A race's arbiters all in one shard: which shard takes an arbiter changes from run to run.
    const int ShardArbiters = 64;

    public static void Run(World world)
    {
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(2f * Balls, 1f, 2f));
        var balls = new RigidBody[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var ball = world.CreateRigidBody();
            // Sunk a little into the floor; the first half apart from each other (an island each),
            // the second half in a row overlapping its neighbours (three contacts a ball).
            float x = i < Balls / 2 ? 2f * i : Balls + 0.9f * (i - Balls / 2);
            ball.Position = new JVector(x - Balls, 0.95f, 0f);
            ball.AddShape(new SphereShape(0.5f));
            balls[i] = ball;
        }
        // The first step finds the contacts, the second solves them, the third ends them all.
        world.Step(1f / 60f, multiThread: false);
        world.Step(1f / 60f, multiThread: false);
        // Apart from the floor and from each other, so that the row's island splits ball by ball.
        for (int i = 0; i < Balls; i++)
            balls[i].Position += new JVector(0f, 0f, 10f + 2f * i);
        world.Step(1f / 60f, multiThread: false);
        foreach (var ball in balls)
            world.Remove(ball);
        world.Remove(floor);
        JitterInternals.ReserveIslands(world, Balls, IslandBodies);
        JitterInternals.ReserveArbiters(world, ShardArbiters);
        JitterInternals.ReserveIslandSearch(Balls);
    }
}
