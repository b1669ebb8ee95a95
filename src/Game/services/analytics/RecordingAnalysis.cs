namespace Drev.Analysis;

/// <summary>A back end that keeps every event it is sent, envelope included; for tests of any part of the game.</summary>
public sealed class RecordingAnalysis : AnalysisBase
{
    public sealed record Sent(string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)
    {
        public object? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;
        public bool Has(string key) => Parameters.Any(p => p.Key == key);
        /// <summary>The caller's pairs without the envelope.</summary>
        public IEnumerable<KeyValuePair<string, object?>> Own => Parameters.Where(p => p.Key is not ("UserID" or "RegisterTime" or "EventTime"));
    }

    public List<Sent> Events { get; } = [];

    public override void Event(string eventID, Dictionary<string, object?>? args) =>
        Events.Add(new Sent(eventID, args is null ? [] : [.. args]));

    /// <summary>Installs a new recorder as the active back end.</summary>
    public static RecordingAnalysis Install()
    {
        var recorder = new RecordingAnalysis();
        AnalysisManager.Instance = recorder;
        return recorder;
    }
}
