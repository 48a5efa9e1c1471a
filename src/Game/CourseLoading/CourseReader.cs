using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace RollRace.Game.CourseLoading;

/// <summary>The outcome of reading a course file: the course, or the reasons it was rejected.</summary>
public sealed record CourseReadResult(CourseData? Course, IReadOnlyList<string> Errors)
{
    public bool Succeeded => Course is not null;
}

/// <summary>
/// Reads and validates a course file (JSON). Every problem is reported as
/// "file: field: message"; a file with any problem yields no course. Never throws for bad content.
/// </summary>
public static class CourseReader
{
    public const float DefaultWidth = 12f;
    public const float DefaultZiplineHeight = 6f;
    public const float DefaultRunOut = 30f;
    public const float MinimumRivalSpeed = 1f;
    public const float MaximumRivalSpeed = 60f;

    static readonly string[] rootFields = ["name", "path", "width", "startWithFloor", "startWithZipline", "floors", "ziplines", "rivals", "ranking", "runOut", "gates", "props", "theme"];
    static readonly string[] rangeFields = ["from", "to"];
    static readonly string[] ziplineFields = ["from", "to", "height"];
    static readonly string[] rivalFields = ["speed", "events"];
    static readonly string[] eventFields = ["at", "mode"];
    static readonly string[] gateFields = ["at", "kind", "value", "band"];
    static readonly string[] propFields = ["at", "kind", "side"];

