namespace RollRace.Engine;

/// <summary>Keeps every entry in memory, for tests and for the command line's error check.</summary>
public sealed class CapturingLogSink : ILogSink
{
    readonly List<LogEntry> entries = [];

    /// <summary>Entries are also passed on here when set.</summary>
    public ILogSink? Next { get; set; }

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry)
    {
        entries.Add(entry);
        Next?.Write(entry);
    }

    public int Count(LogLevel level)
    {
        int count = 0;
        foreach (var entry in entries)
            if (entry.Level == level)
                count++;
        return count;
    }

    public void Clear() => entries.Clear();
}
