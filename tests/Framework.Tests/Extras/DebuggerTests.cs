/*
 * Drives the in-game debug console and the small timing tools without a real display, then checks
 * what they drew and stored. DebuggerTests creates a Debugger through Make, feeds it log messages
 * directly or through the engine log, and runs GUI passes with simulated pointer input; the
 * controls recorded in LastPass show what was laid out and where to press next. DebugToolTests
 * does the same for ShowFPS and steps TimeShift and StopwatchUtil with chosen times. Many settings
 * touched here are static, so tests restore them in finally blocks, and the assembly runs its
 * tests one at a time.
 */
using Drev.DebugTool;
using Framework.Tests.Platform;
using Lantern;

namespace Framework.Tests.Extras;

public class DebuggerTests : HeadlessTest
{
    private static readonly Color White = new(1, 1, 1, 1);
    /// <summary>
    /// The assertions compare colours for equality, so the channels are written as the fractions
    /// 235/255 and 4/255; the same yellow appears as ffeb04 in the stopwatch's log tag.
    /// </summary>
    private static readonly Color Yellow = new(1, 235 / 255f, 4 / 255f, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// AllowDebugging is set between AddComponent and the first frame, so the component already has
    /// its final value when it starts.
    /// </summary>
    private static Debugger Make(bool allow = true)
    {
        // The component has not started yet at this point; messages sent through the engine log
        // before the frame below would not reach it.
        var d = new SceneObject("debugger").AddComponent<Debugger>();
        d.AllowDebugging = allow;
        Frames(1);   // starts it: it subscribes to the log
        return d;
    }

    /// <summary>
    /// A pass with no button and no wheel, used to refresh LastPass. The flags are pressed now,
    /// held and released now, followed by the wheel amount.
    /// </summary>
    private static void Pass(Debugger d) => d.RunPass(Vector2.zero, false, false, false, 0f);

    /// <summary>Presses and releases the pointer on the control with that text, as laid out by the last pass.</summary>
    private static void Click(Debugger d, string text)
    {
        // Lays the window out again first, because state changed since the last pass may have
        // moved or removed the control. A text that is not shown makes First throw, which fails
        // the test.
        Pass(d);
        var control = d.LastPass.Controls.First(c => c.Text == text);
        var s = d.GuiScale;
        // Control rectangles are in design units with y growing downwards, while the pointer is in
        // screen pixels with y growing upwards. The centre is therefore multiplied by the scale
        // and its y subtracted from the screen height.
        var p = new Vector2(control.Rect.center.x * s.x, Screen.Height - control.Rect.center.y * s.y);
        // A click takes two passes at one point, press and then release; the state it changes is
        // visible in LastPass after a further pass.
        d.RunPass(p, true, true, false, 0f);
        d.RunPass(p, false, false, true, 0f);
    }

    /// <summary>
    /// Runs a fresh pass before looking, so the answer reflects the current state. The text must
    /// match a control's whole text, not a part of it.
    /// </summary>
    private static bool Shows(Debugger d, string text)
    {
        Pass(d);
        return d.LastPass.Controls.Any(c => c.Text == text);
    }

    /// <summary>
    /// Kinds 0 and 4 give red and kind 2 gives yellow. A warning after an error keeps the red, as
    /// in 2, 0, 2. Kind 1, labelled Fatal in the next test, leaves the button white, as does kind
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, "yellow")]
    [InlineData(new[] { 2, 0 }, "red")]
    [InlineData(new[] { 2, 0, 2 }, "red")]
    [InlineData(new[] { 1, 1 }, "white")]
    [InlineData(new[] { 3, 3 }, "white")]
    [InlineData(new[] { 4 }, "red")]
    public void The_frame_rate_button_takes_the_colour_of_the_worst_message(int[] kinds, string colour)
    {
        var d = Make();
        foreach (var k in kinds) d.LogHandler("m", "", k);
        Assert.Equal(colour switch { "yellow" => Yellow, "red" => Red, _ => White }, d.FpsColor);
        // Clear has to reset both the remembered colour and the stored messages.
        d.Clear();
        Assert.Equal(White, d.FpsColor);
        Assert.Empty(d.LogInformations);
    }

    /// <summary>
    /// Kinds 0 and 4 share the Error label. The unknown kind 9 is still stored, with an empty
    /// label, but adds to none of the four counters.
    /// </summary>
    [Theory]
    [InlineData(0, "Error")]
    [InlineData(4, "Error")]
    [InlineData(1, "Fatal")]
    [InlineData(2, "Warning")]
    [InlineData(3, "Info")]
    [InlineData(9, "")]
    public void Kinds_get_their_labels_and_counts(int kind, string label)
    {
        var d = Make();
        d.LogHandler("text", "stack", kind);
        var entry = Assert.Single(d.LogInformations);
        Assert.Equal(label, entry.type);
        Assert.Equal(("text", "stack"), (entry.message, entry.stackTrace));
        Assert.Matches(@"^\d\d:\d\d:\d\d$", entry.time);
        // Adding the four counters proves that a known kind is counted once overall; it does not
        // show which counter took it.
        int counted = d.InfoLogCount + d.WarningLogCount + d.ErrorLogCount + d.FatalLogCount;
        Assert.Equal(label.Length > 0 ? 1 : 0, counted);
    }

    /// <summary>
    /// A message logged on the main thread is stored at once, while one from another thread waits
    /// until the next frame, so the list is not changed from the worker.
    /// </summary>
    [Fact]
    public void The_engine_log_reaches_the_console_from_any_thread()
    {
        var d = Make();
        Log.Warning("careful");
        Assert.Equal("careful", d.LogInformations[^1].message);
        var worker = new Thread(() => Log.Info("from a worker"));
        worker.Start();
        // Join guarantees that the worker has logged before the next assertion, so the message is
        // absent because it is waiting and not because the thread was late.
        worker.Join();
        Assert.DoesNotContain(d.LogInformations, l => l.message == "from a worker");
        Frames(1);
        Assert.Contains(d.LogInformations, l => l.message == "from a worker" && l.type == "Info");
    }

    /// <summary>
    /// With a limit of 3, message m2 is selected at index 2. Adding m3 drops m0 and moves the
    /// selection to 1, m4 moves it to 0, and m5 drops m2 itself, which leaves -1 for no selection.
    /// </summary>
    [Fact]
    public void The_list_keeps_the_newest_messages_and_the_selection_follows_them()
    {
        // The limit is static and would carry over into later tests, hence the restore in the
        // finally block.
        int before = Debugger.MaxLogCount;
        Debugger.MaxLogCount = 3;
        try
        {
            var d = Make();
            for (int i = 0; i < 3; i++) d.LogHandler("m" + i, "", 3);
            d.CurrentLogIndex = 2;
            d.LogHandler("m3", "", 3);
            Assert.Equal(new[] { "m1", "m2", "m3" }, d.LogInformations.Select(l => l.message));
            Assert.Equal(1, d.CurrentLogIndex);
            d.LogHandler("m4", "", 3);
            d.LogHandler("m5", "", 3);
            Assert.Equal(-1, d.CurrentLogIndex);
            // The counter covers all six messages received, m0 to m5, although three remain in the
            // list.
            Assert.Equal(6, d.InfoLogCount);
        }
        finally { Debugger.MaxLogCount = before; }
    }

    /// <summary>
    /// The frame rate button toggles between the small 100 x 60 window and the 600 x 360 one. Its
    /// text stays FPS:0 throughout because no frames run after Make, so the same text finds it both
    /// times.
    /// </summary>
    [Fact]
    public void The_window_expands_shows_pages_and_filters_rows()
    {
        var d = Make();
        d.LogHandler("a warning", "warn stack", 2);
        d.LogHandler("some info", "", 3);
        Click(d, "FPS:0");
        Assert.True(d.Expansion);
        Assert.Equal((600f, 360f), (d.WindowRect.width, d.WindowRect.height));
        Assert.True(Shows(d, "Warning [1]"));
        Assert.True(Shows(d, "a warning"));

        // The index refers to the unfiltered list: entry 0 stays selected, and its detail stays
        // visible, after its row has been filtered out.
        d.CurrentLogIndex = 0;
        Click(d, "Warning [1]");
        Assert.False(d.ShowWarningLog);
        Assert.False(Shows(d, "a warning"));
        Assert.True(Shows(d, "a warning\r\n\r\nwarn stack"));   // the selection's detail stays
        // A hidden kind is still stored and counted, so the count in the filter's label goes on
        // rising while its rows are not shown.
        d.LogHandler("another", "", 2);
        Assert.Equal(2, d.WarningLogCount);

        Click(d, "Quality");
        Assert.Equal(DebugType.Quality, d.Page);
        Assert.True(Shows(d, Debugger.QualityLine()));
        Click(d, "FPS:0");
        Assert.False(d.Expansion);
        Assert.Equal((100f, 60f), (d.WindowRect.width, d.WindowRect.height));
        Assert.Equal(2, d.WarningLogCount);
    }

    /// <summary>
    /// Row toggles behave like a radio group: pressing the selected row again keeps it selected
    /// instead of clearing the selection.
    /// </summary>
    [Fact]
    public void Selecting_a_row_by_its_toggle()
    {
        var d = Make();
        d.LogHandler("first", "", 3);
        d.LogHandler("second", "", 3);
        Click(d, "FPS:0");
        // The click that expanded the window ended on a release pass, so another pass is needed
        // before the rows can be found in LastPass.
        Pass(d);
        // Row toggles carry no text of their own, and that separates them from labelled toggles.
        // They come in list order, so index 1 belongs to the second message.
        var rowToggles = d.LastPass.Controls.Where(c => c.Kind == "toggle" && c.Text == "").ToList();
        var s = d.GuiScale;
        var p = new Vector2(rowToggles[1].Rect.center.x * s.x, Screen.Height - rowToggles[1].Rect.center.y * s.y);
        d.RunPass(p, true, true, false, 0f);
        d.RunPass(p, false, false, true, 0f);
        Assert.Equal(1, d.CurrentLogIndex);
        d.RunPass(p, true, true, false, 0f);
        d.RunPass(p, false, false, true, 0f);
        Assert.Equal(1, d.CurrentLogIndex);   // turning the selected one off changes nothing
    }

    /// <summary>
    /// One wheel step moves the content by 20 design units, and a negative amount moves the rows
    /// up. Steps of 1000 overshoot either end and must be clamped, so the rows come to rest at the
    /// same places.
    /// </summary>
    [Fact]
    public void The_message_list_scrolls_with_the_wheel_and_stops_at_its_ends()
    {
        var d = Make();
        for (int i = 0; i < 40; i++) d.LogHandler("line " + i, "", 3);
        d.Expansion = true;
        Pass(d);
        // Reads the last pass without running a new one, so it gives the positions produced by the
        // wheel pass just made. Rows scrolled out of view are still recorded, which is why rows 0
        // and 39 can both be measured.
        Rect Row(int i) => d.LastPass.Controls.First(c => c.Text == "line " + i).Rect;
        float top = Row(0).y;
        var s = d.GuiScale;
        // Worked out once from the unscrolled first row, so the pointer stays over the list while
        // the rows move beneath it.
        var over = new Vector2(Row(0).center.x * s.x, Screen.Height - Row(0).center.y * s.y);
        d.RunPass(over, false, false, false, -1f);
        Assert.Equal(top - 20f, Row(0).y, 2);
        d.RunPass(over, false, false, false, -1000f);
        float bottom = Row(39).yMax;
        d.RunPass(over, false, false, false, -1f);
        Assert.Equal(bottom, Row(39).yMax, 2);   // already at the end
        d.RunPass(over, false, false, false, 1000f);
        Assert.Equal(top, Row(0).y, 2);
    }

    /// <summary>
    /// The pointer goes from (50, 10) to (150, 60) in design units from the top left, so the window
    /// must move by 100 and 50. Multiplying by the scale makes the result independent of the screen
    /// size.
    /// </summary>
    [Fact]
    public void Dragging_the_title_strip_moves_the_window()
    {
        var d = Make();
        Pass(d);
        var s = d.GuiScale;
        var start = new Vector2(50 * s.x, Screen.Height - 10 * s.y);
        var end = new Vector2(150 * s.x, Screen.Height - 60 * s.y);
        d.RunPass(start, true, true, false, 0f);
        // The move pass has the button held but not newly pressed; a second press here would start
        // another drag instead of continuing this one.
        d.RunPass(end, false, true, false, 0f);
        d.RunPass(end, false, false, true, 0f);
        Assert.Equal(100f, d.WindowRect.x, 2);
        Assert.Equal(50f, d.WindowRect.y, 2);
    }

    /// <summary>
    /// Running a frame after logging gives a delayed message its chance to arrive, so the empty
    /// list shows that capture is off. GuiScale is still kept up to date although no controls are
    /// drawn.
    /// </summary>
    [Fact]
    public void Without_debugging_nothing_is_captured_or_drawn_but_the_scale_is_set()
    {
        var d = Make(allow: false);
        Log.Info("ignored");
        Frames(1);
        Assert.Empty(d.LogInformations);
        Assert.Equal(0, d.Fps);
        Pass(d);
        Assert.Empty(d.LastPass.Controls);
        Assert.Equal(Debugger.DesignScale(Screen.Width, Screen.Height), d.GuiScale);
    }

    /// <summary>
    /// Ten frames of 0.1 seconds make up about one second. The range accepts 9 as well as 10, since
    /// the result depends on which frame closes the second.
    /// </summary>
    [Fact]
    public void Frame_rate_counts_frames_per_real_second()
    {
        var d = Make();
        Frames(10, 0.1);
        Assert.InRange(d.Fps, 9, 10);
    }

    /// <summary>
    /// The design size is 1024 x 600 for landscape and 600 x 1024 for portrait, and each axis is
    /// scaled on its own. A square screen counts as portrait: 600 x 600 gives 600/600 = 1 and
    /// 600/1024.
    /// </summary>
    [Theory]
    [InlineData(2048, 1200, 2f, 2f)]
    [InlineData(1200, 2048, 2f, 2f)]
    [InlineData(600, 600, 1f, 600f / 1024f)]
    public void Design_scale_follows_the_orientation(int w, int h, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), Debugger.DesignScale(w, h));

    /// <summary>
    /// The top level is marked 最高 (highest) and level 0 is marked 最低 (lowest). With a single level
    /// both apply, and the lowest mark wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Low", "Mid", "High" }, 2, "图形质量：High [最高]")]
    [InlineData(new[] { "Low", "Mid", "High" }, 0, "图形质量：Low [最低]")]
    [InlineData(new[] { "Low", "Mid", "High" }, 1, "图形质量：Mid")]
    [InlineData(new[] { "Only" }, 0, "图形质量：Only [最低]")]
    public void Quality_line_marks_the_ends(string[] names, int level, string line)
    {
        var saved = DebugPlatform.QualityNames;
        try
        {
            DebugPlatform.QualityNames = names.ToList();
            DebugPlatform.QualityLevel = level;
            Assert.Equal(line, Debugger.QualityLine());
            // Raising the level stops at the last name: from 2 of three levels it stays 2, and
            // from 0 it becomes 1.
            DebugPlatform.IncreaseLevel();
            Assert.Equal(Math.Min(level + 1, names.Length - 1), DebugPlatform.QualityLevel);
        }
        finally
        {
            DebugPlatform.QualityNames = saved;
            DebugPlatform.QualityLevel = 0;
        }
    }

    /// <summary>
    /// Returns the control itself so that a test can read properties such as Disabled; like Click,
    /// it fails when the text is not shown.
    /// </summary>
    private static GuiControl Control(Debugger d, string text)
    {
        Pass(d);
        return d.LastPass.Controls.First(c => c.Text == text);
    }

    // A page, its button, whether the host offers what it does, and what a press must change.
    [Theory]
    [InlineData("Screen", "全屏", false)]
    [InlineData("Screen", "全屏", true)]
    [InlineData("Quality", "降低一级图形质量", false)]   // already at the lowest level
    [InlineData("Quality", "提升一级图形质量", true)]
    [InlineData("Quality", "提升一级图形质量", false)]   // a single level: nothing to switch
    public void A_button_acts_for_real_or_is_greyed_and_does_nothing(string page, string button, bool available)
    {
        var names = DebugPlatform.QualityNames;
        try
        {
            DebugPlatform.CanToggleFullScreen = available;
            // The raise button (提升一级图形质量) is made available by offering two levels and unavailable
            // by offering one. The lower button (降低一级图形质量) gets two levels but starts at 0, so it
            // has nowhere to go.
            DebugPlatform.QualityNames = button == "提升一级图形质量" && available ? ["Low", "High"] : button == "提升一级图形质量" ? ["Only"] : ["Low", "High"];
            DebugPlatform.QualityLevel = 0;
            Screen.FullScreen = false;
            var d = Make();
            d.Expansion = true;
            d.Page = Enum.Parse<DebugType>(page);

            Assert.Equal(!available, Control(d, button).Disabled);
            // The press is made on a greyed button too, to prove that it is inert and not merely
            // drawn differently.
            Click(d, button);

            Assert.Equal(available && button == "全屏", Screen.FullScreen);
            Assert.Equal(available && button == "提升一级图形质量" ? 1 : 0, DebugPlatform.QualityLevel);
        }
        finally
        {
            DebugPlatform.QualityNames = names;
            DebugPlatform.QualityLevel = 0;
            DebugPlatform.CanToggleFullScreen = false;
            Screen.FullScreen = false;
        }
    }

    /// <summary>
    /// The button 卸载未使用的资源 (unload unused assets) lets go of cached assets nobody references. One
    /// asset is kept alive by the list and one is dropped, which gives the counts 1 and 1.
    /// </summary>
    [Fact]
    public void The_release_button_says_what_the_engine_cache_let_go()
    {
        var held = new List<object>();
        Resources.RegisterLoader<TextAsset>(path => path.StartsWith("debug-test/") ? new TextAsset(path, [1]) : null);
        held.Add(Resources.Load<TextAsset>("debug-test/held")!);
        LoadAndDrop("debug-test/loose");
        var d = Make();
        d.Expansion = true;
        d.Page = DebugType.Memory;

        Click(d, "卸载未使用的资源");

        Assert.True(Shows(d, "Released 1, 1 in use"));
        // Getting the same instance back shows that the held asset stayed in the cache and was not
        // loaded again.
        Assert.Same(held[0], Resources.Load<TextAsset>("debug-test/held"));
    }

    /// <summary>
    /// Must not be inlined: otherwise the caller's stack frame could keep a reference to the loaded
    /// asset, and the collector would count it as in use.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LoadAndDrop(string path) => Assert.NotNull(Resources.Load<TextAsset>(path));

    /// <summary>
    /// An unknown value must appear as the Unavailable text, never as a made-up 0MB, Unknown or
    /// n/a. The labels are 显卡 (graphics card), 显存 (graphics memory) and 设备标识 (device identifier).
    /// </summary>
    [Fact]
    public void Values_nobody_knows_are_shown_as_unavailable()
    {
        var (name, id) = (DebugPlatform.GraphicsDeviceName, DebugPlatform.DeviceUniqueIdentifier);
        try
        {
            DebugPlatform.GraphicsDeviceName = null;
            DebugPlatform.DeviceUniqueIdentifier = "install-7";
            var lines = Debugger.SystemLines().ToList();
            Assert.Contains("显卡：" + DebugPlatform.Unavailable, lines);
            Assert.Contains("显存：" + DebugPlatform.Unavailable, lines);
            Assert.Contains("设备标识：install-7", lines);
            Assert.DoesNotContain(lines, l => l.EndsWith("：0MB") || l.EndsWith("Unknown") || l.EndsWith("n/a"));
        }
        finally { (DebugPlatform.GraphicsDeviceName, DebugPlatform.DeviceUniqueIdentifier) = (name, id); }
    }

    /// <summary>
    /// Callers may rely on the order: operating system first, a size in MB second and the device
    /// identifier last.
    /// </summary>
    [Fact]
    public void System_lines_carry_their_labels()
    {
        var lines = Debugger.SystemLines().ToList();
        Assert.Equal(14, lines.Count);
        Assert.StartsWith("操作系统：", lines[0]);
        Assert.EndsWith("MB", lines[1]);
        Assert.StartsWith("设备标识：", lines[^1]);
    }

    /// <summary>
    /// Engine log messages and direct calls to the handler pass through the same hub. Kinds 1 and 7
    /// reach neither subscriber, so two entries are expected from four messages.
    /// </summary>
    [Fact]
    public void The_log_hub_splits_by_kind()
    {
        var got = new List<string>();
        void Warn(string m, string s) => got.Add("warning " + m);
        void Exc(string m, string s) => got.Add("exception " + m);
        LogReciver.OnLogWarning += Warn;
        LogReciver.OnLogException += Exc;
        try
        {
            Log.Warning("w");
            Log.Exception(new InvalidOperationException("x"));
            LogReciver.OnLogCallbackHandler("assert", "", 1);
            LogReciver.OnLogCallbackHandler("odd", "", 7);
        }
        finally
        {
            // The events are static and would keep calling these handlers in later tests.
            LogReciver.OnLogWarning -= Warn;
            LogReciver.OnLogException -= Exc;
        }
        Assert.Equal(new[] { "warning w", "exception InvalidOperationException: x" }, got);
    }
}

