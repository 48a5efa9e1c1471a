/*
 * Checks the course object that places the racers and passes on track events. Rivals are addressed
 * by index from 0 to 2, while the floor and zip-line triggers act on the player alone. Most checks
 * read the flags straight after the call, without running a frame.
 */
using RollRace.Engine;

namespace RollRace.Game.Tests.Game;

public class CourseTests
{
    [Fact]
    public void The_player_starts_at_the_beginning_and_the_rivals_ten_units_apart_ahead()
    {
        var game = new GameScene();
        var course = game.Course;
        float length = course._coursePath.LengthBetween(0, 1);

        Assert.Equal(0.0, game.Player.characterData.pathProjector.Percent);
        for (int i = 0; i < 3; i++)
        {
            var data = game.Rival(i).characterData;
            // On a course 400 units long the rivals would stand at 0.025, 0.05 and 0.075. The sum
            // is done in float and then widened, because the comparison is exact.
            Assert.Equal((double)((i + 1) * 10f / length), data.pathProjector.Percent);
            Assert.Same(course._coursePath, data.pathFollower.Path);
            Assert.Same(course, data.customLevel);
            Assert.True(data.hasFloor);
            Assert.False(data.hasZipline);
        }
    }

    [Fact]
    public void Course_events_switch_the_players_flags_and_the_rivals_modes()
    {
        var game = new GameScene();
        var course = game.Course;
        var rival = game.Rival(2);

        course.StartSlide(2);
        Assert.True(rival.slide && rival.characterData.hasZipline);
        Assert.False(rival.roll);
        course.StartRoll(2);
        Assert.True(rival.roll);
        Assert.False(rival.slide || rival.characterData.hasZipline);
        // Sliding is switched on again so that StartWalk has flags to clear.
        course.StartSlide(2);
        course.StartWalk(2);
        Assert.False(rival.roll || rival.slide || rival.characterData.hasZipline);

        course.HasGroundTrigger(false);
        course.HasZiplineTrigger(true);
        Assert.False(game.Player.characterData.hasFloor);
        Assert.True(game.Player.characterData.hasZipline);
        Assert.True(game.Rival(0).characterData.hasFloor);
        Assert.False(game.Rival(0).characterData.hasZipline);

        // Only the increase is compared, so errors logged earlier do not matter. Indexes 3 and -1
        // each log one and leave the rivals' modes alone.
        int errors = game.Log.Count(LogLevel.Error);
        course.StartRoll(3);
        course.StartSlide(-1);
        Assert.Equal(errors + 2, game.Log.Count(LogLevel.Error));
        for (int i = 0; i < 3; i++)
            Assert.False(game.Rival(i).roll || game.Rival(i).slide);
    }
}
