using System.Numerics;
using RollRace.Engine;
using RollRace.Engine.Raylib;

namespace RollRace.Game.Tests.Desktop;

public class RenderingMathTests
{
    [Fact]
    public void A_pose_reaches_raylib_as_the_same_transform()
    {
        // Uneven scale, turn and shift are combined so that a transposed matrix or a swapped order
        // would move the point elsewhere.
        Matrix4x4 pose = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var point = new Vector3(0.3f, -1.5f, 4f);

        Vector3 throughRaylib = Raylib_cs.Raymath.Vector3Transform(point, RaylibConvert.ToRaylib(pose));

        Assert.Equal(Vector3.Transform(point, pose), throughRaylib, new ToleranceComparer(1e-4f));
        Assert.Equal(Raylib_cs.Raymath.MatrixTranslate(1f, 2f, 3f), RaylibConvert.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f)));
    }

    [Theory]
    [InlineData(false, false, false, null, true)]
    [InlineData(false, true, true, null, true)]
    [InlineData(false, true, false, null, false)]
    [InlineData(false, true, true, "1", false)]
    [InlineData(false, false, false, "true", false)]
    [InlineData(false, true, true, "0", true)]
    [InlineData(true, true, false, null, true)]     // a run for pictures: smooth edges on a software renderer too
    [InlineData(true, true, true, "1", true)]
    public void Multisampling_is_asked_for_where_a_graphics_device_draws_or_pictures_are_taken(bool takesPictures, bool linux, bool renderNode, string? forcedSoftware, bool wanted) =>
        Assert.Equal(wanted, Multisampling.Wanted(takesPictures, linux, renderNode, forcedSoftware));

    [Theory]
    [InlineData(39.3f, 36.1f, 173f, 58f, 1f)]   // a pill: the straight sides between the caps have no length
    [InlineData(248.6f, 53.2f, 23f, 23f, 1f)]   // a circle
    [InlineData(10f, 20f, 90f, 40f, 0.4f)]
    [InlineData(3.37f, 2.11f, 5f, 30f, 1f)]
    [InlineData(0f, 0f, 200f, 80f, 0.5f)]
    public void A_rounded_fill_covers_its_outline_once(float x, float y, float width, float height, float roundness)
    {
        var outline = new Vector2[RoundedRectangle.OutlinePoints];
        RoundedRectangle.Outline(new Raylib_cs.Rectangle(x, y, width, height), roundness, outline);
        double polygon = 0, triangles = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            polygon += ((double)a.X * b.Y - (double)b.X * a.Y) / 2;
        }
        int[] corners = RoundedRectangle.Triangles;
        for (int i = 0; i < corners.Length; i += 3)
            triangles += Math.Abs(RoundedRectangle.Turn(outline[corners[i]], outline[corners[i + 1]], outline[corners[i + 2]])) / 2;

        // Triangles on the points of a convex outline cover it once, no gap and no overlap (which
        // would blend a see-through fill twice), when their areas add up to the outline's.
        Assert.Equal(Math.Abs(polygon), triangles, Math.Abs(polygon) * 1e-4);
    }

    [Theory]
    [InlineData(4, 4, new[] { 16, 4, 1 })]
    [InlineData(8, 2, new[] { 16, 4, 2, 1 })]
    [InlineData(3, 5, new[] { 15, 2, 1 })]
    [InlineData(1, 1, new[] { 1 })]
    public void A_mip_chain_runs_down_to_one_texel(int width, int height, int[] levelSizes)
    {
        var pixels = new Color32[width * height];
        Array.Fill(pixels, new Color32(10, 20, 30, 40));

        Color32[] chain = MipChain.Build(pixels, width, height);

        Assert.Equal(levelSizes.Length, MipChain.Levels(width, height));
        Assert.Equal(levelSizes.Sum(), chain.Length);
        Assert.All(chain, texel => Assert.Equal(new Color32(10, 20, 30, 40), texel));
    }

    [Fact]
    public void A_mip_level_averages_the_texels_under_it()
    {
        // A 2×2 checker of black and white: one grey texel below it.
        Color32 black = new(0, 0, 0), white = new(255, 255, 255);

        Color32[] chain = MipChain.Build([black, white, white, black], 2, 2);

        Assert.Equal(new Color32(128, 128, 128), chain[^1]);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)]     // behind the camera
    [InlineData(0f, 0f, -0.5f, 1f, true)]      // behind, but reaching past the near plane
    [InlineData(0f, 0f, 120f, 1f, false)]      // beyond the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]      // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]     // far off to the left
    [InlineData(0f, 30f, 10f, 1f, false)]      // far above
    [InlineData(7.5f, 0f, 10f, 3f, true)]      // centre outside, edge inside
    public void Culling_skips_only_what_lies_wholly_outside_the_view(float x, float y, float z, float halfSize, bool visible)
    {
        var runtime = new Runtime();
        new HeadlessHost(runtime).LoadScene("View", s =>
        {
            var camera = s.CreateObject("Camera").AddComponent<Engine.Camera>();
            camera.FieldOfView = 60f;
            camera.FarClip = 100f;
        });
        var view = new ViewVolume(runtime.Graphics.MainCamera!);
        var center = new Vector3(x, y, z);

        // Each box reaches halfSize from its centre: at z -0.5 with 1 it spans -1.5 to 0.5 and
        // counts as visible, while at z 120 it begins at 119, past the far clip of 100.
        Assert.Equal(visible, view.MayContain(new Bounds(center - new Vector3(halfSize), center + new Vector3(halfSize)), out _));
    }

    [Theory]
    [InlineData(0f, -50f, 1200f, 20f, true)]     // beyond the fog's end, below the eye
    [InlineData(0f, -50f, 1000f, 20f, false)]    // in the fog, still showing
    [InlineData(0f, -50f, 1015f, 20f, false)]    // its near edge inside the fog's end
    [InlineData(0f, -10f, 1200f, 20f, false)]    // its top above the eye: in front of the sky's gradient
    [InlineData(-800f, -50f, -800f, 20f, true)]  // off to a side, behind: the distance counts, not the depth
    public void Fog_hides_only_what_lies_wholly_beyond_its_end_and_below_the_eye(float x, float y, float z, float halfSize, bool hidden)
    {
        var eye = new Vector3(0f, 10f, 0f);
        var fog = new FogWall(eye, 1000f);
        var center = new Vector3(x, y, z);

        Assert.Equal(hidden, fog.Hides(new Bounds(center - new Vector3(halfSize), center + new Vector3(halfSize))));
        Assert.Equal(hidden, fog.HidesSphere(center, halfSize * MathF.Sqrt(3f)));
        Assert.False(FogWall.None.Hides(new Bounds(center, center)));
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal, so they must share a hash code; a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
