/*
 * Checks the pixel painter, the texture helpers and the colour maths. Most painter tests go
 * through Paint, which draws on a fresh texture, directly or inside a batch, and returns the
 * coordinates that hold exactly the ink colour. Where builds the expected set from a condition, so
 * a stray pixel fails a test as surely as a missing one. The painter keeps its batch state in
 * static members, so Dispose has to close and release it between tests. ColorUtilTests needs no
 * texture.
 */
using Drev.Render;
using Lantern;

namespace Framework.Tests.Extras;

public class PainterTests : IDisposable
{
    private static readonly Color Ink = Color.red;
    private static readonly Color32 Ink32 = new(255, 0, 0, 255);

    /// <summary>
    /// xUnit calls this after each test. A test that fails in mid-batch leaves the static batch
    /// open, and the next BenginDraw would then be refused, so the batch is ended before the
    /// release.
    /// </summary>
    public void Dispose()
    {
        if (DrawTexutre.BatchDraw && DrawTexutre.Texture is { } t) DrawTexutre.EndDraw(t);
        DrawTexutre.Release();
    }

    private static Texture2D Blank(int w = 20, int h = 20) => new(w, h);

    /// <summary>Runs the drawing directly or inside a batch and gives the painted pixels.</summary>
    private static HashSet<(int, int)> Paint(bool batch, Action<Texture2D> draw, int w = 20, int h = 20)
    {
        var tex = Blank(w, h);
        if (batch) DrawTexutre.BenginDraw(tex);
        draw(tex);
        // Batched drawing reaches the texture only here, so the pixels must be read after this
        // call.
        if (batch) DrawTexutre.EndDraw(tex);
        var set = new HashSet<(int, int)>();
        var px = tex.GetPixels32();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (px[x + y * w].Equals(Ink32)) set.Add((x, y));
        return set;
    }

