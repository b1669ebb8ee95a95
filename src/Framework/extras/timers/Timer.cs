using Lantern;

namespace Drev.Timers;

/// <summary>One registered delay, interval or daily timer of <see cref="Timer"/>.</summary>
public class TimerEvent
{
    private static int _timerKey;

    private float _time;
    private int _count;

    /// <summary>How deep in one walk's chain of creations this event was made (0: before the walk).</summary>
    internal int WalkGeneration;

    public TimerEvent(Action? action, float delay, float interval, int count = 1, bool timeScale = true)
    {
        Enable = true;
        Key = _timerKey++;
        Action = action;
        Delay = Math.Max(0f, delay);
        Interval = Math.Max(0f, interval);
        Count = Math.Max(0, count);
        TimeScale = timeScale;
    }

    public int Key { get; set; }
    public Action? Action { get; set; }
    public bool Enable { get; set; }
    /// <summary>Initial delay: above 0 while pending, -1 once it has passed, 0 when there was none.</summary>
    public float Delay { get; set; }
    public float Interval { get; set; }
    /// <summary>Firings after which the event disables itself; 0 for endless.</summary>
    public int Count { get; set; }
    public bool TimeScale { get; set; }

    /// <summary>One tick: at most one firing.</summary>
    public void Update()
    {
        _time += TimeScale ? Time.DeltaTime : Time.UnscaledDeltaTime;
        if (Delay > 0f)
        {
            if (_time < Delay) return;
            Delay = -1f;
            if (Count == 1)
            {
                DoAction();
                Enable = false;
                return;
            }
            _time = Interval;   // the first firing comes on the next tick
        }
        else if (_time >= Interval)
        {
            _time = 0f;
            DoAction();
        }
        if (Count > 0 && _count == Count) Enable = false;
    }

    /// <summary>Runs again from zero; a delay that has already passed is not restored.</summary>
    public void Start()
    {
        _time = 0f;
        _count = 0;
        Enable = true;
    }

    public void Stop() => Enable = false;

    public void DoAction()
    {
        _count++;
        Action?.Invoke();
    }
}

/// <summary>
/// Keyed registry of timer events, ticked once per frame by the one <see cref="Timer"/> component.
/// Keys are handed out by the creating calls and never reused.
/// </summary>
public class Timer : MonoSingleton<Timer>
{
    private sealed class Registry
    {
        public readonly Dictionary<int, TimerEvent> Events = new();
        public readonly List<TimerEvent> List = new();
        public readonly List<int> RemoveKeys = new();
        public int WalkIndex = -1;
        public int Generation = -1;
    }

    private static readonly RunLocal<Registry> State = new();

    public static Dictionary<int, TimerEvent> TimerEventDic => State.Value.Events;
    public static List<TimerEvent> TimerEventList => State.Value.List;
    public static List<int> RemoveKeys => State.Value.RemoveKeys;

    private static int CreateTimerEvent(Action? action, float delay, float interval, int count = 1, bool timeScale = true)
    {
        var state = State.Value;
        var ev = new TimerEvent(action, delay, interval, count, timeScale)
        {
            WalkGeneration = state.Generation < 0 ? 0 : state.Generation + 1,
        };
        state.Events.Add(ev.Key, ev);
        state.List.Add(ev);
        return ev.Key;
    }

    public int Delay(Action? action, float delay, bool timeScale = true) => CreateTimerEvent(action, delay, 0f, 1, timeScale);
    public int Delay(Action? action, float delay, float interval, int count, bool timeScale = true) => CreateTimerEvent(action, delay, interval, count, timeScale);
    public int Delay(Action? action, float delay, float interval, bool timeScale = true) => CreateTimerEvent(action, delay, interval, 0, timeScale);
    public int Interval(Action? action, float interval, int count, bool timeScale = true) => CreateTimerEvent(action, 0f, interval, count, timeScale);
    public int Interval(Action? action, float interval, bool timeScale = true) => CreateTimerEvent(action, 0f, interval, 0, timeScale);

