using System.Diagnostics;
using RollRace.Engine;
using RollRace.Game.Race;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// The headless frame cost of a race: one autoplayed run of the first course, every frame timed,
/// with the bytes the frame thread allocated per frame (the level load excluded).
/// </summary>
static class RaceScenario
{
    public static int Run()
    {
        var runtime = new Runtime(seed: 1);
        var log = new CapturingLogSink();
        runtime.Log.Sink = log;
        var race = RaceSession.Load(runtime, coursePath: null, autoplay: true)!;
        runtime.Scenes.Register("Main", race.Build);
        runtime.Scenes.LoadImmediately("Main");
        var host = new HeadlessHost(runtime);
        host.RunFrames(2);

        var times = new List<double>(4096);
        long allocated = 0;
        var clock = new Stopwatch();
        while (race.Results.Count == 0 && times.Count < 60 * 60 * 5)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.RunFrame();
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"race: {race.Results[0]}, {times.Count} frames");
        Console.WriteLine($"race: frame median {times[times.Count / 2]:0.000} ms, 99th percentile {times[(int)(times.Count * 0.99)]:0.000} ms, longest {times[^1]:0.000} ms");
        Console.WriteLine($"race: {allocated} bytes allocated in all, {allocated / (double)times.Count:0.0} per frame; {log.Count(LogLevel.Error)} errors logged");
        return 0;
    }
}
