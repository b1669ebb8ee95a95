namespace Lantern.UI;

/// <summary>
/// Turns the pointer, wheel and keys into UI events at the frame's input step. Each event goes to the
/// nearest object, from the topmost hit up, that handles its kind; a press becomes a click only when no
/// drag started; a drag ends on release (outside the window too) and when the application loses focus.
/// </summary>
public sealed class EventSystem : Script
{
    // Enabled event systems, newest last; the newest one runs (a kept one takes over when a scene's goes).
    private static readonly List<EventSystem> Running = new();
    private IDisposable? _phase;
    private PointerEventData? _pointer;
    private readonly List<RaycastResult> _hits = new();
    private SceneObject? _selected;
    private SceneObject? _lastPress;
    private bool _selecting;
    private bool _hasPosition;
    private bool _hasCast;
    // What the last raycast saw: the world's version and the screen size.
    private int _hitVersion;
    private BaseEventData? _selectedData;
    private (int W, int H) _hitScreen;

    /// <summary>The event system that runs, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            for (int i = Running.Count - 1; i >= 0; i--)
            {
                if (Running[i].IsAlive() && Running[i].IsActiveAndEnabled) return Running[i];
                Running.RemoveAt(i);
            }
            return null;
        }
    }

    /// <summary>Screen pixels the pointer must move, after a press, before a drag begins.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    public SceneObject? CurrentSelected => _selected.IsAlive() ? _selected : null;

    /// <summary>The pointer's state as the last input step saw it.</summary>
    public PointerEventData PointerData => _pointer ??= new PointerEventData(this);

    /// <summary>True while the pointer is over something hittable.</summary>
    public bool IsPointerOverObject => PointerData.PointerEnter is not null;

    protected override void OnEnable()
    {
        UIRuntime.Ensure();
        Running.Remove(this);
        Running.Add(this);
        _phase ??= Runtime.AddPhase(FramePhase.Input, Process, order: 0);
    }

    protected override void OnDisable()
    {
        CancelPointer();
        _phase?.Dispose();
        _phase = null;
        Running.Remove(this);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CancelPointer();
    }

    /// <summary>Everything hittable under the point, topmost first.</summary>
    public void RaycastAll(PointerEventData data, List<RaycastResult> results) => UIRaycast.RaycastAll(data.Position, results);

    public void SetSelected(SceneObject? obj, BaseEventData? data = null)
    {
        if (_selecting) { Log.Warning("A selection changed while one was being made; ignored."); return; }
        if (obj == CurrentSelected) return;
        _selecting = true;
        try
        {
            data ??= new BaseEventData(this);
            ExecuteEvents.Execute(CurrentSelected, data, ExecuteEvents.DeselectHandler);
            _selected = obj;
            ExecuteEvents.Execute(obj, data, ExecuteEvents.SelectHandler);
        }
        finally { _selecting = false; }
    }

    private void Process()
    {
        if (Current != this) return;
        var data = PointerData;
        var pos = Input.PointerPosition;
        // A still pointer over a scene whose hittable shape has not changed hits what it hit last frame; a held
        // pointer is cast every frame, so drags see what is under them as things move. Without a pointer (no
        // host feeds input) nothing lies under it.
        bool pointer = Input.HasPointer;
        bool again = pointer && (!_hasCast || pos != data.Position || Input.PointerDown || Input.PointerUp || Input.PointerHeld
                     || Input.Wheel != 0f || World.Version != _hitVersion || _hitScreen != (Screen.Width, Screen.Height));
        data.Delta = _hasPosition ? pos - data.Position : Vector2.zero;
        data.Position = pos;
        _hasPosition = true;
        data.ScrollDelta = new Vector2(0, Input.Wheel);
        data.Reset();

        if (again)
        {
            UIRaycast.RaycastAll(pos, _hits);
            _hitVersion = World.Version;
            _hitScreen = (Screen.Width, Screen.Height);
            _hasCast = true;
        }
        else if (!pointer) _hits.Clear();
        data.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var over = data.PointerCurrentRaycast.Object;

        if (Input.PointerDown) Press(data, over);
        if (Input.PointerUp) Release(data, over);
        Hover(data, over);
        if (Input.PointerHeld && !Input.PointerDown) Drag(data);
        if (data.ScrollDelta.y != 0f && over is not null) ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.ScrollHandler);

        if (CurrentSelected is { } sel)
        {
            // Sent every frame while something is selected: one event object, reset each time.
            var bd = _selectedData ??= new BaseEventData(this);
            bd.Reset();
            ExecuteEvents.Execute(sel, bd, ExecuteEvents.UpdateSelectedHandler);
            var move = MoveFromKeys();
            if (move != MoveDirection.None && CurrentSelected is { } s2)
                ExecuteEvents.Execute(s2, new AxisEventData(this) { MoveDir = move, MoveVector = MoveVector(move) }, ExecuteEvents.MoveHandler);
        }
    }

    private static MoveDirection MoveFromKeys()
    {
        if (Input.GetKeyDown(Key.LeftArrow)) return MoveDirection.Left;
        if (Input.GetKeyDown(Key.RightArrow)) return MoveDirection.Right;
        if (Input.GetKeyDown(Key.UpArrow)) return MoveDirection.Up;
        if (Input.GetKeyDown(Key.DownArrow)) return MoveDirection.Down;
        return MoveDirection.None;
    }

    private static Vector2 MoveVector(MoveDirection d) => d switch
    {
        MoveDirection.Left => Vector2.left, MoveDirection.Right => Vector2.right,
        MoveDirection.Up => Vector2.up, MoveDirection.Down => Vector2.down, _ => Vector2.zero,
    };

    private void Press(PointerEventData data, SceneObject? over)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != CurrentSelected) SetSelected(selectable, data);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.UnscaledSinceStart;
        if (pressed is not null && pressed == _lastPress && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        _lastPress = pressed;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void Release(PointerEventData data, SceneObject? over)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        if (data.PointerDrag is not null && data.Dragging)
        {
            if (over is not null) ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }
        ClearPress(data);
    }

    private static void ClearPress(PointerEventData data)
    {
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null) return;
        if (!data.Dragging)
        {
            float threshold = data.UseDragThreshold ? DragThreshold : 0f;
            if ((data.Position - data.PressPosition).sqrMagnitude < threshold * threshold) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
            data.EligibleForClick = false;
            // The press is handed over to the drag: its object hears the release now.
            if (data.PointerPress != data.PointerDrag)
            {
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.Dragging && data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>Ends a press or drag without a click or a drop (focus loss, the event system going away).</summary>
    public void CancelPointer()
    {
        var data = _pointer;
        if (data is null) return;
        if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        ClearPress(data);
    }

    // Exits go to the objects left behind up to the common ancestor, enters to the new ones.
    private static void Hover(PointerEventData data, SceneObject? target)
    {
        if (target is null || data.PointerEnter is null || !data.PointerEnter.IsAlive())
        {
            // Deepest first, as when leaving one object after another.
            var left = data.Hovered.ToArray();
            if (data.PointerEnter.IsAlive())
                for (var t = data.PointerEnter!.Transform; t is not null; t = t.ParentOrNull)
                    if (data.Hovered.Remove(t.SceneObject)) ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
            foreach (var h in left)
                if (data.Hovered.Contains(h)) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            data.PointerEnter = null;
            if (target is null) return;
        }
        if (data.PointerEnter == target) return;
        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.ParentOrNull)
            {
                if (common is not null && t == common) break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null; t = t.ParentOrNull)
        {
            if (t == common) break;
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            if (!data.Hovered.Contains(t.SceneObject)) data.Hovered.Add(t.SceneObject);
        }
    }

    private static Transform? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.ParentOrNull)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }
}
