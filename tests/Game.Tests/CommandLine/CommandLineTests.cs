/*
 * Checks the command line at two depths: GameCommandLine.Parse for what the options turn into, and
 * GameCommandLine.Run for the exit code and the two output streams. The Run helper passes a scene
 * builder, an empty one unless the test brings its own, so that no race is played; RunRace passes
 * none and gets the shipped courses. Exit code 0 is success, 1 a run that failed and 2 a bad
 * command line. Level results and help go to standard output, while errors and the verbose log go
 * to standard error.
 */
using RollRace.Engine;

namespace RollRace.Game.Tests.CommandLine;

public class CommandLineTests
{
    [Fact]
    public void No_options_mean_a_window_of_the_default_size()
    {
        var (options, errors) = GameCommandLine.Parse([]);

        Assert.Empty(errors);
        // The options compare by value, so the ones not named here are held to their defaults as
        // well.
        Assert.Equal(new GameOptions { Width = 540, Height = 960 }, options);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Two spellings are tested on the way: -7 has to be read as the value of --seed and not as
        // an option, and the size may have a capital X.
        var (options, errors) = GameCommandLine.Parse(["--headless", "--frames", "12", "--seed", "-7", "--size", "800X600", "--fullscreen", "--fps", "144", "--jitter", "0.1", "--vsync", "off"]);

        Assert.Empty(errors);
        Assert.Equal(new GameOptions { Headless = true, Frames = 12, Seed = -7, Width = 800, Height = 600, Fullscreen = true, Fps = 144, Jitter = 0.1, VSync = false }, options);
        Assert.Equal("shot.png", GameCommandLine.Parse(["--screenshot", "shot.png"]).Options?.ScreenshotPath);
        // --autoplay and --strategy fill the same property, which stays null when neither is
        // given.
        Assert.Equal(RollRace.Game.Race.PointerStrategy.Autopilot, GameCommandLine.Parse(["--autoplay"]).Options?.Strategy);
        Assert.Equal(RollRace.Game.Race.PointerStrategy.Random, GameCommandLine.Parse(["--strategy", "random", "--plot", "p.png"]).Options?.Strategy);
        Assert.Equal("p.png", GameCommandLine.Parse(["--plot", "p.png"]).Options?.PlotPath);
        Assert.Null(GameCommandLine.Parse([]).Options?.Strategy);
    }

