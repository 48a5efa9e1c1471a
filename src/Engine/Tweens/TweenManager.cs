using System.Numerics;
using System.Runtime.CompilerServices;

namespace RollRace.Engine;

/// <summary>
/// Runs the tweens of a runtime: pooled tween state updated once per frame, after the frame
/// tasks and before the <c>LateTick</c>s.
/// </summary>
/// <remarks>
/// Tweens update in the order they were started. A tween started before the tween phase of a
/// frame takes that frame's delta; one started during the phase (from a callback) first moves
/// in the next frame. Callbacks may start, cancel, pause or complete any tween, their own
/// included. A tween stops quietly, without its on-complete callbacks, when its object is
/// destroyed. An exception from a callback is logged with the tween's object as context and the
/// update goes on. Once the pool has grown to its working size (or was sized with
/// <see cref="EnsureCapacity"/>), starting and updating tweens allocate nothing.
/// </remarks>
public sealed partial class TweenManager
{
    // Float sums of frame deltas land a hair short of a duration that the frames cover exactly.
    const float EndTolerance = 1e-5f;

    readonly record struct Entry(int Index, int Generation);

    readonly Runtime runtime;
    readonly CompletionCallbacks completions = new();
    TweenState[] states = new TweenState[64];
    TweenExtras[] extras = new TweenExtras[64];
    int slotsUsed;
    int[] freeSlots = new int[64];
    int freeCount;
    Entry[] active = new Entry[64];
    int activeCount;
    bool updating;
    int passCursor;
    int passKept;
    bool inValueCallback;
    SceneObject? callbackOwner;
    // Counts frees (wrapping round), so that the update sees at once that a tween's callbacks ended no tween.
    int freed;

    internal TweenManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>Number of tweens running (paused ones included).</summary>
    public int Count { get; private set; }

    /// <summary>Tweens that ran their course since the start; cancelled and quietly stopped ones do not count.</summary>
    public long Finished { get; private set; }

    /// <summary>Sizes the pool for <paramref name="tweens"/> tweens at once, so that starting them allocates nothing.</summary>
    public void EnsureCapacity(int tweens)
    {
        if (tweens > states.Length)
        {
            Array.Resize(ref states, tweens);
            Array.Resize(ref extras, tweens);
            Array.Resize(ref freeSlots, tweens);
        }
        if (tweens > active.Length)
            Array.Resize(ref active, tweens);
        completions.EnsureCapacity(tweens);
    }

    public bool IsActive(long id) => TryDecode(id, out _);

    /// <summary>Stops the tween with this id without its on-complete callbacks; an unknown or finished id does nothing.</summary>
    public void Cancel(long id)
    {
        if (TryDecode(id, out int index))
            CancelSlot(index);
    }

    public void Pause(long id)
    {
        if (TryDecode(id, out int index))
            states[index].Paused = true;
    }

    public void Resume(long id)
    {
        if (TryDecode(id, out int index))
            states[index].Paused = false;
    }

    internal static long MakeId(int index, int generation) => ((long)generation << 32) | (uint)index;

    bool TryDecode(long id, out int index)
    {
        index = (int)(id & uint.MaxValue);
        return !Unsafe.IsNullRef(ref Find(index, (int)(id >> 32)));
    }

    /// <summary>The live state behind a handle, or a null reference when the handle is stale.</summary>
    internal ref TweenState Find(int index, int generation)
    {
        if ((uint)index < (uint)slotsUsed)
        {
            ref TweenState state = ref states[index];
            if (state.Live && state.Generation == generation)
                return ref state;
        }
        return ref Unsafe.NullRef<TweenState>();
    }

