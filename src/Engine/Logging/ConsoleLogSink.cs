/*
 * Formats each entry as its message plus the described context in brackets, then writes it to a
 * stream chosen by level.
 */
namespace RollRace.Engine;

/// <summary>Information to standard output; warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Entries below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Information;

    public void Write(in LogEntry entry)
    {
        // Levels compare in declaration order, so a minimum of Warning drops Information and keeps
        // Warning and Error.
        if (entry.Level < MinimumLevel)
            return;
        string context = entry.Context is null ? "" : $" ({Describe(entry.Context)})";
        string line = entry.Level switch
        {
            LogLevel.Information => entry.Message + context,
            LogLevel.Warning => "warning: " + entry.Message + context,
            _ => "error: " + entry.Message + context,
        };
        if (entry.Level == LogLevel.Information)
            Console.Out.WriteLine(line);
        else
            Console.Error.WriteLine(line);
    }

    /// <summary>
    /// A ToString that returns null becomes empty text, so the line then ends in empty brackets.
    /// </summary>
    internal static string Describe(object context) => context switch
    {
        Component c => $"{c.GetType().Name} on '{c.SceneObject.Name}'",
        SceneObject o => $"'{o.Name}'",
        _ => context.ToString() ?? "",
    };
}
