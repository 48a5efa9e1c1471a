using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Audio;
using RollRace.Game.CourseLoading;
using RollRace.Game.Scenes;

namespace RollRace.Game.Race;

/// <summary>
/// A hidden autoplayed race, headless, in a runtime of its own on a thread of its own, run while
/// the boot scene shows its logos: the code of the real race is then compiled before it is first
/// reached, instead of stalling the first race frame by frame as the JIT meets it. It plays the
/// first course to its end and loads it again; it draws nothing, prints nothing and shares no
/// state with the real race. Its first fault (an exception, or an error its runtime logged) is
/// handed to the real race's log as one warning when it is finished.
/// </summary>
sealed class RaceWarmup
{
    const int FrameLimit = 60 * 60 * 5;

    readonly IReadOnlyList<CourseData> courses;
    readonly Task<SoundBank>? sounds;
    volatile bool sceneBuilt;
    volatile bool finished;
    volatile bool stopRequested;
    // Written by the warm-up thread before it sets finished; read after a successful wait.
    string? fault;
    bool faultReported;

    RaceWarmup(IReadOnlyList<CourseData> courses, Task<SoundBank>? sounds)
    {
        this.courses = courses;
        this.sounds = sounds;
    }

    /// <param name="sounds">The real race's sounds, so that their code is warmed too; clips are only read, and this runtime plays nothing.</param>
    public static RaceWarmup Start(IReadOnlyList<CourseData> courses, Task<SoundBank>? sounds)
    {
        var warmup = new RaceWarmup(courses, sounds);
        var thread = new Thread(warmup.Run) { IsBackground = true, Name = "Race warm-up" };
        thread.Start();
        return warmup;
    }

    /// <summary>True once the hidden race scene is built (its building code compiled), or the warm-up is over.</summary>
    public bool HasBuiltScene => sceneBuilt || finished;

    /// <summary>True once the hidden race has ended (or stopped, or failed) and its garbage is collected.</summary>
    public bool IsFinished => finished;

    /// <summary>Ends the hidden race at its next frame.</summary>
    public void Stop() => stopRequested = true;

    /// <summary>Once the hidden race is finished, its fault (if any) goes to <paramref name="log"/>, once, as a warning.</summary>
    public void ReportFault(Log log)
    {
        if (!finished || fault is null || faultReported)
            return;
        faultReported = true;
        log.Warning($"The hidden warm-up race failed, so the first race compiles its code as it goes: {fault}");
    }

    void Run()
    {
        var firstError = new FirstError();
        try
        {
            var runtime = new Runtime();
            runtime.Log.Sink = firstError;
            // A store without a folder: the win's ghost code is compiled here, and nothing is read or
            // written. The first course comes twice, so the second load shows the win's ghost and its
            // showing is compiled too (it cost the first reload onto a won course about 5 ms).
            CourseData[] played = courses.Count == 0 ? [] : [courses[0], courses[0]];
            var session = new RaceSession(played, PointerStrategy.Autopilot, seed: 0) { Sounds = sounds, Ghosts = new GhostStore(null, _ => { }), CollectsAtStart = false };
            runtime.Scenes.Register(MainScene.Name, session.Build);
            runtime.Scenes.LoadImmediately(MainScene.Name);
            sceneBuilt = true;
            var host = new HeadlessHost(runtime);
            host.RunUntil(() => stopRequested || (session.Results.Count > 0 && GameInstance.GameflowMgr?.CurrentState is StartGameState), FrameLimit);
            fault = firstError.Message;
        }
        catch (Exception exception)
        {
            // Only speed is lost: the real race compiles what it needs as it goes.
            fault = firstError.Message ?? $"{exception.GetType().Name}: {exception.Message}";
        }
        // Its garbage goes now, during the boot, rather than in the first race; in the background,
        // since a blocking collection would stop the boot's frames too.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        finished = true;
    }

    /// <summary>Drops everything but the first line of the first error (a caught exception's line names its type).</summary>
    sealed class FirstError : ILogSink
    {
        public string? Message { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error || Message is not null)
                return;
            int end = entry.Message.IndexOf('\n', StringComparison.Ordinal);
            Message = end < 0 ? entry.Message : entry.Message[..end];
        }
    }
}
