using ArtKit.Core;
using static ArtKit.Core.Theme;
using N = ArtNames.Skin;

namespace ArtKit.Art;

/// <summary>
/// Shop decorations: six of each part, shared shapes in their own colours and patterns, each with a
/// thumbnail card for the decoration shop.
/// </summary>
internal static class Skins
{
    private record Style(Rgba Main, Rgba Accent, Rgba Trim);

    private static readonly Style[] Styles =
    [
        new(Wood, Biscuit, WoodDark),
        new(Rgba.Hex(0xFFF7F0), Pink, Berry),
        new(Mint, Rgba.White, Teal),
        new(Choc, Orange, Ink.Mix(Choc, 0.5)),
        new(Sky.Lighter(0.3), Yellow, Blue),
        new(Purple.Lighter(0.15), Gold, Gold.Darker(0.3)),
    ];

    public const int ThumbPixels = 128;

    public static Sprite Sprite(int part, int number)
    {
        var st = Styles[(number - 1) % Styles.Length];
        string name = N.Model(part, number);
        return part switch
        {
            0 => Make.Sprite(name, 300, 180, p => Shelf(p, st, number), pivotY: 0),
            1 => Make.Sliced(name, 180, 180, 56, p => Table(p, st, number)),
            2 => Make.Sprite(name, 128, 128, p => Floor(p, st, number)),
            3 => Make.Sliced(name, 240, 150, 44, p => Carpet(p, st, number)),
            _ => Make.Sprite(name, 128, 160, p => Item(p, number), pivotY: 0),
        };
    }

    public static IEnumerable<Sprite> All()
    {
        for (int part = 0; part < 5; part++)
            for (int n = 1; n <= N.PerPart; n++) yield return Sprite(part, n);
    }

    /// <summary>The decoration shop's card: the part on a soft card, scaled to fit.</summary>
    public static Canvas Thumbnail(int part, int number)
    {
        var img = Sprite(part, number).Image;
        var card = new Canvas(ThumbPixels, ThumbPixels);
        card.Fill(S.Rect(2, 2, 126, 126, 18), Paints.Vertical(Cream, Peach.Lighter(0.3), 0, 128));
        card.Fill(S.Rect(2, 2, 126, 126, 18).Ring(3), Peach.Darker(0.15));
        double k = Math.Min(108.0 / img.Width, 108.0 / img.Height);
        int w = Math.Max(1, (int)Math.Round(img.Width * k)), h = Math.Max(1, (int)Math.Round(img.Height * k));
        var small = img.Resized(w, h);
        card.Draw(small, (ThumbPixels - w) / 2, (ThumbPixels - h) / 2);
        return card;
    }

    private static void Shelf(Pen p, Style st, int n)
    {
        // back board, two boards for goods, brackets; the top edge varies by number
        var back = n % 3 == 0 ? S.Rect(12, 20, 288, 172, 6) | S.Circle(150, 26, 26) : S.Rect(12, 10, 288, 172, n % 2 == 0 ? 24 : 6);
        p.Part(back, st.Main.Mix(Cream, 0.35));
        if (n == 5) p.Flat(S.Rect(12, 10, 288, 172, 6) & S.Rect(14, 12, 286, 170, 6), Paints.Stripes(Sky.Lighter(0.5), Rgba.White, 28, 0.5), 0.6);
        foreach (double y in new[] { 78.0, 160 })
        {
            p.Part(S.Rect(4, y, 296, y + 14, 4), st.Main);
            p.Flat(S.Rect(6, y + 10, 294, y + 14, 2), st.Trim.Alpha(0.6));
            p.Part(S.Polygon((24, y + 14), (40, y + 14), (24, y + 28)), st.Trim, 2);
            p.Part(S.Polygon((276, y + 14), (260, y + 14), (276, y + 28)), st.Trim, 2);
        }
        if (n == 6) for (int i = 0; i < 5; i++) p.Twinkle(40 + i * 55, 30 + (i % 2) * 10, 6, Gold);
        if (n == 2) for (int i = 0; i < 6; i++) p.Part(S.Heart(35 + i * 46, 36, 14), Pink, 1.5);
    }

