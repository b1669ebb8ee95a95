using System.Collections.Concurrent;
using System.Reflection;

/// <summary>
/// Binds the tagged handler methods of one object to the dispatchers. Its owner decides when it
/// registers and deregisters (a scene component with its life, a controller once at start).
/// </summary>
public sealed class EvnetListener(object obj)
{
    // Per class: every (method, tag) pair in the order the class's tags were first read.
    static readonly ConcurrentDictionary<Type, (MethodInfo method, Attribute tag)[]> maps = new();

    // Per enum: its distinct values, boxed once, in ascending order.
    static readonly ConcurrentDictionary<Type, object[]> enumValues = new();

    readonly HashSet<EventDispatcher> registered = [];
    List<(EventDispatcher dispatcher, EventDispatcher.EventData data)>? bindings;

    public object listener { get; } = obj ?? throw new ArgumentNullException(nameof(obj));
    public bool isRegister { get; private set; }

    public void Register()
    {
        if (isRegister) return;
        isRegister = true;
        if (ReuseBindings()) return;
        bindings = [];
        foreach (var (method, tag) in maps.GetOrAdd(listener.GetType(), BuildTable)) AddListener(method, tag);
    }

    // A pooled figure registers on every arrival: the subscriptions of its first registration are
    // handed again, in the same order, while the dispatchers they were made for still stand.
    bool ReuseBindings()
    {
        if (bindings is null) return false;
        foreach (var (dispatcher, data) in bindings)
            if (!ReferenceEquals(EventManager.Instance.GetDispatcher(data.type.GetType()), dispatcher)) return false;
        foreach (var (dispatcher, data) in bindings)
        {
            dispatcher.AddListener(data);
            registered.Add(dispatcher);
        }
        return true;
    }

    /// <summary>Subscribes one method for one tag.</summary>
    public void AddListener(MethodInfo method, Attribute? tag)
    {
        EventDispatcher dispatcher;
        switch (tag)
        {
            case ListenEventTypeAttribute one when one.eventType is not null:
                dispatcher = EventManager.Instance.GetDispatcher(one.eventType.GetType());
                bindings?.Add((dispatcher, dispatcher.AddListener(one.eventType, listener, method, one.priority)));
                break;
            case ListenAllEventAttribute all when all.eventType is { IsEnum: true }:
                dispatcher = EventManager.Instance.GetDispatcher(all.eventType);
                foreach (var value in enumValues.GetOrAdd(all.eventType, static t => [.. Enum.GetValues(t).Cast<object>().Distinct().OrderBy(v => v)]))
                    bindings?.Add((dispatcher, dispatcher.AddListener(value, listener, method, all.priority)));
                break;
            default:
                return;
        }
        registered.Add(dispatcher);
    }

    public void DeRegister()
    {
        isRegister = false;
        foreach (var dispatcher in registered) dispatcher.RemoveAllListener(listener);
        registered.Clear();
    }

    static (MethodInfo, Attribute)[] BuildTable(Type type)
    {
        var table = new List<(MethodInfo, Attribute)>();
        foreach (var (method, tags) in Extend.GetMethodsIsDefined<ListenEventTypeAttribute>(type))
            table.AddRange(tags.Select(t => (method, (Attribute)t)));
        foreach (var (method, tags) in Extend.GetMethodsIsDefined<ListenAllEventAttribute>(type))
            table.AddRange(tags.Select(t => (method, (Attribute)t)));
        return [.. table];
    }
}
