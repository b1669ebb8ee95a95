/*
 * Reads back pixels from scenes of flat-coloured squares to check what a capture contains. The
 * tests build the scene with NewCamera and Put, call Frames so that something is drawn, then ask
 * FrameCapture for a texture and compare it with colours worked out by hand. On the 720 x 1280
 * screen one world unit is 100 pixels and the world origin lands at (360, 640), with y counted
 * upwards. The order of scene changes, Frames and capture calls matters throughout, as it decides
 * which state of the scene the pixels show.
 */
using Lantern;
using Lantern.Backend;
using Lantern.Capture;

namespace Tests.Capture;

public sealed class CaptureTests : EngineTest
{
    private static readonly Color32 Sky = new(20, 40, 200, 255);

    /// <summary>
    /// One flat colour with the pivot in the middle, so a square put at the origin covers x 310 to
    /// 410 and y 590 to 690.
    /// </summary>
    private static Sprite Square(Color32 colour, int size = 100)
    {
        var tex = new Texture2D(size, size);
        var px = new Color32[size * size];
        Array.Fill(px, colour);
        tex.SetPixels32(px);
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    private static SpriteRenderer Put(Color32 colour, Vector3 at, int layer = 0)
    {
        var o = new SceneObject("Square") { Layer = layer };
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Square(colour);
        return r;
    }

    private static Camera NewCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.BackgroundColor = Sky;
        return c;
    }

    [Fact]
    public void A_camera_capture_has_the_pixels_that_were_drawn_and_leaves_out_masked_layers()
    {
        var cam = NewCamera();
        Put(new Color32(255, 0, 0, 255), Vector3.zero);                  // 100 px square in the middle
        // Its centre is at 360 + 2 x 100 = 560 and 640 + 3 x 100 = 940, the pixel sampled below;
        // the sky shows through it there.
        Put(new Color32(0, 255, 0, 128), new Vector3(2, 3, 0), layer: 5); // half-transparent, on a "window" layer
        Frames(1);

        var all = FrameCapture.RenderCamera(cam)!;
        Assert.Equal((720, 1280), (all.Width, all.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)all.GetPixel(360, 640));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)all.GetPixel(310, 590)); // inside, near the corner
        Assert.Equal(Sky, (Color32)all.GetPixel(305, 585));                        // just outside
        var blended = (Color32)all.GetPixel(560, 940);
        Assert.InRange(blended.g, 146, 150); // 255 x 0.5 over 40 x 0.5
        Assert.InRange(blended.b, 97, 102);

        // Clearing bit 5 drops only the green square, so its pixel falls back to the background
        // while the red one on layer 0 stays.
        var noWindows = FrameCapture.RenderCamera(cam, FrameCapture.AllLayers & ~(1 << 5))!;
        Assert.Equal(Sky, (Color32)noWindows.GetPixel(560, 940));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)noWindows.GetPixel(360, 640));
    }

    [Fact]
    public void The_last_frame_and_a_rectangle_of_it()
    {
        NewCamera();
        var r = Put(new Color32(250, 250, 0, 255), Vector3.zero);
        Frames(1);
        r.Color = Color.clear; // changed after drawing: the capture shows what was drawn
        // The rectangle fits the square exactly, so a shift of one pixel would bring sky into the
        // result and fail the check on all pixels.
        var part = FrameCapture.LastFrame(new RectInt(310, 590, 100, 100))!;
        Assert.Equal((100, 100), (part.Width, part.Height));
        Assert.All(part.GetPixels32(), p => Assert.Equal(new Color32(250, 250, 0, 255), p));
        // x = 900 lies wholly beyond the 720-pixel width, which gives null rather than an empty
        // texture.
        Assert.Null(FrameCapture.LastFrame(new RectInt(900, 0, 10, 10)));
    }

    /// <summary>
    /// Counts how often the scene is walked for drawing, which shows whether a draw list was built.
    /// </summary>
    private sealed class CountingRenderer : Renderer
    {
        public int Emits;
        public override void Emit(DrawContext ctx) => Emits++;
    }

    [Fact]
    public void A_device_that_keeps_no_lists_builds_none_but_captures_still_get_their_frame()
    {
        Graphics.KeepsLists = false;
        NewCamera();
        var r = Put(new Color32(250, 250, 0, 255), Vector3.zero);
        var counter = new SceneObject("Counter").AddComponent<CountingRenderer>();
        // Three frames are still rendered, but with nobody needing a list the renderers are not
        // asked to emit.
        Frames(3);
        Assert.Equal(0, counter.Emits);
        Assert.Equal(3, Graphics.RenderCount);

        Texture2D? shot = null;
        // The request is made before the frame runs, so that one frame builds a list and Emits
        // goes from 0 to 1.
        FrameCapture.AtEndOfFrame(t => shot = t);
        Frames(1);
        Assert.Equal(1, counter.Emits);
        Assert.Equal(new Color32(250, 250, 0, 255), (Color32)shot!.GetPixel(360, 640));

        // This frame has no request pending and emits nothing; the second emit comes from the
        // LastFrame call below.
        Frames(1);
        r.Color = Color.clear;
        // Nothing was kept, so the last frame is drawn from the scene as it stands.
        Assert.Equal(Sky, (Color32)FrameCapture.LastFrame()!.GetPixel(360, 640));
        Assert.Equal(2, counter.Emits);
    }

    [Fact]
    public void A_capture_at_the_end_of_the_frame_sees_that_frame()
    {
        NewCamera();
        var r = Put(new Color32(255, 255, 255, 255), Vector3.zero);
        // A black frame goes first, so a capture that returned the previous frame would show black
        // instead of white.
        r.Color = Color.black;
        Frames(1);
        r.Color = Color.white;
        Texture2D? shot = null;
        FrameCapture.AtEndOfFrame(t => shot = t);
        Frames(1);
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)shot!.GetPixel(360, 640));
    }

    [Fact]
    public void Png_files_round_trip_and_a_bad_path_is_reported()
    {
        NewCamera();
        Put(new Color32(255, 0, 0, 255), Vector3.zero);
        Frames(1);
        var shot = FrameCapture.LastFrame()!;
        var dir = Path.Combine(Path.GetTempPath(), "cap-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the directory nor "sub" exists yet, so SavePng has to create both.
            var file = Path.Combine(dir, "sub", "Screenshot.png");
            Assert.True(FrameCapture.SavePng(shot, file));
            // Starts at 1 x 1 on purpose: the pixel arrays can only match if LoadImage takes over
            // the size stored in the file.
            var back = new Texture2D(1, 1);
            Assert.True(back.LoadImage(File.ReadAllBytes(file)));
            Assert.Equal(shot.GetPixels32(), back.GetPixels32());
            // A plain file now holds the name that the next path uses as a directory, so the write
            // must fail; it is expected to return false and report, not throw.
            File.WriteAllBytes(Path.Combine(dir, "blocker"), [1]);
            Assert.False(FrameCapture.SavePng(shot, Path.Combine(dir, "blocker", "x.png")));
            Assert.Contains("Capture not written", Reported);
        }
        finally { Directory.Delete(dir, true); }
    }
}
