using Kolvane.Framework;
using RollRace.Engine;

/// <summary>Idle before play and finished after it: stops the character and hands over to Win or Lose.</summary>
public class None : State
{
    [Setting] internal float _fallTimeBeforeLose = 1f;
    /// <summary>A drop into a gap is deeper than one off the track's side: long enough to be seen to its end.</summary>
    [Setting] internal float _gapFallTime = 1.5f;
    protected MainCharacter _character = null!;
    GameflowManager? _gameflowManager;

    public void Init(MainCharacter character) => _character = character;

    protected override void Begin()
    {
        base.Begin();
        _gameflowManager = GameInstance.GameflowMgr;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var animator = _character.characterData.animator;
        if (animator is null)
            return;
        animator.SetBool("Roll", false);
        animator.SetBool("Slide", false);
        animator.SetLayerWeight(animator.GetLayerIndex("Arms"), 1f);
    }

    /// <summary>Stops the path components; after the fall time (or <paramref name="time"/> seconds) the game goes to Lose.</summary>
    public virtual void Lose(int time) => LoseAfter(time < 0 ? _fallTimeBeforeLose : time);

    /// <summary>Stops the path components; after the gap's fall time the game goes to Lose.</summary>
    public void FallIntoGap() => LoseAfter(_gapFallTime);

    void LoseAfter(float delay)
    {
        var data = _character.characterData;
        data.pathProjector.IsEnabled = false;
        data.pathFollower.IsEnabled = false;
        Runtime.Tweens.DelayedCall(SceneObject, delay, End);
    }

    void End()
    {
        var rb = _character.characterData.rb;
        rb.UseGravity = false;
        rb.Velocity = System.Numerics.Vector3.Zero;
        _gameflowManager?.SwitchGameState<LoseGameState>(true);
    }

    public virtual void Win()
    {
        var rb = _character.characterData.rb;
        rb.UseGravity = false;
        rb.Velocity = System.Numerics.Vector3.Zero;
        _gameflowManager?.SwitchGameState<WinGameState>(true);
    }
}
