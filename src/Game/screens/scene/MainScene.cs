using Lantern;

/// <summary>The main scene's parts: the shop floor and what walks and opens over it.</summary>
public sealed class MainSceneView
{
    public required ShopSceneView Shop;
    public required FingerReminder Reminder;
    public required ActorFactory Customers;
    public required LinkGameManager LinkGame;
    public required UIManager Windows;
    public required SpecialEventController RandomEvent;
    public required TopBarView TopBar;
}

/// <summary>
/// The whole main scene: the shop, the idle hint, the customers, the Link game, then the guide's
/// templates and the window manager, which opens the main window as it starts.
/// </summary>
public static class MainScene
{
    public static MainSceneView Create()
    {
        var shop = ShopScene.Create();
        // The counter and shelves fill the hint's slot lookups as they start, so it exists before that.
        var reminder = ShopScene.BuildReminder(shop.Canvas.Transform);
        var customers = ShopCustomers.Build();
        var randomEvent = RandomEventEntrance.Build(shop.Canvas.Transform);
        // The shop brought in the Link game; its offer panel comes with the main window.
        var linkGame = SceneObject.FindByType<LinkGameManager>()!;
        // The window manager makes the guide's view from these templates, and opens the main window from its path.
        GuideTemplates.Apply(GuideConfig.Instance);
        HudTemplates.Register();
        ShopWindowTemplates.Register();
        InfoWindowTemplates.Register();
        var windows = ShopOverlays.BuildWindows();
        var topBar = HudEntries.TopBar();
        HudPrompts.Build();
        return new MainSceneView { Shop = shop, Reminder = reminder, Customers = customers, LinkGame = linkGame, Windows = windows, RandomEvent = randomEvent, TopBar = topBar };
    }
}
