/*
 * Damages a valid document in random but repeatable ways and requires that the parser and the
 * mapper either succeed or fail with a JsonException. The undamaged text is checked first, so that
 * a failure can be put down to the edits.
 */
using Drev.Data.Json;

namespace Framework.Tests.Json;

public class JsonFuzzTests
{
    /// <summary>
    /// Covers escapes, a comment, single quotes, deep nesting and members that Row lacks, so edits
    /// reach many branches of the reader and mapper.
    /// </summary>
    private const string Seed = """
        {"id": 7, "name": "Cola \"zero\" \u4e2d", "price": 0.30000000000000004, "weight": 1.5, "big": 3000000000,
         "kind": 5, "levels": [1, 2, 3], "slots": [4, 5], "rates": {"a": 1.0000000001}, "labels": {"Drink": "d"},
         "child": {"id": 8, "name": "inner", "child": null}, "stamp": "02/29/2024 13:05:09", "small": 200,
         "letter": "z", "ratio": 0.3333333333333333, "maybe": null, // note
         'single': 'x', "empty": [], "nested": [[[{}]]] }
        """;

    /// <summary>
    /// Mostly characters with a meaning in JSON, so an edit is likely to change structure, numbers
    /// or keywords and not just string content.
    /// </summary>
    private static readonly char[] Alphabet = "{}[]:,\"'\\/*-+.0123456789eEtrufalsn \n\tx\u00e9".ToCharArray();

    [Fact]
    public void The_unmutated_text_reads()
    {
        Assert.Equal(8, JsonMapper.ToObject<JsonMapperTests.Row>(Seed).child!.id);
        Assert.Equal("x", JToken.Parse(Seed)["single"].AsString());
    }

    public static IEnumerable<object[]> Mutations() => Enumerable.Range(0, 300).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Mutated_text_fails_only_with_json_errors(int seed)
    {
        var r = new Random(seed);
        var chars = Seed.ToList();
        // One to five edits, since the upper bound of Next is exclusive. The seed alone decides
        // them, so a failing case can be run again.
        for (int k = r.Next(1, 6); k > 0; k--)
        {
            int at = r.Next(chars.Count);
            switch (r.Next(3))
            {
                case 0: chars[at] = Alphabet[r.Next(Alphabet.Length)]; break;
                case 1: chars.Insert(at, Alphabet[r.Next(Alphabet.Length)]); break;
                default: chars.RemoveAt(at); break;
            }
        }
        string text = new(chars.ToArray());

        var tree = Record.Exception(() => JToken.Parse(text));
        // Null means no exception, which is fine because an edit may leave valid text.
        Assert.True(tree is null or JsonException, tree?.ToString());
        var mapped = Record.Exception(() => JsonMapper.ToObject<JsonMapperTests.Row>(text));
        Assert.True(mapped is null or JsonException, mapped?.ToString());
        // These three calls are not wrapped: an exception of whatever type fails the test.
        _ = JToken.OptParse(text);
        _ = JsonUtil.MergeOneLine(text);
        _ = JsonUtil.Format(text);
    }
}
