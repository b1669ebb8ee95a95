/*
 * Checks the main state values of the game: what a new game starts with, how money and diamonds
 * are added and spent, which changes become events, and what an absence pays. The spending tests
 * use a bare StateModel and clear the records after setting balances, because those assignments
 * raise events themselves. The offline tests boot the whole world, place levels 3 and 2 for a rate
 * of 2.5 a second, and move the clock between a pause and a resume. The crash test replaces the
 * resume with a reload.
 */
using System.Numerics;
using Game.Tests.Foundation;

namespace Game.Tests.Rules;

public sealed class StateTests : RulesWorld
{
    [Fact]
    public void A_new_game_starts_with_the_constants_and_a_drawn_group()
    {
        Boot();
        Assert.Equal((BigInteger)1000, State.CurrentMoney.Value);
        Assert.Equal(30, State.Diamond.Value);
        Assert.Equal(10f, State.BoxTimer);
        // The group is drawn at random, so both values pass and the log line is compared with the
        // one actually drawn.
        Assert.Contains(State.ABID, new[] { 0, 1 });
        Assert.Contains(LogLines, l => l == "ABID--->" + State.ABID);
        // The latest possible date stands for never having left: the time since then is negative,
        // so a first start pays nothing.
        Assert.Equal(DateTime.MaxValue, State.LastLeaveTime);
        Assert.Equal(0, State.OffLineReward.Value);
        Assert.Equal(0, Count(GameStateEvent.OnOffLineReward));
    }

    // Start money 1000; the call; money and all-time money after; whether it succeeded and what was said.
    [Theory]
    [InlineData("add", 99.9, 1099, 1099, true)]
    [InlineData("add", -0.9, 1000, 1000, true)]
    [InlineData("add", double.NaN, 1000, 1000, true)]
    [InlineData("add", double.PositiveInfinity, 1000, 1000, true)]
    [InlineData("add", double.NegativeInfinity, 1000, 1000, true)]
    [InlineData("minus", 0.5, 1000, 1000, true)]
    [InlineData("minus", 1000, 0, 1000, true)]
    [InlineData("minus", 1000.7, 0, 1000, true)]
    [InlineData("minus", 1001, 1000, 1000, false)]
    [InlineData("minus", -50, 1000, 1000, false)]        // a negative price must not add money
    [InlineData("minus", double.NaN, 1000, 1000, false)]
    [InlineData("minus", double.PositiveInfinity, 1000, 1000, false)]
    public void Money_moves_by_whole_amounts_and_bad_amounts_change_nothing(string call, double amount, int money, int total, bool ok)
    {
        var state = new StateModel();
        state.CurrentMoney.Value = 1000;
        state.TotleMoney.Value = 1000;
        ClearRecords();

        // AddMoney returns nothing, so this stays true for the add rows.
        var result = true;
        if (call == "add") state.AddMoney(amount);
        else result = state.MinusMoney(amount);

        Assert.Equal(ok, result);
        // Amounts lose their fraction first: adding 99.9 gives 1099 and spending 1000.7 takes
        // 1000. Spending leaves the all-time total alone.
        Assert.Equal(((BigInteger)money, (BigInteger)total), (state.CurrentMoney.Value, state.TotleMoney.Value));
        // An amount that truncates to zero succeeds but leaves the balance unchanged, so no update
        // event follows.
        Assert.Equal(money != 1000 ? 1 : 0, Count(GameStateEvent.OnMoneyUpdate));
        // The error belongs to a finite price above the balance. Negative, NaN and infinite prices
        // are refused without a message.
        Assert.Equal(call == "minus" && Math.Truncate(amount) > 1000 && double.IsFinite(amount) ? [ErrorMessageType.NoEnoughMoney] : [], Errors);
    }

    [Theory]
    [InlineData(30, 30, 0, true)]
    [InlineData(31, 30, 30, false)]
    [InlineData(-5, 30, 30, false)]
    [InlineData(0, 30, 30, true)]
    public void Diamonds_are_spent_only_when_there_are_enough(long spend, long have, long after, bool ok)
    {
        var state = new StateModel();
        state.Diamond.Value = have;
        ClearRecords();

        Assert.Equal(ok, state.MinusDiamond(spend));
        Assert.Equal(after, state.Diamond.Value);
        // Spending -5 is refused silently, while 31 out of 30 shows the error. Spending 0 succeeds
        // and raises neither an error nor an update.
        Assert.Equal(spend > have ? [ErrorMessageType.NoEnoughDiamond] : [], Errors);
        // The event carries the old and the new amount, such as 30 and 0.
        Assert.Equal(after != have ? [(have, after)] : [], Heard(GameStateEvent.OnDiamondUpdate).Select(a => ((long)a[0]!, (long)a[1]!)));
    }

