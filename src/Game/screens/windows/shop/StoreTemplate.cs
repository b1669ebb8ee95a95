/*
 * Builds the store window's object tree and wires its parts into the fields of StoreWindow,
 * StoreView, StoreRewardItem and StoreItemView. Register ties Build to the store's window path, so
 * the tree is made when that template is needed; Item is handed on as a factory, which the list
 * calls for its entries. Components that bind buttons in Awake are added to objects that are
 * switched off, and their fields are filled before those objects go live. Positions are offsets
 * from the parent's centre, because WindowKit.Place anchors both corners at the middle.
 */
using Lantern;
using Lantern.UI;

/// <summary>The store window's template built in code: the element page (level list, detail area, four buy buttons) and the technology page.</summary>
public static class StoreTemplate
{
    public const string PageName = "StoreView";

    public static void Register() => Resources.RegisterTemplate(UIManager.UIPath(WindowType.Store), Build);

    public static void Build(SceneObject root)
    {
        root.Name = "Store";
        var frame = WindowKit.Dialog(root, "Store", 660, 1100);
        var close = WindowKit.Close(frame);
        var pages = WindowKit.Group(frame.Transform, "Pages", 0, -40, 640, 1000);
        var page = WindowKit.Group(pages.Transform, PageName, 0, 0, 640, 1000).SceneObject;
        // Switched off before StoreView is added, so that its fields are filled by the time Awake
        // binds the four buttons and OnEnable draws the page. Build leaves it off.
        page.SetActive(false);
        var view = page.AddComponent<StoreView>();

        // The detail sits under the title and the tab; the view places the icon at height 207 of its holder.
        var detail = WindowKit.Group(page.Transform, "Detail", 0, 270, 620, 420);
        // The holder sits at 90 - 207 = -117, so an icon at height 207 inside it ends up at 90 in
        // the detail area. StoreView.UpdateView writes 207 again when it moves the icon sideways;
        // change both together.
        var iconHolder = WindowKit.Group(detail.Transform, "IconHolder", 0, 90 - 207, 10, 10);
        view.icon_tran = WindowKit.Group(iconHolder.Transform, "Icon", 0, 207, 200, 200).Transform;
        view.shadow = WindowKit.Picture(view.icon_tran, "Shadow", 0, -10, 170, 170);
        view.sprite = WindowKit.Picture(view.icon_tran, "Sprite", 0, 0, 170, 170);
        view.icon_tran.LocalPosition = new Vector3(0, 207, 0);
        view.nameLab = WindowKit.Label(detail.Transform, "Name", 0, -25, 500);
        view.levelLab = WindowKit.Label(detail.Transform, "Level", 0, -65, 300);
        view.charm = SegmentedBar.Build(detail.Transform, "Charm", InfoRatingBar.Segments, 260, 30);
        // Centred at -150 and 150 with a width of 260, the bars span -280 to -20 and 20 to 280,
        // leaving 40 between them.
        WindowKit.Place(view.charm, -150, -110, 260, 30);
        view.earning = SegmentedBar.Build(detail.Transform, "Earning", InfoRatingBar.Segments, 260, 30);
        WindowKit.Place(view.earning, 150, -110, 260, 30);
        // The four buy buttons share one spot because StoreView.UpdateCurElement shows at most one
        // of them at a time.
        view.coinBtn = WindowKit.Button(detail.Transform, "", "CoinBtn", 0, -180);
        // Returns the button's caption, moved right of the currency mark, so the view can write
        // the price into it. On the default 220 by 80 button the mark is centred at -70 and the
        // caption gets 144 of width.
        view.coinLab = WindowKit.PriceCaption(view.coinBtn, ArtNames.Hud.Coin);
        view.diamondBtn = WindowKit.Button(detail.Transform, "", "DiamondBtn", 0, -180);
        view.diamondLab = WindowKit.PriceCaption(view.diamondBtn, ArtNames.Hud.Diamond);
        view.freeBtn = WindowKit.Button(detail.Transform, "Free!", "FreeBtn", 0, -180);
        view.guideBtn = WindowKit.Button(detail.Transform, "Free!", "GuideBtn", 0, -180);

        // Spans 120 to 280 across, clear of the 200-wide icon in the middle; StoreView also shifts
        // the icon left by 55 while the offer shows.
        var offer = WindowKit.Group(detail.Transform, "RewardVideoItem", 200, 120, 160, 180).SceneObject;
        var reward = offer.AddComponent<StoreRewardItem>();
        reward.shdow = WindowKit.Picture(offer.Transform, "Shadow", 0, 10, 110, 110);
        reward.icon = WindowKit.Picture(offer.Transform, "Icon", 0, 20, 110, 110);
        reward.lv_lab = WindowKit.Label(offer.Transform, "Level", 0, -60, 150, 40);
        reward.buyBtn = WindowKit.Button(offer.Transform, "Video", "Buy", 0, -100, 150, 50);
        view.rewardVideoItem = reward;

        var list = ScrollLoop.Build(page.Transform, "List", ScrollLoop.Vertical, 620, 510, new Vector2(10, 10));
        // The list covers -500 to 10 in height and the detail area 60 to 480, so they do not
        // overlap.
        list.SceneObject.Rect().At(0, -245);
        // Three items of 190 take 570 of the 620 width.
        list.lineCount = 3;
        list.makeItem = Item;
        view.scrollLoop = list;
        // StoreView walks the children of this grid to move the selection frame, so it must be the
        // transform that holds the items.
        view.parent = list.gridRect!.Transform;
        view.makeItem = Item;

        var window = root.AddComponent<StoreWindow>();
        window.close = close;
        window.panelRoot = pages.Transform;
        window.toggleRoot = WindowKit.Group(frame.Transform, "Tabs", 0, frame.SizeDelta.y / 2 - 110, 600, 50).Transform;
        WindowKit.Tab(window.toggleRoot, "Snacks", "StoreTab", -150, 0, 280, 56);
        InfoPages.Technology(pages.Transform);
        WindowKit.Tab(window.toggleRoot, "Technology", "TechnologyTab", 150, 0, 280, 56);
    }

