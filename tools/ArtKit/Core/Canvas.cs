/*
 * Draws shapes and images in floating point and turns the result into 8-bit pixels or a PNG. A
 * Paint gives the straight-alpha colour at a point in design units, the shape gives its distance
 * there, and Blend composites the two into the canvas buffer. That buffer holds premultiplied
 * colour, so blending, resizing and blurring work on it directly, while At and ToRgba8 divide the
 * alpha out again on the way out. Row 0 is the top row, and pixels are sampled at their centres.
 */
namespace ArtKit.Core;

/// <summary>A colour with straight alpha, each channel 0..1.</summary>
internal readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    /// <summary>
    /// Reads red from bits 16 to 23, green from 8 to 15 and blue from 0 to 7: 0xFF8000 gives 1,
    /// 0.502, 0. Higher bits are ignored, so alpha comes only from the second argument.
    /// </summary>
    public static Rgba Hex(uint rgb, double a = 1) =>
        new(((rgb >> 16) & 0xFF) / 255.0, ((rgb >> 8) & 0xFF) / 255.0, (rgb & 0xFF) / 255.0, a);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba Mix(Rgba o, double t) => new(Det.Lerp(R, o.R, t), Det.Lerp(G, o.G, t), Det.Lerp(B, o.B, t), Det.Lerp(A, o.A, t));
    /// <summary>
    /// Blue is scaled by a further 0.9 and gets 0.04 * t added, so white at the default t becomes
    /// 0.65, 0.65, 0.599. Alpha is kept.
    /// </summary>
    public Rgba Darker(double t = 0.35) => new(R * (1 - t), G * (1 - t), B * (1 - t) * 0.9 + 0.04 * t, A);
    /// <summary>
    /// The white takes this colour's alpha first, otherwise Mix would also pull the alpha toward 1.
    /// </summary>
    public Rgba Lighter(double t = 0.35) => Mix(White with { A = A }, t);
    public Rgba Alpha(double a) => this with { A = a };
    public double Luma => 0.2126 * R + 0.7152 * G + 0.0722 * B;
}

/// <summary>How a shape is coloured at a point (design units).</summary>
internal delegate Rgba Paint(double x, double y);

internal static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>
    /// The colour stays at top before y0 and at bottom past y1; y0 and y1 must differ, as their
    /// difference is the divisor.
    /// </summary>
    public static Paint Vertical(Rgba top, Rgba bottom, double y0, double y1) =>
        (_, y) => top.Mix(bottom, Det.Clamp01((y - y0) / (y1 - y0)));

    public static Paint Horizontal(Rgba left, Rgba right, double x0, double x1) =>
        (x, _) => left.Mix(right, Det.Clamp01((x - x0) / (x1 - x0)));

    public static Paint Radial(Rgba inner, Rgba outer, double cx, double cy, double r) =>
        (x, y) => inner.Mix(outer, Det.Clamp01(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r));

    /// <summary>Alternating bands along a direction (stripes, planks, tiles).</summary>
    public static Paint Stripes(Rgba a, Rgba b, double period, double angle = 0)
    {
        // Worked out once per paint and captured, since the returned function runs for each
        // covered pixel.
        double c = Det.Cos(angle), s = Det.Sin(angle);
        return (x, y) =>
        {
            double t = (x * c + y * s) / period;
            // Subtracting the floor keeps the phase in 0..1 left of the origin too: t = -0.25
            // gives 0.75, so the pattern goes on without a mirrored band.
            return t - Math.Floor(t) < 0.5 ? a : b;
        };
    }

    /// <summary>
    /// Floor and the lowest bit keep the pattern regular across zero: cells -1 and 0 sum to -1,
    /// whose lowest bit is 1, giving b.
    /// </summary>
    public static Paint Checker(Rgba a, Rgba b, double size) =>
        (x, y) => (((int)Math.Floor(x / size) + (int)Math.Floor(y / size)) & 1) == 0 ? a : b;
}