    private static void Table(Pen p, Style st, int n)
    {
        var board = S.Rect(6, 6, 174, 174, 30);
        p.Part(board, st.Trim, 3);
        var top = S.Rect(20, 20, 160, 160, 20);
        Paint fill = (n % 3) switch
        {
            1 => Paints.Stripes(st.Main, st.Main.Darker(0.07), 20, Det.Pi / 2),
            2 => Paints.Checker(st.Main, st.Accent.Mix(st.Main, 0.6), 20),
            _ => Paints.Vertical(st.Main.Lighter(0.1), st.Main.Darker(0.05), 20, 160),
        };
        p.Canvas.Fill(top, fill);
        p.Canvas.Fill(top.Ring(4), st.Accent);
        foreach (var (x, y) in new[] { (20.0, 20.0), (160.0, 20.0), (20.0, 160.0), (160.0, 160.0) }) p.Part(S.Circle(x, y, 6), st.Accent, 2);
    }

    private static void Floor(Pen p, Style st, int n)
    {
        var c = p.Canvas;
        var a = st.Main.Mix(Cream, 0.55);
        var b = st.Accent.Mix(Cream, 0.4);
        var all = S.Rect(0, 0, 128, 128);
        switch (n)
        {
            case 1: c.Fill(all, Paints.Checker(a, b, 32)); break;
            case 2:
                c.Fill(all, Paints.Stripes(Wood, Wood.Darker(0.07), 32, Det.Pi / 2));
                foreach (var (x, y) in new[] { (40.0, 0.0), (104.0, 32.0), (20.0, 64.0), (84.0, 96.0) })
                    c.Fill(S.Rect(x - 1.5, y, x + 1.5, y + 32), WoodDark.Alpha(0.5));
                for (int y = 0; y <= 128; y += 32) c.Fill(S.Rect(0, y - 1.5, 128, y + 1.5), WoodDark.Alpha(0.5));
                break;
            case 3:
                c.Fill(all, a);
                c.Fill(S.Polygon((64, 0), (128, 64), (64, 128), (0, 64)), b);
                break;
            default:
                c.Fill(all, a);
                for (int y = 0; y <= 128; y += 64) c.Fill(S.Rect(0, y - 2, 128, y + 2), b);
                for (int x = 0; x <= 128; x += 64) c.Fill(S.Rect(x - 2, 0, x + 2, 128), b);
                var rng = Rng.For("floor" + n);
                for (int i = 0; i < 18; i++)
                {
                    double x = rng.Range(0, 128), y = rng.Range(0, 128), r = rng.Range(2, 5);
                    var col = Make.Hues[rng.Int(0, 8)].Alpha(0.5);
                    // drawn on every side of the seam so the tile repeats without a break
                    for (int ox = -128; ox <= 128; ox += 128)
                        for (int oy = -128; oy <= 128; oy += 128) c.Fill(S.Circle(x + ox, y + oy, r), col);
                }
                break;
        }
    }

    private static void Carpet(Pen p, Style st, int n)
    {
        var rug = S.Rect(4, 4, 236, 146, n % 2 == 0 ? 40 : 12);
        p.Part(rug, st.Trim, 3);
        var field = S.Rect(22, 22, 218, 128, n % 2 == 0 ? 28 : 6);
        p.Canvas.Fill(field, n % 3 == 0 ? Paints.Checker(st.Main, st.Main.Lighter(0.2), 16) : Paints.Stripes(st.Main, st.Main.Lighter(0.15), 24, Det.Pi / 2));
        p.Canvas.Fill(field.Ring(4), st.Accent);
        for (double x = 14; x < 232; x += 14) { p.Flat(S.Circle(x, 13, 3), st.Accent); p.Flat(S.Circle(x, 137, 3), st.Accent); }
    }

