using Lantern;
using Lantern.Backend;

namespace Bench;

/// <summary>
/// A late-game shop for measuring frames: the real game started as the program starts it, the tutorial
/// done, table goods and shelf goods laid out, a crowd of customers kept walking, and (with effects) the
/// merge bursts and buffs a busy shop shows. Runs on a manual clock at 1/60 s steps with any device.
/// </summary>
public sealed class ShopFixture
{
    public const double Step = 1.0 / 60;

    public int Customers { get; }
    public int Goods { get; }
    public bool Effects { get; }
    public ManualClock Clock { get; }
    /// <summary>Sends customers in to keep the crowd at <see cref="Customers"/> (on by default).</summary>
    public bool KeepCrowd { get; set; } = true;
    private int _frame;

    private ShopFixture(int customers, int goods, bool effects, ManualClock clock)
    {
        Customers = customers;
        Goods = goods;
        Effects = effects;
        Clock = clock;
    }

    // How the frames of the set-up are run (a window wraps each in its begin and end of drawing).
    private Action<Action>? _wrap;

    /// <summary>
    /// Starts the runtime on <paramref name="graphics"/> and builds the shop; the frames after this are steady
    /// play. A window passes <paramref name="wrap"/> so the set-up's frames are presented like any other.
    /// </summary>
    public static ShopFixture Start(IGraphicsDevice graphics, int customers = 20, int goods = 15, bool effects = true,
                                    IFontSource? fonts = null, int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight,
                                    Action<Action>? wrap = null)
    {
        var clock = new ManualClock();
        Log.Enabled = false;
        Prefs.OpenInMemory();
        SavedClasses.RegisterAll();
        var fixture = new ShopFixture(customers, goods, effects, clock);
        // A first run, headless, lays the shop out and saves it; the second starts from that save on the
        // device, as a player's later day does, so no tutorial and no "new snack" window stand over the shop.
        fixture.Boot(new NullGraphicsDevice { KeepsLists = false }, fonts, width, height);
        fixture.Furnish();
        fixture.Frames(60);
        Runtime.Quit();
        fixture._wrap = wrap;
        fixture.Boot(graphics, fonts, width, height);
        fixture.TopUpCustomers();
        if (effects)
            foreach (var kind in new[] { 1, 2, 3 })
                ModelManager.Instance.GetModel<BuffModel>().AddBuff(new BuffData(kind, 3600));
        // Long enough for the crowd to spread along the floor and every view to settle.
        fixture.Frames(600);
        fixture._wrap = null;
        return fixture;
    }

    private void Boot(IGraphicsDevice graphics, IFontSource? fonts, int width, int height)
    {
        SaveService.Current = null!;
        ConfigSource.Current = null!;
        GuideView.Showing = false;
        GameManager.Instance = null;
        LoadingView.Instance = null;
        DebugView.Instance = null;
        SingletonManager.ResetAll();
        Runtime.Start(new RuntimeOptions
        {
            Clock = Clock, Graphics = graphics, Fonts = fonts,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            ScreenWidth = width, ScreenHeight = height,
        });
        ShopScene.Register();
        GameScenes.Register();
        Scenes.Load(GameScenes.First);
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!(GameManager.Instance?.isInitialized ?? false))
        {
            if (wait.Elapsed > TimeSpan.FromSeconds(30)) throw new InvalidOperationException("the game did not start");
            Frames(1);
            Thread.Sleep(1);
        }
        Frames(10);
    }

    private static GameModel Floor => ModelManager.Instance.GetModel<GameModel>();

    private void Furnish()
    {
        var guide = ModelManager.Instance.GetModel<GuideModel>();
        foreach (var step in Enum.GetValues<GuideStep>())
            if (step != GuideStep.None) guide.FinshGuide(step);
        var floor = Floor;
        while (floor.tableSlots.Count < GameModel.MaxTableSlots) floor.AddTableSlot();
        for (int i = floor.UnlockedShelfSlots; i < 12; i++) floor.AddShelfSlot();
        var input = EventManager.Instance.GetDispatcher<InputEvent>();
        // Table goods first; the twelve shelf goods come from them where there are enough.
        for (int i = 0; i < Goods && floor.FindEmptyTableSlot() is { } slot; i++)
            floor.AddElementOnTable(new Element { Level = 1 + i % 8, state = Element.State.Idle }, slot);
        int onSale = 0;
        foreach (var shelfSlot in floor.AllShelfSlots.Where(s => !s.isLock).ToList())
        {
            var element = floor.tableElements.Values.FirstOrDefault(e => e.state == Element.State.Idle);
            if (element is null || onSale++ >= 12) break;
            input.Dispatch(InputEvent.DropElementToShelf, element, shelfSlot);
        }
        TopUpCustomers();
    }

    private void TopUpCustomers()
    {
        var factory = ActorFactory.Instance;
        if (factory is null) return;
        var events = EventManager.Instance.GetDispatcher<GameEvent>();
        while (factory.Actors.Count < Customers) events.Dispatch(GameEvent.OnAddCustomer);
    }

    /// <summary>One frame of play at 1/60 s.</summary>
    public void Frame()
    {
        _frame++;
        if (KeepCrowd && _frame % 30 == 0) TopUpCustomers();
        if (Effects && _frame % 45 == 0 && EffectConfig.Instance is { } fx && ActorFactory.Instance?.Actors is { Count: > 0 } actors)
            fx.MergeEffect(actors[_frame / 45 % actors.Count].Transform);
        Clock.Advance(Step);
        Runtime.Frame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (_wrap is { } wrap) wrap(Frame);
            else Frame();
        }
    }

    public void Stop()
    {
        Runtime.Quit();
        Runtime.Shutdown();
        SingletonManager.ResetAll();
    }
}
