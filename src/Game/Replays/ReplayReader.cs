/*
 * Turns a replay's bytes into either a Replay or a list of messages. ReadFile loads the bytes for
 * Read, which goes through the text twice: Places notes byte offsets, then JsonDocument supplies
 * the values. The field helpers report through a callback, giving a place such as "input[2][1]"
 * that Read looks up to get the line and column. Bad UTF-8, broken JSON or a root that is no
 * object ends the reading at once; later problems are gathered, so one run can show several.
 * Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Replays;

/// <summary>
/// Reads a replay file as strictly as a course file: a regular file of at most 1 MB of UTF-8
/// JSON, every field checked, one message per problem naming the file and the line and column.
/// </summary>
public static class ReplayReader
{
    /// <summary>The most presses a replay holds: a press every other frame of a ten-minute level.</summary>
    public const int MaximumPresses = 18_000;

    /// <summary>
    /// Read checks names against this list both ways, unknown and missing, so a field added to the
    /// format must be added here too.
    /// </summary>
    static readonly string[] fields = ["format", "game", "course", "courseSha256", "seed", "instructions", "input", "checksums", "result"];

    public static (Replay? Replay, List<string> Problems) ReadFile(string path)
    {
        // Without the trim a path ending in a separator would give an empty name: "runs/r.json/"
        // is reported as r.json.
        string name = path.Length == 0 ? "(no file name)" : CourseProblems.Escape(Path.GetFileName(Path.TrimEndingDirectorySeparator(path)));
        var (bytes, problem) = CourseFile.Read(path);
        return bytes is null ? (null, [$"{name}: {problem}"]) : Read(name, bytes);
    }

    /// <summary>
    /// The replay is null exactly when the list holds a problem, so a caller needs to test only one
    /// of them.
    /// </summary>
    public static (Replay? Replay, List<string> Problems) Read(string name, ReadOnlySpan<byte> json)
    {
        var problems = new List<string>();
        // Checked before parsing, so that bad bytes get their own message and position instead of
        // a JSON error.
        if (CourseReader.InvalidUtf8At(json) is { } bad)
            return (null, [$"{name}: {JsonSyntax.Position(json, bad)}: is not UTF-8 text"]);
        Dictionary<string, int> places;
        JsonDocument document;
        try
        {
            // Places runs the same depth limit as the parser and throws the same JsonException on
            // broken text, so one catch serves both.
            places = Places(json);
            document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = JsonSyntax.MaximumDepth });
        }
        catch (JsonException exception)
        {
            return (null, [$"{name}: not valid JSON: {JsonSyntax.Describe(json, exception)}"]);
        }
        // A local function cannot capture a span, so the messages work from a copy.
        byte[] text = json.ToArray();
        // A place that is not in the map counts as offset 0, the start of the text; messages about
        // the root and about missing fields rely on that.
        void Problem(string at, string message) => problems.Add($"{name}: {JsonSyntax.Position(text, places.GetValueOrDefault(at))}: {message}");

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problem("", "a replay is a JSON object { … }");
                return (null, problems);
            }
            foreach (var property in root.EnumerateObject())
                if (Array.IndexOf(fields, property.Name) < 0)
                    Problem(property.Name, $"\"{CourseProblems.Escape(property.Name)}\" is not a field of a replay");
            foreach (string field in fields)
                if (!root.TryGetProperty(field, out _))
                    Problem("", $"the field \"{field}\" is missing");

            // The helpers return null once a value is reported or its field is missing. The
            // stand-by values let the other checks go on, and never reach a Replay because the
            // list is no longer empty.
            int format = Whole(root, "format", Problem) ?? 0;
            if (root.TryGetProperty("format", out _) && format != Replay.Format)
                Problem("format", $"format {format} is not known; this game reads format {Replay.Format}");
            string game = Text(root, "game", Problem) ?? "";
            string course = Text(root, "course", Problem) ?? "";
            // An empty text here is one that Text has reported or that is missing, so the check is
            // skipped to avoid a second message.
            if (course.Length > 0 && !IsPlainFileName(course))
                Problem("course", "must be the course's file name alone, without a folder");
            string sha = Text(root, "courseSha256", Problem) ?? "";
            if (root.TryGetProperty("courseSha256", out var shaElement) && shaElement.ValueKind == JsonValueKind.String && !IsHex(sha, 64))
                Problem("courseSha256", "must be 64 hexadecimal digits");
            int seed = Whole(root, "seed", Problem) ?? 0;
            string instructions = Text(root, "instructions", Problem) ?? "";
            if (instructions.Length > 0 && Array.IndexOf(Replay.KnownInstructions, instructions) < 0)
                Problem("instructions", $"must be one of {string.Join(", ", Replay.KnownInstructions)}");
            var input = Presses(root, Problem);
            var checksums = Checksums(root, Problem);
            string result = Text(root, "result", Problem) ?? "";
            // Only the prefix is checked, with case: "Level 1 win" is refused.
            if (root.TryGetProperty("result", out var resultElement) && resultElement.ValueKind == JsonValueKind.String && !result.StartsWith("level ", StringComparison.Ordinal))
                Problem("result", "must be a level's summary line (\"level 1 win …\")");
            // Digits of either case were accepted; lower case is what ReplayRecorder writes, so a
            // hash has one form from here on.
            return problems.Count > 0 ? (null, problems) : (new Replay(game, course, sha.ToLowerInvariant(), seed, instructions, input, checksums, result), problems);
        }
    }

    /// <summary>
    /// Presses must not overlap or touch: ReplayPlayer handles at most one press a call and matches
    /// frames by equality, so a press going down on or before the last release could be passed by
    /// and hold up the rest.
    /// </summary>
    static List<Press> Presses(JsonElement root, Action<string, string> problem)
    {
        var presses = new List<Press>();
        if (!root.TryGetProperty("input", out var input))
            return presses;
        if (input.ValueKind != JsonValueKind.Array)
        {
            problem("input", "must be a list of [down, up] game frames");
            return presses;
        }
        // Tested before the loop, so an oversized list costs one message and not one for each
        // pair.
        if (input.GetArrayLength() > MaximumPresses)
        {
            problem("input", $"holds more than {MaximumPresses:N0} presses");
            return presses;
        }
        // One below the first frame, so that a press at frame 0 passes the order check.
        long last = -1;
        int i = 0;
        foreach (var pair in input.EnumerateArray())
        {
            string at = $"input[{i}]";
            // Counted before any continue can skip it; from here i is the number of pairs seen,
            // and i below the length means that more follow.
            i++;
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                problem(at, "must be [down, up]: the game frames where the pointer went down and up (up null while still held)");
                continue;
            }
            JsonElement down = pair[0], up = pair[1];
            if (!down.TryGetInt64(out long downFrame) || downFrame < 0)
            {
                problem(at + "[0]", "must be a game frame, a whole number from 0");
                continue;
            }
            long? upFrame = null;
            if (up.ValueKind != JsonValueKind.Null)
            {
                // Up may equal down: [7, 7] is a press within one frame, which ReplayPlayer plays
                // as a tap.
                if (!up.TryGetInt64(out long frame) || frame < downFrame)
                {
                    problem(at + "[1]", "must be null or a game frame from the press's own on");
                    continue;
                }
                upFrame = frame;
            }
            if (downFrame <= last)
                problem(at + "[0]", "must come after the previous press's release");
            else if (upFrame is null && i < input.GetArrayLength())
                problem(at + "[1]", "only the last press may still be held");
            // A held press leaves no room for another. In [[10, null], [20, 30]] the first is
            // reported for being held, and the second because 20 is not past long.MaxValue.
            last = upFrame ?? long.MaxValue;
            presses.Add(new Press(downFrame, upFrame));
        }
        return presses;
    }

    /// <summary>
    /// The order matters: ReplayPlayer compares item 0 at game frame Replay.ChecksumFrames, item 1
    /// at twice that, and so on. An empty list is accepted.
    /// </summary>
    static List<ulong> Checksums(JsonElement root, Action<string, string> problem)
    {
        var checksums = new List<ulong>();
        if (!root.TryGetProperty("checksums", out var list))
            return checksums;
        if (list.ValueKind != JsonValueKind.Array)
        {
            problem("checksums", "must be a list of 16-digit hexadecimal checksums");
            return checksums;
        }
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"checksums[{i++}]";
            // Sixteen hexadecimal digits fill exactly 64 bits, so once IsHex agrees the parse can
            // neither fail nor overflow.
            if (item.ValueKind == JsonValueKind.String && item.GetString() is { } text && IsHex(text, 16))
                checksums.Add(ulong.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            else
                problem(at, "must be a checksum of 16 hexadecimal digits in quotes");
        }
        return checksums;
    }

    /// <summary>
    /// Null means missing, which Read's own loop reports, or wrong, which is reported here. The
    /// file name limit holds for every field read this way, the result line included.
    /// </summary>
    static string? Text(JsonElement root, string field, Action<string, string> problem)
    {
        if (!root.TryGetProperty(field, out var value))
            return null;
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 and <= CourseList.MaximumFileNameLength } text)
        {
            problem(field, $"must be text in quotes, 1 to {CourseList.MaximumFileNameLength} characters");
            return null;
        }
        return text;
    }

    static int? Whole(JsonElement root, string field, Action<string, string> problem)
    {
        if (!root.TryGetProperty(field, out var value))
            return null;
        // The kind comes first because TryGetInt32 throws on anything but a number; 1.5 and
        // 3000000000 make it return false.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            problem(field, "must be a whole number from -2147483648 to 2147483647");
            return null;
        }
        return number;
    }

    /// <summary>
    /// Both slashes are refused on every system, since Path treats a backslash as an ordinary
    /// character on Unix.
    /// </summary>
    static bool IsPlainFileName(string name) =>
        name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0']) < 0 && name.Trim() == name;

    /// <summary>
    /// Wants the exact length and takes either case; a sign, a space or a 0x prefix fails.
    /// </summary>
    static bool IsHex(string text, int digits)
    {
        if (text.Length != digits)
            return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigit(c))
                return false;
        return true;
    }

    /// <summary>Where each value starts: "field", "field[i]", "field[i][j]" to its byte offset.</summary>
    static Dictionary<string, int> Places(ReadOnlySpan<byte> json)
    {
        // For {"input":[[3,5]]} the map becomes input at 1, input[0] at 10, input[0][0] at 11 and
        // input[0][1] at 13. Offsets fit an int because a span's length does.
        var places = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = JsonSyntax.MaximumDepth });
        // The names of the open objects and lists, outermost first, with the root as "". The index
        // list runs parallel to it and holds the number of the next element in each.
        var path = new List<string>();
        var index = new List<int>();
        string? property = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    property = reader.GetString();
                    // Depth 1 is directly inside the root. A field is placed at its name, so a
                    // message about an unknown field points there; names deeper down are not kept.
                    if (path.Count == 1 && property is not null)
                        places.TryAdd(property, (int)reader.TokenStartIndex);
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    // Both lists shrink together, or later elements would be named after a
                    // container already closed.
                    path.RemoveAt(path.Count - 1);
                    index.RemoveAt(index.Count - 1);
                    continue;
            }
            string here = Here(path, index, property);
            // The root needs no place, and a field's value has the place of its name already.
            if (path.Count > 1)
                places.TryAdd(here, (int)reader.TokenStartIndex);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                path.Add(here);
                index.Add(0);
            }
            // The name belongs to one value only; the continue after a property name keeps it just
            // long enough.
            property = null;
        }
        return places;
    }

    /// <summary>The name of the value being read, and the next index of its list counted.</summary>
    static string Here(List<string> path, List<int> index, string? property)
    {
        if (path.Count == 0)
            return "";
        if (path.Count == 1)
            return property ?? "";
        // Naming an element also moves its list's counter on, so this must be called once for each
        // value read.
        string here = $"{path[^1]}[{index[^1]}]";
        index[^1]++;
        return here;
    }
}
