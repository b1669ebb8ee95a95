using Drev.Async;
namespace Drev.Analysis;

/// <summary>The live back end: every event to the app-events service and to event analytics.</summary>
public class AnalysisInstance : AnalysisBase
{
    /// <summary>Makes the app-events client of a new back end; the desktop client by default.</summary>
    public static Func<IAppEventsClient> AppEventsFactory { get; set; } =
        static () => new DesktopAppEventsClient(EngineThread.ExecuteUpdate);

    /// <summary>Changes the game's time scale (the engine's, unless replaced).</summary>
    public static Action<float> SetTimeScale { get; set; } = static scale => Lantern.Time.TimeScale = scale;

    public IAppEventsClient AppEvents { get; }

    public AnalysisInstance() : this(AppEventsFactory()) { }

    public AnalysisInstance(IAppEventsClient appEvents) => AppEvents = appEvents;

    public override void Init()
    {
        AppEvents.Init(OnInitComplete, OnShowGame);
    }

    void OnInitComplete()
    {
        if (!AppEvents.IsInitialized) AnalysisDebug.Log("Failed to Initialize the Facebook SDK");
        else AnalysisDebug.Log("Login : " + (AppEvents.IsLoggedIn ? "True" : "False") + "\t\tInit : " + (AppEvents.IsInitialized ? "True" : "False"));
    }

    static void OnShowGame(bool isGameShown) => SetTimeScale(isGameShown ? 1f : 0f);

    public override void MissionStart(string mission, MissionType type = MissionType.Unknown) => Event("MissionStart", "LevelName", mission);

    public override void MissionCompleted(string mission) => Event("MissionCompleted", "LevelName", mission);

    public override void Event(string eventID, Dictionary<string, object?>? args)
    {
        args ??= [];
        // Each service on its own: one that fails must not keep the event from the other.
        if (AppEvents.IsInitialized)
        {
            Guard("app events", () =>
            {
                AppEvents.LogAppEvent(eventID, 1f, args);
                if (eventID == "RewardVideo" && args.TryGetValue("State", out var state) && AnalysisUtil.Text(state) == "Success")
                {
                    args["fb_content_type"] = "";
                    args["fb_description"] = "";
                    args["fb_content_id"] = "";
                    args["fb_currency"] = "";
                    AppEvents.LogAppEvent("fb_mobile_content_view", 1f, args);
                }
            });
        }

        if (FireBaseSDKManager.Instance?.app is { } app)
        {
            Guard("event analytics", () =>
            {
                var parameters = new List<KeyValuePair<string, string>>(args.Count);
                foreach (var (key, value) in args) parameters.Add(KeyValuePair.Create(key, AnalysisUtil.Text(value)));
                app.LogEvent(eventID, parameters);
            });
        }
    }

    static void Guard(string service, Action send)
    {
        try { send(); }
        catch (Exception e) { AnalysisDebug.Error($"{service} failed: {e.GetType().Name}: {e.Message}"); }
    }
}

/// <summary>Holds the event-analytics application once it is up.</summary>
public sealed class FireBaseSDKManager
{
    public static FireBaseSDKManager? Instance { get; private set; }

    public IEventAnalyticsClient? app;

    /// <summary>Brings up event analytics over <paramref name="client"/> (the desktop client when none).</summary>
    public static FireBaseSDKManager Create(IEventAnalyticsClient? client = null)
    {
        Instance = new FireBaseSDKManager { app = client ?? new DesktopEventAnalyticsClient() };
        return Instance;
    }

    /// <summary>Drops the application (tests, a new run).</summary>
    public static void Clear() => Instance = null;
}
