/*
 * Checks what the ad facade passes on to callers, to its event dispatcher and to analytics, and in
 * what order. Listener probes, the analytics double and the tests' own callbacks append strings to
 * one shared timeline, so a single list comparison covers the order between all three. Most tests
 * create the facade over a fake client, let an ad report, and call Frame to have the queued
 * reports handled. The last ones use the simulated ADEditor channel instead, which answers within
 * the call and needs no frame.
 */
using Drev.AD;
using Drev.Analysis;

namespace Game.Tests.Services;

/// <summary>Records the facade's dispatches beside the analytics events, in one timeline.</summary>
public sealed class AdEventLog
{
    public readonly List<string> Timeline = [];

    public void Listen()
    {
        // Every enum value gets a probe of its own, because the listener receives only the
        // arguments and could not tell which event it was called for.
        var dispatcher = EventManager.Instance.GetDispatcher<ADInterface.Event>();
        foreach (var value in Enum.GetValues<ADInterface.Event>())
            dispatcher.AddListener(value, new Probe(this, value), nameof(Probe.On));
    }

    sealed class Probe(AdEventLog log, ADInterface.Event value)
    {
        /// <summary>
        /// Only the first argument is kept: a failed load reads "OnRewardVideoLoad:False", an event
        /// without arguments just "OnRewardOpen".
        /// </summary>
        public void On(object[] args) => log.Timeline.Add(value + (args.Length > 0 ? ":" + args[0] : ""));
    }
}

public sealed class AdFacadeTests : ServiceWorld
{
    readonly FakeAdClient client = new();
    readonly AdEventLog events = new();
    readonly TimelineAnalysis analytics;

    /// <summary>Analytics that writes into the same timeline as the dispatches.</summary>
    sealed class TimelineAnalysis(List<string> timeline) : AnalysisBase
    {
        public readonly List<Dictionary<string, object?>> Sent = [];

        public override void Event(string eventID, Dictionary<string, object?>? args)
        {
            Sent.Add(args!);
            // Gives entries such as "RewardVideo/Shop/Show". Both keys must be present in the
            // arguments, or the lookup throws and the test fails.
            timeline.Add(eventID + "/" + args!["Type"] + "/" + args["State"]);
        }
    }

    public AdFacadeTests()
    {
        analytics = new TimelineAnalysis(events.Timeline);
        AnalysisManager.Instance = analytics;
        // Listening starts before any facade exists, so events dispatched during its creation are
        // in the timeline too.
        events.Listen();
    }

    ADInterface Facade(int rewardedPlacements = 1)
    {
        UseAdSetting(rewardedPlacements: rewardedPlacements);
        ADManager.ClientFactory = () => client;
        // The fake is in place only while the facade is created; the static factory is restored
        // even on an exception, so other tests get the desktop client.
        try { return ADInterface.Create(); }
        finally { ADManager.ClientFactory = static () => new DesktopAdClient(); }
    }

    /// <summary>
    /// Returns the loaded ad itself, so that a test can go on to report opening, reward or close on
    /// the same object.
    /// </summary>
    FakeAd ReadyVideo(string unit = "r1-1")
    {
        client.LastRewarded(unit).ReportLoaded();
        Frame();
        return client.LastRewarded(unit);
    }

    /// <summary>
    /// The reward may come before or after the close, and the callback follows it either way. A
    /// close without a reward calls nobody, while a failed show answers False and dispatches
    /// neither open nor close.
    /// </summary>
    [Theory]
    [InlineData("reward close", new[] { "RewardVideo/Shop/Show", "OnRewardOpen", "cb:True", "RewardVideo/Shop/Success", "OnRewardClose" })]
    [InlineData("close reward", new[] { "RewardVideo/Shop/Show", "OnRewardOpen", "OnRewardClose", "cb:True", "RewardVideo/Shop/Success" })]
    [InlineData("close", new[] { "RewardVideo/Shop/Show", "OnRewardOpen", "OnRewardClose" })]
    [InlineData("showfail", new[] { "RewardVideo/Shop/Show", "cb:False", "RewardVideo/Shop/Fail" })]
    public void A_show_reaches_callers_and_events_in_order_on_the_pumped_main_thread(string script, string[] expected)
    {
        var facade = Facade();
        var video = ReadyVideo();
        // Drops the load event left by ReadyVideo, so the expected lists start at the show.
        events.Timeline.Clear();
        facade.ShowRewardedVideo("Shop", b => events.Timeline.Add("cb:" + b));
        if (script != "showfail") video.ReportOpening();
        foreach (var step in script.Split(' '))
        {
            if (step == "reward") video.ReportReward();
            if (step == "close") video.ReportClosed();
            if (step == "showfail") video.ReportShowFailed();
        }
        // The Show entry is written inside the call itself. All later reports wait in the queue,
        // and the single Frame below handles them in the order they were made.
        Assert.Equal(["RewardVideo/Shop/Show"], events.Timeline); // nothing before the pump
        Frame();
        Assert.Equal(expected, events.Timeline);
    }

