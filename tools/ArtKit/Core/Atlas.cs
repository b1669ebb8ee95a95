using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ArtKit.Core;

/// <summary>Nine-slice borders in pixels, as the sprite's fixed edges.</summary>
internal readonly record struct Border(int Left, int Bottom, int Right, int Top);

/// <summary>One drawn sprite before packing. The pivot is a fraction of the size, x from the left, y from the bottom.</summary>
internal sealed record Sprite(string Name, Canvas Image, double PivotX = 0.5, double PivotY = 0.5, Border? Border = null);

/// <summary>A placed sprite inside its atlas texture.</summary>
internal readonly record struct Placement(Sprite Sprite, int X, int Y);

/// <summary>
/// Packs sprites into one texture (skyline, tallest first) and writes the texture and its description:
/// "&lt;path&gt;.png" and "&lt;path&gt;.atlas.json". Each sprite keeps a one-pixel copy of its edge around it
/// so filtering never samples a neighbour.
/// </summary>
internal static class AtlasPacker
{
    public const int PixelsPerUnit = 100;
    private const int Pad = 1;
    private const int MaxSize = 2048;

    public static (int width, int height, List<Placement> placed) Pack(IReadOnlyList<Sprite> sprites)
    {
        var names = new HashSet<string>();
        foreach (var s in sprites)
            if (!names.Add(s.Name)) throw new InvalidOperationException($"sprite name used twice: {s.Name}");
        var order = sprites.OrderByDescending(s => s.Image.Height).ThenByDescending(s => s.Image.Width)
            .ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        (int, int, List<Placement>)? best = null;
        int minWidth = order.Count == 0 ? 1 : order.Max(s => s.Image.Width + 2 * Pad);
        for (int width = 64; width <= MaxSize; width *= 2)
        {
            if (width < minWidth) continue;
            var placed = Skyline(order, width, out int height);
            if (height > MaxSize) continue;
            height = (height + 3) / 4 * 4;
            if (best is null || Score(width, height) < Score(best.Value.Item1, best.Value.Item2)) best = (width, height, placed);
        }
        return best ?? throw new InvalidOperationException("sprites do not fit one atlas");
    }

    private static long Score(int w, int h) => (long)Math.Max(w, h) * 1_000_000_000L + (long)w * h;

    private static List<Placement> Skyline(List<Sprite> order, int width, out int height)
    {
        var sky = new int[width];
        var placed = new List<Placement>();
        height = 0;
        foreach (var s in order)
        {
            int w = s.Image.Width + 2 * Pad, h = s.Image.Height + 2 * Pad;
            int bestX = 0, bestY = int.MaxValue;
            for (int x = 0; x + w <= width; x++)
            {
                int y = 0;
                for (int i = x; i < x + w; i++) y = Math.Max(y, sky[i]);
                if (y < bestY) { bestY = y; bestX = x; }
            }
            for (int i = bestX; i < bestX + w; i++) sky[i] = bestY + h;
            placed.Add(new Placement(s, bestX + Pad, bestY + Pad));
            height = Math.Max(height, bestY + h);
        }
        return placed;
    }

    public static void Write(Output output, string path, IReadOnlyList<Sprite> sprites)
    {
        var (width, height, placed) = Pack(sprites);
        var tex = new byte[width * height * 4];
        foreach (var p in placed)
        {
            var src = p.Sprite.Image.ToRgba8();
            int sw = p.Sprite.Image.Width, sh = p.Sprite.Image.Height;
            for (int y = -Pad; y < sh + Pad; y++)
                for (int x = -Pad; x < sw + Pad; x++)
                {
                    int sx = Math.Clamp(x, 0, sw - 1), sy = Math.Clamp(y, 0, sh - 1);
                    Array.Copy(src, (sy * sw + sx) * 4, tex, ((p.Y + y) * width + p.X + x) * 4, 4);
                }
        }
        output.Add(path + ".png", Png.Encode(width, height, tex));
        output.Add(path + ".atlas.json", Describe(width, height, placed));
    }

    // The engine's atlas form: rects [x, y, w, h] in texture pixels from the bottom-left, pivots as fractions,
    // borders [left, bottom, right, top]; the texture is the PNG beside the description.
    private static byte[] Describe(int width, int height, List<Placement> placed)
    {
        // one sprite a line keeps the file short and its diffs readable
        var sb = new StringBuilder();
        sb.Append($"{{\n  \"pixelsPerUnit\": {PixelsPerUnit},\n  \"width\": {width},\n  \"height\": {height},\n  \"sprites\": [\n");
        var rows = placed.OrderBy(p => p.Sprite.Name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            var (s, x, y) = (rows[i].Sprite, rows[i].X, rows[i].Y);
            sb.Append("    { \"name\": ").Append(JsonSerializer.Serialize(s.Name, NameJson));
            sb.Append($", \"rect\": [{x}, {height - y - s.Image.Height}, {s.Image.Width}, {s.Image.Height}]");
            sb.Append(", \"pivot\": [").Append(Num(s.PivotX)).Append(", ").Append(Num(s.PivotY)).Append(']');
            if (s.Border is { } b) sb.Append($", \"border\": [{b.Left}, {b.Bottom}, {b.Right}, {b.Top}]");
            sb.Append(i + 1 < rows.Count ? " },\n" : " }\n");
        }
        sb.Append("  ]\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static readonly JsonSerializerOptions NameJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Num(double v) => Math.Round(v, 4).ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The generated files by content-relative path ("Atlas/Hud.png").</summary>
internal sealed class Output
{
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, byte[]> Files => _files;

    public void Add(string path, byte[] data)
    {
        if (!_files.TryAdd(path, data)) throw new InvalidOperationException($"file written twice: {path}");
    }

    public void AddText(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));
}
