using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RollRace.Engine.Raylib;

/// <summary>
/// Opens the window and stops the process cleanly when the window library reports that it cannot:
/// after such a report the library goes on and crashes the process natively, so the report is the
/// last moment to say so and exit with 1.
/// </summary>
static class WindowOpening
{
    static bool opening;

    /// <summary>Where the message goes and with which exit code; a test replaces it.</summary>
    internal static Action<string> Fail { get; set; } = DefaultFail;

    static string display = "";

    /// <summary>Opens the window on <paramref name="displayName"/>, which answered the display probe a moment ago.</summary>
    public static unsafe void Open(int width, int height, string title, string displayName)
    {
        display = displayName;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
        opening = true;
        try
        {
            DisplayLoss.WhileOpening(() => Raylib_cs.Raylib.InitWindow(width, height, title));
        }
        finally
        {
            opening = false;
        }
    }

    /// <summary>The message the run ends with: what the library said, and the same hint as a missing display.</summary>
    public static string Describe(string report) => $"error: the window could not be opened ({report}).\n{DisplayProbe.Hint}";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnTrace(int level, sbyte* format, sbyte* arguments)
    {
        if (level < (int)TraceLogLevel.Warning)
            return;
        string message = Logging.GetLogMessage((nint)format, (nint)arguments);
        // Outside the opening, warnings are the library's usual ones, printed as it would.
        if (!opening)
        {
            Console.Error.WriteLine($"warning: {message}");
            return;
        }
        const string Description = "Description: ";
        if (!message.StartsWith("GLFW: Error", StringComparison.Ordinal) && !message.Contains("Failed to initialize", StringComparison.Ordinal) && !message.Contains("Failed to open display", StringComparison.Ordinal))
            return;
        // The display answered the probe just before: if it answers no more, that is the failure.
        if (!DisplayLoss.Answers(display))
            FailNow(DisplayLoss.Describe(display));
        else
            Fail(message.Contains(Description, StringComparison.Ordinal) ? message[(message.IndexOf(Description, StringComparison.Ordinal) + Description.Length)..] : message);
    }

    static void DefaultFail(string report) => FailNow(Describe(report));

    static void FailNow(string line)
    {
        Console.Error.WriteLine(line);
        Console.Error.Flush();
        Environment.Exit(1);
    }
}
