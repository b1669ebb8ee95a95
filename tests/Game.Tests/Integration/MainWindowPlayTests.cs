using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>
/// The real start on a mid-game save (level 9 a few points short of 10, past the tutorial), played only
/// by taps and drags at the screen positions of visible controls and by frames passing.
/// </summary>
public sealed class MainWindowPlayTests : GameRunWorld
{
    readonly string data = Path.Combine(Path.GetTempPath(), "midgame-" + Guid.NewGuid().ToString("N"));
    readonly List<double> earned = [];

    public MainWindowPlayTests()
    {
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "midgame-prefs.json"), Path.Combine(data, "prefs.json"));
        Prefs.Open(data);
    }

    public override void Dispose()
    {
        base.Dispose();
        Prefs.OpenInMemory();
        Directory.Delete(data, true);
    }

    sealed class EarnEar(List<double> earned)
    {
        [ListenEventType(GameStateEvent.OnEarnMoney)]
        void OnEarn(double amount) => earned.Add(amount);
    }

    void StartRun()
    {
        StartGame();
        Seconds(0.5);
        // What opens at start (offline earnings, the daily sign-in) is closed by its close button or the back.
        CloseToMain();
        Assert.False(GuideView.IsGuiding);
        new EvnetListener(new EarnEar(earned)).Register();
        // A lucky-upgrade offer comes at random after buys; one fixed draw keeps each run the same.
        Drev.Util.RandUtil.SetRandSeed(1234);
    }

    void CloseToMain()
    {
        // A player taps the close button that is on top, whichever window it belongs to, else the back.
        for (var i = 0; i < 8 && UIManager.CurrentWindowType != WindowType.Main; i++)
        {
            var close = UIManager.Instance!.stack.Select(w => w.close).LastOrDefault(c =>
                c is not null && c.SceneObject.ActiveInHierarchy && TopAt(ScreenOf(c)) is { } hit && hit.Transform.IsChildOf(c.Transform));
            Press(close is not null ? close : Control(CustomIdentity.BackBtn).Transform);
        }
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
    }

    /// <summary>A tap at the centre of a control that is on screen and not covered, then half a second.</summary>
    void Press(Component control)
    {
        Assert.True(control.SceneObject.ActiveInHierarchy, control.SceneObject.Name + " is not shown");
        var hit = TopAt(ScreenOf(control));
        Assert.True(hit is not null && hit.Transform.IsChildOf(control.Transform), $"{NameOf(control.Transform)} is covered by {(hit is null ? "nothing" : NameOf(hit.Transform))}");
        Tap(control);
    }

    static string NameOf(Transform t) => t.Parent is { } parent ? NameOf(parent) + "/" + t.Name : t.Name;

    static SceneObject Control(string name)
    {
        var found = IdentityManager.Instance.Get(name);
        Assert.True(found.IsCompletedSuccessfully, name + " is not registered");
        return found.Result;
    }

    static SceneObject Control(CustomIdentity id) => Control(Identity.Of(id).ID);

    static int OnCounter => Floor.tableSlots.Count(s => s.element is not null);

    static TableSlotItem SlotView(int pos) => SceneObject.FindByType<TableSlotItemController>()!.slotItems[pos];

    public static TheoryData<string, WindowType> Entries => new()
    {
        { Identity.Of(CustomIdentity.SnackBtn).ID, WindowType.Store },
        { "SkinBtn", WindowType.DIY_Shop },
        { "MenuBtn", WindowType.Menu },
        { Identity.Of(CustomIdentity.RankBtn).ID, WindowType.Rank },
        { "HandbookBtn", WindowType.Handbook },
        { "SettingBtn", WindowType.Setting },
        { Identity.Of(CustomIdentity.CharmBtn).ID, WindowType.Charm },
        { Identity.Of(CustomIdentity.AutoMergeBtn).ID, WindowType.AutoMerge },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_window_opens_from_its_control_and_closes_by_its_close_button_or_the_back_of_the_top_bar(string control, WindowType type)
    {
        StartRun();
        foreach (var byBack in new[] { false, true })
        {
            Press(Control(control).Transform);
            Assert.Equal(type, UIManager.CurrentWindowType);
            var window = UIManager.CurrentWindow!;
            Tap(byBack && window.isShowTopBar ? Control(CustomIdentity.BackBtn).Transform : window.close!);
            Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        }
    }

    [Fact]
    public void The_sound_and_music_switches_of_the_settings_window_work()
    {
        StartRun();
        Press(Control("SettingBtn").Transform);
        // The first opening brings the panel for our other game over it; it is closed by its own button.
        Seconds(0.5);
        var promo = SceneObject.FindByType<TolviView>()!.view!;
        Assert.True(promo.ActiveSelf);
        Press(promo.Transform.Find("Close")!);
        Assert.False(promo.ActiveSelf);
        var page = UIManager.CurrentWindow!.GetComponentInChildren<SettingView>()!;
        Press(page.sound!);
        Press(page.music!);
        Assert.Equal((false, false), (State.clipState.Value, State.bgmState.Value));
        Assert.Equal((0f, 0f), (AudioManager.Instance.clipVolume, AudioManager.Instance.bgmVolume));
        Press(page.music!);
        Assert.True(State.bgmState.Value);
        Assert.Equal(1f, AudioManager.Instance.bgmVolume);
    }

    [Fact]
    public void Nothing_of_the_main_window_lies_over_a_table_slot_a_shelf_slot_or_the_add_button()
    {
        StartRun();
        var targets = new List<Component>();
        targets.AddRange(SceneObject.FindAllByType<TableSlotItem>(false).Where(s => s.SceneObject.ActiveInHierarchy));
        targets.AddRange(SceneObject.FindAllByType<ShelfSlotItem>(false).Where(s => s.SceneObject.ActiveInHierarchy && !s.lockObj!.ActiveSelf));
        var add = SceneObject.FindByType<TableSlotItemController>()!.addButton!;
        Assert.True(add.ActiveInHierarchy);
        targets.Add(add.Transform);
        Assert.Equal(Floor.tableSlots.Count, targets.OfType<TableSlotItem>().Count());
        Assert.NotEmpty(targets.OfType<ShelfSlotItem>());
        foreach (var target in targets)
        {
            var hit = TopAt(ScreenOf(target));
            Assert.True(hit is not null && hit.Transform.IsChildOf(target.Transform), $"{target.SceneObject.Name} is covered by {hit?.Name}");
        }
    }

    [Fact]
    public void The_bottom_toggles_switch_between_the_goods_bar_and_the_technology_bar()
    {
        StartRun();
        var bottom = SceneObject.FindByType<ButtomGroup>()!;
        var goods = bottom.Transform.Find(HudEntries.GoodsPage)!.SceneObject;
        var technology = bottom.Transform.Find(HudEntries.TechnologyPage)!.SceneObject;
        Assert.Equal((true, false), (goods.ActiveSelf, technology.ActiveSelf));
        Press(bottom.toggles[1]!);
        Assert.Equal((false, true), (goods.ActiveSelf, technology.ActiveSelf));
        // The page shows the next tiers, not an empty bar.
        Assert.Contains(technology.GetComponentsInChildren<TechnologyBarItem>(), item => item.SceneObject.ActiveInHierarchy && item.data is not null);
        Press(bottom.toggles[0]!);
        Assert.Equal((true, false), (goods.ActiveSelf, technology.ActiveSelf));
    }

    [Fact]
    public void The_Link_offer_carries_the_Link_bonus_which_diamonds_buy()
    {
        StartRun();
        var offer = SceneObject.FindAllByType<LinkGameTrigger>(true).Single();
        var bonus = offer.GetComponentInChildren<HeartBuffView>(true)!;
        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameOpen);
        Seconds(0.5);
        Assert.True(bonus.SceneObject.ActiveInHierarchy);
        var price = RulesConfig.Buff(HeartBuffView.BuffId)!.BuffPrice;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), bonus.diamond_lab!.Value);
        var diamonds = State.Diamond.Value;
        Press(bonus.GetComponent<LinkBonusButtons>()!.diamond!);
        Assert.Equal(diamonds - price, State.Diamond.Value);
        Assert.True(ModelManager.Instance.GetModel<BuffModel>().HasBuff(HeartBuffView.BuffId));
        Assert.False(bonus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_player_buys_merges_shelves_sells_levels_up_and_opens_the_level_box_from_the_statistics()
    {
        StartRun();

        // Buy with money from the goods bar: the first money item the bar shows uncovered.
        var money = State.CurrentMoney.Value;
        var item = SceneObject.FindAllByType<ShopBarItem>(false)
            .First(i => i.buyType == StoreModel.BuyType.Glod && i.contentObj!.ActiveSelf && TopAt(ScreenOf(i)) is { } hit && hit.Transform.IsChildOf(i.Transform));
        var count = OnCounter;
        Press(item);
        Assert.Equal(count + 1, OnCounter);
        Assert.True(State.CurrentMoney.Value < money);

        // And with quick buy.
        Press(Control(CustomIdentity.QuickBuyBtn).Transform);
        Assert.Equal(count + 2, OnCounter);
        Seconds(RulesConfig.Basic.BoxOpenTime + 1);

        // Merge the two goods of one level: the experience takes the shop to the next level.
        var level = State.Level.Value;
        var pair = Floor.tableSlots.Where(s => s.element is { state: Element.State.Idle }).GroupBy(s => s.element!.Level).First(g => g.Count() > 1).Take(2).ToArray();
        var merged = pair[1].element!;
        var mergedLevel = merged.Level;
        Drag(ScreenOf(SlotView(pair[0].pos)), ScreenOf(SlotView(pair[1].pos)));
        Assert.Equal(mergedLevel + 1, merged.Level);
        Assert.Equal(count + 1, OnCounter);
        Assert.Equal(level + 1, State.Level.Value);

        // The level-up window opens over the main window; it and what it hands out close by their buttons.
        Seconds(2);
        Assert.Equal(WindowType.LevelUp, UIManager.CurrentWindowType);
        CloseToMain();
        Assert.Equal([level + 1], ModelManager.Instance.GetModel<RewardModel>().levelDiamonds);

        // Shelve one and wait for a customer to pay for it.
        var shelf = SceneObject.FindAllByType<ShelfSlotItem>(false).First(s => s.SceneObject.ActiveInHierarchy && !s.lockObj!.ActiveSelf && s.shelfSlot is { isLock: false } slot && slot.element is null);
        var goods = merged;
        Drag(ScreenOf(SlotView(Floor.tableSlots.First(s => s.element == goods).pos)), ScreenOf(shelf));
        Assert.Equal(Element.State.Selling, goods.state);
        for (var waited = 0; waited < 120 && earned.Count == 0; waited++) Seconds(1, 1.0 / 20);
        Assert.NotEmpty(earned);

        // The level's diamond box is paid from the statistics page of the menu.
        CloseToMain();
        var diamonds = State.Diamond.Value;
        Press(Control("MenuBtn").Transform);
        var menu = (MenuView)UIManager.CurrentWindow!;
        Press(menu.toggles[menu.GetIndexByName(MenuTemplate.StatsPage)]);
        var stats = menu.GetComponentInChildren<StatsView>()!;
        Press(stats.activeBox!.Transform);
        Assert.Empty(ModelManager.Instance.GetModel<RewardModel>().levelDiamonds);
        Seconds(1);
        Assert.Equal(WindowType.RewardConfirm, UIManager.CurrentWindowType);
        Press(((RewardConfirmView)UIManager.CurrentWindow!).normalBtn!);
        Assert.Equal(diamonds + RulesConfig.Level(level + 1)!.DiamondsReward, State.Diamond.Value);
    }
}
