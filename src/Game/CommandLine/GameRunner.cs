using System.Globalization;
using RollRace.Engine;
using RollRace.Engine.Raylib;
using System.Security.Cryptography;
using RollRace.Game.Audio;
using RollRace.Game.CourseLoading;
using RollRace.Game.Replays;
using RollRace.Game.Settings;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Game.CommandLine;

/// <summary>One run of the game, headless or in the window: result lines on the output writer, the log and failures on the error writer.</summary>
static class GameRunner
{
    /// <summary>Seconds of game time a level may take before a headless run with <c>--levels</c> gives up.</summary>
    const int LevelSecondsLimit = 10 * 60;

    const int GameFramesPerSecond = 60;

    /// <summary>
    /// Measured on the runtime's real time, from the first frame that sees the last wanted result.
    /// </summary>
    const double EndScreenSeconds = 1.5;

    /// <summary>Runs the race, the demo, or (for tests) the scene <paramref name="buildScene"/> builds.</summary>
    public static int Run(GameOptions options, TextWriter output, TextWriter error, Action<Scene>? buildScene)
    {
        if (options.ExportSoundsPath is { } soundFolder)
            return SoundExport.Write(SoundBank.Make(), soundFolder, error) is { } exportProblem ? Fail(error, exportProblem) : 0;
        if (options.CheckPath is { } checkPath)
            return Checking.CourseCommands.Check(checkPath, output, error);
        if (options.TunePath is { } tunePath)
            return Checking.CourseCommands.Tune(tunePath, options.TuneMargin, output, error);
        if (options.GenerateCount is { } generateCount)
            return Generation.GenerateCommand.Run(generateCount, options.GenerateFrom, options.OutPath ?? ".", output, error);
        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (OpenReplay(replayPath, options, error, out replay) is not { } replayed)
                return 1;
            options = replayed;
        }
        var runtime = new Runtime(options.Seed);
        var log = new CapturingLogSink { Next = new WriterLogSink(error, options.Verbose) };
        runtime.Log.Sink = log;
        bool raceRun = buildScene is null && !options.Demo;
        // A course's picture is drawn without a window.
        using var host = options.Headless || (raceRun && options.PlotPath is not null) ? null : new DesktopHost(runtime, WindowSettingsFor(options, raceRun, replay));
        if (host is not null)
        {
            // Full collections in the background only: a blocking one stops every frame for tens of milliseconds.
            System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
            if (DisplayProbe.FindProblem() is { } problem)
            {
                error.WriteLine($"error: {problem}.");
                error.WriteLine(DisplayProbe.Hint);
                return 1;
            }
            // The window opens first: the courses, read since the process started, are ready when it
            // is, and the race is made ready after it, so that the first logo frame waits on neither.
            if (host.Open() is { } openProblem)
                return Fail(error, openProblem);
        }
        RaceSession? race = null;
        ReplayPlayer? player = null;
        ReplayRecorder? recorder = null;
        if (raceRun)
        {
            race = RaceSession.Load(runtime, options.CoursePath, options.Strategy, options.Seed, out string? loadFailure);
            if (race is null)
                return Fail(error, loadFailure ?? "no course could be loaded");
            if (replay is not null)
            {
                player = new ReplayPlayer(runtime, replay);
                race.ReplayInput = player.Input;
            }
            if (options.RecordPath is { } recordPath)
            {
                string? coursePath = options.CoursePath;
                recorder = new ReplayRecorder(runtime, recordPath, numbered: options.Levels != 1, course => coursePath ?? Path.Combine(CourseList.DefaultFolder, course.FileName)) { Courses = race.Courses };
            }
            race.LevelFinished = result =>
            {
                output.WriteLine(result.ToString());
                recorder?.Finished(result);
            };
            // A designer's file: what --check would likely fail is said, and the course is played all the same.
            if (options.CoursePath is not null)
                foreach (var warning in Checking.CourseAdvice.Warnings(race.Courses[0]))
                    error.WriteLine($"warning: {race.Courses[0].FileName}: {warning.Field}: {warning.Message}");
            // Only a window shows settings and plays sound; a headless run or a course's picture touches
            // neither the player's folders (a picture's race is no best run of theirs) nor the sound device.
            if (host is not null)
            {
                // The player's own file: its problems are shown whether or not the log is.
                race.SettingsFile = new SettingsFile(SettingsFile.DefaultPath(), message => error.WriteLine($"warning: {message}"));
                race.Settings = race.SettingsFile.Load();
                race.Ghosts = new GhostStore(GhostStore.DefaultFolder(), message => error.WriteLine($"warning: {message}"));
            }
            // Made while the logos show.
            if (host is not null)
            {
                race.Sounds = Task.Run(SoundBank.Make);
                race.StartWarmup();
            }
        }
        if (race is not null && options.PlotPath is { } plotPath)
            return Plot(runtime, race, options, plotPath, output, error, log);
        string sceneName = race is not null ? BootScene.Name : options.Demo ? "Demo" : "Custom";
        if (race is not null)
            race.Register(runtime.Scenes);
        else
            runtime.Scenes.Register(sceneName, buildScene ?? DemoScene.Build);
        if (runtime.Scenes.LoadImmediately(sceneName) is null)
            return Fail(error, $"the scene \"{sceneName}\" could not be built");

