using Lantern;

namespace Drev.UI.Tween;

/// <summary>Moves its object along a uniform Catmull-Rom spline through every point of <c>Params</c>.</summary>
public class TweenCurve : TweenQueueVector3Base<Transform>
{
    /// <summary>Points are world positions; otherwise, on an object with a parent, positions in the parent's space.</summary>
    public bool WorldSpace;

    private int PointCount => Params?.Count ?? 0;

    public override void TweenUpdate()
    {
        Factor();
        if (PointCount == 0) return;   // nothing to follow: the position stays as it is
        SetValue(Evaluate(NowFactor));
    }

    public override void SetValue(Vector3 value) => Target.Transform.Position = value;

    public override Vector3 Evaluate(float factor)
    {
        CurrentRange(factor);
        float t = CurrentFactor(factor);
        return CaculateCurrentValue(CurrentIndex, t);
    }

    public override void CurrentRange(float factor)
    {
        int n = PointCount;
        if (n < 2) return;
        // One rule for both directions: the point for a factor is the same forward and backward, also on a
        // point itself, where counting from the far end would land on the previous point.
        float seg = 1f / (n - 1);
        CurrentIndex = Math.Max(0, (int)Math.Min(factor / seg, int.MaxValue));
    }

    public override float CurrentFactor(float factor)
    {
        if (Math.Abs((double)factor - 1.0) < 0.000001) return 1f;
        float seg = 1f / (PointCount - 1);
        return SegmentMath.Within(factor, seg, out _) / seg;
    }

    public Vector3 CaculateCurrentValue(int index, float factor)
    {
        var points = Params!;
        int n = points.Count;
        var parent = Target.Transform.Parent;
        bool local = !WorldSpace && parent is not null;
        Vector3 ToWorld(Vector3 p) => local ? parent!.TransformPoint(p) : p;

        if (index > n - 2) return ToWorld(points[n - 1]);
        var p0 = index - 1 < 0 ? 2f * points[0] - points[1] : points[index - 1];
        var p1 = points[index];
        var p2 = points[index + 1];
        var p3 = index + 2 < n ? points[index + 2] : 2f * points[index + 1] - points[index];
        return CatmullRom(ToWorld(p0), ToWorld(p1), ToWorld(p2), ToWorld(p3), factor);
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return p1 + 0.5f * (p2 - p0) * t
               + (3f * (p2 - p1) - 0.5f * (p3 - p1) - (p2 - p0)) * t2
               + (-2f * (p2 - p1) + 0.5f * (p3 - p1) + 0.5f * (p2 - p0)) * t3;
    }

    /// <summary>Records the object's current world position as a new point.</summary>
    public virtual void InsertPos() => (Params ??= new()).Add(Transform.Position);
}
