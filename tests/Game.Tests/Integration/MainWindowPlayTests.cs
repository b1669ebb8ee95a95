using Lantern;
using Lantern.UI;

namespace Game.Tests.Integration;

/// <summary>
/// The real start on a mid-game save (level 9, past the tutorial), played only by taps at the screen
/// positions of visible controls and by frames passing.
/// </summary>
public sealed class MainWindowPlayTests : GameRunWorld
{
    readonly ScriptedInput finger = new();
    readonly string data = Path.Combine(Path.GetTempPath(), "midgame-" + Guid.NewGuid().ToString("N"));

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

    void StartRun()
    {
        StartGame();
        Frames(20);
        // What opens at start (offline earnings, the daily sign-in) is closed by its close button or the back.
        for (var i = 0; i < 5 && UIManager.CurrentWindowType != WindowType.Main; i++)
        {
            var close = UIManager.CurrentWindow!.close;
            Tap(close is not null && close.SceneObject.ActiveInHierarchy ? close : Control(CustomIdentity.BackBtn).Transform);
        }
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
        Assert.False(GuideView.IsGuiding);
    }

    /// <summary>A press and release at the control's centre, then frames for what it opens.</summary>
    void Tap(Component control)
    {
        Assert.True(control.SceneObject.ActiveInHierarchy, control.SceneObject.Name + " is not shown");
        finger.Tap(ScreenOf(control));
        for (var i = 0; i < 30; i++)
        {
            finger.DeliverNext();
            Frames(1);
        }
    }

    static SceneObject Control(string name)
    {
        var found = IdentityManager.Instance.Get(name);
        Assert.True(found.IsCompletedSuccessfully, name + " is not registered");
        return found.Result;
    }

    static SceneObject Control(CustomIdentity id) => Control(Identity.Of(id).ID);

    static SceneObject? TopHit(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        UIRaycast.RaycastAll(at, hits);
        return hits.Count > 0 ? hits[0].Object : null;
    }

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
            Tap(Control(control).Transform);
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
        var state = ModelManager.Instance.GetModel<StateModel>();
        Tap(Control("SettingBtn").Transform);
        // The first opening brings the panel for our other game over it; it is closed by its own button.
        Frames(30);
        var promo = SceneObject.FindByType<TolviView>()!.view!;
        Assert.True(promo.ActiveSelf);
        Tap(promo.Transform.Find("Close")!);
        Assert.False(promo.ActiveSelf);
        var page = UIManager.CurrentWindow!.GetComponentInChildren<SettingView>()!;
        Tap(page.sound!);
        Tap(page.music!);
        Assert.False(state.clipState.Value);
        Assert.False(state.bgmState.Value);
        Assert.Equal((0f, 0f), (AudioManager.Instance.clipVolume, AudioManager.Instance.bgmVolume));
        Tap(page.music!);
        Assert.True(state.bgmState.Value);
        Assert.Equal(1f, AudioManager.Instance.bgmVolume);
    }

    [Fact]
    public void Nothing_of_the_main_window_lies_over_a_table_slot_a_shelf_slot_or_the_add_button()
    {
        StartRun();
        var floor = ModelManager.Instance.GetModel<GameModel>();
        var targets = new List<Component>();
        targets.AddRange(SceneObject.FindAllByType<TableSlotItem>(false).Where(s => s.SceneObject.ActiveInHierarchy));
        targets.AddRange(SceneObject.FindAllByType<ShelfSlotItem>(false).Where(s => s.SceneObject.ActiveInHierarchy && !s.lockObj!.ActiveSelf));
        var add = SceneObject.FindByType<TableSlotItemController>()!.addButton!;
        Assert.True(add.ActiveInHierarchy);
        targets.Add(add.Transform);
        Assert.Equal(floor.tableSlots.Count, targets.OfType<TableSlotItem>().Count());
        Assert.NotEmpty(targets.OfType<ShelfSlotItem>());
        foreach (var target in targets)
        {
            var hit = TopHit(ScreenOf(target));
            Assert.True(hit is not null && hit.Transform.IsChildOf(target.Transform), $"{target.SceneObject.Name} is covered by {hit?.Name}");
        }
    }

    [Fact]
    public void Quick_buy_puts_an_element_on_the_counter_and_the_goods_bar_pages_switch()
    {
        StartRun();
        var floor = ModelManager.Instance.GetModel<GameModel>();
        var before = floor.tableSlots.Count(s => s.element is not null);
        Tap(Control(CustomIdentity.QuickBuyBtn).Transform);
        Frames(60);
        Assert.Equal(before + 1, floor.tableSlots.Count(s => s.element is not null));

        var bottom = SceneObject.FindByType<ButtomGroup>()!;
        var goods = bottom.Transform.Find(HudEntries.GoodsPage)!.SceneObject;
        var technology = bottom.Transform.Find(HudEntries.TechnologyPage)!.SceneObject;
        Assert.Equal((true, false), (goods.ActiveSelf, technology.ActiveSelf));
        Tap(bottom.toggles[1]!);
        Assert.Equal((false, true), (goods.ActiveSelf, technology.ActiveSelf));
        Tap(bottom.toggles[0]!);
        Assert.Equal((true, false), (goods.ActiveSelf, technology.ActiveSelf));
    }
}
