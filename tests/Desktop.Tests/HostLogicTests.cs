/*
 * Covers the desktop host's decisions that can be tested without opening a window: parsing
 * options, finding a display, fitting the game area, pausing, reading keys, packing glyphs,
 * judging screenshots and sizing the window. Most are functions fed from a table of cases, with
 * the environment or key state passed in, so results do not depend on the machine. PauseTracker is
 * the exception that keeps state between calls, and the heap test changes a setting of the running
 * process.
 */
using Lantern;
using Lantern.Desktop;

namespace Tests;

public class HostOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, null, null, false)]
    [InlineData(new[] { "--frames", "300" }, 300, null, null, false)]
    [InlineData(new[] { "--help" }, null, null, null, true)]
    [InlineData(new[] { "--frames", "2", "--screenshot", "/tmp/s/last.png", "--data-dir", "/tmp/d" }, 2, "/tmp/s/last.png", "/tmp/d", false)]
    [InlineData(new[] { "--screenshot", "/tmp/x.PNG", "--frames", "1" }, 1, "/tmp/x.PNG", null, false)]
    public void Good_options_parse(string[] args, int? frames, string? shot, string? dataDir, bool help)
    {
        // Options and error exclude each other: good arguments give an object and a null error,
        // bad ones null and a message.
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((frames, shot, dataDir, help), (o.Frames, o.ScreenshotPath, o.DataDir, o.Help));
    }

    /// <summary>
    /// The rows cover an unknown option, a missing value, counts that are zero, negative or not a
    /// number, an option standing where a value belongs, a picture that is not a PNG, a screenshot
    /// without a frame count, and a stray word.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "5", "--data-dir")]
    [InlineData("--frames", "5", "--screenshot", "--data-dir", "/tmp")]
    [InlineData("--frames", "5", "--screenshot", "/tmp/shot.jpg")]
    [InlineData("--screenshot", "/tmp/shot.png")]
    [InlineData("stray")]
    public void Bad_options_exit_with_usage_and_code_2(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));

        var output = new StringWriter();
        var errors = new StringWriter();
        // The engine factory throws, so the test also proves that options are checked before
        // anything is started.
        Assert.Equal(2, DesktopHost.Run(args, () => throw new InvalidOperationException("no engine for bad options"), output, errors));
        Assert.Contains("Usage:", errors.ToString());
        Assert.Contains(error, errors.ToString());
    }

    [Fact]
    public void Help_prints_every_option()
    {
        var output = new StringWriter();
        // Asking for help is a success, so it exits with 0 and prints to the normal output, where
        // bad options print usage to the error writer.
        Assert.Equal(0, DesktopHost.Run(["--help"], () => throw new InvalidOperationException("help starts nothing"), output, new StringWriter()));
        foreach (var option in new[] { "--frames", "--screenshot", "--data-dir", "--help" }) Assert.Contains(option, output.ToString());
    }

    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "  ", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)] // Windows and macOS always have one
    public void Display_is_found_from_the_environment(string? display, string? wayland, bool x11OrWayland, bool expected)
    {
        // Stands in for the process environment through the lookup passed below. Empty or blank
        // values count as unset, as the second row shows.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k), x11OrWayland));
    }
}

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 0.75)]
    [InlineData(720, 1280, 0, 0, 1.0)]
    [InlineData(1000, 960, 230, 0, 0.75)]   // bars left and right
    [InlineData(540, 1200, 0, 120, 0.75)]   // bars above and below
    [InlineData(0, 0, 0, 0, 0.0)]           // minimised
    public void The_game_area_fits_and_centres(int w, int h, float x, float y, float scale)
    {
        // The scale is the smaller of w / 720 and h / 1280, and the rest is split evenly into
        // bars. For 1000 by 960 it is 0.75, so the area is 540 wide and each bar (1000 - 540) / 2
        // = 230. A window of size 0 gives scale 0.
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, scale), (box.X, box.Y, box.Scale));
    }

    [Theory]
    [InlineData(230, 0, 0, 1280)]       // top-left of the area: y up from the bottom
    [InlineData(770, 960, 720, 0)]      // bottom-right
    [InlineData(500, 480, 360, 640)]    // centre
    [InlineData(0, 0, -306.6667, 1280)] // on the bar: outside the area, not clamped
    public void The_mouse_maps_to_bottom_left_game_pixels(float wx, float wy, float gx, float gy)
    {
        // Takes off the bar, divides by the scale and turns y over: (500, 480) becomes (500 - 230)
        // / 0.75 = 360 and 1280 - 480 / 0.75 = 640.
        var p = Letterbox.Fit(1000, 960).WindowToPointer(wx, wy);
        Assert.Equal(gx, p.x, 3);
        Assert.Equal(gy, p.y, 3);
    }

    [Theory]
    [InlineData(0, 0, 720, 1280, 230, 0, 540, 960)]
    [InlineData(100, 200, 40, 80, 305, 150, 30, 60)]
    [InlineData(-100, -100, 200, 200, 230, 0, 75, 75)]  // cut to the area
    [InlineData(800, 0, 50, 50, 0, 0, 0, 0)]            // wholly outside: nothing
    public void Clip_rectangles_become_window_scissors(int x, int y, int w, int h, int sx, int sy, int sw, int sh)
    {
        // Scales by 0.75 and adds the bar, with y running down on both sides: x = 100 becomes 230
        // + 75 = 305. A rectangle from -100 to 100 is first cut to 0 to 100, so it ends up 75
        // wide, not 150.
        Assert.Equal((sx, sy, sw, sh), Letterbox.Fit(1000, 960).ToWindow(x, y, w, h));
    }
}

