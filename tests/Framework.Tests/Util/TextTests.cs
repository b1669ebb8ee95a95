/*
 * Covers the string helpers, StrUtil and RegexUtil: line handling, number parsing, splitting and
 * joining, character width, reversal, compression and pattern matching. Small tables of inputs pin
 * the edge cases, above all null, empty and malformed text. The prebuilt patterns are looked up by
 * field name through reflection and checked twice, once for what they match and once for how long
 * they may run on long input.
 */
using System.Globalization;
using System.Text;
using Drev.Util;

namespace Framework.Tests.Util;

public class TextTests
{
    /// <summary>
    /// The count is the number of carriage returns plus one, so text that breaks lines with \n
    /// alone is one line. Empty and null text have none.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\r\nc", 3)]
    [InlineData("a\nb\nc", 1)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void GetLines_counts_carriage_returns(string? text, int lines) => Assert.Equal(lines, text.GetLines());

    /// <summary>
    /// The start is a zero-based line index and the second number is a count of lines: 1 and 2 on
    /// a, b, c give b and c, joined again with the same separator.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nc", 1, 2, "\n", "b\nc")]
    [InlineData("a\nb\nc", 0, 1, "\n", "a")]
    [InlineData("a\r\nb\r\nc", 1, 2, "\r\n", "b\r\nc")]
    [InlineData("a\r\nb\r\nc", 0, 2, "\r\n", "a\r\nb")]
    public void SubStringWithLine_joins_the_requested_lines(string text, int start, int lines, string sep, string expected)
    {
        Assert.Equal(expected, text.SubStringWithLine(start, lines, sep));
    }

    [Fact]
    public void SubStringWithLine_failures()
    {
        Assert.Equal("b\nc", "a\nb\nc".SubStringWithLine(1));
        // Two different exceptions are expected: a start at or past the line count raises
        // ArgumentOutOfRangeException, while a valid start with too many lines raises
        // IndexOutOfRangeException. Here 2 + 2 exceeds the 3 lines.
        Assert.Throws<ArgumentOutOfRangeException>(() => "a\nb\nc".SubStringWithLine(3));
        var e = Assert.Throws<IndexOutOfRangeException>(() => "a\nb\nc".SubStringWithLine(2, 2));
        Assert.Equal("startLine = 2,\tlines = 2,\t Line Count : 3.", e.Message);
        Assert.Throws<NullReferenceException>(() => "".SubStringWithLine(0, 1));
    }

    /// <summary>
    /// IsChinese answers for a single character, so two ideographs give false, while IsNumber needs
    /// at least one character and nothing but digits.
    /// </summary>
    [Theory]
    [InlineData("123", true, false)]
    [InlineData("12a", false, false)]
    [InlineData("", false, false)]
    [InlineData("中", false, true)]
    [InlineData("中文", false, false)]
    public void Digit_and_ideograph_tests(string text, bool number, bool chinese)
    {
        Assert.Equal(number, text.IsNumber());
        Assert.Equal(chinese, text.IsChinese());
    }

    /// <summary>
    /// Surrounding blanks and a sign are accepted; a decimal point or a thousands separator is not.
    /// ToInt is only called for text that IsInt accepts.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", true, 42)]
    [InlineData("-7", true, -7)]
    [InlineData("4.5", false, 0)]
    [InlineData("1,000", false, 0)]
    [InlineData(null, false, 0)]
    public void Integer_parsing(string? text, bool ok, int value)
    {
        Assert.Equal(ok, text.IsInt());
        if (ok) Assert.Equal(value, text!.ToInt());
    }

    [Fact]
    public void Number_parsing_ignores_the_device_language()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal point as a comma and groups thousands with a dot, so
            // parsing "1.5" by the current culture would give 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(1.5f, "1.5".ToFloat());
            Assert.Equal(1000.25, "1,000.25".ToDouble());
            Assert.Equal(new[] { 1.5f, 2f }, StrUtil.SplitToFloat("1.5;2", ';'));
            Assert.True("2.5e3".IsDouble());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Split_join_and_compare()
    {
        Assert.Equal(new[] { 1, 2, 3 }, StrUtil.SplitToInt("1,2,3", ','));
        // An empty piece is not skipped but parsed, which fails; in the other direction
        // ArrayToString writes null as an empty piece and keeps both separators.
        Assert.Throws<FormatException>(() => StrUtil.SplitToInt("1,,3", ','));
        Assert.Equal("1,,3", StrUtil.ArrayToString([1, null, 3], ","));
        Assert.Equal("ab", StrUtil.ArrayToString(["a", "b"]));
        Assert.True(StrUtil.Equals(null, null));
        Assert.False(StrUtil.Equals(null, ""));
        Assert.False(StrUtil.IsValid(" \t"));
        Assert.True(StrUtil.IsValid(" x"));
        Assert.True("b".In("a", "b"));
        Assert.True(((string?)null).In("a", null));
    }

    [Fact]
    public void Width_conversion()
    {
        // Visible ASCII moves up by 0xFEE0, so A (0x41) becomes U+FF21, but the space has its own
        // wide form, U+3000. Control characters stay as they are.
        Assert.Equal("Ａ１！\u3000", StrUtil.ToSBC("A1! "));
        Assert.Equal("\t\n", StrUtil.ToSBC("\t\n"));
        // These are the 95 printable ASCII characters, codes 32 to 126, so the round trip covers
        // the space and both ends of the shifted range.
        string ascii = string.Concat(Enumerable.Range(32, 95).Select(i => (char)i));
        Assert.Equal(ascii, StrUtil.ToDBC(StrUtil.ToSBC(ascii)));
    }

    [Fact]
    public void Reverse_compress_encode()
    {
        // Reversal works on UTF-16 units, not on whole characters, so the two halves of the
        // surrogate pair come out swapped.
        Assert.Equal("\uDE00\uD83Dba", "ab\uD83D\uDE00".Reverse());
        Assert.Equal("cba", new StringBuilder("abc").Reverse().ToString());
        const string text = "Snack 小吃店 ✓";
        Assert.Equal(text, text.Compress().Decompress());
        // Compressed text travels as Base64, so input outside that alphabet already fails at
        // decoding, before any decompression.
        Assert.Throws<FormatException>(() => "not base64!".Decompress());
        // ASCII has no é, so the encoder's replacement character takes its place.
        Assert.Equal("caf?", "café".Encode(Encoding.UTF8, Encoding.ASCII));
        Assert.Equal("2-a", "{0}-{1}".Format(2, "a"));
    }

    /// <summary>
    /// No match and null input both give an empty string, never null. RegexNumber finds digits
    /// anywhere in the text, as "abc123" shows.
    /// </summary>
    [Theory]
    [InlineData("abc123", @"\d+", true, "123")]
    [InlineData("abc", @"\d+", false, "")]
    [InlineData(null, @"\d+", false, "")]
    public void Match_helpers(string? input, string pattern, bool matches, string first)
    {
        Assert.Equal(matches, input.IsMatch(pattern));
        Assert.Equal(first, input.Match(pattern));
        Assert.Equal(matches, input.IsMatch(RegexUtil.RegexNumber));
    }

    /// <summary>
    /// Attribute arguments must be constants, which a Regex is not, so each row carries the field
    /// name and the test reads the static field.
    /// </summary>
    [Theory]
    [InlineData(nameof(RegexUtil.RegexEmail), "shop@snack.com", true)]
    [InlineData(nameof(RegexUtil.RegexIpV4), "192.168.0.1", true)]
    [InlineData(nameof(RegexUtil.RegexIpV4), "256.1.1.1", false)]
    [InlineData(nameof(RegexUtil.RegexMonth), "12", true)]
    [InlineData(nameof(RegexUtil.RegexMonth), "13", false)]
    [InlineData(nameof(RegexUtil.RegexDay), "31", true)]
    [InlineData(nameof(RegexUtil.RegexID), "abcde", true)]
    [InlineData(nameof(RegexUtil.RegexPwdStrong), "Abcdefg1", true)]
    [InlineData(nameof(RegexUtil.RegexPwdStrong), "abcdefg1", false)]
    [InlineData(nameof(RegexUtil.RegexPostCode), "100080", true)]
    [InlineData(nameof(RegexUtil.RegexHtml), "<b>x</b>", true)]
    [InlineData(nameof(RegexUtil.RegexTelephone), "13812345678", true)]
    [InlineData(nameof(RegexUtil.RegexXml), "file\\.xml", true)]
    [InlineData(nameof(RegexUtil.RegexUrl), "http://a.b/c", true)]
    public void Prebuilt_patterns(string field, string input, bool matches)
    {
        var regex = (System.Text.RegularExpressions.Regex)typeof(RegexUtil).GetField(field)!.GetValue(null)!;
        Assert.Equal(matches, regex.IsMatch(input));
    }

    /// <summary>
    /// Long repeated runs make a backtracking engine try many splits before it can give up; the
    /// endings such as "-!" keep an early match from cutting the work short.
    /// </summary>
    public static TheoryData<string, string> HostileInputs => new()
    {
        { nameof(RegexUtil.RegexXml), new string('a', 50_000) + "-!" },
        { nameof(RegexUtil.RegexEmail), new string('a', 50_000) + "@" + string.Concat(Enumerable.Repeat("a.", 20_000)) + "!" },
        { nameof(RegexUtil.RegexHtml), "<" + string.Concat(Enumerable.Repeat("<a ", 20_000)) },
        { nameof(RegexUtil.RegexPwdStrong), new string('a', 100_000) },
    };

    [Theory]
    [MemberData(nameof(HostileInputs))]
    public void Prebuilt_patterns_stay_bounded_on_hostile_input(string field, string input)
    {
        var regex = (System.Text.RegularExpressions.Regex)typeof(RegexUtil).GetField(field)!.GetValue(null)!;
        // Either answers in linear time or times out and reports no match; never runs away.
        var result = Record.Exception(() => input.IsMatch(regex));
        Assert.Null(result);
    }

    [Fact]
    public void Every_prebuilt_pattern_is_linear_or_bounded()
    {
        var fields = typeof(RegexUtil).GetFields().Where(f => f.FieldType == typeof(System.Text.RegularExpressions.Regex)).ToList();
        // The fixed count keeps the loop from passing on an empty list, and it must be raised or
        // lowered when a public pattern is added or removed.
        Assert.Equal(25, fields.Count);
        foreach (var f in fields)
        {
            var r = (System.Text.RegularExpressions.Regex)f.GetValue(null)!;
            // NonBacktracking matches in time linear in the input length; a pattern without it
            // must carry a finite timeout.
            bool linear = r.Options.HasFlag(System.Text.RegularExpressions.RegexOptions.NonBacktracking);
            Assert.True(linear || r.MatchTimeout != System.Text.RegularExpressions.Regex.InfiniteMatchTimeout, f.Name);
        }
    }
}