        string? failure = host is null ? RunHeadless(runtime, options, race, player) : RunWindow(host, runtime, options, race, player);
        // A best run still being written is finished before the process ends.
        race?.Ghosts?.Flush();
        runtime.FlushLog();
        if (player?.DivergedAt is { } frame)
            return Fail(error, replay!.Instructions == Replay.CurrentInstructions
                ? $"the replay diverged at game frame {frame}"
                : $"the replay diverged at game frame {frame} (recorded with {replay.Instructions} vector instructions, played with {Replay.CurrentInstructions})");
        if (replay is not null && race?.Results.Count > 0 && WithoutLevel(race.Results[0].ToString()) != WithoutLevel(replay.Result))
            return Fail(error, $"the replay diverged after its last checksum: it ended \"{race.Results[0]}\", recorded \"{replay.Result}\"");
        if (failure is not null)
            return Fail(error, failure);
        if (recorder?.Problem is { } recordProblem)
            return Fail(error, recordProblem);
        int errors = log.Count(LogLevel.Error);
        if (errors > 0)
            return Fail(error, $"{errors} error{(errors == 1 ? " was" : "s were")} logged during the run (see above)");
        return 0;
    }

    /// <summary>
    /// The window's frame logic on a simulated display; <c>--frames</c> counts displayed frames, as
    /// in the window, and the levels' own limit is game time, so a slow display gets as long.
    /// </summary>
    static string? RunHeadless(Runtime runtime, GameOptions options, RaceSession? race, ReplayPlayer? player)
    {
        var loop = new FixedRateLoop(runtime);
        var display = new SimulatedDisplay(options.Fps, options.Jitter, options.Seed);
        var startup = race is null ? null : new StartupTimer(runtime, window: false);
        string? failure = null;
        if (race is not null && options.Levels is { } levels)
        {
            long gameFrames = (long)levels * LevelSecondsLimit * GameFramesPerSecond;
            while (race.Results.Count < levels && player?.DivergedAt is null && (options.Frames is { } frames ? loop.DisplayFrames < frames : runtime.Time.FrameCount < gameFrames))
            {
                loop.RunDisplayFrame(display.NextFrameSeconds());
                startup?.AfterFrame();
            }
            if (race.Results.Count < levels && player?.DivergedAt is null)
                failure = options.Frames is { } limit
                    ? $"the run stopped at --frames {limit} with {race.Results.Count} of {levels} levels finished; allow more frames or drop --frames"
                    : $"{race.Results.Count} of {levels} levels finished in {levels * LevelSecondsLimit / 60} minutes of game time";
        }
        else
        {
            int count = options.Frames ?? GameOptions.DefaultHeadlessFrames;
            for (int i = 0; i < count; i++)
            {
                loop.RunDisplayFrame(display.NextFrameSeconds());
                startup?.AfterFrame();
            }
        }
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"headless: {runtime.Time.FrameCount} frames ({runtime.Time.RealTime:0.00} s), components ticking: {runtime.TickingComponents}, tweens finished: {runtime.Tweens.Finished}"));
        return failure;
    }

    /// <summary>The window a run asks for; a race plays sound, and a scripted one (the autopilot, a replay) takes no input from the desktop.</summary>
    static WindowSettings WindowSettingsFor(GameOptions options, bool raceRun, Replay? replay) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        VSync = options.VSync,
        FrameLimit = options.Frames ?? 0,
        ScreenshotPath = options.ScreenshotPath,
        TakesPictures = options.ScreenshotPath is not null || options.ShotsFolder is not null,
        FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"),
        UseDesktopInput = !(raceRun && (options.Strategy is not null || replay is not null)),
        Audio = raceRun,
    };

    static string? RunWindow(DesktopHost host, Runtime runtime, GameOptions options, RaceSession? race, ReplayPlayer? player)
    {
        ScreenCapture.Serve(runtime, host.RequestScreenshot);
        var startup = race is null ? null : new StartupTimer(runtime, window: true);
        CourseShots? shots = null;
        if (race is not null && options.ShotsFolder is { } folder)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"--shots: the folder {folder} cannot be made: {e.Message}";
            }
            shots = new CourseShots(runtime, race.Courses, folder);
        }
        // The last level's end screen stays up for a moment before the window closes.
        double closeAt = double.PositiveInfinity;
        host.AfterFrame = _ =>
        {
            startup?.AfterFrame();
            shots?.AfterFrame();
            if (player?.DivergedAt is not null)
                host.RequestStop();
            if (race is null || options.Levels is not { } levels)
                return;
            if (race.Results.Count >= levels && double.IsPositiveInfinity(closeAt))
                closeAt = runtime.Time.RealTime + EndScreenSeconds;
            if (runtime.Time.RealTime >= closeAt)
                host.RequestStop();
        };
        string? failure = host.Run();
        if (failure is not null)
            return failure;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"window: {host.Frames} frames, {host.MeshDraws} mesh draws in the last frame, components ticking: {runtime.TickingComponents}, tweens finished: {runtime.Tweens.Finished}"));
        if (options.ScreenshotPath is { } path)
            runtime.Log.Info($"screenshot: {path}");
        return null;
    }

    /// <summary>
    /// Draws the first course; with a strategy its first race is played headless first and drawn
    /// too, the rivals racing on until the next start.
    /// </summary>
    static int Plot(Runtime runtime, RaceSession race, GameOptions options, string file, TextWriter output, TextWriter error, CapturingLogSink log)
    {
        RaceRecording? recording = null;
        if (options.Strategy is not null)
        {
            recording = new RaceRecording();
            race.Recording = recording;
            race.Register(runtime.Scenes);
            if (runtime.Scenes.LoadImmediately(BootScene.Name) is null)
                return Fail(error, "the race scene could not be built");
            var host = new HeadlessHost(runtime);
            if (!host.RunUntil(() => recording.IsComplete, options.Frames ?? LevelSecondsLimit * GameFramesPerSecond))
                return Fail(error, "the race did not end");
        }
        var course = race.Courses[recording?.CourseIndex ?? 0];
        if (Plotting.CoursePlot.Save(course, recording, file) is { } problem)
            return Fail(error, problem);
        int errors = log.Count(LogLevel.Error);
        return errors > 0 ? Fail(error, $"{errors} error{(errors == 1 ? " was" : "s were")} logged during the run (see above)") : 0;
    }

    /// <summary>
    /// Reads the replay and finds its course: a shipped one, or the file given with --course, whose
    /// bytes must be the ones recorded. The options become the replay's: its course, its seed, one level.
    /// </summary>
    static GameOptions? OpenReplay(string path, GameOptions options, TextWriter error, out Replay? replay)
    {
        var (read, problems) = ReplayReader.ReadFile(path);
        replay = read;
        foreach (string message in problems)
            error.WriteLine($"error: replay rejected: {message}");
        if (read is null)
            return null;
        string coursePath;
        if (options.CoursePath is { } given)
        {
            if (Path.GetFileName(given) != read.Course)
            {
                Fail(error, $"the replay was recorded on {read.Course}, not on {CourseProblems.Escape(Path.GetFileName(given))}");
                return null;
            }
            coursePath = given;
        }
        else
        {
            var shipped = CourseList.LoadShipped().Courses;
            if (!shipped.Any(course => course.FileName == read.Course))
            {
                Fail(error, $"the replay's course {CourseProblems.Escape(read.Course)} is not a shipped course; give its file with --course");
                return null;
            }
            coursePath = Path.Combine(CourseList.DefaultFolder, read.Course);
        }
        var (bytes, problem) = CourseFile.Read(coursePath);
        if (bytes is null)
        {
            Fail(error, $"the course {CourseProblems.Escape(read.Course)} {problem}");
            return null;
        }
        if (Convert.ToHexStringLower(SHA256.HashData(bytes)) != read.CourseSha256)
        {
            Fail(error, $"the course {CourseProblems.Escape(read.Course)} has changed since the replay was recorded");
            return null;
        }
        if (read.Game != Replay.GameVersion)
            error.WriteLine($"warning: the replay was recorded by version {CourseProblems.Escape(read.Game)} of the game; this is {Replay.GameVersion}.");
        return options with { CoursePath = coursePath, Seed = read.Seed, Levels = 1 };
    }

    static string WithoutLevel(string line) => System.Text.RegularExpressions.Regex.Replace(line, @"^level \d+ ", "");

    /// <summary>
    /// Adds the prefix and the full stop, so messages are passed without either. It returns 1 so
    /// that callers can return the call itself.
    /// </summary>
    static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"error: {message}.");
        return 1;
    }
}
