/*
 * Walks the snapshot's node graph breadth first and turns it into bytes. Encode takes a spare
 * writer or makes one, Start points it at the snapshot, Run writes, and Forget empties it before
 * the next call can have it. A node gets its record id when something first refers to it and then
 * waits in a queue, so deep data does not deepen the call stack. Nodes, strings, libraries and
 * inline records draw ids from one counter, so the order of calls decides the numbers in the
 * stream. A library's record must be out before a record that names it begins.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>
/// Encodes a <see cref="SaveSnapshot"/> as an [MS-NRBF] stream in the layout the legacy formatter
/// gives the same objects: class records with member types, value types inline, other objects
/// referenced and written after their holder in first-seen order, repeated strings and class
/// layouts referenced.
/// </summary>
/// <remarks>
/// The periodic save runs this every few seconds, so it works without per-record garbage: the
/// layouts of the platform shapes are described once per type and process, a class layout is found
/// by comparing member names and types rather than by building a key, and the bytes go to one pooled
/// buffer.
/// </remarks>
internal sealed class NrbfSaveWriter
{
    private const byte Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberPrimitiveTyped = 8, MemberReference = 9, ObjectNull = 10,
        MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17;

    /// <summary>
    /// The numeric values go into the stream as the member type byte, from Primitive = 0 to
    /// PrimitiveArray = 7, so the order must not change.
    /// </summary>
    private enum BinaryType : byte { Primitive, String, Object, SystemClass, Class, ObjectArray, StringArray, PrimitiveArray }

    /// <summary>
    /// Replaces an unpaired surrogate in a string with U+FFFD instead of throwing; Char, by
    /// contrast, refuses one.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>What a queued record is: a node, the item array of a sequence node, the pair array of a map node, the words of a big number, a comparer.</summary>
    private enum Work : byte { Node, Items, Pairs, Words, Comparer }

    /// <summary>
    /// Node is an index into _nodes, or -1 when the work needs none. Payload depends on Work, and
    /// Run casts it accordingly: the element type for Items, the pair type for Pairs, the uint
    /// words for Words, the Shape for Comparer.
    /// </summary>
    private readonly record struct Pending(Work Work, int Id, int Node, object? Payload);

    private int _root;
    private ImmutableArray<SaveNode> _nodes;
    /// <summary>
    /// Record id by node index. 0 means not yet referred to, which works because ids start at 1. It
    /// may be longer than the current snapshot.
    /// </summary>
    private int[] _nodeIds = [];
    private readonly Queue<Pending> _pending = new();
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Id of each distinct string already written in this stream; a later equal one becomes a
    /// reference to it.
    /// </summary>
    private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
    /// <summary>
    /// Id of the first record written with each shape. Comparing by reference is enough because
    /// Shape's cache hands out one instance per type and variant.
    /// </summary>
    private readonly Dictionary<Shape, int> _shapeIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Layouts written per class in this stream. One class can have several, since a member's type
    /// is taken from the value it holds at the time.
    /// </summary>
    private readonly Dictionary<Type, List<Layout>> _layouts = [];
    private readonly Dictionary<Type, int> _comparers = [];
    private readonly Dictionary<Type, ShapeKind> _kinds = [];
    /// <summary>
    /// Holds the member types of the one record WriteSaved is working on. It is overwritten by the
    /// next, so whatever must last is copied out.
    /// </summary>
    private TypeRef[] _scratch = new TypeRef[16];
    private byte[] _buf;
    private int _pos;
    private int _lastId;

    /// <summary>
    /// 64 bytes a node is only a first guess, with a floor of 4096; Ensure grows the buffer when it
    /// falls short.
    /// </summary>
    private NrbfSaveWriter(SaveSnapshot snapshot) => _buf = ArrayPool<byte>.Shared.Rent(Math.Max(4096, snapshot.Nodes.Length * 64));

    // A writer between saves, its maps, lists and buffer keeping their room: the periodic save writes every few seconds.
    private static NrbfSaveWriter? Spare;

    public static byte[] Encode(SaveSnapshot snapshot)
    {
        // The exchange gives the spare to one caller only. A call that overlaps another finds null
        // and works with a writer of its own.
        var writer = Interlocked.Exchange(ref Spare, null) ?? new NrbfSaveWriter(snapshot);
        writer.Start(snapshot);
        bool whole = false;
        try
        {
            writer.Run();
            // Copied out because the pooled buffer is reused by the next save; the caller owns the
            // returned array.
            var bytes = writer._buf.AsSpan(0, writer._pos).ToArray();
            whole = true;
            return bytes;
        }
        finally
        {
            // Must come before the writer is published: from that moment another thread may take
            // it and start writing.
            writer.Forget();
            // One that failed half-way is let go rather than trusted again.
            if (whole) Volatile.Write(ref Spare, writer);
            else ArrayPool<byte>.Shared.Return(writer._buf);
        }
    }

    private void Start(SaveSnapshot snapshot)
    {
        _root = snapshot.RootId;
        _nodes = snapshot.Nodes;
        // A new array is already zero. A kept one is cleared only over the range this snapshot
        // uses; stale ids beyond it are cleared when a larger snapshot needs them.
        if (_nodeIds.Length < _nodes.Length) _nodeIds = new int[Math.Max(_nodes.Length, _nodeIds.Length * 2)];
        else Array.Clear(_nodeIds, 0, _nodes.Length);
        _pos = 0;
        _lastId = 0;
    }

    /// <summary>Drops what the write learnt; the room of its maps and lists stays for the next one.</summary>
    private void Forget()
    {
        // Lets go of the snapshot, which an idle spare writer would otherwise keep in memory.
        _nodes = default;
        _pending.Clear();
        _libraries.Clear();
        _strings.Clear();
        _shapeIds.Clear();
        // Empties the lists but keeps them under their types. The layout ids in them mean nothing
        // in another stream.
        foreach (var layouts in _layouts.Values) layouts.Clear();
        _comparers.Clear();
        _kinds.Clear();
    }

    private void Run()
    {
        // Numbers and queues the root first. Start has reset the counter, so the root gets id 1
        // and its record is the first to leave the queue.
        int root = NodeId(_root);
        U8(Header);
        I32(root);
        I32(-1);
        I32(1);
        I32(0);
        // Writing one record may queue more. A node is queued only when it gets its id, thus once,
        // so shared nodes are not repeated and cycles come to an end.
        while (_pending.TryDequeue(out var p))
        {
            switch (p.Work)
            {
                case Work.Node: WriteNode(p.Node, p.Id); break;
                case Work.Items: WriteArray(p.Id, (Type)p.Payload!, ((SequenceNode)_nodes[p.Node]).Items); break;
                case Work.Pairs: WritePairs(p.Id, (Type)p.Payload!, (MapNode)_nodes[p.Node]); break;
                case Work.Words: WriteWords(p.Id, (uint[])p.Payload!); break;
                // A comparer's shape has no members, so Begin alone completes the record.
                case Work.Comparer: Begin(p.Id, (Shape)p.Payload!); break;
            }
        }
        U8(MessageEnd);
    }

    private int NewId() => ++_lastId;

    private int Later(Work work, int node = -1, object? payload = null)
    {
        // The id is handed out now and the record written later, which lets the holder refer to it
        // at once. Queue order therefore follows id order.
        int id = NewId();
        _pending.Enqueue(new Pending(work, id, node, payload));
        return id;
    }

    private int NodeId(int node)
    {
        // The id is stored as the node is queued, so a second reference, even from the node to
        // itself, gets the same id and queues nothing.
        if (_nodeIds[node] == 0) _nodeIds[node] = Later(Work.Node, node);
        return _nodeIds[node];
    }

    // ---- records ----

    private void WriteNode(int index, int id)
    {
        var node = _nodes[index];
        var type = node.Type;
        switch (node)
        {
            case SavedObjectNode o:
                WriteSaved(id, type, o.Members);
                break;
            case SequenceNode s:
                var kind = KindOf(type);
                if (kind == ShapeKind.Array)
                {
                    WriteArray(id, type.GetElementType()!, s.Items);
                    break;
                }
                // The empty variant of a set declares no Elements member, so the reference to the
                // items has to be left out below as well.
                var variant = kind switch
                {
                    ShapeKind.List => ShapeVariant.List,
                    ShapeKind.Queue => ShapeVariant.Queue,
                    _ => s.Items.Length == 0 ? ShapeVariant.EmptySet : ShapeVariant.Set,
                };
                // Needed before the items are queued, as the shape supplies the element type their
                // array is written with.
                var sequence = Shape.Of(type, variant);
                // The item array is numbered before the comparer; an empty set still gets its unreferenced empty array, as earlier builds wrote it.
                int items = Later(Work.Items, index, sequence.Element);
                int n = s.Items.Length;
                if (kind == ShapeKind.List)
                {
                    // The array holds exactly n items, so size and array length agree: three items
                    // give an array of 3, _size 3 and _version 0.
                    Begin(id, sequence);
                    Reference(items);
                    I32(n);
                    I32(0);
                }
                else if (kind == ShapeKind.Queue)
                {
                    // The items start at index 0 and fill the array, so the head is 0 and the tail
                    // has wrapped round to 0 too. With n = 3 the fields are head 0, tail 0, size
                    // 3, version 0.
                    Begin(id, sequence);
                    Reference(items);
                    I32(0);
                    I32(0);
                    I32(n);
                    I32(0);
                }
                else
                {
                    // Comes before Begin, which may number a library; swapping the two would
                    // change the ids in the stream.
                    int comparer = Comparer(sequence.Element!);
                    Begin(id, sequence);
                    I32(0);
                    Reference(comparer);
                    I32(n);
                    if (n > 0) Reference(items);
                }
                break;
            case MapNode m:
                // An empty map uses a shape without KeyValuePairs, matching the missing reference
                // at the end of the record.
                var map = Shape.Of(type, m.Entries.Length == 0 ? ShapeVariant.EmptyMap : ShapeVariant.Map);
                // Here the comparer is numbered before the pairs, the other way round from a set.
                int mapComparer = Comparer(map.Key!);
                int pairs = m.Entries.Length > 0 ? Later(Work.Pairs, index, map.Element) : 0;
                Begin(id, map);
                I32(0);
                Reference(mapComparer);
                I32(m.Entries.Length);
                if (pairs != 0) Reference(pairs);
                break;
        }
    }

    /// <summary>A registered class: its layout is that of an earlier record when member names and types agree.</summary>
    private void WriteSaved(int id, Type type, ImmutableArray<SaveEntry> members)
    {
        int count = members.Length;
        if (_scratch.Length < count) _scratch = new TypeRef[count * 2];
        // Stays valid while the member values are written, because WriteValue only queues nested
        // objects and so never comes back into WriteSaved.
        var infos = _scratch;
        // Types come from the values, not from declarations. A member that holds an int in one
        // object and a string in another gives the class two layouts.
        for (int i = 0; i < count; i++) infos[i] = TypeInfo(TypeOfValue(members[i].Value));

        var (name, library) = SaveShapes.NameOf(type);
        if (!_layouts.TryGetValue(type, out var known)) _layouts[type] = known = [];
        // No record has id 0, so it stands for no match.
        int layoutId = 0;
        foreach (var layout in known)
        {
            if (layout.Matches(members, infos))
            {
                layoutId = layout.Id;
                break;
            }
        }
        if (layoutId != 0)
        {
            // The short form names an earlier record of the same layout by its id and repeats
            // neither names nor types; the values follow directly.
            U8(ClassWithId);
            I32(id);
            I32(layoutId);
        }
        else
        {
            // The libraries of the class and its members are written first. Library puts out a
            // whole record when a name is new, and inside the class record that would break the
            // byte sequence.
            int libId = library == SaveShapes.Mscorlib ? 0 : Library(library);
            for (int i = 0; i < count; i++)
                if (infos[i].Library is { } l) Library(l);
            var names = new string[count];
            for (int i = 0; i < count; i++) names[i] = members[i].Name;
            // The types are copied because the scratch array is reused by the next class record.
            known.Add(new Layout(id, names, infos.AsSpan(0, count).ToArray()));
            WriteHeader(id, name, libId, names, infos.AsSpan(0, count));
        }
        for (int i = 0; i < count; i++)
        {
            var value = members[i].Value;
            // The layout already states a primitive's type, so only its bytes follow. Anything
            // else goes through WriteValue, whose records say what they are.
            if (infos[i].Binary == BinaryType.Primitive) WritePrimitive(infos[i].Code, value);
            else WriteValue(value);
        }
    }

    /// <summary>Starts a record of a fixed shape: the full layout the first time, a reference to it after.</summary>
    private void Begin(int id, Shape shape)
    {
        // Writes only the start of the record. The caller must follow with the member values, in
        // the order of shape.Infos and with no other record in between.
        if (_shapeIds.TryGetValue(shape, out var layoutId))
        {
            U8(ClassWithId);
            I32(id);
            I32(layoutId);
            return;
        }
        int libId = shape.Library == SaveShapes.Mscorlib ? 0 : Library(shape.Library);
        foreach (var info in shape.Infos)
            if (info.Library is { } l) Library(l);
        // This record now carries the full layout, so its id is what later records of the shape
        // refer to.
        _shapeIds[shape] = id;
        WriteHeader(id, shape.Name, libId, shape.Members, shape.Infos);
    }

    private void WriteHeader(int id, string name, int libId, string[] names, ReadOnlySpan<TypeRef> infos)
    {
        U8(libId == 0 ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        I32(id);
        Str(name);
        I32(names.Length);
        foreach (var m in names) Str(m);
        // All type bytes come first and the extra details after them, hence two passes. For a List
        // of int that is 7 0 0, then 8 8 8: a primitive array and two primitives, each detailed as
        // Int32.
        foreach (var info in infos) U8((byte)info.Binary);
        foreach (var info in infos) WriteTypeInfo(info);
        if (libId != 0) I32(libId);
    }

    private ShapeKind KindOf(Type type)
    {
        if (!_kinds.TryGetValue(type, out var kind)) _kinds[type] = kind = SaveShapes.KindOf(type);
        return kind;
    }

    /// <summary>
    /// The value must not be null. A Type needs its own case because its runtime class is a
    /// subclass of Type, which would otherwise be described instead.
    /// </summary>
    private Type TypeOfValue(object value) => value switch
    {
        SaveRef r => _nodes[r.Id].Type,
        Type => typeof(Type),
        _ => value.GetType(),
    };

    /// <summary>The comparer a map or set of <paramref name="key"/> records: the platform's default for that type.</summary>
    private int Comparer(Type key)
    {
        // Maps and sets with the same key type share one comparer record, queued at the first of
        // them.
        if (!_comparers.TryGetValue(key, out var id))
            _comparers[key] = id = Later(Work.Comparer, payload: Shape.ComparerOf(key));
        return id;
    }

    /// <summary>
    /// Writes the library record on the spot if the name is new, so it may be called only where a
    /// record can start, not halfway through one.
    /// </summary>
    private int Library(string name)
    {
        if (!_libraries.TryGetValue(name, out var id))
        {
            id = _libraries[name] = NewId();
            U8(BinaryLibrary);
            I32(id);
            Str(name);
        }
        return id;
    }

    private void Reference(int id)
    {
        U8(MemberReference);
        I32(id);
    }

    // ---- member types ----

    private sealed record TypeRef(BinaryType Binary, byte Code, string? Name, string? Library)
    {
        /// <summary>
        /// Text form of the description, made once so that Matches need not format anything. For
        /// int it is "0/8//".
        /// </summary>
        public string Key { get; } = $"{(int)Binary}/{Code}/{Name}/{Library}";
    }

    /// <summary>
    /// Depends on the type alone, so it is shared by all writers. Library ids differ from stream to
    /// stream and are looked up in _libraries instead.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeRef> TypeInfos = new();

    private static TypeRef TypeInfo(Type t) => TypeInfos.GetOrAdd(t, DescribeType);

    private static TypeRef DescribeType(Type t)
    {
        // The special cases go first, since the last step describes whatever is left by class
        // name, including arrays whose elements are neither primitive, string nor object. Code 0
        // means not a primitive.
        byte code = SaveShapes.PrimitiveCode(t);
        if (code != 0) return new(BinaryType.Primitive, code, null, null);
        if (t == typeof(string)) return new(BinaryType.String, 0, null, null);
        if (t == typeof(object)) return new(BinaryType.Object, 0, null, null);
        if (t == typeof(string[])) return new(BinaryType.StringArray, 0, null, null);
        if (t == typeof(object[])) return new(BinaryType.ObjectArray, 0, null, null);
        if (t.IsSZArray && SaveShapes.PrimitiveCode(t.GetElementType()!) is var ec and not 0)
            return new(BinaryType.PrimitiveArray, ec, null, null);
        var (name, lib) = SaveShapes.NameOf(t);
        // A null library tells callers that no library record is needed.
        return lib == SaveShapes.Mscorlib ? new(BinaryType.SystemClass, 0, name, null) : new(BinaryType.Class, 0, name, lib);
    }

    private void WriteTypeInfo(TypeRef info)
    {
        // The kinds not listed are complete with their type byte and add nothing here.
        switch (info.Binary)
        {
            case BinaryType.Primitive or BinaryType.PrimitiveArray:
                U8(info.Code);
                break;
            case BinaryType.SystemClass:
                Str(info.Name!);
                break;
            case BinaryType.Class:
                Str(info.Name!);
                // Read straight from the map because this runs in the middle of a record. The
                // caller must have passed the name to Library before, or the lookup throws.
                I32(_libraries[info.Library!]);
                break;
        }
    }

    /// <summary>A layout written for a registered class, with the member names and types it was written with.</summary>
    private sealed class Layout(int id, string[] names, TypeRef[] infos)
    {
        /// <summary>
        /// Id of the record that wrote this layout in full.
        /// </summary>
        public int Id => id;

        public bool Matches(ImmutableArray<SaveEntry> members, TypeRef[] with)
        {
            // Compares by position, as values are written by position: the same members in another
            // order make another layout. The array passed in may be longer than the member count,
            // so names sets the bound.
            if (members.Length != names.Length) return false;
            for (int i = 0; i < names.Length; i++)
            {
                if (!string.Equals(names[i], members[i].Name, StringComparison.Ordinal)) return false;
                // Descriptions are cached per type, so the reference test usually settles it and
                // the text is compared only when it fails.
                if (!ReferenceEquals(infos[i], with[i]) && !string.Equals(infos[i].Key, with[i].Key, StringComparison.Ordinal)) return false;
            }
            return true;
        }
    }

    private enum ShapeVariant : byte { List, Queue, Set, EmptySet, Map, EmptyMap, Pair, Enum, Guid, BigInteger, TypeHolder, Comparer }

    /// <summary>The layout of a platform shape of one type: class name, library, member names and types. Made once per process.</summary>
    private sealed class Shape(string name, string library, string[] members, Type[] types, Type? key = null, Type? element = null)
    {
        private static readonly ConcurrentDictionary<(Type, ShapeVariant), Shape> Cache = new();

        public string Name { get; } = name;
        public string Library { get; } = library;
        public string[] Members { get; } = members;
        /// <summary>
        /// Runs parallel to Members, and is the order in which the callers of Begin write their
        /// values.
        /// </summary>
        public TypeRef[] Infos { get; } = Array.ConvertAll(types, TypeInfo);

        /// <summary>The key type of a map whose comparer the record names.</summary>
        public Type? Key { get; } = key;

        /// <summary>The item type of a list, queue or set (a set's comparer is for it too); the pair type of a map.</summary>
        public Type? Element { get; } = element;

        public static Shape Of(Type type, ShapeVariant variant) => Cache.GetOrAdd((type, variant), Describe);

        public static Shape ComparerOf(Type key) => Cache.GetOrAdd((key, ShapeVariant.Comparer), Describe);

        private static Shape Describe((Type Type, ShapeVariant Variant) k)
        {
            var (type, variant) = k;
            if (variant == ShapeVariant.Comparer)
            {
                // The choice by key type: an enum over int gets the enum comparer, other enums the
                // object one. A type that implements IEquatable of itself, such as string, gets
                // the generic one, and the rest the object one.
                string def = type.IsEnum
                    ? Enum.GetUnderlyingType(type) == typeof(int) ? "EnumEqualityComparer`1" : "ObjectEqualityComparer`1"
                    : typeof(IEquatable<>).MakeGenericType(type).IsAssignableFrom(type) ? "GenericEqualityComparer`1" : "ObjectEqualityComparer`1";
                return new("System.Collections.Generic." + def + "[[" + SaveShapes.QualifiedName(type) + "]]", SaveShapes.Mscorlib, [], []);
            }
            // Fixed names and types, whatever type the cache key holds, so it is settled before
            // the type's own name is looked up.
            if (variant == ShapeVariant.TypeHolder)
                return new("System.UnitySerializationHolder", SaveShapes.Mscorlib, ["Data", "UnityType", "AssemblyName"],
                    [typeof(string), typeof(int), typeof(string)]);
            var (name, lib) = SaveShapes.NameOf(type);
            // Only the collection and pair variants index into these arguments, so a Guid, an enum
            // or a BigInteger can do with an empty array.
            var args = type.IsGenericType ? type.GetGenericArguments() : [];
            var pair = variant is ShapeVariant.Map or ShapeVariant.EmptyMap ? typeof(KeyValuePair<,>).MakeGenericType(args) : null;
            return variant switch
            {
                ShapeVariant.List => new(name, lib, ["_items", "_size", "_version"], [args[0].MakeArrayType(), typeof(int), typeof(int)], element: args[0]),
                ShapeVariant.Queue => new(name, lib, ["_array", "_head", "_tail", "_size", "_version"],
                    [args[0].MakeArrayType(), typeof(int), typeof(int), typeof(int), typeof(int)], element: args[0]),
                ShapeVariant.EmptySet => new(name, lib, ["Version", "Comparer", "Capacity"], [typeof(int), typeof(object), typeof(int)], element: args[0]),
                ShapeVariant.Set => new(name, lib, ["Version", "Comparer", "Capacity", "Elements"],
                    [typeof(int), typeof(object), typeof(int), args[0].MakeArrayType()], element: args[0]),
                ShapeVariant.EmptyMap => new(name, lib, ["Version", "Comparer", "HashSize"], [typeof(int), typeof(object), typeof(int)], args[0], pair),
                ShapeVariant.Map => new(name, lib, ["Version", "Comparer", "HashSize", "KeyValuePairs"],
                    [typeof(int), typeof(object), typeof(int), pair!.MakeArrayType()], args[0], pair),
                ShapeVariant.Pair => new(name, lib, ["key", "value"], [args[0], args[1]]),
                ShapeVariant.Enum => new(name, lib, ["value__"], [Enum.GetUnderlyingType(type)]),
                ShapeVariant.Guid => new(name, lib, ["_a", "_b", "_c", "_d", "_e", "_f", "_g", "_h", "_i", "_j", "_k"],
                    [typeof(int), typeof(short), typeof(short), .. Enumerable.Repeat(typeof(byte), 8)]),
                ShapeVariant.BigInteger => new(name, lib, ["_sign", "_bits"], [typeof(int), typeof(uint[])]),
                _ => throw new NotSupportedException($"No shape {variant} for {type}."),
            };
        }
    }

    // ---- values ----

    /// <summary>A value in record form: null, a string, a reference, an inline value-type record or a typed primitive.</summary>
    private void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                U8(ObjectNull);
                break;
            case string s:
                // The first occurrence is written in place with a fresh id, and later ones cost
                // five bytes: the record type and that id.
                if (_strings.TryGetValue(s, out var sid)) Reference(sid);
                else
                {
                    U8(BinaryObjectString);
                    I32(_strings[s] = NewId());
                    Str(s);
                }
                break;
            case SaveRef r:
                // Only the reference is written here. If the node is new, NodeId queues its record
                // for later.
                Reference(NodeId(r.Id));
                break;
            case Guid g:
                // The record needs an id although no value refers to it: later Guids name the
                // first one's id as their layout.
                Begin(NewId(), Shape.Of(typeof(Guid), ShapeVariant.Guid));
                // The shape's members add up to 4 + 2 + 2 + 8 = 16 bytes. Room is made before the
                // span is taken, as Ensure may replace the buffer.
                Ensure(16);
                g.TryWriteBytes(_buf.AsSpan(_pos, 16)); // _a, _b, _c little-endian, then _d to _k: the record's member order
                _pos += 16;
                break;
            case Type t:
                // The holder record older runtimes used for a class handle; only our own classes get here.
                Begin(NewId(), Shape.Of(typeof(SaveShapes.TypeHolder), ShapeVariant.TypeHolder));
                // Both names go through the string table, so two classes of one assembly write its
                // name once. The number between them is bare because the layout declares it as
                // int.
                WriteValue(t.FullName);
                I32(4);
                WriteValue(t.Assembly.FullName);
                break;
            case BigInteger b:
                WriteBigInteger(b);
                break;
            case Enum e:
                var shape = Shape.Of(e.GetType(), ShapeVariant.Enum);
                Begin(NewId(), shape);
                WritePrimitive(shape.Infos[0].Code, e); // a boxed enum unboxes as its underlying type
                break;
            default:
                byte code = SaveShapes.PrimitiveCode(value.GetType());
                // The exception ends the whole save; Encode then drops this writer instead of
                // keeping it as the spare.
                if (code == 0) throw new NotSupportedException($"{value.GetType()} cannot be written as a value.");
                U8(MemberPrimitiveTyped);
                U8(code);
                WritePrimitive(code, value);
                break;
        }
    }

    /// <summary>The platform's own layout: small values in the sign word alone, others as sign and magnitude words.</summary>
    private void WriteBigInteger(BigInteger b)
    {
        int bits = 0;
        int sign;
        // int.MinValue is left out and takes the long form. Examples: 5 gives sign 5 and no words;
        // int.MinValue gives sign -1 and the word 0x80000000; 2^32 gives sign 1 and the words 0
        // and 1.
        if (b > int.MinValue && b <= int.MaxValue) sign = (int)b;
        else
        {
            sign = b.Sign;
            var bytes = BigInteger.Abs(b).ToByteArray(isUnsigned: true, isBigEndian: false);
            // Rounds up to whole words, least significant first. The five bytes of 2^32 need (5 +
            // 3) / 4 = 2 words, and the loop leaves the missing high bytes zero.
            var words = new uint[(bytes.Length + 3) / 4];
            for (int i = 0; i < words.Length; i++)
            {
                uint w = 0;
                for (int k = 0; k < 4 && i * 4 + k < bytes.Length; k++) w |= (uint)bytes[i * 4 + k] << (8 * k);
                words[i] = w;
            }
            // Queued like any other array, so the number's own record can refer to it before it is
            // written.
            bits = Later(Work.Words, payload: words);
        }
        Begin(NewId(), Shape.Of(typeof(BigInteger), ShapeVariant.BigInteger));
        I32(sign);
        if (bits == 0) U8(ObjectNull);
        else Reference(bits);
    }

    private void WriteWords(int id, uint[] words)
    {
        U8(ArraySinglePrimitive);
        I32(id);
        I32(words.Length);
        // The code for UInt32, the same one WritePrimitive uses; the words follow without tags.
        U8(15);
        foreach (var w in words) U32(w);
    }

    private void WritePairs(int id, Type pairType, MapNode map)
    {
        var shape = Shape.Of(pairType, ShapeVariant.Pair);
        var info = TypeInfo(pairType);
        // Has to precede the array record, whose type details may name this library.
        if (info.Library is { } l) Library(l);
        U8(BinaryArray);
        I32(id);
        U8(0); // single-dimensional
        I32(1);
        I32(map.Entries.Length);
        U8((byte)info.Binary);
        WriteTypeInfo(info);
        foreach (var e in map.Entries)
        {
            // Pairs are values, so they stand inside the array as records of their own. The first
            // pair written in the stream carries the full layout, the others refer to it.
            Begin(NewId(), shape);
            WriteMember(shape.Infos[0], e.Key);
            WriteMember(shape.Infos[1], e.Value);
        }
    }

    private void WriteMember(TypeRef info, object? value)
    {
        // Here the type is the declared one. An int 5 in a map with int values is just 05 00 00
        // 00; with object values WriteValue tags it, giving 08 08 05 00 00 00. Null is possible
        // only for a type that is not primitive.
        if (info.Binary == BinaryType.Primitive) WritePrimitive(info.Code, value!);
        else WriteValue(value);
    }

    private void WriteArray(int id, Type elementType, ImmutableArray<object?> items)
    {
        // Primitive items are written bare after one type code, so none may be null, and each must
        // be boxed as exactly the element type.
        byte code = SaveShapes.PrimitiveCode(elementType);
        if (code != 0)
        {
            U8(ArraySinglePrimitive);
            I32(id);
            I32(items.Length);
            U8(code);
            foreach (var item in items) WritePrimitive(code, item!);
            return;
        }
        if (elementType == typeof(string) || elementType == typeof(object))
        {
            U8(elementType == typeof(string) ? ArraySingleString : ArraySingleObject);
            I32(id);
            I32(items.Length);
        }
        else
        {
            var info = TypeInfo(elementType);
            if (info.Library is { } l) Library(l);
            U8(BinaryArray);
            I32(id);
            U8(0); // single-dimensional
            I32(1);
            I32(items.Length);
            U8((byte)info.Binary);
            WriteTypeInfo(info);
        }
        // Neighbouring nulls are joined into one record, and the body moves i itself. An array of
        // a, null, null, null, b becomes a, then 13 with count 3, then b. A run of 300 does not
        // fit the count byte and takes the Int32 form.
        for (int i = 0; i < items.Length;)
        {
            if (items[i] is not null)
            {
                WriteValue(items[i++]);
                continue;
            }
            int run = 0;
            while (i < items.Length && items[i] is null) { run++; i++; }
            if (run == 1) U8(ObjectNull);
            else if (run < 256)
            {
                U8(ObjectNullMultiple256);
                U8((byte)run);
            }
            else
            {
                U8(ObjectNullMultiple);
                I32(run);
            }
        }
    }

    private void WritePrimitive(byte code, object value)
    {
        // Unboxing needs the exact type that belongs to the code; any other boxed type throws.
        switch (code)
        {
            case 1: U8((bool)value ? (byte)1 : (byte)0); break;
            case 2: U8((byte)value); break;
            case 3: Char((char)value); break;
            // A decimal travels as text, so the culture must be fixed or the separator would
            // depend on the machine.
            case 5: Str(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            // Copies the bits, so NaN payloads and negative zero survive.
            case 6: I64(BitConverter.DoubleToInt64Bits((double)value)); break;
            case 7: I16((short)value); break;
            case 8: I32((int)value); break;
            case 9: I64((long)value); break;
            case 10: U8((byte)(sbyte)value); break;
            case 11: I32(BitConverter.SingleToInt32Bits((float)value)); break;
            case 12: I64(((TimeSpan)value).Ticks); break;
            case 13:
                var d = (DateTime)value;
                // Ticks fit in the low 62 bits, which leaves the top two for the kind: Utc (1)
                // sets bit 62, Local (2) sets bit 63 and makes the number negative.
                I64(d.Ticks | ((long)d.Kind << 62));
                break;
            case 14: I16((short)(ushort)value); break;
            case 15: U32((uint)value); break;
            case 16: I64((long)(ulong)value); break;
            default: throw new NotSupportedException($"Primitive code {code}.");
        }
    }

    // ---- bytes ----

    private void Ensure(int n)
    {
        // Call this before taking a span of _buf: growing swaps the buffer and returns the old one
        // to the pool. At least doubling it keeps copies rare.
        if (_pos + n <= _buf.Length) return;
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(_buf.Length * 2, _pos + n));
        _buf.AsSpan(0, _pos).CopyTo(bigger);
        ArrayPool<byte>.Shared.Return(_buf);
        _buf = bigger;
    }

    private void U8(byte b)
    {
        Ensure(1);
        _buf[_pos++] = b;
    }

    private void I16(short v)
    {
        Ensure(2);
        BinaryPrimitives.WriteInt16LittleEndian(_buf.AsSpan(_pos), v);
        _pos += 2;
    }

    private void I32(int v)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_pos), v);
        _pos += 4;
    }

    private void U32(uint v) => I32((int)v);

    private void I64(long v)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buf.AsSpan(_pos), v);
        _pos += 8;
    }

    /// <summary>A length-prefixed UTF-8 string, the prefix in 7-bit groups.</summary>
    private void Str(string s)
    {
        int n = Utf8.GetByteCount(s);
        // Five bytes is the longest prefix a 32-bit length can need.
        Ensure(5 + n);
        uint v = (uint)n;
        // Low seven bits first, with the high bit set while more follow. A length of 300 gives AC
        // 02; an empty string is the single byte 0.
        while (v >= 0x80)
        {
            _buf[_pos++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buf[_pos++] = (byte)v;
        _pos += Utf8.GetBytes(s, _buf.AsSpan(_pos));
    }

    private void Char(char c)
    {
        // The character is written as bare UTF-8 without a length, one to three bytes: 'A' is 41,
        // 'é' is C3 A9. Half of a surrogate pair has no such form, so it ends the save.
        if (!Rune.TryCreate(c, out var rune)) throw new ArgumentException("A lone surrogate cannot be written as a char.");
        Ensure(4);
        _pos += rune.EncodeToUtf8(_buf.AsSpan(_pos));
    }
}
