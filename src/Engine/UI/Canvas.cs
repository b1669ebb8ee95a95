using Lantern.Backend;

namespace Lantern.UI;

public enum CanvasMode
{
    /// <summary>Fills the camera's view at <see cref="Canvas.PlaneDistance"/>, scaled to the reference resolution.</summary>
    Screen,
    /// <summary>Placed in the world by its own rectangle.</summary>
    World,
}

/// <summary>
/// The root of a UI tree. A root canvas, or a nested one with <see cref="OverrideSorting"/>, is one unit of
/// the frame's draw order (sorting layer, order in layer, then hierarchy) among the scene's renderers and
/// draws its graphics in hierarchy order; a nested canvas without its own sorting draws with its parent.
/// A screen canvas sits in front of its camera in world space, so UI and scene share one world.
/// </summary>
public sealed class Canvas : Renderer
{
    [ThreadStatic] private static List<CanvasItem>? _items;
    [ThreadStatic] private static List<UIVertex>? _stream;

    public CanvasMode Mode { get; set; } = CanvasMode.Screen;
    /// <summary>The camera a screen canvas fills and that sees touches; null means the main camera.</summary>
    public Camera? WorldCamera { get; set; }
    public float PlaneDistance { get; set; } = 10f;
    private bool _overrideSorting;

    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting != value) { _overrideSorting = value; World.Changed(); } }
    }
    public Vector2 ReferenceResolution { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    /// <summary>0 scales with the width, 1 with the height, between blends them.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvas units per world unit before scaling; sprite sizes are measured against it.</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set { if (_referencePixelsPerUnit != value) { _referencePixelsPerUnit = value; LayoutPass.Touch(this); } }
    }
    private float _referencePixelsPerUnit = Screen.ReferencePixelsPerUnit;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => SceneObject.Rect();

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            // Asked several times a frame for every canvas; it changes only with the hierarchy.
            if (_parentVersion != World.Version)
            {
                _parentCanvas = Transform.ParentOrNull?.SceneObject.GetComponentInParent<Canvas>();
                _parentVersion = World.Version;
            }
            return _parentCanvas;
        }
    }

    private Canvas? _parentCanvas;
    private int _parentVersion = -1;

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>A unit of its own in the draw order.</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    /// <summary>The sorting canvas whose unit this canvas draws in.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.IsSortingRoot) c = c.ParentCanvas!;
            return c;
        }
    }

    public int EffectiveSortingOrder => SortingCanvas.SortingOrder;
    public int EffectiveSortingLayerId => SortingCanvas.SortingLayerId;

    /// <summary>The camera that sees this canvas's touches (null draws through the reference view).</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.WorldCamera.IsAlive() ? root.WorldCamera : Camera.Main;
        }
    }

    internal override void InvokeAwake() => UIRuntime.Ensure();

    /// <summary>Counts fits that moved or resized a canvas: graphics gathered before one may have stale clips.</summary>
    internal static int Refits;

    /// <summary>Fits a root screen canvas to its camera and the screen; other canvases are left alone.</summary>
    public void Fit()
    {
        if (Mode != CanvasMode.Screen || !IsRootCanvas) return;
        var cam = EventCamera;
        var view = View.Of(cam);
        float sw = Screen.Width, sh = Screen.Height;
        var refRes = ReferenceResolution;
        float s = 1f;
        if (refRes.x > 0 && refRes.y > 0)
        {
            float lw = MathF.Log2(sw / refRes.x), lh = MathF.Log2(sh / refRes.y);
            s = MathF.Pow(2f, Mathf.LerpUnclamped(lw, lh, Mathf.Clamp01(MatchWidthOrHeight)));
        }
        ScaleFactor = s;
        var rt = RectTransform;
        var size = new Vector2(sw / s, sh / s);
        if (rt.SizeDelta != size || rt.AnchorMin != rt.AnchorMax) { rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f); rt.SizeDelta = size; Refits++; }
        float unitsPerCanvasUnit = s / view.PixelsPerUnit;
        var t = Transform;
        var camPos = cam is null ? new Vector3(0, 0, -10) : cam.Transform.Position;
        var camRot = cam is null ? Quaternion.identity : cam.Transform.Rotation;
        var pos = camPos + camRot * new Vector3(0, 0, PlaneDistance);
        if (t.Position != pos) { t.Position = pos; Refits++; }
        if (t.Rotation != camRot) { t.Rotation = camRot; Refits++; }
        var scale = new Vector3(unitsPerCanvasUnit, unitsPerCanvasUnit, unitsPerCanvasUnit);
        var parentScale = t.ParentOrNull?.LossyScale ?? Vector3.one;
        scale = new Vector3(scale.x / NonZero(parentScale.x), scale.y / NonZero(parentScale.y), scale.z / NonZero(parentScale.z));
        if (t.LocalScale != scale) { t.LocalScale = scale; Refits++; }
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;

    /// <summary>The graphics this canvas draws, in drawing order, with their clip and group state.</summary>
    internal void CollectItems(List<CanvasItem> into)
    {
        into.Clear();
        if (!IsSortingRoot) return;
        Walk(SceneObject, ParentGroupState(), into);
    }

    /// <summary>What the groups above this canvas do to it: groups above a nested sorting canvas still fade and block it.</summary>
    internal CanvasState ParentGroupState()
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = Transform.ParentOrNull; t is not null; t = t.ParentOrNull)
        {
            var o = t.SceneObject;
            if (!o.ActiveForQuery) continue;
            var comps = o.ComponentList;
            bool stop = false;
            for (int i = 0; i < comps.Count && !stop; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop = g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return new CanvasState(null, alpha, interactable, blocks);
    }

    private void Walk(SceneObject o, CanvasState state, List<CanvasItem> into)
    {
        if (!Gather(o, ref state, into, null)) return;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Walk(children[i].SceneObject, state, into);
    }

    /// <summary>
    /// One object of this canvas's tree: its groups and masks go into the state its children inherit, its
    /// graphics into the list. False when the object is not this canvas's to draw: a nested sorting canvas
    /// draws as its own unit, a disabled canvas hides what is under it.
    /// </summary>
    internal bool Gather(SceneObject o, ref CanvasState state, List<CanvasItem> into, SceneOrder? order)
    {
        var comps = o.ComponentList;
        bool graphics = false, masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested:
                    if (nested != this && (!nested.Enabled || nested.IsSortingRoot)) return false;
                    break;
                case CanvasGroup g:
                    if (!g.Enabled) break;
                    state.Alpha = g.IgnoreParentGroups ? g.Alpha : state.Alpha * g.Alpha;
                    state.Interactable = g.IgnoreParentGroups ? g.Interactable : state.Interactable && g.Interactable;
                    state.BlocksRaycasts = g.IgnoreParentGroups ? g.BlocksRaycasts : state.BlocksRaycasts && g.BlocksRaycasts;
                    break;
                case RectMask:
                    masks = true;
                    break;
                case Graphic:
                    graphics = true;
                    break;
            }
        }
        if (graphics)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { IsActiveAndEnabled: true } gr) into.Add(new CanvasItem(gr, state));
        for (int i = 0; masks && i < comps.Count; i++)
        {
            if (comps[i] is not RectMask { Enabled: true } || o.GetComponent<RectTransform>() is not { } mrt) continue;
            var r = mrt.GetScreenRect(EventCamera);
            order?.NoteMask(mrt, this, r);
            state.Clip = state.Clip is { } old ? Intersect(old, r) : r;
        }
        return true;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    public override void Emit(DrawContext ctx) => Emit(ctx, null);

    /// <summary>Draws the graphics the scene walk gathered for this canvas, or gathers them now when it did not.</summary>
    internal void Emit(DrawContext ctx, List<CanvasItem>? gathered)
    {
        if (!IsSortingRoot) return;
        if (IsRootCanvas)
        {
            int refits = Refits;
            Fit();
            if (Refits != refits) gathered = null; // the clips moved with the canvas
        }
        var items = gathered;
        if (items is null) CollectItems(items = _items ??= new List<CanvasItem>());
        var view = View.Of(EventCamera);
        var stream = _stream ??= new List<UIVertex>();
        foreach (var item in items)
        {
            var g = item.Graphic;
            if (item.State.Alpha <= 0f) continue;
            RectInt? clip = null;
            if (item.State.Clip is { } c)
            {
                if (c.width <= 0 || c.height <= 0) continue;
                int x0 = (int)MathF.Floor(c.xMin), x1 = (int)MathF.Ceiling(c.xMax);
                int top = (int)MathF.Floor(Screen.Height - c.yMax), bottom = (int)MathF.Ceiling(Screen.Height - c.yMin);
                clip = new RectInt(x0, top, x1 - x0, bottom - top);
            }
            Draw(ctx, view, g, item.State.Alpha, clip);
        }
        if (gathered is null) items.Clear();
    }

    private static void Draw(DrawContext ctx, View view, Graphic g, float alpha, RectInt? clip)
    {
        var mesh = g.Mesh;
        if (mesh.IndexCount == 0) return;
        var m = g.Transform.LocalToWorldMatrix;
        var tex = g.MainTexture;
        var mat = g.MaterialForRendering.Kind;
        var tint = g.Tint;
        tint.a *= alpha;
        // A graphic that neither moved nor changed draws the quads it drew last frame.
        var drawn = g.DrawnQuads ??= new QuadCache();
        if (!drawn.Holds(mesh, m, view, tint)) Convert(mesh, m, view, tint, drawn);
        var q = drawn.Quads;
        var list = ctx.List;
        for (int i = 0; i + 3 < drawn.Count; i += 4) list.AddQuad(tex, mat, clip, q[i], q[i + 1], q[i + 2], q[i + 3]);
    }

    // The mesh's triangles as draw-list quads.
    private static void Convert(MeshBuilder mesh, in Matrix4x4 m, in View view, Color tint, QuadCache into)
    {
        into.Keep(mesh, m, view, tint);
        bool plain = tint == Color.white;
        var verts = mesh.VertexSpan;
        var idx = mesh.IndexSpan;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // Two triangles that make a quad are drawn as one; a lone triangle as a quad with a repeated corner.
            if (i + 5 < idx.Length && SameVertex(verts, idx[i + 3], idx[i + 2]) && SameVertex(verts, idx[i + 5], idx[i]))
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2], d = idx[i + 4];
                if (!Degenerate(verts[a], verts[b], verts[c], verts[d]))
                    into.Add(V(verts[a], m, view, plain, tint), V(verts[b], m, view, plain, tint),
                             V(verts[c], m, view, plain, tint), V(verts[d], m, view, plain, tint));
                i += 3;
                continue;
            }
            int t0 = idx[i], t1 = idx[i + 1], t2 = idx[i + 2];
            if (!Degenerate(verts[t0], verts[t1], verts[t2], verts[t2]))
                into.Add(V(verts[t0], m, view, plain, tint), V(verts[t1], m, view, plain, tint),
                         V(verts[t2], m, view, plain, tint), V(verts[t2], m, view, plain, tint));
        }
    }

    private static Vertex V(in UIVertex v, in Matrix4x4 m, in View view, bool plain, Color tint)
    {
        var p = view.WorldToDraw(m.MultiplyPoint3x4(v.Position));
        Color32 col = plain ? v.Color : (Color)v.Color * tint;
        return new Vertex(p, v.Uv0, col);
    }

    private static bool SameVertex(ReadOnlySpan<UIVertex> v, int a, int b)
        => a == b || (v[a].Position == v[b].Position && v[a].Uv0 == v[b].Uv0 && v[a].Color.Equals(v[b].Color));

    private static bool Degenerate(in UIVertex a, in UIVertex b, in UIVertex c, in UIVertex d)
        => a.Position == b.Position && a.Position == c.Position && a.Position == d.Position;
}

