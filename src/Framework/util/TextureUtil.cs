using Lantern;

namespace Drev.Util;

/// <summary>Filling, blending and trimming textures on the CPU.</summary>
public static class TextureUtil
{
    /// <summary>Every pixel set to the colour, then uploaded. <paramref name="transAlpha"/> changes nothing.</summary>
    public static Texture2D ClearWithColor(Texture2D texture, Color color, bool transAlpha)
    {
        var pixels = new Color[texture.Width * texture.Height];
        Array.Fill(pixels, color);
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Blends <paramref name="draw"/> over <paramref name="orgin"/> with its lower-left corner at (x, y), on all four
    /// channels (src × src alpha + dst × (1 − src alpha)). Only the part inside both textures is drawn. Not uploaded.
    /// </summary>
    public static Texture2D DrawTextureTrans(int x, int y, int width, int height, Texture2D orgin, Texture2D draw)
    {
        ArgumentNullException.ThrowIfNull(orgin);
        ArgumentNullException.ThrowIfNull(draw);
        // Clip to the block both textures hold, so nothing reads or writes past an edge.
        int i0 = Math.Max(0, -x), j0 = Math.Max(0, -y);
        int i1 = Math.Min(Math.Min(width, draw.Width), orgin.Width - x);
        int j1 = Math.Min(Math.Min(height, draw.Height), orgin.Height - y);
        if (i0 >= i1 || j0 >= j1) return orgin;
        var dst = orgin.GetPixels32();
        var src = draw.GetPixels32();
        for (int j = j0; j < j1; j++)
            for (int i = i0; i < i1; i++)
            {
                Color s = src[j * draw.Width + i];
                int k = (y + j) * orgin.Width + x + i;
                Color d = dst[k];
                dst[k] = s * s.a + d * (1f - s.a);
            }
        orgin.SetPixels32(dst);
        return orgin;
    }

    /// <summary>A new texture of the part of <paramref name="orgin"/> inside the box of its visible pixels; the whole of a fully transparent one; null without one.</summary>
    public static Texture2D? ClipBlank(Texture2D? orgin)
    {
        if (orgin is null) return null;
        int w = orgin.Width, h = orgin.Height;
        var px = orgin.GetPixels32();
        bool Visible(int x, int y) => px[y * w + x].a / 255f > 0.000001f;
        bool ColumnVisible(int x) { for (int y = 0; y < h; y++) if (Visible(x, y)) return true; return false; }
        bool RowVisible(int y) { for (int x = 0; x < w; x++) if (Visible(x, y)) return true; return false; }

        int left = 0, right = w, bottom = 0, top = h;
        int first = Enumerable.Range(0, w).FirstOrDefault(ColumnVisible, -1);
        if (first >= 0)
        {
            left = first;
            right = Enumerable.Range(0, w).Reverse().First(ColumnVisible) + 1;
            bottom = Enumerable.Range(0, h).First(RowVisible);
            top = Enumerable.Range(0, h).Reverse().First(RowVisible) + 1;
        }
        int cw = right - left, ch = top - bottom;
        var block = new Color32[cw * ch];
        for (int y = 0; y < ch; y++) Array.Copy(px, (bottom + y) * w + left, block, y * cw, cw);
        var clipped = new Texture2D(cw, ch) { Name = orgin.Name };
        clipped.SetPixels32(block);
        clipped.Apply();
        return clipped;
    }
}
