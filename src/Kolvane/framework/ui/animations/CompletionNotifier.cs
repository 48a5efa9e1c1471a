using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// The completion slots that an animation and a group share. Completion is notified in this order:
/// <see cref="onCompleteCallback"/>, then <see cref="onCompleteUIAnimParamCallback"/> (with the
/// one that completed), then the editor-bound <see cref="onComplete"/>.
/// </summary>
public abstract class CompletionNotifier<TSelf> : Component where TSelf : CompletionNotifier<TSelf>
{
    public BoundEvent onComplete = new();

    public readonly Event onCompleteCallback = new();

    /// <summary>A group uses this slot to learn of its members' completion.</summary>
    public readonly Event<TSelf> onCompleteUIAnimParamCallback = new();

    /// <summary>Replaces the plain completion callbacks with <paramref name="callback"/> (none when null).</summary>
    public void SetOnComplete(Action? callback) => onCompleteCallback.Set(callback);

    /// <summary>Replaces the callbacks that receive the one that completed with <paramref name="callback"/> (none when null).</summary>
    public void SetOnComplete(Action<TSelf>? callback) => onCompleteUIAnimParamCallback.Set(callback);

    public void AddOnComplete(Action callback) => onCompleteCallback.Add(callback);

    public void AddOnComplete(Action<TSelf> callback) => onCompleteUIAnimParamCallback.Add(callback);

    /// <summary>Removes the last occurrence of <paramref name="callback"/>.</summary>
    public void RemoveOnComplete(Action callback) => onCompleteCallback.Remove(callback);

    /// <inheritdoc cref="RemoveOnComplete(Action)"/>
    public void RemoveOnComplete(Action<TSelf> callback) => onCompleteUIAnimParamCallback.Remove(callback);

    protected void NotifyCompletion()
    {
        onCompleteCallback.Raise();
        onCompleteUIAnimParamCallback.Raise((TSelf)this);
        onComplete.Invoke();
    }
}
