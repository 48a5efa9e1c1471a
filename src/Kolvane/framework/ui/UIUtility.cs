using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// Places interface elements so that a chosen point of them lies on a point of the screen,
/// given in viewport coordinates, in screen pixels or as a world position seen by the gameplay
/// camera (the camera of the current gameflow manager's camera controller).
/// </summary>
/// <remarks>
/// The placement treats the element's world position as the lower-left corner of its rectangle
/// and rectangle units as screen pixels: an element with another pivot, or under a canvas that
/// scales its contents, ends up shifted accordingly.
/// </remarks>
public static class UIUtility
{
    // Offset of each anchor point from the element's lower-left corner, as fractions of its width and height, by enum value.
    static readonly Vector2[] anchorOffsets =
    [
        new(0f, -1f), new(-0.5f, -1f), new(-1f, -1f),
        new(0f, 0f), new(-0.5f, 0f), new(-1f, 0f),
        new(0f, -0.5f), new(-1f, -0.5f), new(-0.5f, -0.5f),
    ];

    /// <summary>Which point of the element is put on the target point.</summary>
    public enum AnchorPoint
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        BottomLeft = 3,
        BottomCenter = 4,
        BottomRight = 5,
        LeftCenter = 6,
        RightCenter = 7,
        Center = 8,
    }

    /// <summary>Puts the element's <paramref name="anchorPoint"/> on <paramref name="viewportPos"/> (0..1 over the screen); an unknown anchor leaves it where it is.</summary>
    public static void MoveUIElementAtViewportPos(UIRect rectTransform, Vector2 viewportPos, AnchorPoint anchorPoint)
    {
        if (!rectTransform.IsAlive() || (uint)anchorPoint >= (uint)anchorOffsets.Length)
            return;
        Vector2 offset = anchorOffsets[(int)anchorPoint] * rectTransform.Rect.Size;
        Vector2 screen = rectTransform.Runtime.Graphics.ScreenSize;
        rectTransform.Position = new Vector3(viewportPos * screen + offset, 0f);
    }

    /// <summary>As <see cref="MoveUIElementAtViewportPos"/>, for a point in screen pixels converted through the gameplay camera.</summary>
    public static void MoveUIElementAtScreenPos(UIRect rectTransform, Vector2 screenPosition, AnchorPoint anchorPoint)
    {
        if (!rectTransform.IsAlive() || GameplayCamera() is not { } camera)
            return;
        Vector3 viewport = camera.ScreenToViewportPoint(new Vector3(screenPosition, 0f));
        MoveUIElementAtViewportPos(rectTransform, new Vector2(viewport.X, viewport.Y), anchorPoint);
    }

    /// <summary>
    /// As <see cref="MoveUIElementAtViewportPos"/>, for a world position seen by the gameplay camera.
    /// The depth is dropped, so a point behind the camera is placed too.
    /// </summary>
    public static void MoveUIElementAtWorldPos(UIRect rectTransform, Vector3 worldPosition, AnchorPoint anchorPoint)
    {
        if (!rectTransform.IsAlive() || GameplayCamera() is not { } camera)
            return;
        Vector3 viewport = camera.WorldToViewportPoint(worldPosition);
        MoveUIElementAtViewportPos(rectTransform, new Vector2(viewport.X, viewport.Y), anchorPoint);
    }

    /// <summary>
    /// Clones the template's object under the UI manager's node, keeping its world position, and
    /// places it with <see cref="MoveUIElementAtScreenPos"/>. Returns the first
    /// <typeparamref name="T"/> of the clone; null, with nothing cloned, when the template is
    /// missing or carries no <see cref="UIRect"/>.
    /// </summary>
    public static T? InstantiateUIElementAtScreenPos<T>(T uiElementTemplate, Vector2 screenPosition, AnchorPoint anchorPoint) where T : Component
    {
        T? clone = InstantiateUIElement(uiElementTemplate, out UIRect? rect);
        if (rect is not null)
            MoveUIElementAtScreenPos(rect, screenPosition, anchorPoint);
        return clone;
    }

    /// <summary>As <see cref="InstantiateUIElementAtScreenPos"/>, placed with <see cref="MoveUIElementAtWorldPos"/>.</summary>
    public static T? InstantiateUIElementAtWorldPos<T>(T uiElementTemplate, Vector3 worldPosition, AnchorPoint anchorPoint) where T : Component
    {
        T? clone = InstantiateUIElement(uiElementTemplate, out UIRect? rect);
        if (rect is not null)
            MoveUIElementAtWorldPos(rect, worldPosition, anchorPoint);
        return clone;
    }

    static T? InstantiateUIElement<T>(T uiElementTemplate, out UIRect? rect) where T : Component
    {
        rect = null;
        if (!uiElementTemplate.IsAlive())
        {
            Debug.LogWarning("No template to instantiate a UI element from.");
            return null;
        }
        SceneObject template = uiElementTemplate.SceneObject;
        bool isUIElement = template.GetComponent<UIRect>() is not null;
        Debug.Assert(isUIElement, "The provided prefab is not a UI element.");
        if (!isUIElement)
        {
            Debug.LogWarning("The provided prefab is not a UI element.", template);
            return null;
        }
        SceneObject clone = template.Clone(template.Runtime.Scenes.ActiveScene);
        if (GameInstance.GetUIManager<UIManager>() is { } uiManager)
            clone.Node.SetParent(uiManager.Node, keepWorldPose: true);
        else
            Debug.LogWarning("No UI manager to place the UI element under; it stays at the scene's root.", clone);
        rect = clone.GetComponent<UIRect>();
        return clone.GetComponent<T>();
    }

    static Camera? GameplayCamera()
    {
        Camera? camera = GameInstance.GetCameraController<CameraController>()?.ControlledCamera;
        if (camera is null)
            Debug.LogWarning("No gameplay camera: the current gameflow manager needs a camera controller with a Camera.");
        return camera;
    }

}
