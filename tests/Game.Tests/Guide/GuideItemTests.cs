/*
 * Plays single guide items and their end components in a scene built by code, with time moved on
 * by Step and Seconds. Most tests hand CreateView a step whose builder adds the trigger and its
 * items, let the step start, and then work on GuideView.currentGuide, the item now playing. The
 * finger animation is driven alone, without a view. An item is over when its Stop runs, a drop is
 * taken or its event arrives, and with a single item that ends the step too.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Guide;

/// <summary>Item delays, the drag item and its finger, the end components, and the guide customer.</summary>
public sealed class GuideItemTests : GuideWorld
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_item_shows_its_delay_after_the_trigger_shows_it(float delay)
    {
        // With a delay of 1.5 the checks lie on both sides of the limit: hidden about 1.3 s after
        // the first Step, shown at about 1.7 s. With 0 the background is up after that Step and
        // has to stay up.
        var view = CreateView((GuideStep.StartGuide, Trigger<StartGuideTrigger>(null, items => Item<TalkGuideItemView>(items).delay = delay)));
        Step();
        Assert.Equal(delay == 0, view.blackBg!.ActiveSelf);
        Seconds(delay - 0.2);
        Assert.Equal(delay == 0, view.blackBg.ActiveSelf);
        Seconds(0.4);
        Assert.True(view.blackBg.ActiveSelf);
        Assert.True(view.talkObj!.ActiveSelf);
    }

    [Fact]
    public void The_drag_finger_restarts_at_its_start_each_loop_pause_move_then_fade()
    {
        var finger = UIBuild.Image(Canvas.Transform, null, Color.white, "Finger");
        var s = Box(Canvas.Transform, "S", -200, 0).SceneObject;
        var e = Box(Canvas.Transform, "E", 200, 0).SceneObject;
        var animator = new SceneObject("Animator").AddComponent<DragFingerAnimator>();
        animator.fingerImage = finger;
        animator.start = s;
        animator.end = e;
        // The frames add up over the test: 3, 22, 2 and 5 of 0.05 s reach 0.15, 1.25, 1.35 and 1.6
        // s. One loop is therefore longer than 1.35 s and at most 1.6 s; a change to the timings
        // has to move these samples as well.
        animator.Play();
        Assert.True(animator.IsPlaying);

        Step(3, 0.05);   // 0.15 s: still in the pause at the start
        Assert.Equal(s.Transform.Position, finger.Transform.Position);
        Step(22, 0.05);  // 1.25 s: the move is over
        Assert.Equal(e.Transform.Position, finger.Transform.Position);
        Step(2, 0.05);   // 1.35 s: fading
        // The range leaves out 0 and 1, so a finger that vanishes at once or has not begun to fade
        // fails here.
        Assert.InRange(finger.Color.a, 0.01f, 0.99f);
        Step(5, 0.05);   // 1.6 s: the next loop's pause, back at the start and opaque
        Assert.Equal(s.Transform.Position, finger.Transform.Position);
        Assert.Equal(1f, finger.Color.a);

        animator.Stop();
        Assert.False(animator.IsPlaying);
        Assert.False(finger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_drag_item_opens_a_hole_over_its_start_runs_the_finger_and_closes_the_hole_when_it_ends()
    {
        var s = Box(Canvas.Transform, "S", -200, 0).SceneObject;
        var e = Box(Canvas.Transform, "E", 200, 0).SceneObject;
        // Both identities are registered before the view exists, so the item can resolve its ends
        // as soon as it plays.
        IdentityManager.Instance.ReigsterIdentity(Identity.Global("Start"), s);
        IdentityManager.Instance.ReigsterIdentity(Identity.Global("End"), e);
        var view = CreateView((GuideStep.StartGuide, Trigger<StartGuideTrigger>(null, items =>
        {
            var drag = Item<DragGuideItemView>(items, "Drag");
            drag.startID = Identity.Global("Start");
            drag.endID = Identity.Global("End");
            var hole = UIBuild.Empty(drag.Transform, "DragMask");
            hole.SizeDelta = new Vector2(100, 100);
            drag.dragMask = hole;
        })));
        Step(2);
        var item = (DragGuideItemView)GuideView.currentGuide!;
        // The mask swallows touches outside its holes, so without this entry over the start object
        // the press that begins the drag would not get through.
        Assert.Contains(item.dragMask!, GuideMask.Instance!.masks);
        Assert.Equal(s.Transform.Position, item.dragMask!.Transform.Position);
        Assert.True(item.fingerAnimator!.IsPlaying);
        // The animator belongs to the item but moves the view's own finger image, so it must not
        // run on after the item has ended.
        Assert.Same(view.dragFinger, item.fingerAnimator.fingerImage);

        // Stop takes back the hole and the animation, and as this is the only item it finishes the
        // step too.
        item.Stop();
        Assert.Empty(GuideMask.Instance.masks);
        Assert.False(item.fingerAnimator.IsPlaying);
        Assert.True(Guide.IsFinished(GuideStep.StartGuide));
    }

    [Theory]
    [InlineData(true, 1)]   // a real drop target below gets the drop and the item ends
    [InlineData(false, 0)]  // only the floor's drop mask below: swallowed, the item stays
    public void A_drop_on_the_end_component_goes_to_the_first_real_target_below(bool withTarget, int drops)
    {
        // Null in the second case, which is why the count below falls back to 0.
        var target = withTarget ? Box(Canvas.Transform, "Target", 0, 0).SceneObject.AddComponent<DropCounter>() : null;
        // Made after the target at the same place, so the search for a receiver meets it as well
        // and must not let it take the drop.
        Box(Canvas.Transform, "Blocker", 0, 0).SceneObject.AddComponent<DropMask>();
        DragEndGuideTrigger? end = null;
        CreateView((GuideStep.StartGuide, Trigger<StartGuideTrigger>(null, items =>
        {
            var drag = Item<DragGuideItemView>(items, "Drag");
            // Both ends are the item's own object, so no identity has to be registered for this
            // test.
            drag.start = drag.end = drag.SceneObject;
            var catcher = UIBuild.Image(drag.Transform, null, Color.clear, "End");
            end = catcher.SceneObject.AddComponent<DragEndGuideTrigger>();
            end.guideItem = drag;
        })));
        Step(2);
        var live = GuideView.currentGuide!.SceneObject.GetComponentInChildren<DragEndGuideTrigger>()!;

        // The result is false in both cases, so it does not tell whether a target took the drop;
        // the counter and IsGuiding do.
        Assert.False(live.OnDrop(live.SceneObject, new PointerEventData(null)));
        Assert.Equal(drops, target?.drops ?? 0);
        Assert.Equal(!withTarget, GuideView.IsGuiding);
    }

    [Fact]
    public void An_event_end_component_ends_its_item_on_the_configured_event()
    {
        CreateView((GuideStep.StartGuide, Trigger<StartGuideTrigger>(null, items =>
        {
            var item = Item<TalkGuideItemView>(items);
            item.SceneObject.AddComponent<EventEndGuideTrigger>().endTrigger = GameEvent.OnElementMerged;
        })));
        Step();
        var end = GuideView.currentGuide!.GetComponent<EventEndGuideTrigger>()!;
        // The item is already current, yet the event has no effect until OnPlay has run on the end
        // component, which the test calls by hand below.
        Dispatch(GameEvent.OnElementMerged);
        Assert.True(GuideView.IsGuiding);
        end.OnPlay();
        Dispatch(GameEvent.OnElementMerged);
        Assert.False(GuideView.IsGuiding);
        // Once the item has ended, a further event must not end it again: one OnGuideEnd is
        // expected in all.
        Dispatch(GameEvent.OnElementMerged);
        Assert.Single(GuideEvents, e => Equals(e.type, GuideEvent.OnGuideEnd));
    }

    [Fact]
    public void The_guide_customer_counts_three_taps_while_it_plays_then_flies_to_its_target_and_ends()
    {
        var target = Box(Canvas.Transform, "Box", 0, 500).SceneObject;
        IdentityManager.Instance.ReigsterIdentity(Identity.Global("BoxTimer"), target);
        CreateView((GuideStep.CharmGuide, Trigger<CharmGuideTrigger>(null, items =>
        {
            var customer = Item<GuideCustomer>(items, "Customer");
            customer.targetID = Identity.Global("BoxTimer");
            customer.mask2 = UIBuild.Empty(customer.Transform, "Frame");
        })));
        Step();
        // These five taps come before the step starts. If they counted, the customer would fly off
        // without a tap from the player.
        for (var i = 0; i < 5; i++) Dispatch(InputEvent.AddBoxSpeed, (object?)null);
        Dispatch(CharmGuideTrigger.QuickBuyGuideEvent);
        var customerItem = (GuideCustomer)GuideView.currentGuide!;
        Assert.Equal(0, customerItem.clickNum);

        Dispatch(InputEvent.AddBoxSpeed, (object?)null);
        Dispatch(InputEvent.AddBoxSpeed, (object?)null);
        // Two taps are one short, and waiting does not make up for the third.
        Seconds(3);
        Assert.True(GuideView.IsGuiding);

        // The third tap starts the flight: after 1.5 s the frame is on the target while the item
        // still plays, and 1 s later the step is over.
        Dispatch(InputEvent.AddBoxSpeed, (object?)null);
        Seconds(1.5);
        Assert.True(GuideView.IsGuiding);
        Assert.Equal(target.Transform.Position, customerItem.mask2!.Transform.Position);
        Seconds(1);
        Assert.False(GuideView.IsGuiding);
        Assert.Equal(1, Actor.GlobalSpeed);
    }
}

/// <summary>
/// Counts the drops that reach it, so a test can tell a drop delivered once from one that was lost
/// or delivered twice.
/// </summary>
public sealed class DropCounter : Script, IDropable
{
    public int drops;
    public bool OnDrop(SceneObject obj, PointerEventData eventData)
    {
        drops++;
        return true;
    }
}
