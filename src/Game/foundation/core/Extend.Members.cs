using System.Collections.Concurrent;
using System.Reflection;

/// <summary>
/// Member scans: the tagged fields, properties and methods of a class. Each class is scanned once per
/// tag kind and the result kept as that class's registration table; the save decodes on a background
/// task, so the cache is thread-safe.
/// </summary>
public static partial class Extend
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<(Type, Type), object> fieldTables = new();
    static readonly ConcurrentDictionary<(Type, Type), object> propertyTables = new();
    static readonly ConcurrentDictionary<(Type, Type), object> methodTables = new();

    /// <summary>Tagged instance fields: the class's own first, then inherited ones that are not private to a base.</summary>
    public static IReadOnlyDictionary<FieldInfo, IReadOnlyList<T>> GetFieldsIsDefined<T>(Type type) where T : Attribute =>
        (IReadOnlyDictionary<FieldInfo, IReadOnlyList<T>>)fieldTables.GetOrAdd((type, typeof(T)),
            _ => Scan<FieldInfo, T>(type, t => t.GetFields(Declared), f => f.IsPrivate, f => f));

    /// <summary>Tagged instance properties, by the same rule (a property is private when all its accessors are).</summary>
    public static IReadOnlyDictionary<PropertyInfo, IReadOnlyList<T>> GetPropertiesDefined<T>(Type type) where T : Attribute =>
        (IReadOnlyDictionary<PropertyInfo, IReadOnlyList<T>>)propertyTables.GetOrAdd((type, typeof(T)),
            _ => Scan<PropertyInfo, T>(type, t => t.GetProperties(Declared), IsPrivate, p => (MemberInfo?)(p.GetMethod ?? p.SetMethod)?.GetBaseDefinition() ?? p));

    /// <summary>
    /// Tagged instance methods, by the same rule. An override stands for the method it overrides: only the
    /// most derived declaration is looked at, and only the tags on that declaration count.
    /// </summary>
    public static IReadOnlyDictionary<MethodInfo, IReadOnlyList<T>> GetMethodsIsDefined<T>(Type type) where T : Attribute =>
        (IReadOnlyDictionary<MethodInfo, IReadOnlyList<T>>)methodTables.GetOrAdd((type, typeof(T)),
            _ => Scan<MethodInfo, T>(type, t => t.GetMethods(Declared), m => m.IsPrivate, m => m.GetBaseDefinition()));

    static readonly ConcurrentDictionary<Type, MethodInfo[]> instanceMethods = new();

    /// <summary>The instance methods a handler search sees on a class: its own, then inherited ones not private to a base; overrides once.</summary>
    public static IReadOnlyList<MethodInfo> GetInstanceMethods(Type type) =>
        instanceMethods.GetOrAdd(type, t => Visible(t, x => x.GetMethods(Declared), m => m.IsPrivate, m => m.GetBaseDefinition()).ToArray());

    static OrderedDictionary<TMember, IReadOnlyList<T>> Scan<TMember, T>(
        Type type, Func<Type, TMember[]> declared, Func<TMember, bool> isPrivate, Func<TMember, MemberInfo> slot)
        where TMember : MemberInfo where T : Attribute
    {
        var result = new OrderedDictionary<TMember, IReadOnlyList<T>>();
        foreach (var member in Visible(type, declared, isPrivate, slot))
        {
            var tags = member.GetCustomAttributes<T>(inherit: false).ToArray();
            if (tags.Length > 0) result.Add(member, tags);
        }
        return result;
    }

    static IEnumerable<TMember> Visible<TMember>(
        Type type, Func<Type, TMember[]> declared, Func<TMember, bool> isPrivate, Func<TMember, MemberInfo> slot)
        where TMember : MemberInfo
    {
        var seenSlots = new HashSet<MemberInfo>();
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var member in declared(t).OrderBy(m => m.MetadataToken))
            {
                // Overridden members were already seen on the more derived class.
                if (!seenSlots.Add(slot(member))) continue;
                if (t != type && isPrivate(member)) continue;
                yield return member;
            }
        }
    }

    static bool IsPrivate(PropertyInfo p) =>
        (p.GetMethod?.IsPrivate ?? true) && (p.SetMethod?.IsPrivate ?? true);
}
