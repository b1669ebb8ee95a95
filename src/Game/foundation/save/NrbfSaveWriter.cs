using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>
/// Encodes a <see cref="SaveSnapshot"/> as an [MS-NRBF] stream in the layout the legacy formatter
/// gives the same objects: class records with member types, value types inline, other objects
/// referenced and written after their holder in first-seen order, repeated strings and class
/// layouts referenced.
/// </summary>
internal sealed class NrbfSaveWriter
{
    private const byte Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberPrimitiveTyped = 8, MemberReference = 9, ObjectNull = 10,
        MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17;

    private enum BinaryType : byte { Primitive, String, Object, SystemClass, Class, ObjectArray, StringArray, PrimitiveArray }

    /// <summary>An object made only for the stream (a collection's item array, a comparer), written later.</summary>
    private readonly record struct StreamRef(int Id);

    /// <summary>One entry of a map's pair array, written inline.</summary>
    private readonly record struct Pair(Type Type, object Key, object? Value);

    private readonly record struct Member(string Name, Type Type, object? Value);

    private readonly SaveSnapshot _snapshot;
    private readonly BinaryWriter _w;
    private readonly int[] _nodeIds;
    private readonly Queue<Action> _pending = new();
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _layouts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _comparers = new(StringComparer.Ordinal);
    private readonly StringBuilder _layout = new();
    private int _lastId;

    private NrbfSaveWriter(SaveSnapshot snapshot, BinaryWriter w)
    {
        _snapshot = snapshot;
        _w = w;
        _nodeIds = new int[snapshot.Nodes.Length];
    }

