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
