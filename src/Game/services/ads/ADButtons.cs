using Drev.AD;
using Lantern;
using Lantern.UI;

/// <summary>
/// A rewarded-video button group: the tutorial's button while a guide runs, the video button while a
/// video is ready, the no-video button otherwise. A click reports the group's current state.
/// Its buttons are set before the object is first activated.
/// </summary>
public sealed class ADBtnStateComponent : GameBehaviour
{
    public enum BtnState { Guide = 0, Ready = 1, NoAD = 2 }

    public string eventName = "";
    public Dictionary<BtnState, Button> buttons = [];
    public Func<bool>? IsVideoReady;
    public Action<BtnState>? onClickBtn;
    BtnState _state = BtnState.Guide;

    ADChannelBase? subscribed;
    bool following;

    public BtnState State
    {
        get => _state;
        set { if (_state != value) _state = value; }
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var button in buttons.Values) button.OnClick.AddListener(() => onClickBtn?.Invoke(_state));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        following = true;
        // A new channel (a facade made later, or a second one) is followed as soon as it is installed.
        ADManager.ChannelInstalled -= Follow;
        ADManager.ChannelInstalled += Follow;
        if (ADManager.Instance is { } channel) Subscribe(channel);
        else Lantern.Log.Warning("ad button group enabled before the ad service started; it waits for it");

        if (!string.IsNullOrEmpty(eventName) && _state == BtnState.Ready)
            AnalysisManager.Instance.Event("RewardVideo", "Type", eventName, "State", "Ready");
        RefreshStatus();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        following = false;
        ADManager.ChannelInstalled -= Follow;
        Unsubscribe();
    }

    void Follow(ADChannelBase channel)
    {
        if (!following) return;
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
        Lantern.Log.Info("RefreshStatus!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!");
        _state = GuideView.IsGuiding ? BtnState.Guide
            : (IsVideoReady?.Invoke() ?? ADInterface.Instance?.IsRewardedVideoReady() ?? false) ? BtnState.Ready
            : BtnState.NoAD;
        foreach (var (key, button) in buttons) button.SceneObject.SetActive(key == _state);
    }
}

/// <summary>
/// Shows its object exactly while a rewarded video is ready (or, with <see cref="activeOnReady"/> false,
/// while none is). It listens for its whole life, also while hidden, so it can show itself again.
/// </summary>
public sealed class AdButtonState : GameBehaviour
{
    public bool activeOnReady = true;

    protected override void Awake()
    {
        base.Awake();
        UpdateState();
    }

    [ListenAllEvent(typeof(ADInterface.Event))]
    public void UpdateState() => SceneObject.SetActive((ADInterface.Instance?.IsRewardedVideoReady() ?? false) == activeOnReady);
}

/// <summary>A bare button that plays a rewarded video straight through the channel; clickable only while one is ready.</summary>
public sealed class ADButton : Script
{
    /// <summary>The UI button of its own object, taken before its first frame.</summary>
    public Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Error("ADButton without a button on its object; it does nothing");
            return;
        }
        var ui = button;
        ui.OnClick.AddListener(ShowAd);
        if (ADManager.Instance is null) ADManager.Init();
        var channel = ADManager.Instance!;
        channel.OnInited += _ => UpdateBtn("OnInited");
        channel.OnRewardedVideoLoaded += _ => UpdateBtn("OnRewardedVideoLoaded");
        channel.OnRewardedVedioShowed += () => UpdateBtn("OnRewardedVedioShowed");
        channel.OnRewardedVedioCloseed += () => UpdateBtn("OnRewardedVedioCloseed");
        ui.Interactable = false;
    }

    public void UpdateBtn(string eventName)
    {
        // A destroyed button is called no more.
        if (!this.IsAlive() || button is null) return;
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
