using System.Numerics;

namespace RollRace.Engine;

// The starters. Each returns the handle of a new tween bound to a scene object: the tween stops
// quietly when that object is destroyed. A missing object gives the empty handle and a warning.
// Tweens that drive a node read their start value when their first pass begins (after the delay).
public sealed partial class TweenManager
{
    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>; every update calls <paramref name="onUpdate"/> with the value.</summary>
    public Tween Value(SceneObject owner, float from, float to, float duration, Action<float>? onUpdate) =>
        StartValue(TweenKind.FloatValue, owner, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration, onUpdate, false, null);

    /// <summary>As <see cref="Value(SceneObject, float, float, float, Action{float})"/>; <paramref name="state"/> is passed to every call, so a cached delegate needs no closure.</summary>
    public Tween Value(SceneObject owner, float from, float to, float duration, Action<float, object?> onUpdate, object? state) =>
        StartValue(TweenKind.FloatValue, owner, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration, onUpdate, true, state);

    /// <summary>A colour, all four channels, unclamped.</summary>
    public Tween Value(SceneObject owner, Color from, Color to, float duration, Action<Color>? onUpdate) =>
        StartValue(TweenKind.ColorValue, owner, from.ToVector4(), to.ToVector4(), duration, onUpdate, false, null);

    /// <inheritdoc cref="Value(SceneObject, float, float, float, Action{float, object?}, object?)"/>
    public Tween Value(SceneObject owner, Color from, Color to, float duration, Action<Color, object?> onUpdate, object? state) =>
        StartValue(TweenKind.ColorValue, owner, from.ToVector4(), to.ToVector4(), duration, onUpdate, true, state);

    public Tween Value(SceneObject owner, Vector3 from, Vector3 to, float duration, Action<Vector3>? onUpdate) =>
        StartValue(TweenKind.VectorValue, owner, ToVector4(from), ToVector4(to), duration, onUpdate, false, null);

    /// <inheritdoc cref="Value(SceneObject, float, float, float, Action{float, object?}, object?)"/>
    public Tween Value(SceneObject owner, Vector3 from, Vector3 to, float duration, Action<Vector3, object?> onUpdate, object? state) =>
        StartValue(TweenKind.VectorValue, owner, ToVector4(from), ToVector4(to), duration, onUpdate, true, state);

    /// <summary>Moves the object's world position to <paramref name="worldTo"/>.</summary>
    public Tween Move(SceneObject target, Vector3 worldTo, float duration) =>
        StartNode(TweenKind.Move, target, ToVector4(worldTo), duration);

    /// <summary>Moves the object's world position to where <paramref name="destination"/> is, following it if it moves.</summary>
    public Tween Move(SceneObject target, Node destination, float duration)
    {
        if (!destination.IsAlive())
            return Refuse("A move to a node", "its destination is missing or destroyed");
        Tween tween = StartNode(TweenKind.MoveToNode, target, Vector4.Zero, duration);
        if (tween.IsActive)
            extras[tween.Index].Destination = destination;
        return tween;
    }

    public Tween MoveLocal(SceneObject target, Vector3 localTo, float duration) =>
        StartNode(TweenKind.MoveLocal, target, ToVector4(localTo), duration);

    /// <summary>
    /// Turns the object's world rotation to the Euler angles <paramref name="eulerTo"/> (degrees),
    /// blending the angles one by one, so that a target of 360 is a full turn.
    /// </summary>
    public Tween Rotate(SceneObject target, Vector3 eulerTo, float duration) =>
        StartNode(TweenKind.Rotate, target, ToVector4(eulerTo), duration);

    /// <summary>As <see cref="Rotate"/>, on the local rotation.</summary>
    public Tween RotateLocal(SceneObject target, Vector3 eulerTo, float duration) =>
        StartNode(TweenKind.RotateLocal, target, ToVector4(eulerTo), duration);

