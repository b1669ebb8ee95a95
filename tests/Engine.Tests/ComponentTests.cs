/*
 * Exercises component lookup, messages, layer and tag tables, and font loading against small live
 * scenes. ComponentTests builds trees with Make, giving each Marked component a short mark so that
 * search results can be compared as lists of strings in order. FontTests puts CountingSource
 * behind a Font and counts its Load calls: Measure only notes codepoints it lacks, and the reload
 * happens when Frames runs, so the tests alternate the two.
 */
using Lantern;
using Lantern.Backend;

namespace Tests;

/// <summary>
/// Lets the lookups be tried by interface as well as by class.
/// </summary>
public interface IMarked { string Mark { get; } }

/// <summary>
/// The handlers differ in visibility and parameters, and each writes what it received to Heard, so
/// a test can tell which one ran and with what argument.
/// </summary>
public class Marked : Script, IMarked
{
    public string Mark { get; set; } = "";
    public readonly Journal Heard = new();
    private void OnPing() => Heard.Add("ping");
    public void OnValue(int v) => Heard.Add("value " + v);
    public void OnText(string? s) => Heard.Add("text " + (s ?? "null"));
}

public class ComponentTests : EngineTest
{
    /// <summary>
    /// The component is added while the object is still active, and SetActive comes last, so an
    /// inactive object has a fully set up component too.
    /// </summary>
    private static Marked Make(string name, string mark, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        var m = o.AddComponent<Marked>();
        m.Mark = mark;
        o.SetActive(active);
        return m;
    }

    [Fact]
    public void Lookups_in_children_are_depth_first_self_first_and_skip_inactive_objects_unless_asked()
    {
        // The tree is R with children A, B and C; A1 hangs under A and B1 under B. B is switched
        // off, which makes B1 inactive as well although its own flag is on.
        var root = Make("R", "r");
        var a = Make("A", "a", root.Transform);
        Make("A1", "a1", a.Transform);
        var b = Make("B", "b", root.Transform, active: false);
        Make("B1", "b1", b.Transform);
        var c = Make("C", "c", root.Transform);
        c.Enabled = false; // disabled components are still found
        Assert.Equal(["r", "a", "a1", "c"], root.GetComponentsInChildren<IMarked>().Select(m => m.Mark));
        Assert.Equal(["r", "a", "a1", "b", "b1", "c"], root.GetComponentsInChildren<Marked>(includeInactive: true).Select(m => m.Mark));
        var reused = new List<Marked> { b.GetComponent<Marked>()! }; // what a reused list held before is dropped
        // The list overload must clear first: without that, b would stay at the head of the
        // result.
        root.SceneObject.GetComponentsInChildren(false, reused);
        Assert.Equal(["r", "a", "a1", "c"], reused.Select(m => m.Mark));
        Assert.Same(root, root.GetComponentInChildren<IMarked>());
        // The search starts at an inactive object, so not even its own component counts.
        Assert.Null(b.GetComponentInChildren<Marked>());
        var b1 = b.Transform.GetChild(0).GetComponent<Marked>()!;
        // The parent search begins with the object itself, so B1 finds its own component once
        // inactive ones are allowed.
        Assert.Same(b1, b1.GetComponentInParent<Marked>(includeInactive: true));
        Assert.Same(root, b1.GetComponentInParent<Marked>()); // inactive ancestors are skipped
        // Going upwards the order is nearest first, again starting with the object itself.
        Assert.Equal(["a1", "a", "r"], a.Transform.GetChild(0).GetComponent<Marked>()!.GetComponentsInParent<IMarked>().Select(m => m.Mark));
    }

    private sealed class SealedMarked : Marked;

    [Fact]
    public void A_lookup_by_a_sealed_class_finds_that_class_only_and_never_a_destroyed_one()
    {
        var o = new SceneObject("O");
        var plain = o.AddComponent<Marked>();
        Assert.Null(o.GetComponent<SealedMarked>()); // a base-class instance is not the sealed class
        var exact = o.AddComponent<SealedMarked>();
        Assert.Same(exact, o.GetComponent<SealedMarked>());
        // With both components present, a search by base class or interface returns the one added
        // first.
        Assert.Same(plain, o.GetComponent<Marked>());
        Assert.Same(plain, o.GetComponent<IMarked>());
        Assert.Same(o.Transform, o.GetComponent<Transform>());
        o.RemoveComponent(plain);
        // With plain gone, the search by base class falls through to the derived instance.
        Assert.Same(exact, o.GetComponent<Marked>());
        SceneObject.DestroyNow(o);
        // The C# reference is still usable after DestroyNow; lookups on it return null instead of
        // throwing, even for the Transform.
        Assert.Null(o.GetComponent<SealedMarked>());
        Assert.Null(o.GetComponent<Transform>());
    }

    [Fact]
    public void Find_by_type_sees_active_objects_only()
    {
        Make("Off", "off", active: false);
        // The only Marked in the scene is inactive at this point, so nothing may be found before
        // "On" is made.
        Assert.Null(SceneObject.FindByType<Marked>());
        var on = Make("On", "on");
        Assert.Same(on, SceneObject.FindByType<IMarked>());
        Assert.Equal(2, SceneObject.FindAllByType<Marked>(includeInactive: true).Length);
        Assert.Same(on.SceneObject, SceneObject.Find("On"));
        Assert.Null(SceneObject.Find("Off"));
    }

