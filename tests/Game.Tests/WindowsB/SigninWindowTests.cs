/*
 * Tests the sign-in window: its seven day entries, the signing step, the reward texts and the
 * events that open it. Most tests set the signed-day count and today's flag in SigninModel, open
 * the window and read the entries back as a string of marks. The others run a window manager and
 * check its stack after level-ups, window changes and a new day. The window refuses to close by
 * itself until today is signed.
 */
using Lantern;

namespace Game.Tests.WindowsB;

public sealed class SigninWindowTests : InfoWorld
{
    SigninModel Signin => ModelManager.Instance.GetModel<SigninModel>();

    /// <summary>
    /// Both values are set before opening, so the window comes up showing them. The count holds
    /// days signed so far, and the flag says whether today is one of them.
    /// </summary>
    SigninView OpenOnDay(int signed, bool today)
    {
        Signin.SignidedCount.Value = signed;
        Signin.IsSignined = today;
        return Open<SigninView>(WindowType.Signin);
    }

    /// <summary>
    /// Gives one letter per day: M needs both the mark and the mask, E is the effect alone, and a
    /// dot is neither. Two signed days with the third due read "MME....".
    /// </summary>
    static string Marks(SigninView view) =>
        string.Concat(view.items.Select(i => i.mark_image!.SceneObject.ActiveSelf && i.mask_image!.SceneObject.ActiveSelf ? "M" : i.effect!.ActiveSelf ? "E" : "."));

    [Fact]
    public void On_day_three_the_signed_days_are_marked_the_next_carries_the_effect_and_the_window_will_not_close()
    {
        var view = OpenOnDay(2, false);
        Assert.Equal(7, view.items.Count);
        Assert.Equal("MME....", Marks(view));
        Assert.Equal((true, false, false), (Shown(view.signin_btn), Shown(view.close_btn), Shown(view.des_text)));

        // Both ways out are tried, the method and the button, and the unsigned day must hold the
        // window open against each.
        view.Close();
        Click(view.close);
        Assert.True(IsOpen(view));
    }

    [Fact]
    public void Each_days_glow_draws_under_its_texts_and_pictures()
    {
        var view = OpenOnDay(0, false);
        // Later siblings draw over earlier ones, so the effect needs the lower index. OfType drops
        // the nulls of days that have no second text or picture.
        foreach (var day in view.items)
            foreach (var drawn in new Component?[] { day.title_text, day.value_text, day.value_text2, day.icon_image, day.icon_image2 }.OfType<Component>())
                Assert.True(drawn.Transform.GetSiblingIndex() > day.effect!.Transform.GetSiblingIndex(), day.SceneObject.Name + "/" + drawn.SceneObject.Name);
    }

    [Fact]
    public void Signing_marks_the_day_swaps_the_buttons_and_then_the_window_closes()
    {
        var view = OpenOnDay(2, false);
        Click(view.signin_btn);
        Assert.Equal((3, true), (Signin.SignidedCount.Value, Signin.IsSignined));
        Assert.Equal("MMME...", Marks(view));
        Assert.Equal((false, true, true), (Shown(view.signin_btn), Shown(view.close_btn), Shown(view.des_text)));
        Assert.Single(Rewards.rewards); // day 3: the boxes, once

        // A second click on the same day must not raise the count to 4.
        Click(view.signin_btn);
        Assert.Equal(3, Signin.SignidedCount.Value);
        Click(view.close);
        Assert.False(IsOpen(view));
    }

    [Fact]
    public void With_all_seven_days_signed_the_sign_button_does_nothing()
    {
        // Today's flag is false, so the full count of seven is what has to stop the signing.
        var view = OpenOnDay(7, false);
        view.OnClickBtn();
        Assert.Equal(7, Signin.SignidedCount.Value);
        Assert.Empty(Rewards.rewards);
        Assert.Equal("MMMMMMM", Marks(view));
    }

    [Fact]
    public void Day_seven_shows_both_rewards_a_skin_as_x1_and_hours_with_h()
    {
        var view = OpenOnDay(0, false);
        var seven = view.items[6];
        Assert.Equal(("Day7", "x1", "x2h"), (seven.title_text!.Value, seven.value_text!.Value, seven.value_text2!.Value));
        // Hours get an "h" and counts don't, so days one to three read x10, x2h and x3. The first
        // day has a single reward and thus no second text.
        Assert.Equal(("x10", "x2h", "x3"), (view.items[0].value_text!.Value, view.items[1].value_text!.Value, view.items[2].value_text!.Value));
        Assert.Null(view.items[0].value_text2);
    }

    [Theory]
    [InlineData(SigninRewardType.Diamond, 5, "x5")]
    [InlineData(SigninRewardType.Box, 3, "x3")]
    [InlineData(SigninRewardType.Boots, 2, "x2h")]
    [InlineData((SigninRewardType)9, 4, "x")]
    public void Reward_amounts_read_by_kind(SigninRewardType type, int value, string text) =>
        Assert.Equal(text, SigninItemView.GetValueText(type, value));

    [Fact]
    public void A_level_up_over_another_window_opens_the_sign_in_once_the_main_window_is_current_and_stops_that_change()
    {
        var manager = StartManager();
        Manager = manager;
        manager.ShowView(WindowType.Main, null);
        manager.ShowView(WindowType.Store, null);
        var lower = new LowerListener();
        lower.listener.Register();

        // The level is reached while the store covers the main window, so the sign-in has to wait.
        // The list is then cleared so that it holds only what the step back causes.
        State.Level.Value = 3;
        Assert.Equal("Main Store", Stack(manager));
        lower.Heard.Clear();

        manager.Back();
        Assert.Equal("Main Signin", Stack(manager));
        // The handler that opens the sign-in stops the change event for the main window, so this
        // later listener hears of the sign-in but not of Main.
        Assert.DoesNotContain(WindowType.Main, lower.Heard);
        Assert.Contains(WindowType.Signin, lower.Heard);

        manager.CloseView(manager.stack[^1]); // the top bar's back, not held by the sign test
        Assert.Equal("Main", Stack(manager));
        // With the sign-in dismissed, the change back to Main is no longer stopped, so the window
        // does not reopen in a loop.
        Assert.Contains(WindowType.Main, lower.Heard);
    }

    [Theory]
    [InlineData(2, false, "Main")]
    [InlineData(3, false, "Main Signin")]
    [InlineData(3, true, "Main")]
    public void A_new_day_opens_the_sign_in_from_level_three_when_one_is_due(int level, bool signedToday, string stack)
    {
        var manager = Manager = StartManager();
        manager.ShowView(WindowType.Main, null);
        Signin.IsSignined = signedToday;
        State.Level.Value = level;
        // Reaching level 3 can open the sign-in by itself. Closing it first makes the new-day
        // event the only cause of what the stack shows afterwards.
        manager.CloseView(manager.windows.FirstOrDefault(w => w.Type == WindowType.Signin));
        Dispatcher<string>().Dispatch("OnNewDay");
        Assert.Equal(stack, Stack(manager));
    }

    /// <summary>
    /// Records the window changes that get past the handlers called before it, which shows whether
    /// one of them stopped the event.
    /// </summary>
    sealed class LowerListener
    {
        public readonly EvnetListener listener;
        public readonly List<WindowType> Heard = [];
        public LowerListener() => listener = new EvnetListener(this);
        [ListenEventType(UIEvent.OnCurrentUIChange, 10)] void Current(UIWindow w) => Heard.Add(w.Type);
    }
}
