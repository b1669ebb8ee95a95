using System.Collections;
using System.Reflection;

namespace Lantern;

/// <summary>
/// Base of game components with hooks. Hooks run on the main thread in the order of the frame table
/// (see docs/engine.md); an exception in one is logged and the frame goes on.
/// </summary>
public abstract class Script : Component
{
    /// <summary>Once, when the object is first active in the hierarchy (even if this script is disabled).</summary>
    protected virtual void Awake() { }
    /// <summary>Each time the script becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, before the first update, in the frame's start step.</summary>
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    /// <summary>Fixed 0.02 s steps of scaled time; <see cref="Time.DeltaTime"/> reads the step inside.</summary>
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    /// <summary>When destroyed, only if <see cref="Awake"/> ran.</summary>
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal override void InvokeAwake() => Awake();
    internal override void InvokeEnable() => OnEnable();
    internal override void InvokeDisable() => OnDisable();
    internal override void InvokeDestroy() => OnDestroy();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokePause(bool paused) => OnApplicationPause(paused);
    internal void InvokeQuit() => OnApplicationQuit();

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs before this returns. Stops when the object is deactivated or destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator? routine) => Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (public or not, no parameters or one).</summary>
    public RoutineHandle StartRoutine(string methodName, object? arg = null)
    {
        var method = MethodCache.Find(GetType(), methodName, arg, typeof(IEnumerator));
        if (method is null)
        {
            Log.Error($"{GetType().Name}.{methodName} is not a routine method; nothing started.");
            return RoutineHandle.Finished(this, methodName);
        }
        IEnumerator? e;
        try
        {
            e = (IEnumerator?)method.Invoke(this, method.GetParameters().Length == 0 ? null : new[] { arg });
        }
        catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); return RoutineHandle.Finished(this, methodName); }
        if (e is null) return RoutineHandle.Finished(this, methodName);
        return Routines.Start(this, e, methodName);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is not null && handle.Owner == this) handle.Stop();
    }

    public void StopRoutine(string methodName)
    {
        if (Life.Routines is null) return;
        foreach (var r in Life.Routines.ToArray())
            if (r.MethodName == methodName) r.Stop();
    }

    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the named method after <paramref name="seconds"/> of scaled time. Survives deactivation, not destruction.</summary>
    public void CallLater(string methodName, float seconds) => DelayedCalls.Schedule(this, methodName, seconds, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0f) { Log.Error($"CallRepeating {methodName}: the interval must be above 0."); return; }
        DelayedCalls.Schedule(this, methodName, delay, interval);
    }

    public void CancelCall(string methodName) => DelayedCalls.Cancel(this, methodName);
    public void CancelCall() => DelayedCalls.Cancel(this, null);
    public bool IsCallPending(string methodName) => DelayedCalls.IsPending(this, methodName);
    public bool IsCallPending() => DelayedCalls.IsPending(this, null);
}
