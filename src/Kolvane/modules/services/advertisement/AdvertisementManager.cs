using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Advertisement;

/// <summary>
/// The provider-neutral face of an advertising service. An integration implements loading and
/// showing, and calls the matching raiser whenever its service reports an event.
/// </summary>
public abstract class AdvertisementManager : PersistentManager
{
    public readonly Event onAdLoaded = new();
    public readonly Event onAdLoadFailed = new();
    public readonly Event onAdClicked = new();
    public readonly Event onAdDisplayed = new();
    public readonly Event onAdDisplayFailed = new();
    public readonly Event onAdHidden = new();

    /// <summary>False unless the integration says otherwise.</summary>
    public virtual bool IsAdReady => false;

    public abstract void LoadAd();

    /// <summary>Shows an ad; what the result means is the integration's.</summary>
    public abstract bool ShowAd();

    protected virtual void OnAdLoaded() => onAdLoaded.Raise();

    protected virtual void OnAdLoadFailed() => onAdLoadFailed.Raise();

    protected virtual void OnAdClicked() => onAdClicked.Raise();

    protected virtual void OnAdDisplayed() => onAdDisplayed.Raise();

    protected virtual void OnAdDisplayFailed() => onAdDisplayFailed.Raise();

    protected virtual void OnAdHidden() => onAdHidden.Raise();
}
