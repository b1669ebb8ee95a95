using System.Reflection;

/// <summary>
/// The listener lists of one event type (one enum type, or all string events) and the dispatch itself.
/// </summary>
public sealed class EventDispatcher
{
    /// <summary>One subscription: a method on a target for one event value.</summary>
    public sealed class EventData
    {
        public readonly object type;
        public readonly object obj;
        public readonly int priority;
        public readonly MethodInfo methodInfo;
        public readonly ParameterInfo[] parameters;
        internal readonly bool takesWholeArray;

        internal EventData(object type, object obj, MethodInfo method, int priority)
        {
            this.type = type;
            this.obj = obj;
            this.priority = priority;
            methodInfo = method;
            parameters = ParametersOf(method);
            takesWholeArray = parameters.Length == 1 && parameters[0].ParameterType == typeof(object[]);
        }
    }

    // Listeners come and go with every pooled figure; the reflection copy is made once per method.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<MethodInfo, ParameterInfo[]> parameterCache = new();

    static ParameterInfo[] ParametersOf(MethodInfo method) => parameterCache.GetOrAdd(method, static m => m.GetParameters());

    /// <summary>The entries of one event value, kept sorted by ascending priority.</summary>
    public sealed class EventList
    {
        public readonly List<EventData> events = [];
        public bool needSort;
        // The walk of a dispatch runs over this copy; any change to the list marks it stale. Listeners
        // come and go with every pooled figure, so a stale copy nobody is walking is refilled in place;
        // while a walk holds it, a fresh one is made and the walk keeps what it began with.
        EventData[] snapshot = [];
        int snapshotCount;
        bool stale = true;
        int walkers;

        internal EventData[] Snapshot(out int count)
        {
            if (needSort)
            {
                // Stable (an insertion sort), so equal priorities keep one order from run to run.
                for (var i = 1; i < events.Count; i++)
                {
                    var item = events[i];
                    var j = i - 1;
                    for (; j >= 0 && events[j].priority > item.priority; j--) events[j + 1] = events[j];
                    events[j + 1] = item;
                }
                needSort = false;
                stale = true;
            }
            if (stale)
            {
                if (walkers > 0 || snapshot.Length < events.Count) snapshot = new EventData[events.Count];
                events.CopyTo(snapshot);
                // Entries past the end would keep gone listeners reachable.
                if (snapshotCount > events.Count) Array.Clear(snapshot, events.Count, Math.Min(snapshotCount, snapshot.Length) - events.Count);
                snapshotCount = events.Count;
                stale = false;
            }
            walkers++;
            count = snapshotCount;
            return snapshot;
        }

        /// <summary>Ends the walk that <see cref="Snapshot"/> began.</summary>
        internal void EndWalk() => walkers--;

        internal void Add(EventData data)
        {
            events.Add(data);
            needSort = true;
            stale = true;
        }

        internal bool RemoveWhere(Func<EventData, bool> match) => RemoveWhere(match, static (m, e) => m(e));

        // The state-passing form lets the frequent removals run without a closure.
        internal bool RemoveWhere<TState>(TState state, Func<TState, EventData, bool> match)
        {
            var removed = false;
            for (var i = events.Count - 1; i >= 0; i--)
            {
                if (!match(state, events[i])) continue;
                events.RemoveAt(i);
                removed = true;
            }
            if (removed) stale = true;
            return removed;
        }
    }

    /// <summary>Dispatches slower than this many milliseconds are logged by name.</summary>
    public const int SlowDispatchMs = 100;

    /// <summary>
    /// Whether a listener's target is gone (absent, or a scene component whose object was destroyed).
    /// </summary>
    internal static bool TargetGone(object? obj) => obj is null || (obj is Lantern.EngineObject engineObject && !Lantern.EngineObjectExtension.IsAlive(engineObject));

    public readonly Dictionary<object, EventList> events = [];

