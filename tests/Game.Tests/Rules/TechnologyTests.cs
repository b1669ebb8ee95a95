/*
 * Checks the two technology tracks, Earnings and Discount, first on a bare TechnologyModel and
 * then through BuyTechnology inputs in a booted game. The purchase tests call ClearRecords after
 * setting the money, so that Events, Errors and Analytics hold only what the purchases caused.
 */
using System.Numerics;
using GameConfig;

namespace Game.Tests.Rules;

public sealed class TechnologyTests : RulesWorld
{
    static TechnologyValue Row(TechnologyType type, int level) =>
        ConfigSource.Current.GetTable<TechnologyValueCfg>()!.configs.First(r => r.BuffName1 == (int)type && r.Level == level);

    /// <summary>
    /// With level n reached, rows up to n are owned, row n + 1 can be bought and later rows are
    /// locked. Reached 1 thus gives owned, buy, lock for rows 1 to 3. Single throws if no state or
    /// more than one holds, which is how overlaps are caught.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "buy")]
    [InlineData(0, 2, "lock")]
    [InlineData(0, 3, "lock")]
    [InlineData(1, 1, "owned")]
    [InlineData(1, 2, "buy")]
    [InlineData(1, 3, "lock")]
    [InlineData(3, 2, "owned")]
    [InlineData(3, 3, "owned")]
    public void Every_row_is_exactly_one_of_owned_buyable_or_locked(int reached, int rowLevel, string expected)
    {
        var tech = new TechnologyModel();
        tech.curLevels[TechnologyType.Earnings] = reached;
        var row = Row(TechnologyType.Earnings, rowLevel);
        var states = new[] { ("owned", tech.IsOwned(row)), ("buy", tech.IsCanBuy(row)), ("lock", tech.IsLock(row)) };
        Assert.Equal(expected, states.Single(s => s.Item2).Item1);
    }

    [Fact]
    public void A_new_game_has_both_tracks_at_zero()
    {
        var tech = new TechnologyModel();
        Assert.Equal([TechnologyType.Discount, TechnologyType.Earnings], tech.curLevels.Keys);
        Assert.Equal((0f, 0f), (tech.GetCurEarningsRate(), tech.GetCurDiscountRate()));
        Assert.Empty(tech.GetCurTechnologys());
    }

    [Fact]
    public void Levels_are_bought_in_order_for_money()
    {
        Boot();
        State.CurrentMoney.Value = 5000;
        ClearRecords();

        // Level 2 is still locked at level 0, so the input must raise no event at all.
        Input(InputEvent.BuyTechnology, Row(TechnologyType.Earnings, 2));
        Assert.Empty(Events);

        Input(InputEvent.BuyTechnology, Row(TechnologyType.Earnings, 1));
        // The repeat finds the row already owned. The two purchases that count cost 800 together,
        // taking 5000 to 4200, and the lists below hold one entry for each.
        Input(InputEvent.BuyTechnology, Row(TechnologyType.Earnings, 1));
        Input(InputEvent.BuyTechnology, Row(TechnologyType.Discount, 1));

        Assert.Equal((BigInteger)4200, State.CurrentMoney.Value);
        Assert.Equal((1, 1), (Tech.GetCurLevel(TechnologyType.Earnings), Tech.GetCurLevel(TechnologyType.Discount)));
        Assert.Equal([(TechnologyType.Earnings, 1), (TechnologyType.Discount, 1)],
            Heard(TechnologyEvent.OnCurLevelUpdate).Select(a => ((TechnologyType)a[0]!, (int)a[1]!)));
        Assert.Equal([("Earning", 1), ("Discount", 1)], Analytics.Select(a => ((string)a.args[1]!, (int)a.args[3]!)));
        Assert.Equal((0.1f, 0.05f), (Tech.GetCurEarningsRate(), Tech.GetCurDiscountRate()));
        Assert.Equal(2, Tech.GetCurTechnologys().Count);
    }

    [Fact]
    public void Short_of_money_the_message_comes_twice_and_the_level_stays()
    {
        Boot();
        State.CurrentMoney.Value = 499;
        ClearRecords();
        Input(InputEvent.BuyTechnology, Row(TechnologyType.Earnings, 1));
        // The whole list is compared, so reporting the shortage once, or a third time, fails the
        // test.
        Assert.Equal([ErrorMessageType.NoEnoughMoney, ErrorMessageType.NoEnoughMoney], Errors);
        Assert.Equal(0, Tech.GetCurLevel(TechnologyType.Earnings));
        Assert.Equal((BigInteger)499, State.CurrentMoney.Value);
    }
}