    public static CourseReadResult ReadFile(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new CourseReadResult(null, [$"{name}: cannot be read: {exception.Message}"]);
        }
        return Read(name, text);
    }

    public static CourseReadResult Read(string fileName, string json)
    {
        var errors = new Errors(fileName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            errors.Add("(file)", $"not valid JSON: {exception.Message}");
            return new CourseReadResult(null, errors.List);
        }
        using (document)
        {
            var course = ReadCourse(document.RootElement, errors);
            return new CourseReadResult(errors.List.Count == 0 ? course : null, errors.List);
        }
    }

    static CourseData? ReadCourse(JsonElement root, Errors errors)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add("(root)", "must be an object");
            return null;
        }
        CheckFields(root, "", rootFields, errors);
        string name = Required(root, "name", errors) is { } n ? String(n, "name", errors) ?? "" : "";
        var path = ReadPath(root, errors);
        float width = Optional(root, "width") is { } w ? Number(w, "width", errors, min: 1f) : DefaultWidth;
        bool startWithFloor = Optional(root, "startWithFloor") is not { } f || Bool(f, "startWithFloor", errors);
        bool startWithZipline = Optional(root, "startWithZipline") is { } z && Bool(z, "startWithZipline", errors);
        var floors = ReadRanges(root, "floors", errors);
        var ziplines = ReadZiplines(root, errors);
        var rivals = ReadRivals(root, errors);
        var ranking = ReadRanking(root, errors);
        float runOut = Optional(root, "runOut") is { } r ? Number(r, "runOut", errors, min: 0f) : DefaultRunOut;
        var gates = ReadGates(root, errors);
        var props = ReadProps(root, width, errors);
        var theme = Optional(root, "theme") is { } t ? CourseTheme.Read(t, errors.Add) : null;

        CheckFloorsAndZiplines(floors, ziplines, errors);
        CheckRivalsOverGaps(floors, rivals, errors);
        return new CourseData(name, path, width, startWithFloor, startWithZipline, floors, ziplines, rivals, ranking, runOut, gates, props, theme);
    }

    static List<Vector3> ReadPath(JsonElement root, Errors errors)
    {
        var points = new List<Vector3>();
        if (Required(root, "path", errors) is not { } path || !IsArray(path, "path", errors))
            return points;
        int i = 0;
        foreach (var point in path.EnumerateArray())
        {
            string field = $"path[{i++}]";
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 3)
            {
                errors.Add(field, "must be an array of three numbers [x, y, z]");
                continue;
            }
            var c = new float[3];
            int k = 0;
            foreach (var coordinate in point.EnumerateArray())
            {
                c[k] = Number(coordinate, $"{field}[{k}]", errors);
                k++;
            }
            points.Add(new Vector3(c[0], c[1], c[2]));
        }
        if (points.Count < 2)
            errors.Add("path", "needs at least two points");
        for (int p = 1; p < points.Count; p++)
            if (Vector3.DistanceSquared(points[p - 1], points[p]) < 1e-6f)
                errors.Add($"path[{p}]", "repeats the point before it");
        return points;
    }

    static List<PercentRange> ReadRanges(JsonElement root, string name, Errors errors)
    {
        var ranges = new List<PercentRange>();
        if (Required(root, name, errors) is not { } array || !IsArray(array, name, errors))
            return ranges;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            string field = $"{name}[{i++}]";
            if (!IsObject(item, field, errors))
                continue;
            CheckFields(item, field, rangeFields, errors);
            ranges.Add(ReadRange(item, field, errors));
        }
        if (ranges.Count == 0)
            errors.Add(name, "needs at least one stretch of floor");
        return ranges;
    }

    static PercentRange ReadRange(JsonElement item, string field, Errors errors)
    {
        double from = Required(item, "from", errors, field) is { } f ? Percent(f, $"{field}.from", errors) : 0;
        double to = Required(item, "to", errors, field) is { } t ? Percent(t, $"{field}.to", errors) : 0;
        if (to <= from)
            errors.Add($"{field}.to", $"must be greater than from ({Format(from)})");
        return new PercentRange(from, to);
    }

    static List<ZiplineData> ReadZiplines(JsonElement root, Errors errors)
    {
        var ziplines = new List<ZiplineData>();
        if (Optional(root, "ziplines") is not { } array || !IsArray(array, "ziplines", errors))
            return ziplines;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            string field = $"ziplines[{i++}]";
            if (!IsObject(item, field, errors))
                continue;
            CheckFields(item, field, ziplineFields, errors);
            var range = ReadRange(item, field, errors);
            float height = Optional(item, "height") is { } h ? Number(h, $"{field}.height", errors, min: 1f) : DefaultZiplineHeight;
            ziplines.Add(new ZiplineData(range.From, range.To, height));
        }
        return ziplines;
    }

    static List<RivalData> ReadRivals(JsonElement root, Errors errors)
    {
        var rivals = new List<RivalData>();
        if (Optional(root, "rivals") is not { } array || !IsArray(array, "rivals", errors))
            return rivals;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            string field = $"rivals[{i++}]";
            if (!IsObject(item, field, errors))
                continue;
            CheckFields(item, field, rivalFields, errors);
            float speed = Required(item, "speed", errors, field) is { } s
                ? Number(s, $"{field}.speed", errors, MinimumRivalSpeed, MaximumRivalSpeed) : 20f;
            var events = new List<RivalEvent>();
            if (Optional(item, "events") is { } list && IsArray(list, $"{field}.events", errors))
            {
                int k = 0;
                foreach (var e in list.EnumerateArray())
                {
                    string eventField = $"{field}.events[{k++}]";
                    if (!IsObject(e, eventField, errors))
                        continue;
                    CheckFields(e, eventField, eventFields, errors);
                    double at = Required(e, "at", errors, eventField) is { } a ? Percent(a, $"{eventField}.at", errors) : 0;
                    RivalMode mode = Required(e, "mode", errors, eventField) is { } m
                        ? Choice(m, $"{eventField}.mode", errors, [("walk", RivalMode.Walk), ("roll", RivalMode.Roll), ("slide", RivalMode.Slide)]) : RivalMode.Walk;
                    if (events.Count > 0 && at < events[^1].At)
                        errors.Add($"{eventField}.at", "events must be in path order");
                    events.Add(new RivalEvent(at, mode));
                }
            }
            rivals.Add(new RivalData(speed, events));
        }
        return rivals;
    }

    static List<GateData> ReadGates(JsonElement root, Errors errors)
    {
        var gates = new List<GateData>();
        if (Optional(root, "gates") is not { } array || !IsArray(array, "gates", errors))
            return gates;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            string field = $"gates[{i++}]";
            if (!IsObject(item, field, errors))
                continue;
            CheckFields(item, field, gateFields, errors);
            double at = Required(item, "at", errors, field) is { } a ? Percent(a, $"{field}.at", errors) : 0;
            GateKind kind = Required(item, "kind", errors, field) is { } k
                ? Choice(k, $"{field}.kind", errors, [("add", GateKind.Add), ("multiply", GateKind.Multiply)]) : GateKind.Add;
            float value = 0f;
            if (Required(item, "value", errors, field) is { } v)
                value = kind == GateKind.Multiply ? Number(v, $"{field}.value", errors, min: 0f) : Number(v, $"{field}.value", errors);
            GateBand band = Optional(item, "band") is { } b
                ? Choice(b, $"{field}.band", errors, [("full", GateBand.Full), ("high", GateBand.High)]) : GateBand.Full;
            gates.Add(new GateData(at, kind, value, band));
        }
        return gates;
    }

    static List<PropData> ReadProps(JsonElement root, float width, Errors errors)
    {
        var props = new List<PropData>();
        if (Optional(root, "props") is not { } array || !IsArray(array, "props", errors))
            return props;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            string field = $"props[{i++}]";
            if (!IsObject(item, field, errors))
                continue;
            CheckFields(item, field, propFields, errors);
            double at = Required(item, "at", errors, field) is { } a ? Percent(a, $"{field}.at", errors) : 0;
            PropKind kind = Required(item, "kind", errors, field) is { } k
                ? Choice(k, $"{field}.kind", errors, [("crates", PropKind.Crates), ("barrel", PropKind.Barrel)]) : PropKind.Crates;
            float half = width / 2f - 1.5f;
            float side = Optional(item, "side") is { } s ? Number(s, $"{field}.side", errors, -half, half) : 0f;
            props.Add(new PropData(at, kind, side));
        }
        return props;
    }

    static T Choice<T>(JsonElement value, string field, Errors errors, (string Name, T Value)[] choices)
    {
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        foreach (var (name, choice) in choices)
            if (text == name)
                return choice;
        var names = new List<string>();
        foreach (var (name, _) in choices)
            names.Add($"\"{name}\"");
        string expected = names.Count == 1 ? names[0] : $"{string.Join(", ", names.GetRange(0, names.Count - 1))} or {names[^1]}";
        errors.Add(field, $"must be {expected}, not {value.GetRawText()}");
        return choices[0].Value;
    }

    static List<float> ReadRanking(JsonElement root, Errors errors)
    {
        var ranking = new List<float>();
        if (Required(root, "ranking", errors) is not { } array || !IsArray(array, "ranking", errors))
            return ranking;
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            string field = $"ranking[{i++}]";
            float value = Number(item, field, errors, min: 0f);
            if (ranking.Count > 0 && value <= ranking[^1])
                errors.Add(field, "thresholds must rise");
            ranking.Add(value);
        }
        if (ranking.Count == 0)
            errors.Add("ranking", "needs at least one threshold");
        else if (ranking[0] != 0f)
            errors.Add("ranking[0]", "the first threshold is the start of the level and must be 0");
        return ranking;
    }

    /// <summary>Floors in order from the start to the finish; every gap between them has a zip line that starts and ends over floor.</summary>
    static void CheckFloorsAndZiplines(List<PercentRange> floors, List<ZiplineData> ziplines, Errors errors)
    {
        if (floors.Count == 0)
            return;
        if (floors[0].From != 0)
            errors.Add("floors[0].from", "the start must stand on floor (0)");
        if (floors[^1].To != 1)
            errors.Add($"floors[{floors.Count - 1}].to", "the finish must stand on floor (1)");
        for (int i = 1; i < floors.Count; i++)
        {
            if (floors[i].From <= floors[i - 1].To)
            {
                errors.Add($"floors[{i}].from", $"must come after the end of floors[{i - 1}] ({Format(floors[i - 1].To)})");
                continue;
            }
            double gapFrom = floors[i - 1].To, gapTo = floors[i].From;
            bool spanned = false;
            foreach (var zipline in ziplines)
                spanned |= zipline.From < gapFrom && zipline.To > gapTo;
            if (!spanned)
                errors.Add($"floors[{i}]", $"the gap from {Format(gapFrom)} to {Format(gapTo)} has no zip line over it that starts before it and ends after it");
        }
        for (int z = 0; z < ziplines.Count; z++)
        {
            if (!OnFloor(floors, ziplines[z].From))
                errors.Add($"ziplines[{z}].from", $"starts over no floor ({Format(ziplines[z].From)})");
            if (!OnFloor(floors, ziplines[z].To))
                errors.Add($"ziplines[{z}].to", $"ends over no floor ({Format(ziplines[z].To)})");
        }
    }

    /// <summary>A rival's floor never goes away, so only sliding carries it across a gap.</summary>
    static void CheckRivalsOverGaps(List<PercentRange> floors, List<RivalData> rivals, Errors errors)
    {
        for (int r = 0; r < rivals.Count; r++)
        {
            for (int i = 1; i < floors.Count; i++)
            {
                double gapFrom = floors[i - 1].To, gapTo = floors[i].From;
                if (gapTo <= gapFrom)
                    continue;
                RivalMode mode = RivalMode.Walk;
                bool slides = true;
                foreach (var e in rivals[r].Events)
                {
                    if (e.At <= gapFrom)
                        mode = e.Mode;
                    else if (e.At < gapTo)
                        slides &= e.Mode == RivalMode.Slide;
                }
                if (mode != RivalMode.Slide || !slides)
                    errors.Add($"rivals[{r}].events", $"the rival must slide over the gap from {Format(gapFrom)} to {Format(gapTo)}");
            }
        }
    }

    static bool OnFloor(List<PercentRange> floors, double percent)
    {
        foreach (var floor in floors)
            if (floor.Contains(percent))
                return true;
        return false;
    }

    static void CheckFields(JsonElement item, string prefix, string[] known, Errors errors)
    {
        foreach (var property in item.EnumerateObject())
            if (Array.IndexOf(known, property.Name) < 0)
                errors.Add(prefix.Length == 0 ? property.Name : $"{prefix}.{property.Name}", "unknown field");
    }

    static JsonElement? Optional(JsonElement item, string name) => item.TryGetProperty(name, out var value) ? value : null;

    static JsonElement? Required(JsonElement item, string name, Errors errors, string prefix = "")
    {
        if (item.TryGetProperty(name, out var value))
            return value;
        errors.Add(prefix.Length == 0 ? name : $"{prefix}.{name}", "is missing");
        return null;
    }

    static bool IsArray(JsonElement value, string field, Errors errors)
    {
        if (value.ValueKind == JsonValueKind.Array)
            return true;
        errors.Add(field, $"must be an array, not {Kind(value)}");
        return false;
    }

    static bool IsObject(JsonElement value, string field, Errors errors)
    {
        if (value.ValueKind == JsonValueKind.Object)
            return true;
        errors.Add(field, $"must be an object, not {Kind(value)}");
        return false;
    }

    static string? String(JsonElement value, string field, Errors errors)
    {
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString();
        errors.Add(field, $"must be text, not {Kind(value)}");
        return null;
    }

    static bool Bool(JsonElement value, string field, Errors errors)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        errors.Add(field, $"must be true or false, not {Kind(value)}");
        return false;
    }

    static float Number(JsonElement value, string field, Errors errors, float min = float.MinValue, float max = float.MaxValue)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            errors.Add(field, $"must be a number, not {Kind(value)}");
            return 0f;
        }
        if (number < min || number > max)
            errors.Add(field, max == float.MaxValue ? $"must be at least {Format(min)}, not {Format(number)}" : $"must be from {Format(min)} to {Format(max)}, not {Format(number)}");
        return (float)number;
    }

    static double Percent(JsonElement value, string field, Errors errors)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
        {
            errors.Add(field, $"must be a percent of the path from 0 to 1, not {Kind(value)}");
            return 0;
        }
        if (number is < 0 or > 1)
            errors.Add(field, $"must be a percent of the path from 0 to 1, not {Format(number)}");
        return Math.Clamp(number, 0, 1);
    }

    static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    sealed class Errors(string fileName)
    {
        public List<string> List { get; } = [];

        public void Add(string field, string message) => List.Add($"{fileName}: {field}: {message}");
    }
}
