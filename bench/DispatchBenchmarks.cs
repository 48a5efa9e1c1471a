using BenchmarkDotNet.Attributes;
using RollRace.Engine;

namespace RollRace.Bench;

/// <summary>Cost of one frame's hook dispatch over many components.</summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    sealed class NoOp : Component
    {
        protected internal override void Tick() { }
    }

    Runtime runtime = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < Components; i++)
                scene.CreateObject("c").AddComponent<NoOp>();
        });
        runtime.Scenes.LoadImmediately("Bench");
        runtime.RunFrame(1f / 60f);
    }

    /// <summary>Only the Tick pass, as the budget counts it.</summary>
    [Benchmark]
    public void TickPass() => runtime.Lifecycle.TickList.Run(runtime.Lifecycle);

    /// <summary>A whole frame of the runtime with these components.</summary>
    [Benchmark]
    public void WholeFrame() => runtime.RunFrame(1f / 60f);
}
