/*
 * Takes the race through its game states: a press leads from start to playing, Win leads to the
 * win state, and NextLevel or Replay leads back to start. A test builds its own GameScene, gets
 * the player walking, and then wins or runs frames by hand. After a course change two frames run
 * before the new course and path position are read.
 */
using Kolvane.Framework;

namespace RollRace.Game.Tests.Game;

public class GameflowTests
{
    [Fact]
    public void The_press_that_starts_play_only_walks_and_a_hold_rolls_once_past_one_percent()
    {
        var game = new GameScene();
        Assert.IsType<StartGameState>(game.State);
        game.RunFrames(5);
        Assert.IsType<StartGameState>(game.State);

        game.Play(hold: true);
        var player = game.Player;
        Assert.IsType<Walk>(GameScene.ModeOf(player));
        for (int i = 0; i < 3; i++)
            Assert.IsType<BotWalk>(GameScene.ModeOf(game.Rival(i)));
        var follower = player.characterData.pathFollower;
        // The percent is read before a frame runs, so the frame that carries the player past 0.01
        // must itself have taken the held press.
        while (follower.Percent <= 0.01f)
        {
            Assert.False(player.IsStateChanging, $"input opened at percent {follower.Percent}");
            game.RunFrame();
        }
        Assert.True(player.IsStateChanging, "the held press did not request a roll once the gate opened");
        Assert.True(game.RunUntil(() => GameScene.ModeOf(player) is Roll, 40));
    }

    [Fact]
    public void Next_level_goes_through_start_and_wraps_to_the_first_course_after_the_last()
    {
        var game = new GameScene(courses: 2);
        var visited = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            var course = game.Course;
            visited.Add(course.LevelIndex);
            game.PlayPastGate();
            game.Player.Win();
            var win = Assert.IsType<WinGameState>(game.State);

            win.NextLevel();
            Assert.IsType<StartGameState>(game.State);
            game.RunFrames(2);
            // Moving on replaces the course object, so the player's data has to point at the new
            // one.
            Assert.NotSame(course, game.Course);
            Assert.Same(game.Course, game.Player.characterData.customLevel);
            Assert.Equal(0.0, game.Player.characterData.pathProjector.Percent);
        }
        Assert.Equal([0, 1, 0], visited);
    }

    [Fact]
    public void Replay_starts_the_same_course_again_from_the_start_line()
    {
        var game = new GameScene(courses: 2);
        game.PlayPastGate();
        game.RunFrames(30);
        var course = game.Course;
        game.Player.Win();

        ((WinGameState)game.State!).Replay();
        game.RunFrames(2);

        Assert.IsType<StartGameState>(game.State);
        Assert.NotSame(course, game.Course);
        Assert.Equal(course.LevelIndex, game.Course.LevelIndex);
        Assert.Equal(0.0, game.Player.characterData.pathProjector.Percent);
        // 0.001 lies well below the 0.01 where PlayPastGate stops, so the walk below has to cross
        // the gate again.
        Assert.True(game.Player.characterData.pathFollower.Percent < 0.001);
        game.PlayPastGate();
        Assert.IsType<Walk>(GameScene.ModeOf(game.Player));
    }
}
