/*
 * Drives the UI event system with scripted pointer and key input and checks which handlers are
 * called and in what order. Tests queue actions on Pointer and run them with Play, or with Step
 * when they need to look between frames. Probe components write "Name:Event" entries to a shared
 * Journal, which is compared with the expected sequence. EventRoutingTests covers clicks, drags,
 * drops, hover and scrolling, SelectionTests the selected object, and EventSystemTests the
 * handover between two event systems. StillPointerTests counts raycasts to learn when a resting
 * pointer is tested again.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

public class EventRoutingTests : UiTest
{
    private readonly Journal _journal = new();

    // A tile that answers clicks, a drag handle inside it, and a picture inside the handle that answers nothing.
    private (SceneObject tile, SceneObject handle, Image picture) Tile(float x = 0, float y = 0)
    {
        var tile = Box(Root, "Tile", x, y, 150, 150);
        tile.SceneObject.AddComponent<ClickProbe>().Journal = _journal;
        var handle = new SceneObject("Handle");
        handle.Transform.SetParent(tile.Transform, false);
        handle.Rect().Stretch();
        handle.AddComponent<DragProbe>().Journal = _journal;
        // The picture lies on top at the centre, so a press there strikes it first. A click then
        // climbs past the handle to the tile, while a drag stops at the handle.
        var picture = Box(handle.Transform, "Picture", 0, 0, 100, 100);
        return (tile.SceneObject, handle, picture);
    }

    [Fact]
    public void A_tap_on_a_picture_gives_the_click_to_the_nearest_ancestor_that_handles_it()
    {
        Tile();
        Step();
        Pointer.Tap(Screen(10, 10));
        Play();
        Assert.Equal(["Tile:Click"], _journal);
    }

    [Fact]
    public void A_drag_goes_to_the_drag_handle_and_suppresses_the_click()
    {
        Tile();
        Step();
        Pointer.Press(Screen(0, 0)).Move(Screen(30, 0)).Move(Screen(40, 0)).Release(Screen(40, 0));
        Play();
        // The first move passes the threshold and yields both BeginDrag and a Drag; the second
        // yields another Drag. The release is at the same point, so it adds only EndDrag, and no
        // click for the tile.
        Assert.Equal(["Handle:BeginDrag", "Handle:Drag", "Handle:Drag", "Handle:EndDrag"], _journal);
    }

    /// <summary>
    /// The rows bracket the threshold: 9 is still a tap and 12 is a drag. A handler gets one or the
    /// other, not both.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]    // below the drag threshold: still a tap
    [InlineData(9f, false)]
    [InlineData(12f, true)]
    public void The_drag_threshold_separates_taps_from_drags(float distance, bool dragged)
    {
        Tile();
        Step();
        Pointer.Press(Screen(0, 0)).Move(Screen(distance, 0)).Release(Screen(distance, 0));
        Play();
        Assert.Equal(dragged, _journal.Contains("Handle:BeginDrag"));
        Assert.Equal(!dragged, _journal.Contains("Tile:Click"));
    }

    [Fact]
    public void A_drop_goes_to_the_first_target_under_the_pointer()
    {
        var lower = Box(Root, "Lower", 200, 0, 150, 150);
        lower.SceneObject.AddComponent<DropProbe>().Journal = _journal;
        // Upper has the same rectangle as Lower but is added later, so it lies in front and must
        // take the drop alone.
        var upper = Box(Root, "Upper", 200, 0, 150, 150);
        upper.SceneObject.AddComponent<DropProbe>().Journal = _journal;
        Tile();
        Step();
        Pointer.Press(Screen(0, 0)).Move(Screen(100, 0)).Move(Screen(200, 0)).Release(Screen(200, 0));
        Play();
        Assert.Equal("Upper:Drop", _journal.Single(e => e.EndsWith(":Drop")));
        // The target hears of the drop before the dragged object hears that the drag is over.
        Assert.True(_journal.IndexOf("Upper:Drop") < _journal.IndexOf("Handle:EndDrag"));
    }

    [Fact]
    public void Releasing_outside_the_window_ends_the_drag_without_a_drop()
    {
        // The target fills the whole 720 by 1280 screen, so a release anywhere inside would drop
        // on it. Only x = -40 lies outside.
        var target = Box(Root, "Target", 0, 0, 720, 1280);
        target.SceneObject.AddComponent<DropProbe>().Journal = _journal;
        Tile();
        Step();
        Pointer.Press(Screen(0, 0)).Move(Screen(50, 0)).Move(new Vector2(-40, 640)).Release(new Vector2(-40, 640));
        Play();
        Assert.Contains("Handle:EndDrag", _journal);
        Assert.DoesNotContain("Target:Drop", _journal);
        Assert.DoesNotContain("Tile:Click", _journal);
    }

    [Fact]
    public void Losing_focus_ends_the_drag_and_the_later_release_does_nothing()
    {
        Tile();
        Step();
        Pointer.Press(Screen(0, 0)).Move(Screen(50, 0));
        Play();
        Runtime.SetPaused(true);
        // No frame runs between the pause and this check, so SetPaused itself must end the drag.
        Assert.Equal("Handle:EndDrag", _journal[^1]);
        Runtime.SetPaused(false);
        int count = _journal.Count;
        // The button is still down from before the pause. Its release must add neither a second
        // EndDrag nor a click.
        Pointer.Release(Screen(50, 0)).Wait(2);
        Play();
        Assert.Equal(count, _journal.Count);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_up_to_the_common_ancestor()
    {
        var parent = Box(Root, "Parent", 0, 0, 400, 200);
        parent.SceneObject.AddComponent<EventProbe>().Journal = _journal;
        var left = Box(parent.Transform, "Left", -100, 0);
        left.SceneObject.AddComponent<EventProbe>().Journal = _journal;
        var right = Box(parent.Transform, "Right", 100, 0);
        right.SceneObject.AddComponent<EventProbe>().Journal = _journal;
        Pointer.Move(Screen(-100, 0)).Move(Screen(100, 0)).Move(Screen(0, 400));
        Play();
        // Entering goes from the inside out. Parent stays entered while the pointer crosses from
        // Left to Right, as it is above both, and exits only when the pointer leaves for y = 400,
        // beyond its half height of 100.
        Assert.Equal(["Left:Enter", "Parent:Enter", "Left:Exit", "Right:Enter", "Right:Exit", "Parent:Exit"], _journal);
    }

    [Fact]
    public void Quick_presses_on_one_object_count_clicks()
    {
        var box = Box(Root, "Box", 0, 0);
        box.SceneObject.AddComponent<ClickProbe>();
        var counts = new List<int>();
        Pointer.Tap(Screen(0, 0)).Tap(Screen(0, 0));
        while (!Pointer.IsIdle)
        {
            Step();
            // The count is sampled in the frame of the press, so two quick taps record 1 and then
            // 2.
            if (Input.PointerDown) counts.Add(Events.PointerData.ClickCount);
        }
        // A second's pause is too long for a repeated click, so the next press counts from 1
        // again.
        Clock.Advance(1.0);
        Pointer.Tap(Screen(0, 0));
        while (!Pointer.IsIdle)
        {
            Step();
            if (Input.PointerDown) counts.Add(Events.PointerData.ClickCount);
        }
        Assert.Equal([1, 2, 1], counts);
    }

    [Fact]
    public void A_disabled_handler_passes_the_event_to_its_ancestor()
    {
        var outer = Box(Root, "Outer", 0, 0, 300, 300);
        outer.SceneObject.AddComponent<ClickProbe>().Journal = _journal;
        var inner = Box(outer.Transform, "Inner", 0, 0);
        var probe = inner.SceneObject.AddComponent<ClickProbe>();
        probe.Journal = _journal;
        // A disabled component doesn't count as a handler, so the search goes on to Outer although
        // Inner was struck.
        probe.Enabled = false;
        Pointer.Tap(Screen(0, 0));
        Play();
        Assert.Equal(["Outer:Click"], _journal);
    }

    [Fact]
    public void An_event_can_be_sent_to_a_chosen_object_with_given_pointer_data()
    {
        var box = Box(Root, "Box", 0, 0);
        box.SceneObject.AddComponent<EventProbe>().Journal = _journal;
        var data = new PointerEventData(Events) { Position = new Vector2(1, 2) };
        Assert.True(ExecuteEvents.Execute(box.SceneObject, data, ExecuteEvents.PointerClickHandler));
        // Execute tries only the object it is given: the canvas has no click handler, so the
        // answer is false. ExecuteHierarchy may climb and returns the object that handled the
        // event, here the box itself.
        Assert.False(ExecuteEvents.Execute(Canvas.SceneObject, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(box.SceneObject, ExecuteEvents.ExecuteHierarchy(box.SceneObject, data, ExecuteEvents.DropHandler));
        Assert.Equal(["Box:Click", "Box:Drop"], _journal);
    }

    [Fact]
    public void The_wheel_scrolls_the_object_under_the_pointer()
    {
        var box = Box(Root, "Box", 0, 0);
        box.SceneObject.AddComponent<EventProbe>().Journal = _journal;
        Pointer.Move(Screen(0, 0)).Scroll(1f).Move(Screen(300, 500)).Scroll(1f);
        Play();
        // The second scroll happens at (300, 500), away from the box. The filter is needed because
        // the probe also records the pointer entering and leaving.
        Assert.Single(_journal, e => e == "Box:Scroll");
    }

    [Fact]
    public void Pointer_data_keeps_the_press_the_camera_and_the_current_hit()
    {
        var (_, _, picture) = Tile();
        PointerEventData? seen = null;
        Pointer.Press(Screen(5, 5)).Move(Screen(40, 5));
        // The script has no release, so the last data seen belongs to a drag in progress: the
        // press stays at (5, 5) while the position has moved 35 to the right.
        while (!Pointer.IsIdle) { Step(); seen = Events.PointerData; }
        Assert.Equal(Screen(5, 5), seen!.PressPosition);
        Assert.Equal(picture.SceneObject, seen.PointerPressRaycast.Object);
        Assert.Equal(Camera, seen.PressEventCamera);
        Assert.Equal(Screen(40, 5), seen.Position);
        Assert.True(seen.Dragging);
        Assert.Null(seen.PointerPress); // handed over to the drag
    }
}

public class SelectionTests : UiTest
{
    private sealed class Pick : Script, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, IMoveHandler, IPointerClickHandler
    {
        public Journal Journal = new();
        public void OnSelect(BaseEventData e) => Journal.Add(Name + ":Select");
        public void OnDeselect(BaseEventData e) => Journal.Add(Name + ":Deselect");
        /// <summary>
        /// Updates repeat for as long as the object is selected, so a run of them is written once.
        /// Otherwise the journal's length would depend on the number of frames.
        /// </summary>
        public void OnUpdateSelected(BaseEventData e) { if (Journal.Count == 0 || Journal[^1] != Name + ":Update") Journal.Add(Name + ":Update"); }
        public void OnMove(AxisEventData e) => Journal.Add(Name + ":Move " + e.MoveDir);
        public void OnPointerClick(PointerEventData e) { }
    }

    [Fact]
    public void A_press_selects_keys_move_the_selected_and_a_press_elsewhere_deselects()
    {
        var journal = new Journal();
        var a = Box(Root, "A", -200, 0);
        a.SceneObject.AddComponent<Pick>().Journal = journal;
        Box(Root, "B", 200, 0);
        Pointer.Tap(Screen(-200, 0)).KeyDown(Key.RightArrow).KeyUp(Key.RightArrow).Tap(Screen(200, 0));
        Play();
        // The key's Move entry breaks the run of updates, so a second Update follows it. B has no
        // selection handler, and pressing it leaves nothing selected.
        Assert.Equal(["A:Select", "A:Update", "A:Move Right", "A:Update", "A:Deselect"], journal);
        Assert.Null(Events.CurrentSelected);
    }
}

public class EventSystemTests : UiTest
{
    [Fact]
    public void When_the_newest_event_system_goes_the_one_before_runs_again()
    {
        int clicks = 0;
        UIBuild.Button(Root, "Tap", () => clicks++);
        // The newer system takes over while the first one waits. If both ran, the first tap would
        // click twice and the total would be 3, not 2.
        var second = UIBuild.EventSystem();
        Assert.Same(second, EventSystem.Current);
        Pointer.Tap(Screen(0, 0));
        Play();
        SceneObject.DestroyNow(second.SceneObject);
        Assert.Same(Events, EventSystem.Current);
        Pointer.Tap(Screen(0, 0));
        Play();
        Assert.Equal(2, clicks);
    }
}

public class StillPointerTests : UiTest
{
    /// <summary>
    /// Counts the calls and leaves the answer to the base class, so hits come out as for a plain
    /// Image.
    /// </summary>
    public sealed class CountingBox : Image
    {
        public int Casts;
        public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
        {
            Casts++;
            return base.Raycast(screenPoint, eventCamera);
        }
    }

    /// <summary>
    /// Boxes made here share one place and size, so a later one covers an earlier one.
    /// </summary>
    private CountingBox Counted(string name)
    {
        var box = new SceneObject(name).AddComponent<CountingBox>();
        box.Transform.SetParent(Root, false);
        box.RectTransform.SizeDelta = new Vector2(200, 200);
        return box;
    }

    /// <summary>
    /// The first three cases change the input, the rest change the scene under a resting pointer.
    /// The object shown has no graphic of its own, yet its arrival must still cause a new cast.
    /// </summary>
    public static TheoryData<string, Action<CountingBox, ScriptedInput>> Changes => new()
    {
        { "pointer moves", (_, input) => input.Move(Screen(5, 5)) },
        { "button pressed", (_, input) => input.Press(Screen(0, 0)) },
        { "wheel turned", (_, input) => input.Scroll(1) },
        { "object shown", (box, _) => new SceneObject("New").Transform.SetParent(box.Transform.Parent, false) },
        { "component disabled", (box, _) => box.Enabled = false },
        { "raycast target changed", (box, _) => box.RaycastTarget = false },
        { "sibling order changed", (box, _) => box.Transform.SetAsFirstSibling() },
    };

    [Fact]
    public void A_still_pointer_over_an_unchanged_scene_is_not_cast_again_and_keeps_its_hover()
    {
        var box = Counted("Box");
        var journal = new Journal();
        box.SceneObject.AddComponent<EventProbe>().Journal = journal;
        Pointer.Move(Screen(0, 0));
        // Two frames let the move arrive and settle; the ten after them must add no cast and no
        // second Enter.
        Step(2);
        int casts = box.Casts;
        Step(10);
        Assert.Equal(casts, box.Casts);
        Assert.Equal(["Box:Enter"], journal);
        Assert.Same(box.SceneObject, Events.PointerData.PointerEnter);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_pointer_is_cast_again_when_it_or_the_scene_changes(string change, Action<CountingBox, ScriptedInput> make)
    {
        var back = Counted("Back");   // stays as it is, so it counts every cast
        var box = Counted("Box");
        Pointer.Move(Screen(0, 0));
        Step(3);
        int casts = back.Casts;
        Step();
        // Proves that casting had stopped before the change. Without it, a pointer cast in every
        // frame would also pass the final check.
        Assert.Equal(casts, back.Casts);
        make(box, Pointer);
        Step();
        Assert.True(back.Casts > casts, change);
    }

    [Fact]
    public void A_run_fed_no_input_has_no_pointer_until_the_host_feeds_one()
    {
        Input.Reset();
        var box = Counted("Corner");   // covers the screen's origin, where a pointer nobody fed would sit
        box.RectTransform.AnchoredPosition = new Vector2(-360, -640);
        var journal = new Journal();
        box.SceneObject.AddComponent<EventProbe>().Journal = journal;
        // The clock and the frame are driven directly because Step feeds an input snapshot, which
        // would give the run its pointer too early.
        for (int i = 0; i < 3; i++) { Clock.Advance(1.0 / 60); Runtime.Frame(); }
        Assert.Equal(0, box.Casts);
        Assert.Null(Events.PointerData.PointerEnter);
        Step();   // a snapshot with the pointer at the origin
        Assert.Equal(["Corner:Enter"], journal);
    }

    [Fact]
    public void Hiding_what_a_still_pointer_is_over_hands_the_hover_to_what_lies_beneath()
    {
        var back = Counted("Back");
        var box = Counted("Box");
        var journal = new Journal();
        back.SceneObject.AddComponent<EventProbe>().Journal = journal;
        box.SceneObject.AddComponent<EventProbe>().Journal = journal;
        Pointer.Move(Screen(0, 0));
        Step(2);
        box.SceneObject.SetActive(false);
        Step();
        // The hidden box gets no Exit, as it is already inactive when the hover moves on. Back is
        // entered although the pointer never moved.
        Assert.Equal(["Box:Enter", "Back:Enter"], journal);
        Assert.Same(back.SceneObject, Events.PointerData.PointerEnter);
    }
}
