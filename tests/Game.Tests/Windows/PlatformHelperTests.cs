/*
 * Checks the links and files that PlatformManager and ScreenCaptureUtil produce, without opening a
 * browser. The constructor points the static Platform.UrlOpener at the opened list, so a test
 * calls a PlatformManager method and then reads which address came through. Tests about installed
 * apps also replace the static InstalledPackages. The last two tests work on real files in
 * DataDir, with a camera in the scene.
 */
using Game.Tests.Services;
using Lantern;

namespace Game.Tests.Windows;

public sealed class PlatformHelperTests : ServiceWorld
{
    readonly List<string> opened = [];

    public PlatformHelperTests() => Platform.UrlOpener = opened.Add;

    /// <summary>
    /// Both hooks are static and outlive the test, so they are put back here; otherwise a later
    /// test would write to this instance's list or see its packages.
    /// </summary>
    public override void Dispose()
    {
        Platform.UrlOpener = null;
        PlatformManager.InstalledPackages = static () => [];
        base.Dispose();
    }

    /// <summary>
    /// The ids hold characters with a meaning in a query. Escaped, "a&amp;b=c#d" stays one value;
    /// raw, the &amp; would start a second parameter and the # would cut off the rest as a
    /// fragment.
    /// </summary>
    [Theory]
    [InlineData("com.snackshop.game", "market://details?id=com.snackshop.game", "https://play.google.com/store/apps/details?id=com.snackshop.game")]
    [InlineData("a&b=c#d", "market://details?id=a%26b%3Dc%23d", "https://play.google.com/store/apps/details?id=a%26b%3Dc%23d")]
    [InlineData("x y/../z", "market://details?id=x%20y%2F..%2Fz", "https://play.google.com/store/apps/details?id=x%20y%2F..%2Fz")]
    public void Store_pages_carry_the_app_id_escaped(string appid, string market, string web)
    {
        Assert.Equal(market, PlatformManager.StorePageUrl(appid));
        Assert.Equal(web, PlatformManager.StoreWebUrl(appid));

        // A desktop has no store app: the web page opens instead, with nothing added to its query.
        PlatformManager.Instance.openAPPinMarket(appid);
        Assert.Equal([web], opened);
        // Splitting on & must leave a single part, which shows that the id added no parameter of
        // its own.
        Assert.Single(new Uri(opened[0]).Query.TrimStart('?').Split('&'));
    }

    /// <summary>
    /// Null, empty and blank ids are all turned away before the opener is reached.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void No_app_id_opens_nothing(string? appid)
    {
        PlatformManager.Instance.openAPPinMarket(appid);
        Assert.Empty(opened);
    }

    [Fact]
    public void The_games_own_store_page_uses_its_package_id()
    {
        PlatformManager.Instance.OpenAppMarket();
        Assert.Equal([PlatformManager.StoreWebUrl(Platform.PackageId)], opened);
    }

    /// <summary>
    /// The match is on the whole name and is case-sensitive: a prefix, a longer name and an
    /// upper-case copy of an installed package all fail.
    /// </summary>
    [Theory]
    [InlineData("com.facebook.katana", true)]
    [InlineData("com.facebook", false)]
    [InlineData("com.facebook.katana.lite", false)]
    [InlineData("COM.FACEBOOK.KATANA", false)]
    [InlineData("", false)]
    public void An_app_is_installed_only_under_its_exact_name(string name, bool installed)
    {
        PlatformManager.InstalledPackages = () => ["com.android.chrome", "com.facebook.katana"];
        Assert.Equal(installed, PlatformManager.Instance.JudgeHaveApp(name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the app link is refused where nothing handles it, so the web page opens all the same
    public void The_social_page_opens_on_the_web(bool appInstalled)
    {
        PlatformManager.InstalledPackages = () => appInstalled ? [PlatformManager.FacebookPackage] : [];
        PlatformManager.Instance.OpenFacebook();
        // The list holds just the web address in both cases, so a refused app link leaves no
        // entry.
        Assert.Equal([PlatformManager.FacebookPageUrl], opened);
    }

    /// <summary>
    /// Text is escaped as UTF-8 bytes, so 小 becomes %E5%B0%8F, and an empty body still keeps its
    /// "&amp;body=" part. An address that is empty, lacks the @ or carries ? or &amp; gives null,
    /// since those signs could add headers to the mail.
    /// </summary>
    [Theory]
    [InlineData("help@snackshop.example", "Hello there", "a+b & c?", "mailto:help@snackshop.example?subject=Hello%20there&body=a%2Bb%20%26%20c%3F")]
    [InlineData("help@snackshop.example", "Snack 小店", "", "mailto:help@snackshop.example?subject=Snack%20%E5%B0%8F%E5%BA%97&body=")]
    [InlineData("help@snackshop.example?cc=x@y.z", "s", "b", null)]
    [InlineData("help@snackshop.example&body=spam", "s", "b", null)]
    [InlineData("no-at-sign", "s", "b", null)]
    [InlineData("", "s", "b", null)]
    public void Mail_links_escape_the_subject_and_body_and_refuse_odd_addresses(string email, string subject, string body, string? url)
    {
        Assert.Equal(url, PlatformManager.MailUrl(email, subject, body));
        // A link that was built must also be one that Platform agrees to open.
        if (url is not null) Assert.Equal(Platform.UrlAction.Open, Platform.Classify(url, out _));
    }

    [Fact]
    public void A_capture_without_a_path_writes_nothing_and_a_saved_one_is_logged()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        Frame();
        var shot = ScreenCaptureUtil.CaptureCamera(camera, new Rect(0, 0, 64, 32), "");
        Assert.NotNull(shot);
        Assert.Equal((64, 32), (shot.Width, shot.Height));
        // An empty path still returns the texture but skips the save, so its log line is absent.
        Assert.DoesNotContain(Lines, l => l.Contains("保存"));

        var file = Path.Combine(DataDir, "Screenshot.png");
        ScreenCaptureUtil.SaveTexture(shot, file);
        Assert.True(File.Exists(file));
        Assert.Contains("保存texture: " + file, Lines);

        ScreenCaptureUtil.SaveTexture(shot, null);
        // The null path must add no file, so the one saved above is still alone in the folder.
        Assert.Single(Directory.GetFiles(DataDir));
    }

    /// <summary>
    /// Exists only to give the capture routine a script to run on.
    /// </summary>
    sealed class Runner : Script;

    [Fact]
    public void The_screen_cut_writes_the_frame_and_hands_it_over_a_step_later()
    {
        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var file = Path.Combine(DataDir, "Cut.png");
        Texture2D? handed = null;
        new SceneObject("Runner").AddComponent<Runner>().StartRoutine(ScreenCaptureUtil.CutScreenImage(file, t => handed = t));

        Frame();
        // The routine needs more than one frame: nothing is handed over after the first, and the
        // texture has arrived by the third.
        Assert.Null(handed);
        Frames(2);
        Assert.NotNull(handed);
        Assert.Equal((Screen.Width, Screen.Height), (handed.Width, handed.Height));
        Assert.True(File.Exists(file));
    }
}
