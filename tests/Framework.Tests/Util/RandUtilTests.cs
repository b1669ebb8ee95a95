/*
 * Checks that RandUtil repeats its draws under a fixed seed, keeps them inside their bounds and
 * loses no element when shuffling. The seed outlives a single test because it is set through
 * static calls, so each test seeds before it draws, and Dispose, which xUnit runs after each test,
 * resets it. Sequence seeds and then takes one draw of many kinds, so calling it twice compares
 * two whole runs.
 */
using Drev.Util;

namespace Framework.Tests.Util;

public class RandUtilTests : IDisposable
{
    public void Dispose() => RandUtil.ResetRandSeed();

    /// <summary>
    /// Draws depend on the ones before them, so the order here is part of what is compared; the
    /// list and the bytes are turned into text first.
    /// </summary>
    private static object[] Sequence()
    {
        RandUtil.SetRandSeed(42);
        return
        [
            RandUtil.RandInt(0, 1000), RandUtil.RandFloat(-5, 5), RandUtil.RandBool(), RandUtil.RandNumString(8),
            RandUtil.RandNumAndCharString(8, true), string.Join(",", RandUtil.RandIntList(0, 50, 10)),
            RandUtil.StringToRand("abcdef"), RandUtil.RandDateTime(), Convert.ToHexString(RandUtil.RandBytes(6)),
            RandUtil.RandVector2(), RandUtil.RandEnum<DayOfWeek>(),
        ];
    }

    [Fact]
    public void A_fixed_seed_repeats_the_sequence()
    {
        Assert.Equal(Sequence(), Sequence());
    }

    [Fact]
    public void Draws_stay_in_their_ranges()
    {
        RandUtil.SetRandSeed(7);
        Assert.Equal(3, RandUtil.RandInt(3, 3));
        for (int i = 0; i < 200; i++)
        {
            // The upper bound is exclusive, so 0 is the only possible result, yet equal bounds as
            // in RandInt(3, 3) return that bound.
            Assert.Equal(0, RandUtil.RandInt(0, 1));
            float f = RandUtil.RandFloat(2, 3);
            Assert.InRange(f, 2f, 3f);
            Assert.False(RandUtil.RandBool(1));
            var v = RandUtil.RandVector2();
            Assert.True(float.IsFinite(v.x) && float.IsFinite(v.y));
            var d = RandUtil.RandDateTime(new DateTime(2000, 1, 1), new DateTime(2000, 1, 2));
            Assert.InRange(d, new DateTime(2000, 1, 1), new DateTime(2000, 1, 2));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => RandUtil.RandInt(5, 4));
    }

    [Fact]
    public void Distinct_lists_and_their_failures()
    {
        RandUtil.SetRandSeed(1);
        // Unlike RandInt, the upper bound here is inclusive: three distinct draws from 1 to 3 must
        // use up all three values.
        Assert.Equal(new[] { 1, 2, 3 }, RandUtil.RandIntList(1, 3, 3).Order());
        Assert.Equal(4, RandUtil.RandIntArray(0, 3, 4, true).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => RandUtil.RandIntList(1, 3, 4, true));
        // Assert.Throws wants the exact type, so reversed bounds must raise a plain
        // ArgumentException, even for zero items.
        Assert.Throws<ArgumentException>(() => RandUtil.RandIntList(5, 4, 0));
        // An inclusive bound of int.MaxValue would overflow if it were turned into an exclusive
        // one by adding 1 in int arithmetic.
        Assert.Single(RandUtil.RandIntList(int.MaxValue, int.MaxValue, 1));
    }

    [Fact]
    public void Strings_and_shuffles()
    {
        RandUtil.SetRandSeed(3);
        Assert.Equal("", RandUtil.RandNumString(0));
        Assert.Matches("^[0-9]{6}$", RandUtil.RandNumString(6));
        Assert.Matches("^[0-9a-z]{200}$", RandUtil.RandNumAndCharString(200, false));
        var mixed = RandUtil.RandNumAndCharString(400, true);
        Assert.Contains(mixed, char.IsUpper);
        Assert.Contains(mixed, char.IsLower);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[0-9a-f]{4}-[0-9a-f]{12}$", RandUtil.RandGuid());
        Assert.Equal("", RandUtil.StringToRand(""));
        Assert.Equal("x", RandUtil.StringToRand("x"));
        Assert.Equal("aabbcc", string.Concat(RandUtil.StringToRand("abcabc").Order()));
        var list = new List<int> { 1, 2, 3, 4, 5 };
        RandUtil.ListToRand(list);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, list.Order());
        var arr = new[] { 1, 2, 3 };
        RandUtil.ArrayToRand(arr);
        Assert.Equal(new[] { 1, 2, 3 }, arr.Order());
    }
}
