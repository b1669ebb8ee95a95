// The file sorts between the floor and the state controllers on purpose: controllers are declared in the order they are made.
using Drev.Analysis;

/// <summary>How the offline earnings are collected.</summary>
public enum OffLineRewardType { Normal = 0, Diamond = 1, FreeVideo = 2 }

/// <summary>
/// Applies pending rewards, pays the offline earnings, sells the charm buff, hands out the member's
/// daily diamonds, rolls the day over and schedules the notifications when the game is paused.
/// </summary>
public sealed class RewardController : Controller<RewardController>
{
    public const string NotifyTitle = "Hi, shopkeeper!";
    public const string NotifyTicker = "Ting Ting!!!";
    /// <summary>
    /// Serves both as the configuration row looked up before the sale and as the reward value that
    /// Apply hands to AddBuff.
    /// </summary>
    public const int CharmBuffId = 2;
    public const int OfflineDiamondPrice = 5;

    StateModel stateModel = null!;
    BuffModel buffModel = null!;
    GameModel gameModel = null!;
    RewardModel rewardModel = null!;
    StoreModel storeModel = null!;
    /// <summary>
    /// The clock reading of the previous tick, against which Update looks for a change of date.
    /// </summary>
    DateTime timer;

    public override void Init()
    {
        base.Init();
        stateModel = GetModel<StateModel>();
        buffModel = GetModel<BuffModel>();
        gameModel = GetModel<GameModel>();
        rewardModel = GetModel<RewardModel>();
        storeModel = GetModel<StoreModel>();
        timer = TimeManager.Now;
        // A new game gets its spins here, because the day check below grants them just when the
        // date has changed.
        if (!rewardModel.isLoadData) rewardModel.LeftLotteryTimes = RulesConfig.Basic.SkipLimit;
        // Catches a day that began while the game was closed; Update sees just those that begin
        // while it runs.
        CheckTime(stateModel.LastLeaveTime);
    }

    public override void Update(float deltaTime)
    {
        // One reading serves both: a midnight falling between two readings would otherwise go unseen.
        var now = TimeManager.Now;
        CheckTime(timer, now);
        timer = now;
    }

    /// <summary>Applies a reward (the first pending one for null) and announces it; each reward pays once.</summary>
    [ListenEventType(InputEvent.ConfirmReward)]
    public void ConfirmReward(RewardData? reward)
    {
        reward ??= rewardModel.GetReward();
        if (reward is null) return;
        // Removed before the handled test, so a reward confirmed twice also leaves the pending
        // list.
        rewardModel.RemoveReward(reward);
        // A dialog that still holds a reward the main window already applied must not pay it again.
        if (reward.handled)
        {
            LogError(reward + " was confirmed twice; the second is ignored");
            return;
        }
        // Set before Apply, so a listener that confirms the same reward again during the payment
        // is turned away. A reward that Apply drops stays handled as well and is not tried again.
        reward.handled = true;
        if (Apply(reward)) Dispatch(RewardEvent.OnHandleReward, reward);
    }

    /// <summary>
    /// Returns false for a reward it drops, which keeps ConfirmReward from announcing it.
    /// </summary>
    bool Apply(RewardData reward)
    {
        switch (reward.type)
        {
            case RewardType.EarningBuff:
            case RewardType.SpeedBuff:
                buffModel.AddBuff((int)reward.value);
                return true;
            case RewardType.Box:
                var box = RulesConfig.Box(gameModel.MaxElementLevel);
                if (reward.value > 0 && box is null) LogError("No BoxValue row for level " + gameModel.MaxElementLevel + "; boxes hold level 1");
                var level = Math.Max(1, box?.GoldBoxReward ?? 1);
                // Runs once per whole unit and once more for a fraction: a value of 2 gives two
                // boxes, 2.5 gives three, and 0 or less gives none.
                for (var i = 1; i - 1 < reward.value; i++)
                {
                    QueueBoxed(level);
                    AnalysisManager.Instance.Event("SnackOutput", "Type", "SnackGift", "Level", level, "DiamondUsed", 0);
                }
                return true;
            case RewardType.Dimond:
                // The cast cuts off a fraction, so 3.9 pays 3.
                stateModel.Diamond.Value += (long)reward.value;
                return true;
            case RewardType.Element:
                // Checked here because the table would refuse such a level later, after the reward
                // had been announced as paid.
                if (reward.value < 1 || reward.value > RulesConfig.ElementLevels)
                {
                    LogError(reward + " names no element level; dropped");
                    return false;
                }
                QueueBoxed((int)reward.value);
                return true;
            case RewardType.Glod:
                stateModel.AddMoney(reward.value);
                return true;
            case RewardType.TableSlot:
                // AddTableSlot does nothing once the table has its maximum of 15 slots, so a
                // surplus in the reward has no effect.
                for (var i = 1; i - 1 < reward.value; i++) gameModel.AddTableSlot();
                return true;
            case RewardType.ShelfSlot:
                // AddShelfSlot unlocks the first locked slot and adds a new shelf just when no
                // slot is locked, up to the shelf limit.
                for (var i = 1; i - 1 < reward.value; i++) gameModel.AddShelfSlot();
                return true;
            case RewardType.Avatar:
                GetModel<AvatarModel>().GetAvatar((int)reward.value);
                return true;
            default:
                LogError(reward + " is of no known type; dropped");
                return false;
        }
    }

