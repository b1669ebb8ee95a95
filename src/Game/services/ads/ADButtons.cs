using Drev.AD;
using Lantern;

/// <summary>What the ad buttons need of a UI button.</summary>
public interface IAdButton
{
    /// <summary>Whether the button's object is shown.</summary>
    bool Active { get; set; }
    bool Interactable { get; set; }
    void AddClick(Action onClick);
}

/// <summary>
/// A rewarded-video button group: the tutorial's button while a guide runs, the video button while a
/// video is ready, the no-video button otherwise. A click reports the group's current state.
/// The hosting scene component calls <see cref="Awake"/>, <see cref="OnEnable"/> and <see cref="OnDisable"/>.
/// </summary>
public sealed class ADBtnStateComponent
{
    public enum BtnState { Guide = 0, Ready = 1, NoAD = 2 }

    public string eventName = "";
    public Dictionary<BtnState, IAdButton> buttons = [];
    public Func<bool>? IsVideoReady;
    public Action<BtnState>? onClickBtn;
    BtnState _state = BtnState.Guide;

    ADChannelBase? subscribed;
    bool enabled;

    public BtnState State
    {
        get => _state;
        set { if (_state != value) _state = value; }
    }

    public void Awake()
    {
        foreach (var button in buttons.Values) button.AddClick(() => onClickBtn?.Invoke(_state));
    }

    public void OnEnable()
    {
        enabled = true;
        // A new channel (a facade made later, or a second one) is followed as soon as it is installed.
        ADManager.ChannelInstalled -= Follow;
        ADManager.ChannelInstalled += Follow;
        if (ADManager.Instance is { } channel) Subscribe(channel);
        else Log.Warning("ad button group enabled before the ad service started; it waits for it");

        if (!string.IsNullOrEmpty(eventName) && _state == BtnState.Ready)
            AnalysisManager.Instance.Event("RewardVideo", "Type", eventName, "State", "Ready");
        RefreshStatus();
    }

    public void OnDisable()
    {
        enabled = false;
        ADManager.ChannelInstalled -= Follow;
        Unsubscribe();
    }

    void Follow(ADChannelBase channel)
    {
        if (!enabled) return;
        Subscribe(channel);
        RefreshStatus();
    }

    void Subscribe(ADChannelBase channel)
    {
        Unsubscribe();
        channel.OnRewardedVedioCloseed += RefreshStatus;
        channel.OnRewardedVideoLoaded += OnRewardedVideoLoaded;
        subscribed = channel;
    }

    void Unsubscribe()
    {
        if (subscribed is null) return;
        subscribed.OnRewardedVedioCloseed -= RefreshStatus;
        subscribed.OnRewardedVideoLoaded -= OnRewardedVideoLoaded;
        subscribed = null;
    }

    public void OnRewardedVideoLoaded(bool isLoad)
    {
        if (isLoad) RefreshStatus();
    }

    public void RefreshStatus()
    {
        Log.Info("RefreshStatus!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!");
        _state = GuideView.IsGuiding ? BtnState.Guide
            : (IsVideoReady?.Invoke() ?? ADInterface.Instance?.IsRewardedVideoReady() ?? false) ? BtnState.Ready
            : BtnState.NoAD;
        foreach (var (key, button) in buttons) button.Active = key == _state;
    }
}

/// <summary>Shows its object exactly while a rewarded video is ready (or, with <see cref="activeOnReady"/> false, while none is).</summary>
public sealed class AdButtonState(Action<bool> setActive)
{
    public bool activeOnReady = true;
    EvnetListener? listener;

    /// <summary>At creation: listens for its whole life, also while hidden, so it can show itself again.</summary>
    public void Awake()
    {
        listener ??= new EvnetListener(this);
        listener.Register();
        UpdateState();
    }

    public void OnDestroy() => listener?.DeRegister();

    [ListenAllEvent(typeof(ADInterface.Event))]
    public void UpdateState() => setActive((ADInterface.Instance?.IsRewardedVideoReady() ?? false) == activeOnReady);
}

/// <summary>A bare button that plays a rewarded video straight through the channel; clickable only while one is ready.</summary>
public sealed class ADButton(IAdButton button)
{
    public readonly IAdButton button = button;

    /// <summary>Before the first frame.</summary>
    public void Start()
    {
        button.AddClick(ShowAd);
        if (ADManager.Instance is null) ADManager.Init();
        var channel = ADManager.Instance!;
        channel.OnInited += _ => UpdateBtn("OnInited");
        channel.OnRewardedVideoLoaded += _ => UpdateBtn("OnRewardedVideoLoaded");
        channel.OnRewardedVedioShowed += () => UpdateBtn("OnRewardedVedioShowed");
        channel.OnRewardedVedioCloseed += () => UpdateBtn("OnRewardedVedioCloseed");
        button.Interactable = false;
    }

    public void UpdateBtn(string eventName)
    {
        Log.Info(eventName);
        button.Interactable = ADManager.Instance?.IsRewardedVideoReady() ?? false;
    }

    public void ShowAd()
    {
        Log.Info("1");
        ADManager.Instance?.ShowRewardedVideo(null);
        Log.Info("2");
        Log.Info("3");
    }
}
