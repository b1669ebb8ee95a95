using Drev.DebugTool;
using Lantern;
using Drev.UI;
using Lantern.UI;

namespace Framework.Tests.UI;

/// <summary>The debug window takes the pointer where it draws; elsewhere the UI beneath gets it.</summary>
public sealed class DebuggerOverUiTests : UiFixture
{
    // Screen points (origin bottom-left) on a 720 x 1280 game area: the collapsed window covers x 0..120, y 1205..1280.
    [Theory]
    [InlineData(60, 1240, false, true)]    // on the frame-rate button: the window opens, the shop button stays
    [InlineData(110, 1210, false, false)]  // on the window beside its button: nothing at all
    [InlineData(60, 1190, true, false)]    // just below the window: the shop button
    public void A_press_on_the_window_never_reaches_the_button_beneath(float x, float y, bool buttonClicked, bool expanded)
    {
        int clicks = 0;
        UIEventListener.Get(Box(Root, "Under", -300, 590, 120, 100).SceneObject).onClick = (_, _) => clicks++;
        var debugger = new SceneObject("debugger").AddComponent<Debugger>();
        Play();

        Pointer.Move(new Vector2(x, y)).Tap(new Vector2(x, y));
        Play();

        Assert.Equal(buttonClicked ? 1 : 0, clicks);
        Assert.Equal(expanded, debugger.Expansion);
    }

    [Fact]
    public void A_removed_window_takes_nothing_any_more()
    {
        int clicks = 0;
        UIEventListener.Get(Box(Root, "Under", -300, 590, 120, 100).SceneObject).onClick = (_, _) => clicks++;
        var debugger = new SceneObject("debugger").AddComponent<Debugger>();
        Play();
        SceneObject.Destroy(debugger.SceneObject);
        Pointer.Move(new Vector2(110, 1210)).Tap(new Vector2(110, 1210));
        Play();
        Assert.Equal(1, clicks);
    }
}