    /// <summary>
    /// Goes through the queue because the table may be full; GameController moves one waiting
    /// element a tick to a free slot.
    /// </summary>
    void QueueBoxed(int level)
    {
        var element = new Element { Level = level };
        element.sourceType = Element.SourceType.Reward;
        element.state = Element.State.Boxing;
        gameModel.AddElementToQueue(element);
    }

    /// <summary>Whatever is pending is applied, oldest first, when the main window becomes current.</summary>
    [ListenEventType(UIEvent.OnCurrentUIChange, int.MaxValue)]
    public void OnShowView(object? window)
    {
        if (ShopWindow.TypeOf(window) != WindowType.Main) return;
        // Walks a copy, since ConfirmReward removes entries from the list during the loop.
        foreach (var reward in rewardModel.rewards.ToList()) ConfirmReward(reward);
    }

    [ListenEventType(InputEvent.ConfirmOfflineReward)]
    public void OfflineReward(OffLineRewardType type)
    {
        var amount = stateModel.OffLineReward.Value;
        // The amount is set to 0 once claimed, so a second confirmation ends here.
        if (amount <= 0) return;
        Log("On Confirm Offline Reward--->" + type);
        int times;
        // Earnings of 200 pay 200 for Normal, 400 for FreeVideo and 600 for Diamond.
        switch (type)
        {
            case OffLineRewardType.Normal:
                times = 1;
                break;
            case OffLineRewardType.FreeVideo:
                times = 2;
                break;
            case OffLineRewardType.Diamond:
                // The price is taken before anything else changes; if the diamonds cannot be
                // taken, the earnings stay and can still be claimed another way.
                if (!stateModel.MinusDiamond(OfflineDiamondPrice)) return;
                AnalysisManager.Instance.Event("DiamondUsed", "Type", "OfflineReward", "Count", OfflineDiamondPrice);
                times = 3;
                break;
            default:
                return;
        }
        Dispatch(RewardEvent.OnGetOffLineReward);
        // Only made pending here: the money arrives when ConfirmReward takes it, at the latest
        // when the main window next becomes current.
        rewardModel.AddReward(new RewardData(RewardSource.OffLineReward, RewardType.Glod, amount * times));
        stateModel.OffLineReward.Value = 0;
    }

    [ListenEventType(InputEvent.BuyCharm)]
    public void BuyCharm(bool isFree)
    {
        // Without its row the buff could not be granted: nothing may be spent for it.
        if (RulesConfig.Buff(CharmBuffId) is not { } row)
        {
            LogError("No buff row " + CharmBuffId + "; the charm is not sold");
            return;
        }
        // A buff already at its longest time is not sold further, and the test stands before the
        // payment so no diamonds go for nothing.
        if (buffModel.GetBuffTimeByType(BuffModel.BuffType.SpeedMultiplied) >= row.BuffMaxTime) return;
        if (!isFree)
        {
            var price = RulesConfig.Basic.CharmPrice;
            if (!stateModel.MinusDiamond(price)) return;
            AnalysisManager.Instance.Event("DiamondUsed", "Type", "Charm", "Count", price);
        }
        var reward = new RewardData(RewardSource.Charm, RewardType.SpeedBuff, CharmBuffId);
        rewardModel.AddReward(reward);
        // Confirmed at once, unlike the offline earnings, so the buff starts without waiting for
        // the main window.
        ConfirmReward(reward);
    }

    /// <summary>
    /// Moves the day's diamonds into a pending reward and empties the counter, so a second claim
    /// finds 0. CheckTime fills it again on a new day for a member.
    /// </summary>
    [ListenEventType(InputEvent.GetVipDailyReward)]
    public void GetVipDailyReward()
    {
        var diamonds = rewardModel.VipDiamondReward.Value;
        if (diamonds <= 0) return;
        rewardModel.AddReward(new RewardData(RewardSource.VIP, RewardType.Dimond, diamonds));
        AnalysisManager.Instance.Event("DiamondOutPut", "Type", "Member", "Count", diamonds.ToString());
        rewardModel.VipDiamondReward.Value = 0;
    }

