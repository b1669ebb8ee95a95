/*
 * Turns a progress value into an eased value by pure arithmetic, with no state kept between calls.
 * EasingFromType picks the formula for an EaseType, and the Lerp overloads run it once per
 * component; TweenBase.Factor calls it with the range 0 to 1 and a clamped progress, then passes
 * the result through its curve. Most formulas scale a unit shape by to - from and add from, so
 * they also work when to is below from. Apart from Linear and Spring they do not clamp progress,
 * so callers must keep it within 0 to 1.
 */
using Lantern;

namespace Drev.UI.Tween;

public enum EaseType
{
    Linear = 0, Circular = 1,
    EaseInQuad = 2, EaseOutQuad = 3, EaseInOutQuad = 4,
    EaseInCubic = 5, EaseOutCubic = 6, EaseInOutCubic = 7,
    EaseInQuart = 8, EaseOutQuart = 9, EaseInOutQuart = 10,
    EaseInQuint = 11, EaseOutQuint = 12, EaseInOutQuint = 13,
    EaseInSine = 14, EaseOutSine = 15, EaseInOutSine = 16,
    EaseInExpo = 17, EaseOutExpo = 18, EaseInOutExpo = 19,
    EaseInCirc = 20, EaseOutCirc = 21, EaseInOutCirc = 22,
    Spring = 23,
    EaseInBack = 24, EaseOutBack = 25, EaseInOutBack = 26,
    Punch = 27,
    EaseInBounce = 28, EaseOutBounce = 29, EaseInOutBounce = 30,
    EaseInElastic = 31, EaseOutElastic = 32, EaseInOutElastic = 33,
}

/// <summary>
/// Easing formulas of the component tweens: each maps progress t (0..1) to a value between from and to.
/// Single precision throughout, so values match what authored tweens were tuned against.
/// </summary>
public static class TweenEaseUtil
{
    private const float Pi = 3.1415927f;
    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;
    /// <summary>
    /// Sets how far the Back curves swing past their ends: with 1.70158, EaseInBack dips to about
    /// -0.1 of the range near t = 0.42 before it rises.
    /// </summary>
    private const float Overshoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticShift = 0.075f;   // a quarter of the period
    private const double NearZero = 0.000001;

    private static float Pow2(float e) => MathF.Pow(2f, e);
    private static bool IsNearZero(float x) => Math.Abs((double)x) < NearZero;

    public static float Linear(float from, float to, float delta) => from + (to - from) * Mathf.Clamp01(delta);

    /// <summary>Angle interpolation in degrees that takes the short way round; the result is not wrapped.</summary>
    public static float Clerp(float from, float to, float delta)
    {
        // Adds or takes off one full turn when the direct way is longer than 180 degrees. From 10
        // to 350 the difference is 340, so the result runs from 10 down to -10, the same angle as
        // 350. A difference of exactly 180 goes the direct way.
        float diff = to - from;
        if (diff < -180f) return from + (360f - from + to) * delta;
        if (diff > 180f) return from - (360f - to + from) * delta;
        return from + diff * delta;
    }

    public static float Spring(float from, float to, float delta)
    {
        float s = Mathf.Clamp01(delta);
        // The sine term fades out through the power of 1 - s, and the last factor falls from 2.2
        // to 1, so the shape is exactly 0 at s = 0 and 1 at s = 1. Between them it can pass the
        // target: s = 0.5 gives about 1.05.
        float g = (MathF.Sin(s * Pi * (0.2f + 2.5f * s * s * s)) * MathF.Pow(1f - s, 2.2f) + s) * (1f + 1.2f * (1f - s));
        return from + (to - from) * g;
    }

    public static float EaseInQuad(float from, float to, float t) => (to - from) * t * t + from;
    public static float EaseOutQuad(float from, float to, float t) => from - (to - from) * t * (t - 2f);
    public static float EaseInOutQuad(float from, float to, float t)
    {
        float c = to - from, u = 2f * t;
        // The InOut formulas double t and join two half-range pieces at u = 1. Here t = 0.5 gives
        // 0.5 from the second piece, and t = 0.75 gives u = 1.5 and 0.875.
        return u < 1f ? 0.5f * c * u * u + from : -0.5f * c * ((u - 1f) * (u - 3f) - 1f) + from;
    }

