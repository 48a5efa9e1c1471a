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
/// first course to its end and loads the next one; it draws nothing, prints nothing and shares no
/// state with the real race.
/// </summary>
sealed class RaceWarmup
{
    const int FrameLimit = 60 * 60 * 5;

    readonly IReadOnlyList<CourseData> courses;
    readonly Task<SoundBank>? sounds;
    volatile bool sceneBuilt;
    volatile bool finished;
    volatile bool stopRequested;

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

    void Run()
    {
        try
        {
            var runtime = new Runtime();
            runtime.Log.Sink = new Silent();
            var session = new RaceSession(courses, PointerStrategy.Autopilot, seed: 0) { Sounds = sounds };
            runtime.Scenes.Register(MainScene.Name, session.Build);
            runtime.Scenes.LoadImmediately(MainScene.Name);
            sceneBuilt = true;
            var host = new HeadlessHost(runtime);
            host.RunUntil(() => stopRequested || (session.Results.Count > 0 && GameInstance.GameflowMgr?.CurrentState is StartGameState), FrameLimit);
        }
        catch (Exception)
        {
            // Only speed is lost: the real race compiles what it needs as it goes.
        }
        // Its garbage goes now, during the boot, rather than in the first race.
        GC.Collect();
        finished = true;
    }

    sealed class Silent : ILogSink
    {
        public void Write(in LogEntry entry) { }
    }
}
