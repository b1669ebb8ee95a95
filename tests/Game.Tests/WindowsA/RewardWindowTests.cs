/*
 * Tests the two windows that hand out earnings: the reward confirmation and the offline reward. A
 * reward added to Rewards reaches the confirmation window by itself, because that window exists
 * from the start and listens while closed; Start checks this before a test relies on it.
 * Collecting is observed through the ConfirmReward and ConfirmOfflineReward events. VideoReady and
 * VideoResult control whether a video is available and how it ends, so they are set before the
 * step that asks for one.
 */
using Lantern;

namespace Game.Tests.WindowsA;

public sealed class RewardWindowTests : ShopWindowWorld
{
    RewardConfirmView Confirm() => Window<RewardConfirmView>(Manager!);

    UIManager Start()
    {
        var manager = Open(WindowType.Main);
        Assert.Contains(manager.windows, w => w is RewardConfirmView); // built at start, listening while closed
        return manager;
    }

    [Fact]
    public void Rewards_are_shown_one_after_another_in_order_and_the_window_closes_after_the_last()
    {
        var manager = Start();
        Rewards.AddReward(new RewardData(RewardSource.LevelUp, RewardType.Dimond, 5));
        Rewards.AddReward(new RewardData(RewardSource.Lottery, RewardType.Element, 3)); // placed without a confirmation
        Rewards.AddReward(new RewardData(RewardSource.Boosts, RewardType.Glod, 2500));
        Rewards.AddReward(new RewardData(RewardSource.LevelUp, RewardType.SpeedBuff, 1));
        var view = Confirm();
        // Four rewards were added, yet the window is on the stack once: it keeps showing the
        // pending ones in turn.
        Assert.Equal("Main RewardConfirm", Stack(manager));
        Assert.Equal("+5", view.desText!.Value);

        var seen = new List<string>();
        // Each click collects the shown reward and moves the view to the next; reward becomes null
        // after the last. The Element reward leaves no text in the list, while the SpeedBuff is
        // shown but sends no confirmation.
        while (view.reward is not null)
        {
            seen.Add(view.desText!.Value);
            Click(view.normalBtn);
        }
        Assert.Equal(["+5", "+2.50K", "Income x2"], seen);
        Assert.Equal("Main", Stack(manager));
        // only money, diamonds and skins are confirmed here; buffs wait for the main window
        Assert.Equal([RewardType.Dimond, RewardType.Glod], Of(InputEvent.ConfirmReward).Select(a => ((RewardData)a[0]!).type));
    }

    /// <summary>
    /// A ready video offers FreeBtn, otherwise NoAdBtn takes its place. Offline money and boxes get
    /// neither. The collect button stands at x = 160 beside an offer and returns to 0 when it is
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(RewardSource.LevelUp, RewardType.Glod, true, "FreeBtn", 160f)]
    [InlineData(RewardSource.LevelUp, RewardType.Glod, false, "NoAdBtn", 160f)]
    [InlineData(RewardSource.OffLineReward, RewardType.Glod, true, "", 0f)]
    [InlineData(RewardSource.LevelUp, RewardType.Box, true, "", 0f)]
    public void The_double_offer_shows_only_for_money_and_diamonds_that_can_double(RewardSource source, RewardType type, bool video, string offer, float collectX)
    {
        VideoReady = video;
        Start();
        Rewards.AddReward(new RewardData(source, type, 100));
        var view = Confirm();
        Assert.Equal(offer, string.Join(" ", new[] { view.freeBtn, view.noAdBtn }.Where(Shown).Select(b => b!.Name)));
        Assert.Equal(collectX, view.normalBtn!.Transform.LocalPosition.x);
    }

    [Fact]
    public void A_doubled_reward_confirms_twice_its_value_and_cannot_be_doubled_again()
    {
        Start();
        var gift = new RewardData(RewardSource.LevelUp, RewardType.Glod, 1000);
        Rewards.AddReward(gift);
        var view = Confirm();
        Click(view.freeBtn);
        Assert.Equal(["DoubleReward,LevelUp,Glod"], Placements);
        // The view doubles the very object that was added, which is why the test sees 1000 become
        // 2000 through its own reference.
        Assert.Equal(2000, gift.value);
        // Both offers vanish after doubling, whichever of them was used.
        Assert.False(Shown(view.freeBtn) || Shown(view.noAdBtn));
        Assert.True(Shown(view.icon2));

        view.DoubleReward(); // a second request (a stale button) changes nothing
        Assert.Equal(2000, gift.value);
        Click(view.normalBtn);
        Assert.Equal(2000, ((RewardData)Assert.Single(Of(InputEvent.ConfirmReward))[0]!).value);
    }

    [Fact]
    public void Closing_collects_and_an_aborted_video_changes_nothing()
    {
        var manager = Start();
        // Null stands for a video that was closed before its end.
        VideoResult = null;
        var gift = new RewardData(RewardSource.LevelUp, RewardType.Dimond, 7);
        Rewards.AddReward(gift);
        Confirm().DoubleReward();
        Assert.Equal(7, gift.value);
        manager.Back(); // the manager's close does not collect: the reward stays pending
        Assert.Empty(Of(InputEvent.ConfirmReward));
        Rewards.AddReward(new RewardData(RewardSource.LevelUp, RewardType.Dimond, 1));
        Click(Confirm().close);
        // Two rewards are pending by now, the one left by Back and the new one, and a single click
        // on close confirms just one of them.
        Assert.Single(Of(InputEvent.ConfirmReward));
    }

    [Theory]
    [InlineData(1234.5, false, true)]
    [InlineData(1234.5, true, false)]   // a guide runs: the window waits
    [InlineData(0, false, false)]
    public void A_new_offline_amount_opens_its_window_unless_a_guide_runs(double amount, bool guide, bool opened)
    {
        var manager = Open(WindowType.Main);
        GuideView.Showing = guide;
        State.OffLineReward.Value = amount;
        // Setting the amount is not enough: the window opens in answer to this event, and then
        // only with an amount above zero and no guide showing.
        Dispatcher<GameStateEvent>().Dispatch(GameStateEvent.OnOffLineReward);
        Assert.Equal(opened, UIManager.CurrentWindowType == WindowType.OffLineReward);
        // 1234.5 is shortened to 1.23K.
        if (opened) Assert.Equal("+  1.23K", Window<OffLineRewardView>(manager).reward!.Value);
    }

    [Theory]
    [InlineData("NormalBtn", true, OffLineRewardType.Normal)]
    [InlineData("DiamondBtn", true, OffLineRewardType.Diamond)]
    [InlineData("ReadyBtn", true, OffLineRewardType.FreeVideo)]
    [InlineData("ReadyBtn", false, null)] // the video was closed early: the window stays
    public void Each_offline_button_confirms_its_way_and_closes(string button, bool watched, OffLineRewardType? way)
    {
        State.OffLineReward.Value = 500;
        VideoResult = watched ? true : null;
        var manager = Open(WindowType.OffLineReward);
        var view = Window<OffLineRewardView>(manager);
        // Searches inactive buttons as well, and Single fails if the name is missing or appears
        // twice.
        Click(view.GetComponentsInChildren<Lantern.UI.Button>(true).Single(b => b.Name == button));
        // Flattening the arguments of all the events checks two things at once: one confirmation
        // was sent, and the way is its sole argument.
        Assert.Equal(way is null ? [] : new object?[] { way }, Of(InputEvent.ConfirmOfflineReward).SelectMany(a => a));
        Assert.Equal(way is null ? "Main OffLineReward" : "Main", Stack(manager));
    }
}
