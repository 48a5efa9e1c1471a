/*
 * Plays whole races frame by frame and records the extremes of the camera's movement, which are
 * checked only when the race is over. One race goes round a made-up course with two bends, the
 * other takes the zip line of a shipped course. Both count the frames in which the racer really
 * rolled or slid, since the limits would hold trivially if it never did.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Tests.Race;

namespace RollRace.Game.Tests.Game;

public class CameraFollowTests
{
    const float Width = 14f;

    /// <summary>Downhill all the way: a straight, 90° to the right, a straight, 90° back to the left, a straight.</summary>
    static CourseData SBend(float radius)
    {
        var points = new List<Vector3> { new(0, 0, 0), new(0, -10, 100) };
        const int Steps = 6;
        for (int i = 1; i <= Steps; i++)
        {
            // Six steps of 15° make a quarter circle. With radius 60 the first step lands at x
            // 2.04, y -13.33, z 115.53 and the last at 60, -30, 160, where the course heads along
            // +X.
            float angle = i / (float)Steps * MathF.PI / 2f;
            points.Add(new Vector3(radius - radius * MathF.Cos(angle), -10 - 20f * i / Steps, 100 + radius * MathF.Sin(angle)));
        }
        // The middle straight is 150 units long; with radius 60 it ends at 210, -55, 160, where
        // the bend back to +Z begins.
        float x = radius + 150f, z = 100 + radius;
        points.Add(new Vector3(x, -55, z));
        for (int i = 1; i <= Steps; i++)
        {
            float angle = i / (float)Steps * MathF.PI / 2f;
            points.Add(new Vector3(x + radius * MathF.Sin(angle), -55 - 20f * i / Steps, z + radius - radius * MathF.Cos(angle)));
        }
        points.Add(new Vector3(x + radius, -100, z + radius + 200));
        return new CourseData("S-bend", points, Width, true, false, [new PercentRange(0, 1)], [], [], [0f, 10f], 30f, [], []);
    }

    /// <summary>
    /// Height is ignored; 0° is along +Z and 90° along +X.
    /// </summary>
    static float GroundYaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    static float YawBetween(Vector3 a, Vector3 b)
    {
        float turn = GroundYaw(b) - GroundYaw(a);
        // Taking off the nearest whole turn gives the short way round: from 170° to -170° the
        // difference is -340°, which becomes 20°.
        return MathF.Abs(turn - 360f * MathF.Round(turn / 360f));
    }

    [Fact]
    public void Rolling_round_bends_the_camera_looks_along_the_course_from_above_the_track_and_turns_smoothly()
    {
        var race = new RaceFixture(autopilot: false, courses: [SBend(60f)]);
        race.Host.RunFrames(2);
        var path = race.Player.characterData.customLevel!._coursePath;
        var camera = GameInstance.GetCameraController<MainCameraController>()!.Node;
        // The pointer goes down once and the test never lifts it, so the ride is one long hold.
        race.Input.PressPointer(new Vector2(270, 400));
        race.Host.RunFrame();
        Assert.IsType<PlayingGameState>(race.State);

        float widestAngle = 0f, widestOut = 0f, fastestTurn = 0f, lowest = float.MaxValue, turned = 0f;
        Vector3 lastForward = camera.Forward;
        int riding = 0;
        // At most 1,800 frames, or 30 seconds at 60 frames a second.
        for (int frame = 0; frame < 60 * 30 && race.State is PlayingGameState; frame++)
        {
            race.Host.RunFrame();
            // Measured before the check for rolling, so that walking frames count too and
            // lastForward is always just one frame old.
            fastestTurn = MathF.Max(fastestTurn, YawBetween(lastForward, camera.Forward));
            lastForward = camera.Forward;
            if (race.Player.characterData.stateMachine.CurrentState is not (Roll or Slide))
                continue;
            riding++;
            double at = path.Project(race.Player.Node.Position);
            widestAngle = MathF.Max(widestAngle, YawBetween(path.EvaluateDirection(at), camera.Forward));
            turned = MathF.Max(turned, YawBetween(Vector3.UnitZ, camera.Forward));
            // The camera has its own place on the path, apart from the player's. Its offset from
            // there is split into a sideways part, along the path's right, and a height.
            double below = path.Project(camera.Position);
            Vector3 offset = camera.Position - path.Evaluate(below);
            Vector3 right = Vector3.Transform(Vector3.UnitX, path.EvaluateRotation(below));
            widestOut = MathF.Max(widestOut, MathF.Abs(Vector3.Dot(offset, right)));
            lowest = MathF.Min(lowest, offset.Y);
        }

        Assert.True(race.Reporter.Results is [{ Won: true }], "the player did not roll to the finish");
        // Five seconds of riding at least, so that the limits below are tested on real movement.
        Assert.True(riding > 60 * 5, $"rolled only {riding} frames");
        // It went round the first bend: without turning, all else holds trivially on the straights.
        Assert.InRange(turned, 80f, 100f);
        Assert.InRange(widestAngle, 0f, 35f);
        // Half the width is 7 units, so the camera may not leave the space above the track.
        Assert.InRange(widestOut, 0f, Width / 2f);
        Assert.InRange(lowest, 8f, 30f);
        // Degrees per frame: a camera that snapped round the bend would exceed 3 in a single step.
        Assert.InRange(fastestTurn, 0f, 3f);
    }

    [Fact]
    public void Over_a_falling_zip_line_the_camera_rises_clear_of_the_cable()
    {
        // Meadow Start's zip line falls 40 units: behind the racer, the cable climbs to the camera's height.
        var course = CourseList.Load(CourseList.DefaultFolder).Courses[0];
        var race = new RaceFixture(courses: [course]);
        // Built from the same points as the race's course, so the zip line's ends mean the same
        // places on both.
        var path = new SplineCurve(course.Path);
        var zipline = course.Ziplines[0];
        var camera = GameInstance.GetCameraController<MainCameraController>()!.Node;

        float nearest = float.MaxValue;
        int slid = 0;
        // Gives up after 5,400 frames, or 90 seconds, if no result comes.
        while (race.Reporter.Results.Count == 0 && race.Host.Runtime.Time.FrameCount < 60 * 90)
        {
            race.Host.RunFrame();
            if (race.Player.characterData.stateMachine.CurrentState is not Slide)
                continue;
            slid++;
            // The cable: the path between the zip line's ends, its height above it.
            for (double at = zipline.From; at <= zipline.To; at += 0.001)
                nearest = MathF.Min(nearest, Vector3.Distance(camera.Position, path.Evaluate(at) + new Vector3(0f, zipline.Height, 0f)));
        }

        // Without a slide, nearest would keep its starting value and the next check would pass for
        // nothing.
        Assert.True(slid > 60, $"slid only {slid} frames");
        Assert.True(nearest > 4f, $"the camera came within {nearest:0.0} units of the cable");
    }
}
