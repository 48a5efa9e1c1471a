/*
 * Tests the height of the walls beside a course. One course is made to throw a rolling player off
 * a crest into a bend, where the walls must rise and hold the player in; a gentle one must keep
 * its walls at 3. Both are loaded through a RaceFixture, and Walls collects the wall boxes from
 * the finished level.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Tests.Race;

namespace RollRace.Game.Tests.CourseLoading;

public class BendWallTests
{
    const float Width = 12f;

    /// <summary>Flat, a long steep downhill, a short flat, then a bend of 90° to the right dropping as it turns, then a straight.</summary>
    static CourseData CrestIntoBend(float radius)
    {
        var points = new List<Vector3> { new(0, 0, 0), new(0, 0, 40), new(0, -100, 290), new(0, -105, 310) };
        for (int i = 1; i <= 6; i++)
        {
            // Six steps of 15°. The last point is at x = radius, z = 310 + radius, heading along
            // +x, so the straight below continues it without a kink.
            float angle = i / 6f * MathF.PI / 2f;
            points.Add(new Vector3(radius - radius * MathF.Cos(angle), -105 - 40 * i / 6f, 310 + radius * MathF.Sin(angle)));
        }
        points.Add(new Vector3(radius + 300, -145, 310 + radius));
        points.Add(new Vector3(radius + 600, -145, 310 + radius));
        return new CourseData("Crest into bend", points, Width, true, false, [new PercentRange(0, 1)], [], [], [0f, 10f], 30f, [], []);
    }

    /// <summary>
    /// Boxes come in the order of the chains under "Geometry"; the first test relies on the first
    /// and last of them lying on the straights.
    /// </summary>
    static List<BoxSegment> Walls(CustomLevel level)
    {
        var walls = new List<BoxSegment>();
        foreach (var chain in level.SceneObject.FindDescendant("Geometry")!.Node.Children)
            if (chain.SceneObject.Name == "Walls")
                walls.AddRange(chain.SceneObject.GetComponent<BoxChainCollider>()!.Boxes);
        return walls;
    }

    [Fact]
    public void A_roll_thrown_off_a_crest_into_a_bend_stays_between_the_walls_that_rise_there()
    {
        var race = new RaceFixture(autopilot: false, courses: [CrestIntoBend(40f)]);
        // The level is there to be read after these frames.
        race.Host.RunFrames(2);
        var level = race.Player.characterData.customLevel!;
        var walls = Walls(level);
        Assert.Contains(walls, w => w.Size.Y > 10f);
        // The straights keep the ordinary wall.
        Assert.Equal(3f, walls[0].Size.Y);
        Assert.Equal(3f, walls[^1].Size.Y);

        // The pointer is not released again, so the player keeps rolling over the crest.
        race.Input.PressPointer(new Vector2(270, 400));
        race.Host.RunFrame();
        Assert.IsType<PlayingGameState>(race.State);
        var path = level._coursePath;
        float widest = 0f;
        // At most 20 seconds of frames; the loop ends sooner when the race leaves the playing
        // state.
        for (int frame = 0; frame < 60 * 20 && race.State is PlayingGameState; frame++)
        {
            race.Host.RunFrame();
            Vector3 at = race.Player.Node.Position;
            double percent = path.Project(at);
            Vector3 right = Vector3.Transform(Vector3.UnitX, path.EvaluateRotation(percent));
            // Keeps just the offset along the course's own right axis, so a high flight does not
            // count as leaving the course.
            widest = MathF.Max(widest, MathF.Abs(Vector3.Dot(at - path.Evaluate(percent), right)));
        }
        Assert.True(race.Player.IsAlive(), "the player's object was taken away");
        // The limit is half the width: 12 / 2 = 6 to either side.
        Assert.InRange(widest, 0f, Width / 2f);
    }

    [Fact]
    public void Straight_and_gently_curving_courses_keep_the_ordinary_wall()
    {
        var gentle = new CourseData("Gentle", [new(0, 0, 0), new(0, -20, 200), new(40, -60, 600), new(40, -60, 800)], Width, true, false,
            [new PercentRange(0, 1)], [], [], [0f, 10f], 30f, [], []);
        var race = new RaceFixture(autopilot: false, courses: [gentle]);
        race.Host.RunFrames(2);
        Assert.All(Walls(race.Player.characterData.customLevel!), w => Assert.Equal(3f, w.Size.Y));
    }
}
