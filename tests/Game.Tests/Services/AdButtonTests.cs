/*
 * Checks how three button components follow ad readiness: a group that shows one button per state,
 * a badge that switches its own object on or off, and a bare button that only becomes clickable.
 * StartAds puts a fake client behind the ad service, VideoLoads makes that client report and pumps
 * one frame, and the tests then look at active flags, clicks and recorded analytics. Windows are
 * opened and closed by switching their object on and off, which is what enables and disables the
 * group inside. The order of starting ads, loading and opening matters, because a group picks its
 * state when enabled and afterwards changes it only on ad events.
 */
using Drev.AD;
using Drev.Analysis;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Services;

public sealed class AdButtonTests : ServiceWorld
{
    readonly FakeAdClient client = new();
    readonly RecordingAnalysis analytics;
    readonly Dictionary<ADBtnStateComponent.BtnState, Button> buttons = [];

    public AdButtonTests()
    {
        analytics = RecordingAnalysis.Install();
        // One button for each enum value, so Shown can translate the active button back into a
        // state.
        foreach (var state in Enum.GetValues<ADBtnStateComponent.BtnState>())
            buttons[state] = new SceneObject(state + "Button").AddComponent<Button>();
    }

    /// <summary>
    /// Calls the pointer handler directly, so no event system, camera or raycast is needed.
    /// </summary>
    static void Click(Button button) => button.OnPointerClick(null!);

    /// <summary>A window's button group: made inactive, filled, then the window opens.</summary>
    Window Group(string eventName = "AutoMerge", bool open = true)
    {
        var obj = new SceneObject("window");
        // Inactive while the fields are filled, so the component is first enabled with its event
        // name and buttons already in place.
        obj.SetActive(false);
        var group = obj.AddComponent<ADBtnStateComponent>();
        group.eventName = eventName;
        group.buttons = new(buttons);
        // The buttons belong to the test, not to the window: a second Group call moves the same
        // buttons under the new window.
        foreach (var b in buttons.Values) b.Transform.SetParent(obj.Transform, false);
        var window = new Window(obj, group);
        if (open) window.Open();
        return window;
    }

    sealed record Window(SceneObject Obj, ADBtnStateComponent Component)
    {
        public ADBtnStateComponent.BtnState State => Component.State;
        public Action<ADBtnStateComponent.BtnState>? onClickBtn { set => Component.onClickBtn = value; }
        public void Open() => Obj.SetActive(true);
        public void Close() => Obj.SetActive(false);
    }

    void StartAds()
    {
        UseAdSetting();
        ADManager.ClientFactory = () => client;
        // The factory is static, so it is put back even when Create throws; otherwise the fake
        // client would leak into later tests. The channel created here keeps using the fake.
        try { ADInterface.Create(); }
        finally { ADManager.ClientFactory = static () => new DesktopAdClient(); }
    }

    void VideoLoads(bool ok = true)
    {
        if (ok) client.LastRewarded("r1-1").ReportLoaded();
        else client.LastRewarded("r1-1").ReportLoadFailed();
        // The report is only queued until a frame pumps it, so without this call the buttons would
        // not have changed yet.
        Frame();
    }

    /// <summary>
    /// Throws when two buttons are active, so each use also checks that at most one is shown. The
    /// cast to a nullable makes "none" come out as null instead of the enum's default value.
    /// ActiveSelf ignores the parent, so the answer still works while the window is closed.
    /// </summary>
    ADBtnStateComponent.BtnState? Shown => buttons.Where(b => b.Value.SceneObject.ActiveSelf).Select(b => (ADBtnStateComponent.BtnState?)b.Key).SingleOrDefault();

    int ReadyEvents => analytics.Events.Count(e => e.Name == "RewardVideo" && (string?)e["State"] == "Ready");

    [Theory]
    [InlineData(false, false, ADBtnStateComponent.BtnState.NoAD)]
    [InlineData(false, true, ADBtnStateComponent.BtnState.Ready)]
    [InlineData(true, true, ADBtnStateComponent.BtnState.Guide)]
    [InlineData(true, false, ADBtnStateComponent.BtnState.Guide)]
    public void Shows_only_the_button_of_its_state(bool guiding, bool ready, ADBtnStateComponent.BtnState expected)
    {
        StartAds();
        if (ready) VideoLoads();
        // Set before the window opens, because the group reads it on enabling. The last two cases
        // show that a guide wins whether or not a video is ready.
        GuideView.Showing = guiding;
        var group = Group();
        Assert.Equal(expected, group.State);
        Assert.Equal(expected, Shown);
    }

