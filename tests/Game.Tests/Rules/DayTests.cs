/*
 * Drives the clock by hand to check when a new day begins, what it resets, how much is earned
 * while away, and which notifications a pause schedules. Most day tests follow one order: set the
 * time, Boot, Tick once so the current date is taken in, use up the day's allowances with Spend,
 * then move the clock and tick or resume. A reset then shows as 3 spins and cleared flags. The
 * notification tests put a Recorder behind LocalNotify before booting and read what it was given.
 */
namespace Game.Tests.Rules;

/// <summary>The day roll-over on the hand-driven clock, and the notifications scheduled on pause.</summary>
public sealed class DayTests : StoreWorld
{
    void At(int month, int day, int hour, int minute = 0, int second = 0) =>
        Clock.UtcNow = new DateTime(2026, month, day, hour, minute, second, DateTimeKind.Utc);

    void Pause(bool pause) => Dispatcher<ApplicationEvent>().Dispatch(ApplicationEvent.OnApplicationPause, pause);

    /// <summary>
    /// Sets the three daily values to the opposite of a fresh day's 3, false and false, so a reset
    /// cannot be mistaken for values nobody touched.
    /// </summary>
    void Spend()
    {
        Rewards.LeftLotteryTimes = 0;
        Signin.IsSignined = true;
        State.IsMarkShowed.Value = true;
    }

    [Theory]
    [InlineData(6, 1, 23, 59, 50, 20, 1)]
    [InlineData(12, 31, 23, 59, 50, 20, 1)]   // the year turns
    [InlineData(6, 1, 12, 0, 0, 3600, 0)]
    public void Playing_across_midnight_rolls_the_day_over_on_the_next_tick(int month, int day, int hour, int minute, int second, int seconds, int days)
    {
        At(month, day, hour, minute, second);
        Boot();
        // Lets the controller see the starting date; the roll-over is judged against it.
        Tick(0.1f);
        Spend();
        Clock.Advance(seconds);
        Tick(0.1f);
        // The second tick on the new day must not roll over again, hence a count of exactly 1.
        Tick(0.1f);

        Assert.Equal(days, Count("OnNewDay"));
        Assert.Equal(days == 1 ? (3, false, false) : (0, true, true), (Rewards.LeftLotteryTimes, Signin.IsSignined, State.IsMarkShowed.Value));
        Assert.Equal(days == 1, Signin.NeedSignin);
    }

    // A clock that moves on a little at every reading, as the real one does.
    sealed class CreepingClock(DateTime utc) : Lantern.IClock
    {
        /// <summary>
        /// Returns the time held and moves it on by 1 ms, so two readings within one tick can fall
        /// on different dates. Now goes through here too and moves the clock as well.
        /// </summary>
        public DateTime UtcNow { get { var t = utc; utc = utc.AddTicks(TimeSpan.TicksPerMillisecond); return t; } }
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public DateTime Now => UtcNow;
        public double Seconds => 0;
        public Task Delay(TimeSpan delay, CancellationToken cancellation = default) => Task.CompletedTask;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Midnight_between_two_clock_readings_still_rolls_the_day_over(int milliseconds)
    {
        At(6, 1, 23, 59, 59);
        Boot();
        Tick(0.1f);
        // Starts 10 to 7 ms before midnight. The four offsets shift which reading is the first of
        // the new day: the eleventh at 990 ms, the eighth at 993 ms. The 20 ticks then leave ample
        // readings on the far side.
        GameClock.Source = new CreepingClock(new DateTime(2026, 6, 1, 23, 59, 59, DateTimeKind.Utc).AddMilliseconds(990 + milliseconds));
        Tick(0.1f, 20);
        Assert.Equal(1, Count("OnNewDay"));
    }

