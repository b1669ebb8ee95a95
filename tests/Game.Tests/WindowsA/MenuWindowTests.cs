/*
 * Exercises the menu window through its two working pages, the lottery wheel and the time machine.
 * Tests set level, balances and spin counts first and open the menu afterwards, because the level
 * decides which pages are open. They then click or call the views and run frames to let a turn or
 * an effect finish. Results are read from Rewards.rewards, from the events returned by Of, and
 * from Errors and Placements. Several tests check the state before the frames run as well, since
 * payment and prize must wait for the end of the animation.
 */
using GameConfig;
using Lantern;

namespace Game.Tests.WindowsA;

public sealed class MenuWindowTests : ShopWindowWorld
{
    MenuView Menu() => Window<MenuView>(Manager!);
    /// <summary>
    /// The true argument includes inactive objects, so the view is found even when its page is not
    /// the selected one. The menu must already be open.
    /// </summary>
    LotteryView Wheel() => Menu().GetComponentInChildren<LotteryView>(true)!;
    BoostsView Machine() => Menu().GetComponentInChildren<BoostsView>(true)!;

    static Lottery Row(int id) => ConfigSource.Current.GetRecord<Lottery>(id)!;

    /// <summary>
    /// The first page needs level 3, the second level 4, and the third is open at any tested level.
    /// Level 2 gives [false, false, true], so the menu falls through to the stats page; level 4
    /// opens all three and the lottery page, being first, wins.
    /// </summary>
    [Theory]
    [InlineData(2, MenuTemplate.StatsPage)]     // both closed: the third page
    [InlineData(3, MenuTemplate.LotteryPage)]
    [InlineData(4, MenuTemplate.LotteryPage)]
    public void Pages_open_with_the_level_and_the_menu_starts_on_the_first_open_one(int level, string page)
    {
        State.Level.Value = level;
        Open(WindowType.Menu);
        var menu = Menu();
        Assert.Equal(page, menu.panels[menu.CurrentChildIndex].Name);
        Assert.Equal([level >= 3, level >= 4, true], menu.toggles.Select(t => t.Interactable));
        Click(menu.close);
        Assert.Equal("Main", Stack(Manager!));
    }

    /// <summary>
    /// Pick takes the row where the running sum of weights first exceeds r. So 0.5 lands in row 1
    /// and 1.5 in row 2, while r equal to the total of 2 exceeds nothing and gives null. The
    /// comparison has to be strict, or r = 0 could land on a row of weight zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2f, null)]   // landed on the total: no prize
    [InlineData(0f, 1)]
    public void The_draw_walks_the_weights_in_table_order_and_skips_weight_zero(float r, int? id)
    {
        var rows = ConfigSource.Current.GetTable<LotteryCfg>()!.configs;
        Assert.Equal(id, LotteryView.Pick(rows, r)?.id);
    }

    [Fact]
    public void The_first_free_spin_needs_no_video_and_the_prize_comes_when_the_wheel_stops()
    {
        State.Level.Value = 3;
        Rewards.LeftLotteryTimes = 3;
        Open(WindowType.Menu);
        var wheel = Wheel();
        Assert.True(Shown(wheel.firstFreeBtn));
        Assert.False(Shown(wheel.aDBtnState));
        Assert.Equal(("(3/3)", "15"), (wheel.timesText!.Value, wheel.diamondText!.Value));

        Click(wheel.firstFreeBtn);
        Assert.True(wheel.isAnim);
        wheel.DrawLottery(false); // ignored while turning
        // The prize may not be granted at the click: the list is still empty while the wheel
        // turns.
        Assert.Empty(Rewards.rewards);
        Frames(60); // 5 s turn
        Assert.False(wheel.isAnim);
        Assert.Empty(Placements);
        var prize = Assert.Single(Rewards.rewards);
        Assert.Equal(RewardSource.Lottery, prize.source);
        // The event must carry the very object stored in the reward list, not an equal copy.
        Assert.Same(prize, Assert.Single(Of(RewardEvent.OnGetLottery))[0]);
        Assert.False(Rewards.FirstFreeLottery);
        // The free spin uses up its own flag and leaves the counted video spins at 3. With the
        // flag gone, the video button takes the free button's place.
        Assert.Equal(3, Rewards.LeftLotteryTimes);
        Assert.True(Shown(wheel.aDBtnState));
        Assert.False(wheel.mask!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1, 1)]   // the seeds pick each prize that can come up
    [InlineData(2, 2)]
    public void The_wheel_stops_with_the_won_prize_under_the_pointer(int seed, int prize)
    {
        // Fixing the seed before the click makes the draw repeatable: seed 1 wins row 1
        // (diamonds), seed 2 wins row 2 (money).
        Drev.Util.RandUtil.SetRandSeed(seed);
        State.Level.Value = 3;
        Open(WindowType.Menu);
        var wheel = Wheel();
        Click(wheel.firstFreeBtn);
        Frames(60);
        // Resetting ahead of the asserts means that a failed assert below cannot leave the fixed
        // seed active for other tests.
        Drev.Util.RandUtil.ResetRandSeed();
        Assert.Equal(prize == 1 ? RewardType.Dimond : RewardType.Glod, Assert.Single(Rewards.rewards).type);
        // The wheel has other children besides the prizes, so they are filtered by name. The
        // pointer is at the top: the won prize must have the highest y and, to two decimals, the
        // same x as the wheel's centre.
        var prizes = wheel.spin!.Where(t => t.SceneObject.Name.StartsWith("Prize", StringComparison.Ordinal)).ToList();
        Assert.Equal("Prize" + prize, prizes.MaxBy(p => p.Position.y)!.SceneObject.Name);
        Assert.Equal(wheel.spin!.Position.x, prizes.MaxBy(p => p.Position.y)!.Position.x, 2);
    }

