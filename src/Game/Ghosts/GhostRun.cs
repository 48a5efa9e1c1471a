namespace RollRace.Game.Ghosts;

/// <summary>
/// A won race of the player, frame by frame from the start press to the finish, and its time.
/// A recording's frames are allocated once, for the longest race there can be, so recording
/// allocates nothing; a run read from a file holds only its own frames.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Game frames in the longest race: the race's time limit at 60 frames a second.</summary>
    public const int MaxFrames = (int)RaceOutcome.TimeLimit * 60;

    readonly GhostFrame[] frames;

    public GhostRun(int capacity = MaxFrames) => frames = new GhostFrame[Math.Clamp(capacity, 1, MaxFrames)];

    /// <summary>Seconds from the start to the Win moment.</summary>
    public float Seconds { get; set; }

    public int Count { get; private set; }

    /// <summary>How many frames it can hold.</summary>
    public int Capacity => frames.Length;

    public ReadOnlySpan<GhostFrame> Frames => frames.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Adds a frame; false (and nothing kept) once the run holds <see cref="MaxFrames"/>.</summary>
    public bool Add(in GhostFrame frame)
    {
        if (Count == frames.Length)
            return false;
        frames[Count++] = frame;
        return true;
    }

    /// <summary>The frame <paramref name="index"/>, or the last one past the end.</summary>
    public ref readonly GhostFrame At(int index) => ref frames[Math.Clamp(index, 0, Math.Max(Count - 1, 0))];

}
