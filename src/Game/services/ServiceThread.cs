using Drev.Async;

/// <summary>
/// How the outside services reach the main thread: work from any thread goes through the framework's
/// main-thread queue; delayed work waits here in game time (which stands still while the time scale
/// is 0) or real time.
/// </summary>
public static class ServiceThread
{
    sealed class Delayed(Action action, float seconds, bool timeScale)
    {
        public readonly Action Action = action;
        public readonly bool TimeScale = timeScale;
        public float Left = seconds;
    }

    // Main thread only: delays are started by a posted action and run by Tick.
    static readonly List<Delayed> Waiting = [];
    static readonly List<Delayed> Started = [];

    /// <summary>Runs at the next per-frame update on the main thread. Any thread.</summary>
    public static void Post(Action? action) => EngineThread.ExecuteUpdate(action);

    /// <summary>Runs once after that many seconds, counted from the update after this call. Any thread.</summary>
    public static void Delay(Action action, float seconds, bool timeScale = true) =>
        Post(() => Started.Add(new Delayed(action, seconds, timeScale)));

    /// <summary>Main thread, once per frame after the queue's update pump: runs the delays that came due.</summary>
    public static void Tick(float deltaTime, float unscaledDeltaTime)
    {
        for (var i = 0; i < Waiting.Count; i++)
        {
            var d = Waiting[i];
            d.Left -= d.TimeScale ? deltaTime : unscaledDeltaTime;
        }
        // A delay counts from the frame after the one that started it.
        Waiting.AddRange(Started);
        Started.Clear();
        for (var i = 0; i < Waiting.Count; i++)
        {
            if (Waiting[i].Left > 0) continue;
            var due = Waiting[i];
            Waiting.RemoveAt(i--);
            try { due.Action(); }
            catch (Exception e)
            {
                Lantern.Log.Error("a delayed service action failed");
                Lantern.Log.Exception(e);
            }
        }
    }

    /// <summary>One main-thread frame for the services: the queue's update pump, then the delays.</summary>
    public static void Pump(float deltaTime, float unscaledDeltaTime)
    {
        EngineThread.PumpUpdate();
        Tick(deltaTime, unscaledDeltaTime);
    }

    /// <summary>Drops the waiting delays and runs nothing of them (a new run, tests).</summary>
    public static void Reset()
    {
        Waiting.Clear();
        Started.Clear();
    }
}