    /// <summary>
    /// A spin costs one video turn or 15 diamonds. With 40 diamonds, 25 remain after the stop; with
    /// 10 the spin is refused, nothing is taken and one error is raised.
    /// </summary>
    [Theory]
    [InlineData(StoreModel.BuyType.AdReward, 2, 0, 1, null)]
    [InlineData(StoreModel.BuyType.AdReward, 0, 0, 0, ErrorMessageType.NoEnoughDrawTimes)]
    [InlineData(StoreModel.BuyType.Dimond, 2, 40, 1, null)]
    [InlineData(StoreModel.BuyType.Dimond, 2, 10, 0, ErrorMessageType.NoEnoughDiamond)]
    public void Video_and_diamond_spins_are_paid_when_the_wheel_stops(StoreModel.BuyType way, int left, long diamonds, int prizes, ErrorMessageType? error)
    {
        State.Level.Value = 3;
        // Clears the free spin so that the call below has to be paid for.
        Rewards.FirstFreeLottery = false;
        Rewards.LeftLotteryTimes = left;
        State.Diamond.Value = diamonds;
        Open(WindowType.Menu);
        var wheel = Wheel();
        wheel.DrawLottery(way == StoreModel.BuyType.AdReward);
        if (prizes > 0) Assert.Equal(diamonds, State.Diamond.Value); // nothing taken before the stop
        Frames(60);

        Assert.Equal(prizes, Rewards.rewards.Count);
        Assert.Equal(error is null ? [] : new[] { error.Value }, Errors);
        if (way == StoreModel.BuyType.AdReward)
        {
            Assert.Equal(left - prizes, Rewards.LeftLotteryTimes);
            Assert.Equal(prizes, Of("LeftLotteryTimesChange").Count());
            // With no turns left the refusal comes before any video is requested, so no placement
            // is recorded.
            Assert.Equal(left > 0 ? ["Lottery"] : [], Placements);
        }
        else Assert.Equal(diamonds - 15 * prizes, State.Diamond.Value);
    }

    [Fact]
    public void A_spin_cut_short_by_closing_the_menu_still_settles_once()
    {
        State.Level.Value = 3;
        var manager = Open(WindowType.Menu);
        var wheel = Wheel();
        Click(wheel.firstFreeBtn);
        Frames(10);
        // Ten frames are well short of the full turn, so Back interrupts a running spin. The
        // remaining frames and the destruction of the wheel object then give it two more occasions
        // to settle, and the single reward shows that just one of them counts.
        manager.Back();
        Frames(60);
        Lantern.SceneObject.Destroy(wheel.spin!.SceneObject);
        Frames(2);
        Assert.Single(Rewards.rewards);
        Assert.False(Rewards.FirstFreeLottery);
        Assert.False(wheel.isAnim);
    }

    [Fact]
    public void An_hours_prize_pays_that_many_hours_of_offline_earnings_as_money()
    {
        State.Level.Value = 3;
        Open(WindowType.Menu);
        var speed = Floor.GetOffLineEarningSpeed();
        // This overload is given the row, so nothing is drawn at random and the reward is there
        // without running a frame. Row 2 stands for two hours, hence speed * 2 * 3600 with the
        // speed per second.
        Wheel().DrawLottery(Row(2), true);
        var prize = Assert.Single(Rewards.rewards);
        Assert.Equal((RewardType.Glod, speed * 2 * 3600), (prize.type, prize.value));
    }

