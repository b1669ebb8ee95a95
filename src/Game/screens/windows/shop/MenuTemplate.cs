/*
 * Builds the menu's object tree in code and hands the created parts to the views that drive it.
 * Register ties Build to the menu's resource path; Build makes the tabs, then the lottery, time
 * machine and statistics pages in the same order, and at the end fills the MenuView fields. The
 * lottery and time machine pages are switched off before their view component is added, so a
 * view's start-up code finds its fields already set. Prizes and Offer fill in the wheel segments
 * and the shop rows.
 */
using Lantern;
using Lantern.UI;

/// <summary>The menu window built in code: tabs over the lottery wheel, the time machine and the statistics.</summary>
public static class MenuTemplate
{
    public const string LotteryPage = "LotteryView", BoostsPage = "BoostsView", StatsPage = "StatsPage";

    public static void Register() => Resources.RegisterTemplate(UIManager.UIPath(WindowType.Menu), Build);

    public static void Build(SceneObject root)
    {
        root.Name = "Menu";
        var (close, tabs, pages) = WindowKit.TabbedDialog(root, "Menu", 680, 1150);
        // Tab order carries meaning: MenuView.IsChildOpen checks index 0 against the wheel's
        // unlock level and index 1 against the time machine's, and the guide marks below pick tabs
        // by the same indices. The pages are added in matching order, so move a tab and its page
        // together.
        foreach (var name in new[] { "Spin", "Time machine", "Stats" }) WindowKit.Tab(tabs.Transform, name, name + "Tab", 0, 0, 200, 60).Prefer(60, 200);
        // The guide points at the lottery and time-machine tabs.
        HudEntries.Identify(tabs.Transform.GetChild(0).SceneObject, CustomIdentity.LotteryBtn);
        HudEntries.Identify(tabs.Transform.GetChild(1).SceneObject, CustomIdentity.BoostsBtn);
        Lottery(pages.Transform);
        Boosts(pages.Transform);
        InfoPages.Stats(pages.Transform);

        var menu = root.AddComponent<MenuView>();
        (menu.close, menu.panelRoot, menu.toggleRoot) = (close, pages.Transform, tabs.Transform);
    }

    static void Lottery(Transform pages)
    {
        var page = WindowKit.Group(pages, LotteryPage, 0, 0, 640, 900).SceneObject;
        page.SetActive(false);
        var view = page.AddComponent<LotteryView>();
        // Only children of this picture turn with the wheel, which is why the prizes are parented
        // to it, while the hub, pointer and light hang on the page and stay still. The wheel's top
        // edge is at 150 + 260 = 410, so the pointer centred at 430 overlaps the rim.
        var wheel = WindowKit.Picture(page.Transform, "Wheel", 0, 150, 520, 520, RewardSprite(ArtNames.Reward.Wheel));
        view.spin = wheel.Transform;
        WindowKit.Picture(page.Transform, "Hub", 0, 150, 120, 120, RewardSprite(ArtNames.Reward.WheelHub));
        WindowKit.Picture(page.Transform, "Pointer", 0, 430, 80, 100, RewardSprite(ArtNames.Reward.WheelPointer));
        view.lightEffect = WindowKit.Picture(page.Transform, "Light", 0, 150, 600, 600, RewardSprite(ArtNames.Reward.Light)).SceneObject;
        view.lightEffect.SetActive(false);
        // Eight segments clockwise from the top, in prize id order.
        view.idMap = [0, 45, 90, 135, 180, 225, 270, 315];
        Prizes(wheel.Transform, view.idMap);
        // The free spin button and the video group below occupy the same spot, so showing both at
        // once would overlap them.
        view.firstFreeBtn = WindowKit.Button(page.Transform, "Free spin!", "FirstFreeBtn", -150, -230, 260);
        view.videoGroup = WindowKit.VideoButtons(page.Transform, "Video", -150, -230, 260, 80, "Spin (video)");
        view.timesText = WindowKit.Label(page.Transform, "Times", -150, -300, 260, 40);
        view.drawBtn = WindowKit.Button(page.Transform, "", "DrawBtn", 150, -230, 260);
        view.diamondText = WindowKit.PriceCaption(view.drawBtn, ArtNames.Hud.Diamond);
        // Nearly transparent and created last, so it lies over the whole page, buttons included,
        // once it is switched on.
        view.mask = UIBuild.Image(page.Transform, null, new Color(0, 0, 0, 0.01f), "Mask").SceneObject;
        view.mask.Rect().Stretch();
        view.mask.SetActive(false);
    }

