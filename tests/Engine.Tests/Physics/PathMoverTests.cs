/*
 * Tests a SplineFollower that drives a dynamic Rigidbody along a path. Walker builds the shared
 * setup of floor, path and follower, and each test then runs the host and reads the body's
 * position and velocity. The path is 100 units long and the speed 20 units/s, so expected
 * positions follow from the follower's percent or the time run.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Physics;

public class PathMoverTests
{
    /// <summary>A floor, a straight path 100 long along +Z half a unit above it, and a walker with a dynamic body at its start.</summary>
    static (HeadlessHost Host, Scene Scene, SplineFollower Follower) Walker()
    {
        var (host, scene, _) = PhysicsFixture.Create(gravity: -30f);
        // Centred at z = 50 and 120 long, the floor reaches from z = -10 to 110, 10 units past
        // both ends of the path.
        scene.StaticBox("floor", new Vector3(0, -0.5f, 50), new Vector3(10, 1, 120));
        var path = scene.CreateObject("path").AddComponent<SplinePath>();
        path.SetPoints([new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 50), new Vector3(0, 0.5f, 100)]);
        var walker = scene.Build("walker", new Vector3(0, 0.5f, 0), o =>
        {
            o.AddComponent<SphereCollider>();
            var body = o.AddComponent<Rigidbody>();
            body.FreezeRotation = true;
            body.Mass = 50f;
            var follower = o.AddComponent<SplineFollower>();
            follower.Path = path;
            follower.FollowSpeed = 20f;
        });
        return (host, scene, walker.GetComponent<SplineFollower>()!);
    }

    [Fact]
    public void A_followed_body_moves_with_the_path_velocity_and_keeps_it_when_let_go()
    {
        var (host, _, follower) = Walker();
        var body = follower.GetComponent<Rigidbody>()!;

        host.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 0, 20), body.Velocity, new Vector3Comparer(1e-2f));
        // Percent runs from 0 to 1, so on this path a value of 0.2 means z = 20.
        Assert.Equal(follower.Percent * 100, follower.Node.Position.Z, 1e-2f);

        follower.IsEnabled = false;
        float releasedAt = follower.Node.Position.Z;
        host.RunSeconds(0.5f);
        // Friction slows it a little; it does not stop dead.
        Assert.InRange(follower.Node.Position.Z - releasedAt, 8f, 10.1f);
    }

    [Fact]
    public void Setting_the_follower_percent_teleports_the_body_without_a_burst_of_speed()
    {
        var (host, _, follower) = Walker();
        host.RunSeconds(0.5f);

        follower.SetPercent(0.9);
        // The jump goes from about z = 10 to 90. Taken as movement within one step it would be
        // some 4800 units/s, so the velocity must read zero right after it.
        Assert.Equal(Vector3.Zero, follower.GetComponent<Rigidbody>()!.Velocity);
        host.RunFrames(1);

        // 0.9 of the path is z = 90, and the one frame since then adds 20/60, about 0.33.
        Assert.Equal(90f + 20f / 60f, follower.Node.Position.Z, 0.05f);
        Assert.Equal(0.5f, follower.Node.Position.Y, 0.05f);
        host.RunFrames(1);
        Assert.Equal(new Vector3(0, 0, 20), follower.GetComponent<Rigidbody>()!.Velocity, new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void A_followed_body_pushes_what_stands_in_its_way()
    {
        var (host, scene, _) = Walker();
        var crate = scene.Build("crate", new Vector3(0, 0.5f, 10), o =>
        {
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().Mass = 1f;
        });

        host.RunSeconds(1f);

        // The walker covers about 20 units in the second and meets the crate near z = 10. The
        // crate has no drive of its own, so it passes 15 only by being pushed.
        Assert.True(crate.Node.Position.Z > 15f, $"crate at {crate.Node.Position}");
    }
}
