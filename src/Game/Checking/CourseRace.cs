using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Game.Checking;

/// <summary>How one race of a course went: the level's result, and every racer's progress for a picture.</summary>
public sealed record RaceRun(PointerStrategy Strategy, int Seed, RaceResult Result, RaceRecording? Recording = null);

/// <summary>
/// Plays one race of one course headless, in a runtime of its own on the calling thread, exactly
/// as <c>--headless --course FILE --strategy S --seed N --levels 1</c> does. Everything a race
/// touches lives in its runtime or in the thread's game instance, so races on different threads
/// run side by side without meeting.
/// </summary>
public static class CourseRace
{
    const int FrameLimit = 10 * 60 * 60;

    /// <summary>Plays the race; null when the course did not build or the race did not end.</summary>
    public static RaceRun? Play(CourseData course, PointerStrategy strategy, int seed)
    {
        // A game instance left on this thread by an earlier race would keep this scene's away.
        GameInstance.SceneObject?.Destroy();
        var runtime = new Runtime(seed);
        runtime.Log.Sink = new CapturingLogSink(capacity: 1);
        var session = new RaceSession([course], strategy, seed) { Recording = new RaceRecording() };
        session.Register(runtime.Scenes);
        if (runtime.Scenes.LoadImmediately(BootScene.Name) is null)
            return null;
        var loop = new FixedRateLoop(runtime);
        var display = new SimulatedDisplay(GameOptions.DefaultFps, 0, seed);
        var recording = session.Recording;
        // The rivals race on after the player's end until the next start, so the picture shows them finish.
        while (!recording.IsComplete && loop.DisplayFrames < FrameLimit)
            loop.RunDisplayFrame(display.NextFrameSeconds());
        GameInstance.SceneObject?.Destroy();
        if (session.Results.Count == 0)
            return null;
        return new RaceRun(strategy, seed, session.Results[0], recording);
    }
}
