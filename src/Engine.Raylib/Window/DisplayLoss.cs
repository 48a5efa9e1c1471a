using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RollRace.Engine.Raylib;

/// <summary>
/// Ends the run with one line and exit code 1 when the X display goes away under the window,
/// whenever that happens. Two places notice it:
/// <list type="bullet">
/// <item>the X library calls its I/O error handler when its connection breaks, and ends the
/// process with its own message if the handler returns; ours writes the line and ends the process
/// at once, without the runtime's shutdown, since other threads may still be using the window;</item>
/// <item>while the window opens, the OpenGL library reads the server's answers without that
/// library and crashes on the missing ones; a crash there, with the display's socket refusing
/// connections, is the display gone. Outside the opening, crashes are left to the runtime.</item>
/// </list>
/// </summary>
/// <remarks>
/// Both handlers run in native context (the crash one as a signal handler), so they use only
/// system calls on memory prepared beforehand. While the crash handler is in place (the opening
/// only, a fraction of a second), a null reference on another thread would end the process
/// instead of raising an exception.
/// </remarks>
static unsafe class DisplayLoss
{
    const int SegmentationFault = 11;
    const int LocalSocket = 1;
    const int StreamSocket = 1;
    const int SignalInfoFlag = 4;
    const int SocketAddressSize = 110;
    const int ActionSize = 152;
    const int CrashChecks = 20;
    const long CrashCheckPause = 10_000_000;

    static byte* message;
    static int messageLength;
    static byte* socketAddress;
    static byte* previousAction;

    // The C library's calls, resolved beforehand: a signal handler can neither load a library nor
    // wait for the runtime to bind or compile anything.
    static delegate* unmanaged<int, byte*, byte*, int> setAction;
    static delegate* unmanaged<int, byte*, nint, nint> write;
    static delegate* unmanaged<int, void> exitNow;
    static delegate* unmanaged<int, int, int, int> socket;
    static delegate* unmanaged<int, byte*, int, int> connect;
    static delegate* unmanaged<int, int> close;
    static delegate* unmanaged<long*, long*, int> sleep;

    /// <summary>The line a run ends with when <paramref name="display"/> went away.</summary>
    public static string Describe(string display) => $"error: the display \"{display}\" went away";

    /// <summary>From now on, a broken connection to <paramref name="display"/> through the X library <paramref name="x11"/> ends the run.</summary>
    public static void Watch(string display, nint x11)
    {
        if (message is not null || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out nint setHandler) || !ResolveSystemCalls())
            return;
        byte[] line = System.Text.Encoding.UTF8.GetBytes(Describe(display) + "\n");
        message = (byte*)NativeMemory.Alloc((nuint)line.Length);
        line.CopyTo(new Span<byte>(message, line.Length));
        messageLength = line.Length;
        socketAddress = LocalSocketOf(display);
        foreach (string name in (string[])[nameof(OnBrokenConnection), nameof(OnCrash), nameof(End)])
            RuntimeHelpers.PrepareMethod(typeof(DisplayLoss).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        RuntimeHelpers.PrepareMethod(typeof(DisplayLoss).GetMethod(nameof(Answers), BindingFlags.NonPublic | BindingFlags.Static, [typeof(byte*)])!.MethodHandle);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)setHandler)(&OnBrokenConnection);
    }

    static bool ResolveSystemCalls()
    {
        if (!NativeLibrary.TryLoad("libc.so.6", out nint libc))
            return false;
        nint Find(string name) => NativeLibrary.TryGetExport(libc, name, out nint address) ? address : 0;
        nint[] calls = [Find("sigaction"), Find("write"), Find("_exit"), Find("socket"), Find("connect"), Find("close"), Find("nanosleep")];
        if (Array.IndexOf(calls, 0) >= 0)
            return false;
        setAction = (delegate* unmanaged<int, byte*, byte*, int>)calls[0];
        write = (delegate* unmanaged<int, byte*, nint, nint>)calls[1];
        exitNow = (delegate* unmanaged<int, void>)calls[2];
        socket = (delegate* unmanaged<int, int, int, int>)calls[3];
        connect = (delegate* unmanaged<int, byte*, int, int>)calls[4];
        close = (delegate* unmanaged<int, int>)calls[5];
        sleep = (delegate* unmanaged<long*, long*, int>)calls[6];
        return true;
    }

    /// <summary>Runs <paramref name="open"/> with a crash in it taken for the display's loss when the display no longer answers.</summary>
    public static void WhileOpening(Action open)
    {
        // The signal action's layout below is glibc's on 64-bit Linux.
        bool layoutKnown = OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture is Architecture.X64 or Architecture.Arm64;
        if (message is null || socketAddress is null || !layoutKnown)
        {
            open();
            return;
        }
        byte* action = stackalloc byte[ActionSize];
        new Span<byte>(action, ActionSize).Clear();
        *(delegate* unmanaged[Cdecl]<int, nint, nint, void>*)action = &OnCrash;
        // sa_flags follows the handler and the 128-byte signal mask.
        *(int*)(action + 8 + 128) = SignalInfoFlag;
        if (previousAction is null)
            previousAction = (byte*)NativeMemory.AllocZeroed(ActionSize);
        if (setAction(SegmentationFault, action, previousAction) != 0)
        {
            open();
            return;
        }
        try
        {
            open();
        }
        finally
        {
            _ = setAction(SegmentationFault, previousAction, null);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnBrokenConnection(nint display)
    {
        End();
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnCrash(int signal, nint info, nint context)
    {
        // The connection can break a moment before the dying server stops taking new ones.
        long* pause = stackalloc long[2] { 0, CrashCheckPause };
        for (int check = 0; check < CrashChecks; check++)
        {
            if (!Answers(socketAddress))
                End();
            _ = sleep(pause, null);
        }
        // Not the display: the runtime's own handler takes the fault when it happens again.
        _ = setAction(SegmentationFault, previousAction, null);
    }

    static void End()
    {
        _ = write(2, message, messageLength);
        exitNow(1);
    }

    /// <summary>Whether the display's local socket still takes a connection; true for a name that is not a local display's.</summary>
    public static bool Answers(string display)
    {
        byte* address = LocalSocketOf(display);
        if (address is null)
            return true;
        try
        {
            return Answers(address);
        }
        finally
        {
            NativeMemory.Free(address);
        }
    }

    // System calls only: this runs in a signal handler too.
    static bool Answers(byte* address)
    {
        if (socket is null && !ResolveSystemCalls())
            return true;
        int handle = socket(LocalSocket, StreamSocket, 0);
        if (handle < 0)
            return true;
        bool answers = connect(handle, address, SocketAddressSize) == 0;
        _ = close(handle);
        return answers;
    }

    /// <summary>The address of the local socket of a display named ":N" or ":N.S"; null for any other name.</summary>
    static byte* LocalSocketOf(string display)
    {
        if (!display.StartsWith(':'))
            return null;
        string number = display[1..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
            return null;
        byte[] path = System.Text.Encoding.ASCII.GetBytes("/tmp/.X11-unix/X" + number);
        var address = (byte*)NativeMemory.AllocZeroed(SocketAddressSize);
        *(ushort*)address = LocalSocket;
        path.CopyTo(new Span<byte>(address + 2, path.Length));
        return address;
    }

}
