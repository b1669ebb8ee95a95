/*
 * Builds pseudo-random JSON trees and checks that they come back equal after being written and
 * parsed again. The theory runs once per seed: RandomTree grows the tree, three texts are made
 * from it (compact, pretty, and compact text reformatted), and AssertSameTree walks the original
 * and the parsed copy side by side. A seed fixes the whole tree, so a failing case can be repeated
 * from its number alone.
 */
using System.Text.Json;
using Drev.Data.Json;

namespace Framework.Tests.Json;

public class JsonRoundTripTests
{
    private static JToken RandomTree(Random r, int depth)
    {
        // Kinds 0 to 6 are leaves, 7 is an array and 8 an object. With no depth left only leaves
        // can be drawn, which is what ends the recursion.
        int kind = depth <= 0 ? r.Next(7) : r.Next(9);
        switch (kind)
        {
            case 0: return new JInt(r.Next(int.MinValue, int.MaxValue));
            case 1: return new JLong(r.NextInt64(long.MinValue, long.MaxValue));
            case 2: return new JFloat((float)(r.NextDouble() * Math.Pow(10, r.Next(-10, 30))));
            case 3: return new JDouble(r.NextDouble() * Math.Pow(10, r.Next(-300, 300)) * (r.Next(2) == 0 ? -1 : 1));
            // The upper bound stays below the surrogate range, so a character is valid on its own,
            // while control characters are still included.
            case 4: return new JString(new string(Enumerable.Range(0, r.Next(12)).Select(_ => (char)r.Next(0, 0xD7FF)).ToArray()));
            case 5: return new JBool(r.Next(2) == 0);
            case 6: return new JNull();
            case 7:
                var a = new JArray();
                for (int i = r.Next(5); i > 0; i--) a.Add(RandomTree(r, depth - 1));
                return a;
            default:
                var o = new JObject();
                // The suffix puts a quote, a backslash and a non-ASCII letter in the key, so
                // escaping is tested on names as well as on values.
                for (int i = r.Next(5); i > 0; i--) o["k" + r.Next(100) + "\"\\\u00e9"] = RandomTree(r, depth - 1);
                return o;
        }
    }

    private static void AssertSameTree(JToken a, JToken b)
    {
        // Equal types are required first, so the casts of b below cannot fail on a mismatched
        // node.
        Assert.Equal(a.Type, b.Type);
        switch (a)
        {
            case JObject oa:
                var ob = (JObject)b;
                Assert.Equal(oa.Keys, ob.Keys);
                foreach (var k in oa.Keys) AssertSameTree(oa[k], ob[k]);
                break;
            case JArray aa:
                var ab = (JArray)b;
                Assert.Equal(aa.Count, ab.Count);
                for (int i = 0; i < aa.Count; i++) AssertSameTree(aa[i], ab[i]);
                break;
            // A float keeps its float value; its shortest text may name a slightly different double.
            case JFloat fa: Assert.Equal(fa.Value, ((JNumber)b).ToFloat()); break;
            case JNumber na: Assert.Equal(na.ToDouble(), ((JNumber)b).ToDouble()); break;
            case JString sa: Assert.Equal(sa.Value, ((JString)b).Value); break;
            case JBool ba: Assert.Equal(ba.Value, ((JBool)b).Value); break;
        }
    }

    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, 40).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Generated_trees_survive_compact_and_pretty_text(int seed)
    {
        var r = new Random(seed);
        // The root is an array or an object, never a bare value.
        var tree = r.Next(2) == 0 ? (JToken)new JArray { RandomTree(r, 4) } : new JObject { ["root"] = RandomTree(r, 4) };
        foreach (var text in new[] { tree.ToString(), tree.ToFormatString(), JsonUtil.Format(tree.ToString()) })
        {
            using (JsonDocument.Parse(text)) { }   // valid for a strict reader too
            AssertSameTree(tree, JToken.Parse(text));
        }
        Assert.Equal(tree.ToString(), JsonUtil.MergeOneLine(tree.ToFormatString()));
    }
}
