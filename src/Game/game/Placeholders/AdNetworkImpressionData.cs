/// <summary>Where an ad network would hand over its impression data; nothing calls it and it does nothing.</summary>
public static class AdNetworkImpressionData
{
    public static void Listen(Action<string> onImpressionData) { }
}
