using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// The screen shown while a scene loads. <see cref="Show"/> raises <see cref="onDisplayed"/> once
/// the screen is up and <see cref="Hide"/> raises <see cref="onHidden"/> once it is gone; the
/// game instance starts the load on the first and ends the scene change on the second.
/// </summary>
public class LoadingScreenManager : PersistentManager
{
    public float backgroundFadeInDuration = 1f;
    public float backgroundFadeOutDuration = 1f;

    public readonly Event onDisplayed = new();
    public readonly Event onHidden = new();

    public virtual void Show() => onDisplayed.Raise();

    public virtual void Hide() => onHidden.Raise();

    /// <summary>Load progress, 0..1; the base shows none.</summary>
    public virtual void SetProgress(float progress)
    {
    }
}