    /// <summary>Turns the object by <paramref name="degrees"/> about one of its own local axes.</summary>
    public Tween RotateAround(SceneObject target, Vector3 localAxis, float degrees, float duration)
    {
        if (!(localAxis.LengthSquared() > 1e-12f) || !float.IsFinite(degrees))
            return Refuse("A rotation about an axis", "its axis is zero or its angle not finite");
        return StartNode(TweenKind.RotateAround, target, new Vector4(Vector3.Normalize(localAxis), degrees), duration);
    }

    /// <summary>Scales the object's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject target, Vector3 to, float duration) =>
        StartNode(TweenKind.Scale, target, ToVector4(to), duration);

    /// <summary>Moves a UI rectangle's anchored position to <paramref name="to"/>.</summary>
    public Tween MoveAnchored(IAnchoredPositionTarget target, Vector2 to, float duration)
    {
        if (target is null || !target.SceneObject.IsAlive())
            return Refuse("An anchored move", "its target is missing or destroyed");
        int index = Start(TweenKind.MoveAnchored, target.SceneObject, target, duration);
        states[index].To = new Vector4(to, 0f, 0f);
        return HandleOf(index);
    }

    /// <summary>
    /// Moves the object's world position along <paramref name="curve"/> (world points) from its start
    /// (percent 0) to its end (1); the ease shapes the percent. <see cref="Tween.SetSpeed"/> takes the
    /// curve's length, <see cref="Tween.SetOrientToPath2D"/> turns the object along the way.
    /// </summary>
    public Tween MoveAlongPath(SceneObject target, SplineCurve curve, float duration)
    {
        if (curve is null)
            return Refuse("A move along a path", "its curve is missing");
        Tween tween = StartNode(TweenKind.MoveAlongPath, target, Vector4.Zero, duration);
        if (tween.IsActive)
            extras[tween.Index].Destination = curve;
        return tween;
    }

    /// <summary>Only waits <paramref name="seconds"/>, then completes: a timer for the on-complete list.</summary>
    public Tween DelayedCall(SceneObject owner, float seconds) => StartDelayedCall(owner, seconds, null, false);

    /// <summary>Waits <paramref name="seconds"/>, then calls <paramref name="action"/> (before the on-complete list).</summary>
    public Tween DelayedCall(SceneObject owner, float seconds, Action action) => StartDelayedCall(owner, seconds, action, false);

    /// <summary>As <see cref="DelayedCall(SceneObject, float, Action)"/>; the action receives the delayed call's own handle.</summary>
    public Tween DelayedCall(SceneObject owner, float seconds, Action<Tween> action) => StartDelayedCall(owner, seconds, action, true);

    Tween StartDelayedCall(SceneObject owner, float seconds, Delegate? action, bool takesTween)
    {
        if (!owner.IsAlive())
            return Refuse("A delayed call", "its owner is missing or destroyed");
        int index = Start(TweenKind.DelayedCall, owner, null, seconds);
        ref TweenState state = ref states[index];
        state.Callback = action;
        state.CallbackTakesArgument = takesTween;
        return HandleOf(index);
    }

    Tween StartValue(TweenKind kind, SceneObject owner, Vector4 from, Vector4 to, float duration, Delegate? onUpdate, bool takesState, object? argument)
    {
        if (!owner.IsAlive())
            return Refuse("A value tween", "its owner is missing or destroyed");
        int index = Start(kind, owner, argument, duration);
        ref TweenState state = ref states[index];
        state.From = from;
        state.To = to;
        state.Callback = onUpdate;
        state.CallbackTakesArgument = takesState;
        return HandleOf(index);
    }

    Tween StartNode(TweenKind kind, SceneObject target, Vector4 to, float duration)
    {
        if (!target.IsAlive())
            return Refuse($"A {kind} tween", "its target is missing or destroyed");
        int index = Start(kind, target, target.Node, duration);
        states[index].To = to;
        return HandleOf(index);
    }

    Tween Refuse(string what, string reason)
    {
        runtime.Log.Warning($"{what} was not started: {reason}.");
        return default;
    }
}
