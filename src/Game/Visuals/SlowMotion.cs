using Kolvane.Framework;
using RollRace.Engine;

/// <summary>
/// Slows the game for a moment as the winner crosses the line. It starts when the result is
/// already decided and recorded, so it changes how the finish looks, never who won or when.
/// </summary>
public class SlowMotion : Component
{
    public float timeScale = 0.3f;
    /// <summary>Game seconds of slow motion (real seconds are this over <see cref="timeScale"/>).</summary>
    public float duration = 0.25f;

    long _tween;
    bool _slowed;
    Action? _end;

    protected override void Init() => _end = End;

    protected override void Begin()
    {
        var gameflow = GameInstance.GameflowMgr;
        gameflow?.GetGameState<WinGameState>()?.onEnter.Add(OnFinished);
        gameflow?.GetGameState<LoseGameState>()?.onEnter.Add(OnFinished);
        gameflow?.GetGameState<StartGameState>()?.onEnter.Add(_end!);
    }

    public bool IsSlowed => _slowed;

    void OnFinished()
    {
        if (Motion.Reduced || _slowed || GameInstance.GameflowMgr?.GetGameState<PlayingGameState>()?.Winner is null)
            return;
        _slowed = true;
        Runtime.Time.TimeScale = timeScale;
        // On game time, so that a pause in the middle holds the slow motion too.
        _tween = Runtime.Tweens.DelayedCall(SceneObject, duration, _end!).Id;
    }

    void End()
    {
        Runtime.Tweens.Cancel(_tween);
        if (!_slowed)
            return;
        _slowed = false;
        // A pause meanwhile keeps its own stopped clock; it resumes to full speed.
        if (Runtime.Time.TimeScale == timeScale)
            Runtime.Time.TimeScale = 1f;
    }

    protected override void Teardown() => End();
}