    /// <summary>Fires at the next hour:00 of the local clock strictly after now, then every 24 h of real time.</summary>
    public int UpdateTimer(Action? action, int hour, int count = 0) => CreateTimerEvent(action, GetSecondsToNextHour(hour), 86400f, count, false);

    private static long GetSecondsToNextHour(int hour)
    {
        hour = Math.Clamp(hour, 0, 23);
        var now = Time.Clock.Now;
        var day = now.Hour >= hour ? now.Date.AddDays(1) : now.Date;
        var target = day.AddHours(hour);
        return (long)(target - Time.Clock.Now).TotalSeconds;
    }

    /// <summary>The registered event of that key; a key that is not registered throws <see cref="KeyNotFoundException"/>.</summary>
    public TimerEvent GetTimerEvent(int key) => State.Value.Events[key];

    public int Count() => State.Value.List.Count;

    /// <summary>Removes the event; it is no longer ticked. A key that is not registered throws <see cref="KeyNotFoundException"/>.</summary>
    public void Stop(int key) => Remove(key);

    private static void Remove(int key)
    {
        var state = State.Value;
        if (!state.Events.Remove(key, out var ev)) throw new KeyNotFoundException($"Timer event {key} is not registered.");
        int index = state.List.IndexOf(ev);
        state.List.RemoveAt(index);
        // An event removed behind the walk's position must not make the walk skip the next one.
        if (index <= state.WalkIndex) state.WalkIndex--;
    }

    public void Stop(List<int>? keys)
    {
        if (keys is null) return;
        foreach (var key in keys) Stop(key);
    }

    public void StopAll()
    {
        var state = State.Value;
        state.RemoveKeys.Clear();
        foreach (var ev in state.List) state.RemoveKeys.Add(ev.Key);
        foreach (var key in state.RemoveKeys.ToArray()) Stop(key);
    }

    protected override void Update() => Walk();

    /// <summary>
    /// Ticks every running event in creation order and sweeps the disabled ones. An event created by an
    /// action during the walk is ticked in the same walk; one created by that event's own action waits for
    /// the next frame, so an action that keeps making zero delays cannot hold the frame for ever.
    /// </summary>
    internal static void Walk()
    {
        var state = State.Value;
        state.RemoveKeys.Clear();
        try
        {
            for (state.WalkIndex = 0; state.WalkIndex < state.List.Count; state.WalkIndex++)
            {
                var ev = state.List[state.WalkIndex];
                if (ev.WalkGeneration > 1) continue;
                if (ev.Enable)
                {
                    state.Generation = ev.WalkGeneration;
                    try { ev.Update(); }
                    catch (Exception e) { Log.Exception(e); }   // one broken action must not stop the others
                }
                else state.RemoveKeys.Add(ev.Key);
            }
        }
        finally
        {
            state.WalkIndex = -1;
            state.Generation = -1;
            foreach (var ev in state.List) ev.WalkGeneration = 0;
        }
        foreach (var key in state.RemoveKeys.ToArray())
            if (state.Events.ContainsKey(key)) Remove(key);
    }
}

/// <summary>Calls an action once after a delay, as a routine on a host component.</summary>
public class Delay : MonoSingleton<Delay>
{
    /// <summary>Starts the wait on <paramref name="host"/>, or on this singleton; it ends with the component that runs it.</summary>
    public RoutineHandle Invoke(Action action, float delaySeconds, bool timeScale = true, Script? host = null) =>
        (host ?? this).StartRoutine(DoEvent(action, delaySeconds, timeScale));

    private static System.Collections.IEnumerator DoEvent(Action action, float delaySeconds, bool timeScale = true)
    {
        yield return timeScale ? new WaitSeconds(delaySeconds) : new WaitRealSeconds(delaySeconds);
        action();
    }
}
