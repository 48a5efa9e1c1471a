using System.Diagnostics;
using RollRace.Engine;
using RollRace.Game.Race;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// The headless frame cost of a race: the autoplayed first course, played once to warm up (pools,
/// particle buffers, first-use caches), then again with every frame timed and the bytes the frame
/// thread allocated counted (the level reload between the two excluded).
/// </summary>
static class RaceScenario
{
    public static int Run()
    {
        var runtime = new Runtime(seed: 1);
        var log = new CapturingLogSink();
        runtime.Log.Sink = log;
        var race = RaceSession.Load(runtime, coursePath: null, PointerStrategy.Autopilot)!;
        runtime.Scenes.Register("Main", race.Build);
        runtime.Scenes.LoadImmediately("Main");
        var host = new HeadlessHost(runtime);
        host.RunUntil(() => race.Results.Count == 1, 60 * 60 * 5);
        host.RunUntil(() => Kolvane.Framework.GameInstance.GameflowMgr?.CurrentState is PlayingGameState, 60 * 10);

        var times = new List<double>(4096);
        long allocated = 0;
        var clock = new Stopwatch();
        while (race.Results.Count == 1 && times.Count < 60 * 60 * 5)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.RunFrame();
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"race: {race.Results[^1]}, {times.Count} frames measured after a warm-up run");
        Console.WriteLine($"race: frame median {times[times.Count / 2]:0.000} ms, 99th percentile {times[(int)(times.Count * 0.99)]:0.000} ms, longest {times[^1]:0.000} ms");
        Console.WriteLine($"race: {allocated} bytes allocated in all, {allocated / (double)times.Count:0.0} per frame; {log.Count(LogLevel.Error)} errors logged");
        return 0;
    }
}
