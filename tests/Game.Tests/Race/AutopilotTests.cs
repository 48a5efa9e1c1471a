/*
 * Checks that the autopilot still wins when the race scene is loaded again while it holds the
 * pointer down. The test builds its own runtime and session, waits until the player is rolling
 * under a held pointer, reloads, and then reads the first recorded result. A hold carried over
 * from the old scene would spoil the new race.
 */
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Game.Tests.Race;

public class AutopilotTests
{
    [Fact]
    public void The_autopilot_wins_after_the_scene_is_reloaded_while_it_holds()
    {
        GameInstance.SceneObject?.Destroy();
        var runtime = new Runtime(seed: 1);
        var log = new CapturingLogSink();
        runtime.Log.Sink = log;
        var race = RaceSession.Load(runtime, coursePath: null, PointerStrategy.Autopilot)!;
        race.Register(runtime.Scenes);
        Assert.NotNull(runtime.Scenes.LoadImmediately(BootScene.Name));
        var host = new HeadlessHost(runtime);

        // Hold well into the race, then start the game over as the pause panel's restart does.
        Assert.True(host.RunUntil(() => runtime.Input.PrimaryHeld && GameInstance.GameflowMgr?.CurrentState is PlayingGameState
            && GameInstance.GetCharacter<MainCharacter>()!.characterData.stateMachine.CurrentState is Roll, 60 * 60), "the autopilot never rolled");
        GameInstance.LoadScene(MainScene.Name);
        // The limit is 7200 frames, two minutes at 60 frames a second, so a race that never ends
        // fails here instead of hanging.
        Assert.True(host.RunUntil(() => race.Results.Count > 0, 120 * 60), "the race after the reload did not end");

        Assert.True(race.Results[0].Won, race.Results[0].ToString());
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
