namespace Lantern;

/// <summary>
/// A clock that only moves when told to. Advancing it also moves the wall clock, so a test can
/// jump three hours ahead and see the local day roll over.
/// </summary>
public sealed class ManualClock : IClock
{
    private readonly object _gate = new();
    private readonly List<(double due, TaskCompletionSource tcs)> _waits = new();
    private double _seconds;
    private readonly DateTime _startUtc;

    /// <param name="startUtc">Wall time at second 0; defaults to 2026-03-01 08:00 UTC.</param>
    /// <param name="zone">Local zone for <see cref="Now"/>; defaults to UTC so tests do not depend on the machine.</param>
    public ManualClock(DateTime? startUtc = null, TimeZoneInfo? zone = null)
    {
        _startUtc = DateTime.SpecifyKind(startUtc ?? new DateTime(2026, 3, 1, 8, 0, 0), DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    // Written under the gate, read without it: any thread may read the time, and a read must not wait.
    public double Seconds => Volatile.Read(ref _seconds);
    public DateTime UtcNow => _startUtc.AddSeconds(Seconds);
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone), DateTimeKind.Local);
    public TimeZoneInfo LocalZone { get; }

    /// <summary>Moves the clock on; delays that come due complete (their continuations run elsewhere, never inline).</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock never runs backwards.");
        List<TaskCompletionSource>? due = null;
        lock (_gate)
        {
            Volatile.Write(ref _seconds, _seconds + seconds);
            for (int i = _waits.Count - 1; i >= 0; i--)
            {
                if (_waits[i].due > _seconds) continue;
                (due ??= new()).Add(_waits[i].tcs);
                _waits.RemoveAt(i);
            }
        }
        if (due is null) return;
        for (int i = due.Count - 1; i >= 0; i--) due[i].TrySetResult();
    }

    public void Advance(TimeSpan span) => Advance(span.TotalSeconds);

    public Task Delay(TimeSpan delay, CancellationToken cancellation = default)
    {
        if (delay <= TimeSpan.Zero) return Task.CompletedTask;
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate) _waits.Add((_seconds + delay.TotalSeconds, tcs));
        if (cancellation.CanBeCanceled)
            cancellation.Register(() =>
            {
                lock (_gate) _waits.RemoveAll(w => w.tcs == tcs);
                tcs.TrySetCanceled(cancellation);
            });
        return tcs.Task;
    }
}
