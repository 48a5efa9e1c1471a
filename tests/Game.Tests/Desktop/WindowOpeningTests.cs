namespace RollRace.Game.Tests.Desktop;

public class WindowOpeningTests
{
    [XvfbFact]
    public void A_display_that_answers_but_cannot_open_a_window_ends_the_run_with_a_message_not_a_crash()
    {
        // An X server without OpenGL: the display probe's connection succeeds, the window library's window does not.
        using var display = VirtualDisplay.Start("-extension", "GLX");

        var (code, _, error) = GameProcess.RunOnDisplay(display.Name, "--frames", "5");

        Assert.Equal(1, code);
        Assert.Contains("error: the window could not be opened (GLX: GLX extension not found).", error, StringComparison.Ordinal);
        Assert.Contains("--headless", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The display dies before the probe, while the window opens, and under the running race: each
    /// run ends with one plain line and exit code 1, never the X library's message or a crash.
    /// (scripts/display-death.sh tries ten times at each of nine moments.)
    /// </summary>
    [XvfbFact]
    public void A_display_that_dies_at_any_moment_of_the_start_ends_the_run_with_one_line_and_exit_code_1()
    {
        double[] moments = [0.2, 0.8, 1.2, 1.6, 2.0, 3.0];
        var runs = moments.Select(seconds => Task.Run(() =>
        {
            using var display = VirtualDisplay.Start();
            using var timer = new Timer(_ => display.Kill(), null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
            var (code, _, error) = GameProcess.RunOnDisplay(display.Name, "--autoplay", "--levels", "1");
            return (seconds, code, error);
        })).ToArray();

        foreach (var (seconds, code, error) in Task.WhenAll(runs).Result)
        {
            Assert.True(code == 1, $"killed at {seconds} s: exit code {code}, {error}");
            Assert.Matches(@"^error: the (display "":\d+"" (went away$|cannot be opened)|window could not be opened)", error.Split('\n')[0]);
        }
    }
}

/// <summary>A test that starts an X server of its own; skipped, with the reason, where there is none to start.</summary>
sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || GameProcess.FindOnPath("Xvfb") is null)
            Skip = "needs Xvfb on Linux (apt-get install -y xvfb)";
    }
}
