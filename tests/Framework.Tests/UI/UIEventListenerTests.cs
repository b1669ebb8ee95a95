/*
 * Checks UIEventListener, which turns input events on one object into assignable callbacks. Some
 * tests call its handlers directly with hand-made event data, so that just the time between calls
 * matters; others queue pointer steps and let Play run frames, so the event system has to find the
 * object under the pointer. The PassEvent tests hand over a hit set by hand and look at which of
 * the boxes stacked below it are reached, with ClickCounter as the receiver.
 */
using Drev.UI;
using Lantern;
using Lantern.UI;

namespace Framework.Tests.UI;

/// <summary>Counts the clicks it is sent.</summary>
public class ClickCounter : Script, IPointerClickHandler
{
    public int Clicks;
    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}

public class UIEventListenerTests : UiFixture
{
    [Theory]
    [InlineData(new[] { 0.25 }, "click click double")]
    [InlineData(new[] { 0.5 }, "click click")]                            // the interval must be strictly shorter
    [InlineData(new[] { 0.25, 0.25 }, "click click double click")]        // a third quick click starts a new pair
    [InlineData(new[] { 0.25, 0.25, 0.25 }, "click click double click click double")]
    [InlineData(new[] { 0.75, 0.25 }, "click click click double")]
    public void Double_clicks(double[] gaps, string expected)
    {
        var box = Box(Root, "Box", 0, 0);
        var listener = UIEventListener.Get(box.SceneObject);
        var log = new List<string>();
        listener.onClick = (go, _) => { Assert.Same(box.SceneObject, go); log.Add("click"); };
        listener.onDoubleClick = (_, _) => log.Add("double");
        var data = new PointerEventData(Events);
        // Half a second passes first, a gap the 0.5 row shows is too long to pair, so the first
        // click can't pair with a last-click time of zero.
        Frames(4, 0.125);
        listener.OnPointerClick(data);
        foreach (var gap in gaps)
        {
            // The gap is played in whole frames: 0.25 / 0.125 gives 2, 0.75 gives 6. These
            // fractions are exact in binary, so the cast loses no frame and the 0.5 row lands
            // exactly on the limit.
            Frames((int)(gap / 0.125), 0.125);
            listener.OnPointerClick(data);
        }
        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void A_click_from_before_a_scene_load_makes_no_double_click()
    {
        var o = new SceneObject("Kept");
        SceneObject.KeepAcrossLoads(o);
        var listener = UIEventListener.Get(o);
        int doubles = 0;
        listener.onDoubleClick = (_, _) => doubles++;
        // Five seconds before the first click, then 0.25 s after the load: on a clock that
        // restarts with the scene the difference would be 0.25 - 5 = -4.75, which a bare "shorter
        // than" check would accept as a quick second click.
        Frames(20, 0.25);
        listener.OnPointerClick(new PointerEventData(Events));
        Scenes.Register("Next", _ => { });
        Scenes.Load("Next");
        Frames(2, 0.125);
        listener.OnPointerClick(new PointerEventData(Events));
        Assert.Equal(0, doubles);
    }

    [Fact]
    public void Get_adds_one_listener_only_and_every_callback_starts_harmless()
    {
        var o = new SceneObject("O");
        var listener = UIEventListener.Get(o);
        Assert.Same(listener, UIEventListener.Get(o));
        Assert.Single(o.GetComponents<UIEventListener>());
        // No callback is assigned here, so these calls pass simply by not throwing.
        var data = new PointerEventData(Events);
        listener.OnPointerDown(data);
        listener.OnDrag(data);
        listener.OnSelect(data);
        listener.OnMove(new AxisEventData(Events));
        Assert.Null(listener.Rect);
        Assert.Same(UIEventListener.Get(Box(Root, "B", 0, 0).SceneObject).Rect, Root.Find("B")!.SceneObject.GetComponent<RectTransform>());
    }

    [Fact]
    public void Events_from_the_event_system_reach_the_callbacks()
    {
        var box = Box(Root, "Box", 0, 0);
        var listener = UIEventListener.Get(box.SceneObject);
        var log = new List<string>();
        listener.onEnter = (_, _) => log.Add("enter");
        listener.onDown = (_, _) => log.Add("down");
        listener.onUp = (_, _) => log.Add("up");
        listener.onClick = (_, _) => log.Add("click");
        listener.onExit = (_, _) => log.Add("exit");
        listener.onScroll = (_, _) => log.Add("scroll");
        // These calls just queue steps, and nothing happens until Play. The box reaches 50 from
        // its centre, so the move to (300, 500) leaves it and brings the exit.
        Pointer.Move(At(0, 0)).Tap(At(0, 0)).Scroll(-1).Move(At(300, 500)).Wait(1);
        Play();
        Assert.Equal(new[] { "enter", "down", "up", "click", "scroll", "exit" }, log);
    }

    // A list whose first row listens to drags, with enough rows below it to scroll.
    private (ScrollRect list, UIEventListener item) ListWithItem()
    {
        var list = UIBuild.ScrollView(Root);
        // Clamped and without inertia, the content stays where the drag leaves it, so its position
        // can be read after the input has run out.
        list.MovementType = ScrollMovement.Clamped;
        list.Inertia = false;
        var item = UIBuild.Image(list.Content!.Transform, null, Color.white, "Item").Prefer(380);
        UIBuild.Image(list.Content.Transform, null, Color.white, "Rest").Prefer(1000);
        Frames(1);
        return (list, UIEventListener.Get(item.SceneObject));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drags_on_an_item_scroll_its_list_only_when_bound(bool bound)
    {
        var (list, item) = ListWithItem();
        if (bound) item.SetScrollRect(list);
        var log = new List<string>();
        item.onBeginDrag = (_, _) => log.Add("begin");
        item.onDrag = (_, _) => log.Add("drag");
        item.onEndDrag = (_, _) => log.Add("end");
        Pointer.Press(At(0, -100)).Move(At(0, -60)).Move(At(0, 0)).Release(At(0, 0));
        Play();
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, log);
        // The pointer climbs 100 in all, 40 of it in the first move. The range of 50 to 101 also
        // allows for that first move being spent on starting the drag.
        if (bound) Assert.InRange(list.Content!.AnchoredPosition.y, 50f, 101f);
        else Assert.Equal(0f, list.Content!.AnchoredPosition.y);
        Assert.False(list.IsDragging);

        item.SetScrollRect(null);
        Pointer.Press(At(0, -100)).Move(At(0, -60)).Move(At(0, 0)).Release(At(0, 0));
        // Read after queuing but before Play, since queued steps move nothing yet.
        float before = list.Content.AnchoredPosition.y;
        Play();
        Assert.Equal(before, list.Content.AnchoredPosition.y);
    }

    [Theory]
    [InlineData(true, new[] { 0, 0, 1, 0 })]
    [InlineData(false, new[] { 1, 1, 1, 0 })]
    public void PassEvent_reaches_the_objects_below_the_hit(bool onlyOne, int[] clicks)
    {
        // Created in this order on one spot, so later boxes lie on top. With onlyOne the first box
        // below Top, which is Low, takes the click and the others get none.
        var names = new[] { "Bottom", "Mid", "Low", "Top" };
        var boxes = names.Select(n => Box(Root, n, 0, 0).SceneObject.AddComponent<ClickCounter>()).ToArray();
        var data = HitData(boxes[3].SceneObject);
        UIEventListener.PassEvent(data, ExecuteEvents.PointerClickHandler, onlyOne);
        // Clicks of Bottom, Mid, Low, Top: below the hit, topmost first; the hit itself never.
        Assert.Equal(clicks, boxes.Select(b => b.Clicks));
    }

    [Theory]
    [InlineData(true, "Mid")]
    [InlineData(false, "Mid Bottom")]
    public void PassEvent_with_a_component_kind_skips_objects_without_it(bool onlyOne, string reached)
    {
        var bottom = Box(Root, "Bottom", 0, 0).SceneObject;
        var mid = Box(Root, "Mid", 0, 0).SceneObject;
        // Plain lies directly under Top but has no ClickCounter. It must not use up the single
        // delivery, so with onlyOne the click goes on to Mid.
        Box(Root, "Plain", 0, 0);
        var top = Box(Root, "Top", 0, 0).SceneObject;
        foreach (var o in new[] { bottom, mid, top }) o.AddComponent<ClickCounter>();
        var got = new List<string>();
        UIEventListener.PassEvent<IPointerClickHandler, ClickCounter>(HitData(top), ExecuteEvents.PointerClickHandler, onlyOne, c => got.Add(c.Name));
        Assert.Equal(reached, string.Join(" ", got));
        Assert.Equal(got.Contains("Mid") ? 1 : 0, mid.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, top.GetComponent<ClickCounter>()!.Clicks);
    }

    /// <summary>
    /// Builds event data as if a raycast had already picked the given object. The position is the
    /// canvas centre, where the boxes of the PassEvent tests overlap.
    /// </summary>
    private PointerEventData HitData(SceneObject hit)
    {
        Frames(1);
        return new PointerEventData(Events)
        {
            Position = At(0, 0),
            PointerCurrentRaycast = new RaycastResult { Object = hit },
        };
    }
}
