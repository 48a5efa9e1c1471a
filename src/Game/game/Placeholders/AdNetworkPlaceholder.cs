using Kolvane.Modules;

/// <summary>Stands where an ad network's integration would sit; removes itself at creation. Nothing reads its settings.</summary>
public class AdNetworkPlaceholder : DestroyOnAwake
{
    /// <summary>The network's application key: a setting, empty in the build (never a key written into the code).</summary>
    public string appKey = "";

    public bool debugMode;

    public bool autoPreloadAds = true;
}
