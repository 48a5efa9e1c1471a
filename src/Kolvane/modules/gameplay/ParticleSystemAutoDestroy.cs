using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Ends its object once every particle effect under it has run one emission cycle, each on its
/// own clock: back to its pool when it has a <see cref="Poolable"/>, destroyed otherwise. Particles
/// still alive at that moment go with the object.
/// </summary>
public class ParticleSystemAutoDestroy : Component
{
    Poolable? boundPoolable;
    ParticleEffect[] particleSystems = [];
    readonly HashSet<Tween> releaseTimers = [];
    readonly List<ParticleEffect> found = [];
    Action<Tween>? release;

    protected override void Init()
    {
        release = Release;
        SceneObject.GetComponentsInChildren(found);
        particleSystems = [.. found];
        found.Clear();
        Debug.Assert(particleSystems.Length > 0, "Couldn't find any ParticleSystem.", this);
        boundPoolable = GetComponent<Poolable>();
        if (boundPoolable is not null)
        {
            boundPoolable.onInstantiated.Add(_ => StartTimers());
            boundPoolable.onReleased.Add(_ => CancelTimers());
        }
        StartTimers();
    }

    protected override void Teardown() => CancelTimers();

    void StartTimers()
    {
        CancelTimers();
        foreach (var effect in particleSystems)
        {
            Tween timer = Runtime.Tweens.DelayedCall(SceneObject, effect.Duration, release!).SetRealTime(effect.UseUnscaledTime);
            if (timer.IsActive)
                releaseTimers.Add(timer);
        }
    }

    void Release(Tween finished)
    {
        // Only expiry ends the object; cancelling empties the set without it.
        if (!releaseTimers.Remove(finished) || releaseTimers.Count > 0)
            return;
        if (boundPoolable.IsAlive())
            boundPoolable.Release(true);
        else
            SceneObject.Destroy();
    }

    void CancelTimers()
    {
        foreach (var timer in releaseTimers)
            Runtime.Tweens.Cancel(timer.Id);
        releaseTimers.Clear();
    }
}
