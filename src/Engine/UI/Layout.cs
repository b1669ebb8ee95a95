namespace Lantern.UI;

/// <summary>Sizes an object offers to a layout: min, preferred and flexible, per axis; negative means "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Higher wins when several elements on one object give a value.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets rectangles during the layout pass: widths first for the whole tree, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rectangle; it runs before the groups on its object.</summary>
public interface ILayoutSelfController : ILayoutController { }

public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Padding inside a layout group.</summary>
public struct RectPadding(int left, int right, int top, int bottom) : IEquatable<RectPadding>
{
    public int Left = left, Right = right, Top = top, Bottom = bottom;
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
    public static RectPadding All(int n) => new(n, n, n, n);
    public readonly bool Equals(RectPadding o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is RectPadding o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}

/// <summary>Reads the layout sizes of an object's rectangle.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, static e => e.MinWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, static e => e.MinHeight, 0f);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, static e => e.PreferredWidth, 0f));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, static e => e.PreferredHeight, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, static e => e.FlexibleWidth, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, static e => e.FlexibleHeight, 0f);

    private static float Get(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        foreach (var c in rect.SceneObject.ComponentList)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            if (c is ILayoutIgnorer { IgnoreLayout: true }) continue;
            float v = read(e);
            if (v < 0f) continue;
            if (e.LayoutPriority > best) { best = e.LayoutPriority; value = v; }
            else if (e.LayoutPriority == best && v > value) value = v;
        }
        return value;
    }
}

/// <summary>Overrides the sizes an object offers to a layout, or takes it out of the layout.</summary>
public sealed class LayoutElement : UIComponent, ILayoutElement, ILayoutIgnorer
{
    private bool _ignore;
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    private int _priority = 1;

    public bool IgnoreLayout { get => _ignore; set => LayoutPass.Set(this, ref _ignore, value); }
    public float MinWidth { get => _minW; set => LayoutPass.Set(this, ref _minW, value); }
    public float MinHeight { get => _minH; set => LayoutPass.Set(this, ref _minH, value); }
    public float PreferredWidth { get => _prefW; set => LayoutPass.Set(this, ref _prefW, value); }
    public float PreferredHeight { get => _prefH; set => LayoutPass.Set(this, ref _prefH, value); }
    public float FlexibleWidth { get => _flexW; set => LayoutPass.Set(this, ref _flexW, value); }
    public float FlexibleHeight { get => _flexH; set => LayoutPass.Set(this, ref _flexH, value); }
    public int LayoutPriority { get => _priority; set => LayoutPass.Set(this, ref _priority, value); }
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Base of layout groups: the children it arranges, padding and where they sit when there is room left.</summary>
public abstract class LayoutGroup : UIComponent, ILayoutElement, ILayoutController
{
    private readonly float[] _min = new float[2], _pref = new float[2], _flex = new float[2];
    protected readonly List<RectTransform> Children = new();
    private RectPadding _padding;
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    public RectPadding Padding { get => _padding; set => LayoutPass.Set(this, ref _padding, value); }
    public TextAnchor ChildAlignment { get => _alignment; set => LayoutPass.Set(this, ref _alignment, value); }

    public float MinWidth => _min[0];
    public float PreferredWidth => _pref[0];
    public float FlexibleWidth => _flex[0];
    public float MinHeight => _min[1];
    public float PreferredHeight => _pref[1];
    public float FlexibleHeight => _flex[1];
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        Children.Clear();
        var list = Transform.ChildList;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].SceneObject;
            if (!o.ActiveSelf || o.GetComponent<RectTransform>() is not { } rt) continue;
            if (o.GetComponent<ILayoutIgnorer>() is { IgnoreLayout: true } ig && ((Component)ig).IsActiveAndEnabled) continue;
            Children.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInput(float min, float preferred, float flexible, int axis)
    {
        _min[axis] = min; _pref[axis] = preferred; _flex[axis] = flexible;
    }

