/*
 * Plays the sign-in and the skins through their models and checks the pending rewards, events and
 * analytics they leave behind. Days pass by moving the clock and then ticking, and sign-in rewards
 * stay uncollected, so they pile up in the order they were given. Skins have a uid across all
 * parts and a smaller id within their part; the tests use both, for example uid 102 is table skin
 * 2. Tests that need other tables replace the config source before Boot. The restart test sends
 * the state of store, rewards, sign-in and skins through one reload.
 */
namespace Game.Tests.Rules;

/// <summary>The seven-day sign-in and the skins with their tasks, over the fixture rows.</summary>
public sealed class SigninAndSkinTests : StoreWorld
{
    /// <summary>
    /// Runs a tick after the jump, so that code driven by ticks meets the new date before the next
    /// sign-in.
    /// </summary>
    void NextDay()
    {
        Clock.Advance(24 * 3600);
        Tick(0.1f);
    }

    /// <summary>
    /// Turns the rewards into tuples, which compare by value, so a test can check content and order
    /// in one assertion.
    /// </summary>
    List<(RewardSource, RewardType, double)> Pending => Rewards.rewards.Select(r => (r.source, r.type, r.value)).ToList();

    [Fact]
    public void Each_day_signs_once_and_gives_its_row()
    {
        Boot();
        // The second day pays hours of the offline rate, so an element has to stand on the counter
        // or that reward would be zero.
        Put(0, 3);
        Assert.True(Signin.NeedSignin);
        Signin.Signin();
        // The repeat on the same day must add nothing: the count stays 1, and one reward and one
        // event are found below.
        Signin.Signin();
        Assert.Equal((1, false), (Signin.SignidedCount.Value, Signin.NeedSignin));
        Assert.Equal([(RewardSource.Sing, RewardType.Dimond, 10.0)], Pending);
        Assert.Equal(new object?[] { "Type", "Sign", "Count", 10 }, AnalyticsOf("DiamondOutPut"));
        Assert.Equal(new object?[] { 1 }, Heard(SigninEvent.OnSignined).Single());

        // Days skipped lose nothing: the next sign-in gives the next row.
        Clock.Advance(3 * 24 * 3600);
        Tick(0.1f);
        Signin.Signin();
        // Index 0 still holds the first day's diamonds, because nothing collected them.
        var boost = Rewards.rewards[1];
        Assert.Equal((RewardSource.Boosts, RewardType.Glod), (boost.source, boost.type));
        Assert.Equal(2 * 3600 * Floor.GetOffLineEarningSpeed(), boost.value, 9);
        Assert.Equal(new object?[] { "Days", 2 }, AnalyticsOf("Login"));
    }

    [Fact]
    public void The_seventh_day_gives_both_rewards_an_unknown_type_still_counts_and_no_eighth_is_due()
    {
        Boot();
        // The eighth round runs with seven days already counted and must leave the count, the
        // rewards and the events as they are.
        for (var day = 1; day <= 8; day++)
        {
            Signin.Signin();
            NextDay();
        }
        Assert.Equal(7, Signin.SignidedCount.Value);
        Assert.False(Signin.NeedSignin);
        // Seven entries come from seven days although the last day gives two, because the day with
        // the unknown type gives none. The money reward is 0 since the counter is empty and the
        // offline rate with it.
        Assert.Equal([
            (RewardType.Dimond, 10.0), (RewardType.Glod, 0.0), (RewardType.Box, 3.0), (RewardType.Dimond, 20.0),
            (RewardType.Box, 1.0), (RewardType.Avatar, 3.0), (RewardType.Dimond, 50.0)],
            Rewards.rewards.Select(r => (r.type, r.value)));
        Assert.Equal(new object?[] { "Type", "Shelf3", "Way", "Sign" }, AnalyticsOf("SkinsOutput"));
        Assert.Equal(7, Count(SigninEvent.OnSignined));
    }

    [Fact]
    public void A_missing_day_row_counts_the_day_without_a_reward()
    {
        // Replaced before Boot, so the models start on tables that lack the sign-in rows.
        ConfigSource.Current = TableSource.Fixture(t =>
        {
            StoreFixture.Add(t);
            t.Remove(typeof(GameConfig.SigninCfg));
        });
        Boot();
        Signin.Signin();
        Assert.Equal(1, Signin.SignidedCount.Value);
        Assert.Empty(Rewards.rewards);
        Assert.Contains(LogLines, l => l.Contains("sign-in row"));
    }

