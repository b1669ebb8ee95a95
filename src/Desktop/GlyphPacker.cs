namespace Lantern.Desktop;

/// <summary>Packs glyph boxes into rows of a square-ish power-of-two atlas.</summary>
internal static class GlyphPacker
{
    /// <summary>Places every box (width, height) with <paramref name="padding"/> around it; returns atlas size and positions.</summary>
    public static (int Width, int Height, (int X, int Y)[] Positions) Pack(IReadOnlyList<(int W, int H)> boxes, int padding = 1)
    {
        var positions = new (int X, int Y)[boxes.Count];
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in boxes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int width = 64;
        while ((long)width * width < area * 1.2 || width < widest) width *= 2;

        // Tallest first keeps the rows tight.
        var order = Enumerable.Range(0, boxes.Count).OrderByDescending(i => boxes[i].H).ThenBy(i => i).ToArray();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var (w, h) = boxes[i];
            int bw = w + 2 * padding, bh = h + 2 * padding;
            if (x + bw > width) { x = 0; y += rowHeight; rowHeight = 0; }
            positions[i] = (x + padding, y + padding);
            x += bw;
            rowHeight = Math.Max(rowHeight, bh);
        }
        int height = 1;
        while (height < y + rowHeight) height *= 2;
        return (width, height, positions);
    }
}
