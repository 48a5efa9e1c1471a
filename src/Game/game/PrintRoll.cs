/*
 * Animates the paper roll and the character mesh between the walk, roll and slide poses.
 * RollRotation, SlideRotation and BigRotation each take the wanted mode and pass it to Rotation,
 * which fills the one shared PoseAnimation and starts a tween that drives it. When the tween
 * completes, either a second half starts or the character's ChangeState is called, so the mode
 * changes only after the pose has been reached. A reset cancels the tween and puts the walk pose
 * back directly.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using static Utils;

/// <summary>
/// The rig that carries the paper roll: animates between the walk, roll and slide poses and,
/// when a pose animation completes, tells the character to commit the mode change.
/// </summary>
public class PrintRoll : Component
{
    [Setting] internal float _switchTime = 0.5f;
    [Setting] internal EaseKind _switchEase = EaseKind.Linear;
    /// <summary>
    /// The four rotations are end angles about X in degrees, not amounts to turn by. The two slide
    /// angles apply to the rig's own node, the two roll angles to the print roll mesh.
    /// </summary>
    [Setting] internal float _walkToSlideRotation = 245f;
    [Setting] internal float _slideToWalkRotation = 22.5f;
    [Setting] internal float _rollToWalkRotation;
    [Setting] internal float _walkToRollRotation = 90f;
    [Setting] internal SceneObject _player = null!;
    [Setting] internal SceneObject _characterMesh = null!;
    [Setting] internal SceneObject _printRollMesh = null!;
    [Setting] internal Vector3 _playerRollOffset = new(0f, 4.2f, 3.55f);
    [Setting] internal Vector3 _printRollRollOffset = new(0f, 4.9f, -5f);
    [Setting] internal Vector3 _playerSlideOffset = new(0f, 4.2f, 10.1f);
    [Setting] internal Vector3 _printRollSlideOffset = new(0f, 10f, 2f);
    [Setting] internal float _rollRadius = 1f;
    [Setting] internal SceneObject _roll = null!;

    public PrintRollData printRollsData;
    long _upDownId;
    PoseAnimation _pose = null!;
    /// <summary>
    /// The rig's walk position, read in Init before any pose has moved it; each return to walk ends
    /// here.
    /// </summary>
    Vector3 _localPosition;
    MainCharacter? _character;

    protected override void Init()
    {
        _localPosition = Node.LocalPosition;
        // One pose animation runs at a time (a new one cancels the last), so one context and its
        // two callbacks, made here, serve them all: a mode change allocates nothing.
        _pose = new PoseAnimation(this);
        var rollAnim = _roll.GetComponent<PrintRollAnim>()!;
        printRollsData = new PrintRollData(_player, _characterMesh, _printRollMesh, _roll, rollAnim, _rollRadius);
        SceneObject.GetComponent<Resetable>()!.onReset.Add(OnReset);
    }

    protected override void Begin() => _character = SceneObject.GetComponentInParent<MainCharacter>();

    /// <summary>
    /// Moves between walk and roll. A request for Slide is ignored, since that pose turns a
    /// different node.
    /// </summary>
    public void RollRotation(PlayerState state)
    {
        if (state != PlayerState.Slide)
            Rotation(state, true, _switchTime, PlayerState.None);
    }

    public void SlideRotation(PlayerState state)
    {
        if (state != PlayerState.Roll)
            Rotation(state, false, _switchTime, PlayerState.None);
    }

    /// <summary>Two halves through the walk pose: undo the current pose, then build the next.</summary>
    public void BigRotation(PlayerState state)
    {
        // Leaving a roll for Slide first undoes the mesh's turn, then turns the rig; leaving a
        // slide for Roll does the reverse. With the default 0.5 s each half takes 0.25 s.
        if (state != PlayerState.Walk)
            Rotation(PlayerState.Walk, state != PlayerState.Roll, _switchTime * 0.5f, state);
    }

    /// <summary>
    /// nextState is None for a single move; otherwise it names the pose to build once this one is
    /// reached.
    /// </summary>
    public void Rotation(PlayerState state, bool isRollRotation, float time, PlayerState nextState)
    {
        _pose.Start(state, isRollRotation, time, nextState);
        Runtime.Tweens.Cancel(_upDownId);
        _upDownId = Runtime.Tweens.Value(SceneObject, 0f, 1f, time, _pose.SetRotationCall)
            .SetEase(_switchEase)
            .SetOnComplete(_pose.OnCompleteCall)
            .Id;
    }

    public void OnReset(Resetable resetable)
    {
        // A pose animation left running would drive the rig off the walk pose and, on completing,
        // commit its mode before the next start press.
        Runtime.Tweens.Cancel(_upDownId);
        _upDownId = 0;
        Node.LocalPosition = _localPosition;
        _printRollMesh.Node.LocalPosition = printRollsData.printRollMeshLocalPosition;
        _characterMesh.Node.LocalPosition = Vector3.Zero;
        // Either node may have been turned when the reset comes, so both get their walk angles
        // back.
        _printRollMesh.Node.LocalRotation = Euler.ToRotation(_rollToWalkRotation, 0f, 0f);
        Node.LocalRotation = Euler.ToRotation(_slideToWalkRotation, 0f, 0f);
    }

    /// <summary>The pose animation: its start and end, computed from the scene when it starts.</summary>
    sealed class PoseAnimation
    {
        readonly PrintRoll rig;
        bool isRollRotation;
        PlayerState state;
        PlayerState nextState;
        float time;
        /// <summary>
        /// The node this animation rotates: the print roll mesh for a roll, the whole rig for a
        /// slide.
        /// </summary>
        Node turned = null!;
        Quaternion printRollAngleFrom;
        Quaternion printRollAngleTo;
        Vector3 characterMeshVectorFrom;
        Vector3 characterMeshVectorTo;
        Vector3 printRollVectorFrom;
        Vector3 printRollVectorTo;

        public PoseAnimation(PrintRoll rig)
        {
            this.rig = rig;
            SetRotationCall = SetRotation;
            OnCompleteCall = OnComplete;
        }

        public Action<float> SetRotationCall { get; }

        public Action OnCompleteCall { get; }

        /// <summary>
        /// Start values are read from the scene as it stands, so a request made halfway through
        /// another animation continues from there without a jump, though it still takes the full
        /// time.
        /// </summary>
        public void Start(PlayerState state, bool isRollRotation, float time, PlayerState nextState)
        {
            this.state = state;
            this.isRollRotation = isRollRotation;
            this.time = time;
            this.nextState = nextState;
            float xRotation;
            // Walk as the target means undoing the roll here, or the slide in the other branch.
            // From walk to Roll with the defaults, the character mesh goes from zero to (0, 4.2,
            // 3.55), so at value 0.5 it is at (0, 2.1, 1.775).
            if (isRollRotation)
            {
                xRotation = state == PlayerState.Roll ? rig._walkToRollRotation : rig._rollToWalkRotation;
                turned = rig._printRollMesh.Node;
                characterMeshVectorTo = state == PlayerState.Roll ? rig._playerRollOffset : Vector3.Zero;
                printRollVectorTo = state == PlayerState.Roll ? rig._printRollRollOffset : rig._localPosition;
            }
            else
            {
                xRotation = state == PlayerState.Slide ? rig._walkToSlideRotation : rig._slideToWalkRotation;
                turned = rig.Node;
                characterMeshVectorTo = state == PlayerState.Slide ? rig._playerSlideOffset : Vector3.Zero;
                printRollVectorTo = state == PlayerState.Slide ? rig._printRollSlideOffset : rig._localPosition;
            }
            printRollAngleFrom = turned.LocalRotation;
            printRollAngleTo = Euler.ToRotation(xRotation, 0f, 0f);
            characterMeshVectorFrom = rig._characterMesh.Node.LocalPosition;
            printRollVectorFrom = rig.Node.LocalPosition;
        }

        void SetRotation(float value)
        {
            // Keeps an easing that overshoots from carrying the pose past its ends.
            float v = MathX.Clamp01(value);
            rig.Node.LocalPosition = ExactMath.Lerp(printRollVectorFrom, printRollVectorTo, v);
            rig._characterMesh.Node.LocalPosition = ExactMath.Lerp(characterMeshVectorFrom, characterMeshVectorTo, v);
            turned.LocalRotation = MathX.Nlerp(printRollAngleFrom, printRollAngleTo, v);
        }

        void OnComplete()
        {
            // Only the last half commits a mode; the walk pose in the middle of a two-part change
            // is never reported to the character. The second half turns the other node and passes
            // None, which ends the chain.
            if (nextState == PlayerState.None)
                rig._character?.ChangeState(state);
            else
                rig.Rotation(nextState, !isRollRotation, time, PlayerState.None);
        }
    }
}
