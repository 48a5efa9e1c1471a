using Kolvane.Modules;

/// <summary>Stands where a privacy service would be integrated; removes itself at creation.</summary>
public class PrivacyServicePlaceholder : DestroyOnAwake;
