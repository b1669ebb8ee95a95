namespace ArtKit.Core;

/// <summary>
/// A rounded stroke font for the few words painted into pictures (logo, tags, captions). Glyphs are
/// polylines on a 4 x 6 grid, y down; drawn thick with round caps they read like a friendly marker.
/// </summary>
internal static class Font
{
    private static readonly Dictionary<char, (double x, double y)[][]> Glyphs = new()
    {
        ['A'] = [[(0, 6), (2, 0), (4, 6)], [(0.7, 4), (3.3, 4)]],
        ['B'] = [[(0, 0), (0, 6), (2.8, 6), (4, 4.9), (4, 4.1), (2.8, 3), (0, 3)], [(0, 0), (2.6, 0), (3.6, 0.8), (3.6, 2.2), (2.6, 3)]],
        ['C'] = [Arc(2, 3, 2, 3, 0.875, 0.125)],
        ['D'] = [[(0, 0), (0, 6), (2, 6), (3.6, 5), (4, 3), (3.6, 1), (2, 0), (0, 0)]],
        ['E'] = [[(4, 0), (0, 0), (0, 6), (4, 6)], [(0, 3), (3, 3)]],
        ['F'] = [[(4, 0), (0, 0), (0, 6)], [(0, 3), (3, 3)]],
        ['G'] = [[.. Arc(2, 3, 2, 3, 0.875, 0), (2.4, 3)]],
        ['H'] = [[(0, 0), (0, 6)], [(4, 0), (4, 6)], [(0, 3), (4, 3)]],
        ['I'] = [[(2, 0), (2, 6)], [(0.8, 0), (3.2, 0)], [(0.8, 6), (3.2, 6)]],
        ['K'] = [[(0, 0), (0, 6)], [(4, 0), (0, 3.6)], [(1.4, 2.6), (4, 6)]],
        ['L'] = [[(0, 0), (0, 6), (4, 6)]],
        ['M'] = [[(0, 6), (0, 0), (2, 3.5), (4, 0), (4, 6)]],
        ['N'] = [[(0, 6), (0, 0), (4, 6), (4, 0)]],
        ['O'] = [Arc(2, 3, 2, 3, 0, 1)],
        ['P'] = [[(0, 6), (0, 0), (2.8, 0), (4, 0.9), (4, 2.4), (2.8, 3.2), (0, 3.2)]],
        ['R'] = [[(0, 6), (0, 0), (2.8, 0), (4, 0.9), (4, 2.4), (2.8, 3.2), (0, 3.2)], [(2, 3.2), (4, 6)]],
        ['S'] = [[(3.9, 0.9), (3, 0), (1, 0), (0.1, 0.9), (0.1, 2.1), (1, 2.9), (3, 3.1), (3.9, 3.9), (3.9, 5.1), (3, 6), (1, 6), (0.1, 5.1)]],
        ['T'] = [[(0, 0), (4, 0)], [(2, 0), (2, 6)]],
        ['U'] = [[(0, 0), .. Arc(2, 4, 2, 2, 0.5, 0), (4, 0)]],
        ['V'] = [[(0, 0), (2, 6), (4, 0)]],
        ['W'] = [[(0, 0), (1, 6), (2, 2.5), (3, 6), (4, 0)]],
        ['X'] = [[(0, 0), (4, 6)], [(4, 0), (0, 6)]],
        ['Y'] = [[(0, 0), (2, 3), (4, 0)], [(2, 3), (2, 6)]],
        ['0'] = [Arc(2, 3, 2, 3, 0, 1)],
        ['1'] = [[(0.8, 1.2), (2.2, 0), (2.2, 6)], [(0.8, 6), (3.6, 6)]],
        ['2'] = [[.. Arc(2, 2, 2, 2, 0.6, 1.1), (0, 6), (4, 6)]],
        ['3'] = [[.. Arc(2, 1.5, 1.8, 1.5, 0.6, 1.25)], [.. Arc(2, 4.5, 2, 1.5, 0.75, 1.4)]],
        ['4'] = [[(3, 6), (3, 0), (0, 4.2), (4, 4.2)]],
        ['5'] = [[(3.8, 0), (0.4, 0), (0.2, 2.6), .. Arc(2, 4.2, 2, 1.8, 0.7, 1.4)]],
        ['6'] = [[(3.4, 0.2), (1.6, 0.8), (0.2, 3), .. Arc(2, 4.3, 1.9, 1.7, 0.5, 1.5)]],
        ['7'] = [[(0, 0), (4, 0), (1.4, 6)]],
        ['8'] = [Arc(2, 1.5, 1.6, 1.5, 0, 1), Arc(2, 4.4, 2, 1.6, 0, 1)],
        ['9'] = [[(0.6, 5.8), (2.4, 5.2), (3.8, 3), .. Arc(2, 1.7, 1.9, 1.7, 0, 1)]],
        ['%'] = [[(0, 6), (4, 0)], Arc(0.8, 1, 0.8, 1, 0, 1), Arc(3.2, 5, 0.8, 1, 0, 1)],
        ['+'] = [[(0.4, 3), (3.6, 3)], [(2, 1.4), (2, 4.6)]],
        ['-'] = [[(0.6, 3.2), (3.4, 3.2)]],
        ['x'] = [[(0.6, 2.2), (3.4, 6)], [(3.4, 2.2), (0.6, 6)]],
        ['!'] = [[(2, 0), (2, 4)], [(2, 6), (2, 6)]],
        ['.'] = [[(2, 6), (2, 6)]],
        ['?'] = [[.. Arc(2, 1.8, 1.8, 1.8, 0.5, 1.1), (2, 3.6), (2, 4.2)], [(2, 6), (2, 6)]],
    };