    protected float TotalMin(int axis) => _min[axis];
    protected float TotalPreferred(int axis) => _pref[axis];
    protected float TotalFlexible(int axis) => _flex[axis];

    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float surplus = RectTransform.Rect.size[axis] - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
        => child.SetInsetAndSizeFromParentEdge((RectAxis)axis, pos, size ?? child.SizeDelta[axis]);
}

/// <summary>Rows or columns of children with spacing; sizes follow the children's min, preferred and flexible sizes.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _expandW, _expandH, _controlW = true, _controlH = true;

    public float Spacing { get => _spacing; set => LayoutPass.Set(this, ref _spacing, value); }
    public bool ChildForceExpandWidth { get => _expandW; set => LayoutPass.Set(this, ref _expandW, value); }
    public bool ChildForceExpandHeight { get => _expandH; set => LayoutPass.Set(this, ref _expandH, value); }
    public bool ChildControlWidth { get => _controlW; set => LayoutPass.Set(this, ref _controlW, value); }
    public bool ChildControlHeight { get => _controlH; set => LayoutPass.Set(this, ref _controlH, value); }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private void ChildSizes(RectTransform child, int axis, out float min, out float pref, out float flex)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            min = child.SizeDelta[axis];
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flex = MathF.Max(flex, 1);
    }

    private void CalcAlongAxis(int axis)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = padding, totalPref = padding, totalFlex = 0;
        bool across = IsVertical ^ (axis == 1);
        foreach (var child in Children)
        {
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPref = MathF.Max(pref + padding, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + Spacing;
                totalPref += pref + Spacing;
                totalFlex += flex;
            }
        }
        if (!across && Children.Count > 0) { totalMin -= Spacing; totalPref -= Spacing; }
        SetLayoutInput(totalMin, MathF.Max(totalMin, totalPref), totalFlex, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        float size = RectTransform.Rect.size[axis];
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool across = IsVertical ^ (axis == 1);
        float align = AlignmentOnAxis(axis);
        if (across)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in Children)
            {
                ChildSizes(child, axis, out var min, out var pref, out var flex);
                float required = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.SizeDelta[axis]) * align);
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        float surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0) pos = StartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (TotalFlexible(axis) > 0) flexMultiplier = surplus / TotalFlexible(axis);
        }
        float lerp = 0;
        if (TotalMin(axis) != TotalPreferred(axis)) lerp = Mathf.Clamp01((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)));
        foreach (var child in Children)
        {
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            float childSize = Mathf.LerpUnclamped(min, pref, lerp) + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.SizeDelta[axis]) * align);
            pos += childSize + Spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children stacked, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100), _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => LayoutPass.Set(this, ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => LayoutPass.Set(this, ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => LayoutPass.Set(this, ref _constraint, value); }
    public int ConstraintCount { get => _constraintCount; set => LayoutPass.Set(this, ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = Children.Count;
        int minCols, prefCols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: minCols = prefCols = _constraintCount; break;
            case GridConstraint.FixedRowCount: minCols = prefCols = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f); break;
            default: minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        SetLayoutInput(Padding.Horizontal + (CellSize.x + Spacing.x) * minCols - Spacing.x,
                       Padding.Horizontal + (CellSize.x + Spacing.x) * prefCols - Spacing.x, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = Children.Count;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f); break;
            case GridConstraint.FixedRowCount: rows = _constraintCount; break;
            default:
                float width = RectTransform.Rect.width;
                int cols = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.x + 0.001f) / (CellSize.x + Spacing.x)));
                rows = (int)MathF.Ceiling(n / (float)cols);
                break;
        }
        float min = Padding.Vertical + (CellSize.y + Spacing.y) * rows - Spacing.y;
        SetLayoutInput(min, min, -1, 1);
    }

    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical()
    {
        int n = Children.Count;
        if (n == 0) return;
        var size = RectTransform.Rect.size;
        int cellX, cellY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellX = _constraintCount;
                cellY = (int)MathF.Ceiling(n / (float)cellX - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                cellY = _constraintCount;
                cellX = (int)MathF.Ceiling(n / (float)cellY - 0.001f);
                break;
            default:
                cellX = CellSize.x + Spacing.x <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.x - Padding.Horizontal + Spacing.x + 0.001f) / (CellSize.x + Spacing.x)));
                cellY = CellSize.y + Spacing.y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.y - Padding.Vertical + Spacing.y + 0.001f) / (CellSize.y + Spacing.y)));
                break;
        }
        int perRow = Math.Max(1, cellX);
        int actualX = Math.Clamp(cellX, 1, n);
        int actualY = Math.Clamp(cellY, 1, (int)MathF.Ceiling(n / (float)perRow));
        var required = new Vector2(actualX * CellSize.x + (actualX - 1) * Spacing.x, actualY * CellSize.y + (actualY - 1) * Spacing.y);
        float sx = StartOffset(0, required.x), sy = StartOffset(1, required.y);
        for (int i = 0; i < n; i++)
        {
            int x = i % perRow, y = i / perRow;
            SetChildAlongAxis(Children[i], 0, sx + (CellSize.x + Spacing.x) * x, CellSize.x);
            SetChildAlongAxis(Children[i], 1, sy + (CellSize.y + Spacing.y) * y, CellSize.y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its content asks for.</summary>
public sealed class ContentSizeFitter : UIComponent, ILayoutSelfController
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => LayoutPass.Set(this, ref _horizontal, value); }
    public FitMode VerticalFit { get => _vertical; set => LayoutPass.Set(this, ref _vertical, value); }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);
    public void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}

