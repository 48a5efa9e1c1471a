using System.Runtime.InteropServices;

namespace RollRace.Engine.Raylib;

/// <summary>
/// Checks, before any window call, that a window can open at all. Without a display the native
/// window library crashes the process outright instead of failing, so this is the only chance to
/// fail cleanly. From the first check on, losing the display ends the run (<see cref="DisplayLoss"/>).
/// </summary>
/// <remarks>
/// The probe's connection is held open until the window's own is made (<see cref="Release"/>): an
/// X server started for one client (xvfb-run) resets when its last client leaves, and a window
/// opened during that reset is refused.
/// </remarks>
public static class DisplayProbe
{
    static nint heldConnection;
    static nint closeDisplay;

    /// <summary>What to do instead when no window can open.</summary>
    public const string Hint = "Run without a window with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Game -c Release";

    /// <summary>Null when a window can open; otherwise what is missing, as one sentence.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The check against a given value of DISPLAY (null or empty: unset).</summary>
    public static string? FindProblem(string? display)
    {
        // Windows and macOS always have a desktop for a windowed process.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (string.IsNullOrEmpty(display))
            return "there is no display to open a window on (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return "OpenGL (libGL.so.1) is not installed";
        // libX11 stays loaded: the window library loads it again anyway.
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return "the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
            return "the X11 client library (libX11.so.6) lacks XOpenDisplay";
        if (heldConnection != 0)
            return null;
        DisplayLoss.Watch(display, x11);
        return CanOpen(display, open, close) ? null : $"the display \"{display}\" cannot be opened (no X server answers there)";
    }

    /// <summary>Closes the probe's connection, once the window has one of its own (or will not open).</summary>
    public static unsafe void Release()
    {
        if (heldConnection == 0)
            return;
        _ = ((delegate* unmanaged<nint, int>)closeDisplay)(heldConnection);
        heldConnection = 0;
    }

    static unsafe bool CanOpen(string display, nint open, nint close)
    {
        nint name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
            if (connection == 0)
                return false;
            heldConnection = connection;
            closeDisplay = close;
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
