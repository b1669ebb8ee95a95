/*
 * Checks the dialogs that offer something for diamonds or a video: auto merge, charm, the two
 * random event gifts, the crit upgrade, the element notice and the Link bonus panel. The
 * constructor registers a bare template for each window and then starts the manager; tests open a
 * window, call its click handlers directly and look at diamonds, buffs, pending rewards, videos
 * and analytics. Videos answer at once with VideoAnswer unless a test replaces RewardedVideo.Show.
 * The Link panel is a plain component, so it is made without the manager.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

public sealed class OfferDialogTests : HudWorld
{
    readonly UIManager manager;

    /// <summary>
    /// Runs anew for each test case, since xUnit creates an instance per case. Templates come
    /// before StartWindows so that the manager can already find them when it wakes.
    /// </summary>
    public OfferDialogTests()
    {
        Template<AutoMergeView>(WindowType.AutoMerge, (v, t) => v.aDBtnState = t.SceneObject.AddComponent<ADBtnStateComponent>());
        Template<CharmView>(WindowType.Charm, (v, t) => { v.aDBtnState = t.SceneObject.AddComponent<ADBtnStateComponent>(); v.timeText = Label(t, "Time"); v.dimondText = Label(t, "Price"); v.tagImg = UIBuild.Image(t, null, Color.white, "Tag"); v.slider = SegmentedBar.Build(t, "Time", CharmView.Segments(RulesConfig.Buff(2)), 420, 40); });
        Template<BoxEventView>(WindowType.BoxEvent);
        Template<EarningEventView>(WindowType.EarningEvent);
        Template<FreeUpgradeView>(WindowType.FreeUpgrade, (v, t) =>
        {
            v.freeBtn = UIBuild.Button(t, "Free", name: "Free");
            v.lv0 = Label(t, "Lv0");
            v.lv1 = Label(t, "Lv1");
        });
        Template<ElementConfirmView>(WindowType.ElementConfirm, (v, t) => { v.nameLab = Label(t, "Name"); v.lvLab = Label(t, "Lv"); });
        manager = StartWindows();
    }

    /// <summary>
    /// Registers the least a window needs: a named root with a rect and the view on it. Fields a
    /// test reads or the view writes to are set in the fill step.
    /// </summary>
    static void Template<T>(WindowType type, Action<T, Transform>? fill = null) where T : UIWindow, new() =>
        Resources.RegisterTemplate(UIManager.UIPath(type), root =>
        {
            root.Name = type.ToString();
            root.Rect();
            var view = root.AddComponent<T>();
            fill?.Invoke(view, root.Transform);
        });

    T Open<T>(WindowType type) where T : UIWindow => (T)manager.ShowView(type, null)!;

    /// <summary>
    /// Looks at the stack of open windows. The windows list will not do, because a closed window
    /// stays in it for reuse.
    /// </summary>
    bool IsOpen(WindowType type) => manager.stack.Any(w => w.Type == type);

    /// <summary>
    /// Gives each spending as "Type:Count", for example "AutoMerge:5", so that a test checks the
    /// reason, the amount and the number of entries together.
    /// </summary>
    IEnumerable<string> DiamondsUsed => Analytics.Where(e => e.Name == "DiamondUsed").Select(e => $"{e["Type"]}:{e["Count"]}");

    /// <summary>
    /// The price is 5. With 4 diamonds nothing is taken, the dialog stays open, nothing is logged
    /// as spent and one NoEnoughDiamond message is sent. With 12, 7 are left, the buff is on and
    /// the dialog closes.
    /// </summary>
    [Theory]
    [InlineData(4, false, 4)]
    [InlineData(5, true, 0)]
    [InlineData(12, true, 7)]
    public void Auto_merge_for_diamonds_takes_exactly_five_or_changes_nothing(long diamonds, bool bought, long left)
    {
        State.Diamond.Value = diamonds;
        var view = Open<AutoMergeView>(WindowType.AutoMerge);
        view.OnClickDiamondBtn();
        Assert.Equal(left, State.Diamond.Value);
        Assert.Equal(bought, Buffs.HasBuff(3));
        Assert.Equal(!bought, IsOpen(WindowType.AutoMerge));
        Assert.Equal(bought ? ["AutoMerge:5"] : [], DiamondsUsed);
        Assert.Equal(bought ? 0 : 1, Heard(GameEvent.ErrorMessage).Count(a => Equals(a[0], ErrorMessageType.NoEnoughDiamond)));
    }

    /// <summary>
    /// The placement is recorded in both cases, because the video was shown either way; the answer
    /// alone decides whether the buff is added and the dialog closes.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Auto_merge_for_a_video_grants_only_a_watched_one(bool watched, bool granted)
    {
        VideoAnswer = watched;
        Open<AutoMergeView>(WindowType.AutoMerge).OnClickFreeBtn();
        Assert.Equal(["AutoMerge"], Videos);
        Assert.Equal(granted, Buffs.HasBuff(3));
        Assert.Equal(!granted, IsOpen(WindowType.AutoMerge));
    }

    [Fact]
    public void A_late_video_after_a_diamond_purchase_grants_nothing_more()
    {
        State.Diamond.Value = 20;
        Action<bool>? pending = null;
        // Holds the callback back instead of answering, so that the diamond purchase can finish
        // while the video is still open.
        RewardedVideo.Show = (_, done) => pending = done;
        var view = Open<AutoMergeView>(WindowType.AutoMerge);
        view.OnClickFreeBtn();
        view.OnClickDiamondBtn();
        // Read before the late answer: an unchanged timer shows that the buff was not extended.
        // The 15 diamonds left are 20 less one price of 5.
        var timer = Buffs.GetBuff(3)!.timer;
        pending!(true);
        Assert.Equal(timer, Buffs.GetBuff(3)!.timer);
        Assert.Equal(15, State.Diamond.Value);
    }

    [Fact]
    public void The_button_groups_guide_button_grants_without_a_video_and_no_video_does_nothing()
    {
        var merge = Open<AutoMergeView>(WindowType.AutoMerge);
        Assert.Equal("AutoMerge", merge.aDBtnState!.eventName);
        // The handler is called with the state the button would report. NoAD must leave everything
        // as it was; Guide grants for free.
        merge.aDBtnState.onClickBtn!(ADBtnStateComponent.BtnState.NoAD);
        Assert.False(Buffs.HasBuff(3));
        merge.aDBtnState.onClickBtn!(ADBtnStateComponent.BtnState.Guide);
        Assert.True(Buffs.HasBuff(3));

        var charm = Open<CharmView>(WindowType.Charm);
        Assert.Equal("CharmView", charm.aDBtnState!.eventName);
        charm.aDBtnState.onClickBtn!(ADBtnStateComponent.BtnState.NoAD);
        charm.aDBtnState.onClickBtn!(ADBtnStateComponent.BtnState.Guide);
        Assert.Empty(Videos);
        // One BuyCharm event with true comes from the Guide press alone; the NoAD press before it
        // adds none, and neither shows a video.
        Assert.Equal([true], Heard(InputEvent.BuyCharm).Select(a => a[0]));
        charm.aDBtnState.onClickBtn!(ADBtnStateComponent.BtnState.Ready);
        Assert.Equal(["Charm"], Videos);
    }

    [Fact]
    public void The_charm_dialog_shows_red_zeros_without_the_buff_and_the_green_time_with_it()
    {
        var view = Open<CharmView>(WindowType.Charm);
        Assert.Equal("10", view.dimondText!.Value);
        // The time is refreshed by hand, so the check does not depend on frames running.
        view.UpdateTime();
        Assert.Equal(("00:00", CharmView.Red, true), (view.timeText!.Value, view.timeText.Color, view.tagImg!.Enabled));
        Buffs.AddBuff(2);
        view.UpdateTime();
        // One purchase of buff 2 lasts 300 seconds, hence "05:00", and the tag image is shown just
        // while the buff is absent.
        Assert.Equal(("05:00", CharmView.Green, false), (view.timeText.Value, view.timeText.Color, view.tagImg.Enabled));
        // One purchase fills the first segment of the bar, one segment per purchase up to the most time.
        view.slider!.Refresh();
        var fills = view.slider.Childs.Select(c => MathF.Round(c!.FillAmount, 3)).ToList();
        // Each segment stands for 300 seconds and a remainder still gets its own, so the count is
        // the most time divided by 300, rounded up. After one purchase the first segment is full
        // and the rest are empty.
        Assert.Equal((int)MathF.Ceiling(view.maxTime / 300), fills.Count);
        Assert.Equal([1f, .. Enumerable.Repeat(0f, fills.Count - 1)], fills);
        view.OnClickFreeBuy();
        Assert.Equal(["Charm"], Videos);
        Assert.True(IsOpen(WindowType.Charm)); // stays open to buy again
    }

    [Fact]
    public void The_box_gift_for_a_video_closes_ends_the_event_and_adds_four_boxes_once()
    {
        var entrance = new SceneObject("Entrance");
        var events = new SceneObject("Events");
        // The object is inactive while the entrance is assigned, so the controller wakes with that
        // field already set.
        events.SetActive(false);
        var controller = events.AddComponent<SpecialEventController>();
        controller.entrance = entrance;
        events.SetActive(true);
        // Puts the event in a running state, so that the drop to State 0 and the hidden entrance
        // below can be put down to the gift.
        controller.ChangeState(1);

        var view = Open<BoxEventView>(WindowType.BoxEvent);
        view.FreeBuy();
        // The second tap comes after the dialog has been paid for and must not add a second gift.
        view.FreeBuy();
        Assert.False(IsOpen(WindowType.BoxEvent));
        Assert.Equal(0, controller.State);
        Assert.False(entrance.ActiveSelf);
        var gift = Assert.Single(Rewards.rewards);
        Assert.Equal((RewardSource.RandomEvent, RewardType.Box, 4.0), (gift.source, gift.type, gift.value));
        Assert.Contains(Analytics, e => e.Name == "RandomOutPut" && Equals(e["Type"], "*4 snack"));
    }

    [Fact]
    public void The_earnings_gift_for_diamonds_takes_three_and_adds_the_earnings_buff_reward()
    {
        // Exactly the price, so the purchase has to succeed at the boundary and leave zero.
        State.Diamond.Value = 3;
        var view = Open<EarningEventView>(WindowType.EarningEvent);
        view.DiamondBuy();
        Assert.Equal(0, State.Diamond.Value);
        var gift = Assert.Single(Rewards.rewards);
        // The gift is a pending reward of value 1 in the reward model.
        Assert.Equal((RewardType.EarningBuff, 1.0), (gift.type, gift.value));
        Assert.Equal(["EarningEvent:3"], DiamondsUsed);
        Assert.Contains(Analytics, e => e.Name == "RewardVideo" && Equals(e["Type"], "EarningEvent") && Equals(e["State"], "Ready"));
    }

    /// <summary>
    /// Sends the crit event and returns the window that reacts to it. The window must have been
    /// built by an earlier Open, as a view that does not exist yet cannot hear the event.
    /// </summary>
    FreeUpgradeView Crit(Element element)
    {
        Dispatch(StoreEvent.OnCrit, element);
        return (FreeUpgradeView)manager.windows.Single(w => w.Type == WindowType.FreeUpgrade);
    }

    [Fact]
    public void The_crit_offer_opens_itself_and_cannot_be_closed_in_its_first_half_second()
    {
        // Built at start, as the window configuration has it, so it hears its event while hidden.
        Open<FreeUpgradeView>(WindowType.FreeUpgrade).Close();
        // Gets past the half second in which the window refuses to close, so that Back leaves it
        // closed before the crit arrives.
        Seconds(0.6);
        manager.Back();
        var element = new Element { Level = 3 };
        var view = Crit(element);
        Assert.Equal(WindowType.FreeUpgrade, UIManager.CurrentWindowType);
        // The offer raises the element by two levels, from 3 to 5.
        Assert.Equal(("LV.3", "LV.5"), (view.lv0!.Value, view.lv1!.Value));
        // No frame has run since the offer opened, so this close is ignored. The same call works
        // after 0.6 seconds, which is 36 frames.
        view.Close();
        Assert.True(IsOpen(WindowType.FreeUpgrade));
        Seconds(0.6);
        view.Close();
        Assert.False(IsOpen(WindowType.FreeUpgrade));
    }

    [Fact]
    public void The_crit_merge_runs_once_for_a_double_tap_and_blocks_closing_while_it_plays()
    {
        Open<FreeUpgradeView>(WindowType.FreeUpgrade);
        manager.Back();
        Seconds(0.6);
        manager.Back();
        var element = new Element { Level = 3 };
        var view = Crit(element);
        // Waits out the opening delay first, so that the refused close below can only come from
        // the running animation.
        Seconds(0.6);
        view.OnClickFree();
        view.OnClickFree();
        Assert.True(view.isAnim);
        view.Close();
        Assert.True(IsOpen(WindowType.FreeUpgrade));
        // Long enough for the animation to end, after which the window closes by itself and the
        // upgrade event has been sent once, with the element and true.
        Seconds(1.3);
        Assert.False(IsOpen(WindowType.FreeUpgrade));
        var upgrade = Assert.Single(Heard(InputEvent.UpgradeElement));
        Assert.Equal(new object?[] { element, true }, upgrade);
    }

    [Fact]
    public void An_element_reward_is_announced_with_its_level_and_stays_pending()
    {
        // Opens and dismisses the window once, so that the view exists and can react to the reward
        // while hidden.
        Open<ElementConfirmView>(WindowType.ElementConfirm).OnClick();
        Rewards.AddReward(new RewardData(RewardSource.Shop, RewardType.Element, 7));
        var view = (ElementConfirmView)manager.windows.Single(w => w.Type == WindowType.ElementConfirm);
        Assert.Equal(WindowType.ElementConfirm, UIManager.CurrentWindowType);
        Assert.Equal("Lv.7", view.lvLab!.Value);
        // Announcing does not consume the reward: it is still in the list while the window is
        // open.
        Assert.Single(Rewards.rewards);
        view.OnClick();
        Assert.False(IsOpen(WindowType.ElementConfirm));

        // The same source and value with another type must not open the window, so the type
        // decides.
        Rewards.AddReward(new RewardData(RewardSource.Shop, RewardType.Glod, 7));
        Assert.False(IsOpen(WindowType.ElementConfirm));
    }

    /// <summary>
    /// The price is 8: 20 diamonds leave 12, while 5 are too few and stay untouched with the panel
    /// still shown. The video way works with no diamonds at all.
    /// </summary>
    [Theory]
    [InlineData(true, 20, true, 12)]
    [InlineData(true, 5, false, 5)]
    [InlineData(false, 0, true, 0)]
    public void The_Link_bonus_panel_adds_its_buff_once_paid_and_hides(bool diamonds, long have, bool granted, long left)
    {
        // Replaces the tables set up by the base class, and has to happen before the panel is made
        // because the panel reads its price from them.
        ConfigSource.Current = Rules.TableSource.Fixture(t =>
            t[typeof(GameConfig.BuffVauleCfg)] = Rules.ShopFixture.Table<GameConfig.BuffVauleCfg, GameConfig.BuffVaule>(
                Rules.ShopFixture.Row<GameConfig.BuffVaule>(HeartBuffView.BuffId, ("BuffKind", 1), ("Vaule", 0.5), ("BuffTime", 30), ("BuffMaxTime", 30), ("BuffPrice", 8))));
        State.Diamond.Value = have;
        var panel = Make<HeartBuffView>((v, t) => v.diamond_lab = Label(t));
        Frames(1);
        Assert.Equal("8", panel.diamond_lab!.Value);
        if (diamonds) panel.BuyByDiamond();
        else panel.BuyByVideo();
        Assert.Equal(granted, Buffs.HasBuff(HeartBuffView.BuffId));
        // The panel is not on the window stack, so hiding shows in its own active flag.
        Assert.Equal(!granted, panel.SceneObject.ActiveSelf);
        Assert.Equal(left, State.Diamond.Value);
        Assert.Equal(diamonds ? [] : ["小游戏"], Videos);
    }
}
