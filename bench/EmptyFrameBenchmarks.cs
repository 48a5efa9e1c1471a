using BenchmarkDotNet.Attributes;
using RollRace.Engine;

namespace RollRace.Bench;

/// <summary>The fixed cost of a frame of the headless host with nothing in the scene.</summary>
[MemoryDiagnoser]
public class EmptyFrameBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.LoadScene("Empty", _ => { });
        host.RunFrames(10);
    }

    [Benchmark]
    public void EmptyFrame() => host.RunFrame();
}
