namespace RollRace.Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Runs a runtime in a desktop window: every displayed frame's real time goes to the fixed-rate
/// loop, which runs the game frames due, then the scene (its poses interpolated when the display
/// is faster than the game) and the canvas are drawn. F11 toggles fullscreen; closing the window
/// ends the run.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly Runtime runtime;
    readonly WindowSettings settings;
    readonly FixedRateLoop loop;
    readonly PoseHistory poses = new();

    public DesktopHost(Runtime runtime, WindowSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
        loop = new FixedRateLoop(runtime);
        loop.BeforeLastGameFrame = () => poses.Capture(runtime.Graphics);
    }

    /// <summary>Called after each frame is presented, with the number of frames run so far.</summary>
    public Action<long>? AfterFrame { get; set; }

    /// <summary>Frames displayed so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Ends the run after the frame in progress (its screenshot, if asked for, is taken).</summary>
    public void RequestStop() => stopRequested = true;

    bool stopRequested;

    string? requestedScreenshot;

    /// <summary>Writes the next frame drawn to a PNG at <paramref name="path"/>; the outcome goes to the log.</summary>
    public void RequestScreenshot(string path) => requestedScreenshot = path;

    /// <summary>Mesh draw calls of the last frame drawn.</summary>
    public int MeshDraws { get; private set; }

    bool open;

    /// <summary>
    /// Opens the window, if it is not open yet: null, or why it could not be opened. The display is
    /// checked first, because opening a window without one crashes the process. A caller that opens
    /// it before <see cref="Run"/> can make the run ready while the window library takes its time.
    /// </summary>
    public string? Open()
    {
        if (open)
            return null;
        if (DisplayProbe.FindProblem() is { } problem)
            return problem;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // Smooth edges where the GL context offers multisampling (the hint is ignored where it does not).
        if (Multisampling.Wanted(settings.TakesPictures))
            flags |= ConfigFlags.Msaa4xHint;
        if (settings.VSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        WindowOpening.Open(settings.Width, settings.Height, settings.Title, display);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
            return "the window could not be opened";
        open = true;
        return null;
    }

    /// <summary>
    /// Opens the window (unless <see cref="Open"/> did) and runs until it is closed or the frame
    /// limit is reached, then closes it. Null on a normal end; otherwise the error (then nothing was
    /// drawn, or the run stopped early).
    /// </summary>
    public string? Run()
    {
        if (Open() is { } problem)
            return problem;
        try
        {
            return RunOpenWindow();
        }
        catch (Exception exception)
        {
            runtime.Log.Error($"{exception.GetType().Name} while drawing: {exception.Message}\n{exception.StackTrace}");
            return $"the window stopped after an unexpected {exception.GetType().Name}: {exception.Message}";
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Closes the window if it is open (a run that ends before <see cref="Run"/>).</summary>
    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        Raylib.CloseWindow();
    }

    string? RunOpenWindow()
    {
        // Keys belong to the game; the window closes through the window manager.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(settings.VSync ? RefreshRate() : 0);
        if (settings.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        using var renderer = new FrameRenderer(runtime, settings.FontPath, poses);
        IInputBackend? previousInput = runtime.Input.Backend;
        if (settings.UseDesktopInput)
            loop.UseDevice(new RaylibInput());
        try
        {
            return Loop(renderer);
        }
        finally
        {
            runtime.Input.Backend = previousInput;
            runtime.Audio.Backend = null;
            audio?.Dispose();
            audio = null;
        }
    }

    RaylibAudio? audio;

    /// <summary>The sound device opens once the first frame is shown: nothing sounds before it, and the first frame does not wait for it.</summary>
    void OpenAudio()
    {
        if (!settings.Audio || audio is not null)
            return;
        audio = RaylibAudio.Open(runtime.Log);
        runtime.Audio.Backend = audio;
    }

    string? Loop(FrameRenderer renderer)
    {
        while (true)
        {
            // Borderless covers the monitor at its own resolution; true fullscreen would switch the
            // monitor to the window's portrait size.
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                Raylib.ToggleBorderlessWindowed();
            runtime.Graphics.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ReportFocus();
            loop.RunDisplayFrame(Raylib.GetFrameTime());
            Frames++;
            Raylib.BeginDrawing();
            renderer.Draw(loop.DrawBlend);
            MeshDraws = renderer.MeshDraws;
            bool last = stopRequested || (settings.FrameLimit > 0 && Frames >= settings.FrameLimit) || Raylib.WindowShouldClose();
            string? error = last && settings.ScreenshotPath is { } path ? Screenshot.Capture(path) : null;
            if (requestedScreenshot is { } requested)
            {
                requestedScreenshot = null;
                if (Screenshot.Capture(requested) is { } problem)
                    runtime.Log.Error(problem);
                else
                    runtime.Log.Info($"screenshot: {requested}");
            }
            Raylib.EndDrawing();
            AfterFrame?.Invoke(Frames);
            if (Frames == 1)
                OpenAudio();
            if (last)
                return error;
        }
    }

    /// <summary>
    /// Tells the runtime when the window loses or regains the focus (a minimized window has lost
    /// it). Only when the player drives the game from this window: an autopilot's run goes on.
    /// </summary>
    void ReportFocus()
    {
        if (settings.UseDesktopInput)
            runtime.NotifyFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
    }

    static int RefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }
}
