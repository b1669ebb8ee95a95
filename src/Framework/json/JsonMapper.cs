/*
 * Turns object graphs into JSON text and fills typed objects from JSON tokens. Writing recurses
 * through WriteValue, which handles primitives, tokens, lists and dictionaries itself, then tries
 * registered exporters, built-in ones and enums, and finally writes an object of public members.
 * Reading is driven by tokens: ReadValue takes one token and hands it to the null, scalar, array
 * or object reader, and the last two call back into ReadValue. Type shapes and compiled accessors
 * are worked out on first use and kept in static caches. Registered converters can change at run
 * time and are consulted before the built-in tables.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Drev.Data.Json;

/// <summary>
/// WriteValue returns straight after calling an exporter, so what the exporter writes is the entire
/// output for that value.
/// </summary>
public delegate void ExporterFunc<in T>(T obj, JsonWriter writer);
public delegate TValue ImporterFunc<in TJson, out TValue>(TJson input);

/// <summary>One public field or property the mapper reads or writes.</summary>
internal sealed class PropertyMetadata
{
    private readonly Func<object, object?> _get;
    /// <summary>
    /// Null when CanWrite is false, so SetValue may be called only after checking CanWrite, as
    /// ReadObject does.
    /// </summary>
    private readonly Action<object, object?>? _set;

    public PropertyMetadata(MemberInfo info, Type type)
    {
        Info = info;
        Type = type;
        // Readonly and const fields count as not writable. A property counts as writable when it
        // has a set accessor, whatever that accessor's visibility.
        CanWrite = info is FieldInfo { IsInitOnly: false, IsLiteral: false } || info is PropertyInfo { CanWrite: true };
        (_get, _set) = Accessors.For(info, CanWrite);
    }

    public MemberInfo Info { get; }
    public bool IsField => Info is FieldInfo;
    public Type Type { get; }
    public bool CanWrite { get; }

    public object? GetValue(object obj) => _get(obj);
    public void SetValue(object obj, object? value) => _set!(obj, value);
}

/// <summary>Compiled member access for classes; boxed structs go through reflection so the box itself is changed.</summary>
internal static class Accessors
{
    public static (Func<object, object?> get, Action<object, object?>? set) For(MemberInfo info, bool canWrite)
    {
        // An inherited member is cast to the type that declares it, which also accepts instances
        // of derived types.
        var owner = info.DeclaringType!;
        // An expression would unbox a struct into a copy and set the member there. Without
        // compiled dynamic code, expression delegates would be interpreted, so reflection serves
        // that case too.
        if (owner.IsValueType || !RuntimeFeature.IsDynamicCodeCompiled) return Reflected(info, canWrite);
        try
        {
            var obj = Expression.Parameter(typeof(object), "obj");
            var value = Expression.Parameter(typeof(object), "value");
            var typed = Expression.Convert(obj, owner);
            var member = info is FieldInfo f ? Expression.Field(typed, f) : Expression.Property(typed, (PropertyInfo)info);
            var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(member, typeof(object)), obj).Compile();
            Action<object, object?>? set = null;
            if (canWrite)
            {
                // Unboxing needs the exact type: a boxed int assigned to a long member would
                // throw. ReadScalar therefore has to convert the value before the setter runs.
                var assign = Expression.Assign(member, Expression.Convert(value, member.Type));
                set = Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
            }
            return (get, set);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A member the expression API rejects still works, through reflection.
            return Reflected(info, canWrite);
        }
    }

    private static (Func<object, object?>, Action<object, object?>?) Reflected(MemberInfo info, bool canWrite) => info switch
    {
        FieldInfo f => (f.GetValue, canWrite ? f.SetValue : null),
        PropertyInfo p => (p.GetValue, canWrite ? p.SetValue : null),
        _ => throw new ArgumentException("not a field or property", nameof(info)),
    };
}

/// <summary>
/// Read-side shape of an array or list type. CreateType is null for arrays, because their length is
/// known only once the elements have been read.
/// </summary>
internal sealed class ArrayMetadata(Type elementType, bool isArray, bool isList, Type? createType)
{
    public Type ElementType { get; } = elementType;
    public bool IsArray { get; } = isArray;
    public bool IsList { get; } = isList;
    /// <summary>What to create for a list target; a concrete list for interface targets.</summary>
    public Type? CreateType { get; } = createType;
}

/// <summary>
/// Read-side shape of an object type. KeyType and ElementType are set only for dictionaries, whose
/// Properties map stays empty. CreateType differs from the requested type when that is a dictionary
/// interface.
/// </summary>
internal sealed class ObjectMetadata(Type? elementType, Type? keyType, bool isDictionary, Type createType, Dictionary<string, PropertyMetadata> properties)
{
    public Type? ElementType { get; } = elementType;
    public Type? KeyType { get; } = keyType;
    public bool IsDictionary { get; } = isDictionary;
    public Type CreateType { get; } = createType;
    public Dictionary<string, PropertyMetadata> Properties { get; } = properties;
}

/// <summary>
/// Writes any object as JSON through its public properties and fields, and builds typed objects
/// from JSON. The target type always comes from the caller, never from the text.
/// </summary>
public static class JsonMapper
{
    /// <summary>
    /// The root is depth 0 and a value at depth 101 throws, so a cycle of plain objects ends in a
    /// JsonException instead of exhausting the stack.
    /// </summary>
    private const int MaxNestingDepth = 100;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The two base tables are filled in the static constructor and only read afterwards, so plain
    /// dictionaries do. The custom tables can change while other threads convert, hence the
    /// concurrent ones.
    /// </summary>
    private static readonly Dictionary<Type, Action<object, JsonWriter>> BaseExporters = new();
    /// <summary>
    /// Keyed by exact runtime type: an exporter registered for a base class is not used for its
    /// subclasses.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<object, JsonWriter>> CustomExporters = new();
    /// <summary>
    /// Keyed by the type of the reader's value, then the target type.
    /// </summary>
    private static readonly Dictionary<(Type, Type), Func<object, object>> BaseImporters = new();
    private static readonly ConcurrentDictionary<(Type, Type), Func<object, object>> CustomImporters = new();

    /// <summary>
    /// A null entry records that the type cannot act as an array, so that answer is cached as well.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ArrayMetadata?> ArrayMeta = new();
    private static readonly ConcurrentDictionary<Type, ObjectMetadata> ObjectMeta = new();
    private static readonly ConcurrentDictionary<Type, PropertyMetadata[]> WriteMeta = new();
    /// <summary>
    /// Implicit operators by (target type, value type); null means that the target has none.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, Type), MethodInfo?> ConvOps = new();

    /// <summary>
    /// Reused by the string-returning ToJson, and touched only while StaticWriterLock is held.
    /// </summary>
    private static readonly JsonWriter StaticWriter = new();
    private static readonly object StaticWriterLock = new();
    /// <summary>
    /// True while this thread is using the shared writer. The lock alone would not stop a nested
    /// call, since a thread may re-enter a lock it already holds.
    /// </summary>
    [ThreadStatic] private static bool _inSharedWriter;

    static JsonMapper()
    {
        // Each lambda unboxes to the exact type before widening; casting a boxed byte directly to
        // int would throw.
        BaseExporters[typeof(byte)] = (o, w) => w.Write((int)(byte)o);
        BaseExporters[typeof(sbyte)] = (o, w) => w.Write((int)(sbyte)o);
        BaseExporters[typeof(short)] = (o, w) => w.Write((int)(short)o);
        BaseExporters[typeof(ushort)] = (o, w) => w.Write((int)(ushort)o);
        // Goes out as ulong because the upper half of the uint range does not fit an int.
        BaseExporters[typeof(uint)] = (o, w) => w.Write((ulong)(uint)o);
        BaseExporters[typeof(ulong)] = (o, w) => w.Write((ulong)o);
        BaseExporters[typeof(char)] = (o, w) => w.Write(((char)o).ToString());
        // The DateTime importer below parses with the same invariant culture, so the two have to
        // change together.
        BaseExporters[typeof(DateTime)] = (o, w) => w.Write(((DateTime)o).ToString(Inv));
        BaseExporters[typeof(decimal)] = (o, w) => w.Write((decimal)o);
        // Without these, identifiers and money would go out as objects of their properties and never come back.
        BaseExporters[typeof(Guid)] = (o, w) => w.Write(((Guid)o).ToString("D"));
        BaseExporters[typeof(BigInteger)] = (o, w) => w.Write(((BigInteger)o).ToString(Inv));

        // The checked casts turn a value out of range into an OverflowException, which ReadScalar
        // reports as a JsonException. Unchecked, 300 would silently become the byte 44.
        Import<int, byte>(v => checked((byte)v));
        Import<int, ulong>(v => checked((ulong)v));
        // Even lossless widenings need an entry, because the result must be boxed as the exact
        // member type.
        Import<int, long>(v => v);
        Import<int, sbyte>(v => checked((sbyte)v));
        Import<int, short>(v => checked((short)v));
        Import<int, ushort>(v => checked((ushort)v));
        Import<int, uint>(v => checked((uint)v));
        Import<int, float>(v => v);
        Import<int, double>(v => v);
        Import<int, decimal>(v => v);
        Import<double, decimal>(v => (decimal)v);
        // Values below float range arrive as doubles; a float field takes the nearest float, never an infinity.
        Import<double, float>(v => float.IsFinite((float)v) ? (float)v : throw new OverflowException("beyond float range"));
        Import<long, uint>(v => checked((uint)v));
        // Large whole numbers in hand-written data must still fill number fields.
        Import<long, float>(v => v);
        Import<long, double>(v => v);
        Import<long, decimal>(v => v);
        Import<ulong, float>(v => v);
        Import<ulong, double>(v => v);
        Import<ulong, decimal>(v => v);
        // Rejects the empty string and also a character that takes two UTF-16 units, since a char
        // holds one.
        Import<string, char>(v => v.Length == 1 ? v[0] : throw new FormatException("not one character"));
        Import<string, DateTime>(v => DateTime.Parse(v, Inv));
        Import<string, Guid>(Guid.Parse);
        Import<string, BigInteger>(v => BigInteger.Parse(v, NumberStyles.Integer, Inv));
        Import<int, BigInteger>(v => v);
        Import<long, BigInteger>(v => v);
        Import<ulong, BigInteger>(v => v);
    }

    private static void Import<TJson, TValue>(Func<TJson, TValue> f) where TJson : notnull where TValue : notnull =>
        BaseImporters[(typeof(TJson), typeof(TValue))] = o => f((TJson)o);

    // ---- public surface ----

    public static string ToJson(object obj, bool pretty = false)
    {
        // A null root is refused here, while the overload that takes a writer writes it as JSON
        // null.
        ArgumentNullException.ThrowIfNull(obj);
        if (_inSharedWriter)
        {
            // An exporter that calls ToJson would otherwise reset the shared writer under its caller.
            var own = new JsonWriter { PrettyPrint = pretty };
            WriteValue(obj, own, 0);
            return own.ToString();
        }
        lock (StaticWriterLock)
        {
            _inSharedWriter = true;
            try
            {
                // Resetting at the start rather than the end also clears what a previous call left
                // behind if it threw halfway.
                StaticWriter.Reset();
                StaticWriter.PrettyPrint = pretty;
                WriteValue(obj, StaticWriter, 0);
                return StaticWriter.ToString();
            }
            finally { _inSharedWriter = false; }
        }
    }

    /// <summary>
    /// Appends to the caller's writer without a reset or a lock; the caller owns its state.
    /// </summary>
    public static void ToJson(object? obj, JsonWriter writer) => WriteValue(obj, writer, 0);

    /// <summary>
    /// The text null yields null for a reference or nullable T, despite the non-null return type.
    /// For an int it throws in ReadNull.
    /// </summary>
    public static T ToObject<T>(string json) => (T)ToObject(json, typeof(T))!;

    public static object? ToObject(string json, Type type)
    {
        var reader = new JsonReader(json);
        var result = ReadValue(type, reader);
        // One value must be the whole text: for "1 2" this extra read finds the second number and
        // throws.
        if (reader.Read()) throw JsonException.InvalidToken(reader.Value ?? reader.Token);
        return result;
    }

    public static T ToObject<T>(TextReader reader) => (T)ReadValue(typeof(T), new JsonReader(reader))!;

    /// <summary>
    /// Reads one value from the reader's position and, unlike the string overload, does not check
    /// what follows it.
    /// </summary>
    public static T ToObject<T>(JsonReader reader) => (T)ReadValue(typeof(T), reader)!;

    /// <summary>
    /// A later registration for the same type replaces the earlier one. Types that WriteValue's
    /// switch handles, such as string, int or a list, never reach a registered exporter.
    /// </summary>
    public static void RegisterExporter<T>(ExporterFunc<T> exporter) =>
        CustomExporters[typeof(T)] = (o, w) => exporter((T)o, w);

    /// <summary>
    /// Consulted only when the reader's value cannot be assigned to the target as it stands, so a
    /// string-to-string importer would not run.
    /// </summary>
    public static void RegisterImporter<TJson, TValue>(ImporterFunc<TJson, TValue> importer) =>
        CustomImporters[(typeof(TJson), typeof(TValue))] = o => importer((TJson)o)!;

    public static void UnregisterExporters() => CustomExporters.Clear();
    public static void UnregisterImporters() => CustomImporters.Clear();

    // ---- writing ----

    private static void WriteValue(object? obj, JsonWriter writer, int depth)
    {
        if (depth > MaxNestingDepth)
            throw new JsonException(string.Format(Inv, "Max allowed object depth reached while trying to export from type {0}", obj?.GetType()));
        // These cases come before the exporter lookups, so they cannot be overridden by
        // registration.
        switch (obj)
        {
            case null: writer.WriteNull(); return;
            case JToken t: t.Write(writer); return;
            case string s: writer.Write(s); return;
            case float f: writer.Write(f); return;
            case double d: writer.Write(d); return;
            case int i: writer.Write(i); return;
            case bool b: writer.Write(b); return;
            case long l: writer.Write(l); return;
            case IList list:
                writer.WriteArrayStart();
                foreach (var e in list) WriteValue(e, writer, depth + 1);
                writer.WriteArrayEnd();
                return;
            case IDictionary dict:
                writer.WriteObjectStart();
                foreach (DictionaryEntry e in dict)
                {
                    // Keys become invariant text: an int 7 gives "7" and an enum key gives its
                    // name, both of which ConvertKey can parse back.
                    writer.WritePropertyName(Convert.ToString(e.Key, Inv) ?? "");
                    WriteValue(e.Value, writer, depth + 1);
                }
                writer.WriteObjectEnd();
                return;
        }

        var type = obj.GetType();
        // Looked up before the base table, so a registration can replace the built-in form of a
        // Guid or DateTime.
        if (CustomExporters.TryGetValue(type, out var custom)) { custom(obj, writer); return; }
        if (BaseExporters.TryGetValue(type, out var exporter)) { exporter(obj, writer); return; }
        if (obj is Enum)
        {
            // Enums go out as numbers. The underlying type picks the conversion, because a large
            // uint, ulong or long value would overflow ToInt32.
            var under = Enum.GetUnderlyingType(type);
            if (under == typeof(ulong) || under == typeof(uint)) writer.Write(Convert.ToUInt64(obj, Inv));
            else if (under == typeof(long)) writer.Write(Convert.ToInt64(obj, Inv));
            else writer.Write(Convert.ToInt32(obj, Inv));
            return;
        }

        writer.WriteObjectStart();
        foreach (var p in GetWriteMetadata(type))
        {
            writer.WritePropertyName(p.Info.Name);
            WriteValue(p.GetValue(obj), writer, depth + 1);
        }
        writer.WriteObjectEnd();
    }

    /// <summary>
    /// Under a race the builder may run twice for one type, which is harmless: one result is stored
    /// and both describe the same members.
    /// </summary>
    private static PropertyMetadata[] GetWriteMetadata(Type type) => WriteMeta.GetOrAdd(type, t =>
    {
        var list = new List<PropertyMetadata>();
        // Properties come before fields, and this sets the output order. Indexers are left out
        // because their getter needs arguments.
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.CanRead && p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(JsonIgnore), true))
                list.Add(new PropertyMetadata(p, p.PropertyType));
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsDefined(typeof(JsonIgnore), true))
                list.Add(new PropertyMetadata(f, f.FieldType));
        return list.ToArray();
    });

    // ---- reading ----

    private static object? ReadValue(Type type, JsonReader reader)
    {
        if (!reader.Read()) throw JsonException.NotProperJson();
        switch (reader.Token)
        {
            // Serves as the end marker for ReadArray, which looks at the token to tell it from a
            // null element.
            case JsonToken.ArrayEnd: return null;
            case JsonToken.Null: return ReadNull(type);
            case JsonToken.ArrayStart: return ReadArray(type, reader);
            case JsonToken.ObjectStart: return ReadObject(type, reader);
            case JsonToken.Int or JsonToken.Long or JsonToken.Float or JsonToken.Double or JsonToken.String or JsonToken.Boolean:
                return ReadScalar(type, reader);
            default: throw JsonException.InvalidToken(reader.Token);
        }
    }

    private static object? ReadNull(Type type)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (!type.IsValueType || under is not null) return null;
        // NaN and infinities are written as null; they come back as NaN rather than failing the whole read.
        if (type == typeof(float)) return float.NaN;
        if (type == typeof(double)) return double.NaN;
        throw new JsonException(string.Format(Inv, "Can't assign null to an Instance of type {0}", type));
    }

    private static object ReadScalar(Type type, JsonReader reader)
    {
        object value = reader.Value!;
        var valueType = value.GetType();
        // A nullable target is matched by its underlying type; a boxed int can be stored in an
        // int? member as it is.
        var target = Nullable.GetUnderlyingType(type) ?? type;

        if (reader.Token == JsonToken.Float)
        {
            // The float token is only the narrow reading; double and decimal fields get the full value.
            if (target == typeof(double)) return reader.NumberValue;
            // Parsing the original digits avoids binary rounding. If they do not fit a decimal,
            // the lookups below get their turn.
            if (target == typeof(decimal) && decimal.TryParse(reader.NumberText, NumberStyles.Float, Inv, out var m)) return m;
        }
        // Also covers object targets, which receive the reader's value unconverted.
        if (target.IsAssignableFrom(valueType)) return value;

        try
        {
            if (CustomImporters.TryGetValue((valueType, target), out var custom)) return custom(value);
            if (BaseImporters.TryGetValue((valueType, target), out var importer)) return importer(value);
            // Only whole numbers become enums here; a string holding an enum name needs a
            // registered importer or fails below.
            if (target.IsEnum && value is int or long or ulong) return Enum.ToObject(target, value);
            // Last resort: a public implicit operator declared on the target type that accepts the
            // reader's value.
            var op = ConvOps.GetOrAdd((target, valueType), k => k.Item1.GetMethod("op_Implicit", BindingFlags.Public | BindingFlags.Static, [k.Item2]));
            if (op is not null && op.ReturnType == target) return op.Invoke(null, [value])!;
        }
        catch (Exception e) when (e is OverflowException or FormatException or ArgumentException or TargetInvocationException)
        {
            // Conversion failures surface as one exception type, with the cause kept as the inner
            // exception.
            throw new JsonException(CantAssign(value, valueType, type), e);
        }
        throw new JsonException(CantAssign(value, valueType, type));
    }

    private static string CantAssign(object value, Type valueType, Type type) =>
        string.Format(Inv, "Can't assign value '{0}' (type {1}) to type {2}", value, valueType, type);

    private static object ReadArray(Type type, JsonReader reader)
    {
        if (type == typeof(object) || typeof(JToken).IsAssignableFrom(type)) return JToken.ReadTree(reader);
        var meta = ArrayMeta.GetOrAdd(type, BuildArrayMetadata)
            ?? throw new JsonException(string.Format(Inv, "Type {0} can't act as an array", type));

        // Arrays are gathered in an ArrayList first, since the element count is unknown until the
        // end token.
        IList list = meta.IsArray ? new ArrayList() : (IList)Activator.CreateInstance(meta.CreateType!)!;
        while (true)
        {
            var item = ReadValue(meta.ElementType, reader);
            // Both tests are needed. In [[1],null] the inner array leaves the token at ArrayEnd
            // but returns a non-null item, and the null element returns null with the token at
            // Null; neither ends the loop.
            if (item is null && reader.Token == JsonToken.ArrayEnd) break;
            list.Add(item);
        }
        if (!meta.IsArray) return list;
        var array = Array.CreateInstance(meta.ElementType, list.Count);
        for (int i = 0; i < list.Count; i++) array.SetValue(list[i], i);
        return array;
    }

    private static ArrayMetadata? BuildArrayMetadata(Type type)
    {
        // Only one-dimensional arrays are supported. An int[][] works, because its element type
        // int[] is itself one-dimensional.
        if (type.IsArray) return type.GetArrayRank() == 1 ? new ArrayMetadata(type.GetElementType()!, true, false, null) : null;
        if (typeof(IList).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface)
        {
            // The int indexer reveals the element type: int for List<int>, object for ArrayList.
            var item = type.GetProperty("Item", [typeof(int)])?.PropertyType ?? typeof(object);
            return new ArrayMetadata(item, false, true, type);
        }
        if (type.IsInterface && type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(IList<>) || def == typeof(ICollection<>) || def == typeof(IEnumerable<>)
                || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>))
            {
                var elem = type.GetGenericArguments()[0];
                return new ArrayMetadata(elem, false, true, typeof(List<>).MakeGenericType(elem));
            }
        }
        return null;
    }

    private static object ReadObject(Type type, JsonReader reader)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;   // a nullable record is filled as the record itself
        if (type == typeof(object) || typeof(JToken).IsAssignableFrom(type)) return JToken.ReadTree(reader);
        var meta = ObjectMeta.GetOrAdd(type, BuildObjectMetadata);
        object instance;
        // A class needs a public parameterless constructor. Members absent from the JSON keep the
        // values it gave them.
        try { instance = Activator.CreateInstance(meta.CreateType)!; }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            throw new JsonException(string.Format(Inv, "Can't create an instance of type {0}", type), e);
        }

        while (true)
        {
            if (!reader.Read()) throw JsonException.NotProperJson();
            if (reader.Token == JsonToken.ObjectEnd) break;
            string name = (string)reader.Value!;
            if (meta.Properties.TryGetValue(name, out var prop))
            {
                // The value is read even when the member is read-only, because the reader has to
                // move past it before the next name.
                var v = ReadValue(prop.Type, reader);
                if (prop.CanWrite) prop.SetValue(instance, v);
            }
            else if (meta.IsDictionary)
            {
                // Entries are stored through the indexer, so a repeated key overwrites the earlier
                // value instead of throwing.
                var key = ConvertKey(name, meta.KeyType!);
                ((IDictionary)instance)[key] = ReadValue(meta.ElementType!, reader);
            }
            else if (reader.SkipNonMembers) SkipValue(reader);
            else throw new JsonException(string.Format(Inv, "The type {0} doesn't have the property '{1}'", type, name));
        }
        return instance;
    }

    private static object ConvertKey(string name, Type keyType)
    {
        if (keyType == typeof(string) || keyType == typeof(object)) return name;
        try
        {
            // Names match case-sensitively; numeric text is accepted as well.
            if (keyType.IsEnum) return Enum.Parse(keyType, name, false);
            return Convert.ChangeType(name, keyType, Inv);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or InvalidCastException)
        {
            throw new JsonException(string.Format(Inv, "Can't use '{0}' as a key of type {1}", name, keyType), e);
        }
    }

    private static ObjectMetadata BuildObjectMetadata(Type type)
    {
        Type create = type;
        Type? keyType = null, elemType = null;
        bool isDict = false;
        if (type.IsInterface && type.IsGenericType &&
            (type.GetGenericTypeDefinition() == typeof(IDictionary<,>) || type.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>)))
        {
            var args = type.GetGenericArguments();
            create = typeof(Dictionary<,>).MakeGenericType(args);
        }
        // Tests the type to be created, because the generic dictionary interfaces do not
        // themselves extend IDictionary.
        if (typeof(IDictionary).IsAssignableFrom(create))
        {
            isDict = true;
            // Finds the key and value types, also for a class derived from Dictionary. A
            // non-generic one such as Hashtable falls back to string keys and object values.
            var generic = create.GetInterfaces().Append(create)
                .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
            keyType = generic?.GetGenericArguments()[0] ?? typeof(string);
            elemType = generic?.GetGenericArguments()[1] ?? typeof(object);
        }

        var props = new Dictionary<string, PropertyMetadata>(StringComparer.Ordinal);
        // Dictionaries get no member map, so a JSON key such as "Count" is stored as an entry
        // rather than matched to the property.
        if (!isDict)
        {
            // Read-only properties are listed too, so their names are recognised and not reported
            // as unknown. TryAdd tolerates a name that occurs twice, as when a derived property
            // hides a base one.
            foreach (var p in create.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(JsonIgnore), true))
                    props.TryAdd(p.Name, new PropertyMetadata(p, p.PropertyType));
            foreach (var f in create.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsDefined(typeof(JsonIgnore), true))
                    props.TryAdd(f.Name, new PropertyMetadata(f, f.FieldType));
        }
        return new ObjectMetadata(elemType, keyType, isDict, create, props);
    }

    private static void SkipValue(JsonReader reader)
    {
        if (!reader.Read()) throw JsonException.NotProperJson();
        if (reader.Token is not (JsonToken.ObjectStart or JsonToken.ArrayStart)) return;
        // Counts open containers of both kinds together. For {"a":[1]} the depth goes 1, 2 at the
        // inner array, 1 at its end and 0 at the closing brace, leaving the reader on the value's
        // last token.
        int depth = 1;
        while (depth > 0)
        {
            if (!reader.Read()) throw JsonException.NotProperJson();
            if (reader.Token is JsonToken.ObjectStart or JsonToken.ArrayStart) depth++;
            else if (reader.Token is JsonToken.ObjectEnd or JsonToken.ArrayEnd) depth--;
        }
    }
}
