using RollRace.Engine;

namespace RollRace.Game.Tests.CommandLine;

public class CommandLineTests
{
    [Fact]
    public void No_options_mean_a_window_of_the_default_size()
    {
        var (options, errors) = GameCommandLine.Parse([]);

        Assert.Empty(errors);
        Assert.Equal(new GameOptions { Width = 540, Height = 960 }, options);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var (options, errors) = GameCommandLine.Parse(["--headless", "--frames", "12", "--seed", "-7", "--size", "800X600", "--fullscreen", "--fps", "144", "--jitter", "0.1"]);

        Assert.Empty(errors);
        Assert.Equal(new GameOptions { Headless = true, Frames = 12, Seed = -7, Width = 800, Height = 600, Fullscreen = true, Fps = 144, Jitter = 0.1 }, options);
        Assert.Equal("shot.png", GameCommandLine.Parse(["--screenshot", "shot.png"]).Options?.ScreenshotPath);
    }

    [Theory]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--size 540", "--size")]
    [InlineData("--size 0x960", "--size")]
    [InlineData("--size 540x960x2", "--size")]
    [InlineData("--size 99999x960", "--size")]
    [InlineData("--seed many", "many")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless --fps 0", "--fps")]
    [InlineData("--headless --jitter 1.5", "--jitter")]
    [InlineData("--fps 144", "add --headless")]
    public void A_bad_command_line_fails_with_the_reason_on_standard_error(string line, string expected)
    {
        var (code, output, error) = Run(line.Split(' '));

        Assert.Equal(2, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run(["--help"]);

        Assert.Equal(0, code);
        foreach (string option in new[] { "--headless", "--frames", "--seed", "--screenshot", "--size", "--fullscreen" })
            Assert.Contains(option, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_reports_what_ran_and_ends_with_zero()
    {
        var (code, output, error) = Run(["--headless", "--frames", "20"], scene => scene.CreateObject("Spinner").AddComponent<Ticker>());

        Assert.Equal(0, code);
        Assert.Contains("20 frames", output, StringComparison.Ordinal);
        Assert.Contains("components ticking: 1", output, StringComparison.Ordinal);
        Assert.Empty(error);
    }

    [Fact]
    public void A_headless_run_of_the_demo_without_a_frame_count_runs_five_seconds()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        int code = GameCommandLine.Run(["--headless", "--demo"], output, error);

        Assert.Equal(0, code);
        Assert.Empty(error.ToString());
        // The header's fade-in is the one tween that finishes by itself.
        Assert.Contains("300 frames (5.00 s), components ticking: 1, tweens finished: 1", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_in_the_log_fails_a_headless_run()
    {
        var (code, _, error) = Run(["--headless", "--frames", "10"], scene => scene.CreateObject("Faulty").AddComponent<ThrowsOnFrame5>());

        Assert.Equal(1, code);
        Assert.Contains("InvalidOperationException", error, StringComparison.Ordinal);
        Assert.Contains("1 error was logged", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_fails_the_run()
    {
        var (code, _, error) = Run(["--headless"], _ => throw new InvalidOperationException("broken builder"));

        Assert.Equal(1, code);
        Assert.Contains("broken builder", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_seed_seeds_the_shared_random_source()
    {
        uint Draw(string seed)
        {
            uint drawn = 0;
            Run(["--headless", "--frames", "1", "--seed", seed], scene => drawn = scene.Runtime.Random.NextUInt());
            return drawn;
        }

        Assert.Equal(Draw("42"), Draw("42"));
        Assert.NotEqual(Draw("42"), Draw("43"));
    }

    static (int Code, string Output, string Error) Run(string[] args, Action<Scene>? buildScene = null)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = GameCommandLine.Run(args, output, error, buildScene ?? (_ => { }));
        return (code, output.ToString(), error.ToString());
    }

    sealed class Ticker : Component
    {
        protected override void Tick() { }
    }

    sealed class ThrowsOnFrame5 : Component
    {
        protected override void Tick()
        {
            if (Runtime.Time.FrameCount == 5)
                throw new InvalidOperationException("fault on frame 5");
        }
    }
}
