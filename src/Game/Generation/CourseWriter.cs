/*
 * Turns a course into JSON-like text by appending to one StringBuilder, field by field in a fixed
 * order. Write drives it: lists go through List, colours through Theme, and numbers through N or
 * F, which round and use the invariant culture so that a decimal comma can't break the syntax.
 * Optional fields are left out when they hold nothing or their usual value. The class keeps no
 * state, so each call stands alone.
 */
using System.Globalization;
using System.Text;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Generation;

/// <summary>
/// Writes a course as a course file, in the layout of the shipped ones. Numbers are rounded
/// (coordinates to a thousandth, fractions to a millionth), so a course is only what its file
/// says once it has been read back: generated courses are always raced from their text.
/// </summary>
public static class CourseWriter
{
    const int PointsPerLine = 6;

    public static string Write(CourseData course, string? comment = null)
    {
        var json = new StringBuilder();
        // The comment is split so that each of its lines gets its own slashes; a bare second line
        // would land in the JSON.
        if (comment is not null)
            foreach (string line in comment.Split('\n'))
                json.Append("// ").Append(line).Append('\n');
        json.Append("{\n");
        json.Append($"  \"name\": {Quote(course.Name)},\n");
        if (course.Kind is { } kind)
            json.Append($"  \"kind\": \"{KindName(kind)}\",\n");
        json.Append($"  \"theme\": {Theme(course.Look)},\n");
        json.Append("  \"path\": [\n");
        for (int i = 0; i < course.Path.Count; i++)
        {
            var p = course.Path[i];
            json.Append(i % PointsPerLine == 0 ? "    " : " ");
            json.Append($"[{N(p.X, 3)}, {N(p.Y, 3)}, {N(p.Z, 3)}]");
            // A comma follows each point but the last, with a line break after every sixth. Seven
            // points give a full line ending in a comma, then one indented point without one.
            json.Append(i + 1 < course.Path.Count ? (i % PointsPerLine == PointsPerLine - 1 ? ",\n" : ",") : "\n");
        }
        json.Append("  ],\n");
        json.Append($"  \"width\": {N(course.Width, 3)},\n");
        if (!course.StartWithFloor)
            json.Append("  \"startWithFloor\": false,\n");
        if (course.StartWithZipline)
            json.Append("  \"startWithZipline\": true,\n");
        List("floors", course.Floors, f => $"{{\"from\": {F(f.From)}, \"to\": {F(f.To)}}}", json);
        List("ziplines", course.Ziplines, z => $"{{\"from\": {F(z.From)}, \"to\": {F(z.To)}, \"height\": {N(z.Height, 3)}}}", json);
        List("rivals", course.Rivals, r => $"{{ \"speed\": {N(r.Speed, 2)}, \"events\": [{string.Join(", ", r.Events.Select(e => $"{{\"at\": {F(e.At)}, \"mode\": \"{e.Mode.ToString().ToLowerInvariant()}\"}}"))}] }}", json);
        List("gates", course.Gates, g => $"{{\"at\": {F(g.At)}, \"kind\": \"{(g.Kind == GateKind.Add ? "add" : "multiply")}\", \"value\": {N(g.Value, 2)}{(g.Band == GateBand.High ? ", \"band\": \"high\"" : "")}}}", json);
        List("props", course.Props, p => $"{{\"at\": {F(p.At)}, \"kind\": \"{(p.Kind == PropKind.Crates ? "crates" : "barrel")}\", \"side\": {N(p.Side, 3)}}}", json);
        json.Append($"  \"ranking\": [{string.Join(", ", course.Ranking.Select(r => N(r, 2)))}],\n");
        // This has to stay the last field: List and the fields above end in a comma, and only this
        // one doesn't.
        json.Append($"  \"runOut\": {N(course.RunOut, 3)}\n");
        json.Append("}\n");
        return json.ToString();
    }

    /// <summary>
    /// Any kind not named here comes out as race.
    /// </summary>
    public static string KindName(CourseKind kind) => kind switch
    {
        CourseKind.Sprint => "sprint",
        CourseKind.Marathon => "marathon",
        CourseKind.TimeTrial => "timeTrial",
        _ => "race",
    };

    /// <summary>
    /// An empty list is left out, except floors, which is written even with no items.
    /// </summary>
    static void List<T>(string field, IReadOnlyList<T> items, Func<T, string> item, StringBuilder json)
    {
        if (items.Count == 0 && field != "floors")
            return;
        json.Append($"  \"{field}\": [\n");
        for (int i = 0; i < items.Count; i++)
            json.Append("    ").Append(item(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
        json.Append("  ],\n");
    }

    /// <summary>The name of the preset these colours are; null for colours of the course's own.</summary>
    public static string? PresetName(CourseTheme theme)
    {
        foreach (var (name, preset) in CourseTheme.Presets)
            if (preset == theme)
                return name;
        return null;
    }

    /// <summary>
    /// Colours that equal a preset are written as its name; others are spelled out as five hex
    /// colours.
    /// </summary>
    static string Theme(CourseTheme theme)
    {
        if (PresetName(theme) is { } name)
            return Quote(name);
        return $"{{\"sky\": {Hex(theme.Sky)}, \"track\": {Hex(theme.Track)}, \"stripes\": {Hex(theme.Stripes)}, \"walls\": {Hex(theme.Walls)}, \"gates\": {Hex(theme.Gates)}}}";
    }

    /// <summary>
    /// Two hex digits a channel; only red, green and blue are written.
    /// </summary>
    static string Hex(Engine.Color color) =>
        $"\"#{Byte(color.R):x2}{Byte(color.G):x2}{Byte(color.B):x2}\"";

    /// <summary>
    /// Clamping first keeps the result within 0 to 255, so Hex never needs a third digit: 1.2 gives
    /// 255.
    /// </summary>
    static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>
    /// The serializer adds the quotes and escapes whatever the text contains.
    /// </summary>
    static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// Trailing zeros are dropped: with three decimals 12.3456 becomes 12.346 and 2 stays 2.
    /// </summary>
    static string N(float value, int decimals) => Math.Round(value, decimals).ToString("0." + new string('#', decimals), CultureInfo.InvariantCulture);

    static string F(double fraction) => Math.Round(fraction, 6).ToString("0.######", CultureInfo.InvariantCulture);
}
