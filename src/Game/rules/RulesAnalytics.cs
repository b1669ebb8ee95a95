// Seam: analytics arrives with the outside services. Until then the shop's rules hand their events
// to whoever watches Sent; pointing Event at the real sender is the one change needed then.

/// <summary>The one way the shop's rules send an analytics event: a name and key/value pairs.</summary>
public static class RulesAnalytics
{
    /// <summary>Every event sent, with its key/value pairs.</summary>
    public static event Action<string, object?[]>? Sent;

    public static void Event(string eventID, params object?[] args) => Sent?.Invoke(eventID, args);
}
