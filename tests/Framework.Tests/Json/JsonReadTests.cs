/*
 * Checks the JSON reader against System.Text.Json where both should agree, and on its own where it
 * is more lenient or stricter. Standard documents are parsed by both and compared node by node in
 * AssertSame; malformed ones must be refused by both. The rest covers the choice of number kind,
 * the depth limit, independence from culture, and the stream of tokens that JsonReader delivers
 * one per Read. Scalars at the root are refused, so single values are wrapped in an array.
 */
using System.Globalization;
using System.Text.Json;
using Drev.Data.Json;
using JsonException = Drev.Data.Json.JsonException;

namespace Framework.Tests.Json;

public class JsonReadTests
{
    // Standard JSON that both readers accept: our tree must read it the way System.Text.Json does.
    public static TheoryData<string> StandardDocuments => new()
    {
        "{}",
        "[]",
        "[1, -2, 0, 2147483647, -2147483648, 2147483648, 9223372036854775807, 18446744073709551615]",
        "[1.5, -0.25, 1e10, 1E-3, 3.4028235e38, 1e39, 123456789.123456789, 0.1, 5e-324]",
        """{"a": "x", "b": true, "c": false, "d": null, "e": [1, [2, [3, {}]]], "f": {"g": {"h": "i"}}}""",
        """["\"\\\/\b\f\n\r\t", "\u00e9\u4e2d\uD83D\uDE00", "plain", ""]""",
        """{"name": "Cola", "price": 12.75, "levels": [1, 2, 3], "tags": {"hot": true}, "owner": null}""",
        " \t\r\n[ 1 , 2 ]\n ",
        """{"dup": 1, "other": 2}""",
    };

    [Theory]
    [MemberData(nameof(StandardDocuments))]
    public void Tree_matches_the_platform_reader(string json)
    {
        using var doc = JsonDocument.Parse(json);
        AssertSame(doc.RootElement, JToken.Parse(json));
    }