    // Leave at the given local time, move the clock by some hours, come back: whether a day rolled over and
    // what waits offline (2.5 a second on this floor, capped at 2 hours: 18000).
    [Theory]
    [InlineData(2027, 1, 1, 0, 30, -2.0, false, 0)]           // back across New Year
    [InlineData(2026, 6, 1, 12, 0, -1.0, false, 0)]           // back an hour
    [InlineData(2026, 6, 1, 12, 0, -24 * 400.0, false, 0)]    // back more than a year
    [InlineData(2026, 6, 1, 12, 0, 0.5, false, 4500)]         // forward half an hour
    [InlineData(2026, 6, 1, 12, 0, 24.0, true, 18000)]        // forward a day
    [InlineData(2026, 12, 31, 23, 0, 24 * 365.0, true, 18000)] // forward a year, across New Year
    public void Clock_changes_roll_the_day_by_calendar_date_and_keep_offline_pay_within_the_cap(
        int year, int month, int day, int hour, int minute, double hours, bool newDay, double waiting)
    {
        Clock.UtcNow = new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Utc);
        Boot();
        Put(0, 3);
        Put(1, 2);
        Tick(0.1f);
        Spend();
        Pause(true);
        // Half an hour away earns 1800 s at 2.5, which is 4500; a day or a year stops at the two
        // hours' 18000; a clock set back earns 0 and not a negative sum.
        Clock.UtcNow = Clock.UtcNow.AddHours(hours);
        Pause(false);
        Tick(0.1f);

        // Asks for at least one and not exactly one, because a resume and the tick after it can
        // both raise the event.
        Assert.Equal(newDay, Count("OnNewDay") > 0);
        Assert.Equal(newDay ? 3 : 0, Rewards.LeftLotteryTimes);
        Assert.Equal(waiting, State.OffLineReward.Value, 6);
    }

