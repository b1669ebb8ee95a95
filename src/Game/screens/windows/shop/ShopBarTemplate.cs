using Lantern;
using Lantern.UI;

/// <summary>The goods bar and the quick-buy button built in code, for the main screen to place.</summary>
public static class ShopBarTemplate
{
    public static ShopBarView Build(Transform parent, float width = 700, float height = 200)
    {
        var loop = ScrollLoop.Build(parent, "ShopBar", ScrollLoop.Horizontal, width, height, new Vector2(8, 0));
        loop.SceneObject.SetActive(false); // the bar fills itself when enabled, once its fields are set
        var bar = loop.SceneObject.AddComponent<ShopBarView>();
        bar.scrollLoop = loop;
        bar.content = loop.gridRect!.Transform;
        bar.makeItem = p => Item(p, height - 20);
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

    static SceneObject Item(Transform parent, float size)
    {
        var obj = UIBuild.Empty(parent, "SnackbarItem").SceneObject;
        obj.SetActive(false);
        obj.Rect().SizeDelta = new Vector2(size * 0.8f, size);
        var item = obj.AddComponent<ShopBarItem>();
        item.bg_img = WindowKit.Picture(obj.Transform, "Bg", 0, 0, size * 0.8f, size, StoreTemplate.Sprite(ArtNames.Dialog.ListItem));
        item.bgSprites = [StoreTemplate.Sprite(ArtNames.Dialog.ListItem), StoreTemplate.Sprite(ArtNames.Dialog.FrameInner)];
        var content = WindowKit.Group(obj.Transform, "Content", 0, 0, size * 0.8f, size).SceneObject;
        item.contentObj = content;
        item.eleShadow = WindowKit.Picture(content.Transform, "Shadow", 0, 10, size * 0.5f, size * 0.5f);
        item.elementSprite = WindowKit.Picture(content.Transform, "Sprite", 0, 20, size * 0.5f, size * 0.5f);
        item.level = WindowKit.Label(content.Transform, "Level", 0, size / 2 - 20, size * 0.8f, 30, 20);
        item.buyType_image = WindowKit.Picture(content.Transform, "Currency", -size * 0.25f, -size / 2 + 22, 28, 28);
        item.cost = WindowKit.Label(content.Transform, "Cost", size * 0.08f, -size / 2 + 22, size * 0.55f, 30, 20);
        item.redLine = WindowKit.Picture(content.Transform, "RedLine", size * 0.08f, -size / 2 + 22, size * 0.5f, 6, StoreTemplate.Sprite(ArtNames.Dialog.PriceStrike));
        item.tagSprite = WindowKit.Picture(content.Transform, "Discount", -size * 0.25f, size / 2 - 50, 44, 30);
        item.freeTag_image = WindowKit.Picture(content.Transform, "Free", size * 0.25f, size / 2 - 50, 44, 30, StoreTemplate.Sprite(ArtNames.Dialog.MarkFree));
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
