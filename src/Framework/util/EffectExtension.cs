using Lantern;
using Lantern.Effects;
using Lantern.Motion;

namespace Drev.Util;

public static class AnimationCurveExtension
{
    /// <summary>The largest key value; the lowest float without keys. Only keys count, not the curve between them.</summary>
    public static float GetMaxValue(this KeyCurve? curve)
    {
        float max = float.MinValue;
        if (curve is not null) foreach (var k in curve.Keys) max = MathF.Max(max, k.Value);
        return max;
    }

    /// <summary>The smallest key value; the largest float without keys.</summary>
    public static float GetMinValue(this KeyCurve? curve)
    {
        float min = float.MaxValue;
        if (curve is not null) foreach (var k in curve.Keys) min = MathF.Min(min, k.Value);
        return min;
    }
}

public static class CurveRangeExtension
{
    /// <summary>The largest value the range can give, without the curve multiplier; −1 for an unknown mode.</summary>
    public static float GetMaxValue(this ValueRange range) => range.Mode switch
    {
        RangeMode.Constant => range.Constant,
        RangeMode.Curve => range.Curve.GetMaxValue(),
        RangeMode.RandomBetweenCurves => MathF.Max(range.CurveMin.GetMaxValue(), range.CurveMax.GetMaxValue()),
        RangeMode.RandomBetweenConstants => range.ConstantMax,
        _ => -1f,
    };

    /// <summary>The smallest value the range can give, without the curve multiplier; −1 for an unknown mode.</summary>
    public static float GetMinValue(this ValueRange range) => range.Mode switch
    {
        RangeMode.Constant => range.Constant,
        RangeMode.Curve => range.Curve.GetMinValue(),
        RangeMode.RandomBetweenCurves => MathF.Min(range.CurveMin.GetMinValue(), range.CurveMax.GetMinValue()),
        RangeMode.RandomBetweenConstants => range.ConstantMin,
        _ => -1f,
    };
}

public static class ParticleSystemExtension
{
    /// <summary>Seconds until the system has finished: 0 with emission off, −1 when it loops.</summary>
    public static float GetTime(this ParticleEffect particle)
    {
        if (!particle.EmissionEnabled) return 0f;
        if (particle.Looping) return -1f;
        float rate = particle.RateOverTime.GetMinValue();
        float delay = particle.StartDelay.GetMaxValue();
        float life = particle.StartLifetime.GetMaxValue();
        if (rate <= 0f) return delay + life;
        return delay + MathF.Max(particle.Duration, life);
    }
}

/// <summary>Events, speed and time of clip animations.</summary>
public static class AnimationExtension
{
    public static void AddEvent(this ClipAnimation animation, string clipName, string methodName, float time) =>
        StateOf(animation, clipName).Clip.Events.Add(new ClipEvent(time, methodName));

    /// <summary>Removes the first event calling <paramref name="methodName"/>; later ones of the same name stay.</summary>
    public static void RemoveEvent(this ClipAnimation animation, string clipName, string methodName)
    {
        var events = StateOf(animation, clipName).Clip.Events;
        var list = events.CopyToList();
        int i = list.FindIndex(e => e.Method == methodName);
        if (i < 0) return;
        list.RemoveAt(i);
        events.Clear();
        events.AddRange(list);
    }

    public static void SetSpeed(this ClipAnimation animation, float speed) => DefaultState(animation).Speed = speed;

    public static void SetTime(this ClipAnimation animation, float time) => DefaultState(animation).Time = time;

    /// <summary>The clip of the enabled state that weighs most (above 0; the earlier of equal ones); null when none does.</summary>
    public static MotionClip? GetPlayingClip(this ClipAnimation animation)
    {
        ClipState? best = null;
        float weight = 0f;
        foreach (var s in animation.States)
            if (s.Enabled && s.Weight > weight)
            {
                best = s;
                weight = s.Weight;
            }
        return best?.Clip;
    }

    private static ClipState StateOf(ClipAnimation animation, string clipName) =>
        animation[clipName] ?? throw new ArgumentException($"{animation.Name} has no clip \"{clipName}\".", nameof(clipName));

    private static ClipState DefaultState(ClipAnimation animation) =>
        animation.DefaultClip is { } name ? StateOf(animation, name) : throw new InvalidOperationException($"{animation.Name} has no default clip.");
}