    /// <summary>
    /// Whole dates are compared, year included: one minute across midnight is a new day and almost
    /// 14 hours within one date are not. The last row would come out wrong if only the day of the
    /// year counted, 62 against 61.
    /// </summary>
    [Theory]
    [InlineData("2027-01-01 00:10", "2026-12-31 23:50", false)]
    [InlineData("2026-12-31 23:50", "2027-01-01 00:10", true)]
    [InlineData("2026-03-01 10:00", "2026-03-01 23:59", false)]
    [InlineData("2026-03-01 23:59", "2026-03-02 00:00", true)]
    [InlineData("2026-03-02 00:00", "2025-03-03 12:00", false)]   // a year back, later day of the year
    public void A_new_day_is_a_later_calendar_date(string last, string now, bool newDay) =>
        Assert.Equal(newDay, RewardController.IsNewDay(DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture),
                                                           DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void A_resume_across_midnight_rolls_over_at_the_resume_and_again_at_the_next_tick()
    {
        At(6, 1, 22);
        Boot();
        Tick(0.1f);
        Pause(true);
        Clock.Advance(5 * 3600);
        // Spent after the clock has passed midnight and before the resume, so the 3 spins found
        // next can only come from the resume itself.
        Spend();
        Pause(false);
        Assert.Equal(1, Count("OnNewDay"));
        Assert.Equal(3, Rewards.LeftLotteryTimes);
        // The tick judges the day by itself and still finds a change, although the resume has
        // already rolled it over.
        Tick(0.1f);
        Assert.Equal(2, Count("OnNewDay"));
    }

    [Fact]
    public void A_start_on_a_later_day_than_the_last_leave_rolls_over_and_a_new_shop_does_not()
    {
        Boot();
        Assert.Equal(0, Count("OnNewDay"));
        Assert.Equal(3, Rewards.LeftLotteryTimes);
        Spend();
        // Reload starts from the saved state, so a leave time of yesterday makes this start fall
        // on a later day.
        State.LastLeaveTime = TimeManager.Now.AddDays(-1);
        Reload();
        Listen();
        Assert.Equal((3, false), (Rewards.LeftLotteryTimes, Signin.IsSignined));
    }

    /// <summary>
    /// Keeps the notifications in the order given and counts the other calls, so a test can compare
    /// one pause call by call.
    /// </summary>
    sealed class Recorder : INotifyBridge
    {
        public readonly List<(int delay, string content, string title, string ticker)> Registered = [];
        public int Cleared, Cancelled, Handed;
        public void ClearAllNotifications() => Cleared++;
        public void CancelAllNotifications() => Cancelled++;
        public void RegisterScheduleNotification(int delaySeconds, string content, string title = "", string ticker = "") =>
            Registered.Add((delaySeconds, content, title, ticker));
        public void SetScheduleNotification() => Handed++;
    }

    const string Daily = "Daily rewards are ready! Please come back soon!";
    static string Spins(int n) => $"Hi Boss! You've got {n} free spins, a lot of gifts are awaiting you!,Please come back soon!";

    // Time of day, free spins left, signed in today → the daily and spin notifications (hours ahead); the three earnings ones always, with goods.
    [Theory]
    [InlineData(9, 30, 3, false, 12.5, 5.5)]
    [InlineData(9, 30, 0, true, -1, -1)]
    [InlineData(16, 0, 0, true, -1, 23)]       // past 15: scheduled for tomorrow, showing 0
    [InlineData(22, 30, 2, true, 23.5, 16.5)]  // past 22: tomorrow's 22 o'clock
    public void Pausing_schedules_the_notifications(int hour, int minute, int spins, bool signed, double dailyIn, double spinsIn)
    {
        Lantern.Prefs.OpenInMemory();
        var bridge = new Recorder();
        // The bridge is held statically, so it is cleared before a new one is set and again at the
        // end, to keep it from reaching the next test.
        LocalNotify.Clear();
        LocalNotify.Create(bridge);
        At(6, 1, hour, minute);
        Boot();
        Put(0, 3);
        Rewards.LeftLotteryTimes = spins;
        Signin.IsSignined = signed;
        Pause(true);

        Assert.Equal((1, 1, 1), (bridge.Cleared, bridge.Cancelled, bridge.Handed));
        Assert.All(bridge.Registered, n => Assert.Equal(("Hi, shopkeeper!", "Ting Ting!!!"), (n.title, n.ticker)));
        var now = hour + minute / 60.0;
        var earned = bridge.Registered.Where(n => n.content.StartsWith("Hey, boss")).ToList();
        // Hours still ahead are today's, the others tomorrow's. At 16:00 the delays for 12, 17 and
        // 20 o'clock are 20, 1 and 4 hours, cut to whole seconds.
        Assert.Equal(new[] { 12, 17, 20 }.Select(h => (int)(((h > now ? h - now : 24 - now + h)) * 3600)), earned.Select(n => n.delay));
        var delay = (int)(earned[0].delay);
        // The sum named is what the store will have earned when the notice appears: its delay in
        // seconds times the offline speed.
        Assert.Equal($"Hey, boss, the store has earned {Extend.NumberToString(delay * Floor.GetOffLineEarningSpeed(), false)}. Please come back soon!", earned[0].content);
        // -1 stands for none. Being signed in, or having no spins, holds back only a notice still
        // due today: at 22:30 the daily one for tomorrow is scheduled although today is signed.
        Assert.Equal(dailyIn < 0 ? [] : new[] { (int)(dailyIn * 3600) }, bridge.Registered.Where(n => n.content == Daily).Select(n => n.delay));
        Assert.Equal(spinsIn < 0 ? [] : new[] { ((int)(spinsIn * 3600), Spins(spins)) },
            bridge.Registered.Where(n => n.content.StartsWith("Hi Boss")).Select(n => (n.delay, n.content)));
        LocalNotify.Clear();
    }

    [Fact]
    public void An_empty_shop_schedules_no_earnings_notification_and_a_resume_clears_them_all()
    {
        Lantern.Prefs.OpenInMemory();
        var bridge = new Recorder();
        LocalNotify.Clear();
        LocalNotify.Create(bridge);
        Boot();
        Pause(true);
        Assert.DoesNotContain(bridge.Registered, n => n.content.StartsWith("Hey, boss"));
        Pause(false);
        // One each from the pause, which clears before scheduling, and one each from the resume.
        Assert.Equal((2, 2), (bridge.Cleared, bridge.Cancelled));
        LocalNotify.Clear();
    }

    // Time now, hour asked → hours until then.
    [Theory]
    [InlineData(9.0, 12.0, 3.0)]
    [InlineData(12.0, 12.0, 24.0)]
    [InlineData(21.5, 20.0, 22.5)]
    [InlineData(0.0, 0.5, 0.5)]
    public void The_next_time_at_an_hour_is_later_today_or_tomorrow(double now, double hour, double hoursAhead)
    {
        Clock.UtcNow = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(now);
        // The hour asked must lie strictly ahead: 12 at 12:00 gives 24 hours. At 21.5 the hour 20
        // is gone, so it is 24 - 21.5 + 20 = 22.5.
        Assert.Equal(hoursAhead, (RewardController.GetNextDateAtHour(hour) - TimeManager.Now).TotalHours, 9);
    }
}
