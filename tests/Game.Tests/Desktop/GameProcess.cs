using System.Diagnostics;

namespace RollRace.Game.Tests.Desktop;

/// <summary>Starts the built game executable as a separate process, optionally inside a virtual X server.</summary>
static class GameProcess
{
    static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "RollRace.dll");

    /// <summary>Null when a window can be shown (a display, or Xvfb to make one); otherwise why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
            return "the window smoke test runs on Linux only";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        return FindOnPath("Xvfb") is null
            ? "no display and no Xvfb: install xvfb and xauth (apt-get install -y xvfb xauth) to run the window smoke test"
            : null;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/>; on an X server of its own when there is no display.
    /// Its home is a fresh folder, so the user's settings are never touched: it holds a settings file
    /// as a returning player's, and an ALSA configuration of a null device, so the sound path runs in
    /// full and nothing is heard.
    /// </summary>
    public static (int Code, string Output, string Error) RunInWindow(params string[] args)
    {
        using var display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? VirtualDisplay.Start() : null;
        var start = new ProcessStartInfo("dotnet", [GameDll, .. args]);
        if (display is not null)
            start.Environment["DISPLAY"] = display.Name;
        string home = Path.Combine(Path.GetTempPath(), "rollrace-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string settings = Path.Combine(home, ".config", "rollrace");
        Directory.CreateDirectory(settings);
        File.WriteAllText(Path.Combine(settings, "settings.json"), "{ \"sound\": true, \"volume\": 0.5 }");
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        try
        {
            return Run(start);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Runs the game with no display at all.</summary>
    public static (int Code, string Output, string Error) RunWithoutDisplay(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [GameDll, .. args]);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Run(start);
    }

    /// <summary>Runs the game with no display, with these environment variables set.</summary>
    public static (int Code, string Output, string Error) RunWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [GameDll, .. args]);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        return Run(start);
    }

    /// <summary>Runs the game on the given X display.</summary>
    public static (int Code, string Output, string Error) RunOnDisplay(string display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [GameDll, .. args]);
        start.Environment["DISPLAY"] = display;
        return Run(start);
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name) => Find(name);

    /// <summary>
    /// The game's cache folder for test runs (the record of earlier starts), so that they never
    /// write into the user's own; kept between runs, as a player's is.
    /// </summary>
    static readonly string cache = Path.Combine(Path.GetTempPath(), "rollrace-tests-cache");

    static (int, string, string) Run(ProcessStartInfo start)
    {
        start.Environment["XDG_CACHE_HOME"] = cache;
        // Settings and stored bests the caller did not give come from a fresh folder, so the user's
        // own (a broken settings file, a best run) neither change a test nor are changed by it.
        string own = Path.Combine(Path.GetTempPath(), "rollrace-run-" + Guid.NewGuid().ToString("N"));
        foreach (var (name, folder) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_DATA_HOME", "data") })
        {
            if (start.Environment.TryGetValue(name, out var value) && value != Environment.GetEnvironmentVariable(name))
                continue;
            start.Environment[name] = Path.Combine(own, folder);
        }
        try
        {
            return RunProcess(start);
        }
        finally
        {
            if (Directory.Exists(own))
                Directory.Delete(own, recursive: true);
        }
    }

    static (int, string, string) RunProcess(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = AppContext.BaseDirectory;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    static string? Find(string name)
    {
        foreach (string directory in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(directory, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
