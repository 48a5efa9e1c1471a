namespace RollRace.Engine;

/// <summary>
/// What a host does with each displayed frame, the same in the window and headless: its real time
/// goes into a bank, and the game advances by as many whole frames of <see cref="GameFrameSeconds"/>
/// as the bank holds (at most <see cref="MaxGameFramesPerDisplayFrame"/>; debt beyond is dropped),
/// so the race plays the same at any display rate. A device given to <see cref="UseDevice"/> is
/// read once per displayed frame and handed to the next game frame. When the display runs faster
/// than the game, <see cref="DrawBlend"/> tells the drawing how far it stands between the last
/// two game frames. Slow motion (<see cref="Time.PlaybackRate"/>) banks less real time, never
/// shorter game frames.
/// </summary>
public sealed class FixedRateLoop
{
    public const float GameFrameSeconds = 1f / 60f;

    public const int MaxGameFramesPerDisplayFrame = 4;

    const double GameFrame = 1.0 / 60.0;

    /// <summary>A bank a hair below a whole frame from rounding is a whole frame.</summary>
    const double Tolerance = 1e-7;

    double bank;
    double averageDisplaySeconds = GameFrame;
    InputRelay? relay;

    public FixedRateLoop(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public long DisplayFrames { get; private set; }

    /// <summary>The display shows frames faster than the game makes them (on average, slow motion included), so drawing interpolates.</summary>
    public bool Interpolates => averageDisplaySeconds * Runtime.Time.PlaybackRate < GameFrame * 0.9;

    /// <summary>1 draws the last game frame as it is; below 1 draws that far from the one before towards it.</summary>
    public float DrawBlend { get; private set; } = 1f;

    /// <summary>Called before the last game frame of a displayed frame while interpolating: poses to blend from are taken here.</summary>
    public Action? BeforeLastGameFrame { get; set; }

    /// <summary>Feeds the runtime's input from <paramref name="device"/>, read once per displayed frame.</summary>
    public void UseDevice(IInputBackend device)
    {
        relay = new InputRelay(device);
        Runtime.Input.Backend = relay;
    }

    /// <summary>One displayed frame of <paramref name="seconds"/> real seconds; returns the game frames it ran.</summary>
    public int RunDisplayFrame(double seconds)
    {
        DisplayFrames++;
        Runtime.Time.Display.Record(seconds);
        if (double.IsFinite(seconds) && seconds > 0)
            averageDisplaySeconds += (Math.Min(seconds, 1.0) - averageDisplaySeconds) * 0.1;
        relay?.Capture();
        int frames = TakeGameFrames(ref bank, seconds * Runtime.Time.PlaybackRate);
        bool interpolates = Interpolates;
        for (int i = 0; i < frames; i++)
        {
            if (interpolates && i == frames - 1)
                BeforeLastGameFrame?.Invoke();
            Runtime.RunFrame(GameFrameSeconds);
        }
        DrawBlend = interpolates ? (float)Math.Clamp(bank / GameFrame, 0.0, 1.0) : 1f;
        return frames;
    }

    /// <summary>Adds <paramref name="seconds"/> to the bank and takes the whole game frames out of it, at most the cap.</summary>
    public static int TakeGameFrames(ref double bank, double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0)
            bank += seconds;
        int frames = (int)Math.Min((bank + Tolerance) / GameFrame, MaxGameFramesPerDisplayFrame + 1);
        if (frames > MaxGameFramesPerDisplayFrame)
        {
            // Far behind (a hitch, a debugger): run the cap and forget the rest rather than spiral.
            bank = 0;
            return MaxGameFramesPerDisplayFrame;
        }
        bank = Math.Max(0, bank - frames * GameFrame);
        return frames;
    }
}
