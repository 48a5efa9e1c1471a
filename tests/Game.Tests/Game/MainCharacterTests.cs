/*
 * Checks how the player changes mode while the pose animation and the game state pull in different
 * directions. A request sets IsStateChanging and starts the rig's animation, and the mode itself
 * changes only at the commit about 30 frames later. Win and Lose set the mode to None without
 * waiting for that commit, and a replay has to clear what is left over. The tests therefore read
 * the mode, the flag and the rig's pose separately.
 */
using Kolvane.Framework;
using static Utils;

namespace RollRace.Game.Tests.Game;

public class MainCharacterTests
{
    [Fact]
    public void A_release_during_the_pose_animation_is_dropped_and_walk_follows_right_after_the_commit()
    {
        var game = new GameScene();
        game.PlayPastGate();
        var player = game.Player;

        // The press is taken in frame 1, so the loop covers frames 2 to 29 and the single frame
        // after it is number 30, the commit.
        game.Input.PressPointer();
        game.RunFrame();
        Assert.True(player.IsStateChanging);
        // 30 frames of 1/60 s make the 0.5 s pose animation; the first of them ran with the press.
        for (int frame = 2; frame < 30; frame++)
        {
            // The pointer goes up in mid-animation and stays up, so the walk request is dropped
            // now but made again in later frames until one is accepted.
            if (frame == 6)
                game.Input.ReleasePointer();
            game.RunFrame();
            Assert.IsType<Walk>(GameScene.ModeOf(player));
            Assert.True(player.IsStateChanging);
        }
        game.RunFrame();
        Assert.IsType<Roll>(GameScene.ModeOf(player));
        Assert.False(player.IsStateChanging);

        game.RunFrame();
        Assert.True(player.IsStateChanging, "the repeated walk request was not accepted after the commit");
        Assert.True(game.RunUntil(() => !player.IsStateChanging, 40));
        Assert.IsType<Walk>(GameScene.ModeOf(player));
    }

    [Fact]
    public void Requests_for_the_current_mode_or_while_idle_change_nothing()
    {
        var game = new GameScene();
        var player = game.Player;
        // PlayPastGate has not run yet, so the player is idle and none of the four requests may
        // start a change.
        foreach (var mode in new[] { PlayerState.Walk, PlayerState.Roll, PlayerState.Slide, PlayerState.None })
            player.MovePrintRoll(mode);
        Assert.IsType<None>(GameScene.ModeOf(player));
        Assert.False(player.IsStateChanging);

        game.PlayPastGate();
        player.MovePrintRoll(PlayerState.Walk);
        player.MovePrintRoll(walk: true);
        Assert.False(player.IsStateChanging);
        // 40 frames outlast the 30-frame animation, so a change started by mistake would have had
        // time to commit.
        game.RunFrames(40);
        Assert.IsType<Walk>(GameScene.ModeOf(player));
    }

    [Fact]
    public void Holding_on_a_zip_line_course_slides_instead_of_rolling()
    {
        var game = new GameScene(startWithZipline: true);
        game.PlayPastGate();
        game.HoldInto<Slide>();
    }

