using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>The real start: the first scene loads the main scene, and a player can play the shop there.</summary>
public sealed class MainSceneTests : GameRunWorld
{
    readonly List<double> earned = [];

    sealed class EarnEar(List<double> earned)
    {
        [ListenEventType(GameStateEvent.OnEarnMoney)]
        void OnEarn(double amount) => earned.Add(amount);
    }

    void StartRun()
    {
        StartGame();
        new EvnetListener(new EarnEar(earned)).Register();
    }

    static ActorFactory Customers => ActorFactory.Instance!;

    /// <summary>Opens the first shelf slot and puts goods of that level on sale there, through the shop's own input.</summary>
    static Element Sell(int level)
    {
        var slot = Floor.shelfes[0].shelfSlots[0];
        slot.isLock = false;
        var element = new Element { Level = level, state = Element.State.Idle };
        Floor.AddElementOnTable(element, Floor.FindEmptyTableSlot()!);
        EventManager.Instance.GetDispatcher<InputEvent>().Dispatch(InputEvent.DropElementToShelf, element, slot);
        Assert.Equal(Element.State.Selling, element.state);
        return element;
    }

    [Fact]
    public void A_new_player_gets_the_main_window_the_first_guide_step_and_the_shop_views()
    {
        StartRun();

        Assert.NotNull(UIManager.Instance);
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        Assert.IsType<MainView>(Assert.Single(UIManager.Instance!.stack));
        Assert.NotNull(GuideView.Instance);
        Assert.True(GuideView.IsGuiding);
        Assert.Equal(GuideStep.StartGuide, ModelManager.Instance.GetModel<GuideModel>().CurrentGuide);
        Assert.Same(LinkGameManager.Ins, Assert.Single(SceneObject.FindAllByType<LinkGameManager>(true)));
        Assert.Equal(ActorFactory.posID.Length, Customers.posTrans.Count);
        // The idle hint waits, its finger hidden, while the guide runs.
        var reminder = Assert.Single(SceneObject.FindAllByType<FingerReminder>(true));
        Assert.True(reminder.SceneObject.ActiveInHierarchy);
        Assert.False(reminder.fingerImage!.SceneObject.ActiveInHierarchy);
        Assert.NotNull(reminder.tableSlotOf);
        Assert.NotNull(reminder.emptyShelfSlot);
    }

    [Fact]
    public void A_customer_walks_in_takes_the_goods_on_sale_pays_at_the_checkout_and_leaves()
    {
        StartRun();
        var goods = Sell(3);
        var money = State.CurrentMoney.Value;

        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnAddCustomer);
        var actor = Assert.Single(Customers.Actors);
        var record = actor.customer!;
        Assert.NotNull(actor.model);
        var start = actor.Transform.Position;
        Frames(30);
        Assert.NotEqual(start, actor.Transform.Position);
        Assert.Equal(record.Pos, actor.Transform.Position);

        FramesUntil(() => Customers.Actors.Count == 0);

