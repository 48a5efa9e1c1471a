/*
 * Checks what tweens write to: node positions, rotations and scales, a path, an anchored
 * rectangle, and plain values handed to a callback. The tests run on a headless host from
 * TweenFixture.Create and mostly compare a midway state as well as the end, because the midway
 * state tells apart paths that share an end point. With a Duration of four frames, one frame is a
 * quarter of the way. Transform results mostly go through the two Near helpers, which allow for
 * rounding; simpler values are compared exactly.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Tweens;

public class TweenTargetTests
{
    const float Frame = TweenFixture.Frame;
    const float Duration = 4 * Frame;

    /// <summary>
    /// Stands in for a laid-out rectangle: the position is a plain property with no layout behind
    /// it, so what the test reads is just what it or the tween wrote last.
    /// </summary>
    sealed class AnchoredRect(SceneObject sceneObject) : IAnchoredPositionTarget
    {
        public Vector2 AnchoredPosition { get; set; }

        public SceneObject SceneObject { get; } = sceneObject;
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so this limit allows about 0.16
    /// degrees.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");

    [Fact]
    public void Position_tweens_reach_their_targets_in_world_and_local_space()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var parent = owner.Scene!.CreateObject("parent");
        parent.Node.LocalPosition = new(10f, 0f, 0f);
        parent.Node.LocalScale = new(2f, 2f, 2f);
        var world = parent.CreateChild("world");
        var local = parent.CreateChild("local");
        var scaled = owner.Scene.CreateObject("scaled");
        // The target is in world space under a parent at 10 with scale 2. The child starts at
        // world 10, passes 12 halfway, and ends at local (14 - 10) / 2 = 2.
        tweens.Move(world, new Vector3(14f, 0f, 0f), Duration);
        tweens.MoveLocal(local, new(0f, 4f, 0f), Duration);
        tweens.Scale(scaled, new(3f, 3f, 3f), Duration);
        host.RunFrames(2);
        Near(new(12f, 0f, 0f), world.Node.Position);
        Near(new(0f, 2f, 0f), local.Node.LocalPosition);
        Near(new(2f, 2f, 2f), scaled.Node.LocalScale);
        host.RunFrames(2);
        Near(new(2f, 0f, 0f), world.Node.LocalPosition);
        Near(new(0f, 4f, 0f), local.Node.LocalPosition);
        Assert.Equal(new Vector3(3f, 3f, 3f), scaled.Node.LocalScale);
    }

    [Fact]
    public void A_move_to_a_node_follows_the_node_while_it_moves()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var destination = owner.Scene!.CreateObject("destination");
        destination.Node.Position = new(4f, 0f, 0f);
        tweens.Move(owner, destination.Node, Duration);
        host.RunFrames(2);
        Near(new(2f, 0f, 0f), owner.Node.Position);
        // The blend keeps its original start and takes the destination as it stands: three
        // quarters of the way from 0 to 8 is 6, not a new approach from the current 2.
        destination.Node.Position = new(8f, 0f, 0f);
        host.RunFrame();
        Near(new(6f, 0f, 0f), owner.Node.Position);
        host.RunFrame();
        Near(new(8f, 0f, 0f), owner.Node.Position);
    }

    [Fact]
    public void Rotations_blend_euler_angles_or_turn_about_a_local_axis()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var parent = owner.Scene!.CreateObject("parent");
        parent.Node.LocalRotation = Euler.ToRotation(0f, 90f, 0f);
        var world = parent.CreateChild("world");
        var local = parent.CreateChild("local");
        var spinner = owner.Scene.CreateObject("spinner");
        spinner.Node.LocalRotation = Euler.ToRotation(0f, 30f, 0f);
        // Under a parent turned by 90 degrees the child's world yaw starts at 90, so halfway to
        // 270 is 180.
        tweens.Rotate(world, new(0f, 270f, 0f), Duration);
        tweens.RotateLocal(local, new(0f, 0f, 90f), Duration);
        // The axis has length 2, yet the turn is still 90 degrees a frame, so its length does not
        // scale the angle.
        Tween spin = tweens.RotateAround(spinner, new(2f, 0f, 0f), 360f, Duration).SetLoops(-1);
        host.RunFrame();
        // The turn is multiplied on the right of the starting rotation, which makes it a turn
        // about the object's own X axis rather than the parent's.
        Near(Euler.ToRotation(0f, 30f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), spinner.Node.LocalRotation);
        host.RunFrame();
        // Euler blending turns the long way when asked to: 90 to 270 passes 180, not 90 the other way.
        Near(Euler.ToRotation(0f, 180f, 0f), world.Node.Rotation);
        Near(Euler.ToRotation(0f, 0f, 45f), local.Node.LocalRotation);
        host.RunFrames(2);
        Near(Euler.ToRotation(0f, 270f, 0f), world.Node.Rotation);
        Near(Euler.ToRotation(0f, 0f, 90f), local.Node.LocalRotation);
        // Four quarter turns lead back to the start. The endless loop keeps the tween active
        // there.
        Near(Euler.ToRotation(0f, 30f, 0f), spinner.Node.LocalRotation);
        Assert.True(spin.IsActive);
    }

    [Fact]
    public void A_path_move_follows_the_curve_at_its_speed_and_turns_along_its_way_in_2D()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var curve = new SplineCurve([new(0f, 0f, 0f), new(0f, 2f, 0f), new(0f, 4f, 0f), new(0f, 6f, 0f), new(0f, 8f, 0f)]);
        // 8 units at 16 per second: eight frames a pass.
        Tween tween = tweens.MoveAlongPath(owner, curve, 10f).SetSpeed(16f).SetOrientToPath2D().SetPingPong(1);
        host.RunFrames(4);
        Near(new(0f, 4f, 0f), owner.Node.Position);
        // Travelling along +Y, the object's X axis points the way, which is a quarter turn about
        // Z; on the return the sign flips.
        Near(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), owner.Node.Rotation);
        // Frame 10 is two frames into the return, at one unit a frame: 8 - 2 = 6.
        host.RunFrames(6);
        Near(new(0f, 6f, 0f), owner.Node.Position);
        Near(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), owner.Node.Rotation);
        host.RunFrames(6);
        Near(Vector3.Zero, owner.Node.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Anchored_move_drives_the_rectangle_and_starts_where_it_stands_after_the_delay()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var rect = new AnchoredRect(owner) { AnchoredPosition = new(100f, 0f) };
        tweens.MoveAnchored(rect, new(0f, 40f), Duration).SetDelay(Frame);
        // The start is read when the delay ends, not at creation. Two of four frames from (40, 0)
        // to (0, 40) give (20, 20); a start taken at creation would give (50, 20).
        rect.AnchoredPosition = new(40f, 0f);
        host.RunFrames(3);
        Assert.Equal(new Vector2(20f, 20f), rect.AnchoredPosition);
        host.RunFrames(2);
        Assert.Equal(new Vector2(0f, 40f), rect.AnchoredPosition);
    }

    /// <summary>
    /// In each frame the callbacks come in the order the tweens were started. The state comparison
    /// is by reference, so the very object passed in must come back.
    /// </summary>
    [Fact]
    public void Value_tweens_hand_their_value_and_state_to_the_update_callback()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var seen = new List<string>();
        var state = new object();
        tweens.Value(owner, Color.Clear, Color.White, Duration, color => seen.Add($"colour {color.R} {color.A}"));
        tweens.Value(owner, Vector3.Zero, new Vector3(4f, 8f, 0f), Duration, (v, s) => seen.Add($"vector {v.X} {v.Y} {s == state}"), state);
        tweens.Value(owner, 10f, 20f, Duration, (v, s) => seen.Add($"float {v} {s == state}"), state);
        host.RunFrames(2);
        Assert.Equal(["colour 0.25 0.25", "vector 1 2 True", "float 12.5 True", "colour 0.5 0.5", "vector 2 4 True", "float 15 True"], seen);
    }

    [Fact]
    public void Set_on_update_replaces_the_callback_of_a_matching_value_tween_only()
    {
        var (host, tweens, owner) = TweenFixture.Create();
        var sink = new CapturingLogSink();
        host.Runtime.Log.Sink = sink;
        var seen = new List<string>();
        // The explicit parameter types select the overload. The float callback replaces the old
        // one; the colour callback does not fit a float tween, so it is refused with a warning and
        // the float one stays.
        tweens.Value(owner, 0f, 1f, Duration, v => seen.Add($"old {v}"))
            .SetOnUpdate((float v) => seen.Add($"new {v}"))
            .SetOnUpdate((Color c) => seen.Add("colour"));
        // A move has no value to hand out, so this is the second warning; the move itself is still
        // accepted.
        tweens.MoveLocal(owner, Vector3.One, Duration).SetOnUpdate((float v) => seen.Add("move"));
        host.RunFrame();
        Assert.Equal(["new 0.25"], seen);
        Assert.Equal(2, sink.Count(LogLevel.Warning));
    }
}
