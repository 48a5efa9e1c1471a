/// <summary>Where another publisher's package would hand over ad impression data; nothing calls it and it does nothing.</summary>
public static class PublisherImpressionData
{
    public static void Listen(Action<string> onImpressionData) { }
}
