using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// Plays a list of <see cref="UIAnimation"/>s together and reports completion once all the
/// members it started have completed.
/// </summary>
/// <remarks>
/// Playing takes over each started member's <see cref="UIAnimation.onCompleteUIAnimParamCallback"/>
/// slot, discarding what was there. A member that declines to play, or starts nothing, is not
/// waited for.
/// </remarks>
public class UIAnimationGroup : CompletionNotifier<UIAnimationGroup>
{
    /// <summary>The members, played in list order; empty entries are skipped.</summary>
    public UIAnimation?[] animations = [];

    /// <summary>Invoked at the end of every <see cref="ResetState"/>.</summary>
    public BoundEvent onResetState = new();

    // Sized when made, so that the first play allocates nothing.
    readonly HashSet<UIAnimation> playingAnimations = new(4);
    readonly Action<UIAnimation> memberCompleted;
    List<UIAnimation>? spareCopy = [];

    public UIAnimationGroup() => memberCompleted = OnAnimationCompleted;

    public bool IsPlayingAnimation => playingAnimations.Count > 0;

    /// <summary>Plays every member in list order; a group already playing plays them all again.</summary>
    public UIAnimationGroup PlayAnimation()
    {
        foreach (var member in animations)
        {
            if (!member.IsAlive())
                continue;
            UIAnimation? started = member.PlayAnimation();
            // A member that started no tween would never report, and would hold the group open for good.
            if (!started.IsAlive() || !started.IsPlayingAnimation)
                continue;
            started.SetOnComplete(memberCompleted);
            playingAnimations.Add(started);
        }
        return this;
    }

    /// <summary>The form that editor-bound events can call.</summary>
    public void PlayAnimationNoReturn() => PlayAnimation();

    /// <summary>
    /// Cancels every member in flight, each with <paramref name="callOnComplete"/>; then notifies the
    /// group's completion once when <paramref name="callOnComplete"/> is true. An idle group does nothing.
    /// </summary>
    public void CancelAnimation(bool callOnComplete)
    {
        if (!IsPlayingAnimation)
            return;
        // Borrowed, so that a cancel nested in a member's notification gets a list of its own.
        List<UIAnimation> copy = spareCopy ?? [];
        spareCopy = null;
        copy.AddRange(playingAnimations);
        // Emptied first: the members' notifications below then no longer count towards completing the group.
        playingAnimations.Clear();
        foreach (var member in copy)
            if (member.IsAlive())
                member.CancelAnimation(callOnComplete);
        copy.Clear();
        spareCopy = copy;
        if (callOnComplete)
            NotifyCompletion();
    }

    /// <summary>Resets every member in list order, playing or not, then invokes <see cref="onResetState"/>.</summary>
    public void ResetState()
    {
        foreach (var member in animations)
            if (member.IsAlive())
                member.ResetState();
        onResetState.Invoke();
    }

    void OnAnimationCompleted(UIAnimation animation)
    {
        // A member that completes outside a play of this group (played on its own, or cancelled
        // with its notifications by the group) does not complete the group.
        if (!playingAnimations.Remove(animation) || playingAnimations.Count > 0)
            return;
        NotifyCompletion();
    }
}
