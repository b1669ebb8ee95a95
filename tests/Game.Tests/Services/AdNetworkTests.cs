/*
 * Tests the ad network channel against a fake client: loading, showing, retrying, timing out and
 * being replaced. Start wires the channel's events into the seen list and installs it, which sends
 * the first requests; a test then makes the fake ads report and pumps frames to have those reports
 * handled. Reports only queue work, so nothing changes before a Frame. Delays are tested by
 * running just too few frames and then a few more, with the time scale at zero where game time and
 * real time must be told apart.
 */
using Drev.Async;
using Drev.AD;

namespace Game.Tests.Services;

public sealed class AdNetworkTests : ServiceWorld
{
    readonly FakeAdClient client = new();
    readonly List<string> seen = [];
    ADAdMob channel = null!;

    void Start(int rewardedIds = 1)
    {
        UseAdSetting(rewardedIds);
        channel = new ADAdMob(client);
        // The handlers are attached before Install, so nothing raised while the channel starts is
        // missed.
        channel.OnRewardedVideoLoaded += b => seen.Add("loaded:" + b);
        channel.OnRewardedVedioShowed += () => seen.Add("open");
        channel.OnRewardedVedioResult += b => seen.Add("result:" + b);
        channel.OnRewardedVedioCloseed += () => seen.Add("close");
        ADManager.Install(channel);
    }

    /// <summary>
    /// Looked up on every use, because each reload of a rewarded video creates a new ad; after a
    /// retry this is the new request, not the one that failed.
    /// </summary>
    FakeAd Video => client.LastRewarded("r1-1");

    FakeAd LoadedVideo()
    {
        Video.ReportLoaded();
        Frame();
        return Video;
    }

    [Fact]
    public void Start_sends_one_request_per_unit_with_the_app_id()
    {
        Start(rewardedIds: 2);
        Assert.Equal("app", client.AppId);
        // Two units, one request each: starting must not load a unit twice.
        Assert.Equal([1, 1], client.Rewarded.Select(a => a.Loads));
        Assert.Single(client.Interstitials);
        Assert.Equal(1, client.Interstitials[0].Loads);
        Assert.Equal(["RewardedVideo_1", "RewardedVideo_2"], channel.RewardedVideo!.Sources.Select(s => s.Name));
    }

    [Fact]
    public void Reports_reach_the_game_only_when_the_main_thread_pumps()
    {
        Start();
        Video.ReportLoaded();
        Assert.Empty(seen);
        // The source's own state waits for the pump as well, not just the event: it still counts
        // as loading although the ad has reported.
        Assert.True(channel.RewardedVideo!.Sources[0].IsLoading);
        Frame();
        Assert.Equal(["loaded:True"], seen);
        Assert.True(channel.IsRewardedVideoReady());
    }

    /// <summary>
    /// A null answer means that the caller's callback is never run. In the rows with a repeated
    /// report the channel event fires twice, but the caller still gets one answer.
    /// </summary>
    public static TheoryData<string, string[], bool?, string[]> Endings => new()
    {
        // script of reports after the show, the channel's events, the caller's answer, ...
        { "open reward close", ["open", "result:True", "close"], true, [] },
        { "open close", ["open", "close"], null, [] },
        { "open close reward", ["open", "close", "result:True"], true, [] },
        { "showfail", ["result:False"], false, ["Show Fail   broken"] },
        { "open reward reward close", ["open", "result:True", "result:True", "close"], true, [] },
        { "showfail showfail", ["result:False", "result:False"], false, [] },
    };

