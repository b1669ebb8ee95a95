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
    // The raycast's own order, for when the draw list's no longer describes the world (or none was built).
    [ThreadStatic] private static SceneOrder? _order;
    [ThreadStatic] private static List<CanvasItem>? _items;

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
        var order = Rendering.ReusableOrder;
        if (order is null)
        {
            order = _order ??= new SceneOrder();
            if (!order.StillHolds()) order.Build(0, drawing: false);
        }
        var flat = order.Flat;
        var scene = SceneRaycaster.First;
        // Graphics gathered by the walk stand until a canvas is fitted anew, which may move clips.
        int refits = Canvas.Refits;
        for (int i = flat.Count - 1; i >= 0; i--)
        {
            var e = flat[i];
            if (e.Renderer is Canvas canvas)
            {
                if (canvas.GetComponent<GraphicRaycaster>() is not { IsActiveAndEnabled: true } module) continue;
                if (canvas.IsRootCanvas) canvas.Fit();
                var items = Canvas.Refits == refits ? order.ItemsOf(e) : null;
                if (items is null) canvas.CollectItems(items = _items ??= new List<CanvasItem>());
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
                if (items == _items) items.Clear();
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
}
