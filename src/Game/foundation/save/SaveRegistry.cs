using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

/// <summary>
/// The closed list of classes a save stream may name. Reading resolves a stored class name only
/// against this list and a fixed set of platform value and collection shapes; any other name makes
/// the stream undecodable. The library a stream recorded for a class is ignored, so saves written by
/// another build of the game still bind to the running classes.
/// </summary>
/// <remarks>Register every saved class once at start-up: <c>SaveRegistry.Register&lt;GameModel&gt;();</c>.
/// Enums used by tagged members are registered with their class; other enums with <see cref="Register(Type)"/>.</remarks>
public static class SaveRegistry
{
    private static readonly ConcurrentDictionary<string, Type> Named = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, bool> Saved = new();

    public static void Register<T>() => Register(typeof(T));

    /// <summary>Registers a saved class (or a generic saved class definition such as <c>typeof(TriggerValue&lt;&gt;)</c>) or an enum.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsEnum)
        {
            AddName(type);
            return;
        }
        if (!type.IsClass || type.IsConstructedGenericType)
            throw new ArgumentException($"{type} cannot be registered: register a class, a generic class definition or an enum.");
        if (!typeof(ISerializable).IsAssignableFrom(type))
            throw new ArgumentException($"{type} must implement ISerializable to be saved.");
        if (!type.IsAbstract && DeserializingConstructor(type) is null)
            throw new ArgumentException($"{type} needs a constructor ({nameof(SerializationInfo)}, {nameof(StreamingContext)}).");

        AddName(type);
        Saved[type] = true;
        for (var b = type.BaseType; b is not null && b != typeof(object); b = b.BaseType)
            if (!b.IsGenericType) AddName(b);
        foreach (var m in SaveMembers.Of(type)) RegisterEnumsIn(m.MemberType);
    }

    /// <summary>The class is registered and can be made from a stream.</summary>
    internal static bool IsSavedClass(Type type)
    {
        if (type.IsAbstract) return false;
        if (Saved.ContainsKey(type)) return true;
        return type.IsConstructedGenericType && Saved.ContainsKey(type.GetGenericTypeDefinition());
    }

    /// <summary>The name stands for a registered class, one of its bases or a registered enum.</summary>
    internal static bool IsKnown(Type type)
    {
        var key = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        return key.FullName is { } name && Named.TryGetValue(name, out var t) && t == key;
    }

    internal static Type? Find(string fullName) => Named.TryGetValue(fullName, out var t) ? t : null;

    internal static ConstructorInfo? DeserializingConstructor(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null,
            [typeof(SerializationInfo), typeof(StreamingContext)], null);

    private static void AddName(Type type)
    {
        var name = type.FullName ?? throw new ArgumentException($"{type} has no full name.");
        var existing = Named.GetOrAdd(name, type);
        if (existing != type)
            throw new InvalidOperationException($"Two saved types share the name {name}: {existing.AssemblyQualifiedName} and {type.AssemblyQualifiedName}.");
    }

    private static void RegisterEnumsIn(Type t)
    {
        if (t.IsGenericParameter) return;
        if (t.IsEnum) AddName(t);
        else if (t.IsArray) RegisterEnumsIn(t.GetElementType()!);
        else if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) RegisterEnumsIn(a);
    }
}

/// <summary>How a type is laid out in the stream.</summary>
internal enum ShapeKind
{
    Primitive, String, Object, Guid, BigInteger, Enum, Saved, NameOnly,
    List, Queue, HashSet, Dictionary, KeyValuePair, Array, Comparer, TypeHolder,
}

/// <summary>Stored names of the platform shapes and of our classes, both ways.</summary>
internal static class SaveShapes
{
    public const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string SystemLib = "System, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string SystemCoreLib = "System.Core, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string NumericsLib = "System.Numerics, Version=4.0.0.0, PublicKeyToken=b77a5c561934e089";