    [Theory, MemberData(nameof(Endings))]
    public void A_show_is_answered_at_most_once_and_reloads_5s_later(string script, string[] events, bool? answer, string[] logged)
    {
        Start();
        var video = LoadedVideo();
        // Removes the "loaded:True" entry from LoadedVideo, so only the events of the show are
        // compared.
        seen.Clear();
        var answers = new List<bool>();
        channel.ShowRewardedVideo(answers.Add);
        Assert.Equal(1, video.Shows);

        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "open": video.ReportOpening(); break;
                case "reward": video.ReportReward(); break;
                case "close": video.ReportClosed(); break;
                case "showfail": video.ReportShowFailed(); break;
            }
            Frame();
        }

        Assert.Equal(events, seen);
        Assert.Equal(answer is null ? [] : new[] { answer.Value }, answers);
        foreach (var line in logged) Assert.Equal(1, Count(line));

        // Every ending, a failed show included, brings a new video 5 s of game time later, and only one.
        var before = client.Rewarded.Count;
        // At about 0.1 s a frame, 48 frames stop just short of 5 s and 4 more pass it.
        Frames(48);
        Assert.Equal(before, client.Rewarded.Count);
        Frames(4);
        Assert.Equal(before + 1, client.Rewarded.Count);
        // The new request is left unanswered, so a further one could only come from a second
        // reload timer, for example one started by the repeated "showfail".
        Frames(100);
        Assert.Equal(before + 1, client.Rewarded.Count);
    }

    [Fact]
    public void Failed_loads_retry_every_5s_of_game_time_and_wait_while_time_stands_still()
    {
        Start();
        // Each round fails the newest request: with i requests made, the count stays at i until 5
        // s of game time have passed and then becomes i + 1.
        for (var i = 1; i <= 3; i++)
        {
            Video.ReportLoadFailed("no fill " + i);
            Frame();
            Frames(100, timeScale: 0f); // a guide step or a pause: game time stands still
            Assert.Equal(i, client.Rewarded.Count);
            Frames(48);
            Assert.Equal(i, client.Rewarded.Count);
            Frames(4);
            Assert.Equal(i + 1, client.Rewarded.Count);
        }
        Assert.Equal(["loaded:False", "loaded:False", "loaded:False"], seen);
        Assert.Equal(3, Count("RewardedVideo_1\tLoad Fail   no fill"));
    }

    [Fact]
    public void Load_while_loading_is_ignored_and_its_callback_never_called()
    {
        Start();
        var calls = new List<bool>();
        // Start has already sent a request for this source, so this call is dropped together with
        // its callback; the callback is not kept for the running load.
        channel.RewardedVideo!.Sources[0].Load(calls.Add);
        Assert.Single(client.Rewarded);
        Video.ReportLoaded();
        Frame();
        Assert.Empty(calls);
    }

    [Fact]
    public void A_load_that_never_reports_times_out_and_is_sent_again()
    {
        Start();
        var source = channel.RewardedVideo!.Sources[0];
        // Frames of 1 s stop one second before the timeout, and the 3 below go past it.
        Frames((int)ADAdMob.LoadTimeoutSeconds - 1, dt: 1f, timeScale: 0f);
        Assert.True(source.IsLoading);
        Assert.Single(client.Rewarded);
        Frames(3, dt: 1f, timeScale: 0f); // real time runs out even while game time stands still
        Assert.Equal(2, client.Rewarded.Count);
        // The second request went out although game time never moved, so a timed-out load does not
        // wait for the 5 s retry of a failed one.
        Assert.True(source.IsLoading);
        Assert.Equal(["loaded:False"], seen);

        // The abandoned request answers late: it is stale and changes nothing.
        client.Rewarded[0].ReportLoaded();
        Frame();
        Assert.False(source.IsReady);
        // Video now means the second request, and only its report makes the source ready.
        Video.ReportLoaded();
        Frame();
        Assert.True(source.IsReady);
    }

    [Fact]
    public void Keyed_show_on_an_unready_placement_shows_once_when_both_sources_load()
    {
        Start(rewardedIds: 2);
        // Both first loads fail, so both sources are idle when the show asks.
        client.LastRewarded("r1-1").ReportLoadFailed();
        client.LastRewarded("r1-2").ReportLoadFailed();
        Frame();
        channel.ShowRewardedVideo("Reward1", null);
        client.LastRewarded("r1-1").ReportLoaded();
        client.LastRewarded("r1-2").ReportLoaded();
        Frame();
        // The show stays pending until a source loads. Either source may serve it, hence the sum;
        // the one that loads second must not show again.
        Assert.Equal(1, client.LastRewarded("r1-1").Shows + client.LastRewarded("r1-2").Shows);
    }

    [Fact]
    public void Interstitial_answers_at_opening_and_reloads_the_same_object_after_the_close()
    {
        Start();
        var ad = client.Interstitials[0];
        ad.ReportLoaded();
        Frame();
        var answers = new List<bool>();
        channel.ShowInterstitial(answers.Add);
        ad.ReportOpening();
        Frame();
        Assert.Equal([true], answers);
        // A repeated opening report must not answer the caller a second time.
        ad.ReportOpening();
        Frame();
        Assert.Equal([true], answers);
        ad.ReportClosed();
        Frame();
        Frames(52);
        // Unlike a rewarded video, the interstitial keeps its ad object: still one in the list,
        // now with a second load.
        Assert.Single(client.Interstitials);
        Assert.Equal(2, ad.Loads);
    }

    [Fact]
    public void A_replaced_channel_stops_reloading()
    {
        Start();
        var oldVideo = Video;
        // Leaves a 5 s reload pending on the old channel, which is exactly what installing the
        // next channel has to cancel.
        oldVideo.ReportLoadFailed();
        Frame();
        ADManager.Install(new ADAdMob(client)); // a second start of the ad service
        // Counted after the second channel has sent its own request, so any growth over the next
        // 100 frames, about twice the delay, would come from the old one.
        var afterSecond = client.Rewarded.Count;
        Frames(100);
        Assert.Equal(afterSecond, client.Rewarded.Count);
        Assert.All(channel.RewardedVideo!.Sources, s => Assert.True(s.IsRetired));
        Assert.NotSame(channel, ADManager.Instance);
    }

    [Fact]
    public void Reports_from_many_threads_each_run_once_on_the_main_thread()
    {
        const int units = 16;
        Start(rewardedIds: units);
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // A plain list without a lock is enough, because the handler must run on the main thread
        // only; the asserts below check that.
        channel.OnRewardedVideoLoaded += _ => threads.Add(Environment.CurrentManagedThreadId);

        // Every unit reports from a thread of its own, all at once.
        using var go = new ManualResetEventSlim();
        // The gate holds all threads back until each has started, so their reports really overlap.
        // ToList is needed so that Start and Join act on the same threads.
        var workers = client.Rewarded.Select(ad => new Thread(() => { go.Wait(); ad.ReportLoaded(); })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        workers.ForEach(w => w.Join());
        Assert.Empty(threads);

        Frame();
        // The second frame would expose a report that is handled twice: the count must still be
        // 16.
        Frame();
        Assert.Equal(units, threads.Count);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        Assert.All(channel.RewardedVideo!.Sources, s => Assert.True(s.IsReady && !s.IsLoading));
    }

    [Fact]
    public void Missing_settings_leave_the_channel_uninitialised_and_never_ready()
    {
        var inited = new List<bool>();
        channel = new ADAdMob(client);
        channel.OnInited += inited.Add;
        ADManager.Install(channel);
        Assert.Equal([false], inited);
        // UseAdSetting was not called, so the channel reports false and never hands the client an
        // app id.
        Assert.Null(client.AppId);
        Assert.False(channel.IsRewardedVideoReady());
        var answers = new List<bool>();
        channel.ShowRewardedVideo(answers.Add);
        channel.ShowRewardedVideo("Reward1", answers.Add);
        // Both kinds of show drop the callback without calling it, not even with false.
        Assert.Empty(answers);
    }
}
