/*
 * Checks the HUD counters for money, diamonds, experience, level and earnings. A test builds the
 * view with Make, changes the State or sends an event, and reads the label, mostly without a frame
 * in between because the counters follow changes directly. Effects that take time, such as the
 * reward bursts, the floating numbers and the merge spark, are checked just before and just after
 * the moment they are due. Rewards confirmed in another window are remembered in a view's flag
 * until the main window is current again.
 */
using System.Numerics;
using Vector3 = Lantern.Vector3;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

public sealed class CounterTests : HudWorld
{
    /// <summary>
    /// Without an argument the view has no burst object, a case that money and diamonds treat
    /// differently.
    /// </summary>
    MoneyView Money(SceneObject? burst = null) => Make<MoneyView>((v, t) => { v.text = Label(t); v.collectCoinsAnimtor = burst; });

    DiamondView Diamonds(SceneObject? burst = null) => Make<DiamondView>((v, t) => { v.text = Label(t); v.collectCoinsAnimtor = burst; });

    /// <summary>
    /// Small amounts keep three digits, so 5 reads 5.00. 1000 is still written out, while 1500 is
    /// shortened to 1.50K.
    /// </summary>
    [Theory]
    [InlineData(5, "5.00")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1500, "1.50K")]
    [InlineData(150_000_000, "150M")]
    public void The_money_counter_follows_every_change_in_short_form(long money, string shown)
    {
        var view = Money();
        Assert.Equal("0.00", view.text!.Value);
        State.CurrentMoney.Value = new BigInteger(money);
        Assert.Equal(shown, view.text.Value);
    }

    [Fact]
    public void The_diamond_counter_shows_a_plain_whole_number()
    {
        var view = Diamonds();
        State.Diamond.Value = 10000;
        Assert.Equal("10000", view.text!.Value);
        // Diamonds are not shortened, so taking one from 10000 is visible as 9999.
        Assert.True(State.MinusDiamond(1));
        Assert.Equal("9999", view.text.Value);
    }

    [Fact]
    public void Rewards_confirmed_in_another_window_give_one_burst_each_kind_on_return_money_first()
    {
        var coins = new SceneObject("coins");
        var gems = new SceneObject("gems");
        var money = Money(coins);
        var diamonds = Diamonds(gems);
        BecomeCurrent(WindowType.RewardConfirm);
        Dispatch(InputEvent.ConfirmReward, new RewardData(RewardSource.Lottery, RewardType.Glod, 100));
        Dispatch(InputEvent.ConfirmReward, new RewardData(RewardSource.Lottery, RewardType.Glod, 200));
        Dispatch(InputEvent.ConfirmReward, new RewardData(RewardSource.Lottery, RewardType.Dimond, 3));
        // Both bursts are switched off by hand, so finding one active later means that it was
        // played.
        coins.SetActive(false);
        gems.SetActive(false);
        Frames(3);
        Assert.False(coins.ActiveSelf); // nothing plays inside another window

        BecomeCurrent(WindowType.Main);
        Frames(2);
        Assert.True(coins.ActiveSelf);
        Assert.False(gems.ActiveSelf);
        Assert.False(money.flag);
        // The gem burst waits behind the coins: still off after 1.1 s, on 0.2 s later. The two
        // money rewards above share one coin burst.
        Seconds(1.1);
        Assert.False(gems.ActiveSelf);
        Seconds(0.2);
        Assert.True(gems.ActiveSelf);
        Assert.False(diamonds.flag);

        // A later window change with nothing confirmed plays nothing.
        coins.SetActive(false);
        // Both flags were cleared when the bursts played, so coming back to Main again has nothing
        // left to show.
        BecomeCurrent(WindowType.Main);
        Seconds(2);
        Assert.False(coins.ActiveSelf);
    }

    [Fact]
    public void Without_a_burst_money_marks_nothing_and_diamonds_wait_for_one()
    {
        var money = Money();
        var diamonds = Diamonds();
        Dispatch(InputEvent.ConfirmReward, new RewardData(RewardSource.Lottery, RewardType.Glod, 100));
        Dispatch(InputEvent.ConfirmReward, new RewardData(RewardSource.Lottery, RewardType.Dimond, 3));
        BecomeCurrent(WindowType.Main);
        // Money sets no flag when it has no burst to play, while diamonds keep theirs set; neither
        // puts anything in the task queue.
        Assert.False(money.flag);
        Assert.True(diamonds.flag);
        Assert.Empty(TaskQueueManager.Instance.Queues);
    }

    [Fact]
    public void Experience_shows_the_whole_part_and_the_share_of_the_level()
    {
        State.Level.Value = 5; // needs 50
        // The label cuts the fraction off, 12.9 to 12, but the slider keeps it: 12.9 / 50 = 0.258.
        State.Exp.Value = 12.9;
        var view = Make<ExpView>((v, t) => { v.text = Label(t); v.slider = UIBuild.Slider(t); });
        Assert.Equal("12", view.text!.Value);
        Assert.Equal(0.258f, view.slider!.Value, 4);
    }

    [Fact]
    public void Experience_follows_changes_from_elsewhere_at_once()
    {
        var view = Make<ExpView>((v, t) => v.text = Label(t));
        State.Exp.Value = 7;
        Assert.Equal("7", view.text!.Value);
        // A level-up sets the experience back, so the label must also follow a fall from 7 to 0.
        State.Level.Value = 2;
        State.Exp.Value = 0;
        Assert.Equal("0", view.text.Value);
    }

    [Fact]
    public void The_level_counter_follows_the_level()
    {
        var view = Make<LevelView>((v, t) => v.text = Label(t));
        Assert.Equal("Lv.1", view.text!.Value);
        State.Level.Value = 4;
        Assert.Equal("Lv.4", view.text.Value);
    }

    [Fact]
    public void Earnings_per_second_change_as_soon_as_an_earnings_buff_starts_or_ends()
    {
        var view = Make<EarningView>((v, t) => { v.text = Label(t); v.color1 = new Color(1, 0, 0); v.color2 = new Color(0, 0, 1); });
        Frames(1);
        var before = view.text!.Value;
        // The amount takes color1 and the unit color2. The number is worked out from the floor
        // again, so the test does not depend on a fixed rate.
        Assert.Equal("<color=#FF0000FF>$ " + Extend.NumberToString(Floor.GetCurrentEarningPreSecond()) + "</color><color=#0000FFFF> /sec</color>", before);
        Put(1, 4);
        Buffs.AddBuff(1);
        Assert.Contains("$ " + Extend.NumberToString(Floor.GetCurrentEarningPreSecond()) + "<", view.text.Value);
        Assert.NotEqual(before, view.text.Value);
    }

    /// <summary>
    /// Puts a selling element in slot pos, first adding slots until that index exists: pos 1 on a
    /// floor without slots makes two.
    /// </summary>
    void Put(int pos, int level)
    {
        while (Floor.tableSlots.Count <= pos) Floor.AddTableSlot();
        var element = new Element { Level = level };
        Floor.AddElementOnTable(element, Floor.tableSlots[pos]);
        element.state = Element.State.Selling;
    }

    /// <summary>
    /// Zero counts as a gain, with a plus sign and the add colour. A loss is shortened like any
    /// other amount.
    /// </summary>
    [Theory]
    [InlineData(250.0, "+250", true)]
    [InlineData(0.0, "+0.00", true)]
    [InlineData(-1500.0, "-1.50K", false)]
    public void Floating_earnings_show_the_sign_and_the_colour_of_gain_or_loss(double amount, string shown, bool gain)
    {
        var add = new Color(0, 1, 0);
        var minus = new Color(1, 0, 0);
        var view = Make<EarningTextView>((v, t) =>
        {
            v.template = Label(t, "Number");
            v.template.SceneObject.SetActive(false);
            v.startPos = Child(t, "Start").Transform;
            v.endPos = Child(t, "End").Transform;
            v.endPos.Position = new Vector3(0, 3, 0);
            v.add = add;
            v.minus = minus;
        });
        Dispatch(GameStateEvent.OnEarnMoney, amount);
        // The number appears between 0.8 s and 1 s after the event and is gone again 1.1 s later.
        // The template is a Text as well, so the searches leave it out.
        Seconds(0.8);
        Assert.DoesNotContain(view.GetComponentsInChildren<Text>(), t => t != view.template && t.Value == shown);
        Seconds(0.2);
        var number = Assert.Single(view.GetComponentsInChildren<Text>(), t => t != view.template);
        Assert.Equal(shown, number.Value);
        Assert.Equal(gain ? add : minus, number.Color);
        Seconds(1.1);
        Assert.False(number.SceneObject.ActiveSelf); // back in the pool
    }

    [Fact]
    public void The_earnings_rate_follows_the_technology_level()
    {
        var view = Make<EarningsRateView>((v, t) => v.text = Label(t));
        Frames(1);
        Assert.Equal("100%", view.text!.Value);
        // Writing the level straight into the model tells nobody, so the event below is what makes
        // the view refresh. The rate of 0.5 is added to the base of 100 %.
        ModelManager.Instance.GetModel<TechnologyModel>().curLevels[TechnologyType.Earnings] = 3; // rate 0.5
        Dispatch(TechnologyEvent.OnCurLevelUpdate);
        Assert.Equal("150%", view.text.Value);
    }

    [Fact]
    public void After_a_merge_the_bar_moves_when_the_spark_lands_and_not_before()
    {
        var spark = new SceneObject("Spark");
        spark.SetActive(false);
        // The spark has to be in the config before the merge is announced, as its flight from the
        // tile to the head holds the label back.
        EffectConfig.Instance.expPar = spark;
        var view = Make<ExpView>((v, t) => { v.text = Label(t); v.head = Child(t, "Head").Transform; });
        var tile = Child(view.Transform, "Tile").Transform;
        tile.Position = new Vector3(2, -3, 0);

        Dispatch(ViewEvent.OnMerge, tile);
        // Without a merge the label would change at once. Here it stays at 0 for 0.5 s and shows 4
        // by 1.1 s, when the spark has landed.
        State.Exp.Value = 4;
        Seconds(0.5);
        Assert.Equal("0", view.text!.Value);
        Seconds(0.6);
        Assert.Equal("4", view.text.Value);
    }
}