    /// <summary>
    /// Walks both trees together, led by the platform's element, and calls itself for members and
    /// items.
    /// </summary>
    private static void AssertSame(JsonElement expected, JToken actual)
    {
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = Assert.IsType<JObject>(actual);
                var props = expected.EnumerateObject().ToList();
                // Compares names and their order. The platform lists a repeated member twice while
                // our tree keeps one, so documents with duplicates don't belong in this
                // comparison.
                Assert.Equal(props.Select(p => p.Name), obj.Keys);
                foreach (var p in props) AssertSame(p.Value, obj[p.Name]);
                break;
            case JsonValueKind.Array:
                var arr = Assert.IsType<JArray>(actual);
                var items = expected.EnumerateArray().ToList();
                Assert.Equal(items.Count, arr.Count);
                for (int i = 0; i < items.Count; i++) AssertSame(items[i], arr[i]);
                break;
            case JsonValueKind.String: Assert.Equal(expected.GetString(), actual.AsString()); break;
            case JsonValueKind.Number:
                Assert.True(actual.IsNumber);
                // Whole numbers are compared as integers first, because a double can't hold every
                // long exactly. 18446744073709551615 fails TryGetInt64 and takes the unsigned
                // branch, where the cast restores the value. Everything else is compared as
                // double.
                if (expected.TryGetInt64(out long l) && actual is not JFloat and not JDouble) Assert.Equal(l, actual.AsLong());
                else if (expected.TryGetUInt64(out ulong u) && actual is JLong { IsUnsigned: true } jl) Assert.Equal(u, (ulong)jl.Value);
                else Assert.Equal(expected.GetDouble(), actual.AsDouble());
                break;
            case JsonValueKind.True: Assert.True(actual.AsBool()); break;
            case JsonValueKind.False: Assert.False(actual.AsBool()); break;
            case JsonValueKind.Null: Assert.True(actual.IsNull); break;
        }
    }

    // Malformed text that both readers refuse.
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("[1, 2")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\": }")]
    [InlineData("{\"a\": 1,}")]
    [InlineData("[1,]")]
    [InlineData("[,1]")]
    [InlineData("{1: 2}")]
    [InlineData("[01]")]
    [InlineData("[1.]")]
    [InlineData("[.5]")]
    [InlineData("[-]")]
    [InlineData("[1e]")]
    [InlineData("[+1]")]
    [InlineData("[tru]")]
    [InlineData("[nul]")]
    [InlineData("[\"abc]")]
    [InlineData("[\"a\\x\"]")]
    [InlineData("[\"\\u12G4\"]")]
    [InlineData("[\"line\nbreak\"]")]
    [InlineData("]")]
    [InlineData("[1 2]")]
    [InlineData("{}}")]
    [InlineData("[] []")]
    [InlineData("[NaN]")]
    [InlineData("[Infinity]")]
    public void Malformed_text_is_refused_by_both(string json)
    {
        // The bare name JsonException is aliased to our own type, so the platform's needs its full
        // name. This line also checks the row itself: text the platform accepts has no place in
        // the list.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonDocument.Parse(json));
        Assert.ThrowsAny<JsonException>(() => JToken.Parse(json));
        Assert.Null(JToken.OptParse(json));
    }

    // Where we differ from strict JSON on purpose.
    [Theory]
    [InlineData("// head\n{\"a\": 1 /* inline */}", true)]
    [InlineData("['single', {'k': 'it\\'s'}]", true)]
    [InlineData("[1] // trailing comment", true)]
    [InlineData("1", false)]
    [InlineData("\"text\"", false)]
    [InlineData("true", false)]
    [InlineData("null", false)]
    [InlineData("[1] /* open", false)]
    [InlineData("{/ x}", false)]
    public void Lenient_and_strict_choices(string json, bool accepted)
    {
        // The refused rows include scalars at the root, which the platform reader would accept,
        // and a comment left open.
        if (accepted) Assert.NotNull(JToken.Parse(json));
        else Assert.ThrowsAny<JsonException>(() => JToken.Parse(json));
    }

    [Fact]
    public void Comments_and_single_quotes_can_be_switched_off()
    {
        var reader = new JsonReader("['a']") { AllowSingleQuotedStrings = false };
        Assert.True(reader.Read());
        // The first Read delivers the opening bracket and the second meets the quote, so the error
        // comes at that token and not when the reader is created.
        Assert.ThrowsAny<JsonException>(() => reader.Read());
        var noComments = new JsonReader("[1 // c\n]") { AllowComments = false };
        Assert.True(noComments.Read());
        // Delivers the 1; the comment after it is met by the next Read.
        Assert.True(noComments.Read());
        Assert.ThrowsAny<JsonException>(() => noComments.Read());
    }

    [Fact]
    public void Duplicate_member_keeps_the_last_value()
    {
        Assert.Equal(2, JToken.Parse("{\"a\": 1, \"a\": 2}")["a"].AsInt());
    }

    /// <summary>
    /// Whole numbers go from JInt to JLong, which also takes the unsigned range, and then to
    /// JDouble. A number with a fraction or exponent becomes JFloat if its size suits a float,
    /// otherwise JDouble.
    /// </summary>
    [Theory]
    [InlineData("1.5", typeof(JFloat))]
    [InlineData("1e39", typeof(JDouble))]   // too large for a float: must not turn into infinity
    [InlineData("1e-50", typeof(JDouble))]  // too small for a float: must not turn into zero
    [InlineData("0.0", typeof(JFloat))]
    [InlineData("-0.0", typeof(JFloat))]
    [InlineData("3000000000", typeof(JLong))]
    [InlineData("-3000000000", typeof(JLong))]
    [InlineData("18446744073709551615", typeof(JLong))]
    [InlineData("99999999999999999999999", typeof(JDouble))]
    [InlineData("1", typeof(JInt))]
    [InlineData("-0", typeof(JInt))]
    public void Numbers_get_the_narrowest_kind_that_holds_them(string number, Type kind)
    {
        var token = JToken.Parse("[" + number + "]")[0];
        Assert.IsType(kind, token);
        // AsDouble must match a direct parse of the text, whatever the kind. The "-0" row passes
        // as a JInt because double equality treats -0 and 0 as the same.
        Assert.Equal(double.Parse(number, CultureInfo.InvariantCulture), token.AsDouble());
        Assert.True(double.IsFinite(token.AsDouble()));
    }

    /// <summary>
    /// The largest double is about 1.8e308, so these would turn into infinity, which JSON can't
    /// write back.
    /// </summary>
    [Theory]
    [InlineData("[1e400]")]
    [InlineData("[-1e400]")]
    public void Numbers_beyond_double_are_refused(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JToken.Parse(json));
    }

    [Fact]
    public void Float_token_keeps_the_full_double_of_its_text()
    {
        var t = JToken.Parse("[0.1, 1.0000000001]");
        Assert.Equal(0.1f, t[0].AsFloat());
        // Widening 0.1f would give about 0.100000001490116, so the token must keep the double read
        // from the text. ToString depends on this too.
        Assert.Equal(0.1, t[0].AsDouble());
        Assert.Equal(1.0000000001, t[1].AsDouble());
        Assert.Equal("[0.1,1.0000000001]", t.ToString());
    }

    [Fact]
    public void Unsigned_long_keeps_its_value()
    {
        var t = Assert.IsType<JLong>(JToken.Parse("[18446744073709551615]")[0]);
        Assert.True(t.IsUnsigned);
        // The value is above long.MaxValue, so Value has to be read through a cast to ulong, as
        // IsUnsigned signals.
        Assert.Equal(18446744073709551615UL, (ulong)t.Value);
        Assert.Equal("[18446744073709551615]", JToken.Parse("[18446744073709551615]").ToString());
    }

    [Theory]
    [InlineData('[')]
    [InlineData('{')]
    public void Hostile_nesting_is_refused_without_crashing(char open)
    {
        string unit = open == '[' ? "[" : "{\"a\":";
        // 100,000 levels that are never closed. Unlimited recursion would overflow the stack,
        // which .NET can't catch, and end the whole test process.
        string deep = string.Concat(Enumerable.Repeat(unit, 100_000));
        var e = Assert.ThrowsAny<JsonException>(() => JToken.Parse(deep));
        // Shows that the depth was the reason, and not the missing closing brackets.
        Assert.Contains("depth", e.Message);
        Assert.ThrowsAny<JsonException>(() => JsonMapper.ToObject<List<object>>(deep));
        Assert.ThrowsAny<JsonException>(() => JsonMapper.ToObject<Dictionary<string, object>>(deep));
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_read()
    {
        // The limit itself is still allowed; one more pair of brackets goes over it.
        int n = JsonReader.DefaultMaxDepth;
        string json = new string('[', n) + new string(']', n);
        Assert.IsType<JArray>(JToken.Parse(json));
        Assert.ThrowsAny<JsonException>(() => JToken.Parse("[" + json + "]"));
    }

    [Fact]
    public void Numbers_read_the_same_under_any_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals and a point to group digits, so parsing by the
            // current culture could read 1.5 as 15. The finally block restores the old culture for
            // later tests on this thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var t = JToken.Parse("{\"a\": 1.5, \"b\": \"2.25\"}");
            Assert.Equal(1.5f, t["a"].AsFloat());
            Assert.Equal(2.25, t["b"].OptDouble());
            Assert.Equal("{\"a\":1.5,\"b\":\"2.25\"}", t.ToString());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Reader_reports_tokens_in_order()
    {
        var r = new JsonReader("{\"a\": [1, 2.5, \"s\", true, null], \"b\": 3000000000}");
        var seen = new List<JsonToken>();
        while (r.Read()) seen.Add(r.Token);
        // A property name is a token of its own, while commas and colons give none. Numbers
        // already carry their kind here: 2.5 is Float and 3000000000 is Long.
        Assert.Equal(new[]
        {
            JsonToken.ObjectStart, JsonToken.PropertyName, JsonToken.ArrayStart, JsonToken.Int, JsonToken.Float,
            JsonToken.String, JsonToken.Boolean, JsonToken.Null, JsonToken.ArrayEnd, JsonToken.PropertyName,
            JsonToken.Long, JsonToken.ObjectEnd,
        }, seen);
        Assert.True(r.EndOfInput);
    }
}