    private static void Item(Pen p, int n)
    {
        switch (n)
        {
            case 1: // potted plant
                foreach (var (a, l) in new[] { (-0.6, 60.0), (-0.2, 74.0), (0.25, 70.0), (0.65, 56.0), (0.0, 50.0) })
                    p.Part(S.Ellipse(64, 100 - l / 2, 12, l / 2).Rotate(a, 64, 104), Green);
                p.Part(S.Polygon((38, 100), (90, 100), (82, 156), (46, 156)), Orange);
                p.Part(S.Rect(34, 96, 94, 108, 4), Orange.Darker(0.1));
                break;
            case 2: // floor lamp
                p.Part(S.Rect(60, 50, 68, 150), Grey.Darker(0.2), 2);
                p.Part(S.Ellipse(64, 152, 28, 6), Grey.Darker(0.2));
                p.Canvas.Soft(S.Circle(64, 50, 30), Yellow.Alpha(0.35), 14);
                p.Part(S.Polygon((36, 60), (92, 60), (80, 20), (48, 20)), Yellow);
                break;
            case 3: // wall clock on a stand
                p.Part(S.Rect(60, 100, 68, 156), WoodDark, 2);
                p.Part(S.Circle(64, 62, 46), Wood);
                p.Part(S.Circle(64, 62, 36), Cream);
                p.Flat(S.Line(64, 62, 64, 36, 5) | S.Line(64, 62, 84, 70, 5), Ink);
                for (int i = 0; i < 12; i++) p.Flat(S.Circle(64 + 30 * Det.Cos(i * Det.Tau / 12), 62 + 30 * Det.Sin(i * Det.Tau / 12), 2), Ink);
                break;
            case 4: // poster board
                p.Part(S.Polygon((30, 156), (44, 100), (50, 100), (38, 156)) | S.Polygon((98, 156), (84, 100), (78, 100), (90, 156)), WoodDark, 2);
                p.Part(S.Rect(18, 10, 110, 112, 8), Rgba.White);
                p.Part(S.Circle(64, 48, 22), Pink);
                p.Part(S.Rect(34, 80, 94, 96, 4), Sky, 2);
                break;
            case 5: // teddy bear
                p.Part(S.Circle(42, 40, 12) | S.Circle(86, 40, 12), Biscuit);
                p.Part(S.Ellipse(64, 118, 36, 38), Biscuit);
                p.Part(S.Circle(64, 60, 30), Biscuit);
                p.Part(S.Ellipse(64, 70, 12, 9), Cream, 2);
                p.Flat(S.Circle(54, 54, 3.5) | S.Circle(74, 54, 3.5) | S.Ellipse(64, 66, 4, 3), Ink);
                p.Part(S.Ellipse(64, 124, 20, 22), Cream, 2);
                p.Part(S.Polygon((50, 88), (64, 94), (78, 88), (78, 100), (64, 94), (50, 100)), Red, 2);
                break;
            default: // gumball machine
                p.Part(S.Rect(40, 96, 88, 156, 8), Red);
                p.Part(S.Rect(56, 118, 72, 134, 4), Grey, 2);
                p.Part(S.Circle(64, 56, 42), Sky.Lighter(0.6).Alpha(0.95));
                var rng = Rng.For("gumballs");
                for (int i = 0; i < 16; i++)
                {
                    double a = rng.Range(0, Det.Tau), r = rng.Range(0, 30);
                    p.Part(S.Circle(64 + r * Det.Cos(a), 62 + r * 0.8 * Det.Sin(a), 7), Make.Hues[i % 8], 1.5);
                }
                p.Shine(S.Ellipse(46, 36, 9, 14).Rotate(0.5, 46, 36), 0.5);
                p.Part(S.Rect(54, 8, 74, 18, 4), Red);
                break;
        }
    }
}