    [Fact]
    public void Winning_from_roll_goes_idle_at_once_and_the_late_walk_commit_is_ignored_until_the_reset()
    {
        var game = new GameScene();
        game.PlayPastGate();
        game.HoldInto<Roll>();
        var player = game.Player;

        player.Win();
        Assert.IsType<None>(GameScene.ModeOf(player));
        Assert.True(player.IsStateChanging, "winning from roll starts the pose animation back to walking");
        Assert.IsType<WinGameState>(game.State);
        // The rivals race on behind, for the margin.
        for (int i = 0; i < 3; i++)
            Assert.IsType<BotWalk>(GameScene.ModeOf(game.Rival(i)));

        // The animation back to walking ends within these 40 frames. Its commit must not pull the
        // player out of None, and the flag stays set until the replay.
        game.RunFrames(40);
        Assert.IsType<None>(GameScene.ModeOf(player));
        Assert.True(player.IsStateChanging);

        game.Input.ReleasePointer();
        ((WinGameState)game.State!).Replay();
        // Read before another frame runs, so the replay itself has to clear the flag.
        Assert.False(player.IsStateChanging);
        game.RunFrames(2);
        game.PlayPastGate();
        Assert.IsType<Walk>(GameScene.ModeOf(player));
        game.HoldInto<Roll>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_pressed_while_the_rig_still_animates_starts_idle_in_the_walk_pose(bool win)
    {
        var game = new GameScene();
        var player = game.Player;
        var rig = game.Rig;
        var rollMesh = rig.printRollsData.printRollMesh.Node;
        var body = rig.printRollsData.characterMesh.Node;
        // The pose is recorded before play starts, which makes it the reference for a rig at rest
        // in the walk pose.
        var fresh = (rig.Node.LocalPosition, rig.Node.LocalRotation, rollMesh.LocalRotation, body.LocalPosition);
        game.PlayPastGate();
        if (win)
        {
            // Winning from roll starts the pose animation back to walking.
            game.HoldInto<Roll>();
            game.Input.ReleasePointer();
            player.Win();
        }
        else
        {
            // Losing while the change to roll animates leaves that animation running.
            game.Input.PressPointer();
            game.RunFrame();
            game.Input.ReleasePointer();
            player.Lose(0);
            game.RunFrame();
            Assert.IsType<LoseGameState>(game.State);
        }
        Assert.True(player.IsStateChanging);

        // The replay is called on the win state in both cases, even after a loss, so both
        // leftovers go through the same reset.
        GameInstance.GameflowMgr!.GetGameState<WinGameState>()!.Replay();
        // An animation that survived the replay would finish within these frames and show up as a
        // changed pose or mode.
        game.RunFrames(40);

        Assert.IsType<StartGameState>(game.State);
        Assert.IsType<None>(GameScene.ModeOf(player));
        Assert.False(player.IsStateChanging);
        Assert.Equal(fresh, (rig.Node.LocalPosition, rig.Node.LocalRotation, rollMesh.LocalRotation, body.LocalPosition));
        game.PlayPastGate();
        game.HoldInto<Roll>();
    }

    [Fact]
    public void Losing_while_a_change_from_walk_animates_goes_idle_and_the_rig_runs_on_into_the_pose()
    {
        var game = new GameScene();
        game.PlayPastGate();
        var player = game.Player;
        game.Input.PressPointer();
        game.RunFrame();
        Assert.True(player.IsStateChanging);

        player.Lose(0);
        Assert.IsType<None>(GameScene.ModeOf(player));
        game.RunFrames(40);
        Assert.IsType<None>(GameScene.ModeOf(player));
        Assert.IsType<LoseGameState>(game.State);
        var rollMesh = game.Rig.printRollsData.printRollMesh.Node;
        // Losing does not stop the rig: the roll mesh still turns the full 90 degrees, although
        // the player never enters Roll.
        Assert.Equal(90f, rollMesh.LocalEulerAngles.X, 0.01f);
    }

    /// <summary>
    /// A time of 0 shows the lose screen after about one frame. A time of -1 stands for a fall and
    /// takes about 60 frames, which is one second at 1/60 s a frame.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 60)]
    public void Lose_waits_the_fall_time_only_for_a_fall(int time, int framesToLoseScreen)
    {
        var game = new GameScene();
        game.PlayPastGate();
        game.Player.Lose(time);
        int frames = 0;
        // The cap of 120 frames lets a lose screen that never comes fail the range check below
        // instead of looping forever.
        while (game.State is not LoseGameState && frames < 120)
        {
            game.RunFrame();
            frames++;
        }
        Assert.InRange(frames, framesToLoseScreen - 1, framesToLoseScreen + 1);
    }
}
