using ArtKit.Core;

namespace ArtKit.Art;

/// <summary>Shorthands for building sprites: a canvas in pixel units, drawn by a routine.</summary>
internal static class Make
{
    public static Sprite Sprite(string name, int w, int h, Action<Pen> draw, double pivotX = 0.5, double pivotY = 0.5, Border? border = null)
    {
        var c = new Canvas(w, h);
        draw(new Pen(c));
        return new Sprite(name, c, pivotX, pivotY, border);
    }

    /// <summary>A nine-slice sprite with the same border on every side.</summary>
    public static Sprite Sliced(string name, int w, int h, int border, Action<Pen> draw) =>
        Sprite(name, w, h, draw, border: new Border(border, border, border, border));

    /// <summary>A rounded panel with outline and soft top light, the base of plates, buttons and frames.</summary>
    public static void Panel(Pen p, double x0, double y0, double x1, double y1, double r, Rgba fill, double line = 4)
    {
        var s = S.Rect(x0 + line, y0 + line, x1 - line, y1 - line, Math.Max(0, r - line));
        p.Canvas.Fill(s.Grow(line), Theme.Outline(fill));
        p.Canvas.Fill(s, Paints.Vertical(fill.Lighter(0.2), fill.Darker(0.06), y0, y1));
        // lower lip gives buttons and plates some depth
        p.Canvas.Fill(S.Rect(x0 + line, y1 - line - Math.Min(10, (y1 - y0) * 0.18), x1 - line, y1 - line, Math.Max(0, r - line)) & s, fill.Darker(0.18));
    }

    public static Rgba[] Hues => [Theme.Red, Theme.Orange, Theme.Yellow, Theme.Lime, Theme.Mint, Theme.Sky, Theme.Purple, Theme.Pink];
}
