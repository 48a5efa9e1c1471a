using System.Globalization;
using System.Text;
using System.Text.Json;

namespace RollRace.Game.Checking;

/// <summary>
/// Writes a course file's text again with new rival speeds, changing nothing else: its comments,
/// layout and every other value stay as the designer wrote them.
/// </summary>
public static class TunedFile
{
    /// <summary>Where the tuned copy of a course file goes: beside it, "name.tuned.json".</summary>
    public static string PathFor(string coursePath) =>
        Path.Combine(Path.GetDirectoryName(coursePath) ?? "", Path.GetFileNameWithoutExtension(coursePath) + ".tuned.json");

    /// <summary>The file's text with rival i's <c>speed</c> set to <paramref name="speeds"/>[i].</summary>
    public static string WithSpeeds(byte[] json, IReadOnlyList<float> speeds)
    {
        var places = SpeedPlaces(json);
        var text = new StringBuilder();
        int copied = 0;
        for (int i = 0; i < places.Count && i < speeds.Count; i++)
        {
            text.Append(Encoding.UTF8.GetString(json, copied, places[i].Start - copied));
            text.Append(speeds[i].ToString("0.##", CultureInfo.InvariantCulture));
            copied = places[i].Start + places[i].Length;
        }
        text.Append(Encoding.UTF8.GetString(json, copied, json.Length - copied));
        return text.ToString();
    }

    /// <summary>Where each rival's speed value lies in the file, in rival order (the reader has accepted the file).</summary>
    static List<(int Start, int Length)> SpeedPlaces(byte[] json)
    {
        int offset = json.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(json.AsSpan(offset), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var places = new List<(int, int)>();
        bool inRivals = false;
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                if (inRivals && reader.TokenType == JsonTokenType.EndArray && reader.CurrentDepth == 1)
                    inRivals = false;
                continue;
            }
            if (reader.CurrentDepth == 1 && reader.ValueTextEquals("rivals"))
                inRivals = true;
            else if (inRivals && reader.CurrentDepth == 3 && reader.ValueTextEquals("speed") && reader.Read())
                places.Add(((int)reader.TokenStartIndex + offset, reader.ValueSpan.Length));
        }
        return places;
    }
}
