/*
 * Checks how colliders take their shape, which body carries them, and when they join or leave the
 * physics world. Most tests get a host, a scene and a world from PhysicsFixture.Create, build
 * objects in the scene, let the host run frames and then compare resting heights, raycast answers,
 * counts or log entries with worked-out values. Floors are mostly boxes of height 1 centred at y =
 * -0.5, so their top lies at y = 0 and a ball of radius 0.5 rests at y = 0.5. Frames must run
 * between a change and a check on movement, while raycasts, Bounds and AttachedRigidbody are also
 * read straight after a change.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// The rows pin how scale acts on each kind. A box scales per axis: 2x1x4 by (2, 3, 0.5) gives
    /// 4x3x2. A sphere stays round and follows its largest axis: diameter 1 by (1, 3, 1) gives 3 on
    /// all axes. A capsule's height includes its caps and stretches along its own direction: 3 by 2
    /// gives 6, while its width stays 1. The chain covers both boxes, from x = -2 to 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // shape, node scale, expected bounds size
        { "box 2x1x4", Vector3.One, new Vector3(2, 1, 4) },
        { "box 2x1x4", new Vector3(2, 3, 0.5f), new Vector3(4, 3, 2) },
        { "sphere r0.5", new Vector3(1, 3, 1), new Vector3(3, 3, 3) },
        { "capsule r0.5 h3 along X", Vector3.One, new Vector3(3, 1, 1) },
        { "capsule r0.5 h3 along Z", new Vector3(1, 1, 2), new Vector3(1, 1, 6) },
        { "chain of two 2x1x2", Vector3.One, new Vector3(4, 1, 2) },
        { "mesh quad 4x4", new Vector3(2, 1, 1), new Vector3(8, 0, 4) },
    };

    /// <summary>
    /// The strings must match the rows of Shapes exactly, because a name without a case ends up in
    /// the default branch and gets the mesh quad.
    /// </summary>
    static void AddShape(SceneObject o, string shape)
    {
        switch (shape)
        {
            case "box 2x1x4":
                o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
                break;
            case "sphere r0.5":
                // Radius is left at its default, which the expected size of 3 at scale 3 takes to
                // be 0.5.
                o.AddComponent<SphereCollider>();
                break;
            case "capsule r0.5 h3 along X":
            case "capsule r0.5 h3 along Z":
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Height = 3;
                // The last letter of the row's name picks the axis, so a capsule row must end in X
                // or Z.
                capsule.Direction = shape.EndsWith('X') ? CapsuleDirection.X : CapsuleDirection.Z;
                break;
            case "chain of two 2x1x2":
                o.AddComponent<BoxChainCollider>().Boxes =
                    [new BoxSegment(new Vector3(-1, 0, 0), new Vector3(2, 1, 2)), new BoxSegment(new Vector3(1, 0, 0), new Vector3(2, 1, 2))];
                break;
            default:
                // Two triangles share the diagonal from corner 0 to corner 2, and both are wound
                // so that their right-hand normal points up. The quad is flat, hence the expected
                // height of 0.
                o.AddComponent<MeshCollider>().SetMesh([new(-2, 0, -2), new(2, 0, -2), new(2, 0, 2), new(-2, 0, 2)], [0, 2, 1, 0, 3, 2]);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_follow_their_settings_and_the_node_scale(string shape, Vector3 scale, Vector3 size)
    {
        var (_, scene, _) = PhysicsFixture.Create();
        // The parent is turned a quarter while the holder is set back to no rotation. A box that
        // took on the parent's turn would report X and Z swapped, 4x1x2 instead of 2x1x4.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var parent = scene.Build("parent", new Vector3(3, 4, 5), o => o.Node.Rotation = turned);
        var holder = scene.Build("holder", new Vector3(3, 4, 5), o =>
        {
            o.Node.LocalScale = scale;
            o.Node.Rotation = Quaternion.Identity;
            AddShape(o, shape);
        }, parent);

        var bounds = holder.GetComponent<Collider>()!.Bounds;
        // Jitter pads triangle boxes by a hundredth.
        Assert.Equal(size, bounds.Size, new Vector3Comparer(0.04f));
        Assert.Equal(new Vector3(3, 4, 5), bounds.Center, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Colliders_ride_on_the_nearest_enabled_rigid_body_and_fall_back_to_static()
    {
        // Without gravity only the velocity set below moves the body, so distances are plain speed
        // times time.
        var (host, scene, world) = PhysicsFixture.Create(gravity: 0f);
        var holder = scene.Build("holder", Vector3.Zero, o => o.AddComponent<BoxCollider>());
        var collider = holder.GetComponent<Collider>()!;
        Assert.Null(collider.AttachedRigidbody);

        var body = holder.AddComponent<Rigidbody>();
        // The collider finds its body as soon as the component is added, before a frame has run.
        Assert.Same(body, collider.AttachedRigidbody);
        body.Velocity = new Vector3(6, 0, 0);
        host.RunSeconds(0.5f);
        // 6 units per second for half a second is 3 units.
        Assert.Equal(3f, holder.Node.Position.X, 0.02f);
        // The ray crosses x = 3, where the box has been carried; a shape left behind at the origin
        // spans only half a unit or so and would be missed.
        Assert.True(world.Raycast(new Vector3(3, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Same(collider, hit.Collider);

        // With its body disabled the collider turns static where it stands. Had the old velocity
        // lived on, the next half second would take it to x = 6.
        body.IsEnabled = false;
        Assert.Null(collider.AttachedRigidbody);
        host.RunSeconds(0.5f);
        Assert.Equal(3f, holder.Node.Position.X, 0.02f);
        Assert.True(world.Raycast(new Vector3(3, 0, -5), Vector3.UnitZ, out hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void A_disabled_collider_neither_collides_nor_answers_queries()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        var floor = scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = scene.Ball("ball", new Vector3(0, 0.6f, 0));
        var floorCollider = floor.GetComponent<Collider>()!;

        floorCollider.IsEnabled = false;
        // The ray goes down at x = 5, well clear of the ball at x = 0, so only the floor could
        // answer it.
        Assert.False(world.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out _));
        host.RunSeconds(0.5f);
        Assert.True(ball.Node.Position.Y < -0.5f);

        // The ball has already dropped through, so it is put back above the floor and its falling
        // speed is cleared before the floor returns.
        ball.Node.Position = new Vector3(0, 1, 0);
        ball.Body().Velocity = Vector3.Zero;
        floorCollider.IsEnabled = true;
        host.RunSeconds(1f);
        Assert.Equal(0.5f, ball.Node.Position.Y, 0.03f);
    }

    [Fact]
    public void A_floor_destroyed_in_a_frame_is_out_of_the_next_step()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        // Keeps the resting ball awake, so its fall depends on the floor's contact being gone and
        // not on something waking it.
        world.AllowSleeping = false;
        var floor = scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = scene.Ball("ball", new Vector3(0, 0.5f, 0));
        host.RunSeconds(1f);
        Assert.Equal(0f, ball.Body().Velocity.Y, 0.01f);

        floor.Destroy();
        // A contact that outlived the floor would hold the velocity near 0, as in the check above.
        host.RunFrames(2);

        Assert.True(ball.Body().Velocity.Y < -0.1f, $"the ball still rests: {ball.Body().Velocity.Y}");
    }

    [Fact]
    public void A_floor_destroyed_in_the_frame_it_was_made_never_holds_anything()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        var ball = scene.Ball("ball", new Vector3(0, 0.5f, 0));
        // Made and destroyed before a frame has run, so the floor must drop out while it is still
        // waiting to be built.
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).Destroy();

        host.RunSeconds(0.5f);

        // The one collider left is the ball's.
        Assert.Equal(1, world.ColliderCount);
        Assert.False(world.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out _));
        Assert.True(ball.Node.Position.Y < -0.5f);
    }

    [Fact]
    public void Clones_get_bodies_and_shapes_of_their_own_with_the_template_settings()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var template = host.Runtime.CreateTemplate("crate");
        template.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        var templateBody = template.AddComponent<Rigidbody>();
        templateBody.Mass = 3f;
        // Kept upright, a crate of height 2 rests with its centre at y = 1, which the height check
        // below relies on.
        templateBody.FreezeRotation = true;

        var first = template.Clone(new Vector3(-2, 3, 0), Quaternion.Identity);
        var second = template.Clone(new Vector3(2, 3, 0), Quaternion.Identity);
        host.RunSeconds(1.5f);

        // Only the two clones count; the template's own Rigidbody is not in the world.
        Assert.Equal(2, world.RigidbodyCount);
        foreach (var crate in new[] { first, second })
        {
            Assert.Equal(3f, crate.Body().Mass);
            Assert.True(crate.Body().FreezeRotation);
            Assert.Equal(1f, crate.Node.Position.Y, 0.03f);
        }
        Assert.NotSame(first.GetComponent<Collider>(), second.GetComponent<Collider>());
    }

    [Fact]
    public void Resizing_a_collider_rebuilds_it_without_ending_its_contact()
    {
        var (host, scene, _) = PhysicsFixture.Create();
        var recorder = new Recorder();
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = scene.Ball("ball", new Vector3(0, 0.5f, 0));
        ball.Probe(recorder);
        host.RunSeconds(0.5f);

        // The centre is still at y = 0.5, so the grown ball reaches half a unit into the floor and
        // has to be pushed up to y = 1.
        ball.GetComponent<SphereCollider>()!.Radius = 1f;
        host.RunSeconds(1f);

        Assert.Equal(1f, ball.Node.Position.Y, 0.03f);
        // The recorder is not cleared after the resize, so the single entry is the first touch. A
        // rebuild that dropped the contact would add an exit and a second entry.
        Assert.Equal(1, recorder.Entries.Count(e => e.Contains("Entered", StringComparison.Ordinal)));
        Assert.DoesNotContain(recorder.Entries, e => e.Contains("Exited", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mesh_rides_only_on_a_kinematic_body()
    {
        var (host, scene, world) = PhysicsFixture.Create(gravity: 0f);
        var log = new CapturingLogSink();
        // The sink has to be in place before the platform is built, since the warning is expected
        // without a frame being run.
        host.Runtime.Log.Sink = log;
        var platform = scene.Build("platform", Vector3.Zero, o =>
        {
            o.AddComponent<Rigidbody>();
            o.AddComponent<MeshCollider>().SetMesh([new(-2, 0, -2), new(2, 0, -2), new(2, 0, 2), new(-2, 0, 2)], [0, 2, 1, 0, 3, 2]);
        });
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // Over the inside of one triangle, off the diagonal x = z that the two share.
        var above = new Vector3(0.5f, 5, -1);
        Assert.False(world.Raycast(above, -Vector3.UnitY, out _));

        // Turning kinematic lets the mesh join the body. It rises 1 unit in the second that
        // follows, so the ray from y = 5 meets it after 4.
        platform.Body().IsKinematic = true;
        platform.Body().Velocity = new Vector3(0, 1, 0);
        host.RunSeconds(1f);
        Assert.True(world.Raycast(above, -Vector3.UnitY, out var hit));
        Assert.Equal(4f, hit.Distance, 0.02f);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_static_collider_Jitter_refuses_is_logged_and_the_frames_go_on()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        var log = new CapturingLogSink();
        host.Runtime.Log.Sink = log;
        // The NaN in the segment's centre is what makes the shape impossible to build.
        scene.Build("broken floor", Vector3.Zero, o => o.AddComponent<BoxChainCollider>().Boxes = [new BoxSegment(new Vector3(float.NaN, 0, 0), Vector3.One)]);
        var ball = scene.Ball("ball", new Vector3(0, 2, 0));

        host.RunFrames(60);

        Assert.True(ball.Node.Position.Y < 0f, "the ball falls through the floor that could not be built");
        // One error over 60 frames: the failed collider is not reported again frame after frame.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("BoxChainCollider on 'broken floor' cannot be built", error.Message, StringComparison.Ordinal);
    }
}