public class DebugToolTests : HeadlessTest
{
    /// <summary>
    /// The five steps add up to 0.25 s, so the first result is 5 / 0.25 = 20. The 0.05 s beyond the
    /// 0.2 s interval is worth one frame at that rate and is carried into the next measurement.
    /// </summary>
    [Fact]
    public void Frame_rate_measurement_carries_the_overshoot()
    {
        var f = new SceneObject("fps").AddComponent<ShowFPS>();
        foreach (var dt in new[] { 0.04f, 0.04f, 0.04f, 0.04f, 0.09f }) f.Measure(dt);
        Assert.Equal(20f, f.MeasuredFps, 3);
        f.Measure(0.15f);   // 1 carried frame + this one over 0.2 s
        Assert.Equal(10f, f.MeasuredFps, 3);
    }

    /// <summary>
    /// Health is (fps - low) / (target - low), held between 0 and 1: (40 - 20) / (60 - 20) = 0.5.
    /// When both limits are equal there is no range to divide by, and the result steps from 0 to 1
    /// at the target.
    /// </summary>
    [Theory]
    [InlineData(60f, 25f, 25f, 0f)]
    [InlineData(60f, 25f, 70f, 1f)]
    [InlineData(60f, 20f, 40f, 0.5f)]
    [InlineData(30f, 30f, 29f, 0f)]
    [InlineData(30f, 30f, 30f, 1f)]
    public void Label_colour_runs_from_warning_to_normal(float target, float low, float fps, float health)
    {
        var f = new SceneObject("fps").AddComponent<ShowFPS>();
        f.TargetFrame = target;
        f.LowFrame = low;
        Assert.Equal(health, f.HealthOf(fps), 5);
    }

