using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// A marker on the ranking bar: placed along its parent's rectangle at a threshold's ratio, it
/// plays <see cref="getAnimation"/> when the score reaches that threshold.
/// </summary>
public class LevelRankingBarElementUI : Component
{
    public UIAnimationGroup? getAnimation;

    /// <summary>
    /// Places the marker along its parent: 0 flush with the parent's left end, 1 flush with its right
    /// end, for a marker anchored at its parent's horizontal centre and pivoted at its own centre.
    /// </summary>
    public void SetPositionAtRatio(float ratio)
    {
        Debug.Assert(ratio >= 0f && ratio <= 1f, "Provided ratio must be between 0 and 1.", this);
        UIRect? rect = GetComponent<UIRect>();
        UIRect? parentRect = SceneObject.Parent?.GetComponent<UIRect>();
        if (rect is null || parentRect is null)
        {
            Debug.LogWarning("A ranking bar marker and its parent need a UIRect each; the marker stays where it is.", this);
            return;
        }
        float width = parentRect.Size.X - rect.Size.X;
        rect.AnchoredPosition = new Vector2(width * (ratio - 0.5f), 0f);
    }

    public void PlayGetAnimation()
    {
        if (getAnimation.IsAlive())
            getAnimation.PlayAnimation();
    }

    /// <summary>Cancels the get animation with its completion notifications, then resets it.</summary>
    public void ResetState()
    {
        if (!getAnimation.IsAlive())
            return;
        getAnimation.CancelAnimation(true);
        getAnimation.ResetState();
    }
}
