using Drev.Async;
using Drev.SDK;

namespace Drev.AD;

/// <summary>
/// The ad network's channel. Reports of its client arrive on the client's threads and are posted to
/// the main thread unchanged; only the posted step touches a source. After a failed load, a close
/// or a failed show the source loads again 5 s of game time later.
/// </summary>
public sealed class ADAdMob(IAdClient client) : ADChannelBase<AdMobLocationBanner, AdMobLocationInterstitial, AdMobLocationRewardedVideo>
{
    public const float ReloadSeconds = 5f;

    /// <summary>Real seconds after which a load that never reported is given up and sent again.</summary>
    public static float LoadTimeoutSeconds { get; set; } = 60f;

    public IAdClient Client { get; } = client;

    public override void Init(object?[] args)
    {
        SDKDebug.Log("AD", "AdMob Init Start.");
        var setting = ADSetting.Ins;
        if (setting is not null) Client.Initialize(setting.AppID);
        OnInit([setting]);
        SDKDebug.Log("AD", "AdMob Init Success.");
        Load();
    }
}

public sealed class AdMobLocationBanner : ADLocationBase<AdMobSourceBanner>;
public sealed class AdMobLocationInterstitial : ADLocationBase<AdMobSourceInterstitial>;
public sealed class AdMobLocationRewardedVideo : ADLocationBase<AdMobSourceRewardedVideo>;

/// <summary>What the network's three sources share: the client, the main-thread hop and the delayed retries.</summary>
public abstract class AdMobSourceCommon : ADSourceBase
{
    protected string? adUnitId;
    protected Action<bool>? _onLoadedCallback;

    protected IAdClient Client => (Location?.Channel as ADAdMob)?.Client
        ?? throw new InvalidOperationException(Name + " is not part of a network channel");

    protected void Log(string text) => SDKDebug.Log("AD", Name + text);
    protected void Error(string text) => SDKDebug.Error("AD", Name + text);

    /// <summary>From the client's thread: the report's step runs on the main thread at the next update.</summary>
    protected static void Post(Action step) => EngineThread.ExecuteUpdate(step);

    /// <summary>Runs <paramref name="action"/> 5 s of game time later, unless the channel was replaced meanwhile.</summary>
    protected void Later(Action action) => EngineThread.ExecuteDelay(() =>
    {
        if (!IsRetired) action();
    }, ADAdMob.ReloadSeconds, true);

    protected void ReloadLater() => Later(() => Load(null));

    protected void CallLoaded(bool ok) => ADEvents.Call(_onLoadedCallback, ok);

    /// <summary>A load that never reports would leave the source loading for good; give up after the time-out and try again.</summary>
    protected void WatchLoad(int request, Func<int> currentRequest)
    {
        EngineThread.ExecuteDelay(() =>
        {
            if (IsRetired || !IsLoading || currentRequest() != request) return;
            Error("\tLoad Timeout");
            IsLoading = false;
            RaiseLoaded(false);
            CallLoaded(false);
            Load(null);
        }, ADAdMob.LoadTimeoutSeconds, false);
    }

    public override void Init(object?[] args)
    {
        if (IsInited) return;
        adUnitId = args is [string id, ..] ? id : null;
        SetUp();
        IsInited = true;
        RaiseInited(true);
        Log("\tInit Success");
    }

    protected virtual void SetUp() { }
}

public sealed class AdMobSourceBanner : AdMobSourceCommon
{
    IBannerView? _bannerView;

    public string? _bannerID => adUnitId;
    public override ADLocationType Type => ADLocationType.Banner;
    public override bool IsReady => true;

    public override void Load(Action<bool>? onDone)
    {
        if (IsInited) _onLoadedCallback = onDone;
    }

    public override void Show(Action<bool>? onDone)
    {
        if (!IsInited || IsRetired) return;
        _bannerView?.Hide();
        _bannerView?.Destroy();
        var view = Client.CreateBannerView(adUnitId ?? "", AdPosition.Bottom);
        _bannerView = view;
        view.OnAdLoaded += (_, _) => Post(() =>
        {
            RaiseLoaded(true);
            CallLoaded(true);
            Log("\tLoad Success");
        });
        view.OnAdFailedToLoad += (_, _) => Post(() =>
        {
            RaiseLoaded(false);
            CallLoaded(false);
            Later(() => Show(null));
            Error("\tLoad Fail");
        });
        view.OnAdOpening += (_, _) => Post(() =>
        {
            RaiseShowed();
            Log("\tShow Success");
        });
        view.OnAdClosed += (_, _) => Post(() =>
        {
            RaiseCloseed();
            Log("\tClose");
        });
        view.LoadAd(AdRequest.Build());
        Log("\tShow Request");
    }

    public override void Close()
    {
        if (IsInited) _bannerView?.Hide();
    }
}

