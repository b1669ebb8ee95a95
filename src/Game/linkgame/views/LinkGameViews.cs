using Lantern;
using Lantern.Motion;
using Lantern.Effects;
using Lantern.UI;

/// <summary>
/// The drawn Link game: the plain board of <see cref="LinkGameTemplate"/> dressed with its plate, tiles,
/// path line, time bar, close button, result pictures and flying icon, in world units around the game's
/// origin. Everything sorts as one unit above the shop floor.
/// </summary>
public static class LinkGameViews
{
    public const float Spacing = 1.2f;
    public const float BoardSize = 6.2f;
    public const float TileSize = 1.12f;
    public const float SnackScale = 0.72f;
    public const float BarWidth = 4.8f;
    public const float BarHeight = 0.3f;
    public static readonly Vector3 BarPosition = new(-0.35f, 3.55f, 0);
    public static readonly Vector3 ClosePosition = new(2.65f, 3.55f, 0);
    public const float PictureScale = 2.5f;
    /// <summary>Above the main window (the first window of the stack) and below any window opened on it.</summary>
    public const int SortingOrder = UIManager.LayerStep + UIManager.LayerStep * 9 / 10;
    /// <summary>Where the game stands in the shop: low enough that its bar clears the HUD's top corner.</summary>
    public static readonly Vector3 ShopPosition = new(0, -0.6f, 0);

    static readonly Color PathColor = new(1f, 0.62f, 0.18f);

    // Order inside the game's group.
    const int BoardOrder = 0, PlateOrder = 1, GlowOrder = 2, SnackOrder = 3, LineOrder = 5, PictureOrder = 6, IconOrder = 7;

    /// <summary>Puts the drawn game at the template path the game manager spawns from.</summary>
    public static void Register() => Resources.RegisterTemplate(LinkGameManager.TemplatePath, Build);

    /// <summary>Brings the Link game into a scene: the drawn template and, unless the scene has one, the game manager.</summary>
    public static LinkGameManager Install(Vector3 position)
    {
        Register();
        // Asked of this world: the static of a manager left in an earlier run of the engine still looks alive.
        if (SceneObject.FindByType<LinkGameManager>() is { } found) return found;
        var manager = new SceneObject("LinkGameManager").AddComponent<LinkGameManager>();
        manager.Transform.Position = position;
        return manager;
    }

    public static void Build(SceneObject root)
    {
        LinkGameTemplate.Build(root);
        var controller = root.GetComponent<LinkGameController>()!;
        var board = controller.linkBoard!;
        board.spacing = new Vector2(Spacing, Spacing);
        var group = root.AddComponent<SortingGroup>();
        group.SortingOrder = SortingOrder;
        // The tiles answer taps even on a scene whose camera has no scene raycaster of its own.
        root.AddComponent<SceneRaycaster>();

        var plate = Sprite(root.Transform, "Board", LinkArt.Link(ArtNames.Link.Board), BoardOrder);
        plate.DrawMode = SpriteDrawMode.Sliced;
        plate.Size = new Vector2(BoardSize, BoardSize);
        plate.Transform.SetAsFirstSibling();

        DressTile(board.root!.GetChild(0).SceneObject);

        var view = root.AddComponent<LinkGameView>();
        view.controller = controller;

        var line = new SceneObject("Path").AddComponent<PolyLine>();
        line.Transform.SetParent(root.Transform, false);
        line.SortingOrder = LineOrder;
        line.Width = 0.14f;
        line.Color = PathColor;
        line.Enabled = false;
        view.line = line;

        var frame = Sprite(root.Transform, "TimeBar", LinkArt.Link(ArtNames.Link.TimerFrame), PlateOrder);
        frame.DrawMode = SpriteDrawMode.Sliced;
        frame.Size = new Vector2(BarWidth + 0.2f, BarHeight + 0.16f);
        frame.Transform.LocalPosition = BarPosition;
        var fill = Sprite(frame.Transform, "Fill", LinkArt.Link(ArtNames.Link.TimerFill), GlowOrder);
        fill.DrawMode = SpriteDrawMode.Sliced;
        fill.Size = new Vector2(BarWidth, BarHeight);
        view.bar = frame.SceneObject.AddComponent<SliderGroup>();
        view.bar.spriteChilds = [fill];
        view.bar.spriteWidth = BarWidth;
        view.bar.value = 1;

        var close = Sprite(root.Transform, "Close", LinkArt.Dialog(ArtNames.Dialog.Close), PlateOrder);
        close.Transform.LocalPosition = ClosePosition;
        close.Transform.LocalScale = Vector3.one * 0.8f;
        close.SceneObject.AddComponent<HitBox>();
        close.SceneObject.AddComponent<LinkCloseButton>().controller = controller;
        view.closeButton = close;

        view.winPicture = Picture(root.Transform, "Win", ArtNames.Link.Win);
        view.losePicture = Picture(root.Transform, "Lose", ArtNames.Link.Lose);

        var icon = Sprite(root.Transform, "Icon", null, IconOrder);
        var flight = icon.SceneObject.AddComponent<FollowTarget>();
        // Each frame covers a growing share of the way that is left; the last step lands it.
        flight.curve = new KeyCurve(new CurveKey(0, 0.03f, 0.15f, 0.15f), new CurveKey(0.8f, 0.15f, 0.15f, 0.15f), new CurveKey(0.95f, 0.95f));
        icon.SceneObject.SetActive(false);
        view.icon = flight;
        view.iconSprite = icon;
        controller.iconFlight = view;
    }

    /// <summary>Gives the board's first tile its plate, glow and goods picture; the board copies it for the rest.</summary>
    static void DressTile(SceneObject tile)
    {
        var plate = tile.AddComponent<SpriteRenderer>();
        plate.Sprite = LinkArt.Link(ArtNames.Link.TileBack);
        plate.SortingOrder = PlateOrder;
        tile.AddComponent<HitBox>().Size = new Vector2(TileSize, TileSize);

        var glow = Sprite(tile.Transform, "Glow", LinkArt.Link(ArtNames.Link.TileSelected), GlowOrder);
        glow.Transform.LocalScale = Vector3.one * 1.06f;
        glow.SceneObject.SetActive(false);
        var snack = Sprite(tile.Transform, "Snack", null, SnackOrder);
        snack.Transform.LocalScale = Vector3.one * SnackScale;

        var view = tile.AddComponent<LinkTileView>();
        view.item = tile.GetComponent<LinkItem>();
        view.plate = plate;
        view.glow = glow;
        view.snack = snack;
    }

    static SceneObject Picture(Transform parent, string name, string sprite)
    {
        var picture = Sprite(parent, name, LinkArt.Link(sprite), PictureOrder);
        picture.Transform.LocalScale = Vector3.one * PictureScale;
        picture.SceneObject.SetActive(false);
        return picture.SceneObject;
    }

    static SpriteRenderer Sprite(Transform parent, string name, Sprite? sprite, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }
}
