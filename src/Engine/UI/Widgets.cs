/*
 * Supplies the interactive controls of a UI: clickable, on/off, sliding and scrolling components,
 * and the callback lists they report through. Pointer and selection events reach a control's
 * handlers, which update its flags or value, redraw by tint or by anchors, and then run its
 * listeners. The value controls funnel their changes through one private setter with a notify
 * flag, so code can set a value silently. Toggles and their group call each other to keep one on.
 * The scroll area works differently: handlers move the content at once, while a per-frame step
 * does the spring, glide, scrollbar sync and change event.
 */
namespace Lantern.UI;

/// <summary>A list of callbacks set by code or builders; one that throws is logged and the rest still run.</summary>
public sealed class UIAction : ICopiedCallbacks
{
    private readonly List<Action> _listeners = new();
    public int Count => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Takes out the first equal entry, so a callback added twice still runs once per call
    /// afterwards. Delegates for the same method and target compare equal, so passing the method
    /// name again is enough.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A separate list with the same listeners (for copies of a control).</summary>
    public UIAction Clone()
    {
        var c = new UIAction();
        c._listeners.AddRange(_listeners);
        return c;
    }

    /// <summary>
    /// Builds the list with each callback passed through remap, and returns null when every result
    /// equals its old entry, which tells the caller that nothing needs replacing. This list itself
    /// is left untouched either way.
    /// </summary>
    object? ICopiedCallbacks.Rebound(Func<Delegate, Delegate> remap)
    {
        var fresh = _listeners.ConvertAll(a => (Action)remap(a));
        if (fresh.SequenceEqual(_listeners)) return null;
        var c = new UIAction();
        c._listeners.AddRange(fresh);
        return c;
    }

