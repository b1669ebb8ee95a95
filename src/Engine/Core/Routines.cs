using System.Collections;
using System.Reflection;

namespace Lantern;

/// <summary>Something a routine can yield to wait on; checked once per frame at the routine step.</summary>
public abstract class RoutineWait
{
    /// <summary>Called when the routine yields this value (instances may be reused).</summary>
    protected internal virtual void Begin() { }
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits seconds of scaled time; stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    private double _until;
    public float Seconds { get; } = seconds;
    protected internal override void Begin() => _until = Time.SinceStartPrecise + Seconds;
    public override bool KeepWaiting => Time.SinceStartPrecise < _until;
}

/// <summary>Waits seconds of real clock time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    private double _until;
    public float Seconds { get; } = seconds;
    protected internal override void Begin() => _until = Time.RealNow + Seconds;
    public override bool KeepWaiting => Time.RealNow < _until;
}

public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public override bool KeepWaiting => condition();
}

/// <summary>Resumes after the frame has been drawn, in the same frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    private int _yieldFrame;

    internal RoutineHandle(Script owner, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
    }

    public Script Owner { get; }
    public string? MethodName { get; }
    public bool IsDone { get; private set; }
    public bool IsRunning => !IsDone;
    internal bool AtEndOfFrame => _wait is WaitEndOfFrame;
    internal bool WaitsOnFinishedRoutine => _wait is RoutineHandle { IsDone: true };

    internal static RoutineHandle Finished(Script owner, string? methodName) => new(owner, methodName) { IsDone = true };

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Routines.Finished++;
        _stack.Clear();
        _wait = null;
        Owner.Life.Routines?.Remove(this);
    }

    internal void Push(IEnumerator e) => _stack.Push(e);

    /// <summary>Whether the current wait is over (checked at the routine step).</summary>
    internal bool Ready()
    {
        if (IsDone || Time.FrameCount <= _yieldFrame) return false;
        try
        {
            return _wait switch
            {
                null => true,
                RoutineWait w => !w.KeepWaiting,
                RoutineHandle h => h.IsDone,
                Task t => t.IsCompleted,
                _ => true,
            };
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            Stop();
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex);
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            if (y is RoutineWait w)
            {
                try { w.Begin(); }
                catch (Exception ex) { Log.Exception(ex); Stop(); return; }
            }
            _wait = y;
            _yieldFrame = y is WaitEndOfFrame ? Time.FrameCount - 1 : Time.FrameCount;
            return;
        }
    }
}

internal static class Routines
{
    private static readonly List<RoutineHandle> Running = new();

    /// <summary>Counts routines that ended; a step in which none ended has no waiter to wake and nothing to drop.</summary>
    internal static int Finished;
    private static int _finishedAtSweep;

    public static void Reset()
    {
        Running.Clear();
        _finishedAtSweep = Finished;
    }

    public static RoutineHandle Start(Script owner, IEnumerator? routine, string? methodName)
    {
        if (routine is null)
        {
            Log.Error($"{owner.GetType().Name}: a null routine was not started.");
            return RoutineHandle.Finished(owner, methodName);
        }
        if (owner.IsDestroyed || owner.SceneObjectOrNull is not { ActiveInHierarchy: true })
        {
            Log.Warning($"Routine {methodName ?? routine.GetType().Name} not started: {owner.Name} is inactive or destroyed.");
            return RoutineHandle.Finished(owner, methodName);
        }
        var h = new RoutineHandle(owner, methodName);
        (owner.Life.Routines ??= new()).Add(h);
        Running.Add(h);
        h.Push(routine);
        h.Step();
        return h;
    }

    public static void StopAll(Script owner)
    {
        var list = owner.Life.Routines;
        if (list is null || list.Count == 0) return;
        foreach (var r in list.ToArray()) r.Stop();
    }

    /// <summary>Resumes every routine whose wait is over; <paramref name="endOfFrame"/> picks the end-of-frame waits.</summary>
    public static void StepAll(bool endOfFrame)
    {
        int n = Running.Count; // routines started during this pass already ran their first step
        int finished = Finished;
        for (int i = 0; i < n; i++)
        {
            var r = Running[i];
            if (r.IsDone || r.AtEndOfFrame != endOfFrame) continue;
            if (r.Ready()) r.Step();
        }
        // A routine waiting on one that ended later in this pass resumes in the same frame.
        for (bool progressed = Finished != finished; progressed;)
        {
            progressed = false;
            for (int i = 0; i < n; i++)
            {
                var r = Running[i];
                if (r.IsDone || r.AtEndOfFrame != endOfFrame || !r.WaitsOnFinishedRoutine || !r.Ready()) continue;
                r.Step();
                progressed = true;
            }
        }
        if (!endOfFrame || Finished == _finishedAtSweep) return;
        _finishedAtSweep = Finished;
        Running.RemoveAll(static r => r.IsDone);
    }
}

/// <summary>A method call scheduled by name on a script.</summary>
internal sealed class DelayedCall
{
    public required Script Owner;
    public required string Name;
    public required MethodInfo Method;
    public double Due;
    public float Interval;
    public bool Cancelled;
}

internal static class DelayedCalls
{
    private static readonly List<DelayedCall> Pending = new();
    // Set when a call is cancelled or has run its once: only then does the list have something to drop.
    private static bool _anyCancelled;

    public static void Reset()
    {
        Pending.Clear();
        _anyCancelled = false;
    }

    public static void Schedule(Script owner, string name, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        var m = MethodCache.Find(owner.GetType(), name, null);
        if (m is null || m.GetParameters().Length != 0)
        {
            Log.Error($"{owner.GetType().Name}.{name} has no parameterless method to call later.");
            return;
        }
        var call = new DelayedCall { Owner = owner, Name = name, Method = m, Due = Time.SinceStartPrecise + Math.Max(0f, delay), Interval = interval };
        (owner.Life.Calls ??= new()).Add(call);
        Pending.Add(call);
    }

    public static void Cancel(Script owner, string? name)
    {
        var calls = owner.Life.Calls;
        if (calls is null) return;
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            if (name is not null && calls[i].Name != name) continue;
            calls[i].Cancelled = true;
            _anyCancelled = true;
            calls.RemoveAt(i);
        }
    }

    public static bool IsPending(Script owner, string? name)
    {
        var calls = owner.Life.Calls;
        if (calls is null) return false;
        foreach (var c in calls)
            if (name is null || c.Name == name) return true;
        return false;
    }

    /// <summary>Runs calls that are due; a repeating call runs at most once per frame.</summary>
    public static void RunDue()
    {
        if (Pending.Count == 0) return;
        double now = Time.SinceStartPrecise;
        int n = Pending.Count;
        for (int i = 0; i < n; i++)
        {
            var c = Pending[i];
            if (c.Cancelled || c.Due > now) continue;
            if (c.Interval > 0f) c.Due = Math.Max(c.Due + c.Interval, now);
            else
            {
                c.Cancelled = true;
                _anyCancelled = true;
                c.Owner.Life.Calls?.Remove(c);
            }
            try { c.Method.Invoke(c.Owner, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        if (!_anyCancelled) return;
        _anyCancelled = false;
        Pending.RemoveAll(static c => c.Cancelled);
    }
}
