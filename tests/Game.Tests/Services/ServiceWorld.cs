/*
 * Gives service tests a clean set of static services and the fakes to drive them. The constructor
 * starts a headless engine, resets the managers and then begins capturing log lines; Dispose
 * undoes the overrides and deletes the data folder. Tests fill SettingFiles, step time with Frame
 * and Frames, and search the log with Count. FakeAdClient creates FakeAd objects whose reports
 * arrive from worker threads, so the code under test has to bring them back to the main thread.
 */
using Drev.AD;
using Drev.Analysis;
using Drev.SDK;
using Game.Tests.Foundation;
using Lantern;

namespace Game.Tests.Services;

/// <summary>
/// A fresh service layer per test: a headless engine on a manual clock, in-memory preferences,
/// settings from a table instead of files, a temporary data folder, no channel or facade, and every
/// log line captured.
/// </summary>
public abstract class ServiceWorld : TestWorld
{
    /// <summary>Settings texts by resource path ("Setting/ADSetting").</summary>
    protected readonly Dictionary<string, string> SettingFiles = [];
    protected readonly List<string> Lines = [];
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "svc-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    readonly Action<LogKind, string, string> logCapture;
    protected readonly ManualClock EngineClock;

    protected ServiceWorld()
    {
        (EngineClock, _) = HeadlessHost.Start();
        Drev.Async.EngineThread.Init(); // hosts the main-thread queue from the first frame on
        Prefs.OpenInMemory();
        // A path without an entry reads as null, which the settings code treats as a file that is
        // not there.
        SettingSource.Reader = path => SettingFiles.GetValueOrDefault(path);
        // Drops settings cached by an earlier test, so the next read goes through the reader set
        // above.
        UnloadSettings();
        SDKDebug.ShowLog = true;
        AnalysisManager.Reset();
        FireBaseSDKManager.Clear();
        ADManager.Reset();
        ADInterface.Clear();
        ADManager.UseSimulatedChannel = () => false;
        Drev.Async.EngineThread.PumpUpdate(); // leftovers of an earlier test run against retired channels
        AdVideoOverlay.Reset();
        LocalNotify.Clear();
        ShareServiceManager.Clear();
        OutsideServices.Clear();
        SDKManager.Reset();
        ServicePaths.DataFolder = DataDir;
        Directory.CreateDirectory(DataDir);
        logCapture = (_, text, _) => Lines.Add(text);
        // Subscribed last, so log lines written during the setup do not enter Lines and disturb
        // the counts.
        Log.MessageLogged += logCapture;
    }

    public override void Dispose()
    {
        Log.MessageLogged -= logCapture;
        // With no reader set, settings come from the content folder again; unloading next keeps
        // this test's values from lingering in the cache.
        SettingSource.Reader = null!;
        UnloadSettings();
        SDKDebug.ResetShowLog();
        AnalysisManager.Reset();
        ADManager.Reset();
        ADInterface.Clear();
        ADManager.UseSimulatedChannel = static () => DesktopServiceSetting.Current.UseSimulatedAds;
        AdVideoOverlay.Reset();
        ServicePaths.DataFolder = null;
        // A folder that is still in use or already gone must not fail the test, so IOException is
        // ignored; other exceptions still surface.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        Runtime.Shutdown();
        base.Dispose();
    }

    static void UnloadSettings()
    {
        SDKSetting.Unload();
        ADSetting.Unload();
        ShareSetting.Unload();
        DesktopServiceSetting.Unload();
    }

    /// <summary>One engine frame of <paramref name="dt"/> real seconds: posted work runs, due delays run.</summary>
    protected static void Frame(float dt = 0.1f, float timeScale = 1f)
    {
        // The scale applies to this one frame and is put back to 1 afterwards, so a paused frame
        // does not carry over into the next.
        Time.TimeScale = timeScale;
        HeadlessHost.RunFrames(1, dt);
        Time.TimeScale = 1f;
    }

    protected static void Frames(int n, float dt = 0.1f, float timeScale = 1f)
    {
        for (var i = 0; i < n; i++) Frame(dt, timeScale);
    }

