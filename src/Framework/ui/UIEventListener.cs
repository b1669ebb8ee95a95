using Drev.Util;
using Lantern;
using Lantern.UI;

namespace Drev.UI;

/// <summary>
/// Relays every UI event its object receives to a replaceable callback, adds a double click, and can
/// hand drags and scrolls on to a scroll view so a list item that listens to drags still scrolls its list.
/// </summary>
public class UIEventListener : Script,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler,
    ISelectHandler, IUpdateSelectedHandler, IDeselectHandler, IDropHandler, IMoveHandler,
    IBeginDragHandler, IInitializePotentialDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public delegate void UIPointerEventDelegate(SceneObject go, PointerEventData eventData);
    public delegate void UIBaseEventDelegate(SceneObject go, BaseEventData eventData);
    public delegate void UIAxisEventDelegate(SceneObject go, AxisEventData eventData);

    // Shared do-nothing callbacks, so relaying never tests for a missing one.
    private static readonly UIPointerEventDelegate NoPointer = static (_, _) => { };
    private static readonly UIBaseEventDelegate NoBase = static (_, _) => { };
    private static readonly UIAxisEventDelegate NoAxis = static (_, _) => { };

    public UIPointerEventDelegate onClick = NoPointer;
    public UIPointerEventDelegate onDoubleClick = NoPointer;
    public UIPointerEventDelegate onDown = NoPointer;
    public UIPointerEventDelegate onEnter = NoPointer;
    public UIPointerEventDelegate onExit = NoPointer;
    public UIPointerEventDelegate onUp = NoPointer;
    public UIBaseEventDelegate onSelect = NoBase;
    public UIBaseEventDelegate onUpdateSelect = NoBase;
    public UIBaseEventDelegate onDeSelect = NoBase;
    public UIPointerEventDelegate onDrag = NoPointer;
    public UIPointerEventDelegate onInitializePotentialDrag = NoPointer;
    public UIPointerEventDelegate onBeginDrag = NoPointer;
    public UIPointerEventDelegate onEndDrag = NoPointer;
    public UIPointerEventDelegate onDrop = NoPointer;
    public UIPointerEventDelegate onScroll = NoPointer;
    public UIAxisEventDelegate onMove = NoAxis;

    private RectTransform? _rect;
    private ScrollRect? _scrollRect;
    private float _lastClickTime = -1f;
    private float _doubleClickiInterval = 0.5f;

    /// <summary>The listener of the object, added when it has none.</summary>
    public static UIEventListener Get(SceneObject go) => go.GetOrAddComponent<UIEventListener>();

    /// <summary>The object's rectangle, looked up once and again when the cached one is gone.</summary>
    public RectTransform? Rect => _rect.IsAlive() ? _rect : _rect = GetComponent<RectTransform>();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        onClick(SceneObject, eventData);
        float now = Time.SinceSceneLoad;
        float since = now - _lastClickTime;
        // A click remembered from before a scene load lies in the future of the new scene's clock.
        if (_lastClickTime >= 0f && since >= 0f && since < _doubleClickiInterval)
        {
            onDoubleClick(SceneObject, eventData);
            _lastClickTime = -1f;   // a third quick click starts a new pair
        }
        else _lastClickTime = now;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => onDown(SceneObject, eventData);
    public virtual void OnPointerEnter(PointerEventData eventData) => onEnter(SceneObject, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => onExit(SceneObject, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => onUp(SceneObject, eventData);
    public virtual void OnSelect(BaseEventData eventData) => onSelect(SceneObject, eventData);
    public virtual void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect(SceneObject, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => onDeSelect(SceneObject, eventData);
    public virtual void OnDrop(PointerEventData eventData) => onDrop(SceneObject, eventData);
    public virtual void OnMove(AxisEventData eventData) => onMove(SceneObject, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Relay(onBeginDrag, eventData, static (s, d) => s.OnBeginDrag(d));
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) =>
        Relay(onInitializePotentialDrag, eventData, static (s, d) => s.OnInitializePotentialDrag(d));
    public virtual void OnDrag(PointerEventData eventData) => Relay(onDrag, eventData, static (s, d) => s.OnDrag(d));
    public virtual void OnEndDrag(PointerEventData eventData) => Relay(onEndDrag, eventData, static (s, d) => s.OnEndDrag(d));
    public virtual void OnScroll(PointerEventData eventData) => Relay(onScroll, eventData, static (s, d) => s.OnScroll(d));

    // The callback first, then the bound scroll view, so a list item that reacts to drags still scrolls its list.
    private void Relay(UIPointerEventDelegate callback, PointerEventData eventData, Action<ScrollRect, PointerEventData> forward)
    {
        callback(SceneObject, eventData);
        if (_scrollRect.IsAlive()) forward(_scrollRect!, eventData);
    }

    /// <summary>Binds the scroll view that also receives this object's drags and scrolls; null unbinds.</summary>
    public virtual void SetScrollRect(ScrollRect? scrollRect) => _scrollRect = scrollRect;

    /// <summary>
    /// Sends the event to the objects under the pointer below the one that was hit, topmost first;
    /// with <paramref name="onlyOne"/> to the first of them only.
    /// </summary>
    public static void PassEvent<T>(PointerEventData data, EventFunction<T> function, bool onlyOne) where T : class, IEventHandler
    {
        foreach (var o in Below(data))
        {
            ExecuteEvents.Execute(o, data, function);
            if (onlyOne) return;
        }
    }

    /// <summary>As <see cref="PassEvent{T}"/>, to objects carrying a <typeparamref name="TComponent"/>, each then handed to <paramref name="callback"/>.</summary>
    public static void PassEvent<T, TComponent>(PointerEventData data, EventFunction<T> function, bool onlyOne, Action<TComponent>? callback)
        where T : class, IEventHandler where TComponent : class
    {
        foreach (var o in Below(data))
        {
            if (o.GetComponent<TComponent>() is not { } component) continue;
            ExecuteEvents.Execute(o, data, function);
            callback?.Invoke(component);
            if (onlyOne) return;
        }
    }

    private static List<SceneObject> Below(PointerEventData data)
    {
        var found = new List<SceneObject>();
        var system = EventSystem.Current;
        if (system is null) return found;
        var hits = new List<RaycastResult>();
        system.RaycastAll(data, hits);
        var hit = data.PointerCurrentRaycast.Object;
        foreach (var r in hits)
            if (r.Object is { } o && !ReferenceEquals(o, hit)) found.Add(o);
        return found;
    }
}