    // An arc in turns of a full circle (0 = right, 0.25 = down); from > to runs anticlockwise on screen.
    private static (double x, double y)[] Arc(double cx, double cy, double rx, double ry, double from, double to) =>
        S.Arc(cx, cy, rx, ry, Det.Tau * from, Det.Tau * to, 24);

    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(c);

    /// <summary>Width of the text in design units for a cap height.</summary>
    public static double Measure(string text, double height) => text.Length == 0 ? 0 : (text.Length * 5.6 - 1.6) * height / 6;

    /// <summary>The largest cap height up to <paramref name="height"/> at which the text fits a width.</summary>
    public static double FitHeight(string text, double height, double width) => Math.Min(height, width / Math.Max(1, Measure(text, 1)));

    /// <summary>The strokes of the text as one shape, its top-left at (x, y).</summary>
    public static Shape Text(string text, double x, double y, double height, double weight = 1)
    {
        double k = height / 6, w = height * 0.2 * weight;
        Shape? all = null;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ') continue;
            if (!Glyphs.TryGetValue(text[i], out var strokes)) throw new ArgumentException($"no glyph for '{text[i]}'");
            double ox = x + i * 5.6 * k;
            foreach (var stroke in strokes)
            {
                var pts = stroke.Select(p => (ox + p.x * k, y + p.y * k)).ToArray();
                var s = pts.Length == 1 ? S.Circle(pts[0].Item1, pts[0].Item2, w / 2) : S.Path(w, pts);
                all = all is null ? s : all | s;
            }
        }
        return all ?? S.Circle(x, y, 0);
    }

    /// <summary>Text centred on (cx, cy), with an outline: the painted caption style.</summary>
    public static void Caption(Canvas c, string text, double cx, double cy, double height, Rgba fill, Rgba? outline = null, double weight = 1)
    {
        var shape = Text(text, cx - Measure(text, height) / 2, cy - height / 2, height, weight);
        var line = outline ?? Theme.Outline(fill);
        c.Fill(shape.Grow(height * 0.12), line);
        c.Fill(shape, Paints.Vertical(fill.Lighter(0.25), fill, cy - height / 2, cy + height / 2));
    }
}