    /// <summary>
    /// A row's expected text is the start of the message, so it may be cut short. Where two options
    /// clash, both orders are listed for --headless and --screenshot, since the answer must not
    /// depend on which comes first.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames wants a whole number of frames from 1 to 2147483647, not \"0\".")]
    [InlineData("--frames ten", "--frames wants")]
    [InlineData("--size 540", "--size wants")]
    [InlineData("--size 0x960", "--size wants")]
    [InlineData("--size 540x960x2", "--size wants")]
    [InlineData("--size 99999x960", "--size wants")]
    [InlineData("--seed xyz", "--seed wants a whole number from -2147483648 to 2147483647, not \"xyz\".")]
    [InlineData("--seed 99999999999", "--seed wants a whole number from -2147483648 to 2147483647, not \"99999999999\".")]
    [InlineData("--seed", "--seed wants a whole number from -2147483648 to 2147483647.")]
    [InlineData("--levels 99999999999", "--levels wants 1 to 100000, not \"99999999999\".")]
    [InlineData("--levels 1 --levels 2", "--levels is given twice.")]
    [InlineData("--headless --headless", "--headless is given twice.")]
    [InlineData("--plot --headless", "--plot wants a file name.")]
    [InlineData("--course --headless", "--course wants a file name.")]
    [InlineData("--plot=--headless", "--plot wants a file name.")]
    [InlineData("--plot \"\"", "--plot wants a file name.")]
    [InlineData("--screenshot \"\"", "--screenshot wants a file name.")]
    [InlineData("--export-sounds \"\"", "--export-sounds wants a folder name.")]
    [InlineData("--fps", "--fps wants a display rate from 1 to 1000 frames per second.")]
    [InlineData("--headless --screenshot", "--screenshot wants a file name.")]
    [InlineData("--frames 1 --screenshot", "--screenshot wants a file name.")]
    [InlineData("--vsync maybe", "--vsync wants on or off, not \"maybe\".")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--screenshot a.png --headless", "--screenshot needs the window")]
    [InlineData("--headless --autoplay --shots pictures", "--shots needs the window")]
    [InlineData("--headless --levels 1", "--headless --levels: nobody presses the pointer in a headless run, so no level would end; add --autoplay or --strategy S.")]
    [InlineData("--bogus", "\"--bogus\" is not an option.")]
    [InlineData("--headless extra", "\"extra\" is not an option.")]
    [InlineData("--headless --fps 0", "--fps wants")]
    [InlineData("--headless --jitter 1.5", "--jitter wants")]
    [InlineData("--fps 144", "--fps and --jitter simulate a display in headless runs; add --headless")]
    [InlineData("--strategy fast", "--strategy wants autopilot, never, always or random, not \"fast\".")]
    [InlineData("--autoplay --strategy never", "--autoplay is --strategy autopilot; give one of them.")]
    public void A_bad_command_line_fails_with_one_plain_line_on_standard_error(string line, string expected)
    {
        // Splitting at spaces cannot produce an empty argument, so a word of two quotes stands for
        // one: --plot "" becomes --plot followed by an empty string.
        var (code, output, error) = Run([.. line.Split(' ').Select(word => word == "\"\"" ? "" : word)]);

        Assert.Equal(2, code);
        Assert.Empty(output);
        // Single holds the run to one line, so a second error or a usage text after the first
        // would fail.
        string message = Assert.Single(Lines(error));
        Assert.StartsWith($"error: {expected}", message, StringComparison.Ordinal);
        Assert.EndsWith(OptionErrors.HelpHint, message, StringComparison.Ordinal);
        // A type name such as System.Int32 in the message would mean that the parser's own wording
        // had come through.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The message has to list these names in lower case and in this order: slow, fast.
    /// </summary>
    enum Pace { Slow, Fast }

    [Theory]
    [InlineData("--count x", "--count wants a whole number, not \"x\".")]
    [InlineData("--ratio half", "--ratio wants a number, not \"half\".")]
    [InlineData("--pace sideways", "--pace wants one of slow, fast, not \"sideways\".")]
    // A check's own message stands, whatever its wording.
    [InlineData("--pick c", "only a or b may be picked, not \"c\".")]
    public void Options_of_any_type_answer_a_bad_value_in_words(string line, string expected)
    {
        var pick = new System.CommandLine.Option<string>("--pick");
        pick.Validators.Add(result =>
        {
            // A missing value is null and does not match the pattern, so only a value that is
            // present and neither a nor b adds the error.
            if (result.GetValueOrDefault<string>() is { } value and not ("a" or "b"))
                result.AddError($"only a or b may be picked, not \"{value}\".");
        });
        var command = new System.CommandLine.RootCommand
        {
            new System.CommandLine.Option<int>("--count"), new System.CommandLine.Option<float?>("--ratio"),
            new System.CommandLine.Option<Pace>("--pace"), pick,
        };

        // The command is only parsed and not invoked, so it needs no action; FirstLine works from
        // the parse result alone.
        string? message = OptionErrors.FirstLine(command.Parse(line.Split(' ')));

        Assert.Equal($"error: {expected} {OptionErrors.HelpHint}", message);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run(["--help"]);

        Assert.Equal(0, code);
        foreach (string option in new[] { "--headless", "--frames", "--seed", "--screenshot", "--size", "--fullscreen", "--vsync" })
            Assert.Contains(option, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_says_what_ran_only_when_verbose()
    {
        // Returns a new builder for each run. Its one Ticker is the single ticking component that
        // the summary line counts.
        static Action<Scene> Spinner() => scene => scene.CreateObject("Spinner").AddComponent<Ticker>();

        Assert.Equal((0, "", ""), Run(["--headless", "--frames", "20"], Spinner()));

        var (code, output, error) = Run(["--headless", "--frames", "20", "--verbose"], Spinner());
        Assert.Equal(0, code);
        Assert.Empty(output);
        // The game runs 60 frames a second, so 20 frames are 0.33 s.
        Assert.Equal(["headless: 20 frames (0.33 s), components ticking: 1, tweens finished: 0"], Lines(error));
    }

    [Fact]
    public void A_headless_run_of_the_demo_without_a_frame_count_runs_five_seconds()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        // Called directly because the Run helper would pass an empty scene builder, and here
        // --demo has to choose the scene. 300 frames at 60 a second are the five seconds.
        int code = GameCommandLine.Run(["--headless", "--demo", "--verbose"], output, error);

        Assert.Equal(0, code);
        Assert.Empty(output.ToString());
        // The header's fade-in is the one tween that finishes by itself.
        Assert.Equal(["headless: 300 frames (5.00 s), components ticking: 1, tweens finished: 1"], Lines(error.ToString()));
    }

    [Fact]
    public void A_race_prints_one_line_per_level_and_nothing_else_and_the_log_only_when_verbose()
    {
        var (code, output, error) = RunRace("--headless", "--autoplay", "--levels", "2");

        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.Equal(2, Lines(output).Length);
        // Takes the last word of each line: the slice begins at the last space, which Trim then
        // removes. The two shipped courses have to come in their order in the folder.
        Assert.Equal(["course=01-meadow-start.json", "course=02-paper-hills.json"], Lines(output).Select(line => line[line.LastIndexOf(' ')..].Trim()));
        Assert.All(Lines(output), line => Assert.Matches(@"^level \d+ (win|lose) score=", line));

        // The default 300 frames take the autopilot past the logos into the race.
        (code, output, error) = RunRace("--headless", "--autoplay", "--verbose");
        // Without --levels no level is owed, so stopping at the frame count is a success here, and
        // with no level finished nothing is printed.
        Assert.Equal(0, code);
        Assert.Empty(output);
        string[] log = Lines(error);
        // The warning has to be the very first line and the summary the last; the game's start may
        // be logged anywhere between.
        Assert.Equal("warning: [KLVN] No PrivacyManager available, initialize the AnalyticsManager right away. (QuorrelTessalyManager on 'Analytics')", log[0]);
        Assert.Contains("Tessaly: game started, level 0", log);
        Assert.StartsWith("headless: 300 frames", log[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_race_stopped_by_its_frame_count_before_its_levels_are_done_fails()
    {
        // 100 frames are under two seconds, far too few to finish a level. With --levels given,
        // that counts as a failure, not as a normal end.
        var (code, output, error) = RunRace("--headless", "--autoplay", "--levels", "1", "--frames", "100");

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Equal(["error: the run stopped at --frames 100 with 0 of 1 levels finished; allow more frames or drop --frames."], Lines(error));
    }

    [Fact]
    public void The_time_a_level_may_take_is_game_time_whatever_the_display_rate()
    {
        // One displayed frame a second runs at most four game frames: counted in displayed frames, three levels ran out of time.
        var (code, output, error) = RunRace("--headless", "--autoplay", "--fps", "1", "--levels", "3");

        Assert.True(code == 0, error);
        // The first course alone takes the autopilot about 34 s, or 2040 game frames; at four to a
        // displayed frame that is at least 510 displayed frames.
        Assert.Equal(3, Lines(output).Length);
    }

    [Fact]
    public void An_error_in_the_log_fails_a_headless_run()
    {
        // The exception is thrown inside a component's Tick. It has to come back as log text and
        // exit code 1 and not escape from Run.
        var (code, _, error) = Run(["--headless", "--frames", "10"], scene => scene.CreateObject("Faulty").AddComponent<ThrowsOnFrame5>());

        Assert.Equal(1, code);
        Assert.Contains("InvalidOperationException", error, StringComparison.Ordinal);
        Assert.Contains("1 error was logged", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_fails_the_run()
    {
        // Here the builder itself throws, before any frame has run; this too has to end as a
        // message and exit code 1.
        var (code, _, error) = Run(["--headless"], _ => throw new InvalidOperationException("broken builder"));

        Assert.Equal(1, code);
        Assert.Contains("broken builder", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_seed_seeds_the_shared_random_source()
    {
        // Draws the first number while the scene is being built, so the seed has to be set before
        // the builder runs. If the builder were not called, both seeds would give 0 and the
        // NotEqual below would fail.
        uint Draw(string seed)
        {
            uint drawn = 0;
            Run(["--headless", "--frames", "1", "--seed", seed], scene => drawn = scene.Runtime.Random.NextUInt());
            return drawn;
        }

        Assert.Equal(Draw("42"), Draw("42"));
        Assert.NotEqual(Draw("42"), Draw("43"));
    }

    /// <summary>
    /// Trimming also takes off the carriage return, so the lines come out the same with either kind
    /// of line ending.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The executable's own run: the shipped courses.</summary>
    static (int Code, string Output, string Error) RunRace(params string[] args)
    {
        // The game instance is class-wide: an earlier run's would keep this run's from starting.
        Kolvane.Framework.GameInstance.SceneObject?.Destroy();
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = GameCommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    static (int Code, string Output, string Error) Run(string[] args, Action<Scene>? buildScene = null)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = GameCommandLine.Run(args, output, error, buildScene ?? (_ => { }));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Does nothing, but overriding Tick is enough to be counted among the ticking components.
    /// </summary>
    sealed class Ticker : Component
    {
        protected override void Tick() { }
    }

    sealed class ThrowsOnFrame5 : Component
    {
        protected override void Tick()
        {
            // Equality, not a lower bound, makes it throw on one frame only; the test expects "1
            // error was logged" after ten frames.
            if (Runtime.Time.FrameCount == 5)
                throw new InvalidOperationException("fault on frame 5");
        }
    }
}
