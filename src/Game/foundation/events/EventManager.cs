/// <summary>Keeps one <see cref="EventDispatcher"/> per event type; string events share one.</summary>
public sealed class EventManager : Singleton<EventManager>
{
    Dictionary<Type, EventDispatcher> dispatchers = [];

    public override void Init()
    {
        base.Init();
        dispatchers = [];
    }

    public EventDispatcher GetDispatcher(Type type)
    {
        if (!dispatchers.TryGetValue(type, out var dispatcher)) dispatchers[type] = dispatcher = new EventDispatcher();
        return dispatcher;
    }

    public EventDispatcher GetDispatcher<T>() => GetDispatcher(typeof(T));
}
