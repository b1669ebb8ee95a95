/*
 * Checks the reflection helpers and the extension methods for casting, enum parsing, chained
 * switches, validation and deep copying. The small private classes are the material: Base, Mid and
 * Leaf give private members and an inheritance chain, while Node, Pair, Holder and NotMarked give
 * object graphs for DeepCopy. Many cases pin what happens on bad input, because some helpers
 * quietly return null or a default and others throw.
 */
using System.Runtime.Serialization;
using Drev.Util;

namespace Framework.Tests.Util;

public class ReflectionTests
{
    /// <summary>
    /// Text that is not a whole number gives the default 0 and does not throw, so "4.5" is not cut
    /// to 4. Numeric halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("4.5", 0)]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(null, 0)]
    [InlineData(true, 1)]
    public void CastType_to_int(object? value, int expected) => Assert.Equal(expected, value.CastType<int>());

    [Fact]
    public void CastType_other_targets()
    {
        var c = new Lantern.Color32(1, 2, 3, 4);
        Assert.Equal(c, ((object)c).CastType<Lantern.Color32>());
        Assert.Equal(1.5f, "1.5".CastType<float>());
        Assert.Equal(DayOfWeek.Monday, 1.CastType<DayOfWeek>());
        Assert.Equal(7, "7".CastType<int?>());
        // An object that cannot be converted yields null; CastType does not fall back to ToString.
        Assert.Null(new object().CastType<string>());
    }

    private class Base { private int _secret = 3; public int Peek() => _secret; public int Open { get; set; } = 1; private string Greet(string n) => "hi " + n; }
    private class Mid : Base { }
    private class Leaf : Mid { }

    [Fact]
    public void Members_by_name()
    {
        var b = new Base();
        Assert.Equal(3, b.GetField("_secret"));
        b.SetField("_secret", 9);
        Assert.Equal(9, b.GetField("_secret"));
        Assert.Null(b.GetField("nope"));
        // Setting an unknown field is ignored without an exception, matching the null that
        // GetField returns for it.
        b.SetField("nope", 1);
        Assert.Equal("hi x", b.InvokeMethod("Greet", "x"));
        Assert.Null(b.InvokeMethod("Nope"));
        Assert.Equal(1, b.GetProperty("Open"));
        Assert.Equal(1, ReflectionUtil.GetValue<int>(b, "Open"));
        Assert.True(ReflectionUtil.SetValue(b, "Open", 5));
        // A null target gives false or the default value, but a missing member on a real object
        // throws, as the last assertion shows.
        Assert.False(ReflectionUtil.SetValue<int>(null, "Open", 5));
        Assert.Equal(0, ReflectionUtil.GetValue<int>(null, "Open"));
        Assert.ThrowsAny<Exception>(() => ReflectionUtil.GetValue<int>(b, "Missing"));
    }

    [Fact]
    public void Types_and_methods()
    {
        // The test is strict: a type is not its own subclass. Leaf reaches Base through Mid, so
        // indirect ancestors count.
        Assert.False(ReflectionUtil.IsSubClass(typeof(Leaf), typeof(Leaf)));
        Assert.True(ReflectionUtil.IsSubClass(typeof(Leaf), typeof(Base)));
        Assert.False(ReflectionUtil.IsSubClass(typeof(Base), typeof(Leaf)));
        Assert.Equal(nameof(Types_and_methods), ReflectionUtil.GetCurrentMethod()!.Name);
        Assert.Contains(typeof(ReflectionTests), ReflectionUtil.GetClassesInNamespace("Framework.Tests.Util"));
        Assert.Null(ReflectionUtil.GetStaticMethods(typeof(int)));
        Assert.NotNull(ReflectionUtil.GetAttribute<SerializableAttribute>(typeof(Node)));
    }

    /// <summary>
    /// Only the exact member name is accepted. Enum.TryParse would take "1" as Monday, but here it
    /// fails, and a failed parse leaves the default, Sunday, which is 0.
    /// </summary>
    [Theory]
    [InlineData("Monday", true, DayOfWeek.Monday)]
    [InlineData("monday", false, DayOfWeek.Sunday)]
    [InlineData("1", false, DayOfWeek.Sunday)]
    [InlineData(null, false, DayOfWeek.Sunday)]
    public void Enum_names_parse_exactly(string? text, bool ok, DayOfWeek value)
    {
        // Friday only supplies the enum type; its value has no effect on the result.
        Assert.Equal(ok, DayOfWeek.Friday.TryParse(text, out var parsed));
        Assert.Equal(value, parsed);
    }

