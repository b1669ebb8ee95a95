namespace Lantern.UI;

/// <summary>Finds what lies under a screen point for the event system.</summary>
public abstract class BaseRaycaster : UIComponent
{
    /// <summary>The camera through which this raycaster sees the screen (null: the reference view).</summary>
    public abstract Camera? EventCamera { get; }
}

/// <summary>Makes the graphics of the canvas on its object hittable; a canvas without one is never hit.</summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    public Canvas? Canvas => GetComponent<Canvas>();
    public override Camera? EventCamera => Canvas?.EventCamera ?? Camera.Main;
}

/// <summary>Put on a camera: makes the scene's hit boxes hittable through that camera.</summary>
public sealed class SceneRaycaster : BaseRaycaster
{
    private static readonly List<SceneRaycaster> Registry = new();

    public override Camera? EventCamera => GetComponent<Camera>() ?? Camera.Main;

    internal static SceneRaycaster? First => Registry.Count > 0 ? Registry[0] : null;

    internal static void ResetRegistry() => Registry.Clear();

    protected override void OnEnable()
    {
        UIRuntime.Ensure();
        if (!Registry.Contains(this)) Registry.Add(this);
    }

    protected override void OnDisable() => Registry.Remove(this);
    protected override void OnDestroy() => Registry.Remove(this);
}

/// <summary>
/// A hittable rectangle on a scene object (shelf slots, customers, the floor). It sorts like the renderer on
/// its object; without a size it takes the sprite's bounds.
/// </summary>
public sealed class HitBox : Component
{
    /// <summary>Local size in world units; zero takes the sprite renderer's bounds.</summary>
    public Vector2 Size { get; set; }
    public Vector2 Offset { get; set; }

    public Rect LocalRect
    {
        get
        {
            if (Size == Vector2.zero && GetComponent<SpriteRenderer>() is { } sr)
            {
                var b = sr.LocalBounds;
                return new Rect(b.min.x + Offset.x, b.min.y + Offset.y, b.size.x, b.size.y);
            }
            return new Rect(Offset.x - Size.x / 2, Offset.y - Size.y / 2, Size.x, Size.y);
        }
    }

    public bool Contains(Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        world = default;
        var view = View.Of(camera);
        var origin = view.ScreenToWorld(new Vector3(screenPoint.x, screenPoint.y, 0));
        var dir = camera is null ? Vector3.forward : camera.Transform.Forward;
        var t = Transform;
        var n = t.Forward;
        float denom = Vector3.Dot(dir, n);
        if (MathF.Abs(denom) < 1e-6f) return false;
        world = origin + dir * (Vector3.Dot(t.Position - origin, n) / denom);
        var p = t.InverseTransformPoint(world);
        var r = LocalRect;
        return p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
    }
}

/// <summary>
/// Raycasts over canvases and scene hit boxes in one order: the draw order (sorting layer, order in layer,
/// depth, hierarchy; sorting groups as units), so what is drawn on top is hit first.
/// </summary>
public static class UIRaycast
{
    private struct Entry
    {
        public Canvas? Canvas;
        public HitBox? Box;
        public Unit? Group;
        public int LayerOrder, Order, LayerId;
        public float Depth;
        public int Hierarchy;
    }

    private sealed class Unit { public readonly List<Entry> Entries = new(); }

    private static readonly Comparison<Entry> Compare = static (a, b) =>
    {
        int c = a.LayerOrder.CompareTo(b.LayerOrder);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Hierarchy.CompareTo(b.Hierarchy);
    };

    [ThreadStatic] private static List<Unit>? _pool;
    [ThreadStatic] private static List<Entry>? _flat;
    [ThreadStatic] private static List<CanvasItem>? _items;
    private static int _used, _hierarchy;

    // Each with the engine run it was added in: a restarted engine drops its objects without disabling them.
    private static readonly List<(int Run, Func<Vector2, bool> Covers)> Overlays = new();

    /// <summary>
    /// Adds an area drawn above every canvas by something that handles its own pointer (a debug window):
    /// a point it covers hits nothing beneath. Disposing the result removes it.
    /// </summary>
    public static IDisposable AddOverlay(Func<Vector2, bool> covers)
    {
        var entry = (Runtime.Generation, covers);
        Overlays.Add(entry);
        return new OverlayHandle(entry);
    }

    private sealed class OverlayHandle((int, Func<Vector2, bool>) entry) : IDisposable
    {
        public void Dispose() => Overlays.Remove(entry);
    }

    /// <summary>Whether an overlay of the running engine covers the screen point.</summary>
    public static bool IsUnderOverlay(Vector2 screenPoint)
    {
        Overlays.RemoveAll(o => o.Run != Runtime.Generation);
        foreach (var (_, covers) in Overlays)
            if (covers(screenPoint)) return true;
        return false;
    }

