/*
 * Tests how a Rigidbody moves: rest and sleep, gravity, forces, damping, frozen rotation,
 * explosions, and changes made by code to its node or its active state. Each test creates its own
 * world through PhysicsFixture, runs the host for a time or a number of frames, and compares the
 * result with a value worked out by hand. Steps are 1/60 s except where the damping test changes
 * them. Tests that measure a single effect turn gravity off, so that nothing else changes the
 * velocity.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Selects the collider type AddFloor builds, so one landing test covers all three.
    /// </summary>
    public enum FloorKind { Box, BoxChain, Mesh }

    static void AddFloor(Scene scene, FloorKind kind)
    {
        // Every floor's top face is at y = 0.
        switch (kind)
        {
            case FloorKind.Box:
                scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
                break;
            case FloorKind.BoxChain:
                // The object sits at y = -0.5 and the boxes at local y = 0. Together they cover x
                // -4..4 and z -2..2, smaller than the other floors, with a seam at x = 0.
                scene.Build("floor", new Vector3(0, -0.5f, 0), o => o.AddComponent<BoxChainCollider>().Boxes =
                [
                    new BoxSegment(new Vector3(-2, 0, 0), new Vector3(4, 1, 4)),
                    new BoxSegment(new Vector3(2, 0, 0), new Vector3(4, 1, 4)),
                ]);
                break;
            default:
                // Two triangles form a square 20 wide, split along the diagonal x = z. Both are
                // wound so that their normals, by the right-hand rule, point up (+Y), toward the
                // falling ball.
                scene.Build("floor", Vector3.Zero, o => o.AddComponent<MeshCollider>().SetMesh(
                    [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)],
                    [0, 2, 1, 0, 3, 2]));
                break;
        }
    }

    [Theory]
    [InlineData(FloorKind.Box)]
    [InlineData(FloorKind.BoxChain)]
    [InlineData(FloorKind.Mesh)]
    public void A_falling_ball_comes_to_rest_on_a_static_floor_and_falls_asleep(FloorKind kind)
    {
        var (host, scene, _) = PhysicsFixture.Create();
        AddFloor(scene, kind);
        // This spot lies over all three floors, away from the chain's seam at x = 0 and the mesh's
        // diagonal at x = z.
        var ball = scene.Ball("ball", new Vector3(-2.5f, 3, 1.5f));

        // The ball falls 2.5 units in about 0.7 s, which leaves some 0.8 s to settle with its
        // centre one radius above the floor.
        host.RunSeconds(1.5f);
        Assert.Equal(0.5f, ball.Node.Position.Y, 0.03f);
        Assert.True(ball.Body().Velocity.Length() < 0.05f);

        host.RunSeconds(3f);
        Assert.True(ball.Body().IsSleeping);
        // The impulse must also wake the body. 5 N·s on 1 kg gives 5 units/s, and in 10 frames
        // (1/6 s) the ball rises about 0.7, well past the 0.6 checked below.
        ball.Body().AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        host.RunFrames(10);
        Assert.False(ball.Body().IsSleeping);
        Assert.True(ball.Node.Position.Y > 0.6f);
    }

    [Fact]
    public void Gravity_comes_from_the_world_and_each_body_can_opt_out()
    {
        var (host, scene, _) = PhysicsFixture.Create(gravity: -30f);
        var falling = scene.Ball("falling", new Vector3(0, 100, 0));
        var floating = scene.Ball("floating", new Vector3(5, 100, 0));
        floating.Body().UseGravity = false;

        host.RunSeconds(1f);
        // 60 steps, each moving by the velocity from before its gravity: 30 · 59/120 = 14.75 units.
        Assert.Equal(100f - 14.75f, falling.Node.Position.Y, 0.01f);
        Assert.Equal(100f, floating.Node.Position.Y, 1e-3f);

        // The body fell asleep floating; gravity wakes it (from the next step on).
        floating.Body().UseGravity = true;
        // One frame may not be enough, since the waking takes effect from the next step.
        host.RunFrames(2);
        Assert.True(floating.Body().Velocity.Y < 0f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 6f, 0.05f)]          // 6 N on 2 kg for one 1/60 s step
    [InlineData(ForceMode.Acceleration, 6f, 0.1f)]    // 6 m/s² for one step, mass ignored
    [InlineData(ForceMode.Impulse, 6f, 3f)]           // 6 N·s on 2 kg, at once
    [InlineData(ForceMode.VelocityChange, 6f, 6f)]    // 6 m/s, at once
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float amount, float expectedSpeed)
    {
        var (host, scene, _) = PhysicsFixture.Create(gravity: 0f);
        // A mass of 2 tells the modes apart: at 1 kg, Force and Acceleration would give the same
        // speed, and so would Impulse and VelocityChange.
        var ball = scene.Ball("ball", Vector3.Zero, mass: 2f);
        host.RunFrames(1);

        ball.Body().AddForce(new Vector3(amount, 0, 0), mode);
        host.RunFrames(1);
        Assert.Equal(expectedSpeed, ball.Body().Velocity.X, 1e-3f);

        // A force acts for one step only; the body then keeps its speed.
        host.RunFrames(3);
        Assert.Equal(expectedSpeed, ball.Body().Velocity.X, 1e-3f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity_but_move_by_velocity()
    {
        // Gravity stays on here, so a kinematic body that obeyed it would sink away from y = 0.
        var (host, scene, _) = PhysicsFixture.Create();
        var pusher = scene.Build("pusher", Vector3.Zero, o =>
        {
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().IsKinematic = true;
        });
        var body = pusher.Body();
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        body.Velocity = new Vector3(0, 0, 2);

        host.RunSeconds(1f);
        // 2 units/s for 1 s gives z = 2.
        Assert.Equal(new Vector3(0, 0, 2), pusher.Node.Position, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Damping_is_a_rate_per_second_whatever_the_step()
    {
        // Builds a new world for each step length, so the two runs share no state.
        float SpeedAfterOneSecond(float fixedDelta)
        {
            var (host, scene, _) = PhysicsFixture.Create(gravity: 0f);
            // Set before the first frame, so the whole second runs at this step length.
            host.Runtime.Time.FixedDeltaTime = fixedDelta;
            var ball = scene.Ball("ball", Vector3.Zero);
            ball.Body().LinearDamping = 1f;
            ball.Body().Velocity = new Vector3(10, 0, 0);
            host.RunSeconds(1f);
            return ball.Body().Velocity.X;
        }

        // A rate of 1 per second leaves 10/e, about 3.68, after one second. A fixed loss per step
        // would slow the body more in 120 steps than in 60, and the two runs would differ.
        float expected = 10f * MathF.Exp(-1f);
        Assert.Equal(expected, SpeedAfterOneSecond(1f / 60f), 0.05f);
        Assert.Equal(expected, SpeedAfterOneSecond(1f / 120f), 0.05f);
    }

    [Fact]
    public void A_frozen_rotation_keeps_a_box_level_when_it_lands_half_over_an_edge()
    {
        float TiltAfterLanding(bool freeze)
        {
            var (host, scene, _) = PhysicsFixture.Create();
            scene.StaticBox("ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            // The ledge ends at x = 2 and the box's centre is at 2.3, so its weight lies past the
            // edge and tips it unless rotation is frozen.
            var box = scene.Build("box", new Vector3(2.3f, 1, 0), o =>
            {
                o.AddComponent<BoxCollider>();
                o.AddComponent<Rigidbody>().FreezeRotation = freeze;
            });
            host.RunSeconds(1f);
            // The cosine of the tilt: 1 is level, and 0.95 is a lean of about 18 degrees.
            return Vector3.Dot(box.Node.Up, Vector3.UnitY);
        }

        Assert.Equal(1f, TiltAfterLanding(freeze: true), 1e-4f);
        Assert.True(TiltAfterLanding(freeze: false) < 0.95f);
    }

    [Fact]
    public void Explosion_pushes_bodies_away_less_the_farther_they_are()
    {
        var (host, scene, _) = PhysicsFixture.Create(gravity: 0f);
        var near = scene.Ball("near", new Vector3(1, 0, 0));
        var far = scene.Ball("far", new Vector3(0, 0, -2));
        // At distance 5 this ball is beyond the explosion's radius of 4 and gets no push at all,
        // hence the exact zero below.
        var outside = scene.Ball("outside", new Vector3(0, 5, 0));
        host.RunFrames(1);

        foreach (var body in new[] { near.Body(), far.Body(), outside.Body() })
            body.AddExplosionForce(600f, Vector3.Zero, 4f);
        // The push acts as a force over a step, so the velocities are right only after this frame.
        host.RunFrames(1);

        // 600 N · (1 − d/4) over one 1/60 s step on 1 kg.
        Assert.Equal(new Vector3(7.5f, 0, 0), near.Body().Velocity, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0, 0, -5f), far.Body().Velocity, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, outside.Body().Velocity);
    }

    [Fact]
    public void Moving_a_node_by_code_moves_its_body_or_static_shapes_at_the_next_step()
    {
        var (host, scene, world) = PhysicsFixture.Create(gravity: 0f);
        var ball = scene.Ball("ball", Vector3.Zero);
        // The parent has no collider or body, so the wall's shape can follow it only through the
        // node hierarchy.
        var rig = scene.Build("rig", Vector3.Zero, _ => { });
        scene.Build("wall", new Vector3(0, 0, 10), o => o.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1), parent: rig);
        ball.Body().Velocity = new Vector3(1, 0, 0);
        // Runs one step at the starting places, so that the writes below move objects already
        // simulated.
        host.RunFrames(1);

        ball.Node.Position = new Vector3(50, 0, 0);
        rig.Node.Position = new Vector3(0, 0, 10);
        host.RunFrames(1);

        // Teleported with its velocity kept, and the wall moved with its (non-physics) parent.
        Assert.Equal(50f + 1f / 60f, ball.Node.Position.X, 1e-3f);
        Assert.Equal(1f, ball.Body().Velocity.X, 1e-4f);
        // Aims at where the ball is after one more step, 50 + 1/60. The query must find the shape
        // there, not just the node.
        Assert.True(world.Raycast(new Vector3(50.0167f, 0, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(ball.GetComponent<Collider>(), hit.Collider);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The parent's shift takes the wall's centre from z = 10 to 20, with its near face at
        // 19.5. Had the shape stayed behind, the distance would be 9.5.
        Assert.Equal(19.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_body_starts_at_rest_each_time_it_joins_unless_given_a_velocity_while_out()
    {
        var (host, scene, world) = PhysicsFixture.Create(gravity: 0f);
        var ball = scene.Ball("ball", Vector3.Zero);
        ball.Body().Velocity = new Vector3(3, 0, 0);
        host.RunFrames(1);

        // Deactivating the object takes its body out of the world, as the count shows, but the
        // component still accepts a velocity.
        ball.SetActive(false);
        Assert.Equal(0, world.RigidbodyCount);
        ball.Body().Velocity = new Vector3(0, 2, 0);
        ball.SetActive(true);
        // The velocity given while out applies on joining, not the (3, 0, 0) from before.
        Assert.Equal(new Vector3(0, 2, 0), ball.Body().Velocity);

        // Out and in again with no velocity set in between: the earlier (0, 2, 0) was used once
        // and isn't carried over.
        ball.SetActive(false);
        ball.SetActive(true);
        Assert.Equal(Vector3.Zero, ball.Body().Velocity);
    }
}
