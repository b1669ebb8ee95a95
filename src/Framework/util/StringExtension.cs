/*
 * Adds parsing, line cutting, formatting, regex tests, reversal, re-encoding and compression to
 * strings, with helpers beside them for comparing, splitting, width conversion and reversing a
 * builder. The numeric tests and conversions share one style and culture per type, so a test that
 * returns true means the matching conversion succeeds. The regex methods share one timeout
 * handler, which logs and hands back the caller's no-match value. The one mutable object kept in a
 * field is the builder that string reversal locks.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Drev.Util;

/// <summary>Tests and conversions on strings. Numbers parse in the invariant culture, whatever the device's language.</summary>
public static class StringExtension
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Commas count as group separators and the dot is the decimal point, so "1,234.5" gives 1234.5
    /// while "1,5" gives 15.
    /// </summary>
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>Used only by <see cref="Reverse"/>, under a lock on itself.</summary>
    public static readonly StringBuilder StringBuilder = new();

    public static bool IsNullOrEmpty(this string? input) => string.IsNullOrEmpty(input);
    public static bool IsNotNullOrEmpty(this string? input) => !string.IsNullOrEmpty(input);

    /// <summary>
    /// The integer style takes surrounding white space and a leading sign. Null, malformed text and
    /// values outside the int range give false here, where ToInt throws.
    /// </summary>
    public static bool IsInt(this string? input) => int.TryParse(input, NumberStyles.Integer, Inv, out _);
    public static int ToInt(this string input) => int.Parse(input, NumberStyles.Integer, Inv);
    public static bool IsFloat(this string? input) => float.TryParse(input, FloatStyle, Inv, out _);
    public static float ToFloat(this string input) => float.Parse(input, FloatStyle, Inv);
    public static bool IsDouble(this string? input) => double.TryParse(input, FloatStyle, Inv, out _);
    public static double ToDouble(this string input) => double.Parse(input, FloatStyle, Inv);

    public static bool In(this string? str, params string?[] strs) => Array.IndexOf(strs, str) >= 0;

    /// <summary>Pieces between carriage returns; 0 for an empty text.</summary>
    public static int GetLines(this string? str) => string.IsNullOrEmpty(str) ? 0 : str.Count(c => c == '\r') + 1;

    public static string SubStringWithLine(this string str, int startLine, string endStr = "\n")
    {
        int n = string.IsNullOrEmpty(str) ? 0 : str.Split(endStr).Length;
        return SubStringWithLine(str, startLine, n - startLine, endStr);
    }

    /// <summary>The <paramref name="lines"/> lines from <paramref name="startLine"/> on, joined by their separators.</summary>
    public static string SubStringWithLine(this string str, int startLine, int lines, string endStr = "\n")
    {
        if (string.IsNullOrEmpty(str)) throw new NullReferenceException("the text is empty");
        var pieces = str.Split(endStr);
        int n = pieces.Length;
        if (startLine < 0 || startLine + lines > n)
            throw new IndexOutOfRangeException($"startLine = {startLine},\tlines = {lines},\t Line Count : {n}.");
        int start = 0;
        for (int i = 0; i < startLine; i++) start += pieces[i].Length + endStr.Length;
        // Stays -1 when no line is asked for, and Substring then throws
        // ArgumentOutOfRangeException.
        int length = -1;
        if (lines > 0)
        {
            length = 0;
            for (int i = startLine; i < startLine + lines; i++) length += pieces[i].Length + endStr.Length;
            length -= endStr.Length;
        }
        return str.Substring(start, length);
    }

    /// <summary>
    /// The overloads without a provider format in the current culture, unlike the parsing above, so
    /// 1.5 may come out as "1,5".
    /// </summary>
    public static string Format(this string format, object? arg0) => string.Format(format, arg0);
    public static string Format(this string format, object? arg0, object? arg1) => string.Format(format, arg0, arg1);
    public static string Format(this string format, object? arg0, object? arg1, object? arg2) => string.Format(format, arg0, arg1, arg2);
    public static string Format(this string format, params object?[] args) => string.Format(format, args);
    public static string Format(this string format, IFormatProvider provider, params object?[] args) => string.Format(provider, format, args);

    /// <summary>
    /// Whether the pattern matches anywhere. A pattern given as text runs with a timeout; a match
    /// that times out is logged and counts as no match.
    /// </summary>
    public static bool IsMatch(this string? input, string pattern)
    {
        if (input is null) return false;
        try { return Regex.IsMatch(input, pattern, RegexOptions.None, RegexUtil.MatchTimeout); }
        catch (RegexMatchTimeoutException) { return TimedOut(pattern, false); }
    }

    public static bool IsMatch(this string? input, Regex regex)
    {
        if (input is null) return false;
        try { return regex.IsMatch(input); }
        catch (RegexMatchTimeoutException) { return TimedOut(regex.ToString(), false); }
    }

    public static string Match(this string? input, string pattern)
    {
        if (input is null) return "";
        try
        {
            var m = Regex.Match(input, pattern, RegexOptions.None, RegexUtil.MatchTimeout);
            return m.Success ? m.Value : "";
        }
        catch (RegexMatchTimeoutException) { return TimedOut(pattern, ""); }
    }

    public static string Match(this string? input, Regex regex)
    {
        if (input is null) return "";
        try
        {
            var m = regex.Match(input);
            return m.Success ? m.Value : "";
        }
        catch (RegexMatchTimeoutException) { return TimedOut(regex.ToString(), ""); }
    }

    private static T TimedOut<T>(string pattern, T result)
    {
        Lantern.Log.Warning($"Pattern '{pattern}' timed out; treated as no match");
        return result;
    }

    /// <summary>Only digits.</summary>
    public static bool IsNumber(this string? input)
    {
        if (string.IsNullOrEmpty(input)) return false;
        var m = RegexUtil.RegexNumber.Match(input);
        // Match returns the first hit, which may be just a part of the input; the length check
        // accepts it only when it spans the whole text.
        return m.Success && m.Length == input.Length;
    }

    public static bool IsChinese(this string? input) => !string.IsNullOrEmpty(input) && RegexUtil.RegexChinese.IsMatch(input);

    /// <summary>The code units in reverse order (surrogate pairs are split as well).</summary>
    public static string Reverse(this string str)
    {
        // The lock has to last until ToString has copied the text out, or another thread could
        // clear the builder halfway.
        lock (StringBuilder)
        {
            StringBuilder.Clear();
            for (int i = str.Length - 1; i >= 0; i--) StringBuilder.Append(str[i]);
            return StringBuilder.ToString();
        }
    }

    /// <summary>
    /// Characters that one of the encodings lacks are lost to its fallback: with ASCII as either
    /// one, "é" comes back as "?".
    /// </summary>
    public static string Encode(this string str, Encoding oldEncode, Encoding newEncode) =>
        newEncode.GetString(Encoding.Convert(oldEncode, newEncode, oldEncode.GetBytes(str)));

    public static string Compress(this string input) => Convert.ToBase64String(CompressUtil.Compress(Encoding.UTF8.GetBytes(input)));

    public static string Decompress(this string input) => Encoding.UTF8.GetString(CompressUtil.Decompress(Convert.FromBase64String(input)));
}

/// <summary>Validity, equality, splitting and width conversion of strings.</summary>
public static class StrUtil
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Holds a character other than white space.</summary>
    public static bool IsValid(string? str) => !string.IsNullOrWhiteSpace(str);

    public static bool Equals(string? str1, string? str2) => str1 is null ? str2 is null : string.Equals(str1, str2, StringComparison.Ordinal);

    public static int[] SplitToInt(string str, char split) =>
        str.Split(split).Select(p => int.Parse(p, NumberStyles.Integer, Inv)).ToArray();

    /// <summary>
    /// Splitting comes before parsing: "1,000" split at ';' is the single value 1000, but split at
    /// ',' it is 1 and 0.
    /// </summary>
    public static float[] SplitToFloat(string str, char split) =>
        str.Split(split).Select(p => float.Parse(p, NumberStyles.Float | NumberStyles.AllowThousands, Inv)).ToArray();

    public static string ArrayToString(object?[] array, string split = "") =>
        string.Join(split, array.Select(o => o?.ToString() ?? ""));

    /// <summary>Half-width to full-width.</summary>
    public static string ToSBC(string input) => MapChars(input, c => c == ' ' ? '\u3000' : c >= '\u0021' && c <= '\u007E' ? (char)(c + 0xFEE0) : c);

    /// <summary>Full-width to half-width.</summary>
    public static string ToDBC(string input) => MapChars(input, c => c == '\u3000' ? ' ' : c >= '\uFF01' && c <= '\uFF5E' ? (char)(c - 0xFEE0) : c);

    /// <summary>
    /// The map turns one char into one char, so the result has the input's length and can be filled
    /// in place. 'A' (U+0041) + 0xFEE0 is U+FF21, and ToDBC subtracts the same offset.
    /// </summary>
    private static string MapChars(string input, Func<char, char> map) => string.Create(input.Length, input, (span, s) =>
    {
        for (int i = 0; i < s.Length; i++) span[i] = map(s[i]);
    });
}

public static class StringBuilderExtension
{
    public static StringBuilder Reverse(this StringBuilder builder)
    {
        // The reversed text is gathered apart because Clear wipes the builder being read; the
        // caller gets the same instance back.
        var tmp = new StringBuilder(builder.Length);
        for (int i = builder.Length - 1; i >= 0; i--) tmp.Append(builder[i]);
        builder.Clear().Append(tmp);
        return builder;
    }

    /// <summary>
    /// An instance method wins over an extension of the same name, so this calls
    /// StringBuilder.Clear and not itself.
    /// </summary>
    public static StringBuilder Clear(this StringBuilder builder) => builder.Clear();
}
