/*
 * Draws one list with both the window device and the software rasteriser and compares the two
 * pictures at chosen pixels.
 */
using Lantern;
using Lantern.Backend;
using Lantern.Capture;
using Raylib_cs;

namespace Tests.Motion;

/// <summary>The desktop device draws offscreen what the headless one rasterises, so captures agree.</summary>
public sealed class RaylibCaptureTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [DisplayFact]
    public void An_offscreen_capture_matches_the_software_picture_of_the_same_list()
    {
        var device = window.Device!;
        var list = new DrawList { ClearColor = new Color32(30, 60, 200, 255) };
        var white = Color32.White;
        void Quad(float x, float y, float w, float h, Color32 c, RectInt? clip = null)
            => list.AddQuad(TextureId.White, DrawMaterial.Normal, clip,
                            new Vertex(new Vector2(x, y), Vector2.zero, c), new Vertex(new Vector2(x + w, y), Vector2.zero, c),
                            new Vertex(new Vector2(x + w, y + h), Vector2.zero, c), new Vertex(new Vector2(x, y + h), Vector2.zero, c));
        Quad(100, 100, 200, 300, new Color32(255, 0, 0, 255));
        Quad(200, 200, 300, 300, new Color32(0, 255, 0, 128));
        Quad(0, 900, 720, 200, white, clip: new RectInt(0, 950, 360, 100));

        // The offscreen draw runs inside a Raylib frame, although nothing is drawn to the window
        // itself.
        Raylib.BeginDrawing();
        var gpu = device.RenderOffscreen(list, 720, 1280)!;
        Raylib.EndDrawing();
        var cpu = SoftwareRaster.Draw(list, 720, 1280, _ => null);

        // The points cover red alone, half-transparent green over red, green over the clear
        // colour, bare background, and the white quad inside its clip, right of it and above it.
        foreach (var (x, y) in new[] { (150, 150), (250, 250), (450, 450), (600, 100), (100, 1000), (500, 1000), (100, 920), (360, 640) })
        {
            // Rows are 720 pixels of four bytes, so (150, 150) starts at byte 432600. Alpha is not
            // compared, and a difference of 2 leaves room for rounding in the blend.
            int i = (y * 720 + x) * 4;
            for (int c = 0; c < 3; c++)
                Assert.True(Math.Abs(gpu[i + c] - cpu[i + c]) <= 2, $"pixel ({x}, {y}) channel {c}: device {gpu[i + c]}, software {cpu[i + c]}");
        }
    }
}
