/*
 * Plays desktop videos through the real overlay with the engine running headless, from the tap on
 * the screen to the answer the caller gets. The constructor starts the services with a desktop
 * client whose settings the tests can still change, and writes open and close events into the same
 * timeline as the reward callbacks. Run moves input, clock and engine forward together, so lengths
 * of time are given as frames of 0.1 s. Tests show a video, tap at chosen moments and compare the
 * timeline with the overlay's blocking state.
 */
using Drev.AD;
using Drev.SDK;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Services;

/// <summary>The desktop video overlay in a headless run of the engine, driven by scripted clicks.</summary>
public sealed class AdOverlayTests : ServiceWorld
{
    readonly ScriptedInput input = new();
    readonly List<string> timeline = [];
    /// <summary>
    /// The client reads this object through a delegate, so a test can change a setting after the
    /// constructor has already started the service.
    /// </summary>
    readonly DesktopServiceSetting desktop = new() { AdLoadSeconds = 1f, AdVideoSeconds = 5f };

    sealed class Probe(List<string> timeline)
    {
        public void Open() => timeline.Add("open");
        public void Close() => timeline.Add("close");
    }

    public AdOverlayTests()
    {
        UseAdSetting();
        // The real desktop client; its worker reports run on a thread of their own, and the test waits for each.
        ADManager.ClientFactory = () => new DesktopAdClient(() => desktop, (_, report) =>
        {
            var worker = new Thread(() => report());
            worker.Start();
            worker.Join();
        });
        // Comes after the factory is set, so that the ad service is built on the client above.
        OutsideServices.Create();
        var probe = new Probe(timeline);
        Dispatcher<ADInterface.Event>().AddListener(ADInterface.Event.OnRewardOpen, probe, nameof(Probe.Open));
        Dispatcher<ADInterface.Event>().AddListener(ADInterface.Event.OnRewardClose, probe, nameof(Probe.Close));
        Run(2);
    }

    public override void Dispose()
    {
        // The factory and the input are static state; both are restored before the base class
        // cleans up, so the next test starts without them.
        ADManager.ClientFactory = static () => new DesktopAdClient();
        Input.Reset();
        base.Dispose();
    }

    void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Input goes in first, so that the frame run below already sees it. Ten rounds make
            // one second.
            input.DeliverNext();
            EngineClock.Advance(0.1);
            Runtime.Frame();
        }
    }

    static Vector2 CloseButton
    {
        get
        {
            var (l, b, r, t) = AdVideoOverlay.CloseButton;
            // Takes the middle of the overlay's own bounds, so the taps still hit if the button is
            // moved.
            return new Vector2((l + r) / 2, (b + t) / 2);
        }
    }

    static string? Label(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Value;

    void Show()
    {
        // Needs a loaded video. The single frame after the call is what brings the overlay up.
        Assert.True(ADInterface.Instance!.IsRewardedVideoReady());
        ADInterface.Instance.ShowRewardedVideo("Shop", b => timeline.Add("cb:" + b));
        Run(1);
        Assert.True(AdVideoOverlay.IsBlocking);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_then_closes_on_the_close_button()
    {
        Show();
        input.Tap(new Vector2(100, 100)); // outside the close button: nothing happens
        Run(20);
        Assert.Equal(["open"], timeline);
        // About 2.1 s have run, one frame in Show and 20 here, so some 2.9 s of the 5 s remain and
        // the label rounds up to 3.
        Assert.Equal(("X", "3 s"), (Label("X"), Label("Countdown")));
        Run(35); // past 5 s of real time
        Assert.Equal(["open", "cb:True"], timeline);
        Assert.Equal("Reward earned - close to return", Label("Countdown"));
        Assert.True(AdVideoOverlay.IsBlocking); // it waits for the player to close it

        input.Tap(CloseButton);
        Run(3);
        Assert.False(AdVideoOverlay.IsBlocking);
        Assert.Equal(["open", "cb:True", "close"], timeline);
        // 5 s of delay and 1 s of loading make 60 frames; 70 leaves some room.
        Run(70); // the next video loads after 5 s and its 1 s load
        Assert.True(ADInterface.Instance!.IsRewardedVideoReady());
    }

    /// <summary>A window's button beneath the overlay.</summary>
    sealed class ShopButton : Script, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void While_a_video_shows_the_windows_beneath_get_no_clicks()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var window = new SceneObject("Main");
        window.AddComponent<Canvas>();
        window.AddComponent<GraphicRaycaster>();
        var buttonObj = new SceneObject("Buy");
        buttonObj.Transform.SetParent(window.Transform, false);
        // Stretched over the whole window, so the tapped spot surely lies on the button.
        buttonObj.AddComponent<Image>().RectTransform.Stretch();
        var button = buttonObj.AddComponent<ShopButton>();
        var spot = new Vector2(360, 300);

        Show();
        input.Tap(spot);
        Run(3);
        Assert.Equal(0, button.Clicks);
        input.Tap(CloseButton);
        Run(3);
        // The same spot now counts, which proves that the button could be hit and that only the
        // overlay kept the first tap away.
        input.Tap(spot);
        Run(3);
        Assert.Equal(1, button.Clicks);
    }

    [Theory]
    [InlineData("reward after close", new[] { "open", "close", "cb:True" })]
    [InlineData("failed shows", new[] { "cb:False" })]
    public void Settings_change_how_a_watched_video_ends(string setting, string[] expected)
    {
        desktop.AdRewardAfterClose = setting == "reward after close";
        desktop.AdFailShows = setting == "failed shows";
        // Does not go through Show, because that asserts a blocking overlay and a failed show
        // brings none up.
        ADInterface.Instance!.ShowRewardedVideo("Shop", b => timeline.Add("cb:" + b));
        Run(60);
        input.Tap(CloseButton);
        Run(3);
        Assert.Equal(expected, timeline);
        Assert.False(AdVideoOverlay.IsBlocking);
    }

    [Theory]
    [InlineData("failed loads")]
    [InlineData("no fill")]
    public void Settings_can_keep_every_video_from_loading(string setting)
    {
        // Drops the channel made in the constructor, so Create starts a new one whose first load
        // already meets the changed setting.
        ADManager.Reset();
        desktop.AdFailLoads = setting == "failed loads";
        desktop.AdNoFill = setting == "no fill";
        var loads = new List<bool>();
        ADInterface.Create();
        ADManager.Instance!.OnRewardedVideoLoaded += loads.Add;
        Run(200); // 20 s
        Assert.False(ADInterface.Instance!.IsRewardedVideoReady());
        // Failed loads report at about 0, 5, 10 and 15 s; each cycle runs slightly over 5 s, so a
        // fifth falls outside the 20 s. With no fill, no result arrives at all in that time.
        Assert.Equal(setting == "failed loads" ? 4 : 0, loads.Count);
        Assert.All(loads, Assert.False);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        Show();
        Run(10);
        input.Tap(CloseButton);
        Run(3);
        // Runs beyond the video's full 5 s, so a reward timer that survived the early close would
        // show up in the timeline.
        Run(60);
        Assert.False(AdVideoOverlay.IsBlocking);
        Assert.Equal(["open", "close"], timeline);
    }
}
