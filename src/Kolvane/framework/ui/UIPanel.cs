using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>A subtree of the interface that is shown or hidden as a whole.</summary>
public abstract class UIPanel : Component
{
    /// <summary>Activates the panel's own scene object when true, deactivates it when false.</summary>
    public virtual void SetVisibility(bool isVisible) => SceneObject.SetActive(isVisible);
}
