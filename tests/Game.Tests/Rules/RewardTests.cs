/*
 * Checks how rewards get from the pending list into the shop. A test usually queues a reward with
 * Pending, then sends ConfirmReward or makes the main window current, and compares the floor,
 * balances, buffs and recorded events with the values before. Offline earnings and member diamonds
 * end as new pending rewards, while the charm is applied directly and never enters the list. Boot
 * has to come before any input, since the controllers do the handling, and a new shop starts with
 * 30 diamonds.
 */
namespace Game.Tests.Rules;

/// <summary>Pending rewards: confirmation by type and source, the main window, offline earnings, charm, member diamonds.</summary>
public sealed class RewardTests : StoreWorld
{
    /// <summary>
    /// Returns the instance it queued, so a test can confirm exactly that reward and look for it in
    /// the recorded events.
    /// </summary>
    RewardData Pending(RewardType type, double value, RewardSource source = RewardSource.LevelUp)
    {
        var reward = new RewardData(source, type, value);
        Rewards.AddReward(reward);
        return reward;
    }

    // Type, value → boxes queued (and their level), diamonds, money, table slots, unlocked shelf slots, buffs, announced.
    // The highest level is 6, so a gift box holds level 4.
    [Theory]
    [InlineData(RewardType.Box, 3, 3, 4, 0, 0, 0, 0, "", true)]
    [InlineData(RewardType.Box, 2.5, 3, 4, 0, 0, 0, 0, "", true)]
    [InlineData(RewardType.Box, 0, 0, 0, 0, 0, 0, 0, "", true)]
    [InlineData(RewardType.Element, 7.9, 1, 7, 0, 0, 0, 0, "", true)]
    [InlineData(RewardType.Element, 0, 0, 0, 0, 0, 0, 0, "", false)]
    [InlineData(RewardType.Element, 11, 0, 0, 0, 0, 0, 0, "", false)]
    [InlineData(RewardType.Dimond, 12.7, 0, 0, 12, 0, 0, 0, "", true)]
    [InlineData(RewardType.Glod, 99.9, 0, 0, 0, 99, 0, 0, "", true)]
    [InlineData(RewardType.TableSlot, 2, 0, 0, 0, 0, 2, 0, "", true)]
    [InlineData(RewardType.ShelfSlot, 2, 0, 0, 0, 0, 0, 2, "", true)]
    [InlineData(RewardType.ShelfSlot, -1, 0, 0, 0, 0, 0, 0, "", true)]
    [InlineData(RewardType.EarningBuff, 1, 0, 0, 0, 0, 0, 0, "1", true)]
    [InlineData(RewardType.SpeedBuff, 2.6, 0, 0, 0, 0, 0, 0, "2", true)]
    [InlineData((RewardType)4, 1, 0, 0, 0, 0, 0, 0, "", false)]
    [InlineData((RewardType)11, 1, 0, 0, 0, 0, 0, 0, "", false)]
    public void Confirming_applies_the_reward_by_type(RewardType type, double value, int boxes, int boxLevel, long diamonds, int money,
        int tableSlots, int shelfSlots, string buffs, bool announced)
    {
        Boot();
        Floor.MaxElementLevel = 6;
        // Taken before the reward is confirmed, because the expected values are differences and
        // must not depend on what a new shop starts with.
        var (diamond0, money0, table0, shelf0) = (State.Diamond.Value, State.CurrentMoney.Value, Floor.tableSlots.Count, Floor.UnlockedShelfSlots);
        var reward = Pending(type, value);
        Input(InputEvent.ConfirmReward, reward);

        // Refused rewards leave the list as well: an element of level 0 or 11 gives nothing and is
        // not announced, yet it does not stay pending.
        Assert.Empty(Rewards.rewards);
        Assert.Equal(boxes, Floor.queue.Count);
        Assert.All(Floor.queue, e => Assert.Equal((boxLevel, Element.State.Boxing, Element.SourceType.Reward), (e.Level, e.state, e.sourceType)));
        // Fractions are cut for amounts and levels, so 12.7 gives 12 diamonds and 7.9 gives level
        // 7, but a box count of 2.5 becomes 3.
        Assert.Equal(diamonds, State.Diamond.Value - diamond0);
        Assert.Equal(money, (int)(State.CurrentMoney.Value - money0));
        Assert.Equal((tableSlots, shelfSlots), (Floor.tableSlots.Count - table0, Floor.UnlockedShelfSlots - shelf0));
        Assert.Equal(buffs, string.Join(" ", Buffs.buffs.Keys));
        Assert.Equal(announced ? [reward] : Array.Empty<object>(), Heard(RewardEvent.OnHandleReward).Select(a => a[0]));
        // Only box rewards report SnackOutput, one for each box. An element reward also queues a
        // box but must report none.
        Assert.Equal(type == RewardType.Box ? boxes : 0, AnalyticsIds.Count(id => id == "SnackOutput"));
    }

