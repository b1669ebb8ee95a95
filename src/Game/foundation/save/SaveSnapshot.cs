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

    internal int RootId { get; }
    internal ImmutableArray<SaveNode> Nodes { get; }

    /// <summary>Collects the member bags of every object reachable from <paramref name="root"/>.</summary>
    /// <exception cref="NotSupportedException">The graph holds a value outside the saved set.</exception>
    public static SaveSnapshot Take(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var taker = new Taker();
        var outer = Taking;
        Taking = taker;
        try
        {
            return taker.Run(root);
        }
        finally
        {
            Taking = outer;
        }
    }

    /// <summary>The snapshot being taken on this thread, if any.</summary>
    [ThreadStatic] private static Taker? Taking;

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

        public SaveSnapshot Run(object root)
        {
            int rootId = Ref(root);
            while (_pending.TryDequeue(out var o)) _nodes[_ids[o]] = Build(o);
            var nodes = new SaveNode[_nodes.Count];
            for (int i = 0; i < nodes.Length; i++) nodes[i] = _nodes[i]!;
            return new SaveSnapshot(rootId, ImmutableCollectionsMarshal.AsImmutableArray(nodes));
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

        /// <summary>A value kept as it is, or a reference to the node the object becomes.</summary>
        private object? Value(object? v)
        {
            if (v is null) return null;
            if (v is Type) return IsPlainValue(v) ? v : new SaveRef(Ref(v));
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
            return plain ? v : new SaveRef(Ref(v));
        }

        private SaveNode Build(object o)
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
                    return new SavedObjectNode(type, Members((ISerializable)o, type));
                case ShapeKind.List or ShapeKind.Queue or ShapeKind.HashSet or ShapeKind.Array:
                    _items.Clear();
                    foreach (var item in (IEnumerable)o) _items.Add(Value(item));
                    return new SequenceNode(type, [.. _items]);
                case ShapeKind.Dictionary:
                    var map = (IDictionary)o;
                    var entries = new KeyValuePair<object, object?>[map.Count];
                    int n = 0;
                    foreach (DictionaryEntry e in map) entries[n++] = new(Value(e.Key)!, Value(e.Value));
                    return new MapNode(type, ImmutableCollectionsMarshal.AsImmutableArray(entries));
                default:
                    throw new NotSupportedException($"{type} cannot be saved as an object of its own.");
            }
        }

        /// <summary>The bag's entries in bag order, null values left out; the members handed over directly stand where the object asked for them.</summary>
        private ImmutableArray<SaveEntry> Members(ISerializable o, Type type)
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
                    if (e.Value is not null) _entries.Add(new SaveEntry(e.Name, Value(e.Value)!));
                }
                if (at == count) AddDirect();
            }
            return [.. _entries];
        }

        private void AddDirect()
        {
            foreach (var (name, value) in _direct) _entries.Add(new SaveEntry(name, Value(value)!));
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
