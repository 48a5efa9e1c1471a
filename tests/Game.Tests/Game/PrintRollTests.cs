/*
 * Tests the rig's pose animations: the route between two poses, the requests it refuses and the
 * limits it keeps under an overshooting ease. The player starts a change through input or a course
 * trigger, the rig animates for 30 frames, and the mode commits at the end. Poses are read as
 * local offsets and rotations of the rig, the body and the roll mesh.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using static Utils;

namespace RollRace.Game.Tests.Game;

public class PrintRollTests
{
    /// <summary>
    /// The angle is 2 * acos(|W|), so a W of 0.7071 gives 90 degrees. The absolute value treats a
    /// quaternion and its negative as the same rotation, and the minimum keeps a W rounded above 1
    /// from giving NaN.
    /// </summary>
    static float DegreesFromIdentity(Quaternion rotation) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(rotation.W))) * MathX.Rad2Deg;

    [Fact]
    public void A_big_rotation_passes_the_walk_pose_after_half_the_switch_time_and_commits_only_at_the_end()
    {
        var game = new GameScene();
        game.PlayPastGate();
        game.HoldInto<Roll>();
        var rig = game.Rig;
        var body = rig.printRollsData.characterMesh.Node;

        game.Course.HasZiplineTrigger(true);
        game.RunFrame();
        Assert.True(game.Player.IsStateChanging, "a zip line under a rolling player requests a slide");
        // With the request frame these make 15 of 30. The 14 further down reach frame 29, still
        // Roll, and the last single frame commits Slide.
        game.RunFrames(14);
        // Halfway: the roll pose is undone, the slide pose not yet begun.
        Assert.IsType<Roll>(GameScene.ModeOf(game.Player));
        Assert.Equal(Vector3.Zero, rig.Node.LocalPosition);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal(0f, DegreesFromIdentity(rig.printRollsData.printRollMesh.Node.LocalRotation), 0.01f);

        game.RunFrames(14);
        Assert.IsType<Roll>(GameScene.ModeOf(game.Player));
        game.RunFrame();
        Assert.IsType<Slide>(GameScene.ModeOf(game.Player));
        Assert.False(game.Player.IsStateChanging);
        Assert.Equal(rig._printRollSlideOffset, rig.Node.LocalPosition);
        // Sliding carries the body under the roll mesh; it stays where the slide pose put it.
        Vector3 bodyInRig = rig.printRollsData.player.Node.InverseTransformPoint(body.Position);
        Assert.True(Vector3.Distance(rig._playerSlideOffset, bodyInRig) < 1e-3f, bodyInRig.ToString());
    }

    [Fact]
    public void Requests_towards_a_pose_the_rotation_cannot_reach_start_nothing()
    {
        var game = new GameScene();
        var rig = game.Rig;
        // The scene may already have tweens running, so refused requests are measured against this
        // count and not against zero.
        int tweens = game.Runtime.Tweens.Count;

        rig.RollRotation(PlayerState.Slide);
        rig.SlideRotation(PlayerState.Roll);
        rig.BigRotation(PlayerState.Walk);

        Assert.Equal(tweens, game.Runtime.Tweens.Count);
        // A commit of Walk would be taken from idle, so the character staying idle shows none came.
        game.RunFrames(40);
        Assert.IsType<None>(GameScene.ModeOf(game.Player));
    }

    [Fact]
    public void A_spring_ease_never_carries_the_pose_past_its_target()
    {
        // Without an overshoot the range checks below would pass even if the pose were not
        // limited, so this confirms that the ease is a real test.
        Assert.True(Ease.Evaluate(EaseKind.Spring, 0.6f) > 1f || Ease.Evaluate(EaseKind.Spring, 0.4f) > 1f, "the spring ease no longer overshoots");
        var game = new GameScene();
        var rig = game.Rig;
        rig._switchEase = EaseKind.Spring;
        game.PlayPastGate();
        var rollMesh = rig.printRollsData.printRollMesh.Node;
        var body = rig.printRollsData.characterMesh.Node;

        game.Input.PressPointer();
        // The flag is set only once a frame has taken the press, so the loop must run a frame
        // before testing it.
        do
        {
            game.RunFrame();
            Assert.InRange(DegreesFromIdentity(rollMesh.LocalRotation), 0f, rig._walkToRollRotation + 0.01f);
            // From walk to roll the rig moves from 0 towards a negative Z and the body from 0
            // towards a positive one, hence the opposite order of the bounds.
            Assert.InRange(rig.Node.LocalPosition.Z, rig._printRollRollOffset.Z - 1e-4f, 1e-4f);
            Assert.InRange(body.LocalPosition.Z, -1e-4f, rig._playerRollOffset.Z + 1e-4f);
        }
        while (game.Player.IsStateChanging);
        Assert.IsType<Roll>(GameScene.ModeOf(game.Player));
        Assert.Equal(rig._walkToRollRotation, DegreesFromIdentity(rollMesh.LocalRotation), 0.01f);
    }
}
