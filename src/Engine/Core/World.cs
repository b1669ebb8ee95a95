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
    public static readonly List<Script> PendingStart = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject obj, double due)> TimedDestroys = new();

    public static void Reset()
    {
        Version++;
        Roots.Clear();
        Scripts.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        TimedDestroys.Clear();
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
        if (!s.Life.InUpdateList) { s.Life.InUpdateList = true; Scripts.Add(s); }
        if (!s.Life.Started && !s.Life.InStartList) { s.Life.InStartList = true; PendingStart.Add(s); }
    }

    public static void RequestDestroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed || RefuseTemplate(obj)) return;
        if (seconds > 0f) { TimedDestroys.Add((obj, Time.SinceStartPrecise + seconds)); return; }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        DestroyQueue.Add(obj);
    }

    public static void RunTimedDestroys()
    {
        if (TimedDestroys.Count == 0) return;
        double now = Time.SinceStartPrecise;
        for (int i = TimedDestroys.Count - 1; i >= 0; i--)
        {
            if (TimedDestroys[i].due > now) continue;
            var obj = TimedDestroys[i].obj;
            TimedDestroys.RemoveAt(i);
            RequestDestroy(obj, 0f);
        }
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

    public static void ForEachRunning(Action<Script> hook)
    {
        int n = Scripts.Count; // scripts enabled during this pass run from the next frame
        for (int i = 0; i < n; i++)
        {
            var s = Scripts[i];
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

    /// <summary>Drops scripts that are no longer enabled from the update list, keeping the order of the rest.</summary>
    public static void CompactScripts()
    {
        int w = 0;
        for (int r = 0; r < Scripts.Count; r++)
        {
            var s = Scripts[r];
            if (s.Life.EnableCalled && !s.IsDestroyed) Scripts[w++] = s;
            else s.Life.InUpdateList = false;
        }
        Scripts.RemoveRange(w, Scripts.Count - w);
    }
}
