/*
 * Drives AnalysisManager.Event and checks what reaches the two services behind it: app events and
 * event analytics. Live joins an AnalysisInstance to two recording fakes, so a test can send one
 * event and compare what each service received. Other tests install a recorder as the back end to
 * look at the envelope, or use the desktop clients and read their files. The tests share static
 * state such as AnalysisManager.Instance and the factory and time-scale hooks; ServiceWorld resets
 * the manager, while a test that swaps a hook restores it in a finally block.
 */
using Drev.Async;
using Drev.Analysis;
using Lantern;

namespace Game.Tests.Services;

public sealed class AnalyticsTests : ServiceWorld
{
    sealed class FakeAppEvents : IAppEventsClient
    {
        /// <summary>
        /// Filled by LogAppEvent with a copy of each parameter dictionary, so a caller that reuses
        /// its dictionary afterwards cannot alter the record.
        /// </summary>
        public readonly List<(string name, Dictionary<string, object?> parameters)> Logged = [];
        /// <summary>
        /// Init only stores this callback and Hide; a test invokes them itself to choose the moment
        /// the service reports back. Both stay null until Init has run.
        /// </summary>
        public Action? Complete;
        public Action<bool>? Hide;
        public bool Throws;
        public bool IsInitialized { get; set; }
        public bool IsLoggedIn => false;

        public void Init(Action onInitComplete, Action<bool> onHideGame)
        {
            Complete = onInitComplete;
            Hide = onHideGame;
        }

        public void LogAppEvent(string name, float valueToSum, IReadOnlyDictionary<string, object?> parameters)
        {
            // Throws before recording, so a failed call leaves Logged unchanged.
            if (Throws) throw new InvalidOperationException("service down");
            Logged.Add((name, new Dictionary<string, object?>(parameters)));
        }
    }

    sealed class FakeEvents : IEventAnalyticsClient
    {
        public readonly List<(string name, List<KeyValuePair<string, string>> parameters)> Logged = [];
        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Logged.Add((name, [.. parameters]));
    }

    readonly FakeAppEvents appEvents = new();
    readonly FakeEvents events = new();

    /// <summary>
    /// Init runs before the ready flag is set, because the fake does not become ready by itself.
    /// With appEventsReady false, the back end is live but app events still counts as not
    /// initialized.
    /// </summary>
    AnalysisInstance Live(bool appEventsReady = true)
    {
        var live = new AnalysisInstance(appEvents);
        live.Init();
        appEvents.IsInitialized = appEventsReady;
        FireBaseSDKManager.Create(events);
        AnalysisManager.Instance = live;
        return live;
    }

    static string[] Keys(IEnumerable<KeyValuePair<string, string>> p) => [.. p.Select(x => x.Key)];

    [Theory]
    // UTC instant -> registration date and event time at UTC+8
    [InlineData("2026-06-01T15:59:59", "20260601", "20260601-235959")]
    [InlineData("2026-06-01T16:00:00", "20260602", "20260602-000000")]
    [InlineData("2026-06-01T23:30:00", "20260602", "20260602-073000")]
    [InlineData("2026-12-31T16:30:00", "20270101", "20270101-003000")]
    public void The_envelope_is_stamped_at_utc_plus_8(string utc, string registered, string eventTime)
    {
        // Parse yields a time of unspecified kind; SpecifyKind marks it as UTC without shifting
        // the hours. The clock is then moved by the difference to reach exactly that instant. For
        // example, 15:59:59 plus 8 hours is 23:59:59 on the same day, and one second later the
        // date rolls over.
        var at = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        EngineClock.Advance((at - EngineClock.UtcNow).TotalSeconds);
        var recorder = RecordingAnalysis.Install();
        AnalysisManager.Instance.Event("RandomReady");
        var sent = Assert.Single(recorder.Events);
        Assert.Equal(["UserID", "RegisterTime", "EventTime"], sent.Parameters.Select(p => p.Key));
        Assert.Equal(registered, sent["RegisterTime"]);
        Assert.Equal(eventTime, sent["EventTime"]);
        Assert.Equal(registered, Prefs.GetString(AnalysisManager.FirstLaunchTimeKey));
    }