    /// <summary>
    /// At a height of 720 the scale is 720 / 1080 = 2/3. The left top margin of 10 becomes 6.67,
    /// and the right bottom label starts 170 x 2/3 and 42 x 2/3 in from the corner.
    /// </summary>
    [Theory]
    [InlineData(FPSLocType.LeftTop, 20f / 3f, 20f / 3f)]
    [InlineData(FPSLocType.RightBotton, 1280f - 170f * 2f / 3f, 720f - 42f * 2f / 3f)]
    public void Label_size_and_place_follow_the_screen_height(FPSLocType loc, float x, float y)
    {
        // The expected places hold for 1280 x 720, so the engine is restarted at that size before
        // the component is created.
        Runtime.Shutdown();
        HeadlessHost.Start(width: 1280, height: 720);
        var f = new SceneObject("fps").AddComponent<ShowFPS>();
        f.Location = loc;
        f.RunPass(Vector2.zero, false, false, false, 0f);
        Assert.Equal(21, f.Style!.FontSize);
        Assert.Equal(x, f.ShowRect.x, 2);
        Assert.Equal(y, f.ShowRect.y, 2);
        Assert.Contains(f.LastPass.Controls, c => c.Text == "FPS: 0.00");
    }

    /// <summary>
    /// The component writes its speed to the time scale during each frame, so a value set elsewhere
    /// lasts until the next one. SetSpeed applies at once, without a frame.
    /// </summary>
    [Fact]
    public void Time_shift_holds_the_time_scale()
    {
        var t = new SceneObject("t").AddComponent<TimeShift>();
        t.Speed = 0.5f;
        Frames(1);
        Assert.Equal(0.5f, Time.TimeScale);
        Time.TimeScale = 2f;
        Frames(1);
        Assert.Equal(0.5f, Time.TimeScale);
        t.SetSpeed(3f);
        Assert.Equal((3f, 3f), (Time.TimeScale, t.Speed));
    }

