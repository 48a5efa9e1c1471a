using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// The screen shown while a scene loads: a UI image faded in by <see cref="Show"/> and out by
/// <see cref="Hide"/>, in real time so that a paused game does not stall a scene change. The
/// game instance starts the load on <see cref="onDisplayed"/> and ends the change on <see cref="onHidden"/>.
/// </summary>
public class LoadingScreenManager : PersistentManager
{
    public float backgroundFadeInDuration = 1f;
    public float backgroundFadeOutDuration = 1f;

    /// <summary>Raised when the fade-in has finished.</summary>
    public readonly Event onDisplayed = new();

    /// <summary>Raised when the fade-out has finished.</summary>
    public readonly Event onHidden = new();

    /// <summary>The faded image: the first one on or under this object, inactive ones included.</summary>
    protected UIImage? background;

    float BackgroundAlpha => background.IsAlive() ? background.Color.A : 0f;

    protected override void Init()
    {
        base.Init();
        background = SceneObject.GetComponentInChildren<UIImage>(includeInactive: true);
        Debug.Assert(background is not null, "A loading screen needs a UI image on or under its scene object.", this);
        if (background is null)
            return;
        background.IsEnabled = false;
        UpdateBackgroundAlpha(0f);
    }

    // Without an image the fades still take their time and report, so scene changes keep working.
    public virtual void Show()
    {
        if (background.IsAlive())
            background.IsEnabled = true;
        Runtime.Tweens.Value(SceneObject, BackgroundAlpha, 1f, backgroundFadeInDuration, UpdateBackgroundAlpha)
            .SetRealTime()
            .SetOnComplete(onDisplayed.Raise);
    }

    public virtual void Hide()
    {
        Runtime.Tweens.Value(SceneObject, BackgroundAlpha, 0f, backgroundFadeOutDuration, UpdateBackgroundAlpha)
            .SetRealTime()
            .SetOnComplete(OnFadedOut);
    }

    /// <summary>Load progress, 0..1; the base shows none.</summary>
    public virtual void SetProgress(float progress)
    {
    }

    /// <summary>Sets the image's alpha, keeping its red, green and blue.</summary>
    public virtual void UpdateBackgroundAlpha(float newAlpha)
    {
        if (background.IsAlive())
            background.Color = background.Color.WithAlpha(newAlpha);
    }

    void OnFadedOut()
    {
        if (background.IsAlive())
            background.IsEnabled = false;
        onHidden.Raise();
    }
}
