using System.Globalization;

/// <summary>The game's clock and a pool of nesting stopwatches that log slow work.</summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    sealed class Watch
    {
        public double start;
    }

    readonly Queue<Watch> cache = new();
    readonly Stack<Watch> stack = new();
    Task? timeRoutine;

    /// <summary>Address of a web endpoint that answers with a date-time text; none is set in this game.</summary>
    public static string timeURL { get; set; } = "";

    /// <summary>Fetches the endpoint's answer; replaceable for tests.</summary>
    public static Func<string, Task<string>> Fetch { get; set; } = async url =>
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        return await http.GetStringAsync(url);
    };

    public bool HaveSyncTime { get; set; }
    public DateTime LastSyncTime { get; set; }
    public float LastSyncGameTime { get; set; }

    /// <summary>The device's local date and time.</summary>
    public static DateTime Now => GameClock.LocalNow;

    /// <summary>The web-synchronised clock; meaningful once <see cref="HaveSyncTime"/> is true.</summary>
    public DateTime NetTime => LastSyncTime.AddSeconds(GameClock.Source.Seconds - LastSyncGameTime);

    public void StartWatch()
    {
        var watch = cache.Count > 0 ? cache.Dequeue() : new Watch();
        watch.start = GameClock.Source.Seconds;
        stack.Push(watch);
    }

    /// <summary>Stops the innermost running stopwatch; logs "name---->ms" when it ran longer than <paramref name="min"/> ms.</summary>
    public void StopWatch(string name, int min) => StopWatch((object)name, min);

    /// <summary>The same with a label whose text is only made when the line is logged.</summary>
    public void StopWatch(object name, int min)
    {
        if (!stack.TryPop(out var watch))
        {
            GameLog.Error("StopWatch without StartWatch: " + name);
            return;
        }
        var elapsed = (long)((GameClock.Source.Seconds - watch.start) * 1000);
        if (elapsed > min) GameLog.Info(string.Format("{0}---->{1}", name, elapsed));
        cache.Enqueue(watch);
    }

    /// <summary>Gives the innermost stopwatch back without a log line (the work it timed failed).</summary>
    public void DiscardWatch()
    {
        if (stack.TryPop(out var watch)) cache.Enqueue(watch);
    }

    /// <summary>Starts one web time synchronisation unless one runs or the clock is synchronised already.</summary>
    public void SyncTime()
    {
        if (timeRoutine is not null || HaveSyncTime) return;
        timeRoutine = SyncRoutine();
    }

    async Task SyncRoutine()
    {
        try
        {
            if (string.IsNullOrEmpty(timeURL)) throw new InvalidOperationException("no time endpoint is set");
            var text = await Fetch(timeURL);
            if (!DateTime.TryParse(text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var answer))
                throw new FormatException("time endpoint answered no date-time: " + text[..Math.Min(text.Length, 64)]);
            LastSyncTime = answer;
            LastSyncGameTime = (float)GameClock.Source.Seconds;
            HaveSyncTime = true;
        }
        catch (Exception e)
        {
            GameLog.Error("SyncTime: " + e.Message);
        }
        finally
        {
            timeRoutine = null;
        }
    }
}
