using ArtKit.Core;

namespace ArtKit;

/// <summary>Contact sheets for looking at the kit: sprites on a checker, at real size.</summary>
internal static class Sheet
{
    public static Canvas Of(IReadOnlyList<Canvas> items, int columns, int cell, Rgba? background = null)
    {
        int rows = (items.Count + columns - 1) / columns;
        var c = new Canvas(columns * cell, Math.Max(1, rows) * cell);
        var bg = background ?? Theme.Cream;
        c.Fill(S.Rect(0, 0, c.Width, c.Height), Paints.Checker(bg, bg.Darker(0.06), 16));
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            c.Draw(it, (i % columns) * cell + (cell - it.Width) / 2, (i / columns) * cell + (cell - it.Height) / 2);
        }
        return c;
    }
}
