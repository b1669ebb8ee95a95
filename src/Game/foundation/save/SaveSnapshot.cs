using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;

/// <summary>
/// A plain, immutable copy of the saved members of an object graph: one node per saved object or
/// collection, values as numbers, texts, dates, identifiers and references by node id, so shared
/// objects and cycles survive. Taken on the main thread, it can be encoded on any thread while the
/// game goes on changing the live graph.
/// </summary>
public sealed class SaveSnapshot
{
    private SaveSnapshot(int rootId, ImmutableArray<SaveNode> nodes)
    {
        RootId = rootId;
        Nodes = nodes;
    }

    internal int RootId { get; private set; }
    internal ImmutableArray<SaveNode> Nodes { get; private set; }

    /// <summary>Collects the member bags of every object reachable from <paramref name="root"/>.</summary>
    /// <exception cref="NotSupportedException">The graph holds a value outside the saved set.</exception>
    public static SaveSnapshot Take(object root) => Take(root, null, keepObjects: false);

    // Which object each node was made of, for the save that refills this snapshot (only the periodic save's have it).
    private Dictionary<object, int>? _objects;

    /// <summary>
    /// As <see cref="Take(object)"/>, refilling the nodes and arrays of <paramref name="reuse"/> where the graph
    /// has kept its shape, so a save every few seconds makes next to nothing new. Pass only a snapshot of
    /// <see cref="Take(object)"/> that nothing reads any more (its encoding has finished); it is changed.
    /// </summary>
    internal static SaveSnapshot Take(object root, SaveSnapshot? reuse) => Take(root, reuse, keepObjects: true);

