using Lantern;
using Lantern.UI;

namespace Tests.UI;

/// <summary>A headless engine with a main camera, an event system and one screen canvas, driven by scripted input.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        CameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        Camera = CameraObject.AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0, 0, -10);
        Events = UIBuild.EventSystem();
        Canvas = UIBuild.Canvas();
    }

    protected SceneObject CameraObject { get; }
    protected Camera Camera { get; }
    protected EventSystem Events { get; }
    protected Canvas Canvas { get; }
    protected ScriptedInput Pointer { get; } = new();
    protected Transform Root => Canvas.Transform;

    /// <summary>Runs frames, each with the next scripted input step.</summary>
    protected void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Pointer.DeliverNext();
            Runtime.Frame();
        }
    }

    /// <summary>Runs frames until every queued input step has been delivered.</summary>
    protected void Play()
    {
        while (!Pointer.IsIdle) Step();
    }

    /// <summary>A box graphic of a size at a canvas position (the canvas is 720 x 1280 with its centre at 0, 0).</summary>
    protected static Image Box(Transform parent, string name, float x, float y, float w = 100, float h = 100)
    {
        var img = UIBuild.Image(parent, null, Color.white, name);
        img.RectTransform.SizeDelta = new Vector2(w, h);
        img.RectTransform.AnchoredPosition = new Vector2(x, y);
        return img;
    }

    /// <summary>The screen point of a canvas position.</summary>
    protected static Vector2 Screen(float x, float y) => new(360 + x, 640 + y);

    protected static List<string> HitNames(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        UIRaycast.RaycastAll(screen, hits);
        return hits.Select(h => h.Object!.Name).ToList();
    }
}

/// <summary>Writes the events it gets as "name:Event".</summary>
public class EventProbe : Script, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
                          IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, IInitializePotentialDragHandler
{
    public Journal Journal = new();
    public bool Down = true, Click = true, Drag = true, Drop = true, Hover = true, Wheel = true;

    private void Note(string e) => Journal.Add(Name + ":" + e);
    public void OnPointerDown(PointerEventData e) { if (Down) Note("Down"); }
    public void OnPointerUp(PointerEventData e) { if (Down) Note("Up"); }
    public void OnPointerClick(PointerEventData e) { if (Click) Note("Click"); }
    public void OnPointerEnter(PointerEventData e) { if (Hover) Note("Enter"); }
    public void OnPointerExit(PointerEventData e) { if (Hover) Note("Exit"); }
    public void OnInitializePotentialDrag(PointerEventData e) { if (Drag) Note("InitDrag"); }
    public void OnBeginDrag(PointerEventData e) { if (Drag) Note("BeginDrag"); }
    public void OnDrag(PointerEventData e) { if (Drag) Note("Drag"); }
    public void OnEndDrag(PointerEventData e) { if (Drag) Note("EndDrag"); }
    public void OnDrop(PointerEventData e) { if (Drop) Note("Drop"); }
    public void OnScroll(PointerEventData e) { if (Wheel) Note("Scroll"); }
}

/// <summary>Handles only clicks.</summary>
public class ClickProbe : Script, IPointerClickHandler
{
    public Journal Journal = new();
    public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ":Click");
}

/// <summary>Handles only drags.</summary>
public class DragProbe : Script, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Journal Journal = new();
    public void OnBeginDrag(PointerEventData e) => Journal.Add(Name + ":BeginDrag");
    public void OnDrag(PointerEventData e) => Journal.Add(Name + ":Drag");
    public void OnEndDrag(PointerEventData e) => Journal.Add(Name + ":EndDrag");
}

/// <summary>Handles only drops.</summary>
public class DropProbe : Script, IDropHandler
{
    public Journal Journal = new();
    public void OnDrop(PointerEventData e) => Journal.Add(Name + ":Drop");
}
