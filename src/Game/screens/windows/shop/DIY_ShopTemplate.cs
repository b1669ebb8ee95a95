/*
 * Builds the decoration shop's window from WindowKit parts and registers that builder under the
 * window's UI path. Build makes a tab and a hidden page for each AvatarType, then hands the close
 * button and the two roots to the window component. The skins and the task are not made here: each
 * page's DIY_ShopView receives Item and Task as factories and calls them when it starts.
 */
using Lantern;
using Lantern.UI;

/// <summary>The decoration shop built in code: a tab and a page per shop part, in the order of the parts.</summary>
public static class DIY_ShopTemplate
{
    public static void Register() => Resources.RegisterTemplate(UIManager.UIPath(WindowType.DIY_Shop), Build);

    /// <summary>
    /// Tabs use the enum name with "Tab" in the same way, so renaming an AvatarType value renames
    /// its page and its tab together.
    /// </summary>
    public static string PageName(AvatarType type) => type + "View";

    public static void Build(SceneObject root)
    {
        root.Name = "DIY_Shop";
        var (close, tabs, pages) = WindowKit.TabbedDialog(root, "Decorations", 680, 1150);
        foreach (var type in Enum.GetValues<AvatarType>())
        {
            WindowKit.Tab(tabs.Transform, type.ToString(), type + "Tab", 0, 0, 120, 60).Prefer(60, 120);
            Page(pages.Transform, type);
        }
        var window = root.AddComponent<DIY_ShopWindow>();
        (window.close, window.panelRoot, window.toggleRoot) = (close, pages.Transform, tabs.Transform);
    }

    static void Page(Transform pages, AvatarType type)
    {
        var page = WindowKit.Group(pages, PageName(type), 0, 0, 660, 960).SceneObject;
        // Off before the view is added, so the view's OnEnable and Start wait until the page is
        // shown and find the type, grid and factories set.
        page.SetActive(false);
        var view = page.AddComponent<DIY_ShopView>();
        view.type = type;
        var grid = WindowKit.Group(page.Transform, "Grid", 0, 120, 640, 700);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Three cells of 200 with two gaps of 10 take 620 of the 640 width, and three of 225 with
        // two gaps of 8 take 691 of the 700 height, which makes room for the nine slots.
        layout.CellSize = new Vector2(200, 225);
        layout.Spacing = new Vector2(10, 8);
        view.grid = grid.Transform;
        view.makeItem = Item;
        view.makeTask = Task;
    }

    static SceneObject Item(Transform parent)
    {
        var obj = UIBuild.Image(parent, StoreTemplate.Sprite(ArtNames.Dialog.ListItem), null, "Skin").SceneObject;
        // Off while the fields are filled, because the item view's Awake hooks its clicks to
        // normalBtn and videoGroup. Were it to run before they are assigned, the buy buttons would
        // get no handler.
        obj.SetActive(false);
        // Takes the tap that puts an owned skin into use; the item view looks for it on its own
        // object in Awake, so it must be there by then.
        obj.AddComponent<Button>();
        var item = obj.AddComponent<DIY_ShopItemView>();
        item.icon_image = WindowKit.Picture(obj.Transform, "Icon", 0, 20, 130, 130);
        item.name_text = WindowKit.Label(obj.Transform, "Name", 0, 95, 190, 30, 20);
        item.tag_image = WindowKit.Picture(obj.Transform, "InUse", 70, 70, 40, 40, StoreTemplate.Sprite(ArtNames.Dialog.Check));
        item.newTag_obj = WindowKit.Picture(obj.Transform, "New", -70, 70, 50, 34, StoreTemplate.Sprite(ArtNames.Dialog.TagNew)).SceneObject;
        item.lock_image = WindowKit.Picture(obj.Transform, "Lock", 0, -70, 180, 64, StoreTemplate.Sprite(ArtNames.Dialog.ButtonGrey));
        item.lock_image.Type = ImageType.Sliced;
        WindowKit.Picture(item.lock_image.Transform, "LockIcon", -70, 0, 40, 40, StoreTemplate.Sprite(ArtNames.Dialog.Lock));
        item.unlock_text = WindowKit.Label(item.lock_image.Transform, "UnlockText", 20, 0, 140, 40, 20);
        var open = WindowKit.Group(obj.Transform, "UnLock", 0, -80, 190, 60);
        item.unLock_obj = open.SceneObject;
        item.normalBtn = WindowKit.Button(open.Transform, "", "NormalBtn", 0, 0, 180, 56);
        item.buyType_image = WindowKit.Picture(item.normalBtn.Transform, "Currency", -60, 0, 34, 34);
        item.buyTypeSprites = Currencies();
        item.price_Text = WindowKit.Caption(item.normalBtn);
        // Has the place and size of normalBtn; the item view shows at most one of the two, chosen
        // by the skin's BuyType.
        item.videoGroup = WindowKit.VideoButtons(open.Transform, "Video", 0, 0, 180, 56, "Video");
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Money then diamonds, as the skin and task tables number them.</summary>
    static Sprite?[] Currencies()
    {
        var hud = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Hud);
        // The position is the meaning: BuyType and RewardType index this array directly, 0 for the
        // coin and 1 for the diamond. A missing atlas still gives two entries, both null.
        return [hud?.GetSprite(ArtNames.Hud.Coin), hud?.GetSprite(ArtNames.Hud.Diamond)];
    }

    static SceneObject Task(Transform parent)
    {
        var obj = UIBuild.Image(parent, StoreTemplate.Sprite(ArtNames.Dialog.FrameInner), null, "Task").SceneObject;
        // Off until the button is assigned, as the task view's Awake adds its click handler to it.
        obj.SetActive(false);
        WindowKit.Place(obj.GetComponent<Image>()!, 0, -370, 620, 140);
        var task = obj.AddComponent<AvatarTaskView>();
        task.des_text = WindowKit.Label(obj.Transform, "Des", -120, 25, 360, 40, 22);
        task.completed_Text = WindowKit.Label(obj.Transform, "Completed", -120, -25, 360, 40, 22);
        task.rewardtype_image = WindowKit.Picture(obj.Transform, "RewardType", 110, 0, 40, 40);
        task.rewardTypeSprites = Currencies();
        task.reward_Text = WindowKit.Label(obj.Transform, "Reward", 170, 0, 80, 40, 22);
        task.button = WindowKit.Button(obj.Transform, "Get", "GetBtn", 260, 0, 90, 60);
        obj.SetActive(true);
        return obj;
    }
}
