using System.Globalization;
using RollRace.Engine;
using RollRace.Engine.Raylib;

namespace RollRace.Game;

/// <summary>One run of the game, headless or in the window, reported on the two writers.</summary>
static class GameRunner
{
    const string SceneName = "Demo";

    public static int Run(GameOptions options, TextWriter output, TextWriter error, Action<Scene> buildScene)
    {
        var runtime = new Runtime(options.Seed);
        var log = new CapturingLogSink { Next = new WriterLogSink(output, error) };
        runtime.Log.Sink = log;
        runtime.Scenes.Register(SceneName, buildScene);

        if (!options.Headless && DisplayProbe.FindProblem() is { } problem)
        {
            error.WriteLine($"error: {problem}.");
            error.WriteLine("Run without a window with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Game -c Release");
            return 1;
        }
        if (runtime.Scenes.LoadImmediately(SceneName) is null)
            return Fail(error, $"the scene \"{SceneName}\" could not be built");

        string? failure = options.Headless ? RunHeadless(runtime, options, output) : RunWindow(runtime, options, output);
        if (failure is not null)
            return Fail(error, failure);
        int errors = log.Count(LogLevel.Error);
        if (errors > 0)
            return Fail(error, $"{errors} error{(errors == 1 ? " was" : "s were")} logged during the run (see above)");
        return 0;
    }

    static string? RunHeadless(Runtime runtime, GameOptions options, TextWriter output)
    {
        var host = new HeadlessHost(runtime);
        int frameCount = options.Frames ?? GameOptions.DefaultHeadlessFrames;
        host.RunFrames(frameCount);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {runtime.Time.FrameCount} frames ({runtime.Time.RealTime:0.00} s), components ticking: {runtime.TickingComponents}, tweens finished: {runtime.Tweens.Finished}"));
        return null;
    }

    static string? RunWindow(Runtime runtime, GameOptions options, TextWriter output)
    {
        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            FrameLimit = options.Frames ?? 0,
            ScreenshotPath = options.ScreenshotPath,
            FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"),
        };
        var host = new DesktopHost(runtime, settings);
        string? failure = host.Run();
        if (failure is not null)
            return failure;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: {host.Frames} frames, {host.MeshDraws} mesh draws in the last frame, components ticking: {runtime.TickingComponents}, tweens finished: {runtime.Tweens.Finished}"));
        if (options.ScreenshotPath is { } path)
            output.WriteLine($"screenshot: {path}");
        return null;
    }

    static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"error: {message}.");
        return 1;
    }
}
