/*
 * Turns the line and byte position held by a JsonException into a message for the reader. Describe
 * converts that pair to a byte offset and lets Scan replay the text up to it for nesting and open
 * quotes. It then tries its explanations in order and returns the first that fits, with the place
 * written by Position. Nothing is kept between calls. Offsets count UTF-8 bytes from 0, while the
 * lines and columns shown count from 1.
 */
using System.Text.Json;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// Says in plain words what is wrong where a JSON parser stopped: the parser's own text speaks of
/// its internals, so the problem is read from the characters around the place instead. The
/// message gives the place and the kind of problem, never the file's own text: a file that is not
/// JSON may be anything, and what it holds is not for a message to repeat.
/// </summary>
static class JsonSyntax
{
    public static string Describe(ReadOnlySpan<byte> text, JsonException exception)
    {
        int offset = Offset(text, exception.LineNumber ?? 0, exception.BytePositionInLine ?? 0);
        var (depth, inText, container) = Scan(text, offset);
        if (inText)
            return $"{Position(text, offset)}: {InText(text, offset)}";
        // Scan counts only brackets before the offset, so where a 65th bracket is refused, 64 are
        // already open.
        if (depth >= MaximumDepth)
            return $"{Position(text, offset)}: nested more than {MaximumDepth} deep";
        int end = SkipSpace(text, offset);
        if (end >= text.Length)
            return $"{Position(text, text.Length)}: the file ends before the JSON does (a closing }} or ], or a value, is missing)";
        // The parser stops inside a bad word or number; the message names it whole, from its start.
        int word = offset;
        while (word > 0 && IsLetter(text[word - 1]))
            word--;
        // Letters right after a number character, like the e in 12e, are left to the checks below.
        // With the stop at the x of trux, word moves back three bytes to the t.
        if (word < offset && (word == 0 || !IsNumberPart(text[word - 1])))
            return $"{Position(text, word)}: {NotAValue}";
        int number = offset;
        while (number > 0 && IsNumberPart(text[number - 1]))
            number--;
        // The byte at the offset must itself continue the number: for 01 stopped at the 1, the
        // place given is the 0. In 12"a" the quote does not, so the switch reports a missing
        // comma.
        if (number < offset && offset < text.Length && IsNumberPart(text[offset]))
            return $"{Position(text, number)}: {NotANumber}";
        byte c = text[end];
        byte before = Previous(text, offset);
        // The first matching arm wins, so order matters. In {"a" 1} both the field-name arm and
        // the missing-comma arm fit, and the former must come first; in {"a": "b" "c"} IsFieldName
        // is false for "b", so the comma is reported. The letters e and l are the ends of true,
        // false and null.
        string problem = (before, c) switch
        {
            ((byte)',', (byte)',') => "a comma with nothing after it",
            ((byte)'[' or (byte)'{', (byte)',') => "a comma with nothing before it",
            ((byte)':', (byte)'}' or (byte)']' or (byte)',') => "a field with no value after its colon",
            (_, (byte)'\'') => "text must be in double quotes, not single ones",
            (_, (byte)'}' or (byte)']') => "a closing bracket that does not match the one opened",
            ((byte)'"', _) when container == '{' && IsFieldName(text, offset) => "a colon is missing after the field name",
            ((byte)'"' or (byte)']' or (byte)'}' or (byte)'e' or (byte)'l' or (>= (byte)'0' and <= (byte)'9'), _) when IsValueStart(c) && !IsWordAt(text, end) => "a comma is missing before this",
            (_, (byte)'"') => "a colon is missing after the field name",
            _ when IsLetter(c) || c is (byte)'+' or (byte)'.' => NotAValue,
            _ when c is (byte)'-' or (>= (byte)'0' and <= (byte)'9') => NotANumber,
            _ when c == (byte)'/' => "a comment must start with // or /*",
            _ => "a character JSON does not expect here",
        };
        return $"{Position(text, end)}: {problem}";
    }

    /// <summary>The deepest nesting the reader accepts (the parser's default).</summary>
    public const int MaximumDepth = 64;

    static string InText(ReadOnlySpan<byte> text, int offset)
    {
        if (offset >= text.Length)
            return "text that is never closed (a \" is missing)";
        byte c = text[offset];
        if (c < 0x20)
            return "a line break or control character inside text (write \\n or \\t)";
        // The stop may be on the backslash or on the character after it, so both are tested.
        if (offset > 0 && text[offset - 1] == '\\' || c == '\\')
            return "an escape JSON does not know (\\\\, \\\", \\n, \\t, \\uXXXX ...)";
        return "text that is not closed where it should be";
    }