    /// <summary>Everything hittable under the screen point, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        if (screenPoint.x < 0 || screenPoint.y < 0 || screenPoint.x >= Screen.Width || screenPoint.y >= Screen.Height) return;
        if (float.IsNaN(screenPoint.x) || float.IsNaN(screenPoint.y)) return;
        if (IsUnderOverlay(screenPoint)) return;
        var flat = _flat ??= new List<Entry>();
        BuildOrder(flat);
        var items = _items ??= new List<CanvasItem>();
        var scene = SceneRaycaster.First;
        for (int i = flat.Count - 1; i >= 0; i--)
        {
            var e = flat[i];
            if (e.Canvas is { } canvas)
            {
                if (canvas.GetComponent<GraphicRaycaster>() is not { IsActiveAndEnabled: true } module) continue;
                if (canvas.IsRootCanvas) canvas.Fit();
                canvas.CollectItems(items);
                var cam = canvas.EventCamera;
                for (int k = items.Count - 1; k >= 0; k--)
                {
                    var (g, state) = items[k];
                    if (!g.RaycastTarget || !state.BlocksRaycasts) continue;
                    if (state.Clip is { } clip && !(screenPoint.x >= clip.xMin && screenPoint.x <= clip.xMax && screenPoint.y >= clip.yMin && screenPoint.y <= clip.yMax)) continue;
                    if (!g.Raycast(screenPoint, cam)) continue;
                    RectTransform.ScreenPointToWorldPoint(g.RectTransform, screenPoint, cam, out var world);
                    results.Add(new RaycastResult
                    {
                        Object = g.SceneObject, Graphic = g, Module = module, ScreenPosition = screenPoint, WorldPosition = world,
                        Index = results.Count, SortingLayer = canvas.SortingLayerId, SortingOrder = canvas.SortingOrder,
                    });
                }
                items.Clear();
            }
            else if (e.Box is { } box && scene is not null)
            {
                if (!box.Contains(screenPoint, scene.EventCamera, out var world)) continue;
                results.Add(new RaycastResult
                {
                    Object = box.SceneObject, HitBox = box, Module = scene, ScreenPosition = screenPoint, WorldPosition = world,
                    Index = results.Count, SortingLayer = e.LayerId, SortingOrder = e.Order,
                });
            }
        }
    }

    /// <summary>Sorting units bottom first, the same walk the renderer makes.</summary>
    private static void BuildOrder(List<Entry> flat)
    {
        flat.Clear();
        _used = 0;
        _hierarchy = 0;
        var top = Rent();
        foreach (var root in World.Roots)
            if (root.ActiveSelf) Collect(root, top);
        Flatten(top, flat);
    }

    private static Unit Rent()
    {
        var pool = _pool ??= new List<Unit>();
        if (_used == pool.Count) pool.Add(new Unit());
        var u = pool[_used++];
        u.Entries.Clear();
        return u;
    }

    private static void Collect(SceneObject o, Unit into)
    {
        int index = _hierarchy++;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SortingGroup { Enabled: true } g) continue;
            var unit = Rent();
            into.Entries.Add(new Entry
            {
                Group = unit, LayerOrder = SortingLayers.GetOrder(g.SortingLayerId), Order = g.SortingOrder,
                Depth = o.Transform.Position.z, Hierarchy = index,
            });
            into = unit;
            break;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { Enabled: true } c when c.IsSortingRoot:
                    into.Entries.Add(new Entry
                    {
                        Canvas = c, LayerOrder = SortingLayers.GetOrder(c.SortingLayerId), LayerId = c.SortingLayerId,
                        Order = c.SortingOrder, Depth = c.SortDepth, Hierarchy = index,
                    });
                    break;
                case HitBox { Enabled: true } box:
                    var r = o.GetComponent<Renderer>();
                    into.Entries.Add(new Entry
                    {
                        Box = box, LayerOrder = SortingLayers.GetOrder(r?.SortingLayerId ?? 0), LayerId = r?.SortingLayerId ?? 0,
                        Order = r?.SortingOrder ?? 0, Depth = r?.SortDepth ?? o.Transform.Position.z, Hierarchy = index,
                    });
                    break;
            }
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Collect(children[i].SceneObject, into);
    }

    private static void Flatten(Unit unit, List<Entry> flat)
    {
        unit.Entries.Sort(Compare);
        foreach (var e in unit.Entries)
        {
            if (e.Group is not null) Flatten(e.Group, flat);
            else flat.Add(e);
        }
    }
}