    [Fact]
    public void The_game_data_signs_seven_days()
    {
        ConfigSource.Current = TableSource.Real();
        Boot();
        for (var day = 1; day <= 7; day++)
        {
            Signin.Signin();
            NextDay();
        }
        // Eight rewards from seven sign-ins, so the game's own tables also have a day that gives
        // more than one.
        Assert.Equal(8, Rewards.rewards.Count);
        Assert.Equal((RewardType.Avatar, 405.0), (Rewards.rewards[6].type, Rewards.rewards[6].value));
    }

    // Player level → state of each fixture skin (uids 1 2 3 101 102 103 201).
    [Theory]
    [InlineData(1, "Owned Lock UnLock Owned Lock Lock Owned")]
    [InlineData(2, "Owned UnLock UnLock Owned Lock Lock Owned")]
    [InlineData(5, "Owned UnLock UnLock Owned Lock UnLock Owned")]
    public void A_new_game_owns_the_first_skin_of_each_part_and_unlocks_the_levels_reached(int level, string states)
    {
        // Set before Boot, so the skins meet the level as part of their starting state and no
        // unlock event is raised for it.
        State.Level.Value = level;
        Boot();
        Assert.Equal(states, string.Join(" ", Skins.avatarDatas.Values.Select(a => a.state.Value)));
        // Every part reports id 1, even the carpet, which has no skin in the fixture; looking that
        // skin up therefore gives null.
        Assert.All(Enum.GetValues<AvatarType>(), t => Assert.Equal(1, Skins.GetCurrentAvatarID(t)));
        Assert.Null(Skins.GetCurrentAvatar(AvatarType.Carpet));
        Assert.Equal(0, Count(AvatarModel.Event.OnAvatarUnlock));
    }

    [Fact]
    public void Unlocking_owning_and_using_a_skin()
    {
        Boot();
        // Refused without an event, which is why the change count further down is 2 and not 3.
        Skins.SetAvatar(102);                      // not owned
        Skins.UnLockAvatar(102);
        Skins.UnLockAvatar(102);
        Skins.UnLockAvatar(1);                     // owned: left alone
        Skins.UnLockAvatar(999);                   // unknown: logged
        Assert.Equal((AvatarData.State.UnLock, true), (Skins.GetAvatardata(102)!.state.Value, Skins.GetAvatardata(102)!.isNew));
        Assert.Equal(1, Count(AvatarModel.Event.OnAvatarUnlock));
        Assert.Equal(AvatarData.State.Owned, Skins.GetAvatardata(1)!.state.Value);

        Skins.GetAvatar(102);
        Skins.GetAvatar(102);
        Skins.GetAvatar(999);
        Assert.Equal(2, Count(AvatarModel.Event.OnAddAvatar));
        Skins.SetAvatar(102);
        Skins.SetAvatar(102);
        Skins.SetAvatar(101);
        Assert.Equal(1, Skins.GetCurrentAvatarID(AvatarType.Table));
        // Four calls give two changes: the first came before the skin was owned and the third
        // repeated the skin in use.
        Assert.Equal(2, Count(AvatarModel.Event.OnAvatarChanage));
        Assert.Equal([new object?[] { "Type", "Table2" }, new object?[] { "Type", "Table1" }],
            Analytics.Where(a => a.id == "SkinsUesd").Select(a => a.args));
        Assert.Equal([(AvatarData)Skins.GetAvatardata(101)!], Skins.GetAvatarListByState(AvatarData.State.Owned).Where(a => a.Type == AvatarType.Table).Take(1));
    }

