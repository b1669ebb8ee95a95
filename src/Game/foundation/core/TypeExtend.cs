using System.Reflection;

/// <summary>The classes of the game's own module, in declaration order.</summary>
public static class TypeExtend
{
    static readonly Assembly assembly = typeof(TypeExtend).Assembly;
    static readonly Lazy<Type[]> types = new(() => assembly.GetTypes().OrderBy(t => t.MetadataToken).ToArray());

    /// <summary>Every type of the module other than <paramref name="basetype"/> that can stand where it is expected; abstract and open generic types included.</summary>
    public static List<Type> GetSubTypes(Type basetype) =>
        types.Value.Where(t => t != basetype && basetype.IsAssignableFrom(t)).ToList();

    /// <summary>The module's types tagged with <paramref name="attr"/>, also through their base classes.</summary>
    public static Type[] GetTypesIsDefined(Type attr) =>
        types.Value.Where(t => t.IsDefined(attr, inherit: true)).ToArray();

    /// <summary>The module's type with that full name (nested types with '+'), or null.</summary>
    public static Type? GetTypeByName(string name) =>
        string.IsNullOrEmpty(name) ? null : assembly.GetType(name, throwOnError: false);
}

/// <summary>Profiling marks around code sections; they cost nothing in this build.</summary>
public static class ProfilerSample
{
    public static void BeginSample(string name) { }
    public static void BeginSample(string name, object? targetObject) { }
    public static void EndSample() { }
}
