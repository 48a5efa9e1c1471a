using System.Text;

namespace RollRace.Engine;

/// <summary>
/// What a component that shows a text keeps beside it: a version that changes with the text, and
/// the text's UTF-8 bytes, encoded again only when the text changes.
/// </summary>
struct ShownText
{
    byte[]? buffer;
    int length;
    string? encoded;

    public int Version { get; private set; }

    /// <summary>Sets <paramref name="text"/> to <paramref name="value"/> (empty for null), counting a change.</summary>
    public void Set(ref string text, string? value)
    {
        value ??= "";
        if (value == text)
            return;
        text = value;
        Version++;
    }

    /// <summary>The bytes of <paramref name="text"/> followed by a zero byte (included in the span).</summary>
    public ReadOnlySpan<byte> Utf8(string text)
    {
        if (buffer is null || !ReferenceEquals(encoded, text))
        {
            int needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (buffer is null || buffer.Length < needed)
                buffer = new byte[Math.Max(needed, 16)];
            length = Encoding.UTF8.GetBytes(text, buffer);
            buffer[length] = 0;
            encoded = text;
        }
        return buffer.AsSpan(0, length + 1);
    }
}
