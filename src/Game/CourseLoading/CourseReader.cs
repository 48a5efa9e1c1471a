/*
 * Turns the bytes of a course file into a CourseData, or into the messages that say what is wrong
 * with it. ReadFile fetches the bytes and Read screens them for encoding and size before parsing;
 * ReadCourse then takes the root field by field and passes the result to CourseRules for the
 * checks that span several fields. One CourseProblems runs through all of these steps. The small
 * readers at the end add a message to it and return null or a fallback value, so reading goes on
 * and one run can report many problems. Whether the file is good is decided by that shared count,
 * not by the values returned.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Unicode;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>The outcome of reading a course file: the course, or the reasons it was rejected.</summary>
public sealed record CourseReadResult(CourseData? Course, IReadOnlyList<string> Errors)
{
    /// <summary>
    /// Read gives out a course only when no problem was counted, so a course from there comes with
    /// an empty Errors.
    /// </summary>
    public bool Succeeded => Course is not null;
}

/// <summary>
/// Reads and validates a course file (JSON). Every problem is reported as
/// "file: field: message"; a file with any problem yields no course. Never throws for bad content,
/// and every number, count and length is bounded (<see cref="CourseLimits"/>).
/// </summary>
public static class CourseReader
{
    /// <summary>
    /// The three defaults apply when the field is absent. Those for width and run-out also fill the
    /// record when the field was wrong, but such a course is dropped, since its problem has been
    /// counted.
    /// </summary>
    public const float DefaultWidth = 12f;
    public const float DefaultZiplineHeight = 6f;
    public const float DefaultRunOut = 30f;
    /// <summary>
    /// Both ends are allowed: 1 and 60 pass, 0.9 and 60.1 do not.
    /// </summary>
    public const float MinimumRivalSpeed = 1f;
    public const float MaximumRivalSpeed = 60f;

    /// <summary>
    /// CheckFields compares names with these lists exactly, case included. A new field has to be
    /// added here as well as read below, or files that use it are rejected for an unknown field.
    /// </summary>
    static readonly string[] rootFields = ["name", "path", "width", "startWithFloor", "startWithZipline", "floors", "ziplines", "rivals", "ranking", "runOut", "gates", "props", "theme", "kind"];
    static readonly string[] rangeFields = ["from", "to"];
    static readonly string[] ziplineFields = ["from", "to", "height"];
    static readonly string[] rivalFields = ["speed", "events"];
    static readonly string[] eventFields = ["at", "mode"];
    static readonly string[] gateFields = ["at", "kind", "value", "band"];
    static readonly string[] propFields = ["at", "kind", "side"];

    /// <summary>
    /// The order here is the order in which Choice lists the names in its message.
    /// </summary>
    static readonly (string, CourseKind)[] kinds = [("race", CourseKind.Race), ("sprint", CourseKind.Sprint), ("marathon", CourseKind.Marathon), ("timeTrial", CourseKind.TimeTrial)];

    /// <summary>
    /// CountValues sets the same three options on its reader. Keep them equal, or one pass will
    /// refuse a file that the other accepts.
    /// </summary>
    static readonly JsonDocumentOptions jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = JsonSyntax.MaximumDepth,
    };

    /// <summary>Reads a file: only a regular file of at most 1 MB of UTF-8 text is parsed.</summary>
    public static CourseReadResult ReadFile(string path)
    {
        // Cutting a trailing separator first makes "courses/" show as "courses" instead of an
        // empty name. Escaping keeps control characters in the name out of the messages.
        string name = path.Length == 0 ? "(no file name)" : CourseProblems.Escape(Path.GetFileName(Path.TrimEndingDirectorySeparator(path)));
        var (bytes, problem) = CourseFile.Read(path);
        if (bytes is null)
            return new CourseReadResult(null, [$"{name}: (file): {problem}"]);
        var result = Read(name, bytes);
        // Read leaves FileName unset, so it is filled in here.
        return result.Course is null ? result : result with { Course = result.Course with { FileName = name } };
    }

    /// <summary>
    /// The hash is that of the encoded text. Encoding replaces unpaired surrogates, so the UTF-8
    /// check finds nothing to report on this route.
    /// </summary>
    public static CourseReadResult Read(string fileName, string json) => Read(fileName, System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Reads a course from the bytes of its file, which must be UTF-8 text.</summary>
    public static CourseReadResult Read(string fileName, ReadOnlySpan<byte> json)
    {
        var problems = new CourseProblems(fileName);
        // Hashed before the byte order mark is cut off, so it matches the file as given; the same
        // course with and without a mark has two different hashes.
        string sha256 = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(json));
        // The JSON reader takes a leading byte order mark for a syntax error, so its three bytes
        // are dropped. Positions in later messages count from after it.
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];
        // This has to come before parsing: the parser does not check the encoding inside strings,
        // and bad bytes there would only surface when a string is read, as an exception that the
        // catch below does not handle.
        if (InvalidUtf8At(json) is { } offset)
        {
            problems.Add("(file)", $"{JsonSyntax.Position(json, offset)}: is not UTF-8 text");
            return new CourseReadResult(null, problems.Messages());
        }
        JsonDocument document;
        try
        {
            // A first pass that only counts keeps a file of a hundred thousand values from being built into a document.
            int values = CountValues(json);
            // The limit itself is allowed: 20,000 passes and 20,001 is refused.
            if (values > CourseLimits.MaximumValues)
            {
                problems.Add("(file)", $"has {values:N0} values and field names; a course file has at most {CourseLimits.MaximumValues:N0}");
                return new CourseReadResult(null, problems.Messages());
            }
            // The document keeps using its memory until it is disposed, which a span cannot
            // promise, so it gets an array of its own.
            document = JsonDocument.Parse(json.ToArray(), jsonOptions);
        }
        catch (JsonException exception)
        {
            // Broken syntax normally ends up here from CountValues, which is the first to go
            // through the text; that is why the count sits inside the try as well.
            problems.Add("(file)", $"not valid JSON: {JsonSyntax.Describe(json, exception)}");
            return new CourseReadResult(null, problems.Messages());
        }
        // Elements are valid only while their document is, so all reading is done before it is
        // disposed.
        using (document)
        {
            var course = ReadCourse(document.RootElement, problems);
            // Messages are returned either way, and the hash is added only to a course that is
            // accepted.
            return new CourseReadResult(problems.Count == 0 && course is not null ? course with { Sha256 = sha256 } : null, problems.Messages());
        }
    }

    /// <summary>
    /// Counts tokens: each bracket, field name and plain value is one, and comments are none.
    /// {"width": 12} gives 4: two brackets, a name and a number. Bad syntax throws a JsonException,
    /// which Read catches.
    /// </summary>
    static int CountValues(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = JsonSyntax.MaximumDepth });
        int count = 0;
        while (reader.Read())
            count++;
        return count;
    }

    /// <summary>The offset of the first byte that is not UTF-8, or null.</summary>
    internal static int? InvalidUtf8At(ReadOnlySpan<byte> text)
    {
        // Valid text, the usual case, stops here; the slower scan below runs only to find where
        // bad text goes wrong.
        if (Utf8.IsValid(text))
            return null;
        // The decoded characters are thrown away, so one small buffer serves every round. When it
        // is full the loop goes on from the first byte not yet read.
        Span<char> chars = stackalloc char[256];
        int offset = 0;
        while (offset < text.Length)
        {
            // Replacing bad sequences would hide them, so that is turned off. Treating the text as
            // the final block makes a character cut off at the end count as invalid too.
            var status = Utf8.ToUtf16(text[offset..], chars, out int read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            // The bytes read stop just before the bad one. With 300 ASCII characters and then a
            // bad byte, the first round reads 256 and the second 44, giving offset 300.
            if (status == System.Buffers.OperationStatus.InvalidData)
                return offset + read;
            offset += read;
            if (status == System.Buffers.OperationStatus.Done)
                break;
        }
        return null;
    }

    /// <summary>
    /// Goes on after a problem instead of stopping at the first. The order of the reads is also the
    /// order of the messages, which matters because only the first ones are kept.
    /// </summary>
    static CourseData? ReadCourse(JsonElement root, CourseProblems problems)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add("(root)", $"must be an object, not {Kind(root)}");
            return null;
        }
        CheckFields(root, "", rootFields, problems);
        string name = Required(root, "name", problems) is { } n ? Name(n, problems) : "";
        // Absent gives the default, while a wrong value gives null. The two are kept apart because
        // ReadProps and the rules need to know whether the width can be relied on.
        float? width = Optional(root, "width") is { } w ? Number(w, "width", problems, CourseLimits.MinimumWidth, CourseLimits.MaximumWidth) : DefaultWidth;
        // A mark is the count before a part is read; if the count is unchanged afterwards, the
        // part had no problem. The same variable is reused, so set it again right before each
        // part.
        int mark = problems.Count;
        var path = ReadPath(root, problems);
        bool pathRead = problems.Count == mark;
        // The two flags have opposite defaults: with neither in the file, the course starts with
        // floor and without a zip line.
        bool startWithFloor = Optional(root, "startWithFloor") is not { } f || Bool(f, "startWithFloor", problems);
        bool startWithZipline = Optional(root, "startWithZipline") is { } z && Bool(z, "startWithZipline", problems);
        // One mark covers both floors and zip lines, so a problem in either clears floorsRead.
        mark = problems.Count;
        var floors = ReadRanges(root, "floors", problems);
        var ziplines = ReadZiplines(root, problems);
        bool floorsRead = problems.Count == mark;
        mark = problems.Count;
        var rivals = ReadRivals(root, problems);
        bool rivalsRead = problems.Count == mark;
        mark = problems.Count;
        var ranking = ReadRanking(root, problems);
        bool rankingRead = problems.Count == mark;
        float? runOut = Optional(root, "runOut") is { } r ? Number(r, "runOut", problems, 0f, CourseLimits.MaximumRunOut) : DefaultRunOut;
        mark = problems.Count;
        var gates = ReadGates(root, problems);
        bool gatesRead = problems.Count == mark;
        var props = ReadProps(root, width, problems);
        var theme = Optional(root, "theme") is { } t ? CourseTheme.Read(t, problems.Add) : null;
        // An absent kind stays null in the course; no default is chosen here.
        CourseKind? kind = Optional(root, "kind") is { } k ? Choice(k, "kind", problems, kinds) : null;

        var course = new CourseData(name, path, width ?? DefaultWidth, startWithFloor, startWithZipline, floors, ziplines, rivals, ranking, runOut ?? DefaultRunOut, gates, props, theme, kind);
        // The rules run even after reading problems. The flags tell them which parts were read
        // without one, since a list may lack its rejected items and the width may be the default
        // in place of a bad value.
        CourseRules.Check(course, new CourseRules.SoundParts(pathRead, width is not null, floorsRead, rivalsRead, rankingRead, gatesRead), problems.Add);
        // Tested after the rules have run, because they add to the same count.
        return problems.Count == 0 ? course : null;
    }

    /// <summary>
    /// Reports at most one problem per name, the first that applies. The name is returned
    /// untrimmed, so spaces around it are kept and count towards the length.
    /// </summary>
    static string Name(JsonElement value, CourseProblems problems)
    {
        if (String(value, "name", problems) is not { } name)
            return "";
        if (name.Trim().Length == 0)
            problems.Add("name", "must not be empty");
        else if (name.Length > CourseLimits.MaximumNameLength)
            problems.Add("name", $"must be at most {CourseLimits.MaximumNameLength} characters, not {name.Length}");
        else if (name.Any(char.IsControl))
            problems.Add("name", $"must not contain control characters (line breaks, tabs ...): {CourseProblems.Quote(name)}");
        return name;
    }

    /// <summary>
    /// Leaves out bad points, so the list can be shorter than the file's; ReadCourse notes this in
    /// pathRead.
    /// </summary>
    static List<Vector3> ReadPath(JsonElement root, CourseProblems problems)
    {
        var points = new List<Vector3>();
        if (Required(root, "path", problems) is not { } path || !IsArray(path, "path", problems, CourseLimits.MaximumPathPoints, "points"))
            return points;
        int mark = problems.Count;
        int i = 0;
        foreach (var point in path.EnumerateArray())
        {
            // The index advances for bad points too, so the message names the point's place in the
            // file, counted from 0.
            string field = $"path[{i++}]";
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 3)
            {
                problems.Add(field, "must be an array of three numbers [x, y, z]");
                continue;
            }
            var c = new float[3];
            bool valid = true;
            int k = 0;
            foreach (var coordinate in point.EnumerateArray())
            {
                // All three coordinates are read even after a bad one, so each gets its own
                // message, such as "path[4][1]".
                float? value = Number(coordinate, $"{field}[{k}]", problems, -CourseLimits.MaximumCoordinate, CourseLimits.MaximumCoordinate);
                valid &= value is not null;
                c[k++] = value ?? 0f;
            }
            if (!valid)
                continue;
            points.Add(new Vector3(c[0], c[1], c[2]));
        }
        // Asked only when every point was good. With two points of which one is bad, the bad one
        // is reported and "at least two" would only mislead.
        if (problems.Count == mark && points.Count < 2)
            problems.Add("path", "needs at least two points");
        return points;
    }

    static List<PercentRange> ReadRanges(JsonElement root, string name, CourseProblems problems)
    {
        var ranges = new List<PercentRange>();
        int? count = ReadObjects(Required(root, name, problems), name, CourseLimits.MaximumFloors, "stretches", rangeFields, problems, (item, field) =>
        {
            if (ReadRange(item, field, problems) is { } range)
                ranges.Add(range);
        });
        // Zero means an array that is there but empty. A missing, mistyped or too long list gives
        // null and has already been reported.
        if (count == 0)
            problems.Add(name, "needs at least one stretch of floor");
        return ranges;
    }

    /// <summary>
    /// Reads both ends before deciding, so two bad ends give two messages. Which end is larger is
    /// not compared here.
    /// </summary>
    static PercentRange? ReadRange(JsonElement item, string field, CourseProblems problems)
    {
        double? from = Required(item, "from", problems, field) is { } f ? Percent(f, $"{field}.from", problems) : null;
        double? to = Required(item, "to", problems, field) is { } t ? Percent(t, $"{field}.to", problems) : null;
        return from is null || to is null ? null : new PercentRange(from.Value, to.Value);
    }

    /// <summary>
    /// An absent list is no problem and gives an empty one.
    /// </summary>
    static List<ZiplineData> ReadZiplines(JsonElement root, CourseProblems problems)
    {
        var ziplines = new List<ZiplineData>();
        ReadObjects(Optional(root, "ziplines"), "ziplines", CourseLimits.MaximumZiplines, "zip lines", ziplineFields, problems, (item, field) =>
        {
            var range = ReadRange(item, field, problems);
            float? height = Optional(item, "height") is { } h
                ? Number(h, $"{field}.height", problems, CourseLimits.MinimumZiplineHeight, CourseLimits.MaximumZiplineHeight) : DefaultZiplineHeight;
            // A zip line is kept only when its range and height are both good; an absent height
            // has already become 6.
            if (range is { } r && height is { } hh)
                ziplines.Add(new ZiplineData(r.From, r.To, hh));
        });
        return ziplines;
    }

    static List<RivalData> ReadRivals(JsonElement root, CourseProblems problems)
    {
        var rivals = new List<RivalData>();
        ReadObjects(Optional(root, "rivals"), "rivals", CourseLimits.MaximumRivals, "rivals", rivalFields, problems, (item, field) =>
        {
            // A rival with a missing or bad speed is still added, with speed 0, so that its events
            // are read and reported too. The counted problem keeps such a course from being
            // returned.
            float speed = Required(item, "speed", problems, field) is { } s
                ? Number(s, $"{field}.speed", problems, MinimumRivalSpeed, MaximumRivalSpeed) ?? 0f : 0f;
            var events = new List<RivalEvent>();
            // The outer field name is passed down, so a message can read "rivals[0].events[2].at".
            ReadObjects(Optional(item, "events"), $"{field}.events", CourseLimits.MaximumEventsPerRival, "events", eventFields, problems, (e, eventField) =>
            {
                double? at = Required(e, "at", problems, eventField) is { } a ? Percent(a, $"{eventField}.at", problems) : null;
                RivalMode? mode = Required(e, "mode", problems, eventField) is { } m
                    ? Choice(m, $"{eventField}.mode", problems, [("walk", RivalMode.Walk), ("roll", RivalMode.Roll), ("slide", RivalMode.Slide)]) : null;
                if (at is not null && mode is not null)
                    events.Add(new RivalEvent(at.Value, mode.Value));
            });
            rivals.Add(new RivalData(speed, events));
        });
        return rivals;
    }

    static List<GateData> ReadGates(JsonElement root, CourseProblems problems)
    {
        var gates = new List<GateData>();
        ReadObjects(Optional(root, "gates"), "gates", CourseLimits.MaximumGates, "gates", gateFields, problems, (item, field) =>
        {
            double? at = Required(item, "at", problems, field) is { } a ? Percent(a, $"{field}.at", problems) : null;
            GateKind? kind = Required(item, "kind", problems, field) is { } k
                ? Choice(k, $"{field}.kind", problems, [("add", GateKind.Add), ("multiply", GateKind.Multiply)]) : null;
            // The kind must be read first because it sets the range: 0 to 10 for multiply, -1000
            // to 1000 for add. Without a valid kind the number is not judged, as the kind has its
            // own message; a missing value is reported whatever the kind.
            float? value = Required(item, "value", problems, field) is not { } v ? null
                : kind == GateKind.Multiply ? Number(v, $"{field}.value", problems, 0f, CourseLimits.MaximumMultiplyValue)
                : kind == GateKind.Add ? Number(v, $"{field}.value", problems, -CourseLimits.MaximumAddValue, CourseLimits.MaximumAddValue)
                : null;
            GateBand? band = Optional(item, "band") is { } b
                ? Choice(b, $"{field}.band", problems, [("full", GateBand.Full), ("high", GateBand.High)]) : GateBand.Full;
            if (at is not null && kind is not null && value is not null && band is not null)
                gates.Add(new GateData(at.Value, kind.Value, value.Value, band.Value));
        });
        return gates;
    }

    /// <summary>
    /// The width limits how far to the side a prop may stand, so ReadCourse has to read it before
    /// the props.
    /// </summary>
    static List<PropData> ReadProps(JsonElement root, float? width, CourseProblems problems)
    {
        var props = new List<PropData>();
        // Without a valid width the side has no range to be checked against.
        float half = width is { } w ? CourseRules.PropSideLimit(w) : CourseLimits.MaximumWidth;
        ReadObjects(Optional(root, "props"), "props", CourseLimits.MaximumProps, "props", propFields, problems, (item, field) =>
        {
            double? at = Required(item, "at", problems, field) is { } a ? Percent(a, $"{field}.at", problems) : null;
            PropKind? kind = Required(item, "kind", problems, field) is { } k
                ? Choice(k, $"{field}.kind", problems, [("crates", PropKind.Crates), ("barrel", PropKind.Barrel)]) : null;
            // Signed, with the same limit on both sides of 0, which is also the value when the
            // field is absent.
            float? side = Optional(item, "side") is { } s ? Number(s, $"{field}.side", problems, -half, half) : 0f;
            if (at is not null && kind is not null && side is not null)
                props.Add(new PropData(at.Value, kind.Value, side.Value));
        });
        return props;
    }

    /// <summary>
    /// The walk of every list of objects in a course file: an array of at most
    /// <paramref name="maximum"/> items (a longer one is not read at all), each an object of the
    /// <paramref name="fields"/> it may have, handed to <paramref name="read"/> with its field name
    /// ("gates[2]"). The number of items, or null when the list is absent or not an array.
    /// </summary>
    static int? ReadObjects(JsonElement? list, string name, int maximum, string items, string[] fields, CourseProblems problems, Action<JsonElement, string> read)
    {
        // An absent list adds no message here: Required has already reported it, and Optional has
        // nothing to report. A list that is too long also gives null, so the caller does not take
        // it for an empty one.
        if (list is not { } array || !IsArray(array, name, problems, maximum, items))
            return null;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            // Counted before the item is checked, so the names of later items still match their
            // places in the file.
            string field = $"{name}[{i++}]";
            if (!IsObject(item, field, problems))
                continue;
            CheckFields(item, field, fields, problems);
            read(item, field);
        }
        // Includes the items that were skipped or had problems.
        return i;
    }

    /// <summary>
    /// Names must match exactly, so "Race" is refused where "race" is expected. A value that is not
    /// text matches none and gets the same message. The choices must not be empty, as the message
    /// needs a last name.
    /// </summary>
    static T? Choice<T>(JsonElement value, string field, CourseProblems problems, (string Name, T Value)[] choices) where T : struct
    {
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        foreach (var (name, choice) in choices)
            if (text == name)
                return choice;
        var names = new List<string>();
        foreach (var (name, _) in choices)
            names.Add($"\"{name}\"");
        // Four names read as "race", "sprint", "marathon" or "timeTrial"; two have just the "or"
        // between them.
        string expected = names.Count == 1 ? names[0] : $"{string.Join(", ", names.GetRange(0, names.Count - 1))} or {names[^1]}";
        problems.Add(field, $"must be {expected}, not {Shown(value)}");
        return null;
    }

    static List<float> ReadRanking(JsonElement root, CourseProblems problems)
    {
        var ranking = new List<float>();
        if (Required(root, "ranking", problems) is not { } array || !IsArray(array, "ranking", problems, CourseLimits.MaximumRankingThresholds, "thresholds"))
            return ranking;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            string field = $"ranking[{i++}]";
            // The cast loses nothing: a float holds 1e9 exactly.
            if (Number(item, field, problems, 0f, (float)CourseLimits.MaximumScore) is { } value)
                ranking.Add(value);
        }
        // Tests the items seen, not those kept, so a list with only bad thresholds is not also
        // called empty.
        if (i == 0)
            problems.Add("ranking", "needs at least one threshold");
        return ranking;
    }

    /// <summary>Reports unknown and repeated fields: JSON lets the last of two equal keys win silently.</summary>
    static void CheckFields(JsonElement item, string prefix, string[] known, CourseProblems problems)
    {
        HashSet<string>? seen = null;
        foreach (var property in item.EnumerateObject())
        {
            // At the root the prefix is empty and the name stands alone; deeper down it is joined,
            // as in "gates[2].at".
            string field = prefix.Length == 0 ? CourseProblems.FieldName(property.Name) : $"{prefix}.{CourseProblems.FieldName(property.Name)}";
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            // An unknown field that appears twice is reported as unknown the first time and as
            // repeated the second.
            if (!seen.Add(property.Name))
                problems.Add(field, "appears more than once");
            else if (Array.IndexOf(known, property.Name) < 0)
                problems.Add(field, "unknown field");
        }
    }

    /// <summary>
    /// A field written as null is present, not absent: it is returned, and the reader of its value
    /// refuses it. Leaving the field out is the only way to get the default.
    /// </summary>
    static JsonElement? Optional(JsonElement item, string name) => item.TryGetProperty(name, out var value) ? value : null;

    /// <summary>
    /// Adds the message itself, so callers treat null as already reported.
    /// </summary>
    static JsonElement? Required(JsonElement item, string name, CourseProblems problems, string prefix = "")
    {
        if (item.TryGetProperty(name, out var value))
            return value;
        problems.Add(prefix.Length == 0 ? name : $"{prefix}.{name}", "is missing");
        return null;
    }

    /// <summary>An array of at most <paramref name="maximum"/> items; a longer one is not read at all.</summary>
    static bool IsArray(JsonElement value, string field, CourseProblems problems, int maximum, string items)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add(field, $"must be an array, not {Kind(value)}");
            return false;
        }
        // The length is tested before any item is read, so an oversized array costs one message
        // instead of one for each item.
        int count = value.GetArrayLength();
        if (count <= maximum)
            return true;
        problems.Add(field, $"must have at most {maximum} {items}, not {count}");
        return false;
    }

    static bool IsObject(JsonElement value, string field, CourseProblems problems)
    {
        if (value.ValueKind == JsonValueKind.Object)
            return true;
        problems.Add(field, $"must be an object, not {Kind(value)}");
        return false;
    }

    /// <summary>
    /// Null comes with a message in each case, so Name need not add one.
    /// </summary>
    static string? String(JsonElement value, string field, CourseProblems problems)
    {
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString();
        problems.Add(field, $"must be text, not {Kind(value)}");
        return null;
    }

    /// <summary>
    /// False can mean a wrong type as well as a real false; only the problem count tells them
    /// apart.
    /// </summary>
    static bool Bool(JsonElement value, string field, CourseProblems problems)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        problems.Add(field, $"must be true or false, not {Kind(value)}");
        return false;
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>; null (and a message) otherwise.</summary>
    static float? Number(JsonElement value, string field, CourseProblems problems, float min, float max)
    {
        string range = $"must be from {Format(min)} to {Format(max)}";
        if (value.ValueKind != JsonValueKind.Number)
        {
            problems.Add(field, $"must be a number, not {Kind(value)}");
            return null;
        }
        // A number such as 1e999 is valid JSON but too large for a double, and may be read as
        // infinity. The message shows it as the file spells it.
        if (!value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            problems.Add(field, $"{range}, not a number beyond any range ({Shown(value)})");
            return null;
        }
        // Compared as a double, before the cast, so rounding to float cannot bring a value back
        // into range: 40.0000001 is over a maximum of 40.
        if (number < min || number > max)
        {
            // With a minimum of 0, a value that is too large is told only the maximum: a run-out
            // of 250 gives "must be at most 200, not 250", while -5 gives the full range.
            problems.Add(field, number > max && min == 0 ? $"must be at most {Format(max)}, not {Format(number)}" : $"{range}, not {Format(number)}");
            return null;
        }
        return (float)number;
    }

    /// <summary>
    /// A fraction, despite the name: halfway is 0.5, and 50 is refused. Both 0 and 1 are allowed,
    /// and the value stays a double instead of being cut to float as in Number.
    /// </summary>
    static double? Percent(JsonElement value, string field, CourseProblems problems)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
        {
            problems.Add(field, $"must be a percent of the path from 0 to 1, not {(value.ValueKind == JsonValueKind.Number ? Shown(value) : Kind(value))}");
            return null;
        }
        if (number is < 0 or > 1 || double.IsNaN(number))
        {
            problems.Add(field, $"must be a percent of the path from 0 to 1, not {Format(number)}");
            return null;
        }
        return number;
    }

    /// <summary>
    /// Names the JSON type in a designer's words. In a parsed document, null is the only kind left
    /// for the last case.
    /// </summary>
    static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>A value as the file writes it, cut short.</summary>
    static string Shown(JsonElement value)
    {
        // The raw text keeps the file's own spelling, quotes included. Up to 24 characters are
        // shown whole; anything longer is cut to 20 and an ellipsis.
        string raw = value.GetRawText();
        return raw.Length <= 24 ? raw : raw[..20] + "…";
    }

    static string Format(double value) => CourseProblems.Format(value);
}
