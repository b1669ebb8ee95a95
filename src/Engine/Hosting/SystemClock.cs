/*
 * Takes Seconds from a stopwatch that starts with the instance, so changes to the system time
 * don't move it, while the date members read the system anew.
 */
using System.Diagnostics;

namespace Lantern;

/// <summary>The real clock of the machine.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;

    /// <summary>
    /// A zero or negative delay completes at once, without consulting the token.
    /// </summary>
    public Task Delay(TimeSpan delay, CancellationToken cancellation = default)
        => delay <= TimeSpan.Zero ? Task.CompletedTask : Task.Delay(delay, cancellation);
}
