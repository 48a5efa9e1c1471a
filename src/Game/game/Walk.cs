using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

/// <summary>Walking behind the roll along the course path, tilting the rig so the roll rests on the ground.</summary>
public class Walk : State
{
    [Setting] internal float _speed = 20f;
    MainCharacter _character = null!;
    PrintRoll _printRoll = null!;
    GroundShadow? _shadow;

    public void Init(MainCharacter character, PrintRoll printroll)
    {
        _character = character;
        _printRoll = printroll;
        _shadow = character.GetComponent<GroundShadow>();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var data = _character.characterData;
        data.pathFollower.IsEnabled = true;
        data.pathFollower.FollowSpeed = _speed;
        // Walking on from where riding left it, across the track too; the lane pulls it back gently.
        data.pathFollower.SideOffset = data.pathProjector.SideOffset;
        data.pathFollower.SetPercent(data.pathProjector.Percent);
    }

    public override void OnExit()
    {
        base.OnExit();
        var data = _character.characterData;
        data.pathFollower.IsEnabled = false;
        Vector3 v = data.rb.Velocity;
        data.rb.AddImpulse(new Vector3(0f, Sign(v.Y) * RacerFigures.LeaveImpulse, Sign(v.Z) * RacerFigures.LeaveImpulse));
    }

    static float Sign(float x) => x < 0f ? -1f : 1f;

    protected override void Tick()
    {
        _character.SetUIProgression();
        if (!_character.characterData.hasFloor)
            _character.CheckLose(LoseReason.Gap);
        if (_character.IsStateChanging)
            return;
        var rig = _printRoll.printRollsData;
        Node body = rig.characterMesh.Node;
        Vector3 up = body.Up;
        var hit = Ground.Probe(Runtime, rig.roll.Node.Position, -up, 30f, out Vector3 hitPoint);
        // Something else below (a racer, a prop): the shadow looks for the ground itself.
        if (hit != Ground.Hit.Other)
            _shadow?.Lay(hit == Ground.Hit.Ground, hitPoint, up);
        if (hit != Ground.Hit.Ground)
            return;
        Vector3 pivot = _printRoll.Node.Position;
        Vector3 from = rig.roll.Node.Position - up * rig.rollRadius - pivot;
        Vector3 to = hitPoint - pivot;
        float angle = MathX.SignedAngle(from, to, Vector3.UnitX);
        _printRoll.Node.RotateLocal(Vector3.UnitX, angle);
    }
}
