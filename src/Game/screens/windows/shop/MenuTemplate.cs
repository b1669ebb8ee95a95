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
        foreach (var name in new[] { "Spin", "Time machine", "Stats" }) UIBuild.Toggle(tabs.Transform, name, name: name + "Tab").Prefer(60, 190);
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
        var wheel = WindowKit.Picture(page.Transform, "Wheel", 0, 150, 520, 520, RewardSprite(ArtNames.Reward.Wheel));
        view.spin = wheel.Transform;
        WindowKit.Picture(page.Transform, "Hub", 0, 150, 120, 120, RewardSprite(ArtNames.Reward.WheelHub));
        WindowKit.Picture(page.Transform, "Pointer", 0, 430, 80, 100, RewardSprite(ArtNames.Reward.WheelPointer));
        view.lightEffect = WindowKit.Picture(page.Transform, "Light", 0, 150, 600, 600, RewardSprite(ArtNames.Reward.Light)).SceneObject;
        view.lightEffect.SetActive(false);
        // Eight segments clockwise from the top, in prize id order.
        view.idMap = [0, 45, 90, 135, 180, 225, 270, 315];
        view.firstFreeBtn = WindowKit.Button(page.Transform, "Free spin!", "FirstFreeBtn", -150, -230, 260);
        view.videoGroup = WindowKit.VideoButtons(page.Transform, "Video", -150, -230, 260, 80, "Spin (video)");
        view.timesText = WindowKit.Label(page.Transform, "Times", -150, -300, 260, 40);
        view.drawBtn = WindowKit.Button(page.Transform, "", "DrawBtn", 150, -230, 260);
        view.diamondText = WindowKit.Caption(view.drawBtn);
        view.mask = UIBuild.Image(page.Transform, null, new Color(0, 0, 0, 0.01f), "Mask").SceneObject;
        view.mask.Rect().Stretch();
        view.mask.SetActive(false);
    }

    static void Boosts(Transform pages)
    {
        var page = WindowKit.Group(pages, BoostsPage, 0, 0, 640, 900).SceneObject;
        page.SetActive(false);
        var view = page.AddComponent<BoostsView>();
        var grid = WindowKit.Group(page.Transform, "Grid", 0, 60, 600, 760);
        var column = grid.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        view.grid = grid.Transform;
        view.makeItem = Offer;
        view.effectRoot = WindowKit.Group(page.Transform, "EffectRoot", 0, 0, 10, 10).Transform;
        view.effectMask = UIBuild.Image(page.Transform, null, new Color(0, 0, 0, 0.01f), "EffectMask").SceneObject;
        view.effectMask.Rect().Stretch();
    }

    static SceneObject Offer(Transform grid)
    {
        var obj = UIBuild.Image(grid, StoreTemplate.Sprite(ArtNames.Dialog.ListItem), null, "Offer").Prefer(170, 600).SceneObject;
        obj.SetActive(false);
        var item = obj.AddComponent<BoostsItemView>();
        item.iconImage = WindowKit.Picture(obj.Transform, "Icon", -220, 0, 110, 110, RewardSprite(ArtNames.Reward.LevelBoxClosed));
        item.nameLabel = WindowKit.Label(obj.Transform, "Name", -20, 40, 260, 40);
        item.desLabel = WindowKit.Label(obj.Transform, "Des", -20, 0, 260, 36, 22);
        item.coinsLabel = WindowKit.Label(obj.Transform, "Coins", -20, -45, 260, 40);
        item.buyBtn = WindowKit.Button(obj.Transform, "", "BuyBtn", 190, 0, 180, 80);
        item.diamondLabel = WindowKit.Caption(item.buyBtn);
        obj.SetActive(true);
        return obj;
    }

    static Sprite? RewardSprite(string name) => Resources.Load<SpriteAtlas>(ArtNames.Atlas.Reward)?.GetSprite(name);
}
