using System.Globalization;
using System.Text;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// The problems found in one file, each "file: field: message". Only the first
/// <see cref="CourseLimits.MaximumMessages"/> are kept; the rest are counted, so a file of a
/// million unknown fields says so in a few lines.
/// </summary>
sealed class CourseProblems(string fileName)
{
    readonly List<string> kept = [];

    /// <summary>Every problem found, kept or not: a mark taken before reading a field tells whether it was wrong.</summary>
    public int Count { get; private set; }

    public void Add(string field, string message)
    {
        Count++;
        if (kept.Count < CourseLimits.MaximumMessages)
            kept.Add($"{fileName}: {field}: {message}");
    }

    /// <summary>The kept messages and, when some were dropped, a last line that counts them.</summary>
    public List<string> Messages()
    {
        var messages = new List<string>(kept);
        if (Count > kept.Count)
            messages.Add($"{fileName}: (file): … and {Count - kept.Count} more problems");
        return messages;
    }

    /// <summary>A number as a designer writes it: short, with an exponent for very large or small ones ("1e+308").</summary>
    public static string Format(double value)
    {
        if (double.IsNaN(value))
            return "not a number";
        if (double.IsInfinity(value))
            return value > 0 ? "beyond any range" : "beyond any range (negative)";
        double size = Math.Abs(value);
        return size is >= 1e6 or (< 1e-3 and > 0)
            ? value.ToString("0.###e+0", CultureInfo.InvariantCulture)
            : value.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>Text from a file, quoted, shortened, with control characters written as escapes so the message stays one plain line.</summary>
    public static string Quote(string text) => $"\"{Escape(text)}\"";

    /// <summary>As <see cref="Quote"/>, without the quotes.</summary>
    public static string Escape(string text)
    {
        const int Shown = 40;
        var quoted = new StringBuilder();
        for (int i = 0; i < text.Length && i < Shown; i++)
        {
            char c = text[i];
            if (char.IsControl(c) || c == '"' || c == '\\')
                quoted.Append(c is '"' or '\\' ? $"\\{c}" : $"\\u{(int)c:x4}");
            else
                quoted.Append(c);
        }
        if (text.Length > Shown)
            quoted.Append('…');
        return quoted.ToString();
    }

    /// <summary>A field name as it appears in a message: plain when it is a simple word, quoted otherwise (an empty key shows as "").</summary>
    public static string FieldName(string name)
    {
        if (name.Length == 0 || name.Length > 40)
            return Quote(name);
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return Quote(name);
        return name;
    }
}
