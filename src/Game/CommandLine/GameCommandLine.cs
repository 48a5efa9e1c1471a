using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace RollRace.Game.CommandLine;

/// <summary>The executable's options, their checks, and what each run mode does with them.</summary>
public static class GameCommandLine
{
    const int LargestSide = 16384;

    static readonly Option<bool> headless = new("--headless")
    {
        Description = "Run without a window: fixed 1/60 s frames as fast as possible",
    };

    static readonly Option<int?> frames = new("--frames")
    {
        Description = $"Stop after N frames (headless default: {GameOptions.DefaultHeadlessFrames})",
        HelpName = "N",
        CustomParser = ParseFrameCount,
    };

    static readonly Option<int> seed = new("--seed")
    {
        Description = "Seed of the shared random source",
        HelpName = "S",
    };

    static readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the last frame to FILE (window mode)",
        HelpName = "FILE",
    };

    static readonly Option<WindowSize> size = new("--size")
    {
        Description = "Window size in pixels",
        HelpName = "WxH",
        DefaultValueFactory = _ => new WindowSize(Engine.Raylib.WindowSettings.DefaultWidth, Engine.Raylib.WindowSettings.DefaultHeight),
        CustomParser = ParseSize,
    };

    static readonly Option<bool> fullscreen = new("--fullscreen")
    {
        Description = "Cover the whole screen (F11 toggles it while running)",
    };

    static readonly Option<string> vsync = Switch("--vsync", "Wait for the display's refresh (on), or draw as fast as possible (off)");

    static readonly Option<bool> autoplay = new("--autoplay")
    {
        Description = "An autopilot works the pointer: it plays to win (--strategy autopilot)",
    };

    static readonly Option<Race.PointerStrategy?> strategy = new("--strategy")
    {
        Description = "A scripted finger works the pointer: autopilot (plays to win), never (walks), always (holds), random (toggles every 0.5-2 s, seeded by --seed)",
        HelpName = "S",
        CustomParser = ParseStrategy,
    };

    static readonly Option<string?> plot = new("--plot")
    {
        Description = "Draw the course to FILE.png; with --strategy or --autoplay its first race is played headless and drawn too",
        HelpName = "FILE",
    };

    static readonly Option<int?> levels = new("--levels")
    {
        Description = "Stop after N finished levels, printing one line per level",
        HelpName = "N",
        CustomParser = ParseLevelCount,
    };

    static readonly Option<string?> course = new("--course")
    {
        Description = "Play this course file instead of the shipped list",
        HelpName = "FILE",
    };

    static readonly Option<bool> demo = new("--demo")
    {
        Description = "Show the runtime's demo scene (physics, drawing, canvas) instead of the race",
    };

    static readonly Option<string?> exportSounds = new("--export-sounds")
    {
        Description = "Write every sound effect and the music loop as 16-bit WAV files into DIR, then exit",
        HelpName = "DIR",
    };

    static readonly Option<bool> verbose = new("--verbose")
    {
        Description = "Show the whole log on standard error (warnings and information), not only errors",
    };

    const int LargestFps = 1000;

    static readonly Option<int> fps = new("--fps")
    {
        Description = $"Display rate a headless run simulates (the game always runs 60 frames a second; default {GameOptions.DefaultFps})",
        HelpName = "N",
        DefaultValueFactory = _ => GameOptions.DefaultFps,
        CustomParser = ParseFps,
    };

    static readonly Option<double> jitter = new("--jitter")
    {
        Description = "Vary each simulated displayed frame by a random ±F of its length, seeded by --seed (headless, 0 to 0.9)",
        HelpName = "F",
        CustomParser = ParseJitter,
    };

    /// <summary>
    /// Parses, runs, and returns the exit code: 0 on a normal end, 1 when the run failed, 2 for a
    /// bad command line; the reason goes to <paramref name="error"/>.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Action<Engine.Scene>? buildScene = null)
    {
        var command = CreateCommand();
        command.SetAction(result => GameRunner.Run(Read(result), output, error, buildScene));
        ParseResult parsed = command.Parse(args);
        if (OptionErrors.FirstLine(parsed) is { } line)
        {
            error.WriteLine(line);
            return 2;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The options of <paramref name="args"/>, or what is wrong with them.</summary>
    public static (GameOptions? Options, IReadOnlyList<string> Errors) Parse(string[] args)
    {
        ParseResult result = CreateCommand().Parse(args);
        return result.Errors.Count > 0 ? (null, OptionErrors.All(result)) : (Read(result), []);
    }

    static RootCommand CreateCommand()
    {
        var command = new RootCommand("Roll Race: hold the pointer (mouse, touch or Space) to roll down the course, release it to walk.")
        {
            headless, frames, seed, screenshot, size, fullscreen, vsync, autoplay, strategy, levels, course, demo, plot, verbose, fps, jitter, exportSounds,
        };
        command.Validators.Add(result =>
        {
            if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
                result.AddError("--screenshot needs the window; drop --headless, or run under xvfb-run for a virtual display.");
            if (result.GetValue(demo) && (result.GetValue(autoplay) || result.GetValue(strategy) is not null || result.GetValue(levels) is not null || result.GetValue(course) is not null || result.GetValue(plot) is not null))
                result.AddError("--demo shows the runtime's demo scene; --autoplay, --strategy, --levels, --course and --plot belong to the race.");
            if (result.GetValue(autoplay) && result.GetValue(strategy) is { } chosen && chosen != Race.PointerStrategy.Autopilot)
                result.AddError("--autoplay is --strategy autopilot; give one of them.");
            if (!result.GetValue(headless) && (result.GetResult(fps) is { Implicit: false } || result.GetResult(jitter) is { Implicit: false }))
                result.AddError("--fps and --jitter simulate a display in headless runs; add --headless (the window runs at the monitor's rate).");
        });
        return command;
    }

    static GameOptions Read(ParseResult result)
    {
        WindowSize window = result.GetValue(size);
        return new GameOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Seed = result.GetValue(seed),
            ScreenshotPath = result.GetValue(screenshot),
            Width = window.Width,
            Height = window.Height,
            Fullscreen = result.GetValue(fullscreen),
            VSync = result.GetValue(vsync) == "on",
            Strategy = result.GetValue(strategy) ?? (result.GetValue(autoplay) ? Race.PointerStrategy.Autopilot : null),
            PlotPath = result.GetValue(plot),
            Levels = result.GetValue(levels),
            CoursePath = result.GetValue(course),
            Demo = result.GetValue(demo),
            Fps = result.GetValue(fps),
            Jitter = result.GetValue(jitter),
            ExportSoundsPath = result.GetValue(exportSounds),
            Verbose = result.GetValue(verbose),
        };
    }

    static int? ParseFrameCount(ArgumentResult result)
    {
        string text = Token(result);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count > 0)
            return count;
        result.AddError($"--frames wants a whole number of frames, at least 1, not \"{text}\".");
        return null;
    }

    static int? ParseLevelCount(ArgumentResult result)
    {
        string text = Token(result);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count > 0)
            return count;
        result.AddError($"--levels wants a whole number of levels, at least 1, not \"{text}\".");
        return null;
    }

    /// <summary>An option that takes on or off; on when left out.</summary>
    static Option<string> Switch(string name, string description)
    {
        var option = new Option<string>(name) { Description = description, HelpName = "on|off", DefaultValueFactory = _ => "on" };
        option.Validators.Add(result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "on";
            if (text is not ("on" or "off"))
                result.AddError($"{name} wants on or off, not \"{text}\".");
        });
        return option;
    }

    static Race.PointerStrategy? ParseStrategy(ArgumentResult result)
    {
        string text = Token(result);
        foreach (var choice in Enum.GetValues<Race.PointerStrategy>())
            if (string.Equals(text, choice.ToString(), StringComparison.OrdinalIgnoreCase))
                return choice;
        result.AddError($"--strategy wants autopilot, never, always or random, not \"{text}\".");
        return null;
    }

    static int ParseFps(ArgumentResult result)
    {
        string text = Token(result);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int rate) && rate is > 0 and <= LargestFps)
            return rate;
        result.AddError($"--fps wants a display rate in frames per second, 1..{LargestFps}, not \"{text}\".");
        return GameOptions.DefaultFps;
    }

    static double ParseJitter(ArgumentResult result)
    {
        string text = Token(result);
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double fraction) && fraction is >= 0 and <= 0.9)
            return fraction;
        result.AddError($"--jitter wants a fraction of a frame's length from 0 to 0.9 (for example 0.1), not \"{text}\".");
        return 0;
    }

    static WindowSize ParseSize(ArgumentResult result)
    {
        string text = Token(result);
        int x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is > 0 and <= LargestSide && height is > 0 and <= LargestSide)
            return new WindowSize(width, height);
        result.AddError($"--size wants WIDTHxHEIGHT in pixels, each 1..{LargestSide} (for example 540x960), not \"{text}\".");
        return default;
    }

    static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    readonly record struct WindowSize(int Width, int Height)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
    }
}