/// <summary>
/// A premultiplied float RGBA image. Drawing is in design units; <see cref="Unit"/> pixels make one unit,
/// so one drawing routine serves the full-size sprite and its thumbnail.
/// </summary>
internal sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    public double Unit { get; }
    /// <summary>
    /// Four doubles per pixel (R, G, B, A), row by row, starting at (y * Width + x) * 4. Colour is
    /// already multiplied by alpha, and a new canvas is all zeros, which means fully transparent.
    /// </summary>
    private readonly double[] _px;

    public Canvas(int width, int height, double unit = 1)
    {
        Width = width; Height = height; Unit = unit;
        _px = new double[width * height * 4];
    }

    public double DesignWidth => Width / Unit;
    public double DesignHeight => Height / Unit;

    public void Fill(Shape shape, Paint paint, double opacity = 1)
    {
        var (x0, y0, x1, y1) = PixelBounds(shape.Bounds);
        for (int py = y0; py < y1; py++)
        {
            double y = (py + 0.5) / Unit;
            for (int px = x0; px < x1; px++)
            {
                double x = (px + 0.5) / Unit;
                // Distance is negative inside the shape and is scaled to pixels here. A pixel
                // centre on the edge gets 0.5, one half a pixel inside gets 1 and one half a pixel
                // outside gets 0, which makes an edge ramp one pixel wide at any Unit.
                double cov = 0.5 - shape.Distance(x, y) * Unit;
                if (cov <= 0) continue;
                if (cov > 1) cov = 1;
                Blend(px, py, paint(x, y), cov * opacity);
            }
        }
    }

    public void Fill(Shape shape, Rgba colour, double opacity = 1) => Fill(shape, Paints.Solid(colour), opacity);

    /// <summary>A soft-edged fill: coverage ramps over <paramref name="feather"/> units inside and outside the edge.</summary>
    public void Soft(Shape shape, Rgba colour, double feather)
    {
        // The ramp reaches feather units past the edge, so the bounds must grow by as much or the
        // soft rim would be cut off.
        var b = shape.Bounds.Grow(feather);
        var (x0, y0, x1, y1) = PixelBounds(b);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                double d = shape.Distance((px + 0.5) / Unit, (py + 0.5) / Unit);
                double cov = 1 - Det.SmoothStep(-feather, feather, d);
                if (cov > 0) Blend(px, py, colour, cov);
            }
    }

    /// <summary>
    /// Returns first and past-the-end pixels, clipped to the canvas. The extra pixel on each side
    /// leaves room for the antialiased edge, which reaches half a pixel beyond the shape. A shape
    /// wholly off the canvas gives an empty range, so the loops do nothing.
    /// </summary>
    private (int, int, int, int) PixelBounds(Box b) =>
        (Math.Max(0, (int)Math.Floor(b.X0 * Unit) - 1), Math.Max(0, (int)Math.Floor(b.Y0 * Unit) - 1),
         Math.Min(Width, (int)Math.Ceiling(b.X1 * Unit) + 1), Math.Min(Height, (int)Math.Ceiling(b.Y1 * Unit) + 1));

    /// <summary>
    /// Source-over with a straight-alpha colour, premultiplied here by a. Half-covered white over
    /// opaque black gives 0.5 in each colour channel and alpha 0.5 + 1 * 0.5 = 1.
    /// </summary>
    private void Blend(int px, int py, Rgba c, double cov)
    {
        double a = c.A * cov;
        if (a <= 0) return;
        int i = (py * Width + px) * 4;
        double k = 1 - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>Draws another canvas on this one at a whole-pixel offset.</summary>
    public void Draw(Canvas src, int dx, int dy, double opacity = 1)
    {
        for (int y = 0; y < src.Height; y++)
        {
            int ty = y + dy;
            if (ty < 0 || ty >= Height) continue;
            for (int x = 0; x < src.Width; x++)
            {
                int tx = x + dx;
                if (tx < 0 || tx >= Width) continue;
                int s = (y * src.Width + x) * 4, t = (ty * Width + tx) * 4;
                double a = src._px[s + 3] * opacity;
                if (a <= 0) continue;
                double k = 1 - a;
                // The source colour already contains its alpha, so it is scaled by opacity alone;
                // multiplying by a would darken translucent pixels.
                for (int c = 0; c < 3; c++) _px[t + c] = src._px[s + c] * opacity + _px[t + c] * k;
                _px[t + 3] = a + _px[t + 3] * k;
            }
        }
    }

    /// <summary>An area-averaged copy at another size (thumbnails).</summary>
    public Canvas Resized(int width, int height)
    {
        // Unit shrinks with the width, so the design width is unchanged: 200 pixels at unit 2
        // resized to 50 gives unit 0.5, still 100 units. The design height stays the same only if
        // the aspect ratio does.
        var o = new Canvas(width, height, Unit * width / Width);
        double sx = (double)Width / width, sy = (double)Height / height;
        for (int ty = 0; ty < height; ty++)
            for (int tx = 0; tx < width; tx++)
            {
                double x0 = tx * sx, x1 = x0 + sx, y0 = ty * sy, y1 = y0 + sy;
                var acc = new double[4]; double area = 0;
                for (int y = (int)y0; y < Math.Min(Height, (int)Math.Ceiling(y1)); y++)
                {
                    double wy = Math.Min(y1, y + 1) - Math.Max(y0, y);
                    for (int x = (int)x0; x < Math.Min(Width, (int)Math.Ceiling(x1)); x++)
                    {
                        // The weight is the area of the source pixel that lies under the target
                        // pixel. Going from 3 pixels to 2, target 0 spans 0 to 1.5 and takes
                        // source 0 with weight 1 and source 1 with 0.5.
                        double wgt = wy * (Math.Min(x1, x + 1) - Math.Max(x0, x));
                        int i = (y * Width + x) * 4;
                        for (int c = 0; c < 4; c++) acc[c] += _px[i + c] * wgt;
                        area += wgt;
                    }
                }
                int t = (ty * width + tx) * 4;
                // Averaging premultiplied values keeps the colour of clear pixels from tinting the
                // edges.
                for (int c = 0; c < 4; c++) o._px[t + c] = acc[c] / area;
            }
        return o;
    }

    /// <summary>
    /// The coordinates must lie inside the canvas: x equal to Width would read the first pixel of
    /// the next row.
    /// </summary>
    public double AlphaAt(int x, int y) => _px[(y * Width + x) * 4 + 3];

    public Rgba At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        double a = _px[i + 3];
        return a <= 0 ? Rgba.Clear : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>The silhouette as a flat colour, blurred: the soft drop shadow of a sprite.</summary>
    public Canvas Shadow(Rgba colour, double blurUnits, double squashY = 1, double offsetY = 0)
    {
        // Only alpha is gathered and blurred; the colour is multiplied in at the end. For each
        // target row the loop looks up the source row that lands there: with height 100, squashY
        // 0.5 and no offset, row 80 reads row 60.
        var mask = new double[Width * Height];
        double cy = Height;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // squash toward the bottom edge so the shadow lies on the ground
                double sy = cy - (cy - y - offsetY * Unit) / squashY;
                int iy = (int)Math.Floor(sy);
                if (iy < 0 || iy >= Height) continue;
                mask[y * Width + x] = AlphaAt(x, iy);
            }
        int r = Math.Max(1, (int)Math.Round(blurUnits * Unit));
        // Three box blurs in a row come close to a Gaussian. Together they spread up to 3 * r
        // pixels, and whatever would pass the canvas edge is lost, so the sprite needs a margin
        // for its shadow.
        for (int pass = 0; pass < 3; pass++) mask = BoxBlur(mask, Width, Height, r);
        var outC = new Canvas(Width, Height, Unit);
        for (int i = 0; i < mask.Length; i++)
        {
            double a = mask[i] * colour.A;
            outC._px[i * 4] = colour.R * a; outC._px[i * 4 + 1] = colour.G * a; outC._px[i * 4 + 2] = colour.B * a; outC._px[i * 4 + 3] = a;
        }
        return outC;
    }

    /// <summary>
    /// Blurs rows into tmp and then columns into dst, keeping a running sum so the cost does not
    /// grow with r. Pixels outside count as zero while the divisor stays 2 * r + 1, so the values
    /// fade toward the borders. The source array is not changed.
    /// </summary>
    private static double[] BoxBlur(double[] src, int w, int h, int r)
    {
        var tmp = new double[src.Length];
        var dst = new double[src.Length];
        double norm = 1.0 / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            double sum = 0;
            for (int x = -r; x <= r; x++) sum += x >= 0 && x < w ? src[y * w + x] : 0;
            for (int x = 0; x < w; x++)
            {
                tmp[y * w + x] = sum * norm;
                // Moves the window from x - r..x + r to the next pixel: one value enters on the
                // right and one leaves on the left, each only if it exists.
                int add = x + r + 1, sub = x - r;
                if (add < w) sum += src[y * w + add];
                if (sub >= 0) sum -= src[y * w + sub];
            }
        }
        for (int x = 0; x < w; x++)
        {
            double sum = 0;
            for (int y = -r; y <= r; y++) sum += y >= 0 && y < h ? tmp[y * w + x] : 0;
            for (int y = 0; y < h; y++)
            {
                dst[y * w + x] = sum * norm;
                int add = y + r + 1, sub = y - r;
                if (add < h) sum += tmp[add * w + x];
                if (sub >= 0) sum -= tmp[sub * w + x];
            }
        }
        return dst;
    }

    /// <summary>Straight-alpha 8-bit RGBA; fully clear pixels are zeroed so they compress and never bleed.</summary>
    public byte[] ToRgba8()
    {
        var o = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            double a = _px[i * 4 + 3];
            // Testing the rounded alpha also keeps the divisions below away from zero, since
            // anything under half a step of 1/255 is skipped.
            byte a8 = ToByte(a);
            if (a8 == 0) continue;
            o[i * 4] = ToByte(_px[i * 4] / a);
            o[i * 4 + 1] = ToByte(_px[i * 4 + 1] / a);
            o[i * 4 + 2] = ToByte(_px[i * 4 + 2] / a);
            o[i * 4 + 3] = a8;
        }
        return o;
    }

    /// <summary>
    /// Rounds halves up after clamping: 0.5 becomes 127.5 and is stored as 128.
    /// </summary>
    private static byte ToByte(double v) => (byte)Math.Floor(Det.Clamp01(v) * 255 + 0.5);

    public byte[] ToPng() => Png.Encode(Width, Height, ToRgba8());
}
