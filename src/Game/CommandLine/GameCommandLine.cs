/*
 * Turns the program's words into a `GameOptions` and hands it to `GameRunner`. `Run` first offers
 * the words to `PlainCommandLine`; when that returns null it builds a `RootCommand`, has
 * `ParseAndCheck` look at the raw words, then the parsed values, then their combinations, and only
 * then invokes the command, whose action calls `Read`. `Parse` goes through the same checks but
 * stops at the options, running nothing. The static option objects are shared by every command
 * built here and are the keys by which `Conflict` and `Read` look values up. Messages about a bad
 * value take their wording from `wants`, keyed by the option's name.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace RollRace.Game.CommandLine;

/// <summary>The executable's options, their checks, and what each run mode does with them.</summary>
public static class GameCommandLine
{
    /// <summary>
    /// Inclusive limit for each side of --size. `ParseSize` and the text in `wants` both read it,
    /// so the message always states the limit that is enforced.
    /// </summary>
    const int LargestSide = 16384;

    static readonly Option<bool> headless = new("--headless")
    {
        Description = "Run without a window: fixed 1/60 s frames as fast as possible",
    };

    /// <summary>
    /// Stays null when left out, which the runner needs to know: a headless run then makes its
    /// default number of frames, or with --levels is limited by game time instead, and a window
    /// gets a frame limit of 0.
    /// </summary>
    static readonly Option<int?> frames = new("--frames")
    {
        Description = $"Stop after N frames (headless default: {GameOptions.DefaultHeadlessFrames})",
        HelpName = "N",
        CustomParser = ParseFrameCount,
    };

    /// <summary>
    /// Reads as 0 when left out, so the value alone cannot tell a typed "--seed 0" from no seed;
    /// `Conflict` asks the option's result instead.
    /// </summary>
    static readonly Option<int> seed = new("--seed")
    {
        Description = "Seed of the shared random source",
        HelpName = "S",
        CustomParser = ParseSeed,
    };

    static readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the last frame to FILE (window mode)",
        HelpName = "FILE",
    };

    static readonly Option<string?> shots = new("--shots")
    {
        Description = "Write PNGs of each course at its start, first high gate, first zip line, first gap and finish into DIR (window mode)",
        HelpName = "DIR",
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

    /// <summary>
    /// `Switch` runs here before the static field `wants` further down has been assigned. That
    /// works because `Switch` only looks the wording up inside its validator, which runs at parse
    /// time; a lookup in `Switch` itself would find a null dictionary.
    /// </summary>
    static readonly Option<string> vsync = Switch("--vsync", "Wait for the display's refresh (on), or draw as fast as possible (off)");

    static readonly Option<bool> autoplay = new("--autoplay")
    {
        Description = "An autopilot works the pointer: it plays to win (--strategy autopilot)",
    };

    /// <summary>
    /// Null when left out, which means that no scripted finger plays unless --autoplay is given.
    /// </summary>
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

    static readonly Option<string?> record = new("--record")
    {
        Description = "Write a replay of each finished level to FILE (FILE-1, FILE-2… before the extension when the run has several levels)",
        HelpName = "FILE",
    };

    static readonly Option<string?> replay = new("--replay")
    {
        Description = "Play the replay FILE (its course, seed and input) and check that the race is the same, frame by frame",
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

    /// <summary>
    /// The default factory means that reading this option gives a rate whether or not it was typed;
    /// `Conflict` tells the two apart by the result's `Implicit` flag.
    /// </summary>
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

    static readonly Option<string?> check = new("--check")
    {
        Description = "Check a course file: its length and features, the four strategies' races, a verdict per rule; exit 0 when good, 1 when a rule fails",
        HelpName = "FILE",
    };

    static readonly Option<string?> tune = new("--tune")
    {
        Description = "Tune the rivals' walking speeds of a course file so the autopilot wins by --margin; writes FILE.tuned.json beside it",
        HelpName = "FILE",
    };

    static readonly Option<float> margin = new("--margin")
    {
        Description = $"Seconds the autopilot should win by, for --tune (default {GameOptions.DefaultTuneMargin})",
        HelpName = "M",
        DefaultValueFactory = _ => GameOptions.DefaultTuneMargin,
        CustomParser = ParseMargin,
    };

    static readonly Option<int?> generate = new("--generate")
    {
        Description = "Write N generated courses, each tuned and checked, with their pictures and a list.json, into --out DIR; print their check table",
        HelpName = "N",
        CustomParser = ParseGenerateCount,
    };

    static readonly Option<int> from = new("--from")
    {
        Description = $"The level of the first course --generate writes (default {GameOptions.DefaultGenerateFrom}: the first after the shipped list)",
        HelpName = "LEVEL",
        DefaultValueFactory = _ => GameOptions.DefaultGenerateFrom,
        CustomParser = ParseFromLevel,
    };

    static readonly Option<string?> outFolder = new("--out")
    {
        Description = "The folder --generate writes into",
        HelpName = "DIR",
    };

    /// <summary>What each option with a value wants, as its messages say it.</summary>
    static readonly Dictionary<string, string> wants = new()
    {
        ["--frames"] = "a whole number of frames from 1 to 2147483647",
        ["--seed"] = "a whole number from -2147483648 to 2147483647",
        ["--screenshot"] = "a file name",
        ["--shots"] = "a folder name",
        ["--size"] = $"WIDTHxHEIGHT in pixels, each from 1 to {LargestSide} (for example 540x960)",
        ["--vsync"] = "on or off",
        ["--strategy"] = "autopilot, never, always or random",
        ["--plot"] = "a file name",
        ["--record"] = "a file name",
        ["--replay"] = "a replay file name",
        ["--levels"] = $"1 to {LargestLevels}",
        ["--course"] = "a file name",
        ["--export-sounds"] = "a folder name",
        ["--fps"] = $"a display rate from 1 to {LargestFps} frames per second",
        ["--jitter"] = "a fraction of a frame's length from 0 to 0.9 (for example 0.1)",
        ["--check"] = "a course file name",
        ["--tune"] = "a course file name",
        ["--margin"] = "seconds from 0.1 to 10 (for example 1.5)",
        ["--generate"] = $"a number of courses from 1 to {LargestGenerate}",
        ["--from"] = $"a level from 1 to {LargestLevels}",
        ["--out"] = "a folder name",
    };

    /// <summary>
    /// Bounds both --levels and --from. At this limit the runner's headless allowance is 100,000 ×
    /// 600 s × 60 = 3.6 billion game frames, which is beyond an int and is counted in a long;
    /// raising the limit also raises the runner's int product of levels and seconds, now at most 60
    /// million.
    /// </summary>
    public const int LargestLevels = 100_000;

    /// <summary>
    /// An option without an entry in the table still gets a sentence, "wants a value", so a new
    /// option that takes a value should be given its own entry.
    /// </summary>
    static string Wants(string option) => wants.GetValueOrDefault(option, "a value");

    const int LargestGenerate = 1000;

    /// <summary>
    /// Parses, runs, and returns the exit code: 0 on a normal end, 1 when the run failed, 2 for a
    /// bad command line; the reason goes to <paramref name="error"/>.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Action<Engine.Scene>? buildScene = null)
    {
        // A non-null result is run as it stands: neither `ParseAndCheck` nor `Conflict` sees it,
        // so a rule added below does not reach command lines that `PlainCommandLine` accepts.
        if (PlainCommandLine.Read(args) is { } plain)
            return Guarded(() => GameRunner.Run(plain, output, error, buildScene), error);
        var command = CreateCommand();
        // Only stores the action. The options are read and the game starts when the command is
        // invoked below, after the checks have passed.
        command.SetAction(result => GameRunner.Run(Read(result), output, error, buildScene));
        var (parsed, problem) = ParseAndCheck(command, args);
        if (problem is not null)
        {
            // Reported here rather than by invoking the parse result, so that the problems found
            // in the raw words and between options, which the parser knows nothing of, look the
            // same as its own.
            error.WriteLine($"error: {problem} {OptionErrors.HelpHint}");
            return 2;
        }
        // The library's own exception handler is turned off so that a fault in the action reaches
        // `Guarded`, which gives it the same message and exit code as on the plain path above.
        return Guarded(() => parsed!.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false }), error);
    }

    /// <summary>A fault that reached the top of a run ends it with exit code 1 and says what it was, however the command line was read.</summary>
    static int Guarded(Func<int> run, TextWriter error)
    {
        try
        {
            return run();
        }
        catch (Exception exception)
        {
            error.WriteLine($"error: the run stopped after an unexpected {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            return 1;
        }
    }

    /// <summary>The options of <paramref name="args"/>, or what is wrong with them.</summary>
    public static (GameOptions? Options, IReadOnlyList<string> Errors) Parse(string[] args)
    {
        var (parsed, problem) = ParseAndCheck(CreateCommand(), args);
        // `ParseAndCheck` fills exactly one of the two, so `parsed` is not null once there is no
        // problem. The error list is empty or holds a single sentence, as checking stops at the
        // first problem.
        return problem is not null ? (null, [problem]) : (Read(parsed!), []);
    }

    /// <summary>
    /// The parsed command line, or its first problem as a sentence. The words are looked at before
    /// the parser sees them, which would take an option's name for the value of the option before
    /// it; the options are checked against each other only once each one is right by itself.
    /// </summary>
    static (ParseResult? Parsed, string? Problem) ParseAndCheck(RootCommand command, string[] args)
    {
        if (WordProblem(command, args) is { } wordProblem)
            return (null, wordProblem);
        ParseResult parsed = command.Parse(args);
        // Only the first error is told. Returning here also keeps `Conflict` and `Read` from
        // asking for the value of an option that failed to parse.
        if (parsed.Errors.Count > 0)
            return (null, OptionErrors.All(parsed)[0]);
        return Conflict(parsed) is { } conflict ? (null, conflict) : (parsed, null);
    }

    /// <summary>
    /// Walks the words from left to right, pairing each option with its value, and returns the
    /// first problem or null. For example "--plot --headless" gives "--plot wants a file name."
    /// because the word in the value's place is itself an option's name.
    /// </summary>
    static string? WordProblem(RootCommand command, string[] args)
    {
        // Aliases lead to the same option object as the name, so giving an option once by each
        // counts as giving it twice.
        var names = new Dictionary<string, Option>();
        foreach (var option in command.Options)
        {
            names[option.Name] = option;
            foreach (string alias in option.Aliases)
                names[alias] = option;
        }
        var given = new HashSet<Option>();
        for (int i = 0; i < args.Length; i++)
        {
            // "--plot=x" and "--plot:x" carry their value in the same word.
            int joined = args[i].StartsWith("--", StringComparison.Ordinal) ? args[i].IndexOfAny(['=', ':']) : -1;
            // Words that are no option's exact name, in case too, are passed over here and left
            // for the parser to judge.
            if (!names.TryGetValue(joined < 0 ? args[i] : args[i][..joined], out var option))
                continue;
            if (!given.Add(option))
                return $"{option.Name} is given twice.";
            // Switches that take no value leave the next word alone, so it is looked at in its own
            // turn as a possible option.
            if (option.ValueType == typeof(bool) || option.Arity.MaximumNumberOfValues == 0)
                continue;
            string wanted = Wants(option.Name);
            // For "--plot=x" the separator is at index 6, so the name is the first 6 characters
            // and the value starts at index 7. Otherwise the value is the next word, and `++i`
            // steps past it so that it is not examined as an option; at the end of the words it is
            // null and refused below.
            string? value = joined >= 0 ? args[i][(joined + 1)..] : i + 1 < args.Length ? args[++i] : null;
            if (string.IsNullOrEmpty(value) || names.ContainsKey(value))
                return $"{option.Name} wants {wanted}.";
        }
        return null;
    }

    /// <summary>
    /// Returns the sentence for the first rule broken, or null. The order of the rules decides
    /// which message is shown when several are broken. Expects a result without parse errors.
    /// </summary>
    static string? Conflict(ParseResult result)
    {
        bool isHeadless = result.GetValue(headless);
        bool hasStrategy = result.GetValue(autoplay) || result.GetValue(strategy) is not null;
        if (isHeadless && result.GetValue(screenshot) is not null)
            return "--screenshot needs the window; drop --headless, or run under xvfb-run for a virtual display.";
        if (isHeadless && result.GetValue(shots) is not null)
            return "--shots needs the window; drop --headless, or run under xvfb-run for a virtual display.";
        if (result.GetValue(demo) && (hasStrategy || result.GetValue(levels) is not null || result.GetValue(course) is not null || result.GetValue(plot) is not null))
            return "--demo shows the runtime's demo scene; --autoplay, --strategy, --levels, --course and --plot belong to the race.";
        // "--autoplay --strategy autopilot" says the same thing twice and passes; "--autoplay
        // --strategy never" contradicts itself and does not.
        if (result.GetValue(autoplay) && result.GetValue(strategy) is { } chosen && chosen != Race.PointerStrategy.Autopilot)
            return "--autoplay is --strategy autopilot; give one of them.";
        // Asks whether the options were typed, not what they hold: "--fps 60" in a window run is
        // refused although 60 is also the default. The pattern is false both for a result made
        // from a default and for no result at all.
        if (!isHeadless && (result.GetResult(fps) is { Implicit: false } || result.GetResult(jitter) is { Implicit: false }))
            return "--fps and --jitter simulate a display in headless runs; add --headless (the window runs at the monitor's rate).";
        if (result.GetValue(check) is not null && result.GetValue(tune) is not null)
            return "--check and --tune each take a course file; give one of them.";
        if (result.GetResult(margin) is { Implicit: false } && result.GetValue(tune) is null)
            return "--margin belongs to --tune.";
        if (result.GetValue(generate) is not null && result.GetValue(outFolder) is null)
            return "--generate wants --out DIR, the folder to write the courses into.";
        if ((result.GetResult(from) is { Implicit: false } || result.GetValue(outFolder) is not null) && result.GetValue(generate) is null)
            return "--from and --out belong to --generate.";
        // --course is left out of this list because a replay may need it to find a course that is
        // not shipped. The seed is tested by whether it was typed, so even "--seed 0" is refused;
        // the runner takes seed and level count from the replay.
        if (result.GetValue(replay) is not null && (hasStrategy || result.GetValue(levels) is not null || result.GetResult(seed) is { Implicit: false } || result.GetValue(record) is not null || result.GetValue(plot) is not null || result.GetValue(demo)))
            return "--replay plays the replay's own input, seed and single level; it takes no --autoplay, --strategy, --levels, --seed, --record, --plot or --demo.";
        if (result.GetValue(record) is not null && (result.GetValue(demo) || result.GetValue(plot) is not null))
            return "--record records races; --demo and --plot run none.";
        // Without this the run would go on until its frame or game-time limit and then fail. A
        // replay's single level is set by the runner after this check, so "--headless --replay
        // FILE" passes.
        if (isHeadless && result.GetValue(levels) is not null && !hasStrategy)
            return "--headless --levels: nobody presses the pointer in a headless run, so no level would end; add --autoplay or --strategy S.";
        return null;
    }

    /// <summary>
    /// An option has to be in this list to be known at all: the parser and `WordProblem` both work
    /// from the command's options. A new one needs its field, a place here, a line in `Read` and,
    /// if it takes a value, an entry in `wants`.
    /// </summary>
    static RootCommand CreateCommand() => new("Roll Race: hold the pointer (mouse, touch or Space) to roll down the course, release it to walk.")
    {
        headless, frames, seed, screenshot, shots, size, fullscreen, vsync, autoplay, strategy, levels, course, demo, plot, record, replay, verbose, fps, jitter, exportSounds, check, tune, margin, generate, from, outFolder,
    };

    /// <summary>
    /// Expects a result that `ParseAndCheck` has passed. An explicit --strategy comes before
    /// --autoplay, and with neither the strategy is null. Vsync is compared with "on" alone, as the
    /// validator has let through only "on" and "off".
    /// </summary>
    static GameOptions Read(ParseResult result)
    {
        WindowSize window = result.GetValue(size);
        return new GameOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Seed = result.GetValue(seed),
            ScreenshotPath = result.GetValue(screenshot),
            ShotsFolder = result.GetValue(shots),
            Width = window.Width,
            Height = window.Height,
            Fullscreen = result.GetValue(fullscreen),
            VSync = result.GetValue(vsync) == "on",
            Strategy = result.GetValue(strategy) ?? (result.GetValue(autoplay) ? Race.PointerStrategy.Autopilot : null),
            PlotPath = result.GetValue(plot),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
            Levels = result.GetValue(levels),
            CoursePath = result.GetValue(course),
            Demo = result.GetValue(demo),
            Fps = result.GetValue(fps),
            Jitter = result.GetValue(jitter),
            ExportSoundsPath = result.GetValue(exportSounds),
            Verbose = result.GetValue(verbose),
            CheckPath = result.GetValue(check),
            TunePath = result.GetValue(tune),
            TuneMargin = result.GetValue(margin),
            GenerateCount = result.GetValue(generate),
            GenerateFrom = result.GetValue(from),
            OutPath = result.GetValue(outFolder),
        };
    }

    static int? ParseFrameCount(ArgumentResult result) => WholeNumber(result, 1, int.MaxValue);

    static int? ParseLevelCount(ArgumentResult result) => WholeNumber(result, 1, LargestLevels);

    static int? ParseGenerateCount(ArgumentResult result) => WholeNumber(result, 1, LargestGenerate);

    /// <summary>
    /// The fallback only satisfies the return type: `WholeNumber` has added an error by the time it
    /// returns null, so the command line is refused and the number is not used. `ParseSeed` does
    /// the same with 0.
    /// </summary>
    static int ParseFromLevel(ArgumentResult result) => WholeNumber(result, 1, LargestLevels) ?? GameOptions.DefaultGenerateFrom;

    static int ParseSeed(ArgumentResult result) => WholeNumber(result, int.MinValue, int.MaxValue) ?? 0;

    static int? WholeNumber(ArgumentResult result, int smallest, int largest)
    {
        string text = Token(result);
        // Both ends of the range are allowed. A leading sign is read, but spaces, group
        // separators, decimals and exponents are not, and a number too large for an int, such as
        // 2147483648, fails the parse and is refused like any other bad text.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= smallest && value <= largest)
            return value;
        Refuse(result, text);
        return null;
    }

    /// <summary>Says what the option wants instead of <paramref name="text"/>.</summary>
    static void Refuse(ArgumentResult result, string text)
    {
        // The cast holds because these parsers belong to options; an argument placed directly on
        // the command would have a different parent.
        string name = ((OptionResult)result.Parent!).Option.Name;
        result.AddError($"{name} wants {Wants(name)}, not \"{text}\".");
    }

    /// <summary>An option that takes on or off; on when left out.</summary>
    static Option<string> Switch(string name, string description)
    {
        var option = new Option<string>(name) { Description = description, HelpName = "on|off", DefaultValueFactory = _ => "on" };
        // The comparison is exact, so "ON" is refused. With no word to look at the text counts as
        // "on", matching the default.
        option.Validators.Add(result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "on";
            if (text is not ("on" or "off"))
                result.AddError($"{name} wants {Wants(name)}, not \"{text}\".");
        });
        return option;
    }

    static Race.PointerStrategy? ParseStrategy(ArgumentResult result)
    {
        string text = Token(result);
        // Compares with the members' names, ignoring case, rather than using `Enum.TryParse`,
        // which would also accept a number such as "1". A member added to the enum is accepted
        // here at once, but the wording in `wants` has to be changed by hand.
        foreach (var choice in Enum.GetValues<Race.PointerStrategy>())
            if (string.Equals(text, choice.ToString(), StringComparison.OrdinalIgnoreCase))
                return choice;
        Refuse(result, text);
        return null;
    }

    static int ParseFps(ArgumentResult result)
    {
        string text = Token(result);
        // Digits only: "+60", "-1" and "59.94" are refused by the parse, and 0 by the range.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int rate) && rate is > 0 and <= LargestFps)
            return rate;
        Refuse(result, text);
        return GameOptions.DefaultFps;
    }

    static double ParseJitter(ArgumentResult result)
    {
        string text = Token(result);
        // The invariant culture keeps the decimal point a point on every system, so "0.1" is read
        // and "0,1" is not; signs and exponents are refused too. Not-a-number fails both
        // comparisons, so it cannot get through.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double fraction) && fraction is >= 0 and <= 0.9)
            return fraction;
        Refuse(result, text);
        return 0;
    }

    static float ParseMargin(ArgumentResult result)
    {
        string text = Token(result);
        // The limits are floats like the parsed value, so "0.1" gives exactly 0.1f and passes;
        // against a double limit, rounding could decide the outcome at the edge.
        if (float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float seconds) && seconds is >= 0.1f and <= 10f)
            return seconds;
        Refuse(result, text);
        return GameOptions.DefaultTuneMargin;
    }

    static WindowSize ParseSize(ArgumentResult result)
    {
        string text = Token(result);
        int x = text.IndexOfAny(['x', 'X']);
        // In "540x960" the letter is at index 3, giving 540 and 960. The test for an index above 0
        // has to come first: it refuses "x960", and it keeps the -1 of a text without an x from
        // reaching `AsSpan`, which would throw. "540x" and "540x960x2" fail in the second parse.
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is > 0 and <= LargestSide && height is > 0 and <= LargestSide)
            return new WindowSize(width, height);
        Refuse(result, text);
        return default;
    }

    /// <summary>
    /// Falls back to an empty string, which none of the parsers here accepts, so a missing value
    /// ends in their usual refusal rather than an exception.
    /// </summary>
    static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    readonly record struct WindowSize(int Width, int Height)
    {
        /// <summary>
        /// Gives the form that --size itself takes, such as 540x960, where the record's built-in
        /// text would be "WindowSize { Width = 540, Height = 960 }".
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
    }
}
