using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using static Utils;

/// <summary>Riding the roll along a zip line under physics; never lost by a fall.</summary>
public class Slide : State
{
    float _speed;
    ParticleEffect? _ps;
    MainCharacter _character = null!;
    PrintRoll _printRoll = null!;

    public void Init(MainCharacter character, PrintRoll printroll, ParticleEffect? ps)
    {
        _character = character;
        _printRoll = printroll;
        _ps = ps;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        _character.characterData.pathProjector.IsEnabled = true;
        var rig = _printRoll.printRollsData;
        rig.characterMesh.Node.SetParent(rig.printRollMesh.Node, keepWorldPose: true);
        _ps?.Play();
    }

    public override void OnExit()
    {
        base.OnExit();
        _character.characterData.pathProjector.IsEnabled = false;
        _ps?.Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    public void ReinitPositionAndRotation()
    {
        var rig = _printRoll.printRollsData;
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
        float m = data.rb.Velocity.Length();
        double p = data.pathProjector.Percent;
        if ((MathF.Abs(m - _speed) > 2f && p >= 0.95f) || p >= 1)
            _character.Win();
        else if (!data.hasZipline)
            _character.MovePrintRoll(PlayerState.Roll);
        else if (!_character.IsStateChanging)
            Roll.FollowGround(Runtime, _printRoll.printRollsData, 10f);
        _speed = data.rb.Velocity.Length();
        Roll.UpdateTrail(_ps, data.rb.Velocity.Z, _speed);
    }
}
