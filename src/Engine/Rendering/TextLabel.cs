namespace RollRace.Engine;

/// <summary>
/// Text in the world at its node, turned to face the camera unless <see cref="FaceCamera"/> is off
/// (then it lies in the node's XY plane, read from −Z).
/// </summary>
public sealed class TextLabel : Component
{
    /// <summary>Height of a line in world units.</summary>
    public float FontSize = 1f;

    public Color Color = Color.White;

    /// <summary>A rim drawn round every glyph, so the text reads on any background; clear for none.</summary>
    public Color Outline = Color.Clear;

    /// <summary>Which point of the text block sits at the node.</summary>
    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    public bool FaceCamera = true;

    [Setting] string text = "";
    ShownText shown;

    public string Text
    {
        get => text;
        set => shown.Set(ref text, value);
    }

    /// <summary>Changes whenever <see cref="Text"/> does.</summary>
    public int TextVersion => shown.Version;

    /// <summary>The text as UTF-8, ending with a zero byte; encoded once per change, so drawing never marshals a string.</summary>
    public ReadOnlySpan<byte> Utf8Text => shown.Utf8(text);

    protected internal override void Enabled() => Runtime.Graphics.TextLabels.Add(this);

    protected internal override void Disabled() => Runtime.Graphics.TextLabels.Remove(this);
}
