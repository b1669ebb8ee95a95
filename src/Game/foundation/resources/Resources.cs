using Lantern;

/// <summary>Called on every component of a scene object that goes back into its pool, before it is deactivated.</summary>
public interface IDespawnHandler
{
    void OnDespawn();
}

/// <summary>Loads assets by resource path through the engine, which keeps them.</summary>
public sealed class ResourcesManager : Singleton<ResourcesManager>
{
    public T? LoadAsset<T>(string path) where T : class => string.IsNullOrEmpty(path) ? null : Resources.Load<T>(path);
}

/// <summary>One pool of waiting scene objects per template; objects that come and go are reused, not destroyed.</summary>
public sealed class PoolSpawnManager : Singleton<PoolSpawnManager>
{
    readonly Dictionary<SceneObject, PoolTemplate> pools = [];
    readonly Dictionary<SceneObject, PoolTemplate> spawnedObjects = [];
    SceneObject? root;

    public override void Init()
    {
        base.Init();
        pools.Clear();
        spawnedObjects.Clear();
        root = new SceneObject("PoolRoot");
        root.Transform.LocalScale = Vector3.one;
        SceneObject.KeepAcrossLoads(root);
    }

    /// <summary>Destroys the pools and every object waiting in them: the game is started anew.</summary>
    public void DestroyAll()
    {
        if (root.IsAlive()) SceneObject.Destroy(root!);
        root = null;
        pools.Clear();
        spawnedObjects.Clear();
    }

    SceneObject Root
    {
        get
        {
            // The holder survives scene loads; should something destroy it anyway, make it again.
            if (!root.IsAlive()) Init();
            return root!;
        }
    }

    /// <summary>An active instance of the template, under <paramref name="parent"/> when given; null without a template.</summary>
    public SceneObject? Spawn(SceneObject? template, Transform? parent = null)
    {
        if (!template.IsAlive()) return null;
        if (!pools.TryGetValue(template!, out var pool) || !pool.IsAlive()) pool = CreatPool(template!);
        var obj = pool.Spawn(parent);
        spawnedObjects[obj] = pool;
        return obj;
    }

    public PoolTemplate CreatPool(SceneObject template)
    {
        var holder = new SceneObject(template.Name);
        var pool = holder.AddComponent<PoolTemplate>();
        pool.Template = template;
        pool.CreatObject();
        holder.Transform.SetParent(Root.Transform, false);
        holder.Transform.LocalScale = Vector3.one;
        holder.Transform.LocalPosition = Vector3.zero;
        pools[template] = pool;
        return pool;
    }

    /// <summary>Takes a handed-out object back into its pool; anything else is destroyed.</summary>
    public void DeSpawn(SceneObject? obj)
    {
        if (obj is null) return;
        if (!spawnedObjects.Remove(obj, out var pool) || !pool.IsAlive())
        {
            SceneObject.Destroy(obj);
            return;
        }
        pool.DeSpawn(obj);
    }

    /// <summary>How many objects are handed out and not yet returned.</summary>
    public int SpawnedCount => spawnedObjects.Count;
}

/// <summary>The pool of one template: instances waiting inactive under the pool's own object, oldest first.</summary>
public sealed class PoolTemplate : GameBehaviour
{
    readonly List<SceneObject> waiting = [];
    static readonly Stack<List<IDespawnHandler>> handlerLists = new();

    public SceneObject? Template { get; set; }

    public IReadOnlyList<SceneObject> Waiting => waiting;

    public void Init(SceneObject template)
    {
        Template = template;
        CreatObject();
    }

    public SceneObject CreatObject()
    {
        var obj = SceneObject.Instantiate(Template ?? throw new InvalidOperationException("pool without a template"), Transform);
        obj.Transform.LocalPosition = Vector3.zero;
        obj.SetActive(false);
        waiting.Add(obj);
        return obj;
    }

    public SceneObject Spawn(Transform? parent)
    {
        waiting.RemoveAll(o => !o.IsAlive());
        var obj = waiting.Count > 0 ? waiting[0] : CreatObject();
        waiting.Remove(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, true);
            obj.Transform.LocalScale = Vector3.one;
        }
        obj.SetActive(true);
        return obj;
    }

    public new void DeSpawn(SceneObject obj)
    {
        if (!obj.IsAlive()) return;
        // A handler may give back other objects, so each take-back gets a list of its own.
        var handlers = handlerLists.TryPop(out var free) ? free : [];
        obj.GetComponentsInChildren(false, handlers);
        foreach (var handler in handlers) handler.OnDespawn();
        handlers.Clear();
        handlerLists.Push(handlers);
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, true);
        obj.Transform.LocalPosition = Vector3.zero;
        waiting.Add(obj);
    }
}