    /// <summary>
    /// Each prize's picture and amount on its segment, upright towards the rim. Turning the wheel by a prize's
    /// angle brings that segment under the pointer.
    /// </summary>
    static void Prizes(Transform wheel, int[] angles)
    {
        // Without a loaded lottery table the wheel simply carries no prizes.
        var rows = ConfigSource.Current.GetTable<GameConfig.LotteryCfg>()?.configs ?? [];
        foreach (var row in rows)
        {
            // Ids start at 1: id 3 takes index 2 and so 90 degrees. Rows whose id falls outside 1
            // to 8 get no segment.
            var index = row.id - 1;
            if (index < 0 || index >= angles.Length) continue;
            var turn = angles[index] * MathF.PI / 180;
            // Sine gives x and cosine y because angles run clockwise from the top: 0 degrees lands
            // at (0, 175), 90 degrees at (175, 0).
            var prize = WindowKit.Group(wheel, "Prize" + row.id, 175 * MathF.Sin(turn), 175 * MathF.Cos(turn), 90, 130);
            // Negative because a positive z rotation turns counter-clockwise, while the segment
            // angles count clockwise.
            prize.Transform.LocalEulerAngles = new Vector3(0, 0, -angles[index]);
            var type = (RewardType)row.type;
            var icon = WindowKit.Picture(prize.Transform, "Icon", 0, 20, 72, 72);
            icon.PreserveAspect = true;
            RewardTypeConfig.Instance?.SetRewardSprite(icon, type, row.value);
            // Two short lines fit a segment: a buff's name runs to two words.
            var amount = WindowKit.Label(prize.Transform, "Amount", 0, -40, 112, 48, PrizeText(type, row.value).Contains(' ') ? 18 : 22);
            amount.Value = PrizeText(type, row.value);
            amount.Color = HudTemplates.Ink;
        }
    }

    /// <summary>The short amount on a segment; hours of earnings read as hours.</summary>
    public static string PrizeText(RewardType type, double value) => (int)type == LotteryView.HoursOfEarnings
        ? value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "h"
        : RewardTypeConfig.Instance?.GetRewardDes(type, value) ?? "";

    static void Boosts(Transform pages)
    {
        var page = WindowKit.Group(pages, BoostsPage, 0, 0, 640, 900).SceneObject;
        // BoostsView fills its grid as soon as it is enabled, so the page stays off until grid and
        // makeItem are set.
        page.SetActive(false);
        var view = page.AddComponent<BoostsView>();
        var grid = WindowKit.Group(page.Transform, "Grid", 0, 60, 600, 760);
        var column = grid.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        view.grid = grid.Transform;
        view.makeItem = Offer;
        view.effectRoot = WindowKit.Group(page.Transform, "EffectRoot", 0, 0, 10, 10).Transform;
        // An active mask also means a purchase is running: BoostsView.OnBuy ignores further
        // purchases while it is on. It needs no switching off here, as BoostsView.OnEnable hides
        // it.
        view.effectMask = UIBuild.Image(page.Transform, null, new Color(0, 0, 0, 0.01f), "EffectMask").SceneObject;
        view.effectMask.Rect().Stretch();
    }

    /// <summary>
    /// Makes one empty offer row; BoostsView.UpdateView passes this method to WindowKit.Fill and
    /// then sets each row's data and buy handler.
    /// </summary>
    static SceneObject Offer(Transform grid)
    {
        var obj = UIBuild.Image(grid, StoreTemplate.Sprite(ArtNames.Dialog.ListItem), null, "Offer").Prefer(170, 600).SceneObject;
        // BoostsItemView.Awake attaches the click handler to buyBtn. Were the row active when the
        // component is added, Awake would find buyBtn still null and the button would do nothing.
        obj.SetActive(false);
        var item = obj.AddComponent<BoostsItemView>();
        // The order must follow the offer ids, since SetData picks sprite id - 1. The first one
        // only stands in until then, so the list needs at least one name.
        item.sprites = [.. ArtNames.Reward.Boosts.Select(RewardSprite)];
        item.iconImage = WindowKit.Picture(obj.Transform, "Icon", -225, 0, 110, 110, item.sprites[0]);
        item.nameLabel = WindowKit.Label(obj.Transform, "Name", -35, 52, 270, 40);
        // Room for two lines: the descriptions run to a sentence.
        item.desLabel = WindowKit.Label(obj.Transform, "Des", -35, 4, 270, 60, 20);
        item.coinsLabel = WindowKit.Label(obj.Transform, "Coins", -15, -52, 230, 40);
        WindowKit.Picture(obj.Transform, "Coin", -140, -52, 36, 36, HudTemplates.HudArt(ArtNames.Hud.Coin));
        item.buyBtn = WindowKit.Button(obj.Transform, "", "BuyBtn", 195, 0, 170, 80);
        item.diamondLabel = WindowKit.PriceCaption(item.buyBtn, ArtNames.Hud.Diamond);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Gives null when the atlas cannot be loaded, and the picture is then built without a sprite.
    /// </summary>
    static Sprite? RewardSprite(string name) => Resources.Load<SpriteAtlas>(ArtNames.Atlas.Reward)?.GetSprite(name);
}
