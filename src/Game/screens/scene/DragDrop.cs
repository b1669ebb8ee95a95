using Lantern;
using Lantern.UI;

/// <summary>Something a dragged object can be dropped on. Callers ignore the result.</summary>
public interface IDropable
{
    bool OnDrop(SceneObject obj, PointerEventData eventData);
}

/// <summary>Shared by both drag handles: hands a drop to the first target under the pointer.</summary>
public static class DropRouting
{
    static readonly List<RaycastResult> s_hits = [];

    /// <summary>Every object under the pointer, topmost first (a fresh list: drop handlers may raycast too).</summary>
    public static List<RaycastResult> HitsUnder(PointerEventData eventData)
    {
        s_hits.Clear();
        if (eventData.EventSystem is { } system) system.RaycastAll(eventData, s_hits);
        else UIRaycast.RaycastAll(eventData.Position, s_hits);
        return [.. s_hits];
    }

    /// <summary>The first drop target among the hits, skipping <paramref name="self"/>, gets the drop; the walk stops there.</summary>
    public static IDropable? Drop(List<RaycastResult> hits, SceneObject? self, SceneObject obj, PointerEventData eventData)
    {
        foreach (var hit in hits)
        {
            if (hit.Object is not { } target || !target.IsAlive() || target == self) continue;
            if (target.GetComponent<IDropable>() is not { } dropable) continue;
            try
            {
                dropable.OnDrop(obj, eventData);
            }
            catch (Exception e)
            {
                GameLog.Exception(e);
            }
            return dropable;
        }
        return null;
    }

    /// <summary>The pointer's screen point as a world point seen by the press camera, depth 0; the point itself without a camera.</summary>
    public static Vector3 WorldPoint(PointerEventData eventData)
    {
        var camera = eventData.PressEventCamera ?? Camera.Main;
        var screen = new Vector3(eventData.Position.x, eventData.Position.y, 0);
        if (camera is null) return screen;
        var world = camera.ScreenToWorldPoint(screen);
        world.z = 0;
        return world;
    }

    /// <summary>Moves toward the target by frame time times speed, never past it.</summary>
    public static Vector3 Follow(Vector3 from, Vector3 to, float deltaTime, float speed) =>
        Vector3.Lerp(from, to, Mathf.Clamp01(deltaTime * speed));
}

/// <summary>The drag handle of a UI object: follows the finger and drops its owner on the target under it.</summary>
public class DragableComponent : GameBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The pointer event of the UI drag in progress; null when none runs.</summary>
    public static PointerEventData? currentEventData;

    public SceneObject? owner;
    public event Action? onBeginDrag;
    public event Action? onEndDrag;
    public bool active = true;
    public float speed = 20;
    public Vector3 curpos = Vector3.zero;

    public bool IsDraging { get; private set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!active || IsDraging) return;
        IsDraging = true;
        onBeginDrag?.Invoke();
        currentEventData = eventData;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData is null) return;
        currentEventData = eventData;
        try
        {
            curpos = DropRouting.WorldPoint(eventData);
        }
        catch (Exception e)
        {
            GameLog.Exception(e);
        }
    }

    protected override void Update()
    {
        if (curpos == Vector3.zero || !IsDraging) return;
        Transform.Position = DropRouting.Follow(Transform.Position, curpos, Time.DeltaTime, speed);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDraging) return;
        IsDraging = false;
        var hits = DropRouting.HitsUnder(eventData);
        try
        {
            onEndDrag?.Invoke();
            DropRouting.Drop(hits, SceneObject, owner ?? SceneObject, eventData);
        }
        finally
        {
            // Whatever the subscribers or the target do, the next drag must not see this one.
            currentEventData = null;
            curpos = Vector3.zero;
        }
    }

    // A handle that leaves mid-drag (its tile pooled, the scene closing) must not keep the trash watching.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!IsDraging) return;
        IsDraging = false;
        curpos = Vector3.zero;
        currentEventData = null;
        onEndDrag?.Invoke();
    }
}

/// <summary>The drag handle of a scene sprite: lifted into the "drag" layer while it moves, at its own depth.</summary>
public class SpriteRenderDragable : GameBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string DragLayer = "drag";

    public event Action? onBeginDrag;
    public event Action? onEndDrag;
    public bool active = true;
    public float speed = 20;
    public Vector3 curpos = Vector3.zero;
    public Vector3 startPos;
    public SortingGroup? sg;

    public bool IsDraging { get; private set; }

    public Vector3 GetWorldPos(PointerEventData eventData) => DropRouting.WorldPoint(eventData);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!active || IsDraging) return;
        startPos = Transform.Position;
        IsDraging = true;
        sg = SceneObject.GetOrAddComponent<SortingGroup>();
        if (SortingLayers.NameToId(DragLayer) < 0) SortingLayers.Add(DragLayer);
        sg.SortingLayerName = DragLayer;
        sg.SortingOrder = 100;
        onBeginDrag?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (active) curpos = GetWorldPos(eventData);
    }

    protected override void Update()
    {
        if (curpos == Vector3.zero || !IsDraging || !active) return;
        var to = new Vector3(curpos.x, curpos.y, startPos.z);
        Transform.Position = DropRouting.Follow(Transform.Position, to, Time.DeltaTime, speed);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!active || !IsDraging) return;
        curpos = GetWorldPos(eventData);
        IsDraging = false;
        if (sg.IsAlive()) SceneObject.RemoveComponent(sg!);
        sg = null;
        var hits = DropRouting.HitsUnder(eventData);
        onEndDrag?.Invoke();
        DropRouting.Drop(hits, SceneObject, SceneObject, eventData);
    }
}

/// <summary>Swallows a drop: placed above other targets, drops there land nowhere.</summary>
public sealed class DropMask : GameBehaviour, IDropable
{
    public bool OnDrop(SceneObject obj, PointerEventData eventData) => false;
}

/// <summary>Turns a drop into the event named in its data, with no arguments.</summary>
public sealed class DragingHandler : GameBehaviour, IDropable
{
    public EventItem? eventItem;
    public bool dispatchEvent;

    public bool OnDrop(SceneObject obj, PointerEventData eventData)
    {
        if (eventItem is null || !dispatchEvent) return false;
        if (eventItem.Type is not { } type || eventItem.Value is not { } value) return false;
        EventManager.Instance.GetDispatcher(type).Dispatch(value, []);
        return false;
    }
}

/// <summary>An event named in scene data: the full name of a game event enum and one of its members.</summary>
[Serializable]
public sealed class EventItem
{
    public string type = "";
    public string value = "";
    [NonSerialized] Type? resolvedType;
    [NonSerialized] object? parsedValue;

    /// <summary>The enum type, looked up in the game's module once; null (logged) for a name that is no enum.</summary>
    public Type? Type
    {
        get
        {
            if (resolvedType is not null) return resolvedType;
            var found = TypeExtend.GetTypeByName(type);
            if (found is null || !found.IsEnum)
            {
                GameLog.Error($"Drop event type \"{type}\" is not an event enum of the game");
                return null;
            }
            return resolvedType = found;
        }
    }

    /// <summary>The member, parsed once; null (logged) when the name is not a member.</summary>
    public object? Value
    {
        get
        {
            if (parsedValue is not null) return parsedValue;
            if (Type is not { } enumType) return null;
            if (!Enum.TryParse(enumType, value, false, out var parsed) || !Enum.IsDefined(enumType, parsed!))
            {
                GameLog.Error($"\"{value}\" is not a member of {type}");
                return null;
            }
            return parsedValue = parsed;
        }
    }
}
