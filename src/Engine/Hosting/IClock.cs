namespace Lantern;

/// <summary>
/// The one source of time: frame time, real-time waits, awaitable delays and the local wall clock
/// all read it, so a test that moves a manual clock moves all of them together.
/// </summary>
public interface IClock
{
    /// <summary>Monotonic seconds since some fixed point.</summary>
    double Seconds { get; }

    DateTime UtcNow { get; }

    /// <summary>Local wall time in <see cref="LocalZone"/>.</summary>
    DateTime Now { get; }

    TimeZoneInfo LocalZone { get; }

    /// <summary>Completes when this clock has moved on by <paramref name="delay"/>.</summary>
    Task Delay(TimeSpan delay, CancellationToken cancellation = default);
}
