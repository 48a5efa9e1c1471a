using System.Diagnostics;
using System.Globalization;
using RollRace.Engine;
using RollRace.Engine.Raylib;
using RollRace.Game;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// Frame times of the demo scene in the real window, uncapped (no vsync): the time between one
/// presented frame and the next, over a run after a warm-up. Needs a display; under Xvfb run
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- scenario window [frames]</c>.
/// </summary>
static class WindowScenario
{
    const int WarmupFrames = 120;

    /// <param name="args">Optionally the number of frames to measure (1,200 by default).</param>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1200;
        var runtime = new Runtime();
        runtime.Scenes.Register("Demo", DemoScene.Build);
        runtime.Scenes.LoadImmediately("Demo");
        var settings = new WindowSettings
        {
            VSync = false,
            FrameLimit = WarmupFrames + frames,
            FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"),
        };
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        double previous = 0;
        long allocatedAtStart = 0, allocatedAtEnd = 0;
        int collectionsAtStart = 0;
        var host = new DesktopHost(runtime, settings)
        {
            AfterFrame = frame =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                if (frame > WarmupFrames)
                    times[frame - WarmupFrames - 1] = now - previous;
                if (frame == WarmupFrames)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    collectionsAtStart = GC.CollectionCount(0);
                }
                allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                previous = now;
            },
        };
        if (host.Run() is { } error)
        {
            Console.Error.WriteLine($"error: {error}");
            return 1;
        }
        double total = times.Sum();
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window {settings.Width}x{settings.Height}, {frames} frames after {WarmupFrames} of warm-up, {host.MeshDraws} mesh draws per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mean {frames / total * 1000:0} FPS, median {times[frames / 2]:0.00} ms ({1000 / times[frames / 2]:0} FPS), p99 {Percentile(times, 0.99):0.00} ms, max {times[^1]:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated {(allocatedAtEnd - allocatedAtStart) / (double)frames:0.0} B per frame on the frame loop's thread, {GC.CollectionCount(0) - collectionsAtStart} gen-0 collections"));
        return 0;
    }

    static double Percentile(double[] sorted, double fraction) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