    [Fact]
    public void A_confirmed_skin_reward_makes_the_skin_owned()
    {
        Boot();
        // For a skin the reward's value is the skin's id, here 102.
        Input(InputEvent.ConfirmReward, Pending(RewardType.Avatar, 102));
        Assert.Equal(AvatarData.State.Owned, Skins.GetAvatardata(102)!.state.Value);
        Assert.Equal(1, Count(AvatarModel.Event.OnAddAvatar));
    }

    [Fact]
    public void Null_confirms_the_oldest_pending_reward_and_nothing_when_none_waits()
    {
        Boot();
        // The brackets matter: they pass an argument list holding one null, whereas a bare null
        // would become the params array itself.
        Input(InputEvent.ConfirmReward, [null]);
        Assert.Equal(0, Count(RewardEvent.OnHandleReward));

        Pending(RewardType.Dimond, 5);
        var second = Pending(RewardType.Dimond, 7);
        Input(InputEvent.ConfirmReward, [null]);
        Assert.Equal([second], Rewards.rewards);
        // 30 from the start plus the 5 of the older reward; the 7 is still waiting.
        Assert.Equal(30 + 5, State.Diamond.Value);
    }

    [Fact]
    public void A_reward_pays_once_however_often_it_is_confirmed_and_one_never_pending_still_pays()
    {
        Boot();
        var pending = Pending(RewardType.Dimond, 5);
        // Showing the main window pays the pending reward first, so the explicit confirmation
        // after it is the second attempt and must leave 30 + 5 = 35.
        RewardController.Ins.OnShowView(WindowType.Main);
        Input(InputEvent.ConfirmReward, pending);
        Assert.Equal(35, State.Diamond.Value);

        // The random event's boxes are confirmed without being pending first.
        RewardController.Ins.ConfirmReward(new RewardData(RewardSource.RandomEvent, RewardType.Box, 2));
        Assert.Equal(2, Floor.queue.Count);
    }

    [Theory]
    [InlineData(WindowType.Main, true)]
    [InlineData(WindowType.Store, false)]
    public void The_main_window_becoming_current_applies_every_pending_reward_oldest_first(WindowType window, bool applied)
    {
        Boot();
        var first = Pending(RewardType.Glod, 10);
        var second = Pending(RewardType.Dimond, 3);
        // The same event is sent for both windows; with Store current the two rewards stay queued
        // in their order and nothing is announced.
        Dispatcher<UIEvent>().Dispatch(UIEvent.OnCurrentUIChange, window, true);

        Assert.Equal(applied ? [] : new[] { first, second }, Rewards.rewards);
        Assert.Equal(applied ? [first, second] : Array.Empty<object>(), Heard(RewardEvent.OnHandleReward).Select(a => a[0]));
    }

    // How, diamonds held → money reward multiplier (0 for nothing), diamonds left.
    [Theory]
    [InlineData(OffLineRewardType.Normal, 10, 1, 10)]
    [InlineData(OffLineRewardType.FreeVideo, 10, 2, 10)]
    [InlineData(OffLineRewardType.Diamond, 10, 3, 5)]
    [InlineData(OffLineRewardType.Diamond, 4, 0, 4)]
    [InlineData((OffLineRewardType)7, 10, 0, 10)]
    public void Offline_earnings_become_one_money_reward_once(OffLineRewardType how, long diamonds, int times, long left)
    {
        Boot();
        State.OffLineReward.Value = 1000;
        State.Diamond.Value = diamonds;
        Input(InputEvent.ConfirmOfflineReward, how);
        // The repeat must find nothing left to collect. In the diamond case 5 of 10 are left after
        // the first call, enough to pay again, so an unchanged 5 shows that the repeat is free.
        Input(InputEvent.ConfirmOfflineReward, how);

        // The money is queued as a reward and not yet paid: 1000 becomes 1000, 2000 or 3000. With
        // 4 diamonds, or an unknown way of collecting, the earnings stay at 1000 for a later
        // attempt.
        Assert.Equal(times == 0 ? [] : new[] { (RewardSource.OffLineReward, RewardType.Glod, 1000.0 * times) },
            Rewards.rewards.Select(r => (r.source, r.type, r.value)));
        Assert.Equal(times == 0 ? 1000 : 0, State.OffLineReward.Value);
        Assert.Equal(left, State.Diamond.Value);
        Assert.Equal(times == 0 ? 0 : 1, Count(RewardEvent.OnGetOffLineReward));
        Assert.All(Rewards.rewards, r => Assert.False(r.CanDouble));
    }

