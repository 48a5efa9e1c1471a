namespace RollRace.Engine;

/// <summary>
/// One call of a <see cref="BoundEvent"/>: a public operation of a target component, named,
/// with an optional constant argument. It is data, so that cloning can remap the target.
/// </summary>
public sealed class BoundCall
{
    internal BoundInvoker? invoker;

    public BoundCall(Component? target, string operation, BoundArgument argument)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    public Component? Target { get; internal set; }

    public string Operation { get; }

    public BoundArgument Argument { get; internal set; }

    internal BoundCall Copy() => new(Target, Operation, Argument) { invoker = invoker };
}
