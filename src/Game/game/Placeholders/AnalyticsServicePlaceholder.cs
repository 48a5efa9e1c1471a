using Kolvane.Modules;

/// <summary>Stands where an analytics service would be integrated; removes itself at creation.</summary>
public class AnalyticsServicePlaceholder : DestroyOnAwake;
