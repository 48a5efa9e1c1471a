namespace RollRace.Engine;

/// <summary>A text drawn inside its rectangle, aligned by <see cref="Alignment"/>.</summary>
public sealed class UIText : Graphic
{
    /// <summary>Height of a line in the rectangle's units (reference units under a canvas).</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    [Setting] string text = "";
    Utf8Cache utf8;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text)
                return;
            text = value;
            TextVersion++;
        }
    }

    /// <summary>Changes whenever <see cref="Text"/> does.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The text as UTF-8, ending with a zero byte; encoded once per change.</summary>
    public ReadOnlySpan<byte> Utf8Text => utf8.Get(text);
}
