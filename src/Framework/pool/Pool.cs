using Lantern;

namespace Drev.Pooling;

/// <summary>The instances of one template: those handed out and those returned, oldest first.</summary>
public class PoolList
{
    internal readonly List<SceneObject> _spawnList = new();
    internal readonly List<SceneObject> _despawnList = new();

    public PoolList() { }
    public PoolList(Transform? parent) { Parent = parent; }

    public Transform? Parent { get; }

    public int SpawnInstancesCount => _spawnList.Count;
    public int DespawnInstancesCount => _despawnList.Count;
    public int AllInstancesCount => _spawnList.Count + _despawnList.Count;
    public IEnumerable<SceneObject> Values => _spawnList;

    /// <summary>Reuses the oldest returned instance, or makes a new one named "template n".</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null)
    {
        if (_despawnList.Count > 0)
        {
            var reused = _despawnList[0];
            _despawnList.RemoveAt(0);
            if (reused.IsAlive())
            {
                _spawnList.Add(reused);
                if (parent is not null) reused.Transform.SetParent(parent, false);
                reused.SetActive(true);
                return reused;
            }
        }
        var ins = SceneObject.Instantiate(template, parent);
        ins.Name = template.Name + " " + (_spawnList.Count + 1);
        if (parent is null && Parent is not null) ins.Transform.SetParent(Parent, false);
        _spawnList.Add(ins);
        return ins;
    }

    public void Despawn(SceneObject? ins, bool destory = false)
    {
        if (ins is null) throw new ArgumentNullException(nameof(ins), "Instance target is null");
        if (!_spawnList.Remove(ins)) throw new InvalidOperationException("Instance not in this pool.");
        if (destory) SceneObject.Destroy(ins);
        else
        {
            _despawnList.Add(ins);
            ins.SetActive(false);
        }
    }

    internal bool Holds(SceneObject ins) => _spawnList.Contains(ins);

    /// <summary>Destroys one instance: the oldest idle one, else the oldest one in use.</summary>
    public void AutoDestory()
    {
        var list = _despawnList.Count > 0 ? _despawnList : _spawnList;
        if (list.Count == 0) return;
        var victim = list[0];
        list.RemoveAt(0);
        if (victim.IsAlive()) SceneObject.Destroy(victim);
    }

    public void Clear(bool destory)
    {
        if (destory)
        {
            foreach (var o in _spawnList) if (o.IsAlive()) SceneObject.Destroy(o);
            foreach (var o in _despawnList) if (o.IsAlive()) SceneObject.Destroy(o);
        }
        _spawnList.Clear();
        _despawnList.Clear();
    }
}

/// <summary>Instances per template, with an optional cap per template and interval trimming.</summary>
public class Pool
{
    /// <summary>One list per template, by the template's identity.</summary>
    public readonly Dictionary<SceneObject, PoolList> PoolListDic = new(ReferenceEqualityComparer.Instance);
    private readonly List<PoolList> _order = new();   // templates in the order they were first used
    private int _maxInstances = -1;
    private float _autoDestoryIntervial = 5f;
    private float _autoDestoryTimer;

    public Pool() { }

    public Pool(Transform? parent, int maxInstances, bool autoDestory, float autoDestoryIntervial)
    {
        Parent = parent;
        Set(maxInstances, autoDestory, autoDestoryIntervial);
    }

    public Transform? Parent { get; set; }
    public bool AutoDestory { get; set; }

    /// <summary>Cap per template; −1 or 0 mean none.</summary>
    public int MaxInstances { get => _maxInstances; set => _maxInstances = Math.Clamp(value, -1, 99999); }

    public float AutoDestoryIntervial { get => _autoDestoryIntervial; set => _autoDestoryIntervial = Math.Clamp(value, 0.1f, 99999f); }

    internal float AutoDestoryTimer => _autoDestoryTimer;

    public void Set(int maxInstances, bool autoDestory, float autoDestoryIntervial)
    {
        MaxInstances = maxInstances;
        AutoDestory = autoDestory;
        AutoDestoryIntervial = autoDestoryIntervial;
    }

    public PoolList this[SceneObject template] =>
        template is not null && PoolListDic.TryGetValue(template, out var list) ? list : CreatePoolList(template!);

    public PoolList CreatePoolList(SceneObject template)
    {
        if (template is null) throw new ArgumentNullException(nameof(template), "Prefab is null.");
        if (PoolListDic.ContainsKey(template)) throw new InvalidOperationException("Pool " + template.Name + " has been created.");
        var list = new PoolList(Parent);
        PoolListDic[template] = list;
        _order.Add(list);
        return list;
    }

    public SceneObject Spawn(SceneObject template, Transform? parent = null) => this[template].Spawn(template, parent);

    /// <summary>Returns the instance to the list that handed it out; an instance no list holds is ignored.</summary>
    public void Despawn(SceneObject ins, bool destory = false)
    {
        foreach (var list in _order)
            if (list.Holds(ins)) { list.Despawn(ins, destory); return; }
    }

    public void Clear(bool destory)
    {
        foreach (var list in _order) list.Clear(destory);
    }

    /// <summary>Per frame: trims lists over the cap, and one instance per interval when trimming is on.</summary>
    public void Update(float deltaTime)
    {
        if (_maxInstances <= 0 && !AutoDestory) return;
        if (AutoDestory) _autoDestoryTimer += deltaTime;
        for (int i = 0; i < _order.Count; i++)
        {
            var list = _order[i];
            if (_maxInstances >= 1 && list.AllInstancesCount > _maxInstances) list.AutoDestory();
            if (AutoDestory && list.AllInstancesCount >= 1 && _autoDestoryTimer > _autoDestoryIntervial)
            {
                _autoDestoryTimer = 0f;
                list.AutoDestory();
            }
        }
    }
}

/// <summary>The named pools, each with a holder object under the manager; ticks every pool each frame.</summary>
public sealed class PoolManager : MonoSingleton<PoolManager>
{
    public readonly Dictionary<string, Pool> PoolDic = new();
    public readonly List<Pool> PoolList = new();
    public readonly Dictionary<string, Transform> TransDic = new();

    /// <summary>The pool of that name, made (no cap, no trimming, 5 s) on first request.</summary>
    public Pool this[string poolName] => PoolDic.TryGetValue(poolName, out var pool) ? pool : CreatePool(poolName, -1, false, 5f);

    public Pool CreatePool(string poolName, int maxInstances, bool autoDestory, float autoDestoryIntervial)
    {
        if (PoolDic.ContainsKey(poolName)) throw new InvalidOperationException("Pool " + poolName + " exist!");
        var holder = new SceneObject(poolName);
        holder.Transform.SetParent(Transform, true);
        TransDic[poolName] = holder.Transform;
        var pool = new Pool(holder.Transform, maxInstances, autoDestory, autoDestoryIntervial);
        PoolDic[poolName] = pool;
        PoolList.Add(pool);
        return pool;
    }

    /// <summary>Clears every pool and forgets the names; pools made before stay ticked.</summary>
    public void Clear(bool destory)
    {
        foreach (var pool in PoolDic.Values) pool.Clear(destory);
        PoolDic.Clear();
        if (destory)
            foreach (var t in TransDic.Values) if (t.IsAlive()) SceneObject.Destroy(t.SceneObject);
        TransDic.Clear();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < PoolList.Count; i++) PoolList[i].Update(dt);
    }
}
