/*
 * Tests the save format from both ends: SerializeManager turns object graphs into bytes and back,
 * while NrbfDecoder reads the same bytes independently to check the records themselves. Streams
 * the current code would not write, such as old, damaged or foreign ones, come from HandMade or
 * from cutting and renaming valid bytes. Failure to encode or decode shows as a null result, and
 * most of those tests also look for the logged message. The saved classes are registered in the
 * constructor, before any graph is encoded.
 */
using System.Formats.Nrbf;
using System.Numerics;
using SaveFixtures;

namespace Tests.Save;

public class SaveCodecTests
{
    private readonly SerializeManager _manager = new();

    public SaveCodecTests() => Fixtures.Register();

    private T RoundTrip<T>(T root) where T : class
    {
        var bytes = _manager.SerializeToBytes(root);
        Assert.NotNull(bytes);
        // IsType demands the exact class, so a null result or a derived type fails here too.
        return Assert.IsType<T>(_manager.DeSerializeFromBytes(bytes));
    }

    [Fact]
    public void A_graph_comes_back_with_every_member_its_shared_objects_and_its_cycles()
    {
        var h = Fixtures.Sample();
        var back = RoundTrip(h);

        // The text compares values and the pattern of sharing; the checks below then compare
        // references directly. Item b sits at index 2 because the sample's first shelf holds a,
        // null and b.
        Assert.Equal(Fixtures.Describe(h), Fixtures.Describe(back));
        Assert.All(back.shelves, s => Assert.Same(back, s.owner));
        var b = back.shelves[0].items[2]!;
        Assert.Same(b, back.shelves[1].items[0]);
        Assert.Same(b, back.queue.Peek());
        Assert.Same(b, back.byId[b.guid]);
        Assert.Same(back.names[0], back.names[2]);
    }

    [Theory]
    [MemberData(nameof(Fixtures.Shapes), MemberType = typeof(Fixtures))]
    public void Every_platform_shape_comes_back_equal_and_of_its_own_type(object value)
    {
        // Box declares its member as object, so the value's type has to come from the stream and
        // not from the field.
        var back = RoundTrip(new Box { v = value }).v;

        Assert.NotNull(back);
        Assert.Equal(value.GetType(), back.GetType());
        Assert.Equal(value, back);
        // DateTime equality compares ticks and ignores Kind, so Kind needs a check of its own.
        if (value is DateTime d) Assert.Equal(d.Kind, ((DateTime)back).Kind);
        // Comparing bits tells -0.0 from 0.0, which are equal as numbers.
        if (value is double x) Assert.Equal(BitConverter.DoubleToInt64Bits(x), BitConverter.DoubleToInt64Bits((double)back));
    }

    [Fact]
    public void A_null_member_is_left_out_and_keeps_the_value_a_new_object_gets()
    {
        var item = new Item { note = null };
        var bytes = _manager.SerializeToBytes(item)!;

        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.False(record.HasMember("note"));
        Assert.Equal(["Level", "state", "goods", "guid", "Timer"], record.MemberNames);
        // The null was not stored, so the initial value "fresh" comes back in its place. A null
        // therefore does not survive in a member whose initial value is something else.
        Assert.Equal("fresh", Assert.IsType<Item>(_manager.DeSerializeFromBytes(bytes)).note);
    }

    [Fact]
    public void Records_name_the_class_and_its_library_and_carry_member_types()
    {
        var bytes = _manager.SerializeToBytes(Fixtures.Sample())!;

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(typeof(Holder).FullName, root.TypeName.FullName);
        Assert.Equal(typeof(Holder).Assembly.FullName, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        // A dictionary is stored as an array of key and value pairs, and an enum as a small class
        // record with one value__ member. The sample's only byMood key is Busy, hence 3.
        var pairs = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("byMood")!.GetArrayRecord("KeyValuePairs")!;
        var key = ((ClassRecord)pairs.GetArray()[0]!).GetClassRecord("key")!;
        Assert.Equal(typeof(Mood).FullName, key.TypeName.FullName);
        Assert.Equal(3, key.GetInt32("value__"));
    }

    [Fact]
    public void A_missing_key_keeps_the_constructor_value_and_an_unknown_key_is_ignored()
    {
        var bytes = HandMade.Stream(typeof(Holder), [("Version", "9.9"), ("nobody", 5)]);

        var back = Assert.IsType<Holder>(_manager.DeSerializeFromBytes(bytes));
        Assert.Equal("9.9", back.Version);
        Assert.Empty(back.shelves);
        Assert.Equal(BigInteger.Zero, back.money.Value);
    }

    [Fact]
    public void Deprecated_members_are_read_from_old_streams_with_a_log_line_and_never_written_again()
    {
        var item = new Item { level = 4 };
        // Ref numbers point at the nodes after the member list, counted from 1: old leads to map
        // 1, whose value is set 2, and oldModels leads to map 3, whose value is item 4.
        var bytes = HandMade.Stream(typeof(Holder), [("old", HandMade.Ref(1)), ("oldModels", HandMade.Ref(3))],
            new MapNode(typeof(Dictionary<Tier, HashSet<int>>), [new(Tier.Low, HandMade.Ref(2))]),
            new SequenceNode(typeof(HashSet<int>), [1, 2]),
            new MapNode(typeof(Dictionary<Type, Saved>), [new(typeof(Item), HandMade.Ref(4))]),
            new SavedObjectNode(typeof(Item), [new("Level", 4), new("guid", item.guid)]));

        Holder back;
        using (var log = new LogCapture())
        {
            back = Assert.IsType<Holder>(_manager.DeSerializeFromBytes(bytes));
            Assert.Contains("读取旧数据 , Holder.old ", log.Text);
            Assert.Contains("读取旧数据 , Holder.oldModels ", log.Text);
        }
        Assert.Equal([1, 2], back.old![Tier.Low].Order());
        Assert.Equal(4, Assert.IsType<Item>(back.oldModels![typeof(Item)]).level);

        // The values are now set on the object, so their absence from the new stream comes from
        // the deprecated mark and not from their being null.
        var again = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(_manager.SerializeToBytes(back)!));
        Assert.False(again.HasMember("old"));
        Assert.False(again.HasMember("oldModels"));
    }

