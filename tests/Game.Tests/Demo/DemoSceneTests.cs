/*
 * Runs the demo scene without a window and checks its physics, button and slider. The constructor
 * builds the scene on a headless host, and xUnit makes a new instance of the class for each test,
 * so no test sees another's changes. Tests move time on by running frames or seconds and feed the
 * pointer through a ScriptedInput put in as the input backend.
 */
using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Tests.Demo;

public class DemoSceneTests
{
    readonly HeadlessHost host = new();
    readonly Scene scene;

    public DemoSceneTests() => scene = host.LoadScene("Demo", DemoScene.Build);

    Runtime Runtime => host.Runtime;

    /// <summary>
    /// Throws with the name, so a renamed object fails clearly rather than as a null further on.
    /// </summary>
    SceneObject Root(string name) => scene.FindRoot(name) ?? throw new InvalidOperationException($"no root '{name}'");

    [Fact]
    public void The_ball_rolls_down_and_the_boxes_stack_where_the_zone_tints_them()
    {
        Vector3 start = Root("Ball").Node.Position;

        host.RunSeconds(3f);

        Vector3 ball = Root("Ball").Node.Position;
        Assert.True(ball.Z > start.Z + 3f && ball.Y < start.Y - 1f, $"the ball is at {ball}, from {start}");

        var zone = Root("Tint zone");
        Material tint = zone.GetComponent<TintZone>()!.Tint!;
        Bounds inside = zone.GetComponent<Collider>()!.Bounds;
        var boxes = scene.RootObjects.Where(o => o.Name == "Box" && o.IsAlive()).ToList();
        Assert.Equal(6, boxes.Count);
        Assert.All(boxes, box => Assert.True(box.Node.Position.Y > 1.2f, $"a box fell through the ground to {box.Node.Position}"));
        Assert.True(boxes.Max(b => b.Node.Position.Y) > 4f, "the boxes did not stack");
        foreach (var box in boxes)
        {
            bool isInside = inside.Contains(box.Node.Position);
            // Checks both ways: a box inside the zone has the very tint material, and one outside
            // must not.
            Assert.Equal(isInside, ReferenceEquals(box.GetComponent<MeshRenderer>()!.SharedMaterial, tint));
        }
        // Without a box on each side, the loop above would have tested only one of the two cases.
        Assert.Contains(boxes, box => inside.Contains(box.Node.Position));
        Assert.Contains(boxes, box => !inside.Contains(box.Node.Position));
    }

    [Fact]
    public void A_fallen_ball_comes_back_to_the_top()
    {
        var ball = Root("Ball");
        var respawner = ball.GetComponent<Respawner>()!;

        host.RunUntil(() => respawner.Respawns > 0, 60 * 40);

        // The run stops at the first respawn, so exactly one is expected.
        Assert.Equal(1, respawner.Respawns);
        Assert.True(ball.Node.Position.Y > 3f, $"the ball came back to {ball.Node.Position}");
    }

    [Fact]
    public void Clicking_the_button_drops_a_box_and_shows_the_count()
    {
        var input = new ScriptedInput();
        Runtime.Input.Backend = input;
        var panel = Root("Canvas").GetComponent<DemoPanel>()!;
        host.RunFrame();
        Vector2 button = panel.DropButton!.GetComponent<UIRect>()!.ScreenRect.Center;

        for (int click = 0; click < 2; click++)
        {
            // Press and release get a frame each, so the runtime sees the button go down and then
            // up.
            input.PressPointer(button);
            host.RunFrame();
            input.ReleasePointer();
            host.RunFrame();
        }

        Assert.Equal(2, panel.Clicks);
        // Two clicks bring the total to 8, so 6 were dropped by the scene itself.
        Assert.Equal(8, panel.Dropper!.Dropped);
        Assert.Equal("Drop a box · 2 clicks", panel.DropText!.Text);
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, panel.DropButton.Node.LocalScale);
    }

    [Fact]
    public void The_slider_sets_the_game_speed()
    {
        var input = new ScriptedInput();
        Runtime.Input.Backend = input;
        var panel = Root("Canvas").GetComponent<DemoPanel>()!;
        host.RunFrame();
        Rect track = panel.SpeedSlider!.GetComponent<UIRect>()!.ScreenRect;

        // One unit inside the right end, so the speed falls slightly short of 2; the tolerance
        // below allows for that.
        input.PressPointer(new Vector2(track.Max.X - 1f, track.Center.Y));
        host.RunFrame();

        Assert.Equal(2f, Runtime.Time.TimeScale, 0.02f);
        Assert.StartsWith("Speed 2.0", panel.SpeedText!.Text, StringComparison.Ordinal);
    }
}