    [Fact]
    public void Changes_of_the_main_values_become_state_events()
    {
        var state = new StateModel();
        ClearRecords();
        // The level is already 1, so this assignment raises nothing and the expected list starts
        // with level 3.
        state.Level.Value = 1;
        state.Level.Value = 3;
        state.Exp.Value = 2.5;
        state.Vip.Value = true;
        state.CurrentMoney.Value = 7;
        state.TotleMoney.Value = 7;
        state.OffLineReward.Value = 4;

        Assert.Equal(
            [(GameStateEvent.OnLevelUpdate, "3"), (GameStateEvent.OnExpUpdate, "0,2.5"), (GameStateEvent.OnVipChange, ""), (GameStateEvent.OnMoneyUpdate, "")],
            Events.Select(e => ((GameStateEvent)e.type, string.Join(",", e.args.Select(a => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture))))));
    }

    // The shop earns 2.5 a second while away (levels 3 and 2 on a one-shelf floor); the cap is 2 hours.
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 150)]
    [InlineData(3600, 9000)]
    [InlineData(7200, 18000)]
    [InlineData(100000, 18000)]
    [InlineData(-500, 0)]          // a clock set back pays nothing
    public void Offline_earnings_need_a_minute_away_and_stop_at_the_cap(double away, double paid)
    {
        Boot();
        Put(0, 3);
        Put(1, 2);
        Pause(true);
        Clock.UtcNow = Clock.UtcNow.AddSeconds(away);
        Pause(false);

        Assert.Equal(paid, State.OffLineReward.Value, 9);
        Assert.Equal(paid > 0 ? 1 : 0, Count(GameStateEvent.OnOffLineReward));
    }

    // Seconds of each absence, none collected in between; what waits afterwards (2.5 a second, cap 2 hours).
    [Theory]
    [InlineData(new double[] { 100, 100 }, 250)]
    [InlineData(new double[] { 300, 100 }, 250)]
    [InlineData(new double[] { 100, 200, 300 }, 750)]
    [InlineData(new double[] { 100000, 100000, 100000 }, 18000)]   // three long absences pay one cap
    [InlineData(new double[] { 100, 30 }, 250)]                     // a short one leaves the last amount
    public void The_next_absence_replaces_an_uncollected_amount(double[] absences, double waiting)
    {
        Boot();
        Put(0, 3);
        Put(1, 2);
        // With 300 and then 100 seconds the result is 250, where adding up would give 1000. In the
        // last row 30 seconds is under the minute, so the earlier 250 stays.
        foreach (var away in absences)
        {
            Pause(true);
            Clock.UtcNow = Clock.UtcNow.AddSeconds(away);
            Pause(false);
        }
        Assert.Equal(waiting, State.OffLineReward.Value, 9);
    }

    [Fact]
    public void Leaving_stamps_the_local_time_on_pause_and_quit()
    {
        // A zone three hours ahead makes local time differ from UTC, so a stamp taken in the wrong
        // one would fail.
        Clock.LocalZone = FakeClock.FixedZone(3);
        Boot();
        Pause(true);
        Assert.Equal(Clock.UtcNow.AddHours(3), State.LastLeaveTime);
        Clock.UtcNow = Clock.UtcNow.AddSeconds(5);
        Dispatcher<ApplicationEvent>().Dispatch(ApplicationEvent.OnApplicationQuit);
        Assert.Equal(Clock.UtcNow.AddHours(3), State.LastLeaveTime);
        Assert.Contains(LogLines, l => l.StartsWith("保存当前离线时间："));
    }

    [Fact]
    public void A_crash_pays_only_for_the_time_after_the_last_save()
    {
        Boot();
        Put(0, 3);
        Put(1, 2);
        // A pause stamps the leave time; then an hour of play, saved periodically, and the process dies.
        Pause(true);
        Pause(false);
        // Clock and ticks advance together, 720 times 5 seconds, which makes the hour of play.
        for (var i = 0; i < 720; i++)
        {
            Clock.UtcNow = Clock.UtcNow.AddSeconds(5);
            Tick(5f);
        }
        Reload(whileAway: () => Clock.UtcNow = Clock.UtcNow.AddSeconds(600));

        // Counting from the earlier pause would give 4200 seconds and 10500, still below the cap
        // of 18000, so the cap cannot hide a wrong starting point.
        Assert.Equal(600 * 2.5, State.OffLineReward.Value, 9);
    }

    /// <summary>
    /// Sends the event alone and moves no time; an absence needs the clock changed between the two
    /// calls.
    /// </summary>
    void Pause(bool pause) => Dispatcher<ApplicationEvent>().Dispatch(ApplicationEvent.OnApplicationPause, pause);
}
