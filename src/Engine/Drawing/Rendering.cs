using Lantern.Backend;

namespace Lantern;

/// <summary>
/// Builds the frame's draw list: walks the active hierarchy, collects enabled renderers (a sorting group
/// gathers its subtree into one unit), sorts each level and lets the renderers emit their quads.
/// </summary>
internal static class Rendering
{
    private struct Entry
    {
        public Renderer? Renderer;
        public Unit? Group;
        public int LayerOrder;
        public int Order;
        public float Depth;
        public int Hierarchy;
    }

    private sealed class Unit
    {
        public readonly List<Entry> Entries = new();
    }

    private static readonly List<Unit> Pool = new();
    private static int _used;
    private static int _hierarchy;
    private static DrawContext? _ctx;
    private static readonly Comparison<Entry> Compare = static (a, b) =>
    {
        int c = a.LayerOrder.CompareTo(b.LayerOrder);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth); // farther (larger z) first
        return c != 0 ? c : a.Hierarchy.CompareTo(b.Hierarchy);
    };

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

    private static int _layerMask = ~0;

    /// <summary>Fills a draw list as seen by <paramref name="camera"/>, with only the renderers on the layers in the mask.</summary>
    internal static void Build(DrawList list, Camera? camera, int layerMask)
    {
        list.Clear();
        list.ClearColor = camera?.BackgroundColor ?? new Color32(0, 0, 0, 255);
        if (_ctx is null || _ctx.List != list) _ctx = new DrawContext(list);
        _ctx.Begin(camera);

        _used = 0;
        _hierarchy = 0;
        _layerMask = layerMask;
        var top = Rent();
        foreach (var root in World.Roots)
            if (root.ActiveSelf) Collect(root, top);
        Emit(top, _ctx);
    }

    private static Unit Rent()
    {
        if (_used == Pool.Count) Pool.Add(new Unit());
        var u = Pool[_used++];
        u.Entries.Clear();
        return u;
    }

    private static void Collect(SceneObject o, Unit into)
    {
        int index = _hierarchy++;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is SortingGroup { Enabled: true } g)
            {
                var unit = Rent();
                into.Entries.Add(new Entry
                {
                    Group = unit,
                    LayerOrder = SortingLayers.GetOrder(g.SortingLayerId),
                    Order = g.SortingOrder,
                    Depth = o.Transform.Position.z,
                    Hierarchy = index,
                });
                into = unit;
                break;
            }
        }
        bool onMask = (_layerMask & (1 << o.Layer)) != 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!onMask || comps[i] is not Renderer { Enabled: true } r) continue;
            into.Entries.Add(new Entry
            {
                Renderer = r,
                LayerOrder = SortingLayers.GetOrder(r.SortingLayerId),
                Order = r.SortingOrder,
                Depth = r.SortDepth,
                Hierarchy = index,
            });
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Collect(children[i].SceneObject, into);
    }

    private static void Emit(Unit unit, DrawContext ctx)
    {
        unit.Entries.Sort(Compare);
        foreach (var e in unit.Entries)
        {
            if (e.Group is not null) { Emit(e.Group, ctx); continue; }
            try { e.Renderer!.Emit(ctx); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