    const string NotAValue = "a word that is not a value (text needs double quotes; the words are true, false and null)";

    const string NotANumber = "a number not written as JSON writes them (no leading zeros, + signs, or points without digits on both sides)";

    /// <summary>Whether the text that ends just before <paramref name="offset"/> stands where an object has a field name.</summary>
    static bool IsFieldName(ReadOnlySpan<byte> text, int offset)
    {
        // Walks back over the closing quote, then to the opening one, passing escaped quotes. A
        // comma also precedes plain array values, so the answer only means something inside an
        // object.
        int close = Math.Min(offset, text.Length) - 1;
        while (close >= 0 && text[close] != '"')
            close--;
        int open = close - 1;
        while (open >= 0 && (text[open] != '"' || (open > 0 && text[open - 1] == '\\')))
            open--;
        return open >= 0 && Previous(text, open) is (byte)'{' or (byte)',';
    }

    /// <summary>Nesting depth, whether <paramref name="offset"/> lies inside text, and the innermost open bracket; comments understood.</summary>
    static (int Depth, bool InText, byte Container) Scan(ReadOnlySpan<byte> text, int offset)
    {
        Span<byte> open = stackalloc byte[MaximumDepth + 1];
        int depth = 0;
        bool inText = false;
        for (int i = 0; i < offset && i < text.Length; i++)
        {
            byte c = text[i];
            if (inText)
            {
                // Steps over the escaped character, so \" does not end the text.
                if (c == '\\')
                    i++;
                else if (c == '"')
                    inText = false;
                continue;
            }
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                while (i < offset && i < text.Length && text[i] != '\n')
                    i++;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int close = text[(i + 2)..].IndexOf("*/"u8);
                i = close < 0 ? text.Length : i + 2 + close + 1;
            }
            else if (c == '"')
            {
                inText = true;
            }
            else if (c is (byte)'[' or (byte)'{')
            {
                if (depth < open.Length)
                    open[depth] = c;
                depth++;
            }
            else if ((c is (byte)']' or (byte)'}') && depth > 0)
            {
                depth--;
            }
        }
        // The container is 0 when nothing is open or the nesting outgrew the 65 slots.
        return (depth, inText, depth > 0 && depth <= open.Length ? open[depth - 1] : (byte)0);
    }

    /// <summary>
    /// True for a word that does not begin with one of the three literals; the offset must lie
    /// inside the text.
    /// </summary>
    static bool IsWordAt(ReadOnlySpan<byte> text, int offset) => IsLetter(text[offset])
        && !text[offset..].StartsWith("true"u8) && !text[offset..].StartsWith("false"u8) && !text[offset..].StartsWith("null"u8);

    /// <summary>"line L, column C", both from 1, the column in characters.</summary>
    public static string Position(ReadOnlySpan<byte> text, int offset)
    {
        int line = 1, column = 1;
        for (int i = 0; i < offset && i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                column = 1;
            }
            else if ((text[i] & 0xC0) != 0x80)
            {
                column++;
            }
        }
        return $"line {line}, column {column}";
    }

    static int Offset(ReadOnlySpan<byte> text, long line, long bytePosition)
    {
        int offset = 0;
        // The increment also runs after the last counted newline, leaving the offset on the first
        // byte of the wanted line.
        for (long l = 0; l < line && offset < text.Length; offset++)
            if (text[offset] == '\n')
                l++;
        return (int)Math.Min(text.Length, offset + bytePosition);
    }

    static int SkipSpace(ReadOnlySpan<byte> text, int offset)
    {
        while (offset < text.Length && text[offset] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            offset++;
        return offset;
    }

    /// <summary>
    /// Gives the nearest byte before the offset that is not white space, or 0 if there is none.
    /// </summary>
    static byte Previous(ReadOnlySpan<byte> text, int offset)
    {
        for (int i = Math.Min(offset, text.Length) - 1; i >= 0; i--)
            if (text[i] is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
                return text[i];
        return 0;
    }

    static bool IsValueStart(byte c) => c is (byte)'"' or (byte)'{' or (byte)'[' or (byte)'-' or (>= (byte)'0' and <= (byte)'9') || IsLetter(c);

    /// <summary>
    /// Shares e and E with IsLetter, which is why Describe looks at what precedes a word.
    /// </summary>
    static bool IsNumberPart(byte c) => c is (>= (byte)'0' and <= (byte)'9') or (byte)'.' or (byte)'-' or (byte)'+' or (byte)'e' or (byte)'E';

    static bool IsLetter(byte c) => c is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z');
}