    /// <summary>
    /// Writes an ad settings file of the requested size. Two placements with two ids each give
    /// Reward1 with r1-1 and r1-2, and Reward2 with r2-1 and r2-2. Call it before the ad settings
    /// are first loaded, because loaded settings are kept until they are reloaded or unloaded.
    /// </summary>
    protected void UseAdSetting(int rewardedIds = 1, int interstitialIds = 1, int rewardedPlacements = 1)
    {
        var rewarded = string.Join(",", Enumerable.Range(1, rewardedPlacements).Select(p =>
            $$"""{"Key":"Reward{{p}}","IDs":[{{string.Join(",", Enumerable.Range(1, rewardedIds).Select(i => $"\"r{p}-{i}\""))}}]}"""));
        // Zero ids leave the interstitial list empty instead of adding a placement that has no
        // ids.
        var inter = interstitialIds == 0 ? "" :
            $$"""{"Key":"Inter","IDs":[{{string.Join(",", Enumerable.Range(1, interstitialIds).Select(i => $"\"i{i}\""))}}]}""";
        SettingFiles["Setting/ADSetting"] = $$"""{"AppID":"app","Banners":[],"Interstitials":[{{inter}}],"RewardedVideos":[{{rewarded}}]}""";
    }

    /// <summary>
    /// Counts the lines that contain the text, so a line holding it twice still counts once.
    /// </summary>
    protected int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));
}

/// <summary>An ad network client whose reports the test sends, each from a thread of its own.</summary>
public sealed class FakeAdClient : IAdClient
{
    /// <summary>
    /// These lists keep ads in order of creation, so the last match for a unit is its newest ad.
    /// </summary>
    public readonly List<FakeAd> Rewarded = [];
    public readonly List<FakeAd> Interstitials = [];
    public readonly List<FakeAd> Banners = [];
    public string? AppId;

    public void Initialize(string appId) => AppId = appId;
    public IBannerView CreateBannerView(string adUnitId, AdPosition position) => Add(Banners, adUnitId);
    public IInterstitialAd CreateInterstitialAd(string adUnitId) => Add(Interstitials, adUnitId);
    public IRewardedAd CreateRewardedAd(string adUnitId) => Add(Rewarded, adUnitId);

    static FakeAd Add(List<FakeAd> list, string id)
    {
        var ad = new FakeAd(id);
        list.Add(ad);
        return ad;
    }

    /// <summary>The newest rewarded ad of a unit.</summary>
    public FakeAd LastRewarded(string unit) => Rewarded.Last(a => a.UnitId == unit);
}

public sealed class FakeAd(string unitId) : IBannerView, IInterstitialAd, IRewardedAd
{
    public string UnitId { get; } = unitId;
    public int Loads;
    public int Shows;
    public bool Loaded;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;

    /// <summary>
    /// Only counts the request; the ad becomes loaded when the test calls ReportLoaded.
    /// </summary>
    public void LoadAd(AdRequest request) => Loads++;
    public bool IsLoaded() => Loaded;
    /// <summary>
    /// Showing uses the ad up, so IsLoaded is false until another load is reported.
    /// </summary>
    public void Show() { Shows++; Loaded = false; }
    public void Hide() { }
    public void Destroy() { }

    /// <summary>
    /// Raises the event on a new thread and waits for it, so handlers have finished when the Report
    /// method returns, yet work they post to the main thread still waits for a frame. An exception
    /// that escapes a handler here would end the test process.
    /// </summary>
    static void OnWorker(Action report)
    {
        var worker = new Thread(() => report());
        worker.Start();
        worker.Join();
    }

    /// <summary>
    /// Loaded is set before the event is raised, so a handler that asks IsLoaded already sees true.
    /// </summary>
    public void ReportLoaded() => OnWorker(() => { Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); });
    public void ReportLoadFailed(string message = "no fill") => OnWorker(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message)));
    public void ReportOpening() => OnWorker(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    public void ReportClosed() => OnWorker(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    public void ReportShowFailed(string message = "broken") => OnWorker(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message)));
    public void ReportReward() => OnWorker(() => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs("coins", 1)));
}