    [Fact]
    public void The_registration_date_stays_and_the_install_id_is_random_and_kept()
    {
        var recorder = RecordingAnalysis.Install();
        AnalysisManager.Instance.Event("GameLaunch", "LocalTime", "x");
        // Three days are enough to change the date, so equal RegisterTime values show that the
        // stored date is used, not one computed again.
        EngineClock.Advance(TimeSpan.FromDays(3));
        AnalysisManager.Reset(); // a new run: the id comes back from the preference store
        // The reset clears the manager, so the same recorder is put back and both events land in
        // one list.
        AnalysisManager.Instance = recorder;
        AnalysisManager.Instance.Event("Login", "Days", 2);
        Assert.Equal(recorder.Events[0]["RegisterTime"], recorder.Events[1]["RegisterTime"]);
        var id = (string)recorder.Events[0]["UserID"]!;
        Assert.Equal(id, recorder.Events[1]["UserID"]);
        Assert.Matches("^[0-9a-f]{32}$", id);
        // An empty store together with a reset leaves no earlier id to find, in memory or in
        // preferences.
        Prefs.OpenInMemory();
        AnalysisManager.Reset();
        Assert.NotEqual(id, AnalysisManager.UserID); // another install, another id
    }

    /// <summary>
    /// Each row holds the arguments, the caller's keys expected to survive, and the log text. The 6
    /// in the null-key row counts the envelope too: its three pairs fill positions 0 to 5, so the
    /// caller's first argument sits at 6. A key with a null value is kept, while a trailing key
    /// without a partner is dropped.
    /// </summary>
    public static TheoryData<object?[], string[], string> BadArguments => new()
    {
        { ["Level", 3, "Type"], ["Level"], "Param should be pair!" },
        { ["Type", "a", "Type", "b"], ["Type"], "Param key \"Type\" repeats" },
        { ["UserID", "spoofed", "Level", 1], ["Level"], "Param key \"UserID\" repeats" },
        { [null, "lost", "Level", 1], ["Level"], "Param key at 6 is null" },
        { ["Level", null], ["Level"], "Param \"Level\" has no value" },
    };

    [Theory, MemberData(nameof(BadArguments))]
    public void Bad_arguments_are_logged_and_the_event_still_goes_out(object?[] args, string[] ownKeys, string logged)
    {
        Live();
        AnalysisManager.Instance.Event("Merge", args);
        var (name, parameters) = Assert.Single(events.Logged);
        Assert.Equal("Merge", name);
        Assert.Equal(["UserID", "RegisterTime", "EventTime", .. ownKeys], Keys(parameters));
        // The key check above puts UserID first, so this proves that the caller's value did not
        // replace the real id.
        Assert.NotEqual("spoofed", parameters[0].Value);
        Assert.Single(appEvents.Logged);
        Assert.Equal(1, Count(logged));
    }

    [Fact]
    public void A_failing_service_is_logged_and_the_other_still_gets_the_event()
    {
        Live();
        appEvents.Throws = true;
        AnalysisManager.Instance.Event("Merge", "Level", 2);
        Assert.Single(events.Logged);
        Assert.Equal(1, Count("app events failed"));
    }

    [Fact]
    public void A_back_end_that_fails_to_start_leaves_analytics_usable()
    {
        AnalysisInstance.AppEventsFactory = () => throw new InvalidOperationException("no client");
        try
        {
            // No back end has been set in this test, so reading Instance has to build one and runs
            // into the throwing factory. The result is another type that still accepts events.
            var backEnd = AnalysisManager.Instance;
            Assert.IsNotType<AnalysisInstance>(backEnd);
            backEnd.Event("Merge", "Level", 1); // does nothing, throws nothing
            Assert.Equal(1, Count("analytics back end failed to start"));
        }
        finally { AnalysisInstance.AppEventsFactory = static () => new DesktopAppEventsClient(EngineThread.ExecuteUpdate); }
    }