    public void Invoke()
    {
        // Runs over a snapshot, since a listener may add or remove listeners and changing the list
        // during a foreach would throw. One added during the run waits for the next call; one
        // removed during it still runs this time.
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

/// <summary>A list of callbacks with one argument.</summary>
public sealed class UIAction<T> : ICopiedCallbacks
{
    private readonly List<Action<T>> _listeners = new();
    public int Count => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public UIAction<T> Clone()
    {
        var c = new UIAction<T>();
        c._listeners.AddRange(_listeners);
        return c;
    }

    /// <summary>
    /// Same contract as in UIAction: null means no callback changed, otherwise a new list in the
    /// same order.
    /// </summary>
    object? ICopiedCallbacks.Rebound(Func<Delegate, Delegate> remap)
    {
        var fresh = _listeners.ConvertAll(a => (Action<T>)remap(a));
        if (fresh.SequenceEqual(_listeners)) return null;
        var c = new UIAction<T>();
        c._listeners.AddRange(fresh);
        return c;
    }

    public void Invoke(T value)
    {
        // A snapshot again, so listeners may edit the list while it runs.
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

/// <summary>The tints of a control in each of its states.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public float ColorMultiplier;

    /// <summary>
    /// Start from this rather than from default(ColorBlock), whose ColorMultiplier is 0 and would
    /// scale each tint by zero in UpdateLook.
    /// </summary>
    public static ColorBlock Default => new()
    {
        Normal = Color.white,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Selected = new Color(0.96f, 0.96f, 0.96f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Base of controls: interactable or not, hover, press and selection, shown as a tint of the target graphic.</summary>
public abstract class Selectable : UIComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
                                   ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private bool _hover, _down, _selected;

    public Graphic? TargetGraphic { get; set; }
    /// <summary>
    /// Read at each UpdateLook, so a new block shows at the next state change.
    /// </summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>When false the target graphic keeps its own look.</summary>
    public bool TintTransition { get; set; } = true;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; UpdateLook(); }
    }

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The break relies on the groups coming nearest first. An enabled group that is
        // interactable and ignores its parents ends the walk, so a blocked group further up no
        // longer counts. A disabled group is skipped whole, its IgnoreParentGroups included.
        foreach (var g in GetComponentsInParent<CanvasGroup>())
        {
            if (!g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// The order sets the priority: a control that is pressed, hovered and selected at once shows
    /// as Pressed, and as Disabled if it isn't interactable. A press whose pointer slides off stays
    /// Pressed until OnPointerUp clears the flag.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _down ? SelectionState.Pressed
        : _hover ? SelectionState.Highlighted
        : _selected ? SelectionState.Selected
        : SelectionState.Normal;

    protected override void OnEnable() => UpdateLook();

    protected override void OnDisable()
    {
        // Clears the flags because the matching exit, up or deselect event may not arrive while
        // disabled; otherwise the control could come back looking hovered or pressed.
        _hover = _down = _selected = false;
        UpdateLook();
    }

    protected void UpdateLook()
    {
        if (!TintTransition || TargetGraphic is null) return;
        var c = Colors;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Selected => c.Selected,
            _ => c.Normal,
        };
        TargetGraphic.Tint = tint * c.ColorMultiplier;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Set before the selection call, so that a repaint caused by selecting already sees the
        // press. Without an EventSystem the press still counts, but nothing gets selected.
        _down = true;
        eventData.EventSystem?.SetSelected(SceneObject, eventData);
        UpdateLook();
    }

    /// <summary>
    /// This and the next four handlers record the flag without asking IsInteractable. A control
    /// switched off in mid-press therefore still gets its release, and CurrentState hides the flags
    /// behind Disabled meanwhile.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) { _down = false; UpdateLook(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { _hover = true; UpdateLook(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _hover = false; UpdateLook(); }
    public virtual void OnSelect(BaseEventData eventData) { _selected = true; UpdateLook(); }
    public virtual void OnDeselect(BaseEventData eventData) { _selected = false; UpdateLook(); }
}

/// <summary>Runs its click list on a click while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIAction OnClick { get; private set; } = new();

    /// <summary>
    /// Replaces the list with a separate one holding the same listeners, so that adding or removing
    /// here doesn't alter a list shared with another control.
    /// </summary>
    internal override void OnCloned() => OnClick = OnClick.Clone();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off control; inside a group at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }
    public UIAction<bool> OnValueChanged { get; private set; } = new();

    internal override void OnCloned() => OnValueChanged = OnValueChanged.Clone();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaves the old group before joining the new one, and registers before announcing
            // itself. A toggle that is on when it joins turns the others off: if A is on and B
            // joins while on, A goes off and reports it, while B reports nothing because its own
            // state didn't change. Assigning null just leaves.
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyToggleOn(this, true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// The silence also covers the group: other toggles switched off as a result don't run their
    /// listeners either.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value repaints the check mark but runs no listeners and leaves the group
        // alone.
        if (_isOn == value) { ShowCheck(); return; }
        // In a group that may not be empty, the toggle that is on stays on.
        if (!value && _group is not null && !_group.AllowSwitchOff && _group.OnCount == 1) { ShowCheck(); return; }
        // The state changes before anyone is told, so listeners already read the new IsOn. With A
        // on and B clicked in one group, B becomes on, A goes off and reports false, and then B
        // reports true.
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        ShowCheck();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheck()
    {
        // Overwrites the whole tint with white and varies just the alpha, so a colour given to the
        // check mark through Tint is lost.
        if (Graphic is not null) Graphic.Tint = new Color(1, 1, 1, _isOn ? 1f : 0f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowCheck();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // In a group that doesn't allow switching off, clicking the one toggle that is on changes
        // nothing, because Set refuses it.
        IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : UIComponent
{
    private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }

    /// <summary>
    /// The Contains test keeps a toggle from being counted twice in OnCount, which would defeat the
    /// "last one stays on" test in Toggle.Set.
    /// </summary>
    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);
    internal int OnCount => _toggles.Count(t => t.IsOn);

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);
    /// <summary>
    /// Evaluated lazily over the live list: registering or unregistering a toggle during the
    /// enumeration makes it throw. Copy the result first if the loop changes groups.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void NotifyToggleOn(Toggle on, bool notify = true)
    {
        // Works on a copy because a listener run by ForceOff may move toggles in or out of the
        // group.
        foreach (var t in _toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) ForceOff(t, true); else ForceOff(t, false);
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        bool keep = AllowSwitchOff;
        // Toggle.Set would refuse to switch off the last toggle, so the rule is lifted for the
        // loop and put back after it. Listeners run inside the loop and so see AllowSwitchOff as
        // true. The group can end with none on even where the rule forbids it.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = keep;
    }

    private void ForceOff(Toggle t, bool notify)
    {
        // Lifts the rule as SetAllTogglesOff does. It matters when the toggle being announced
        // isn't itself a registered one that is on: OnCount is then 1 and t would refuse to go
        // off.
        bool keep = AllowSwitchOff;
        AllowSwitchOff = true;
        if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        AllowSwitchOff = keep;
    }
}

/// <summary>
/// The side named first is the low end. RightToLeft and TopToBottom are drawn and read mirrored.
/// </summary>
public enum SlideDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the control.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;
    public UIAction<float> OnValueChanged { get; private set; } = new();

    internal override void OnCloned() => OnValueChanged = OnValueChanged.Clone();

    /// <summary>
    /// Changing a bound or the whole-number mode refits the value without running listeners: with
    /// Value 0.8, setting MaxValue to 0.5 leaves Value at 0.5 silently.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal bounds give 0, as there is no span to divide by. With bounds 10 and 20, setting
        // 0.25 gives 12.5; in whole-number mode that becomes 12, since MathF.Round takes halves to
        // the even number.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // NaN differs even from itself, so without this it would count as a change on each call.
        if (float.IsNaN(v)) v = _min;
        // The bounds are sorted here, so a minimum above the maximum still clamps, and the slider
        // then runs downwards.
        v = Mathf.Clamp(v, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even when the value is the same, because a moved bound shifts its normalized
        // position, and before the listeners, so that they find the visuals up to date.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom;
    private bool Reversed => Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>
    /// Places the rectangles by anchors, as fractions of their parents. At 0.25 the fill spans 0 to
    /// 0.25, or 0.75 to 1 when reversed, and the handle's two anchors meet at 0.25 or 0.75. Call it
    /// after setting Direction, FillRect or HandleRect, whose setters don't.
    /// </summary>
    public void UpdateVisuals()
    {
        int axis = Vertical ? 1 : 0;
        float n = NormalizedValue;
        if (FillRect is not null)
        {
            var amin = Vector2.zero; var amax = Vector2.one;
            if (Reversed) amin[axis] = 1 - n; else amax[axis] = n;
            FillRect.AnchorMin = amin;
            FillRect.AnchorMax = amax;
        }
        if (HandleRect is not null)
        {
            var amin = Vector2.zero; var amax = Vector2.one;
            amin[axis] = amax[axis] = Reversed ? 1 - n : n;
            HandleRect.AnchorMin = amin;
            HandleRect.AnchorMax = amax;
        }
    }

    private void SetFromPointer(PointerEventData e)
    {
        // Measures in the parent of the handle, or else of the fill, because their anchors are
        // fractions of that rectangle; this puts the handle under the pointer.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        if (!RectTransform.ScreenPointToLocalPoint(area, e.Position, e.PressEventCamera, out var local)) return;
        var r = area.Rect;
        int axis = Vertical ? 1 : 0;
        float size = r.size[axis];
        if (size <= 0) return;
        // For an area 200 wide starting at -100, a pointer at 50 gives 150 / 200 = 0.75, or 0.25
        // when reversed. The size test above keeps the division valid.
        float t = Mathf.Clamp01((local[axis] - r.min[axis]) / size);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Asked again because the base method returns silently when the control is blocked.
        if (IsInteractable()) SetFromPointer(eventData);
    }

    /// <summary>
    /// Lets a drag start with the first movement instead of waiting for the pointer to pass the
    /// drag threshold.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }
}

/// <summary>A handle that slides along a track: a value from 0 to 1 and the handle's share of the track.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float _value, _size = 0.2f;
    private int _steps;
    private Vector2 _grabOffset;

    public RectTransform? HandleRect { get; set; }
    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;
    public UIAction<float> OnValueChanged { get; private set; } = new();

    internal override void OnCloned() => OnValueChanged = OnValueChanged.Clone();

    public float Value { get => _value; set => Set(value, true); }
    /// <summary>
    /// NaN becomes 1, a handle that fills the track. The value is kept when the size changes.
    /// </summary>
    public float Size { get => _size; set { _size = Mathf.Clamp01(float.IsNaN(value) ? 1f : value); UpdateVisuals(); } }
    /// <summary>0 or 1: any value; more: only that many evenly spaced values.</summary>
    public int NumberOfSteps { get => _steps; set { _steps = Math.Max(0, value); Set(_value, false); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Mathf.Clamp01(float.IsNaN(v) ? 0f : v);
        // Snaps to the nearest step: with 5 steps, 0.3 * 4 = 1.2 rounds to 1, giving 0.25. The
        // test for more than one step also avoids dividing by zero.
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private int Axis => Direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom ? 1 : 0;
    private bool Reversed => Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    public void UpdateVisuals()
    {
        if (HandleRect is null) return;
        // The handle's start moves over the part of the track it doesn't cover. Value 0.25 with
        // size 0.2 gives 0.25 * 0.8 = 0.2, so it spans 0.2 to 0.4; reversed, it spans 0.6 to 0.8.
        float start = _value * (1 - _size);
        if (Reversed) start = 1 - _size - start;
        var amin = Vector2.zero; var amax = Vector2.one;
        amin[Axis] = start;
        amax[Axis] = start + _size;
        HandleRect.AnchorMin = amin;
        HandleRect.AnchorMax = amax;
    }

    private RectTransform Track => HandleRect?.ParentRect ?? RectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Reset first, since MoveTo subtracts it. A press on the handle stores the distance from
        // its centre, so the handle doesn't jump when dragged; a press elsewhere centres the
        // handle on the pointer at once.
        _grabOffset = Vector2.zero;
        if (HandleRect is not null && RectTransform.RectangleContainsScreenPoint(HandleRect, eventData.Position, eventData.PressEventCamera)
            && RectTransform.ScreenPointToLocalPoint(HandleRect, eventData.Position, eventData.PressEventCamera, out var inHandle))
            _grabOffset = inHandle - HandleRect.Rect.center;
        else MoveTo(eventData);
    }

    /// <summary>
    /// Nothing to do, as OnPointerDown has already taken the grab offset.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) MoveTo(eventData);
    }

    private void MoveTo(PointerEventData e)
    {
        var track = Track;
        if (!RectTransform.ScreenPointToLocalPoint(track, e.Position, e.PressEventCamera, out var local)) return;
        var r = track.Rect;
        int a = Axis;
        float handleSize = r.size[a] * _size, free = r.size[a] - handleSize;
        if (free <= 0) return;
        // Finds the handle's start as a share of the free track. On a track 200 wide starting at
        // -100 with size 0.2, the handle is 40 and 160 is free; a pointer at 0 gives (0 + 100 -
        // 20) / 160 = 0.5. Results outside 0 to 1 are clamped by Set.
        float t = (local[a] - _grabOffset[a] - r.min[a] - handleSize / 2) / free;
        Value = Reversed ? 1 - t : t;
    }
}

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves a content rectangle inside a clipped viewport by dragging and the wheel, with inertia and either
/// an elastic pull back or a hard clamp at the edges.
/// </summary>
public class ScrollRect : UIComponent, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The pointer's start is in the view's local space and the content's start is an anchored
    /// position. _prevPosition is the position Step last reported.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private Scrollbar? _hBar, _vBar;
    /// <summary>
    /// Both are in the view's local space and go stale when anything moves; call UpdateBounds
    /// before reading them.
    /// </summary>
    private Rect _viewBounds, _contentBounds;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping area; its own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    public UIAction<Vector2> OnValueChanged { get; private set; } = new();

    internal override void OnCloned() => OnValueChanged = OnValueChanged.Clone();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        // Drops the old bar's listener first, so a replaced bar stops scrolling this content and
        // assigning the same bar twice leaves one listener.
        set { _hBar?.OnValueChanged.RemoveListener(SetHorizontalNormalized); _hBar = value; _hBar?.OnValueChanged.AddListener(SetHorizontalNormalized); }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set { _vBar?.OnValueChanged.RemoveListener(SetVerticalNormalized); _vBar = value; _vBar?.OnValueChanged.AddListener(SetVerticalNormalized); }
    }

