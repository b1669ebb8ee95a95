/*
 * Checks when pop-ups on the main window start, wait and follow one another. Each test builds bare
 * views with Make, sets Current to the window that counts as open, feeds models or events, and
 * lets time pass with Seconds. The Watch script writes to the shared list shown whenever a
 * pop-up's animation object is enabled, so that list records both the order and the number of
 * plays. Tests that imitate a return to the main window finish with BecomeCurrent.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

/// <summary>Celebrations on the main window: one at a time, in producer order, never in another window or during a guide.</summary>
public sealed class PopupQueueTests : HudWorld
{
    readonly List<string> shown = [];

    /// <summary>
    /// The animation object is switched off before Watch is added, so building the view writes
    /// nothing and the first line in shown comes from a real play.
    /// </summary>
    BuffAnimView Popup() => Make<BuffAnimView>((v, t) =>
    {
        v.name_text = Label(t, "Name");
        v.count_text = Label(t, "Count");
        v.animator = Child(t, "Anim");
        v.animator.SetActive(false);
        v.animator.AddComponent<Watch>().Seen = shown;
    });

    /// <summary>Writes "title amount" each time the pop-up's animation object is shown.</summary>
    sealed class Watch : Script
    {
        public List<string> Seen = null!;

        /// <summary>
        /// Reads both labels at the moment of enabling, so the view has to fill in its texts before
        /// it switches the animation object on.
        /// </summary>
        protected override void OnEnable()
        {
            var parent = Transform.Parent!;
            Seen.Add(parent.Find("Name")!.GetComponent<Text>()!.Value + " " + parent.Find("Count")!.GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void Two_buffs_bought_in_a_dialog_play_in_arrival_order_after_the_gift_of_the_same_return()
    {
        var popup = Popup();
        Current = WindowType.Charm;
        Buffs.AddBuff(2);
        Buffs.AddBuff(1);
        Buffs.AddBuff(2); // extended: still one pop-up
        Seconds(0.5);
        Assert.Empty(shown);

        // The gift is dispatched after the buffs were added but before the return, and it still
        // plays first.
        Current = WindowType.Main;
        Dispatch(RewardEvent.OnHandleReward, new RewardData(RewardSource.RandomEvent, RewardType.Box, 4));
        BecomeCurrent(WindowType.Main);
        Seconds(1);
        // The Insert call makes "Gift x4!". The repeated AddBuff(2) adds no fourth entry.
        Assert.Equal([" x4!".Insert(0, "Gift"), $"{RulesConfig.Buff(2)!.BuffName} x1!", $"{RulesConfig.Buff(1)!.BuffName} x1!"], shown);
        Assert.False(popup.isplaying);
        Assert.Empty(popup.buffList);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Auto_merge_and_heart_buffs_get_no_pop_up(int id)
    {
        var popup = Popup();
        Buffs.AddBuff(id);
        Seconds(0.5);
        Assert.Empty(shown);
        Assert.Empty(popup.buffList);
    }

    [Fact]
    public void Nothing_plays_during_a_guide_and_what_waited_plays_when_it_ends()
    {
        Popup();
        GuideView.Showing = true;
        Buffs.AddBuff(1);
        Seconds(1);
        Assert.Empty(shown);
        // No window event follows; clearing the flag alone lets the waiting pop-up start.
        GuideView.Showing = false;
        Seconds(0.5);
        Assert.Single(shown);
    }

    [Fact]
    public void A_pop_up_that_fails_does_not_hold_back_the_next_ones()
    {
        var popup = Popup();
        // A row the table lacks breaks nothing: the pop-up plays with an empty title and the view is free again.
        popup.buffList.Add(77);
        // Writing to buffList directly goes round AddBuff, so the test has to start the play
        // itself.
        popup.ShowAnim();
        Seconds(0.5);
        Assert.False(popup.isplaying);
        Buffs.AddBuff(1);
        Seconds(0.5);
        // One entry comes from id 77 and one from buff 1, so the missing row still led to a play.
        Assert.Equal(2, shown.Count);
    }

    [Fact]
    public void A_money_reward_and_a_level_box_on_one_return_play_the_burst_then_the_flight()
    {
        var coins = new SceneObject("coins");
        coins.SetActive(false);
        Make<MoneyView>((v, t) => { v.text = Label(t); v.collectCoinsAnimtor = coins; });
        var box = Make<LevelRewardBoxView>((v, t) =>
        {
            v.box = Child(t, "Box").Transform;
            v.box.SceneObject.SetActive(false);
            v.start = Child(t, "Start").Transform;
            v.end = Child(t, "End").Transform;
        });
        Current = WindowType.LevelUp;
        Dispatch(InputEvent.ConfirmReward, new RewardData(RewardSource.LevelUp, RewardType.Glod, 10));
        // The event carries no arguments, so the waiting level must be in the list before it is
        // dispatched.
        Rewards.levelDiamonds.Add(3);
        Dispatch(GameStateEvent.OnGetLevelReward);
        Assert.True(box.Wiggling);
        Assert.True(box.flag);

        BecomeCurrent(WindowType.Main);
        // At 0.5 s only the coins show, at 1.3 s the box is out, and at 2.9 s it is gone again.
        Seconds(0.5);
        Assert.True(coins.ActiveSelf);
        Assert.False(box.box!.SceneObject.ActiveSelf);
        Seconds(0.8);
        Assert.True(box.box.SceneObject.ActiveSelf);
        Seconds(1.6);
        Assert.False(box.box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_two_boxes_waiting_opening_one_keeps_the_wiggle_and_opening_the_second_stops_it()
    {
        // Filled before the view is made, so the wiggle has to start without an event.
        Rewards.levelDiamonds.AddRange([2, 4]);
        var box = Make<LevelRewardBoxView>();
        Assert.True(box.Wiggling);
        Rewards.levelDiamonds.RemoveAt(0);
        Dispatch(RewardEvent.OnOpenLevelReward);
        Assert.True(box.Wiggling);
        Rewards.levelDiamonds.RemoveAt(0);
        Dispatch(RewardEvent.OnOpenLevelReward);
        Assert.False(box.Wiggling);
    }
}
