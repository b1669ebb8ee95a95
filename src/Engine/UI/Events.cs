namespace Lantern.UI;

/// <summary>Marker of every UI event handler interface.</summary>
public interface IEventHandler { }

public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface IMoveHandler : IEventHandler { void OnMove(AxisEventData eventData); }

/// <summary>What every event carries: the event system and whether a handler used it up.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    public void Reset() => Used = false;
    public SceneObject? SelectedObject => EventSystem?.CurrentSelected;
}

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>A navigation move (arrow keys).</summary>
public sealed class AxisEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public Vector2 MoveVector { get; set; }
    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}

/// <summary>One hit of a raycast: the object, the graphic or hit box that was hit, and who found it.</summary>
public struct RaycastResult
{
    public SceneObject? Object;
    public Graphic? Graphic;
    public HitBox? HitBox;
    public BaseRaycaster? Module;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;
    /// <summary>Position in the list, 0 for the topmost hit.</summary>
    public int Index;
    public int SortingLayer;
    public int SortingOrder;

    public readonly bool IsValid => Object is not null && Module is not null;
    /// <summary>The camera of the raycaster that found the hit.</summary>
    public readonly Camera? EventCamera => Module?.EventCamera;

    public override readonly string ToString() => Object?.Name ?? "(none)";
}

/// <summary>The state of the pointer as events see it.</summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    /// <summary>The object that got the press (the handler of the down or click event).</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object that was hit at the press, whether it handles it or not.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The object that handles the drag of this press.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>The object the pointer is over (the topmost hit).</summary>
    public SceneObject? PointerEnter { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    public List<SceneObject> Hovered { get; } = new();
    public bool EligibleForClick { get; set; }
    public bool Dragging { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; set; }
    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public float ClickTime { get; set; }

    /// <summary>The camera that saw the press.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;
    public Camera? EnterEventCamera => PointerCurrentRaycast.EventCamera;
    public bool IsPointerMoving => Delta.sqrMagnitude > 0f;

    public PointerEventData Copy()
    {
        var c = new PointerEventData(EventSystem)
        {
            Position = Position, Delta = Delta, PressPosition = PressPosition, ScrollDelta = ScrollDelta,
            PointerPress = PointerPress, RawPointerPress = RawPointerPress, PointerDrag = PointerDrag, PointerEnter = PointerEnter,
            PointerCurrentRaycast = PointerCurrentRaycast, PointerPressRaycast = PointerPressRaycast,
            EligibleForClick = EligibleForClick, Dragging = Dragging, UseDragThreshold = UseDragThreshold,
            ClickCount = ClickCount, ClickTime = ClickTime,
        };
        c.Hovered.AddRange(Hovered);
        return c;
    }
}

/// <summary>Calls one kind of handler with event data.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData) where T : IEventHandler;

/// <summary>Sends events of a given kind to chosen objects.</summary>
public static class ExecuteEvents
{
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = (h, d) => h.OnPointerDown(Pointer(d));
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = (h, d) => h.OnPointerUp(Pointer(d));
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = (h, d) => h.OnPointerClick(Pointer(d));
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = (h, d) => h.OnPointerEnter(Pointer(d));
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = (h, d) => h.OnPointerExit(Pointer(d));
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = (h, d) => h.OnBeginDrag(Pointer(d));
    public static readonly EventFunction<IDragHandler> DragHandler = (h, d) => h.OnDrag(Pointer(d));
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = (h, d) => h.OnEndDrag(Pointer(d));
    public static readonly EventFunction<IDropHandler> DropHandler = (h, d) => h.OnDrop(Pointer(d));
    public static readonly EventFunction<IScrollHandler> ScrollHandler = (h, d) => h.OnScroll(Pointer(d));
    public static readonly EventFunction<ISelectHandler> SelectHandler = (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<IMoveHandler> MoveHandler = (h, d) => h.OnMove(d as AxisEventData ?? throw new ArgumentException("A move needs axis event data."));

    private static PointerEventData Pointer(BaseEventData d)
        => d as PointerEventData ?? throw new ArgumentException("This event needs pointer event data.");

    /// <summary>Calls every enabled handler of kind T on the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventHandler
    {
        if (target is null || !target.IsAlive() || !target.ActiveInHierarchy) return false;
        bool any = false;
        var comps = target.ComponentList;
        var handlers = new List<T>();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled) handlers.Add(h);
        foreach (var h in handlers)
        {
            any = true;
            try { function(h, eventData); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        return any;
    }

    /// <summary>Sends the event to the nearest object, from <paramref name="root"/> up, that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is null) return null;
        Execute(target, eventData, function);
        return target;
    }

    /// <summary>The nearest object, from <paramref name="root"/> up, with an enabled handler of kind T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventHandler
    {
        if (root is null || !root.IsAlive()) return null;
        for (var t = root.Transform; t is not null; t = t.ParentOrNull)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    public static bool CanHandle<T>(SceneObject o) where T : class, IEventHandler
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }
}
