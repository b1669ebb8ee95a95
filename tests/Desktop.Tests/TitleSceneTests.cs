/*
 * Runs the title scene through a RuntimeLoop with a hand-driven clock and a graphics device that
 * needs no window, then checks the loop's focus, pause and quit switches. A separate theory checks
 * the letterbox arithmetic on whole window pixels. The runtime is global state, so the scene test
 * shuts it down in Dispose even when an assertion fails.
 */
using Lantern;
using Lantern.Desktop;

namespace Tests;

public sealed class TitleSceneTests : IDisposable
{
    public void Dispose() => Runtime.Shutdown();

    [Fact]
    public void The_title_scene_shows_the_name_and_something_moves()
    {
        var clock = new ManualClock();
        var loop = new RuntimeLoop(clock: clock);
        var device = new NullGraphicsDevice();
        var dataDir = Path.Combine(Path.GetTempPath(), "title-" + Guid.NewGuid().ToString("N"));
        loop.Start(new EngineStart(device, new RaylibFontSource(), Path.Combine(AppContext.BaseDirectory, "content"), 540, 960, dataDir));
        Assert.Equal(dataDir, Application.PersistentDataPath);
        Assert.Equal(Platform.PackageId, Application.Identifier);

        loop.Frame();
        loop.Frame();
        var title = SceneObject.Find("Title")?.GetComponent<WorldText>();
        Assert.Equal("Snack Shop", title?.Text);
        var box = SceneObject.Find("Box")!.Transform;
        var before = box.Position;
        // Time comes from the manual clock, so the box can only be expected to move once the clock
        // is advanced before the frame.
        clock.Advance(0.05);
        loop.Frame();
        Assert.NotEqual(before, box.Position);
        Assert.Equal(Camera.Main!.BackgroundColor.ToString(), new Color(0.98f, 0.84f, 0.63f).ToString());

        loop.SetFocused(false);
        Assert.False(Application.IsFocused);
        loop.SetFocused(true);
        Assert.True(Application.IsFocused);
        loop.SetPaused(true);
        Assert.True(Application.IsPaused);
        loop.SetPaused(false);
        Assert.False(loop.QuitRequested);
        // Application.Quit only raises the request; the runtime stays up until the loop's own Quit
        // ends it.
        Application.Quit();
        Assert.True(loop.QuitRequested);
        loop.Quit();
        Assert.False(Runtime.IsStarted);
    }
}

public class FitPixelsTests
{
    /// <summary>
    /// The area keeps a 9:16 shape. For 541x1200 the width limits it: 541 * 16 / 9 is about 961.8,
    /// rounded to 962, which leaves (1200 - 962) / 2 = 119 above.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(541, 1200, 0, 119, 541, 962)]
    [InlineData(0, 0, 0, 0, 1, 1)] // minimised: never a zero-sized game area
    public void The_game_area_is_the_letterbox_in_window_pixels(int w, int h, float x, float y, int gw, int gh)
    {
        var box = Letterbox.FitPixels(w, h);
        Assert.Equal((x, y, 1f, gw, gh), (box.X, box.Y, box.Scale, box.GameWidth, box.GameHeight));
    }
}
