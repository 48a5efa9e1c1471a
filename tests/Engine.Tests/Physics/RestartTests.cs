using System.Numerics;

namespace RollRace.Engine.Tests.Physics;

public class RestartTests
{
    /// <summary>Three balls, the last one left out; each run ends with a restart, a new floor and the balls dropped on it.</summary>
    static List<Vector3> DropAfter(Action<Scene, SceneObject[]> history)
    {
        var (host, scene, world) = PhysicsFixture.Create(gravity: -30f);
        var balls = new[] { scene.Ball("a", new Vector3(0, 1, 0)), scene.Ball("b", new Vector3(3, 1, 0)), scene.Ball("c", new Vector3(6, 1, 0)) };
        history(scene, balls);
        world.Restart(() =>
        {
            balls[1].SetActive(true);
            balls[2].SetActive(false);
        });
        scene.StaticBox("new floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i].Node.SetPositionAndRotation(new Vector3(i * 0.7f, 2 + i, 0), Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f, 0f));
            balls[i].Body().Velocity = new Vector3(0, 0, 2);
        }
        var trace = new List<Vector3>();
        for (int frame = 0; frame < 180; frame++)
        {
            host.RunFrame();
            foreach (var ball in balls)
                trace.Add(ball.Node.Position);
        }
        Assert.Equal(2, world.RigidbodyCount);
        return trace;
    }

    [Fact]
    public void After_a_restart_bodies_move_exactly_as_in_a_world_that_never_held_anything_else()
    {
        var fresh = DropAfter((_, _) => { });
        var used = DropAfter((scene, balls) =>
        {
            // Another floor, contacts, sleep, a body that left and came back, one destroyed before the restart.
            var old = scene.StaticBox("old floor", new Vector3(2, -2f, 1), new Vector3(12, 1, 12));
            scene.Ball("gone", new Vector3(1, 4, 1));
            for (int frame = 0; frame < 240; frame++)
            {
                if (frame == 60)
                    balls[1].SetActive(false);
                if (frame == 90)
                    balls[1].SetActive(true);
                scene.Runtime.RunFrame(1f / 60f);
            }
            scene.FindRoot("gone")!.Destroy();
            old.Destroy();
        });
        Assert.Equal(fresh, used);
    }
}

public class KeptShapeTests
{
    static readonly BoxSegment[] floor = [new(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)), new(new Vector3(4, -0.5f, 0), new Vector3(4, 1, 4))];

    /// <summary>A course's load: a restart in which the last copy goes and a new one of the template comes.</summary>
    static SceneObject Load(Scene scene, PhysicsWorld world, SceneObject template, SceneObject? last)
    {
        SceneObject? copy = null;
        world.Restart(() =>
        {
            last?.Destroy();
            copy = template.Clone(scene);
            copy.SetActive(true);
        });
        scene.Runtime.RunFrame(1f / 60f);
        return copy!;
    }

    /// <summary>The copy's Jitter shapes and their ids as they are now.</summary>
    static List<(object Shape, ulong Id)> Shapes(SceneObject copy) =>
        copy.GetComponent<BoxChainCollider>()!.shapes.ConvertAll(s => ((object)s, s.ShapeId));

    [Fact]
    public void A_copy_takes_the_shapes_and_the_body_an_earlier_copy_left_once_they_are_out_of_Jitter_numbered_as_if_built_now()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        var template = scene.Runtime.CreateTemplate("course");
        var chain = template.AddComponent<BoxChainCollider>();
        chain.Boxes = floor;
        // Prepared with the template: its first copy builds nothing.
        Collider.PrepareShapes(template);
        var prepared = chain.ShapesFor(ShapePlacement.Of(template.Node, null));
        var first = Load(scene, world, template, null);
        Assert.Same(prepared, first.GetComponent<BoxChainCollider>()!.shapes);
        // A racer that first joins after the course's shapes were built.
        var ball = scene.Ball("ball", new Vector3(0, 0.5f, 0));
        var recorder = new Recorder();
        ball.Probe(recorder);
        host.RunFrame();
        var built = Shapes(first);
        var body = first.GetComponent<BoxChainCollider>()!.ownBody;

        // The second copy comes while the first one's shapes are still in the world set aside.
        var second = Load(scene, world, template, first);
        Assert.DoesNotContain(Shapes(second), s => built.Exists(b => b.Shape == s.Shape));
        for (int frame = 0; frame < 10; frame++)
            host.RunFrame();

        recorder.Entries.Clear();
        var third = Load(scene, world, template, second);
        var kept = Shapes(third);
        Assert.Equal(built.ConvertAll(s => s.Shape), kept.ConvertAll(s => s.Shape));
        // The first copy's emptied body, kept in the same Jitter world, reports the ball's contact once.
        Assert.Same(body, third.GetComponent<BoxChainCollider>()!.ownBody);
        Assert.Single(recorder.Entries, e => e == $"ball.CollisionEntered({third.Name})");
        // Jitter orders contacts by shape id: the kept floor must come after the racer, as a new one would.
        ulong ballId = ball.GetComponent<SphereCollider>()!.shapes[0].ShapeId;
        Assert.All(kept, s => Assert.True(s.Id > ballId, "a kept shape's id comes before the racer's"));
        Assert.True(world.Raycast(new Vector3(4, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Same(third.GetComponent<BoxChainCollider>(), hit.Collider);

        // New boxes on the template: its next copy builds them, whatever its copies left.
        chain.Boxes = [floor[0]];
        for (int frame = 0; frame < 10; frame++)
            host.RunFrame();
        var changed = Load(scene, world, template, third);
        Assert.Single(Shapes(changed));
        Assert.DoesNotContain(Shapes(changed), s => built.Exists(b => b.Shape == s.Shape));
    }
}

public class BuildingAfterRestartTests
{
    [Fact]
    public void Only_what_a_restart_queued_is_building_and_a_query_builds_it_at_once()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        world.Restart(() => scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        Assert.True(world.IsBuilding);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.SceneObject.Name);
        Assert.False(world.IsBuilding);

        // In play, a collider that comes or goes waits in the same queue, but nothing is being built.
        var wall = scene.StaticBox("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 10));
        Assert.False(world.IsBuilding);
        host.RunFrame();
        wall.SetActive(false);
        Assert.False(world.IsBuilding);
        host.RunFrame();

        // The floor joins again with the next restart; by the next frame it is built, query or not.
        world.Restart();
        Assert.True(world.IsBuilding);
        host.RunFrame();
        Assert.False(world.IsBuilding);
    }
}