    /// <summary>The instance method of that name on the object's class, by the handler search rule; null when there is none.</summary>
    public MethodInfo? GetMethodInfo(object obj, string name) =>
        Extend.GetInstanceMethods(obj.GetType()).FirstOrDefault(m => m.Name == name);

    public void AddListener(object type, object obj, string methodName, int priority = 0)
    {
        var method = GetMethodInfo(obj, methodName)
            ?? throw new ArgumentException($"{obj.GetType().Name} has no method {methodName}", nameof(methodName));
        AddListener(type, obj, method, priority);
    }

    public EventData AddListener(object type, object obj, MethodInfo method, int priority = 0)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(obj);
        if (method.IsStatic) throw new ArgumentException($"{method.Name} is static; handlers are instance methods", nameof(method));
        var data = new EventData(type, obj, method, priority);
        AddListener(data);
        return data;
    }

    /// <summary>Subscribes an entry made before (a listener registering again).</summary>
    internal void AddListener(EventData data)
    {
        if (!events.TryGetValue(data.type, out var list)) events[data.type] = list = new EventList();
        list.Add(data);
    }

    public void RemoveAllListener(object obj)
    {
        foreach (var list in events.Values) list.RemoveWhere(obj, static (o, e) => ReferenceEquals(e.obj, o));
    }

    public void RemoveListenner(object type, object obj, string methodName)
    {
        var method = GetMethodInfo(obj, methodName);
        if (method is not null) RemoveListenner(type, obj, method);
    }

    public void RemoveListenner(object type, object obj, MethodInfo method)
    {
        if (events.TryGetValue(type, out var list))
            list.RemoveWhere(e => ReferenceEquals(e.obj, obj) && e.methodInfo == method);
    }

    /// <summary>
    /// Calls the listeners of <paramref name="type"/>, highest priority first, until one returns true.
    /// A handler's own exception ends the dispatch and reaches the raiser unwrapped.
    /// </summary>
    public void Dispatch(object type, params object?[]? args)
    {
        if (!events.TryGetValue(type, out var list)) return;
        args ??= [];
        var watch = TimeManager.Instance;
        watch.StartWatch();
        var finished = false;
        try
        {
            var snapshot = list.Snapshot(out var count);
            try
            {
                for (var i = count - 1; i >= 0; i--)
                {
                    var entry = snapshot[i];
                    if (TargetGone(entry.obj))
                    {
                        list.RemoveWhere(e => ReferenceEquals(e, entry));
                        continue;
                    }
                    ProfilerSample.BeginSample(entry.methodInfo.Name);
                    var result = entry.methodInfo.Invoke(entry.obj, BindingFlags.DoNotWrapExceptions, null, FitArguments(entry, args), null);
                    ProfilerSample.EndSample();
                    if (result is true)
                    {
                        GameLog.Info("事件被中断！！ obj = " + entry.obj + "   method =" + entry.methodInfo.Name);
                        break;
                    }
                }
            }
            finally
            {
                list.EndWalk();
            }
            finished = true;
        }
        finally
        {
            if (finished) watch.StopWatch(type, SlowDispatchMs);
            else watch.DiscardWatch();
        }
    }

    // The dispatcher never converts a value: a value of the wrong type is the raiser's error, named here.
    static object?[] FitArguments(EventData entry, object?[] args)
    {
        if (entry.takesWholeArray) return [args];
        var parameters = entry.parameters;
        var fitted = args.Length == parameters.Length ? args : new object?[parameters.Length];
        if (!ReferenceEquals(fitted, args)) Array.Copy(args, fitted, Math.Min(args.Length, parameters.Length));
        for (var i = 0; i < parameters.Length; i++)
        {
            var value = fitted[i];
            var want = parameters[i].ParameterType;
            if (value is null || want.IsInstanceOfType(value)) continue;
            if (want.IsByRef) continue;
            throw new ArgumentException(
                $"Event {entry.type}: {entry.obj.GetType().Name}.{entry.methodInfo.Name} takes {want.Name} as argument {i}, got {value.GetType().Name}");
        }
        return fitted;
    }
}
