/*
 * Provides the classes, values and sample graph that the save tests encode and decode. Members
 * marked with Serialize are written by GetObjectData and read by the constructor taking a
 * SerializationInfo, both through Extend. Register must run before a graph is encoded or decoded.
 * Shapes lists single values with their edge cases, such as an enum number without a name and 300
 * nulls in a row, while Sample builds a linked graph and Describe turns one into text for
 * comparison.
 */
using System.Numerics;
using System.Runtime.Serialization;

// Small saved classes shaped like the game's: a root holding models, records with identities,
// observable values, maps, queues and sets. Shared by the save tests, the interop tests and the benchmark.
namespace SaveFixtures;

/// <summary>
/// The gaps make a number differ from its position, so a mix-up of the two would show: Busy is
/// second but has the value 3.
/// </summary>
public enum Mood { Calm, Busy = 3, Angry = 7 }

/// <summary>
/// The byte base checks that an enum keeps an underlying type other than int.
/// </summary>
public enum Tier : byte { Low = 1, High = 2 }

[Serializable]
public abstract class Saved : ISerializable
{
    protected Saved() { }

    /// <summary>
    /// Field initialisers of a derived class run before this constructor, so a member missing from
    /// the stream keeps its initial value. A derived constructor's body runs afterwards and would
    /// overwrite what was read.
    /// </summary>
    protected Saved(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public virtual void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);
}

/// <summary>
/// Does not derive from Saved, so it repeats the same pair of reading constructor and
/// GetObjectData.
/// </summary>
[Serializable]
public sealed class Trigger<T> : ISerializable
{
    /// <summary>
    /// The mark is on the field, so the property is not saved a second time. The stream knows the
    /// member only by the given key.
    /// </summary>
    [Serialize("Value")] private T _value = default!;

    public Trigger() { }

    public Trigger(T value) => _value = value;

    private Trigger(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public T Value { get => _value; set => _value = value; }

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);
}

/// <summary>A record with an identity, like the game's entities.</summary>
[Serializable]
public class Item : Saved
{
    /// <summary>
    /// The key in the stream may differ from the member name, here by its capital letter. Old saves
    /// are matched by key, so the key must stay even if the field is renamed.
    /// </summary>
    [Serialize("Level")] public int level;
    [Serialize("state")] public Trigger<Mood> state = new(Mood.Calm);
    /// <summary>
    /// Starts as a text and not as null, which lets a test see whether the member was missing from
    /// the stream.
    /// </summary>
    [Serialize("note")] public string? note = "fresh";
    [Serialize("goods")] public List<int> goods = [];

    public Item() { }

    protected Item(SerializationInfo info, StreamingContext context) : base(info, context) { }

    /// <summary>
    /// A new object gets a random identity, which loading replaces. A stream without this key
    /// leaves the random one in place.
    /// </summary>
    [Serialize("guid")] public Guid guid { get; set; } = Guid.NewGuid();
    [Serialize("Timer")] public double Timer { get; set; }
}

[Serializable]
public sealed class Shelf : Saved
{
    [Serialize("items")] public List<Item?> items = [];
    /// <summary>
    /// Points back to the root that lists this shelf, which makes a cycle.
    /// </summary>
    [Serialize("owner")] public Holder? owner;

    public Shelf() { }

    private Shelf(SerializationInfo info, StreamingContext context) : base(info, context) { }
}

/// <summary>A root like the model registry, with one member of every kind the game saves.</summary>
[Serializable]
public sealed class Holder : Saved
{
    [Serialize("Version")] public string Version = "";
    [Serialize("shelves")] public List<Shelf> shelves = [];
    [Serialize("queue")] public Queue<Item> queue = new();
    [Serialize("byId")] public Dictionary<Guid, Item> byId = [];
    [Serialize("byMood")] public Dictionary<Mood, int> byMood = [];
    [Serialize("sets")] public Dictionary<Tier, HashSet<int>> sets = [];
    [Serialize("finished")] public HashSet<int> finished = [];
    [Serialize("names")] public List<string> names = [];
    [Serialize("money")] public Trigger<BigInteger> money = new(BigInteger.Zero);
    [Serialize("diamond")] public Trigger<long> diamond = new(0);
    [Serialize("exp")] public Trigger<double> exp = new(0);
    [Serialize("vip")] public Trigger<bool> vip = new(false);
    [Serialize("ratio")] public float ratio;
    [Serialize("levels")] public int[] levels = [];
    /// <summary>
    /// The second argument marks a member that is still read from old streams but no longer
    /// written. It stays null unless such a stream supplies it.
    /// </summary>
    [Serialize("old", true)] public Dictionary<Tier, HashSet<int>>? old;
    [Serialize("oldModels", true)] public Dictionary<Type, Saved>? oldModels;

