namespace Lantern;

/// <summary>Runs creation, enable, disable and destroy hooks as objects change state.</summary>
internal static class Lifecycle
{
    /// <summary>Brings one component's hooks in line with its object's state (idempotent).</summary>
    public static void Sync(Component c)
    {
        var owner = c.Life.Owner;
        if (owner is null || owner.IsTemplate || c.IsDestroyed || owner.Dying) return;
        bool active = owner.ActiveInHierarchy && !owner.IsDestroyed;
        if (active && !c.Life.Awoken)
        {
            c.Life.Awoken = true;
            Guard(c, static x => x.InvokeAwake());
            if (c.IsDestroyed || c.Life.Owner is null) return;
            active = owner.ActiveInHierarchy && !owner.IsDestroyed;
        }
        bool shouldEnable = active && c.Enabled;
        if (shouldEnable && !c.Life.EnableCalled)
        {
            c.Life.EnableCalled = true;
            UI.LayoutPass.EnableChanged(c, true);
            if (c is Script s) World.OnScriptEnabled(s);
            Guard(c, static x => x.InvokeEnable());
        }
        else if (!shouldEnable && c.Life.EnableCalled)
        {
            c.Life.EnableCalled = false;
            UI.LayoutPass.EnableChanged(c, false);
            World.ScriptLeft(c);
            Guard(c, static x => x.InvokeDisable());
        }
        // Deactivation stops routines; disabling a script alone does not.
        if (!active && c is Script script) Routines.StopAll(script);
    }

    /// <summary>Syncs every component of the object and its descendants, parents first.</summary>
    public static void SyncTree(SceneObject root)
    {
        if (root.IsTemplate) return;
        var comps = root.ComponentList;
        for (int i = 0; i < comps.Count; i++) Sync(comps[i]);
        var children = root.Transform.ChildList;
        if (children.Count == 0) return;
        // Hooks may move children around; walk the ones there were when the walk began. The copy is one
        // buffer per nesting level, so a hook that starts another walk (activating a sibling, say) gets a
        // buffer of its own and never refills one still being walked.
        var walked = _walks ??= new List<List<Transform>>();
        if (_walkDepth == walked.Count) walked.Add(new List<Transform>());
        var copy = walked[_walkDepth++];
        copy.AddRange(children);
        try
        {
            for (int i = 0; i < copy.Count; i++)
                if (copy[i].Parent == root.Transform) SyncTree(copy[i].SceneObject);
        }
        finally
        {
            copy.Clear();
            _walkDepth--;
        }
    }

    [ThreadStatic] private static List<List<Transform>>? _walks;
    [ThreadStatic] private static int _walkDepth;

    public static void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>Destroys an object and its children now: disable hooks, then destroy hooks, then removal.</summary>
    public static void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.DestroyPending = true;
        World.Changed();
        // The lists are kept per nesting level: a hook may destroy another object while this one is walked.
        var kept = _destroys ??= new List<(List<SceneObject>, List<Component>)>();
        if (_destroyDepth == kept.Count) kept.Add((new List<SceneObject>(), new List<Component>()));
        var (all, comps) = kept[_destroyDepth++];
        try
        {
            Collect(obj, all);
            foreach (var o in all) o.Dying = true;
            if (!obj.IsTemplate)
            {
                foreach (var o in all)
                {
                    comps.AddRange(o.ComponentList);
                    foreach (var c in comps)
                        if (c.Life.EnableCalled)
                        {
                            c.Life.EnableCalled = false;
                            UI.LayoutPass.EnableChanged(c, false);
                            World.ScriptLeft(c);
                            Guard(c, static x => x.InvokeDisable());
                        }
                    comps.Clear();
                }
                foreach (var o in all)
                {
                    comps.AddRange(o.ComponentList);
                    foreach (var c in comps) FinishComponent(c);
                    comps.Clear();
                }
            }
            obj.Transform.DetachForDestroy();
            foreach (var o in all)
            {
                o.IsDestroyed = true;
                foreach (var c in o.ComponentList) c.IsDestroyed = true;
            }
        }
        finally
        {
            all.Clear();
            comps.Clear();
            _destroyDepth--;
        }
    }

    [ThreadStatic] private static List<(List<SceneObject> All, List<Component> Comps)>? _destroys;
    [ThreadStatic] private static int _destroyDepth;

    /// <summary>Removes one component now, with its disable and destroy hooks.</summary>
    public static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || c.Life.Owner is not { } owner) return;
        if (c is Transform) { Log.Error("A transform cannot be removed from its object; destroy the object instead."); return; }
        if (!owner.IsTemplate && c.Life.EnableCalled)
        {
            c.Life.EnableCalled = false;
            UI.LayoutPass.EnableChanged(c, false);
            World.ScriptLeft(c);
            Guard(c, static x => x.InvokeDisable());
        }
        if (!owner.IsTemplate) FinishComponent(c);
        owner.ComponentList.Remove(c);
        c.IsDestroyed = true;
        UI.LayoutPass.Removed(c);
        World.Changed();
    }

    private static void FinishComponent(Component c)
    {
        if (c is Script s)
        {
            Routines.StopAll(s);
            DelayedCalls.Cancel(s, null);
        }
        if (c.Life.Awoken && !c.IsDestroyed && !c.Life.DestroyHookRan)
        {
            c.Life.DestroyHookRan = true; // guards against a hook that destroys its own component again
            Guard(c, static x => x.InvokeDestroy());
        }
        c.IsDestroyed = true;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.ChildList) Collect(child.SceneObject, into);
    }
}
