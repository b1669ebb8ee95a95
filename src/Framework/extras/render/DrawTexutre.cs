using Lantern;

namespace Drev.Render;

/// <summary>
/// Software painter on texture pixels: points, lines, rectangles, circles, polygon outlines and curves.
/// Outside a batch every operation writes the texture and uploads it; inside one (<see cref="BenginDraw"/>
/// to <see cref="EndDraw"/>) it writes a 32-bit working copy that is uploaded once at the end.
/// Coordinates run x right and y up from the texture's first row.
/// </summary>
public static class DrawTexutre
{
    /// <summary>Whether uploads rebuild mipmaps; the engine's textures have none, so it changes nothing here.</summary>
    public static bool UpdateMinmap;
    public static bool BatchDraw { get; private set; }
    public static Texture2D? Texture { get; private set; }
    public static int Width { get; private set; }
    public static int Height { get; private set; }
    public static Color32[]? TargetColors { get; private set; }
    /// <summary>Scratch image where block operations lay out their pixels before copying them in.</summary>
    public static Color32[]? DrawColors { get; private set; }

    private static int W(Texture2D texture) => BatchDraw ? Width : texture.Width;
    private static int H(Texture2D texture) => BatchDraw ? Height : texture.Height;

    /// <summary>A float colour as 32 bits: each channel clamped to 0..1, times 255, fraction dropped.</summary>
    public static Color32 ToColor32(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float v) => (byte)(Mathf.Clamp01(v) * 255f);

    public static void BenginDraw(Texture2D texture)
    {
        if (BatchDraw)
        {
            Log.Error("Batch draw not end");
            return;
        }
        if (!ReferenceEquals(texture, Texture))
        {
            Texture = texture;
            Width = texture.Width;
            Height = texture.Height;
            TargetColors = texture.GetPixels32();
            DrawColors = new Color32[Width * Height];
        }
        BatchDraw = true;
    }

    public static void EndDraw(Texture2D texture)
    {
        if (TargetColors is not null)
        {
            if (texture.Width * texture.Height == TargetColors.Length) texture.SetPixels32(TargetColors);
            else Log.Error($"Batch of {Width}x{Height} pixels not written to a texture of {texture.Width}x{texture.Height}.");
        }
        texture.Apply();
        BatchDraw = false;
    }

    public static void Release()
    {
        Texture = null;
        Width = Height = 0;
        TargetColors = null;
        DrawColors = null;
    }

    public static void Clear(Texture2D texture) => Clear(texture, Color.white);

    public static void Clear(Texture2D texture, Color color)
    {
        if (BatchDraw)
        {
            var draw = DrawColors!;
            var c = ToColor32(color);
            Array.Fill(draw, c, 0, Width);
            for (int y = 1; y < Height; y++) Array.Copy(draw, 0, draw, y * Width, Width);
            SetPixels(texture, 0, 0, Width, Height, draw);
        }
        else
        {
            for (int y = 0; y < texture.Height; y++)
                for (int x = 0; x < texture.Width; x++) SetPixel(texture, x, y, color);
        }
        Apply(texture);
    }

    /// <summary>
    /// Writes a block. Outside a batch <paramref name="colors"/> is the block itself, row by row; in a batch it
    /// is a full-size image and the block's rows are copied from their own positions. The part of the block
    /// outside the texture is left out rather than spilling into the next row.
    /// </summary>
    public static void SetPixels(Texture2D texture, int x, int y, int width, int height, Color32[] colors)
    {
        if (width <= 0 || height <= 0) return;
        int w = W(texture), h = H(texture);
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = (int)Math.Min((long)x + width, w), y1 = (int)Math.Min((long)y + height, h);
        if (x0 >= x1 || y0 >= y1) return;
        if (BatchDraw)
        {
            var target = TargetColors!;
            if (colors.Length < Width * Height) { Log.Error($"Batch block needs a full image of {Width}x{Height} pixels."); return; }
            if (x0 == 0 && x1 == Width) Array.Copy(colors, y0 * Width, target, y0 * Width, (y1 - y0) * Width);
            else
                for (int row = y0; row < y1; row++) Array.Copy(colors, row * Width + x0, target, row * Width + x0, x1 - x0);
            return;
        }
        if (colors.Length < (long)width * height) { Log.Error($"Block of {width}x{height} pixels given {colors.Length} colours."); return; }
        for (int row = y0; row < y1; row++)
            for (int col = x0; col < x1; col++)
                texture.SetPixel(col, row, colors[(row - y) * width + (col - x)]);
    }