    public Holder() { }

    private Holder(SerializationInfo info, StreamingContext context) : base(info, context) { }

    [Serialize("LastLeaveTime")] public DateTime LastLeaveTime { get; set; }
}

/// <summary>Holds one value of any saved shape.</summary>
[Serializable]
public sealed class Box : Saved
{
    [Serialize("v")] public object? v;

    public Box() { }

    private Box(SerializationInfo info, StreamingContext context) : base(info, context) { }
}

public static class Fixtures
{
    private static readonly Guid G = new("0f8fad5b-d9cb-469f-a165-70867728950e");

    /// <summary>One value of every shape a save can hold.</summary>
    public static TheoryData<object> Shapes => new()
    {
        42, -7L, true, 'x', '世', 3.5f, float.NaN, double.NegativeInfinity, -0.0, (byte)200, (sbyte)-3, (short)-2,
        (ushort)9, 7u, ulong.MaxValue, 12.34m, -79228162514264337593543950335m, TimeSpan.FromSeconds(-90),
        "héllo 世界 🍩", "",
        new DateTime(2026, 12, 27, 1, 2, 3, DateTimeKind.Utc), new DateTime(2026, 6, 1, 23, 59, 59, DateTimeKind.Local),
        new DateTime(2000, 1, 1), DateTime.MinValue, DateTime.MaxValue,
        G, Guid.Empty,
        BigInteger.Zero, BigInteger.MinusOne, new BigInteger(int.MinValue), new BigInteger(int.MaxValue),
        new BigInteger(int.MaxValue) + 1, BigInteger.Pow(2, 64), -BigInteger.Pow(2, 100) + 1,
        BigInteger.Parse(new string('9', 80)),
        Mood.Angry, (Mood)99, Tier.High,
        new List<int> { 1, 2, 3 }, new List<string?> { "a", null, "a" }, new List<Guid> { G, Guid.Empty },
        new List<Mood> { Mood.Busy, Mood.Calm }, new List<BigInteger> { BigInteger.Pow(10, 30) },
        new List<List<int>> { new() { 1 }, new() }, new List<int>(),
        new Queue<int>([1, 2, 3]), new Queue<string>(),
        new HashSet<string> { "a", "b" }, new HashSet<Mood> { Mood.Angry }, new HashSet<int>(),
        new Dictionary<int, string?> { [1] = "a", [2] = null }, new Dictionary<Mood, List<int>> { [Mood.Busy] = [4] },
        new Dictionary<Tier, int> { [Tier.Low] = 1 }, new Dictionary<Guid, int>(), new Dictionary<string, DateTime> { ["k"] = DateTime.MaxValue },
        new int[0], new[] { 1.5, 2.5 }, new string?[] { null, null, "z" }, new object?[] { 1, "s", null, Mood.Busy, G, 2.5m },
        new[] { G, G }, new[] { BigInteger.One, BigInteger.Pow(2, 40) }, new[] { Mood.Calm },
        Enumerable.Repeat<string?>(null, 300).Append("end").ToArray(),
    };

    /// <summary>
    /// Test classes call this from their constructors, which xUnit runs for each test, so
    /// registering the same class again has to be harmless.
    /// </summary>
    public static void Register()
    {
        SaveRegistry.Register<Item>();
        SaveRegistry.Register<Shelf>();
        SaveRegistry.Register<Holder>();
        SaveRegistry.Register<Box>();
        // Registers the open generic once for all its closed forms, such as Trigger<long>. An open
        // type cannot be a type argument, hence the typeof.
        SaveRegistry.Register(typeof(Trigger<>));
    }

