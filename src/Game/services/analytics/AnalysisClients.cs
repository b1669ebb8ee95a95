namespace Drev.Analysis;

/// <summary>The app-events service: initialise, then log events with a value to sum and parameters.</summary>
public interface IAppEventsClient
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }

    /// <summary>Starts the client; <paramref name="onInitComplete"/> runs once it is ready, <paramref name="onHideGame"/> with false when the service hides the game and true when it shows it again.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void LogAppEvent(string name, float valueToSum, IReadOnlyDictionary<string, object?> parameters);
}

/// <summary>The event-analytics service: events with text parameters.</summary>
public interface IEventAnalyticsClient
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