    public static void SetPixel(Texture2D texture, int x, int y, Color color)
    {
        if (CheckIndexOutOfRange(texture, x, y)) return;
        var c = ToColor32(color);
        if (BatchDraw) TargetColors![x + y * Width] = c;
        else texture.SetPixel(x, y, c);
    }

    public static void Apply(Texture2D texture)
    {
        if (!BatchDraw) texture.Apply();
    }

    public static void DrawRectangle(Texture2D texture, int x, int y, int width, int height, Color color, int border = 1)
    {
        if (border <= 0) return;
        ClampIndexInRange(texture, ref x, ref y, ref width, ref height);
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                if (i < border || j < border || i >= width - border || j >= height - border)
                    SetPixel(texture, x + i, y + j, color);
        Apply(texture);
    }

    public static void FillRectangle(Texture2D texture, int x, int y, int width, int height, Color color)
    {
        ClampIndexInRange(texture, ref x, ref y, ref width, ref height);
        if (BatchDraw)
        {
            var draw = DrawColors!;
            var c = ToColor32(color);
            for (int j = 0; j < height; j++) Array.Fill(draw, c, (y + j) * Width + x, width);
            SetPixels(texture, x, y, width, height, draw);
        }
        else
        {
            for (int j = 0; j < height; j++)
                for (int i = 0; i < width; i++) SetPixel(texture, x + i, y + j, color);
        }
        Apply(texture);
    }

    public static void DrawCircle(Texture2D texture, int x, int y, int radius, Color color, int border = 1)
    {
        if (radius <= 0 || border <= 0) return;
        long inner = (long)radius - border;
        PaintDisc(texture, x, y, radius, inner * inner, color);
        Apply(texture);
    }

    public static void FillCircle(Texture2D texture, int x, int y, int radius, Color color)
    {
        if (radius <= 0) return;
        PaintDisc(texture, x, y, radius, 0, color);
        Apply(texture);
    }

    /// <summary>
    /// Paints the pixels with innerSquare ≤ i² + j² &lt; radius². Only offsets that land inside the texture are
    /// visited, so a huge radius costs the texture's size, not the radius's.
    /// </summary>
    private static void PaintDisc(Texture2D texture, int x, int y, int radius, long innerSquare, Color color)
    {
        long r2 = (long)radius * radius;
        int w = W(texture), h = H(texture);
        long iMin = Math.Max(-radius, -(long)x), iMax = Math.Min(radius, (long)w - 1 - x);
        long jMin = Math.Max(-radius, -(long)y), jMax = Math.Min(radius, (long)h - 1 - y);
        for (long j = jMin; j <= jMax; j++)
            for (long i = iMin; i <= iMax; i++)
            {
                long d = i * i + j * j;
                if (d < r2 && d >= innerSquare) SetPixel(texture, (int)(x + i), (int)(y + j), color);
            }
    }

    public static void DrawLine(Texture2D texture, int x1, int y1, int x2, int y2, Color color, int size = 1)
    {
        PaintLine(texture, x1, y1, x2, y2, color, size);
        Apply(texture);
    }

    /// <summary>Steps in x only: a vertical line paints nothing and the end column is never painted.</summary>
    private static void PaintLine(Texture2D texture, int x1, int y1, int x2, int y2, Color color, int size)
    {
        ClampIndexInRange(texture, ref x1, ref y1);
        ClampIndexInRange(texture, ref x2, ref y2);
        if (x2 < x1) (x1, y1, x2, y2) = (x2, y2, x1, y1);
        float slope = (float)(y2 - y1) / (x2 - x1);
        for (int x = x1; x < x2; x++)
        {
            int y = (int)(y1 + slope * (x - x1));
            if (size == 1) SetPixel(texture, x, y, color);
            else if (size > 0) PaintDisc(texture, x, y, size, 0, color);
        }
    }

