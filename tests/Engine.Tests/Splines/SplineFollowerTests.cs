/*
 * Runs followers and projectors in a headless host, frame by frame, and checks where they put or
 * find their object. Most paths are 100 units long, so one unit is 0.01 of percent and expected
 * values follow from speed times time. A follower moves its node itself, unless an IPathMover on
 * the same object takes the pose instead. The tests set up path and speed first, then run frames,
 * then read the results.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Splines;

public class SplineFollowerTests
{
    /// <summary>
    /// Only stores the pose and leaves the node alone, so a test can tell a move handed to the
    /// mover from one written to the node.
    /// </summary>
    sealed class RecordingMover : Component, IPathMover
    {
        public int Moves;
        public Vector3 Position;
        public Quaternion Rotation;

        public void MoveAlongPath(Vector3 position, Quaternion rotation, bool jump)
        {
            Moves++;
            Position = position;
            Rotation = rotation;
        }
    }

    /// <summary>Game code: reads the runner's pose and percents in its own Tick.</summary>
    [ExecutionOrder(-98)]
    sealed class Reader : Component
    {
        public SplineFollower? Follower;
        public SplineProjector? Projector;
        public Vector3 SeenPosition;
        public double SeenFollowerPercent, SeenProjectorPercent;

        /// <summary>
        /// Copies the values during its own Tick, because reading them after the frame could not
        /// show whether the others had run before or after it.
        /// </summary>
        protected internal override void Tick()
        {
            SeenPosition = Follower!.Node.Position;
            SeenFollowerPercent = Follower.Percent;
            SeenProjectorPercent = Projector!.Percent;
        }
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A straight path of length 100 along +X and a runner at its start.</summary>
    static (HeadlessHost Host, SplineFollower Follower) Runner(float speed, Action<SceneObject>? prepare = null)
    {
        var (host, scene) = Fixture.Empty();
        var path = scene.CreateObject("path").AddComponent<SplinePath>();
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(50, 0, 0), new Vector3(100, 0, 0)]);
        var runner = scene.CreateObject("runner");
        // Runs before the follower is added, so a mover added here is already on the object by
        // then.
        prepare?.Invoke(runner);
        var follower = runner.AddComponent<SplineFollower>();
        follower.Path = path;
        follower.FollowSpeed = speed;
        return (host, follower);
    }

    [Theory]
    [InlineData(10f, 1f / 60, 60, 0.1)]
    [InlineData(20f, 1f / 30, 45, 0.3)]
    [InlineData(0.001f, 1f / 60, 600, 0.0001)]
    public void Moves_at_its_follow_speed_facing_along_the_path(float speed, float frameDelta, int frames, double expectedPercent)
    {
        // Percent is speed times frames times delta over 100 units: 20 * 45 / 30 = 30 units, or
        // 0.3. The slowest row advances only about 1.7e-7 per frame, so it fails if tiny steps get
        // lost.
        var (host, follower) = Runner(speed);
        host.FrameDelta = frameDelta;
        host.RunFrames(frames);

        Assert.Equal(expectedPercent, follower.Percent, 1e-6);
        Near(new Vector3((float)(expectedPercent * 100), 0, 0), follower.Node.Position);
        Near(Vector3.UnitX, follower.Node.Forward);
        Near(Vector3.UnitY, follower.Node.Up);
    }

    [Fact]
    public void Stops_at_the_end_and_stays_there()
    {
        var (host, follower) = Runner(30f);
        // Four seconds at 30 units per second would cover 120 units, so the follower has to stop
        // 20 short of that, at exactly 1.
        host.RunSeconds(4);
        Assert.Equal(1, follower.Percent);
        Near(new Vector3(100, 0, 0), follower.Node.Position);

        host.RunFrames(30);
        Assert.Equal(1, follower.Percent);
        Near(new Vector3(100, 0, 0), follower.Node.Position);

        // Placed beyond the end (a course too short for the start line), it waits at the end.
        follower.SetPercent(1.7);
        Assert.Equal(1, follower.Percent);
        follower.SetPercent(-0.5);
        Assert.Equal(0, follower.Percent);
    }

    [Fact]
    public void A_disabled_follower_stays_and_set_percent_moves_it_at_once()
    {
        var (host, follower) = Runner(30f);
        follower.IsEnabled = false;
        host.RunFrames(10);
        Assert.Equal(0, follower.Percent);
        Near(Vector3.Zero, follower.Node.Position);

        follower.SetPercent(0.25);
        // No frame has run since SetPercent, and the follower is still disabled, so the call
        // itself must have moved the node.
        Near(new Vector3(25, 0, 0), follower.Node.Position);

        follower.IsEnabled = true;
        host.RunFrames(2);
        // Travel resumes from the 0.25 set by hand, with no catching up for the ten disabled
        // frames: two frames of half a unit bring it to 0.26.
        Assert.Equal(0.25 + 2 * 30.0 / 60 / 100, follower.Percent, 1e-6);
    }

    [Fact]
    public void Moves_through_a_path_mover_on_its_object_while_it_lives()
    {
        RecordingMover mover = null!;
        var (host, follower) = Runner(60f, runner => mover = runner.AddComponent<RecordingMover>());
        host.RunFrames(30);

        Assert.Equal(30, mover.Moves);
        Near(new Vector3(30, 0, 0), mover.Position);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, mover.Rotation));
        // The follower must leave the node to the mover, and this mover never touches it.
        Near(Vector3.Zero, follower.Node.Position);

        // With the mover gone the follower writes the node itself, and carries on from 30 units
        // instead of starting again: two more frames of one unit give 32.
        mover.Destroy();
        host.RunFrames(2);
        Near(new Vector3(32, 0, 0), follower.Node.Position);
    }

    [Fact]
    public void Follower_and_projector_run_before_game_code_in_the_same_frame()
    {
        var (host, scene) = Fixture.Empty();
        // The reader is created before the runner, so creation order alone would tick it first;
        // only execution order can put the follower and projector ahead.
        var reader = scene.CreateObject("game").AddComponent<Reader>();
        var path = scene.CreateObject("path").AddComponent<SplinePath>();
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 100)]);
        var runner = scene.CreateObject("runner");
        var follower = runner.AddComponent<SplineFollower>();
        var projector = runner.AddComponent<SplineProjector>();
        follower.Path = projector.Path = path;
        follower.FollowSpeed = 60;
        // Both must be set before the first frame, as the reader's Tick uses them without a null
        // check.
        reader.Follower = follower;
        reader.Projector = projector;

        host.RunFrames(5);

        // Five frames of one unit each; a reader ticking ahead of the follower would still see 4.
        Near(new Vector3(0, 0, 5), reader.SeenPosition);
        Assert.Equal(0.05, reader.SeenFollowerPercent, 1e-6);
        Assert.Equal(0.05, reader.SeenProjectorPercent, 1e-5);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-4.5f)]
    public void Keeps_its_side_offset_through_a_bend_and_the_projector_reads_it_back(float side)
    {
        var (host, scene) = Fixture.Empty();
        var path = scene.CreateObject("path").AddComponent<SplinePath>();
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(30, 0, 70), new Vector3(70, 0, 70)]);
        var runner = scene.CreateObject("runner");
        var follower = runner.AddComponent<SplineFollower>();
        var projector = runner.AddComponent<SplineProjector>();
        follower.Path = projector.Path = path;
        follower.FollowSpeed = 20f;
        follower.SideOffset = side;

        for (int frame = 0; frame < 240; frame += 20)
        {
            // Twelve rounds of 20 frames cover 80 units. The straight legs alone add up to about
            // 122, so the runner gets through the bend at 40 but never reaches the end.
            host.RunFrames(20);
            // The path's local +X at the follower's percent, so a positive offset lies on this
            // side and a negative one opposite.
            Vector3 right = Vector3.Transform(Vector3.UnitX, path.EvaluateRotation(follower.Percent));
            Near(path.Evaluate(follower.Percent) + right * side, follower.Node.Position);
            Assert.Equal(follower.Percent, projector.Percent, 1e-3);
            Assert.Equal(side, projector.SideOffset, 1e-2f);
        }
    }
}
