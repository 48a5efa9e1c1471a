using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Runs <see cref="methodToExecute"/> <see cref="delay"/> seconds after it is enabled, and again
/// every <see cref="delay"/> seconds when <see cref="looping"/>, for as long as it stays enabled.
/// </summary>
/// <remarks>
/// <see cref="StartCall"/> while a call is pending starts a second chain; <see cref="Cancel"/>
/// stops the latest started delayed call only, but disabling stops every chain, so a disabled
/// component never calls.
/// </remarks>
public class DelayedCall : Component
{
    public float delay = 5f;
    public bool looping = true;

    /// <summary>Should the methodToExecute be executed once when the script is enabled in addition to the delayed call?</summary>
    public bool callOnceWithoutDelay;

    public BoundEvent methodToExecute = new();

    long tweenId;
    readonly List<long> pendingIds = [];
    Action<Tween>? onLoopDone;
    Action<Tween>? onceDone;
    float loopDuration;

    public DelayedCall()
    {
        onLoopDone = OnLoopDone;
        onceDone = OnceDone;
    }

    protected override void Enabled() => StartCall(callOnceWithoutDelay);

    protected override void Disabled()
    {
        foreach (var id in pendingIds)
            Runtime.Tweens.Cancel(id);
        pendingIds.Clear();
    }

    /// <summary>Calls at once when <paramref name="callOnceWithoutDelay"/>, then after <see cref="delay"/>; a pending call is left running.</summary>
    public void StartCall(bool callOnceWithoutDelay)
    {
        if (callOnceWithoutDelay)
            methodToExecute.Invoke();
        CallWithDelay(delay, looping);
    }

    /// <summary>Cancels the latest started delayed call.</summary>
    public void Cancel()
    {
        Runtime.Tweens.Cancel(tweenId);
        pendingIds.Remove(tweenId);
    }

    void CallWithDelay(float duration, bool shouldLoop)
    {
        if (shouldLoop)
            loopDuration = duration;
        Tween call = Runtime.Tweens.DelayedCall(SceneObject, duration, shouldLoop ? onLoopDone! : onceDone!);
        tweenId = call.Id;
        if (call.IsActive)
            pendingIds.Add(tweenId);
    }

    void OnLoopDone(Tween done)
    {
        pendingIds.Remove(done.Id);
        methodToExecute.Invoke();
        CallWithDelay(loopDuration, true);
    }

    void OnceDone(Tween done)
    {
        pendingIds.Remove(done.Id);
        Call();
    }

    void Call() => methodToExecute.Invoke();
}
