namespace RollRace.Engine;

/// <summary>
/// The editor-bound list of calls stored with a scene: each a target component's public
/// operation with an optional constant argument, invoked in list order. A call whose target
/// is destroyed or missing is skipped; a call whose operation cannot be found is logged once
/// as an error and skipped.
/// </summary>
public sealed class BoundEvent
{
    // An array, not a list: a level's copy holds dozens of these, most with one call or none, and
    // calls are added while a level is built, not while it plays.
    BoundCall[] calls = [];

    public IReadOnlyList<BoundCall> Calls => calls;

    public int Count => calls.Length;

    public BoundEvent Add(Component target, string operation) => Add(target, operation, BoundArgument.None);

    public BoundEvent Add(Component target, string operation, BoundArgument argument)
    {
        calls = [.. calls, new BoundCall(target, operation, argument)];
        return this;
    }

    public BoundEvent Add(Component target, string operation, int argument) => Add(target, operation, BoundArgument.Of(argument));

    public BoundEvent Add(Component target, string operation, float argument) => Add(target, operation, BoundArgument.Of(argument));

    public BoundEvent Add(Component target, string operation, bool argument) => Add(target, operation, BoundArgument.Of(argument));

    public BoundEvent Add(Component target, string operation, string argument) => Add(target, operation, BoundArgument.Of(argument));

    public void Clear() => calls = [];

    public void Invoke()
    {
        // The field is read each time round: a call added or cleared by a call counts at once.
        for (int i = 0; i < calls.Length; i++)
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

    /// <summary>Takes copies of <paramref name="source"/>'s calls in place of its own, to be retargeted independently (used by cloning).</summary>
    internal void CopyCallsOf(BoundEvent source)
    {
        if (source.calls.Length == 0)
        {
            calls = [];
            return;
        }
        var copies = new BoundCall[source.calls.Length];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = source.calls[i].Copy();
        calls = copies;
    }
}
