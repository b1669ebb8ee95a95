/*
 * Exercises pooled effects, the touch feedback and drag-and-drop, mostly on small objects built in
 * each test instead of the whole shop. Effect tests play a template through EffectConfig, run
 * frames past or short of its duration, and read the pool's counts to see whether it went back.
 * Drag tests call the begin, drag and end handlers directly on a Board, whose targets write their
 * names into a shared list when they receive a drop. Only the tap and trail test opens the shop
 * and uses the scripted finger.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Screens;

/// <summary>Pooled effects, the touch feedback and the drag-and-drop layer on their own.</summary>
public sealed class EffectAndDragTests : ShopSceneWorld
{
    /// <summary>
    /// Builds a minimal effect: a controller that carries the duration and a renderer. Each call
    /// makes a new template, so a test that needs the same pool twice has to keep the result.
    /// </summary>
    static SceneObject EffectTemplate(float duration) => Template.Build("Fx", root =>
    {
        root.AddComponent<EffectController>().Duration = duration;
        root.AddComponent<SpriteRenderer>();
    });

    [Fact]
    public void A_timed_effect_goes_back_to_its_pool_once_whoever_returns_it()
    {
        var template = EffectTemplate(1);
        var pools = PoolSpawnManager.Instance;
        var first = EffectConfig.Instance.PlayEffect(template, null)!;
        var finished = 0;
        first.GetComponent<EffectController>()!.OnFinish = () => finished++;

        // The owner returns it early; the timer must not return it again, nor its next use.
        first.GetComponent<EffectController>()!.DeSpawn();
        first.GetComponent<EffectController>()!.DeSpawn();
        var again = EffectConfig.Instance.PlayEffect(template, null)!;
        // At 60 frames a second, 40 frames are 0.67 s of the 1 s duration and 70 are 1.17 s. The
        // second use must therefore still be out at the first reading and back at the second.
        Frames(40);
        var stillOut = again.ActiveSelf;
        Frames(30);

        Assert.Same(first, again);
        Assert.Equal(1, finished);
        Assert.True(stillOut, "the first use's timer sent the second use back");
        Assert.False(again.ActiveSelf);
        Assert.Equal(0, pools.SpawnedCount);
        // One object was played twice and returned, so the pool holds it once; a double return
        // would show up here as a second entry.
        Assert.Single(pools.CreatPool(template).Waiting);
    }

    [Fact]
    public void An_effect_with_no_duration_stays_until_its_owner_returns_it_and_a_second_play_keeps_one_return()
    {
        var pools = PoolSpawnManager.Instance;
        var held = EffectConfig.Instance.PlayEffect(EffectTemplate(0), null)!;
        var timed = EffectConfig.Instance.PlayEffect(EffectTemplate(0.5f), null)!;
        Frames(20);
        // The 0.5 s effect is due after 30 frames, and this second play comes at frame 20. At
        // frame 40 it has run only 20 frames since then and is still out; by frame 60 it has run
        // 40 and must be back.
        timed.GetComponent<EffectController>()!.Play();
        Frames(20);
        var timedOut = timed.ActiveSelf;
        Frames(20);

        Assert.True(timedOut, "a second play reschedules the return");
        Assert.False(timed.ActiveSelf);
        Assert.True(held.ActiveSelf);
        Assert.Equal(1, pools.SpawnedCount);
    }

    /// <summary>
    /// Under a canvas the effect's own order is added to the canvas order, 10 + 1 = 11. Outside a
    /// canvas only its own order counts, which gives 1.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 1, 11)]
    [InlineData(false, 10, 1, 1)]
    [InlineData(true, 0, 4, 4)]
    public void An_effect_sorts_above_the_canvas_it_is_shown_in(bool underUi, int canvasOrder, int offset, int expected)
    {
        var canvas = UIBuild.Canvas("Window", canvasOrder);
        var parent = underUi ? UIBuild.Empty(canvas.Transform, "Slot").Transform : new SceneObject("Plain").Transform;
        var template = Template.Build("Fx", root =>
        {
            var fx = root.AddComponent<EffectController>();
            fx.sortingOrder = offset;
            new SceneObject("Child").Transform.SetParent(root.Transform, false);
            root.Transform.GetChild(0).SceneObject.AddComponent<SpriteRenderer>();
            // The renderer sits on an inactive child, so the order has to reach children that are
            // hidden when the effect is played. The lookup below passes true to find it.
            root.Transform.GetChild(0).SceneObject.SetActive(false);
        });

        var shown = EffectConfig.Instance.PlayEffect(template, parent)!;

        Assert.Equal(expected, shown.GetComponentsInChildren<SpriteRenderer>(true).Single().SortingOrder);
    }

    [Fact]
    public void A_tap_bursts_once_and_a_moving_finger_trails_until_it_lifts()
    {
        Open();
        var pools = PoolSpawnManager.Instance;
        var baseline = pools.SpawnedCount;
        var click = EffectConfig.Instance.click!;

        Finger.Tap(new Vector2(600, 420));
        // Play(0) delivers the queued finger steps and adds no settling frames, so the burst is
        // still out when it is counted. The baseline leaves out whatever the scene had spawned
        // before.
        Play(0);
        Assert.Null(Shop.Touch.effect);
        Assert.Equal(baseline + 1, pools.SpawnedCount);

        Finger.Press(new Vector2(600, 420)).Move(new Vector2(620, 460)).Move(new Vector2(640, 500));
        Play(0);
        var trail = Shop.Touch.effect;
        Assert.NotNull(trail);
        Assert.Equal(Shop.Touch.curPos, trail!.Transform.Position);

        Finger.Release(new Vector2(640, 500));
        // The 90 frames after the release give both the burst and the trail time to return, which
        // brings the count back to the baseline.
        Play(1.5);
        Assert.Null(Shop.Touch.effect);
        Assert.False(trail.ActiveSelf);
        Assert.Equal(baseline, pools.SpawnedCount);
        Assert.NotNull(click);
    }

    /// <summary>A handle and targets on one canvas; the targets record the drops they get.</summary>
    sealed class Board
    {
        public readonly DragableComponent Handle;
        public readonly List<string> Drops = [];

        public Board()
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            UIBuild.EventSystem();
            var canvas = UIBuild.Canvas();
            var image = UIBuild.Image(canvas.Transform, null, Color.white, "Handle");
            image.RectTransform.Sized(50, 50);
            Handle = image.SceneObject.AddComponent<DragableComponent>();
        }

        /// <summary>
        /// Adds a 100 by 100 image centred x units from the middle of the canvas. The mask flag
        /// wins over dropable: a masked target gets a DropMask and no Recording, and with neither
        /// flag set it stays a bare image.
        /// </summary>
        public Image Target(string name, float x, bool dropable = true, bool mask = false)
        {
            var canvas = Handle.SceneObject.GetComponentInParent<Canvas>()!;
            var image = UIBuild.Image(canvas.Transform, null, Color.white, name);
            image.RectTransform.At(x, 0).Sized(100, 100);
            if (mask) image.SceneObject.AddComponent<DropMask>();
            else if (dropable) image.SceneObject.AddComponent<Recording>().Into = Drops;
            return image;
        }
    }

    sealed class Recording : GameBehaviour, IDropable
    {
        public List<string>? Into;
        /// <summary>
        /// Records the name and returns false. The stacked targets below show that this result does
        /// not hand the drop on to the next target.
        /// </summary>
        public bool OnDrop(SceneObject obj, PointerEventData eventData)
        {
            Into?.Add(SceneObject.Name);
            return false;
        }
    }

    /// <summary>
    /// Makes a pointer event from an offset to the canvas centre, so At(300, 0) lies over a target
    /// placed at x = 300.
    /// </summary>
    static PointerEventData At(float x, float y) => new(EventSystem.Current) { Position = new Vector2(360 + x, 640 + y) };

    /// <summary>
    /// Targets added later lie on top. A mask on top stops the drop with nothing recorded, while a
    /// plain image lets it through to the target below. In the last row the finger is 300 units
    /// from the centre of a target that reaches only 50 to each side.
    /// </summary>
    [Theory]
    [InlineData("lower upper", 300, "upper")]
    [InlineData("lower mask", 300, "")]
    [InlineData("lower plain", 300, "lower")]
    [InlineData("lower", 0, "")]
    public void The_drop_goes_to_the_first_target_under_the_finger_only(string stack, float x, string expected)
    {
        var board = new Board();
        foreach (var name in stack.Split(' '))
            board.Target(name, 300, dropable: name != "plain", mask: name == "mask");
        var ends = 0;
        board.Handle.onEndDrag += () => ends++;

        board.Handle.OnBeginDrag(At(0, 0));
        board.Handle.OnBeginDrag(At(0, 0));
        // No frames run in this test, so the handle is put under the finger by hand.
        board.Handle.Transform.Position = Camera.Main!.ScreenToWorldPoint(new Vector3(360 + x, 640, 0));
        board.Handle.OnEndDrag(At(x, 0));
        // The repeated end must do nothing: one end event, one drop at most, and the shared
        // current event stays cleared.
        board.Handle.OnEndDrag(At(x, 0));

        Assert.Equal(expected, string.Join(" ", board.Drops));
        Assert.Equal(1, ends);
        Assert.Null(DragableComponent.currentEventData);
    }

    [Fact]
    public void A_second_begin_is_ignored_and_the_handle_closes_a_third_of_the_way_each_frame()
    {
        var board = new Board();
        var begins = 0;
        board.Handle.onBeginDrag += () => begins++;
        board.Handle.OnBeginDrag(At(0, 0));
        board.Handle.OnBeginDrag(At(0, 0));
        Assert.Equal(1, begins);

        board.Handle.OnDrag(At(300, 0));
        var target = board.Handle.curpos;
        var before = board.Handle.Transform.Position;
        // OnDrag sets only the goal in curpos; the handle moves during the frame. One frame covers
        // a third of the remaining gap, so a gap of 3 units would shrink to 2.
        Frames(1, 1.0 / 60);
        var moved = board.Handle.Transform.Position - before;

        Assert.Equal(0, target.z);
        Assert.Equal((target - before).x / 3f, moved.x, 3);
        Assert.NotNull(DragableComponent.currentEventData);
        Assert.True(board.Handle.IsDraging);
    }

    /// <summary>
    /// The type and the member must both name a real event. System.String and Empty do exist, yet
    /// the pair is no event and must raise nothing.
    /// </summary>
    [Theory]
    [InlineData("InputEvent", "AutoMerge", true, 1)]
    [InlineData("InputEvent", "AutoMerge", false, 0)]
    [InlineData("InputEvent", "NoSuchMember", true, 0)]
    [InlineData("NoSuchType", "AutoMerge", true, 0)]
    [InlineData("System.String", "Empty", true, 0)]
    public void A_drag_handler_raises_the_named_event_only_when_told_and_when_the_name_is_real(string type, string value, bool dispatch, int raised)
    {
        var handler = new SceneObject("Handler").AddComponent<DragingHandler>();
        handler.eventItem = new EventItem { type = type, value = value };
        handler.dispatchEvent = dispatch;

        handler.OnDrop(new SceneObject("Dropped"), At(0, 0));

        Assert.Equal(raised, Sent(InputEvent.AutoMerge).Count());
        // A name that cannot be raised has to leave a log line, but only when dispatching was
        // asked for; with the switch off the handler stays silent.
        Assert.Equal(raised == 0 && dispatch, LogLines.Any(l => l.Contains(type) || l.Contains(value)));
    }

    [Fact]
    public void A_sprite_handle_is_lifted_while_dragged_and_drops_on_the_target_below_it()
    {
        var board = new Board();
        board.Target("below", 0);
        var sprite = new SceneObject("Sprite");
        sprite.Transform.Position = new Vector3(0, 0, 3);
        var handle = sprite.AddComponent<SpriteRenderDragable>();

        handle.OnBeginDrag(At(0, 0));
        // The SortingGroup exists only during the drag, so it is fetched before the end and its
        // values are read from this reference afterwards.
        var lifted = sprite.GetComponent<SortingGroup>();
        handle.OnDrag(At(200, 100));
        Frames(30);
        var depth = sprite.Transform.Position.z;
        handle.OnEndDrag(At(0, 0));

        Assert.Equal((SpriteRenderDragable.DragLayer, 100), (lifted!.SortingLayerName, lifted.SortingOrder));
        Assert.Equal(3, depth, 3);
        Assert.Null(sprite.GetComponent<SortingGroup>());
        // The last drag step pointed 200 by 100 units away, but the release is over the target,
        // and the release decides who gets the drop.
        Assert.Equal(["below"], board.Drops);
    }
}
