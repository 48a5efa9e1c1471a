/*
 * Runs the same course twice in a row under different FrameEndBudget values and demands identical
 * positions in each frame. RaceAndReload records the player first and then the rivals, and the
 * test uses the run with an unlimited budget as the reference for the others.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.Race;

public class QueueBudgetTests
{
    /// <summary>Where every racer stands, frame by frame, through a race, the reload of its course and the race again.</summary>
    static List<Vector3[]> RaceAndReload(TimeSpan frameEndBudget)
    {
        var course = CourseList.Load(CourseList.DefaultFolder).Courses[0];
        var race = new RaceFixture(courses: [course]);
        // Set before the first frame is run, so the whole recording is made under one budget.
        PhysicsWorld.Of(race.Host.Runtime).FrameEndBudget = frameEndBudget;
        var frames = new List<Vector3[]>();
        Assert.True(race.Host.RunUntil(() =>
        {
            var bots = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>()?.ListOfBots;
            // Without a Playing state there are no bots to read, and the frame then holds the
            // player alone.
            var positions = new Vector3[1 + (bots?.Count ?? 0)];
            positions[0] = race.Player.Node.Position;
            for (int i = 1; i < positions.Length; i++)
                positions[i] = bots![i - 1].Item1.Node.Position;
            frames.Add(positions);
            // Next on the only course reloads it.
            return race.Reporter.Results.Count >= 2;
        }, 240 * 60), "the races did not end");
        return frames;
    }

    [Fact]
    public void Races_do_not_depend_on_how_much_of_a_reload_the_end_of_a_frame_takes_on()
    {
        var unlimited = RaceAndReload(TimeSpan.MaxValue);
        foreach (var budget in new[] { TimeSpan.Zero, TimeSpan.FromMilliseconds(1.6) })
        {
            var frames = RaceAndReload(budget);
            Assert.Equal(unlimited.Count, frames.Count);
            // Positions are compared exactly, without a tolerance, and racer counts must match
            // too, so the smallest drift fails at its first frame.
            for (int f = 0; f < frames.Count; f++)
                Assert.True(unlimited[f].AsSpan().SequenceEqual(frames[f]), $"with a budget of {budget.TotalMilliseconds} ms the racers stand elsewhere in frame {f}");
        }
    }
}
