namespace RollRace.Engine;

/// <summary>
/// Keeps the last entries in memory and counts every entry by level, for tests and for the command
/// line's error check; memory stays flat however much is logged.
/// </summary>
public sealed class CapturingLogSink : ILogSink
{
    public const int DefaultCapacity = 1000;

    readonly LogEntry[] ring;
    readonly long[] counts = new long[3];
    int next;
    int stored;

    public CapturingLogSink(int capacity = DefaultCapacity) => ring = new LogEntry[Math.Max(1, capacity)];

    /// <summary>Entries are also passed on here when set.</summary>
    public ILogSink? Next { get; set; }

    /// <summary>The last entries kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            var entries = new LogEntry[stored];
            int first = (next - stored + ring.Length) % ring.Length;
            for (int i = 0; i < stored; i++)
                entries[i] = ring[(first + i) % ring.Length];
            return entries;
        }
    }

    public void Write(in LogEntry entry)
    {
        ring[next] = entry;
        next = (next + 1) % ring.Length;
        stored = Math.Min(stored + 1, ring.Length);
        counts[(int)entry.Level]++;
        Next?.Write(entry);
    }

    /// <summary>Entries of <paramref name="level"/> written since the start or the last <see cref="Clear"/>, kept or not.</summary>
    public int Count(LogLevel level) => (int)Math.Min(int.MaxValue, counts[(int)level]);

    public void Clear()
    {
        Array.Clear(ring);
        Array.Clear(counts);
        next = 0;
        stored = 0;
    }
}
