namespace Kolvane.Framework;

/// <summary>A scene manager holding the elements that registered themselves with it.</summary>
/// <remarks>The registry has no defined order; adding a present element or removing an absent one does nothing.</remarks>
public class AutoRegisterManager<T> : Manager where T : class
{
    protected readonly HashSet<T> registeredElements = [];

    public virtual void RegisterElement(T element) => registeredElements.Add(element);

    public virtual void UnregisterElement(T element) => registeredElements.Remove(element);
}
