/*
 * Turns the theme field of a course file into a palette, starting from a built-in preset and
 * replacing single colours. Read is the way in: a string goes straight to the preset lookup, while
 * an object first picks its base preset and then lays its own colours over it. Problems go to the
 * caller's error callback instead of being thrown, and each one falls back to a usable value, so a
 * theme always comes back and one pass can report several mistakes.
 */
using System.Globalization;
using System.Text.Json;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// A course's palette: the sky behind it, the track and its stripes, the side walls and the
/// gates' frames. A file names a preset (<c>"theme": "sunset"</c>) or gives an object with an
/// optional <c>preset</c> and any colours to change (<c>"#rrggbb"</c>). The world around the
/// course (ground, decor, the sky's zenith) is the preset's.
/// </summary>
public sealed record CourseTheme(Color Sky, Color Track, Color Stripes, Color Walls, Color Gates)
{
    /// <summary>
    /// Must stay above the preset list: static initialisers run in textual order, and the list
    /// would otherwise store null for "paper".
    /// </summary>
    public static readonly CourseTheme Paper = new(Hex("8cc7f5"), Hex("ede6d1"), Hex("dbd4c2"), Hex("598cd9"), Hex("e67326"));

    /// <summary>
    /// Kept out of the constructor, so a preset that does not set it gets the paper surroundings.
    /// </summary>
    public Surroundings World { get; init; } = Surroundings.Paper;

    /// <summary>The named presets, in the order the documentation lists them.</summary>
    public static readonly IReadOnlyList<(string Name, CourseTheme Theme)> Presets =
    [
        ("paper", Paper),
        ("meadow", new(Hex("a9dcf7"), Hex("eef3d6"), Hex("cfe3a3"), Hex("5fa84a"), Hex("f2c230")) { World = Surroundings.Meadow }),
        ("sunset", new(Hex("f6a77c"), Hex("f7e3c8"), Hex("eec39c"), Hex("c9485b"), Hex("6a3d9a")) { World = Surroundings.Sunset }),
        ("glacier", new(Hex("d6eefa"), Hex("f4fbff"), Hex("c7e6f5"), Hex("3f8fc4"), Hex("1f4e8c")) { World = Surroundings.Glacier }),
        ("desert", new(Hex("f3d9a0"), Hex("f1d7a6"), Hex("ddb776"), Hex("b5652b"), Hex("2f7f7a")) { World = Surroundings.Desert }),
        ("forest", new(Hex("9fc9a6"), Hex("d9cfae"), Hex("b9ab82"), Hex("2f6b3a"), Hex("c24a2c")) { World = Surroundings.Forest }),
        ("candy", new(Hex("ffd1ea"), Hex("fff4fa"), Hex("ffc2dc"), Hex("e05aa0"), Hex("39b6c9")) { World = Surroundings.Candy }),
        ("ocean", new(Hex("7fc8e8"), Hex("e7f3f2"), Hex("bfe2e0"), Hex("137a9c"), Hex("f2804a")) { World = Surroundings.Ocean }),
        ("autumn", new(Hex("e8c9a0"), Hex("f2e2c4"), Hex("e3b27a"), Hex("a4462a"), Hex("5a3a1e")) { World = Surroundings.Autumn }),
        ("volcano", new(Hex("5a3b3b"), Hex("d9c6b8"), Hex("a58d80"), Hex("2b2222"), Hex("f25c1f")) { World = Surroundings.Volcano }),
        ("night", new(Hex("1d2540"), Hex("c9cfe0"), Hex("9aa3c2"), Hex("4b3f9e"), Hex("f0d23a")) { World = Surroundings.Night }),
        ("neon", new(Hex("141428"), Hex("2a2a44"), Hex("39395e"), Hex("19e3c8"), Hex("ff3fa8")) { World = Surroundings.Neon }),
    ];

    /// <summary>
    /// Must match the names that Read looks up; a colour added there but not here would be applied
    /// and still reported as unknown.
    /// </summary>
    static readonly string[] fields = ["preset", "sky", "track", "stripes", "walls", "gates"];

    /// <summary>Reads the <c>theme</c> field; problems go to <paramref name="error"/> as (field, message).</summary>
    public static CourseTheme Read(JsonElement value, Action<string, string> error)
    {
        if (value.ValueKind == JsonValueKind.String)
            return Preset(value.GetString() ?? "", "theme", error);
        // An explicit JSON null, a number or an array ends here.
        if (value.ValueKind != JsonValueKind.Object)
        {
            error("theme", "must be a preset name or an object of colours");
            return Paper;
        }
        var theme = Paper;
        // Unknown names are reported but do not stop the read, so the valid colours beside them
        // still apply.
        foreach (var property in value.EnumerateObject())
            if (Array.IndexOf(fields, property.Name) < 0)
                error($"theme.{property.Name}", "unknown field");
        // Read before the colours, wherever it stands in the object, because it supplies their
        // fallbacks.
        if (value.TryGetProperty("preset", out var preset))
            theme = preset.ValueKind == JsonValueKind.String ? Preset(preset.GetString() ?? "", "theme.preset", error) : Fail("theme.preset", "must be a preset name", error);
        // The copy keeps the preset's World, which no field of the object can change.
        return theme with
        {
            Sky = Colour(value, "sky", theme.Sky, error),
            Track = Colour(value, "track", theme.Track, error),
            Stripes = Colour(value, "stripes", theme.Stripes, error),
            Walls = Colour(value, "walls", theme.Walls, error),
            Gates = Colour(value, "gates", theme.Gates, error),
        };
    }

    /// <summary>
    /// Names match exactly, case included: "Sunset" is reported, with the list of valid names.
    /// </summary>
    static CourseTheme Preset(string name, string field, Action<string, string> error)
    {
        foreach (var (presetName, theme) in Presets)
            if (presetName == name)
                return theme;
        var names = new List<string>();
        foreach (var (presetName, _) in Presets)
            names.Add(presetName);
        return Fail(field, $"\"{name}\" is no preset; the presets are {string.Join(", ", names)}", error);
    }

    /// <summary>
    /// Returns a theme so that a caller can report and fall back in one expression.
    /// </summary>
    static CourseTheme Fail(string field, string message, Action<string, string> error)
    {
        error(field, message);
        return Paper;
    }

    static Color Colour(JsonElement theme, string name, Color fallback, Action<string, string> error)
    {
        // A missing colour is no error, unlike one that is present with a wrong value.
        if (!theme.TryGetProperty(name, out var value))
            return fallback;
        string text = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
        // Length and hex digits are checked here because Hex throws on bad text; the specifier
        // also refuses signs and spaces.
        if (text.Length == 7 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            return Hex(text[1..]);
        error($"theme.{name}", $"must be a colour \"#rrggbb\", not {value.GetRawText()}");
        return fallback;
    }

    /// <summary>
    /// Takes six digits without the "#". For "8cc7f5" the red byte is 0x8c = 140, giving 140 / 255
    /// ≈ 0.549.
    /// </summary>
    static Color Hex(string rgb)
    {
        uint value = uint.Parse(rgb, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new Color(((value >> 16) & 0xff) / 255f, ((value >> 8) & 0xff) / 255f, (value & 0xff) / 255f);
    }
}