    // Task, skins bought first → reward paid (source AvatarTask), analytics.
    [Theory]
    [InlineData(1, "2", RewardType.Glod, 1000.0)]
    [InlineData(1, "", null, 0.0)]
    [InlineData(2, "102 103", RewardType.Dimond, 20.0)]
    [InlineData(2, "102", null, 0.0)]
    [InlineData(9, "2 3", null, 0.0)]
    public void A_skin_task_pays_once_when_enough_skins_of_its_part_are_owned(int task, string owned, RewardType? type, double value)
    {
        Boot();
        // Dropping empty entries matters for the rows with no purchases, since splitting an empty
        // string would otherwise yield one empty entry and int.Parse would throw.
        foreach (var uid in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Skins.GetAvatar(int.Parse(uid));
        // Skins owned from the start count too. Task 2 passes with 101, 102 and 103, and fails
        // with 101 and 102 alone.
        Assert.Equal(type is not null, Skins.CanFinishTask(task));
        Skins.GetReward(task);
        // The second claim must pay nothing, so one reward and one event are expected at most.
        Skins.GetReward(task);

        Assert.Equal(type is null ? [] : new[] { (RewardSource.AvatarTask, type.Value, value) }, Pending);
        Assert.Equal(type is not null, Skins.IsTaskFinished(task));
        Assert.Equal(type is null ? 0 : 1, Count(AvatarModel.Event.OnGetReward));
        if (type is not null) Assert.Equal(new object?[] { "Type", task == 1 ? "0" : "1", "Level", task == 1 ? 2 : 3, "State", "Get" }, AnalyticsOf("SkinsTask"));
        Assert.Equal(type == RewardType.Dimond, AnalyticsIds.Contains("DiamondOutPut"));
    }

    [Fact]
    public void The_store_reward_and_sign_in_state_survive_a_restart_and_new_skin_rows_join_an_old_save()
    {
        Boot();
        State.CurrentMoney.Value = 10_000;
        Buy(2, StoreModel.BuyType.Glod);
        Store.lastVideoTime = TimeManager.Now;
        Store.newElementFlag = 4;
        Rewards.AddReward(new RewardData(RewardSource.Lottery, RewardType.Dimond, 7));
        Rewards.LeftLotteryTimes = 1;
        Rewards.FirstFreeLottery = false;
        Rewards.VipDiamondReward.Value = 50;
        Rewards.levelDiamonds.Add(3);
        Signin.Signin();
        Skins.GetAvatar(102);
        Skins.SetAvatar(102);
        Skins.finishedTask.Add(1);
        // Copied before the reload, so the later check compares against the saved moment and not
        // the loaded value with itself.
        var videoTime = Store.lastVideoTime;
        Skins.avatarDatas.Remove(201);          // as if these rows came after this save
        Skins.avatarDatas.Remove(3);

        Reload();

        Assert.Equal((2, 1, videoTime, 4), (Store.datas.Single().level, Store.datas.Single().buyTimes, Store.lastVideoTime, Store.newElementFlag));
        // Filters by source because the sign-in diamonds are pending as well.
        Assert.Equal([(RewardSource.Lottery, RewardType.Dimond, 7.0)], Rewards.rewards.Select(r => (r.source, r.type, r.value)).Where(r => r.Item1 == RewardSource.Lottery));
        Assert.Equal((1, false, 50, 3), (Rewards.LeftLotteryTimes, Rewards.FirstFreeLottery, Rewards.VipDiamondReward.Value, Rewards.levelDiamonds.Single()));
        Assert.Equal((1, true), (Signin.SignidedCount.Value, Signin.IsSignined));
        Assert.Equal((AvatarData.State.Owned, 2), (Skins.GetAvatardata(102)!.state.Value, Skins.GetCurrentAvatarID(AvatarType.Table)));
        Assert.Contains(1, Skins.finishedTask);
        // The two removed skins return in the state a new game gives them: 201 owned, 3 unlocked
        // but not owned.
        Assert.Equal(AvatarData.State.Owned, Skins.GetAvatardata(201)!.state.Value);
        Assert.Equal(AvatarData.State.UnLock, Skins.GetAvatardata(3)!.state.Value);
    }

    [Fact]
    public void Skins_listed_as_owned_by_an_old_save_become_owned()
    {
        Boot();
        // What the reader leaves in the member when an old stream carries the key.
        Skins.ownedAvatars = new() { [AvatarType.Table] = [3, 42], [AvatarType.Shelf] = [2] };
        // The old lists hold ids within a part, so table 3 becomes uid 103 and shelf 2 becomes uid
        // 2. Table 42 matches no fixture skin and must not stop the others.
        Skins.OnDeSerialized();
        Assert.Equal(AvatarData.State.Owned, Skins.GetAvatardata(103)!.state.Value);
        Assert.Equal(AvatarData.State.Owned, Skins.GetAvatardata(2)!.state.Value);
    }
}
