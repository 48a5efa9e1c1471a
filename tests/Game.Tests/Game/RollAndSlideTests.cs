/*
 * Checks the player's roll and slide: when they win, when they lose their footing and where the
 * roll mesh rests. Moving brings a GameScene's player into the wanted mode and adds a
 * BeforeGameCode hook. Drive uses that hook to set path percent and speed ahead of the game's code
 * in each frame, so a test can place the player near the finish without racing there. Other tests
 * switch the course's triggers, floor or pointer, then run a frame and read the mode.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Tests.Game;

public class RollAndSlideTests
{
    /// <summary>A player rolling (or sliding, on a zip line course) with the path percent and speed set before each of its frames.</summary>
    static (GameScene Game, BeforeGameCode Hook) Moving(bool slide)
    {
        // Sliding needs the course that starts with a zip line. HoldInto leaves the pointer down,
        // so the player stays in its mode until a test lets go.
        var game = new GameScene(startWithZipline: slide);
        game.PlayPastGate();
        if (slide)
            game.HoldInto<Slide>();
        else
            game.HoldInto<Roll>();
        var hook = game.Player.SceneObject.AddComponent<BeforeGameCode>();
        return (game, hook);
    }

    static void Drive(GameScene game, BeforeGameCode hook, double percent, float speed, int frames)
    {
        var data = game.Player.characterData;
        // The action stays set after the frames have run and goes on steering the player until the
        // next Drive replaces it.
        hook.Action = () =>
        {
            data.pathProjector.SetPercent(percent);
            data.rb.Velocity = new Vector3(0f, 0f, speed);
        };
        game.RunFrames(frames);
    }

    /// <summary>
    /// The player comes in at speed 10, so 12.5 and 7.5 are jolts of 2.5 up and down, and both win
    /// from 0.95 on. A change of 1.5 to 11.5 is too small, and at 0.94 or 0.9 even a large one
    /// comes too early. At 1.0 no jolt is needed.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, 10f, true)]
    [InlineData(false, 0.96, 12.5f, true)]
    [InlineData(false, 0.96, 7.5f, true)]
    [InlineData(false, 0.95, 12.5f, true)]
    [InlineData(false, 0.96, 11.5f, false)]
    [InlineData(false, 0.94, 13f, false)]
    [InlineData(true, 1.0, 10f, true)]
    [InlineData(true, 0.97, 13f, true)]
    [InlineData(true, 0.97, 11.5f, false)]
    [InlineData(true, 0.9, 20f, false)]
    public void The_finish_is_the_end_of_the_path_or_a_jolt_in_its_last_twentieth(bool slide, double percent, float speed, bool wins)
    {
        var (game, hook) = Moving(slide);
        // Steady frames at speed 10 before the last twentieth make the single frame below the only
        // change of speed.
        Drive(game, hook, 0.9, 10f, 3);
        Assert.IsType<PlayingGameState>(game.State);

        Drive(game, hook, percent, speed, 1);

        Assert.Equal(wins, game.State is WinGameState);
        Assert.Equal(wins, GameScene.ModeOf(game.Player) is None);
    }

    [Fact]
    public void A_roller_without_floor_loses_and_every_rival_stops_in_the_same_frame()
    {
        var (game, _) = Moving(slide: false);
        game.Course.HasGroundTrigger(false);
        game.RunFrame();
        Assert.IsType<None>(GameScene.ModeOf(game.Player));
        for (int i = 0; i < 3; i++)
            Assert.IsType<BotNone>(GameScene.ModeOf(game.Rival(i)));
        Assert.True(game.RunUntil(() => game.State is LoseGameState, 100));
    }

    [Fact]
    public void A_slider_over_a_gap_does_not_lose_and_rolls_again_when_the_zip_line_ends()
    {
        var (game, _) = Moving(slide: true);
        // The ground stays off for the rest of the test. It does not matter to a slider, but ends
        // the race one frame after the roll is back.
        game.Course.HasGroundTrigger(false);
        game.RunFrames(10);
        Assert.IsType<Slide>(GameScene.ModeOf(game.Player));

        game.Course.HasZiplineTrigger(false);
        game.RunFrame();
        Assert.True(game.Player.IsStateChanging, "the end of the zip line requests a roll at once");
        Assert.True(game.RunUntil(() => GameScene.ModeOf(game.Player) is not Slide, 40));
        Assert.IsType<Roll>(GameScene.ModeOf(game.Player));
        game.RunFrame();
        Assert.IsType<None>(GameScene.ModeOf(game.Player));
    }

    public enum Floor { Ground, OtherLayer, Removed }

    /// <summary>
    /// The three outcomes for the mesh: its centre one roll radius above the floor, left where the
    /// test put it, or back at its stored local position.
    /// </summary>
    public enum Expected { OnGround, Unchanged, AtRest }

    // A roll lifted 15 units is out of the sliding ray's 10-unit reach; the rolling ray (30) would find the floor.
    [Theory]
    [InlineData(false, Floor.Ground, 0f, Expected.OnGround)]
    [InlineData(false, Floor.OtherLayer, 0f, Expected.Unchanged)]
    [InlineData(false, Floor.Removed, 0f, Expected.AtRest)]
    [InlineData(true, Floor.Ground, 0f, Expected.OnGround)]
    [InlineData(true, Floor.OtherLayer, 0f, Expected.Unchanged)]
    [InlineData(true, Floor.Ground, 15f, Expected.AtRest)]
    public void The_roll_rests_on_ground_within_reach_of_its_ray_or_goes_back_to_rest(bool slide, Floor floor, float lift, Expected expected)
    {
        var (game, _) = Moving(slide);
        if (floor == Floor.OtherLayer)
            game.Floor.Layer = game.Layer("Wall");
        else if (floor == Floor.Removed)
            game.Floor.SetActive(false);
        var rig = game.Rig.printRollsData;
        var rollMesh = rig.printRollMesh.Node;
        // The extra 1.3 units move the mesh even when lift is 0, so that being left alone can be
        // told from being placed.
        rollMesh.Position += new Vector3(0f, lift + 1.3f, 0f);
        Vector3 displaced = rollMesh.LocalPosition;

        game.RunFrame();

        switch (expected)
        {
            case Expected.OnGround:
                // The flat floor's top is at the path's height, 0.
                Assert.Equal(rig.rollRadius, rollMesh.Position.Y, 0.05f);
                break;
            case Expected.Unchanged:
                Assert.Equal(displaced, rollMesh.LocalPosition);
                break;
            default:
                Assert.Equal(rig.printRollMeshLocalPosition, rollMesh.LocalPosition);
                break;
        }
    }

    [Fact]
    public void The_roll_stays_off_the_ground_while_a_pose_animation_runs()
    {
        var (game, _) = Moving(slide: false);
        // Letting go requests the change to walking, but the mode is still Roll while the pose
        // animation runs, which is the moment under test.
        game.Input.ReleasePointer();
        game.RunFrame();
        Assert.True(game.Player.IsStateChanging);
        var rollMesh = game.Rig.printRollsData.printRollMesh.Node;
        // Three units up, a place the mesh keeps only if no code sets it back on the floor.
        Vector3 displaced = rollMesh.LocalPosition + new Vector3(0f, 3f, 0f);
        rollMesh.LocalPosition = displaced;

        game.RunFrame();

        Assert.IsType<Roll>(GameScene.ModeOf(game.Player));
        Assert.Equal(displaced, rollMesh.LocalPosition);
    }
}