public class PauseTrackerTests
{
    [Theory]
    // focused, minimised, run in background -> paused
    [InlineData(true, false, false, false)]
    [InlineData(false, false, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, true, true)]
    public void Pause_follows_the_window(bool focused, bool minimised, bool background, bool paused)
    {
        var t = new PauseTracker();
        var change = t.Update(focused, minimised, background);
        Assert.Equal(paused, t.Paused);
        // The result has three values: true for a pause, false for a resume and null for no
        // change.
        Assert.Equal(paused ? true : null, change); // starts running, so only a pause is a change
        // Repeating the same state must report nothing, so a caller acting on the result pauses
        // once and not on each frame.
        Assert.Null(t.Update(focused, minimised, background));
    }

    [Theory]
    // focused, minimised, run in background: a run of counted frames goes on whatever the window does
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void A_run_of_counted_frames_never_pauses(bool focused, bool minimised, bool background)
    {
        var t = new PauseTracker { CountsFrames = true };
        // Counted frames must go on without focus, or an unattended run would stop before reaching
        // its number.
        Assert.Null(t.Update(focused, minimised, background));
        Assert.False(t.Paused);
    }

    [Fact]
    public void Regaining_focus_resumes_once()
    {
        var t = new PauseTracker();
        // The four calls run in order on one tracker: focus lost pauses, minimising while paused
        // changes nothing, focus regained resumes, and the same state again is silent.
        Assert.Equal(new bool?[] { true, null, false, null },
            new[] { t.Update(false, false, false), t.Update(false, true, false), t.Update(true, false, false), t.Update(true, false, false) });
    }
}

public class RaylibKeyTests
{
    [Theory]
    // down when the frame looks, pressed since the last frame -> held for this frame
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]   // held from an earlier frame
    [InlineData(false, true, true)]   // a tap that came and went within one frame still counts once
    [InlineData(true, true, true)]
    public void A_key_is_held_for_the_frame_when_down_or_pressed_since_the_last_frame(bool down, bool pressed, bool held)
    {
        var snapshot = new InputSnapshot();
        HashSet<Raylib_cs.KeyboardKey> queue = pressed ? [Raylib_cs.KeyboardKey.Escape] : [];
        // Takes the current key state as a function and the presses since the last frame as a set.
        // The state alone would miss a key already released by the time it is read.
        RaylibInput.SetKeys(snapshot, rl => down && rl == Raylib_cs.KeyboardKey.Escape, queue);
        Assert.Equal(held, snapshot.IsHeld(Key.Escape));
        // A key neither down nor queued must stay up, so a mapping that marks more than Escape
        // fails.
        Assert.False(snapshot.IsHeld(Key.Enter));
    }
}

