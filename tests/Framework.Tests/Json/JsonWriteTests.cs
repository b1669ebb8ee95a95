/*
 * Pins down the exact text JsonWriter and JsonMapper produce, and the errors the writer raises
 * when calls come in an impossible order. Most tests drive a fresh writer through a short sequence
 * of calls and compare ToString with a literal; the number tests also parse the text back. The
 * pretty-print tests go through JsonMapper with small public classes whose field order matters to
 * the result.
 */
using System.Globalization;
using Drev.Data.Json;

namespace Framework.Tests.Json;

public class JsonWriteTests
{
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e10f, "1E+10")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(float.NaN, "null")]
    [InlineData(float.PositiveInfinity, "null")]
    [InlineData(float.NegativeInfinity, "null")]
    public void Floats_are_written_invariantly_and_always_as_valid_json(float value, string expected)
    {
        // The culture is ambient state, so it is put back in the finally block even when an
        // assertion fails; otherwise later code could format under French rules.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // French writes a decimal comma. A culture-sensitive writer would turn 0.1 into 0,1,
            // which reads as two array elements.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            var w = new JsonWriter();
            w.WriteArrayStart();
            w.Write(value);
            // The conditional has type double, so this call covers the double overload while the
            // line before covers float. For NaN the array becomes [null,null].
            w.Write(float.IsFinite(value) ? 2.5 : value);
            w.WriteArrayEnd();
            Assert.Equal($"[{expected},{(float.IsFinite(value) ? "2.5" : expected)}]", w.ToString());
            Assert.NotNull(JToken.Parse(w.ToString()));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(0.1 + 0.2)]
    [InlineData(1.0 / 3.0)]
    [InlineData(123456789.123456789)]
    [InlineData(5e-324)]
    [InlineData(double.MaxValue)]
    public void Doubles_round_trip_exactly(double value)
    {
        var w = new JsonWriter();
        w.WriteArrayStart();
        w.Write(value);
        w.WriteArrayEnd();
        // Equality has no tolerance here: 0.1 + 0.2 must come back as that same double, not as
        // 0.3.
        Assert.Equal(value, JToken.Parse(w.ToString())[0].AsDouble());
    }

    [Fact]
    public void Strings_escape_quotes_backslashes_controls_and_non_ascii()
    {
        var w = new JsonWriter();
        // The input holds a backslash followed by the letter t and then a real tab, so the two
        // must come out differently, as \\t and \t. The slash stays bare and hex digits are upper
        // case.
        w.Write("q\"b\\t\t\u001F\u00e9/");
        Assert.Equal("\"q\\\"b\\\\t\\t\\u001F\\u00E9/\"", w.ToString());
    }

    [Fact]
    public void Pretty_output_aligns_colons_and_indents_by_four()
    {
        string longFirst = JsonMapper.ToJson(new LongFirst(), true);
        // Padding follows the longest name written so far. After "name" (4 letters), "x" gets
        // three extra spaces; in the opposite order "x" is already written when "name" arrives, so
        // neither is padded.
        Assert.Equal("{\n    \"name\" : 1,\n    \"x\"    : 2\n}", longFirst);
        string shortFirst = JsonMapper.ToJson(new ShortFirst(), true);
        Assert.Equal("{\n    \"x\" : 2,\n    \"name\" : 1\n}", shortFirst);
        string nested = JsonMapper.ToJson(new { a = new[] { 1, 2 } }, true);
        Assert.Equal("{\n    \"a\" : [\n        1,\n        2\n    ]\n}", nested);
    }

    public class LongFirst { public int name = 1; public int x = 2; }
    public class ShortFirst { public int x = 2; public int name = 1; }

    [Theory]
    [InlineData("close-array", "Can't close an array here")]
    [InlineData("close-object", "Can't close an object here")]
    [InlineData("close-pending", "Can't close an object here")]
    [InlineData("name-in-array", "Can't add a property here")]
    [InlineData("value-without-name", "Expected a property")]
    [InlineData("second-root", "A complete JSON symbol has already been written")]
    public void Misuse_is_refused_with_its_message(string misuse, string message)
    {
        var w = new JsonWriter();
        // In these sequences only the last call is illegal; the earlier ones set up the state. The
        // default arm serves "second-root", where a finished array is followed by another value.
        Action act = misuse switch
        {
            "close-array" => () => { w.WriteObjectStart(); w.WriteArrayEnd(); },
            "close-object" => () => { w.WriteArrayStart(); w.WriteObjectEnd(); },
            "close-pending" => () => { w.WriteObjectStart(); w.WritePropertyName("a"); w.WriteObjectEnd(); },
            "name-in-array" => () => { w.WriteArrayStart(); w.WritePropertyName("a"); },
            "value-without-name" => () => { w.WriteObjectStart(); w.Write(1); },
            _ => () => { w.WriteArrayStart(); w.WriteArrayEnd(); w.Write(1); },
        };
        Assert.Equal(message, Assert.Throws<JsonException>(act).Message);
    }

    [Fact]
    public void Reset_starts_a_new_text()
    {
        // Without Reset, the array start would be a second root after the completed 1, which the
        // writer refuses.
        var w = new JsonWriter();
        w.Write(1);
        w.Reset();
        w.WriteArrayStart();
        w.WriteArrayEnd();
        Assert.Equal("[]", w.ToString());
    }
}
