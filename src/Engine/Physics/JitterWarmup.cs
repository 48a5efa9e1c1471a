using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RollRace.Engine;

/// <summary>
/// Grows a new Jitter world's own tables and pools (arbiters, contacts, islands, moved proxies) to
/// more than a race needs before any race, by two steps of a row of balls on a floor that is then
/// taken out again: Jitter would otherwise grow each of them the first time a race needs it, in
/// the middle of the race. It leaves the world as any course leaves a world it reuses, which races
/// do not depend on.
/// </summary>
static class JitterWarmup
{
    // More than the shipped races reach at once (about 50 arbiters; an island per body until bodies
    // touch, and a course's loose pieces lie apart). Costs about 1.5 ms a world.
    const int Balls = 128;
    const int IslandBodies = 16;

    public static void Run(World world)
    {
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(2f * Balls, 1f, 2f));
        var balls = new RigidBody[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var ball = world.CreateRigidBody();
            // Apart from each other and sunk a little into the floor: one contact and one island each.
            ball.Position = new JVector(2f * i - Balls, 0.95f, 0f);
            ball.AddShape(new SphereShape(0.5f));
            balls[i] = ball;
        }
        // The first step finds the contacts, the second solves them.
        world.Step(1f / 60f, multiThread: false);
        world.Step(1f / 60f, multiThread: false);
        foreach (var ball in balls)
            world.Remove(ball);
        world.Remove(floor);
        JitterInternals.ReserveIslands(world, Balls, IslandBodies);
    }
}
