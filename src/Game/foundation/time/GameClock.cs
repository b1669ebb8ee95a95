/// <summary>The one source of wall-clock time and real elapsed time for the game.</summary>
public interface IGameClock
{
    /// <summary>The current instant in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The device's time zone; local dates are read on it.</summary>
    TimeZoneInfo LocalZone { get; }

    /// <summary>Monotonic seconds of real time, for stopwatches.</summary>
    double RealSeconds { get; }

    /// <summary>Completes after that much real time, resuming on the main thread.</summary>
    Task Delay(TimeSpan span);
}

public static class GameClock
{
    sealed class SystemSource : IGameClock
    {
        public DateTime UtcNow => DateTime.UtcNow;
        public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
        public double RealSeconds => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        public Task Delay(TimeSpan span) => Task.Delay(span);
    }

    public static readonly IGameClock Device = new SystemSource();

    static IGameClock source = Device;

    public static IGameClock Source
    {
        get => source;
        set => source = value ?? Device;
    }

    /// <summary>The local date and time on the source's zone.</summary>
    public static DateTime LocalNow => ToLocal(Source.UtcNow);

    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Source.LocalZone), DateTimeKind.Local);

    /// <summary>The UTC instant of a local date-time; a time inside a clock-change gap counts as just after it.</summary>
    public static DateTime ToUtc(DateTime local)
    {
        if (local.Kind == DateTimeKind.Utc) return local;
        var zone = Source.LocalZone;
        var plain = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        for (var i = 0; i < 8 && zone.IsInvalidTime(plain); i++) plain = plain.AddMinutes(30);
        return TimeZoneInfo.ConvertTimeToUtc(plain, zone);
    }
}
