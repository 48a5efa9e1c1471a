/*
 * Each tick settles at most one outcome, in the order win, loss, end of the zip line, and
 * otherwise follows the ground; a separate reset restores the meshes' local poses.
 */
using System.Numerics;
using static Utils;

/// <summary>Riding the roll along a zip line under physics; never lost by a fall.</summary>
public class Slide : RidingMode
{
    public void ReinitPositionAndRotation()
    {
        var rig = _printRoll.printRollsData;
        // Re-parenting comes first so that the zeroed pose below is relative to the player node.
        rig.characterMesh.Node.SetParent(rig.player.Node, keepWorldPose: true);
        rig.characterMesh.Node.LocalPosition = Vector3.Zero;
        rig.characterMesh.Node.LocalRotation = Quaternion.Identity;
        rig.printRollMesh.Node.LocalPosition = rig.printRollMeshLocalPosition;
        rig.printRollMesh.Node.LocalRotation = Quaternion.Identity;
    }

    protected override void Tick()
    {
        _character.SetUIProgression();
        var data = _character.characterData;
        // Finish is tested first: a racer both finished and off track wins.
        if (ReachedFinish(data.rb.Velocity.Length(), data.pathProjector.Percent))
            _character.Win();
        else if (LeftTrack())
            _character.CheckLose(LoseReason.OffTrack);
        else if (!data.hasZipline)
            _character.MovePrintRoll(PlayerState.Roll);
        else if (!_character.IsStateChanging)
            FollowGround(10f);
        EndTick();
    }
}
