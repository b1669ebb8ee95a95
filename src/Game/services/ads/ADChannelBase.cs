/*
 * Turns an ad setting into banner, interstitial and rewarded-video placements, and loads, shows
 * and queries them for the game. The non-generic base holds the state and events that callers see;
 * the generic subclass fills and drives them. A concrete channel's Init calls OnInit, which builds
 * the placements, passes their events on as channel events and then sets IsInit. Until that flag
 * is set, loads and shows do nothing and readiness is false. Calls with a key look the placement
 * up in a map, while calls without one use the first placement in the setting's order.
 */
namespace Drev.AD;

/// <summary>One ad network: its banner, interstitial and rewarded-video placements.</summary>
public abstract class ADChannelBase
{
    /// <summary>
    /// Set only after all lists and maps are built, so code that has checked it may treat them as
    /// non-null.
    /// </summary>
    public bool IsInit;

    public event Action<bool>? OnInited;
    public event Action? OnBannerShowed;
    public event Action? OnInterstitialShowed;
    public event Action? OnInterstitialClosed;
    public event Action<bool>? OnRewardedVideoLoaded;
    public event Action? OnRewardedVedioShowed;
    public event Action? OnRewardedVedioCloseed;
    /// <summary>
    /// Its order relative to a show's onDone depends on the source: the network's rewarded source
    /// raises the result first, the simulated one calls onDone first.
    /// </summary>
    public event Action<bool>? OnRewardedVedioResult;

    public List<ADLocationBase>? Banners;
    public Dictionary<string, ADLocationBase>? BannerDic;
    public List<ADLocationBase>? Interstitials;
    public Dictionary<string, ADLocationBase>? InterstitialDic;
    public List<ADLocationBase>? RewardedVideos;
    public Dictionary<string, ADLocationBase>? RewardedVideosDic;

    /// <summary>Set once the channel was replaced; it loads nothing more.</summary>
    public bool IsRetired { get; private set; }

    public ADLocationBase? Banner => First(Banners);
    public ADLocationBase? Interstitial => First(Interstitials);
    public ADLocationBase? RewardedVideo => First(RewardedVideos);

    /// <summary>
    /// Null both before OnInit, when the list is null, and when the setting gave no usable entry.
    /// </summary>
    static ADLocationBase? First(List<ADLocationBase>? list) => list is { Count: > 0 } ? list[0] : null;

    public abstract void Init(object?[] args);
    public abstract void OnInit(object?[] args);
    public abstract void Load();
    public abstract void ShowBanner(string key);
    public abstract void ShowBanner();
    public abstract void ShowInterstitial(string key, Action<bool>? onDone);
    public abstract void ShowInterstitial(Action<bool>? onDone);
    public abstract bool IsInterstitialReady();
    public abstract void ShowRewardedVideo(string key, Action<bool>? onDone);
    public abstract void ShowRewardedVideo(Action<bool>? onDone);
    public abstract bool IsRewardedVideoReady();