public sealed class AdMobSourceInterstitial : AdMobSourceCommon
{
    IInterstitialAd? _interstitial;
    Action<bool>? _onShowedCallback;
    int request;

    public string? _interstitialID => adUnitId;
    public override ADLocationType Type => ADLocationType.Interstitial;
    public override bool IsReady => _interstitial is not null && _interstitial.IsLoaded();

    protected override void SetUp()
    {
        var ad = Client.CreateInterstitialAd(adUnitId ?? "");
        _interstitial = ad;
        ad.OnAdLoaded += (_, _) => Post(() =>
        {
            IsLoading = false;
            RaiseLoaded(true);
            CallLoaded(true);
            Log("\tLoad Success");
        });
        ad.OnAdFailedToLoad += (_, _) => Post(() =>
        {
            IsLoading = false;
            RaiseLoaded(false);
            CallLoaded(false);
            Error("\tLoad Fail");
            ReloadLater();
        });
        ad.OnAdOpening += (_, _) => Post(() =>
        {
            RaiseShowed();
            var callback = _onShowedCallback;
            _onShowedCallback = null;
            ADEvents.Call(callback, true);
            Log("\tShow Success");
        });
        ad.OnAdClosed += (_, _) => Post(() =>
        {
            RaiseCloseed();
            Log("\tClose");
            ReloadLater();
        });
    }

    public override void Load(Action<bool>? onDone)
    {
        if (!IsInited || IsLoading || IsRetired || _interstitial is null) return;
        _onLoadedCallback = onDone;
        IsLoading = true;
        var sent = ++request;
        _interstitial.LoadAd(AdRequest.Build());
        Log("\tLoad Start");
        WatchLoad(sent, () => request);
    }

    public override void Show(Action<bool>? onDone)
    {
        if (!IsInited || _interstitial is null) return;
        _onShowedCallback = onDone;
        _interstitial.Show();
        Log("\tShow Request");
    }

    public override void Close() { }
}

public sealed class AdMobSourceRewardedVideo : AdMobSourceCommon
{
    IRewardedAd? _rewardedVideo;
    Action<bool>? _onShowedCallback;
    IRewardedAd? _shownVideo;
    int request;

    public string? _rewardedVideoID => adUnitId;
    public override ADLocationType Type => ADLocationType.RewardedVideo;
    public override bool IsReady => _rewardedVideo is not null && _rewardedVideo.IsLoaded();

    public override void Load(Action<bool>? onDone)
    {
        if (!IsInited || IsLoading || IsRetired) return;
        _onLoadedCallback = onDone;
        var ad = Client.CreateRewardedAd(adUnitId ?? "");
        _rewardedVideo = ad;
        // Reports of an ad object that a later load replaced are stale and dropped.
        ad.OnAdLoaded += (_, _) => Post(() =>
        {
            if (ad != _rewardedVideo) return;
            IsLoading = false;
            RaiseLoaded(true);
            CallLoaded(true);
            Log("\tLoad Success");
        });
        ad.OnAdFailedToLoad += (_, e) => Post(() =>
        {
            if (ad != _rewardedVideo) return;
            IsLoading = false;
            RaiseLoaded(false);
            CallLoaded(false);
            Error("\tLoad Fail   " + e.Message);
            ReloadLater();
        });
        ad.OnAdOpening += (_, _) => Post(() =>
        {
            RaiseShowed();
            Log("\tShow Success");
        });
        ad.OnUserEarnedReward += (_, _) => Post(() =>
        {
            RaiseResult(true);
            TakeShowCallback(ad, true);
            Log("\tReward Success");
        });
        ad.OnAdClosed += (_, _) => Post(() =>
        {
            RaiseCloseed();
            if (ad == _rewardedVideo) IsLoading = false;
            Log("\tClose");
            ReloadLater();
        });
        ad.OnAdFailedToShow += (_, e) => Post(() =>
        {
            RaiseResult(false);
            TakeShowCallback(ad, false);
            Error("\tShow Fail   " + e.Message);
            // Without a new load no video would be ready again until a restart.
            ReloadLater();
        });
        IsLoading = true;
        var sent = ++request;
        ad.LoadAd(AdRequest.Build());
        Log("\tLoad Start");
        WatchLoad(sent, () => request);
    }

    /// <summary>The show callback answers once: taken before it runs, so a repeated or late report cannot pay twice.</summary>
    void TakeShowCallback(IRewardedAd ad, bool ok)
    {
        // Only the ad that was shown with this callback may answer it.
        if (ad != _shownVideo) return;
        var callback = _onShowedCallback;
        _onShowedCallback = null;
        ADEvents.Call(callback, ok);
    }

    public override void Show(Action<bool>? onDone)
    {
        if (!IsInited || _rewardedVideo is null) return;
        _onShowedCallback = onDone;
        _shownVideo = _rewardedVideo;
        _rewardedVideo.Show();
        Log("\tShow Request");
    }

    public override void Close() { }
}
