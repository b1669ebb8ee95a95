/*
 * Gives each test its own starting state by resetting shared statics before and after it, and
 * supplies the clock that tests move by hand. Derived tests read log lines from LogLines and pass
 * time through Clock.Advance.
 */
namespace Game.Tests.Foundation;

/// <summary>A fresh foundation for each test: no managers, a hand-driven clock, an empty config, captured log lines.</summary>
public abstract class TestWorld : IDisposable
{
    protected readonly FakeClock Clock = new();
    protected readonly List<string> LogLines = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; otherwise the
    /// static event would hold on to finished tests.
    /// </summary>
    readonly Action<string, bool> capture;

    protected TestWorld()
    {
        SingletonManager.ResetAll();
        GameClock.Source = Clock;
        ConfigSource.Current = ConfigSource.None;
        ControllerManager.Table = ControllerTable.Game;
        GuideView.Showing = false;
        TimeUtil.UseUtcTime = false;
        capture = (line, _) => LogLines.Add(line);
        GameLog.Written += capture;
    }

    public virtual void Dispose()
    {
        GameLog.Written -= capture;
        GameClock.Source = null!;
        ControllerManager.Table = ControllerTable.Game;
        GuideView.Showing = false;
        SingletonManager.ResetAll();
    }

    protected static EventDispatcher Dispatcher<T>() => EventManager.Instance.GetDispatcher<T>();
}

/// <summary>A clock moved by hand: wall time, time zone, real seconds and pending delays.</summary>
public sealed class FakeClock : Lantern.IClock
{
    readonly List<(double due, TaskCompletionSource done)> delays = [];

    public DateTime UtcNow { get; set; } = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Utc;
    public double Seconds { get; set; } = 1000;
    public DateTime Now => GameClock.ToLocal(UtcNow);

    public Task Delay(TimeSpan span, CancellationToken cancellation = default)
    {
        var done = new TaskCompletionSource();
        // Due times are on the Seconds scale: a 2 s delay asked for at 1000 falls due at 1002.
        // Even a zero span stays pending until the next Advance.
        delays.Add((Seconds + span.TotalSeconds, done));
        return done.Task;
    }

    /// <summary>Moves every clock forward and completes the delays that fall due.</summary>
    public void Advance(double seconds)
    {
        Seconds += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
        // Works on a copy, since the loop removes entries and a completed task may run code that
        // asks for a new delay. Such a delay waits for a later Advance.
        foreach (var item in delays.Where(d => d.due <= Seconds).ToArray())
        {
            delays.Remove(item);
            item.done.SetResult();
        }
    }

    public static TimeZoneInfo FixedZone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Fixed{hours}", TimeSpan.FromHours(hours), $"UTC{hours:+0;-0}", $"UTC{hours:+0;-0}");
}
