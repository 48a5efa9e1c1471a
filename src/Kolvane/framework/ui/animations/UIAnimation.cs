using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// Base of the interface animations: a subclass starts its tweens in <see cref="PlayAnimation"/>
/// and hands each to <see cref="AddTween"/>; the animation reports completion once, when the last
/// of its tweens in flight has finished.
/// </summary>
/// <remarks>
/// Nothing checks whether the animation is already playing: playing it again starts a second set
/// of tweens, and completion comes after the last of all of them.
/// </remarks>
public abstract class UIAnimation : CompletionNotifier<UIAnimation>
{
    readonly HashSet<Tween> tweens = [];

    readonly Action<Tween> tweenCompleted;

    protected UIAnimation() => tweenCompleted = OnTweenCompleted;

    public bool IsPlayingAnimation => tweens.Count > 0;

    /// <summary>Starts the animation; returns the animation started (normally this one) or null when it declines to play.</summary>
    public abstract UIAnimation? PlayAnimation();

    /// <summary>The form that editor-bound events can call.</summary>
    public void PlayAnimationNoReturn() => PlayAnimation();

    /// <summary>Puts the element back into its start state; does not change whether the animation plays.</summary>
    public virtual void ResetState()
    {
    }

    /// <summary>Stops every tween in flight; notifies completion only when <paramref name="callOnComplete"/> is true. An idle animation does nothing.</summary>
    public void CancelAnimation(bool callOnComplete)
    {
        if (!IsPlayingAnimation)
            return;
        // Cancelling by id runs no callback, so the set cannot change under the loop.
        foreach (var tween in tweens)
            Runtime.Tweens.Cancel(tween.Id);
        tweens.Clear();
        if (callOnComplete)
            NotifyCompletion();
    }

    /// <summary>
    /// Counts <paramref name="tween"/> among the tweens in flight. Its own on-complete, set before
    /// this call, runs first: a chain that starts its next step from there never looks finished
    /// between steps. A tween that did not start (an empty handle) is not waited for.
    /// </summary>
    public void AddTween(Tween tween)
    {
        if (!tween.IsActive)
            return;
        tween.AddOnComplete(tweenCompleted);
        tween.SetExtraCompletion();
        tweens.Add(tween);
    }

    void OnTweenCompleted(Tween tween)
    {
        // Absent when the animation was cancelled by an earlier callback of this same tween.
        if (!tweens.Remove(tween) || tweens.Count > 0)
            return;
        NotifyCompletion();
    }
}
