using System.Collections.Concurrent;
using System.Reflection;

namespace Lantern;

/// <summary>Finds instance methods by name (public or not, down the class chain) once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> ByName = new();

    public static MethodInfo[] All(Type type, string name) => ByName.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1
                    && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        return found.ToArray();
    });

    /// <summary>
    /// The method to call with <paramref name="arg"/>: a one-parameter method that accepts the argument when one is given,
    /// else a parameterless one, else a one-parameter method that accepts null.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, object? arg, Type? returns = null)
    {
        MethodInfo? none = null, oneNull = null;
        foreach (var m in All(type, name))
        {
            if (returns is not null && !returns.IsAssignableFrom(m.ReturnType)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (arg is not null && pt.IsInstanceOfType(arg)) return m;
            if (arg is null && (!pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null)) oneNull ??= m;
        }
        return none ?? oneNull;
    }
}