    /// <summary>Stops the channel for good: a new one took its place, so this one must not go on loading.</summary>
    public void Retire()
    {
        // Set before the placements are told, so a Load call made meanwhile already returns. The
        // lists are still null if OnInit never succeeded, hence the empty fallback below.
        IsRetired = true;
        foreach (var list in new[] { Banners, Interstitials, RewardedVideos })
            foreach (var location in list ?? []) location.Retire();
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so the generic subclass goes through these
    /// wrappers.
    /// </summary>
    protected void RaiseInited(bool ok) => ADEvents.Raise(OnInited, ok);
    protected void RaiseBannerShowed() => ADEvents.Raise(OnBannerShowed);
    protected void RaiseInterstitialShowed() => ADEvents.Raise(OnInterstitialShowed);
    protected void RaiseInterstitialClosed() => ADEvents.Raise(OnInterstitialClosed);
    protected void RaiseRewardedVideoLoaded(bool ok) => ADEvents.Raise(OnRewardedVideoLoaded, ok);
    protected void RaiseRewardedVedioShowed() => ADEvents.Raise(OnRewardedVedioShowed);
    protected void RaiseRewardedVedioCloseed() => ADEvents.Raise(OnRewardedVedioCloseed);
    protected void RaiseRewardedVedioResult(bool ok) => ADEvents.Raise(OnRewardedVedioResult, ok);
}

/// <summary>The channel over three kinds of placement; a concrete network adds only its start.</summary>
public abstract class ADChannelBase<TBanner, TInterstitial, TRewardedVideo> : ADChannelBase
    where TBanner : ADLocationBase, new()
    where TInterstitial : ADLocationBase, new()
    where TRewardedVideo : ADLocationBase, new()
{
    public override void OnInit(object?[] args)
    {
        // A null setting fails this pattern too: listeners hear false, IsInit stays unset and the
        // Load that follows in Init does nothing.
        if (args is not [ADSetting setting, ..])
        {
            RaiseInited(false);
            return;
        }

        Banners = Build<TBanner>(setting.Banners, "banner", l => l.OnShowed += RaiseBannerShowed);
        BannerDic = ToMap(Banners);
        Interstitials = Build<TInterstitial>(setting.Interstitials, "interstitial", l =>
        {
            l.OnShowed += RaiseInterstitialShowed;
            l.OnClosed += RaiseInterstitialClosed;
        });
        InterstitialDic = ToMap(Interstitials);
        // Every rewarded placement feeds the same channel events, but IsRewardedVideoReady asks
        // only the first. A loaded report from the second can therefore arrive while readiness is
        // still false, so listeners should query it again.
        RewardedVideos = Build<TRewardedVideo>(setting.RewardedVideos, "rewarded video", l =>
        {
            l.OnLoaded += RaiseRewardedVideoLoaded;
            l.OnShowed += RaiseRewardedVedioShowed;
            l.OnClosed += RaiseRewardedVedioCloseed;
            l.OnResult += RaiseRewardedVedioResult;
        });
        RewardedVideosDic = ToMap(RewardedVideos);

        // Must precede the event: a listener that asks for readiness from inside OnInited would
        // otherwise get false.
        IsInit = true;
        RaiseInited(true);
    }

    /// <summary>
    /// Keeps the setting's order, which decides the default placement. Keys "", "shop", "shop",
    /// "end" give the list shop, end, and shop becomes the default.
    /// </summary>
    List<ADLocationBase> Build<T>(List<ADLocationParam>? parameters, string kind, Action<ADLocationBase> forward) where T : ADLocationBase, new()
    {
        var list = new List<ADLocationBase>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var param in parameters ?? [])
        {
            // A broken entry is reported and skipped; the placements after it still work.
            if (param is null || string.IsNullOrEmpty(param.Key))
            {
                Drev.SDK.SDKDebug.Error("AD", $"a {kind} placement without a key is skipped");
                continue;
            }
            // Comparison is ordinal, as in ToMap, so "Shop" and "shop" are two placements. A
            // repeat let through here would make ToDictionary throw.
            if (!keys.Add(param.Key))
            {
                Drev.SDK.SDKDebug.Error("AD", $"the {kind} placement \"{param.Key}\" repeats; only the first is used");
                continue;
            }
            // Channel is set before Init because the network's sources find their client through
            // it, and the interstitial source needs that client during set-up. Events are hooked
            // up first as well, so reports made inside Init are not lost.
            var location = new T { Channel = this };
            forward(location);
            location.Init([param]);
            list.Add(location);
        }
        return list;
    }

    static Dictionary<string, ADLocationBase> ToMap(List<ADLocationBase> list) => list.ToDictionary(l => l.Key, StringComparer.Ordinal);

    public override void Load()
    {
        if (!IsInit || IsRetired) return;
        // No callback is passed; results come back through the events.
        foreach (var l in Banners!) l.Load(null);
        foreach (var l in Interstitials!) l.Load(null);
        foreach (var l in RewardedVideos!) l.Load(null);
    }

    public override void ShowBanner(string key)
    {
        if (IsInit && BannerDic!.TryGetValue(key, out var location)) location.Show(null);
    }

    public override void ShowBanner()
    {
        if (IsInit && Banner is { IsReady: true } location) location.Show(null);
    }

    public override void ShowInterstitial(string key, Action<bool>? onDone)
    {
        if (IsInit && InterstitialDic!.TryGetValue(key, out var location)) location.Show(onDone);
    }

    public override void ShowInterstitial(Action<bool>? onDone)
    {
        if (IsInit && Interstitial is { IsReady: true } location) location.Show(onDone);
    }

    public override bool IsInterstitialReady() => IsInit && Interstitial is { IsReady: true };

    public override void ShowRewardedVideo(string key, Action<bool>? onDone)
    {
        // Unlike the overload without a key, this one does not check IsReady and leaves that to
        // the placement. An unknown key is ignored and onDone is not called.
        if (IsInit && RewardedVideosDic!.TryGetValue(key, out var location)) location.Show(onDone);
    }

    public override void ShowRewardedVideo(Action<bool>? onDone)
    {
        // When nothing is ready onDone is never called, so a caller that waits for it should check
        // IsRewardedVideoReady first.
        if (IsInit && RewardedVideo is { IsReady: true } location) location.Show(onDone);
    }

    public override bool IsRewardedVideoReady() => IsInit && RewardedVideo is { IsReady: true };
}
