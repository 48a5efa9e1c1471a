namespace RollRace.Engine;

/// <summary>A text drawn inside its rectangle, aligned by <see cref="Alignment"/>.</summary>
public sealed class UIText : Graphic
{
    /// <summary>Height of a line in the rectangle's units (reference units under a canvas).</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    [Setting] string text = "";
    ShownText shown;

    public string Text
    {
        get => text;
        set => shown.Set(ref text, value);
    }

    /// <summary>Changes whenever <see cref="Text"/> does.</summary>
    public int TextVersion => shown.Version;

    /// <summary>The text as UTF-8, ending with a zero byte; encoded once per change.</summary>
    public ReadOnlySpan<byte> Utf8Text => shown.Utf8(text);
}
