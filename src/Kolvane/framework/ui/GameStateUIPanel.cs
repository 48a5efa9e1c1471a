using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// A panel shown while any of its linked game states is active; each time it is shown it plays
/// its animation group from the start state.
/// </summary>
/// <remarks>
/// Hidden from its creation until a linked state is entered, so its scene object must be active
/// when the scene loads. On a switch between two linked states the panel is hidden, then shown
/// again, and its animation restarts.
/// </remarks>
public class GameStateUIPanel : UIPanel
{
    /// <summary>Played from its start state every time the panel is shown; may be empty.</summary>
    public UIAnimationGroup? animationGroup;

    /// <summary>All game states during which this panel should be visible.</summary>
    public GameState?[] linkedGameStates = [];

    protected override void Init()
    {
        base.Init();
        // Never withdrawn: the panel and the states live and die with the same scene.
        Action show = () => SetVisibility(true);
        Action hide = () => SetVisibility(false);
        foreach (var state in linkedGameStates)
        {
            if (!state.IsAlive())
                continue;
            state.onEnter.Add(show);
            state.onExit.Add(hide);
        }
        base.SetVisibility(false);
    }

    public override void SetVisibility(bool isVisible)
    {
        base.SetVisibility(isVisible);
        if (!animationGroup.IsAlive())
            return;
        if (isVisible)
        {
            animationGroup.ResetState();
            animationGroup.PlayAnimation();
        }
        else if (animationGroup.IsPlayingAnimation)
        {
            animationGroup.CancelAnimation(false);
        }
    }
}
