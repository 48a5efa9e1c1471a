using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using static Utils;

/// <summary>
/// The player's character: owns the four mode states and changes mode in two phases — the rig's
/// pose animation first, the state machine when it completes.
/// </summary>
public class MainCharacter : Character
{
    public CharacterData characterData;
    bool _isStateChanging;
    bool _isLevelFinish;
    protected TextLabel? _text;
    ParticleEffect? _ps;
    PrintRoll _printRoll = null!;
    Collider? _collider;
    /// <summary>
    /// Null without a gameflow manager; Win and CheckLose then carry out only this racer's own
    /// part.
    /// </summary>
    PlayingGameState? _playingGameState;
    StateMachine _stateMachine = null!;
    Walk _walk = null!;
    Roll _roll = null!;
    Slide _slide = null!;
    None _none = null!;
    Dictionary<PlayerState, State> _dictOfStates = null!;

    public bool IsStateChanging => _isStateChanging;

    /// <summary>This racer has won or lost; it changes mode no more until a reset.</summary>
    public bool IsRaceOver => _isLevelFinish;

    protected override void Init()
    {
        base.Init();
        _isStateChanging = false;
        _isLevelFinish = false;
        _text = SceneObject.GetComponentInChildren<TextLabel>();
        _ps = SceneObject.GetComponentInChildren<ParticleEffect>();
        _printRoll = SceneObject.GetComponentInChildren<PrintRoll>()!;
        _collider = SceneObject.GetComponent<Collider>();
        SceneObject.GetComponent<Resetable>()!.onReset.Add(r => OnReset(r));
        InitState();
        InitDictionary();
        characterData = new CharacterData(
            SceneObject.GetComponentInChildren<AnimationController>(),
            SceneObject.GetComponent<Rigidbody>()!,
            _stateMachine,
            SceneObject.GetComponent<SplineFollower>()!,
            SceneObject.GetComponent<SplineProjector>()!);
    }

    void InitState()
    {
        _stateMachine = SceneObject.GetComponentInChildren<StateMachine>(includeInactive: true)!;
        _walk = SceneObject.GetComponentInChildren<Walk>()!;
        _roll = SceneObject.GetComponentInChildren<Roll>()!;
        _slide = SceneObject.GetComponentInChildren<Slide>()!;
        _none = SceneObject.GetComponentInChildren<None>()!;
        _walk.Init(this, _printRoll);
        _roll.Init(this, _printRoll, _ps);
        _slide.Init(this, _printRoll, _ps);
        _none.Init(this);
    }

    void InitDictionary()
    {
        _dictOfStates = new Dictionary<PlayerState, State>
        {
            [PlayerState.Roll] = _roll,
            [PlayerState.Slide] = _slide,
            [PlayerState.Walk] = _walk,
            [PlayerState.None] = _none,
        };
    }