        var bill = goods.Vo!.sanckEarning;
        Assert.True(bill > 0);
        Assert.Equal([3], record.goods);
        Assert.Equal([bill], earned);
        Assert.Equal(money + new System.Numerics.BigInteger(Math.Truncate(bill)), State.CurrentMoney.Value);
        Assert.Empty(Floor.customers);
        Assert.True(Floor.IsOnTable(goods));
    }

    [Fact]
    public void A_customer_walking_at_quit_walks_on_at_the_next_start_and_pays_for_what_it_took()
    {
        StartRun();
        Frames((int)(OpeningStory.Length * 60) + 30); // the opening story takes every touch while it plays
        ModelManager.Instance.GetModel<GuideModel>().FinshGuide(GuideStep.StartGuide);
        var goods = Sell(2);
        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnAddCustomer);
        // Far enough to have passed the first shelf, not yet at the checkout.
        FramesUntil(() => Customers.Actors[0].PosIndex >= 3);
        Assert.Empty(earned);
        Runtime.Quit();

        earned.Clear();
        StartRun();

        var record = Assert.Single(Floor.customers);
        Assert.True(record.nextIndex >= 3);
        Assert.Equal([2], record.goods);
        Assert.Same(record, Assert.Single(Customers.Actors).customer);
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        Assert.False(GuideView.IsGuiding);
        // The shop goes on sending customers for the goods on sale; the resumed one is ahead of them all.
        FramesUntil(() => !Floor.customers.Contains(record));
        Assert.Equal(goods.Vo!.sanckEarning, earned[0]);
        Assert.Equal(goods.Vo!.sanckEarning, record.cost);
    }

    /// <summary>The lowest level the shop deals a Link game for.</summary>
    const int Level = GameController.LinkMinLevel + 1;

    [Fact]
    public void The_link_offer_shows_and_hides_and_a_link_game_sends_its_customer_after_the_lead_in()
    {
        StartRun();
        Frames((int)(OpeningStory.Length * 60) + 30); // the opening story takes every touch while it plays
        ModelManager.Instance.GetModel<GuideModel>().FinshGuide(GuideStep.StartGuide);
        Runtime.Quit();
        StartRun();
        Assert.False(GuideView.Instance!.mask!.ActiveInHierarchy);
        // One offer panel, on the main window, and one game: two would each deal a board and send a customer.
        var offer = Assert.Single(SceneObject.FindAllByType<LinkGameTrigger>(true));
        Assert.Single(SceneObject.FindAllByType<LinkGameManager>(true));
        Assert.False(offer.SceneObject.ActiveInHierarchy);

        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameOpen);
        Assert.True(offer.SceneObject.ActiveInHierarchy);
        offer.OnClikNot();
        Assert.False(offer.SceneObject.ActiveInHierarchy);
        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameStart, Level);
        Frames(1);
        Assert.True(LinkGameManager.Ins!.controller!.isPlaying);
        Assert.Empty(SceneObject.FindAllByType<GameCustomer>(false));

        FramesUntil(() => LinkGameManager.Ins.IsPlaying);
        var customer = Assert.Single(SceneObject.FindAllByType<GameCustomer>(false));
        Assert.True(customer.IsWalking);
        Assert.DoesNotContain(customer, Customers.Actors);
        Assert.DoesNotContain(customer.customer!, Floor.customers);
        Assert.Equal(Level, customer.snack_Leval);
        Assert.NotNull(customer.sr_snack!.Sprite);
    }

    [Theory]
    [InlineData(WindowType.Store)]
    [InlineData(WindowType.Menu)]
    [InlineData(WindowType.DIY_Shop)]
    [InlineData(WindowType.Rank)]
    [InlineData(WindowType.Handbook)]
    public void A_window_opens_over_the_main_window_and_closes_back_to_it(WindowType type)
    {
        StartRun();
        var windows = UIManager.Instance!;

        var window = windows.ShowView(type, null);
        Frames(2);
        Assert.NotNull(window);
        Assert.Equal(type, UIManager.CurrentWindowType);
        Assert.True(window!.SceneObject.ActiveInHierarchy);

        window.Close();
        Frames(2);
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        Assert.False(window.SceneObject.ActiveInHierarchy);
        Assert.IsType<MainView>(Assert.Single(windows.stack));
    }

    /// <summary>Pointer steps, one per frame, then a second of frames for the list to settle.</summary>
    void Play(ScriptedInput finger)
    {
        while (!finger.IsIdle)
        {
            Clock.Advance(1.0 / 60);
            finger.DeliverNext();
            Runtime.Frame();
        }
        Frames(60);
    }

    /// <summary>The lines the kept items stand on.</summary>
    static List<int> Shown(ScrollLoop list) =>
        [.. list.gridRect!.Transform.Cast<Transform>().Where(t => t.SceneObject.ActiveSelf).Select(t => list.GetChildIndex(t.SceneObject))];

    [Theory]
    [InlineData(WindowType.Handbook, 40)]
    [InlineData(WindowType.Rank, 0)]
    [InlineData(WindowType.Store, 40)]
    [InlineData(null, 40)] // the goods bar of the main window
    public void Every_list_scrolls_to_its_last_and_first_entry_by_wheel_and_drag(WindowType? type, int entries)
    {
        StartRun();
        Frames((int)(OpeningStory.Length * 60) + 30); // the opening story takes every touch while it plays
        ModelManager.Instance.GetModel<GuideModel>().FinshGuide(GuideStep.StartGuide);
        GuideView.Instance?.SceneObject.SetActive(false); // the tutorial's mask would take the touches
        foreach (var promo in SceneObject.FindAllByType<TolviView>(true)) promo.SceneObject.SetActive(false); // so would a prompt coming up
        var list = type is { } window
            ? UIManager.Instance!.ShowView(window, window == WindowType.Store ? StoreTemplate.PageName : null)!.GetComponentInChildren<ScrollLoop>()!
            : SceneObject.FindAllByType<ShopBarView>().Single().scrollLoop!;
        Frames(2);
        var count = entries > 0 ? entries : list.ItemCount;
        Assert.Equal(count, list.ItemCount);
        Assert.True(list.gridRect!.Transform.ChildCount < count);
        var vertical = list.axis == ScrollLoop.Vertical;
        var corners = list.SceneObject.Rect().GetWorldCorners();
        var middle = list.SceneObject.GetComponentInParent<Canvas>()!.EventCamera!.WorldToScreenPoint((corners[0] + corners[2]) / 2);
        var at = new Vector2(middle.x, middle.y);

        var finger = new ScriptedInput();
        for (var i = 0; i < 150; i++) finger.Move(at).Scroll(-1).Wait(1);
        Play(finger);
        var end = (vertical ? list.ItemSize.y : list.ItemSize.x) * list.LineSize - (vertical ? list.spacing.y : list.spacing.x) - list.ViewSize;
        Assert.Equal(end, vertical ? list.gridRect.AnchoredPosition.y : -list.gridRect.AnchoredPosition.x, 0);
        Assert.Contains(list.LineSize - 1, Shown(list));

        // Drags down a column or right along a row pull the content back to its start.
        var pull = vertical ? new Vector2(0, -150) : new Vector2(150, 0);
        for (var i = 0; i < 30; i++)
        {
            finger.Press(at - pull).Wait(1);
            for (var k = 1; k <= 6; k++) finger.Move(Vector2.Lerp(at - pull, at + pull, k / 6f));
            finger.Release(at + pull).Wait(2);
        }
        Play(finger);
        Assert.Contains(0, Shown(list));
        Assert.Equal(0f, vertical ? list.gridRect.AnchoredPosition.y : list.gridRect.AnchoredPosition.x, 0);
    }
}