/// <summary>
/// The quads a graphic was drawn as, with what they were made from: the mesh as it stood, the transform,
/// the view and the tint (compared bit for bit, so a hit gives exactly the quads a fresh conversion would).
/// </summary>
internal sealed class QuadCache
{
    public Vertex[] Quads = [];
    public int Count;
    private MeshBuilder? _mesh;
    private int _meshVersion;
    private Matrix4x4 _matrix;
    private View _view;
    private Color _tint;

    public bool Holds(MeshBuilder mesh, in Matrix4x4 m, in View view, in Color tint)
        => ReferenceEquals(_mesh, mesh) && _meshVersion == mesh.Version && Same(_matrix, m) && Same(_view, view) && Same(_tint, tint);

    public void Keep(MeshBuilder mesh, in Matrix4x4 m, in View view, in Color tint)
    {
        _mesh = mesh;
        _meshVersion = mesh.Version;
        _matrix = m;
        _view = view;
        _tint = tint;
        Count = 0;
    }

    public void Add(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        if (Count + 4 > Quads.Length) Array.Resize(ref Quads, Math.Max(8, Quads.Length * 2));
        Quads[Count] = a;
        Quads[Count + 1] = b;
        Quads[Count + 2] = c;
        Quads[Count + 3] = d;
        Count += 4;
    }

    private static bool Same<T>(in T a, in T b) where T : unmanaged
        => System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));
}

internal struct CanvasState
{
    public Rect? Clip;
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    public CanvasState(Rect? clip, float alpha, bool interactable, bool blocks)
    {
        Clip = clip; Alpha = alpha; Interactable = interactable; BlocksRaycasts = blocks;
    }
}

internal readonly record struct CanvasItem(Graphic Graphic, CanvasState State);

/// <summary>Toolkit set-up per runtime start: the layout step, fitting of screen canvases, material names.</summary>
internal static class UIRuntime
{
    private static int _generation = -1;

    public static void Ensure()
    {
        if (!Runtime.IsStarted || _generation == Runtime.Generation) return;
        _generation = Runtime.Generation;
        Runtime.AddPhase(FramePhase.Layout, LayoutPass.RunFrame, order: 0);
        Resources.RegisterLoader<UIMaterial>(UIMaterial.Find);
        SceneRaycaster.ResetRegistry();
    }
}
