namespace RollRace.Engine;

/// <summary>
/// The execution order of a component class: hooks of lower orders run first, ties in
/// creation order. Inherited; the declaration nearest to the class wins. Classes without one run at 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
