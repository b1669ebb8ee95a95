/*
 * Runs purchases through the store and compares what was spent, what was placed or left as a
 * pending reward, and which events, errors and analytics followed. Most tests boot, use Reached to
 * set the highest level that the purchase limits depend on, set the balances and then buy. Money
 * and diamond purchases put an element on the counter, while a watched video and the crit upgrade
 * leave a pending reward. Settings in the config are changed before Boot. Loops that buy
 * repeatedly remove the element each time, since the counter has few slots and Single expects one
 * element.
 */
using GameConfig;

namespace Game.Tests.Rules;

/// <summary>The element store over the fixture: limits, prices, the three ways to pay, quick buy, the crit offer and its upgrade.</summary>
public sealed class StoreTests : StoreWorld
{
    /// <summary>
    /// Gives more than these tests spend, so that a refusal comes from a limit and not from the
    /// price.
    /// </summary>
    void Rich()
    {
        State.CurrentMoney.Value = 1_000_000;
        State.Diamond.Value = 1000;
    }

    // Highest level reached, times the last level reached → diamond limit, money limit (= video level).
    [Theory]
    [InlineData(1, 0, 2, 2)]
    [InlineData(2, 0, 2, 2)]
    [InlineData(4, 0, 2, 2)]
    [InlineData(8, 0, 6, 4)]
    [InlineData(10, 4, 8, 6)]
    [InlineData(10, 5, 9, 7)]
    [InlineData(10, 8, 9, 7)]
    [InlineData(10, 9, 10, 8)]
    public void Level_limits_follow_the_highest_level_and_the_last_level_count(int max, int lastCount, int diamond, int money)
    {
        Boot();
        // At highest level 10 the second number moves both limits: a count of 4 gives 8 and 6, 5
        // gives 9 and 7, 8 is still on that step, and 9 gives 10 and 8.
        Reached(max, lastCount);
        Assert.Equal((diamond, money, money), (Store.MaxDimondCanBuyLevel, Store.MaxGlodCanBuyLevel, Store.VideoRewardLevel));
    }

    [Fact]
    public void Level_limits_on_the_game_data()
    {
        ConfigSource.Current = TableSource.Real();
        Boot();
        Reached(12);
        Assert.Equal((10, 8), (Store.MaxDimondCanBuyLevel, Store.MaxGlodCanBuyLevel));
    }

    // Level, money purchases, discount technology level → price of the next purchase.
    // Level 1 grows by 10 %, the others by 20 %, each rate formed in single precision.
    [Theory]
    [InlineData(1, 0, 0, 100.0)]
    [InlineData(1, 2, 0, 100 * (double)1.1f * (double)1.1f)]
    [InlineData(3, 3, 0, 300 * (double)1.2f * (double)1.2f * (double)1.2f)]
    [InlineData(3, 3, 1, 300 * (double)1.2f * (double)1.2f * (double)1.2f * (double)(1f - 0.05f))]
    [InlineData(4, 1, 2, 400 * (double)1.2f * (double)(1f - 0.1f))]
    public void Money_purchases_raise_the_price_and_the_discount_lowers_it(int level, int buys, int discount, double expected)
    {
        Boot();
        Rich();
        // Raises the limits to 10 for diamonds and 8 for money, so the levels in the rows can be
        // bought for money.
        Reached(10, 9);
        Tech.curLevels[TechnologyType.Discount] = discount;
        var spent = System.Numerics.BigInteger.Zero;
        for (var i = 0; i < buys; i++)
        {
            var price = Store.GetGoodsByLevel(level)!.currentPrice;
            // The fraction is dropped at each purchase, as the balance moves by whole amounts.
            // Three undiscounted purchases of level 3 cost 300, 360 and 432, so 1092 in total.
            spent += new System.Numerics.BigInteger(Math.Truncate(price));
            Buy(level, StoreModel.BuyType.Glod);
            // Frees the slot and keeps one element at most on the counter, which Single relies on
            // in the next round.
            Floor.RemoveElementOnTable(Floor.tableElements.Values.Single());
        }
        var goods = Store.GetGoodsByLevel(level)!;
        Assert.Equal(buys, goods.buyTimes);
        // The comparison goes to nine decimals, so the expected value must use the same
        // single-precision rates: two purchases of level 1 give about 121.000005 and not 121.
        Assert.Equal(expected, goods.currentPrice, 9);
        Assert.Equal(1_000_000 - spent, State.CurrentMoney.Value);
        Assert.Equal(buys, Count(StoreEvent.OnBuyGoods));
    }

