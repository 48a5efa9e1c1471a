/*
 * Each frame picks the first matching outcome, finish before any loss, and follows the ground only
 * when none applies.
 */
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

    protected override void Tick()
    {
        _character.SetUIProgression();
        var data = _character.characterData;
        if (ReachedFinish(data.rb.Velocity.Length(), data.pathProjector.Percent))
            _character.Win();
        else if (LeftTrack())
            _character.CheckLose(LoseReason.OffTrack);
        else if (data.hasZipline)
            _character.MovePrintRoll(PlayerState.Slide);
        else if (!data.hasFloor)
            _character.CheckLose(LoseReason.Gap);
        else if (!_character.IsStateChanging)
            FollowGround(30f);
        // Must stay last: it overwrites _speed, which ReachedFinish compares; 12 then 9 at 96
        // percent wins.
        EndTick();
    }
}
