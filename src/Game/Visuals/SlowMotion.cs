using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// Slows the game for a moment as the winner crosses the line: the host plays game frames out more
/// slowly, each still of full length, so the rivals racing on after the winner finish as they would
/// at full speed and the result never depends on it.
/// </summary>
public class SlowMotion : Component
{
    public float playbackRate = 0.3f;

    /// <summary>The player's settings, from the scene: with reduced motion the finish plays at full speed.</summary>
    public GameSettings? settings;
    /// <summary>Game seconds of slow motion (real seconds are this over <see cref="playbackRate"/>).</summary>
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
        if (settings is { ReduceMotion: true } || _slowed || GameInstance.GameflowMgr?.GetGameState<PlayingGameState>()?.Winner is null)
            return;
        _slowed = true;
        Runtime.Time.PlaybackRate = playbackRate;
        // On game time, so that a pause in the middle holds the slow motion too.
        _tween = Runtime.Tweens.DelayedCall(SceneObject, duration, _end!).Id;
    }

    void End()
    {
        Runtime.Tweens.Cancel(_tween);
        if (!_slowed)
            return;
        _slowed = false;
        Runtime.Time.PlaybackRate = 1f;
    }

    protected override void Teardown() => End();
}
