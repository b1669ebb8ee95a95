namespace Lantern;

/// <summary>The engine's static world state: roots, scripts, destroy queue. Reset by <see cref="Runtime.Start"/>.</summary>
internal static class World
{
    public static readonly List<SceneObject> Roots = new();

    /// <summary>
    /// Bumped whenever what a raycast can hit may have changed its shape: activation, enabling, parenting,
    /// sibling order, components added or destroyed, hit and sorting settings. Moves are not counted.
    /// </summary>
    public static int Version;

    public static void Changed() => Version++;
    public static readonly List<Script> Scripts = new();
    // The scripts of Scripts whose class has the hook, in the same order: most scripts have none, and the
    // frame's passes need not visit them.
    private static readonly List<Script> Updating = new();
    private static readonly List<Script> LateUpdating = new();
    private static readonly List<Script> FixedUpdating = new();
    // Set when a listed script is disabled or destroyed; the end-of-frame compaction has work only then.
    private static bool _scriptLeft;
    public static readonly List<Script> PendingStart = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject obj, double due)> TimedDestroys = new();
    // The soonest due time among the timed destroys: frames before it need not look at them.
    private static double _nextTimedDestroy = double.MaxValue;

    public static void Reset()
    {
        Version++;
        Roots.Clear();
        Scripts.Clear();
        Updating.Clear();
        LateUpdating.Clear();
        FixedUpdating.Clear();
        _scriptLeft = false;
        PendingStart.Clear();
        DestroyQueue.Clear();
        TimedDestroys.Clear();
        _nextTimedDestroy = double.MaxValue;
    }

    public static void AddRoot(SceneObject o) { Roots.Add(o); Version++; }
    public static void RemoveRoot(SceneObject o) { Roots.Remove(o); Version++; }
    public static int RootIndex(SceneObject o) => Roots.IndexOf(o);

    public static void MoveRoot(SceneObject o, int index)
    {
        if (!Roots.Remove(o)) return;
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), o);
        Version++;
    }

    public static void OnScriptEnabled(Script s)
    {
        if (!s.Life.InUpdateList)
        {
            s.Life.InUpdateList = true;
            Scripts.Add(s);
            var hooks = ScriptHooks.Of(s.GetType());
            if ((hooks & ScriptHook.Update) != 0) Updating.Add(s);
            if ((hooks & ScriptHook.LateUpdate) != 0) LateUpdating.Add(s);
            if ((hooks & ScriptHook.FixedUpdate) != 0) FixedUpdating.Add(s);
        }
        if (!s.Life.Started && !s.Life.InStartList) { s.Life.InStartList = true; PendingStart.Add(s); }
    }

    public static void RequestDestroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed || RefuseTemplate(obj)) return;
        if (seconds > 0f)
        {
            double due = Time.SinceStartPrecise + seconds;
            TimedDestroys.Add((obj, due));
            _nextTimedDestroy = Math.Min(_nextTimedDestroy, due);
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        DestroyQueue.Add(obj);
    }

    public static void RunTimedDestroys()
    {
        double now = Time.SinceStartPrecise;
        if (TimedDestroys.Count == 0 || _nextTimedDestroy > now) return;
        double next = double.MaxValue;
        for (int i = TimedDestroys.Count - 1; i >= 0; i--)
        {
            if (TimedDestroys[i].due > now) { next = Math.Min(next, TimedDestroys[i].due); continue; }
            var obj = TimedDestroys[i].obj;
            TimedDestroys.RemoveAt(i);
            RequestDestroy(obj, 0f);
        }
        // A destroy requested here only queues, so nothing joined the list during the scan.
        _nextTimedDestroy = next;
    }

    /// <summary>Templates are shared assets: destroying one would break every later copy.</summary>
    public static bool RefuseTemplate(EngineObject obj)
    {
        var o = obj switch { SceneObject s => s, Component c => c.SceneObjectOrNull, _ => null };
        if (o is not { IsTemplate: true } || Template.IsBuilding) return false;
        Log.Error($"{obj.Name} is part of a template; templates are not destroyed.");
        return true;
    }

    /// <summary>End of frame: destroys queued objects; destroys requested by destroy hooks run in the same pass.</summary>
    public static void ProcessDestroys()
    {
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case SceneObject o: Lifecycle.DestroyObjectNow(o); break;
                case Component c: Lifecycle.DestroyComponentNow(c); break;
            }
        }
        DestroyQueue.Clear();
    }

    public static void RunStarts()
    {
        // Starts may enable more scripts; those start in the same step.
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var s = PendingStart[i];
            s.Life.InStartList = false;
            if (s.Life.Started || !s.Life.EnableCalled || s.IsDestroyed) continue;
            s.Life.Started = true;
            try { s.InvokeStart(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        PendingStart.Clear();
    }

    public static void RunUpdates() => ForEachRunning(Updating, static s => s.InvokeUpdate());
    public static void RunLateUpdates() => ForEachRunning(LateUpdating, static s => s.InvokeLateUpdate());
    public static void RunFixedUpdates() => ForEachRunning(FixedUpdating, static s => s.InvokeFixedUpdate());

    /// <summary>A listed script left the running set (disabled or destroyed).</summary>
    public static void ScriptLeft() => _scriptLeft = true;

    private static void ForEachRunning(List<Script> scripts, Action<Script> hook)
    {
        int n = scripts.Count; // scripts enabled during this pass run from the next frame
        for (int i = 0; i < n; i++)
        {
            var s = scripts[i];
            if (!s.Life.Started || !s.Life.EnableCalled || s.IsDestroyed) continue;
            try { hook(s); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    public static void ForEachEnabled(Action<Script> hook)
    {
        foreach (var s in Scripts.ToArray())
        {
            if (!s.Life.EnableCalled || s.IsDestroyed) continue;
            try { hook(s); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    /// <summary>Drops scripts that are no longer enabled from the update lists, keeping the order of the rest.</summary>
    public static void CompactScripts()
    {
        if (!_scriptLeft) return;
        _scriptLeft = false;
        Compact(Updating);
        Compact(LateUpdating);
        Compact(FixedUpdating);
        int w = 0;
        for (int r = 0; r < Scripts.Count; r++)
        {
            var s = Scripts[r];
            if (s.Life.EnableCalled && !s.IsDestroyed) Scripts[w++] = s;
            else s.Life.InUpdateList = false;
        }
        Scripts.RemoveRange(w, Scripts.Count - w);
    }

    private static void Compact(List<Script> scripts)
    {
        int w = 0;
        for (int r = 0; r < scripts.Count; r++)
        {
            var s = scripts[r];
            if (s.Life.EnableCalled && !s.IsDestroyed) scripts[w++] = s;
        }
        scripts.RemoveRange(w, scripts.Count - w);
    }
}

[Flags]
internal enum ScriptHook
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

/// <summary>Which per-frame hooks a script class overrides, found once per class.</summary>
internal static class ScriptHooks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ScriptHook> ByType = new();

    public static ScriptHook Of(Type type) => ByType.GetOrAdd(type, static t =>
        (Overrides(t, "Update") ? ScriptHook.Update : 0)
        | (Overrides(t, "LateUpdate") ? ScriptHook.LateUpdate : 0)
        | (Overrides(t, "FixedUpdate") ? ScriptHook.FixedUpdate : 0));

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var m = typeof(Script).GetMethod(name, flags, Type.EmptyTypes)!;
        foreach (var candidate in type.GetMethods(flags))
            if (candidate.Name == name && candidate.DeclaringType != typeof(Script)
                && candidate.GetBaseDefinition() == m && candidate.GetParameters().Length == 0)
                return true;
        return false;
    }
}
