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

    protected override float GroundReach => 10f;

    /// <summary>Past the zip line the slide comes down into a roll.</summary>
    protected override bool Leaves(CharacterData data)
    {
        if (data.hasZipline)
            return false;
        _character.MovePrintRoll(PlayerState.Roll);
        return true;
    }
}
