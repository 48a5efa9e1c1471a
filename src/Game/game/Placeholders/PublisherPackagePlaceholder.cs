using Kolvane.Modules;

/// <summary>Stands where another publisher's package would be integrated; removes itself at creation.</summary>
public class PublisherPackagePlaceholder : DestroyOnAwake;
