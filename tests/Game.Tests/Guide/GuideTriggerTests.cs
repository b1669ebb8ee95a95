/*
 * Checks when each kind of trigger starts its step, what the step reports while it runs, and the
 * script methods that steps call by name. A test builds the view with one or two steps, sets the
 * model state, dispatches the event a trigger listens for, and reads GuideView.IsGuiding right
 * after it, because a trigger starts its step within the dispatch. StartGuide is the exception and
 * needs a Step. Stopping GuideView.currentGuide stands for the player finishing an item.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Guide;

/// <summary>When each kind of trigger starts its step, what a step reports, and the actions steps call by name.</summary>
public sealed class GuideTriggerTests : GuideWorld
{
    [Fact]
    public void A_three_item_step_reports_steps_1_to_3_and_sets_the_indexes_0_to_2()
    {
        var view = CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("a", "b", "c")));
        Step();
        // currentGuide is read anew in each round, since Stop moves on to the next item at once.
        for (var i = 0; i < 3; i++) GuideView.currentGuide!.Stop();
        Assert.Equal([0, 1, 2], GuideEvents.Where(e => Equals(e.type, GuideEvent.OnGuideNext)).Select(e => (int)e.args[1]!));
        var steps = Analytics.Events.Where(e => e.Name == "Guide").ToList();
        // Analytics counts from 1 while the guide index counts from 0, so the indexes 0, 1 and 2
        // are reported as steps 1, 2 and 3.
        Assert.Equal([1, 2, 3], steps.Select(e => Convert.ToInt32(e["Step"])));
        Assert.All(steps, e => Assert.Equal("StartGuide", e["Type"]));
        Assert.False(view.mask!.ActiveSelf);
    }

    [Fact]
    public void Items_that_end_at_once_still_report_their_steps_in_order()
    {
        CreateView((GuideStep.StartGuide, Trigger<StartGuideTrigger>(null, items =>
        {
            // This story group has nothing to play, so the item ends while it is being started.
            // Index 0 still has to be reported before index 1, and the talk must be the item left
            // playing.
            Item<StoryGuideItemView>(items, "Empty").groupID = 99;
            Item<TalkGuideItemView>(items, "Talk");
        })));
        Step();
        Assert.Equal([0, 1], GuideEvents.Where(e => Equals(e.type, GuideEvent.OnGuideNext)).Select(e => (int)e.args[1]!));
        Assert.Equal(1, Guide.CurrentIndex);
        Assert.IsType<TalkGuideItemView>(GuideView.currentGuide);
    }

    [Fact]
    public void The_charm_step_starts_once_and_then_lets_the_event_through()
    {
        CreateView((GuideStep.CharmGuide, Talks<CharmGuideTrigger>("x")));
        var lower = new Hits();
        // The low priority puts this listener behind the trigger, so its count shows whether the
        // trigger stopped the event.
        EventManager.Instance.GetDispatcher<string>().AddListener(CharmGuideTrigger.QuickBuyGuideEvent, lower, nameof(Hits.Hit), -1);

        Dispatch(CharmGuideTrigger.QuickBuyGuideEvent);
        Assert.True(GuideView.IsGuiding);
        Assert.Equal(0, lower.count);

        GuideView.currentGuide!.Stop();
        // The step is finished, so the same event now passes through to the lower listener and
        // starts nothing.
        Dispatch(CharmGuideTrigger.QuickBuyGuideEvent);
        Assert.Equal(1, lower.count);
        Assert.False(GuideView.IsGuiding);
        Assert.Single(GuideEvents, e => Equals(e.type, GuideEvent.OnGuideStart));
    }

    sealed class Hits
    {
        public int count;
        public void Hit() => count++;
    }

    [Theory]
    [InlineData(UnLockViewType.RankView, UnLockViewType.RankView, true)]
    [InlineData(UnLockViewType.RankView, UnLockViewType.LotteryView, false)]
    public void An_unlock_step_starts_only_for_its_own_feature(UnLockViewType own, UnLockViewType unlocked, bool starts)
    {
        CreateView((GuideStep.RankGuide, Trigger<UnlockGuideTrigger>(t => t.type = own, items => Item<TalkGuideItemView>(items))));
        Dispatch(ViewEvent.OnNewUIOpen, unlocked);
        Assert.Equal(starts, GuideView.IsGuiding);
    }

    // Whether the unlock comes while another step plays; the unlock step must play either way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unlock_during_another_step_plays_its_step_once_that_one_ends(bool duringOther)
    {
        CreateView((GuideStep.CharmGuide, Talks<CharmGuideTrigger>("x")),
                   (GuideStep.RankGuide, Trigger<UnlockGuideTrigger>(t => t.type = UnLockViewType.RankView, items => Item<TalkGuideItemView>(items))));
        if (duringOther) Dispatch(CharmGuideTrigger.QuickBuyGuideEvent);
        // With another step playing, this unlock cannot start its own step and has to be
        // remembered; the event is not sent again.
        Dispatch(ViewEvent.OnNewUIOpen, UnLockViewType.RankView);
        if (duringOther)
        {
            Assert.Equal(GuideStep.CharmGuide, Guide.CurrentGuide);
            GuideView.currentGuide!.Stop();
            // The waiting step gets two frames to start after the other one has ended.
            Frames(2);
        }
        Assert.Equal(GuideStep.RankGuide, Guide.CurrentGuide);
        Assert.True(GuideView.IsGuiding);
        // The filter on the step is needed because the charm step sends a start event too. Exactly
        // one start shows that a remembered unlock is not played twice.
        Assert.Single(GuideEvents, e => Equals(e.type, GuideEvent.OnGuideStart) && Equals(e.args[0], GuideStep.RankGuide));
    }

    [Fact]
    public void The_auto_merge_step_needs_its_exact_level_then_two_equal_idle_elements_on_the_main_window()
    {
        var floor = ModelManager.Instance.GetModel<GameModel>();
        // Elements already on the floor could form a pair of their own and start the step too
        // early.
        floor.tableElements.Clear();
        CreateView((GuideStep.BoostsGuide, Trigger<AutoMergeGuideTrigger>(t => t.unlockLv = 2, items => Item<TalkGuideItemView>(items))));
        // Elements are stored by their guid, so two of the same level are two entries and make a
        // pair.
        void Add(int level)
        {
            var e = new Element { Level = level, state = Element.State.Idle };
            floor.tableElements[e.guid] = e;
        }

        // Level 3 is above unlockLv 2, and the step still must not start although a pair is there:
        // the level has to match exactly.
        floor.MaxElementLevel = 3;
        Dispatch(GameEvent.OnElementMaxLevelUpdate, 3);
        Add(1);
        Add(1);
        Dispatch(GameEvent.OnElementStateUpdate);
        Assert.False(GuideView.IsGuiding);

        floor.MaxElementLevel = 2;
        Dispatch(GameEvent.OnElementMaxLevelUpdate, 2);
        // The level fits now and the pair is still on the floor, so the wrong window is the only
        // thing that holds the step back.
        ShopWindow.CurrentWindowType = () => WindowType.Store;
        Dispatch(GameEvent.OnElementStateUpdate);
        Assert.False(GuideView.IsGuiding);

        ShopWindow.CurrentWindowType = () => WindowType.Main;
        // Changing the window function tells nobody; the trigger looks again only when an element
        // event arrives.
        Dispatch(GameEvent.OnElementStateUpdate);
        Assert.True(GuideView.IsGuiding);
    }

    [Fact]
    public void During_a_step_the_controllers_stand_still_and_after_it_run_at_full_speed()
    {
        // Starting from 0.5 shows that the end of a step sets the scale to 1 and does not bring
        // back the earlier value.
        ControllerManager.Instance.TimeScale = 0.5f;
        CreateView((GuideStep.StartGuide, Talks<StartGuideTrigger>("x")));
        Step();
        Assert.Equal(0, ControllerManager.Instance.TimeScale);
        GuideView.currentGuide!.Stop();
        Assert.Equal(1, ControllerManager.Instance.TimeScale);
    }

    [Fact]
    public void The_event_message_reaches_the_action_scripts_on_the_view()
    {
        var floor = ModelManager.Instance.GetModel<GameModel>();
        // The slot has to exist before the step starts, because the called script puts its element
        // there.
        if (floor.GetTableSlotByPos(1) is null) floor.tableSlots.Add(new TableSlot { pos = 1 });
        var slot = floor.GetTableSlotByPos(1);
        // The message is a method name, looked up among the scripts on the view; nameof keeps it
        // in step when the method is renamed.
        CreateView((GuideStep.StartGuide, Trigger<StartGuideTrigger>(t => t.eventMessage = nameof(GuideActionScripts.CreatElement),
            items => Item<TalkGuideItemView>(items))));
        Step();
        Assert.True(GuideView.IsGuiding);
        var element = slot!.element;
        Assert.NotNull(element);
        Assert.Equal((2, Element.State.Boxing), (element!.Level, element.state));
    }

    [Theory]
    [InlineData("Store", WindowType.Store)]
    [InlineData("NotAWindow", null)]
    [InlineData("2", null)]
    public void OpenUI_opens_only_windows_named_by_a_member(string name, WindowType? opened)
    {
        var seen = new List<WindowType>();
        // Records the requested windows in place of showing them.
        ShopWindow.ShowView = seen.Add;
        var scripts = CreateView().SceneObject.GetComponent<GuideActionScripts>()!;
        scripts.OpenUI(name);
        // A call without a name must neither throw nor add an entry, so the list holds at most the
        // one window from the call above.
        scripts.OpenUI();
        Assert.Equal(opened is { } w ? [w] : [], seen);
    }
}
