using Lantern;
using Lantern.UI;

/// <summary>
/// The main window's ways into the rest of the game: the entry buttons beside the shelves, the bottom
/// object with the goods and technology bars and quick buy, and the top bar over the windows.
/// </summary>
public static class HudEntries
{
    public const string GoodsPage = "GoodsPage", TechnologyPage = "TechnologyPage";

    /// <summary>The entry buttons in the order the side column stands them.</summary>
    public static readonly (string name, string label, WindowType type)[] Entries =
    [
        ("StoreBtn", "Store", WindowType.Store),
        ("SkinBtn", "Decor", WindowType.DIY_Shop),
        ("MenuBtn", "Menu", WindowType.Menu),
        ("RankBtn", "Rank", WindowType.Rank),
        ("HandbookBtn", "Book", WindowType.Handbook),
        ("SettingBtn", "Settings", WindowType.Setting),
    ];

    public static void EntryButtons(Transform t)
    {
        for (var i = 0; i < Entries.Length; i++)
        {
            var (name, label, type) = Entries[i];
            var button = UIBuild.Button(t, label, null, name);
            button.RectTransform.Place(ScreenLayout.EntryButton(i));
            if (button.Transform.Find("Label")?.GetComponent<Text>() is { } text) text.FontSize = 22;
            // Known to the guide by name, so a step (or --press) can find each entry.
            button.SceneObject.AddComponent<ViewIdentity>().Identity = Identity.Global(name);
            if (type == WindowType.Store) button.SceneObject.AddComponent<StoreEntryBtn>();
            else button.SceneObject.AddComponent<WindowOpenBtn>().type = type;
            switch (type)
            {
                case WindowType.Store:
                    Identify(button.SceneObject, CustomIdentity.SnackBtn);
                    var tag = button.SceneObject.AddComponent<StoreFreeTag>();
                    tag.tagImage = Badge(button.Transform, "Free", new Color(0.2f, 0.75f, 0.3f));
                    tag.newTag = Badge(button.Transform, "New", new Color(0.95f, 0.3f, 0.25f));
                    break;
                case WindowType.Menu:
                    // The guide opens the menu before it points at the lottery and the time machine inside.
                    button.SceneObject.AddComponent<ViewIdentity>().Identity = GuideTemplates.MenuBtn;
                    // Lit by any feature the level opens, put out when the menu opens; the dot while video spins are left.
                    Badge(button.Transform, "New", new Color(0.95f, 0.3f, 0.25f)).AddComponent<NewTagTriggerView>();
                    Badge(button.Transform, "Spins", new Color(1f, 0.75f, 0.1f), left: true).AddComponent<LotteryRedPoint>();
                    break;
                case WindowType.DIY_Shop:
                    // Marked while unlocked skins wait to be taken.
                    var flag = button.SceneObject.AddComponent<AvatarFlagChecker>();
                    flag.flagObj = Badge(button.Transform, "Skins", new Color(0.95f, 0.3f, 0.25f));
                    flag.openBtn = button.SceneObject;
                    break;
                case WindowType.Rank:
                    Identify(button.SceneObject, CustomIdentity.RankBtn);
                    button.SceneObject.AddComponent<UnlockEntryTrigger>().m_type = UnLockViewType.RankView;
                    break;
            }
        }
    }

