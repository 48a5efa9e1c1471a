using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// An element that joins the scene's <typeparamref name="TManager"/> at <c>Init</c> and leaves it
/// at <c>Teardown</c>. The manager is found through the game instance, subclasses accepted.
/// </summary>
public class Registerable<TElement, TManager> : Component
    where TElement : Registerable<TElement, TManager>
    where TManager : AutoRegisterManager<TElement>
{
    protected override void Init()
    {
        if (FindManager() is { } manager)
            manager.RegisterElement((TElement)this);
        else
            Debug.LogWarning($"{GetType().Name} found no {typeof(TManager).Name} to register with; add one to the managers of the scene's gameflow manager.", this);
    }

    // Looked up again rather than cached: at a scene change the manager may already be gone,
    // or a newer scene's gameflow manager may answer, which then finds nothing to remove.
    protected override void Teardown() => FindManager()?.UnregisterElement((TElement)this);

    static TManager? FindManager()
    {
        GameflowManager? gameflow = GameInstance.GameflowMgr;
        return gameflow.IsAlive() ? gameflow.GetManager<TManager>(true) : null;
    }
}
