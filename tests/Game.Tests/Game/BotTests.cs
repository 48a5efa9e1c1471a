/*
 * Drives GameScene's rivals frame by frame and checks which mode they end up in. One test sets a
 * rival's flags by hand and waits for the mode change to finish. The other takes the ground from
 * under the player, then checks that the three rivals stop in the next frame and stay stopped.
 * Both act between frames, so each change needs a RunFrame before it can be checked.
 */
using Kolvane.Framework;

namespace RollRace.Game.Tests.Game;

public class BotTests
{
    /// <summary>
    /// With both flags set, slide wins over roll.
    /// </summary>
    [Theory]
    [InlineData(true, false, typeof(BotSlide))]
    [InlineData(true, true, typeof(BotSlide))]
    [InlineData(false, true, typeof(BotRoll))]
    [InlineData(false, false, typeof(BotWalk))]
    public void A_rival_turns_its_two_flags_into_a_mode(bool slide, bool roll, Type mode)
    {
        var game = new GameScene();
        game.Play();
        game.RunFrame();
        var rival = game.Rival(0);
        rival.slide = slide;
        rival.roll = roll;
        rival.characterData.hasZipline = slide;

        // The request shows after one frame, the new mode only once the change has ended. Walk is
        // already running, so it requests nothing.
        game.RunFrame();
        Assert.Equal(mode != typeof(BotWalk), rival.IsStateChanging);
        game.RunFrames(30);

        Assert.IsType(mode, GameScene.ModeOf(rival));
        Assert.False(rival.IsStateChanging);
    }

    [Fact]
    public void Rivals_stop_where_they_are_when_the_player_falls_and_again_when_told_twice()
    {
        var game = new GameScene();
        game.PlayPastGate();
        game.RunFrames(20);
        float progression = game.Course.Progression!.Value;
        Assert.Equal((float)game.Player.characterData.pathFollower.Percent, progression);

        game.Course.HasGroundTrigger(false);
        game.RunFrame();
        var positions = new System.Numerics.Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            var rival = game.Rival(i);
            Assert.IsType<BotNone>(GameScene.ModeOf(rival));
            Assert.False(rival.characterData.pathFollower.IsEnabled);
            Assert.False(rival.characterData.rb.UseGravity);
            Assert.Equal(System.Numerics.Vector3.Zero, rival.characterData.rb.Velocity);
            positions[i] = rival.Node.Position;
        }

        // Repeats the stop on a rival that already stands still; neither its mode nor its place
        // may change.
        game.Rival(1).Lose(0);
        // Few frames only: the player's kick on leaving walk would carry it into the first rival later on.
        game.RunFrames(10);
        for (int i = 0; i < 3; i++)
        {
            Assert.IsType<BotNone>(GameScene.ModeOf(game.Rival(i)));
            Assert.True(System.Numerics.Vector3.Distance(positions[i], game.Rival(i).Node.Position) < 0.01f, $"rival {i} moved after it stopped");
        }
        Assert.True(game.RunUntil(() => game.State is LoseGameState, 90));
    }
}