    [Fact]
    public void Ready_is_reported_on_re_enabling_only()
    {
        StartAds();
        VideoLoads();
        var group = Group();
        // The first opening counts nothing although a video is ready; closing and opening again
        // brings the count to 1.
        Assert.Equal(0, ReadyEvents);
        group.Close();
        group.Open();
        Assert.Equal(1, ReadyEvents);
        Assert.Equal("AutoMerge", analytics.Events.Last(e => e.Name == "RewardVideo")["Type"]);
        group.Close();
        var unnamed = Group(eventName: "");
        unnamed.Close();
        unnamed.Open();
        Assert.Equal(1, ReadyEvents);
    }

    [Fact]
    public void Follows_loads_and_closes_while_enabled_but_not_guide_changes_or_failed_loads()
    {
        StartAds();
        GuideView.Showing = true;
        var group = Group();
        Assert.Equal(ADBtnStateComponent.BtnState.Guide, Shown);
        // Ending the guide raises no ad event, so the group keeps showing Guide until a successful
        // load makes it look again.
        GuideView.Showing = false;
        VideoLoads(ok: false);
        Assert.Equal(ADBtnStateComponent.BtnState.Guide, Shown); // a failed load changes nothing
        // Waits out the 5 s reload delay after the failed load, so that VideoLoads finds the new
        // request instead of the failed one.
        Frames(52);
        VideoLoads();
        Assert.Equal(ADBtnStateComponent.BtnState.Ready, Shown);

        group.Close();
        // This uses up the only loaded video, so an enabled group would leave Ready. Staying on
        // Ready proves that a closed window does not listen.
        ADInterface.Instance!.ShowRewardedVideo("AutoMerge", null);
        client.LastRewarded("r1-1").ReportClosed();
        Frame();
        Assert.Equal(ADBtnStateComponent.BtnState.Ready, Shown); // disabled: it does not follow
    }

    [Fact]
    public void A_click_reports_the_current_state_whatever_button_was_hit()
    {
        StartAds();
        var group = Group(open: false);
        var clicked = new List<ADBtnStateComponent.BtnState>();
        group.Open();
        Click(buttons[ADBtnStateComponent.BtnState.NoAD]); // no callback yet: ignored
        // Assigned only after the window has opened and one click has gone by, so just the next
        // click is collected.
        group.onClickBtn = clicked.Add;
        buttons[ADBtnStateComponent.BtnState.Guide].OnClick.Invoke(); // a hidden button's click still reports the current state
        Assert.Equal([ADBtnStateComponent.BtnState.NoAD], clicked);
    }

    [Fact]
    public void A_group_enabled_before_the_ad_service_logs_and_waits_for_it()
    {
        Group();
        Assert.Equal(ADBtnStateComponent.BtnState.NoAD, Shown);
        Assert.Equal(1, Count("ad button group enabled before the ad service started"));
        // The group was enabled with no service to listen to, and nothing reopens it here: it has
        // to attach by itself once the service starts.
        StartAds();
        VideoLoads();
        Assert.Equal(ADBtnStateComponent.BtnState.Ready, Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ad_button_state_follows_every_facade_event(bool activeOnReady)
    {
        StartAds();
        var obj = new SceneObject("video badge");
        obj.SetActive(false);
        obj.AddComponent<AdButtonState>().activeOnReady = activeOnReady;
        obj.SetActive(true);
        // With activeOnReady true the object has just switched itself off, yet the load below must
        // switch it on again, so its listening has to survive being inactive.
        Assert.Equal(!activeOnReady, obj.ActiveSelf);
        VideoLoads();
        Assert.Equal(activeOnReady, obj.ActiveSelf);
        ADInterface.Instance!.ShowRewardedVideo("x", null);
        // Opening the video uses up the loaded ad, so readiness falls and the badge flips back
        // without waiting for the close.
        client.LastRewarded("r1-1").ReportOpening();
        Frame();
        Assert.Equal(!activeOnReady, obj.ActiveSelf);
    }

    [Fact]
    public void Bare_ad_button_takes_the_readiness_of_each_channel_event()
    {
        StartAds();
        var obj = new SceneObject("button");
        var ui = obj.AddComponent<Button>();
        obj.AddComponent<ADButton>();
        Frame(); // its start step
        Assert.False(ui.Interactable);
        VideoLoads();
        Assert.True(ui.Interactable);
        Click(ui);
        Assert.Equal(1, client.LastRewarded("r1-1").Shows);
        client.LastRewarded("r1-1").ReportOpening();
        Frame();
        Assert.False(ui.Interactable);
        // A show through the facade writes a RewardVideo event, so its absence shows that this
        // button starts the video by another route.
        Assert.DoesNotContain(analytics.Events, e => e.Name == "RewardVideo");
    }
}
