namespace Lantern;

/// <summary>Base of everything that lives on a scene object.</summary>
public abstract class Component : EngineObject
{
    // Engine bookkeeping lives in one object so a copy can drop all of it at once.
    internal LifeState Life = new();
    private bool _enabled = true;

    internal SceneObject? SceneObjectOrNull => Life.Owner;

    public SceneObject SceneObject => Life.Owner ?? throw new InvalidOperationException(GetType().Name + " is not on a scene object.");
    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => Life.Owner?.Name ?? GetType().Name;
        set { if (Life.Owner is not null) Life.Owner.Name = value; }
    }

    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Disabled components stay on the object but get no enable, update or draw calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (!CanDisable || _enabled == value) return;
            _enabled = value;
            World.Changed();
            if (Life.Owner is { } o && !o.IsTemplate) Lifecycle.Sync(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Life.EnableCalled;

    internal virtual bool CanDisable => true;

    // Shallow copy with fresh engine state, for instantiation.
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.Life = new LifeState();
        copy.IsDestroyed = false;
        copy.DestroyPending = false;
        copy.OnCloned();
        copy.OnCopied();
        return copy;
    }

    /// <summary>Lets engine components drop cached per-instance state in a fresh copy.</summary>
    internal virtual void OnCloned() { }

    /// <summary>
    /// Runs on a fresh copy, before references are remapped and before any hook, so a component can drop
    /// per-instance state (caches, registrations) it must not share with the original. The copy's fields
    /// still hold the original's objects here: replace them, never clear them.
    /// </summary>
    protected virtual void OnCopied() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => SceneObject.GetOrAddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? arg = null) => SceneObject.SendMessage(methodName, arg);

    // Hook points for engine components (cameras, renderers) and for Script's virtual hooks.
    internal virtual void InvokeAwake() { }
    internal virtual void InvokeEnable() { }
    internal virtual void InvokeDisable() { }
    internal virtual void InvokeDestroy() { }
}

/// <summary>Per-component engine state; never copied to a clone.</summary>
internal sealed class LifeState
{
    public SceneObject? Owner;
    public bool Awoken;
    public bool EnableCalled;
    public bool Started;
    public bool InUpdateList;
    /// <summary>Its place in the order scripts joined the update lists.</summary>
    public long Listed;
    /// <summary>Waiting for the end-of-frame compaction to take it off the update lists.</summary>
    public bool Leaving;
    public bool InStartList;
    public bool DestroyHookRan;
    public List<RoutineHandle>? Routines;
    public List<DelayedCall>? Calls;
}
