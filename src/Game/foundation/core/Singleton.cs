/// <summary>Base of the game's managers: made on first access, registered, ticked each frame, kept for the run.</summary>
public abstract class Singleton : Base
{
    /// <summary>Set-up right after creation; <c>Instance</c> already answers inside it.</summary>
    public virtual void Init() { }

    public virtual void Update(float deltaTime) { }
}

/// <summary>One manager per class, reached through <see cref="Instance"/>.</summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>, new()
{
    static T? instance;
    // The registry generation the cached instance belongs to; a reset of the registry makes it stale.
    static int generation = -1;

    protected Singleton() : this(register: true) { }

    /// <summary>
    /// With <paramref name="register"/> false the object is built without touching the registry: the save
    /// decodes the model registry this way on a background task, and the start-up installs it later.
    /// </summary>
    protected Singleton(bool register)
    {
        if (!register || IsKnown) return;
        Remember((T)this);
        SingletonManager.Instance.RelpaceSingleton(this);
    }

    static bool IsKnown => instance is not null && generation == SingletonManager.Generation;

    static void Remember(T value)
    {
        instance = value;
        generation = SingletonManager.Generation;
    }

    public static T Instance
    {
        get
        {
            if (!IsKnown) Remember(SingletonManager.Instance.GetInstance<T>());
            return instance!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Remember(value);
            SingletonManager.Instance.RelpaceSingleton(value);
        }
    }

    /// <summary>Whether the manager has come up (without bringing it up).</summary>
    public static bool HasInstance => IsKnown || SingletonManager.Instance.Has(typeof(T));
}

/// <summary>The registry of every manager, in order of registration; ticks them once per frame.</summary>
public sealed class SingletonManager
{
    static SingletonManager? instance;

    /// <summary>Counts registry resets, so stale cached instances are noticed.</summary>
    internal static int Generation { get; private set; }

    readonly OrderedDictionary<Type, Singleton> instances = new();
    // What a tick walks: the registry as it was when the tick began; remade only after a registration.
    Singleton[]? ticking;

    public static SingletonManager Instance => instance ??= new SingletonManager();

    /// <summary>Drops every manager: the next access of any <c>Instance</c> builds a new one (a full restart, and tests).</summary>
    public static void ResetAll()
    {
        instance = new SingletonManager();
        Generation++;
    }

    public T GetInstance<T>() where T : Singleton<T>, new() =>
        instances.TryGetValue(typeof(T), out var found) ? (T)found : CreatInstance<T>();

    public T CreatInstance<T>() where T : Singleton<T>, new()
    {
        var created = new T();
        // A constructor that found an instance already known leaves the registry alone; register this one.
        if (!instances.ContainsKey(typeof(T))) RelpaceSingleton(created);
        created.Init();
        return created;
    }

    /// <summary>Stores the manager under its class; a replaced entry keeps its place in the order.</summary>
    public void RelpaceSingleton(Singleton singleton)
    {
        instances[singleton.GetType()] = singleton;
        ticking = null;
    }

    internal bool Has(Type type) => instances.ContainsKey(type);

    /// <summary>The managers in order of registration.</summary>
    public IReadOnlyList<Singleton> Registered => [.. instances.Values];

    /// <summary>Ticks every manager registered when the tick began; one that comes up meanwhile waits for the next frame.</summary>
    public void Update(float time)
    {
        foreach (var singleton in ticking ??= [.. instances.Values]) singleton.Update(time);
    }
}

/// <summary>A manager with a map of modules of its own.</summary>
public abstract class Manager<T> : Singleton<T> where T : Manager<T>, new()
{
    public readonly Dictionary<object, object> modules = [];
}

/// <summary>Marks the asset configuration classes that can be created as assets. Nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CreatAbleAttribute : Attribute;