    /// <summary>
    /// Advanced by the timed actions themselves. It is not reset between measurements, because
    /// elapsed time depends on differences alone.
    /// </summary>
    private static long _fakeTicks;

    /// <summary>
    /// Replaces the clock while the body runs, at 1000 ticks per second, so one tick is one
    /// millisecond. A Start and its Stop must share one body, or they would read different clocks.
    /// </summary>
    private static T WithFakeClock<T>(Func<T> body)
    {
        var (ticks, perSecond) = (StopwatchUtil.Ticks, StopwatchUtil.TicksPerSecond);
        StopwatchUtil.Ticks = () => _fakeTicks;
        StopwatchUtil.TicksPerSecond = 1000;
        try { return body(); }
        finally { (StopwatchUtil.Ticks, StopwatchUtil.TicksPerSecond) = (ticks, perSecond); }
    }

    /// <summary>
    /// The result is the milliseconds part of the elapsed time, not the total: 1250 ticks are 1.25
    /// s and give 250. Three runs of 250 give 750, zero runs give NaN, and a null action gives 0.
    /// </summary>
    [Fact]
    public void Stopwatch_results_are_the_milliseconds_part()
    {
        var lines = new List<string>();
        // Keeps the tagged timing lines and ignores other log output, such as the warning from
        // stopping a timer twice.
        void Take(LogKind k, string text, string s) { if (text.Contains("[Stopwatch Test]")) lines.Add(text); }
        Log.MessageLogged += Take;
        try
        {
            Assert.Equal(250f, WithFakeClock(() => StopwatchUtil.TestOnce(() => _fakeTicks += 1250)));
            Assert.Equal(750f, WithFakeClock(() => StopwatchUtil.TestCount(() => _fakeTicks += 250, 3, false)));
            Assert.True(float.IsNaN(WithFakeClock(() => StopwatchUtil.TestAverage(() => { }, 0, false))));
            Assert.Equal(0f, StopwatchUtil.TestOnce(null));
            WithFakeClock(() =>
            {
                StopwatchUtil.Start(7);
                _fakeTicks += 40;
                return StopwatchUtil.Stop(7, false);
            });
            Assert.Equal(0f, StopwatchUtil.Stop(7));   // already stopped: a warning, no timing line
        }
        finally { Log.MessageLogged -= Take; }
        // TestOnce logs its result, while the calls given false stay silent, so one line remains.
        var line = Assert.Single(lines);
        Assert.Matches(@"^<color=#ffeb04ff>\[Stopwatch Test\]</color> \d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ\t250$", line);
    }
}
