/*
 * Tables of expected text for numbers, durations, rates and colour markup. NumberToString has one
 * form for double and one for BigInteger; each has its own table, and a further test feeds the
 * same values to both. Each unit stands for another factor of 1000: K, M, B, G and T, then letter
 * pairs from Aa, which is 1000 to the power 6.
 */
using System.Numerics;

namespace Game.Tests.Foundation;

public sealed class NumberAndTimeTextTests : TestWorld
{
    /// <summary>
    /// Decimals depend on the scaled value: two below 10, one below 100, none above. They are
    /// chosen before rounding, so 9.999 gives 10.00 and 999,999 gives 1,000K. Exactly 1000 keeps no
    /// unit, while 1000.5 already takes K. Without the sign flag a minus is dropped, and values
    /// that are not finite give two dashes. Letter pairs count in base 26: 1.7e308 is 170 times
    /// 1000 to the power 102, and 102 - 6 = 96 = 3 * 26 + 18, which gives D and s.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0.00")]
    [InlineData(0, true, "+0.00")]
    [InlineData(-0.0, true, "+0.00")]
    [InlineData(1.5, false, "1.50")]
    [InlineData(9.999, false, "10.00")]
    [InlineData(10, false, "10.0")]
    [InlineData(99.94, false, "99.9")]
    [InlineData(999, false, "999")]
    [InlineData(1000, false, "1,000")]
    [InlineData(1000.5, false, "1.00K")]
    [InlineData(1001, false, "1.00K")]
    [InlineData(1500, false, "1.50K")]
    [InlineData(25_000, false, "25.0K")]
    [InlineData(123_456, false, "123K")]
    [InlineData(999_999, false, "1,000K")]
    [InlineData(1_234_567, false, "1.23M")]
    [InlineData(2.5e9, false, "2.50B")]
    [InlineData(2.5e12, false, "2.50G")]
    [InlineData(2.5e15, false, "2.50T")]
    [InlineData(1.5e18, false, "1.50Aa")]
    [InlineData(1.5e21, false, "1.50Ab")]
    [InlineData(1.5e93, false, "1.50Az")]
    [InlineData(1.5e96, false, "1.50Ba")]
    [InlineData(1.7e308, false, "170Ds")]
    [InlineData(-2500, true, "-2.50K")]
    [InlineData(-2500, false, "2.50K")]
    [InlineData(2500, true, "+2.50K")]
    [InlineData(double.PositiveInfinity, false, "--")]
    [InlineData(double.NegativeInfinity, true, "--")]
    [InlineData(double.NaN, true, "--")]
    public void Numbers_show_in_the_short_form(double value, bool sign, string shown) =>
        Assert.Equal(shown, Extend.NumberToString(value, sign));

    /// <summary>
    /// The values around 9223372036854775807 straddle the limits of long; the smallest long has no
    /// positive counterpart, so negating it as a long would overflow. 1000999 is 1000.999 thousand:
    /// it stays in K and rounds to 1,001K. The last case shows that exactly 1000 of a unit does not
    /// move up to the next one.
    /// </summary>
    [Theory]
    [InlineData("0", false, "0.00")]
    [InlineData("999", false, "999")]
    [InlineData("1000", false, "1,000")]
    [InlineData("1001", false, "1.00K")]
    [InlineData("1234567", false, "1.23M")]
    [InlineData("-2500", true, "-2.50K")]
    [InlineData("1500000000000000000", false, "1.50Aa")]
    [InlineData("9223372036854775807", true, "+9.22Aa")] // the largest long
    [InlineData("9223372036854775808", true, "+9.22Aa")]
    [InlineData("-9223372036854775807", true, "-9.22Aa")]
    [InlineData("-9223372036854775808", true, "-9.22Aa")] // the smallest long
    [InlineData("-9223372036854775809", false, "9.22Aa")]
    [InlineData("1000999", false, "1,001K")]
    [InlineData("1000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000", false, "1,000Bb")]
    public void Whole_amounts_of_any_size_show_the_same_way(string value, bool sign, string shown) =>
        Assert.Equal(shown, Extend.NumberToString(BigInteger.Parse(value), sign));

    /// <summary>
    /// Counting from Aa at 6, 681 is pair number 675, which is 25 * 26 + 25 and so Zz. The next one
    /// carries into a second capital, with A acting as the zero digit, hence BAa and not AAa.
    /// </summary>
    [Theory]
    [InlineData(681, "Zz")]
    [InlineData(682, "BAa")]
    [InlineData(683, "BAb")]
    public void Units_past_the_last_two_letters_grow_a_capital(int divisions, string unit) =>
        Assert.Equal("1.50" + unit, Extend.NumberToString(BigInteger.Pow(1000, divisions) * 3 / 2, false));

    /// <summary>
    /// The values are whole because converting a double to BigInteger drops the fraction, and the
    /// two forms would then be given different numbers.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.00")]
    [InlineData(42.0, "42.0")]
    [InlineData(1500.0, "1.50K")]
    [InlineData(1_234_567.0, "1.23M")]
    [InlineData(987_654_321.0, "988M")]
    public void Both_forms_agree_for_ordinary_whole_numbers(double value, string shown)
    {
        Assert.Equal(shown, Extend.NumberToString(value, false));
        Assert.Equal(shown, Extend.NumberToString(new BigInteger(value), false));
    }

    /// <summary>
    /// Hours appear when they are not zero, and whole days are dropped: 90,000 seconds are 25 hours
    /// and show as one hour, 86,400 show as zero. 59.9996 rounds up to a full minute. A negative
    /// duration puts a minus on each part, and NaN or infinity shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(65f, "01:05")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(90_000f, "01:00:00")]
    [InlineData(86_400f, "00:00")]
    [InlineData(-65f, "-01:-05")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(float.PositiveInfinity, "00:00")]
    [InlineData(1e30f, "16:00:00")]
    public void Durations_show_as_countdown_text(float seconds, string shown) =>
        Assert.Equal(shown, TimeUtil.ToTimeString(seconds));

    [Fact]
    public void Rates_show_as_whole_percents() => Assert.Equal("25%", Extend.RateToString(0.25f));

    /// <summary>
    /// Each channel becomes two hex digits in the order red, green, blue, alpha: 255 is FF, 128 is
    /// 80, 0 is 00 and 204 is CC.
    /// </summary>
    [Fact]
    public void Colour_markup_uses_rgba_hex() =>
        Assert.Equal("<color=#FF8000CC>hi</color>", Extend.ToHtmlColorStr("hi", new Lantern.Color32(255, 128, 0, 204)));
}
