using BenchmarkDotNet.Attributes;
using RollRace.Engine;

namespace RollRace.Bench;

/// <summary>A tween manager with an owner object, its pool sized for <see cref="Count"/> tweens.</summary>
public abstract class TweenBenchmarkBase
{
    public const int Count = 64_000;

    protected Runtime Runtime = null!;
    protected TweenManager Tweens = null!;
    protected SceneObject Owner = null!;
    protected readonly Tween[] Handles = new Tween[Count];
    protected Action<float> OnUpdate = null!;
    protected Action OnComplete = null!;
    protected float Sum;
    protected int Completed;

    protected void CreateRuntime()
    {
        var host = new HeadlessHost();
        Runtime = host.Runtime;
        Runtime.Log.Sink = new CapturingLogSink();
        Owner = host.LoadScene("Bench", _ => { }).CreateObject("owner");
        Tweens = Runtime.Tweens;
        Tweens.EnsureCapacity(Count);
        OnUpdate = value => Sum += value;
        OnComplete = () => Completed++;
        // One frame sets the clock's delta for the direct updates below.
        host.RunFrame();
    }

    protected void StartAll(float duration)
    {
        for (int i = 0; i < Count; i++)
            Handles[i] = Tweens.Value(Owner, 0f, 1f, duration, OnUpdate).SetOnComplete(OnComplete);
    }

    protected void CancelAll()
    {
        for (int i = 0; i < Count; i++)
            Handles[i].Cancel();
    }
}

[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class TweenUpdateBenchmarks : TweenBenchmarkBase
{
    [Params(EaseKind.Linear, EaseKind.InOutSine)]
    public EaseKind Ease { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        CreateRuntime();
        for (int i = 0; i < Count; i++)
            Tweens.Value(Owner, 0f, 1f, 1f, OnUpdate).SetEase(Ease).SetPingPong(-1);
    }

    /// <summary>One frame's update of 64,000 running float value tweens.</summary>
    [Benchmark]
    public void Update64k() => Tweens.Update();
}

[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class TweenStartBenchmarks : TweenBenchmarkBase
{
    [GlobalSetup]
    public void Setup()
    {
        CreateRuntime();
        // Warm-up: grow every pool to its working size once.
        StartAll(1f);
        CancelAll();
        Tweens.Update();
    }

    /// <summary>64,000 float value tweens with an on-complete each, then cancelled.</summary>
    [Benchmark]
    public void StartAndCancel64k()
    {
        StartAll(1f);
        CancelAll();
    }

    /// <summary>64,000 tweens that end within the next frame: start them, then one update completes them all.</summary>
    [Benchmark]
    public void StartAndComplete64k()
    {
        StartAll(0f);
        Tweens.Update();
    }
}

[MemoryDiagnoser]
// One invocation per iteration (the cleanup cancels what it started), so enough warm-up
// iterations for the method to reach its optimised tier.
[SimpleJob(launchCount: 1, warmupCount: 60, iterationCount: 30, invocationCount: 1)]
public class TweenStartOnlyBenchmarks : TweenBenchmarkBase
{
    [GlobalSetup]
    public void Setup()
    {
        CreateRuntime();
        StartAll(1f);
        CancelAll();
        Tweens.Update();
    }

    /// <summary>64,000 float value tweens with an on-complete each, into a sized pool.</summary>
    [Benchmark]
    public void Start64k() => StartAll(1f);

    [IterationCleanup]
    public void Cleanup()
    {
        CancelAll();
        Tweens.Update();
    }
}
