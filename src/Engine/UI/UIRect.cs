using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// The 2D layout of an interface element: a rectangle placed in its parent's rectangle by
/// anchors (fractions of the parent's size), a pivot (the point of the rectangle at its node,
/// fractions of its own size), an anchored position (the pivot's offset from the anchor point)
/// and a size delta (the size beyond what the anchors span). The node is the element's 2D
/// transform: its local position is the pivot in the parent's rectangle space, and under a
/// <see cref="Canvas"/> its world position is in screen pixels.
/// </summary>
/// <remarks>
/// The anchored position is kept when the parent's rectangle changes size and when the anchors
/// or the pivot change. Moving the node directly (or re-parenting it with its world pose kept)
/// moves the element: the anchored position follows the node from then on.
/// </remarks>
public sealed class UIRect : Component, IAnchoredPositionTarget
{
    [Setting] Vector2 anchorMin = new(0.5f);
    [Setting] Vector2 anchorMax = new(0.5f);
    [Setting] Vector2 pivot = new(0.5f);
    [Setting] Vector2 sizeDelta = new(100f);
    [Setting] Vector2 anchoredPosition;
    // The local position last written from the anchored position; a node found elsewhere was moved by someone.
    [Setting] Vector2 writtenLocal;
    [Setting] bool synced;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Sync(); anchorMin = value; Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Sync(); anchorMax = value; Apply(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { Sync(); pivot = value; Apply(); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { anchoredPosition = value; Apply(); }
    }

    /// <summary>The anchored position with the node's local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Node.LocalPosition.Z);
        set
        {
            Vector3 local = Node.LocalPosition;
            if (local.Z != value.Z)
                Node.LocalPosition = local with { Z = value.Z };
            AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>Width and height in the element's own units (reference units under a canvas).</summary>
    public Vector2 Size => DrivingCanvas is { } canvas ? canvas.Size : ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in the node's local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            Vector2 origin = -PivotOrCentre * size;
            return new Rect(origin.X, origin.Y, size.X, size.Y);
        }
    }

    /// <summary>The node's world position: screen pixels under a canvas.</summary>
    public Vector3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Sets the size delta that gives this width and height.</summary>
    public void SetSize(Vector2 size) => sizeDelta = size - ParentSize * (anchorMax - anchorMin);

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in world space (screen pixels under a canvas).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are written.", nameof(corners));
        Rect rect = Rect;
        Matrix4x4 world = Node.WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), world);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height, 0f), world);
        corners[2] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0f), world);
        corners[3] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y, 0f), world);
    }

    /// <summary>The smallest screen-aligned rectangle around the world corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            Vector2 min = new(corners[0].X, corners[0].Y), max = min;
            for (int i = 1; i < 4; i++)
            {
                var point = new Vector2(corners[i].X, corners[i].Y);
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the screen point lies on the rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        Vector3 local = Node.InverseTransformPoint(new Vector3(point, 0f));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Follows a node moved by someone else, then re-applies the anchored position against the parent's current rectangle.</summary>
    internal void Sync()
    {
        if (DrivingCanvas is not null)
            return;
        Vector3 local = Node.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        if (!synced || current != writtenLocal)
            anchoredPosition = current - AnchorReference();
        Apply();
    }

    void Apply()
    {
        if (DrivingCanvas is not null)
            return;
        Vector2 target = AnchorReference() + anchoredPosition;
        Vector3 local = Node.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
            Node.LocalPosition = new Vector3(target, local.Z);
        writtenLocal = target;
        synced = true;
    }

    /// <summary>The point in the parent's space that the anchored position is measured from.</summary>
    Vector2 AnchorReference()
    {
        Vector2 parentSize = ParentSize;
        Vector2 parentMin = -ParentPivot * parentSize;
        return parentMin + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    Canvas? DrivingCanvas => SceneObject.GetComponent<Canvas>();

    Vector2 PivotOrCentre => DrivingCanvas is not null ? new Vector2(0.5f) : pivot;

    Vector2 ParentSize
    {
        get
        {
            SceneObject? parent = SceneObject.Parent;
            if (parent is null)
                return Vector2.Zero;
            if (parent.GetComponent<UIRect>() is { } rect)
                return rect.Size;
            return parent.GetComponent<Canvas>() is { } canvas ? canvas.Size : Vector2.Zero;
        }
    }

    Vector2 ParentPivot
    {
        get
        {
            SceneObject? parent = SceneObject.Parent;
            if (parent is null)
                return Vector2.Zero;
            if (parent.GetComponent<UIRect>() is { } rect)
                return rect.PivotOrCentre;
            return parent.GetComponent<Canvas>() is not null ? new Vector2(0.5f) : Vector2.Zero;
        }
    }

    protected internal override void Enabled()
    {
        Runtime.UI.Register(this);
        Sync();
    }

    protected internal override void Disabled() => Runtime.UI.Unregister(this);
}
