using System.Numerics;

namespace RollRace.Engine.Tests.Hosting;

public class FixedRateLoopTests
{
    const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(0.0, 0, 0.0)]
    [InlineData(0.25, 0, 0.25)]
    [InlineData(1.0, 1, 0.0)]
    [InlineData(2.5, 2, 0.5)]
    [InlineData(100.0, FixedRateLoop.MaxGameFramesPerDisplayFrame, 0.0)] // debt past the cap is dropped
    [InlineData(double.NaN, 0, 0.0)]
    [InlineData(-1.0, 0, 0.0)]
    public void A_displayed_frame_runs_the_whole_game_frames_banked_and_keeps_the_rest(double frames, int run, double left)
    {
        // The bank goes in by reference: one call adds the display time and takes out the frames
        // it returns. With 2.5 frames added, 2 are returned and half a frame stays.
        double bank = 0;
        Assert.Equal(run, FixedRateLoop.TakeGameFrames(ref bank, frames * Frame));
        Assert.Equal(left, bank / Frame, 6);
    }

    [Theory]
    [InlineData(144)]
    [InlineData(75)]
    [InlineData(30)]
    public void Any_display_rate_makes_sixty_game_frames_a_second(int rate)
    {
        var loop = new FixedRateLoop(new Runtime());
        for (int i = 0; i < rate * 10; i++)
            loop.RunDisplayFrame(1.0 / rate);
        // The count is compared exactly, so rounding must not cost a frame: at 144 Hz, 1440
        // additions of 1/144 s still have to give 600.
        Assert.Equal(600, loop.Runtime.Time.FrameCount);
        Assert.Equal(10.0, loop.Runtime.Time.ElapsedTime, 4);
    }

    [Fact]
    public void The_display_clock_counts_displayed_frames_and_keeps_the_longest_of_the_last_second()
    {
        var loop = new FixedRateLoop(new Runtime());
        var display = loop.Runtime.Time.Display;
        for (int i = 0; i < 275; i++)
            loop.RunDisplayFrame(i == 100 ? 0.02 : 1.0 / 275);
        Assert.Equal(275, display.Frames);
        Assert.Equal(0.02, display.LongestInLastSecond, 6);
        // A second later the hitch has left the window; an unusable time counts nothing.
        for (int i = 0; i < 300; i++)
            loop.RunDisplayFrame(1.0 / 275);
        loop.RunDisplayFrame(double.NaN);
        Assert.Equal(575, display.Frames);
        Assert.Equal(1.0 / 275, display.LongestInLastSecond, 6);
        // A frame longer than the whole window is the only one in it.
        loop.RunDisplayFrame(3.0);
        Assert.Equal(3.0, display.LongestInLastSecond, 6);
        loop.RunDisplayFrame(1.1);
        Assert.Equal(1.1, display.LongestInLastSecond, 6);
    }

    [Fact]
    public void Slow_motion_plays_full_game_frames_out_more_slowly_and_blends_between_them()
    {
        var loop = new FixedRateLoop(new Runtime());
        loop.Runtime.Time.PlaybackRate = 0.25f;
        for (int i = 0; i < 60; i++)
            loop.RunDisplayFrame(Frame);
        // At a rate of 0.25, 60 displayed frames bank 15 game frames. ElapsedTime is 15 full
        // frames, so the playback rate makes game frames rarer and leaves their step alone.
        Assert.Equal(15, loop.Runtime.Time.FrameCount);
        Assert.Equal(15 * Frame, loop.Runtime.Time.ElapsedTime, 6);
        Assert.True(loop.Interpolates);
    }

    /// <summary>Presses and releases per game frame, for a device read per displayed frame.</summary>
    sealed class Recorder
    {
        readonly FixedRateLoop loop;
        public readonly List<string> Frames = [];

        public Recorder(FixedRateLoop loop)
        {
            this.loop = loop;
            // The handler samples input as the game frame begins. P and R are that frame's edges
            // and the last character is the held state, so a tap reads "PR-".
            loop.Runtime.FrameStarted.Add(() =>
            {
                var input = loop.Runtime.Input;
                Frames.Add((input.PrimaryPressed ? "P" : "") + (input.PrimaryReleased ? "R" : "") + (input.PrimaryHeld ? "h" : "-"));
            });
        }
    }

    [Fact]
    public void Each_press_and_release_reaches_exactly_one_game_frame_at_any_display_rate()
    {
        var device = new ScriptedInput();
        var loop = new FixedRateLoop(new Runtime());
        loop.UseDevice(device);
        var recorder = new Recorder(loop);

        // Slow display: three game frames per displayed frame, the press only in the first.
        device.PressPointer(Vector2.Zero);
        // The bank holds three game frames here, which give "Ph", "h", "h": the press edge must
        // not repeat in the second and third.
        loop.RunDisplayFrame(3 * Frame);
        // A tap within one displayed frame still counts as a press.
        device.ReleasePointer();
        device.PressPointer();
        device.ReleasePointer();
        loop.RunDisplayFrame(Frame);
        // Fast display: the release read in a displayed frame with no game frame waits for the next one.
        device.PressPointer();
        loop.RunDisplayFrame(Frame);
        device.ReleasePointer();
        loop.RunDisplayFrame(Frame / 4);
        // A quarter plus three quarters fills one game frame, so the release read one displayed
        // frame earlier is delivered here as "R-".
        loop.RunDisplayFrame(Frame * 3 / 4);
        loop.RunDisplayFrame(Frame);

        Assert.Equal(["Ph", "h", "h", "PR-", "Ph", "R-", "-"], recorder.Frames);
    }

    [Fact]
    public void Drawing_blends_poses_only_when_the_display_is_faster_than_the_game()
    {
        var runtime = new Runtime();
        var loop = new FixedRateLoop(runtime);
        var node = runtime.CreateTemplate("Mover").Node;
        var poses = new PoseHistory();
        // Capture is handed nothing but the Graphics, so the node gets there through a camera on
        // it.
        runtime.Graphics.Cameras.Add(node.SceneObject.AddComponent<Camera>());
        // The capture has to come before the node moves, so that the history holds the older of
        // the two poses being blended.
        loop.BeforeLastGameFrame = () => poses.Capture(runtime.Graphics);
        runtime.FrameStarted.Add(() => node.Position += new Vector3(0f, 0f, 1f));

        for (int i = 0; i < 20; i++)
            loop.RunDisplayFrame(Frame);
        Assert.False(loop.Interpolates);
        // At equal rates each displayed frame ends on a finished game frame, and a blend of 1
        // draws the newest pose.
        Assert.Equal(1f, loop.DrawBlend);

        for (int i = 0; i < 200; i++)
            loop.RunDisplayFrame(Frame / 4);
        Assert.True(loop.Interpolates);
        // The 200 quarter frames made 50 whole game frames and left the bank empty, so this extra
        // quarter sets the blend to 0.25.
        loop.RunDisplayFrame(Frame / 4);
        float z = node.Position.Z;
        Assert.Equal(0.25f, loop.DrawBlend, 3);
        // The node moves 1 per game frame, so the older pose is at z - 1, and a quarter of the way
        // to z is z - 0.75.
        Assert.Equal(z - 0.75f, poses.World(node, loop.DrawBlend).Translation.Z, 3);

        // A jump (a reset) is drawn where the node is.
        node.Position = new Vector3(0f, 0f, -100f);
        Assert.Equal(-100f, poses.World(node, 0.5f).Translation.Z);
    }
}
