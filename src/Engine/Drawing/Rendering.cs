using Lantern.Backend;
using Lantern.UI;

namespace Lantern;

/// <summary>
/// Builds the frame's draw list from the scene order (<see cref="SceneOrder"/>): one walk of the active
/// hierarchy that the raycast reuses while it still describes the world.
/// </summary>
internal static class Rendering
{
    private static DrawContext? _ctx;
    private static readonly SceneOrder Order = new();

    // False when the last frame drawn skipped building its list.
    private static bool _listBuilt = true;

    /// <summary>
    /// Builds this frame's list and hands it to the device. A device that shows nothing gets an empty list
    /// unless something wants the picture (a capture at the end of this frame, a null device that keeps
    /// lists): building it is most of a headless frame's cost.
    /// </summary>
    public static void BuildAndRender(DrawList list, IGraphicsDevice device)
    {
        if (device.IsVisible || Capture.FrameCapture.Pending || device is NullGraphicsDevice { KeepsLists: true })
        {
            Build(list, Camera.Main, ~0);
            _listBuilt = true;
        }
        else
        {
            list.Clear();
            _listBuilt = false;
        }
        try { device.Render(list); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>The last frame's list, built now from the scene as it stands when the frame did not build one.</summary>
    internal static DrawList LastFrameList()
    {
        var list = Runtime.DrawList;
        if (!_listBuilt)
        {
            Build(list, Camera.Main, ~0);
            _listBuilt = true;
        }
        return list;
    }

    /// <summary>The order the last list was drawn in, or null when the world has changed since.</summary>
    internal static SceneOrder? ReusableOrder => Order.StillHolds() ? Order : null;

    /// <summary>Fills a draw list as seen by <paramref name="camera"/>, with only the renderers on the layers in the mask.</summary>
    internal static void Build(DrawList list, Camera? camera, int layerMask)
    {
        list.Clear();
        list.ClearColor = camera?.BackgroundColor ?? new Color32(0, 0, 0, 255);
        if (_ctx is null || _ctx.List != list) _ctx = new DrawContext(list);
        _ctx.Begin(camera);

        Order.Build(layerMask, drawing: true);
        var flat = Order.Flat;
        for (int i = 0; i < flat.Count; i++)
        {
            var e = flat[i];
            if (!e.Draws) continue;
            try
            {
                if (e.Renderer is Canvas canvas) canvas.Emit(_ctx, Order.ItemsOf(e));
                else e.Renderer!.Emit(_ctx);
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

/// <summary>
/// The scene in draw order from one walk of the active hierarchy: the renderers, the scene's hit boxes and,
/// for each sorting canvas, its graphics with their group and clip state. Entries sort by sorting layer, order
/// in layer, depth (farther first), then hierarchy; a sorting group gathers its subtree into one unit. The
/// renderer draws from it and the raycast hits from it, topmost last.
/// </summary>
internal sealed class SceneOrder
{
    internal struct Entry
    {
        /// <summary>A renderer, or a sorting canvas (a canvas is a renderer).</summary>
        public Renderer? Renderer;
        public HitBox? Box;
        internal Unit? Group;
        /// <summary>The canvas's gathered graphics (an index into the order's lists), or -1.</summary>
        internal int Items;
        /// <summary>On the layer mask of a drawing build.</summary>
        public bool Draws;
        public int LayerOrder, Order, LayerId;
        public float Depth;
        internal int Hierarchy, Seq;
    }

    internal sealed class Unit { public readonly List<Entry> Entries = new(); }

    private readonly record struct Mask(RectTransform Rect, Canvas Canvas, Rect Screen);

    private static readonly Comparison<Entry> Compare = static (a, b) =>
    {
        int c = a.LayerOrder.CompareTo(b.LayerOrder);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth); // farther (larger z) first
        if (c != 0) return c;
        c = a.Hierarchy.CompareTo(b.Hierarchy);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    /// <summary>Everything in order, bottom first (sorting groups flattened).</summary>
    public readonly List<Entry> Flat = new();

    private readonly List<Unit> _units = new();
    private readonly List<List<CanvasItem>> _items = new();
    private readonly List<(Transform Transform, float Depth)> _groups = new();
    private readonly List<Mask> _masks = new();
    private int _unitsUsed, _itemsUsed, _hierarchy, _seq, _layerMask;
    private bool _drawing;
    // What the world looked like when the order was built.
    private int _version = -1, _generation = -1, _refits;
    private (int W, int H) _screen;

    /// <summary>
    /// Walks the scene. A drawing build takes the renderers on the layer mask and every sorting canvas's
    /// graphics; a hit build only the canvases and hit boxes, with the graphics of canvases that can be hit.
    /// </summary>
    public SceneOrder Build(int layerMask, bool drawing)
    {
        _version = World.Version;
        _generation = Runtime.Generation;
        _refits = Canvas.Refits;
        _screen = (Screen.Width, Screen.Height);
        _layerMask = layerMask;
        _drawing = drawing;
        _unitsUsed = _itemsUsed = _hierarchy = _seq = 0;
        _groups.Clear();
        _masks.Clear();
        var top = RentUnit();
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf) Collect(roots[i], top, null, -1, default);
        Flat.Clear();
        Flatten(top);
        return this;
    }

    /// <summary>
    /// The graphics gathered for a canvas entry, or null when the canvas must gather its own (none were
    /// gathered, or a canvas was fitted anew since, which moves clips).
    /// </summary>
    public List<CanvasItem>? ItemsOf(in Entry e) => e.Items >= 0 && Canvas.Refits == _refits ? _items[e.Items] : null;

    /// <summary>
    /// True while the order still describes the world as a raycast sees it: nothing activated, added, moved in
    /// the hierarchy or re-sorted and no hit or group setting changed since the build (the world's version), no
    /// canvas or hit box or sorting group moved along the camera axis, and no clip moved on the screen.
    /// </summary>
    public bool StillHolds()
    {
        if (_version != World.Version || _generation != Runtime.Generation || _screen != (Screen.Width, Screen.Height)) return false;
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].Transform.Position.z != _groups[i].Depth) return false;
        for (int i = 0; i < Flat.Count; i++)
        {
            var e = Flat[i];
            if (e.Box is { } box) { if (BoxDepth(box, out _, out _) != e.Depth) return false; }
            else if (e.Renderer is Canvas canvas && canvas.SortDepth != e.Depth) return false;
        }
        for (int i = 0; i < _masks.Count; i++)
        {
            var m = _masks[i];
            if (m.Rect.GetScreenRect(m.Canvas.EventCamera) != m.Screen) return false;
        }
        return true;
    }

    /// <summary>Records a mask a canvas clips with, so a later reuse can see whether it moved.</summary>
    internal void NoteMask(RectTransform rect, Canvas canvas, Rect screen) => _masks.Add(new Mask(rect, canvas, screen));

    // A hit box sorts like the renderer on its object.
    private static float BoxDepth(HitBox box, out int layerId, out int order)
    {
        var r = box.SceneObject.GetComponent<Renderer>();
        layerId = r?.SortingLayerId ?? 0;
        order = r?.SortingOrder ?? 0;
        return r?.SortDepth ?? box.Transform.Position.z;
    }

    private Unit RentUnit()
    {
        if (_unitsUsed == _units.Count) _units.Add(new Unit());
        var u = _units[_unitsUsed++];
        u.Entries.Clear();
        return u;
    }

    private int RentItems()
    {
        if (_itemsUsed == _items.Count) _items.Add(new List<CanvasItem>());
        _items[_itemsUsed].Clear();
        return _itemsUsed++;
    }

    /// <param name="canvas">The sorting canvas whose graphics this object adds to, if any.</param>
    private void Collect(SceneObject o, Unit into, Canvas? canvas, int items, CanvasState state)
    {
        int index = _hierarchy++;
        var comps = o.ComponentList;
        SortingGroup? group = null;
        Canvas? own = null;
        bool entries = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case SortingGroup g:
                    if (group is null && g.Enabled) group = g;
                    break;
                case Canvas c:
                    if (!c.Enabled) break;
                    entries = true;
                    if (own is null && c != canvas && c.IsSortingRoot) own = c;
                    break;
                case HitBox { Enabled: true }:
                    entries = true;
                    break;
                // A hit build takes no renderers: most components are scripts, and asking them costs.
                case var c when _drawing && c is Renderer { Enabled: true }:
                    entries = true;
                    break;
            }
        }
        if (group is not null)
        {
            var unit = RentUnit();
            float depth = o.Transform.Position.z;
            _groups.Add((o.Transform, depth));
            into.Entries.Add(new Entry
            {
                Group = unit, Items = -1, LayerOrder = SortingLayers.GetOrder(group.SortingLayerId), Order = group.SortingOrder,
                Depth = depth, Hierarchy = index, Seq = _seq++,
            });
            into = unit;
        }

        // A nested sorting canvas or a disabled canvas takes this object from the canvas above it.
        if (canvas is not null && !canvas.Gather(o, ref state, _items[items], this)) canvas = null;
        int ownItems = -1;
        if (own is not null)
        {
            canvas = null;
            if (_drawing || own.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true })
            {
                ownItems = RentItems();
                state = own.ParentGroupState();
                if (own.Gather(o, ref state, _items[ownItems], this)) { canvas = own; items = ownItems; }
            }
        }

        if (entries)
        {
            bool onMask = _drawing && (_layerMask & (1 << o.Layer)) != 0;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Canvas { Enabled: true } c:
                        // A canvas without sorting of its own draws with its parent.
                        if (c != own && !c.IsSortingRoot) break;
                        into.Entries.Add(new Entry
                        {
                            Renderer = c, Items = c == own ? ownItems : -1, Draws = onMask,
                            LayerOrder = SortingLayers.GetOrder(c.SortingLayerId), LayerId = c.SortingLayerId, Order = c.SortingOrder,
                            Depth = c.SortDepth, Hierarchy = index, Seq = _seq++,
                        });
                        break;
                    case HitBox { Enabled: true } box:
                        float depth = BoxDepth(box, out int layerId, out int order);
                        into.Entries.Add(new Entry
                        {
                            Box = box, Items = -1, LayerOrder = SortingLayers.GetOrder(layerId), LayerId = layerId, Order = order,
                            Depth = depth, Hierarchy = index, Seq = _seq++,
                        });
                        break;
                    case Renderer { Enabled: true } r when onMask:
                        into.Entries.Add(new Entry
                        {
                            Renderer = r, Items = -1, Draws = true, LayerOrder = SortingLayers.GetOrder(r.SortingLayerId),
                            LayerId = r.SortingLayerId, Order = r.SortingOrder, Depth = r.SortDepth, Hierarchy = index, Seq = _seq++,
                        });
                        break;
                }
            }
        }

        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Collect(children[i].SceneObject, into, canvas, items, state);
    }

    private void Flatten(Unit unit)
    {
        unit.Entries.Sort(Compare);
        var entries = unit.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Group is { } group) Flatten(group);
            else Flat.Add(entries[i]);
        }
    }
}
