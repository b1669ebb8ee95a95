/*
 * Plays the real game from a saved mid-game state and checks windows, layout and one full round of
 * buying, merging, selling and levelling up. The constructor copies the saved state into a
 * temporary folder and opens the preferences there; StartRun must then come first in each test, to
 * start the game, close the windows that open by themselves and fix the random draws. Press is the
 * usual way to act: it fails when a control is hidden or covered, and otherwise taps it and lets
 * frames run. Results are read from the models, from UIManager and from screen rectangles.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>
/// The real start on a mid-game save (level 9 a few points short of 10, past the tutorial), played only
/// by taps and drags at the screen positions of visible controls and by frames passing.
/// </summary>
public sealed class MainWindowPlayTests : GameRunWorld
{
    /// <summary>
    /// Each test instance gets its own folder, so saves made during play neither reach another test
    /// nor change the fixture.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "midgame-" + Guid.NewGuid().ToString("N"));
    readonly List<double> earned = [];

    /// <summary>
    /// The base constructor has already opened an in-memory store. This body runs after it and
    /// replaces that store with the folder, which must happen before StartGame loads the save.
    /// </summary>
    public MainWindowPlayTests()
    {
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "midgame-prefs.json"), Path.Combine(data, "prefs.json"));
        Prefs.Open(data);
    }

    /// <summary>
    /// The order matters: the game world ends first, then the preferences move back to memory, and
    /// only then is the folder they were using deleted.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Prefs.OpenInMemory();
        Directory.Delete(data, true);
    }

    /// <summary>
    /// The listener finds OnEarn by its attribute, so it has no direct caller. It adds to the list
    /// it was given, which is the test's own.
    /// </summary>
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
        // Registered only now, so money paid while the game starts and its windows close is not
        // counted in earned.
        new EvnetListener(new EarnEar(earned)).Register();
        // A lucky-upgrade offer comes at random after buys; one fixed draw keeps each run the same.
        Drev.Util.RandUtil.SetRandSeed(1234);
    }

    /// <summary>
    /// Closes windows one by one until the main window is current. The limit of eight rounds turns
    /// a window that will not close into a failed assertion instead of an endless loop.
    /// </summary>
    void CloseToMain()
    {
        // A player taps the close button that is on top, whichever window it belongs to, else the back.
        for (var i = 0; i < 8 && UIManager.CurrentWindowType != WindowType.Main; i++)
        {
            // Looks from the end of the stack for a close button that is active and is what a tap
            // at its place would hit. A window without one, or with a covered one, is left by the
            // back button.
            var close = UIManager.Instance!.stack.Select(w => w.close).LastOrDefault(c =>
                c is not null && c.SceneObject.ActiveInHierarchy && TopAt(ScreenOf(c)) is { } hit && hit.Transform.IsChildOf(c.Transform));
            Press(close is not null ? close : Control(CustomIdentity.BackBtn).Transform);
        }
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
    }

    /// <summary>A tap at the centre of a control that is on screen and not covered, then half a second.</summary>
    void Press(Component control, double settle = 0.5)
    {
        Assert.True(control.SceneObject.ActiveInHierarchy, control.SceneObject.Name + " is not shown");
        // The hit may be a graphic inside the control, so any descendant counts as reaching it.
        var hit = TopAt(ScreenOf(control));
        Assert.True(hit is not null && hit.Transform.IsChildOf(control.Transform), $"{NameOf(control.Transform)} is covered by {(hit is null ? "nothing" : NameOf(hit.Transform))}");
        Tap(control, settle);
    }

    /// <summary>
    /// Walks up to the root and gives a path such as "Root/Panel/Close", which tells equal names
    /// apart in failure messages.
    /// </summary>
    static string NameOf(Transform t) => t.Parent is { } parent ? NameOf(parent) + "/" + t.Name : t.Name;

    static SceneObject Control(string name)
    {
        var found = IdentityManager.Instance.Get(name);
        // The lookup returns a task. Asserting that it is complete before reading Result keeps an
        // unregistered name from blocking the test, which itself has to run the frames.
        Assert.True(found.IsCompletedSuccessfully, name + " is not registered");
        return found.Result;
    }

    static SceneObject Control(CustomIdentity id) => Control(Identity.Of(id).ID);

    static int OnCounter => Floor.tableSlots.Count(s => s.element is not null);

    /// <summary>
    /// Turns a slot position of the model into its view, whose place on the screen a drag needs.
    /// </summary>
    static TableSlotItem SlotView(int pos) => SceneObject.FindByType<TableSlotItemController>()!.slotItems[pos];

    /// <summary>
    /// Controls with a CustomIdentity are listed by its ID and the others by plain name; both go
    /// through the same lookup in Control.
    /// </summary>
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
        // Opens the window twice, so the second round also shows that it can be reopened after
        // closing.
        foreach (var byBack in new[] { false, true })
        {
            Press(Control(control).Transform);
            Assert.Equal(type, UIManager.CurrentWindowType);
            var window = UIManager.CurrentWindow!;
            // The card for our other game that some openings bring is closed first, by its X.
            if (SceneObject.FindByType<TolviView>()!.view is { ActiveSelf: true } card) Press(card.Transform.Find("Panel")!.Find("Close")!);
            // A window without the top bar has no back button to offer, so its own close button is
            // used in both rounds.
            Press(byBack && window.isShowTopBar ? Control(CustomIdentity.BackBtn).Transform : window.close!);
            Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        }
    }

    [Fact]
    public void A_tap_on_the_level_box_opens_the_menu_at_the_statistics_page_where_its_boxes_are_opened()
    {
        StartRun();
        var box = SceneObject.FindByType<LevelRewardBoxView>()!;
        Press(box.Transform.Find("Button")!);
        var menu = Assert.IsType<MenuView>(UIManager.CurrentWindow);
        // The page index is looked up by name, so the test does not depend on the order of the
        // pages.
        Assert.Equal(menu.GetIndexByName(MenuTemplate.StatsPage), menu.CurrentChildIndex);
        Assert.True(menu.GetComponentInChildren<StatsView>()!.SceneObject.ActiveInHierarchy);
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
        Press(promo.Transform.Find("Panel")!.Find("Close")!);
        Assert.False(promo.ActiveSelf);
        var page = UIManager.CurrentWindow!.GetComponentInChildren<SettingView>()!;
        Press(page.sound!);
        Press(page.music!);
        // One tap on each switch gives off, so the saved game has to start with both on. The
        // second tap on music brings it back and leaves sound off.
        Assert.Equal((false, false), (State.clipState.Value, State.bgmState.Value));
        Assert.Equal((0f, 0f), (AudioManager.Instance.clipVolume, AudioManager.Instance.bgmVolume));
        Press(page.music!);
        Assert.True(State.bgmState.Value);
        Assert.Equal(1f, AudioManager.Instance.bgmVolume);
    }

    [Fact]
    public void The_card_for_our_other_game_is_modal_closes_by_its_x_or_esc_first_and_goes_with_its_window()
    {
        StartRun();
        Press(Control("SettingBtn").Transform);
        Seconds(0.5);
        var promo = SceneObject.FindByType<TolviView>()!.view!;
        Assert.True(promo.ActiveSelf);
        // Its dim takes the taps meant for the window around it.
        var window = UIManager.CurrentWindow!;
        var page = window.GetComponentInChildren<SettingView>()!;
        // For each control under the card, the topmost object at its centre must belong to the
        // card.
        foreach (var beneath in new Component[] { page.sound!, page.music!, window.close! })
            Assert.True(TopAt(ScreenOf(beneath))?.Transform.IsChildOf(promo.Transform), beneath.SceneObject.Name + " is not behind the card");
        // The first Escape closes just the card and the second closes the window. The type is
        // written in full because the method Key hides its name in this class.
        Key(global::Lantern.Key.Escape);
        Assert.False(promo.ActiveSelf);
        Assert.Equal(WindowType.Setting, UIManager.CurrentWindowType);
        Key(global::Lantern.Key.Escape);
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);

        // Its X; and a window closed before the card is due takes the card with it.
        Press(Control("HandbookBtn").Transform);
        Seconds(0.5);
        Press(promo.Transform.Find("Panel")!.Find("Close")!);
        Assert.False(promo.ActiveSelf);
        CloseToMain();
        // With no settling time the window is closed again before its card appears. The full
        // second after the close would reveal a card that still came up late.
        Press(Control("SkinBtn").Transform, settle: 0);
        Tap(UIManager.CurrentWindow!.close!, settle: 1);
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        Assert.False(promo.ActiveSelf);
    }

    [Fact]
    public void The_top_bar_over_a_window_hides_the_main_windows_counters_beneath_its_solid_strip()
    {
        StartRun();
        Press(Control("MenuBtn").Transform);
        var bar = TopBarView.Shown!;
        var strip = bar.root!.Transform.Find("Strip")!.GetComponent<Image>()!;
        Assert.Equal(1f, strip.Color.a);
        // The counters stay active under the bar, so they are hidden only if the strip is opaque,
        // is drawn above the main window and covers them completely.
        Assert.True(bar.canvas!.SortingOrder > UIManager.Instance!.stack[0].GetComponentInParent<Canvas>()!.SortingOrder);
        var covered = OnScreen(strip.RectTransform);
        var main = UIManager.Instance.stack[0];
        Assert.Equal(WindowType.Main, main.Type);
        var counters = SceneObject.FindAllByType<CurrencyView>(false).Where(c => c.Transform.IsChildOf(main.Transform)).ToList();
        // Without this, a search that found no counters would let the loop below pass unchecked.
        Assert.NotEmpty(counters);
        foreach (var counter in counters)
        {
            var r = OnScreen(counter.GetComponent<RectTransform>()!);
            // All four edges of the counter must lie within the strip; a partial overlap fails.
            Assert.True(covered.xMin <= r.xMin && r.xMax <= covered.xMax && covered.yMin <= r.yMin && r.yMax <= covered.yMax, $"{counter.SceneObject.Name} at {r} shows beside the strip at {covered}");
        }
    }

    [Fact]
    public void The_empty_shelves_hint_covers_no_shelf_slot_or_shelf_sign()
    {
        StartRun();
        var hint = SceneObject.FindByType<MainViewTips>()!.state_obj!;
        Assert.True(hint.ActiveInHierarchy);
        var at = OnScreen(hint.Rect());
        var beneath = new List<SceneObject>();
        beneath.AddRange(SceneObject.FindAllByType<ShelfSlotItem>(false).Select(s => s.SceneObject));
        beneath.AddRange(SceneObject.FindAllByType<ShelfUnlockLabel>(false).Select(l => l.obstacle!));
        // At least one visible sign that is not a slot must be in the list, or the loop would test
        // the slots alone.
        Assert.Contains(beneath, b => b.ActiveInHierarchy && b.GetComponent<ShelfSlotItem>() is null);
        foreach (var b in beneath.Where(b => b.ActiveInHierarchy))
            Assert.False(OnScreen(b.Rect()).Overlaps(at), $"the hint at {at} covers {NameOf(b.Transform)}");
    }

    /// <summary>
    /// Converts to screen coordinates with the camera of the rectangle's own canvas, so rectangles
    /// from different canvases can be compared.
    /// </summary>
    static Rect OnScreen(RectTransform rect) => rect.GetScreenRect(rect.GetComponentInParent<Canvas>()?.EventCamera);

    void Key(Key key)
    {
        // Press and release are separate steps, and Play delivers one step a frame, so the game
        // sees the key held for a frame.
        Finger.KeyDown(key).KeyUp(key);
        Play(0.1);
    }

    [Fact]
    public void Nothing_of_the_main_window_lies_over_a_table_slot_a_shelf_slot_or_the_add_button()
    {
        StartRun();
        var targets = new List<Component>();
        targets.AddRange(SceneObject.FindAllByType<TableSlotItem>(false).Where(s => s.SceneObject.ActiveInHierarchy));
        // Locked slots are left out, because their lock object is shown over them.
        targets.AddRange(SceneObject.FindAllByType<ShelfSlotItem>(false).Where(s => s.SceneObject.ActiveInHierarchy && !s.lockObj!.ActiveSelf));
        var add = SceneObject.FindByType<TableSlotItemController>()!.addButton!;
        Assert.True(add.ActiveInHierarchy);
        targets.Add(add.Transform);
        // Every slot of the model must have a visible view; a missing one would otherwise just
        // drop out of the check.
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
        // Both pages are compared as a pair, so showing the two together fails as well as showing
        // neither.
        Assert.Equal((true, false), (goods.ActiveSelf, technology.ActiveSelf));
        Press(bottom.toggles[1]!);
        Assert.Equal((false, true), (goods.ActiveSelf, technology.ActiveSelf));
        // The page shows the next tiers, each reachable by a tap.
        var tiers = SceneObject.FindAllByType<TechnologyBarItem>(false).Where(i => i.SceneObject.ActiveInHierarchy && i.Transform.IsChildOf(technology.Transform)).ToList();
        Assert.NotEmpty(tiers);
        Assert.All(tiers, t => Assert.NotNull(t.data));
        // The first tier is the one with the greatest screen y, whatever order the search returns.
        var first = tiers.OrderByDescending(t => ScreenOf(t).y).First();
        Assert.True(TopAt(ScreenOf(first))?.Transform.IsChildOf(first.Transform), "the first tier is covered");
        Press(bottom.toggles[0]!);
        Assert.Equal((true, false), (goods.ActiveSelf, technology.ActiveSelf));
    }

    [Fact]
    public void The_Link_offer_carries_the_Link_bonus_which_diamonds_buy()
    {
        StartRun();
        // The search includes inactive objects because the offer stays hidden until the event
        // below opens it.
        var offer = SceneObject.FindAllByType<LinkGameTrigger>(true).Single();
        var bonus = offer.GetComponentInChildren<HeartBuffView>(true)!;
        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameOpen);
        Seconds(0.5);
        Assert.True(bonus.SceneObject.ActiveInHierarchy);
        var price = RulesConfig.Buff(HeartBuffView.BuffId)!.BuffPrice;
        // The price is formatted with the invariant culture, so the comparison does not change
        // with the machine's settings.
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), bonus.diamond_lab!.Value);
        var diamonds = State.Diamond.Value;
        Press(bonus.GetComponent<LinkBonusButtons>()!.diamond!);
        Assert.Equal(diamonds - price, State.Diamond.Value);
        Assert.True(ModelManager.Instance.GetModel<BuffModel>().HasBuff(HeartBuffView.BuffId));
        // Once bought, the bonus hides itself while the offer around it is not checked.
        Assert.False(bonus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_player_buys_merges_shelves_sells_levels_up_and_opens_the_level_box_from_the_statistics()
    {
        StartRun();

        // Buy with money from the goods bar: the first money item the bar shows uncovered.
        var money = State.CurrentMoney.Value;
        // Items that are scrolled out of view or lie under something else are skipped, since Press
        // would fail on them.
        var item = SceneObject.FindAllByType<ShopBarItem>(false)
            .First(i => i.buyType == StoreModel.BuyType.Glod && i.contentObj!.ActiveSelf && TopAt(ScreenOf(i)) is { } hit && hit.Transform.IsChildOf(i.Transform));
        var count = OnCounter;
        Press(item);
        Assert.Equal(count + 1, OnCounter);
        Assert.True(State.CurrentMoney.Value < money);

        // And with quick buy.
        Press(Control(CustomIdentity.QuickBuyBtn).Transform);
        Assert.Equal(count + 2, OnCounter);
        // Bought goods cannot be merged until their box has opened; the pair below is chosen from
        // Idle ones only.
        Seconds(RulesConfig.Basic.BoxOpenTime + 1);

        // Merge the two goods of one level: the experience takes the shop to the next level.
        var level = State.Level.Value;
        // Takes two idle goods from the first level that has at least two. First throws if there
        // is no such pair, so the saved goods and the two purchases have to provide one.
        var pair = Floor.tableSlots.Where(s => s.element is { state: Element.State.Idle }).GroupBy(s => s.element!.Level).First(g => g.Count() > 1).Take(2).ToArray();
        var merged = pair[1].element!;
        // The level is stored before the drag because the merge raises it on this same object.
        var mergedLevel = merged.Level;
        Drag(ScreenOf(SlotView(pair[0].pos)), ScreenOf(SlotView(pair[1].pos)));
        Assert.Equal(mergedLevel + 1, merged.Level);
        // Two purchases added two goods and the merge used up one, which leaves one more than at
        // the start.
        Assert.Equal(count + 1, OnCounter);
        Assert.Equal(level + 1, State.Level.Value);

        // The level-up window opens over the main window; it and what it hands out close by their buttons.
        Seconds(2);
        Assert.Equal(WindowType.LevelUp, UIManager.CurrentWindowType);
        CloseToMain();
        // The list holds the number of the level whose diamond box is waiting, here the one just
        // reached.
        Assert.Equal([level + 1], ModelManager.Instance.GetModel<RewardModel>().levelDiamonds);

        // Shelve one and wait for a customer to pay for it.
        var shelf = SceneObject.FindAllByType<ShelfSlotItem>(false).First(s => s.SceneObject.ActiveInHierarchy && !s.lockObj!.ActiveSelf && s.shelfSlot is { isLock: false } slot && slot.element is null);
        var goods = merged;
        // The slot is found again through the element, and its position then gives the view to
        // drag from.
        Drag(ScreenOf(SlotView(Floor.tableSlots.First(s => s.element == goods).pos)), ScreenOf(shelf));
        Assert.Equal(Element.State.Selling, goods.state);
        // Waits at most 120 game seconds in steps of one second and stops at the first payment.
        // Frames of 1/20 s need a third of the updates that the usual 1/60 s would.
        for (var waited = 0; waited < 120 && earned.Count == 0; waited++) Seconds(1, 1.0 / 20);
        Assert.NotEmpty(earned);

        // The level's diamond box is paid from the statistics page of the menu.
        CloseToMain();
        // Read just before the box is opened, so the final comparison covers this reward alone.
        var diamonds = State.Diamond.Value;
        Press(Control("MenuBtn").Transform);
        var menu = (MenuView)UIManager.CurrentWindow!;
        Press(menu.toggles[menu.GetIndexByName(MenuTemplate.StatsPage)]);
        var stats = menu.GetComponentInChildren<StatsView>()!;
        Press(stats.activeBox!.Transform);
        // The box leaves the list at the tap itself, before the confirm window is checked for.
        Assert.Empty(ModelManager.Instance.GetModel<RewardModel>().levelDiamonds);
        Seconds(1);
        Assert.Equal(WindowType.RewardConfirm, UIManager.CurrentWindowType);
        Press(((RewardConfirmView)UIManager.CurrentWindow!).normalBtn!);
        // The normal button pays the reward once, taken from the table row of the level reached.
        Assert.Equal(diamonds + RulesConfig.Level(level + 1)!.DiamondsReward, State.Diamond.Value);
    }
}
