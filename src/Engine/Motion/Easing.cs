/*
 * Turns linear progress into shaped progress by choosing a formula from an ease kind. Evaluate
 * settles the end values first, resolves the project default, then dispatches to a formula or a
 * shared helper. Out shapes are mostly In shapes mirrored through 1 - f(1 - t), and InOut shapes
 * join two half-size copies at the middle. The only shared state is the default ease, read at
 * evaluation time, so changing it affects later calls that pass Default.
 */
namespace Lantern.Motion;

/// <summary>Shapes of a tween's progress. <see cref="Default"/> stands for the project-wide default ease.</summary>
public enum EaseKind
{
    /// <summary>
    /// Being zero, this is what an unset EaseKind field holds, so such a field follows the project
    /// default.
    /// </summary>
    Default = 0,
    Linear,
    SineIn, SineOut, SineInOut,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    QuartIn, QuartOut, QuartInOut,
    QuintIn, QuintOut, QuintInOut,
    ExpoIn, ExpoOut, ExpoInOut,
    CircIn, CircOut, CircInOut,
    BackIn, BackOut, BackInOut,
    ElasticIn, ElasticOut, ElasticInOut,
    BounceIn, BounceOut, BounceInOut,
}

/// <summary>The easing formulas, each mapping progress 0..1 to a shaped 0..1 (back and elastic overshoot).</summary>
public static class Easing
{
    private const float Overshoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    private static EaseKind _default = EaseKind.QuadOut;

    /// <summary>The ease of tweens told without one; a project setting.</summary>
    public static EaseKind DefaultEase
    {
        get => _default;
        // Storing Default would make Resolve return it unresolved and Evaluate fall through to
        // linear, so it is replaced by QuadOut.
        set => _default = value == EaseKind.Default ? EaseKind.QuadOut : value;
    }

    public static EaseKind Resolve(EaseKind kind) => kind == EaseKind.Default ? _default : kind;

    /// <summary>The eased value of progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(EaseKind kind, float t)
    {
        // Exact ends matter because some formulas miss them: ExpoIn at 0 would give 2^-10, about
        // 0.001, and ExpoOut at 1 about 0.999.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (Resolve(kind))
        {
            case EaseKind.Linear: return t;
            case EaseKind.SineIn: return 1f - MathF.Cos(t * HalfPi);
            case EaseKind.SineOut: return MathF.Sin(t * HalfPi);
            case EaseKind.SineInOut: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case EaseKind.QuadIn: return PowerIn(t, 2);
            case EaseKind.QuadOut: return PowerOut(t, 2);
            case EaseKind.QuadInOut: return PowerInOut(t, 2);
            case EaseKind.CubicIn: return PowerIn(t, 3);
            case EaseKind.CubicOut: return PowerOut(t, 3);
            case EaseKind.CubicInOut: return PowerInOut(t, 3);
            case EaseKind.QuartIn: return PowerIn(t, 4);
            case EaseKind.QuartOut: return PowerOut(t, 4);
            case EaseKind.QuartInOut: return PowerInOut(t, 4);
            case EaseKind.QuintIn: return PowerIn(t, 5);
            case EaseKind.QuintOut: return PowerOut(t, 5);
            case EaseKind.QuintInOut: return PowerInOut(t, 5);
            case EaseKind.ExpoIn: return MathF.Pow(2f, 10f * (t - 1f));
            case EaseKind.ExpoOut: return 1f - MathF.Pow(2f, -10f * t);
            case EaseKind.ExpoInOut:
                // Both halves meet at 0.5, where each exponent is 0. At t 0.25 the first gives 0.5
                // * 2^-5, about 0.016.
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case EaseKind.CircIn: return 1f - MathF.Sqrt(1f - t * t);
            case EaseKind.CircOut: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseKind.CircInOut:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case EaseKind.BackIn: return BackIn(t, Overshoot);
            case EaseKind.BackOut: return 1f - BackIn(1f - t, Overshoot);
            case EaseKind.BackInOut:
                {
                    // The larger factor makes up for halving each side: BackIn dips about 0.1 with
                    // Overshoot and about 0.2 with s, which is 0.1 again after the 0.5 scale.
                    const float s = Overshoot * 1.525f;
                    return t < 0.5f ? 0.5f * BackIn(2f * t, s) : 1f - 0.5f * BackIn(2f - 2f * t, s);
                }
            case EaseKind.ElasticIn: return 1f - ElasticOut(1f - t);
            case EaseKind.ElasticOut: return ElasticOut(t);
            case EaseKind.ElasticInOut:
                // Each half runs the whole elastic curve at double speed and half height, mirrored
                // first, then forward.
                return t < 0.5f ? 0.5f * (1f - ElasticOut(1f - 2f * t)) : 0.5f + 0.5f * ElasticOut(2f * t - 1f);
            case EaseKind.BounceIn: return 1f - BounceOut(1f - t);
            case EaseKind.BounceOut: return BounceOut(t);
            case EaseKind.BounceInOut:
                return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f + 0.5f * BounceOut(2f * t - 1f);
            // Values outside the enum, such as a bad cast, behave as linear.
            default: return t;
        }
    }

    private static float PowerIn(float t, int n) => MathF.Pow(t, n);
    private static float PowerOut(float t, int n) => 1f - MathF.Pow(1f - t, n);
    /// <summary>
    /// The second half mirrors the first about the midpoint: with n 2, t 0.25 gives 0.125 and t
    /// 0.75 gives 0.875.
    /// </summary>
    private static float PowerInOut(float t, int n)
        => t < 0.5f ? 0.5f * MathF.Pow(2f * t, n) : 1f - 0.5f * MathF.Pow(2f - 2f * t, n);

    // The cubic (s + 1) t^3 - s t^2: dips below 0 before rising, by an amount set by s.
    private static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    // A sine wave under an exponential decay, period 0.3 of the run.
    private static float ElasticOut(float t)
    {
        const float period = 0.3f;
        // The quarter-period shift starts the sine at -1, so the curve begins at 0. At t 0.15 the
        // sine is 1 and the result peaks near 1.35. A tiny ripple remains at t 1, which Evaluate's
        // end check hides.
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
    }

    // Four parabolic arcs, each lower than the last, meeting 1 at their ends.
    private static float BounceOut(float t)
    {
        // k equals d squared, so the first arc reaches 1 exactly at t = 1 / d. Each later branch
        // recentres t on its arc's low point: the second spans 0.5 / d either side, adding 0.25 to
        // 0.75 at its ends. Changing one constant alone opens jumps between arcs.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
