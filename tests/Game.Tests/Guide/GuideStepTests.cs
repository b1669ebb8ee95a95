/*
 * Plays whole guide steps against a live GuideView: start, progress from item to item, finish, and
 * the ways out when a target or trigger goes missing. CreateView takes pairs of a step and a
 * builder, and a trigger made from them starts its step when its condition is met. While a step
 * plays, the mask is active and the controllers' time scale is 0, and each way of ending has to
 * undo both or the game stays blocked. Progress is read from Guide and from the events gathered in
 * GuideEvents. Tap sends touches through mask and holes, so what lies on top of what matters in
 * those tests.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Guide;

/// <summary>The guide overlay, its mask and the steps it plays, in a headless run with scripted taps.</summary>
public sealed class GuideStepTests : GuideWorld
{
    [Fact]
    public void A_new_game_plays_the_first_step_through_and_saves_it_finished()
    {
        // Making the view only makes the trigger. This step then starts by itself on the next
        // Step, while the charm and level steps wait for an event.
        var view = CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("one", "two")));
        Assert.Single(view.triggers);
        Assert.False(GuideView.IsGuiding);

        Step();
        Assert.True(GuideView.IsGuiding);
        Assert.True(view.mask!.ActiveSelf);
        Assert.Equal(0, ControllerManager.Instance.TimeScale);
        Assert.Equal(GuideStep.StartGuide, Guide.CurrentGuide);
        Assert.Equal(0, Guide.CurrentIndex);

        // Closing the first talk moves on to the second item and leaves the step running; closing
        // the last one ends the step.
        CloseTalk(view);
        Assert.Equal(1, Guide.CurrentIndex);
        Assert.True(GuideView.IsGuiding);

        CloseTalk(view);
        Assert.False(GuideView.IsGuiding);
        Assert.False(view.mask.ActiveSelf);
        Assert.Equal(1, ControllerManager.Instance.TimeScale);
        Assert.True(Guide.IsFinished(GuideStep.StartGuide));
        Assert.Single(GuideEvents, e => Equals(e.type, GuideEvent.OnGuideEnd));
        // The second argument of OnGuideNext is the index of the item that begins, so two items
        // give 0 and 1.
        Assert.Equal([0, 1], GuideEvents.Where(e => Equals(e.type, GuideEvent.OnGuideNext)).Select(e => (int)e.args[1]!));
        // No trigger is left under the root after the step, so nothing remains that could start it
        // again.
        Assert.Empty(view.triggerRoot!.SceneObject.GetComponentsInChildren<GuideTrigger>(true));
    }

    [Fact]
    public void The_talk_box_ignores_its_first_half_second_then_completes_the_text_then_closes()
    {
        var view = CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("a long line of talk")));
        Step();
        // This click falls inside TalkDelay, so it neither closes the box nor fills in the text.
        view.OnClickTalkMask();
        Assert.True(view.talkObj!.ActiveSelf);
        Assert.Equal("", view.talkText!.Value);

        Seconds(GuideView.TalkDelay + 0.05);
        Assert.True(view.typewriting!.isShowing);
        // While the text is still being typed a click only completes it, so a talk needs one click
        // to complete and another to close.
        view.OnClickTalkMask();
        Assert.Equal("a long line of talk", view.talkText.Value);
        Assert.True(view.talkObj.ActiveSelf);

        view.OnClickTalkMask();
        Assert.False(view.talkObj.ActiveSelf);
        Assert.True(Guide.IsFinished(GuideStep.StartGuide));
    }

    [Theory]
    [InlineData(new string[0], 0, 1)]
    [InlineData(new[] { "StartGuide" }, 1, 1)]
    [InlineData(new[] { "StartGuide", "LinkGameGuide" }, 1, 0)]
    [InlineData(new string[0], 1, 2)]
    public void Finished_steps_and_the_Link_step_of_group_0_get_no_trigger(string[] finished, int abid, int triggers)
    {
        // The finished list and ABID have to be set before CreateView, because the triggers are
        // chosen while the view is made.
        Guide.finished.AddRange(finished);
        ModelManager.Instance.GetModel<StateModel>().ABID = abid;
        var view = CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("x")), (GuideStep.LinkGameGuide, Talks<CharmGuideTrigger>("y")));
        Assert.Equal(triggers, view.triggers.Count);
        Step();
        // Of the two steps only StartGuide starts without an event, so IsGuiding depends on it
        // alone, even where a Link trigger exists.
        Assert.Equal(!finished.Contains("StartGuide"), GuideView.IsGuiding);
    }

    [Fact]
    public void A_loaded_game_never_starts_the_first_step_by_itself()
    {
        ModelManager.Instance.GetModel<GameModel>().isLoadData = true;
        CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("x")));
        Step(5);
        Assert.False(GuideView.IsGuiding);
        // The step is held back but stays open: being skipped on a loaded game does not mark it
        // finished.
        Assert.False(Guide.IsFinished(GuideStep.StartGuide));
    }

    [Fact]
    public void A_step_marked_finished_after_its_trigger_was_made_does_not_replay()
    {
        var view = CreateView((GuideStep.CharmGuide, Talks<CharmGuideTrigger>("x")));
        // The trigger already exists, so the filter applied when the view is made cannot help; the
        // finished state has to be looked at again when the event arrives.
        Guide.FinshGuide(GuideStep.CharmGuide);
        // Emptied here so that the check below speaks only of what the next event causes.
        GuideEvents.Clear();
        EventManager.Instance.GetDispatcher<string>().Dispatch(CharmGuideTrigger.QuickBuyGuideEvent);
        Step();
        Assert.False(GuideView.IsGuiding);
        Assert.Empty(GuideEvents);
        Assert.False(view.mask!.ActiveSelf);
    }

    [Fact]
    public void A_second_stop_of_one_item_does_not_finish_the_step_twice()
    {
        var view = CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("a", "b")));
        Step();
        var first = GuideView.currentGuide!;
        first.Stop();
        // If this second call counted, it would end "b", which has just become current, and the
        // step would be over before the player saw it.
        first.Stop();
        Assert.Equal(1, Guide.CurrentIndex);
        Assert.True(GuideView.IsGuiding);
        var second = GuideView.currentGuide!;
        second.Stop();
        // The same on the last item, where a repeat would send OnGuideEnd a second time.
        second.Stop();
        Assert.Single(GuideEvents, e => Equals(e.type, GuideEvent.OnGuideEnd));
        Assert.False(view.mask!.ActiveSelf);
    }

    [Fact]
    public void The_level_step_waits_for_the_main_window_and_stops_the_window_change_there()
    {
        CreateView((GuideStep.RandowEventGuide, root =>
        {
            // Talks returns a builder; it has to run first, because it puts the trigger on root,
            // and only then can the level be set.
            Talks<LevelUpGuideTrigger>("x")(root);
            root.GetComponent<LevelUpGuideTrigger>()!.level = 5;
        }));
        var lower = new WindowProbe();
        // The probe sits behind the trigger's own listener, so it counts the window changes that
        // the trigger lets pass. Main at level 4 makes 1, Store at level 5 makes 2, and the Main
        // that starts the step is stopped, so the count stays at 2.
        EventManager.Instance.GetDispatcher<UIEvent>().AddListener(UIEvent.OnCurrentUIChange, lower, nameof(WindowProbe.Seen), 50);
        var ui = EventManager.Instance.GetDispatcher<UIEvent>();

        EventManager.Instance.GetDispatcher<GameStateEvent>().Dispatch(GameStateEvent.OnLevelUpdate, 4);
        ui.Dispatch(UIEvent.OnCurrentUIChange, WindowType.Main);
        Assert.False(GuideView.IsGuiding);
        Assert.Equal(1, lower.seen);

        EventManager.Instance.GetDispatcher<GameStateEvent>().Dispatch(GameStateEvent.OnLevelUpdate, 5);
        ui.Dispatch(UIEvent.OnCurrentUIChange, WindowType.Store);
        Assert.False(GuideView.IsGuiding);
        ui.Dispatch(UIEvent.OnCurrentUIChange, WindowType.Main);
        Assert.True(GuideView.IsGuiding);
        Assert.Equal(2, lower.seen);
    }

    /// <summary>
    /// The dispatcher finds the method by its name, and Seen takes no parameters although the event
    /// carries a window type.
    /// </summary>
    sealed class WindowProbe
    {
        public int seen;
        public void Seen() => seen++;
    }

    /// <summary>
    /// Each name says which target is left unregistered. The test compares these strings, and an
    /// unknown one would build a drag with both ends present.
    /// </summary>
    public static TheoryData<string> MissingTargets => ["click", "drag start", "drag end"];

    [Theory]
    [MemberData(nameof(MissingTargets))]
    public void An_item_whose_target_never_shows_ends_its_whole_step_and_the_game_goes_on(string missing)
    {
        IdentityManager.Instance.ReigsterIdentity(Identity.Global("Here"), Box(Canvas.Transform, "Here", 0, 0).SceneObject);
        var view = CreateView((GuideStep.StartGuide, root =>
        {
            root.AddComponent<StartGuideTrigger>();
            if (missing == "click")
            {
                var item = UIBuild.Empty(root.Transform, "Click").SceneObject;
                item.AddComponent<RaycastCatcher>();
                item.AddComponent<ClickGuideItemView>().targetIdentity = Identity.Global("Nowhere");
            }
            else
            {
                var drag = Item<DragGuideItemView>(root.Transform, "Drag");
                drag.startID = Identity.Global(missing == "drag start" ? "Nowhere" : "Here");
                drag.endID = Identity.Global(missing == "drag end" ? "Nowhere" : "Here");
            }
            // What follows the missing target never plays.
            Item<TalkGuideItemView>(root.Transform, "Talk").talkText = "after";
        }));
        Step();
        // The step is already running while it looks for the target, with game time at 0, so
        // without a time limit the player would be stuck here.
        Assert.True(GuideView.IsGuiding);
        Assert.Equal(0f, ControllerManager.Instance.TimeScale);
        // One second past the limit the whole step is given up, including the talk item, which
        // needs no target of its own.
        Seconds(GuideSeams.TargetTimeout + 1);
        Assert.False(GuideView.IsGuiding);
        Assert.False(view.mask!.ActiveSelf);
        Assert.False(view.blackBg!.ActiveSelf);
        Assert.False(view.talkObj!.ActiveSelf);
        Assert.Equal(1f, ControllerManager.Instance.TimeScale);
        Assert.True(Guide.IsFinished(GuideStep.StartGuide));
        // The log has to name the identity that was not found, so that a wrong id in a step can be
        // traced.
        Assert.Contains(LogLines, l => l.Contains("Nowhere"));
        Assert.Equal(0, view.triggerRoot!.ChildCount);

        // The next start makes no trigger for it: the step does not replay.
        Assert.Empty(CreateView().triggers);
    }

    [Fact]
    public void A_tap_item_sizes_itself_to_twice_the_target_and_passes_the_tap_on()
    {
        var target = Box(Canvas.Transform, "Target", 100, 200, 80, 40);
        var counter = target.SceneObject.AddComponent<ClickCounter>();
        IdentityManager.Instance.ReigsterIdentity(Identity.Of(CustomIdentity.QuickBuyBtn), target.SceneObject);
        var view = CreateView((GuideStep.StartGuide, root =>
        {
            root.AddComponent<StartGuideTrigger>();
            var item = UIBuild.Empty(root.Transform, "Click").SceneObject;
            item.AddComponent<RaycastCatcher>();
            item.AddComponent<ClickGuideItemView>().targetIdentity = Identity.Of(CustomIdentity.QuickBuyBtn);
        }));
        Step(2);
        var click = (ClickGuideItemView)GuideView.currentGuide!;
        // Twice the target's width of 80 on both axes: the 80 x 40 button gets a 160 x 160 square.
        Assert.Equal(new Vector2(160, 160), click.Rect().SizeDelta);
        // The wide square only catches taps; the frame shows the target itself.
        Assert.Equal(new Vector2(80, 40), view.maskItem!.SizeDelta);

        // The square around (100, 200) reaches from 20 to 180 across and from 120 to 280 up, so
        // this tap misses it and must neither press the button nor end the item.
        Tap(-300, -500);
        Assert.Equal(0, counter.clicks);
        Assert.True(GuideView.IsGuiding);

        // A single tap does both jobs: it reaches the button and ends the item.
        Tap(100, 200);
        Assert.Equal(1, counter.clicks);
        Assert.False(GuideView.IsGuiding);
    }

    [Fact]
    public void A_tap_item_reaches_a_target_whose_picture_is_a_child_of_its_tap_handler()
    {
        // The tap handler sits on the tile, which has no picture of its own. A touch hits the
        // child Box, so the tap has to find its way up to the parent.
        var tile = UIBuild.Empty(Canvas.Transform, "Tile");
        tile.At(100, 200).Sized(100, 100);
        var counter = tile.SceneObject.AddComponent<ClickCounter>();
        Box(tile.Transform, "Box", 0, 0, 100, 100);
        IdentityManager.Instance.ReigsterIdentity(Identity.Of(CustomIdentity.TableSlot, "0"), tile.SceneObject);
        var view = CreateView((GuideStep.StartGuide, root =>
        {
            root.AddComponent<StartGuideTrigger>();
            var item = UIBuild.Empty(root.Transform, "Click").SceneObject;
            item.AddComponent<RaycastCatcher>();
            item.AddComponent<ClickGuideItemView>().targetIdentity = Identity.Of(CustomIdentity.TableSlot, "0");
        }));
        // Puts the guide above the tile, so that the tap lands on the item and not on the tile
        // directly.
        view.Transform.SetAsLastSibling();
        Step(2);
        Tap(100, 200);
        Assert.Equal(1, counter.clicks);
        Assert.False(GuideView.IsGuiding);
    }

    [Fact]
    public void The_highlight_frame_zooms_from_ten_times_onto_the_target_in_half_a_second()
    {
        var view = CreateView();
        var target = Box(Canvas.Transform, "Target", 50, -30, 100, 60);
        // Size and position are right at once and only the scale is animated: the 100 x 60 frame
        // starts out covering 1000 x 600 and shrinks to its own size.
        view.ShowMaskAnim(target.RectTransform);
        Assert.Equal(new Vector2(100, 60), view.maskItem!.SizeDelta);
        Assert.Equal(target.Transform.Position, view.maskItem.Transform.Position);
        Assert.Equal(new Vector3(10, 10, 10), view.maskItem.Transform.LocalScale);
        Seconds(0.6);
        Assert.Equal(Vector3.one, view.maskItem.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, false, 1)]    // inside the hole: reaches the button below
    [InlineData(250, 400, false, 0)] // elsewhere: swallowed by the mask
    [InlineData(0, 0, true, 0)]     // while a tile is dragged the mask takes every touch
    public void The_mask_lets_touches_through_only_in_its_holes(float x, float y, bool dragging, int clicks)
    {
        // A button of 720 x 1280, so a tap that gets past the mask is counted at either of the
        // tested points.
        var below = Box(Canvas.Transform, "Below", 0, 0, 720, 1280).SceneObject.AddComponent<ClickCounter>();
        var view = CreateView();
        view.SceneObject.Transform.SetAsLastSibling();
        // No step is playing, so the mask has to be switched on by hand.
        view.mask!.SetActive(true);
        var hole = UIBuild.Empty(view.mask.Transform, "Hole");
        // The hole reaches from -50 to 50 on both axes, which puts (0, 0) inside and (250, 400)
        // outside.
        hole.SizeDelta = new Vector2(100, 100);
        hole.SceneObject.AddComponent<GuideMaskItem>();
        // This field is static, so it is written in both cases rather than left with a value from
        // another test.
        DragableComponent.currentEventData = dragging ? new PointerEventData(null) : null;
        Step();

        Tap(x, y);
        Assert.Equal(clicks, below.clicks);

        // With the hole switched off the same spot is covered again, so the count has to stay at
        // what the first tap made it.
        hole.SceneObject.SetActive(false);
        Tap(0, 0);
        Assert.Equal(clicks, below.clicks);
    }

    [Fact]
    public void A_trigger_destroyed_in_the_middle_of_its_step_frees_the_screen()
    {
        var view = CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("x")));
        Step();
        Assert.True(GuideView.IsGuiding);
        // The step never reaches its normal end here, yet the mask and the time scale have to be
        // released. It is not marked finished, since the player has not been through it.
        SceneObject.Destroy(view.triggers[0].SceneObject);
        Step();
        Assert.False(GuideView.IsGuiding);
        Assert.False(view.mask!.ActiveSelf);
        Assert.Equal(1, ControllerManager.Instance.TimeScale);
        Assert.False(Guide.IsFinished(GuideStep.StartGuide));
    }

    [Fact]
    public void A_window_opened_during_a_step_can_be_closed_through_the_mask_and_its_hole_goes_with_it()
    {
        var view = CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("Merge them.")));
        view.Transform.SetAsLastSibling();
        Step();
        Assert.True(view.mask!.ActiveSelf);

        // A window under the guide's canvas, as the window manager sorts them, with its close button and a button beside it.
        var layer = UIBuild.Canvas("Windows", 50);
        var window = UIBuild.Empty(layer.Transform, "NewSnack").SceneObject.AddComponent<UIWindow>();
        window.Type = WindowType.UnLockElement;
        var closes = 0;
        var beside = 0;
        window.close = UIBuild.Button(window.Transform, "X", () => closes++, "Close");
        // The close button reaches from 210 to 290 across and from 360 to 440 up, well clear of
        // the Ok button at the centre, so each tap can meet only one of them.
        window.close.RectTransform.At(250, 400).Sized(80, 80);
        UIBuild.Button(window.Transform, "Ok", () => beside++, "Ok").RectTransform.At(0, 0).Sized(200, 80);

        // The event carries the window itself here, not just its type, which is how its close
        // button can be found and given a hole.
        Dispatch(UIEvent.OnCurrentUIChange, window);
        Tap(0, 0);
        Assert.Equal(0, beside);
        Tap(250, 400);
        Assert.Equal(1, closes);
        // Closing a window is no part of the step, so the talk item goes on.
        Assert.True(GuideView.IsGuiding);

        // The button is still in the scene, as its handler only counts. The second tap fails
        // because the hole is gone, not because there is nothing to hit.
        Dispatch(UIEvent.OnCurrentUIChange, WindowType.Main);
        Tap(250, 400);
        Assert.Equal(1, closes);
        Assert.Empty(GuideMask.Instance!.masks);
    }
}