    [Fact]
    public void The_red_point_shows_while_video_spins_are_left()
    {
        Rewards.LeftLotteryTimes = 1;
        var point = new SceneObject("Point").AddComponent<LotteryRedPoint>();
        Assert.True(point.SceneObject.ActiveSelf);
        Rewards.LeftLotteryTimes = 0;
        // The test sends the change event itself after setting the count, because the red point
        // refreshes on that event.
        Dispatcher<string>().Dispatch("LeftLotteryTimesChange");
        Assert.False(point.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_time_machine_lists_its_offers_and_buys_for_diamonds_at_the_end_of_the_effect()
    {
        State.Level.Value = 4;
        State.Diamond.Value = 30;
        Stock();
        Open(WindowType.Menu, MenuTemplate.BoostsPage);
        Frame();
        var machine = Machine();
        // Inactive children of the grid are skipped, so the list holds the offers a player would
        // see.
        var offers = machine.grid!.Select(t => t.SceneObject.GetComponent<BoostsItemView>()!).Where(o => o.SceneObject.ActiveSelf).ToList();
        Assert.Equal(["Two hours", "Eight hours"], offers.Select(o => o.nameLabel!.Value));
        var speed = Floor.GetOffLineEarningSpeed();
        Assert.Equal(Extend.NumberToString(speed * 2 * 3600, false), offers[0].coinsLabel!.Value);
        Assert.Equal("60", offers[1].diamondLabel!.Value);

        Click(offers[1].buyBtn); // 60 > 30
        Assert.Equal([ErrorMessageType.NoEnoughDiamond], Errors);
        Click(offers[0].buyBtn); // no purchase effect configured: bought at once
        // Asserting a single purchase after both clicks also proves that the refused offer sent
        // none.
        var bought = Assert.Single(Of(InputEvent.BuyBoosts));
        Assert.Equal(1, ((Boosts)bought[0]!).id);
        Assert.False(machine.effectMask!.ActiveInHierarchy);
    }

    [Fact]
    public void With_a_purchase_effect_the_offer_is_bought_when_the_effect_ends_and_the_mask_blocks_meanwhile()
    {
        // With an effect asset of duration 1 in place, buying is delayed until it has played; the
        // 12 frames below outlast it.
        var effect = Lantern.Template.Build("Boots", root => root.AddComponent<EffectController>().Duration = 1);
        EffectConfig.Instance.effectAssets.Set(EffectConfig.EffectAsset.Boots, effect);
        try
        {
            State.Level.Value = 4;
            State.Diamond.Value = 100;
            Stock();
            Open(WindowType.Menu, MenuTemplate.BoostsPage);
            Frame();
            var machine = Machine();
            var offer = machine.grid!.GetChild(0).SceneObject.GetComponent<BoostsItemView>()!;
            offer.OnClick();
            offer.OnClick(); // behind the mask: ignored
            Assert.True(machine.effectMask!.ActiveSelf);
            // The second click must not queue another purchase: nothing is bought yet, and exactly
            // one purchase follows when the effect ends.
            Assert.Empty(Of(InputEvent.BuyBoosts));
            Frames(12);
            Assert.Single(Of(InputEvent.BuyBoosts));
            Assert.False(machine.effectMask.ActiveSelf);
        }
        finally
        {
            // EffectConfig.Instance is shared and outlives this test, so the asset is removed even
            // when an assert fails. Otherwise tests that expect an immediate purchase would have
            // to wait for the effect.
            EffectConfig.Instance.effectAssets.Set(EffectConfig.EffectAsset.Boots, null!);
        }
    }

    /// <summary>Goods on the counter, so the shop earns while away and the time machine has something to sell.</summary>
    void Stock()
    {
        // Slots are added just when there are none, so FindEmptyTableSlot has one to return on a
        // fresh floor.
        if (Floor.tableSlots.Count == 0) Floor.AddTableSlot();
        if (Floor.shelfes.Count == 0) Floor.AddShelfSlot();
        Floor.AddElementOnTable(new Element { Level = 3 }, Floor.FindEmptyTableSlot()!);
        // Guards the precondition of the callers: at a rate of zero the time machine refuses to
        // sell, and their purchase asserts would fail for a misleading reason.
        Assert.True(Floor.GetOffLineEarningSpeed() > 0);
    }

    [Fact]
    public void At_an_offline_rate_of_zero_the_time_machine_says_why_and_plays_nothing()
    {
        // Stock is deliberately not called, which leaves the earning rate at zero. The 100
        // diamonds rule out a refusal over the price.
        State.Level.Value = 4;
        State.Diamond.Value = 100;
        Open(WindowType.Menu, MenuTemplate.BoostsPage);
        Frame();
        var machine = Machine();
        machine.grid!.GetChild(0).SceneObject.GetComponent<BoostsItemView>()!.OnClick();
        Assert.False(machine.effectMask!.ActiveSelf);
        Assert.Empty(Of(InputEvent.BuyBoosts));
        Assert.Equal(100, State.Diamond.Value);
        // The reason is sent as a text in the ErrorMessage event, so it is looked up among the
        // heard events.
        Assert.Contains(Heard, h => Equals(h.type, GameEvent.ErrorMessage) && Equals(h.args[0], StoreController.NothingToEarnText));
    }
}
