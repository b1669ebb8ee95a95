/*
 * Drives the story view and the idle finger frame by frame on the canvas of the base class. The
 * story tests play talk group 1 of the fixture, where Rosa speaks on the left and Milo on the
 * right, or group 99, which has no rows and so stands for an empty story. Some call StartTalk
 * directly, others reach it through a StartGuide step built by Stories. The finger tests get their
 * scene from Reminder, fill the floor with Put and then let time pass, with delegates telling the
 * finger where elements and the shelf are.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Guide;

/// <summary>The story view's lines and pages, and the hint finger that shows after the player idles.</summary>
public sealed class StoryAndFingerTests : GuideWorld
{
    [Fact]
    public void The_story_alternates_sides_waits_for_each_line_and_ends_after_the_last()
    {
        var view = CreateView();
        var story = view.storyView!;
        var finished = 0;
        story.StartTalk(1, () => finished++);
        Assert.True(story.SceneObject.ActiveSelf);
        Assert.True(story.left_obj!.ActiveSelf);
        Assert.False(story.right_obj!.ActiveSelf);
        Assert.Equal("Rosa", story.left_name!.Value);
        Assert.Equal(ArtNames.Guide.HeadRosa, story.left_head!.Sprite?.Name);

        // While the line is typed, a tap on the view does not skip it.
        story.OnPointerClick(new PointerEventData(null));
        // The index is already 1 while the first line shows, so an unchanged 1 means the tap was
        // ignored.
        Assert.Equal(1, story.index);

        // Twenty frames of 0.1 s are enough to type the short line; tSpeak being disabled is the
        // sign that typing is over and a tap now moves on.
        Seconds(2);
        Assert.False(story.tSpeak!.Enabled);
        story.OnPointerClick(new PointerEventData(null));
        Assert.False(story.left_obj.ActiveSelf);
        Assert.True(story.right_obj.ActiveSelf);
        Assert.Equal("Milo", story.rigth_name!.Value);
        Assert.Equal(0, finished);

        Seconds(2);
        story.OnPointerClick(new PointerEventData(null));
        Assert.Equal(1, finished);
        Assert.False(story.SceneObject.ActiveSelf);
        // A tap on the closed story must not run the callback a second time.
        story.OnPointerClick(new PointerEventData(null));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_speaker_stands_on_the_box_with_the_name_in_front_and_the_tail_leaning_their_way()
    {
        var story = CreateView().storyView!;
        var box = story.Transform.Find("Box")!.SceneObject.Rect();
        // Checks one side of the story. The sign in towards is -1 for left and 1 for right, and is
        // used twice: the portrait must lie further out than the tail, and the tail further out
        // than the middle of the box. Corner 0 gives the portrait's lower edge and corner 1 the
        // box's upper edge.
        void Speaker(SceneObject side, Image head, Text name, string tail, int towards)
        {
            Assert.True(side.Transform.GetSiblingIndex() > box.Transform.GetSiblingIndex(), "the side draws over the box");
            Assert.True(head.RectTransform.GetWorldCorners()[0].y >= box.GetWorldCorners()[1].y - 0.01f, "the portrait stands on the box's top edge");
            Assert.False(string.IsNullOrEmpty(name.Value));
            var pointer = side.Transform.Find("Tail")!.GetComponent<Image>()!;
            Assert.Equal(tail, pointer.Sprite?.Name);
            Assert.Equal(towards, Math.Sign(head.Transform.Position.x - pointer.Transform.Position.x));
            Assert.Equal(towards, Math.Sign(pointer.Transform.Position.x - box.Transform.Position.x));
        }
        story.StartTalk(1, null);
        Speaker(story.left_obj!, story.left_head!, story.left_name!, ArtNames.Guide.StoryTailLeft, -1);
        Seconds(2);
        story.OnPointerClick(new PointerEventData(null));
        Speaker(story.right_obj!, story.right_head!, story.rigth_name!, ArtNames.Guide.StoryTailRight, 1);
    }

    [Fact]
    public void A_group_without_lines_ends_at_once()
    {
        var story = CreateView().storyView!;
        var finished = 0;
        // Group 99 has no rows, so the callback has to run inside StartTalk itself, before a
        // single frame passes.
        story.StartTalk(99, () => finished++);
        Assert.Equal(1, finished);
        Assert.False(story.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a StartGuide template with one story item per pair, in the order given, which is the
    /// order the step plays them in.
    /// </summary>
    static Action<SceneObject> Stories(params (string name, int group)[] stories) =>
        Trigger<StartGuideTrigger>(null, items =>
        {
            foreach (var (name, group) in stories) Item<StoryGuideItemView>(items, name).groupID = group;
        });

    [Fact]
    public void A_story_item_ends_its_step_when_the_story_ends()
    {
        // The empty group ends its item at once, and as it is the last item, the step is finished
        // after one frame.
        var view = CreateView((GuideStep.StartGuide, Stories(("Story", 99))));
        Step();
        Assert.False(GuideView.IsGuiding);
        Assert.True(Guide.IsFinished(GuideStep.StartGuide));
        Assert.False(view.mask!.ActiveSelf);
    }

    [Fact]
    public void A_story_right_after_a_story_stays_on_screen()
    {
        // Both items pass through the same story view within one frame: closing the empty story
        // must not hide the view that the next one has just opened.
        var view = CreateView((GuideStep.StartGuide, Stories(("Empty", 99), ("Welcome", 1))));
        Step();
        Assert.Equal("Welcome", GuideView.currentGuide!.Name);
        Assert.True(view.storyView!.SceneObject.ActiveSelf);
        Assert.Equal("Rosa", view.storyView.left_name!.Value);
    }

    [Fact]
    public void A_step_cut_short_takes_its_talk_box_and_story_off_the_screen()
    {
        var view = CreateView((GuideStep.StartGuide, Stories(("Welcome", 1))));
        Step();
        Assert.True(view.storyView!.SceneObject.ActiveSelf);
        // Destroying the trigger in mid-story leaves no item to end normally, so the overlay
        // itself has to clear the screen and the guiding state.
        SceneObject.Destroy(view.triggers[0].SceneObject);
        Step();
        Assert.False(view.storyView.SceneObject.ActiveSelf);
        Assert.False(view.blackBg!.ActiveSelf);
        Assert.False(GuideView.IsGuiding);
    }

    (FingerReminder finger, GameModel floor, SceneObject a, SceneObject b, SceneObject shelf) Reminder()
    {
        var floor = ModelManager.Instance.GetModel<GameModel>();
        var a = Box(Canvas.Transform, "SlotA", -200, 0).SceneObject;
        var b = Box(Canvas.Transform, "SlotB", 200, 0).SceneObject;
        var shelf = Box(Canvas.Transform, "Shelf", 0, 300).SceneObject;
        var holder = new SceneObject("Reminder");
        // The holder stays inactive until the image and the shelf delegate are set, so the
        // component does not come to life without them.
        holder.SetActive(false);
        var image = UIBuild.Image(Canvas.Transform, null, Color.white, "Finger");
        var finger = holder.AddComponent<FingerReminder>();
        finger.fingerImage = image;
        // Switching the shelf object off makes this return null, which is how a test takes the
        // empty shelf away.
        finger.emptyShelfSlot = () => shelf.ActiveSelf ? shelf : null;
        holder.SetActive(true);
        floor.tableElements.Clear();
        return (finger, floor, a, b, shelf);
    }

    /// <summary>
    /// Registers an idle element under its guid without placing it in a slot; a test that needs its
    /// position supplies tableSlotOf.
    /// </summary>
    static Element Put(GameModel floor, int level)
    {
        var element = new Element { Level = level, state = Element.State.Idle };
        floor.tableElements[element.guid] = element;
        return element;
    }

    [Fact]
    public void After_twenty_idle_seconds_the_finger_shows_a_merge_and_the_first_touch_stops_it()
    {
        var (finger, floor, a, b, _) = Reminder();
        var first = Put(floor, 2);
        var second = Put(floor, 2);
        finger.tableSlotOf = e => e == first ? a : e == second ? b : null;

        // The two waits bracket the limit: nothing at 19.5 s, the finger at 20.5 s. It then moves
        // from the second element of the pair to the first.
        Seconds(19.5);
        Assert.False(finger.fingerAnimator!.IsPlaying);
        Seconds(1);
        Assert.True(finger.fingerAnimator.IsPlaying);
        Assert.Same(b, finger.fingerAnimator.start);
        Assert.Same(a, finger.fingerAnimator.end);

        Pointer.Press(Screen(0, 0));
        Step();
        Assert.False(finger.fingerAnimator.IsPlaying);
        Assert.False(finger.fingerImage!.SceneObject.ActiveSelf);
        Pointer.Release(Screen(0, 0));
        // The touch starts the countdown over, so another 19.5 s stay quiet before the finger
        // returns.
        Seconds(19.5);
        Assert.False(finger.fingerAnimator.IsPlaying);
        Seconds(1);
        Assert.True(finger.fingerAnimator.IsPlaying);
    }

    [Fact]
    public void The_shelf_hint_takes_the_first_of_the_highest_idle_elements_to_the_empty_shelf()
    {
        var (finger, floor, a, b, shelf) = Reminder();
        var low = Put(floor, 3);
        var high = Put(floor, 5);
        var same = Put(floor, 5);
        var boxed = Put(floor, 7);
        boxed.state = Element.State.Selling;
        // Level 7 is passed over because it is selling, and of the two at level 5 the first one
        // put down wins. That one alone sits in slot a, so the start object tells which element
        // was chosen.
        var slots = new Dictionary<Element, SceneObject> { [low] = b, [high] = a, [same] = b, [boxed] = b };
        finger.tableSlotOf = e => slots.GetValueOrDefault(e);
        Assert.True(finger.CheckPutOn());
        Assert.Same(a, finger.fingerAnimator!.start);
        Assert.Same(shelf, finger.fingerAnimator.end);
    }

    [Fact]
    public void With_nothing_to_suggest_no_finger_shows_and_while_guiding_the_countdown_stands_still()
    {
        var (finger, floor, _, _, shelf) = Reminder();
        shelf.SetActive(false);
        Put(floor, 3);
        Seconds(25);
        Assert.False(finger.fingerAnimator!.IsPlaying);
        // A full new countdown would leave about 15 s at this point. A value of at most 1 shows
        // that a check without a result is repeated after a short wait.
        Assert.True(finger.timer is > 0 and <= 1);

        GuideView.Showing = true;
        var before = finger.timer;
        Seconds(5);
        Assert.Equal(before, finger.timer);
        // The flag is static and would otherwise stay set for tests that follow.
        GuideView.Showing = false;
    }
}
