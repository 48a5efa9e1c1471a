using RollRace.Engine;
using RollRace.Game.Audio;
using RollRace.Game.Ghosts;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// The game as a window run starts it: the shipped list autoplayed, with its sounds and ghosts
/// (kept in a folder of the scenario's own, emptied at each start), the boot scene loaded.
/// </summary>
static class GameBoot
{
    public static (Runtime Runtime, RaceSession Session, CapturingLogSink Log) Start()
    {
        var runtime = new Runtime(seed: 1);
        var log = new CapturingLogSink();
        runtime.Log.Sink = log;
        var session = RaceSession.Load(runtime, coursePath: null, PointerStrategy.Autopilot)!;
        // No device in a scenario: what plays is only collected; the settings stay in memory.
        session.Sounds = Task.Run(SoundBank.Make);
        string ghosts = Path.Combine(Path.GetTempPath(), "rollrace-bench", "ghosts");
        if (Directory.Exists(ghosts))
            Directory.Delete(ghosts, recursive: true);
        session.Ghosts = new GhostStore(ghosts, message => runtime.Log.Warning(message));
        session.Register(runtime.Scenes);
        runtime.Scenes.LoadImmediately(BootScene.Name);
        return (runtime, session, log);
    }
}
