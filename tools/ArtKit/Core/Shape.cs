/*
 * Builds pictures out of distance functions instead of pixels. S makes the basic shapes, and the
 * operators and transforms on Shape wrap them in new closures, so a Shape is not changed after it
 * is made and can be reused freely. Nothing is computed until Distance is called, which then runs
 * down through the whole chain of wrapped functions. Each step also derives a Box alongside, which
 * has to enclose the visible part, because the function alone does not tell where the shape ends.
 */
namespace ArtKit.Core;

/// <summary>
/// An axis-aligned box with y down; the methods expect X0 &lt;= X1 and Y0 &lt;= Y1 and return new
/// boxes.
/// </summary>
internal readonly record struct Box(double X0, double Y0, double X1, double Y1)
{
    public Box Grow(double d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Union(Box o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    public Box Move(double dx, double dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
}

/// <summary>
/// A signed distance field with its bounds: negative inside, in design units. Edges are anti-aliased by
/// coverage from the distance, so every shape is crisp at any scale.
/// </summary>
internal sealed class Shape(Func<double, double, double> distance, Box bounds)
{
    public Box Bounds { get; } = bounds;
    public double Distance(double x, double y) => distance(x, y);

    /// <summary>
    /// The nearer of the two shapes decides. Inside an overlap the value can understate the true
    /// depth, which shows when a union is shrunk or ringed.
    /// </summary>
    public static Shape operator |(Shape a, Shape b) => new((x, y) => Math.Min(a.Distance(x, y), b.Distance(x, y)), a.Bounds.Union(b.Bounds));
    /// <summary>
    /// The overlap cannot reach outside a, so a's bounds suffice, though they may be loose. Near a
    /// new corner the value is smaller than the true distance, so growing the result leaves that
    /// corner sharp.
    /// </summary>
    public static Shape operator &(Shape a, Shape b) => new((x, y) => Math.Max(a.Distance(x, y), b.Distance(x, y)), a.Bounds);
    /// <summary>
    /// Negating b turns it inside out, so this keeps the part of a outside b. Order matters, and
    /// the bounds stay those of a.
    /// </summary>
    public static Shape operator -(Shape a, Shape b) => new((x, y) => Math.Max(a.Distance(x, y), -b.Distance(x, y)), a.Bounds);

    /// <summary>Grows (or with a negative value shrinks) the shape, rounding its corners.</summary>
    public Shape Grow(double r) => new((x, y) => Distance(x, y) - r, Bounds.Grow(Math.Max(0, r)));

    /// <summary>A band of the given width centred on the outline.</summary>
    public Shape Ring(double width) => new((x, y) => Math.Abs(Distance(x, y)) - width / 2, Bounds.Grow(width / 2));

    /// <summary>
    /// The sample point moves the opposite way to the shape; the box moves with the shape.
    /// </summary>
    public Shape Move(double dx, double dy) => new((x, y) => Distance(x - dx, y - dy), Bounds.Move(dx, dy));

    /// <summary>Rotates around (cx, cy) by an angle in radians (clockwise on screen).</summary>
    public Shape Rotate(double angle, double cx, double cy)
    {
        // Sine and cosine are taken once here rather than at every sampled point.
        double c = Det.Cos(angle), s = Det.Sin(angle);
        var b = Bounds;
        // The farthest corner from the pivot gives a radius that covers the shape at any angle.
        // The resulting square box is therefore often larger than the rotated shape.
        double rx = Math.Max(Math.Abs(b.X0 - cx), Math.Abs(b.X1 - cx)), ry = Math.Max(Math.Abs(b.Y0 - cy), Math.Abs(b.Y1 - cy));
        double r = Math.Sqrt(rx * rx + ry * ry);
        return new((x, y) =>
        {
            double dx = x - cx, dy = y - cy;
            // Turns the sample point back by the angle, so the unrotated field can answer for it.
            return Distance(cx + dx * c + dy * s, cy - dx * s + dy * c);
        }, new Box(cx - r, cy - r, cx + r, cy + r));
    }

    /// <summary>
    /// Multiplying by k brings the distance back to design units: at k = 2 a point 10 from the
    /// centre is sampled at 5, and a distance of 3 found there becomes 6. k must be positive, since
    /// it divides and also orders the box corners.
    /// </summary>
    public Shape Scale(double k, double cx, double cy) =>
        new((x, y) => Distance(cx + (x - cx) / k, cy + (y - cy) / k) * k,
            new Box(cx + (Bounds.X0 - cx) * k, cy + (Bounds.Y0 - cy) * k, cx + (Bounds.X1 - cx) * k, cy + (Bounds.Y1 - cy) * k));

    /// <summary>
    /// The left and right edges swap roles to keep X0 &lt;= X1: mirrored at 50, a box from 10 to 30
    /// becomes 70 to 90.
    /// </summary>
    public Shape MirrorX(double cx) =>
        new((x, y) => Distance(2 * cx - x, y), new Box(2 * cx - Bounds.X1, Bounds.Y0, 2 * cx - Bounds.X0, Bounds.Y1));

    /// <summary>Limits the bounds (for shapes clipped by another).</summary>
    public Shape Clip(Box b) => new(distance, b);
}

/// <summary>The basic shapes.</summary>
internal static class S
{
    public static Shape Circle(double cx, double cy, double r) =>
        new((x, y) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, new Box(cx - r, cy - r, cx + r, cy + r));

    /// <summary>
    /// An estimate, not the exact distance: the normalised radius is divided by its gradient. It is
    /// exact on the outline and along the two axes, and drifts elsewhere as the ellipse gets
    /// flatter. Both radii must be non-zero.
    /// </summary>
    public static Shape Ellipse(double cx, double cy, double rx, double ry) =>
        new((x, y) =>
        {
            double px = (x - cx) / rx, py = (y - cy) / ry;
            double k0 = Math.Sqrt(px * px + py * py);
            // At the centre k1 is 0 and the formula would give NaN; the nearest edge is the
            // smaller radius away.
            if (k0 < 1e-9) return -Math.Min(rx, ry);
            double qx = (x - cx) / (rx * rx), qy = (y - cy) / (ry * ry);
            double k1 = Math.Sqrt(qx * qx + qy * qy);
            return k0 * (k0 - 1) / k1;
        }, new Box(cx - rx, cy - ry, cx + rx, cy + ry));

    /// <summary>A rectangle from its corners with rounded corners of radius r.</summary>
    public static Shape Rect(double x0, double y0, double x1, double y1, double r = 0)
    {
        // Caps the radius at half the shorter side, so the inner half sizes stay at or above zero:
        // a 10 x 4 box asked for r = 5 gets 2.
        r = Math.Min(r, Math.Min(x1 - x0, y1 - y0) / 2);
        double cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        return new((x, y) =>
        {
            // Symmetry folds the point into one quadrant. The square root then measures from
            // outside the inner box, and the Min term gives the negative depth within it.
            double qx = Math.Abs(x - cx) - hx, qy = Math.Abs(y - cy) - hy;
            double ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
            return Math.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
        }, new Box(x0, y0, x1, y1));
    }

    /// <summary>A line segment with round caps and the given thickness.</summary>
    public static Shape Line(double ax, double ay, double bx, double by, double width)
    {
        double r = width / 2;
        return new((x, y) =>
        {
            double px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
            double dd = dx * dx + dy * dy;
            // The clamp holds the nearest point on the segment, which makes the caps round. Zero
            // length would divide by zero, so it becomes a dot.
            double h = dd == 0 ? 0 : Det.Clamp01((px * dx + py * dy) / dd);
            double ex = px - dx * h, ey = py - dy * h;
            return Math.Sqrt(ex * ex + ey * ey) - r;
        }, new Box(Math.Min(ax, bx) - r, Math.Min(ay, by) - r, Math.Max(ax, bx) + r, Math.Max(ay, by) + r));
    }

    /// <summary>A stroked polyline.</summary>
    public static Shape Path(double width, params (double x, double y)[] pts)
    {
        // The index is capped so that a single point gives a dot of the stroke's width; at least
        // one point is required. Each further segment adds a union, so sampling cost grows with
        // the point count.
        Shape s = Line(pts[0].x, pts[0].y, pts[Math.Min(1, pts.Length - 1)].x, pts[Math.Min(1, pts.Length - 1)].y, width);
        for (int i = 2; i < pts.Length; i++) s |= Line(pts[i - 1].x, pts[i - 1].y, pts[i].x, pts[i].y, width);
        return s;
    }

    /// <summary>A filled polygon (any simple outline), exact distance.</summary>
    public static Shape Polygon(params (double x, double y)[] points)
    {
        // repeated points (a closed arc) would make zero-length edges
        var v = points.Where((p, i) => i == 0 || p != points[i - 1]).ToArray();
        // The edge loop closes the outline itself, so a last point equal to the first is dropped.
        if (v.Length > 1 && v[0] == v[^1]) v = v[..^1];
        var box = new Box(v.Min(p => p.x), v.Min(p => p.y), v.Max(p => p.x), v.Max(p => p.y));
        return new((x, y) =>
        {
            double d = double.MaxValue; bool inside = false;
            // j trails i and starts at the last point, which brings in the closing edge.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                double ex = v[j].x - v[i].x, ey = v[j].y - v[i].y;
                double wx = x - v[i].x, wy = y - v[i].y;
                double h = Det.Clamp01((wx * ex + wy * ey) / (ex * ex + ey * ey));
                double bx = wx - ex * h, by = wy - ey * h;
                // Squared distances are enough for comparing; the root is taken once at the end.
                d = Math.Min(d, bx * bx + by * by);
                // Even-odd crossing test. The y range is half-open, so a vertex shared by two
                // edges is not counted twice, and the winding direction does not matter.
                bool c1 = y >= v[i].y, c2 = y < v[j].y, c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            return (inside ? -1 : 1) * Math.Sqrt(d);
        }, box);
    }

    /// <summary>Points on an ellipse arc, angles in radians (0 = right, clockwise on screen).</summary>
    public static (double x, double y)[] Arc(double cx, double cy, double rx, double ry, double a0, double a1, int steps)
    {
        // Both ends are included, hence one more point than steps; steps must be at least 1.
        var pts = new (double, double)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            double a = a0 + (a1 - a0) * i / steps;
            pts[i] = (cx + rx * Det.Cos(a), cy + ry * Det.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Starts at the top and stops one corner short of the full turn: n = 4 gives three steps of 90
    /// degrees and four corners.
    /// </summary>
    public static Shape RegularPolygon(double cx, double cy, double r, int n, double rotation = 0) =>
        Polygon(Arc(cx, cy, r, r, rotation - Det.Pi / 2, rotation - Det.Pi / 2 + Det.Tau * (n - 1) / n, n - 1));

    public static Shape Star(double cx, double cy, double outer, double inner, int points = 5, double rotation = 0)
    {
        // Outer and inner corners alternate from the top; five points give ten corners, 36 degrees
        // apart.
        var v = new (double, double)[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            double a = rotation - Det.Pi / 2 + Det.Pi * i / points;
            double r = (i & 1) == 0 ? outer : inner;
            v[i] = (cx + r * Det.Cos(a), cy + r * Det.Sin(a));
        }
        return Polygon(v);
    }

    /// <summary>
    /// At size 100 the lobes reach 58.5 to each side and the grown triangle 58, so the sides join
    /// almost flush. The point ends about 52 below the centre.
    /// </summary>
    public static Shape Heart(double cx, double cy, double size)
    {
        double r = size * 0.3;
        var lobes = Circle(cx - r * 0.95, cy - size * 0.12, r) | Circle(cx + r * 0.95, cy - size * 0.12, r);
        var tip = Polygon((cx - size * 0.56, cy - size * 0.02), (cx + size * 0.56, cy - size * 0.02), (cx, cy + size * 0.5));
        return (lobes | tip.Grow(size * 0.02));
    }

    /// <summary>A triangle with rounded corners.</summary>
    public static Shape Triangle((double x, double y) a, (double x, double y) b, (double x, double y) c, double round = 0)
    {
        if (round <= 0) return Polygon(a, b, c);
        // shrink toward the centroid, then grow back for round corners of the same size
        double gx = (a.x + b.x + c.x) / 3, gy = (a.y + b.y + c.y) / 3;
        (double, double) In((double x, double y) p)
        {
            // Pulling a corner in by twice the radius moves the sides of an equilateral triangle
            // in by exactly the radius, which Grow then restores; other triangles change size
            // slightly. Every corner must lie farther than 2 * round from the centroid.
            double dx = p.x - gx, dy = p.y - gy, l = Math.Sqrt(dx * dx + dy * dy);
            double k = (l - round * 2) / l;
            return (gx + dx * k, gy + dy * k);
        }
        return Polygon(In(a), In(b), In(c)).Grow(round);
    }

    /// <summary>
    /// A constant deep inside value, so intersecting with it leaves the other shape's field
    /// unchanged in practice; only the box limits it.
    /// </summary>
    public static Shape Everywhere(Box b) => new((_, _) => -1e6, b);
}