    // Free, diamonds, seconds of speed buff already running → buff seconds after, diamonds after.
    [Theory]
    [InlineData(true, 0, 0, 300, 0)]
    [InlineData(false, 25, 0, 300, 5)]
    [InlineData(false, 19, 0, 0, 19)]
    [InlineData(false, 25, 400, 600, 5)]     // stacks up to the 600 s cap
    [InlineData(false, 25, 600, 600, 25)]    // at the cap: nothing spent
    public void The_charm_buff_is_bought_and_applied_at_once(bool free, long diamonds, int running, int after, long left)
    {
        Boot();
        State.Diamond.Value = diamonds;
        // Buff 2 is the one the charm extends. With 400 s running, another 300 s would give 700,
        // which is cut to 600.
        if (running > 0) Buffs.AddBuff(new BuffData(2, running));
        Input(InputEvent.BuyCharm, free);

        // A missing buff counts as 0 s, which covers the case where 19 diamonds do not reach the
        // price of 20.
        Assert.Equal(after, (int)(Buffs.GetBuff(2)?.timer ?? 0));
        Assert.Equal(left, State.Diamond.Value);
        Assert.Empty(Rewards.rewards);
    }

    [Fact]
    public void The_charm_is_not_sold_when_its_buff_row_is_missing()
    {
        ConfigSource.Current = TableSource.Fixture(t =>
        {
            StoreFixture.Add(t);
            // Replaces the whole buff table after StoreFixture has filled the set, leaving row 1
            // and no row 2 for the charm.
            t[typeof(GameConfig.BuffVauleCfg)] = ShopFixture.Table<GameConfig.BuffVauleCfg, GameConfig.BuffVaule>(
                ShopFixture.Row<GameConfig.BuffVaule>(1, ("BuffKind", 1), ("Vaule", 1.5), ("BuffTime", 60), ("BuffMaxTime", 150)));
        });
        Boot();
        // Well above the price of 20, so only the missing row can be the reason for the refusal.
        State.Diamond.Value = 100;
        Input(InputEvent.BuyCharm, false);
        Assert.Equal(100, State.Diamond.Value);
        Assert.Empty(Buffs.buffs);
    }

    [Fact]
    public void Member_diamonds_are_set_each_new_day_and_collected_once()
    {
        Boot();
        State.Vip.Value = true;
        // On the first day no member diamonds have been set, so collecting yields no reward.
        Input(InputEvent.GetVipDailyReward);
        Assert.Empty(Rewards.rewards);

        Clock.Advance(24 * 3600);
        // Moving the clock is not enough: the new day is noticed during an update.
        Tick(0.1f);
        Assert.Equal(50, Rewards.VipDiamondReward.Value);
        Assert.Equal(1, Count(RewardEvent.OnVipDailyReward));
        Input(InputEvent.GetVipDailyReward);
        // The first collection brings the amount to 0, so this one must add neither a reward nor
        // an analytics event.
        Input(InputEvent.GetVipDailyReward);

        Assert.Equal([(RewardSource.VIP, RewardType.Dimond, 50.0)], Rewards.rewards.Select(r => (r.source, r.type, r.value)));
        Assert.Equal(0, Rewards.VipDiamondReward.Value);
        Assert.Equal(new object?[] { "Type", "Member", "Count", "50" }, AnalyticsOf("DiamondOutPut"));
    }

    [Fact]
    public void A_box_reward_holds_level_one_when_the_box_table_lacks_the_row()
    {
        Boot();
        // A level for which the box table has no row. The box is still given, and the log names
        // the table that lacks it.
        Floor.MaxElementLevel = 40;
        Input(InputEvent.ConfirmReward, Pending(RewardType.Box, 1));
        Assert.Equal(1, Floor.queue.Single().Level);
        Assert.Contains(LogLines, l => l.Contains("BoxValue"));
    }
}
