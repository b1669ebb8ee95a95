/*
 * Checks the desktop graphics device and the host program by the pixels and files they produce.
 * The device tests share one window through WindowFixture: each builds a DrawList, renders it
 * inside a Raylib frame and compares pixels read from the back buffer. In that window a game
 * position lands at x * 0.75 + 50 and y * 0.75. The program tests instead pass small loops to
 * DesktopHost.Run and judge the result by its exit code, by the files in a temporary folder and by
 * what the loop recorded.
 */
using Lantern;
using Lantern.Backend;
using Lantern.Desktop;
using Raylib_cs;

namespace Tests;

/// <summary>One window for the device tests: 640x960 puts 50-pixel bars beside a 0.75-scale game area.</summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>
    /// Stays null when no display is found; then no window is opened and Dispose has nothing to
    /// close.
    /// </summary>
    internal RaylibGraphicsDevice? Device { get; }

    public WindowFixture()
    {
        if (!DisplayCheck.HasDisplay()) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 960, "device test");
        // The area is 720 game units wide and gets 540 of the 640 pixels, so the scale is 540 /
        // 720 and each bar is (640 - 540) / 2 pixels.
        Device = new RaylibGraphicsDevice { Letterbox = Letterbox.Fit(640, 960) };
    }

    public void Dispose()
    {
        if (Device is null) return;
        // The device goes first, because closing the window destroys the graphics context its
        // resources live in.
        Device.Dispose();
        Raylib.CloseWindow();
    }
}

