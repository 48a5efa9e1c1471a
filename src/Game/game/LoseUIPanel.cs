using Kolvane.Framework;
using RollRace.Engine;

/// <summary>
/// The panel of the lose state. When a rival won, it waits a moment first, so that the rival is
/// seen crossing the line; after a fall it comes at once.
/// </summary>
public class LoseUIPanel : EndUIPanel
{
    /// <summary>Real seconds the panel waits after a rival's win.</summary>
    public float rivalWinDelay = 1.2f;

    long _delay;
    Action? _show;

    protected override void Init()
    {
        _show = ShowNow;
        base.Init();
    }

    public override void SetVisibility(bool isVisible)
    {
        Runtime.Tweens.Cancel(_delay);
        if (isVisible && rivalWinDelay > 0f && GameInstance.GameflowMgr?.GetGameState<PlayingGameState>()?.Winner is BotCharacter)
        {
            base.SetVisibility(false);
            _delay = Runtime.Tweens.DelayedCall(SceneObject, rivalWinDelay, _show!).SetRealTime().Id;
            return;
        }
        base.SetVisibility(isVisible);
    }

    void ShowNow() => base.SetVisibility(true);
}
