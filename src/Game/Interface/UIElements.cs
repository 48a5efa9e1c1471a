using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>Small builders of interface elements, in reference units of a 1080 × 1920 canvas.</summary>
static class UIElements
{
    /// <summary>A rectangle at <paramref name="anchor"/> of its parent (also its pivot), offset by <paramref name="position"/>.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, anchor, anchor, position, size);

    /// <summary>A rectangle between two anchors of its parent, turned and placed about <paramref name="pivot"/>.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var created = parent.CreateChild(name);
        var rect = created.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static UIRect Stretch(SceneObject parent, string name)
    {
        var created = parent.CreateChild(name);
        var rect = created.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        // A new rectangle takes its node's position as placed; put it on its anchors instead.
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A filled rectangle; a clear one takes no presses.</summary>
    public static UIImage Image(UIRect rect, Color color, float cornerRadius = 0f)
    {
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The rectangle a modal box sits in: the layout scales it to fit the screen, the box's own pop scales the box.</summary>
    public const string BoxPlaceName = "Box place";

    /// <summary>
    /// A panel over the whole screen: a dim backdrop that takes every press beside the panel's own
    /// controls (so none reaches the game) and a rounded box of <paramref name="boxSize"/> in the middle.
    /// </summary>
    public static (SceneObject Panel, UIRect Box) Modal(SceneObject parent, string name, Vector2 boxSize, Color boxColor)
    {
        var panel = Stretch(parent, name).SceneObject;
        var dim = Image(Stretch(panel, "Dim"), new Color(0f, 0f, 0f, 0.55f));
        dim.RaycastTarget = true;
        dim.SceneObject.AddComponent<Button>();
        var place = Rect(panel, BoxPlaceName, new Vector2(0.5f, 0.5f), Vector2.Zero, boxSize);
        var box = Rect(place.SceneObject, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, boxSize);
        Image(box, boxColor, 60f);
        return (panel, box);
    }

    /// <summary>A label filling <paramref name="rect"/>; labels never take presses.</summary>
    public static UIText Text(UIRect rect, string text, float size, Color color)
    {
        var label = rect.SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
