using RollRace.Engine;

namespace RollRace.Game.Tests.Race;

public class RaceTests
{
    [Fact]
    public void Autoplayed_course_ends_in_a_win_without_errors()
    {
        var race = new RaceFixture();
        Assert.True(race.RunLevels(1, seconds: 120), $"no result; player at {race.Player.characterData.pathProjector.Percent:0.000}/{race.Player.characterData.pathFollower.Percent:0.000}, state {race.State}");
        var result = race.Reporter.Results[0];
        Assert.True(result.Won, result.ToString());
        Assert.Equal(0, race.Log.Count(LogLevel.Error));
    }
}
