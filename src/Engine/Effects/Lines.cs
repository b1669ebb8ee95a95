using Lantern.Backend;

namespace Lantern.Effects;

/// <summary>Draws a strip of quads along world points, its width and colour blended from the first point to the last.</summary>
internal static class Strip
{
    /// <summary>
    /// <paramref name="at"/> gives each point's place 0..1 along the strip (for width and colour). Corners are
    /// mitred, so a bend keeps the strip's width; very sharp bends fall back to a plain join.
    /// </summary>
    public static void Emit(DrawContext ctx, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> at, float startWidth, float endWidth,
                            Color startColor, Color endColor, DrawMaterial material, bool closed)
    {
        int n = points.Length;
        if (n < 2) return;
        int segments = closed ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            var pa = ctx.WorldToDraw(points[a]);
            var pb = ctx.WorldToDraw(points[b]);
            var d = pb - pa;
            if (d.sqrMagnitude < 1e-8f) continue;
            var na = Side(ctx, points, a, closed);
            var nb = Side(ctx, points, b, closed);
            float ta = at[a], tb = closed && b == 0 ? 1f : at[b];
            float wa = Width(ctx, startWidth, endWidth, ta), wb = Width(ctx, startWidth, endWidth, tb);
            Color32 ca = Color.LerpUnclamped(startColor, endColor, ta), cb = Color.LerpUnclamped(startColor, endColor, tb);
            ctx.List.AddQuad(TextureId.White, material, null,
                             new Vertex(pa + na * wa, new Vector2(0, 0), ca), new Vertex(pb + nb * wb, new Vector2(1, 0), cb),
                             new Vertex(pb - nb * wb, new Vector2(1, 1), cb), new Vertex(pa - na * wa, new Vector2(0, 1), ca));
        }
    }

    private static float Width(DrawContext ctx, float start, float end, float t)
        => Mathf.LerpUnclamped(start, end, t) * 0.5f * ctx.View.PixelsPerUnit;

    // The offset direction at a point in draw pixels: the mitre of its two segments, scaled so the width holds.
    private static Vector2 Side(DrawContext ctx, ReadOnlySpan<Vector3> pts, int i, bool closed)
    {
        int n = pts.Length;
        var p = ctx.WorldToDraw(pts[i]);
        Vector2? prev = i > 0 ? ctx.WorldToDraw(pts[i - 1]) : closed ? ctx.WorldToDraw(pts[n - 1]) : null;
        Vector2? next = i < n - 1 ? ctx.WorldToDraw(pts[i + 1]) : closed ? ctx.WorldToDraw(pts[0]) : null;
        var din = prev is { } a && (p - a).sqrMagnitude > 1e-8f ? (p - a).normalized : (Vector2?)null;
        var dout = next is { } b && (b - p).sqrMagnitude > 1e-8f ? (b - p).normalized : (Vector2?)null;
        var dir = (din, dout) switch
        {
            ({ } x, { } y) => (x + y).sqrMagnitude > 1e-6f ? (x + y).normalized : y,
            ({ } x, null) => x,
            (null, { } y) => y,
            _ => Vector2.right,
        };
        var normal = new Vector2(-dir.y, dir.x);
        if (din is { } i0 && dout is { })
        {
            float cos = Vector2.Dot(normal, new Vector2(-i0.y, i0.x));
            if (cos > 0.25f) normal /= cos; // mitre length, capped for sharp bends
        }
        return normal;
    }
}

/// <summary>A line through points (world or local), with widths and colours at its two ends.</summary>
public sealed class PolyLine : Renderer
{
    private List<Vector3> _points = new();

    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.white;
    public Color EndColor { get; set; } = Color.white;

    public float Width
    {
        set { StartWidth = value; EndWidth = value; }
    }

    public Color Color
    {
        set { StartColor = value; EndColor = value; }
    }

    /// <summary>Setting fewer points drops the last ones; more adds points at the origin.</summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _points.Count) _points.RemoveRange(value, _points.Count - value);
            while (_points.Count < value) _points.Add(Vector3.zero);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 p)
    {
        if (index < 0 || index >= _points.Count) { Log.Error($"{Name}: point {index} is outside 0-{_points.Count - 1}."); return; }
        _points[index] = p;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
    }

    public Vector3[] GetPositions() => _points.ToArray();

    public override void Emit(DrawContext ctx)
    {
        int n = _points.Count;
        if (n < 2) return;
        Span<Vector3> world = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        var m = Transform.LocalToWorldMatrix;
        Span<float> along = n <= 256 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            world[i] = UseWorldSpace ? _points[i] : m.MultiplyPoint3x4(_points[i]);
            along[i] = i / (float)(Loop ? n : n - 1);
        }
        Strip.Emit(ctx, world, along, StartWidth, EndWidth, StartColor, EndColor, Material, Loop);
    }
}

/// <summary>
/// A fading streak behind a moving object: a point is added whenever it moved far enough, and each point
/// lives <see cref="Lifetime"/> seconds. The newest end has the start width and colour.
/// </summary>
public sealed class MotionTrail : Renderer
{
    private struct Node
    {
        public Vector3 Position;
        public float Age;
    }

    private List<Node> _nodes = new();

    public float Lifetime { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.05f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.white;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>While false no points are added; the existing ones fade out.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => _nodes.Count;

    internal override void OnCloned() => _nodes = new List<Node>();

    protected override void OnEnable()
    {
        EffectsRunner.Add(this);
        _nodes.Add(new Node { Position = Transform.Position });
    }

    protected override void OnDisable() => EffectsRunner.Remove(this);

    /// <summary>Forgets every point, so the next move does not streak from the last place.</summary>
    public void Clear() => _nodes.Clear();

    internal void Step(float dt)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            node.Age += dt;
            if (node.Age >= Lifetime) _nodes.RemoveAt(i);
            else _nodes[i] = node;
        }
        if (!Emitting) return;
        var here = Transform.Position;
        if (_nodes.Count == 0 || Vector3.Distance(_nodes[^1].Position, here) >= MinVertexDistance)
            _nodes.Add(new Node { Position = here });
    }

    public override void Emit(DrawContext ctx)
    {
        int n = _nodes.Count;
        if (n < 1) return;
        // The head follows the object between steps.
        var here = Transform.Position;
        bool head = Emitting && Vector3.Distance(_nodes[^1].Position, here) > 1e-5f;
        int total = n + (head ? 1 : 0);
        if (total < 2) return;
        Span<Vector3> pts = total <= 256 ? stackalloc Vector3[total] : new Vector3[total];
        Span<float> along = total <= 256 ? stackalloc float[total] : new float[total];
        // Newest first, so the strip runs from the start width at the head to the end width at the tail.
        int k = 0;
        float life = Math.Max(1e-4f, Lifetime);
        if (head) { pts[k] = here; along[k++] = 0f; }
        for (int i = n - 1; i >= 0; i--) { pts[k] = _nodes[i].Position; along[k++] = Mathf.Clamp01(_nodes[i].Age / life); }
        Strip.Emit(ctx, pts, along, StartWidth, EndWidth, StartColor, EndColor, Material, false);
    }
}