    public static float EaseInCubic(float from, float to, float t) => (to - from) * t * t * t + from;
    public static float EaseOutCubic(float from, float to, float t) { float v = t - 1f; return (to - from) * (v * v * v + 1f) + from; }
    public static float EaseInOutCubic(float from, float to, float t)
    {
        float c = to - from, u = 2f * t, w = u - 2f;
        return u < 1f ? 0.5f * c * u * u * u + from : 0.5f * c * (w * w * w + 2f) + from;
    }

    public static float EaseInQuart(float from, float to, float t) => (to - from) * t * t * t * t + from;
    /// <summary>
    /// An even power of the negative v is positive, so this subtracts where the cubic and quintic
    /// versions add; t = 0.5 gives 1 - 0.0625 = 0.9375.
    /// </summary>
    public static float EaseOutQuart(float from, float to, float t) { float v = t - 1f; return from - (to - from) * (v * v * v * v - 1f); }
    public static float EaseInOutQuart(float from, float to, float t)
    {
        float c = to - from, u = 2f * t, w = u - 2f;
        return u < 1f ? 0.5f * c * u * u * u * u + from : -0.5f * c * (w * w * w * w - 2f) + from;
    }

    public static float EaseInQuint(float from, float to, float t) => (to - from) * t * t * t * t * t + from;
    public static float EaseOutQuint(float from, float to, float t) { float v = t - 1f; return (to - from) * (v * v * v * v * v + 1f) + from; }
    public static float EaseInOutQuint(float from, float to, float t)
    {
        float c = to - from, u = 2f * t, w = u - 2f;
        return u < 1f ? 0.5f * c * u * u * u * u * u + from : 0.5f * c * (w * w * w * w * w + 2f) + from;
    }

    public static float EaseInSine(float from, float to, float t) { float c = to - from; return c - c * MathF.Cos(t * HalfPi) + from; }
    public static float EaseOutSine(float from, float to, float t) => (to - from) * MathF.Sin(t * HalfPi) + from;
    public static float EaseInOutSine(float from, float to, float t) => -0.5f * (to - from) * (MathF.Cos(Pi * t) - 1f) + from;

    /// <summary>
    /// The exponential never reaches zero: at t = 0 this gives 1/1024 of the range above from,
    /// while t = 1 gives to. EaseOutExpo has the same gap at its far end, and EaseInOutExpo half of
    /// it at both ends, so do not test these results for equality with the end values.
    /// </summary>
    public static float EaseInExpo(float from, float to, float t) => (to - from) * Pow2(10f * (t - 1f)) + from;
    public static float EaseOutExpo(float from, float to, float t) => (to - from) * (1f - Pow2(-10f * t)) + from;
    public static float EaseInOutExpo(float from, float to, float t)
    {
        float c = to - from, u = 2f * t;
        return u < 1f ? 0.5f * c * Pow2(10f * (u - 1f)) + from : 0.5f * c * (2f - Pow2(-10f * (u - 1f))) + from;
    }

    /// <summary>
    /// Needs t within 0 to 1: above 1 the root's argument turns negative and the result is NaN. For
    /// t = 0.6 the root is 0.8 and the shape 0.2.
    /// </summary>
    public static float EaseInCirc(float from, float to, float t) => from - (to - from) * (MathF.Sqrt(1f - t * t) - 1f);
    public static float EaseOutCirc(float from, float to, float t) { float v = t - 1f; return (to - from) * MathF.Sqrt(1f - v * v) + from; }
    public static float EaseInOutCirc(float from, float to, float t)
    {
        float c = to - from, u = 2f * t, w = u - 2f;
        return u < 1f ? -0.5f * c * (MathF.Sqrt(1f - u * u) - 1f) + from : 0.5f * c * (MathF.Sqrt(1f - w * w) + 1f) + from;
    }