    /// <summary>A small graph with shared references and a cycle (shelf to owner).</summary>
    public static Holder Sample()
    {
        var a = new Item { level = 3, Timer = 1.5, note = "a", goods = [1, 2] };
        // Leaves goods and Timer at their initial values, so the graph also holds an item with an
        // empty list and a zero.
        var b = new Item { level = 7, note = "b" };
        b.state.Value = Mood.Angry;
        var h = new Holder
        {
            Version = "1.2.10",
            names = ["x", "y", "x"],
            ratio = 0.25f,
            levels = [4, 5, 6],
            LastLeaveTime = new DateTime(2026, 12, 27, 10, 30, 0, DateTimeKind.Local),
        };
        // Item b appears on both shelves, in the queue and in byId, so a decoder that made copies
        // would be noticed. The null between a and b checks that gaps keep their place.
        h.shelves.Add(new Shelf { items = [a, null, b], owner = h });
        h.shelves.Add(new Shelf { items = [b], owner = h });
        h.queue.Enqueue(b);
        h.queue.Enqueue(a);
        h.byId[a.guid] = a;
        h.byId[b.guid] = b;
        h.byMood[Mood.Busy] = 2;
        h.sets[Tier.High] = [10, 20];
        h.finished.UnionWith([1, 5]);
        // Thirty digits, far beyond a long.
        h.money.Value = BigInteger.Parse("123456789012345678901234567890");
        // A double cannot hold this value exactly, so a detour through floating point would change
        // it.
        h.diamond.Value = long.MaxValue;
        h.exp.Value = 12.5;
        h.vip.Value = true;
        return h;
    }

    /// <summary>Every saved member of a sample-shaped graph, as text, shared objects named by first visit.</summary>
    public static string Describe(Holder h)
    {
        // Compares by reference, so two separate objects with equal contents still get different
        // numbers.
        var seen = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        // The count is read before the entry is added, so numbering starts at 0. In the sample the
        // first shelf is #0, a is #1, b is #2 and the second shelf is #3.
        string Ref(object? o) => o is null ? "null" : seen.TryGetValue(o, out var i) ? "#" + i : "#" + (seen[o] = seen.Count);
        // An item is written in full at its first visit and as a bare number afterwards. The
        // sample's queue therefore reads "#2 #1", and a copied item would show up as a new number
        // with details.
        string It(Item? i) => i is null ? "null"
            : seen.ContainsKey(i) ? Ref(i)
            : $"{Ref(i)}(L{i.level} {i.state.Value} {i.note ?? "-"} [{string.Join(",", i.goods)}] {i.guid} {i.Timer})";
        var s = new System.Text.StringBuilder();
        s.Append($"{h.Version}|{h.ratio}|{string.Join(",", h.levels)}|{h.LastLeaveTime:O}|{h.LastLeaveTime.Kind}|");
        // The root is written as a word instead of being followed, which ends the cycle from shelf
        // to owner.
        foreach (var sh in h.shelves) s.Append($"shelf {Ref(sh)} owner {(ReferenceEquals(sh.owner, h) ? "root" : Ref(sh.owner))}: {string.Join(" ", sh.items.Select(It))}|");
        s.Append($"queue {string.Join(" ", h.queue.Select(It))}|");
        // Maps and sets are sorted because their order carries no meaning and may change in a
        // round trip. Lists and the queue are written as they stand, since their order must
        // survive.
        s.Append($"byId {string.Join(" ", h.byId.OrderBy(k => k.Key).Select(k => k.Key + "=" + It(k.Value)))}|");
        s.Append($"byMood {string.Join(" ", h.byMood.OrderBy(k => k.Key).Select(k => $"{k.Key}={k.Value}"))}|");
        s.Append($"sets {string.Join(" ", h.sets.OrderBy(k => k.Key).Select(k => $"{k.Key}=[{string.Join(",", k.Value.Order())}]"))}|");
        s.Append($"finished {string.Join(",", h.finished.Order())}|names {string.Join(",", h.names)}|");
        s.Append($"{h.money.Value} {h.diamond.Value} {h.exp.Value} {h.vip.Value}");
        return s.ToString();
    }
}