    public static byte[] Encode(SaveSnapshot snapshot)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
            new NrbfSaveWriter(snapshot, w).Run();
        return ms.ToArray();
    }

    private void Run()
    {
        int root = NodeId(_snapshot.RootId);
        _w.Write(Header);
        _w.Write(root);
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);
        while (_pending.Count > 0) _pending.Dequeue()();
        _w.Write(MessageEnd);
    }

    private int NewId() => ++_lastId;

    private int NodeId(int node)
    {
        if (_nodeIds[node] == 0)
        {
            int id = _nodeIds[node] = NewId();
            _pending.Enqueue(() => WriteNode(_snapshot.Nodes[node], id));
        }
        return _nodeIds[node];
    }

    private StreamRef Later(Action<int> write)
    {
        int id = NewId();
        _pending.Enqueue(() => write(id));
        return new StreamRef(id);
    }

    private StreamRef ArrayLater(Type elementType, IReadOnlyList<object?> items) =>
        Later(id => WriteArray(id, elementType, items));

    private void WriteNode(SaveNode node, int id)
    {
        var type = node.Type;
        switch (node)
        {
            case SavedObjectNode o:
                WriteClass(id, type, o.Members.Select(m => new Member(m.Name, TypeOfValue(m.Value), m.Value)).ToList());
                break;
            case SequenceNode s:
                var kind = SaveShapes.KindOf(type);
                if (kind == ShapeKind.Array)
                {
                    WriteArray(id, type.GetElementType()!, s.Items);
                    break;
                }
                var t = type.GetGenericArguments()[0];
                var items = ArrayLater(t, s.Items);
                int n = s.Items.Length;
                WriteClass(id, type, kind switch
                {
                    ShapeKind.List => [new("_items", t.MakeArrayType(), items), new("_size", typeof(int), n), new("_version", typeof(int), 0)],
                    ShapeKind.Queue => [new("_array", t.MakeArrayType(), items), new("_head", typeof(int), 0), new("_tail", typeof(int), 0),
                        new("_size", typeof(int), n), new("_version", typeof(int), 0)],
                    _ => n == 0
                        ? [new("Version", typeof(int), 0), new("Comparer", typeof(object), Comparer(t)), new("Capacity", typeof(int), 0)]
                        : [new("Version", typeof(int), 0), new("Comparer", typeof(object), Comparer(t)), new("Capacity", typeof(int), n),
                            new("Elements", t.MakeArrayType(), items)],
                });
                break;
            case MapNode m:
                var args = type.GetGenericArguments();
                var pairType = typeof(KeyValuePair<,>).MakeGenericType(args);
                var members = new List<Member>
                {
                    new("Version", typeof(int), 0),
                    new("Comparer", typeof(object), Comparer(args[0])),
                    new("HashSize", typeof(int), m.Entries.Length),
                };
                if (m.Entries.Length > 0)
                    members.Add(new("KeyValuePairs", pairType.MakeArrayType(),
                        ArrayLater(pairType, m.Entries.Select(e => (object?)new Pair(pairType, e.Key, e.Value)).ToList())));
                WriteClass(id, type, members);
                break;
        }
    }

    private Type TypeOfValue(object value) => value switch
    {
        SaveRef r => _snapshot.Nodes[r.Id].Type,
        Type => typeof(Type),
        _ => value.GetType(),
    };

    /// <summary>The comparer a map or set of <paramref name="key"/> records: the platform's default for that type.</summary>
    private StreamRef Comparer(Type key)
    {
        string def = key.IsEnum
            ? Enum.GetUnderlyingType(key) == typeof(int) ? "EnumEqualityComparer`1" : "ObjectEqualityComparer`1"
            : typeof(IEquatable<>).MakeGenericType(key).IsAssignableFrom(key) ? "GenericEqualityComparer`1" : "ObjectEqualityComparer`1";
        string name = "System.Collections.Generic." + def + "[[" + SaveShapes.QualifiedName(key) + "]]";
        if (!_comparers.TryGetValue(name, out var id))
            id = _comparers[name] = Later(i => WriteClassRecord(i, name, SaveShapes.Mscorlib, [])).Id;
        return new StreamRef(id);
    }

    private void WriteClass(int id, Type type, IReadOnlyList<Member> members)
    {
        var (name, lib) = SaveShapes.NameOf(type);
        WriteClassRecord(id, name, lib, members);
    }

    private void WriteClassRecord(int id, string name, string library, IReadOnlyList<Member> members)
    {
        var infos = members.Select(m => TypeInfo(m.Type)).ToArray();
        int libId = library == SaveShapes.Mscorlib ? 0 : Library(library);
        foreach (var info in infos)
            if (info.Library is { } l) Library(l);

        var layout = _layout.Clear().Append(name).Append('|').Append(library);
        for (int i = 0; i < members.Count; i++) layout.Append('|').Append(members[i].Name).Append(':').Append(infos[i].Key);
        var key = layout.ToString();
        if (_layouts.TryGetValue(key, out var layoutId))
        {
            _w.Write(ClassWithId);
            _w.Write(id);
            _w.Write(layoutId);
        }
        else
        {
            _layouts[key] = id;
            _w.Write(libId == 0 ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
            _w.Write(id);
            _w.Write(name);
            _w.Write(members.Count);
            foreach (var m in members) _w.Write(m.Name);
            foreach (var info in infos) _w.Write((byte)info.Binary);
            foreach (var info in infos) WriteTypeInfo(info);
            if (libId != 0) _w.Write(libId);
        }
        for (int i = 0; i < members.Count; i++)
        {
            if (infos[i].Binary == BinaryType.Primitive) WritePrimitive(infos[i].Code, members[i].Value!);
            else WriteValue(members[i].Value);
        }
    }

    private int Library(string name)
    {
        if (!_libraries.TryGetValue(name, out var id))
        {
            id = _libraries[name] = NewId();
            _w.Write(BinaryLibrary);
            _w.Write(id);
            _w.Write(name);
        }
        return id;
    }

    private sealed record TypeRef(BinaryType Binary, byte Code, string? Name, string? Library)
    {
        public string Key { get; } = $"{(int)Binary}/{Code}/{Name}/{Library}";
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeRef> TypeInfos = new();

    private static TypeRef TypeInfo(Type t) => TypeInfos.GetOrAdd(t, DescribeType);

    private static TypeRef DescribeType(Type t)
    {
        byte code = SaveShapes.PrimitiveCode(t);
        if (code != 0) return new(BinaryType.Primitive, code, null, null);
        if (t == typeof(string)) return new(BinaryType.String, 0, null, null);
        if (t == typeof(object)) return new(BinaryType.Object, 0, null, null);
        if (t == typeof(string[])) return new(BinaryType.StringArray, 0, null, null);
        if (t == typeof(object[])) return new(BinaryType.ObjectArray, 0, null, null);
        if (t.IsSZArray && SaveShapes.PrimitiveCode(t.GetElementType()!) is var ec and not 0)
            return new(BinaryType.PrimitiveArray, ec, null, null);
        var (name, lib) = SaveShapes.NameOf(t);
        return lib == SaveShapes.Mscorlib ? new(BinaryType.SystemClass, 0, name, null) : new(BinaryType.Class, 0, name, lib);
    }

    private void WriteTypeInfo(TypeRef info)
    {
        switch (info.Binary)
        {
            case BinaryType.Primitive or BinaryType.PrimitiveArray:
                _w.Write(info.Code);
                break;
            case BinaryType.SystemClass:
                _w.Write(info.Name!);
                break;
            case BinaryType.Class:
                _w.Write(info.Name!);
                _w.Write(_libraries[info.Library!]);
                break;
        }
    }

    /// <summary>A value in record form: null, a string, a reference, an inline value-type record or a typed primitive.</summary>
    private void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                _w.Write(ObjectNull);
                break;
            case string s:
                if (_strings.TryGetValue(s, out var sid))
                {
                    _w.Write(MemberReference);
                    _w.Write(sid);
                }
                else
                {
                    _w.Write(BinaryObjectString);
                    _w.Write(_strings[s] = NewId());
                    _w.Write(s);
                }
                break;
            case SaveRef r:
                int nodeId = NodeId(r.Id);
                _w.Write(MemberReference);
                _w.Write(nodeId);
                break;
            case StreamRef r:
                _w.Write(MemberReference);
                _w.Write(r.Id);
                break;
            case Pair p:
                var args = p.Type.GetGenericArguments();
                WriteClass(NewId(), p.Type, [new("key", args[0], p.Key), new("value", args[1], p.Value)]);
                break;
            case Guid g:
                WriteGuid(g);
                break;
            case Type t:
                // The holder record older runtimes used for a class handle; only our own classes get here.
                WriteClassRecord(NewId(), "System.UnitySerializationHolder", SaveShapes.Mscorlib,
                    [new("Data", typeof(string), t.FullName), new("UnityType", typeof(int), 4), new("AssemblyName", typeof(string), t.Assembly.FullName)]);
                break;
            case BigInteger b:
                WriteBigInteger(b);
                break;
            case Enum e:
                var u = Enum.GetUnderlyingType(e.GetType());
                WriteClass(NewId(), e.GetType(), [new("value__", u, Convert.ChangeType(e, u, CultureInfo.InvariantCulture))]);
                break;
            default:
                byte code = SaveShapes.PrimitiveCode(value.GetType());
                if (code == 0) throw new NotSupportedException($"{value.GetType()} cannot be written as a value.");
                _w.Write(MemberPrimitiveTyped);
                _w.Write(code);
                WritePrimitive(code, value);
                break;
        }
    }

    private void WriteGuid(Guid g)
    {
        Span<byte> b = stackalloc byte[16];
        g.TryWriteBytes(b);
        var members = new List<Member>(11)
        {
            new("_a", typeof(int), BitConverter.ToInt32(b[..4])),
            new("_b", typeof(short), BitConverter.ToInt16(b[4..6])),
            new("_c", typeof(short), BitConverter.ToInt16(b[6..8])),
        };
        for (int i = 0; i < 8; i++) members.Add(new("_" + (char)('d' + i), typeof(byte), b[8 + i]));
        WriteClass(NewId(), typeof(Guid), members);
    }

    /// <summary>The platform's own layout: small values in the sign word alone, others as sign and magnitude words.</summary>
    private void WriteBigInteger(BigInteger b)
    {
        object? bits = null;
        int sign;
        if (b > int.MinValue && b <= int.MaxValue) sign = (int)b;
        else
        {
            sign = b.Sign;
            var bytes = BigInteger.Abs(b).ToByteArray(isUnsigned: true, isBigEndian: false);
            var words = new object?[(bytes.Length + 3) / 4];
            for (int i = 0; i < words.Length; i++)
            {
                uint w = 0;
                for (int k = 0; k < 4 && i * 4 + k < bytes.Length; k++) w |= (uint)bytes[i * 4 + k] << (8 * k);
                words[i] = w;
            }
            bits = ArrayLater(typeof(uint), words);
        }
        WriteClass(NewId(), typeof(BigInteger), [new("_sign", typeof(int), sign), new("_bits", typeof(uint[]), bits)]);
    }

    private void WriteArray(int id, Type elementType, IReadOnlyList<object?> items)
    {
        byte code = SaveShapes.PrimitiveCode(elementType);
        if (code != 0)
        {
            _w.Write(ArraySinglePrimitive);
            _w.Write(id);
            _w.Write(items.Count);
            _w.Write(code);
            foreach (var item in items) WritePrimitive(code, item!);
            return;
        }
        if (elementType == typeof(string) || elementType == typeof(object))
        {
            _w.Write(elementType == typeof(string) ? ArraySingleString : ArraySingleObject);
            _w.Write(id);
            _w.Write(items.Count);
        }
        else
        {
            var info = TypeInfo(elementType);
            if (info.Library is { } l) Library(l);
            _w.Write(BinaryArray);
            _w.Write(id);
            _w.Write((byte)0); // single-dimensional
            _w.Write(1);
            _w.Write(items.Count);
            _w.Write((byte)info.Binary);
            WriteTypeInfo(info);
        }
        for (int i = 0; i < items.Count;)
        {
            if (items[i] is not null)
            {
                WriteValue(items[i++]);
                continue;
            }
            int run = 0;
            while (i < items.Count && items[i] is null) { run++; i++; }
            if (run == 1) _w.Write(ObjectNull);
            else if (run < 256)
            {
                _w.Write(ObjectNullMultiple256);
                _w.Write((byte)run);
            }
            else
            {
                _w.Write(ObjectNullMultiple);
                _w.Write(run);
            }
        }
    }

    private void WritePrimitive(byte code, object value)
    {
        switch (code)
        {
            case 1: _w.Write((bool)value); break;
            case 2: _w.Write((byte)value); break;
            case 3: _w.Write((char)value); break;
            case 5: _w.Write(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case 6: _w.Write((double)value); break;
            case 7: _w.Write((short)value); break;
            case 8: _w.Write((int)value); break;
            case 9: _w.Write((long)value); break;
            case 10: _w.Write((sbyte)value); break;
            case 11: _w.Write((float)value); break;
            case 12: _w.Write(((TimeSpan)value).Ticks); break;
            case 13:
                var d = (DateTime)value;
                _w.Write(d.Ticks | ((long)d.Kind << 62));
                break;
            case 14: _w.Write((ushort)value); break;
            case 15: _w.Write((uint)value); break;
            case 16: _w.Write((ulong)value); break;
            default: throw new NotSupportedException($"Primitive code {code}.");
        }
    }
}
