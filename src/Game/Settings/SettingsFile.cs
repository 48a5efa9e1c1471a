/*
 * Turns settings into a small JSON file and back. Load reads the text, has Read check it as a
 * whole, and lets Apply copy the values only when no problem was found, so a file is taken
 * entirely or not at all. Save builds the text with ToJson and swaps it in by a rename. The
 * expected file failures come back as a logged warning from Load or a returned message from Save,
 * and it is the caller who reports the latter.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using RollRace.Engine;

namespace RollRace.Game.Settings;

/// <summary>
/// Reads and writes <c>settings.json</c> in the user's configuration folder
/// (<c>$XDG_CONFIG_HOME/rollrace/</c>, else <c>~/.config/rollrace/</c>). A missing or bad file
/// gives the defaults and one warning; a write goes to a temporary file first and is renamed over
/// the old one, so a crash mid-write never leaves half a file.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Where the settings live for the given environment; null when neither variable names a folder.</summary>
    public static string? DefaultPath(Func<string, string?>? environment = null)
    {
        // A caller can pass its own lookup, which lets the path rules be tried without touching
        // the real environment.
        environment ??= Environment.GetEnvironmentVariable;
        string? config = environment("XDG_CONFIG_HOME");
        // A relative XDG_CONFIG_HOME counts as unset, since it would make the location depend on
        // the working directory. With HOME as /h the result is then
        // /h/.config/rollrace/settings.json.
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home))
                return null;
            config = Path.Combine(home, ".config");
        }
        return Path.Combine(config, "rollrace", FileName);
    }

    public static GameSettings Load(string? path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var settings = new GameSettings();
        if (path is null)
        {
            log.Warning("No configuration folder (neither XDG_CONFIG_HOME nor HOME is set): the settings are the defaults and are not kept.");
            return settings;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            // The normal case on a first run; it is told apart from an unreadable file so that the
            // message does not suggest damage.
            log.Warning($"No settings file at {path} yet: the settings are the defaults.");
            return settings;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {path} cannot be read ({exception.Message}): the settings are the defaults.");
            return settings;
        }
        if (Read(text) is { } problem)
        {
            log.Warning($"The settings file {path} is not valid: {problem}; the settings are the defaults.");
            return settings;
        }
        // Apply parses the text a second time, after Read has disposed its own document.
        return Apply(text, settings);
    }

    /// <summary>Null when the text is a valid settings file; otherwise the first problem, naming the field.</summary>
    static string? Read(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "it is not a JSON object";
            foreach (var field in document.RootElement.EnumerateObject())
            {
                // Names are matched by exact case and there is no default branch, so an unknown
                // field such as "Sound" is ignored, and the next save drops it. Missing fields are
                // accepted and keep their defaults.
                switch (field.Name)
                {
                    case "sound" or "music" or "showFrameRate" or "reduceMotion":
                        if (field.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                            return $"\"{field.Name}\" must be true or false";
                        break;
                    case "volume":
                        // The kind is tested first because GetDouble throws on anything but a
                        // number. A volume of 2 rejects the file, although the GameSettings setter
                        // would have clamped it to 1.
                        if (field.Value.ValueKind != JsonValueKind.Number || field.Value.GetDouble() is < 0 or > 1)
                            return "\"volume\" must be a number from 0 to 1";
                        break;
                }
            }
            return null;
        }
        catch (JsonException exception)
        {
            return $"it is not JSON ({exception.Message})";
        }
    }

    /// <summary>
    /// Relies on Read having accepted the same text: GetBoolean and GetDouble would throw on a
    /// wrong kind. A new field needs its check there and its copy here.
    /// </summary>
    static GameSettings Apply(string text, GameSettings settings)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.TryGetProperty("sound", out var sound))
            settings.Sound = sound.GetBoolean();
        if (root.TryGetProperty("music", out var music))
            settings.Music = music.GetBoolean();
        if (root.TryGetProperty("volume", out var volume))
            settings.Volume = (float)volume.GetDouble();
        if (root.TryGetProperty("showFrameRate", out var frameRate))
            settings.ShowFrameRate = frameRate.GetBoolean();
        if (root.TryGetProperty("reduceMotion", out var reduceMotion))
            settings.ReduceMotion = reduceMotion.GetBoolean();
        return settings;
    }

    /// <summary>Writes the settings; null on success, otherwise why not.</summary>
    public static string? Save(GameSettings settings, string path)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Placed beside the target so the rename stays within one folder.
        string temporary = path + ".tmp";
        try
        {
            // The full path is taken first because a bare file name has an empty folder part,
            // which CreateDirectory refuses. A folder that already exists is no error.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temporary, ToJson(settings), new UTF8Encoding(false));
            // Until this step the old file is untouched, so a failed write loses only the new
            // values.
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the settings could not be saved to {path}: {exception.Message}";
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: 0.8 must not become 0,8, which is not valid
    /// JSON. Volume is rounded to three decimals, so 0.12345 is stored as 0.123. The blank last
    /// line ends the file with a newline.
    /// </summary>
    static string ToJson(GameSettings settings) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "sound": {{Bool(settings.Sound)}},
          "music": {{Bool(settings.Music)}},
          "volume": {{settings.Volume:0.###}},
          "showFrameRate": {{Bool(settings.ShowFrameRate)}},
          "reduceMotion": {{Bool(settings.ReduceMotion)}}
        }

        """);

    /// <summary>
    /// Needed because C# formats a bool as True or False, and JSON accepts lower case only.
    /// </summary>
    static string Bool(bool value) => value ? "true" : "false";
}