    [Fact]
    public void A_bought_element_arrives_boxed_on_the_first_empty_slot_and_is_reported()
    {
        Boot();
        Rich();
        // Takes position 0, which makes position 1 the first empty slot.
        Put(0, 1);
        Buy(2, StoreModel.BuyType.Glod);

        var bought = Floor.GetTableSlotByPos(1)!.element!;
        Assert.Equal((2, Element.State.Boxing, Element.SourceType.Buy), (bought.Level, bought.state, bought.sourceType));
        // The event hands over the store's own goods object, not a copy with equal values.
        Assert.Same(Store.GetGoodsByLevel(2), Heard(StoreEvent.OnBuyGoods).Single()[0]);
        Assert.Equal(new object?[] { "Type", "SnackShop", "Level", 2, "DiamondUsed", 0 }, AnalyticsOf("SnackOutput"));
    }

    [Fact]
    public void A_diamond_purchase_spends_the_row_diamonds_and_leaves_the_money_price()
    {
        Boot();
        Rich();
        // At highest level 6 the diamond limit is 4 and the money limit 2, so level 3 can be
        // bought here for diamonds but not for money.
        Reached(6);
        // Read before the purchase, to show afterwards that paying with diamonds leaves both the
        // price and the money purchase count alone.
        var price = Store.GetGoodsByLevel(3)!.currentPrice;
        Buy(3, StoreModel.BuyType.Dimond);

        Assert.Equal(1000 - 6, State.Diamond.Value);
        Assert.Equal((0, price), (Store.GetGoodsByLevel(3)!.buyTimes, Store.GetGoodsByLevel(3)!.currentPrice));
        Assert.Equal(new object?[] { "Type", "SnackLevel", "Count", 6 }, AnalyticsOf("DiamondUsed"));
        Assert.Equal(new object?[] { "Type", "SnackShop", "Level", 3, "DiamondUsed", 6 }, AnalyticsOf("SnackOutput"));
    }

    // Buy type, level, highest level reached, money, diamonds → placed, error shown, "CoinLacking" sent.
    [Theory]
    [InlineData(StoreModel.BuyType.Glod, 3, 6, 1_000_000, 0, false, null, true)]       // money limit 2
    [InlineData(StoreModel.BuyType.Glod, 2, 6, 10, 0, false, ErrorMessageType.NoEnoughMoney, true)]
    [InlineData(StoreModel.BuyType.Dimond, 5, 6, 0, 1000, false, null, false)]         // diamond limit 4
    [InlineData(StoreModel.BuyType.Dimond, 3, 6, 0, 5, false, ErrorMessageType.NoEnoughDiamond, false)]
    [InlineData(StoreModel.BuyType.Guide, 9, 10, 0, 0, true, null, false)]             // the tutorial's gift has no limit
    [InlineData(StoreModel.BuyType.Guide, 11, 10, 0, 0, false, null, false)]           // no row for level 11: nothing placed
    [InlineData(StoreModel.BuyType.Dimond, 11, 10, 0, 1000, false, null, false)]
    public void Refused_purchases_spend_nothing(StoreModel.BuyType type, int level, int max, int money, int diamonds, bool placed, ErrorMessageType? error, bool coinLacking)
    {
        Boot();
        Reached(max);
        State.CurrentMoney.Value = money;
        State.Diamond.Value = diamonds;
        Buy(level, type);

        Assert.Equal(placed, Floor.tableElements.Count == 1);
        // A level above the limit is refused without an error, while a short balance shows one.
        Assert.Equal(error is null ? [] : new[] { error.Value }, Errors);
        // Both refused money purchases send it, even the one with a million in hand whose level is
        // over the limit. The diamond and tutorial rows do not.
        Assert.Equal(coinLacking, AnalyticsIds.Contains("CoinLacking"));
        // The balances must also stay the same in the tutorial row that places an element, because
        // that purchase is free.
        Assert.Equal((money, diamonds), ((int)State.CurrentMoney.Value, (int)State.Diamond.Value));
        Assert.Equal(placed ? 1 : 0, Count(StoreEvent.OnBuyGoods));
    }