    private static HashSet<(int, int)> Where(int w, int h, Func<int, int, bool> keep)
    {
        var set = new HashSet<(int, int)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (keep(x, y)) set.Add((x, y));
        return set;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lines_step_in_x_and_leave_out_the_end_column(bool batch)
    {
        // No column lies between equal x values, so a vertical line paints nothing.
        Assert.Empty(Paint(batch, t => DrawTexutre.DrawLine(t, 10, 10, 10, 50, Ink)));
        // The ends are taken in x order, so the line runs from (0, 0) with slope 0.5. Its heights
        // 0, 0.5, 1 and 1.5 are cut to 0, 0, 1 and 1. Column 4 is left out although the call
        // starts there.
        Assert.Equal(new HashSet<(int, int)> { (0, 0), (1, 0), (2, 1), (3, 1) }, Paint(batch, t => DrawTexutre.DrawLine(t, 4, 2, 0, 0, Ink)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_beyond_the_top_is_clamped_and_row_h_is_not_written(bool batch)
    {
        // The start clamps to (0, 10): its row-10 pixel is dropped, the rest of the line is drawn.
        var painted = Paint(batch, t => DrawTexutre.DrawLine(t, 0, 1000, 4, 0, Ink), 10, 10);
        // From (0, 10) to (4, 0) the slope is -2.5, so columns 1 to 3 have heights 7.5, 5 and 2.5,
        // cut to 7, 5 and 2.
        Assert.Equal(new HashSet<(int, int)> { (1, 7), (2, 5), (3, 2) }, painted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rectangle_border_leaves_the_inside_alone(bool batch)
    {
        var painted = Paint(batch, t => DrawTexutre.DrawRectangle(t, 2, 3, 10, 6, Ink, 2));
        // The outer box covers x 2 to 11 and y 3 to 8. A border of 2 grows inwards and leaves x 4
        // to 9 and y 5 to 6 unpainted.
        Assert.Equal(Where(20, 20, (x, y) => x is >= 2 and < 12 && y is >= 3 and < 9 && !(x is >= 4 and < 10 && y is >= 5 and < 7)), painted);
        Assert.Empty(Paint(batch, t => DrawTexutre.DrawRectangle(t, 2, 3, 10, 6, Ink, 0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rectangles_starting_outside_are_moved_in(bool batch)
    {
        // The corner moves to (0, 0) and the size stays 10 by 2. Cutting off the outside part
        // instead would leave nothing to paint.
        var painted = Paint(batch, t => DrawTexutre.FillRectangle(t, -5, -5, 10, 2, Ink));
        Assert.Equal(Where(20, 20, (x, y) => x < 10 && y < 2), painted);
    }

    /// <summary>
    /// The bounds are squared distances: the inner one is (radius - border) squared and belongs to
    /// the ring, the outer one is radius squared and does not. Radius 5 with border 1 gives 16 and
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 16, 25)]
    [InlineData(3, 5, 4, 9)]
    public void Rings_paint_between_their_bounds(int radius, int border, int inner, int outer)
    {
        var painted = Paint(false, t => DrawTexutre.DrawCircle(t, 10, 10, radius, Ink, border));
        Assert.Equal(Where(20, 20, (x, y) =>
        {
            int d = (x - 10) * (x - 10) + (y - 10) * (y - 10);
            return d >= inner && d < outer;
        }), painted);
    }

    /// <summary>
    /// A pixel counts when its squared distance is below the squared radius. Radius 2 allows
    /// distances under 4, which is the 3 by 3 block around the centre; (2, 0) is exactly 4 and
    /// stays out.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 9)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void Discs_are_strictly_inside_the_radius(int radius, int count) =>
        Assert.Equal(count, Paint(false, t => DrawTexutre.FillCircle(t, 5, 5, radius, Ink)).Count);

    /// <summary>
    /// The square of int.MaxValue does not fit in an int, and a loop over the whole disc would
    /// practically never end. The work must be limited to the 64 pixels of the texture.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_huge_disc_costs_only_the_texture(bool batch)
    {
        var painted = Paint(batch, t => DrawTexutre.FillCircle(t, 5, 5, int.MaxValue, Ink), 8, 8);
        Assert.Equal(64, painted.Count);
        var thick = Paint(batch, t => DrawTexutre.DrawLine(t, 0, 0, 8, 0, Ink, 1_000_000), 8, 8);
        Assert.Equal(64, thick.Count);
    }

    [Fact]
    public void Curves_need_two_points_and_the_step_is_clamped()
    {
        Assert.Empty(Paint(false, t => DrawTexutre.DrawCurve(t, Ink, 0.1f, 1, new Vector2(3, 3))));
        // A step of 5 would jump past the whole curve if it were used as given. The line still
        // covers columns 0 to 9, again without its end column.
        var straight = Paint(false, t => DrawTexutre.DrawCurve(t, Ink, 5f, 1, new Vector2(0, 2), new Vector2(10, 2)));
        Assert.Equal(Where(20, 20, (x, y) => y == 2 && x < 10), straight);
    }

    /// <summary>
    /// The index picks the segment that starts at that point: segment 1 runs from pts[1] at 0 to
    /// pts[2] at 1. An index past the last segment gives the last point, whatever the factor.
    /// </summary>
    [Fact]
    public void Curve_segments_pass_through_their_points()
    {
        var pts = new[] { new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 0) };
        Assert.Equal(new Vector2(10, 10), DrawTexutre.CaculateCurrentValue(pts, 1, 0f));
        Assert.Equal(new Vector2(20, 0), DrawTexutre.CaculateCurrentValue(pts, 1, 1f));
        Assert.Equal(new Vector2(20, 0), DrawTexutre.CaculateCurrentValue(pts, 5, 0.3f));
    }

    [Fact]
    public void Polygons_draw_outlines_and_fill_draws_nothing()
    {
        var tri = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(5, 8) };
        var outline = Paint(false, t => DrawTexutre.DrawPolygon(t, Ink, tri));
        Assert.Equal(outline, Paint(false, t => DrawTexutre.FillPolygon(t, Ink, tri)));
        Assert.Contains((1, 0), outline);
        // (5, 3) lies inside the triangle, so this shows that only the edges are painted.
        Assert.DoesNotContain((5, 3), outline);
        Assert.Empty(Paint(false, t => DrawTexutre.DrawPolygon(t, Ink, tri[0], tri[1])));
        Assert.Empty(Paint(false, t => DrawTexutre.Fill(t, 3, 3, Ink)));
    }

    [Fact]
    public void A_batch_writes_the_texture_only_at_its_end_and_refuses_a_second_begin()
    {
        var tex = Blank();
        var other = Blank();
        var logged = new List<string>();
        void Take(LogKind k, string text, string stack) => logged.Add(text);
        Log.MessageLogged += Take;
        try
        {
            DrawTexutre.BenginDraw(tex);
            DrawTexutre.Clear(tex, Ink);
            // This call is refused with a log line, and the batch stays bound to the first
            // texture.
            DrawTexutre.BenginDraw(other);
        }
        finally { Log.MessageLogged -= Take; }
        Assert.Contains("Batch draw not end", logged);
        Assert.True(DrawTexutre.BatchDraw);
        Assert.Same(tex, DrawTexutre.Texture);
        // The clear has only reached the batch so far, so the texture still holds its blank pixels
        // until EndDraw.
        Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixels32()[0]);
        DrawTexutre.EndDraw(tex);
        Assert.All(tex.GetPixels32(), p => Assert.Equal(Ink32, p));
    }

    [Fact]
    public void A_batch_block_reaching_past_the_right_edge_does_not_spill_into_the_next_row()
    {
        var tex = Blank(4, 4);
        DrawTexutre.BenginDraw(tex);
        var image = Enumerable.Repeat(Ink32, 16).ToArray();
        // The block asks for columns 2 to 6 of row 1, but the texture has only columns 2 and 3
        // left. Those are indexes 1 * 4 + 2 = 6 and 7; without the cut, index 8 would colour the
        // start of row 2.
        DrawTexutre.SetPixels(tex, 2, 1, 5, 1, image);
        DrawTexutre.EndDraw(tex);
        var px = tex.GetPixels32();
        Assert.Equal(new[] { 6, 7 }, Enumerable.Range(0, 16).Where(i => px[i].Equals(Ink32)));
    }

    /// <summary>
    /// Here the channel is clamped, unlike in the hex codes: 1.5 gives 255 and -0.2 gives 0. Inside
    /// the range the fraction is dropped, so 0.999 * 255 = 254.7 becomes 254.
    /// </summary>
    [Theory]
    [InlineData(0.999f, 254)]
    [InlineData(1.5f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(0.5f, 127)]
    public void Float_colours_drop_the_fraction(float channel, int expected)
    {
        var tex = Blank(1, 1);
        DrawTexutre.SetPixel(tex, 0, 0, new Color(channel, 0, 0, 1));
        Assert.Equal(expected, tex.GetPixels32()[0].r);
        Assert.Equal(expected, DrawTexutre.ToColor32(new Color(channel, 0, 0, 1)).r);
    }

    [Fact]
    public void Clip_blank_keeps_the_opaque_part()
    {
        var tex = Blank(10, 10);
        tex.SetPixel(5, 7, Ink);
        var clip = DrawTexutre.Texture;   // untouched by the crop
        var cut = TextureUtil.ClipBlank(tex)!;
        Assert.Null(clip);
        Assert.Equal((1, 1), (cut.Width, cut.Height));
        Assert.Equal(Ink32, cut.GetPixels32()[0]);

        // The opaque pixels are now (5, 7) and (2, 3). The box around them spans x 2 to 5 and y 3
        // to 7, which is 4 by 5.
        tex.SetPixel(2, 3, Ink);
        cut = TextureUtil.ClipBlank(tex)!;
        Assert.Equal((4, 5), (cut.Width, cut.Height));

        // With no opaque pixel there is no box to cut, and the full size comes back.
        var empty = TextureUtil.ClipBlank(Blank(3, 2))!;
        Assert.Equal((3, 2), (empty.Width, empty.Height));
    }

    /// <summary>
    /// Only one pixel of the 2 by 2 image lands inside, at (3, 3). With a = 0.6 over opaque blue,
    /// red is 0.6, blue is 0.4, and alpha is 0.6 * 0.6 + 0.4 = 0.76.
    /// </summary>
    [Fact]
    public void Blending_squares_the_drawn_alpha_and_skips_pixels_outside()
    {
        var under = Blank(4, 4);
        TextureUtil.ClearWithColor(under, new Color(0, 0, 1, 1));
        var over = Blank(2, 2);
        TextureUtil.ClearWithColor(over, new Color(1, 0, 0, 0.6f));
        TextureUtil.DrawTextureTrans(3, 3, 2, 2, under, over);
        var p = under.GetPixel(3, 3);
        var a = (float)over.GetPixel(0, 0).a;
        Assert.Equal(a, p.r, 2);
        Assert.Equal(1f - a, p.b, 2);
        Assert.Equal(a * a + (1f - a), p.a, 2);
        Assert.Equal(new Color(0, 0, 1, 1), under.GetPixel(2, 2));
    }
}

public class ColorUtilTests
{
    [Fact]
    public void Move_towards_steps_each_channel()
    {
        // Green is only 0.05 from its target, less than the step of 0.1, so it stops there and
        // does not overshoot.
        Assert.Equal(new Color(0.1f, 0.05f, 0, 0.1f), ColorUtil.MoveTowards(new Color(0, 0, 0, 0), new Color(1, 0.05f, 0, 1), 0.1f));
    }

    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 0.2f)]
    public void Complement_flips_the_colour_and_optionally_alpha(bool alpha, float expectedAlpha)
    {
        var c = ColorUtil.ComplementaryColour(new Color(0.2f, 0.4f, 0.6f, 0.8f), alpha);
        Assert.Equal(0.8f, c.r, 5);
        Assert.Equal(0.6f, c.g, 5);
        Assert.Equal(0.4f, c.b, 5);
        Assert.Equal(expectedAlpha, c.a, 5);
    }

    [Fact]
    public void Clamp_accepts_bounds_in_either_order()
    {
        var v = new Color(0.9f, 0.1f, 0.5f, 2f);
        var a = new Color(0.5f, 0.3f, 0f, 1f);
        var b = new Color(0.2f, 0.6f, 1f, 0f);
        Assert.Equal(ColorUtil.Clamp(v, a, b), ColorUtil.Clamp(v, b, a));
        // Red 0.9 is held to 0.2..0.5 and green 0.1 to 0.3..0.6. Each channel sorts its own pair
        // of bounds, since neither colour is the lower one throughout.
        Assert.Equal(new Color(0.5f, 0.3f, 0.5f, 1f), ColorUtil.Clamp(v, a, b));
    }

    /// <summary>
    /// 1.5 * 255 = 382.5 is cut to 382, which is 17e in hex, so the code grows by a digit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "#ff7f00ff")]
    [InlineData(1f, 1f, 1f, 1f, "#ffffffff")]
    [InlineData(1.5f, 0f, 0f, 1f, "#17e0000ff")]
    public void Html_codes_are_lower_case_and_unclamped(float r, float g, float b, float a, string code) =>
        Assert.Equal(code, ColorUtil.ColorToHtml(new Color(r, g, b, a)));

    [Fact]
    public void Hsv_steps_reach_the_target_with_a_large_delta()
    {
        var to = new Color(0.2f, 0.7f, 0.4f, 0.3f);
        var c = ColorUtil.LerpHsv(new Color(1, 0, 0, 0.5f), to, 1f);
        Assert.Equal(to.r, c.r, 4);
        Assert.Equal(to.g, c.g, 4);
        Assert.Equal(to.b, c.b, 4);
        // The result is opaque although the inputs have alpha 0.5 and 0.3.
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void Middle_and_grey()
    {
        // Multiplying black by 0 also clears its alpha, so all four channels run from 0 to 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), ColorUtil.MiddleColor(Color.black * 0f, Color.white));
        Assert.Equal(0.5f, ColorUtil.GrayLevel(new Color(0.25f, 0.5f, 0.75f)), 5);
    }
}