    /// <summary>
    /// Only the Success state adds a second app event, and only then do four extra keys follow the
    /// caller's own in event analytics.
    /// </summary>
    [Theory]
    [InlineData("Success", new[] { "RewardVideo", "fb_mobile_content_view" })]
    [InlineData("Show", new[] { "RewardVideo" })]
    [InlineData("Fail", new[] { "RewardVideo" })]
    public void A_successful_video_is_also_a_content_view(string state, string[] appEventNames)
    {
        Live();
        AnalysisManager.Instance.Event("RewardVideo", "Type", "Shop", "State", state);
        Assert.Equal(appEventNames, appEvents.Logged.Select(e => e.name));
        var extra = new[] { "fb_content_type", "fb_description", "fb_content_id", "fb_currency" };
        var keys = Keys(Assert.Single(events.Logged).parameters);
        if (state == "Success") Assert.Equal(extra, keys[^4..]);
        else Assert.DoesNotContain("fb_currency", keys);
    }

    [Fact]
    public void Before_app_events_are_ready_events_reach_event_analytics_only()
    {
        Live(appEventsReady: false);
        AnalysisManager.Instance.Event("Merge", "Level", 1);
        Assert.Empty(appEvents.Logged);
        Assert.Single(events.Logged);
        appEvents.IsInitialized = true;
        // IsInitialized is set before the callback runs, because the logged line reports its
        // current value. The False for login comes from the fake's constant IsLoggedIn.
        appEvents.Complete!();
        Assert.Equal(1, Count("Login : False\t\tInit : True"));
    }

    [Fact]
    public void The_desktop_clients_write_one_line_per_event_capped_in_size()
    {
        var desktopAppEvents = new DesktopAppEventsClient(EngineThread.ExecuteUpdate);
        var live = new AnalysisInstance(desktopAppEvents);
        live.Init();
        Assert.False(desktopAppEvents.IsInitialized);
        Frame(); // ready on the next frame
        Assert.True(desktopAppEvents.IsInitialized);
        FireBaseSDKManager.Create();
        AnalysisManager.Instance = live;
        // The tab inside the value must come out as a space, since tabs separate the fields of a
        // line.
        AnalysisManager.Instance.Event("SkinsOutput", "Type", "Shelf\t1", "Way", "视频");

        var line = Assert.Single(File.ReadAllLines(Path.Combine(DataDir, DesktopEventAnalyticsClient.FileName)));
        Assert.Matches("^SkinsOutput\tUserID=[0-9a-f]{32}\tRegisterTime=\\d{8}\tEventTime=\\d{8}-\\d{6}\tType=Shelf 1\tWay=视频$", line);
        Assert.Single(File.ReadAllLines(Path.Combine(DataDir, DesktopAppEventsClient.FileName)));

        var capped = new EventLineFile("capped.log", maxBytes: 100);
        // The text alone is 20 × 30 = 600 bytes against a cap of 100, so it has to spill into
        // capped.log.1. Reading Length of a file that does not exist throws, so the checks below
        // also require both files to be there.
        for (var i = 0; i < 20; i++) capped.Append(new string('x', 30));
        Assert.True(new FileInfo(Path.Combine(DataDir, "capped.log")).Length <= 100);
        Assert.True(new FileInfo(Path.Combine(DataDir, "capped.log.1")).Length <= 100);
    }

    [Fact]
    public void Missions_and_the_hide_callback_follow_the_live_back_end()
    {
        var live = Live();
        live.MissionStart("Guide1");
        live.MissionCompleted("Guide1");
        Assert.Equal(["MissionStart", "MissionCompleted"], events.Logged.Select(e => e.name));
        Assert.Equal("Guide1", events.Logged[0].parameters.Single(p => p.Key == "LevelName").Value);
        float? scale = null;
        AnalysisInstance.SetTimeScale = s => scale = s;
        try
        {
            // False stops time with scale 0 and true restores scale 1. The hook is replaced so
            // that the value is captured and the engine's own scale stays untouched.
            appEvents.Hide!(false);
            Assert.Equal(0f, scale);
            appEvents.Hide!(true);
            Assert.Equal(1f, scale);
        }
        finally { AnalysisInstance.SetTimeScale = static s => Lantern.Time.TimeScale = s; }
    }
}