    [Theory]
    [InlineData(StoreModel.BuyType.Glod)]
    [InlineData(StoreModel.BuyType.Dimond)]
    [InlineData(StoreModel.BuyType.Guide)]
    public void A_full_counter_refuses_with_no_table_slot_and_spends_nothing(StoreModel.BuyType type)
    {
        Boot();
        Rich();
        // Fills the counter slot by slot, so the purchase has nowhere to go whatever the way of
        // paying.
        for (var pos = 0; pos < Floor.tableSlots.Count; pos++) Put(pos, 1);
        Buy(2, type);

        Assert.Equal([ErrorMessageType.NoTableSlot], Errors);
        Assert.Equal((1_000_000, 1000L), ((int)State.CurrentMoney.Value, State.Diamond.Value));
        // A refusal for lack of space must not be reported as a lack of money.
        Assert.DoesNotContain("CoinLacking", AnalyticsIds);
    }

    [Fact]
    public void Quick_buy_buys_the_box_row_level_for_money_and_calls_the_guide_when_short()
    {
        Boot();
        Reached(7, 9);  // quick-buy level 4
        State.CurrentMoney.Value = 10_000;
        Input(InputEvent.QuickBuy);
        Assert.Equal(4, Floor.tableElements.Values.Single().Level);
        // Quick buy reports its own type, SnackQuick, where the ordinary purchase reports
        // SnackShop.
        Assert.Equal(new object?[] { "Type", "SnackQuick", "Level", 4, "DiamondUsed", 0 }, AnalyticsOf("SnackOutput"));

        State.CurrentMoney.Value = 0;
        Input(InputEvent.QuickBuy);
        // The recorded types are a mix of strings and enum values held as objects, hence a string
        // pattern for one and Equals for the other.
        var order = Events.Where(e => e.type is "QuickBuyGuideEvent" || e.type.Equals(GameEvent.ErrorMessage)).Select(e => e.type.ToString()).ToList();
        // The error has to come before the call for the guide, so the list is compared in order.
        Assert.Equal(["ErrorMessage", "QuickBuyGuideEvent"], order);
        Assert.Equal(new object?[] { "Level", 4 }, AnalyticsOf("CoinLacking"));
    }

