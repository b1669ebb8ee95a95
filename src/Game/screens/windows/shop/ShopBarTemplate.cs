using Lantern;
using Lantern.UI;

/// <summary>The goods bar and the quick-buy button built in code, for the main screen to place.</summary>
public static class ShopBarTemplate
{
    /// <summary>Items the bar shows whole at once; its width is shared out between them.</summary>
    public const int ItemsInView = 5;
    const float Spacing = 8;

    public static ShopBarView Build(Transform parent, float width = 700, float height = 200)
    {
        var loop = ScrollLoop.Build(parent, "ShopBar", ScrollLoop.Horizontal, width, height, new Vector2(Spacing, 0));
        loop.SceneObject.SetActive(false); // the bar fills itself when enabled, once its fields are set
        var bar = loop.SceneObject.AddComponent<ShopBarView>();
        bar.scrollLoop = loop;
        bar.content = loop.gridRect!.Transform;
        // Each item takes its gap along in its share: the list scrolls and centres by whole shares.
        bar.makeItem = p => Item(p, width / ItemsInView - Spacing, height - 20);
        loop.makeItem = bar.makeItem;
        var arrows = loop.SceneObject.AddComponent<ScrollLoopArrow>();
        arrows.scrollLoop = loop;
        arrows.left = Arrow(loop.Transform, "Left", -width / 2 + 14, -90);
        arrows.right = Arrow(loop.Transform, "Right", width / 2 - 14, 90);
        loop.SceneObject.SetActive(true);
        return bar;
    }

    // Arrows only hint; they take no touches, so the items under them stay tappable.
    static SceneObject Arrow(Transform parent, string name, float x, float angle)
    {
        var arrow = WindowKit.Picture(parent, name, x, 0, 28, 40, UISprites.Arrow);
        arrow.RaycastTarget = false;
        arrow.Color = new Color(1, 1, 1, 0.85f);
        arrow.Transform.LocalRotation = Quaternion.Euler(0, 0, angle);
        return arrow.SceneObject;
    }

    // Level on top, the snack under it, the price along the bottom: nothing drawn over the snack but its tags.
    static SceneObject Item(Transform parent, float w, float h)
    {
        var obj = UIBuild.Empty(parent, "SnackbarItem").SceneObject;
        obj.SetActive(false);
        obj.Rect().SizeDelta = new Vector2(w, h);
        var item = obj.AddComponent<ShopBarItem>();
        item.bg_img = WindowKit.Picture(obj.Transform, "Bg", 0, 0, w, h, StoreTemplate.Sprite(ArtNames.Dialog.ListItem));
        item.bgSprites = [StoreTemplate.Sprite(ArtNames.Dialog.ListItem), StoreTemplate.Sprite(ArtNames.Dialog.FrameInner)];
        var content = WindowKit.Group(obj.Transform, "Content", 0, 0, w, h).SceneObject;
        item.contentObj = content;
        var icon = MathF.Min(w - 16, h * 0.45f);
        const float labelH = 24, priceH = 28;
        var top = h / 2 - 4 - labelH / 2;
        var bottom = -h / 2 + 6 + priceH / 2;
        var iconY = ((top - labelH / 2) + (bottom + priceH / 2)) / 2;
        item.eleShadow = WindowKit.Picture(content.Transform, "Shadow", 0, iconY - 8, icon, icon);
        item.elementSprite = WindowKit.Picture(content.Transform, "Sprite", 0, iconY, icon, icon);
        item.level = WindowKit.Label(content.Transform, "Level", 0, top, w, labelH, 18);
        item.buyType_image = WindowKit.Picture(content.Transform, "Currency", -w / 2 + 15, bottom, 22, 22);
        item.cost = WindowKit.Label(content.Transform, "Cost", 10, bottom, w - 24, priceH, 18);
        item.redLine = WindowKit.Picture(content.Transform, "RedLine", 10, bottom, w - 30, 6, StoreTemplate.Sprite(ArtNames.Dialog.PriceStrike));
        item.tagSprite = WindowKit.Picture(content.Transform, "Discount", -w / 2 + 20, iconY + icon / 2 - 12, 40, 26);
        item.freeTag_image = WindowKit.Picture(content.Transform, "Free", w / 2 - 20, iconY - icon / 2 + 12, 40, 26, StoreTemplate.Sprite(ArtNames.Dialog.MarkFree));
        obj.AddComponent<Button>();
        obj.SetActive(true);
        return obj;
    }

    public static QuickBuyItem QuickBuy(Transform parent, float x, float y)
    {
        var button = WindowKit.Button(parent, "", "QuickBuy", x, y, 180, 180);
        button.SceneObject.SetActive(false);
        var quick = button.SceneObject.AddComponent<QuickBuyItem>();
        quick.sncakImage = WindowKit.Picture(button.Transform, "Snack", 0, 20, 100, 100);
        quick.level = WindowKit.Label(button.Transform, "Level", 0, 70, 160, 30, 22);
        quick.price = WindowKit.Label(button.Transform, "Price", 0, -60, 170, 34, 24);
        button.SceneObject.SetActive(true);
        return quick;
    }
}
