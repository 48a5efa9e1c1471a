/*
 * Checks the UIUtility helpers that place a UI element so that a chosen anchor point of it lands
 * on a viewport, screen or world point, and those that clone a template there first. The
 * constructor loads a scene with a gameflow that knows a camera and a UI manager, on a screen of
 * 1080 by 1920 pixels. Element and template both measure 200 by 100, so the expected positions can
 * be worked out by hand.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using static Kolvane.Framework.UIUtility;

namespace Kolvane.Tests.UI;

public sealed class TestUIManager : UIManager;

public class UIUtilityTests : FrameworkTest
{
    readonly UIRect element = null!;
    readonly SceneObject template;
    readonly UIManager ui = null!;

    public UIUtilityTests()
    {
        Runtime.Graphics.SetScreenSize(1080, 1920);
        // Locals carry the objects out of the scene callback, because C# does not let a lambda
        // assign readonly fields, even in a constructor.
        UIManager? uiManager = null;
        UIRect? placed = null;
        Load("Anchoring", scene =>
        {
            scene.AddGameInstance();
            var gameflow = scene.AddGameflow();
            var cameraController = scene.Add<CameraController>("Camera");
            cameraController.SceneObject.Add<Camera>();
            gameflow.cameraController = cameraController;
            uiManager = scene.Add<TestUIManager>("Canvas");
            uiManager.SceneObject.Add<Canvas>();
            gameflow.uiManager = uiManager;
            placed = scene.Add<UIRect>("element");
            placed.SizeDelta = new Vector2(200f, 100f);
        });
        element = placed!;
        ui = uiManager!;
        template = Runtime.CreateTemplate("marker");
        template.Add<UIRect>().SizeDelta = new Vector2(200f, 100f);
    }

    /// <summary>
    /// The viewport point is scaled to pixels and the anchor's offset within the element is
    /// subtracted. For the middle of the screen that is (540, 960); Center takes off (100, 50) and
    /// gives (440, 910), while TopRight takes off (200, 100) and gives (340, 860). Values outside
    /// the enum leave the element where it was.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, AnchorPoint.Center, 440f, 910f)]
    [InlineData(0.5f, 0.5f, AnchorPoint.BottomLeft, 540f, 960f)]
    [InlineData(0.5f, 0.5f, AnchorPoint.TopRight, 340f, 860f)]
    [InlineData(0.5f, 0.5f, AnchorPoint.TopCenter, 440f, 860f)]
    [InlineData(0.5f, 0.5f, AnchorPoint.LeftCenter, 540f, 910f)]
    [InlineData(0f, 0f, AnchorPoint.BottomLeft, 0f, 0f)]
    [InlineData(1f, 1f, AnchorPoint.TopRight, 880f, 1820f)]
    [InlineData(1f, 0f, AnchorPoint.BottomRight, 880f, 0f)]
    [InlineData(0.5f, 0.5f, (AnchorPoint)9, -1f, -1f)]
    [InlineData(0.5f, 0.5f, (AnchorPoint)(-1), -1f, -1f)]
    public void The_anchor_point_of_the_element_lands_on_the_viewport_point(float vx, float vy, AnchorPoint anchor, float x, float y)
    {
        // A position none of the valid cases produce, so an element that was not moved can be told
        // apart from one placed at (0, 0).
        element.Position = new Vector3(-1f, -1f, 0f);

        MoveUIElementAtViewportPos(element, new Vector2(vx, vy), anchor);

        Assert.Equal(new Vector3(x, y, 0f), element.Position);
    }

    [Fact]
    public void Screen_and_world_points_go_through_the_gameplay_camera()
    {
        MoveUIElementAtScreenPos(element, new Vector2(270f, 1440f), AnchorPoint.BottomLeft);
        Assert.Equal(new Vector3(270f, 1440f, 0f), element.Position);

        // The point lies straight ahead of the camera, so it projects to the screen centre (540,
        // 960), and the centre anchor takes off half the size.
        MoveUIElementAtWorldPos(element, new Vector3(0f, 0f, 10f), AnchorPoint.Center);
        Assert.Equal(new Vector3(440f, 910f, 0f), element.Position);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void An_instantiated_element_is_a_clone_placed_under_the_ui_manager()
    {
        var clone = InstantiateUIElementAtScreenPos(template.GetComponent<UIRect>()!, new Vector2(540f, 960f), AnchorPoint.Center);

        Assert.NotNull(clone);
        Assert.False(clone.SceneObject.IsTemplate);
        Assert.Same(ui.Node, clone.Node.Parent);
        Assert.Equal(new Vector3(440f, 910f, 0f), clone.Position);
    }

    [Fact]
    public void A_template_without_a_ui_rectangle_is_refused_with_a_warning()
    {
        var plain = Runtime.CreateTemplate("plain").Add<RecordingTarget>();

        var clone = InstantiateUIElementAtWorldPos(plain, Vector3.Zero, AnchorPoint.Center);

        Assert.Null(clone);
        Assert.Equal([new LogEntry(LogLevel.Warning, "[KLVN] The provided prefab is not a UI element.", plain.SceneObject)], Log.Entries);
        // No clone may be left under the manager when the call is refused.
        Assert.Empty(ui.Node.Children);
    }
}