    private RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>0 at the left or bottom end, 1 at the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set { SetNormalized(value.x, 0); SetNormalized(value.y, 1); }
    }

    private void SetHorizontalNormalized(float v) => SetNormalized(v, 0);
    private void SetVerticalNormalized(float v) => SetNormalized(v, 1);

    private float Normalized(int axis)
    {
        UpdateBounds();
        float cs = _contentBounds.size[axis], vs = _viewBounds.size[axis];
        // UpdateBounds widens small content to the view's size, so there is nothing to scroll and
        // the answer is just one end or the other.
        if (cs <= vs) return _viewBounds.min[axis] > _contentBounds.min[axis] ? 1 : 0;
        // With a view of 100 starting at 0 and content of 300 starting at -50, this is 50 / 200 =
        // 0.25.
        return (_viewBounds.min[axis] - _contentBounds.min[axis]) / (cs - vs);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        float hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        // The inverse of Normalized: 0.25 with 200 hidden puts the content's low edge 50 below the
        // view's. The value isn't clamped, so 1.2 goes past the end and is left to Step to
        // correct.
        float contentMin = _viewBounds.min[axis] - value * hidden;
        float delta = contentMin - _contentBounds.min[axis];
        if (MathF.Abs(delta) <= 0.001f) return;
        var p = Content.AnchoredPosition;
        p[axis] += delta;
        Content.AnchoredPosition = p;
        // Stops any glide on this axis, which would otherwise carry the content away from the
        // position just set. Listeners hear of the move at the next Step.
        _velocity[axis] = 0;
        UpdateBounds();
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = new Rect(view.Rect.min, view.Rect.size);
        if (Content is null) { _contentBounds = default; return; }
        // Content corners in the viewport's space.
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = view.Transform.WorldToLocalMatrix;
        // Takes the smallest upright box around the four corners, so rotated or scaled content is
        // measured as it appears in the view.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = toView.MultiplyPoint3x4(c);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        var size = new Vector2(x1 - x0, y1 - y0);
        var center = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        // Content smaller than the view sits where its pivot puts it.
        var excess = _viewBounds.size - size;
        var pivot = Content.Pivot;
        // Grows the box to the view's size about the pivot. In a view from -50 to 50, content from
        // -50 to 10 with pivot 0 has centre -20 and excess 40; the centre moves to 0 and the box
        // fills the view, so no correction is seen.
        if (excess.x > 0) { center.x -= excess.x * (pivot.x - 0.5f); size.x = _viewBounds.width; }
        if (excess.y > 0) { center.y -= excess.y * (pivot.y - 0.5f); size.y = _viewBounds.height; }
        _contentBounds = new Rect(center - size / 2, size);
    }

    /// <summary>
    /// Returns how far the content must move back, after a shift by delta, to leave no gap at an
    /// edge. In a view from 0 to 100, content from 10 to 210 gives -10, and content from -150 to 50
    /// gives 50. It reads the stored bounds, so they must match the current position; the small
    /// tolerance ignores rounding noise.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = _contentBounds.min; var max = _contentBounds.max;
        for (int a = 0; a < 2; a++)
        {
            if (a == 0 ? !Horizontal : !Vertical) continue;
            min[a] += delta[a]; max[a] += delta[a];
            float maxOffset = _viewBounds.max[a] - max[a], minOffset = _viewBounds.min[a] - min[a];
            if (minOffset < -0.001f) offset[a] = minOffset;
            else if (maxOffset > 0.001f) offset[a] = maxOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns the overshoot into a smaller one that nears the view's size but stays below it: 100
    /// over in a view of 100 gives (1 - 1 / 1.55) * 100, about 35.5.
    /// </summary>
    private static float RubberDelta(float over, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        if (Horizontal) p.x = position.x;
        if (Vertical) p.y = position.y;
        // Refreshes the bounds after a real move, so that later offset calculations start from the
        // new position.
        if (p != Content.AnchoredPosition) { Content.AnchoredPosition = p; UpdateBounds(); }
    }

    /// <summary>
    /// A press stops content that is still gliding.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        RectTransform.ScreenPointToLocalPoint(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        if (!RectTransform.ScreenPointToLocalPoint(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds();
        // Counts from the start of the drag rather than from the last event, so the rubber damping
        // doesn't build up and the content returns exactly as the pointer does.
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // First brings the content to the edge; Elastic then gives back the damped part of the
        // overshoot, while Clamped stays at the edge.
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.width);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity gathered in Step is kept, so the content glides on after release.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.y *= -1;
        // With one axis enabled, the stronger wheel direction drives it. Horizontal-only content
        // given a delta of (0, 1) has y flipped to -1 and then x set to 1, which moves it by one
        // ScrollSensitivity.
        if (Vertical && !Horizontal) { if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x; delta.x = 0; }
        if (Horizontal && !Vertical) { if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = -delta.y; delta.y = 0; }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic isn't corrected here; the overshoot is pulled back by Step.
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>One step of the spring, the inertia and the clamp; runs after the frame's updates.</summary>
    public void Step(float dt)
    {
        if (Content is null) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.zero);
        // The spring and glide wait while the pointer holds the content, since OnDrag sets the
        // position then.
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            var position = Content.AnchoredPosition;
            for (int a = 0; a < 2; a++)
            {
                if (MovementType == ScrollMovement.Elastic && offset[a] != 0)
                {
                    float speed = _velocity[a];
                    // Keeps the smoothing time above zero when Elasticity is 0.
                    float smooth = MathF.Max(Elasticity, 0.0001f);
                    position[a] = Mathf.SmoothDamp(position[a], position[a] + offset[a], ref speed, smooth, float.PositiveInfinity, dt);
                    // The approach slows without quite ending, so a speed under 1 unit per second
                    // is taken as rest.
                    if (MathF.Abs(speed) < 1) speed = 0;
                    _velocity[a] = speed;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: at
                    // 0.135, a speed of 1000 falls to about 367 after half a second, however many
                    // steps that took.
                    _velocity[a] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(_velocity[a]) < 1) _velocity[a] = 0;
                    position[a] += _velocity[a] * dt;
                }
                else _velocity[a] = 0;
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            // Measures the drag speed from the movement since the last Step and blends it in, with
            // weight 0.2 at a dt of 0.02, so one jerky frame doesn't decide the glide. A dt of 0
            // is kept out because of the division.
            var v = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, v, dt * 10);
        }
        UpdateBars();
        // Catches moves from any source, whether drag, wheel, glide or code, and reports them once
        // per step. The position is stored before the call, so a listener that moves the content
        // is reported in the next step.
        if (Content.AnchoredPosition != _prevPosition)
        {
            _prevPosition = Content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void UpdateBars()
    {
        if (_hBar is null && _vBar is null) return;
        UpdateBounds();
        if (_hBar is not null)
        {
            // The handle shows the visible share: a view of 100 over content of 400 gives 0.25.
            _hBar.Size = _contentBounds.width > 0 ? Mathf.Clamp01(_viewBounds.width / _contentBounds.width) : 1;
            // Must stay silent: a notifying set would come back through SetHorizontalNormalized,
            // which can move the content and zero its velocity in mid-glide. The same holds for
            // the vertical bar.
            _hBar.SetValueWithoutNotify(Normalized(0));
        }
        if (_vBar is not null)
        {
            _vBar.Size = _contentBounds.height > 0 ? Mathf.Clamp01(_viewBounds.height / _contentBounds.height) : 1;
            _vBar.SetValueWithoutNotify(Normalized(1));
        }
    }

    /// <summary>
    /// Uses unscaled time, so scrolling goes on when game time is slowed or paused.
    /// </summary>
    protected override void LateUpdate() => Step(Time.UnscaledDeltaTime);
}
