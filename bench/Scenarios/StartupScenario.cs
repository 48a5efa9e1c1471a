using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// The game's start, each run in a process of its own launched as a player launches it: headless,
/// the time from launch to the race scene's first frame (the first frame a press counts); in the
/// window, the time to the first frame shown, to the race scene's first frame, and the longest
/// frame shown before the first race. The game's cache folder is a fresh one: the first run of
/// each kind is a first start ever (nothing recorded of an earlier start), the others start as
/// every later start does. The window part needs a display (run the scenario under xvfb-run);
/// without one it is left out.
/// </summary>
static partial class StartupScenario
{
    const int DefaultRuns = 5;
    static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    static readonly TimeSpan RecordLimit = TimeSpan.FromSeconds(10);

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultRuns;
        string home = Directory.CreateTempSubdirectory("rollrace-startup-").FullName;
        try
        {
            var headless = Measure(home, runs, ["--headless", "--autoplay", "--frames", "200", "--verbose"], HeadlessRun);
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var window = display ? Measure(home, runs, ["--autoplay", "--verbose"], WindowRun) : [];
            if (headless.Count == 0 || (display && window.Count == 0))
                return 1;
            Report("headless race scene live", headless, r => r.RaceScene);
            string windowPart = "window_first_frame=- boot_max=-";
            if (window.Count > 0)
            {
                Report("window first frame", window, r => r.FirstFrame);
                Report("window race scene live", window, r => r.RaceScene);
                Report("window longest frame before the first race (ms)", window, r => r.LongestFrame);
                windowPart = Text($"window_first_frame={Median(window, r => r.FirstFrame):0.000}s boot_max={Median(window, r => r.LongestFrame):0}ms");
            }
            else
            {
                Console.WriteLine("startup: no display: the window part is left out (run under xvfb-run)");
            }
            Console.WriteLine(Text($"startup: headless={Median(headless, r => r.RaceScene):0.000}s {windowPart}"));
            return 0;
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Seconds after launch (measured here, from the start of the process to each log line's arrival), and a frame in milliseconds.</summary>
    sealed record Timing(double FirstFrame, double RaceScene, double LongestFrame);

    /// <summary>Runs the game once cold and <paramref name="runs"/> times after; the first run's figures are printed, not kept.</summary>
    static List<Timing> Measure(string home, int runs, string[] arguments, Func<Process, Stopwatch, TimeSpan, Timing?> run)
    {
        var timings = new List<Timing>();
        for (int i = 0; i <= runs; i++)
        {
            using var game = Launch(home, arguments);
            var clock = Stopwatch.StartNew();
            Timing? timing = run(game, clock, RunLimit);
            WaitForRecord(home, arguments);
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
            if (timing is null)
            {
                Console.WriteLine($"startup: {string.Join(' ', arguments)}: the run gave no start-up figures");
                return [];
            }
            string figures = timing.FirstFrame > 0
                ? Text($"first frame {timing.FirstFrame:0.000} s, race scene {timing.RaceScene:0.000} s, longest frame {timing.LongestFrame:0.0} ms")
                : Text($"race scene {timing.RaceScene:0.000} s");
            Console.WriteLine($"startup: {(i == 0 ? "first start" : "start")} {string.Join(' ', arguments)}: {figures}");
            if (i > 0)
                timings.Add(timing);
        }
        return timings;
    }

    /// <summary>
    /// A player's game goes on after its start and keeps what the start compiled for the next one;
    /// ended as soon as its figures are in, it would leave no record, and every start would be a
    /// first start. So the run ends once that record is there (or after a few seconds).
    /// </summary>
    static void WaitForRecord(string home, string[] arguments)
    {
        string kind = arguments.Contains("--headless") ? "headless" : "window";
        string record = Path.Combine(home, "cache", "rollrace", kind + ".methods");
        var waited = Stopwatch.StartNew();
        while (!File.Exists(record) && waited.Elapsed < RecordLimit)
            Thread.Sleep(20);
    }

    static Process Launch(string home, string[] arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "RollRace.exe" : "RollRace"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        // The scenario's own cache (the record of earlier starts) and settings, not the player's.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        return game;
    }

    static Timing? HeadlessRun(Process game, Stopwatch clock, TimeSpan limit)
    {
        double? scene = null;
        ReadLog(game, clock, limit, (line, seconds) =>
        {
            if (line.StartsWith("start-up: race scene live", StringComparison.Ordinal))
                scene = seconds;
            return scene is not null;
        });
        return scene is { } s ? new Timing(0, s, 0) : null;
    }

    static Timing? WindowRun(Process game, Stopwatch clock, TimeSpan limit)
    {
        double? first = null, scene = null, longest = null;
        ReadLog(game, clock, limit, (line, seconds) =>
        {
            if (line.StartsWith("start-up: first frame shown", StringComparison.Ordinal))
                first = seconds;
            else if (line.StartsWith("start-up: race scene live", StringComparison.Ordinal))
                scene = seconds;
            else if (LongestFrame().Match(line) is { Success: true } match)
                longest = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            return longest is not null;
        });
        return first is { } f && scene is { } s && longest is { } l ? new Timing(f, s, l) : null;
    }

    /// <summary>Reads the game's log lines as they come, each with the seconds since launch, until <paramref name="enough"/> says so, the game ends or the limit passes.</summary>
    static void ReadLog(Process game, Stopwatch clock, TimeSpan limit, Func<string, double, bool> enough)
    {
        var done = new ManualResetEventSlim();
        game.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null)
                done.Set();
            else if (enough(line.Data, clock.Elapsed.TotalSeconds))
                done.Set();
        };
        game.BeginErrorReadLine();
        done.Wait(limit);
    }

    static void Report(string what, List<Timing> timings, Func<Timing, double> figure)
    {
        var values = timings.Select(figure).Order().ToArray();
        Console.WriteLine(Text($"startup: {what}: median {Median(timings, figure):0.000}, min {values[0]:0.000}, max {values[^1]:0.000} ({values.Length} runs)"));
    }

    static double Median(List<Timing> timings, Func<Timing, double> figure)
    {
        var values = timings.Select(figure).Order().ToArray();
        return values[values.Length / 2];
    }

    static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^start-up: first race started .* longest frame before it ([0-9.]+) ms")]
    private static partial Regex LongestFrame();
}
