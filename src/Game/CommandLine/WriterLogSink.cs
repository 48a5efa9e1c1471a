using RollRace.Engine;

namespace RollRace.Game.CommandLine;

/// <summary>
/// The log on one writer (standard error in the executable), so that standard output carries
/// results only: errors always, warnings and information only when <paramref name="verbose"/>.
/// </summary>
sealed class WriterLogSink(TextWriter writer, bool verbose) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (!verbose && entry.Level != LogLevel.Error)
            return;
        string context = entry.Context switch
        {
            null => "",
            Component component => $" ({component})",
            SceneObject sceneObject => $" ('{sceneObject.Name}')",
            var other => $" ({other})",
        };
        string prefix = entry.Level switch
        {
            LogLevel.Information => "",
            LogLevel.Warning => "warning: ",
            _ => "error: ",
        };
        writer.WriteLine(prefix + entry.Message + context);
    }
}
