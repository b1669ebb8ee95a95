using Lantern;
using Lantern.UI;

namespace Game.Tests.Guide;

/// <summary>A step of the code-built items played through by scripted touches: the buy button, the talk line and a drag through the mask.</summary>
public sealed class FirstStepTests : GuideWorld
{
    [Fact]
    public void The_first_step_takes_a_tap_on_the_buy_button_and_a_drag_between_two_slots_through_the_mask()
    {
        GuideTemplates.Register();
        var buy = Box(Canvas.Transform, "Buy", 0, -400, 200, 90).SceneObject.AddComponent<ClickCounter>();
        var from = Box(Canvas.Transform, "Slot1", 200, 0, 160, 160).SceneObject.AddComponent<Draggable>();
        var to = Box(Canvas.Transform, "Slot0", -200, 0, 160, 160).SceneObject.AddComponent<DropCounter>();
        IdentityManager.Instance.ReigsterIdentity(Identity.Of(CustomIdentity.QuickBuyBtn), buy.SceneObject);
        IdentityManager.Instance.ReigsterIdentity(Identity.Of(CustomIdentity.TableSlot, "1"), from.SceneObject);
        IdentityManager.Instance.ReigsterIdentity(Identity.Of(CustomIdentity.TableSlot, "0"), to.SceneObject);
        Action<SceneObject> step = root =>
        {
            root.AddComponent<StartGuideTrigger>();
            GuideTemplates.Story(root.Transform, GameConfig.TalkGroup.Welcome);
            GuideTemplates.Click(root.Transform, Identity.Of(CustomIdentity.QuickBuyBtn));
            GuideTemplates.Talk(root.Transform, "Drag the new snack onto the same snack to merge them.");
            GuideTemplates.Drag(root.Transform, Identity.Of(CustomIdentity.TableSlot, "1"), Identity.Of(CustomIdentity.TableSlot, "0"));
        };
        var view = CreateView((GuideStep.StartGuide, step));
        view.Transform.SetAsLastSibling();

        Step();
        Assert.IsType<StoryGuideItemView>(GuideView.currentGuide);
        for (var line = 0; line < 2; line++)
        {
            Seconds(1);
            view.storyView!.OnPointerClick(new PointerEventData(null));
        }
        Assert.False(view.storyView!.SceneObject.ActiveSelf);
        Step(2);
        Assert.IsType<ClickGuideItemView>(GuideView.currentGuide);

        // The slot is under the mask, so a touch on it is swallowed; the buy button gets the tap through the item.
        Tap(200, 0);
        Assert.Equal(0, from.downs);
        Tap(0, -400);
        Assert.Equal(1, buy.clicks);
        Assert.IsType<TalkGuideItemView>(GuideView.currentGuide);
        CloseTalk(view);
        Step(2);
        Assert.IsType<DragGuideItemView>(GuideView.currentGuide);

        Pointer.Press(Screen(200, 0)).Move(Screen(150, 0)).Move(Screen(0, 0)).Move(Screen(-200, 0)).Release(Screen(-200, 0));
        Step(6);
        Assert.Equal(1, from.downs);
        Assert.Equal(1, to.drops);
        Assert.False(GuideView.IsGuiding);
        Assert.True(Guide.IsFinished(GuideStep.StartGuide));
        Assert.False(view.mask!.ActiveSelf);
    }
}

/// <summary>A tile's drag as the shop floor does it: the drag is known to the mask, the drop goes to the first target below.</summary>
public sealed class Draggable : Script, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int downs;
    public void OnPointerDown(PointerEventData eventData) => downs++;
    public void OnBeginDrag(PointerEventData eventData) => DragableComponent.currentEventData = eventData;
    public void OnDrag(PointerEventData eventData) => DragableComponent.currentEventData = eventData;

    public void OnEndDrag(PointerEventData eventData)
    {
        DragableComponent.currentEventData = null;
        DropRouting.Drop(DropRouting.HitsUnder(eventData), SceneObject, SceneObject, eventData);
    }
}
