namespace Lantern.Motion;

/// <summary>One key of a curve: a value at a time and the slopes on its two sides.</summary>
public readonly record struct CurveKey(float Time, float Value, float InSlope = 0f, float OutSlope = 0f);

/// <summary>
/// A curve through keys with cubic Hermite segments (each segment set by its ends' values and slopes).
/// Before the first key it holds the first value, after the last key the last value.
/// </summary>
public sealed class KeyCurve
{
    private CurveKey[] _keys;

    public KeyCurve(params CurveKey[] keys)
    {
        _keys = Sorted(keys);
    }

    public IReadOnlyList<CurveKey> Keys => _keys;
    public int Length => _keys.Length;

    public void SetKeys(CurveKey[] keys) => _keys = Sorted(keys);

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public void AddKey(CurveKey key)
    {
        var list = _keys.Where(k => k.Time != key.Time).ToList();
        list.Add(key);
        _keys = Sorted(list.ToArray());
    }

    public float FirstTime => _keys.Length == 0 ? 0f : _keys[0].Time;
    public float LastTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int hi = 1;
        while (k[hi].Time < time) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutSlope) || float.IsInfinity(b.InSlope)) return a.Value; // a step
        float s = (time - a.Time) / span, s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutSlope + h01 * b.Value + h11 * span * b.InSlope;
    }

    /// <summary>A straight line between two keys.</summary>
    public static KeyCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new KeyCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: the smooth S between two keys.</summary>
    public static KeyCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static KeyCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public KeyCurve Clone() => new(_keys);

    private static CurveKey[] Sorted(CurveKey[]? keys)
    {
        if (keys is null || keys.Length == 0) return [];
        var copy = keys.Where(k => float.IsFinite(k.Time) && float.IsFinite(k.Value)).ToArray();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}
