namespace Drev.UI.Tween;

/// <summary>One key of a <see cref="KeyCurve"/>: a time, a value and the slopes on either side.</summary>
public struct CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
{
    public float Time = time;
    public float Value = value;
    public float InTangent = inTangent;
    public float OutTangent = outTangent;
}

/// <summary>
/// A keyframe curve evaluated by cubic Hermite interpolation between neighbouring keys; outside the first
/// and last key it holds that key's value.
/// </summary>
public sealed class KeyCurve
{
    private CurveKey[] _keys;

    public KeyCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => _keys;
    public int Length => _keys.Length;

    /// <summary>(0, 0) to (1, 1) with slope 1: the identity on [0, 1].</summary>
    public static KeyCurve Identity() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>Value 1 at both ends with slope 1, the per-axis multiplier curves start as this.</summary>
    public static KeyCurve One() => new(new CurveKey(0f, 1f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    public static KeyCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new KeyCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public static KeyCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public void AddKey(CurveKey key)
    {
        var list = new List<CurveKey>(_keys) { key };
        list.Sort((a, b) => a.Time.CompareTo(b.Time));
        _keys = list.ToArray();
    }

    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0f;
        if (_keys.Length == 1 || time <= _keys[0].Time) return _keys[0].Value;
        var last = _keys[^1];
        if (time >= last.Time) return last.Value;
        int i = 1;
        while (_keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        // An infinite slope marks a step: hold the left key's value until the right key.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
