namespace Engine.Platform.Analytics;

/// <summary>The engine's analytics service: custom events with a dictionary of values.</summary>
public static class Analytics
{
    public const string Sink = "analytics";

    public static void CustomEvent(string customEventName, IDictionary<string, object?>? eventData = null) =>
        EventPipeline.Record(Sink, customEventName, null, eventData?.AsReadOnly());
}