    public static void DrawPoint(Texture2D texture, int x, int y, Color color, int size = 1)
    {
        if (CheckIndexOutOfRange(texture, x, y) || size <= 0) return;
        if (size == 1)
        {
            SetPixel(texture, x, y, color);
            Apply(texture);
        }
        else FillCircle(texture, x, y, size, color);
    }

    public static void DrawPolygon(Texture2D texture, Color color, params Vector2[] points)
    {
        if (points.Length < 3) return;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            PaintLine(texture, (int)a.x, (int)a.y, (int)b.x, (int)b.y, color, 1);
        }
        Apply(texture);
    }

    /// <summary>Draws the outline only, as <see cref="DrawPolygon"/> does.</summary>
    public static void FillPolygon(Texture2D texture, Color color, params Vector2[] points) => DrawPolygon(texture, color, points);

    /// <summary>Flood fill is not offered; the texture is left as it is.</summary>
    public static void Fill(Texture2D texture, int x, int y, Color color) { }

    public static void DrawCurve(Texture2D texture, Color color, float accuracy = 0.1f, int size = 1, params Vector2[] points)
    {
        float step = Math.Clamp(accuracy, 0.01f, 1f);
        if (float.IsNaN(step)) step = 0.1f;
        for (int index = 0; index < points.Length - 1; index++)
        {
            float f = 0f;
            while (f <= 1f)
            {
                var a = CaculateCurrentValue(points, index, f);
                f += step;
                var b = CaculateCurrentValue(points, index, Math.Min(f, 1f));
                PaintLine(texture, (int)a.x, (int)a.y, (int)b.x, (int)b.y, color, size);
            }
        }
        Apply(texture);
    }

    /// <summary>The point at factor on the spline segment from point index to index + 1.</summary>
    public static Vector2 CaculateCurrentValue(Vector2[] points, int index, float factor)
    {
        int n = points.Length;
        if (n == 0) return Vector2.zero;
        if (index > n - 2) return points[n - 1];
        var p1 = points[index];
        var p2 = points[index + 1];
        var p0 = index == 0 ? 2f * points[0] - points[1] : points[index - 1];
        var p3 = index + 2 < n ? points[index + 2] : 2f * p2 - p1;
        var v = CatmullRom(new Vector3(p0.x, p0.y, 0), new Vector3(p1.x, p1.y, 0), new Vector3(p2.x, p2.y, 0), new Vector3(p3.x, p3.y, 0), factor);
        return new Vector2(v.x, v.y);
    }

    /// <summary>The uniform Catmull-Rom spline in Hermite form: tangents are half the neighbours' difference.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var m1 = (p2 - p0) / 2f;
        var m2 = (p3 - p1) / 2f;
        float t2 = t * t, t3 = t2 * t;
        return p1 + m1 * t + (3f * (p2 - p1) - 2f * m1 - m2) * t2 + (2f * (p1 - p2) + m1 + m2) * t3;
    }

    public static int DistanceSquare(int x1, int y1, int x2, int y2) => (x2 - x1) * (x2 - x1) + (y2 - y1) * (y2 - y1);

    /// <summary>Moves a rectangle inside the texture (a start left of or below it is moved in, not cut).</summary>
    public static void ClampIndexInRange(Texture2D texture, ref int x, ref int y, ref int width, ref int height)
    {
        int w = W(texture), h = H(texture);
        x = Math.Clamp(x, 0, w);
        y = Math.Clamp(y, 0, h);
        width = Math.Clamp(width, 0, w - x);
        height = Math.Clamp(height, 0, h - y);
    }

    /// <summary>Clamps a point to 0..W and 0..H, the far edges themselves included.</summary>
    public static void ClampIndexInRange(Texture2D texture, ref int x, ref int y)
    {
        x = Math.Clamp(x, 0, W(texture));
        y = Math.Clamp(y, 0, H(texture));
    }

    public static bool CheckIndexOutOfRange(Texture2D texture, int x, int y) => x < 0 || y < 0 || x >= W(texture) || y >= H(texture);
}
