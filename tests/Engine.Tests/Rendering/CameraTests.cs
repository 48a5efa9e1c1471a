/*
 * Checks a Camera's conversions between world, viewport and screen against each other, against its
 * matrices and against its node's axes, and then its registration with the runtime's Graphics. The
 * constructor gives the camera an off-origin, pitched and turned pose, so that a swapped axis or a
 * forgotten translation shows up; tests that need plain numbers reset the pose first. DepthAt and
 * AssertNear carry the shared arithmetic.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Rendering;

public class CameraTests
{
    readonly HeadlessHost host = new();
    readonly Camera camera;

    public CameraTests()
    {
        Scene scene = host.LoadScene("Main", _ => { });
        camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Node.Position = new Vector3(2, 5, -10);
        camera.Node.Rotation = Euler.ToRotation(20, 30, 0);
    }

    public static TheoryData<Vector3> WorldPoints => [new(0, 0, 0), new(3, -1, 4), new(-6, 8, 20), new(2, 5, 0)];

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void World_screen_and_viewport_conversions_round_trip(Vector3 world)
    {
        // An off-centre viewport smaller than the screen makes viewport and screen points differ
        // by an offset as well as a scale.
        camera.Viewport = new Rect(0.25f, 0.1f, 0.5f, 0.8f);

        Vector3 viewport = camera.WorldToViewportPoint(world);
        Vector3 screen = camera.WorldToScreenPoint(world);

        AssertNear(world, camera.ViewportToWorldPoint(viewport));
        AssertNear(world, camera.ScreenToWorldPoint(screen));
        AssertNear(viewport, camera.ScreenToViewportPoint(screen));
        AssertNear(screen, camera.ViewportToScreenPoint(viewport));
        // Z is the distance along the forward axis, not the straight-line distance to the point.
        Assert.Equal(Vector3.Dot(world - camera.Node.Position, camera.Node.Forward), viewport.Z, 3);
    }

    [Fact]
    public void The_picture_has_the_node_right_on_the_right_and_its_up_at_the_top()
    {
        camera.Node.Rotation = Quaternion.Identity;
        camera.Node.Position = Vector3.Zero;
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Vector3 right = camera.WorldToScreenPoint(new Vector3(1, 0, 10));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0, 1, 10));

        // The screen is 540 by 960, so a point straight ahead lands at its middle, (270, 480), and
        // keeps its depth of 10 as Z.
        AssertNear(new Vector3(270, 480, 10), ahead);
        Assert.True(right.X > ahead.X && MathF.Abs(right.Y - ahead.Y) < 1e-3f);
        Assert.True(up.Y > ahead.Y && MathF.Abs(up.X - ahead.X) < 1e-3f);
    }

    [Fact]
    public void The_projection_matrix_agrees_with_the_conversions_and_maps_the_clip_planes_to_minus_one_and_one()
    {
        var world = new Vector3(3, -1, 4);
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
        Vector3 viewport = camera.WorldToViewportPoint(world);

        // Dividing by W gives a range of -1 to 1, which (v + 1) / 2 brings to the viewport's 0 to
        // 1.
        Assert.Equal(viewport.X, (clip.X / clip.W + 1f) * 0.5f, 4);
        Assert.Equal(viewport.Y, (clip.Y / clip.W + 1f) * 0.5f, 4);
        Assert.Equal(-1f, DepthAt(camera.NearClip), 4);
        Assert.Equal(1f, DepthAt(camera.FarClip), 3);
    }

    [Theory]
    [InlineData(135f, 480f)]
    [InlineData(500f, 900f)]
    [InlineData(0f, 0f)]
    public void A_screen_point_ray_starts_at_the_camera_and_passes_through_what_is_drawn_there(float x, float y)
    {
        Ray ray = camera.ScreenPointToRay(new Vector2(x, y));
        // The depth of 25 is arbitrary, since points under one screen position lie on the same ray
        // from the camera.
        Vector3 far = camera.ScreenToWorldPoint(new Vector3(x, y, 25f));
        Vector3 toFar = Vector3.Normalize(far - camera.Node.Position);

        AssertNear(camera.Node.Position, ray.Origin);
        AssertNear(toFar, ray.Direction);
    }

    [Fact]
    public void The_screen_centre_ray_is_the_forward_and_the_aspect_follows_the_screen()
    {
        AssertNear(camera.Node.Forward, camera.ScreenPointToRay(new Vector2(270, 480)).Direction);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
        host.Runtime.Graphics.SetScreenSize(1280, 720);
        Assert.Equal(1280f / 720f, camera.Aspect, 5);
    }

    [Fact]
    public void Cameras_are_registered_while_enabled_and_live()
    {
        Graphics graphics = host.Runtime.Graphics;
        Assert.Same(camera, graphics.MainCamera);
        camera.IsEnabled = false;
        Assert.Null(graphics.MainCamera);
        camera.IsEnabled = true;
        // The component stays enabled here, so this shows that an inactive object alone also takes
        // the camera out.
        camera.SceneObject.SetActive(false);
        Assert.Equal(0, graphics.Cameras.Count);
        camera.SceneObject.SetActive(true);
        camera.SceneObject.Destroy();
        // The registry is read only after a frame has run, which lets the destruction take effect.
        host.RunFrame();
        Assert.Equal(0, graphics.Cameras.Count);
    }

    /// <summary>
    /// Takes a point on the forward axis, where distance equals view depth, and returns its depth
    /// after the perspective divide.
    /// </summary>
    float DepthAt(float distance)
    {
        Vector3 point = camera.Node.Position + camera.Node.Forward * distance;
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewProjectionMatrix);
        return clip.Z / clip.W;
    }

    /// <summary>
    /// The tolerance grows with the expected vector's length but never falls below the given value:
    /// for (270, 480, 10), about 551 long, it allows about 1.1.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
