namespace Lantern.Motion;

/// <summary>
/// Moves a value from where it is when the tween starts (after its delay) to an end value, through a getter
/// and a setter. Restarts go back to that first start value.
/// </summary>
public class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _end;
    private bool _relative;

    internal ValueTween(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
        _add = add;
        DurationSeconds = CleanDuration(duration);
    }

    public T StartValue { get; private set; } = default!;
    public T EndValue => _end;

    /// <summary>Reads the end value as an offset from the start value (for numbers and vectors).</summary>
    public ValueTween<T> Relative(bool relative = true)
    {
        if (IsStarted) Log.Warning("A tween's end cannot turn relative once it has started.");
        else _relative = relative && _add is not null;
        return this;
    }

    /// <summary>Lets a subclass fix the end from the start value (shortest turn, for one).</summary>
    internal Func<T, T, T>? AdjustEnd;

    protected override void OnStartup()
    {
        StartValue = _get();
        if (_relative) _end = _add!(StartValue, _end);
        if (AdjustEnd is not null) _end = AdjustEnd(StartValue, _end);
    }

    internal override void Render(double from, double to, bool callbacks, bool inclusiveStart)
        => _set(_lerp(StartValue, _end, Eased(to)));
}

/// <summary>A shake that returns to where it began: position or scale swings about its start and settles.</summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTween(Func<Vector3> get, Action<Vector3> set, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        _get = get;
        _set = set;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
        DurationSeconds = CleanDuration(duration);
        EaseKind = EaseKind.Linear;
    }

    protected override void OnStartup() => _start = _get();

    internal override void Render(double from, double to, bool callbacks, bool inclusiveStart)
        => _set(_start + _strength * Offset(Eased(to), _vibrato, _elasticity));

    /// <summary>
    /// The punch's offset at progress t: <paramref name="vibrato"/> half-waves under a linear decay; the
    /// half-waves back past the start are scaled by <paramref name="elasticity"/>. 0 at both ends.
    /// </summary>
    public static float Offset(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float wave = MathF.Sin(MathF.PI * vibrato * t);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - t);
    }
}

/// <summary>How a rotation tween gets from the start angles to the end angles.</summary>
public enum RotateMode
{
    /// <summary>Through the raw difference of the angles, so -720 turns twice.</summary>
    Raw,
    /// <summary>Each angle the short way round (at most 180 degrees).</summary>
    Shortest,
    /// <summary>The end angles are added to the start angles.</summary>
    Add,
}

/// <summary>Values that tweens know how to blend.</summary>
internal static class Blend
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vec2 = static (a, b, t) => Vector2.LerpUnclamped(a, b, t);
    public static readonly Func<Vector3, Vector3, float, Vector3> Vec3 = static (a, b, t) => Vector3.LerpUnclamped(a, b, t);
    public static readonly Func<Color, Color, float, Color> Colour = static (a, b, t) => Color.LerpUnclamped(a, b, t);
    public static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, Vector2> AddVec2 = static (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, Vector3> AddVec3 = static (a, b) => a + b;
    public static readonly Func<Color, Color, Color> AddColour = static (a, b) => a + b;

    public static Vector3 ShortestEnd(Vector3 start, Vector3 end)
        => new(start.x + Mathf.DeltaAngle(start.x, end.x), start.y + Mathf.DeltaAngle(start.y, end.y),
               start.z + Mathf.DeltaAngle(start.z, end.z));
}
