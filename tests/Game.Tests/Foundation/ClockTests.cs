/*
 * Checks TimeUtil's calendar sums and stamp conversions and TimeManager's stopwatches on a fake
 * clock, so that no result depends on the machine's time or zone. A test sets Clock.LocalZone and
 * Clock.UtcNow, directly or through SetLocal, and then reads the static helpers, which work from
 * that clock. The stopwatch and sync tests look at the log lines gathered by the test world.
 */
namespace Game.Tests.Foundation;

public sealed class ClockTests : TestWorld
{
    /// <summary>
    /// Takes the wall-clock time wanted on 10 March 2026 and derives UTC by subtracting the offset:
    /// 09:00 in zone 8 becomes 01:00 UTC.
    /// </summary>
    void SetLocal(int hour, int minute, int second, double zoneHours)
    {
        Clock.LocalZone = FakeClock.FixedZone(zoneHours);
        Clock.UtcNow = new DateTime(2026, 3, 10, hour, minute, second, DateTimeKind.Utc).AddHours(-zoneHours);
    }

    /// <summary>
    /// Standing exactly on the hour counts a whole day, not zero: 12:00:00 to 12 gives 86,400. An
    /// hour already past means tomorrow's: 12:30 to 12 gives 84,600.
    /// </summary>
    [Theory]
    [InlineData(11, 59, 30, 12, 30)]
    [InlineData(12, 0, 0, 12, 86_400)]
    [InlineData(12, 30, 0, 12, 84_600)]
    [InlineData(23, 0, 0, 30, 86_400)]   // 30 counts as 23
    [InlineData(23, 30, 0, -5, 1_800)]   // -5 counts as 0
    [InlineData(5, 0, 0, 0, 68_400)]
    public void Seconds_to_the_next_hour_count_on_the_players_clock(int h, int m, int s, int hour, long expected)
    {
        // The same wall time must give the same span in each zone, half-hour offsets included.
        foreach (var zone in new[] { 0.0, 8.0, -5.0, 5.5 })
        {
            SetLocal(h, m, s, zone);
            Assert.Equal(expected, TimeUtil.GetSecondsToNextHour(hour));
        }
    }

    [Fact]
    public void The_next_noon_is_noon_on_the_local_clock_not_the_utc_clock()
    {
        SetLocal(9, 0, 0, 8); // 09:00 local, 01:00 UTC
        Assert.Equal(3 * 3600, TimeUtil.GetSecondsToNextHour(12));
        Assert.Equal(9, TimeUtil.Hour);
        Assert.Equal(TimeManager.Now, TimeUtil.Now);
        Assert.Equal(15 * 3600, TimeUtil.GetSecondsToNextDay());
    }

    [Fact]
    public void A_clock_change_overnight_is_counted_in_the_span()
    {
        // Clocks go forward one hour at 02:00 on 8 March 2026 in this zone.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday));
        Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("Summer", TimeSpan.FromHours(-5), "Summer", "Std", "Dst", [rule]);
        Clock.UtcNow = new DateTime(2026, 3, 7, 22, 0, 0).AddHours(5); // 22:00 local on the 7th

        // From 22:00 to noon the wall clock shows 14 hours, but the hour skipped at 02:00 leaves
        // 13 real ones. Midnight comes before the change, so the next assertion keeps its full 2
        // hours.
        Assert.Equal(14 * 3600 - 3600, TimeUtil.GetSecondsToNextHour(12));
        Assert.Equal(2 * 3600, TimeUtil.GetSecondsToNextDay());
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1_780_000_000L)]
    [InlineData(-86_400L)]
    public void Time_stamps_round_trip_through_local_date_times(long stamp)
    {
        foreach (var zone in new[] { 0.0, 9.0, -3.5 })
        {
            Clock.LocalZone = FakeClock.FixedZone(zone);
            var local = TimeUtil.TimeStamp2DateTime(stamp);
            Assert.Equal(stamp, TimeUtil.DateTime2TimeStamp(local));
            Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(stamp).UtcDateTime.AddHours(zone), local);
        }
    }

    [Fact]
    public void The_now_stamp_ignores_the_zone_and_absurd_stamps_do_not_crash()
    {
        Clock.UtcNow = new DateTime(2026, 1, 1, 0, 0, 10, DateTimeKind.Utc);
        Clock.LocalZone = FakeClock.FixedZone(9);
        Assert.Equal(1_767_225_610L, TimeUtil.NowTimeStamp);
        // Stamps outside the range of DateTime are held at its ends, year 9999 and year 1.
        Assert.Equal(DateTime.MaxValue.Year, TimeUtil.TimeStamp2DateTime(long.MaxValue).Year);
        Assert.Equal(1, TimeUtil.TimeStamp2DateTime(long.MinValue).Year);
    }

    [Fact]
    public void Stopwatches_nest_like_brackets_and_log_above_their_threshold()
    {
        var time = TimeManager.Instance;
        time.StartWatch();
        time.StartWatch();
        Clock.Seconds += 0.0015;
        time.StopWatch("inner", 0);
        Clock.Seconds += 0.0020;
        time.StopWatch("outer", 0);
        time.StartWatch();
        time.StopWatch("zero", 0);
        time.StopWatch("unbalanced", 0);

        // StopWatch closes the latest open StartWatch. The inner span of 1.5 ms is cut to 1, and
        // the outer one includes it: 1.5 + 2.0 = 3.5, cut to 3. The "zero" span is not above its
        // threshold of 0 and logs nothing, and the last call finds no open watch.
        Assert.Equal(["inner---->1", "outer---->3", "StopWatch without StartWatch: unbalanced"], LogLines);
    }

    [Fact]
    public void Time_sync_without_an_endpoint_logs_and_stays_unsynchronised()
    {
        TimeManager.Instance.SyncTime();
        Assert.False(TimeManager.Instance.HaveSyncTime);
        Assert.Contains(LogLines, l => l.StartsWith("SyncTime: "));
    }
}