/// <summary>
/// The layout pass: once per frame after late updates (screen canvases are fitted first), and on demand.
/// Sizes are gathered children first, then set parents first, widths for the whole tree before heights.
/// Only the parts of the UI where something the layout reads has changed since the last pass are laid out
/// again, and a part whose pass moved or resized anything runs again the next frame until it settles.
/// </summary>
public static class LayoutPass
{
    private static int _generation = -1;
    // Marks are numbered by pass round; an object marked in this round is in _marked once.
    private static int _round = 1;
    private static List<SceneObject> _marked = new(), _taken = new();
    private static int _topRound;
    private static readonly List<Transform> TopList = new();
    private static readonly List<SceneObject> Objects = new();
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> RootCanvases = new();
    private static bool _canvasesStale;
    // Layout types the engine does not know may read and write anything: while one is enabled every
    // frame lays out the whole world, as they expect.
    private static readonly HashSet<Component> Unknown = new(ReferenceEqualityComparer.Instance);
    private static bool _everything;
    // While the frame's pass runs: what it moved, as it was before, and whether anything else was marked.
    private static bool _running, _touchedInPass;
    private static readonly List<(SceneObject o, ((Vector2, Vector2, Vector2, Vector2) rect, Vector3 position) state)> Before = new();

    private static void Sync()
    {
        if (_generation == Runtime.Generation) return;
        _generation = Runtime.Generation;
        _round++;
        _marked.Clear();
        Canvases.Clear();
        RootCanvases.Clear();
        Unknown.Clear();
        _everything = false;
    }

    /// <summary>Tells the pass that something this rectangle's layout reads changed where the engine cannot see it.</summary>
    public static void MarkDirty(RectTransform rect)
    {
        if (rect.SceneObjectOrNull is { } o) Touch(o);
    }

    // ---- what the engine reports ----

    internal static void Touch(SceneObject o)
    {
        if (o.IsTemplate) return;
        if (_running) _touchedInPass = true;
        Mark(o);
    }

    /// <summary>A rectangle or a position is about to change.</summary>
    internal static void Moved(SceneObject o)
    {
        if (o.IsTemplate) return;
        if (Mark(o) && _running) Before.Add((o, StateOf(o)));
    }

    private static bool Mark(SceneObject o)
    {
        Sync();
        var t = o.Transform;
        if (t.LayoutMark == _round) return false;
        t.LayoutMark = _round;
        _marked.Add(o);
        return true;
    }

