using System.Globalization;

namespace RollRace.Engine;

/// <summary>
/// Logs exceptions caught inside the frame without flooding the log: the first of a kind (same
/// place, same exception type) in full with its stack trace, the repeats only as a count, at most
/// once a second of game time.
/// </summary>
sealed class FaultLog(Runtime runtime)
{
    const double ReportInterval = 1.0;

    readonly Dictionary<(object? Source, string Where, Type Exception), Repeats> faults = [];

    sealed class Repeats(string headline, object? context, double reportedAt)
    {
        public string Headline { get; } = headline;
        public object? Context { get; } = context;
        public double ReportedAt { get; set; } = reportedAt;
        public long Count { get; set; }
        public long Reported { get; set; }
    }

    /// <summary>Logs <paramref name="exception"/> caught in <paramref name="where"/> (a hook or callback of <paramref name="source"/>).</summary>
    public void Report(Exception exception, object? source, string where, string headline, object? context)
    {
        var key = (source, where, exception.GetType());
        double now = runtime.Time.RealTime;
        if (!faults.TryGetValue(key, out var repeats))
        {
            faults[key] = new Repeats(headline, context, now);
            runtime.Log.Error($"{headline}: {exception.Message}\n{exception.StackTrace}", context);
            return;
        }
        repeats.Count++;
        if (now - repeats.ReportedAt >= ReportInterval)
            Write(repeats, now);
    }

    /// <summary>Logs every count not yet reported, so the log's last word on a fault is its whole count.</summary>
    public void Flush()
    {
        foreach (var repeats in faults.Values)
            if (repeats.Count > repeats.Reported)
                Write(repeats, runtime.Time.RealTime);
    }

    void Write(Repeats repeats, double now)
    {
        repeats.ReportedAt = now;
        repeats.Reported = repeats.Count;
        string times = repeats.Count == 1 ? "once" : string.Create(CultureInfo.InvariantCulture, $"{repeats.Count:N0} times");
        runtime.Log.Error($"{repeats.Headline}: … repeated {times}", repeats.Context);
    }
}
