using Drev.SDK;

namespace Drev.AD;

/// <summary>
/// The desktop stand-in of the ad network's client. Loads finish after a short delay; every report
/// comes from a worker thread, as the network's would. Shows open <see cref="AdVideoOverlay"/>.
/// The desktop settings switch on failed loads, failed shows, no fill and the reward after the close.
/// </summary>
public sealed class DesktopAdClient : IAdClient
{
    readonly Func<DesktopServiceSetting> settings;
    readonly Action<TimeSpan, Action> onWorker;

    public DesktopAdClient() : this(static () => DesktopServiceSetting.Current, RunOnPool) { }

    /// <param name="onWorker">Runs a report on a worker thread after a delay of real time.</param>
    public DesktopAdClient(Func<DesktopServiceSetting> settings, Action<TimeSpan, Action> onWorker)
    {
        this.settings = settings;
        this.onWorker = onWorker;
    }

    static void RunOnPool(TimeSpan delay, Action report) =>
        _ = Task.Delay(delay).ContinueWith(_ => report(), TaskScheduler.Default);

    public void Initialize(string appId) => SDKDebug.Log("AD", "desktop ads client started");

    public IBannerView CreateBannerView(string adUnitId, AdPosition position) => new Ad(this, false, true);
    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new Ad(this, false, false);
    public IRewardedAd CreateRewardedAd(string adUnitId) => new Ad(this, true, false);

    /// <summary>One desktop ad object; a banner only loads, it has nothing to draw.</summary>
    sealed class Ad(DesktopAdClient client, bool rewarded, bool banner) : IBannerView, IInterstitialAd, IRewardedAd
    {
        volatile bool loaded;

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
        public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;

        DesktopServiceSetting Settings => client.settings();

        public bool IsLoaded() => loaded;

        public void LoadAd(AdRequest request)
        {
            var s = Settings;
            if (s.AdNoFill) return; // the network never answers
            var fail = s.AdFailLoads;
            client.onWorker(TimeSpan.FromSeconds(Math.Max(0f, s.AdLoadSeconds)), () =>
            {
                if (fail)
                {
                    OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill (failed loads are switched on)"));
                    return;
                }
                loaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            });
        }

        public void Show()
        {
            if (banner) return;
            var s = Settings;
            if (!loaded) { Report(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("The ad is not loaded"))); return; }
            loaded = false; // one show per load
            if (rewarded && s.AdFailShows) { Report(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Show failed (failed shows are switched on)"))); return; }
            var rewardAfterClose = s.AdRewardAfterClose;
            var video = new AdVideoOverlay.Video(rewarded, s.AdVideoSeconds,
                onComplete: () =>
                {
                    if (rewarded && !rewardAfterClose) Report(Reward);
                },
                onClose: complete => Report(() =>
                {
                    OnAdClosed?.Invoke(this, EventArgs.Empty);
                    if (rewarded && complete && rewardAfterClose) Reward();
                }));
            if (!AdVideoOverlay.Open(video))
            {
                if (rewarded) Report(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Another ad is on screen")));
                return;
            }
            Report(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }

        void Reward() => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs("coins", 1));

        void Report(Action report) => client.onWorker(TimeSpan.Zero, report);

        public void Hide() { }
        public void Destroy() { }
    }
}