    [Fact]
    public void Nothing_ready_means_no_event_and_no_callback()
    {
        var facade = Facade();
        var called = false;
        facade.ShowRewardedVideo("Shop", _ => called = true);
        facade.ShowInterstitial("Main", () => called = true);
        Frame();
        Assert.False(called);
        Assert.Empty(analytics.Sent);
    }

    [Fact]
    public void Load_results_are_dispatched_with_their_flag()
    {
        Facade();
        client.LastRewarded("r1-1").ReportLoadFailed();
        Frame();
        // A failed request is replaced only after the 5 s reload delay; after it LastRewarded
        // returns the new request, which then succeeds.
        Frames(52);
        client.LastRewarded("r1-1").ReportLoaded();
        Frame();
        Assert.Equal(["OnRewardVideoLoad:False", "OnRewardVideoLoad:True"], events.Timeline);
    }

    [Fact]
    public void Interstitial_callback_runs_at_opening()
    {
        var facade = Facade();
        var ad = client.Interstitials[0];
        ad.ReportLoaded();
        Frame();
        facade.ShowInterstitial("Main", () => events.Timeline.Add("cb"));
        // No close is reported: for an interstitial the opening alone runs the callback and
        // records Success.
        ad.ReportOpening();
        Frame();
        Assert.Equal(["InterstitialVideo/Main/Show", "cb", "InterstitialVideo/Main/Success"], events.Timeline);
    }

    [Fact]
    public void Every_name_plays_the_first_placement()
    {
        var facade = Facade(rewardedPlacements: 2);
        ReadyVideo("r2-1");
        // The second placement has a loaded video, but readiness is asked of the first one only,
        // so the answer is still false.
        Assert.False(facade.IsRewardedVideoReady());
        ReadyVideo("r1-1");
        // The name passed does not choose the placement: the video of r1-1 is shown, and r2-1
        // stays unused.
        facade.ShowRewardedVideo("Reward2", null);
        Assert.Equal(1, client.LastRewarded("r1-1").Shows);
        Assert.Equal(0, client.LastRewarded("r2-1").Shows);
    }

    [Fact]
    public void A_second_facade_dispatches_each_event_once_from_the_new_channel_only()
    {
        Facade();
        var first = ADManager.Instance!;
        Facade();
        Assert.NotSame(first, ADManager.Instance);
        // Both facades share one fake client, so this is the new channel's ad. A listener left
        // over from the first facade would put a second entry in the timeline.
        client.LastRewarded("r1-1").ReportLoaded();
        Frame();
        Assert.Equal(["OnRewardVideoLoad:True"], events.Timeline);
    }

    [Fact]
    public void Over_the_simulated_channel_a_video_is_ready_and_rewarded_within_the_call()
    {
        UseAdSetting();
        var facade = ADInterface.Create(new ADEditor());
        Assert.True(facade.IsRewardedVideoReady());
        events.Timeline.Clear();
        facade.ShowRewardedVideo("Lottery", b => events.Timeline.Add("cb:" + b));
        // No Frame is called in this test, so everything listed here has happened before
        // ShowRewardedVideo returned.
        Assert.Equal(["RewardVideo/Lottery/Show", "OnRewardOpen", "cb:True", "RewardVideo/Lottery/Success"], events.Timeline);
    }

    [Fact]
    public void Simulated_channel_with_empty_lists_initialises_and_is_never_ready()
    {
        SettingFiles["Setting/ADSetting"] = """{"AppID":"","Banners":[],"Interstitials":[],"RewardedVideos":[]}""";
        var inited = new List<bool>();
        var channel = new ADEditor();
        // Subscribed before Install, because initialisation finishes inside that call and a later
        // listener would miss the answer.
        channel.OnInited += inited.Add;
        ADManager.Install(channel);
        Assert.Equal([true], inited);
        Assert.False(channel.IsRewardedVideoReady());
        Assert.False(channel.IsInterstitialReady());
    }

    [Fact]
    public void Broken_placements_are_reported_and_skipped()
    {
        SettingFiles["Setting/ADSetting"] = """
            {"AppID":"","Banners":[],"Interstitials":[],
             "RewardedVideos":[{"Key":"","IDs":["x"]},{"Key":"A","IDs":["a"]},{"Key":"A","IDs":["b"]}]}
            """;
        var channel = new ADEditor();
        ADManager.Install(channel);
        Assert.Equal(["A"], channel.RewardedVideos!.Select(l => l.Key));
        // Three placements go in and one with the key A remains, so each of the two skipped ones
        // must have logged its own line.
        Assert.Equal(2, Lines.Count(l => l.Contains("[AD]", StringComparison.Ordinal) && l.Contains("placement", StringComparison.Ordinal)));
    }
}