    /// <summary>
    /// Without breaks the chain still runs only the matching case, not the ones after it as C
    /// fall-through would, but Default then runs as well. With breaks the match ends the chain.
    /// </summary>
    [Theory]
    [InlineData(true, "2")]
    [InlineData(false, "2,default")]
    public void Switch_chain(bool breaks, string expected)
    {
        var ran = new List<string>();
        2.Switch<int, string>(ran.Add)
            .Case(1, "1", breaks).Case(2, "2", breaks).Case(3, "3", breaks)
            .Default("default");
        Assert.Equal(expected, string.Join(",", ran));
        Assert.Throws<NullReferenceException>(() => ((string?)null).Switch<string?, int>(_ => { }).Case("x", 1));
    }

    [Fact]
    public void Validate_collects_messages_in_order()
    {
        // The value 5 fails the first two checks and passes v > 0, so "never" is not collected; a
        // failure does not end the chain.
        var r = 5.Validate(v => v > 10, "too small").Validate(v => v % 2 == 0, "odd").Validate(v => v > 0, "never");
        Assert.Equal(new[] { "too small", "odd" }, r.ErrorsArray);
        // ErrorsArray builds a new array on each read, whereas Errors and ErrorsList expose one
        // and the same list.
        Assert.NotSame(r.ErrorsArray, r.ErrorsArray);
        Assert.Same(r.Errors, r.ErrorsList);
        Assert.Equal(3, 3.Do(_ => { }, _ => { }));
    }

    /// <summary>
    /// Each field stands for a graph shape the copier must handle: a self-reference, shared
    /// children, object keys, a two-dimensional array, a struct, and a field excluded from the
    /// copy.
    /// </summary>
    [Serializable]
    private class Node
    {
        public string name = "";
        public Node? next;
        public List<Node> children = new();
        public Dictionary<Node, int> scores = new();
        public int[,] grid = new int[2, 2];
        public Pair pos = new(1, "p");
        [NonSerialized] public object? cache = new();
    }

    [Serializable]
    private record struct Pair(int A, string B);

    [Fact]
    public void DeepCopy_keeps_sharing_and_cycles_with_new_objects()
    {
        var shared = new Node { name = "shared" };
        var root = new Node { name = "root", grid = { [1, 1] = 7 } };
        root.next = root;
        root.children.Add(shared);
        root.children.Add(shared);
        // Node does not override Equals, so the key is found by identity; a copy that kept the old
        // hash layout would not find the copied node.
        root.scores[shared] = 5;

        var copy = root.DeepCopy();
        Assert.NotSame(root, copy);
        Assert.Same(copy, copy.next);
        Assert.NotSame(shared, copy.children[0]);
        Assert.Same(copy.children[0], copy.children[1]);
        Assert.Equal("shared", copy.children[0].name);
        Assert.Equal(5, copy.scores[copy.children[0]]);   // the rebuilt map finds the copied key
        Assert.Equal(7, copy.grid[1, 1]);
        Assert.NotSame(root.grid, copy.grid);
        // The cache is null, not a new object, so neither the original value nor the field
        // initialiser reaches the copy.
        Assert.Null(copy.cache);
        Assert.Equal(new Pair(1, "p"), copy.pos);
        copy.children.Clear();
        Assert.Equal(2, root.children.Count);
    }

    private class NotMarked { public int x = 1; }

    [Serializable]
    private class Holder { public object? item; }

    [Fact]
    public void DeepCopy_refuses_objects_that_are_not_serializable()
    {
        // Holder itself is marked, so the exception shows that the check follows the runtime type
        // of what a field holds, not just the root.
        Assert.Throws<SerializationException>(() => new Holder { item = new NotMarked() }.DeepCopy());
        Assert.Throws<SerializationException>(() => new Holder { item = (Action)(() => { }) }.DeepCopy());
        Assert.Null(((Holder?)null).DeepCopy());
        Assert.Equal(5, 5.DeepCopy());
        Assert.Equal(new[] { "a" }, new List<string> { "a" }.DeepCopy());
    }
}