    /// <summary>Stands for the holder record old saves used for a class handle (keys of the former model map).</summary>
    internal sealed class TypeHolder;

    private static readonly Dictionary<string, Type> Platform = new(StringComparer.Ordinal)
    {
        ["System.Boolean"] = typeof(bool), ["System.Byte"] = typeof(byte), ["System.SByte"] = typeof(sbyte),
        ["System.Char"] = typeof(char), ["System.Int16"] = typeof(short), ["System.UInt16"] = typeof(ushort),
        ["System.Int32"] = typeof(int), ["System.UInt32"] = typeof(uint), ["System.Int64"] = typeof(long),
        ["System.UInt64"] = typeof(ulong), ["System.Single"] = typeof(float), ["System.Double"] = typeof(double),
        ["System.Decimal"] = typeof(decimal), ["System.DateTime"] = typeof(DateTime), ["System.TimeSpan"] = typeof(TimeSpan),
        ["System.String"] = typeof(string), ["System.Object"] = typeof(object), ["System.Guid"] = typeof(Guid),
        ["System.Numerics.BigInteger"] = typeof(BigInteger),
        ["System.Type"] = typeof(Type), ["System.RuntimeType"] = typeof(Type),
        ["System.UnitySerializationHolder"] = typeof(TypeHolder),
    };

    private static readonly Dictionary<string, Type> PlatformGenerics = new(StringComparer.Ordinal)
    {
        ["System.Collections.Generic.List`1"] = typeof(List<>),
        ["System.Collections.Generic.Queue`1"] = typeof(Queue<>),
        ["System.Collections.Generic.HashSet`1"] = typeof(HashSet<>),
        ["System.Collections.Generic.Dictionary`2"] = typeof(Dictionary<,>),
        ["System.Collections.Generic.KeyValuePair`2"] = typeof(KeyValuePair<,>),
        // The default comparers a map or set records; all of them mean "the default comparer of T".
        ["System.Collections.Generic.GenericEqualityComparer`1"] = typeof(EqualityComparer<>),
        ["System.Collections.Generic.ObjectEqualityComparer`1"] = typeof(EqualityComparer<>),
        ["System.Collections.Generic.EnumEqualityComparer`1"] = typeof(EqualityComparer<>),
    };

    private static readonly ConcurrentDictionary<Type, (string Name, string Library)> Names = new();

    public static ShapeKind KindOf(Type t)
    {
        if (PrimitiveCode(t) != 0) return ShapeKind.Primitive;
        if (t == typeof(string)) return ShapeKind.String;
        if (t == typeof(object)) return ShapeKind.Object;
        if (t == typeof(Guid)) return ShapeKind.Guid;
        if (t == typeof(BigInteger)) return ShapeKind.BigInteger;
        if (t == typeof(TypeHolder)) return ShapeKind.TypeHolder;
        if (t.IsSZArray) return ShapeKind.Array;
        if (t.IsConstructedGenericType)
        {
            var d = t.GetGenericTypeDefinition();
            if (d == typeof(List<>)) return ShapeKind.List;
            if (d == typeof(Queue<>)) return ShapeKind.Queue;
            if (d == typeof(HashSet<>)) return ShapeKind.HashSet;
            if (d == typeof(Dictionary<,>)) return ShapeKind.Dictionary;
            if (d == typeof(KeyValuePair<,>)) return ShapeKind.KeyValuePair;
            if (d == typeof(EqualityComparer<>)) return ShapeKind.Comparer;
        }
        if (t.IsEnum && SaveRegistry.IsKnown(t)) return ShapeKind.Enum;
        if (SaveRegistry.IsSavedClass(t)) return ShapeKind.Saved;
        if (SaveRegistry.IsKnown(t) || t == typeof(Type)) return ShapeKind.NameOnly;
        throw new NotSupportedException($"{t} is not a saved type; register it with {nameof(SaveRegistry)}.");
    }