    private static SaveSnapshot Take(object root, SaveSnapshot? reuse, bool keepObjects)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The walk's maps and lists keep their room from one save to the next.
        var taker = SpareTaker ?? new Taker();
        SpareTaker = null;
        var outer = Taking;
        Taking = taker;
        try
        {
            return taker.Run(root, reuse, keepObjects);
        }
        finally
        {
            Taking = outer;
            taker.Clear();
            SpareTaker = taker;
        }
    }

    /// <summary>The snapshot being taken on this thread, if any.</summary>
    [ThreadStatic] private static Taker? Taking;

    [ThreadStatic] private static Taker? SpareTaker;

    [ThreadStatic] private static object?[]? RefBoxes;

    /// <summary>
    /// Lets <see cref="SerializeManager.Serialize"/> hand the tagged members of the object the snapshot is
    /// asking straight to the snapshot rather than through its bag. False when this call is not that.
    /// </summary>
    internal static bool TryTakeMembers(object obj, SerializationInfo info) => Taking?.TakeMembers(obj, info) ?? false;

    /// <summary>One walk of the graph. Bags are asked for in the platform's way, but one bag of each class is handed round while objects leave it empty.</summary>
    private sealed class Taker : IItemSink
    {
        private Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly List<SaveNode?> _nodes = [];
        private readonly Queue<object> _pending = new();
        private readonly Dictionary<Type, SerializationInfo> _bags = [];
        private readonly Dictionary<Type, ShapeKind> _kinds = [];
        private readonly Dictionary<Type, bool> _plain = [];
        private readonly List<(string Name, object Value)> _direct = [];
        private readonly List<SaveEntry> _entries = [];
        private readonly List<object?> _items = [];
        private object? _asking;
        private SerializationInfo? _bag;
        private int _directAt;
        // The nodes of the snapshot being refilled, by id, and the entries of the one standing where this object's is made.
        private SaveNode[] _old = [];
        private SaveEntry[]? _oldEntries;

        public SaveSnapshot Run(object root, SaveSnapshot? reuse, bool keepObjects)
        {
            _old = reuse is null ? [] : ImmutableCollectionsMarshal.AsArray(reuse.Nodes) ?? [];
            var oldIds = reuse?._objects;
            int rootId = Ref(root);
            while (_pending.TryDequeue(out var o))
            {
                int id = _ids[o];
                // Each object meets the node it made last time, wherever customers coming and going moved it;
                // without that record, the node of the same id.
                int was = oldIds is null ? id : oldIds.GetValueOrDefault(o, -1);
                _nodes[id] = Build(o, was >= 0 && was < _old.Length ? _old[was] : null);
            }
            var nodes = _old.Length == _nodes.Count ? _old : new SaveNode[_nodes.Count];
            for (int i = 0; i < nodes.Length; i++) nodes[i] = _nodes[i]!;
            var snapshot = reuse ?? new SaveSnapshot(rootId, default);
            snapshot.RootId = rootId;
            snapshot.Nodes = ImmutableCollectionsMarshal.AsImmutableArray(nodes);
            if (keepObjects)
            {
                // The snapshot keeps this walk's map; the walk takes the old one, to be emptied.
                var mine = _ids;
                _ids = snapshot._objects ?? new(ReferenceEqualityComparer.Instance);
                snapshot._objects = mine;
            }
            return snapshot;
        }

        /// <summary>Forgets the walk; what it learnt of bags stays, the room of its maps and lists too.</summary>
        public void Clear()
        {
            _ids.Clear();
            _nodes.Clear();
            _pending.Clear();
            _kinds.Clear();
            _plain.Clear();
            _direct.Clear();
            _entries.Clear();
            _items.Clear();
            _asking = null;
            _bag = null;
            _old = [];
            _oldEntries = null;
            _oldItems = null;
            _oldPairs = _pairs = null;
            _key = null;
        }

        public bool TakeMembers(object obj, SerializationInfo info)
        {
            if (!ReferenceEquals(info, _bag) || !ReferenceEquals(obj, _asking) || _directAt >= 0) return false;
            _directAt = info.MemberCount;
            foreach (var m in SaveMembers.Of(obj.GetType()))
            {
                if (m.Tag.deprecated) continue;
                if (m.GetValue(obj, OldDirect(m.Key)) is { } value) _direct.Add((m.Key, value));
            }
            return true;
        }

        /// <summary>The last save's value of the member about to be handed over directly, when it stood at the same place.</summary>
        private object? OldDirect(string key)
        {
            int at = _directAt + _direct.Count;
            return _oldEntries is { } was && at < was.Length && was[at].Name == key ? was[at].Value : null;
        }

        // Items of the collection being walked: the last save's items (a map's as pairs), how many came, a map's key waiting for its value.
        private object?[]? _oldItems;
        private KeyValuePair<object, object?>[]? _oldPairs, _pairs;
        private int _itemCount;
        private object? _key;

        object? IItemSink.Old
        {
            get
            {
                if (_pairs is null) return _oldItems is { } was && _itemCount < was.Length ? was[_itemCount] : null;
                int pair = _itemCount / 2;
                if (_oldPairs is not { } old || pair >= old.Length) return null;
                return _itemCount % 2 == 0 ? old[pair].Key : old[pair].Value;
            }
        }

        void IItemSink.Add(object? item)
        {
            var value = Value(item, ((IItemSink)this).Old);
            if (_pairs is null) _items.Add(value);
            else if (_itemCount % 2 == 0) _key = value;
            else _pairs[_itemCount / 2] = new(_key!, value);
            _itemCount++;
        }

        private int Ref(object o)
        {
            if (!_ids.TryGetValue(o, out var id))
            {
                id = _nodes.Count;
                _ids[o] = id;
                _nodes.Add(null);
                _pending.Enqueue(o);
            }
            return id;
        }

        /// <summary>A value kept as it is, or a reference to the node the object becomes (<paramref name="old"/> when it is the same reference).</summary>
        private object? Value(object? v, object? old = null)
        {
            if (v is null) return null;
            if (v is Type) return IsPlainValue(v) ? v : Reference(v, old);
            var type = v.GetType();
            if (!_plain.TryGetValue(type, out var plain))
            {
                plain = IsPlainValue(v);
                if (!plain && type.IsEnum)
                {
                    SaveShapes.NameOf(type); // an enum outside the saved set fails here
                    plain = true;
                }
                _plain[type] = plain;
            }
            return plain ? v : Reference(v, old);
        }

        private object Reference(object v, object? old)
        {
            int id = Ref(v);
            if (old is SaveRef r && r.Id == id) return old;
            // A reference is only its id: one box per id serves every snapshot.
            var boxes = RefBoxes ??= new object[256];
            if (id >= boxes.Length) Array.Resize(ref RefBoxes, Math.Max(id + 1, boxes.Length * 2));
            return RefBoxes[id] ??= new SaveRef(id);
        }

        private SaveNode Build(object o, SaveNode? old)
        {
            var type = o.GetType();
            if (!_kinds.TryGetValue(type, out var kind))
            {
                SaveShapes.NameOf(type); // fails now, on the main thread, for a type the reader would refuse
                _kinds[type] = kind = SaveShapes.KindOf(type);
            }
            switch (kind)
            {
                case ShapeKind.Saved:
                {
                    var was = old is SavedObjectNode s && s.Type == type ? s : null;
                    _oldEntries = was is null ? null : ImmutableCollectionsMarshal.AsArray(was.Members);
                    Members((ISerializable)o, type);
                    var into = _oldEntries?.Length == _entries.Count ? _oldEntries : new SaveEntry[_entries.Count];
                    _oldEntries = null;
                    _entries.CopyTo(into);
                    return was is not null && into == ImmutableCollectionsMarshal.AsArray(was.Members)
                        ? was
                        : new SavedObjectNode(type, ImmutableCollectionsMarshal.AsImmutableArray(into));
                }
                case ShapeKind.List or ShapeKind.Queue or ShapeKind.HashSet or ShapeKind.Array:
                {
                    var was = old is SequenceNode s && s.Type == type ? ImmutableCollectionsMarshal.AsArray(s.Items) : null;
                    _items.Clear();
                    _oldItems = was;
                    _itemCount = 0;
                    if (ItemsReader.For(type) is { } reader) reader.Read(o, this);
                    else foreach (var item in (IEnumerable)o) ((IItemSink)this).Add(item);
                    _oldItems = null;
                    if (was is not null && was.Length == _items.Count)
                    {
                        _items.CopyTo(was);
                        return old!;
                    }
                    return new SequenceNode(type, [.. _items]);
                }
                case ShapeKind.Dictionary:
                {
                    var map = (IDictionary)o;
                    var was = old is MapNode m && m.Type == type ? ImmutableCollectionsMarshal.AsArray(m.Entries) : null;
                    var entries = was is not null && was.Length == map.Count ? was : new KeyValuePair<object, object?>[map.Count];
                    _oldPairs = was;
                    _pairs = entries;
                    _itemCount = 0;
                    try
                    {
                        if (ItemsReader.For(type) is { } reader) reader.Read(o, this);
                        else
                            foreach (DictionaryEntry e in map)
                            {
                                ((IItemSink)this).Add(e.Key);
                                ((IItemSink)this).Add(e.Value);
                            }
                    }
                    finally
                    {
                        _oldPairs = _pairs = null;
                        _key = null;
                    }
                    return entries == was ? old! : new MapNode(type, ImmutableCollectionsMarshal.AsImmutableArray(entries));
                }
                default:
                    throw new NotSupportedException($"{type} cannot be saved as an object of its own.");
            }
        }

        /// <summary>The bag's entries in bag order, null values left out, into <see cref="_entries"/>; the members handed over directly stand where the object asked for them.</summary>
        private void Members(ISerializable o, Type type)
        {
            if (!_bags.Remove(type, out var info)) info = SaveBag.Create(type);
            _asking = o;
            _bag = info;
            _directAt = -1;
            _direct.Clear();
            try
            {
                SaveBag.Fill(o, info);
            }
            finally
            {
                _asking = null;
                _bag = null;
            }

            _entries.Clear();
            int count = info.MemberCount;
            if (count == 0)
            {
                AddDirect();
                // Left as it was made: the next object of the class may have it.
                if (info.ObjectType == type && !info.IsFullTypeNameSetExplicit && !info.IsAssemblyNameSetExplicit) _bags[type] = info;
            }
            else
            {
                if (_directAt >= 0) RefuseRepeats(info);
                int at = _directAt < 0 ? count : _directAt, i = 0;
                foreach (var e in info)
                {
                    if (i++ == at) AddDirect();
                    if (e.Value is not null) Add(e.Name, e.Value);
                }
                if (at == count) AddDirect();
            }
        }

        private void AddDirect()
        {
            foreach (var (name, value) in _direct) Add(name, value);
        }

        private void Add(string name, object value)
        {
            var old = _oldEntries is { } was && _entries.Count < was.Length ? was[_entries.Count].Value : null;
            _entries.Add(new SaveEntry(name, Value(value, old)!));
        }

        /// <summary>A name in the bag and among the tagged members is refused, as the bag itself refuses a name twice.</summary>
        private void RefuseRepeats(SerializationInfo info)
        {
            foreach (var e in info)
                foreach (var (name, _) in _direct)
                    if (name == e.Name) throw new SerializationException($"Cannot add the same member twice to a SerializationInfo object: {name}.");
        }
    }

    /// <summary>A snapshot made by hand (tests build old or broken layouts this way).</summary>
    internal static SaveSnapshot FromNodes(int rootId, ImmutableArray<SaveNode> nodes) => new(rootId, nodes);

    internal static bool IsPlainValue(object v) =>
        v is string or Guid or BigInteger || SaveShapes.PrimitiveCode(v.GetType()) != 0
        || (v is Type t && SaveRegistry.IsKnown(t));
}

internal abstract record SaveNode(Type Type);

/// <summary>A registered class: the entries of its member bag, in bag order.</summary>
internal sealed record SavedObjectNode(Type Type, ImmutableArray<SaveEntry> Members) : SaveNode(Type);

/// <summary>A list, queue, set or array, with its items in order.</summary>
internal sealed record SequenceNode(Type Type, ImmutableArray<object?> Items) : SaveNode(Type);

/// <summary>A map with its entries in order.</summary>
internal sealed record MapNode(Type Type, ImmutableArray<KeyValuePair<object, object?>> Entries) : SaveNode(Type);

internal readonly record struct SaveEntry(string Name, object Value);

/// <summary>A reference to another node of the snapshot.</summary>
internal readonly record struct SaveRef(int Id);
