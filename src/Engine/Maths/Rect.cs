/*
 * Stores one corner and a signed size, and derives edges, corners and centre from them on each
 * read. The edge getters order the two sides with Min and Max, so the containment and overlap
 * tests accept a negative width or height. Setting min or max goes through the single-edge
 * setters, while the normalized conversions use the raw corner and size and so follow the sign of
 * the size.
 */
namespace Lantern;

/// <summary>An axis-aligned rectangle: x/y is the minimum corner, width and height extend from it.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect zero => new(0, 0, 0, 0);

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public Vector2 position { readonly get => new(x, y); set { x = value.x; y = value.y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.x; height = value.y; } }
    public Vector2 center
    {
        readonly get => new(x + width * 0.5f, y + height * 0.5f);
        // Moves the rectangle without resizing it, because the stored size is only read here.
        set { x = value.x - width * 0.5f; y = value.y - height * 0.5f; }
    }
    public Vector2 min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2 max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }

    /// <summary>
    /// The far edge is read before x changes, since xMax is computed from x. With x 2 and width 4,
    /// setting xMin to 3 keeps the edge at 6 and leaves width 3.
    /// </summary>
    public float xMin { readonly get => MathF.Min(x, x + width); set { float oldMax = xMax; x = value; width = oldMax - x; } }
    public float yMin { readonly get => MathF.Min(y, y + height); set { float oldMax = yMax; y = value; height = oldMax - y; } }
    public float xMax { readonly get => MathF.Max(x, x + width); set => width = value - x; }
    public float yMax { readonly get => MathF.Max(y, y + height); set => height = value - y; }

    /// <summary>
    /// Minimum edges count as inside and maximum edges do not, so rectangles sharing an edge never
    /// both claim a point on it, and an empty one contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;
    public readonly bool Contains(Vector3 p) => Contains(new Vector2(p.x, p.y));

    /// <summary>
    /// Strict comparisons: rectangles that only touch along an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public static Vector2 NormalizedToPoint(Rect r, Vector2 n) => new(r.x + r.width * n.x, r.y + r.height * n.y);

    /// <summary>
    /// Reverses NormalizedToPoint for points inside; points outside clamp to the nearest side. With
    /// x 10 and width 20, 15 gives 0.25. A zero-sized axis yields 0 instead of dividing by zero.
    /// </summary>
    public static Vector2 PointToNormalized(Rect r, Vector2 p) => new(
        r.width == 0f ? 0f : Mathf.Clamp01((p.x - r.x) / r.width),
        r.height == 0f ? 0f : Mathf.Clamp01((p.y - r.y) / r.height));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString()
        => FormattableString.Invariant($"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
