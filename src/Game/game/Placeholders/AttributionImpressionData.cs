/// <summary>Where an attribution service would hand over ad impression data; nothing calls it and it does nothing.</summary>
public static class AttributionImpressionData
{
    public static void Listen(Action<string> onImpressionData) { }
}
