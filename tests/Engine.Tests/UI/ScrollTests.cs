/*
 * Drives a vertical ScrollRect with scripted wheel, drag and tap input and checks where its
 * content ends up. One helper builds the list so that the content's anchored y is the distance
 * scrolled, from 0 at the top to 600 at the end. Tests queue pointer steps, play them frame by
 * frame, and run extra frames where springing back or inertia needs time.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

public class ScrollTests : UiTest
{
    // A 400 x 400 view over a column of 20 rows of 50: the content is 1000 tall and can move up by 600.
    private ScrollRect List(ScrollMovement movement)
    {
        var view = Box(Root, "View", 0, 0, 400, 400);
        view.SceneObject.AddComponent<RectMask>();
        var content = UIBuild.Empty(view.Transform, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With anchors and pivot on the top edge, y 0 aligns the content's top with the view's,
        // and a positive y moves later rows into sight.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.zero;
        var sr = view.SceneObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Horizontal = false;
        sr.MovementType = movement;
        return sr;
    }

    [Theory]
    [InlineData(-3f, 120f)]     // three notches down
    [InlineData(-100f, 600f)]   // far past the end: held at the end
    [InlineData(2f, 0f)]        // up at the top: stays
    public void Clamped_scrolling_by_the_wheel_stays_inside_the_content(float notches, float expected)
    {
        var sr = List(ScrollMovement.Clamped);
        Pointer.Move(Screen(0, 0)).Scroll(notches).Wait(2);
        Play();
        Assert.Equal(expected, sr.Content!.AnchoredPosition.y, 2);
        // The normalized position runs the other way, from 1 at the top to 0 at the end: 120 of
        // 600 scrolled gives 1 - 0.2 = 0.8.
        Assert.Equal(expected == 0 ? 1f : expected == 600 ? 0f : 0.8f, sr.NormalizedPosition.y, 2);
    }

    [Fact]
    public void An_elastic_list_stretches_less_than_the_finger_and_springs_back()
    {
        var sr = List(ScrollMovement.Elastic);
        Pointer.Press(Screen(0, 0)).Move(Screen(0, -20)).Move(Screen(0, -220));
        Play();
        float stretched = sr.Content!.AnchoredPosition.y;
        // The finger went down 220 units from the top of the list, yet the content may follow by
        // no more than 200.
        Assert.InRange(stretched, -200f, -20f);
        Pointer.Release(Screen(0, -220)).Wait(90);
        Play();
        // After 90 frames, or 1.5 seconds, the position only has to round to 0.
        Assert.Equal(0f, sr.Content.AnchoredPosition.y, 0);
    }

    [Fact]
    public void A_flung_list_keeps_moving_and_slows_down()
    {
        var sr = List(ScrollMovement.Clamped);
        Pointer.Press(Screen(0, -150)).Move(Screen(0, -130)).Move(Screen(0, -80)).Move(Screen(0, -30)).Release(Screen(0, -30));
        Play();
        float atRelease = sr.Content!.AnchoredPosition.y;
        Step(5);
        float later = sr.Content.AnchoredPosition.y;
        Assert.True(later > atRelease);
        float v1 = sr.Velocity.y;
        Step(5);
        Assert.True(sr.Velocity.y < v1);
        Step(600);
        // Ten more seconds must end in a velocity of exactly zero, so the movement has to stop and
        // not just fade.
        Assert.Equal(0f, sr.Velocity.y);
        Assert.InRange(sr.Content.AnchoredPosition.y, 0f, 600f);
    }

    [Fact]
    public void A_tap_on_a_button_in_a_list_clicks_but_a_drag_scrolls_instead()
    {
        var sr = List(ScrollMovement.Clamped);
        int clicks = 0;
        var b = UIBuild.Button(sr.Content!.Transform, "Row", () => clicks++);
        b.RectTransform.AnchorMin = b.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        // The view's top edge is at canvas y 200, so the button sits at y 100, where both the tap
        // and the drag begin.
        b.RectTransform.AnchoredPosition = new Vector2(0, -100);
        Pointer.Tap(Screen(0, 100));
        Play();
        Assert.Equal(1, clicks);
        Pointer.Press(Screen(0, 100)).Move(Screen(0, 150)).Move(Screen(0, 200)).Release(Screen(0, 200));
        Play();
        // The content follows the finger, so the release may still be over the button, and the
        // drag alone has to suppress the click.
        Assert.Equal(1, clicks);
        Assert.True(sr.Content.AnchoredPosition.y > 50);
    }

    [Fact]
    public void The_scrollbar_follows_the_list_and_moves_it()
    {
        var sr = List(ScrollMovement.Clamped);
        var bar = UIBuild.Scrollbar(Root);
        sr.VerticalScrollbar = bar;
        Step();
        // The handle's size is the visible share of the content, 400 / 1000.
        Assert.Equal(0.4f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        bar.Value = 0f;
        // Checked without another frame, so setting the bar's value has to move the list at once.
        Assert.Equal(600f, sr.Content!.AnchoredPosition.y, 2);
    }
}