public class GlyphPackerTests
{
    /// <summary>
    /// No boxes, two boxes, 500 boxes with sizes from 3 to 43, and one large box among small ones.
    /// In the third set i = 10 gives 3 + 70 % 41 = 32.
    /// </summary>
    public static TheoryData<int[]> Sets => new()
    {
        new int[0],
        new[] { 10, 20 },
        Enumerable.Range(0, 500).Select(i => 3 + i * 7 % 41).ToArray(),
        new[] { 300, 5, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Boxes_fit_without_overlap(int[] sizes)
    {
        // Each height is the next entry's size, the last wrapping to the first, so { 10, 20 }
        // gives boxes of 10 by 20 and 20 by 10. With no sizes the lambda does not run, so there is
        // no division by zero.
        var boxes = sizes.Select((s, i) => (W: s, H: sizes[(i + 1) % sizes.Length])).ToList();
        var (width, height, at) = GlyphPacker.Pack(boxes, padding: 1);
        Assert.True(int.IsPow2(width) && int.IsPow2(height));
        var rects = boxes.Select((b, i) => (X: at[i].X, Y: at[i].Y, b.W, b.H)).ToList();
        foreach (var r in rects)
        {
            // Keeps one pixel of padding free at each border of the atlas, so the smallest
            // position is 1, not 0.
            Assert.InRange(r.X, 1, width - r.W - 1);
            Assert.InRange(r.Y, 1, height - r.H - 1);
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // The strict comparison demands a free pixel between boxes: one at x = 1 and 10
                // wide ends at 11, so its neighbour may start at 12 but not at 11.
                bool apart = a.X + a.W < b.X || b.X + b.W < a.X || a.Y + a.H < b.Y || b.Y + b.H < a.Y;
                Assert.True(apart || a.W == 0 || a.H == 0 || b.W == 0 || b.H == 0, $"{a} overlaps {b}");
            }
    }
}

public class ScreenshotCheckTests
{
    /// <summary>
    /// An image without pixels counts as blank too, while one pixel differing in its lowest bit is
    /// enough to count as a picture.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], true)]
    [InlineData(new uint[] { 0xFF000000 }, true)]
    [InlineData(new uint[] { 0xFF102030, 0xFF102030, 0xFF102030 }, true)]
    [InlineData(new uint[] { 0xFF102030, 0xFF102030, 0xFF102031 }, false)]
    public void A_flat_image_counts_as_blank(uint[] pixels, bool blank) => Assert.Equal(blank, Screenshot.IsSingleColour(pixels));
}

public class MinWindowSizeTests
{
    // At its smallest the window still shows the smallest text at a readable size, unless the monitor is shorter.
    [Theory]
    [InlineData(0, 401, 712)]
    [InlineData(1080, 401, 712)]
    [InlineData(2160, 401, 712)]
    [InlineData(720, 365, 648)]
    public void The_smallest_window_keeps_text_readable_and_fits_the_monitor(int monitorHeight, int width, int height)
    {
        // The expected heights fit the smaller of 712 and nine tenths of the monitor: 720 gives
        // 648, and 9/16 of that, rounded, is 365 wide. A monitor height of 0 sets no limit.
        var (w, h) = DesktopHost.MinWindowSize(monitorHeight);
        Assert.Equal((width, height), (w, h));
        // From 800 up, nine tenths of the monitor is at least 720, so the full 712 fits and the
        // text must be readable; on shorter monitors fitting the screen comes first.
        if (monitorHeight is 0 or >= 800)
            Assert.True(Letterbox.FitPixels(w, h).Scale * DesktopHost.SmallestTextSize >= DesktopHost.ReadableTextPixels);
    }
}

public class NativeHeapTests
{
    // A wrong entry point or signature would only show as a slow window; on glibc the setting must take.
    [Fact]
    public void The_heap_setting_takes_on_linux()
    {
        // Expects true on Linux and false elsewhere, so the call must return normally on the other
        // systems too.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.KeepFreedMemory());
    }
}
