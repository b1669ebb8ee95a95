/*
 * Checks the extension methods for lists, dictionaries and plain sequences, with most of the
 * attention on what they return for missing, null or empty input. Several helpers share a name
 * with a framework method, so some calls go through the class name to reach the intended one.
 * Random picks draw on the static state of RandUtil, which is seeded in the test and reset in
 * Dispose.
 */
using System.Collections;
using Drev.Util;

namespace Framework.Tests.Util;

public class CollectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so a seed set in
    /// one test does not carry over into the next.
    /// </summary>
    public void Dispose() => RandUtil.ResetRandSeed();

    [Fact]
    public void Neighbours_ends_and_removal()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Null(list.After("c"));
        Assert.Null(list.After("z"));
        Assert.Null(list.Before("a"));
        Assert.Null(list.Before("z"));
        Assert.Equal("b", list.After("a"));
        Assert.Equal("b", list.Before("c"));
        // An empty list gives the type's default, null or 0, where the LINQ methods of the same
        // names would throw.
        Assert.Null(new List<string>().First());
        Assert.Equal(0, new List<int>().Last());
        Assert.Equal("a", list.First());

        // An index just past the end gives null and leaves the list alone, whereas a negative
        // index throws.
        Assert.Null(list.GetAndRemove(3));
        Assert.Equal(3, list.Count);
        var shared = new object();
        var objs = new List<object> { shared, 1, 2, shared };
        // The same object sits at both ends. Removing index 0 must leave the later occurrence,
        // which moves from index 3 to 2.
        Assert.Same(shared, objs.GetAndRemove(0));
        Assert.Equal(3, objs.Count);
        Assert.Same(shared, objs[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => objs.GetAndRemove(-1));

        Assert.False(list.AddNotRepeat("a"));
        Assert.True(list.AddNotRepeat("d"));
        Assert.Equal("d", list.GetAndRemove("d"));
        Assert.Null(list.GetAndRemove("zz"));
        Assert.Null(list.TryGetValue("zz"));
    }

    /// <summary>
    /// The item is taken out and reinserted, not swapped: moving "a" down by 2 turns "abc" into
    /// "bca", not "cba". A missing item, a step of 0 or a move past the end returns false and
    /// leaves the order unchanged.
    /// </summary>
    [Theory]
    [InlineData("abc", "a", 1, true, false, "abc", "bac")]
    [InlineData("abc", "c", 1, false, true, "acb", "abc")]
    [InlineData("abc", "a", 2, true, false, "abc", "bca")]
    [InlineData("abc", "c", 2, false, true, "cab", "abc")]
    [InlineData("abc", "z", 1, false, false, "abc", "abc")]
    [InlineData("abc", "b", 0, false, false, "abc", "abc")]
    public void MoveUp_and_MoveDown(string start, string item, int step, bool downOk, bool upOk, string afterUp, string afterDown)
    {
        var up = start.Select(c => c.ToString()).ToList();
        Assert.Equal(upOk, up.MoveUp(item, step));
        Assert.Equal(afterUp, string.Concat(up));
        var down = start.Select(c => c.ToString()).ToList();
        Assert.Equal(downOk, down.MoveDown(item, step));
        Assert.Equal(afterDown, string.Concat(down));
        Assert.False(((List<string>?)null).MoveUp(item));
    }

    [Fact]
    public void Random_picks()
    {
        RandUtil.SetRandSeed(11);
        var two = new List<string> { "x", "y" };
        // Without repeats, more items than the list holds cannot be drawn. Drawing two of two must
        // give both, sorted here because their order is random.
        Assert.Throws<Exception>(() => two.Random(3));
        Assert.Equal(new[] { "x", "y" }, two.Random(2).Order());
        Assert.Equal(2, two.Random(2, true).Count);
        Assert.Contains(two.Random(), two);
        Assert.Null(new List<string>().Random());
        Assert.Null(new Dictionary<int, string>().Random());
        Assert.Null(new Hashtable().Random());
        Assert.Contains(new Dictionary<int, string> { [1] = "p", [2] = "q" }.Random(), new[] { "p", "q" });
        Assert.Equal(new[] { "x", "y" }, two.RandSort().Order());
        Assert.Throws<ArgumentException>(() => new List<int> { 1, 1 }.ToDictionary(i => i));
    }

    [Fact]
    public void Typed_and_untyped_dictionary_lookups()
    {
        var typed = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(5, typed.GetValue("missing", 5));
        Assert.Equal(5, typed.GetValue(null!, 5));
        Assert.Equal(1, typed.GetValue("a", 5));
        Assert.Equal(7, typed.GetOrAdd("b", 7));
        Assert.Equal(7, typed["b"]);
        // Dictionary has its own TryAdd, which would win over an extension method, so the class
        // name is needed to test the helper.
        Assert.False(IDictionaryExtension.TryAdd(typed, "a", 9));
        Assert.True(typed.TryAdd(new KeyValuePair<string, int>("c", 3)));
        // The flag decides who wins on a shared key: false keeps "a" at 1 while still adding "d",
        // and true replaces it with 100.
        typed.AddRange(new Dictionary<string, int> { ["a"] = 100, ["d"] = 4 }, false);
        Assert.Equal(1, typed["a"]);
        Assert.Equal(4, typed["d"]);
        typed.AddRange(new Dictionary<string, int> { ["a"] = 100 }, true);
        Assert.Equal(100, typed["a"]);
        Assert.Null(typed.FindAll(null));
        // By now the values are a=100, b=7, c=3 and d=4, so the filter drops just "c".
        Assert.Equal(new[] { "a", "b", "d" }, typed.FindAll((_, v) => v >= 4)!.Keys.Order());
        Assert.Equal("c", typed.Find((_, v) => v == 3)!.Value.Key);
        Assert.Null(typed.Find((_, v) => v == 99));

        IDictionary untyped = new Hashtable { ["k"] = null, ["v"] = 2 };
        // For a missing key the untyped lookup gives null, unlike the typed one above; a null key
        // does give the default.
        Assert.Null(untyped.GetValue("missing", "def"));
        Assert.Equal("def", untyped.GetValue(null, "def"));
        // "k" is present with a null value. Presence is judged by key, so null comes back and
        // nothing is added.
        Assert.Null(untyped.GetOrAdd("k", "new"));
        Assert.Equal(2, untyped.Count);
        Assert.Equal("new", untyped.GetOrAdd("n", "new"));
        Assert.False(untyped.TryAdd("v", 3));
        Assert.Null(untyped.FindAll(null));
        Assert.Single(untyped.FindAll((k, _) => (string)k == "v")!.Keys.Cast<object>());
    }

    [Fact]
    public void Sequences()
    {
        Assert.True(((IEnumerable<int>?)null).IsEmpty());
        Assert.False(IEnumerableExtenssion.Any<int>(null));
        Assert.True(Enumerable.Range(0, 1).IsNotEmpty());
        Assert.Equal(0, new[] { 1, 3 }.Has(i => i % 2 == 0));
        Assert.Equal(new[] { 2, 4 }, Enumerable.Range(1, 4).Find(i => i % 2 == 0));
        var seen = new List<int>();
        Enumerable.Range(1, 4).ForEach(i => i > 2, seen.Add);
        // A null condition runs the action for no item, so the list still holds just 3 and 4 from
        // the call before.
        Enumerable.Range(1, 4).ForEach(null, seen.Add);
        Assert.Equal(new[] { 3, 4 }, seen);
        var src = new List<int> { 1, 2 };
        var copy = src.CopyToList();
        copy.Add(3);
        Assert.Equal(2, src.Count);
        Assert.Equal(new[] { 1, 2 }, IEnumerableExtenssion.ToArray(src));
    }
}
