/*
 * Software rendering of a frame into a byte buffer that starts as the clear colour. Draw walks the
 * commands in list order, since each blend reads what earlier quads left, and splits every quad
 * into two calls to Triangle. Triangle tests pixel centres with Edge, which also supplies the
 * weights for colour and UV, asks TopLeft about centres exactly on an edge, and blends through
 * Mix. The pixel buffer is the only state passed between these steps.
 */
using Lantern.Backend;

namespace Lantern.Capture;

/// <summary>
/// Draws a draw list on the CPU the way the devices do: textured, vertex-coloured quads blended over the
/// clear colour in order, cut to their clip rectangles. Nearest-pixel sampling; used headless.
/// </summary>
public static class SoftwareRaster
{
    /// <summary>RGBA bytes, rows from the top. <paramref name="texture"/> gives a texture's size and RGBA rows (null for white).</summary>
    public static byte[] Draw(DrawList list, int width, int height, Func<TextureId, (int W, int H, byte[] Rgba)?> texture)
    {
        var px = new byte[width * height * 4];
        var clear = list.ClearColor;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = clear.r; px[i + 1] = clear.g; px[i + 2] = clear.b; px[i + 3] = clear.a;
        }
        var v = list.Vertices;
        foreach (var cmd in list.Commands)
        {
            // A command whose vertex range falls outside the list is skipped whole, so the
            // indexing below stays in bounds.
            if (cmd.FirstVertex < 0 || cmd.FirstVertex + cmd.VertexCount > v.Count) continue;
            var tex = cmd.Texture.IsWhite ? null : texture(cmd.Texture);
            var clip = cmd.Clip ?? new RectInt(0, 0, width, height);
            int cx0 = Math.Max(0, clip.X), cy0 = Math.Max(0, clip.Y);
            // Clip bounds are half-open and cut to the picture, which keeps Triangle's writes
            // inside the buffer; an empty clip leaves its loops nothing to do.
            int cx1 = Math.Min(width, clip.X + clip.Width), cy1 = Math.Min(height, clip.Y + clip.Height);
            bool grey = cmd.Material == DrawMaterial.Grey;
            for (int q = cmd.FirstVertex; q + 3 < cmd.FirstVertex + cmd.VertexCount; q += 4)
            {
                // Both triangles share the diagonal TL-BR, and a trailing group of fewer than four
                // vertices is never reached.
                Triangle(px, width, v[q], v[q + 1], v[q + 2], tex, cx0, cy0, cx1, cy1, grey);
                Triangle(px, width, v[q + 2], v[q + 3], v[q], tex, cx0, cy0, cx1, cy1, grey);
            }
        }
        return px;
    }

    private static void Triangle(byte[] px, int width, in Vertex a, in Vertex b, in Vertex c, (int W, int H, byte[] Rgba)? tex,
                                 int cx0, int cy0, int cx1, int cy1, bool grey)
    {
        float area = Edge(a.Position, b.Position, c.Position);
        // A degenerate triangle covers nothing and would make the divisions by area below blow up.
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(cx0, (int)MathF.Floor(MathF.Min(a.Position.x, MathF.Min(b.Position.x, c.Position.x))));
        int x1 = Math.Min(cx1 - 1, (int)MathF.Ceiling(MathF.Max(a.Position.x, MathF.Max(b.Position.x, c.Position.x))));
        int y0 = Math.Max(cy0, (int)MathF.Floor(MathF.Min(a.Position.y, MathF.Min(b.Position.y, c.Position.y))));
        int y1 = Math.Min(cy1 - 1, (int)MathF.Ceiling(MathF.Max(a.Position.y, MathF.Max(b.Position.y, c.Position.y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight belongs to the corner opposite its edge. Dividing by the signed area
                // makes inside weights positive for either winding, so mirrored quads draw too.
                float wa = Edge(b.Position, c.Position, p) / area, wb = Edge(c.Position, a.Position, p) / area, wc = 1f - wa - wb;
                // Pixel centres on a shared edge belong to one side only, so two triangles of a quad never blend twice.
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                if ((wa == 0f || wb == 0f || wc == 0f) && !TopLeft(a, b, c, wa, wb, wc, area)) continue;
                float r = (wa * a.Color.r + wb * b.Color.r + wc * c.Color.r) / 255f;
                float g = (wa * a.Color.g + wb * b.Color.g + wc * c.Color.g) / 255f;
                float bl = (wa * a.Color.b + wb * b.Color.b + wc * c.Color.b) / 255f;
                float al = (wa * a.Color.a + wb * b.Color.a + wc * c.Color.a) / 255f;
                if (tex is { } t)
                {
                    float u = wa * a.Uv.x + wb * b.Uv.x + wc * c.Uv.x, vv = wa * a.Uv.y + wb * b.Uv.y + wc * c.Uv.y;
                    // The clamp keeps u = 1 on the last texel: with W = 4 it gives 4, cut to 3.
                    // UVs outside 0..1 repeat the border texel instead of wrapping.
                    int tx = Math.Clamp((int)(u * t.W), 0, t.W - 1), ty = Math.Clamp((int)(vv * t.H), 0, t.H - 1);
                    int ti = (ty * t.W + tx) * 4;
                    r *= t.Rgba[ti] / 255f; g *= t.Rgba[ti + 1] / 255f; bl *= t.Rgba[ti + 2] / 255f; al *= t.Rgba[ti + 3] / 255f;
                }
                // Runs after the texture tint so the final colour is greyed; alpha is untouched.
                if (grey) r = g = bl = 0.299f * r + 0.587f * g + 0.114f * bl;
                if (al <= 0f) continue;
                int i = (y * width + x) * 4;
                px[i] = Mix(px[i], r, al);
                px[i + 1] = Mix(px[i + 1], g, al);
                px[i + 2] = Mix(px[i + 2], bl, al);
                px[i + 3] = (byte)Math.Clamp(MathF.Round((al + px[i + 3] / 255f * (1f - al)) * 255f), 0, 255);
            }
    }

    /// <summary>
    /// Neighbours with the same winding walk a shared edge in opposite directions, and the
    /// direction test accepts just one. In a 10x10 quad at the origin, centre (3.5, 3.5) is on the
    /// diagonal: the first triangle walks it upward and rejects it, the second downward and keeps
    /// it.
    /// </summary>
    private static bool TopLeft(in Vertex a, in Vertex b, in Vertex c, float wa, float wb, float wc, float area)
    {
        // The pixel lies on an edge: keep it when that edge is a top or left edge of the triangle.
        static bool IsTopLeft(Vector2 p, Vector2 q, bool ccw)
        {
            var d = ccw ? q - p : p - q;
            return (d.y == 0f && d.x < 0f) || d.y > 0f;
        }
        bool ccw = area > 0f;
        if (wa == 0f && !IsTopLeft(b.Position, c.Position, ccw)) return false;
        if (wb == 0f && !IsTopLeft(c.Position, a.Position, ccw)) return false;
        if (wc == 0f && !IsTopLeft(a.Position, b.Position, ccw)) return false;
        return true;
    }

    /// <summary>
    /// Takes src and alpha as 0..1 but dst as a byte: src 1 at alpha 0.5 over 0 gives 128.
    /// </summary>
    private static byte Mix(byte dst, float src, float alpha)
        => (byte)Math.Clamp(MathF.Round((src * alpha + dst / 255f * (1f - alpha)) * 255f), 0, 255);

    /// <summary>
    /// Twice the signed area of a, b, p, zero when p is on the line: (0,0), (10,0), (10,10) gives
    /// 100.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);
}
