/*
 * Runs the built game as a separate process and judges it by exit code, error output and
 * screenshot. The tests without a display expect a clear message and exit code 1, and check
 * something only on Linux. The window tests are skipped with a reason where no window can be
 * shown.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using RollRace.Engine.Raylib;

namespace RollRace.Game.Tests.Desktop;

public class WindowTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4242", "\":4242\" cannot be opened")]
    public void The_display_probe_names_what_is_missing(string? display, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;

        // Null and an empty string must give the same message, while a display that is named but
        // does not answer is quoted in its own.
        Assert.Contains(expected, DisplayProbe.FindProblem(display), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_fails_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux())
            return;

        var (code, _, error) = GameProcess.RunWithoutDisplay("--frames", "5");

        Assert.Equal(1, code);
        Assert.Contains("DISPLAY is not set", error, StringComparison.Ordinal);
        Assert.Contains("--headless", error, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_demo_scene_runs_in_a_window_and_its_screenshot_shows_a_picture()
    {
        // The process id keeps test processes from sharing a file, and deleting a leftover first
        // means that the file found later was written by this run.
        string shot = Path.Combine(Path.GetTempPath(), $"rollrace-smoke-{Environment.ProcessId}.png");
        File.Delete(shot);
        try
        {
            var (code, output, error) = GameProcess.RunInWindow("--frames", "240", "--screenshot", shot, "--verbose");

            Assert.True(code == 0, $"exit code {code}: {error}");
            Assert.Empty(output);
            // A missing font or a shader that failed to compile shows up as a warning; the one
            // expected warning says the game has no privacy gate, so analytics start at once.
            string unexpected = string.Join('\n', error.Split('\n').Where(line => !line.Contains("No PrivacyManager available", StringComparison.Ordinal)));
            Assert.DoesNotContain("warning: ", unexpected, StringComparison.Ordinal);
            // The summary must report the same 240 frames that were asked for; the captured group
            // is the number of mesh draws.
            Match summary = Regex.Match(error, @"window: 240 frames, (\d+) mesh draws");
            Assert.True(summary.Success, $"no summary in: {error}");
            // Zero draws would mean an empty scene, and the upper limit makes the test fail when
            // drawing grows past 40.
            Assert.InRange(int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture), 1, 40);
            Assert.True(File.Exists(shot), "no screenshot was written");
            var (width, height, distinct, commonest) = ScreenshotStats.Read(shot);
            Assert.Equal((540, 960), (width, height));
            Assert.True(distinct > 1, "the screenshot is a single colour");
            // At 540 by 960 there are 518,400 pixels, so one colour must cover fewer than 466,560
            // of them.
            Assert.True(commonest < 0.9, $"one colour covers {commonest:P0} of the screenshot");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void The_race_plays_its_sounds_on_a_null_sound_device_without_an_error_line()
    {
        var (code, _, error) = GameProcess.RunInWindow("--autoplay", "--frames", "240", "--verbose");

        Assert.True(code == 0, $"exit code {code}: {error}");
        Assert.Contains("window: 240 frames", error, StringComparison.Ordinal);
        // Case is ignored and the whole error output is searched, so any line containing the word
        // fails the test, even inside a longer word.
        Assert.DoesNotContain("error", error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("No sound device", error, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", error, StringComparison.Ordinal);
    }
}
