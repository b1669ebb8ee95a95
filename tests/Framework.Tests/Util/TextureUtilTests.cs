/*
 * Checks TextureUtil's clearing, alpha blending and cropping by reading pixels back from small
 * textures. Filled builds one-colour textures, so a changed pixel is easy to count against the
 * blue background. Pixel arrays run row by row, with (x, y) at index y * width + x.
 */
using Drev.Util;
using Framework.Tests.Platform;
using Lantern;

namespace Framework.Tests.Util;

public class TextureUtilTests : HeadlessTest
{
    private static Texture2D Filled(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        var px = new Color32[w * h];
        Array.Fill(px, c);
        t.SetPixels32(px);
        return t;
    }

    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 HalfRed = new(255, 0, 0, 128);

    [Fact]
    public void Clear_fills_every_pixel()
    {
        var t = new Texture2D(3, 2);
        Assert.Same(t, TextureUtil.ClearWithColor(t, Color.red, true));
        Assert.All(t.GetPixels32(), p => Assert.Equal(new Color32(255, 0, 0, 255), p));
    }

    [Fact]
    public void Drawing_blends_over_every_channel()
    {
        var dst = Filled(4, 4, Blue);
        // Red is 255 × 128/255 = 128 and blue is 255 × 127/255 = 127, both at full weight of the
        // source alpha.
        TextureUtil.DrawTextureTrans(1, 1, 2, 2, dst, Filled(2, 2, HalfRed));
        var px = dst.GetPixels32();
        var blended = px[1 * 4 + 1];
        Assert.Equal(new Color32(128, 0, 127, 191), blended);   // alpha too: ½ × ½ + 1 × ½, with 128 a little over ½
        Assert.Equal(Blue, px[0]);
        Assert.Equal(Blue, px[3 * 4 + 3]);
        Assert.Equal(4, px.Count(p => p.Equals(blended)));
    }

    [Theory]
    [InlineData(3, 3, 4, 4, 1)]      // hangs over the top-right corner: only the overlap is drawn
    [InlineData(-1, -1, 2, 2, 1)]    // starts left of and below the texture
    [InlineData(0, 0, 8, 8, 4)]      // asks for more than the drawn texture holds
    [InlineData(5, 0, 2, 2, 0)]
    [InlineData(0, 0, -3, 2, 0)]
    public void Drawing_stays_inside_both_textures(int x, int y, int w, int h, int changed)
    {
        var dst = Filled(4, 4, Blue);
        // At (-1, -1) only the drawn texture's pixel (1, 1) lands on the target, at (0, 0). A
        // start beyond the edge or a negative width changes nothing.
        TextureUtil.DrawTextureTrans(x, y, w, h, dst, Filled(2, 2, HalfRed));
        Assert.Equal(changed, dst.GetPixels32().Count(p => !p.Equals(Blue)));
    }

    /// <summary>
    /// Points are flat x, y pairs. For (3, 4) and (7, 1) the box spans x 3 to 7 and y 1 to 4, both
    /// ends included, hence 5 by 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4 }, 1, 1)]
    [InlineData(new[] { 3, 4, 7, 1 }, 5, 4)]
    [InlineData(new[] { 0, 0, 9, 9 }, 10, 10)]
    [InlineData(new int[0], 10, 10)]     // nothing visible: the whole texture
    public void ClipBlank_keeps_the_box_of_visible_pixels(int[] points, int width, int height)
    {
        var t = new Texture2D(10, 10);
        for (int i = 0; i < points.Length; i += 2) t.SetPixel(points[i], points[i + 1], Color.green);
        var clipped = TextureUtil.ClipBlank(t)!;
        Assert.Equal((width, height), (clipped.Width, clipped.Height));
        if (points.Length > 0)
        {
            int left = points.Where((_, i) => i % 2 == 0).Min(), bottom = points.Where((_, i) => i % 2 == 1).Min();
            // The box's lower left corner becomes the new origin, so in that example (3, 4) moves
            // to (0, 3).
            Assert.Equal(Color.green, clipped.GetPixel(points[0] - left, points[1] - bottom));
        }
        Assert.Null(TextureUtil.ClipBlank(null));
    }
}
