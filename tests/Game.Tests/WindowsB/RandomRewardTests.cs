/*
 * Checks the random gift window, which offers either earnings time (type 0) or boxes (type 1).
 * Opening draws the type, so OpenGift forces the wanted one before a test acts. Closing through
 * the view grants the small gift, while 50 diamonds or a completed video grant one four times as
 * large and close the window without the small one. Gifts go straight to Buffs or Floor.queue and
 * leave a RandomOutPut entry in the journal.
 */
namespace Game.Tests.WindowsB;

public sealed class RandomRewardTests : InfoWorld
{
    RandomRewardView OpenGift(int type)
    {
        var view = Open<RandomRewardView>(WindowType.RandomReward);
        // ResetView comes first because the opening has already put up a drawn gift, which may be
        // the other one.
        if (type == 0) { view.ResetView(); view.ShowBuffReward(); }
        else { view.ResetView(); view.ShowBoxReward(); }
        // Drops the entries written by the opening, so later checks see the test's own actions.
        Journal.Clear();
        return view;
    }

    int Boxed(int level) => Floor.queue.Count(e => e.Level == level && e.state == Element.State.Boxing);

    [Fact]
    public void Each_opening_draws_either_gift_about_equally_often_and_shows_only_that_gift()
    {
        var kinds = new int[2];
        for (var i = 0; i < 400; i++)
        {
            var view = Open<RandomRewardView>(WindowType.RandomReward);
            kinds[view.type]++;
            Assert.Equal((view.type == 0, view.type == 1), (Shown(view.buffIcon), Shown(view.boxIcon)));
            Assert.Equal((view.type == 0, view.type == 1), (view.buffGroup!.ActiveSelf, view.boxGroup!.ActiveSelf));
            Assert.Contains($"RewardVideo={(view.type == 1 ? "BoxEvent" : "EarningEvent")}/Ready", Journal);
            Manager.CloseView(view); // the manager's own close: no gift
            Journal.Clear();
        }
        // The two counts add up to 400, so bounding one bounds the other. Around the expected 200
        // the standard deviation is sqrt(400 * 0.5 * 0.5) = 10, so the range reaches four
        // deviations to either side.
        Assert.InRange(kinds[0], 160, 240);
        Assert.Empty(Floor.queue);
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(1, 1)]
    public void Closing_the_box_gift_queues_one_box_of_the_level_for_the_highest_element(int maxLevel, int boxLevel)
    {
        Floor.MaxElementLevel = maxLevel;
        var view = OpenGift(1);
        Assert.Equal(boxLevel, view.level);

        // The view's own button grants the gift, unlike Manager.CloseView.
        Click(view.close);
        Assert.False(IsOpen(view));
        Assert.Equal((1, 1), (Floor.queue.Count, Boxed(boxLevel)));
        Assert.Contains("RandomOutPut=snack", Journal);
        Assert.Empty(Rewards.rewards); // granted at once, never through the confirmation window
    }

    [Fact]
    public void Closing_the_buff_gift_adds_ten_seconds_of_the_earnings_buff()
    {
        var view = OpenGift(0);
        view.Close();
        Assert.Equal(10f, Buffs.GetBuff(1)!.timer);
        Assert.Contains("RandomOutPut=coins", Journal);
        view.Close(); // already closed: nothing more
        Assert.Equal(10f, Buffs.GetBuff(1)!.timer);
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(130f, 150f)] // capped at the row's longest time
    public void Fifty_diamonds_add_forty_seconds_to_the_running_buff_and_no_small_gift(float running, float after)
    {
        // The zero case skips this and gets its 40 seconds from the purchase alone; the other
        // would reach 130 + 40 = 170 without the cap.
        if (running > 0) Buffs.AddBuff(new BuffData(1, running));
        State.Diamond.Value = 70;
        var view = OpenGift(0);

        Click(view.buyBtn);
        Assert.Equal((20L, after), (State.Diamond.Value, Buffs.GetBuff(1)!.timer));
        Assert.False(IsOpen(view));
        // The exact list shows that closing after the purchase did not add the ten-second gift.
        Assert.Equal(["RandomOutPut=coins*4"], Said("RandomOutPut"));
    }

    [Fact]
    public void Short_of_diamonds_the_window_stays_open_and_gives_nothing()
    {
        // One below the price of 50.
        State.Diamond.Value = 49;
        var view = OpenGift(1);
        view.OnClickBuyBtn();
        Assert.True(IsOpen(view));
        Assert.Equal((49L, 0), (State.Diamond.Value, Floor.queue.Count));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(0, 0)]
    public void A_completed_video_gives_the_large_gift_once_and_closes(int type, int boxes)
    {
        VideosReady();
        Floor.MaxElementLevel = 6;
        var view = OpenGift(type);

        view.OnClickVideoBtn();
        view.OnClickVideoBtn(); // a second tap while the first video runs
        // The video needs frames to finish, and the second tap must not double its gift: four
        // boxes, not eight.
        Frames(3);
        Assert.False(IsOpen(view));
        Assert.Equal(boxes, Boxed(4));
        // The box case may have no buff at all, hence the fallback to 0.
        Assert.Equal(type == 0 ? 40f : 0f, Buffs.GetBuff(1)?.timer ?? 0f);
        Assert.Equal([type == 1 ? "RandomOutPut=snack*4" : "RandomOutPut=coins*4"], Said("RandomOutPut"));
    }

    [Fact]
    public void Without_a_video_the_video_button_does_nothing()
    {
        var view = OpenGift(1);
        view.OnClickVideoBtn();
        // Leaves time for a late gift before checking that none came.
        Frames(2);
        Assert.True(IsOpen(view));
        Assert.Empty(Floor.queue);
    }
}
