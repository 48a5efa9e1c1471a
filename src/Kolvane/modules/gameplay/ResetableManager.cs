using Kolvane.Framework;

namespace Kolvane.Modules;

/// <summary>The scene's registry of <see cref="Resetable"/>s.</summary>
public class ResetableManager : AutoRegisterManager<Resetable>
{
    /// <summary>
    /// Resets every registered element once. The pass works on a copy: an element registering
    /// during it waits for the next pass, one unregistering during it is still reset.
    /// </summary>
    public void ResetAll()
    {
        var elements = new Resetable[registeredElements.Count];
        registeredElements.CopyTo(elements);
        foreach (var element in elements)
            element.OnReset();
    }
}
