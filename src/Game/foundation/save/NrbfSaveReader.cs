/*
 * Turns a serialized byte stream back into live objects in two passes: Decode has the platform
 * decoder parse the bytes into records, then Value walks them recursively from the root. Value
 * dispatches on the record kind, FromClass on the resolved type's shape, and the shape methods
 * come back to Value or Typed for their nested members. The walk shares a map of finished records,
 * a set of open ones, a depth count and an item budget, so a reader serves one stream only. A
 * failure is thrown as an exception out of Decode, and no partial graph is returned.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Numerics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

/// <summary>
/// Rebuilds a saved graph from an [MS-NRBF] stream. The platform decoder parses the records without
/// creating any type; this reader then makes only registered classes (through their deserialising
/// constructors) and the fixed platform shapes. Anything else fails the whole stream.
/// </summary>
internal sealed class NrbfSaveReader
{
    /// <summary>Deeper nesting than any save of ours; stops a hostile stream before it exhausts the stack.</summary>
    internal const int MaxDepth = 256;

    private static readonly PayloadOptions Options = new();
    /// <summary>
    /// Results by record identity, so two references to one stored object yield one live object.
    /// Methods whose object can be reached from its own members enter it here before reading them.
    /// </summary>
    private readonly Dictionary<SerializationRecord, object?> _made = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Records whose Value call has not returned yet; meeting one again without an entry in _made
    /// means a cycle that cannot be closed.
    /// </summary>
    private readonly HashSet<SerializationRecord> _inProgress = new(ReferenceEqualityComparer.Instance);
    private int _depth;

    /// <summary>
    /// Array items this stream may make. A run of nulls costs five bytes however long it is, so
    /// without a bound a tiny stream could ask for gigabytes; a real save never holds more array
    /// slots than a few per byte.
    /// </summary>
    private long _itemBudget;

    /// <summary>
    /// The budget is 65,536 slots plus four per stream byte: a 1,000-byte stream gets 69,536,
    /// shared by the arrays that pass through FromArray.
    /// </summary>
    private NrbfSaveReader(int streamLength) => _itemBudget = (1 << 16) + 4L * streamLength;

    /// <summary>Decodes a whole stream; throws on anything that is not a valid save.</summary>
    public static object? Decode(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(ms, Options, leaveOpen: true);
        return new NrbfSaveReader(bytes.Length).Value(root);
    }

    /// <summary>
    /// The recursive heart of the reader: a result is looked up first, built once by kind, then
    /// remembered, including a null result.
    /// </summary>
    private object? Value(object? raw)
    {
        if (raw is not SerializationRecord record) return raw; // a primitive or null
        if (_made.TryGetValue(record, out var done)) return done;
        // Must come after the _made lookup: a saved object or collection reached again through its
        // own members is found there, perhaps still unfilled, while a key-value pair cannot exist
        // before its parts and fails here.
        if (!_inProgress.Add(record)) throw new SerializationException("A value record refers to itself.");
        // Counts open Value calls, not stored objects: a list of saved objects uses three levels,
        // for the list, its backing array and the item.
        if (++_depth > MaxDepth) throw new SerializationException("Save stream nested too deeply.");
        try
        {
            var value = record switch
            {
                PrimitiveTypeRecord p => p.Value,
                ClassRecord c => FromClass(c),
                ArrayRecord a => FromArray(a),
                _ => throw new SerializationException($"Unexpected record {record.RecordType} in save."),
            };
            _made[record] = value;
            return value;
        }
        finally
        {
            _depth--;
            _inProgress.Remove(record);
        }
    }

    private object? FromClass(ClassRecord c)
    {
        var type = SaveShapes.Resolve(c.TypeName);
        switch (SaveShapes.KindOf(type))
        {
            case ShapeKind.Saved: return FromSaved(c, type);
            // Enum.ToObject does not ask for a declared member, so a stored number without a name
            // still becomes an enum value.
            case ShapeKind.Enum: return Enum.ToObject(type, Integral(c.GetRawValue("value__")));
            case ShapeKind.Guid: return FromGuid(c);
            case ShapeKind.BigInteger: return FromBigInteger(c);
            case ShapeKind.List: return FromList(c, type);
            case ShapeKind.Queue: return FromQueue(c, type);
            case ShapeKind.HashSet: return FromSet(c, type);
            case ShapeKind.Dictionary: return FromMap(c, type);
            case ShapeKind.KeyValuePair:
                return Activator.CreateInstance(type, Typed(c.GetRawValue("key"), type.GetGenericArguments()[0]),
                    Typed(c.GetRawValue("value"), type.GetGenericArguments()[1]));
            case ShapeKind.TypeHolder: return FromTypeHolder(c);
            case ShapeKind.Comparer: return null; // maps and sets always use the default comparer
            default: throw new SerializationException($"{type} cannot be read as an object.");
        }
    }

    /// <summary>
    /// Runs no constructor until the members are read: it allocates a blank object, collects the
    /// members by name in a bag, then invokes the deserialising constructor on that same object.
    /// </summary>
    private object FromSaved(ClassRecord c, Type type)
    {
        var ctor = SaveRegistry.DeserializingConstructor(type)
            ?? throw new SerializationException($"{type} has no deserialising constructor.");
        // Made first and filled last, so members may refer back to it (shared references and cycles).
        var obj = RuntimeHelpers.GetUninitializedObject(type);
        // In a cycle the inner object's constructor runs before this one's, so it may keep the
        // reference but must not read fields through it.
        _made[c] = obj;
        var info = SaveBag.Create(type);
        foreach (var name in c.MemberNames)
        {
            // Nothing is compared with a declared member type here; the constructor is the first
            // to see whether a value fits.
            var value = Value(c.GetRawValue(name));
            info.AddValue(name, value, value?.GetType() ?? typeof(object));
        }
        try
        {
            ctor.Invoke(obj, [info, SaveBag.Context]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the constructor throws; unwrapping it keeps the real cause and
            // gives callers the same exception type as other bad content.
            throw new SerializationException($"{type} could not be read: {e.InnerException.Message}", e.InnerException);
        }
        return obj;
    }

    private object FromArray(ArrayRecord a)
    {
        if (a.Rank != 1) throw new SerializationException("Only single-dimensional arrays are saved.");
        var type = SaveShapes.Resolve(a.TypeName);
        if (!type.IsSZArray) throw new SerializationException($"{type} is not an array.");
        var element = type.GetElementType()!;
        // Charged before GetArray allocates anything, and by declared length, so the spare
        // capacity of a list's backing array counts too.
        if ((_itemBudget -= a.Lengths[0]) < 0) throw new SerializationException("Save stream declares more array items than it could hold.");
        if (a is not SZArrayRecord<SerializationRecord> records)
        {
            // Primitive and string arrays come out of the decoder already typed.
            var typed = a.GetArray(type, allowNulls: true);
            // Compared exactly, because the runtime's own cast rules would let an int[] pass as a
            // uint[].
            if (typed.GetType() != type) throw new SerializationException($"Array of {typed.GetType()} where {type} was stored.");
            return typed;
        }
        var items = records.GetArray(allowNulls: true);
        var array = Array.CreateInstance(element, items.Length);
        // Entered before the items are made, so an item may refer back to the array that holds it.
        _made[a] = array;
        for (int i = 0; i < items.Length; i++) array.SetValue(Typed(items[i], element), i);
        return array;
    }

    /// <summary>A member value that must fit <paramref name="type"/>; a mismatch fails the stream.</summary>
    private object? Typed(object? raw, Type type)
    {
        // No conversion takes place: a boxed int where a long belongs fails, although its value
        // would fit.
        var value = Value(raw);
        if (value is null)
        {
            if (type.IsValueType) throw new SerializationException($"Missing value of {type}.");
            return null;
        }
        if (!type.IsInstanceOfType(value)) throw new SerializationException($"{value.GetType()} stored where {type} belongs.");
        return value;
    }

    /// <summary>
    /// Copies count items out of a collection's backing array, starting at start and wrapping at
    /// its end. With length 4, start 3 and count 3 it takes slots 3, 0 and 1. The items are
    /// complete before the caller adds the first one.
    /// </summary>
    private T[] Items<T>(ClassRecord c, string member, Type element, int count, int start = 0)
    {
        var all = Typed(c.GetRawValue(member), element.MakeArrayType()) as Array
            ?? throw new SerializationException($"Missing {member}.");
        // An empty backing array is accepted only with count and start both zero, which also keeps
        // the remainder below from dividing by zero.
        if (count < 0 || count > all.Length || start < 0 || (all.Length > 0 && start >= all.Length) || (all.Length == 0 && start != 0))
            throw new SerializationException($"Bad size of {member}.");
        var result = new T[count];
        for (int i = 0; i < count; i++) result[i] = (T)all.GetValue((start + i) % all.Length)!;
        return result;
    }

    private object FromList(ClassRecord c, Type type)
    {
        var t = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        _made[c] = list;
        // The backing array may be longer than _size; slots past it are unused capacity and are
        // dropped.
        foreach (var item in Items<object?>(c, "_items", t, c.GetInt32("_size"))) list.Add(item);
        return list;
    }

    private object FromQueue(ClassRecord c, Type type)
    {
        var t = type.GetGenericArguments()[0];
        var queue = Activator.CreateInstance(type)!;
        _made[c] = queue;
        var enqueue = type.GetMethod(nameof(Queue<int>.Enqueue))!;
        // Reading from _head restores the order of arrival, oldest first, wherever the ring stood
        // when it was saved. Enqueue goes through reflection because the item type is known only
        // at run time and Queue has no untyped interface for it.
        foreach (var item in Items<object?>(c, "_array", t, c.GetInt32("_size"), c.GetInt32("_head"))) enqueue.Invoke(queue, [item]);
        return queue;
    }

    private object FromSet(ClassRecord c, Type type)
    {
        var t = type.GetGenericArguments()[0];
        var set = Activator.CreateInstance(type)!;
        _made[c] = set;
        CheckComparer(c);
        // A set stored without this member is an empty one.
        if (!c.HasMember("Elements")) return set;
        var add = type.GetMethod(nameof(HashSet<int>.Add))!;
        var all = (Array)Typed(c.GetRawValue("Elements"), t.MakeArrayType())!;
        // Add returns false for an item already present, which turns a duplicate into a failure
        // instead of a silently smaller set.
        foreach (var item in all)
            if (!(bool)add.Invoke(set, [item])!) throw new SerializationException("Repeated item in a saved set.");
        return set;
    }

    private object FromMap(ClassRecord c, Type type)
    {
        var map = (IDictionary)Activator.CreateInstance(type)!;
        _made[c] = map;
        CheckComparer(c);
        if (!c.HasMember("KeyValuePairs")) return map;
        var args = type.GetGenericArguments();
        var pairs = (c.GetRawValue("KeyValuePairs") as SZArrayRecord<SerializationRecord>)
            ?? throw new SerializationException("Bad entries of a saved map.");
        // The pairs are read straight from their records and do not pass through FromClass, so
        // this comparison ties them to the map's own types: a map of string to int must hold an
        // array of exactly such pairs.
        if (SaveShapes.Resolve(pairs.TypeName) != typeof(KeyValuePair<,>).MakeGenericType(args).MakeArrayType())
            throw new SerializationException("Entries of a saved map do not match its types.");
        foreach (var pair in pairs.GetArray(allowNulls: false))
        {
            if (pair is not ClassRecord p) throw new SerializationException("Bad entry of a saved map.");
            var key = Typed(p.GetRawValue("key"), args[0]) ?? throw new SerializationException("Saved map entry without a key.");
            // Checked ahead of Add so that a duplicate key surfaces as a serialization failure,
            // not as the dictionary's ArgumentException.
            if (map.Contains(key)) throw new SerializationException("Repeated key in a saved map.");
            map.Add(key, Typed(p.GetRawValue("value"), args[1]));
        }
        return map;
    }

    private void CheckComparer(ClassRecord c)
    {
        // FromClass turns a record of the comparer shape into null, so a non-null result means
        // something else was stored there.
        if (c.HasMember("Comparer") && Value(c.GetRawValue("Comparer")) is not null)
            throw new SerializationException("Unexpected comparer in a saved collection.");
    }

    /// <summary>
    /// The fields go in the order of the Guid constructor, one int, two shorts and eight bytes;
    /// swapping two would give a different id without an error.
    /// </summary>
    private static object FromGuid(ClassRecord c) => new Guid(c.GetInt32("_a"), c.GetInt16("_b"), c.GetInt16("_c"),
        c.GetByte("_d"), c.GetByte("_e"), c.GetByte("_f"), c.GetByte("_g"),
        c.GetByte("_h"), c.GetByte("_i"), c.GetByte("_j"), c.GetByte("_k"));

    private object FromBigInteger(ClassRecord c)
    {
        int sign = c.GetInt32("_sign");
        // Without a bit array the sign field is the number itself: _sign 42 gives 42.
        if (Value(c.GetRawValue("_bits")) is not uint[] bits) return new BigInteger(sign);
        if (sign == 0) throw new SerializationException("Bad arbitrary-precision number.");
        var bytes = new byte[bits.Length * 4];
        for (int i = 0; i < bits.Length; i++) BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), bits[i]);
        // The words are stored least significant first, so bits of 0 and 1 with sign -1 give
        // -4294967296. Reading them as unsigned keeps a set top bit from turning the magnitude
        // negative.
        var magnitude = new BigInteger(bytes, isUnsigned: true, isBigEndian: false);
        return sign < 0 ? -magnitude : magnitude;
    }

    /// <summary>A class handle as old saves stored it: only the names of our own saved types resolve.</summary>
    private static Type FromTypeHolder(ClassRecord c)
    {
        const int RuntimeTypeKind = 4;
        if (c.GetInt32("UnityType") != RuntimeTypeKind || c.GetString("Data") is not { } name)
            throw new SerializationException("Unsupported class handle in save.");
        var type = SaveShapes.Resolve(TypeName.Parse(name.AsSpan()));
        // Resolve also accepts platform shapes such as lists and maps, so this second check
        // narrows the handle to registered classes.
        if (!SaveRegistry.IsKnown(type)) throw new SerializationException($"Class handle {name} is not a saved class.");
        return type;
    }

    /// <summary>
    /// Hands the boxed number on unchanged, whatever its width; null, bool, char or a nested record
    /// fails.
    /// </summary>
    private static object Integral(object? raw) => raw switch
    {
        int or uint or long or ulong or short or ushort or byte or sbyte => raw,
        _ => throw new SerializationException("Enum value is not a whole number."),
    };
}
