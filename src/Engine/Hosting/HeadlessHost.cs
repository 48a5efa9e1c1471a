namespace RollRace.Engine;

/// <summary>
/// Runs a runtime without a window: fixed frame deltas, as fast as possible, with an optional
/// script called before every frame (to drive input in tests and the autopilot).
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime? runtime = null, float frameDelta = 1f / 60f)
    {
        Runtime = runtime ?? new Runtime();
        FrameDelta = frameDelta;
    }

    public Runtime Runtime { get; }

    public float FrameDelta { get; set; }

    /// <summary>Called before each frame with the number of the frame about to run (1 for the first).</summary>
    public Action<long>? BeforeFrame { get; set; }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            RunFrame();
    }

    public void RunFrame()
    {
        BeforeFrame?.Invoke(Runtime.Time.FrameCount + 1);
        Runtime.RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        if (Runtime.Scenes.GetBuildIndex(name) < 0)
            Runtime.Scenes.Register(name, build);
        return Runtime.Scenes.LoadImmediately(name) ?? throw new InvalidOperationException($"Scene \"{name}\" failed to load; see the log.");
    }
}
