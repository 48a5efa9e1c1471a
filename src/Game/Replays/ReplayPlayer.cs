using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Race;

namespace RollRace.Game.Replays;

/// <summary>
/// Plays a replay's input on scripted input and checks each of its checksums at the end of the
/// same game frame the recording took it; the first that differs stops the replay there.
/// </summary>
public sealed class ReplayPlayer
{
    readonly Runtime runtime;
    readonly Replay replay;
    int next;
    bool holding;
    int checkedCount;

    public ReplayPlayer(Runtime runtime, Replay replay)
    {
        this.runtime = runtime;
        this.replay = replay;
        runtime.FrameEnded.Add(AfterFrame);
    }

    /// <summary>The pointer the replay works; the race's input backend.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The game frame whose checksum differed from the recording's, or null.</summary>
    public long? DivergedAt { get; private set; }

    void AfterFrame()
    {
        // Game frames count from the course's load; before it there is nothing to play.
        if (DivergedAt is not null || GameInstance.GetManager<LevelManager>()?.CurrentLevel is null)
            return;
        long steps = PhysicsWorld.Of(runtime).StepsSinceRestart;
        if (steps > 0 && steps % Replay.ChecksumFrames == 0 && checkedCount < steps / Replay.ChecksumFrames && checkedCount < replay.Checksums.Count)
        {
            ulong checksum = RaceChecksum.Of(GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true));
            if (checksum != replay.Checksums[checkedCount])
            {
                DivergedAt = steps;
                return;
            }
            checkedCount++;
        }
        // What is pressed now reaches the next frame's poll: the game frame numbered `steps`.
        if (next >= replay.Input.Count)
            return;
        var press = replay.Input[next];
        if (!holding && press.Down == steps && press.Up == steps)
        {
            Input.TapPointer(PressPoint);
            next++;
            return;
        }
        if (!holding && press.Down == steps)
        {
            Input.PressPointer(PressPoint);
            holding = true;
        }
        if (holding && press.Up == steps)
        {
            Input.ReleasePointer();
            holding = false;
            next++;
        }
    }

    /// <summary>Where the replay presses: the middle of the screen, clear of the panels' buttons, as the autopilot does.</summary>
    Vector2 PressPoint => runtime.Graphics.ScreenSize * new Vector2(0.5f, 0.45f);
}
