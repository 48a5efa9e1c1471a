using static Utils;

/// <summary>Rolling inside the roll under physics; the projector measures progress along the path.</summary>
public class Roll : RidingMode
{
    public void ReinitPosition()
    {
        var rig = _printRoll.printRollsData;
        // Undoes the parenting to the roll mesh made in OnEnter, keeping the figure's world pose.
        rig.characterMesh.Node.SetParent(rig.player.Node, keepWorldPose: true);
        rig.printRollMesh.Node.LocalPosition = rig.printRollMeshLocalPosition;
    }

    protected override float GroundReach => 30f;

    /// <summary>A zip line takes the roll up into a slide; where the floor ends, the roll falls.</summary>
    protected override bool Leaves(CharacterData data)
    {
        if (data.hasZipline)
            _character.MovePrintRoll(PlayerState.Slide);
        else if (!data.hasFloor)
            _character.CheckLose(LoseReason.Gap);
        else
            return false;
        return true;
    }
}