    /// <summary>
    /// Each value is a valid record by itself but does not fit its member, such as a bare int for
    /// money, which is a Trigger. One such member rejects the whole stream; nothing is converted or
    /// skipped.
    /// </summary>
    public static TheoryData<string, object> WrongTypes => new()
    {
        { "Version", 5 },
        { "ratio", "fast" },
        { "LastLeaveTime", 5L },
        { "money", 12 },
        { "levels", 3.0 },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_member_of_the_wrong_type_makes_the_stream_undecodable(string key, object value)
    {
        var bytes = HandMade.Stream(typeof(Holder), [(key, value)]);

        using var log = new LogCapture();
        Assert.Null(_manager.DeSerializeFromBytes(bytes));
        Assert.Contains("数据反序列化异常！错误：", log.Text);
    }

    /// <summary>
    /// Each name is 16 characters long, like SaveFixtures.Box, so the exchange leaves the string
    /// lengths in the stream as they were.
    /// </summary>
    [Theory]
    [InlineData("System.IO.Stream")] // a platform class outside the saved shapes
    [InlineData("System.Exception")]
    [InlineData("SaveFixtures.Bax")] // a class the game no longer has
    public void A_stream_naming_any_other_class_is_undecodable(string name)
    {
        var bytes = HandMade.Rename(_manager.SerializeToBytes(new Box { v = 1 })!, "SaveFixtures.Box", name);

        using var log = new LogCapture();
        Assert.Null(_manager.DeSerializeFromBytes(bytes));
        Assert.Contains("数据反序列化异常！错误：", log.Text);
    }

    [Fact]
    public void A_stream_from_another_build_of_the_game_still_binds_by_class_name()
    {
        // The list of Mood makes the test cover a generic argument from the game's own assembly as
        // well as the root class. Only the assembly name and version change, and both texts have
        // the same length.
        var bytes = _manager.SerializeToBytes(new Box { v = new List<Mood> { Mood.Busy } })!;
        var other = HandMade.Rename(bytes, "Game.Tests, Version=1.0.0.0", "Game.Other, Version=7.3.0.0");

        var back = Assert.IsType<Box>(_manager.DeSerializeFromBytes(other));
        Assert.Equal([Mood.Busy], Assert.IsType<List<Mood>>(back.v));
    }

    /// <summary>
    /// Zero or more keeps that many bytes from the start; a negative number drops bytes from the
    /// end. With -1 only the last byte is missing, and even then no partial graph may be returned.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(-1)]
    [InlineData(-2)]
    public void A_truncated_stream_is_undecodable(int cut)
    {
        var bytes = _manager.SerializeToBytes(Fixtures.Sample())!;
        var part = bytes[..(cut >= 0 ? cut : bytes.Length + cut)];

        using var log = new LogCapture();
        Assert.Null(_manager.DeSerializeFromBytes(part));
    }

    [Fact]
    public void A_graph_holding_an_unregistered_class_is_not_encoded()
    {
        using var log = new LogCapture();
        Assert.Null(_manager.SerializeToBytes(new Box { v = new Unsaved() }));
        // The list is empty, so the refusal must come from its element type and not from an
        // element.
        Assert.Null(_manager.SerializeToBytes(new Box { v = new List<Unsaved>() }));
        Assert.Contains("数据序列化异常！错误：", log.Text);
    }

    [Fact]
    public void A_snapshot_is_a_copy_encoded_as_the_graph_was_when_it_was_taken()
    {
        var h = Fixtures.Sample();
        var before = Fixtures.Describe(h);
        var direct = _manager.SerializeToBytes(h)!;

        // The changes that follow touch a string, a list, an observable value and a map. If the
        // snapshot still shared any of them with the graph, the bytes would differ from the direct
        // encoding.
        var snapshot = SerializeManager.Snapshot(h)!;
        h.Version = "changed";
        h.shelves[0].items.Add(new Item());
        h.money.Value += 1;
        h.byMood.Clear();
        var later = SerializeManager.Encode(snapshot)!;

        // Comparing bytes relies on equal graphs being encoded in the same order each time.
        Assert.Equal(direct, later);
        Assert.Equal(before, Fixtures.Describe(Assert.IsType<Holder>(_manager.DeSerializeFromBytes(later))));
    }

    [Fact]
    public void Registration_refuses_classes_that_cannot_take_part_in_the_contract()
    {
        // NoBagConstructor gets ISerializable from Saved, but constructors are not inherited, so
        // it has none that takes the serialization info.
        Assert.Throws<ArgumentException>(() => SaveRegistry.Register<NoBagConstructor>());
        Assert.Throws<ArgumentException>(() => SaveRegistry.Register<NotSerializable>());
        Assert.Throws<ArgumentException>(() => SaveRegistry.Register(typeof(List<int>)));
    }

    private sealed class Unsaved;

    private sealed class NotSerializable;

    private sealed class NoBagConstructor : Saved;
}