    protected override void Begin()
    {
        base.Begin();
        _playingGameState = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true);
    }

    /// <summary>Starts walking and hides the label.</summary>
    public virtual void Play()
    {
        // Goes straight to the state machine because MovePrintRoll refuses to leave None. No pose
        // animation is needed after a reset, which puts the rig back in the walk pose.
        _stateMachine.ChangeState(_walk);
        if (_text.IsAlive())
            _text.IsEnabled = false;
    }

    /// <summary>Walk when <paramref name="walk"/>, else Slide on a zip line, else Roll.</summary>
    public void MovePrintRoll(bool walk)
    {
        // The player's input calls this on every tick, so most calls repeat the current mode and
        // end at the guard in the other overload.
        if (walk)
            MovePrintRoll(PlayerState.Walk);
        else
            MovePrintRoll(characterData.hasZipline ? PlayerState.Slide : PlayerState.Roll);
    }

    /// <summary>First phase of a mode change: starts the rig's pose animation; dropped while one runs.</summary>
    public void MovePrintRoll(PlayerState state)
    {
        State current = _stateMachine.CurrentState!;
        // A request made during a change is lost, not queued. If the pointer is released halfway
        // through a switch to Roll, the walk starts only when a later tick asks again after the
        // commit. In None nothing starts, so input cannot move an idle or finished racer.
        if (current == _dictOfStates[state] || _isStateChanging || current == _none)
            return;
        _isStateChanging = true;
        var animator = characterData.animator;
        // Walk to or from Roll turns the roll's mesh, Walk to or from Slide turns the whole rig,
        // and Roll to or from Slide needs both, so it uses BigRotation. The arms layer has weight
        // 0 while sliding and 1 otherwise.
        switch ((ModeOf(current), state))
        {
            case (PlayerState.Walk, PlayerState.Roll):
                _printRoll.RollRotation(PlayerState.Roll);
                animator?.SetBool("Roll", true);
                break;
            case (PlayerState.Walk, PlayerState.Slide):
                _printRoll.SlideRotation(PlayerState.Slide);
                animator?.SetBool("Slide", true);
                SetArmsWeight(0f);
                break;
            case (PlayerState.Roll, PlayerState.Walk):
                // Reinit comes before the rotation call here and in the cases below: the pose
                // animation reads its start from the scene as it is created, so whatever is put
                // back must be in place by then.
                _roll.ReinitPosition();
                _printRoll.RollRotation(PlayerState.Walk);
                animator?.SetBool("Roll", false);
                break;
            case (PlayerState.Roll, PlayerState.Slide):
                _roll.ReinitPosition();
                _printRoll.BigRotation(PlayerState.Slide);
                animator?.SetBool("Slide", true);
                SetArmsWeight(0f);
                animator?.SetBool("Roll", false);
                break;
            case (PlayerState.Slide, PlayerState.Walk):
                _slide.ReinitPositionAndRotation();
                _printRoll.SlideRotation(PlayerState.Walk);
                animator?.SetBool("Slide", false);
                SetArmsWeight(1f);
                break;
            case (PlayerState.Slide, PlayerState.Roll):
                _slide.ReinitPositionAndRotation();
                _printRoll.BigRotation(PlayerState.Roll);
                animator?.SetBool("Roll", true);
                animator?.SetBool("Slide", false);
                SetArmsWeight(1f);
                break;
        }
    }

    void SetArmsWeight(float weight)
    {
        var animator = characterData.animator;
        // Without an animator the layer lookup is skipped too, since ?. leaves the arguments
        // unevaluated.
        animator?.SetLayerWeight(animator.GetLayerIndex("Arms"), weight);
    }

    PlayerState ModeOf(State state)
    {
        foreach (var (mode, candidate) in _dictOfStates)
            if (candidate == state)
                return mode;
        // A state outside the dictionary counts as None, which matches no case of the mode switch.
        return PlayerState.None;
    }

    /// <summary>Second phase of a mode change, when the pose animation completes.</summary>
    public void ChangeState(PlayerState state)
    {
        // Refuses the commit of a pose animation that was still running when the race ended;
        // without this the racer would leave None and move again.
        if (_isLevelFinish)
            return;
        State target = _dictOfStates[state];
        if (_stateMachine.CurrentState == target)
            return;
        _stateMachine.ChangeState(target);
        // Entering None keeps the flag, because the pose animation may still be running at that
        // point.
        if (state != PlayerState.None)
            _isStateChanging = false;
    }

    public void Win()
    {
        if (_playingGameState is { Winner: null })
            _playingGameState.Winner = this;
        _playingGameState?.EndGame(this);
        if (_stateMachine.CurrentState != _walk)
            MovePrintRoll(PlayerState.Walk);
        ChangeState(PlayerState.None);
        _none.Win();
        _isLevelFinish = true;
        LeaveLane();
    }

    /// <summary>Raised when this racer goes over an edge into a gap.</summary>
    public readonly Event fellIntoGap = new();

    /// <summary>A fall or a departure from the track: this racer is out, and the Playing state is told why.</summary>
    public void CheckLose(LoseReason reason)
    {
        if (reason == LoseReason.Gap)
            FallIntoGap();
        else
            Lose(-1);
        _playingGameState?.CheckLose(this, reason);
    }

    /// <summary>
    /// Over the edge: the racer drops at once, carrying its speed on, through the zip line's
    /// unseen deck and clear of the floor's edge, and is out when the fall has been seen.
    /// </summary>
    void FallIntoGap()
    {
        var data = characterData;
        System.Numerics.Vector3 carry = data.pathFollower.IsEnabled ? Node.Forward * data.pathFollower.FollowSpeed : data.rb.Velocity;
        if (_stateMachine.CurrentState != _walk)
            MovePrintRoll(PlayerState.Walk);
        ChangeState(PlayerState.None);
        _none.FallIntoGap();
        _isLevelFinish = true;
        LeaveLane();
        if (_collider.IsAlive())
            _collider.ExcludeLayers = new LayerMask(_collider.ExcludeLayers.Value | LayerMask.GetMask(Runtime.Layers, "Ground", "Zipline").Value);
        data.rb.Velocity = carry;
        fellIntoGap.Raise();
    }

    public void Lose(int time)
    {
        if (_stateMachine.CurrentState != _walk)
            MovePrintRoll(PlayerState.Walk);
        ChangeState(PlayerState.None);
        _none.Lose(time);
        _isLevelFinish = true;
        LeaveLane();
    }

    /// <summary>
    /// Out of the race, this racer stops being solid for the others: those still racing pass
    /// through it where it stopped, so a margin comes from racers nobody touched.
    /// </summary>
    void LeaveLane()
    {
        if (!_collider.IsAlive() || _playingGameState is null)
            return;
        var racers = _playingGameState.Racers;
        int layers = 0;
        for (int i = 0; i < racers.Count; i++)
            layers |= 1 << racers[i].SceneObject.Layer;
        _collider.ExcludeLayers = new LayerMask(layers);
    }

    /// <summary>How far along the course: the follower's percent while walking, else the projector's.</summary>
    public double Progress => characterData.pathFollower.IsEnabled ? characterData.pathFollower.Percent : characterData.pathProjector.Percent;

    /// <summary>Writes the course progress to the level progression.</summary>
    public virtual void SetUIProgression()
    {
        if (characterData.customLevel.IsAlive() && characterData.customLevel.Progression is { } progression)
            progression.Value = (float)Progress;
    }

    public virtual void OnReset(Resetable resetable)
    {
        _isStateChanging = false;
        _isLevelFinish = false;
        if (_collider.IsAlive())
            _collider.ExcludeLayers = LayerMask.None;
        // Idle as at a fresh start, whatever mode the character was left in.
        if (_stateMachine.CurrentState.IsAlive() && _stateMachine.CurrentState != _none)
            _stateMachine.ChangeState(_none);
        characterData.rb.Velocity = System.Numerics.Vector3.Zero;
        characterData.rb.UseGravity = true;
        characterData.pathFollower.IsEnabled = true;
        characterData.pathFollower.FollowSpeed = 0.001f;
        characterData.pathProjector.IsEnabled = false;
        if (_text.IsAlive())
            _text.IsEnabled = true;
    }
}
