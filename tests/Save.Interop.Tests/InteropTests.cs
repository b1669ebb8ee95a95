/*
 * Checks that save streams pass between SerializeManager and the legacy formatter in both
 * directions. Whole object graphs and single values are written by one side, read by the other and
 * compared, including shared references and exact types. Further tests load a stream with an older
 * member layout and check that streams naming unregistered classes are refused. The fixture
 * classes must be registered before anything is read or written.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using SaveFixtures;

namespace Tests.Interop;

/// <summary>Our writer and reader against the legacy formatter, on the same classes and the same contract.</summary>
public class InteropTests
{
    private readonly SerializeManager _manager = new();

    /// <summary>
    /// Registration comes first, because the reader turns down classes it has no entry for.
    /// </summary>
    public InteropTests() => Fixtures.Register();



    [Fact]
    public void Our_stream_is_read_by_the_legacy_formatter_and_by_the_platform_decoder()
    {
        var h = Fixtures.Sample();
        var bytes = _manager.SerializeToBytes(h)!;

        var back = Assert.IsType<Holder>(LegacyFormatter.Read(bytes));
        Assert.Equal(Fixtures.Describe(h), Fixtures.Describe(back));
        // Equal descriptions would not reveal copied objects. These checks make sure that the back
        // reference and the item shared by queue and shelf are still one object each.
        Assert.Same(back, back.shelves[1].owner);
        Assert.Same(back.queue.Peek(), back.shelves[0].items[2]);

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.True(root.TypeNameMatches(typeof(Holder)));
    }

    [Fact]
    public void A_legacy_stream_of_the_same_classes_is_loaded_by_our_reader()
    {
        var h = Fixtures.Sample();

        var back = Assert.IsType<Holder>(_manager.DeSerializeFromBytes(LegacyFormatter.Write(h)));
        Assert.Equal(Fixtures.Describe(h), Fixtures.Describe(back));
        Assert.Same(back, back.shelves[0].owner);
        Assert.Same(back.byId[back.queue.Peek().guid], back.shelves[1].items[0]);
    }

    [Theory]
    [MemberData(nameof(Fixtures.Shapes), MemberType = typeof(Fixtures))]
    public void Every_shape_crosses_both_ways(object value)
    {
        // The box carries the value in an object field, so its type has to travel in the stream
        // and can't be taken from a declared field.
        var ours = Assert.IsType<Box>(LegacyFormatter.Read(_manager.SerializeToBytes(new Box { v = value })!)).v;
        var theirs = Assert.IsType<Box>(_manager.DeSerializeFromBytes(LegacyFormatter.Write(new Box { v = value }))).v;

        Assert.Equal(value, ours);
        Assert.Equal(value, theirs);
        // Equality alone is too weak: collections of different types compare equal when their
        // elements do, and DateTime equality ignores Kind.
        Assert.Equal(value.GetType(), ours!.GetType());
        Assert.Equal(value.GetType(), theirs!.GetType());
        if (value is DateTime d)
        {
            Assert.Equal(d.Kind, ((DateTime)ours).Kind);
            Assert.Equal(d.Kind, ((DateTime)theirs).Kind);
        }
    }

    /// <summary>Writes what an earlier build wrote under the name of <see cref="Holder"/>.</summary>
    [Serializable]
    private sealed class OldHolder(Dictionary<Tier, HashSet<int>> old) : ISerializable
    {
        public void GetObjectData(SerializationInfo info, StreamingContext context)
        {
            // The stream names Holder instead of this class, so the reader meets a known name with
            // other members. It must fill "old" and still load despite the extra "dropped" entry.
            info.SetType(typeof(Holder));
            info.AddValue("Version", "");
            info.AddValue("old", old);
            info.AddValue("dropped", 3);
        }
    }

    [Fact]
    public void A_legacy_stream_of_an_older_layout_fills_deprecated_members()
    {
        var bytes = LegacyFormatter.Write(new OldHolder(new() { [Tier.High] = [7] }));

        var back = Assert.IsType<Holder>(_manager.DeSerializeFromBytes(bytes));
        Assert.Equal([7], back.old![Tier.High]);
        Assert.Equal("", back.Version);
    }

    [Serializable]
    private sealed class Stranger
    {
        /// <summary>
        /// The class is serializable, so the legacy formatter writes it without complaint and the
        /// refusal has to come from our reader.
        /// </summary>
        public int n = 1;
    }

    /// <summary>
    /// The unregistered type appears as a field value, as a type argument and as the root, next to
    /// platform types that can be serialized but are not registered either.
    /// </summary>
    public static TheoryData<object> Foreign => new()
    {
        new Box { v = new Stranger() },
        new Box { v = new System.Version(1, 2) },
        new Box { v = new List<Stranger> { new() } },
        new Box { v = new SortedSet<int> { 1 } },
        new Stranger(),
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_legacy_stream_naming_a_class_outside_the_registry_is_refused(object root)
    {
        // One foreign type makes the whole load return null, without a partial object and without
        // an exception.
        Assert.Null(_manager.DeSerializeFromBytes(LegacyFormatter.Write(root)));
    }
}
