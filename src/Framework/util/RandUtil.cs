/*
 * Draws numbers, vectors, dates, strings, enum members and shuffles from the shared generator in
 * Rand. After SetRandSeed, the same calls in the same order give the same results, so adding,
 * removing or reordering a draw changes what follows it. RandGuid stands apart and ignores the
 * seed. Most helpers are built on RandInt or RandFloat, and the shuffles work in place except for
 * StringToRand, which returns a new string.
 */
using System.Text;
using Lantern;

namespace Drev.Util;

/// <summary>The framework's one source of random values, behind a shared seedable generator.</summary>
public static partial class RandUtil
{
    /// <summary>The shared generator; replaced, never changed, by the seeding calls. Main thread only.</summary>
    public static Random Rand { get; private set; } = new();

    /// <summary>"0".."9" then "a".."z".</summary>
    public static readonly string[] Char = Enumerable.Range(0, 36)
        .Select(i => i < 10 ? ((char)('0' + i)).ToString() : ((char)('a' + i - 10)).ToString()).ToArray();

    /// <summary>
    /// Seeding with the same number again restarts the sequence from its beginning.
    /// </summary>
    public static void SetRandSeed(int seed) => Rand = new Random(seed);
    public static void ResetRandSeed() => Rand = new Random();

    /// <summary>Uniform in [min, max); min when max equals min.</summary>
    public static int RandInt(int min, int max) => Rand.Next(min, max);

    /// <summary>
    /// The span is computed in double because the default vector range, float.MinValue to
    /// float.MaxValue, would overflow a float. Rounding back to float can yield max itself.
    /// </summary>
    public static float RandFloat(float min, float max) => (float)(min + ((double)max - min) * Rand.NextDouble());

    /// <summary>
    /// NextDouble stays below 1, but the cast can round up to exactly 1.
    /// </summary>
    public static float RandZeroToOne() => (float)Rand.NextDouble();

    /// <summary>True when the draw exceeds <paramref name="value"/>, so the value is the chance of false.</summary>
    public static bool RandBool(float value = 0.5f) => Rand.NextDouble() > value;

    public static byte[] RandBytes(int length)
    {
        var bytes = new byte[length];
        Rand.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Interpolates on ticks; the result has an unspecified kind whatever the kinds of the bounds.
    /// </summary>
    public static DateTime RandDateTime(DateTime minValue, DateTime maxValue)
    {
        long min = minValue.Ticks, max = maxValue.Ticks;
        return new DateTime(min + (long)((max - min) * Rand.NextDouble()), DateTimeKind.Unspecified);
    }

    public static DateTime RandDateTime() => RandDateTime(DateTime.MinValue, DateTime.MaxValue);

    /// <summary>
    /// Two independent draws, x first, give a point in a square.
    /// </summary>
    public static Vector2 RandVector2(float min = float.MinValue, float max = float.MaxValue)
    {
        float x = RandFloat(min, max);
        return new Vector2(x, RandFloat(min, max));
    }

    /// <summary>
    /// One draw for both axes keeps the point on the segment: from (0, 0) to (10, 20) with t = 0.25
    /// gives (2.5, 5).
    /// </summary>
    public static Vector2 RandVector2(Vector2 from, Vector2 to)
    {
        float t = RandZeroToOne();
        return new Vector2(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t);
    }

    /// <summary>Distinct integers from [min, max] (max included) in draw order, unless repeats are allowed.</summary>
    public static List<int> RandIntList(int min, int max, int count, bool allowRepeat = false)
    {
        if (max < min) throw new ArgumentException($"max ({max}) is below min ({min})");
        // Asking for more distinct numbers than exist would keep the loop below running forever.
        // The size is counted in long, as the full int range does not fit an int.
        if ((long)max - min + 1 < count) throw new ArgumentOutOfRangeException(nameof(count), $"cannot draw {count} numbers from [{min}, {max}]");
        var list = new List<int>(Math.Max(count, 0));
        while (list.Count < count)
        {
            // max + 1 would overflow at int.MaxValue, so that case draws in 64 bits.
            int n = max < int.MaxValue ? RandInt(min, max + 1) : (int)Rand.NextInt64(min, (long)max + 1);
            // A repeated number is dropped and drawn again, so the number of draws varies and
            // grows as count nears the size of the range.
            if (allowRepeat || !list.Contains(n)) list.Add(n);
        }
        return list;
    }

    public static int[] RandIntArray(int min, int max, int count, bool allowRepeat = false) =>
        RandIntList(min, max, count, allowRepeat).ToArray();

    /// <summary>
    /// The first ten entries of Char are the digits; leading zeros can occur.
    /// </summary>
    public static string RandNumString(int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(Char[RandInt(0, 10)]);
        return sb.ToString();
    }

    public static string RandNumAndCharString(int length, bool randUpOrLow)
    {
        var sb = new StringBuilder(length);
        for (int k = 0; k < length; k++)
        {
            int i = RandInt(0, 36);
            string s = Char[i];
            // Indexes from 10 up are letters, and 5 to 9 out of ten draws makes half of them upper
            // case. The extra draw happens just for letters with the flag set, so the flag alters
            // the seeded sequence.
            if (randUpOrLow && i >= 10 && RandInt(0, 10) >= 5) s = s.ToUpperInvariant();
            sb.Append(s);
        }
        return sb.ToString();
    }

    public static string RandGuid() => Guid.NewGuid().ToString();

    public static string StringToRand(string str)
    {
        var chars = str.ToCharArray();
        Swaps(chars);
        return new string(chars);
    }

    public static void ArrayToRand<T>(T[] array) => Swaps(array);

    private static void Swaps<T>(T[] a)
    {
        // Two random swaps per element: 5 elements take 10 swaps and 20 draws. An empty array
        // skips the loop, so no index is drawn from an empty range.
        for (int k = 0; k < 2 * a.Length; k++)
        {
            int i = RandInt(0, a.Length);
            int j = RandInt(0, a.Length);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }

    public static void ListToRand<T>(IList<T> list)
    {
        int n = list.Count;
        for (int k = 0; k < 2 * n; k++)
        {
            // Moves a random item to the end, 2n times. The list must allow removal and adding, so
            // an array passed as IList throws.
            var item = list[RandInt(0, list.Count)];
            list.Remove(item);
            list.Add(item);
        }
    }

    /// <summary>A uniform draw among the members of T.</summary>
    public static T RandEnum<T>() where T : struct, Enum
    {
        // A value with two names is listed twice and so is twice as likely. An enum without
        // members fails on the index.
        var values = Enum.GetValues<T>();
        return values[RandInt(0, values.Length)];
    }
}
