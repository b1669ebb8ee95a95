using Lantern.Motion;

namespace Lantern.Effects;

/// <summary>How a <see cref="ValueRange"/> gives its value.</summary>
public enum RangeMode
{
    Constant,
    /// <summary>A curve over the effect's duration (or a particle's life), times the multiplier.</summary>
    Curve,
    /// <summary>Between two curves, a random point for each use, times the multiplier.</summary>
    RandomBetweenCurves,
    /// <summary>Between two constants, a random point for each use.</summary>
    RandomBetweenConstants,
}

/// <summary>A number of a particle effect: a constant, random between two, a curve, or random between two curves.</summary>
public readonly record struct ValueRange
{
    public RangeMode Mode { get; init; }
    public float Constant { get; init; }
    public float ConstantMin { get; init; }
    public float ConstantMax { get; init; }
    public KeyCurve? Curve { get; init; }
    public KeyCurve? CurveMin { get; init; }
    public KeyCurve? CurveMax { get; init; }
    /// <summary>Scales curve values (not constants).</summary>
    public float Multiplier { get; init; }

    public static ValueRange Of(float value) => new() { Mode = RangeMode.Constant, Constant = value, Multiplier = 1f };

    public static ValueRange Between(float min, float max)
        => new() { Mode = RangeMode.RandomBetweenConstants, ConstantMin = min, ConstantMax = max, Multiplier = 1f };

    public static ValueRange Over(KeyCurve curve, float multiplier = 1f)
        => new() { Mode = RangeMode.Curve, Curve = curve, Multiplier = multiplier };

    public static ValueRange BetweenCurves(KeyCurve min, KeyCurve max, float multiplier = 1f)
        => new() { Mode = RangeMode.RandomBetweenCurves, CurveMin = min, CurveMax = max, Multiplier = multiplier };

    public static implicit operator ValueRange(float value) => Of(value);

    /// <summary>The value at <paramref name="time01"/> (0..1 along what the range runs over), with a random pick 0..1.</summary>
    public float Evaluate(float time01, float random01) => Mode switch
    {
        RangeMode.Constant => Constant,
        RangeMode.RandomBetweenConstants => ConstantMin + (ConstantMax - ConstantMin) * random01,
        RangeMode.Curve => (Curve?.Evaluate(time01) ?? 0f) * Multiplier,
        RangeMode.RandomBetweenCurves => Mathf.LerpUnclamped(CurveMin?.Evaluate(time01) ?? 0f, CurveMax?.Evaluate(time01) ?? 0f, random01) * Multiplier,
        _ => 0f,
    };
}

/// <summary>Colours over a 0..1 span, blended between keys; the ends are held outside them.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public static ColorGradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return Color.white;
        if (t <= k[0].Time) return k[0].Color;
        if (t >= k[^1].Time) return k[^1].Color;
        int i = 1;
        while (k[i].Time < t) i++;
        float span = k[i].Time - k[i - 1].Time;
        return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, span <= 0f ? 1f : (t - k[i - 1].Time) / span);
    }
}

/// <summary>A start colour: one colour, random between two, a gradient over the duration, or random between two gradients.</summary>
public readonly record struct ColorRange
{
    public RangeMode Mode { get; init; }
    public Color Color { get; init; }
    public Color ColorMin { get; init; }
    public Color ColorMax { get; init; }
    public ColorGradient? Gradient { get; init; }
    public ColorGradient? GradientMin { get; init; }
    public ColorGradient? GradientMax { get; init; }

    public static ColorRange Of(Color color) => new() { Mode = RangeMode.Constant, Color = color };
    public static ColorRange Between(Color a, Color b) => new() { Mode = RangeMode.RandomBetweenConstants, ColorMin = a, ColorMax = b };
    public static ColorRange Over(ColorGradient g) => new() { Mode = RangeMode.Curve, Gradient = g };
    public static ColorRange BetweenGradients(ColorGradient a, ColorGradient b)
        => new() { Mode = RangeMode.RandomBetweenCurves, GradientMin = a, GradientMax = b };

    public static implicit operator ColorRange(Color color) => Of(color);

    public Color Evaluate(float time01, float random01) => Mode switch
    {
        RangeMode.Constant => Color,
        RangeMode.RandomBetweenConstants => Color.LerpUnclamped(ColorMin, ColorMax, random01),
        RangeMode.Curve => Gradient?.Evaluate(time01) ?? Color.white,
        RangeMode.RandomBetweenCurves => Color.LerpUnclamped(GradientMin?.Evaluate(time01) ?? Color.white,
                                                             GradientMax?.Evaluate(time01) ?? Color.white, random01),
        _ => Color.white,
    };
}

/// <summary>A number of particles at a time of each cycle, repeated <see cref="Cycles"/> times (0 for every interval).</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count) : this(time, count, count) { }
}
