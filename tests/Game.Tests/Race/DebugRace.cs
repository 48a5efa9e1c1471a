/*
 * Plays one race and writes a trace of the player and the bots to a log file, for reading by hand.
 * It asserts nothing, so it fails only if something throws. The captured log entries and the
 * results follow the trace at the end.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Tests.Race;

public class DebugRace
{
    [Fact]
    public void Trace()
    {
        var race = new RaceFixture();
        using var w = new StreamWriter("/tmp/race.log");
        var playing = GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!;
        // Stops at the first result or after 3600 frames, a minute of play at 60 frames a second.
        for (int f = 0; f < 60 * 60 && race.Reporter.Results.Count == 0; f++)
        {
            race.Host.RunFrame();
            // One line every quarter of a second, and every single frame from 976 to 1024, about
            // 16.3 to 17.1 seconds in.
            if (f % 15 == 0 || (f > 975 && f < 1025))
            {
                var p = race.Player;
                var d = p.characterData;
                string mode = d.stateMachine.CurrentState?.GetType().Name ?? "-";
                w.Write($"t={f / 60f:0.00} {race.State?.GetType().Name} {mode} pf={d.pathFollower.Percent:0.000} pp={d.pathProjector.Percent:0.000} pos={p.Node.Position:0.0} v={d.rb.Velocity:0.0} floor={d.hasFloor} zip={d.hasZipline} held={race.Host.Runtime.Input.PrimaryHeld} chg={p.IsStateChanging}");
                foreach (var (bot, _) in playing.ListOfBots)
                    w.Write($" | {bot.SceneObject.Name} {bot.characterData.stateMachine.CurrentState?.GetType().Name} {bot.characterData.pathFollower.Percent:0.000}/{bot.characterData.pathProjector.Percent:0.000}");
                w.WriteLine();
            }
        }
        foreach (var e in race.Log.Entries) w.WriteLine(e.Level + " " + e.Message);
        foreach (var r in race.Reporter.Results) w.WriteLine(r);
    }
}
