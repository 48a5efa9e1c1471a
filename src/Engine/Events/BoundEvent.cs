namespace RollRace.Engine;

/// <summary>
/// The editor-bound list of calls stored with a scene: each a target component's public
/// operation with an optional constant argument, invoked in list order. A call whose target
/// is destroyed or missing is skipped; a call whose operation cannot be found is logged once
/// as an error and skipped.
/// </summary>
public sealed class BoundEvent
{
    readonly List<BoundCall> calls;

    public BoundEvent() => calls = [];

    BoundEvent(int capacity) => calls = new List<BoundCall>(capacity);

    public IReadOnlyList<BoundCall> Calls => calls;

    public int Count => calls.Count;

    public BoundEvent Add(Component target, string operation)
    {
        calls.Add(new BoundCall(target, operation, BoundArgument.None));
        return this;
    }

    public BoundEvent Add(Component target, string operation, BoundArgument argument)
    {
        calls.Add(new BoundCall(target, operation, argument));
        return this;
    }

    public BoundEvent Add(Component target, string operation, int argument) => Add(target, operation, BoundArgument.Of(argument));

    public BoundEvent Add(Component target, string operation, float argument) => Add(target, operation, BoundArgument.Of(argument));

    public BoundEvent Add(Component target, string operation, bool argument) => Add(target, operation, BoundArgument.Of(argument));

    public BoundEvent Add(Component target, string operation, string argument) => Add(target, operation, BoundArgument.Of(argument));

    public void Clear() => calls.Clear();

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            BoundCall call = calls[i];
            Component? target = call.Target;
            if (!target.IsAlive())
                continue;
            call.invoker ??= BoundInvoker.Resolve(target.GetType(), call.Operation, call.Argument);
            if (call.invoker.IsMissing)
            {
                call.invoker.ReportMissingOnce(target);
                continue;
            }
            call.invoker.Invoke(target, call.Argument);
        }
    }

    /// <summary>A copy whose calls can be retargeted independently (used by cloning).</summary>
    internal BoundEvent Copy()
    {
        var copy = new BoundEvent(calls.Count);
        foreach (var call in calls)
            copy.calls.Add(call.Copy());
        return copy;
    }
}
