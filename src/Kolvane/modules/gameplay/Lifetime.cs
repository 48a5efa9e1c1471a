using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Ends its object after <see cref="duration"/> seconds: back to its pool when it has a
/// <see cref="Poolable"/>, destroyed otherwise. Each hand-out by a pool starts a full count again;
/// release to the pool stops it.
/// </summary>
public class Lifetime : Component
{
    /// <summary>Destroy the object (or send it back to the pool) after duration seconds.</summary>
    public float duration = 10f;

    /// <summary>Count the time on the unscaled clock.</summary>
    public bool ignoreTimeScale;

    Poolable? boundPoolable;
    Tween releaseTimer;
    Action? release;

    protected override void Init()
    {
        release = Release;
        boundPoolable = GetComponent<Poolable>();
        if (boundPoolable is not null)
        {
            boundPoolable.onInstantiated.Add(_ => ResetTimer());
            boundPoolable.onReleased.Add(_ => CancelTimer());
        }
        ResetTimer();
    }

    protected override void Teardown() => CancelTimer();

    /// <summary>Cancels a running count and starts one of <paramref name="delay"/> seconds.</summary>
    public void StartTimer(float delay, bool useUnscaledTime)
    {
        CancelTimer();
        releaseTimer = Runtime.Tweens.DelayedCall(SceneObject, delay, release!).SetRealTime(useUnscaledTime);
    }

    /// <summary>A full count of <see cref="duration"/> from now.</summary>
    public void ResetTimer() => StartTimer(duration, ignoreTimeScale);

    void CancelTimer()
    {
        if (releaseTimer.IsActive)
            Runtime.Tweens.Cancel(releaseTimer.Id);
        releaseTimer = default;
    }

    void Release()
    {
        releaseTimer = default;
        if (boundPoolable.IsAlive())
            boundPoolable.Release(true);
        else
            SceneObject.Destroy();
    }
}
