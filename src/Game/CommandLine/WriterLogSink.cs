using RollRace.Engine;

namespace RollRace.Game;

/// <summary>Information to one writer, warnings and errors to the other (standard output and error in the executable).</summary>
sealed class WriterLogSink(TextWriter output, TextWriter error) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        string context = entry.Context switch
        {
            null => "",
            Component component => $" ({component})",
            SceneObject sceneObject => $" ('{sceneObject.Name}')",
            var other => $" ({other})",
        };
        switch (entry.Level)
        {
            case LogLevel.Information:
                output.WriteLine(entry.Message + context);
                break;
            case LogLevel.Warning:
                error.WriteLine("warning: " + entry.Message + context);
                break;
            default:
                error.WriteLine("error: " + entry.Message + context);
                break;
        }
    }
}