    /// <summary>A small round mark in a corner of a button, hidden until its view shows it.</summary>
    static SceneObject Badge(Transform button, string name, Color color, bool left = false)
    {
        var dot = UIBuild.Image(button, UISprites.Disc, color, name);
        dot.RaycastTarget = false;
        dot.RectTransform.Anchored(new Vector2(left ? 0 : 1, 1), new Vector2(left ? 0 : 1, 1)).At(left ? 6 : -6, -6).Sized(22, 22);
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    public static void Identify(SceneObject obj, CustomIdentity id) =>
        obj.AddComponent<ViewIdentity>().Identity = Identity.Of(id);

    /// <summary>
    /// The bottom object: the goods bar and the technology bar as two pages switched by two toggles, quick
    /// buy beside them. Hidden while a Link game runs.
    /// </summary>
    public static SceneObject BottomTemplate() => Template.Build("Buttom", root =>
    {
        root.Rect().Stretch();
        var group = root.AddComponent<ButtomGroup>();
        group.obj = root;
        var pages = root.AddComponent<BottomPages>();

        var bar = ScreenLayout.GoodsBar;
        var goods = UIBuild.Empty(root.Transform, GoodsPage);
        goods.Place(bar);
        ShopBarTemplate.Build(goods.Transform, bar.W, bar.H);

        var technology = UIBuild.Empty(root.Transform, TechnologyPage);
        technology.Place(bar);
        var techBar = InfoPages.TechnologyBar(technology.Transform);
        // The bar is made for a window; here it shows its first two rows (the next tiers), scaled to fit the bar.
        const float techRow = 110;
        techBar.scrollLoop!.SceneObject.Rect().Sized(600, 2 * techRow);
        techBar.GetComponent<RectTransform>()!.Sized(600, 2 * techRow + 10);
        techBar.Transform.LocalScale = Vector3.one * MathF.Min(bar.W / 600f, bar.H / (2 * techRow + 10));
        // Made hidden for the window's pages to show; here the page's toggle shows it, filled as it wakes.
        techBar.SceneObject.SetActive(true);

        var tabs = UIBuild.Empty(root.Transform, "Toggles");
        tabs.Place(ScreenLayout.PageToggles);
        var toggleGroup = tabs.SceneObject.AddComponent<ToggleGroup>();
        var half = ScreenLayout.PageToggles.H / 2;
        var toggles = new[] { PageTab(tabs.Transform, "Shop", half / 2, half, toggleGroup), PageTab(tabs.Transform, "Tech", -half / 2, half, toggleGroup) };
        group.toggles = toggles;
        pages.toggles = toggles;
        pages.pages = [goods.SceneObject, technology.SceneObject];

        var quick = ShopBarTemplate.QuickBuy(root.Transform, ScreenLayout.QuickBuy.X, ScreenLayout.QuickBuy.Y);
        quick.GetComponent<RectTransform>()!.Sized(ScreenLayout.QuickBuy.W, ScreenLayout.QuickBuy.H);
        Identify(quick.SceneObject, CustomIdentity.QuickBuyBtn);
    });

    /// <summary>A toggle drawn as a tab: its box fills it, the check lights it, the label sits on top.</summary>
    static Toggle PageTab(Transform parent, string label, float y, float h, ToggleGroup group)
    {
        var toggle = UIBuild.Toggle(parent, label, false, group, label + "Tab");
        toggle.SceneObject.Rect().At(0, y).Sized(ScreenLayout.PageToggles.W, h - 4);
        var box = toggle.Transform.Find("Box")!.GetComponent<RectTransform>()!;
        box.Anchored(Vector2.zero, Vector2.one).Stretch();
        var check = box.Transform.Find("Check")!.GetComponent<Image>()!;
        check.Sprite = UISprites.RoundedBox;
        check.Color = new Color(1f, 0.8f, 0.3f, 0.9f);
        var text = toggle.Transform.Find("Label")!.GetComponent<Text>()!;
        text.RectTransform.Stretch();
        text.FontSize = 18;
        text.RaycastTarget = false;
        return toggle;
    }

    /// <summary>The Link bonus panel, inside the Link offer under its buttons: the bonus for diamonds or a video.</summary>
    public static HeartBuffView LinkBonus(Transform offer)
    {
        var size = LinkOfferView.PanelSize;
        var panel = UIBuild.Panel(offer, "LinkBonus", new Color(0.98f, 0.93f, 0.82f, 1));
        // Under the card, over the floor by the door: no slot lies there.
        panel.At(0, -size.y / 2 - 62).Sized(size.x, 110);
        var view = panel.SceneObject.AddComponent<HeartBuffView>();
        WindowKit.Label(panel.Transform, "Text", 0, 28, 200, 50, 18).Value = "Link bonus: more energy\nand bigger pay";
        var diamond = WindowKit.Button(panel.Transform, "", "Diamonds", -52, -26, 96, 48);
        view.diamond_lab = diamond.Transform.Find("Label")?.GetComponent<Text>();
        var video = WindowKit.Button(panel.Transform, "Video", "Video", 52, -26, 96, 48);
        var buttons = panel.SceneObject.AddComponent<LinkBonusButtons>();
        (buttons.diamond, buttons.video) = (diamond, video);
        return view;
    }

    /// <summary>The bar over windows that ask for it: back (the guide's "back" target) and the two balances.</summary>
    public static TopBarView TopBar()
    {
        var canvas = UIBuild.Canvas("TopBar", ShopOverlays.WindowOrder + 1);
        var holder = canvas.SceneObject;
        holder.SetActive(false);
        var root = UIBuild.Empty(canvas.Transform, "Root");
        root.Stretch();
        // Solid from edge to edge: the main window's own counters lie right beneath it.
        var strip = UIBuild.Image(root.Transform, null, new Color(0.3f, 0.18f, 0.1f, 1f), "Strip");
        strip.RaycastTarget = false;
        strip.RectTransform.Place(ScreenLayout.TopBarStrip);
        var back = UIBuild.Button(root.Transform, "< Back", null, "Back");
        back.RectTransform.Place(ScreenLayout.TopBarBack);
        Identify(back.SceneObject, CustomIdentity.BackBtn);
        HudTemplates.Counter<MoneyView>(root.Transform, "Money", ScreenLayout.TopBarMoney, ArtNames.Hud.Coin, ArtNames.Effect.Coin, null);
        HudTemplates.Counter<DiamondView>(root.Transform, "Diamonds", ScreenLayout.TopBarDiamonds, ArtNames.Hud.Diamond, ArtNames.Effect.Diamond, null);
        var bar = holder.AddComponent<TopBarView>();
        bar.canvas = canvas;
        bar.root = root.SceneObject;
        bar.closeBtn = back.SceneObject;
        holder.SetActive(true);
        return bar;
    }
}

/// <summary>Binds the Link bonus panel's two buttons to its purchases.</summary>
public sealed class LinkBonusButtons : Script
{
    public Button? diamond, video;

    protected override void Awake()
    {
        if (GetComponent<HeartBuffView>() is not { } view) return;
        diamond?.OnClick.AddListener(view.BuyByDiamond);
        video?.OnClick.AddListener(view.BuyByVideo);
    }
}

/// <summary>The store's entry button: opens the store on its element page.</summary>
public sealed class StoreEntryBtn : Script
{
    protected override void Awake() =>
        GetComponent<Button>()?.OnClick.AddListener(() => UIManager.Instance?.ShowView(WindowType.Store, StoreTemplate.PageName));
}

/// <summary>Shows the page of the toggle that is on.</summary>
public sealed class BottomPages : Script
{
    public Toggle?[] toggles = [];
    public SceneObject?[] pages = [];

    protected override void Awake()
    {
        for (var i = 0; i < toggles.Length && i < pages.Length; i++)
        {
            var page = pages[i];
            toggles[i]?.OnValueChanged.AddListener(on => page?.SetActive(on));
            page?.SetActive(toggles[i]?.IsOn == true);
        }
    }
}
