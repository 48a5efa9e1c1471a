using System.Numerics;

namespace RollRace.Engine;

/// <summary>A UI rectangle as an anchored-position tween sees it.</summary>
public interface IAnchoredPositionTarget
{
    /// <summary>Position of the rectangle's pivot relative to its anchors, in canvas units.</summary>
    Vector2 AnchoredPosition { get; set; }

    /// <summary>The object the rectangle is on; the tween stops quietly when it is destroyed.</summary>
    SceneObject SceneObject { get; }
}
