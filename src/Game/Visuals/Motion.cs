/// <summary>
/// The player's wish for less motion on screen: when set, the camera does not shake and the
/// finish plays at full speed. The settings write it; effects read it when they would start.
/// </summary>
public static class Motion
{
    public static bool Reduced { get; set; }
}
