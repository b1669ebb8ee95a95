/*
 * Runs the ads page in a headless engine with a manual clock, so a whole video plays in simulated
 * time. The constructor swaps in an ad client whose worker reports finish at once, then starts the
 * loop; Run then delivers input and advances clock and frames together. Each test waits for the
 * ready label before it shows a video. Client factory, services and input are static state, so
 * Dispose puts them back for the next test.
 */
using Drev.AD;
using Drev.SDK;
using Lantern;
using Lantern.Desktop;
using Lantern.Desktop.Gallery;
using Lantern.UI;

namespace Tests;

/// <summary>The ads page over the real settings and the desktop video stand-in, driven by scripted taps.</summary>
public sealed class AdsPageTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly ScriptedInput _input = new();

    public AdsPageTests()
    {
        Prefs.OpenInMemory();
        // Worker reports run at once on a thread of their own, so the test need not wait in real time.
        ADManager.ClientFactory = () => new DesktopAdClient(() => DesktopServiceSetting.Current, (_, report) =>
        {
            // Join makes the caller wait until the report has finished, so it still comes from
            // another thread but at a repeatable moment.
            var worker = new Thread(() => report());
            worker.Start();
            worker.Join();
        });
        var loop = new RuntimeLoop(Galleries.SceneName("ads"), _clock, () => Galleries.Register("ads", 1));
        loop.Start(new EngineStart(new NullGraphicsDevice(), new RaylibFontSource(), Path.Combine(AppContext.BaseDirectory, "content"), 720, 1280,
                                   Path.Combine(Path.GetTempPath(), "ads-" + Guid.NewGuid().ToString("N"))));
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        ADManager.ClientFactory = static () => new DesktopAdClient();
        OutsideServices.Clear();
        ADInterface.Clear();
        Input.Reset();
    }

    private void Run(double seconds)
    {
        // One scripted input, 0.1 seconds and one frame per pass, in that order, so a frame sees
        // the input delivered just before it. Run(0.3) makes 3 frames.
        for (double t = 0; t < seconds; t += 0.1)
        {
            _input.DeliverNext();
            _clock.Advance(0.1);
            Runtime.Frame();
        }
    }

    private static string? Label(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Value;

    private static Vector2 CloseButton
    {
        get
        {
            // The overlay gives the button's edges; the tap goes to the middle, so a moved button
            // needs no change here.
            var (l, b, r, t) = AdVideoOverlay.CloseButton;
            return new Vector2((l + r) / 2, (b + t) / 2);
        }
    }

    private void WaitUntilReady()
    {
        // Gives up after 100 rounds of half a second, 50 simulated seconds. A label not yet there
        // counts as empty text, and the assert below then reports what was shown.
        for (int i = 0; i < 100 && !(Label("Ready") ?? "").StartsWith("Rewarded video ready", StringComparison.Ordinal); i++) Run(0.5);
        Assert.StartsWith("Rewarded video ready", Label("Ready"));
    }

    [Theory]
    [InlineData(true, "Reward earned")]
    [InlineData(false, "Showing...")]
    public void A_rewarded_video_can_be_watched_or_closed_early(bool watchToEnd, string result)
    {
        WaitUntilReady();
        SceneObject.Find("Rewarded")!.GetComponent<Button>()!.OnClick.Invoke();
        Run(0.3);
        Assert.True(AdVideoOverlay.IsBlocking);

        // Runs one second past the video's length, so the close tap comes after the end; without
        // this the same tap closes it early.
        if (watchToEnd) Run(AdVideoSeconds() + 1);
        _input.Tap(CloseButton);
        Run(0.5);
        Assert.False(AdVideoOverlay.IsBlocking);
        Assert.Equal(result, Label("Result")); // closed early: no callback, so no reward
    }

    private static double AdVideoSeconds() => DesktopServiceSetting.Current.AdVideoSeconds;
}
