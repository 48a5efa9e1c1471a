using System.Numerics;
using System.Runtime.CompilerServices;

namespace RollRace.Engine;

/// <summary>
/// A handle on a running tween of a <see cref="TweenManager"/>. The setters return the handle so
/// that they chain.
/// </summary>
/// <remarks>
/// A handle names one tween for good: once that tween has completed, been cancelled or stopped,
/// every operation on the handle does nothing and <see cref="IsActive"/> is false, even when its
/// pooled slot runs another tween by then. <c>default(Tween)</c> is the empty handle.
/// Setters take effect from the next update.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenManager? manager;
    readonly int index;
    readonly int generation;

    internal Tween(TweenManager manager, int index, int generation)
    {
        this.manager = manager;
        this.index = index;
        this.generation = generation;
    }

    internal int Index => index;

    /// <summary>The tween's unique id for the by-id operations of its manager; 0 for the empty handle.</summary>
    public long Id => manager is null ? 0 : TweenManager.MakeId(index, generation);

    /// <summary>True until the tween completes, is cancelled, or stops because its object was destroyed.</summary>
    public bool IsActive => !Unsafe.IsNullRef(ref State);

    public bool IsPaused => IsActive && State.Paused;

    /// <summary>True when the on-complete list runs at completion; <see cref="SetOnComplete(Action)"/> sets it.</summary>
    public bool HasExtraCompletion => IsActive && manager!.ExtrasOf(index).ExtraCompletion;

    ref TweenState State => ref manager is null ? ref Unsafe.NullRef<TweenState>() : ref manager.Find(index, generation);

    public Tween SetEase(EaseKind ease)
    {
        ref TweenState state = ref State;
        if (!Unsafe.IsNullRef(ref state))
            state.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's own clock) before the first pass.</summary>
    public Tween SetDelay(float seconds)
    {
        ref TweenState state = ref State;
        if (!Unsafe.IsNullRef(ref state))
            state.DelayLeft = TweenManager.CleanSeconds(seconds);
        return this;
    }

    /// <summary>
    /// Restart looping with <paramref name="count"/> passes in all; a negative count repeats without
    /// end, 0 and 1 play one pass.
    /// </summary>
    public Tween SetLoops(int count) => SetPasses(count < 0 ? -1 : count, pingPong: false);

    /// <summary>
    /// Ping-pong looping with <paramref name="count"/> trips there and back (2 × count passes); a
    /// negative count repeats without end, 0 plays one pass.
    /// </summary>
    public Tween SetPingPong(int count) => SetPasses(count < 0 ? -1 : 2 * count, pingPong: true);

    /// <summary><see cref="LoopType.Once"/> plays one pass; the other types repeat without end.</summary>
    public Tween SetLoopType(LoopType type) => SetPasses(type == LoopType.Once ? 1 : -1, type == LoopType.PingPong);

    Tween SetPasses(int passes, bool pingPong)
    {
        ref TweenState state = ref State;
        if (!Unsafe.IsNullRef(ref state))
        {
            state.PassesLeft = passes == 0 ? 1 : passes;
            state.PingPong = pingPong;
        }
        return this;
    }

    /// <summary>
    /// Makes the duration follow from the distance covered: the path's length, the distance between
    /// start and end (degrees for rotations) of the others, divided by <paramref name="unitsPerSecond"/>.
    /// </summary>
    public Tween SetSpeed(float unitsPerSecond)
    {
        if (IsActive)
            manager!.SetSpeed(index, unitsPerSecond);
        return this;
    }

    /// <summary>Runs on unscaled time: the time scale neither slows nor stops it.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        ref TweenState state = ref State;
        if (!Unsafe.IsNullRef(ref state))
            state.RealTime = realTime;
        return this;
    }

    /// <summary>For a move along a path: turns the object about the Z axis so that its right (+X) points along the way it travels.</summary>
    public Tween SetOrientToPath2D(bool orient = true)
    {
        if (IsActive)
            manager!.ExtrasOf(index).OrientToPath2D = orient;
        return this;
    }

    /// <summary>Replaces the update callback of a float value tween.</summary>
    public Tween SetOnUpdate(Action<float> onUpdate) => SetUpdate(TweenKind.FloatValue, onUpdate, false, null);

    /// <summary>Replaces the update callback of a float value tween; <paramref name="state"/> is passed to every call.</summary>
    public Tween SetOnUpdate(Action<float, object?> onUpdate, object? state) => SetUpdate(TweenKind.FloatValue, onUpdate, true, state);

    /// <summary>Replaces the update callback of a colour value tween.</summary>
    public Tween SetOnUpdate(Action<Color> onUpdate) => SetUpdate(TweenKind.ColorValue, onUpdate, false, null);

    /// <inheritdoc cref="SetOnUpdate(Action{float, object?}, object?)"/>
    public Tween SetOnUpdate(Action<Color, object?> onUpdate, object? state) => SetUpdate(TweenKind.ColorValue, onUpdate, true, state);

    /// <summary>Replaces the update callback of a vector value tween.</summary>
    public Tween SetOnUpdate(Action<Vector3> onUpdate) => SetUpdate(TweenKind.VectorValue, onUpdate, false, null);

    /// <inheritdoc cref="SetOnUpdate(Action{float, object?}, object?)"/>
    public Tween SetOnUpdate(Action<Vector3, object?> onUpdate, object? state) => SetUpdate(TweenKind.VectorValue, onUpdate, true, state);

    Tween SetUpdate(TweenKind kind, Delegate onUpdate, bool takesState, object? state)
    {
        ref TweenState tween = ref State;
        if (!Unsafe.IsNullRef(ref tween))
            manager!.SetUpdate(ref tween, kind, onUpdate, takesState, state);
        return this;
    }

    /// <summary>Replaces the on-complete list with <paramref name="onComplete"/> and sets the extra-completion flag.</summary>
    public Tween SetOnComplete(Action onComplete) => SetCompletion(onComplete, false, replace: true);

    /// <inheritdoc cref="SetOnComplete(Action)"/>
    public Tween SetOnComplete(Action<Tween> onComplete) => SetCompletion(onComplete, true, replace: true);

    /// <summary>
    /// Appends to the on-complete list. The list runs only when the extra-completion flag is set
    /// (<see cref="SetOnComplete(Action)"/> or <see cref="SetExtraCompletion"/>).
    /// </summary>
    public Tween AddOnComplete(Action onComplete) => SetCompletion(onComplete, false, replace: false);

    /// <inheritdoc cref="AddOnComplete(Action)"/>
    public Tween AddOnComplete(Action<Tween> onComplete) => SetCompletion(onComplete, true, replace: false);

    Tween SetCompletion(Delegate onComplete, bool takesTween, bool replace)
    {
        if (IsActive)
            manager!.AddCompletion(index, onComplete, takesTween, replace);
        return this;
    }

    /// <summary>Marks the tween as carrying on-complete callbacks: its list runs when it completes.</summary>
    public Tween SetExtraCompletion(bool value = true)
    {
        if (IsActive)
            manager!.ExtrasOf(index).ExtraCompletion = value;
        return this;
    }

    public Tween Pause()
    {
        ref TweenState state = ref State;
        if (!Unsafe.IsNullRef(ref state))
            state.Paused = true;
        return this;
    }

    public Tween Resume()
    {
        ref TweenState state = ref State;
        if (!Unsafe.IsNullRef(ref state))
            state.Paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is, without its on-complete callbacks.</summary>
    public void Cancel()
    {
        if (IsActive)
            manager!.CancelSlot(index);
    }

    /// <summary>
    /// Finishes the tween now: its target takes the value of the end of its last pass (of the current
    /// pass when it repeats without end), then its completion callbacks run.
    /// </summary>
    public void Complete()
    {
        if (IsActive)
            manager!.CompleteSlot(index, generation);
    }

    public bool Equals(Tween other) => manager == other.manager && index == other.index && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(index, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public override string ToString() => IsActive ? $"Tween {Id}" : "Tween (inactive)";
}
