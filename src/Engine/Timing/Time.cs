namespace RollRace.Engine;

/// <summary>
/// The clock of the frame loop. Frame deltas are cleaned before use: non-finite or negative
/// ones count as 0 and huge ones are clamped to <see cref="MaximumDeltaTime"/>, so a hitch
/// never produces a huge step.
/// </summary>
public sealed class Time
{
    float timeScale = 1f;
    float deltaTime;
    float accumulator;
    bool inFixedStep;

    /// <summary>Scaled seconds of this frame; inside a fixed step, <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;

    /// <summary>Seconds of this frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies frame time for the game (0 pauses it). Never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// How fast a host plays game frames out against real time: below 1 is slow motion. Unlike
    /// <see cref="TimeScale"/> it leaves every game frame its length, so what happens in the game is
    /// the same at any rate; only the display shows it slower. Kept within 0.05 to 1.
    /// </summary>
    public float PlaybackRate
    {
        get => playbackRate;
        set => playbackRate = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 1f) : 1f;
    }

    float playbackRate = 1f;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Largest frame delta accepted, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>At most this many fixed steps run in one frame; debt beyond it is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 4;

    /// <summary>Scaled seconds since start.</summary>
    public double ElapsedTime { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>The frames a host displayed, as measured (the game frames above are always 1/60 s).</summary>
    public DisplayClock Display { get; } = new();

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled time not yet consumed by fixed steps, in seconds.</summary>
    public float FixedStepRemainder => accumulator;

    internal void BeginFrame(float rawDelta)
    {
        float clean = float.IsFinite(rawDelta) && rawDelta > 0f ? MathF.Min(rawDelta, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = clean;
        deltaTime = clean * timeScale;
        RealTime += clean;
        ElapsedTime += deltaTime;
        FrameCount++;
        accumulator += deltaTime;
    }

    /// <summary>How many fixed steps this frame runs; keeps the remainder, drops debt past the cap.</summary>
    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0f)
            return 0;
        int steps = (int)(accumulator / FixedDeltaTime);
        // A remainder a hair below one step from float error is a whole step.
        if (accumulator - (steps + 1) * FixedDeltaTime > -1e-6f)
            steps++;
        if (steps > MaximumFixedStepsPerFrame)
        {
            // Behind: run the cap and forget the rest rather than spiral.
            accumulator = 0f;
            return MaximumFixedStepsPerFrame;
        }
        accumulator = MathF.Max(0f, accumulator - steps * FixedDeltaTime);
        return steps;
    }

    internal void EnterFixedStep() => inFixedStep = true;

    internal void ExitFixedStep() => inFixedStep = false;
}
