using System.Diagnostics;

namespace RollRace.Game.Tests.Desktop;

/// <summary>
/// An X server of the test's own. Xvfb picks a free display number itself and reports it
/// (<c>-displayfd</c>), so tests running at once never race for one, as a guessed free number can.
/// </summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process server;

    VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display to put in DISPLAY, e.g. ":3".</summary>
    public string Name { get; }

    /// <summary>Starts Xvfb with a 1280×1024 screen and <paramref name="extraArguments"/>.</summary>
    public static VirtualDisplay Start(params string[] extraArguments)
    {
        string xvfb = GameProcess.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        var start = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", .. extraArguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        string? number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.WaitForExit();
            throw new InvalidOperationException("Xvfb reported no display number");
        }
        return new VirtualDisplay(server, ":" + number.Trim());
    }

    /// <summary>Ends the server at once, as a crash would: its clients lose their connections.</summary>
    public void Kill()
    {
        if (!server.HasExited)
            server.Kill();
    }

    public void Dispose()
    {
        if (!server.HasExited)
            server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
