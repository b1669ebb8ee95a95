/*
 * Checks how Version reads dotted text, compares, prints and changes its parts. The comparison
 * theory puts each pair through CompareTo, Equals, the operators and the hash code, so that these
 * cannot disagree with one another. The other tests cover refused text, the in-place changes made
 * by Add and AddLast, and comparison with null.
 */
namespace Tests.Save;

public class VersionTests
{
    [Theory]
    [InlineData("1.0", "1", 0)]
    [InlineData("1.2", "1.2.0.0", 0)]
    [InlineData("1.0.1", "1", 1)]
    [InlineData("2", "1.99", 1)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.2.9", "1.2.10", -1)]
    [InlineData(" 1 .+2", "1.2", 0)]
    [InlineData("-1", "0", -1)]
    public void Versions_compare_part_by_part_with_missing_parts_as_zero(string a, string b, int expected)
    {
        Version x = new(a), y = new(b);

        Assert.Equal(expected, x.CompareTo(y));
        // Swapping the sides must flip the sign: 1.2.9 against 1.2.10 gives -1 and the reverse
        // gives 1, because 9 and 10 are compared as numbers.
        Assert.Equal(-expected, y.CompareTo(x));
        Assert.Equal(expected == 0, x.Equals(y));
        Assert.Equal(expected == 0, x == y);
        Assert.Equal(expected != 0, x != y);
        Assert.Equal(expected < 0, x < y);
        Assert.Equal(expected <= 0, x <= y);
        Assert.Equal(expected > 0, x > y);
        Assert.Equal(expected >= 0, x >= y);
        if (expected == 0) Assert.Equal(x.GetHashCode(), y.GetHashCode());
    }

    [Theory]
    [InlineData("")]
    [InlineData("1..2")]
    [InlineData("1.")]
    [InlineData("a.1")]
    [InlineData("1.2b")]
    public void Text_that_is_not_a_version_fails_with_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => new Version(text));
    }

    [Fact]
    public void A_part_outside_the_32_bit_range_fails_with_an_overflow_error()
    {
        // 2147483648 is int.MaxValue + 1, so the text is well formed and only the size of its
        // second part is wrong.
        Assert.Throws<OverflowException>(() => new Version("1.2147483648"));
    }

    [Theory]
    [InlineData("1.2.9", 1, "1.2.10")]
    [InlineData("3", 2, "5")]
    [InlineData("1.0", -1, "1.-1")]
    public void AddLast_raises_the_last_part(string text, int count, string expected)
    {
        var v = new Version(text);
        // AddLast changes v itself, so a second instance keeps the old value to compare with.
        var before = new Version(text);

        v.AddLast(count);

        Assert.Equal(expected, v.ToString());
        Assert.Equal(Math.Sign(count), v.CompareTo(before));
    }

    [Fact]
    public void Add_changes_one_part_and_refuses_an_index_outside_the_parts()
    {
        var v = new Version("1.2.3");
        v.Add(0, 4);
        Assert.Equal("5.2.3", v.ToString());

        Assert.Throws<IndexOutOfRangeException>(() => v.Add(3, 1));
        Assert.Throws<IndexOutOfRangeException>(() => v.Add(-1, 1));
        Assert.Throws<OverflowException>(() => v.Add(1, int.MaxValue));
        // The refused calls must leave the parts alone: 2 + int.MaxValue does not fit, and the
        // middle part is still 2.
        Assert.Equal("5.2.3", v.ToString());
    }

    [Fact]
    public void Length_printing_and_equality_with_other_objects()
    {
        var v = new Version("3");

        Assert.Equal(1, v.Length);
        Assert.Equal("3", v.ToString());
        Assert.Equal("1.2.10", new Version("01.2.10").ToString());
        Assert.False(new Version("1.2").Equals("1.2"));
        Assert.False(v.Equals(null));
    }

    [Fact]
    public void Comparing_with_no_version_does_not_fail()
    {
        Version? none = null;
        var v = new Version("1");

        Assert.True(none == null);
        Assert.False(v == none);
        Assert.True(none < v);
        Assert.True(v > none);
        Assert.Equal(1, v.CompareTo(null));
    }
}
