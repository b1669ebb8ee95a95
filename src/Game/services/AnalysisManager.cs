// Seam: the analytics service (envelope, both back ends) comes with the outside services. Until then
// events are only handed to whoever watches Sent.

/// <summary>The one way the game sends an analytics event: a name and key/value pairs.</summary>
public class AnalysisManager
{
    public static AnalysisManager Instance { get; set; } = new();

    /// <summary>Every event sent, with its key/value pairs.</summary>
    public static event Action<string, object?[]>? Sent;

    public virtual void Event(string eventID, params object?[] args) => Sent?.Invoke(eventID, args);
}
