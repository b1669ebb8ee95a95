using GameConfig;

namespace Game.Tests.Rules;

/// <summary>The earnings, offline and customer-timer formulas against values worked out by hand from the fixture.</summary>
public sealed class EarningsTests : RulesWorld
{
    const double Tolerance = 1e-6;

    static void Near(double expected, double actual) =>
        Assert.True(Math.Abs(expected - actual) <= Tolerance * Math.Max(1, Math.Abs(expected)), $"expected {expected:R}, got {actual:R}");

    // Goods on sale (levels), earnings buff rows, speed buff rows, member → money per second while playing.
    // S = 2 × Σlevel, G = 0.1 × Σlevel, I = 4 / (P + 1 + G), result = S × (E + 1) / I.
    [Theory]
    [InlineData("", "", "", false, 0)]
    [InlineData("1", "", "", false, 0.55)]             // S 2, G 0.1, I 4/1.1
    [InlineData("1 2", "", "", false, 1.95)]           // S 6, G 0.3, I 4/1.3
    [InlineData("1 2", "1", "", false, 4.875)]         // E 1.5
    [InlineData("1 2", "1 5", "2", false, 10.35)]      // E 2, P 1: 6 × 3 × 2.3 / 4
    [InlineData("1", "", "", true, 0.96)]              // member: E 0.2, P 0.5: 2 × 1.2 × 1.6 / 4
    public void Earnings_per_second_while_playing(string selling, string earningBuffs, string speedBuffs, bool vip, double expected)
    {
        Boot();
        for (var i = 0; i < 3; i++) Floor.AddShelfSlot();
        var pos = 0;
        foreach (var level in Levels(selling)) Put(pos++, level, Element.State.Selling);
        foreach (var id in Levels(earningBuffs).Concat(Levels(speedBuffs))) Buffs.AddBuff(id);
        State.Vip.Value = vip;

        Near(expected, Floor.GetCurrentEarningPreSecond());
    }

    // Elements on the table (any state), shelves, technology level, member → money per second while closed.
    // The best N goods count, N = all shelf slots (locked ones too), × (1 + rate) × member factor × 0.25.
    [Theory]
    [InlineData("3 1 2", 1, 0, false, 2.5)]            // N 2: levels 3 and 2 → 10 × 0.25
    [InlineData("3 1 2 5", 2, 0, false, 5.5)]          // N 4: 22 × 0.25
    [InlineData("3 1 2", 1, 1, false, 2.75)]           // × 1.1
    [InlineData("", 1, 0, false, 0)]
    public void Offline_rate(string levels, int shelves, int earningsTech, bool vip, double expected)
    {
        Boot();
        while (Floor.shelfes.Count < shelves) { Floor.AddShelfSlot(); Floor.AddShelfSlot(); }
        var pos = 0;
        foreach (var level in Levels(levels)) Put(pos++, level, pos % 2 == 0 ? Element.State.Boxing : Element.State.Idle);
        if (earningsTech > 0) Tech.curLevels[TechnologyType.Earnings] = earningsTech;
        State.Vip.Value = vip;

        Near(expected, Floor.GetOffLineEarningSpeed());
    }

    [Fact]
    public void Member_offline_rate_is_the_widened_single_precision_factor_and_buffs_do_not_count()
    {
        Boot();
        Put(0, 3);
        Put(1, 7);
        Tech.curLevels[TechnologyType.Earnings] = 1;
        var plain = Floor.GetOffLineEarningSpeed();
        Buffs.AddBuff(1);
        Buffs.AddBuff(2);
        Assert.Equal(plain, Floor.GetOffLineEarningSpeed());

        State.Vip.Value = true;
        Assert.Equal(plain * 1.2000000476837158, Floor.GetOffLineEarningSpeed());
        Assert.Equal(1.2000000476837158, GameModel.VipOfflineFactor);
        // The technology factor is formed in single precision: 1 + 0.1f.
        Tech.curLevels[TechnologyType.Earnings] = 0;
        State.Vip.Value = false;
        Assert.Equal(plain / (double)(1f + 0.1f), Floor.GetOffLineEarningSpeed(), 12);
    }

    // Goods on sale and speed buff → seconds between customers, 4 / (G + P + 1). The timer starts at
    // 3.5, so the first customer comes after an eighth of an interval.
    [Theory]
    [InlineData("1", "", 4.0 / 1.1)]
    [InlineData("1 2", "", 4.0 / 1.3)]
    [InlineData("1 2", "2", 4.0 / 2.3)]
    public void Customers_come_every_threshold_over_the_rate(string selling, string speedBuffs, double interval)
    {
        Boot();
        for (var i = 0; i < 3; i++) Floor.AddShelfSlot();
        var pos = 0;
        foreach (var level in Levels(selling)) Put(pos++, level, Element.State.Selling);
        foreach (var id in Levels(speedBuffs)) Buffs.AddBuff(id);
        Assert.Equal(3.5f, Game.CustomerTimer);

        var ticks = 0;
        while (Count(GameEvent.OnAddCustomer) == 0) { Tick(0.01f); ticks++; }
        Assert.InRange(ticks * 0.01, interval / 8 - 0.011, interval / 8 + 0.011);

        // The excess is dropped at each customer, so each interval rounds up to whole ticks.
        ClearRecords();
        Tick(0.01f, 4000);
        var perCustomer = Math.Ceiling(interval / 0.01 - 1e-6) * 0.01;
        Assert.InRange(Count(GameEvent.OnAddCustomer), Math.Floor(40 / perCustomer) - 1, Math.Floor(40 / perCustomer) + 1);
    }

    [Fact]
    public void The_customer_timer_sums_in_single_precision()
    {
        Boot();
        Floor.AddShelfSlot();
        Put(0, 3, Element.State.Selling);
        Buffs.AddBuff(2);
        var before = Game.CustomerTimer;
        Tick(0.016f);
        float gain = (Game.SpeedFactor + (Game.BuffFactor + 1f)) * 0.016f;
        Assert.Equal(before + gain, Game.CustomerTimer);
        Assert.Equal(0.3f, Game.SpeedFactor);
        Assert.Equal(1f, Game.BuffFactor);
    }

    [Fact]
    public void With_nothing_on_sale_no_customer_comes_and_the_link_offer_never_opens()
    {
        Boot();
        State.ABID = 1;
        Floor.MaxElementLevel = 8;
        Put(0, 8);
        Tick(1f, 600);
        Assert.Equal(0, Count(GameEvent.OnAddCustomer));
        Assert.Equal(0, Count(GameEvent.OnLinkGameOpen));
        Assert.Equal(0, Game.LinkGameTimer);
    }

    [Fact]
    public void Sums_of_single_values_are_rounded_once()
    {
        // 0.1f added ten times in single precision drifts to 1.0000001; the double sum rounds to 1.
        var tenths = Enumerable.Repeat(0.1f, 10).ToList();
        float single = 0;
        foreach (var t in tenths) single += t;
        Assert.NotEqual(1f, single);
        Assert.Equal(1f, RulesConfig.SumSingle(tenths, t => t));
    }

    static IEnumerable<int> Levels(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);
}