public sealed unsafe class GraphicsDeviceTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private static readonly Color32 Sky = new(30, 60, 200, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Bar = new(0, 0, 0, 255);

    /// <summary>Checks window pixels given as (row, column, colour).</summary>
    private static void Expect(Color32[,] px, params (int Y, int X, Color32 Colour)[] points)
    {
        // Points are row first, like the array index, so (150, 200) means x 200 and y 150.
        foreach (var (y, x, c) in points) Near(c, px[y, x]);
    }

    /// <summary>Renders the list and reads the window back (row 0 at the top).</summary>
    private Color32[,] Draw(DrawList list)
    {
        Raylib.BeginDrawing();
        window.Device!.Render(list);
        // The read must come before EndDrawing, which swaps the buffers and leaves the back
        // buffer's content undefined.
        var px = ReadScreen();
        Raylib.EndDrawing();
        return px;
    }

    /// <summary>The back buffer as it stands (row 0 at the top).</summary>
    private static Color32[,] ReadScreen()
    {
        // Raylib collects draw calls in a batch; without this flush, quads still waiting there
        // would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var px = new Color32[image.Height, image.Width];
            var data = (byte*)image.Data;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    // Four bytes a pixel with no padding between rows: in a 640-pixel row, x 200
                    // at y 150 starts at byte 384800.
                    var p = data + (y * image.Width + x) * 4;
                    px[y, x] = new Color32(p[0], p[1], p[2], p[3]);
                }
            return px;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. The tolerance absorbs rounding in
    /// blending and shading.
    /// </summary>
    private static void Near(Color32 expected, Color32 actual, int tolerance = 2)
    {
        bool ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
                  && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    [DisplayFact]
    public void A_red_quad_where_drawn_the_clear_colour_elsewhere_black_bars_beside()
    {
        var list = new DrawList { ClearColor = Sky };
        TextQuads.AddRect(list, 100, 100, 200, 200, Red); // window 125..275 x 75..225
        var px = Draw(list);

        // (76, 126) lies one pixel inside the quad's top left corner, so a shift or a wrong scale
        // shows there first. The next two points lie just past its right and lower edges, and the
        // last two in the bars.
        Expect(px, (150, 200, Red), (76, 126, Red), (150, 300, Sky), (240, 200, Sky), (900, 580, Sky), (480, 20, Bar), (480, 620, Bar));
    }

    [DisplayFact]
    public void Clip_cuts_quads_and_nothing_spills_onto_the_bars()
    {
        var list = new DrawList { ClearColor = Sky };
        TextQuads.AddRect(list, 0, 0, 720, 400, Red, clip: new RectInt(0, 0, 360, 200)); // window x 50..320, y 0..150
        TextQuads.AddRect(list, -200, 800, 1200, 100, Red);                             // wider than the area
        var px = Draw(list);

        // (100, 400) is right of the clip and (200, 200) below it, though the unclipped quad would
        // cover both. The second quad spans window x -100 to 800 and y 600 to 675, so row 637
        // crosses both bars, which must stay black.
        Expect(px, (100, 200, Red), (100, 400, Sky), (200, 200, Sky), (637, 320, Red), (637, 20, Bar), (637, 620, Bar));
    }

    [DisplayFact]
    public void Grey_material_desaturates()
    {
        var list = new DrawList { ClearColor = Sky };
        TextQuads.AddRect(list, 100, 100, 200, 200, Red, DrawMaterial.Grey);
        var px = Draw(list);
        // Pure red turns into 76 in all three channels, so the channels are weighted; a plain
        // average would give 85.
        Near(new Color32(76, 76, 76, 255), px[150, 200], tolerance: 3);
        Near(Sky, px[600, 300]); // the clear colour keeps its colour
    }

    [DisplayFact]
    public void A_queued_frame_is_drawn_only_when_asked_while_a_capture_draws_at_once()
    {
        var device = window.Device!;
        // Without it drawing still works, but the driver only starts at the swap.
        if (OperatingSystem.IsLinux()) Assert.True(GlFlush.IsAvailable);
        var green = device.CreateTexture(1, 1, [0, 255, 0, 255]);
        // Counted with the green texture included, so the count has to fall by exactly one once
        // that texture is really gone.
        int count = device.TextureCount;
        var list = new DrawList { ClearColor = Sky };
        TextQuads.AddRect(list, 100, 100, 200, 200, Red);
        var white = Color32.White;
        list.AddQuad(green, DrawMaterial.Normal, null,
            new Vertex(new Vector2(400, 100), Vector2.zero, white), new Vertex(new Vector2(600, 100), Vector2.zero, white),
            new Vertex(new Vector2(600, 300), Vector2.zero, white), new Vertex(new Vector2(400, 300), Vector2.zero, white));
        // The device is shared by the whole class, so the flag is set back in the finally block;
        // otherwise later tests would read a window that was never drawn.
        device.QueuesFrames = true;
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.White);
            device.Render(list);
            // Render has only stored the list, so the white background is still what the window
            // holds.
            Near(Color32.White, ReadScreen()[150, 200]);

            var capture = device.RenderOffscreen(list, 720, 1280)!;
            // The capture has the game area's own size and no bars, so game position (150, 150) is
            // also the pixel position.
            int i = (150 * 720 + 150) * 4;
            Near(Red, new Color32(capture[i], capture[i + 1], capture[i + 2], 255));

            // Destroyed after the list was built: the queued frame still shows it, then it goes.
            device.DestroyTexture(green);
            Assert.Equal(count, device.TextureCount);
            device.DrawQueued();
            var px = ReadScreen();
            // Column 420 is game x 493, inside the green quad that spans 400 to 600.
            Expect(px, (150, 200, Red), (150, 420, new Color32(0, 255, 0, 255)), (600, 300, Sky), (400, 20, Bar));
            Raylib.EndDrawing();
            Assert.Equal(count - 1, device.TextureCount);
        }
        finally { device.QueuesFrames = false; }
    }

    [DisplayFact]
    public void Textures_draw_update_and_reject_wrong_sizes()
    {
        var device = window.Device!;
        // Four pixels of four bytes make the 16 bytes a 2x2 texture needs.
        var green = Enumerable.Repeat(new byte[] { 0, 255, 0, 255 }, 4).SelectMany(b => b).ToArray();
        var id = device.CreateTexture(2, 2, green);
        int count = device.TextureCount;
        try
        {
            var list = new DrawList { ClearColor = Sky };
            var white = Color32.White;
            list.AddQuad(id, DrawMaterial.Normal, null,
                new Vertex(new Vector2(100, 100), new Vector2(0, 0), white), new Vertex(new Vector2(300, 100), new Vector2(1, 0), white),
                new Vertex(new Vector2(300, 300), new Vector2(1, 1), white), new Vertex(new Vector2(100, 300), new Vector2(0, 1), white));
            Near(new Color32(0, 255, 0, 255), Draw(list)[150, 200]);

            var blue = Enumerable.Repeat(new byte[] { 0, 0, 255, 255 }, 4).SelectMany(b => b).ToArray();
            device.UpdateTexture(id, blue);
            Near(new Color32(0, 0, 255, 255), Draw(list)[150, 200]);

            Assert.Throws<ArgumentException>(() => device.UpdateTexture(id, new byte[12]));
            Assert.Throws<ArgumentException>(() => device.CreateTexture(3, 3, green));
            Assert.Throws<ArgumentException>(() => device.UpdateTexture(TextureId.White, green));
        }
        finally
        {
            device.DestroyTexture(id);
            device.DestroyTexture(id); // twice is harmless
            device.DestroyTexture(TextureId.White); // the shared white stays
        }
        // The count was taken with the texture alive, so one less shows that neither the repeated
        // destroy nor the one on the shared white was counted.
        Assert.Equal(count - 1, device.TextureCount);
    }
}

