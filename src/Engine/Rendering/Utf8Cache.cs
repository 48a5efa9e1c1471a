using System.Text;

namespace RollRace.Engine;

/// <summary>The UTF-8 bytes of a text, encoded again only when the text changes.</summary>
struct Utf8Cache
{
    byte[]? buffer;
    int length;
    string? encoded;

    /// <summary>The bytes of <paramref name="text"/> followed by a zero byte (included in the span).</summary>
    public ReadOnlySpan<byte> Get(string text)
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
