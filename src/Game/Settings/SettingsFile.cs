using System.Globalization;
using System.Text;
using System.Text.Json;
using RollRace.Engine;

namespace RollRace.Game.Settings;

/// <summary>
/// The player's <c>settings.json</c> in the user's configuration folder
/// (<c>$XDG_CONFIG_HOME/rollrace/</c>, else <c>~/.config/rollrace/</c>), read as carefully as a
/// course file: a regular file of at most 64 KB of UTF-8 JSON, comments and trailing commas
/// allowed. Each field stands alone: a bad one gets its default and a warning, the others keep
/// their values, and fields the game does not know are written back as they were. A file that
/// could not be read in full is never overwritten: that run's changes stay in memory and the file
/// is left for the player to mend. Saves are whole or nothing (<see cref="OutputFile"/>), through a
/// link when the file is one.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    public const int MaximumBytes = 64 * 1024;

    const string KeptInMemory = "changes in this run are kept in memory only";

    static readonly JsonDocumentOptions jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = JsonSyntax.MaximumDepth,
    };

    readonly Action<string> warn;
    readonly List<(string Name, string Json)> unknownFields = [];
    bool leftAlone;
    bool saveFailed;

    /// <param name="path">The file; null when there is no configuration folder (nothing is kept).</param>
    /// <param name="warn">Where a problem is told to the player, once, in plain words.</param>
    public SettingsFile(string? path, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        Path = path;
        this.warn = warn;
    }

    public string? Path { get; }

    /// <summary>Where the settings live for the given environment; null when neither variable names a folder.</summary>
    public static string? DefaultPath(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home))
                return null;
            config = System.IO.Path.Combine(home, ".config");
        }
        return System.IO.Path.Combine(config, "rollrace", FileName);
    }

    /// <summary>The settings of the file: the defaults where it has none or a bad value, with one warning for each problem.</summary>
    public GameSettings Load()
    {
        var settings = new GameSettings();
        unknownFields.Clear();
        if (Path is null)
        {
            warn($"there is no configuration folder (neither XDG_CONFIG_HOME nor HOME is set): the settings are the defaults, and {KeptInMemory}.");
            return settings;
        }
        // No file yet, or a link to none: the first save makes it.
        if (Missing(Path))
            return settings;
        var (bytes, problem) = CourseFile.Read(Path, MaximumBytes);
        if (bytes is not null)
            problem = Read(bytes, settings);
        if (problem is not null)
        {
            leftAlone = true;
            warn($"the settings file {Path} {problem}: the settings are the defaults; {KeptInMemory} and the file is left as it is.");
        }
        return settings;
    }

    static bool Missing(string path)
    {
        try
        {
            string target = OutputFile.Target(path);
            return !File.Exists(target) && !Directory.Exists(target);
        }
        catch (IOException)
        {
            // A circle of links: the reading names it.
            return false;
        }
    }

    /// <summary>Null when the bytes were read in full (bad fields warned about one by one); otherwise why the whole file was not.</summary>
    string? Read(ReadOnlySpan<byte> bytes, GameSettings settings)
    {
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        if (CourseReader.InvalidUtf8At(bytes) is { } offset)
            return $"is not UTF-8 text ({JsonSyntax.Position(bytes, offset)})";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray(), jsonOptions);
        }
        catch (JsonException exception)
        {
            return $"is not valid JSON ({JsonSyntax.Describe(bytes, exception)})";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "is not a JSON object ({ \"field\": value, ... })";
            foreach (var field in document.RootElement.EnumerateObject())
                if (Apply(field, settings) is { } wants)
                    warn($"the settings file {Path}: \"{CourseProblems.Escape(field.Name)}\" must be {wants}: it takes its default, the other settings are kept.");
        }
        return null;
    }

    /// <summary>Sets the setting the field names; null when it did (or is a field the game keeps unread), otherwise what it wants.</summary>
    string? Apply(JsonProperty field, GameSettings settings)
    {
        JsonElement value = field.Value;
        bool isBool = value.ValueKind is JsonValueKind.True or JsonValueKind.False;
        switch (field.Name)
        {
            case "sound" when isBool:
                settings.Sound = value.GetBoolean();
                return null;
            case "music" when isBool:
                settings.Music = value.GetBoolean();
                return null;
            case "showFrameRate" when isBool:
                settings.ShowFrameRate = value.GetBoolean();
                return null;
            case "reduceMotion" when isBool:
                settings.ReduceMotion = value.GetBoolean();
                return null;
            case "ghost" when isBool:
                settings.Ghost = value.GetBoolean();
                return null;
            case "sound" or "music" or "showFrameRate" or "reduceMotion" or "ghost":
                return "true or false";
            case "afterLastLevel":
                if (value.ValueKind != JsonValueKind.String || AfterLastLevelFrom(value.GetString()) is not { } after)
                    return "\"startAgain\" or \"newCourses\"";
                settings.AfterLastLevel = after;
                return null;
            case "volume":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double volume) || volume is not (>= 0 and <= 1))
                    return "a number from 0 to 1";
                settings.Volume = (float)volume;
                return null;
            default:
                unknownFields.RemoveAll(known => known.Name == field.Name);
                unknownFields.Add((field.Name, value.GetRawText()));
                return null;
        }
    }

    /// <summary>
    /// Writes the settings, with the unknown fields as they were read. Nothing is written over a
    /// file that could not be read in full; a failed write is one warning for the run.
    /// </summary>
    public void Save(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Path is null || leftAlone)
            return;
        string? problem;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            problem = OutputFile.Write(Path, Encoding.UTF8.GetBytes(ToJson(settings)));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = OutputFile.Reason(exception);
        }
        if (problem is null || saveFailed)
            return;
        saveFailed = true;
        warn($"the settings could not be saved to {Path}: {problem}; {KeptInMemory}.");
    }

    string ToJson(GameSettings settings)
    {
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $$"""
            {
              "sound": {{Bool(settings.Sound)}},
              "music": {{Bool(settings.Music)}},
              "volume": {{settings.Volume:0.###}},
              "showFrameRate": {{Bool(settings.ShowFrameRate)}},
              "reduceMotion": {{Bool(settings.ReduceMotion)}},
              "ghost": {{Bool(settings.Ghost)}},
              "afterLastLevel": "{{AfterLastLevelName(settings.AfterLastLevel)}}"
            """);
        foreach (var (name, value) in unknownFields)
            json.Append(",\n  ").Append(JsonSerializer.Serialize(name)).Append(": ").Append(value);
        return json.Append("\n}\n").ToString();
    }

    /// <summary>
    /// Needed because C# formats a bool as True or False, and JSON accepts lower case only.
    /// </summary>
    static string Bool(bool value) => value ? "true" : "false";

    static AfterLastLevel? AfterLastLevelFrom(string? name) => name switch
    {
        "startAgain" => AfterLastLevel.StartAgain,
        "newCourses" => AfterLastLevel.NewCourses,
        _ => null,
    };

    static string AfterLastLevelName(AfterLastLevel value) => value == AfterLastLevel.NewCourses ? "newCourses" : "startAgain";
}
