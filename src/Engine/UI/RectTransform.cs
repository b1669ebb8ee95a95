namespace Lantern.UI;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// A rectangle laid out inside its parent's rectangle: anchors (normalised points of the parent), a pivot
/// (normalised point of this rectangle), the size beyond what the anchors span and the pivot's offset from
/// the anchors. The object's transform holds the result, so anything that moves the transform directly
/// (a drag, a scroll list) is seen by the anchored position as well.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    [ThreadStatic] private static Stack<List<(RectTransform rt, Vector2 anchored)>>? _scratch;

    /// <summary>The parent's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.ParentOrNull?.SceneObject.GetComponent<RectTransform>();

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; var c = BeginChange(true); _anchorMin = value; EndChange(c); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; var c = BeginChange(true); _anchorMax = value; EndChange(c); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; var c = BeginChange(true); _pivot = value; EndChange(c); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; var c = BeginChange(true); _sizeDelta = value; EndChange(c); } }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => (Vector2)Transform.LocalPosition - AnchorReference();
        set
        {
            var r = AnchorReference();
            var p = new Vector3(r.x + value.x, r.y + value.y, Transform.LocalPosition.z);
            if (p != Transform.LocalPosition) Transform.LocalPosition = p;
        }
    }

    /// <summary>The rectangle in local space, around the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.x * s.x, -_pivot.y * s.y, s.x, s.y);
        }
    }

    public Vector2 Size
    {
        get
        {
            // Kept until some rectangle or the hierarchy changes: the size follows the parents' up to the root.
            if (_sizeChanges == Changes && _sizeVersion == World.Version) return _size;
            var ps = ParentRect?.Size ?? Vector2.zero;
            _size = new Vector2(ps.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, ps.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
            _sizeChanges = Changes;
            _sizeVersion = World.Version;
            return _size;
        }
    }

    private Vector2 _size;
    private int _sizeChanges = -1, _sizeVersion = -1;

    /// <summary>Offset of the bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var d = value - OffsetMin;
            SizeDelta -= d;
            AnchoredPosition += Vector2.Scale(d, Vector2.one - _pivot);
        }
    }

    /// <summary>Offset of the top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta += d;
            AnchoredPosition += Vector2.Scale(d, _pivot);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var ps = ParentRect?.Size ?? Vector2.zero;
        var sd = _sizeDelta;
        sd[i] = size - ps[i] * (_anchorMax[i] - _anchorMin[i]);
        SizeDelta = sd;
    }

    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.x);
        SetSizeWithCurrentAnchors(RectAxis.Vertical, size.y);
    }

    /// <summary>Stretches over the whole parent with these insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var c = BeginChange(false);
        _anchorMin = Vector2.zero;
        _anchorMax = Vector2.one;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        EndChange(c);
        AnchoredPosition = new Vector2(left - (left + right) * _pivot.x, bottom - (bottom + top) * _pivot.y);
    }

    /// <summary>Places a child along one axis from the parent's left or top edge (used by layout groups).</summary>
    public void SetInsetAndSizeFromParentEdge(RectAxis axis, float inset, float size)
    {
        int i = (int)axis;
        bool fromTop = axis == RectAxis.Vertical;
        float edge = fromTop ? 1f : 0f;
        if (_anchorMin[i] != edge || _anchorMax[i] != edge || _sizeDelta[i] != size)
        {
            var c = BeginChange(false);
            _anchorMin[i] = edge;
            _anchorMax[i] = edge;
            _sizeDelta[i] = size;
            EndChange(c);
        }
        var ap = AnchoredPosition;
        ap[i] = fromTop ? -inset - size * (1f - _pivot[i]) : inset + size * _pivot[i];
        AnchoredPosition = ap;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetLocalCorners()
    {
        var r = Rect;
        return [new(r.xMin, r.yMin, 0), new(r.xMin, r.yMax, 0), new(r.xMax, r.yMax, 0), new(r.xMax, r.yMin, 0)];
    }

    /// <summary>Corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Writes the four world corners into <paramref name="into"/> (the per-frame callers pass a stack buffer).</summary>
    public void GetWorldCorners(Span<Vector3> into)
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        into[0] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0));
        into[1] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0));
        into[2] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0));
        into[3] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>The screen-space bounds (bottom-left origin) of the rectangle as a camera sees it.</summary>
    public Rect GetScreenRect(Camera? camera)
    {
        var view = View.Of(camera);
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in c)
        {
            var s = view.WorldToScreen(w);
            x0 = MathF.Min(x0, s.x); y0 = MathF.Min(y0, s.y); x1 = MathF.Max(x1, s.x); y1 = MathF.Max(y1, s.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The anchors' reference point for the pivot in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.zero;
        var pr = parent.Rect;
        float ax = Mathf.LerpUnclamped(_anchorMin.x, _anchorMax.x, _pivot.x);
        float ay = Mathf.LerpUnclamped(_anchorMin.y, _anchorMax.y, _pivot.y);
        return new Vector2(pr.x + pr.width * ax, pr.y + pr.height * ay);
    }

    // A change of this rectangle moves the reference points of everything below it; their anchored
    // positions are kept, as they would be in an editor.
    private readonly struct Pending(List<(RectTransform, Vector2)> kept, bool keepOwn, Vector2 own)
    {
        public readonly List<(RectTransform, Vector2)> Kept = kept;
        public readonly bool KeepOwn = keepOwn;
        public readonly Vector2 Own = own;
    }

    /// <summary>What the layout pass writes here, to tell a pass that moved things from one that put them back.</summary>
    internal (Vector2 min, Vector2 max, Vector2 pivot, Vector2 size) LayoutState => (_anchorMin, _anchorMax, _pivot, _sizeDelta);

    private Pending BeginChange(bool keepOwn)
    {
        LayoutPass.Moved(SceneObject);
        var pool = _scratch ??= new Stack<List<(RectTransform, Vector2)>>();
        var kept = pool.Count > 0 ? pool.Pop() : new List<(RectTransform, Vector2)>();
        kept.Clear();
        var own = keepOwn ? AnchoredPosition : default;
        Capture(this, kept);
        return new Pending(kept, keepOwn, own);
    }

    /// <summary>Counts changes of any rectangle (anchors, pivot, size): until it moves, every rectangle's size stands.</summary>
    internal static int Changes;

    private void EndChange(in Pending p)
    {
        Changes++;
        if (p.KeepOwn) AnchoredPosition = p.Own;
        foreach (var (rt, anchored) in p.Kept) rt.AnchoredPosition = anchored;
        p.Kept.Clear();
        _scratch!.Push(p.Kept);
    }

    private static void Capture(RectTransform parent, List<(RectTransform, Vector2)> into)
    {
        var children = parent.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].SceneObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            into.Add((rt, rt.AnchoredPosition));
            // A stretched child changes size with us, so its own children move too.
            if (rt._anchorMin != rt._anchorMax) Capture(rt, into);
        }
    }

    // ---- screen points ----

    /// <summary>The screen point (bottom-left origin) on the rectangle's plane in its local space, as a camera sees it.</summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = default;
        var view = View.Of(camera);
        var origin = view.ScreenToWorld(new Vector3(screenPoint.x, screenPoint.y, 0));
        var dir = camera is null ? Vector3.forward : camera.Transform.Forward;
        var t = rect.Transform;
        var normal = t.Forward;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float dist = Vector3.Dot(t.Position - origin, normal) / denom;
        var hit = origin + dir * dist;
        local = t.InverseTransformPoint(hit);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle as the camera sees it (null: the reference view).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        if (!ScreenPointToLocalPoint(rect, screenPoint, camera, out var p)) return false;
        var r = rect.Rect;
        return p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
    }

    /// <summary>The screen point as a world point on the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPoint(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        world = default;
        if (!ScreenPointToLocalPoint(rect, screenPoint, camera, out var p)) return false;
        world = rect.Transform.TransformPoint(p);
        return true;
    }
}

/// <summary>Finding the rectangle of an object.</summary>
public static class RectTransformExtensions
{
    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform Rect(this SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
    public static RectTransform Rect(this Component c) => c.SceneObject.Rect();
}
