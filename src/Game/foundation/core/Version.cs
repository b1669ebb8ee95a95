using System.Globalization;

/// <summary>A dotted version number such as 1.2.10, compared part by part; missing parts count as 0.</summary>
public class Version : IComparable<Version>
{
    private readonly int[] num_array;

    /// <summary>Parses every "."-separated piece as a decimal integer.</summary>
    /// <exception cref="FormatException">A piece is empty or not a number (so "" and "1..2" are not versions).</exception>
    /// <exception cref="OverflowException">A piece is outside the 32-bit range.</exception>
    public Version(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        num_array = version.Split('.').Select(p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
    }

    public int Length => num_array.Length;

    /// <summary>Adds <paramref name="count"/> to the part at <paramref name="index"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">No such part; nothing changes.</exception>
    /// <exception cref="OverflowException">The part would leave the 32-bit range; nothing changes.</exception>
    public void Add(int index, int count) => num_array[index] = checked(num_array[index] + count);

    public void AddLast(int count) => Add(num_array.Length - 1, count);

    /// <summary>Negative, 0 or positive as this version is lower, equal or higher; any version is higher than none.</summary>
    public int CompareTo(Version? other)
    {
        if (other is null) return 1;
        int n = Math.Max(num_array.Length, other.num_array.Length);
        for (int i = 0; i < n; i++)
        {
            int a = i < num_array.Length ? num_array[i] : 0;
            int b = i < other.num_array.Length ? other.num_array[i] : 0;
            if (a != b) return a < b ? -1 : 1;
        }
        return 0;
    }

    public override bool Equals(object? obj) => obj is Version v ? CompareTo(v) == 0 : base.Equals(obj);

    /// <summary>Equal versions hash alike: trailing zero parts do not count.</summary>
    public override int GetHashCode()
    {
        int last = num_array.Length;
        while (last > 0 && num_array[last - 1] == 0) last--;
        var hash = new HashCode();
        for (int i = 0; i < last; i++) hash.Add(num_array[i]);
        return hash.ToHashCode();
    }

    public override string ToString() =>
        string.Join(".", num_array.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    private static int Compare(Version? a, Version? b) => a is null ? (b is null ? 0 : -1) : a.CompareTo(b);

    public static bool operator ==(Version? a, Version? b) => Compare(a, b) == 0;
    public static bool operator !=(Version? a, Version? b) => Compare(a, b) != 0;
    public static bool operator <(Version? a, Version? b) => Compare(a, b) < 0;
    public static bool operator <=(Version? a, Version? b) => Compare(a, b) <= 0;
    public static bool operator >(Version? a, Version? b) => Compare(a, b) > 0;
    public static bool operator >=(Version? a, Version? b) => Compare(a, b) >= 0;
}
