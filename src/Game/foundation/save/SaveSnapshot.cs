using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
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
        var ids = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var nodes = new List<SaveNode?>();
        var pending = new Queue<object>();

        int Ref(object o)
        {
            if (!ids.TryGetValue(o, out var id))
            {
                id = nodes.Count;
                ids[o] = id;
                nodes.Add(null);
                pending.Enqueue(o);
            }
            return id;
        }

        object? Value(object? v)
        {
            if (v is null || IsPlainValue(v)) return v;
            if (v.GetType().IsEnum)
            {
                SaveShapes.NameOf(v.GetType());
                return v;
            }
            return new SaveRef(Ref(v));
        }

        SaveNode Build(object o)
        {
            var type = o.GetType();
            SaveShapes.NameOf(type); // fails now, on the main thread, for a type the reader would refuse
            switch (SaveShapes.KindOf(type))
            {
                case ShapeKind.Saved:
                    var info = SaveBag.Fill((ISerializable)o);
                    var members = ImmutableArray.CreateBuilder<SaveEntry>(info.MemberCount);
                    foreach (var e in info)
                        if (e.Value is not null) members.Add(new SaveEntry(e.Name, Value(e.Value)!));
                    return new SavedObjectNode(type, members.ToImmutable());
                case ShapeKind.List or ShapeKind.Queue or ShapeKind.HashSet or ShapeKind.Array:
                    var items = ImmutableArray.CreateBuilder<object?>();
                    foreach (var item in (IEnumerable)o) items.Add(Value(item));
                    return new SequenceNode(type, items.ToImmutable());
                case ShapeKind.Dictionary:
                    var entries = ImmutableArray.CreateBuilder<KeyValuePair<object, object?>>();
                    foreach (DictionaryEntry e in (IDictionary)o) entries.Add(new(Value(e.Key)!, Value(e.Value)));
                    return new MapNode(type, entries.ToImmutable());
                default:
                    throw new NotSupportedException($"{type} cannot be saved as an object of its own.");
            }
        }

        int rootId = Ref(root);
        while (pending.Count > 0)
        {
            var o = pending.Dequeue();
            nodes[ids[o]] = Build(o);
        }
        return new SaveSnapshot(rootId, nodes.Select(n => n!).ToImmutableArray());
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
