using Lantern;
using Lantern.UI;

namespace Drev.UI.Tween;

/// <summary>
/// A tween through a list of stops: the factor is split into equal segments, one between each pair of
/// neighbouring stops. Backward play mirrors forward play, so reversing midway continues smoothly.
/// </summary>
public abstract class TweenQueueBase<TValue, TComponent> : TweenBase<TValue, TComponent> where TComponent : class
{
    public List<TValue>? Params = new();
    public TValue CurrentFrom = default!;
    public TValue CurrentTo = default!;
    public int CurrentIndex;

    private bool HasStops => Params is { Count: >= 2 };

    protected override void Start()
    {
        base.Start();
        if (!HasStops)
        {
            CurrentFrom = From;
            CurrentTo = To;
        }
    }

    public virtual void CurrentRange(float factor)
    {
        if (!HasStops) return;
        var stops = Params!;
        int m = stops.Count - 1;
        int passed = Locate(factor, m, out _);
        if (!IsPlayBackword)
        {
            CurrentIndex = passed;
            CurrentFrom = stops[passed];
            CurrentTo = stops[passed + 1];
        }
        else
        {
            int i = m - passed;
            CurrentIndex = i;
            CurrentFrom = stops[i];
            CurrentTo = stops[i - 1];
        }
    }

    public virtual float CurrentFactor(float factor)
    {
        if (!HasStops) return factor;
        Locate(factor, Params!.Count - 1, out float local);
        return local;
    }

    /// <summary>
    /// The segment (counted in the direction of play) and the factor within it, by division: repeated
    /// subtraction of a single-precision segment length drifts and stops a segment short at the end.
    /// Factor 1 is the last stop and 0 the first in both directions; on an interior stop the later
    /// segment is taken, at its start. A factor outside 0..1 (a custom curve) holds the end stop.
    /// </summary>
    private int Locate(float factor, int segments, out float local)
    {
        double g = IsPlayBackword ? 1.0 - factor : factor;
        double at = double.IsNaN(g) ? 0 : Math.Clamp(g, 0, 1) * segments;
        int passed = (int)Math.Min(Math.Floor(at), segments - 1);
        local = (float)(at - passed);
        return passed;
    }

    protected abstract TValue Mix(TValue from, TValue to, float g);

    public override TValue Evaluate(float factor)
    {
        CurrentRange(factor);
        float g = CurrentFactor(factor);
        return Mix(CurrentFrom, CurrentTo, g);
    }
}

public abstract class TweenQueueFloatBase<TComponent> : TweenQueueBase<float, TComponent> where TComponent : class
{
    protected override float Mix(float from, float to, float g) => from * (1f - g) + to * g;
}

public abstract class TweenQueueColorBase<TComponent> : TweenQueueBase<Color, TComponent> where TComponent : class
{
    protected override Color Mix(Color from, Color to, float g) => from * (1f - g) + to * g;
}

public abstract class TweenQueueVector2Base<TComponent> : TweenQueueBase<Vector2, TComponent> where TComponent : class
{
    protected override Vector2 Mix(Vector2 from, Vector2 to, float g) => from * (1f - g) + to * g;
}

public abstract class TweenQueueVector3Base<TComponent> : TweenQueueBase<Vector3, TComponent> where TComponent : class
{
    protected override Vector3 Mix(Vector3 from, Vector3 to, float g) => from * (1f - g) + to * g;
}

/// <summary>Position of a factor inside its segment, by repeated subtraction of the segment length.</summary>
internal static class SegmentMath
{
    private const int MaxSteps = 1024;

    /// <summary>
    /// Takes whole segments off g while g is at or above seg (the curve tween's segment rule).
    /// A factor beyond every sensible range (only a custom curve gives one) would make the subtraction
    /// run for ever, so it is reduced by a remainder first; an infinite one stands at the segment's end.
    /// </summary>
    public static float Within(float g, float seg, out int passed)
    {
        passed = 0;
        if (float.IsInfinity(g)) { passed = int.MaxValue; return seg; }
        if (g > seg * MaxSteps)
        {
            passed = int.MaxValue;
            return seg + g % seg;
        }
        while (g >= seg) { g -= seg; passed++; }
        return g;
    }
}

/// <summary>Tweens a colour through stops; writes the colour of the graphic it is given or finds on its object.</summary>
public class TweenQueueColor : TweenQueueColorBase<Image>
{
    private Lantern.Component? _targetComponent;

    public Lantern.Component? TargetComponent { get => _targetComponent; set => _targetComponent = value; }

    protected override bool CanRunHooks => Application.IsPlaying;

    protected override void Start()
    {
        base.Start();
        _targetComponent ??= SceneObject.GetComponent<Graphic>();
    }

    public override void SetValue(Color value) => ColorProperty.Set(_targetComponent, value);
}

/// <summary>Moves its target through a list of positions.</summary>
public class TweenQueuePositon : TweenQueueVector3Base<Transform>
{
    public bool WorldSpace;

    public override void SetValue(Vector3 value)
    {
        if (WorldSpace) Target.Transform.Position = value;
        else Target.Transform.LocalPosition = value;
    }

    /// <summary>Records the object's world position as a new stop (also when the stops are local).</summary>
    public virtual void InsertPos() => (Params ??= new()).Add(Transform.Position);
}
