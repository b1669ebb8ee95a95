/// <summary>Tags a handler method for one event value (an enum member or a string) with a priority; higher runs earlier.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class ListenEventTypeAttribute(object eventType, int priority = 0) : Attribute
{
    public object eventType { get; } = eventType;
    public int priority { get; } = priority;
}

/// <summary>Tags a handler method for every member of an event enum.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class ListenAllEventAttribute(Type eventType, int priority = 0) : Attribute
{
    public Type eventType { get; } = eventType;
    public int priority { get; } = priority;
}

/// <summary>Marks an enum as an event enum. Documentation only.</summary>
[AttributeUsage(AttributeTargets.Enum)]
public sealed class EventTag : Attribute;
