using Kolvane.Modules;

/// <summary>Stands where a social network's SDK would be integrated; removes itself at creation.</summary>
public class SocialNetworkPlaceholder : DestroyOnAwake;
