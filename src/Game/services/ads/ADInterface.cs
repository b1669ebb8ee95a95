using Drev.AD;

/// <summary>
/// The game's one door to advertising: readiness questions and the two shows, each reported to
/// analytics. Making it starts the ad service; the rewarded-video events of the channel become
/// <see cref="Event"/> dispatches.
/// </summary>
public sealed class ADInterface
{
    public enum Event { OnRewardOpen = 0, OnRewardClose = 1, OnRewardVideoLoad = 2 }
    public enum EventType { RewardVideo = 0, InterstitialVideo = 1, BanerAd = 2 }
    public enum EventState { Show = 0, Open = 1, Success = 2, Fail = 3 }

    /// <summary>The facade made last.</summary>
    public static ADInterface? Instance { get; private set; }

    // One of each forwarder for every facade, so no channel ever dispatches twice.
    static readonly Action ForwardClose = static () => Dispatch(Event.OnRewardClose);
    static readonly Action<bool> ForwardLoad = static b => Dispatch(Event.OnRewardVideoLoad, b);
    static readonly Action ForwardOpen = static () => Dispatch(Event.OnRewardOpen);

    ADInterface() { }

    /// <summary>
    /// Makes the facade and starts the ad service: the installed channel of the settings, or
    /// <paramref name="channel"/> (the simulated channel or a test's) when given.
    /// </summary>
    public static ADInterface Create(ADChannelBase? channel = null)
    {
        var facade = new ADInterface();
        Instance = facade;
        if (channel is null) ADManager.Init();
        else ADManager.Install(channel);
        var installed = ADManager.Instance!;
        installed.OnRewardedVedioCloseed -= ForwardClose;
        installed.OnRewardedVedioCloseed += ForwardClose;
        installed.OnRewardedVideoLoaded -= ForwardLoad;
        installed.OnRewardedVideoLoaded += ForwardLoad;
        installed.OnRewardedVedioShowed -= ForwardOpen;
        installed.OnRewardedVedioShowed += ForwardOpen;
        return facade;
    }

    /// <summary>Forgets the facade (tests, a new run); the channel is dropped with <see cref="ADManager.Reset"/>.</summary>
    public static void Clear() => Instance = null;

    static void Dispatch(Event e, params object?[] args) => EventManager.Instance.GetDispatcher<Event>().Dispatch(e, args);

    public bool IsRewardedVideoReady() => ADManager.Instance?.IsRewardedVideoReady() ?? false;

    public bool IsInterstitialReady() => ADManager.Instance?.IsInterstitialReady() ?? false;

    /// <summary>
    /// Plays the first rewarded-video placement when one is ready; <paramref name="callBack"/> then gets
    /// true for a completed view, false for a failed show, and nothing for an early close.
    /// </summary>
    public void ShowRewardedVideo(string eventName, Action<bool>? callBack)
    {
        if (!IsRewardedVideoReady()) return;
        SendEvent(EventType.RewardVideo, EventState.Show, eventName);
        var answered = false;
        ADManager.Instance!.ShowRewardedVideo(b =>
        {
            // One answer per show, whatever the network reports.
            if (answered) return;
            answered = true;
            ADEvents.Call(callBack, b);
            SendEvent(EventType.RewardVideo, b ? EventState.Success : EventState.Fail, eventName);
        });
    }

    /// <summary>Plays the first interstitial placement when one is ready; <paramref name="callBack"/> runs when it opens.</summary>
    public void ShowInterstitial(string name, Action? callBack)
    {
        if (!IsInterstitialReady()) return;
        SendEvent(EventType.InterstitialVideo, EventState.Show, name);
        var answered = false;
        ADManager.Instance!.ShowInterstitial(b =>
        {
            if (answered) return;
            answered = true;
            if (b)
            {
                if (callBack is not null) ADEvents.Call(_ => callBack(), true);
                SendEvent(EventType.InterstitialVideo, EventState.Success, name);
            }
            else SendEvent(EventType.InterstitialVideo, EventState.Fail, name);
        });
    }

    public void SendEvent(EventType type, EventState state, string name) =>
        AnalysisManager.Instance.Event(type.ToString(), "Type", name, "State", state.ToString());
}
