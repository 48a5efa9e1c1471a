/*
 * Checks that a settled scene runs without managed allocations or collections, and returns the
 * verdict as an exit code. Run builds the load and lets it settle for 600 frames. It then compares
 * the runtime's memory counters around 10,000 more.
 */
using RollRace.Engine;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// 10,000 headless frames of a scene with 1,000 ticking components and 500 endlessly looping
/// tweens, after a warm-up: counts garbage collections and bytes allocated on the frame thread.
/// </summary>
static class SteadyFrameScenario
{
    sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Tick() => Angle += Runtime.Time.DeltaTime;
    }

    public static int Run()
    {
        var host = new HeadlessHost();
        host.LoadScene("Steady", scene =>
        {
            for (int i = 0; i < 1000; i++)
                scene.CreateObject("spinner").AddComponent<Spinner>();
        });
        var tweens = host.Runtime.Tweens;
        var owner = host.Runtime.Scenes.ActiveScene!.RootObjects[0];
        // Durations run from 0.5 to 5.49, so the tweens don't all turn round in the same frame.
        for (int i = 0; i < 500; i++)
            tweens.Value(owner, 0f, 1f, 0.5f + i * 0.01f, static _ => { }).SetPingPong(-1);
        host.RunFrames(600);

        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(10_000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A collection also counts for the younger generations, so one of generation 2 adds 3;
        // zero still means none.
        int collections = GC.CollectionCount(0) - gen0 + GC.CollectionCount(1) - gen1 + GC.CollectionCount(2) - gen2;

        Console.WriteLine($"steady frames: 10000 frames, {host.Runtime.TickingComponents} ticking components, {tweens.Count} tweens");
        Console.WriteLine($"steady frames: {allocated} bytes allocated ({allocated / 10_000.0:0.##} per frame), {collections} garbage collections");
        // A single allocated byte or collection gives 1.
        return allocated == 0 && collections == 0 ? 0 : 1;
    }
}
