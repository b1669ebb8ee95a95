using Lantern;

namespace Drev.Render;

/// <summary>Whole-texture operations: fill, blend one texture over another, crop transparent margins.</summary>
public static class TextureUtil
{
    private const double Blank = 0.000001;

    public static Texture2D ClearWithColor(Texture2D texture, Color color)
    {
        for (int x = 0; x < texture.Width; x++)
            for (int y = 0; y < texture.Height; y++) texture.SetPixel(x, y, color);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Blends draw's pixels (0..width-1, 0..height-1) over orgin at (x, y): d × d.alpha + o × (1 − d.alpha) on all
    /// four channels. Only pixels that lie inside both textures take part.
    /// </summary>
    public static Texture2D DrawTextureTrans(int x, int y, int width, int height, Texture2D orgin, Texture2D draw)
    {
        int iMax = Math.Min(width, draw.Width), jMax = Math.Min(height, draw.Height);
        for (int i = Math.Max(0, -x); i < iMax; i++)
        {
            if (x + i >= orgin.Width) break;
            for (int j = Math.Max(0, -y); j < jMax; j++)
            {
                if (y + j >= orgin.Height) break;
                var o = orgin.GetPixel(x + i, y + j);
                var d = draw.GetPixel(i, j);
                orgin.SetPixel(x + i, y + j, d * d.a + o * (1f - d.a));
            }
        }
        orgin.Apply();
        return orgin;
    }

    /// <summary>A new texture of orgin's non-transparent part; a wholly transparent texture is copied whole; null on failure.</summary>
    public static Texture2D? ClipBlank(Texture2D orgin)
    {
        try
        {
            int w = orgin.Width, h = orgin.Height;
            var pixels = orgin.GetPixels32();
            bool Filled(int x, int y) => Math.Abs((double)(pixels[x + y * w].a / 255f)) > Blank;
            int left = 0, right = w - 1, bottom = 0, top = h - 1;
            bool any = false;
            for (int x = 0; x < w && !any; x++) for (int y = 0; y < h; y++) if (Filled(x, y)) { left = x; any = true; break; }
            if (any)
            {
                for (int x = w - 1; x >= 0; x--) if (ColumnFilled(x)) { right = x; break; }
                for (int y = 0; y < h; y++) if (RowFilled(y)) { bottom = y; break; }
                for (int y = h - 1; y >= 0; y--) if (RowFilled(y)) { top = y; break; }
            }
            bool ColumnFilled(int x) { for (int y = 0; y < h; y++) if (Filled(x, y)) return true; return false; }
            bool RowFilled(int y) { for (int x = 0; x < w; x++) if (Filled(x, y)) return true; return false; }

            int cw = right - left + 1, ch = top - bottom + 1;
            var clip = new Texture2D(cw, ch) { Name = orgin.Name };
            var block = new Color32[cw * ch];
            for (int y = 0; y < ch; y++) Array.Copy(pixels, (bottom + y) * w + left, block, y * cw, cw);
            clip.SetPixels32(block);
            clip.Apply();
            return clip;
        }
        catch (Exception e)
        {
            Log.Error($"Texture {orgin.Name} could not be cropped: {e.Message}");
            return null;
        }
    }
}
