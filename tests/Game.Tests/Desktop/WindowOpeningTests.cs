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
