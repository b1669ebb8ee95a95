/// <summary>
/// Time conversions. Everything is read on one clock: the device's local clock (the UTC clock when
/// <see cref="UseUtcTime"/> is set), so "seconds to 12 o'clock" means 12 on the clock the player sees.
/// Spans between two date-times are measured between their instants, so a clock change in between counts.
/// </summary>
public static class TimeUtil
{
    public const long SecondsForOneMinute = 60;
    public const long SecondsForOneHour = 3600;
    public const long SecondsForOneDay = SecondsForOneHour * 24;
    public const long SecondsForOneYear = SecondsForOneDay * 365;

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static readonly long MaxStamp = (long)(DateTime.MaxValue.AddDays(-2) - Epoch).TotalSeconds;
    static readonly long MinStamp = (long)(DateTime.MinValue.AddDays(2) - Epoch).TotalSeconds;

    /// <summary>When true, <see cref="Now"/> and the date parts read the UTC clock. Off: the player's clock.</summary>
    public static bool UseUtcTime { get; set; }

    /// <summary>The Unix epoch on the local clock.</summary>
    public static DateTime StartTime => GameClock.ToLocal(Epoch);

    public static DateTime Now => UseUtcTime ? GameClock.Source.UtcNow : GameClock.LocalNow;

    /// <summary>Whole seconds since the Unix epoch, whatever the time zone.</summary>
    public static long NowTimeStamp => (long)(GameClock.Source.UtcNow - Epoch).TotalSeconds;

    /// <summary>The local date-time of a Unix time stamp; stamps beyond the calendar are held at its ends.</summary>
    public static DateTime TimeStamp2DateTime(long timeStamp) =>
        GameClock.ToLocal(Epoch.AddSeconds(Math.Clamp(timeStamp, MinStamp, MaxStamp)));

    /// <summary>Whole seconds (cut toward zero) from the epoch to <paramref name="dt"/>, read as a local date-time unless it is marked UTC.</summary>
    public static long DateTime2TimeStamp(DateTime dt) => (long)(GameClock.ToUtc(dt) - Epoch).TotalSeconds;

    public static int Year => Now.Year;
    public static int Month => Now.Month;
    public static int Day => Now.Day;
    public static int Hour => Now.Hour;
    public static int Minute => Now.Minute;
    public static int Second => Now.Second;
    public static int Millisecond => Now.Millisecond;

    /// <summary>Whole seconds until the clock next shows <paramref name="hour"/>:00:00 (clamped to 0..23); during that hour, the next day's.</summary>
    public static long GetSecondsToNextHour(int hour)
    {
        hour = Math.Clamp(hour, 0, 23);
        var now = Now;
        var day = now.Hour >= hour ? now.AddDays(1) : now;
        var target = new DateTime(day.Year, day.Month, day.Day, hour, 0, 0, now.Kind);
        return (long)(InstantOf(target) - InstantOf(now)).TotalSeconds;
    }

    public static long GetSecondsToNextDay() => GetSecondsToNextHour(0);

    static DateTime InstantOf(DateTime dt) => UseUtcTime ? dt : GameClock.ToUtc(dt);

    /// <summary>Countdown text: "mm:ss", or "hh:mm:ss" when the hours part is above zero; whole days are dropped.</summary>
    public static string ToTimeString(float value)
    {
        // Rounded to the millisecond first, so 59.9996 s reads as a full minute. A value that is not a
        // number or is infinite shows as zero; a finite one beyond any countdown is held at a fixed span.
        var ms = !float.IsFinite(value) ? 0 : Math.Clamp(Math.Round((double)value * 1000, MidpointRounding.AwayFromZero), -9e15, 9e15);
        var total = (long)ms;
        var hours = total / 3_600_000 % 24;
        var minutes = total / 60_000 % 60;
        var seconds = total / 1000 % 60;
        if (hours > 0) return string.Format("{0}:{1}:{2}", hours.ToString("00"), minutes.ToString("00"), seconds.ToString("00"));
        if (total < 0) return string.Format("{0}:{1}", minutes.ToString("00"), seconds.ToString("00"));
        return MinuteTexts.Value[minutes * 60 + seconds];
    }

    // Countdowns on screen ask every second for a new "mm:ss": all of them are made once, at the first ask.
    static readonly Lazy<string[]> MinuteTexts = new(() =>
        Enumerable.Range(0, 3600).Select(i => string.Format("{0}:{1}", (i / 60).ToString("00"), (i % 60).ToString("00"))).ToArray());
}
