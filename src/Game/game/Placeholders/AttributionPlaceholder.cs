using Kolvane.Modules;

/// <summary>Stands where an attribution service's integration would sit; removes itself at creation. Nothing reads its settings.</summary>
public class AttributionPlaceholder : DestroyOnAwake
{
    /// <summary>The service's application identifier: a setting, empty in the build.</summary>
    public string appIdentifier = "";

    /// <summary>The service's developer key: a setting, empty in the build (never a key written into the code).</summary>
    public string devKey = "";
}
