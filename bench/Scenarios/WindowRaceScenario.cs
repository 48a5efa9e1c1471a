using System.Diagnostics;
using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Engine.Raylib;
using RollRace.Game.Scenes;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// The autoplayed race in the real window as the game starts it (boot scene, warm-up race, then
/// the courses, with sound), uncapped: the time between one presented frame and the next over the race
/// frames after the boot scene, and the mesh draw calls of each. Needs a display; under Xvfb run
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- scenario window-race [levels]</c>.
/// </summary>
static class WindowRaceScenario
{
    /// <summary>Notes when the frame's game update ends: the last late tick of the frame.</summary>
    [ExecutionOrder(int.MaxValue)]
    sealed class UpdateEnd : Component
    {
        public Action? Reached;

        protected internal override void LateTick() => Reached?.Invoke();
    }

    /// <param name="args">Optionally the number of levels to play (2 by default).</param>
    public static int Run(string[] args)
    {
        int levels = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 2;
        var (runtime, session, log) = GameBoot.Start();
        session.StartWarmup();
        var settings = new WindowSettings
        {
            VSync = false,
            FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"),
            UseDesktopInput = false,
            Audio = true,
        };
        var times = new List<double>(16_384);
        var updates = new List<double>(16_384);
        var draws = new List<int>(16_384);
        var clock = Stopwatch.StartNew();
        double previous = 0, updateStart = 0, updateEnd = 0;
        runtime.FrameStarted.Add(() => updateStart = clock.Elapsed.TotalMilliseconds);
        var marker = runtime.CreateTemplate("Update end");
        marker.AddComponent<UpdateEnd>().Reached = () => updateEnd = clock.Elapsed.TotalMilliseconds;
        bool racing = false;
        int loadFrames = 0;
        int collections = 0;
        DesktopHost? host = null;
        host = new DesktopHost(runtime, settings)
        {
            AfterFrame = _ =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                // The first two frames of the race scene are its load (its first drawing, then the
                // start-up collection): start-up, not race.
                if (racing)
                {
                    times.Add(now - previous);
                    updates.Add(updateEnd - updateStart);
                    draws.Add(host!.MeshDraws);
                }
                else if (runtime.Scenes.ActiveScene?.Name == MainScene.Name && GameInstance.GameflowMgr is not null && ++loadFrames == 2)
                {
                    racing = true;
                    collections = GC.CollectionCount(0);
                    marker.Clone(runtime.Scenes.ActiveScene);
                }
                previous = now;
                if (session.Results.Count >= levels)
                    host!.RequestStop();
            },
        };
        if (host.Run() is { } error)
        {
            Console.Error.WriteLine($"error: {error}");
            return 1;
        }
        if (times.Count == 0)
        {
            Console.Error.WriteLine("error: the race scene was never reached");
            return 1;
        }
        collections = GC.CollectionCount(0) - collections;
        double total = times.Sum();
        var sorted = times.Order().ToArray();
        Console.WriteLine(Text($"window race {settings.Width}x{settings.Height}, vsync off: {session.Results.Count} levels, {times.Count} frames after the boot scene; the last: {session.Results[^1]}"));
        Console.WriteLine(Text($"window race: mean {times.Count / total * 1000:0} FPS, median {Percentile(sorted, 0.5):0.00} ms, p99 {Percentile(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms; {times.Count(t => t > 1000 / 60.0)} frames over 16.7 ms"));
        var sortedUpdates = updates.Order().ToArray();
        Console.WriteLine(Text($"window race: of which the game update (input, scene, physics, hooks, tweens): median {Percentile(sortedUpdates, 0.5):0.00} ms, p99 {Percentile(sortedUpdates, 0.99):0.00} ms; the rest is drawing and presenting"));
        Console.WriteLine(Text($"window race: mesh draw calls per frame: mean {draws.Average():0.0}, max {draws.Max()}; {collections} gen-0 collections; {log.Count(LogLevel.Error)} errors logged"));
        return 0;
    }

    static double Percentile(double[] sorted, double fraction) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];

    static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
