/*
 * Compares the streams of SerializeManager and the legacy formatter record by record. Both write
 * the same object, NrbfDecoder turns each stream into a record tree, and Layout renders the tree
 * as text, so a mismatch shows up as a readable difference in names, order or values. Collection
 * bookkeeping is left out of the text, as are unused slots of backing arrays.
 */
using System.Formats.Nrbf;
using System.Numerics;
using SaveFixtures;

namespace Tests.Interop;

/// <summary>Our records against the legacy formatter's, record by record, for the same objects.</summary>
public class LayoutTests
{
    private readonly SerializeManager _manager = new();

    public LayoutTests() => Fixtures.Register();

    // Bookkeeping the formatter copies from a live collection (spare capacity, change counters);
    // readers rebuild it, so two equal collections may differ here.
    private static readonly HashSet<string> Bookkeeping = ["_version", "Version", "HashSize", "Capacity", "_head", "_tail"];

    /// <summary>The record tree as text: class and library names, member names in order, values.</summary>
    private static string Layout(object? raw, HashSet<SerializationRecord> seen, int size = -1)
    {
        switch (raw)
        {
            case null:
                return "null";
            // The guard itself adds the record to the set, so it has to stand before the plain
            // class case. A record met again becomes a short "ref", which ends cycles such as a
            // shelf pointing back to its owner.
            case ClassRecord c when !seen.Add(c):
                return "ref " + c.TypeName.FullName;
            case ClassRecord c:
                // A collection's backing array can be longer than its content: a list of three
                // numbers usually has four slots. The count is passed down for "_items" and
                // "_array" only, and -1 means the full array is rendered.
                int count = c.HasMember("_size") ? c.GetInt32("_size") : -1;
                var members = c.MemberNames.Where(n => !Bookkeeping.Contains(n))
                    .Select(n => n + "=" + Layout(c.GetRawValue(n), seen, n is "_items" or "_array" ? count : -1));
                return c.TypeName.AssemblyQualifiedName + " {" + string.Join("; ", members) + "}";
            // Arrays of records come before the general array case, as their elements are rendered
            // recursively and need no element type.
            case SZArrayRecord<SerializationRecord> a:
                var records = a.GetArray();
                return a.TypeName.AssemblyQualifiedName + " [" + string.Join(", ", records.Take(size < 0 ? records.Length : size).Select(r => Layout(r, seen))) + "]";
            case ArrayRecord a:
                // GetArray wants the expected array type, which is looked up from the type name in
                // the stream.
                var items = a.GetArray(SaveShapes.Resolve(a.TypeName)).Cast<object?>();
                return a.TypeName.AssemblyQualifiedName + " [" + string.Join(", ", items.Take(size < 0 ? int.MaxValue : size).Select(i => Layout(i, seen))) + "]";
            case PrimitiveTypeRecord p:
                return Layout(p.Value, seen);
            case DateTime d:
                // Ticks and kind are written out because the default text drops fractions of a
                // second and the kind.
                return d.Ticks + "/" + d.Kind;
            default:
                // The type name keeps an int 5 apart from a long 5, and the invariant culture
                // keeps the text the same on every machine.
                return raw.GetType().Name + ":" + Convert.ToString(raw, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Each stream gets its own set, compared by reference, so records seen in one stream never
    /// count as seen in the other.
    /// </summary>
    private static string Layout(byte[] stream) => Layout(NrbfDecoder.Decode(new MemoryStream(stream)), new(ReferenceEqualityComparer.Instance));


    public static TheoryData<object> Values => new()
    {
        Mood.Busy, Tier.High, new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"), BigInteger.Pow(-3, 45), new BigInteger(7),
        new DateTime(2026, 6, 1, 23, 59, 59, DateTimeKind.Local), 12.5m,
        new List<Item?> { new(), null }, new List<Item?> { new() { note = null }, new(), new() { note = null } }, new List<int> { 1, 2, 3 }, new List<string> { "a", "a" },
        new Queue<Mood>([Mood.Angry]), new HashSet<int> { 5 }, new HashSet<Tier>(),
        new Dictionary<Mood, int> { [Mood.Busy] = 1 }, new Dictionary<Tier, HashSet<int>> { [Tier.Low] = [1] },
        new Dictionary<Guid, string> { [Guid.Empty] = "e" }, new Dictionary<int, int>(),
        new[] { Mood.Calm }, new object?[] { 1, null, "s" }, new string?[] { null, "x" },
        new Trigger<BigInteger>(BigInteger.One << 70),
    };

    private static void FixGuids(object value)
    {
        // Only lists of items are touched, and OfType passes over their null entries.
        if (value is List<Item?> items) foreach (var i in items.OfType<Item>()) i.guid = Guid.Empty;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Our_records_match_the_legacy_formatters(object value)
    {
        FixGuids(value);
        var box = new Box { v = value };

        // The same box goes to both writers, so a difference can come only from the way it is
        // written.
        Assert.Equal(Layout(LegacyFormatter.Write(box)), Layout(_manager.SerializeToBytes(box)!));
    }

    [Fact]
    public void A_whole_graph_has_the_legacy_formatters_records()
    {
        var h = Fixtures.Sample();
        foreach (var item in h.byId.Values) item.guid = Guid.Empty;
        // The items' guids are all equal now and would collide as keys, so the dictionary is
        // rebuilt with keys made from each item's position: 0, 1, 2 and so on.
        h.byId = h.byId.Values.Select((item, i) => (item, i)).ToDictionary(p => new Guid(p.i, 0, 0, new byte[8]), p => p.item);

        Assert.Equal(Layout(LegacyFormatter.Write(h)), Layout(_manager.SerializeToBytes(h)!));
    }
}
