using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using static Utils;

/// <summary>Rolling inside the roll under physics; the projector measures progress along the path.</summary>
public class Roll : State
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

    public void ReinitPosition()
    {
        var rig = _printRoll.printRollsData;
        rig.characterMesh.Node.SetParent(rig.player.Node, keepWorldPose: true);
        rig.printRollMesh.Node.LocalPosition = rig.printRollMeshLocalPosition;
    }

    protected override void Tick()
    {
        _character.SetUIProgression();
        var data = _character.characterData;
        float m = data.rb.Velocity.Length();
        double p = data.pathProjector.Percent;
        if ((MathF.Abs(m - _speed) > 2f && p >= 0.95f) || p >= 1)
            _character.Win();
        else if (data.hasZipline)
            _character.MovePrintRoll(PlayerState.Slide);
        else if (!data.hasFloor)
            _character.CheckLose();
        else if (!_character.IsStateChanging)
            FollowGround(Runtime, _printRoll.printRollsData, 30f);
        _speed = data.rb.Velocity.Length();
        UpdateTrail(_ps, data.rb.Velocity.Z, _speed);
    }

    /// <summary>Keeps the roll mesh resting on the ground under the roll, or at rest when nothing is below.</summary>
    internal static void FollowGround(Runtime runtime, in PrintRollData rig, float maxDistance)
    {
        Vector3 up = rig.characterMesh.Node.Up;
        switch (Ground.Probe(runtime, rig.roll.Node.Position, -up, maxDistance, out Vector3 hitPoint))
        {
            case Ground.Hit.Ground:
                rig.printRollMesh.Node.Position = hitPoint + up * rig.rollRadius;
                break;
            case Ground.Hit.Nothing:
                rig.printRollMesh.Node.LocalPosition = rig.printRollMeshLocalPosition;
                break;
        }
    }

    /// <summary>The trail sits behind the character and emits as fast as it moves.</summary>
    internal static void UpdateTrail(ParticleEffect? ps, float velocityZ, float speed)
    {
        if (ps is null)
            return;
        bool forward = velocityZ > 0f;
        ps.Node.LocalPosition = forward ? new Vector3(0f, 5.6f, -5f) : new Vector3(0f, 5.6f, 10f);
        ps.Node.LocalRotation = forward ? Euler.ToRotation(0f, 180f, 0f) : Euler.ToRotation(90f, 180f, 0f);
        ps.EmissionRateOverTime = speed;
    }
}
