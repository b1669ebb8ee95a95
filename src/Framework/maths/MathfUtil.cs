/*
 * Computes plane distances, segment crossings, triangle tests, rotations, angle steps and easing
 * curves, keeping no state between calls. The scalar overloads hold the arithmetic and the vector
 * ones run them once per component, so x and y ease or turn independently. Hermite, Sinerp and
 * Coserp shape delta and pass it to Lerp, which clamps the shaped value; Berp clamps delta first
 * and skips Lerp, because its curve has to leave the range. DistancePoint2Line and GetIntersection
 * test for degenerate input before they divide.
 */
using Lantern;

namespace Drev.Maths;

/// <summary>Plane and space geometry and shaped interpolations. Angles in degrees.</summary>
public static partial class MathfUtil
{
    /// <summary>
    /// An absolute tolerance, not scaled to the input; it is compared with lengths, coordinate
    /// differences and cross products alike, so changing it shifts all these tests.
    /// </summary>
    private const float Eps = 1e-6f;

    private static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
    private static float Lerp(float start, float end, float t) => start + (end - start) * Clamp01(t);
    private static Vector2 Map(Vector2 a, Vector2 b, Func<float, float, float> f) => new(f(a.x, b.x), f(a.y, b.y));
    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.x), MathF.Abs(v.y));

    public static float SqrDistance(Vector2 a, Vector2 b) => (a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y);

    /// <summary>Distance from the point to the segment.</summary>
    public static float DistancePoint2Line(Vector2 vector, Vector2 linePoint1, Vector2 linePoint2)
    {
        float a = Length(linePoint2.x - linePoint1.x, linePoint2.y - linePoint1.y);
        float b = Length(vector.x - linePoint1.x, vector.y - linePoint1.y);
        float c = Length(vector.x - linePoint2.x, vector.y - linePoint2.y);
        if (b <= Eps || c <= Eps) return 0f;
        if (a <= Eps) return b;
        // By the law of cosines the angle at linePoint1 is 90° or more, so the perpendicular
        // misses the segment and that end is nearest. The next test does the same for linePoint2.
        if (c * c >= a * a + b * b) return b;
        if (b * b >= a * a + c * c) return c;
        // Heron's formula gives the triangle's area, and twice the area over the base is the
        // height. Sides 6, 5, 5 give s = 8, area 12 and distance 4.
        float s = (a + b + c) * 0.5f;
        return 2f * MathF.Sqrt(s * (s - a) * (s - b) * (s - c)) / a;
    }

    /// <summary>
    /// Crossing of segment AB with segment CD: 1 inside both, −1 where the lines cross outside
    /// them, 0 for parallel lines or point-like segments (the out point is then left as it was).
    /// </summary>
    public static int GetIntersection(Vector2 a, Vector2 b, Vector2 c, Vector2 d, ref Vector2 intersection)
    {
        float ab = MathF.Abs(b.x - a.x) + MathF.Abs(b.y - a.y);
        float cd = MathF.Abs(d.x - c.x) + MathF.Abs(d.y - c.y);
        if (ab + cd < Eps)
        {
            Log.Error(MathF.Abs(c.x - a.x) < Eps ? "ABCD是同一个点！" : "AB是一个点，CD是一个点，且AC不同！");
            return 0;
        }
        if (ab < Eps)
        {
            // The cross product only chooses the log text; the result is 0 either way.
            bool on = MathF.Abs((a.x - d.x) * (c.y - d.y) - (a.y - d.y) * (c.x - d.x)) < Eps;
            Log.Error(on ? "A、B是一个点，且在CD线段上！" : "A、B是一个点，且不在CD线段上！");
            return 0;
        }
        if (cd < Eps)
        {
            bool on = MathF.Abs((a.y - b.y) * (d.x - b.x) - (a.x - b.x) * (d.y - b.y)) < Eps;
            Log.Error(on ? "C、D是一个点，且在AB线段上！" : "C、D是一个点，且不在AB线段上！");
            return 0;
        }
        // Cross product of the two directions, 0 when they are parallel, so collinear overlapping
        // segments also return 0.
        float den = (b.y - a.y) * (c.x - d.x) - (b.x - a.x) * (c.y - d.y);
        if (MathF.Abs(den) < Eps) return 0;
        float x = (a.x * (b.y - a.y) * (c.x - d.x) + (c.y - a.y) * (b.x - a.x) * (c.x - d.x) - c.x * (b.x - a.x) * (c.y - d.y)) / den;
        float y = (a.y * (b.x - a.x) * (c.y - d.y) + (c.x - a.x) * (b.y - a.y) * (c.y - d.y) - c.y * (b.y - a.y) * (c.x - d.x)) / -den;
        // Written for a result of −1 too, so the return value must be checked before the point is
        // taken as a hit.
        intersection = new Vector2(x, y);
        // A product is zero or negative when the coordinate lies between the two ends, so touching
        // at an end counts as inside.
        return (x - a.x) * (x - b.x) <= 0 && (x - c.x) * (x - d.x) <= 0 && (y - a.y) * (y - b.y) <= 0 && (y - c.y) * (y - d.y) <= 0 ? 1 : -1;
    }

    /// <summary>The point turned about the centre by <paramref name="angle"/> degrees, clockwise with y up.</summary>
    public static Vector2 Rotate(Vector2 orgin, Vector2 center, float angle)
    {
        float dx = orgin.x - center.x, dy = orgin.y - center.y;
        // Without a usable radius there is no direction to turn, and dy / dx could be 0 / 0.
        if (dx * dx + dy * dy < 1e-10f) return orgin;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float theta = MathF.Atan(dy / dx);
        // Atan covers only −90° to 90°, so these steps restore the quadrant: offset (−1, 1) gives
        // −45°, then 135°.
        if (theta < 0 && orgin.y > center.y) theta += MathF.PI;
        if (theta > 0 && orgin.y < center.y) theta += MathF.PI;
        if (theta < 0 && orgin.y < center.y) theta += 2 * MathF.PI;
        // On the horizontal axis theta is about 0 on both sides, so the side is read from x
        // instead.
        if (MathF.Abs(dy) < Eps)
        {
            if (orgin.x > center.x) theta = 0;
            else if (orgin.x < center.x) theta = MathF.PI;
        }
        // Subtracting turns clockwise: (1, 0) about the origin by 90° becomes (0, −1).
        float phi = theta - angle * 2 * MathF.PI / 360f;
        var result = new Vector2(center.x + r * MathF.Cos(phi), center.y + r * MathF.Sin(phi));
        return float.IsFinite(result.x) && float.IsFinite(result.y) ? result : Vector2.zero;
    }

    /// <summary>Whether the point lies in the strip between the line AB and its parallel through C, edges included.</summary>
    public static bool IsInIntercept(Vector2 vector, Vector2 a, Vector2 b, Vector2 c)
    {
        float v, pa, pc;
        if (MathF.Abs(a.x - b.x) < Eps) (v, pa, pc) = (vector.x, a.x, c.x);
        else if (MathF.Abs(a.y - b.y) < Eps) (v, pa, pc) = (vector.y, a.y, c.y);
        else
        {
            // y − kx is constant along each line of slope k, so one number places the point
            // between the parallels. Vertical lines have no slope and compare x above.
            float k = (a.y - b.y) / (a.x - b.x);
            (v, pa, pc) = (vector.y - k * vector.x, a.y - k * a.x, c.y - k * c.x);
        }
        return (pa <= v && v <= pc) || (pc <= v && v <= pa);
    }

    /// <summary>
    /// Each strip runs from one side to the parallel through the opposite corner; the three overlap
    /// exactly in the triangle, whatever the corner order.
    /// </summary>
    public static bool IsInTriangle(Vector2 vector, Vector2 a, Vector2 b, Vector2 c) =>
        IsInIntercept(vector, a, b, c) & IsInIntercept(vector, a, c, b) & IsInIntercept(vector, b, c, a);

    /// <summary>The engine's step for angles: at most delta degrees, the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        // The target is unwrapped to lie next to current, so the result may leave 0 to 360: from
        // 358 towards 10 by at most 5 gives 363.
        target = current + delta;
        return MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    }

    private static float DeltaAngle(float current, float target)
    {
        // The remainder keeps the dividend's sign, so it is folded into (−180, 180]: 350 to 10
        // gives −340, then 20.
        float d = (target - current) % 360f;
        if (d < 0) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    public static Vector2 MoveTowardsAngle(Vector2 from, Vector2 to, float delta) =>
        new(MoveTowardsAngle(from.x, to.x, delta), MoveTowardsAngle(from.y, to.y, delta));

    public static bool Approx(float val, float about, float range) => MathF.Abs(val - about) < range;

    // ---- interpolations ----

    public static float Hermite(float start, float end, float delta) => Lerp(start, end, delta * delta * (3f - 2f * delta));
    public static Vector2 Hermite(Vector2 start, Vector2 end, float delta) => Map(start, end, (s, e) => Hermite(s, e, delta));

    /// <summary>
    /// Fast start, slow end: delta 0.5 gives about 0.71 of the way. Coserp mirrors it with about
    /// 0.29.
    /// </summary>
    public static float Sinerp(float start, float end, float delta) => Lerp(start, end, MathF.Sin(delta * MathF.PI * 0.5f));
    public static Vector2 Sinerp(Vector2 start, Vector2 end, float delta) => Map(start, end, (s, e) => Sinerp(s, e, delta));

    public static float Coserp(float start, float end, float delta) => Lerp(start, end, 1f - MathF.Cos(delta * MathF.PI * 0.5f));
    public static Vector2 Coserp(Vector2 start, Vector2 end, float delta) => Map(start, end, (s, e) => Coserp(s, e, delta));

    /// <summary>Overshoots the end and settles on it.</summary>
    public static float Berp(float start, float end, float delta)
    {
        float t = Clamp01(delta);
        // Reaches exactly 0 at t = 0 and 1 at t = 1, but passes 1 between: t = 0.5 gives about
        // 1.05.
        float f = (MathF.Sin(MathF.PI * t * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
        return start + (end - start) * f;
    }

    public static Vector2 Berp(Vector2 start, Vector2 end, float delta) => Map(start, end, (s, e) => Berp(s, e, delta));

    /// <summary>3t² − 2t³ of x's place in [min, max]; equal bounds divide zero by zero.</summary>
    public static float SmoothStep(float x, float min, float max)
    {
        // Math.Clamp throws when min exceeds max. The result is a weight from 0 to 1, not a value
        // in the range: 3 in [0, 4] gives 0.84375.
        float t = (Math.Clamp(x, min, max) - min) / (max - min);
        return 3f * t * t - 2f * t * t * t;
    }

    public static Vector2 SmoothStep(Vector2 v, float min, float max) => new(SmoothStep(v.x, min, max), SmoothStep(v.y, min, max));

    /// <summary>
    /// The factor 1 − x shrinks the swings to 0 at x = 1, and the absolute value folds negative
    /// ones upward.
    /// </summary>
    public static float Bounce(float x) => MathF.Abs(MathF.Sin(6.28f * (x + 1f) * (x + 1f)) * (1f - x));
    public static Vector2 Bounce(Vector2 v) => new(Bounce(v.x), Bounce(v.y));

    /// <summary>Angle interpolation across 360°; neither clamped nor folded.</summary>
    public static float Clerp(float start, float end, float delta)
    {
        // Corrects by a single turn, so both angles should lie within the same 360° range. From
        // 350 to 10 at 0.5 gives 360, not 180.
        float d = end - start;
        if (d < -180f) return start + (360f - start + end) * delta;
        if (d > 180f) return start - (360f - end + start) * delta;
        return start + d * delta;
    }
}
