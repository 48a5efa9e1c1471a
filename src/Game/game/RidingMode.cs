using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

/// <summary>
/// What Roll and Slide share: the character moves under physics, the projector measures its
/// progress, the body rides in the roll and the trail follows the speed.
/// </summary>
public abstract class RidingMode : State
{
    protected float _speed;
    protected ParticleEffect? _ps;
    protected MainCharacter _character = null!;
    protected PrintRoll _printRoll = null!;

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

    /// <summary>How far below the roll the ground is looked for.</summary>
    protected abstract float GroundReach { get; }

    /// <summary>Starts the change to another mode (or the fall) that the course asks for here; false to stay.</summary>
    protected abstract bool Leaves(CharacterData data);

    /// <summary>Every frame: the finish wins, leaving the track loses, the course may end the mode, and otherwise the roll keeps to the ground.</summary>
    protected override void Tick()
    {
        _character.SetUIProgression();
        var data = _character.characterData;
        if (ReachedFinish(data.rb.Velocity.Length(), data.pathProjector.Percent))
            _character.Win();
        else if (LeftTrack())
            _character.CheckLose(LoseReason.OffTrack);
        else if (!Leaves(data) && !_character.IsStateChanging)
            FollowGround(GroundReach);
        EndTick();
    }

    /// <summary>The finish: the end of the path, or a sudden change of speed within its last 5 percent.</summary>
    protected bool ReachedFinish(float speed, double percent) => (MathF.Abs(speed - _speed) > 2f && percent >= 0.95f) || percent >= 1;

    /// <summary>Over a side wall or well below the floor: out of the race.</summary>
    protected bool LeftTrack()
    {
        var data = _character.characterData;
        return data.customLevel.IsAlive() && data.customLevel.IsOffTrack(_character.Node.Position, data.pathProjector.Percent);
    }

    /// <summary>Keeps the roll mesh resting on the ground under the roll, or at rest when nothing is below.</summary>
    protected void FollowGround(float maxDistance)
    {
        var rig = _printRoll.printRollsData;
        Vector3 up = rig.characterMesh.Node.Up;
        switch (Ground.Probe(Runtime, rig.roll.Node.Position, -up, maxDistance, out Vector3 hitPoint))
        {
            case Ground.Hit.Ground:
                rig.printRollMesh.Node.Position = hitPoint + up * rig.rollRadius;
                break;
            case Ground.Hit.Nothing:
                rig.printRollMesh.Node.LocalPosition = rig.printRollMeshLocalPosition;
                break;
        }
    }

    /// <summary>
    /// Where the trail leaves from while moving forward: low on the track just behind the roll, so
    /// that seen from the camera behind and above, it streams below the roll rather than over it.
    /// </summary>
    public static readonly Vector3 TrailBehind = new(0f, 0.35f, -3f);

    /// <summary>Remembers the speed for the next frame's finish test; the trail sits behind and emits as fast as the racer moves.</summary>
    protected void EndTick()
    {
        var rb = _character.characterData.rb;
        _speed = rb.Velocity.Length();
        if (_ps is null)
            return;
        bool forward = rb.Velocity.Z > 0f;
        _ps.Node.LocalPosition = forward ? TrailBehind : TrailBehind with { Z = -TrailBehind.Z };
        _ps.Node.LocalRotation = forward ? Euler.ToRotation(0f, 180f, 0f) : Quaternion.Identity;
        _ps.EmissionRateOverTime = _speed;
    }
}
