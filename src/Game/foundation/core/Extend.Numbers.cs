using System.Globalization;
using System.Numerics;

/// <summary>Display forms of numbers: the shop's short notation with unit letters, and rates as percents.</summary>
public static partial class Extend
{
    static readonly string[] unitStrs = ["K", "M", "B", "G", "T"];
    const int startUnit = 97;

    /// <summary>What a value that is not a finite number shows as.</summary>
    public const string NotANumberText = "--";

    /// <summary>
    /// The short display form: divided by 1000 while above 1000, shown with two, one or no decimals, a unit
    /// letter after 1 to 5 divisions ("K".."T"), two letters from "Aa" on after that; with
    /// <paramref name="sign"/>, a leading "+" or "-".
    /// </summary>
    public static string NumberToString(double value, bool sign = false)
    {
        if (!double.IsFinite(value)) return NotANumberText;
        var a = Math.Abs(value);
        var n = 0;
        while (a > 1000)
        {
            a /= 1000;
            n++;
        }
        return Compose(a, n, sign, value < 0);
    }

    /// <summary>The same for whole amounts of any size: integer divisions, the last one kept as a fraction.</summary>
    public static string NumberToString(BigInteger value, bool sign = false)
    {
        // Most amounts fit a long, whose divisions make no garbage and give the same quotients.
        if (value > long.MinValue && value <= long.MaxValue) return NumberToString((long)value, sign);
        var a = BigInteger.Abs(value);
        var before = a;
        var n = 0;
        while (a > 1000)
        {
            before = a;
            a /= 1000;
            n++;
        }
        var shown = n == 0 ? (double)a : (double)before / 1000;
        return Compose(shown, n, sign, value.Sign < 0);
    }

    static string NumberToString(long value, bool sign)
    {
        var a = Math.Abs(value);
        var before = a;
        var n = 0;
        while (a > 1000)
        {
            before = a;
            a /= 1000;
            n++;
        }
        var shown = n == 0 ? (double)a : (double)before / 1000;
        return Compose(shown, n, sign, value < 0);
    }

    static string Compose(double a, int n, bool sign, bool negative)
    {
        var format = a < 10 ? "#,0.00" : a < 100 ? "#,0.0" : "#,0";
        var unit = Unit(n);
        Span<char> text = stackalloc char[48];
        var length = 0;
        if (sign) text[length++] = negative ? '-' : '+';
        if (!a.TryFormat(text[length..], out var digits, format, CultureInfo.InvariantCulture) || length + digits + unit.Length > text.Length)
        {
            var made = a.ToString(format, CultureInfo.InvariantCulture) + unit;
            return sign ? (negative ? "-" : "+") + made : made;
        }
        length += digits;
        unit.CopyTo(text[length..]);
        return Recent(text[..(length + unit.Length)]);
    }

    // Counters show the same text again as long as the amount rounds the same, and sales repeat amounts:
    // a text shown lately is handed out again rather than made anew.
    [ThreadStatic] static string?[]? recentTexts;
    [ThreadStatic] static int nextRecent;

    static string Recent(ReadOnlySpan<char> text)
    {
        var texts = recentTexts ??= new string?[16];
        foreach (var known in texts)
            if (known is not null && text.SequenceEqual(known)) return known;
        var made = new string(text);
        texts[nextRecent] = made;
        nextRecent = (nextRecent + 1) % texts.Length;
        return made;
    }

    static string Unit(int n)
    {
        if (n <= 0) return "";
        if (n <= unitStrs.Length) return unitStrs[n - 1];
        var k = n - 6;
        // Past "Zz" the capital part grows a letter ("BAa"), so even absurd amounts keep a readable unit.
        var capitals = "";
        for (var c = k / 26; ; c /= 26)
        {
            capitals = (char)('A' + c % 26) + capitals;
            if (c < 26) break;
        }
        return capitals + (char)(startUnit + k % 26);
    }

    /// <summary>A rate as a whole percent with the current culture's separators: 0.25 gives "25%".</summary>
    public static string RateToString(float rate) =>
        (rate * 100).ToString("#,0", CultureInfo.CurrentCulture) + "%";
}
