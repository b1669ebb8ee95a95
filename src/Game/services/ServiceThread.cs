/// <summary>
/// How the outside services reach the main thread: post work from any thread, or run it after a
/// delay of game time (stands still while the time scale is 0) or real time.
/// </summary>
public static class ServiceThread
{
    sealed class Delayed(Action action, float seconds, bool timeScale)
    {
        public readonly Action Action = action;
        public readonly bool TimeScale = timeScale;
        public float Left = seconds;
    }

    static readonly List<Action?> Pending = [];
    static readonly List<Action?> Running = [];
    static readonly List<Delayed> Waiting = [];
    static readonly List<Delayed> Started = [];

    /// <summary>Runs at the next pump on the main thread. Any thread.</summary>
    public static void Post(Action? action)
    {
        lock (Pending) Pending.Add(action);
    }

    /// <summary>Runs once after that many seconds, counted from the next pump. Any thread.</summary>
    public static void Delay(Action action, float seconds, bool timeScale = true) =>
        Post(() => Started.Add(new Delayed(action, seconds, timeScale)));

    /// <summary>Main thread, once per frame: posted work first, then the delays that came due.</summary>
    public static void Pump(float deltaTime, float unscaledDeltaTime)
    {
        lock (Pending)
        {
            Running.AddRange(Pending);
            Pending.Clear();
        }
        try
        {
            foreach (var action in Running) Run(action);
        }
        finally { Running.Clear(); }

        for (var i = 0; i < Waiting.Count; i++)
        {
            var d = Waiting[i];
            d.Left -= d.TimeScale ? deltaTime : unscaledDeltaTime;
        }
        // Delays start counting at the pump after they were asked for.
        Waiting.AddRange(Started);
        Started.Clear();
        for (var i = 0; i < Waiting.Count; i++)
        {
            if (Waiting[i].Left > 0) continue;
            var due = Waiting[i];
            Waiting.RemoveAt(i--);
            Run(due.Action);
        }
    }

    /// <summary>Drops everything pending (a new run, tests).</summary>
    public static void Reset()
    {
        lock (Pending) Pending.Clear();
        Waiting.Clear();
        Started.Clear();
    }

    static void Run(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e)
        {
            Lantern.Log.Error("a posted service action failed");
            Lantern.Log.Exception(e);
        }
    }
}