    static SceneObject Item(Transform parent)
    {
        var obj = UIBuild.Empty(parent, "StoreItem").SceneObject;
        obj.Rect().SizeDelta = new Vector2(190, 230);
        // Off until the last step: StoreItemView.Awake looks for the Button on the same object, so
        // that component and the fields must be in place before the item is switched on.
        obj.SetActive(false);
        var item = obj.AddComponent<StoreItemView>();
        // "Locked" and "Normal" are two faces of one item, and StoreItemView shows one of them.
        // Whatever belongs to an available level hangs under "Normal", so it hides and scales with
        // it.
        item.bg0 = WindowKit.Picture(obj.Transform, "Locked", 0, 0, 190, 230, Sprite(ArtNames.Dialog.ListItemLocked));
        item.level2 = WindowKit.Label(item.bg0.Transform, "Level", 0, 0, 180);
        item.bg1 = WindowKit.Picture(obj.Transform, "Normal", 0, 0, 190, 230, Sprite(ArtNames.Dialog.ListItem));
        var body = item.bg1.Transform;
        item.selectImage = WindowKit.Picture(body, "Select", 0, 0, 196, 236, Sprite(ArtNames.Dialog.FrameInner));
        // Must start off, matching the item's initial unselected state: SetSelect skips a value
        // that has not changed and would not correct it.
        item.selectImage.Enabled = false;
        item._name = WindowKit.Label(body, "Name", 0, 90, 180, 36, 22);
        item.eleShadow = WindowKit.Picture(body, "Shadow", 0, 10, 110, 110);
        item.elementSprite = WindowKit.Picture(body, "Sprite", 0, 20, 110, 110);
        item.level = WindowKit.Label(body, "Level", 0, -50, 180, 30, 22);
        item.icon = WindowKit.Picture(body, "Currency", -60, -90, 36, 36);
        item.cost = WindowKit.Label(body, "Cost", 20, -90, 130, 36, 24);
        item.redLine = WindowKit.Picture(body, "RedLine", 20, -90, 120, 8, Sprite(ArtNames.Dialog.PriceStrike));
        // The tags sit on the snack's picture corners, clear of the name, level and price.
        item.tagSprite = WindowKit.Picture(body, "Discount", -62, 50, 60, 40);
        item.freeTag = WindowKit.Picture(body, "Free", 62, 50, 60, 40, Sprite(ArtNames.Dialog.MarkFree));
        item.newTag = WindowKit.Picture(body, "New", 62, 6, 60, 40, Sprite(ArtNames.Dialog.TagNew));
        obj.AddComponent<Button>();
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Gives null when the dialog atlas is not found. WindowKit.Tab takes its two tab pictures from
    /// here as well.
    /// </summary>
    public static Sprite? Sprite(string name) => Resources.Load<SpriteAtlas>(ArtNames.Atlas.Dialog)?.GetSprite(name);
}
