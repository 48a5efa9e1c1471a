using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching
/// <see cref="FillRect"/> from the left of its parent to the value (its horizontal anchors are set
/// to 0 and the normalized value) and by placing <see cref="HandleRect"/> at the value. Pressing
/// or dragging on an interactable slider sets the value from the pointer's position along the
/// fill's parent (or the slider itself). A display-only bar should be made non-interactable, so
/// that presses on it stay with the game.
/// </summary>
public sealed class Slider : Selectable
{
    public UIRect? FillRect;

    public UIRect? HandleRect;

    [Setting] float minValue;
    [Setting] float maxValue = 1f;
    [Setting] float value;

    /// <summary>Raised with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public Event<float> ValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    /// <summary>Kept within the range (min and max in either order).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies in the range, 0..1; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => maxValue != minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = MathX.Lerp(minValue, maxValue, MathX.Clamp01(value));
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void Set(float newValue, bool notify)
    {
        float clamped = Math.Clamp(newValue, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        bool changed = clamped != value;
        value = clamped;
        UpdateVisuals();
        if (!changed || !notify)
            return;
        try
        {
            ValueChanged.Raise(value);
        }
        catch (Exception exception) when (CallbackErrors.Report(Runtime, exception, $"a value handler of the slider on '{SceneObject.Name}'", this))
        {
        }
    }

    void UpdateVisuals()
    {
        float normalized = MathX.Clamp01(NormalizedValue);
        if (FillRect.IsAlive())
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = normalized };
        }
        if (HandleRect.IsAlive())
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = normalized };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = normalized };
        }
    }

    internal override void PointerDown(Vector2 position) => SetFromPointer(position);

    internal override void PointerDragged(Vector2 position) => SetFromPointer(position);

    void SetFromPointer(Vector2 position)
    {
        UIRect? track = FillRect.IsAlive() ? FillRect.SceneObject.Parent?.GetComponent<UIRect>() : null;
        track ??= GetComponent<UIRect>();
        if (track is null)
            return;
        Rect rect = track.Rect;
        if (rect.Width <= 0f)
            return;
        Vector3 local = track.Node.InverseTransformPoint(new Vector3(position, 0f));
        NormalizedValue = (local.X - rect.X) / rect.Width;
    }

    protected internal override void Init() => UpdateVisuals();

    // Builders set the fill and handle after adding the slider; show the value once they have.
    protected internal override void Begin() => UpdateVisuals();
}
