/*
 * Turns text and plain rectangles into quads on a DrawList, so tests can draw without the engine's
 * own text components. Measure and Add walk the runes with the same scale and advance rule, so a
 * measured width matches how far Add moves its pen. Both skip runes the font lacks, which take up
 * no space.
 */
using Lantern;
using Lantern.Backend;

namespace Tests;

/// <summary>Lays a line of text out as atlas quads (game-area pixels, y down).</summary>
internal static class TextQuads
{
    public static float Measure(FontData font, string text, float size)
    {
        float scale = size / font.BaseSize, w = 0;
        foreach (var r in text.EnumerateRunes())
            if (font.Glyphs.TryGetValue(r.Value, out var g)) w += g.Advance * scale;
        return w;
    }

    public static void Add(DrawList list, FontData font, TextureId atlas, string text, float x, float y, float size, Color32 colour)
    {
        // Glyph metrics are in pixels at the font's base size: at base size 32, drawing at 16
        // halves each offset, extent and advance.
        float scale = size / font.BaseSize;
        foreach (var r in text.EnumerateRunes())
        {
            if (!font.Glyphs.TryGetValue(r.Value, out var g)) continue;
            // A glyph without a picture, such as a space, adds no quad but still moves the pen
            // below.
            if (g.Width > 0 && g.Height > 0)
            {
                float x0 = x + g.OffsetX * scale, y0 = y + g.OffsetY * scale;
                float x1 = x0 + g.Width * scale, y1 = y0 + g.Height * scale;
                // The cast forces float division; integer division would collapse the coordinates
                // to whole numbers.
                float u0 = g.AtlasX / (float)font.AtlasWidth, v0 = g.AtlasY / (float)font.AtlasHeight;
                float u1 = (g.AtlasX + g.Width) / (float)font.AtlasWidth, v1 = (g.AtlasY + g.Height) / (float)font.AtlasHeight;
                list.AddQuad(atlas, DrawMaterial.Normal, null,
                    new Vertex(new Vector2(x0, y0), new Vector2(u0, v0), colour),
                    new Vertex(new Vector2(x1, y0), new Vector2(u1, v0), colour),
                    new Vertex(new Vector2(x1, y1), new Vector2(u1, v1), colour),
                    new Vertex(new Vector2(x0, y1), new Vector2(u0, v1), colour));
            }
            x += g.Advance * scale;
        }
    }

    public static void AddRect(DrawList list, float x, float y, float w, float h, Color32 colour, DrawMaterial material = DrawMaterial.Normal, RectInt? clip = null)
    {
        // Corners run top left, top right, bottom right, bottom left, the same order as the glyph
        // quads.
        list.AddQuad(TextureId.White, material, clip,
            new Vertex(new Vector2(x, y), Vector2.zero, colour),
            new Vertex(new Vector2(x + w, y), new Vector2(1, 0), colour),
            new Vertex(new Vector2(x + w, y + h), Vector2.one, colour),
            new Vertex(new Vector2(x, y + h), new Vector2(0, 1), colour));
    }
}