    /// <summary>The stream's class name and library of a type; fails for a type outside the saved set.</summary>
    public static (string Name, string Library) NameOf(Type t) => Names.GetOrAdd(t, Describe);

    public static string QualifiedName(Type t)
    {
        var (name, lib) = NameOf(t);
        return name + ", " + lib;
    }

    private static (string, string) Describe(Type t)
    {
        if (t.IsSZArray)
        {
            var (n, l) = NameOf(t.GetElementType()!);
            return (n + "[]", l);
        }
        if (t.IsConstructedGenericType)
        {
            var d = t.GetGenericTypeDefinition();
            string lib = d == typeof(Queue<>) ? SystemLib
                : d == typeof(HashSet<>) ? SystemCoreLib
                : d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(KeyValuePair<,>) ? Mscorlib
                : SaveRegistry.IsKnown(t) ? t.Assembly.FullName!
                : throw new NotSupportedException($"{t} is not a saved type; register it with {nameof(SaveRegistry)}.");
            var args = string.Join(",", t.GetGenericArguments().Select(a => "[" + QualifiedName(a) + "]"));
            return (d.FullName + "[" + args + "]", lib);
        }
        if (t == typeof(BigInteger)) return ("System.Numerics.BigInteger", NumericsLib);
        if (t == typeof(Type)) return ("System.Type", Mscorlib);
        if (t.IsPrimitive || t == typeof(string) || t == typeof(object) || t == typeof(Guid)
            || t == typeof(DateTime) || t == typeof(TimeSpan) || t == typeof(decimal))
            return (t.FullName!, Mscorlib);
        if (SaveRegistry.IsKnown(t)) return (t.FullName!, t.Assembly.FullName!);
        throw new NotSupportedException($"{t} is not a saved type; register it with {nameof(SaveRegistry)}.");
    }

    /// <summary>Resolves a stored type name within the saved set, ignoring library names.</summary>
    public static Type Resolve(TypeName name)
    {
        if (name.IsSZArray) return Resolve(name.GetElementType()).MakeArrayType();
        if (name.IsArray || name.IsPointer || name.IsByRef)
            throw new SerializationException($"Unsupported type in save: {name.FullName}");
        if (name.IsConstructedGenericType)
        {
            var defName = name.GetGenericTypeDefinition().FullName;
            var def = PlatformGenerics.GetValueOrDefault(defName) ?? SaveRegistry.Find(defName);
            var args = name.GetGenericArguments();
            if (def is null || !def.IsGenericTypeDefinition || def.GetGenericArguments().Length != args.Length)
                throw new SerializationException($"Unknown type in save: {name.FullName}");
            var resolved = new Type[args.Length];
            for (int i = 0; i < args.Length; i++) resolved[i] = Resolve(args[i]);
            try { return def.MakeGenericType(resolved); }
            catch (ArgumentException e) { throw new SerializationException($"Unknown type in save: {name.FullName}", e); }
        }
        return Platform.GetValueOrDefault(name.FullName) ?? SaveRegistry.Find(name.FullName)
            ?? throw new SerializationException($"Unknown type in save: {name.FullName}");
    }

    /// <summary>The stream's primitive code of a type, 0 when it is not a primitive there.</summary>
    public static byte PrimitiveCode(Type t) => Type.GetTypeCode(t) switch
    {
        _ when t.IsEnum => 0,
        TypeCode.Boolean => 1, TypeCode.Byte => 2, TypeCode.Char => 3, TypeCode.Decimal => 5,
        TypeCode.Double => 6, TypeCode.Int16 => 7, TypeCode.Int32 => 8, TypeCode.Int64 => 9,
        TypeCode.SByte => 10, TypeCode.Single => 11, TypeCode.DateTime => 13, TypeCode.UInt16 => 14,
        TypeCode.UInt32 => 15, TypeCode.UInt64 => 16,
        _ when t == typeof(TimeSpan) => 12,
        _ => 0,
    };
}
