/*
 * Taps one button and runs frames to show that input, click listeners and canvas drawing work
 * together without a reported exception.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

public class SmokeUiTests : UiTest
{
    [Fact]
    public void A_tap_on_a_button_runs_its_click_list_and_the_canvas_draws()
    {
        int clicks = 0;
        var b = UIBuild.Button(Root, "Go", () => clicks++);
        Step();
        Pointer.Tap(Screen(0, 0));
        Play();
        Assert.Equal(1, clicks);
        Assert.True(Graphics.LastList!.Vertices.Count > 0);
        Assert.DoesNotContain("Exception", Reported);
    }
}
