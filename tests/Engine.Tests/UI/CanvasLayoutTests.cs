/*
 * Checks how the canvas scales to the screen and how UIRect turns anchors, pivot, offset and size
 * into pixels. UITestScene supplies a canvas on a screen of 540 by 960, for which the scale is
 * 0.5, half the 1080 by 1920 reference. Sizes and anchored positions are in canvas units, while
 * ScreenRect and Position are in pixels with Y pointing up. A screen change takes effect in the
 * frame run after it, while changes to an element are read back directly in several tests.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a changed screen size does not reach the next
    /// one.
    /// </summary>
    readonly UITestScene ui = new();

    SceneObject Root => ui.Canvas.SceneObject;

    /// <summary>
    /// The width and height ratios are blended geometrically, not linearly: at 1080 by 1080 they
    /// are 1 and 0.5625, and an even match gives the square root of their product, 0.75, where an
    /// average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1280, 720, 1f, 0.375f)]
    public void The_reference_resolution_is_scaled_to_the_screen(int width, int height, float matchHeight, float scale)
    {
        ui.Runtime.Graphics.SetScreenSize(width, height);
        ui.Canvas.MatchHeight = matchHeight;
        ui.Host.RunFrame();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, ui.Canvas.Size.X, 1);
        Assert.Equal(height / scale, ui.Canvas.Size.Y, 1);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), ui.Canvas.Node.Position);
    }

    [Fact]
    public void A_corner_anchored_element_keeps_its_corner_and_offset_when_the_screen_changes()
    {
        UIRect badge = UITestScene.AddRect(Root, "Badge", Vector2.One, new Vector2(-20, -20), new Vector2(200, 100), pivot: Vector2.One);
        ui.Host.RunFrame();
        // At scale 0.5 the offset of 20 is 10 pixels: the right edge is 540 - 10 = 530 and the top
        // 950, less a size of 100 by 50.
        Assert.Equal(new Rect(430, 900, 100, 50), badge.ScreenRect);

        ui.Runtime.Graphics.SetScreenSize(1080, 1080);
        ui.Host.RunFrame();
        // The scale is now 0.75: 15 pixels from the corner puts the right and top edges at 1065,
        // with a size of 150 by 75.
        Assert.Equal(new Rect(915, 990, 150, 75), badge.ScreenRect);
        Assert.Equal(new Vector2(-20, -20), badge.AnchoredPosition);
    }

    [Fact]
    public void Stretched_anchors_span_the_parent_less_the_size_delta_and_children_follow()
    {
        UIRect panel = UITestScene.AddRect(Root, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-100, -200));
        // Stretched in X and pinned to the middle in Y, so the size delta adds to the parent's
        // width but is the height itself.
        UIRect bar = UITestScene.AddRect(panel.SceneObject, "Bar", new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 40));
        ui.Host.RunFrame();

        Assert.Equal(new Vector2(980, 1720), panel.Size);
        Assert.Equal(new Vector2(980, 40), bar.Size);
        Assert.Equal(new Rect(25, 470, 490, 20), bar.ScreenRect);

        // SetSize works back to the delta, 500 - 1080 = -580 and 500 - 1920 = -1420, and the child
        // follows without a frame.
        panel.SetSize(new Vector2(500, 500));
        Assert.Equal(new Vector2(-580, -1420), panel.SizeDelta);
        Assert.Equal(new Vector2(500, 40), bar.Size);
    }

    [Fact]
    public void Moving_the_node_moves_the_element_and_its_anchored_position_follows()
    {
        UIRect element = UITestScene.AddRect(Root, "Element", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        element.Position = new Vector3(100, 200, 0);

        // From the canvas centre at (270, 480) the element is (-170, -280) pixels away, which is
        // doubled at scale 0.5.
        Assert.Equal(new Vector2(-340, -560), element.AnchoredPosition);
        ui.Runtime.Graphics.SetScreenSize(1080, 1920);
        ui.Host.RunFrame();
        Assert.Equal(new Vector2(-340, -560), element.AnchoredPosition);
        Assert.Equal(new Vector3(200, 400, 0), element.Position);
    }

    [Fact]
    public void Changing_anchors_or_pivot_keeps_the_anchored_position()
    {
        UIRect element = UITestScene.AddRect(Root, "Element", new Vector2(0.5f), new Vector2(10, 20), new Vector2(100, 100));
        element.AnchorMin = element.AnchorMax = Vector2.Zero;
        Assert.Equal(new Vector2(10, 20), element.AnchoredPosition);
        // The offset is kept, so the element moves: (10, 20) now counts from the bottom-left
        // corner and is (5, 10) in pixels.
        Assert.Equal(new Vector3(5, 10, 0), element.Position);

        element.Pivot = Vector2.Zero;
        Assert.Equal(new Rect(5, 10, 50, 50), element.ScreenRect);
    }

    [Fact]
    public void A_template_cloned_under_the_canvas_keeps_its_anchored_position()
    {
        SceneObject template = ui.Runtime.CreateTemplate("Marker");
        template.SetActive(false);
        var rect = template.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        // Set while the template has no canvas above it; the clone resolves it against the
        // canvas's top-left corner as (30, 960 - 30).
        rect.AnchoredPosition = new Vector2(60, -60);

        SceneObject clone = template.Clone(Root.Node);
        clone.SetActive(true);
        ui.Host.RunFrame();

        UIRect placed = clone.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(60, -60), placed.AnchoredPosition);
        Assert.Equal(new Vector3(30, 930, 0), placed.Position);
    }

    [Fact]
    public void A_clone_re_parented_with_its_world_pose_and_placed_in_pixels_stays_where_it_was_put()
    {
        SceneObject template = ui.Runtime.CreateTemplate("Popup");
        template.AddComponent<UIRect>().AnchoredPosition = new Vector2(7, 7);
        SceneObject clone = template.Clone(Vector3.Zero, Quaternion.Identity);

        clone.Node.SetParent(Root.Node, keepWorldPose: true);
        clone.GetComponent<UIRect>()!.Position = new Vector3(440, 910, 0);
        // The layout frame must keep the pixel position and not bring back the (7, 7) copied from
        // the template.
        ui.Host.RunFrame();

        Assert.Equal(new Vector3(440, 910, 0), clone.Node.Position);
    }
}
