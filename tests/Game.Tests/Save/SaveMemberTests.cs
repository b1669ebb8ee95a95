/*
 * Pins down which tagged members enter a class's bag, in what order, and what reading a bag back
 * does to them. Lower and Upper cover the member kinds across an inheritance step, and Bag runs
 * Extend.Serialize on them without building a stream. Framed covers classes that override
 * GetObjectData, and its tests go through SerializeManager and inspect the encoded records or the
 * logged failure.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using SaveFixtures;

namespace Tests.Save;

public class SaveMemberTests
{
    private class Lower : Saved
    {
        /// <summary>
        /// Private to the base, so an Upper neither writes nor reads it; the tests expect it to
        /// keep the value 1.
        /// </summary>
        [Serialize("basePrivate")] private int _hidden = 1;
        [Serialize("baseProtected")] protected int shown = 2;
        [Serialize("baseProp")] public int BaseProp { get; set; } = 3;

        public Lower() { }

        protected Lower(SerializationInfo info, StreamingContext context) : base(info, context) { }

        public int Hidden => _hidden;
    }

    private sealed class Upper : Lower
    {
        /// <summary>
        /// With two tags, the one entry written is named "first"; "second" does not appear in the
        /// bag.
        /// </summary>
        [Serialize("first")] [Serialize("second")] public int tagged = 4;
        /// <summary>
        /// The true argument makes the member read-only in the save's sense: it is left out when
        /// writing, but an old "gone" entry is still loaded and logged.
        /// </summary>
        [Serialize("gone", true)] public int retired = 5;
        public int untagged = 6;
        [Serialize("readOnly")] public int ReadOnly => 7;
        [Serialize("own")] public string Own { get; set; } = "o";

        public Upper() { }

        /// <summary>
        /// The body is empty because loading happens further up, in the Saved constructor. C# runs
        /// the field initialisers of derived classes before base constructors, so defaults such as
        /// 4 are set first and loaded values replace them.
        /// </summary>
        public Upper(SerializationInfo info, StreamingContext context) : base(info, context) { }
    }

    private static SerializationInfo Bag(object o)
    {
        var info = SaveBag.Create(o.GetType());
        Extend.Serialize(o, info);
        return info;
    }

    [Fact]
    public void The_bag_holds_own_fields_then_visible_base_fields_then_properties_in_the_same_order()
    {
        var names = new List<string>();
        foreach (SerializationEntry e in Bag(new Upper())) names.Add(e.Name);

        Assert.Equal(["first", "baseProtected", "readOnly", "own", "baseProp"], names);
    }

    [Fact]
    public void Reading_sets_tagged_members_skips_what_cannot_be_set_and_reports_it()
    {
        // No "baseProp" entry is added, so BaseProp must come back with its initial 3.
        var info = SaveBag.Create(typeof(Upper));
        info.AddValue("first", 40);
        info.AddValue("baseProtected", 20);
        info.AddValue("basePrivate", 10); // private to the base: nothing claims it
        info.AddValue("gone", 50);
        info.AddValue("readOnly", 70);
        info.AddValue("own", "loaded");

        Upper back;
        using (var log = new LogCapture())
        {
            back = new Upper(info, default);
            Assert.Contains("Can't set value to ReadOnly of:Upper", log.Text);
            Assert.Contains("读取旧数据 , Upper.gone ", log.Text);
        }
        Assert.Equal((40, 50, "loaded", 1, 3), (back.tagged, back.retired, back.Own, back.Hidden, back.BaseProp));
        // The field is protected, so its loaded value is checked by writing the object out again.
        Assert.Equal(20, Bag(back).GetInt32("baseProtected"));
    }

    /// <summary>Adds entries of its own around the tagged members, or asks for the tagged members twice.</summary>
    private sealed class Framed : Saved
    {
        [Serialize("Level")] public int level = 4;
        [Serialize("note")] public string? note = "n";
        public bool framed;
        public int asks = 1;

        public Framed() { }

        private Framed(SerializationInfo info, StreamingContext context) : base(info, context) { }

        public override void GetObjectData(SerializationInfo info, StreamingContext context)
        {
            if (framed) info.AddValue("before", 1);
            // With asks at 1 the tagged members go in once, between the two extra entries; 2
            // repeats their names in the same bag.
            for (int i = 0; i < asks; i++) Extend.Serialize(this, info);
            if (framed) info.AddValue("after", "x");
        }
    }

    [Fact]
    public void Entries_a_class_adds_itself_keep_their_place_around_the_tagged_members_in_the_stream()
    {
        Fixtures.Register();
        SaveRegistry.Register<Framed>();
        // The four items combine framed or not with note set or null. A null note is dropped from
        // its record, so items of one class differ in their member names.
        var list = new List<Framed> { new(), new() { framed = true }, new() { note = null }, new() { framed = true, note = null } };

        var bytes = new SerializeManager().SerializeToBytes(new Box { v = list })!;

        // Decodes the raw records instead of loading, since the member order is visible only
        // there. "_items" is the list's backing array, which may be longer than Count, hence the
        // Take below.
        var items = (SZArrayRecord<SerializationRecord>)((ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes))).GetClassRecord("v")!.GetArrayRecord("_items")!;
        Assert.Equal<string[]>(
            [["Level", "note"], ["before", "Level", "note", "after"], ["Level"], ["before", "Level", "after"]],
            items.GetArray().Take(list.Count).Select(r => ((ClassRecord)r!).MemberNames.ToArray()).ToArray());
    }

    [Fact]
    public void Asking_for_the_tagged_members_twice_is_no_save()
    {
        Fixtures.Register();
        SaveRegistry.Register<Framed>();
        using var log = new LogCapture();
        Assert.Null(new SerializeManager().SerializeToBytes(new Box { v = new Framed { asks = 2 } }));
        Assert.Contains("数据序列化异常！错误：", log.Text);
    }
}
