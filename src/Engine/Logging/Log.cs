namespace RollRace.Engine;

public enum LogLevel { Information, Warning, Error }

/// <summary>One entry of the log; <see cref="Context"/> is the object the message is about.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>Where log entries go.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The runtime's single log: every message of the program passes through here.</summary>
public sealed class Log
{
    public ILogSink Sink { get; set; } = new ConsoleLogSink();

    public void Info(string message, object? context = null) => Sink.Write(new LogEntry(LogLevel.Information, message, context));

    public void Warning(string message, object? context = null) => Sink.Write(new LogEntry(LogLevel.Warning, message, context));

    public void Error(string message, object? context = null) => Sink.Write(new LogEntry(LogLevel.Error, message, context));
}
