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
    public static SaveSnapshot Take(object root) => Take(root, null);

    /// <summary>
    /// As <see cref="Take(object)"/>, refilling the nodes and arrays of <paramref name="reuse"/> where the graph
    /// has kept its shape, so a save every few seconds makes next to nothing new. Pass only a snapshot of
    /// <see cref="Take(object)"/> that nothing reads any more (its encoding has finished); it is changed.
    /// </summary>
    internal static SaveSnapshot Take(object root, SaveSnapshot? reuse)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The walk's maps and lists keep their room from one save to the next.
        var taker = SpareTaker ?? new Taker();
        SpareTaker = null;
        var outer = Taking;
        Taking = taker;
        try
        {
            return taker.Run(root, reuse);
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

    /// <summary>
    /// Lets <see cref="SerializeManager.Serialize"/> hand the tagged members of the object the snapshot is
    /// asking straight to the snapshot rather than through its bag. False when this call is not that.
    /// </summary>
    internal static bool TryTakeMembers(object obj, SerializationInfo info) => Taking?.TakeMembers(obj, info) ?? false;

    /// <summary>One walk of the graph. Bags are asked for in the platform's way, but one bag of each class is handed round while objects leave it empty.</summary>
    private sealed class Taker
    {
        private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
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

        public SaveSnapshot Run(object root, SaveSnapshot? reuse)
        {
            _old = reuse is null ? [] : ImmutableCollectionsMarshal.AsArray(reuse.Nodes) ?? [];
            int rootId = Ref(root);
            // Nodes are built in id order, so each meets the node of the same id in the old snapshot.
            while (_pending.TryDequeue(out var o))
            {
                int id = _ids[o];
                _nodes[id] = Build(o, id < _old.Length ? _old[id] : null);
            }
            var nodes = _old.Length == _nodes.Count ? _old : new SaveNode[_nodes.Count];
            for (int i = 0; i < nodes.Length; i++) nodes[i] = _nodes[i]!;
            if (reuse is null) return new SaveSnapshot(rootId, ImmutableCollectionsMarshal.AsImmutableArray(nodes));
            reuse.RootId = rootId;
            reuse.Nodes = ImmutableCollectionsMarshal.AsImmutableArray(nodes);
            return reuse;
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
        }

        public bool TakeMembers(object obj, SerializationInfo info)
        {
            if (!ReferenceEquals(info, _bag) || !ReferenceEquals(obj, _asking) || _directAt >= 0) return false;
            _directAt = info.MemberCount;
            foreach (var m in SaveMembers.Of(obj.GetType()))
            {
                if (m.Tag.deprecated) continue;
                if (m.GetValue(obj) is { } value) _direct.Add((m.Key, value));
            }
            return true;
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
            return old is SaveRef r && r.Id == id ? old : new SaveRef(id);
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
                    foreach (var item in (IEnumerable)o) _items.Add(Value(item, was is not null && _items.Count < was.Length ? was[_items.Count] : null));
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
                    int n = 0;
                    foreach (DictionaryEntry e in map)
                    {
                        var before = was is not null && n < was.Length ? was[n] : default;
                        entries[n++] = new(Value(e.Key, before.Key)!, Value(e.Value, before.Value));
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