    [Fact]
    public void Get_or_add_adds_once_and_remove_is_immediate()
    {
        var o = new SceneObject();
        var first = o.GetOrAddComponent<Marked>();
        Assert.Same(first, o.GetOrAddComponent<Marked>());
        Assert.True(o.RemoveComponent<Marked>());
        Assert.Null(o.GetComponent<Marked>());
        // The variable still refers to the removed object, so IsAlive is the way to see that it is
        // gone.
        Assert.False(first.IsAlive());
        // Removing when there is nothing left returns false, without an error.
        Assert.False(o.RemoveComponent<Marked>());
        // A scene object already has its Transform, and a second one is refused with an exception.
        Assert.Throws<ArgumentException>(() => o.AddComponent(typeof(Transform)));
    }

    /// <summary>
    /// A null argument serves two cases: OnPing takes no parameter and still runs, while OnText
    /// does receive the null. A name without a handler is silently ignored.
    /// </summary>
    [Theory]
    [InlineData("OnPing", null, "ping")]
    [InlineData("OnValue", 3, "value 3")]
    [InlineData("OnText", "hi", "text hi")]
    [InlineData("OnText", null, "text null")]
    [InlineData("NobodyListens", null, null)]
    public void Send_message_reaches_public_and_private_methods_and_needs_no_receiver(string method, object? arg, string? heard)
    {
        var m = Make("M", "m");
        m.SendMessage(method, arg);
        Assert.Equal(heard is null ? [] : [heard], m.Heard);
    }

    [Fact]
    public void Layer_and_tag_tables_map_both_ways()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        // An unnamed layer and a number outside the table both give an empty name; neither throws.
        Assert.Equal("", Layers.LayerToName(17));
        Assert.Equal("", Layers.LayerToName(40));
        Layers.Define(8, "Shelf");
        Assert.Equal(8, Layers.NameToLayer("Shelf"));
        // Shelf gives 256 and UI gives 32, so the mask is 288; the unknown name adds no bit.
        Assert.Equal((1 << 8) | (1 << 5), Layers.GetMask("Shelf", "UI", "Nope"));
        var o = new SceneObject();
        // An out-of-range layer is reported and the old value 0 is kept.
        o.Layer = 40;
        Assert.Equal(0, o.Layer);
        Assert.Contains("outside 0-31", Reported);
        // Nothing in this test defines the tag first; after the assignment it has an id that maps
        // back to the name, whereas merely asking for "Never" gives -1.
        o.Tag = "Customer";
        Assert.True(o.CompareTag("Customer"));
        Assert.Equal("Customer", Tags.IdToName(Tags.NameToId("Customer")));
        Assert.Equal(-1, Tags.NameToId("Never"));
    }
}

public class FontTests : EngineTest
{
    /// <summary>
    /// Gives each glyph the same width and records the codepoints of each Load, sorted, so both
    /// sizes and reloads are predictable.
    /// </summary>
    private sealed class CountingSource : IFontSource
    {
        public readonly List<int[]> Requests = new();
        public bool RefuseHan;

        public FontData? Load(int baseSize, IReadOnlyCollection<int> codepoints)
        {
            Requests.Add(codepoints.Order().ToArray());
            // With RefuseHan set, codepoints from 0x4E00 up are left out of the answer, as if the
            // source had no glyph for them.
            var glyphs = codepoints.Where(c => !(RefuseHan && c >= 0x4E00))
                                   .ToDictionary(c => c, c => new GlyphInfo(c, 0, 0, 4, 4, 0, 0, 10));
            return new FontData
            {
                Name = "Counting", BaseSize = baseSize, LineHeight = baseSize + 4, AtlasWidth = 4, AtlasHeight = 4,
                AtlasRgba = new byte[64], Glyphs = glyphs,
            };
        }
    }

    [Fact]
    public void Missing_codepoints_reload_the_font_once_per_frame()
    {
        var source = new CountingSource();
        var font = Font.Create(source, 20);
        Assert.Single(source.Requests);
        // Three glyphs of 10 make 30 wide, and the line height is 20 + 4.
        Assert.Equal(new Vector2(30, 24), font.Measure("abc", 20));
        font.Measure("价格", 20);
        font.Measure("商店", 20);
        // Measuring text with missing glyphs does not load at once; both strings wait for the next
        // frame.
        Assert.Single(source.Requests);
        Frames(1);
        Assert.Equal(2, source.Requests.Count);
        // 0x4EF7 comes from the first string and 0x5E97 from the second, which proves that one
        // request gathered both.
        Assert.Contains(0x4EF7, source.Requests[1]);
        Assert.Contains(0x5E97, source.Requests[1]);
        Assert.Equal(new Vector2(20, 24), font.Measure("商店", 20));
        Frames(1);
        Assert.Equal(2, source.Requests.Count);
    }

    /// <summary>
    /// A refused codepoint must be remembered as asked for; otherwise each Measure would trigger
    /// another reload. The two requests are the one at creation and the one after the first
    /// Measure.
    /// </summary>
    [Fact]
    public void Codepoints_the_source_lacks_are_asked_for_only_once()
    {
        var source = new CountingSource { RefuseHan = true };
        var font = Font.Create(source, 20);
        font.Measure("店", 20);
        Frames(1);
        font.Measure("店", 20);
        Frames(3);
        Assert.Equal(2, source.Requests.Count);
    }

    [Fact]
    public void Without_a_source_the_built_in_font_still_measures()
    {
        var font = Font.Default;
        Assert.Equal("BuiltIn", font.Name);
        var one = font.Measure("abcd", 32);
        var two = font.Measure("abcd\nab", 32);
        Assert.True(one.x > 0);
        // The width is that of the widest line, so the shorter second line changes only the
        // height.
        Assert.Equal(one.x, two.x);
        Assert.Equal(2 * one.y, two.y, 1e-3);
        Assert.Equal(one.x / 2, font.Measure("abcd", 16).x, 1e-3);
    }
}