    // Level asked, highest level reached, video ready, seconds since the last video purchase → a video is shown.
    [Theory]
    [InlineData(5, 9, true, 301, true)]
    [InlineData(4, 9, true, 301, false)]    // not the money limit
    [InlineData(3, 7, true, 301, false)]    // money limit 3 is below 5
    [InlineData(5, 9, false, 301, false)]
    [InlineData(5, 9, true, 300, false)]    // the spacing must be passed strictly
    public void A_video_purchase_is_offered_only_for_the_money_limit(int level, int max, bool ready, int since, bool shown)
    {
        Boot();
        Reached(max);
        // The clock stands still unless a test moves it, so 300 and 301 seconds are exact and test
        // both sides of the spacing.
        Store.lastVideoTime = TimeManager.Now.AddSeconds(-since);
        VideoReady = ready;
        for (var pos = 0; pos < Floor.tableSlots.Count; pos++) Put(pos, 1);  // no slot needed
        Buy(level, StoreModel.BuyType.AdReward);

        Assert.Equal(shown ? ["Shop"] : Array.Empty<string>(), Videos.Select(v => v.placement));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_store_video_adds_the_element_as_a_pending_reward(bool watched)
    {
        Boot();
        Reached(9);
        var before = Store.lastVideoTime;
        Buy(5, StoreModel.BuyType.AdReward);
        // Three seconds pass while the video plays, so a stamp taken at its start would differ
        // from the one expected at its end.
        Clock.Advance(3);
        FinishVideo(watched);

        if (!watched)
        {
            // A video that was broken off leaves the last purchase time alone and gives nothing.
            Assert.Equal((before, 0), (Store.lastVideoTime, Rewards.rewards.Count));
            Assert.Equal(0, Count(StoreEvent.OnLastFreeTimeChange));
            return;
        }
        var reward = Rewards.rewards.Single();
        Assert.Equal((RewardSource.Shop, RewardType.Element, 5.0), (reward.source, reward.type, reward.value));
        Assert.Equal(TimeManager.Now, Store.lastVideoTime);
        Assert.Equal(1, Count(StoreEvent.OnLastFreeTimeChange));
        // The element waits among the rewards and is not placed on the counter yet.
        Assert.Empty(Floor.tableElements);
        Assert.Equal(new object?[] { "Type", "RewardVedio", "Level", 5, "DiamondUsed", 0 }, AnalyticsOf("SnackOutput"));
        // The new stamp starts the spacing again, so another video purchase is not available at
        // once.
        Assert.False(Store.CanBuyElementByFree());
    }

    // Level bought, buy type, highest level reached, crit threshold, video ready → the crit offer.
    [Theory]
    [InlineData(5, StoreModel.BuyType.Glod, 7, 0.2, true, true)]
    [InlineData(4, StoreModel.BuyType.Glod, 10, 0.2, true, false)]
    [InlineData(5, StoreModel.BuyType.Glod, 6, 0.2, true, false)]   // 7 not reached yet
    [InlineData(5, StoreModel.BuyType.Dimond, 10, 0.2, true, false)]
    [InlineData(5, StoreModel.BuyType.Guide, 10, 0.2, true, false)]
    [InlineData(5, StoreModel.BuyType.Glod, 10, 0.0, true, false)]
    [InlineData(5, StoreModel.BuyType.Glod, 10, 0.2, false, false)]
    [InlineData(9, StoreModel.BuyType.Glod, 10, 0.2, true, false)]  // no level 11
    public void The_crit_offer_follows_a_money_purchase_of_level_five_and_up(int level, StoreModel.BuyType type, int max, double crit, bool ready, bool offered)
    {
        // The draw lies between 0 and 0.1, so a threshold of 0.2 lets each draw pass and 0.0 lets
        // none pass. This keeps the rows free of chance.
        StoreFixture.Set(RulesConfig.Basic, ("Crit", crit));
        Boot();
        Rich();
        Reached(max, 9);
        VideoReady = ready;
        // Puts the last offer as far back as possible, so the spacing cannot be what refuses an
        // offer.
        Store.lastElementFreeLeveUpTime = DateTime.MinValue;
        Buy(level, type);

        Assert.Equal(offered ? 1 : 0, Count(StoreEvent.OnCrit));
        if (offered)
        {
            // The offer carries the element just placed, the one an upgrade would later take from
            // the counter.
            Assert.Same(Floor.tableElements.Values.Single(), Heard(StoreEvent.OnCrit).Single()[0]);
            Assert.Equal(TimeManager.Now, Store.lastElementFreeLeveUpTime);
        }
    }

    [Fact]
    public void The_crit_draw_lies_between_zero_and_a_tenth_and_waits_out_its_spacing()
    {
        StoreFixture.Set(RulesConfig.Basic, ("Crit", 0.05));
        Boot();
        Reached(10, 9);
        State.CurrentMoney.Value = 100_000_000;
        for (var i = 0; i < 200; i++)
        {
            // Moves past the spacing between offers, so that each purchase gets a draw.
            Clock.Advance(121);
            // Holds the price at its base. Growing by a fifth each time it would be about six
            // times as high after ten purchases, and the money would run out before 200.
            Store.GetGoodsByLevel(5)!.buyTimes = 0;
            Buy(5, StoreModel.BuyType.Glod);
            Floor.RemoveElementOnTable(Floor.tableElements.Values.Single());
        }
        // A threshold of 0.05 is half the range of the draw, so about 100 offers are expected from
        // 200 purchases, with 20 allowed either way.
        Assert.InRange(Count(StoreEvent.OnCrit), 80, 120);

        // Right after an offer the next purchase cannot raise one.
        var offers = Count(StoreEvent.OnCrit);
        // The clock does not move in the loop below, so the spacing holds throughout. Without it,
        // 20 purchases would bring about ten offers.
        Store.lastElementFreeLeveUpTime = TimeManager.Now;
        for (var i = 0; i < 20; i++)
        {
            Store.GetGoodsByLevel(5)!.buyTimes = 0;
            Buy(5, StoreModel.BuyType.Glod);
            Floor.RemoveElementOnTable(Floor.tableElements.Values.Single());
        }
        Assert.Equal(offers, Count(StoreEvent.OnCrit));
    }

    // Free flag, diamonds held → the element goes and comes back two levels higher as a pending reward.
    [Theory]
    [InlineData(true, 0, true, 0)]
    [InlineData(false, StoreFixture.CritDiamondPrice, true, StoreFixture.CritDiamondPrice)]
    [InlineData(false, StoreFixture.CritDiamondPrice - 1, false, 0)]
    public void The_crit_upgrade_turns_the_element_into_a_higher_reward(bool free, int diamonds, bool done, int spent)
    {
        Boot();
        State.Diamond.Value = diamonds;
        var element = Put(0, 5);
        Input(InputEvent.UpgradeElement, element, free);

        // The element leaves the counter only when the upgrade goes through; a player one diamond
        // short keeps it.
        Assert.Equal(!done, Floor.IsOnTable(element));
        Assert.Equal(diamonds - spent, State.Diamond.Value);
        // Level 5 comes back as 7. The analytics below still report 5, the level that was given
        // up.
        Assert.Equal(done ? [(RewardSource.UpgradeElement, RewardType.Element, 7.0)] : Array.Empty<(RewardSource, RewardType, double)>(),
            Rewards.rewards.Select(r => (r.source, r.type, r.value)));
        if (done) Assert.Equal(new object?[] { "Type", "UpgradeElement", "Level", 5, "DiamondUsed", spent }, AnalyticsOf("SnackOutput"));
    }

    [Fact]
    public void The_crit_upgrade_refuses_an_element_that_left_the_counter_or_would_pass_the_last_level()
    {
        Boot();
        State.Diamond.Value = 100;
        var merged = Put(0, 5);
        // The reference is kept after the removal, so the request below names an element that is
        // no longer on the counter.
        Floor.RemoveElementOnTable(merged);
        // Two levels above 9 would be 11, and the fixture ends at 10.
        var top = Put(1, 9);
        Input(InputEvent.UpgradeElement, merged, false);
        Input(InputEvent.UpgradeElement, top, false);

        Assert.Equal(100, State.Diamond.Value);
        Assert.Empty(Rewards.rewards);
        Assert.True(Floor.IsOnTable(top));
    }

    [Fact]
    public void Boosts_pay_hours_of_the_offline_rate_for_diamonds()
    {
        Boot();
        Put(0, 3);
        // The boost costs 20, so 25 pays for the first request and the remaining 5 are too few for
        // the second.
        State.Diamond.Value = 25;
        var boosts = ConfigSource.Current.GetRecord<Boosts>(1)!;
        Input(InputEvent.BuyBoosts, boosts);
        Input(InputEvent.BuyBoosts, boosts);

        Assert.Equal(5, State.Diamond.Value);
        var reward = Rewards.rewards.Single();
        Assert.Equal((RewardSource.Boosts, RewardType.Glod), (reward.source, reward.type));
        // Two hours of the offline rate, the same rate the counter still gives now, since a boost
        // leaves the elements where they are.
        Assert.Equal(Floor.GetOffLineEarningSpeed() * 2 * 3600, reward.value, 9);
        Assert.Equal([ErrorMessageType.NoEnoughDiamond], Errors);
    }

    // Whether the shop has goods to earn with while away; a time-machine purchase pays or is refused with the toast.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Boosts_at_an_offline_rate_of_zero_spend_nothing_and_say_why(bool goods)
    {
        Boot();
        // Without an element the offline rate is zero and the boost would be worth nothing, so it
        // must be refused before diamonds are taken.
        if (goods) Put(0, 3);
        State.Diamond.Value = 25;
        Input(InputEvent.BuyBoosts, ConfigSource.Current.GetRecord<Boosts>(1)!);

        Assert.Equal(goods ? 5 : 25, State.Diamond.Value);
        Assert.Equal(goods ? 1 : 0, Rewards.rewards.Count);
        // The event carries the text itself here, where other refusals carry an error type.
        Assert.Equal(goods ? [] : new object?[] { StoreController.NothingToEarnText },
                     Heard(GameEvent.ErrorMessage).Select(a => a[0]));
    }

    [Fact]
    public void A_free_tutorial_purchase_with_no_guide_step_running_is_refused()
    {
        Boot();
        // Sends the input event directly, with no guide step started, so the free purchase has
        // nothing to justify it.
        Input(InputEvent.BuyElement, 2, StoreModel.BuyType.Guide);
        Assert.Empty(Floor.tableElements);
        Assert.Equal(0, Count(StoreEvent.OnBuyGoods));
        Assert.Contains(LogLines, l => l.Contains("no guide step running"));
    }

    [Fact]
    public void A_new_highest_level_marks_the_diamond_limit_new()
    {
        Boot();
        Reached(6);
        // Level 7 raises the highest level from 6 and with it the diamond limit from 4 to 5, which
        // is the level the flag must hold.
        Put(0, 7);
        Assert.Equal(5, Store.newElementFlag);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_member_gift_is_given_once(bool guiding)
    {
        Boot();
        ModelManager.Instance.GetModel<GuideModel>().IsGuiding = guiding;
        // Read before the gift, because the guided case is checked as growth by two slots of each
        // kind.
        var (table, shelf) = (Floor.tableSlots.Count, Floor.UnlockedShelfSlots);
        StoreController.Ins.GiveVipGift();
        // The repeated call must change nothing, which the single event and the unchanged amounts
        // below confirm.
        StoreController.Ins.GiveVipGift();

        Assert.True(State.Vip.Value);
        Assert.Equal(1, Count(GameStateEvent.OnVipChange));
        // During the tutorial the slots open at once and nothing is left pending. Otherwise they
        // wait as two rewards that cannot be doubled.
        if (guiding)
        {
            Assert.Empty(Rewards.rewards);
            Assert.Equal((table + 2, shelf + 2), (Floor.tableSlots.Count, Floor.UnlockedShelfSlots));
        }
        else
        {
            Assert.Equal([(RewardType.TableSlot, 2.0), (RewardType.ShelfSlot, 2.0)], Rewards.rewards.Select(r => (r.type, r.value)));
            Assert.All(Rewards.rewards, r => Assert.False(r.CanDouble));
        }
    }
}
