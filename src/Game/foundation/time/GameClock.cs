using Lantern;

/// <summary>
/// The game's one source of wall-clock time and real elapsed time: the engine's clock, unless a test
/// puts its own in <see cref="Source"/>.
/// </summary>
public static class GameClock
{
    static IClock? source;

    public static IClock Source
    {
        get => source ?? Time.Clock;
        set => source = value;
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