    /// <summary>Whether <paramref name="now"/> lies on a later calendar day than <paramref name="lastTime"/>.</summary>
    /// <remarks>Calendar dates, not day numbers: a clock set back across New Year is not a new day.</remarks>
    public static bool IsNewDay(DateTime lastTime, DateTime now) => now.Date > lastTime.Date;

    /// <summary>The day roll-over: lottery spins, member diamonds, sign-in and rating flags.</summary>
    public void CheckTime(DateTime lastTime) => CheckTime(lastTime, TimeManager.Now);

    /// <summary>
    /// From 23:59 to 00:01 is a new day; the same date or an earlier one does nothing. The values
    /// are set, not added, so a week away grants one day's spins and diamonds, and what was left
    /// unclaimed does not pile up.
    /// </summary>
    void CheckTime(DateTime lastTime, DateTime now)
    {
        if (!IsNewDay(lastTime, now)) return;
        rewardModel.LeftLotteryTimes = RulesConfig.Basic.SkipLimit;
        // Without membership the diamond counter is left as it is, so an amount still unclaimed
        // from before remains.
        if (stateModel.Vip.Value)
        {
            rewardModel.VipDiamondReward.Value = RulesConfig.Basic.MemberReward;
            Dispatch(RewardEvent.OnVipDailyReward);
        }
        GetModel<SigninModel>().IsSignined = false;
        stateModel.IsMarkShowed.Value = false;
        Dispatch("OnNewDay");
        Log("New Day!");
    }

    [ListenEventType(ApplicationEvent.OnApplicationPause)]
    public void OnApplicationPause(bool isPause)
    {
        var notify = LocalNotify.Instance;
        if (!isPause)
        {
            // Ticks may have stopped during the pause, so the day is checked against the saved
            // leave time on return.
            CheckTime(stateModel.LastLeaveTime);
            notify?.ClearAllNotifications();
            notify?.CancelAllNotifications();
            return;
        }
        if (notify is null) return;
        // Earlier notifications go before new ones are registered; otherwise repeated pauses would
        // stack up duplicates.
        notify.ClearAllNotifications();
        notify.CancelAllNotifications();
        RegisterOffLineRewardNotification(12);
        RegisterOffLineRewardNotification(17);
        RegisterOffLineRewardNotification(20);
        var hours = TimeManager.Now.TimeOfDay.TotalHours;
        // After 22:00 the next 22:00 falls on tomorrow, when a new sign-in is due, so today's
        // sign-in no longer matters. The 15:00 reminder for the spins follows the same rule.
        if (GetModel<SigninModel>().NeedSignin || hours > 22)
            Register(22, "Daily rewards are ready! Please come back soon!");
        if (rewardModel.LeftLotteryTimes > 0 || hours > 15)
            Register(15, string.Format("Hi Boss! You've got {0} free spins, a lot of gifts are awaiting you!,Please come back soon!", rewardModel.LeftLotteryTimes));
        notify.SetScheduleNotification();
    }

    /// <summary>
    /// Whole seconds from now, the fraction cut off: at 18:00, hour 20 gives 7200 and hour 17,
    /// which is tomorrow, gives 82800.
    /// </summary>
    static int DelayTo(double hours) => (int)(GetNextDateAtHour(hours) - TimeManager.Now).TotalSeconds;

    static void Register(double hours, string content) =>
        LocalNotify.Instance?.RegisterScheduleNotification(DelayTo(hours), content, NotifyTitle, NotifyTicker);

    public void RegisterOffLineRewardNotification(double hours)
    {
        // Estimates the earnings from now until the message appears: 7200 seconds at 0.5 a second
        // announce 3600. With nothing to earn, no message is registered.
        var amount = DelayTo(hours) * gameModel.GetOffLineEarningSpeed();
        if (amount > 0)
            Register(hours, string.Format("Hey, boss, the store has earned {0}. Please come back soon!", Extend.NumberToString(amount, false)));
    }

    /// <summary>The next time the clock shows that hour: later today, or else tomorrow.</summary>
    public static DateTime GetNextDateAtHour(double hours)
    {
        var now = TimeManager.Now;
        var today = now.TimeOfDay.TotalHours;
        // At 18:30, hour 20 is an hour and a half away. At exactly 20:00 the comparison fails and
        // the result is tomorrow, so the delay does not come out as zero.
        return hours > today ? now.AddHours(hours - today) : now.Date.AddDays(1).AddHours(hours);
    }
}
