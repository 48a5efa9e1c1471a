using System.Diagnostics;

namespace RollRace.Game.Tests.Desktop;

public class WindowOpeningTests
{
    [XvfbFact]
    public void A_display_that_answers_but_cannot_open_a_window_ends_the_run_with_a_message_not_a_crash()
    {
        string xvfb = GameProcess.FindOnPath("Xvfb")!;
        // An X server without OpenGL: the display probe's connection succeeds, the window library's window does not.
        var start = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-extension", "GLX", "-screen", "0", "640x480x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var server = Process.Start(start)!;
        try
        {
            string display = ":" + server.StandardOutput.ReadLine();

            var (code, _, error) = GameProcess.RunOnDisplay(display, "--frames", "5");

            Assert.Equal(1, code);
            Assert.Contains("error: the window could not be opened (GLX: GLX extension not found).", error, StringComparison.Ordinal);
            Assert.Contains("--headless", error, StringComparison.Ordinal);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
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