public sealed class DesktopProgramTests : IDisposable
{
    /// <summary>
    /// The random name gives each test a folder of its own, because xUnit creates a new instance of
    /// the class for each test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Preferences are static and a run may have left them tied to this folder, so they move to
        // memory before it is deleted.
        Prefs.OpenInMemory();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Draws one flat colour and nothing else.</summary>
    private sealed class FlatLoop : IEngineLoop
    {
        private IGraphicsDevice? _g;
        /// <summary>
        /// Read by the test after the run, to show that the host made each frame and quit exactly
        /// once.
        /// </summary>
        public int Frames, Quits;
        public bool QuitRequested => false;
        public void Start(EngineStart start) => _g = start.Graphics;
        public void Frame() { Frames++; _g!.Render(new DrawList { ClearColor = new Color32(10, 20, 30, 255) }); }
        public void SetPaused(bool paused) { }
        public void Quit() => Quits++;
    }

    /// <summary>Widens the window on its second frame and fills whatever game area it is given.</summary>
    private sealed class ResizingLoop : IEngineLoop
    {
        private IGraphicsDevice? _g;
        private int _frame;
        /// <summary>
        /// Starts with the size given at start and gains an entry with each Resize, so the last
        /// entry is the current game area.
        /// </summary>
        public readonly List<(int W, int H)> Sizes = new();
        public bool QuitRequested => false;
        public void Start(EngineStart start) { _g = start.Graphics; Sizes.Add((start.ScreenWidth, start.ScreenHeight)); }
        /// <summary>
        /// The other loops leave this method out and use the interface's default, so they are not
        /// told about size changes.
        /// </summary>
        public void Resize(int width, int height) => Sizes.Add((width, height));
        public void SetPaused(bool paused) { }
        public void Quit() { }

        public void Frame()
        {
            // The change comes from inside a frame, and the new size reaches this loop later
            // through Resize. Until then it goes on drawing at the old size.
            if (++_frame == 2) Raylib_cs.Raylib.SetWindowSize(800, 800);
            var (w, h) = Sizes[^1];
            var list = new DrawList { ClearColor = new Color32(0, 0, 255, 255) };
            TextQuads.AddRect(list, 0, 0, w, h / 2f, new Color32(255, 0, 0, 255));
            _g!.Render(list);
        }
    }

