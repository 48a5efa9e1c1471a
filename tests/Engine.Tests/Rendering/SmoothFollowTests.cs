/*
 * Checks that SmoothFollow turns the camera gradually and the short way round, and that a path
 * overrides the target's own facing. The constructor places a target and a following camera with
 * fixed offsets; tests move the target, run frames and measure the heading with Yaw and Turn.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Rendering;

public class SmoothFollowTests
{
    readonly HeadlessHost host = new();
    readonly Scene scene;
    readonly Node target;
    readonly SmoothFollow follow;

    public SmoothFollowTests()
    {
        scene = host.LoadScene("Main", _ => { });
        target = scene.CreateObject("Target").Node;
        follow = scene.CreateObject("Camera").AddComponent<SmoothFollow>();
        follow.Target = target;
        follow.Offset = new Vector3(0f, 10f, -20f);
        follow.LookOffset = new Vector3(0f, 0f, 10f);
    }

    /// <summary>
    /// Heading in degrees from -180 to 180, with 0 along +Z and 90 along +X.
    /// </summary>
    static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Removes whole turns to give the shortest signed change: from 170 to -170 the difference is
    /// -340, and adding 360 leaves 20.
    /// </summary>
    static float Turn(float from, float to) => to - from - 360f * MathF.Round((to - from) / 360f);

    /// <summary>Runs a second of frames; returns the largest turn of the camera's heading in one frame.</summary>
    float RunSecond()
    {
        float fastest = 0f, last = Yaw(follow.Node.Forward);
        for (int frame = 0; frame < 60; frame++)
        {
            host.RunFrame();
            float yaw = Yaw(follow.Node.Forward);
            fastest = MathF.Max(fastest, MathF.Abs(Turn(last, yaw)));
            last = yaw;
        }
        return fastest;
    }

    [Fact]
    public void A_turn_across_the_back_eases_round_the_short_way()
    {
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 170f * MathF.PI / 180f);
        host.RunFrame();
        // One frame is enough to reach the heading, so the first frame snaps instead of easing.
        // The last argument is a tolerance in degrees, not a number of decimals.
        Assert.Equal(170f, Yaw(follow.Node.Forward), 1f);

        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -170f * MathF.PI / 180f);
        float fastest = RunSecond();
        RunSecond();
        // The lower bound proves that the camera moved, the upper that the 20 degree turn was
        // spread over frames.
        Assert.InRange(fastest, 0.1f, 2f);
        Assert.Equal(190f, Yaw(follow.Node.Forward) + 360f, 1f);
    }

    [Fact]
    public void Given_a_path_it_heads_along_the_path_whatever_the_target_faces()
    {
        // Straight along +Z, then a quarter circle of radius 50 round to +X.
        var points = new List<Vector3> { new(0, 0, -100), new(0, 0, 0) };
        // Starts at 1 because the origin is already in the list; the arc is centred on (50, 0, 0)
        // and ends at (50, 0, 50).
        for (int i = 1; i <= 8; i++)
        {
            float angle = i / 8f * MathF.PI / 2f;
            points.Add(new Vector3(50f - 50f * MathF.Cos(angle), 0, 50f * MathF.Sin(angle)));
        }
        points.Add(new Vector3(150, 0, 50));
        var path = scene.CreateObject("Path").AddComponent<SplinePath>();
        path.SetPoints(points);
        follow.Path = path;
        target.Position = path.Evaluate(path.PercentAtDistance(50f));
        host.RunFrame();
        Assert.Equal(0f, Yaw(follow.Node.Forward), 1f);

        // Round the bend at 40 units a second, the target facing +Z all the while.
        float fastest = 0f, last = 0f;
        // The bend lies roughly between distances 100 and 179, so the run begins on the first
        // straight and ends on the last.
        for (float distance = 50f; distance < 230f; distance += 40f / 60f)
        {
            target.Position = path.Evaluate(path.PercentAtDistance(distance));
            host.RunFrame();
            float yaw = Yaw(follow.Node.Forward);
            fastest = MathF.Max(fastest, MathF.Abs(Turn(last, yaw)));
            last = yaw;
        }
        RunSecond();
        RunSecond();
        Assert.InRange(fastest, 0.1f, 2f);
        Assert.Equal(90f, Yaw(follow.Node.Forward), 1f);
        // With the path heading along +X, the offset of 20 behind becomes -20 in x, although the
        // target itself still faces +Z.
        Assert.True(Vector3.Distance(target.Position + new Vector3(-20f, 10f, 0f), follow.Node.Position) < 0.5f, $"the camera is at {follow.Node.Position}");
    }
}
