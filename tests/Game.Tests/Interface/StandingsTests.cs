/*
 * Checks the place label and the racers' heads on the progress bar by moving rivals along the
 * course directly and reading the interface after a frame or two. Setting a rival's path
 * percentage changes the order at once, with no need to wait for an overtaking.
 */
using RollRace.Engine;
using RollRace.Game.Scenes;

namespace RollRace.Game.Tests.Interface;

public class StandingsTests
{
    [Fact]
    public void The_hud_shows_the_players_place_and_each_racers_head_where_it_is_on_the_bar()
    {
        var ui = new InterfaceScene();
        var game = ui.Scene;
        game.PlayPastGate();
        game.RunFrame();
        // The player starts behind the whole start line.
        Assert.Equal("4th / 4", InterfaceScene.Text("Place"));

        // A rival put back to the start of the path falls behind the player, so each one moved
        // lifts the player by one place: 4th, 3rd, then 1st after two more.
        game.Rival(1).characterData.pathFollower.SetPercent(0);
        game.RunFrames(2);
        Assert.Equal("3rd / 4", InterfaceScene.Text("Place"));
        game.Rival(0).characterData.pathFollower.SetPercent(0);
        game.Rival(2).characterData.pathFollower.SetPercent(0);
        game.RunFrames(2);
        Assert.Equal("1st / 4", InterfaceScene.Text("Place"));

        float HeadX(CharacterLook look) => InterfaceScene.Element("Head " + look.Label).GetComponent<UIRect>()!.AnchoredPosition.X;
        game.Rival(2).characterData.pathFollower.SetPercent(0.5);
        game.RunFrames(2);
        // Halfway along the course is the middle of the bar, where the anchored X is 0. One unit
        // of tolerance covers the distance run in the two frames.
        Assert.Equal(0f, HeadX(MainScene.Rivals[2]), 1f);
        Assert.True(HeadX(MainScene.Rivals[0]) < HeadX(MainScene.PlayerLook));
        // Three rivals race against the player, so heads from index 3 on have no racer and must
        // stay hidden.
        for (int i = 0; i < MainScene.Rivals.Length; i++)
            Assert.Equal(i < 3, InterfaceScene.Element("Head " + MainScene.Rivals[i].Label).ActiveSelf);
        Assert.Equal(MainScene.Rivals[1].Shirt, InterfaceScene.Element("Head " + MainScene.Rivals[1].Label).FindDescendant("Face")!.GetComponent<UIImage>()!.Color);
    }

    /// <summary>
    /// The last digit alone does not decide the ending: 11 takes "th" although 1 takes "st", while
    /// 22 follows 2.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(8, "8th")]
    [InlineData(11, "11th")]
    [InlineData(22, "22nd")]
    public void Places_read_as_ordinals(int place, string text) => Assert.Equal(text, RaceStandingsUI.Ordinal(place));
}
