using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Game.Tests.Race;

/// <summary>The race as the window plays it (display frames through the fixed-rate loop) gives the same result at any display rate.</summary>
public class FrameRateTests
{
    static string LevelLine(params string[] options)
    {
        var output = new StringWriter();
        int code = GameCommandLine.Run(["--headless", "--autoplay", "--levels", "1", .. options], output, new StringWriter());
        Assert.Equal(0, code);
        return output.ToString().Split('\n').Single(line => line.StartsWith("level ", StringComparison.Ordinal)).Trim();
    }

    [Fact]
    public void The_autopilot_gets_the_same_result_at_any_display_rate_and_with_jitter()
    {
        string atSixty = LevelLine();
        Assert.StartsWith("level 1 win ", atSixty);
        Assert.Equal(atSixty, LevelLine("--fps", "144"));
        Assert.Equal(atSixty, LevelLine("--fps", "30", "--jitter", "0.1", "--seed", "7"));
    }

    /// <summary>A player who presses at the start and holds to the end, the device read per displayed frame.</summary>
    static RaceResult HoldTheWholeRace(int rate, double jitter)
    {
        GameInstance.SceneObject?.Destroy();
        var runtime = new Runtime(seed: 1);
        runtime.Log.Sink = new CapturingLogSink();
        var race = RaceSession.Load(runtime, coursePath: null, strategy: null)!;
        race.Register(runtime.Scenes);
        Assert.NotNull(runtime.Scenes.LoadImmediately(BootScene.Name));
        var loop = new FixedRateLoop(runtime);
        var finger = new ScriptedInput();
        loop.UseDevice(finger);
        var display = new SimulatedDisplay(rate, jitter, seed: 3);
        bool pressed = false;
        while (race.Results.Count == 0 && runtime.Time.ElapsedTime < 120)
        {
            if (!pressed && GameInstance.GameflowMgr?.CurrentState is StartGameState)
            {
                finger.PressPointer(new Vector2(270, 430));
                pressed = true;
            }
            loop.RunDisplayFrame(display.NextFrameSeconds());
        }
        Assert.NotEmpty(race.Results);
        return race.Results[0];
    }

    [Fact]
    public void Holding_the_whole_race_gives_the_same_result_at_any_display_rate_and_with_jitter()
    {
        // Holding throughout stalls on the first course's hill and loses: the same way at every rate.
        var atSixty = HoldTheWholeRace(60, 0);
        Assert.Equal(atSixty, HoldTheWholeRace(240, 0));
        Assert.Equal(atSixty, HoldTheWholeRace(75, 0.1));
    }
}