    /// <summary>The less used part of a live tween's state; callers check liveness first.</summary>
    internal ref TweenExtras ExtrasOf(int index) => ref extras[index];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float CleanSeconds(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    Tween HandleOf(int index) => new(this, index, states[index].Generation);

    /// <summary>Takes a slot for a new tween and lists it for updates; returns the slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Start(TweenKind kind, SceneObject owner, object? target, float duration)
    {
        int index = RentSlot();
        // A slot is all defaults here, new or cleared by Free; only the generation survives.
        ref TweenState state = ref states[index];
        int generation = state.Generation == int.MaxValue ? 1 : state.Generation + 1;
        state.Generation = generation;
        state.Live = true;
        state.Kind = kind;
        state.PassesLeft = 1;
        state.Duration = CleanSeconds(duration);
        state.Owner = owner;
        state.Target = target;
        ref TweenExtras extra = ref extras[index];
        extra.FirstCompletion = CompletionCallbacks.End;
        extra.LastCompletion = CompletionCallbacks.End;
        AppendActive(new Entry(index, generation));
        Count++;
        return index;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int RentSlot()
    {
        if (freeCount > 0)
            return freeSlots[--freeCount];
        if (slotsUsed == states.Length)
            GrowSlots();
        return slotsUsed++;
    }

    void GrowSlots()
    {
        Array.Resize(ref states, states.Length * 2);
        Array.Resize(ref extras, states.Length);
        Array.Resize(ref freeSlots, states.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void AppendActive(Entry entry)
    {
        if (activeCount == active.Length)
            MakeRoomInActive();
        active[activeCount++] = entry;
    }

    void MakeRoomInActive()
    {
        // Cancelled tweens leave stale entries until the next update; drop them before growing.
        if (!updating)
            activeCount = CompactActive(0, 0);
        if (activeCount > active.Length * 3 / 4)
            Array.Resize(ref active, active.Length * 2);
    }

    /// <summary>Moves the live entries from <paramref name="from"/> on down to <paramref name="kept"/>; returns the new count.</summary>
    int CompactActive(int from, int kept)
    {
        for (int i = from; i < activeCount; i++)
        {
            Entry entry = active[i];
            if (IsLive(entry))
                active[kept++] = entry;
        }
        return kept;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool IsLive(Entry entry)
    {
        ref TweenState state = ref states[entry.Index];
        return state.Live && state.Generation == entry.Generation;
    }

    /// <summary>Advances every running tween by this frame's delta.</summary>
    internal void Update()
    {
        int passEnd = activeCount;
        passCursor = passKept = 0;
        updating = true;
        try
        {
            while (true)
            {
                try
                {
                    RunPass(passCursor, passEnd, passKept);
                    break;
                }
                catch (Exception exception) when (inValueCallback && Report(exception, callbackOwner!, "update"))
                {
                    // A value tween's update callback threw: the pass goes on after it, as after any callback.
                    inValueCallback = false;
                    Entry entry = active[passCursor];
                    if (IsLive(entry))
                        active[passKept++] = entry;
                    passCursor++;
                }
            }
        }
        finally
        {
            // Entries from the cursor on were not reached (a callback's exception went on up) or were started during this pass; they keep their place behind the others.
            inValueCallback = false;
            callbackOwner = null;
            activeCount = CompactActive(passCursor, passKept);
            updating = false;
        }
    }

    // No exception handling in here, so that the loop's state stays in registers: the fields tell
    // Update where an exception left the pass and, while a value callback runs, whose it is.
    void RunPass(int from, int passEnd, int kept)
    {
        float scaled = runtime.Time.DeltaTime;
        float unscaled = runtime.Time.UnscaledDeltaTime;
        for (int i = from; i < passEnd; i++)
        {
            passCursor = i;
            passKept = kept;
            Entry entry = active[i];
            if (!IsLive(entry))
                continue;
            int freedBefore = freed;
            Advance(entry.Index, entry.Generation, scaled, unscaled);
            // Only a free ends a tween: when the callbacks freed none, the entry is still live.
            if (freed == freedBefore || IsLive(entry))
                active[kept++] = entry;
        }
        passCursor = passEnd;
        passKept = kept;
    }

    // The common case (begun, no delay, within a pass) stays on this short path; the rest is out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Advance(int index, int generation, float scaledDelta, float unscaledDelta)
    {
        ref TweenState state = ref states[index];
        if (state.Owner.IsDestroyed || (state.Kind == TweenKind.MoveToNode && ((Node)extras[index].Destination!).SceneObject.IsDestroyed))
        {
            CancelSlot(index);
            return;
        }
        if (state.Paused)
            return;
        float delta = state.RealTime ? unscaledDelta : scaledDelta;
        if (delta <= 0f)
            return;
        if (state.DelayLeft > 0f || !state.Begun)
        {
            AdvanceFromStart(index, generation, delta);
            return;
        }
        float elapsed = state.Elapsed + delta;
        state.Elapsed = elapsed;
        if (elapsed >= state.Duration - EndTolerance)
        {
            EndPasses(index, generation);
            return;
        }
        float ratio = RatioAt(ref state);
        if (state.Kind == TweenKind.FloatValue && !state.CallbackTakesArgument && state.Callback is { } callback)
        {
            // A float callback, the most common tween, is called here directly; Update catches what it
            // throws. (The owner is written only when it changes: most tweens in a row share one.)
            SceneObject owner = state.Owner;
            if (callbackOwner != owner)
                callbackOwner = owner;
            inValueCallback = true;
            Unsafe.As<Action<float>>(callback)(FloatAt(ref state, ratio));
            inValueCallback = false;
        }
        else
        {
            Apply(index, ratio);
        }
    }

    /// <summary>Runs down the delay and begins the first pass, then advances as usual.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void AdvanceFromStart(int index, int generation, float delta)
    {
        ref TweenState state = ref states[index];
        if (state.DelayLeft > 0f)
        {
            state.DelayLeft -= delta;
            if (state.DelayLeft > EndTolerance)
                return;
            delta = MathF.Max(0f, -state.DelayLeft);
            state.DelayLeft = 0f;
        }
        if (!state.Begun)
        {
            Begin(index);
            // Begin may read user code (an anchored position); look the slot up again.
            state = ref states[index];
        }
        state.Elapsed += delta;
        if (state.Elapsed >= state.Duration - EndTolerance)
            EndPasses(index, generation);
        else
            ApplyElapsed(ref state, index);
    }

    /// <summary>The elapsed time reached the end of a pass: the next pass, or the end of the tween.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void EndPasses(int index, int generation)
    {
        ref TweenState state = ref states[index];
        while (state.Elapsed >= state.Duration - EndTolerance)
        {
            float passEnd = state.Reversed ? 0f : 1f;
            if (state.PassesLeft == 1)
            {
                Apply(index, passEnd);
                if (!Unsafe.IsNullRef(ref Find(index, generation)))
                    Finish(index);
                return;
            }
            if (state.PassesLeft > 0)
                state.PassesLeft--;
            if (state.PingPong)
                state.Reversed = !state.Reversed;
            if (state.Duration <= 0f)
            {
                // A pass of no length would loop forever within one frame: one pass per frame instead.
                state.Elapsed = 0f;
                Apply(index, passEnd);
                return;
            }
            state.Elapsed -= state.Duration;
            if (state.Elapsed < 0f)
                state.Elapsed = 0f;
        }
        ApplyElapsed(ref state, index);
    }

    void ApplyElapsed(ref TweenState state, int index) => Apply(index, RatioAt(ref state));

    /// <summary>The eased ratio of the pass at the elapsed time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float RatioAt(ref TweenState state)
    {
        float t = state.Elapsed / state.Duration;
        if (state.Reversed)
            t = 1f - t;
        return state.Ease == EaseKind.Linear ? t : Ease.Evaluate(state.Ease, t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float FloatAt(ref TweenState state, float ratio) => state.From.X * (1f - ratio) + state.To.X * ratio;

    /// <summary>Takes the start values that a tween reads from its target when its first pass begins.</summary>
    void Begin(int index)
    {
        ref TweenState state = ref states[index];
        state.Begun = true;
        switch (state.Kind)
        {
            case TweenKind.Move:
                state.From = ToVector4(((Node)state.Target!).Position);
                break;
            case TweenKind.MoveToNode:
                state.From = ToVector4(((Node)state.Target!).Position);
                state.To = ToVector4(((Node)extras[index].Destination!).Position);
                break;
            case TweenKind.MoveLocal:
                state.From = ToVector4(((Node)state.Target!).LocalPosition);
                break;
            case TweenKind.Rotate:
                state.From = ToVector4(((Node)state.Target!).EulerAngles);
                break;
            case TweenKind.RotateLocal:
                state.From = ToVector4(((Node)state.Target!).LocalEulerAngles);
                break;
            case TweenKind.RotateAround:
                Quaternion rotation = ((Node)state.Target!).LocalRotation;
                state.From = new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W);
                break;
            case TweenKind.Scale:
                state.From = ToVector4(((Node)state.Target!).LocalScale);
                break;
            case TweenKind.MoveAnchored:
                Vector2 anchored = ((IAnchoredPositionTarget)state.Target!).AnchoredPosition;
                state.From = new Vector4(anchored, 0f, 0f);
                break;
        }
        ApplySpeed(index);
    }

    internal void SetSpeed(int index, float unitsPerSecond)
    {
        extras[index].Speed = float.IsFinite(unitsPerSecond) && unitsPerSecond > 0f ? unitsPerSecond : 0f;
        if (states[index].Begun)
            ApplySpeed(index);
    }

    /// <summary>With a speed set, the duration is the distance covered divided by the speed.</summary>
    void ApplySpeed(int index)
    {
        ref TweenState state = ref states[index];
        float speed = extras[index].Speed;
        if (speed <= 0f || state.Kind == TweenKind.DelayedCall)
            return;
        float distance = state.Kind switch
        {
            TweenKind.RotateAround => MathF.Abs(state.To.W),
            TweenKind.MoveAlongPath => ((SplineCurve)extras[index].Destination!).Length,
            _ => Vector4.Distance(state.From, state.To),
        };
        state.Duration = distance / speed;
    }

    static Vector4 ToVector4(Vector3 v) => new(v, 0f);

    static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>Blends so that ratio 0 gives <paramref name="a"/> and 1 gives <paramref name="b"/> exactly.</summary>
    static Vector4 Blend(Vector4 a, Vector4 b, float ratio) => a * (1f - ratio) + b * ratio;

    /// <summary>Sets the target to the value at <paramref name="ratio"/> (eased, 0 = start, 1 = end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Apply(int index, float ratio)
    {
        ref TweenState state = ref states[index];
        if (state.Kind <= TweenKind.VectorValue)
        {
            if (state.Callback is not null)
                CallUpdate(ref state, ratio);
        }
        else
        {
            ApplyToTarget(index, ratio);
        }
    }

    void ApplyToTarget(int index, float ratio)
    {
        ref TweenState state = ref states[index];
        Vector4 value = Blend(state.From, state.To, ratio);
        switch (state.Kind)
        {
            case TweenKind.Move:
                ((Node)state.Target!).Position = ToVector3(value);
                break;
            case TweenKind.MoveToNode:
                state.To = ToVector4(((Node)extras[index].Destination!).Position);
                ((Node)state.Target!).Position = ToVector3(Blend(state.From, state.To, ratio));
                break;
            case TweenKind.MoveLocal:
                ((Node)state.Target!).LocalPosition = ToVector3(value);
                break;
            case TweenKind.Rotate:
                ((Node)state.Target!).EulerAngles = ToVector3(value);
                break;
            case TweenKind.RotateLocal:
                ((Node)state.Target!).LocalEulerAngles = ToVector3(value);
                break;
            case TweenKind.RotateAround:
                var start = new Quaternion(state.From.X, state.From.Y, state.From.Z, state.From.W);
                var turn = Quaternion.CreateFromAxisAngle(ToVector3(state.To), state.To.W * ratio * MathX.Deg2Rad);
                ((Node)state.Target!).LocalRotation = Quaternion.Normalize(start * turn);
                break;
            case TweenKind.Scale:
                ((Node)state.Target!).LocalScale = ToVector3(value);
                break;
            case TweenKind.MoveAnchored:
                ((IAnchoredPositionTarget)state.Target!).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenKind.MoveAlongPath:
                MoveAlongPath(index, ratio);
                break;
        }
    }

    void MoveAlongPath(int index, float percent)
    {
        ref TweenState state = ref states[index];
        ref TweenExtras extra = ref extras[index];
        var curve = (SplineCurve)extra.Destination!;
        var node = (Node)state.Target!;
        node.Position = curve.Evaluate(percent);
        if (!extra.OrientToPath2D)
            return;
        Vector3 direction = curve.EvaluateDirection(percent);
        if (state.Reversed)
            direction = -direction;
        if (direction.X * direction.X + direction.Y * direction.Y > 1e-12f)
            node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
    }

    /// <summary>Calls a value tween's update callback; the state is not touched once the callback has run.</summary>
    void CallUpdate(ref TweenState state, float ratio)
    {
        // The starters set a callback of the kind's type, so the casts need no checks.
        Delegate callback = state.Callback!;
        object? argument = state.Target;
        SceneObject owner = state.Owner;
        try
        {
            switch (state.Kind)
            {
                case TweenKind.FloatValue:
                    float number = FloatAt(ref state, ratio);
                    if (state.CallbackTakesArgument)
                        Unsafe.As<Action<float, object?>>(callback)(number, argument);
                    else
                        Unsafe.As<Action<float>>(callback)(number);
                    break;
                case TweenKind.ColorValue:
                    var color = Color.FromVector4(Blend(state.From, state.To, ratio));
                    if (state.CallbackTakesArgument)
                        Unsafe.As<Action<Color, object?>>(callback)(color, argument);
                    else
                        Unsafe.As<Action<Color>>(callback)(color);
                    break;
                default:
                    Vector3 vector = ToVector3(Blend(state.From, state.To, ratio));
                    if (state.CallbackTakesArgument)
                        Unsafe.As<Action<Vector3, object?>>(callback)(vector, argument);
                    else
                        Unsafe.As<Action<Vector3>>(callback)(vector);
                    break;
            }
        }
        catch (Exception exception) when (Report(exception, owner, "update"))
        {
        }
    }

    internal void SetUpdate(ref TweenState state, TweenKind kind, Delegate onUpdate, bool takesState, object? argument)
    {
        if (state.Kind != kind)
        {
            runtime.Log.Warning($"A {kind} update callback does not fit a {state.Kind} tween on '{state.Owner.Name}'; it is ignored.", state.Owner);
            return;
        }
        state.Callback = onUpdate;
        state.CallbackTakesArgument = takesState;
        state.Target = argument;
    }

    internal void AddCompletion(int index, Delegate onComplete, bool takesTween, bool replace)
    {
        ref TweenExtras extra = ref extras[index];
        if (replace)
        {
            if (extra.FirstCompletion != CompletionCallbacks.End)
                completions.Release(extra.FirstCompletion);
            extra.FirstCompletion = extra.LastCompletion = CompletionCallbacks.End;
            extra.ExtraCompletion = true;
        }
        completions.Append(ref extra.FirstCompletion, ref extra.LastCompletion, onComplete, takesTween);
    }

    internal void CompleteSlot(int index, int generation)
    {
        if (!states[index].Begun)
            Begin(index);
        ref TweenState state = ref states[index];
        bool lastReversed = state.Reversed;
        if (state.PingPong && state.PassesLeft > 0 && (state.PassesLeft - 1) % 2 == 1)
            lastReversed = !lastReversed;
        Apply(index, lastReversed ? 0f : 1f);
        if (!Unsafe.IsNullRef(ref Find(index, generation)))
            Finish(index);
    }

    /// <summary>Ends a tween that ran its course: frees it, then runs its delayed action and on-complete list.</summary>
    void Finish(int index)
    {
        ref TweenState state = ref states[index];
        var handle = new Tween(this, index, state.Generation);
        Delegate? action = state.Kind == TweenKind.DelayedCall ? state.Callback : null;
        bool actionTakesTween = state.CallbackTakesArgument;
        ref TweenExtras extra = ref extras[index];
        int callbacks = extra.ExtraCompletion ? extra.FirstCompletion : CompletionCallbacks.End;
        int chain = extra.FirstCompletion;
        SceneObject owner = state.Owner;
        Free(index);
        Finished++;
        try
        {
            if (action is not null)
                CallAction(action, actionTakesTween, handle, owner);
            // The chain is detached from the freed slot, so callbacks cannot change it while it runs.
            for (int entry = callbacks; entry != CompletionCallbacks.End; entry = completions.Next(entry))
                CallCompletion(entry, handle, owner);
        }
        finally
        {
            completions.Release(chain);
        }
    }

    void CallAction(Delegate action, bool takesTween, Tween handle, SceneObject owner)
    {
        try
        {
            if (takesTween)
                ((Action<Tween>)action)(handle);
            else
                ((Action)action)();
        }
        catch (Exception exception) when (Report(exception, owner, "delayed call"))
        {
        }
    }

    void CallCompletion(int entry, Tween handle, SceneObject owner)
    {
        try
        {
            completions.Invoke(entry, handle);
        }
        catch (Exception exception) when (Report(exception, owner, "on-complete"))
        {
        }
    }

    bool Report(Exception exception, SceneObject owner, string callback)
    {
        runtime.Faults.Report(exception, owner, callback, $"{exception.GetType().Name} in a tween's {callback} callback on '{owner.Name}'", owner);
        return !runtime.RethrowHookExceptions;
    }

    /// <summary>Stops a tween without callbacks.</summary>
    internal void CancelSlot(int index)
    {
        completions.Release(extras[index].FirstCompletion);
        Free(index);
    }

    void Free(int index)
    {
        ref TweenState state = ref states[index];
        // Keep the generation so the next start in this slot bumps it; drop references for the collector.
        state = new TweenState { Generation = state.Generation };
        extras[index] = default;
        freeSlots[freeCount++] = index;
        Count--;
        freed++;
    }
}
