namespace Lantern;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a transform and components.
/// Objects made while a template is being built are inert template objects.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private string _name;
    private string _tag = Tags.Untagged;
    private int _layer;
    private bool _activeSelf = true;
    internal Scene? OwnScene; // set on roots; children take their root's
    internal bool Dying;

    public SceneObject(string name = "SceneObject") : this(name, register: true) { }

    private SceneObject(string name, bool register)
    {
        _name = name ?? "";
        IsTemplate = Template.IsBuilding;
        Transform = new Transform();
        Transform.Life.Owner = this;
        ComponentList.Add(Transform);
        if (register && !IsTemplate)
        {
            OwnScene = Scenes.Active;
            World.AddRoot(this);
        }
    }

    // A copy's object before it is placed anywhere: same name, tag, layer and active flag, no hooks yet.
    internal static SceneObject CreateDetached(SceneObject src) => new(src._name, register: false)
    {
        _tag = src._tag,
        _layer = src._layer,
        _activeSelf = src._activeSelf,
    };

    /// <summary>Creates an object with these components added in order.</summary>
    public SceneObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public override string Name { get => _name; set => _name = value ?? ""; }

    public Transform Transform { get; }

    /// <summary>Part of a template: never active, hooks never run.</summary>
    public bool IsTemplate { get; }

    public string Tag
    {
        get => _tag;
        set
        {
            var tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
            Tags.Define(tag);
            _tag = tag;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Layer index 0-31; other values are refused with a log line.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) { Log.Error($"Layer {value} is outside 0-31; {Name} keeps layer {_layer}."); return; }
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.ParentOrNull)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    // Templates answer "active" queries by their own flags so their trees can be read.
    internal bool ActiveForQuery
    {
        get
        {
            if (!IsTemplate) return ActiveInHierarchy;
            for (var t = Transform; t is not null; t = t.ParentOrNull)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public Scene Scene
    {
        get
        {
            var root = Transform.Root.SceneObject;
            return root.OwnScene ?? Scenes.Active;
        }
    }

    /// <summary>Creation and enable hooks of the part that becomes active run before this returns.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.Changed();
        UI.LayoutPass.Touch(this);
        if (!IsTemplate && !IsDestroyed) Lifecycle.SyncTree(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
                            ?? throw new InvalidOperationException("Could not create " + type.Name));
        return Attach(c);
    }

    private Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {Name}.");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Life.Owner = this;
        ComponentList.Add(c);
        World.Changed();
        Lifecycle.Sync(c);
        return c;
    }

    internal void AttachCopy(Component c)
    {
        c.Life.Owner = this;
        ComponentList.Add(c);
        World.Changed();
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        if (ExactType<T>.Sealed)
        {
            // Nothing derives from a sealed class: comparing the exact type is the whole test, and far cheaper
            // than the general one, which walks each component's class chain.
            var type = typeof(T);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.GetType() == type && !c.IsDestroyed) return System.Runtime.CompilerServices.Unsafe.As<T>(c);
            }
            return null;
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    private static class ExactType<T>
    {
        public static readonly bool Sealed = typeof(T).IsSealed;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Components in order on the object.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Self first, then children depth-first. "Inactive" means scene objects; disabled components are returned.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveForQuery) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>The same into <paramref name="results"/> (cleared first), for callers that reuse one list.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !o.ActiveForQuery) return;
        foreach (var c in o.ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in o.Transform.ChildList) CollectInChildren(child.SceneObject, includeInactive, into);
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.ParentOrNull)
        {
            if (!includeInactive && !t.SceneObject.ActiveForQuery) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.ParentOrNull)
            if (includeInactive || t.SceneObject.ActiveForQuery)
                list.AddRange(t.SceneObject.GetComponents<T>());
        return list.ToArray();
    }

    /// <summary>Removes a component at once, with its disable and destroy hooks.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObjectOrNull != this || World.RefuseTemplate(component)) return;
        Lifecycle.DestroyComponentNow(component);
    }

    public bool RemoveComponent<T>() where T : Component
    {
        var c = GetComponent<T>();
        if (c is null) return false;
        RemoveComponent(c);
        return true;
    }

    /// <summary>
    /// Calls the named method on every component of this object (public or not; no parameters or one).
    /// Having no receiver is fine.
    /// </summary>
    public void SendMessage(string methodName, object? arg = null)
    {
        foreach (var c in ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = MethodCache.Find(c.GetType(), methodName, arg);
            if (m is null) continue;
            try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { arg }); }
            catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
    }

    // ---- static helpers ----

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => World.RequestDestroy(obj, 0f);

    /// <summary>Destroys after <paramref name="seconds"/> of scaled time, at the end of that frame.</summary>
    public static void Destroy(EngineObject? obj, float seconds) => World.RequestDestroy(obj, seconds);

    /// <summary>Destroys now, running the hooks; prefer <see cref="Destroy(EngineObject?)"/> inside a frame.</summary>
    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || World.RefuseTemplate(obj)) return;
        switch (obj)
        {
            case SceneObject o: Lifecycle.DestroyObjectNow(o); break;
            case Component c: Lifecycle.DestroyComponentNow(c); break;
        }
    }

    /// <summary>Keeps the object's root (and everything under it) when another scene loads.</summary>
    public static void KeepAcrossLoads(EngineObject? obj)
    {
        var o = obj switch { SceneObject s => s, Component c => c.SceneObjectOrNull, _ => null };
        if (o is null || o.IsTemplate || o.IsDestroyed) return;
        o.Transform.Root.SceneObject.OwnScene = Scenes.Kept;
    }

    /// <summary>First component of type T on an active object, in hierarchy order; null when none.</summary>
    public static T? FindByType<T>() where T : class
    {
        foreach (var root in World.Roots)
        {
            var found = root.GetComponentInChildren<T>(false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type T, in hierarchy order (active objects only unless asked).</summary>
    public static T[] FindAllByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in World.Roots) CollectInChildren(root, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>First active object with this name, in hierarchy order.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var root in World.Roots)
        {
            var t = root.Transform.FindInTree(name);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Instantiate(original, parent, worldPositionStays, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Instantiate(original, parent, false, (position, rotation));

    /// <summary>Copies the component's object; returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
        => Cloner.InstantiateComponent(original, parent, worldPositionStays, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
        => Cloner.InstantiateComponent(original, parent, false, (position, rotation));
}
