namespace Kolvane.Framework;

/// <summary>A scene manager holding the elements that registered themselves with it.</summary>
/// <remarks>
/// Adding a present element or removing an absent one does nothing. Readers must not rely on an
/// order; the registry keeps registration order anyway, so that a run replays the same way.
/// </remarks>
public class AutoRegisterManager<T> : Manager where T : class
{
    protected readonly List<T> registeredElements = [];

    public virtual void RegisterElement(T element)
    {
        if (!registeredElements.Contains(element))
            registeredElements.Add(element);
    }

    public virtual void UnregisterElement(T element) => registeredElements.Remove(element);
}