    private static ((Vector2, Vector2, Vector2, Vector2) rect, Vector3 position) StateOf(SceneObject o)
        => (o.GetComponent<RectTransform>()?.LayoutState ?? default, o.Transform.LocalPosition);

    internal static void Touch(Component c)
    {
        if (c.SceneObjectOrNull is { } o) Touch(o);
    }

    /// <summary>A size an element offers changed: only its own controllers and its parent's groups read it.</summary>
    internal static void ElementChanged(Component c)
    {
        if (c.SceneObjectOrNull is not { } o) return;
        var t = o.Transform;
        if (t.LayoutWorkers > 0 || t.ParentOrNull is { LayoutGroups: > 0 }) Touch(o);
    }

    /// <summary>Sets a layout setting, marking its object when the value changes.</summary>
    internal static void Set<T>(Component c, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ElementChanged(c);
    }

    internal static void Reparented(Transform t, Transform? oldParent)
    {
        if (oldParent is not null) Touch(oldParent.SceneObject);
        Touch(t.SceneObject);
        _canvasesStale = true;
    }

    internal static void EnableChanged(Component c, bool on)
    {
        if (c is Transform || c.SceneObjectOrNull is not { } o) return;
        Sync();
        switch (c)
        {
            case RectTransform:
                break;
            case Canvas canvas:
                if (on) Canvases.Add(canvas);
                else Canvases.Remove(canvas);
                _canvasesStale = true;
                break;
            case ILayoutElement or ILayoutController or ILayoutIgnorer:
                int d = on ? 1 : -1;
                var t = o.Transform;
                if (c is LayoutGroup) { t.LayoutGroups += d; t.LayoutWorkers += d; }
                else if (c is ContentSizeFitter) t.LayoutWorkers += d;
                else if (c is not (LayoutElement or Text or Image))
                {
                    t.LayoutWorkers += d;
                    if (on) Unknown.Add(c);
                    else Unknown.Remove(c);
                }
                break;
            default:
                return;
        }
        Touch(o);
    }

    /// <summary>A component left its object (a disabled one changes what the object offers too).</summary>
    internal static void Removed(Component c)
    {
        if (c is Canvas) _canvasesStale = true;
        if (c is RectTransform or Canvas or ILayoutElement or ILayoutController or ILayoutIgnorer) Touch(c);
    }

    internal static void FontsChanged() => _everything = true;

    // ---- the pass ----

    internal static void RunFrame()
    {
        Sync();
        FitCanvases();
        // What is marked from here on (the pass's own moves included) is for the next frame.
        var marked = _marked;
        _marked = _taken;
        _taken = marked;
        _round++;
        try
        {
            if (Unknown.Count > 0 || _everything)
            {
                _everything = false;
                Objects.Clear();
                foreach (var root in World.Roots)
                    if (root.ActiveSelf) Gather(root, Objects, false, fit: false);
                RunMarking(Objects);
                return;
            }
            if (marked.Count == 0) return;
            FindTops(marked);
            Objects.Clear();
            foreach (var top in TopList) Collect(top.SceneObject, Objects);
            RunMarking(Objects);
        }
        finally
        {
            marked.Clear();
            Objects.Clear();
        }
    }

    // A pass that set things and set them back (a group sizes a child, then the child's fitter sizes it again
    // as it was) left the world as it found it, so the next one would do the same: those objects stay unmarked.
    private static void RunMarking(List<SceneObject> objects)
    {
        _running = true;
        _touchedInPass = false;
        Before.Clear();
        try { Run(objects); }
        finally { _running = false; }
        if (_touchedInPass || Before.Count == 0) { Before.Clear(); return; }
        foreach (var (o, state) in Before)
            if (!o.IsDestroyed && StateOf(o) == state) o.Transform.LayoutMark = 0;
        _marked.RemoveAll(static o => o.Transform.LayoutMark != _round);
        Before.Clear();
    }

    // Root screen canvases are fitted before anything is laid out inside them.
    private static void FitCanvases()
    {
        if (_canvasesStale)
        {
            _canvasesStale = false;
            RootCanvases.Clear();
            foreach (var c in Canvases)
                if (!UnderCanvas(c.Transform)) RootCanvases.Add(c);
        }
        for (int i = 0; i < RootCanvases.Count; i++) RootCanvases[i].Fit();
    }

