/*
 * Builds the windows from the HUD templates rather than from bare test parts, and checks that the
 * views inside them are wired up. Start registers the templates and starts the window manager with
 * the full main window. The tests then change the state, dispatch events or open dialogs, and read
 * the result from the built views.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

/// <summary>The main window and the dialogs as built in code: every view gets its parts and works in place.</summary>
public sealed class TemplateTests : HudWorld
{
    UIManager Start()
    {
        // Registration has to come first, because StartWindows already builds windows such as the
        // main one.
        HudTemplates.Register();
        return StartWindows(plainMain: false);
    }

    [Fact]
    public void The_main_window_holds_every_counter_wired_to_its_labels()
    {
        var manager = Start();
        var main = Assert.IsType<MainView>(manager.windows[0]);
        State.AddMoney(1500);
        State.Diamond.Value = 42;
        Assert.Equal("1.50K", main.GetComponentInChildren<MoneyView>()!.text!.Value);
        Assert.Equal("42", main.GetComponentInChildren<DiamondView>()!.text!.Value);
        Assert.Equal("Lv.1", main.GetComponentInChildren<LevelView>()!.text!.Value);
        Assert.NotNull(main.GetComponentInChildren<BoxTimeSlider>()!.slider);
        Assert.True(main.GetComponentInChildren<AutoMergeBtn>()!.IsGrey);
        // Hidden celebrations listen from the start.
        Buffs.AddBuff(1);
        // Take(1) compares just the head of the list, and an empty list still fails. The search
        // includes inactive objects because the pop-up may be hidden.
        Assert.Equal([1], main.GetComponentInChildren<BuffAnimView>(includeInactive: true)!.buffList.Take(1));
        Dispatch(GameEvent.ErrorMessage, "Hello");
        Assert.Equal("Hello", main.GetComponentInChildren<MessageEventView>()!.text!.Value);
    }

    [Fact]
    public void A_crit_offer_opens_its_window_the_first_time_even_when_it_was_not_built_at_start()
    {
        var manager = Start();
        Assert.DoesNotContain(manager.windows, w => w.Type == WindowType.FreeUpgrade);
        Dispatch(StoreEvent.OnCrit, new Element { Level = 2 });
        var view = Assert.IsType<FreeUpgradeView>(UIManager.CurrentWindow);
        // The second label is the offered level plus two: 2 gives LV.4, and 5 below gives LV.7.
        Assert.Equal(("LV.2", "LV.4"), (view.lv0!.Value, view.lv1!.Value));

        // Later offers reach the built window by its own handler, once.
        Seconds(0.6);
        view.Close();
        Dispatch(StoreEvent.OnCrit, new Element { Level = 5 });
        Assert.Equal(("LV.5", "LV.7"), (view.lv0.Value, view.lv1.Value));
        // A single window of this type shows that the second offer reused the first one's window.
        Assert.Single(manager.windows, w => w.Type == WindowType.FreeUpgrade);
    }

    [Theory]
    [InlineData(WindowType.LevelUp)]
    [InlineData(WindowType.AutoMerge)]
    [InlineData(WindowType.Charm)]
    [InlineData(WindowType.BoxEvent)]
    [InlineData(WindowType.EarningEvent)]
    [InlineData(WindowType.ElementConfirm)]
    public void Each_dialog_opens_and_closes_by_its_close_button(WindowType type)
    {
        var manager = Start();
        var window = manager.ShowView(type, null);
        Assert.NotNull(window);
        Assert.Equal(type, UIManager.CurrentWindowType);
        Seconds(0.6);
        // Invokes the click directly, so this proves the button's wiring and not that a tap can
        // reach it.
        window!.close!.OnClick.Invoke();
        Assert.Equal(WindowType.Main, UIManager.CurrentWindowType);
    }
}