    [DisplayFact]
    public void A_resized_window_gets_a_new_game_area_with_bars_beside_it()
    {
        var loop = new ResizingLoop();
        var shot = Path.Combine(_dir, "wide.png");
        var errors = new StringWriter();
        int rc = DesktopHost.Run(["--frames", "10", "--screenshot", shot, "--data-dir", _dir], () => loop, new StringWriter(), errors);
        Assert.True(rc == 0, errors.ToString());
        // The height limits the area: 800 * 9 / 16 = 450. That leaves bars of 175 pixels, so
        // columns 100 and 700 below lie in them and column 400 in the middle.
        Assert.Equal((450, 800), loop.Sizes[^1]); // 800x800 holds a 450x800 portrait area

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((800, 800), (image.Width, image.Height));
            Color32 At(int x, int y) { var c = Raylib_cs.Raylib.GetImageColor(image, x, y); return new Color32(c.R, c.G, c.B, c.A); }
            Assert.Equal(new Color32(0, 0, 0, 255), At(100, 400));   // bar, left
            Assert.Equal(new Color32(0, 0, 0, 255), At(700, 400));   // bar, right
            Assert.Equal(new Color32(255, 0, 0, 255), At(400, 200)); // top half of the area
            Assert.Equal(new Color32(0, 0, 255, 255), At(400, 600)); // clear colour below
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>Fills the top half of the game area with a colour of its frame's own.</summary>
    private sealed class CountingColourLoop : IEngineLoop
    {
        /// <summary>
        /// Neighbouring frames differ in colour, so a screenshot taken one frame early or late is
        /// noticed. None of them equals the blue clear colour.
        /// </summary>
        public static readonly Color32[] Colours = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(255, 255, 0, 255), new(255, 0, 255, 255)];
        private IGraphicsDevice? _g;
        private int _w, _h;
        public int Frames;
        public bool QuitRequested => false;
        public void Start(EngineStart start) => (_g, _w, _h) = (start.Graphics, start.ScreenWidth, start.ScreenHeight);
        public void SetPaused(bool paused) { }
        public void Quit() { }

        public void Frame()
        {
            var list = new DrawList { ClearColor = new Color32(0, 0, 255, 255) };
            // The counter rises after its old value is used, so the nth frame takes entry n - 1
            // and the fifth starts over with red.
            TextQuads.AddRect(list, 0, 0, _w, _h / 2f, Colours[Frames++ % Colours.Length]);
            _g!.Render(list);
        }
    }

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_screenshot_shows_the_last_frame_the_engine_made(int frames)
    {
        var loop = new CountingColourLoop();
        var shot = Path.Combine(_dir, $"last-{frames}.png");
        var errors = new StringWriter();
        int rc = DesktopHost.Run(["--frames", frames.ToString(), "--screenshot", shot, "--data-dir", _dir], () => loop, new StringWriter(), errors);
        Assert.True(rc == 0, errors.ToString());
        Assert.Equal(frames, loop.Frames);

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // Half the width and a quarter of the height is the middle of the coloured top half.
            // After 3 frames it must show entry 2, yellow.
            var c = Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, image.Height / 4);
            Assert.Equal(CountingColourLoop.Colours[frames - 1], new Color32(c.R, c.G, c.B, c.A));
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void Runs_the_frames_writes_a_screenshot_and_quits()
    {
        // The test does not create the shots folder, so the run has to do it.
        var shot = Path.Combine(_dir, "shots", "title.png");
        var errors = new StringWriter();
        int rc = DesktopHost.Run(["--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")], () => new RuntimeLoop(), new StringWriter(), errors);
        Assert.True(rc == 0, errors.ToString());
        // A missing file makes Length throw, so this line also proves that the screenshot was
        // written.
        Assert.True(new FileInfo(shot).Length > 1000);
        Assert.True(File.Exists(Path.Combine(_dir, "data", Log.FileName)));
    }

    /// <summary>Changes the save text every frame, as the periodic save does, and once more on quit.</summary>
    private sealed class SavingLoop : IEngineLoop
    {
        private IGraphicsDevice? _g;
        private int _frame;
        public bool QuitRequested => false;
        public void Start(EngineStart start) => _g = start.Graphics;
        public void SetPaused(bool paused) { }
        public void Quit() => Prefs.SetString("GameData", "at quit");

        public void Frame()
        {
            // The letter changes with each frame and wraps after z, so each text differs from the
            // one before. Its 400,000 characters make the write large enough to be still under way
            // when the next save comes.
            Prefs.SetString("GameData", new string((char)('a' + _frame++ % 26), 400_000));
            _g!.Render(new DrawList { ClearColor = new Color32(10, 20, 30, 255) });
        }
    }

    [DisplayFact]
    public void The_save_made_on_quit_is_on_disk_when_the_program_returns()
    {
        var errors = new StringWriter();
        int rc = DesktopHost.Run(["--frames", "8", "--data-dir", _dir], () => new SavingLoop(), new StringWriter(), errors);
        Assert.True(rc == 0, errors.ToString());

        // Parsing fails on a half-written file, and the value check fails if an older frame's save
        // landed last.
        using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "prefs.json")));
        Assert.Equal("at quit", stored.RootElement.GetProperty("values").GetProperty("GameData").GetProperty("string").GetString());
        // A leftover temporary file would mean that the last write was never completed.
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json.tmp")));
    }

    [DisplayFact]
    public void A_single_colour_screenshot_fails_as_blank()
    {
        var loop = new FlatLoop();
        var errors = new StringWriter();
        var shot = Path.Combine(_dir, "flat.png");
        int rc = DesktopHost.Run(["--frames", "3", "--screenshot", shot, "--data-dir", _dir], () => loop, new StringWriter(), errors);
        Assert.Equal(1, rc);
        Assert.Contains("blank screenshot", errors.ToString());
        // The blank picture changes the exit code only: all three frames still run and the loop is
        // still quit once.
        Assert.Equal((3, 1), (loop.Frames, loop.Quits));
    }
}