    // An ancestor holds a canvas (enabled or not) as the parent query sees it on a live object.
    private static bool UnderCanvas(Transform t)
    {
        for (var p = t.ParentOrNull; p is not null; p = p.ParentOrNull)
        {
            var comps = p.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas { IsDestroyed: false }) return true;
        }
        return false;
    }

    // A marked object is laid out with everything below it, from the highest ancestor whose groups read it:
    // a group reads its children's sizes, so a change climbs while the parent has a group. Nothing above that
    // reads anything below it, so parts with different tops lay out independently.
    private static void FindTops(List<SceneObject> marked)
    {
        int round = ++_topRound;
        TopList.Clear();
        foreach (var o in marked)
        {
            if (o.IsDestroyed) continue;
            var t = o.Transform;
            while (t.ParentOrNull is { LayoutGroups: > 0 } p) t = p;
            if (t.LayoutTop == round) continue;
            t.LayoutTop = round;
            TopList.Add(t);
        }
        int w = 0;
        for (int i = 0; i < TopList.Count; i++)
        {
            var t = TopList[i];
            bool covered = !t.SceneObject.ActiveInHierarchy;
            for (var p = t.ParentOrNull; p is not null && !covered; p = p.ParentOrNull) covered = p.LayoutTop == round;
            if (!covered) TopList[w++] = t;
        }
        TopList.RemoveRange(w, TopList.Count - w);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (o.Transform.LayoutWorkers > 0) into.Add(o);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Collect(children[i].SceneObject, into);
    }

    /// <summary>Lays out one subtree now (a guide item that must size itself from its target at once).</summary>
    public static void ForceRebuild(RectTransform root)
    {
        if (!root.IsAlive()) return;
        var list = new List<SceneObject>();
        Gather(root.SceneObject, list, null, fit: true);
        Run(list);
    }

    // underCanvas: whether an ancestor holds a canvas, known when the walk starts at a world root; null asks
    // each canvas (a subtree may start under inactive parents). Asking every nested canvas walked up to the
    // root, twice per level, which made the walk quadratic in depth.
    private static void Gather(SceneObject o, List<SceneObject> into, bool? underCanvas, bool fit)
    {
        var comps = o.ComponentList;
        bool hasCanvas = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Canvas canvas) continue;
            if (!canvas.IsDestroyed) hasCanvas = true;
            // Screen canvases are fitted before anything is laid out inside them.
            if (fit && canvas.Enabled && (underCanvas is { } under ? !under : canvas.IsRootCanvas)) canvas.Fit();
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement or ILayoutController) { into.Add(o); break; }
        // A parent counts as a canvas's parent when the parent query would see it.
        bool? below = underCanvas is { } u ? u || (hasCanvas && (o.IsTemplate || !o.IsDestroyed)) : null;
        foreach (var child in o.Transform.ChildList)
            if (child.SceneObject.ActiveSelf) Gather(child.SceneObject, into, below, fit);
    }
    private static void Run(List<SceneObject> objects)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            for (int i = objects.Count - 1; i >= 0; i--)
            {
                var comps = objects[i].ComponentList;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is ILayoutElement e && comps[k].IsActiveAndEnabled) Calculate(e, axis);
            }
            foreach (var o in objects)
            {
                var comps = o.ComponentList;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is ILayoutSelfController s && comps[k].IsActiveAndEnabled) Set(s, axis);
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is ILayoutController lc and not ILayoutSelfController && comps[k].IsActiveAndEnabled) Set(lc, axis);
            }
        }
    }

    private static void Calculate(ILayoutElement e, int axis)
    {
        try
        {
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void Set(ILayoutController c, int axis)
    {
        try
        {
            if (axis == 0) c.SetLayoutHorizontal();
            else c.SetLayoutVertical();
        }
        catch (Exception ex) { Log.Exception(ex); }
    }
}
