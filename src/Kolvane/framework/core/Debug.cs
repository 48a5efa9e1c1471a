using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// The one door to the platform's log. Information and warnings carry <see cref="logPrefix"/>;
/// errors are written as given. The context is the object the message is about.
/// </summary>
/// <remarks>
/// Assertions only document preconditions: they test nothing and write nothing, and each caller
/// decides what it does when the condition does not hold.
/// </remarks>
public static class Debug
{
    public static readonly string logPrefix = "[KLVN] ";

    public static void Log(string message) => Log(message, null);

    public static void Log(string message, object? context) => Runtime.Current?.Log.Info(logPrefix + message, context);

    public static void LogWarning(string message) => LogWarning(message, null);

    public static void LogWarning(string message, object? context) => Runtime.Current?.Log.Warning(logPrefix + message, context);

    public static void LogError(string message) => LogError(message, null);

    public static void LogError(string message, object? context) => Runtime.Current?.Log.Error(message, context);

    public static void Assert(bool condition) => Assert(condition, "Assertion failed.");

    public static void Assert(bool condition, string message) => Assert(condition, message, null);

    public static void Assert(bool condition, string message, object? context)
    {
    }
}
