using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// The interface of a run: the canvases (kept in <see cref="Canvas.SortOrder"/>), the layout of
/// their rectangles, hit testing, and the pointer's effect on buttons and sliders. At the start
/// of each frame, before input is polled, layouts are brought up to date; a pointer press is
/// hit-tested as input reports it; after the poll, hover, drags and clicks are handled — so click
/// handlers run before any <c>Tick</c> of the frame.
/// </summary>
/// <remarks>
/// Hit testing goes from the top canvas down and, within a canvas, from the last-drawn graphic
/// back: the first enabled graphic with <see cref="Graphic.RaycastTarget"/> under the point is
/// hit, and the selectable is the first one on it or its ancestors. A press is taken by the
/// interface only when that selectable is interactable.
/// </remarks>
public sealed class UISystem
{
    readonly Runtime runtime;

    internal UISystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Input.PointerPressClaimer = ClaimPress;
    }

    /// <summary>Enabled canvases, lowest sort order first (the order to draw them in).</summary>
    public RegistryList<Canvas> Canvases { get; } = new();

    internal RegistryList<UIRect> Rects { get; } = new();

    /// <summary>The interactable selectable under the pointer, if any.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The selectable the current pointer press landed on, until its release.</summary>
    public Selectable? Pressed { get; private set; }

    /// <summary>Raised by every button's click, before its bound calls (a click sound needs one place to listen).</summary>
    public Event<Button> ButtonClicked { get; } = new();

    /// <summary>True when a raycast-target graphic lies under the pointer.</summary>
    public bool IsPointerOverUI => RaycastAt(runtime.Input.PointerPosition) is not null;

    /// <summary>Sorts the canvases and brings every rectangle in line with its parent; hosts call it again before drawing.</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        foreach (var canvas in Canvases)
            canvas.Layout();
        foreach (var rect in Rects)
            rect.Sync();
    }

    /// <summary>The topmost raycast-target graphic at a screen point, or null.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint)
    {
        for (int i = Canvases.Count - 1; i >= 0; i--)
            if (HitTest(Canvases[i].Node, screenPoint) is { } hit)
                return hit;
        return null;
    }

    /// <summary>Appends the canvas's enabled graphics in draw order (a parent before its children).</summary>
    public void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(into);
        Collect(canvas.Node, into);
    }

    internal void Register(Canvas canvas) => Canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => Canvases.Remove(canvas);

    internal void Register(UIRect rect) => Rects.Add(rect);

    internal void Unregister(UIRect rect) => Rects.Remove(rect);

    /// <summary>After the input poll: hover, the drag of a held press, and the click of a released one.</summary>
    internal void ProcessPointer()
    {
        Input input = runtime.Input;
        Vector2 position = input.PointerPosition;
        Selectable? over = SelectableAt(position);
        if (Pressed is not null && !Pressed.AcceptsPointer)
            SetPressed(null);
        if (!ReferenceEquals(over, Hovered))
        {
            Selectable? previous = Hovered;
            Hovered = over;
            previous?.RefreshVisual();
            over?.RefreshVisual();
        }
        if (Pressed is null)
            return;
        if (input.PointerHeld)
        {
            Pressed.PointerDragged(position);
        }
        else
        {
            Selectable released = Pressed;
            SetPressed(null);
            if (input.IsDeviceConnected(InputDevice.Pointer))
                released.PointerUp(position, ReferenceEquals(over, released));
        }
    }

    bool ClaimPress(Vector2 position)
    {
        Selectable? target = SelectableAt(position);
        SetPressed(target);
        target?.PointerDown(position);
        return target is not null;
    }

    void SetPressed(Selectable? selectable)
    {
        Selectable? previous = Pressed;
        Pressed = selectable;
        previous?.RefreshVisual();
        selectable?.RefreshVisual();
    }

    Selectable? SelectableAt(Vector2 position)
    {
        Graphic? hit = RaycastAt(position);
        Selectable? selectable = hit?.SceneObject.GetComponentInParent<Selectable>();
        return selectable is { AcceptsPointer: true } ? selectable : null;
    }

    static Graphic? HitTest(Node node, Vector2 point)
    {
        SceneObject sceneObject = node.SceneObject;
        if (sceneObject.IsDestroyed || !sceneObject.ActiveInHierarchy)
            return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
            if (HitTest(node.Children[i], point) is { } hit)
                return hit;
        Graphic? graphic = sceneObject.GetComponent<Graphic>();
        if (graphic is { IsActiveAndEnabled: true, RaycastTarget: true } && graphic.UIRect is { } rect && rect.ContainsScreenPoint(point))
            return graphic;
        return null;
    }

    static void Collect(Node node, List<Graphic> into)
    {
        SceneObject sceneObject = node.SceneObject;
        if (sceneObject.IsDestroyed || !sceneObject.ActiveInHierarchy)
            return;
        if (sceneObject.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic)
            into.Add(graphic);
        for (int i = 0; i < node.ChildCount; i++)
            Collect(node.Children[i], into);
    }

    // Stable insertion sort: the list is nearly always sorted already, and this allocates nothing.
    void SortCanvases()
    {
        Span<Canvas> canvases = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Canvases.Items);
        for (int i = 1; i < canvases.Length; i++)
        {
            Canvas moving = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > moving.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = moving;
        }
    }
}
