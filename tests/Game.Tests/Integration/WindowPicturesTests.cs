/*
 * Opens the game's windows one after another and inspects what they draw: blank images, tab
 * labels, overlapping counters, currency marks and the pictures of prizes, offers and days. The
 * tests begin with StartPastTheGuide, which finishes the guide and sets the level and diamonds the
 * pages need. The loops over windows follow one rhythm: show, wait a second, inspect, close, wait
 * half a second. Blank pictures and cramped labels are collected first and asserted at the end, so
 * one run lists them together.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>What a player sees in the real game's windows: every picture drawn, no blank stand-ins.</summary>
public sealed class WindowPicturesTests : GameRunWorld
{
    /// <summary>The windows and pages a player opens, each as its control opens it.</summary>
    static readonly (WindowType type, string? page)[] Windows =
    [
        (WindowType.Store, null),
        (WindowType.DIY_Shop, null),
        (WindowType.Menu, MenuTemplate.LotteryPage),
        (WindowType.Menu, MenuTemplate.BoostsPage),
        (WindowType.Menu, MenuTemplate.StatsPage),
        (WindowType.Signin, null),
        (WindowType.Charm, null),
        (WindowType.AutoMerge, null),
        (WindowType.Rank, null),
        (WindowType.Handbook, null),
        (WindowType.OffLineReward, null),
        (WindowType.RandomReward, null),
        (WindowType.UnLockElement, null),
        (WindowType.EarningEvent, null),
        (WindowType.BoxEvent, null),
        (WindowType.Setting, null),
        (WindowType.Share, null),
    ];

    /// <summary>An image left without a picture shows as a plain white square.</summary>
    static bool Blank(Image image) =>
        image.Sprite is null && image.Color is { a: > 0.5f, r: > 0.9f, g: > 0.9f, b: > 0.9f } && image.RectTransform.Rect.width > 4;

    /// <summary>
    /// Climbs from the transform to the window and joins the names on the way back, such as
    /// "Window/Frame/Icon", so a failure names the exact image. It stops at the given root, or at
    /// the top when the root is not an ancestor.
    /// </summary>
    static string PathOf(Transform t, Transform root) => t == root || t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent, root) + "/" + t.SceneObject.Name;

    void StartPastTheGuide()
    {
        StartGame();
        // Finishing each step keeps the guide from covering or blocking the windows opened later.
        foreach (var step in Enum.GetValues<GuideStep>()) Guide.FinshGuide(step);
        Seconds(1);
        State.Level.Value = 12; // every menu page open
        State.Diamond.Value = 500;
        Floor.MaxElementLevel = 5; // the new-snack card shows the two that made the newest
    }

    [Fact]
    public void Every_picture_in_the_windows_is_drawn()
    {
        StartPastTheGuide();
        // Disabled images are left out because they draw nothing; inactive objects are not
        // searched at all.
        static IEnumerable<string> Blanks(UIWindow window, string where) => window.GetComponentsInChildren<Image>()
            .Where(i => i.IsActiveAndEnabled && Blank(i)).Select(i => $"{where}: {PathOf(i.Transform, window.Transform)}");
        // The main window is open already, so it is checked here and does not appear in the table.
        var blank = Blanks(SceneObject.FindAllByType<MainView>(true).Single(), "Main").ToList();
        foreach (var (type, page) in Windows)
        {
            var window = UIManager.Instance!.ShowView(type, page);
            // Gives the window time to finish opening and fill its images before they are
            // inspected.
            Seconds(1);
            // A window that failed to open has no images to report and would otherwise pass as
            // clean.
            Assert.True(window is not null && window.SceneObject.ActiveInHierarchy, $"{type} did not open");
            blank.AddRange(Blanks(window!, $"{type} {page}"));
            UIManager.Instance.CloseView(window);
            // Lets the closing finish, so the next window opens on a settled stack.
            Seconds(0.5);
        }
        Assert.True(blank.Count == 0, string.Join("\n", blank));
    }

    /// <summary>
    /// Screen rectangles can be compared with each other even when the controls have different
    /// parents.
    /// </summary>
    static Rect OnScreen(Component c) => c.SceneObject.Rect().GetScreenRect(Camera.Main);

    [Fact]
    public void Tab_labels_stay_on_one_line_inside_their_tab()
    {
        StartPastTheGuide();
        var cramped = new List<string>();
        foreach (var type in new[] { WindowType.Store, WindowType.DIY_Shop, WindowType.Menu })
        {
            var window = UIManager.Instance!.ShowView(type, null)!;
            Seconds(1);
            // A toggle counts as a tab when its graphic is an image; toggles with another graphic
            // are skipped.
            foreach (var tab in window.GetComponentsInChildren<Toggle>().Where(t => t.Graphic is Image))
            {
                var label = tab.GetComponentInChildren<Text>()!;
                // PreferredWidth is the room the text wants on one line. A label that wants 120 in
                // a rectangle 100 wide would wrap or spill, so it is listed.
                if (label.PreferredWidth > label.RectTransform.Rect.width) cramped.Add($"{type}: \"{label.Value}\"");
            }
            UIManager.Instance.CloseView(window);
            Seconds(0.5);
        }
        Assert.True(cramped.Count == 0, string.Join("\n", cramped));
    }

    [Fact]
    public void The_counters_the_level_badge_and_its_bar_do_not_overlap()
    {
        StartPastTheGuide();
        var main = SceneObject.FindAllByType<MainView>(true).Single();
        // Takes a path of one or two names: "Level/Badge" finds the first "Level" under the main
        // window and then its child "Badge". A third name would be ignored.
        RectTransform Part(string path)
        {
            var names = path.Split('/');
            var top = main.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == names[0]);
            return names.Length == 1 ? top : top.Transform.Find(names[1])!.SceneObject.Rect();
        }
        // The order is left to right as on the screen, and it matters because each part is
        // compared only with its left neighbour.
        var parts = new[] { "Money", "Level/Badge", "Level/Exp", "Diamonds" }.Select(p => OnScreen(Part(p))).ToArray();
        // Half a unit is allowed for rounding: an edge at 100.4 against a start at 100 passes,
        // 100.6 fails.
        for (var i = 1; i < parts.Length; i++) Assert.True(parts[i - 1].xMax <= parts[i].xMin + 0.5f, $"part {i - 1} runs into part {i}");
    }

    /// <summary>Buttons that show a bare number as a price, and the currency it is in.</summary>
    static readonly (WindowType type, string? page, Func<UIWindow, Button?> button, string mark)[] Prices =
    [
        (WindowType.Store, null, w => w.GetComponentInChildren<StoreView>(true)?.coinBtn, ArtNames.Hud.Coin),
        (WindowType.Store, null, w => w.GetComponentInChildren<StoreView>(true)?.diamondBtn, ArtNames.Hud.Diamond),
        (WindowType.Menu, MenuTemplate.LotteryPage, w => w.GetComponentInChildren<LotteryView>(true)?.drawBtn, ArtNames.Hud.Diamond),
        (WindowType.Menu, MenuTemplate.BoostsPage, w => w.GetComponentInChildren<BoostsItemView>(true)?.buyBtn, ArtNames.Hud.Diamond),
        (WindowType.Charm, null, w => ((CharmView)w).dimondText?.Transform.Parent?.GetComponent<Button>(), ArtNames.Hud.Diamond),
    ];

    [Fact]
    public void Prices_carry_their_currency_mark()
    {
        StartPastTheGuide();
        foreach (var (type, page, find, mark) in Prices)
        {
            var window = UIManager.Instance!.ShowView(type, page)!;
            Seconds(1);
            // The finders give null when the view or its button is missing, which the next line
            // reports as a plain failure.
            var button = find(window);
            Assert.NotNull(button);
            // A missing mark, image or sprite ends up as null here and fails as a difference in
            // names, not as an exception.
            Assert.Equal(mark, button!.Transform.Find("Mark")?.GetComponent<Image>()?.Sprite?.Name);
            UIManager.Instance.CloseView(window);
            Seconds(0.5);
        }
    }

    [Fact]
    public void The_wheel_shows_each_prize_and_the_offers_and_sign_in_days_their_own_pictures()
    {
        StartPastTheGuide();
        var menu = UIManager.Instance!.ShowView(WindowType.Menu, MenuTemplate.LotteryPage)!;
        Seconds(1);
        var wheel = menu.GetComponentInChildren<LotteryView>()!;
        var rows = ConfigSource.Current.GetTable<GameConfig.LotteryCfg>()!.configs;
        // The wheel may hold other children, so only those named as prizes are taken, in their
        // order on the wheel.
        var prizes = wheel.spin!.Where(t => t.SceneObject.Name.StartsWith("Prize", StringComparison.Ordinal)).ToList();
        // Compares order as well as names: the first row of the table must be the first prize on
        // the wheel, and so on.
        Assert.Equal(rows.Select(r => "Prize" + r.id), prizes.Select(p => p.SceneObject.Name));
        Assert.All(prizes, p => Assert.NotNull(p.Find("Icon")!.GetComponent<Image>()!.Sprite));
        Assert.All(prizes, p => Assert.False(string.IsNullOrEmpty(p.Find("Amount")!.GetComponent<Text>()!.Value)));

        UIManager.Instance.CloseView(menu);
        menu = UIManager.Instance.ShowView(WindowType.Menu, MenuTemplate.BoostsPage)!;
        Seconds(1);
        var offers = menu.GetComponentsInChildren<BoostsItemView>();
        // One offer for each table row, so a row added without its item is noticed.
        Assert.Equal(ConfigSource.Current.GetTable<GameConfig.BoostsCfg>()!.configs.Count, offers.Length);
        // As many different sprites as offers means that no two share a picture. A single missing
        // sprite would still count as a value of its own, so the next line rules out null.
        Assert.Equal(offers.Length, offers.Select(o => o.iconImage!.Sprite).Distinct().Count());
        Assert.DoesNotContain(offers, o => o.iconImage!.Sprite is null);
        UIManager.Instance.CloseView(menu);

        var signin = UIManager.Instance.ShowView(WindowType.Signin, null)!;
        Seconds(1);
        var days = signin.GetComponentsInChildren<SigninItemView>(true);
        Assert.Equal(SigninModel.Days, days.Length);
        Assert.All(days, d => Assert.NotNull(d.icon_image!.Sprite));
        // The last day carries a second picture, which the check over all days does not cover.
        Assert.NotNull(days[^1].icon_image2!.Sprite);
    }
}