    public static float EaseInBack(float from, float to, float t) => (to - from) * t * t * ((Overshoot + 1f) * t - Overshoot) + from;
    public static float EaseOutBack(float from, float to, float t)
    {
        float v = t - 1f;
        return (to - from) * (v * v * ((Overshoot + 1f) * v + Overshoot) + 1f) + from;
    }
    public static float EaseInOutBack(float from, float to, float t)
    {
        // Each half covers only half the range, so the overshoot constant is enlarged to keep the
        // swing at about a tenth of the full range.
        const float k = Overshoot * 1.525f;
        float c = to - from, u = 2f * t, w = u - 2f;
        return u < 1f ? 0.5f * c * u * u * ((k + 1f) * u - k) + from : 0.5f * c * (w * w * ((k + 1f) * w + k) + 2f) + from;
    }

    /// <summary>The bounce shape from 0 to c: four parabolic arcs of falling height.</summary>
    private static float Bounce(float c, float t)
    {
        // 7.5625 is 2.75 squared, so the first arc reaches c exactly at t = 1/2.75. Each later
        // branch re-centres t on the middle of its arc, where the value is lowest: 0.75, 0.9375,
        // then 0.984375 of c. Neighbouring arcs meet at c, and t = 1 ends there too.
        if (t < 1f / 2.75f) return c * 7.5625f * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return c * (7.5625f * t * t + 0.75f); }
        if ((double)t < 2.5 / 2.75) { t -= 2.25f / 2.75f; return c * (7.5625f * t * t + 0.9375f); }
        t -= 2.625f / 2.75f;
        return c * (7.5625f * t * t + 0.984375f);
    }

    /// <summary>
    /// Plays the bounce backwards and upside down, so the small bounces come first.
    /// </summary>
    public static float EaseInBounce(float from, float to, float t) { float c = to - from; return c - Bounce(c, 1f - t) + from; }
    public static float EaseOutBounce(float from, float to, float t) => Bounce(to - from, t) + from;
    public static float EaseInOutBounce(float from, float to, float t)
    {
        float c = to - from;
        return t < 0.5f ? 0.5f * (c - Bounce(c, 1f - 2f * t)) + from : 0.5f * Bounce(c, 2f * t - 1f) + 0.5f * c + from;
    }

    /// <summary>
    /// The quarter-period shift makes the wave -1 at x = 0. That lets the Out form start at from,
    /// and both halves of the InOut form meet at the middle of the range.
    /// </summary>
    private static float ElasticWave(float x) => MathF.Sin((x - ElasticShift) * TwoPi / ElasticPeriod);

    public static float EaseInElastic(float from, float to, float t)
    {
        float v = t - 1f;
        // Without this check t = 0 would leave a remainder of about 0.0005 of the range, because
        // the decay factor is still 1/1024 there; EaseOutElastic has the same remainder at t = 1.
        if (IsNearZero(t)) return from;
        if (IsNearZero(v)) return to;
        return from - (to - from) * Pow2(10f * v) * ElasticWave(v);
    }

    public static float EaseOutElastic(float from, float to, float t)
    {
        if (IsNearZero(t)) return from;
        if (IsNearZero(t - 1f)) return to;
        float c = to - from;
        return c * Pow2(-10f * t) * ElasticWave(t) + c + from;
    }

    public static float EaseInOutElastic(float from, float to, float t)
    {
        float u = 2f * t;
        if (IsNearZero(t)) return from;
        if (IsNearZero(u - 2f)) return to;
        float c = to - from, a = u - 1f, wave = ElasticWave(a);
        return u < 1f ? from - 0.5f * c * Pow2(10f * a) * wave : 0.5f * c * Pow2(-10f * a) * wave + c + from;
    }

    /// <summary>A decaying oscillation that starts and ends at 0.</summary>
    public static float Punch(float amplitude, float delta)
    {
        // The sine is not at zero when delta is 1, so the end is forced to 0. In between,
        // amplitude 10 at delta 0.075 gives about 5.95.
        if (IsNearZero(delta) || IsNearZero(delta - 1f)) return 0f;
        return amplitude * Pow2(-10f * delta) * MathF.Sin(delta * TwoPi / ElasticPeriod);
    }

    /// <summary>
    /// Back, Elastic and Spring results may lie outside from and to. In TweenBase.Factor a set
    /// curve then holds its end key's value there, so with the identity curve 1.1 becomes 1.
    /// Circular over the range 0 to 1 is plain linear, since the difference never exceeds 180.
    /// </summary>
    public static float EasingFromType(EaseType type, float from, float to, float delta) => type switch
    {
        EaseType.Circular => Clerp(from, to, delta),
        EaseType.EaseInQuad => EaseInQuad(from, to, delta),
        EaseType.EaseOutQuad => EaseOutQuad(from, to, delta),
        EaseType.EaseInOutQuad => EaseInOutQuad(from, to, delta),
        EaseType.EaseInCubic => EaseInCubic(from, to, delta),
        EaseType.EaseOutCubic => EaseOutCubic(from, to, delta),
        EaseType.EaseInOutCubic => EaseInOutCubic(from, to, delta),
        EaseType.EaseInQuart => EaseInQuart(from, to, delta),
        EaseType.EaseOutQuart => EaseOutQuart(from, to, delta),
        EaseType.EaseInOutQuart => EaseInOutQuart(from, to, delta),
        EaseType.EaseInQuint => EaseInQuint(from, to, delta),
        EaseType.EaseOutQuint => EaseOutQuint(from, to, delta),
        EaseType.EaseInOutQuint => EaseInOutQuint(from, to, delta),
        EaseType.EaseInSine => EaseInSine(from, to, delta),
        EaseType.EaseOutSine => EaseOutSine(from, to, delta),
        EaseType.EaseInOutSine => EaseInOutSine(from, to, delta),
        EaseType.EaseInExpo => EaseInExpo(from, to, delta),
        EaseType.EaseOutExpo => EaseOutExpo(from, to, delta),
        EaseType.EaseInOutExpo => EaseInOutExpo(from, to, delta),
        EaseType.EaseInCirc => EaseInCirc(from, to, delta),
        EaseType.EaseOutCirc => EaseOutCirc(from, to, delta),
        EaseType.EaseInOutCirc => EaseInOutCirc(from, to, delta),
        EaseType.Spring => Spring(from, to, delta),
        EaseType.EaseInBack => EaseInBack(from, to, delta),
        EaseType.EaseOutBack => EaseOutBack(from, to, delta),
        EaseType.EaseInOutBack => EaseInOutBack(from, to, delta),
        EaseType.EaseInBounce => EaseInBounce(from, to, delta),
        EaseType.EaseOutBounce => EaseOutBounce(from, to, delta),
        EaseType.EaseInOutBounce => EaseInOutBounce(from, to, delta),
        EaseType.EaseInElastic => EaseInElastic(from, to, delta),
        EaseType.EaseOutElastic => EaseOutElastic(from, to, delta),
        EaseType.EaseInOutElastic => EaseInOutElastic(from, to, delta),
        _ => Linear(from, to, delta),   // Linear, Punch (no formula of its own) and unknown values
    };

    public static float Lerp(EaseType type, float from, float to, float delta) => EasingFromType(type, from, to, delta);

    /// <summary>
    /// Components are eased independently with the same progress. With Circular each one is treated
    /// as degrees, so 0 to 300 ends at -60.
    /// </summary>
    public static Vector2 Lerp(EaseType type, Vector2 from, Vector2 to, float delta) =>
        new(EasingFromType(type, from.x, to.x, delta), EasingFromType(type, from.y, to.y, delta));

    public static Vector3 Lerp(EaseType type, Vector3 from, Vector3 to, float delta) =>
        new(EasingFromType(type, from.x, to.x, delta), EasingFromType(type, from.y, to.y, delta), EasingFromType(type, from.z, to.z, delta));
}
