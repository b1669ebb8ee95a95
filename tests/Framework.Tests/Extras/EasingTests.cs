/*
 * Checks the easing formulas, the angle interpolation and the key curve against values worked out
 * by hand. EasingFromType picks a formula by its EaseType and is tested at both ends and at chosen
 * points; the others are called directly. The functions take their inputs as arguments, so no
 * engine needs to be started.
 */
using Drev.UI.Tween;

namespace Framework.Tests.Extras;

public class EasingTests
{
    /// <summary>
    /// The three exponential types are left out because they miss their end points slightly;
    /// Known_values pins down by how much.
    /// </summary>
    public static TheoryData<EaseType> EndPointTypes()
    {
        var data = new TheoryData<EaseType>();
        foreach (var t in Enum.GetValues<EaseType>())
            if (t is not (EaseType.EaseInExpo or EaseType.EaseOutExpo or EaseType.EaseInOutExpo)) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(EndPointTypes))]
    public void Every_formula_runs_from_0_to_1(EaseType type)
    {
        Assert.Equal(0f, TweenEaseUtil.EasingFromType(type, 0, 1, 0), 5);
        Assert.Equal(1f, TweenEaseUtil.EasingFromType(type, 0, 1, 1), 5);
    }

    /// <summary>
    /// The exponential curves miss an end by 2^-10, or by half of that in the in-out form. Punch
    /// and the undefined value 40 fall back to linear. Linear clamps t to 0..1, whereas EaseInQuad
    /// does not: 1.5 squared is 2.25.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseInExpo, 0f, 0.0009765625f)]
    [InlineData(EaseType.EaseOutExpo, 1f, 1f - 0.0009765625f)]
    [InlineData(EaseType.EaseInOutExpo, 0f, 1f / 2048f)]
    [InlineData(EaseType.EaseInOutExpo, 1f, 1f - 1f / 2048f)]
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.Punch, 0.3f, 0.3f)]
    [InlineData((EaseType)40, 0.3f, 0.3f)]
    [InlineData(EaseType.Linear, 1.5f, 1f)]
    [InlineData(EaseType.EaseInQuad, 1.5f, 2.25f)]
    [InlineData(EaseType.Linear, -1f, 0f)]
    public void Known_values(EaseType type, float t, float expected) =>
        Assert.Equal(expected, TweenEaseUtil.EasingFromType(type, 0, 1, t), 6);

    [Fact]
    public void Back_formulas_overshoot_before_settling()
    {
        // Samples at steps of 0.01, so an index is a percentage of the run: the peak of about 1.1
        // lies near 0.58, and the mirrored dip below near 0.42.
        var outs = Enumerable.Range(0, 101).Select(i => TweenEaseUtil.EaseOutBack(0, 1, i / 100f)).ToArray();
        Assert.InRange(outs.Max(), 1.09f, 1.11f);
        Assert.InRange(Array.IndexOf(outs, outs.Max()), 55, 61);
        var ins = Enumerable.Range(0, 101).Select(i => TweenEaseUtil.EaseInBack(0, 1, i / 100f)).ToArray();
        Assert.InRange(ins.Min(), -0.11f, -0.09f);
        Assert.InRange(Array.IndexOf(ins, ins.Min()), 39, 45);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360, which is not wrapped to 0. From 10
    /// to 350 it is -20, so halfway is 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 90f, 0.5f, 50f)]
    public void Clerp_takes_the_short_way(float from, float to, float t, float expected) =>
        Assert.Equal(expected, TweenEaseUtil.Clerp(from, to, t), 4);

    /// <summary>
    /// The comparison is exact, so a t within a tiny distance of the start must give a true 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.000_000_5f, 0f)]
    public void Punch_is_still_at_its_ends(float t, float expected) => Assert.Equal(expected, TweenEaseUtil.Punch(2f, t));

    [Fact]
    public void Punch_oscillates_and_decays()
    {
        Assert.True(TweenEaseUtil.Punch(1f, 0.075f) > 0.4f);
        Assert.True(Math.Abs(TweenEaseUtil.Punch(1f, 0.825f)) < 0.01f);
    }

    /// <summary>
    /// EaseInQuad turns 0.5 into 0.25, so y is 10 + 10 x 0.25 = 12.5 and z is -2 + 4 x 0.25 = -1.
    /// </summary>
    [Fact]
    public void Vector_lerps_ease_each_component()
    {
        var v = TweenEaseUtil.Lerp(EaseType.EaseInQuad, new Lantern.Vector3(0, 10, -2), new Lantern.Vector3(2, 20, 2), 0.5f);
        Assert.Equal(new Lantern.Vector3(0.5f, 12.5f, -1f), v);
        var w = TweenEaseUtil.Lerp(EaseType.Linear, new Lantern.Vector2(0, 4), new Lantern.Vector2(4, 0), 0.25f);
        Assert.Equal(new Lantern.Vector2(1, 3), w);
    }

    /// <summary>
    /// The values fit a cubic with height 1 and slope 1 at both 0 and 1: at 0.25 it gives 1 +
    /// 0.140625 - 0.046875 = 1.09375. Outside that span the end value 1 is held.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.09375f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.90625f)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, 1f)]
    public void Axis_curve_is_hermite_between_its_keys(float t, float expected) =>
        Assert.Equal(expected, KeyCurve.One().Evaluate(t), 5);
}
