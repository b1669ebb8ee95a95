/*
 * Draws the shop's exchangeable decorations and their thumbnail cards. Sprite is the hub: it takes
 * a part index from 0 and a design number from 1, looks up the name and picks the painter with a
 * fitting canvas, pivot or slice border. All walks through the combinations, and Thumbnail calls
 * Sprite too, then shrinks the finished image onto a card, so a change to a painter reaches both.
 * The painters keep no state; they choose colours, patterns and extras by number over shared
 * outlines, except for the standing items, which are drawn one by one.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;
using N = ArtNames.Skin;

namespace ArtKit.Art;

/// <summary>
/// Shop decorations, five of each part as the skin table names them. Shelves, counters and rugs share
/// their shapes and differ in colour and pattern; each gets a thumbnail card for the decoration shop.
/// </summary>
internal static class Skins
{
    /// <summary>
    /// The three colours of one shelf: the boards and back, the accent, and the brackets with the
    /// shadow line under each board.
    /// </summary>
    private record Style(Rgba Main, Rgba Accent, Rgba Trim);

    /// <summary>
    /// The card's frame (2 to 126) and the 108 pixel picture area in Thumbnail are written out for
    /// 128, so they have to change together with this value.
    /// </summary>
    public const int ThumbPixels = 128;

    /// <summary>
    /// Parts 0 to 3 are shelf, table, floor and carpet; any other index draws a standing item.
    /// Among the painters, Shelf throws for a number outside 1 to 5, while the others fall back to
    /// their fifth design.
    /// </summary>
    public static Sprite Sprite(int part, int number)
    {
        string name = N.Model(part, number);
        return part switch
        {
            0 => Make.Sprite(name, 300, 180, p => Shelf(p, number), pivotY: 0),
            1 => Make.Sliced(name, 180, 180, 56, p => Table(p, number)),
            2 => Make.Sprite(name, 128, 128, p => Floor(p, number)),
            3 => Make.Sliced(name, 240, 150, 44, p => Carpet(p, number)),
            _ => Make.Sprite(name, 128, 160, p => Item(p, number), pivotY: 0),
        };
    }

    /// <summary>
    /// Parts count from 0 but designs from 1, hence the two different loop bounds.
    /// </summary>
    public static IEnumerable<Sprite> All()
    {
        for (int part = 0; part < N.Parts.Length; part++)
            for (int n = 1; n <= N.PerPart; n++) yield return Sprite(part, n);
    }

    /// <summary>The decoration shop's card: the part on a soft card, scaled to fit.</summary>
    public static Canvas Thumbnail(int part, int number)
    {
        // Renders the decoration afresh at full size, so a card costs a whole drawing each time.
        var img = Sprite(part, number).Image;
        var card = new Canvas(ThumbPixels, ThumbPixels);
        card.Fill(S.Rect(2, 2, 126, 126, 18), Paints.Vertical(Cream, Peach.Lighter(0.3), 0, 128));
        card.Fill(S.Rect(2, 2, 126, 126, 18).Ring(3), Peach.Darker(0.15));
        // The smaller ratio makes both sides fit 108 pixels and keeps the proportions. A 300 by
        // 180 shelf gets k = 0.36 and becomes 108 by 65, placed at (10, 31).
        double k = Math.Min(108.0 / img.Width, 108.0 / img.Height);
        // The lower bound of 1 keeps a very long, thin picture from rounding to a side of zero.
        int w = Math.Max(1, (int)Math.Round(img.Width * k)), h = Math.Max(1, (int)Math.Round(img.Height * k));
        card.Draw(img.Resized(w, h), (ThumbPixels - w) / 2, (ThumbPixels - h) / 2);
        return card;
    }

    // Pine, Cherry, Candy Stripe, Glass Display, Golden Showcase
    private static readonly Style[] Shelves =
    [
        new(Rgba.Hex(0xE8C28E), Biscuit, Wood), new(Rgba.Hex(0xA8443A), Pink, Rgba.Hex(0x6E2A24)), new(Rgba.White, Pink, Berry),
        new(Sky.Lighter(0.55), Rgba.White, Grey.Darker(0.2)), new(Purple.Lighter(0.1), Gold, Gold.Darker(0.3)),
    ];

    /// <summary>
    /// Order matters: the back with its pattern, then the boards and brackets, then the ornaments
    /// that lie on top.
    /// </summary>
    private static void Shelf(Pen p, int n)
    {
        var st = Shelves[n - 1];
        // The fifth design starts 10 pixels lower than the rest to make room for the round crest,
        // which reaches the top of the canvas. The third has much rounder corners.
        var backShape = n == 5 ? S.Rect(12, 20, 288, 172, 6) | S.Circle(150, 26, 26) : S.Rect(12, 10, 288, 172, n == 3 ? 24 : 6);
        p.Part(backShape, st.Main.Mix(Cream, n == 2 ? 0.1 : 0.3));
        var inside = S.Rect(16, 14, 284, 168, 6);
        // An angle of Pi / 2 turns the stripes into horizontal planks. The clear colour in each
        // pair lets the back show through.
        if (n == 1) p.Flat(inside, Paints.Stripes(Rgba.Clear, Wood.Alpha(0.12), 22, Det.Pi / 2));
        if (n == 2) p.Flat(inside, Paints.Stripes(Rgba.Clear, Rgba.Black.Alpha(0.1), 26, Det.Pi / 2));
        if (n == 3) p.Flat(inside, Paints.Stripes(Pink.Alpha(0.5), Rgba.Clear, 30, 0.6));
        if (n == 4)
        {
            p.Flat(inside, Rgba.White.Alpha(0.35));
            // The glints run from corner to corner of their strip and are cut to the inside of the
            // case, so none spills over the frame.
            for (int i = 0; i < 3; i++) p.Shine(S.Line(40 + i * 90, 150, 90 + i * 90, 30, 10) & inside, 0.35);
        }
        foreach (double y in new[] { 78.0, 160 })
        {
            p.Part(S.Rect(4, y, 296, y + 14, 4), n == 4 ? Rgba.White.Alpha(0.9) : st.Main);
            p.Flat(S.Rect(6, y + 10, 294, y + 14, 2), st.Trim.Alpha(0.6));
            // The two brackets mirror each other in the 300 pixel width: 24 and 40 here, 276 and
            // 260 on the next line. Move one and the other has to follow.
            p.Part(S.Polygon((24, y + 14), (40, y + 14), (24, y + 28)), st.Trim, 2);
            p.Part(S.Polygon((276, y + 14), (260, y + 14), (276, y + 28)), st.Trim, 2);
        }
        if (n == 5) for (int i = 0; i < 5; i++) p.Twinkle(40 + i * 55, 34 + (i % 2) * 10, 6, Gold);
        // Each pair of cherries is one joined shape, so a single outline runs round both; six
        // pairs stand 46 pixels apart.
        if (n == 2) for (int i = 0; i < 6; i++) p.Part(S.Circle(35 + i * 46, 36, 6) | S.Circle(43 + i * 46, 38, 6), Red, 1.5);
    }

    // Plain, Checkered, Marble, Neon, Royal
    private static void Table(Pen p, int n)
    {
        // The innermost curve, the neon frame, ends 44 pixels from the edge, and the corner studs
        // end at 26. Both stay within the fixed slice border of 56, so stretching the table leaves
        // them in shape.
        var board = S.Rect(6, 6, 174, 174, 30);
        var top = S.Rect(20, 20, 160, 160, 20);
        var (rim, accent) = n switch
        {
            1 => (Wood, Biscuit),
            2 => (Red.Darker(0.1), Rgba.White),
            3 => (Grey.Darker(0.1), Rgba.White),
            4 => (Ink.Mix(Purple, 0.3), Sky),
            _ => (Purple, Gold),
        };
        p.Part(board, rim, 3);
        // Paint is a function from a point to a colour, which is why the Marble method can stand
        // here by name beside the ready-made paints.
        Paint fill = n switch
        {
            1 => Paints.Stripes(Biscuit.Lighter(0.2), Biscuit.Lighter(0.1), 20, Det.Pi / 2),
            2 => Paints.Checker(Rgba.White, Red.Lighter(0.35), 20),
            3 => Marble,
            4 => Paints.Vertical(Ink.Mix(Blue, 0.4), Ink.Mix(Purple, 0.4), 20, 160),
            _ => Paints.Checker(Purple.Lighter(0.35), Purple.Lighter(0.25), 28),
        };
        p.Canvas.Fill(top, fill);
        // The neon design has glowing lines in place of the plain accent trim. The blurred ring
        // goes first so that the bright tube stays sharp on top of it.
        if (n == 4)
        {
            // neon tubes glow along the rim
            p.Canvas.Soft(top.Ring(4), Sky.Alpha(0.8), 5);
            p.Canvas.Fill(top.Ring(3), Sky.Lighter(0.5));
            p.Canvas.Soft(S.Rect(30, 30, 150, 150, 14).Ring(2), Pink.Alpha(0.7), 4);
        }
        else p.Canvas.Fill(top.Ring(4), accent);
        foreach (var (x, y) in new[] { (20.0, 20.0), (160.0, 20.0), (20.0, 160.0), (160.0, 160.0) }) p.Part(S.Circle(x, y, 6), accent, 2);
    }

    private static Rgba Marble(double x, double y)
    {
        // soft grey veins from layered waves
        double v = Det.Sin(x * 0.06 + 2.5 * Det.Sin(y * 0.045) + 1.3 * Det.Sin((x + y) * 0.02));
        // Taking the absolute value makes veins at both crests and troughs of the wave. Up to 0.82
        // the result is 0 and the stone stays pale (0.15 grey); from 0.98 it is 1, giving 0.65
        // grey. In between it blends softly: 0.9 gives 0.5 and so 0.4 grey.
        double vein = Det.SmoothStep(0.82, 0.98, Math.Abs(v));
        return Rgba.White.Mix(Grey, 0.15 + 0.5 * vein);
    }

    // Wooden, Tiled, Mint Checker, Starry, Rainbow; every pattern repeats every 128 pixels
    private static void Floor(Pen p, int n)
    {
        var c = p.Canvas;
        var all = S.Rect(0, 0, 128, 128);
        switch (n)
        {
            case 1:
                c.Fill(all, Paints.Stripes(Wood, Wood.Darker(0.07), 32, Det.Pi / 2));
                foreach (var (x, y) in new[] { (40.0, 0.0), (104.0, 32.0), (20.0, 64.0), (84.0, 96.0) })
                    c.Fill(S.Rect(x - 1.5, y, x + 1.5, y + 32), WoodDark.Alpha(0.5));
                // Runs from 0 up to and including 128: the first and last seams each lie half
                // outside the canvas, and two tiles side by side complete the 3 pixel line.
                for (int y = 0; y <= 128; y += 32) c.Fill(S.Rect(0, y - 1.5, 128, y + 1.5), WoodDark.Alpha(0.5));
                break;
            case 2:
                c.Fill(all, Cream);
                for (int y = 0; y <= 128; y += 64) c.Fill(S.Rect(0, y - 2, 128, y + 2), Peach.Darker(0.1));
                for (int x = 0; x <= 128; x += 64) c.Fill(S.Rect(x - 2, 0, x + 2, 128), Peach.Darker(0.1));
                // One diamond sits in the middle and one on each corner, where a quarter of it
                // shows. Four tiles meeting at a corner make a whole diamond, so all four corners
                // must stay the same.
                foreach (var (x, y) in new[] { (0.0, 0.0), (64.0, 64.0), (128.0, 0.0), (0.0, 128.0), (128.0, 128.0) })
                    c.Fill(S.Polygon((x, y - 9), (x + 9, y), (x, y + 9), (x - 9, y)), Sky.Lighter(0.2));
                break;
            // Cells of 32 fit four times into the tile; an even number is needed for the colours
            // to keep alternating across the seam.
            case 3: c.Fill(all, Paints.Checker(Mint.Lighter(0.45), Mint, 32)); break;
            case 4:
                c.Fill(all, Ink.Mix(Blue, 0.45));
                var rng = Rng.For("starry");
                for (int i = 0; i < 9; i++)
                {
                    // Each star is repeated at offsets of -128, 0 and 128 both ways. A star at x =
                    // 126 with radius 8 sticks out on the right, and its copy at x = -2 supplies
                    // the missing piece on the left.
                    double x = rng.Range(0, 128), y = rng.Range(0, 128), r = rng.Range(4, 8);
                    // drawn on every side of the seam so the tile repeats without a break
                    for (int ox = -128; ox <= 128; ox += 128)
                        for (int oy = -128; oy <= 128; oy += 128) c.Fill(S.Star(x + ox, y + oy, r, r * 0.45), Yellow.Alpha(0.85));
                }
                break;
            default:
                var bands = new[] { Pink, Yellow, Mint, Sky };
                // Four bands of 32 add up to the tile's 128, so crossing a seam moves the index by
                // 4 and returns to the same colour. At (100, 100), 200 / 32 gives 6 and 6 % 4
                // gives 2, mint. The index needs x + y to be zero or more, which holds on this
                // canvas.
                c.Fill(all, (x, y) => bands[(int)Math.Floor((x + y) / 32) % 4].Lighter(0.35));
                break;
        }
    }

    // Welcome Mat, Striped Rug, Cozy Round Rug, Velvet Runner, Red Carpet
    private static void Carpet(Pen p, int n)
    {
        var (main, accent, trim) = n switch
        {
            1 => (Biscuit.Darker(0.15), Choc, WoodDark),
            2 => (Sky, Rgba.White, Blue),
            3 => (Pink.Lighter(0.2), Rgba.White, Berry),
            4 => (Purple, Gold, Ink.Mix(Purple, 0.5)),
            _ => (Red, Gold, Red.Darker(0.35)),
        };
        // The whole rug is painted in the trim colour first; the field laid over it leaves the
        // trim visible as a border 18 pixels wide.
        var rug = S.Rect(4, 4, 236, 146, n == 3 ? 44 : 12);
        p.Part(rug, trim, 3);
        var field = S.Rect(22, 22, 218, 128, n == 3 ? 30 : 6);
        Paint fill = n switch
        {
            1 => Paints.Stripes(main, main.Darker(0.08), 6, 0.8),
            2 => Paints.Stripes(main, Rgba.White, 24, Det.Pi / 2),
            3 => Paints.Radial(main.Lighter(0.3), main, 120, 75, 110),
            4 => Paints.Vertical(main.Lighter(0.2), main.Darker(0.15), 22, 128),
            _ => Paints.Vertical(main.Lighter(0.1), main.Darker(0.1), 22, 128),
        };
        p.Canvas.Fill(field, fill);
        p.Canvas.Fill(field.Ring(4), accent);
        if (n == 1) Font.Caption(p.Canvas, "WELCOME", 120, 75, 24, Cream, Choc);
        // Sixteen dots per row, from x = 14 to 224. The rows at y = 13 and 137 lie midway between
        // the rug's edge and the field, so resizing either rectangle means moving the dots.
        if (n != 1) for (double x = 14; x < 232; x += 14) { p.Flat(S.Circle(x, 13, 3), accent); p.Flat(S.Circle(x, 137, 3), accent); }
    }

    // Potted Fern, Gumball Machine, Jukebox, Soft-Serve Robot, Lucky Cat
    private static void Item(Pen p, int n)
    {
        switch (n)
        {
            case 1:
                // Each pair is a turn and a length. The leaves stand upright at first, with their
                // base at y = 100 whatever the length, and are then fanned out about (64, 104).
                foreach (var (a, l) in new[] { (-0.9, 60.0), (-0.45, 74.0), (0.0, 80.0), (0.45, 72.0), (0.9, 58.0) })
                {
                    var frond = S.Ellipse(64, 100 - l / 2, 9, l / 2).Rotate(a, 64, 104);
                    p.Part(frond, Green);
                    // The midrib ends 6 pixels short of the leaf's tip and needs the same turn and
                    // centre as the leaf, or it would slide off.
                    p.Flat(S.Line(64, 100, 64, 100 - l + 6, 2).Rotate(a, 64, 104), Green.Darker(0.3));
                }
                // The pot is painted after the fern, hiding the point where the leaves meet.
                p.Part(S.Polygon((38, 100), (90, 100), (82, 156), (46, 156)), Orange);
                p.Part(S.Rect(34, 96, 94, 108, 4), Orange.Darker(0.1));
                break;
            case 2:
                p.Part(S.Rect(40, 96, 88, 156, 8), Red);
                p.Part(S.Rect(56, 118, 72, 134, 4), Grey, 2);
                p.Part(S.Circle(64, 56, 42), Sky.Lighter(0.6).Alpha(0.95));
                var rng = Rng.For("gumballs");
                for (int i = 0; i < 16; i++)
                {
                    // Gumballs are placed by angle and distance, flattened to 0.8 vertically. At
                    // the largest distance of 30 a ball of radius 7 reaches x = 27 or 101, still
                    // inside the globe (22 to 106).
                    double a = rng.Range(0, Det.Tau), r = rng.Range(0, 30);
                    p.Part(S.Circle(64 + r * Det.Cos(a), 62 + r * 0.8 * Det.Sin(a), 7), Make.Hues[i % 8], 1.5);
                }
                // The highlight follows the gumballs so that it lies on the glass in front of
                // them.
                p.Shine(S.Ellipse(46, 36, 9, 14).Rotate(0.5, 46, 36), 0.5);
                p.Part(S.Rect(54, 8, 74, 18, 4), Red);
                break;
            case 3:
                // jukebox: an arched cabinet with a glowing window and speaker grille
                var body = S.Rect(20, 40, 108, 156, 10) | S.Circle(64, 56, 44) & S.Rect(0, 0, 128, 70);
                p.Part(body, Berry);
                p.Canvas.Fill(S.Circle(64, 60, 32) & S.Rect(0, 0, 128, 76), Paints.Vertical(Yellow.Lighter(0.4), Orange, 28, 76));
                for (int i = 0; i < 5; i++) p.Flat(S.Line(44 + i * 10, 44, 44 + i * 10, 74, 3), Orange.Darker(0.2), 0.6);
                p.Part(S.Rect(32, 84, 96, 100, 4), Cream, 2);
                var grille = S.Rect(34, 108, 94, 146, 8);
                p.Part(grille, Choc, 2);
                // The bars are 6.5 pixels apart and are cut to the grille's outline, so they stay
                // inside if the spacing is changed.
                for (int i = 0; i < 5; i++) p.Flat(S.Rect(40, 114 + i * 6.5, 88, 117 + i * 6.5, 1.5) & grille, Choc.Lighter(0.35));
                p.Canvas.Soft(S.Rect(20, 40, 108, 156, 10).Ring(4), Sky.Alpha(0.6), 3);
                break;
            case 4:
                // soft-serve robot: a boxy friend with a cone on its head
                p.Part(S.Rect(36, 132, 56, 156, 4) | S.Rect(72, 132, 92, 156, 4), Grey.Darker(0.2));
                // The body overlaps the tops of the legs painted before it, which start at y =
                // 132, so they look attached.
                p.Part(S.Rect(28, 84, 100, 136, 12), Sky.Lighter(0.2));
                p.Part(S.Rect(12, 92, 30, 102, 4) | S.Rect(98, 92, 116, 102, 4), Grey.Darker(0.1), 2);
                p.Part(S.Circle(64, 110, 10), Pink, 2);
                p.Part(S.Rect(36, 46, 92, 88, 12), Rgba.White);
                p.Flat(S.Circle(52, 66, 6) | S.Circle(76, 66, 6), Sky.Darker(0.3));
                p.Flat(S.Path(3, S.Arc(64, 72, 8, 6, 0.3, Det.Pi - 0.3, 8)), Ink);
                p.Part(S.Triangle((50, 46), (78, 46), (64, 26), 2), Biscuit, 2);
                // The swirl is painted after the cone and covers its upper tip.
                p.Part(S.Ellipse(64, 22, 13, 8) | S.Ellipse(64, 12, 8, 6) | S.Circle(64, 5, 3), Cream, 2);
                break;
            default:
                // lucky cat with a raised paw
                p.Part(S.Ellipse(64, 124, 38, 32), Rgba.White);
                p.Part(S.Triangle((38, 36), (46, 12), (58, 32), 2) | S.Triangle((90, 36), (82, 12), (70, 32), 2), Rgba.White);
                p.Part(S.Ellipse(64, 62, 34, 30), Rgba.White);
                p.Flat(S.Triangle((42, 32), (46, 18), (54, 30), 1) | S.Triangle((86, 32), (82, 18), (74, 30), 1), Pink);
                // Angles between Pi and a full turn lie above the centre, so the closed eyes curve
                // upwards, opposite to the robot's mouth.
                p.Flat(S.Path(3, S.Arc(52, 60, 6, 4, Det.Pi + 0.3, Det.Tau - 0.3, 6)) | S.Path(3, S.Arc(76, 60, 6, 4, Det.Pi + 0.3, Det.Tau - 0.3, 6)), Ink);
                p.Flat(S.Ellipse(64, 72, 4, 3), Pink);
                p.Part(S.Rect(40, 92, 88, 100, 4), Red, 2);
                Icons.Coin(p, 64, 120, 16);
                // The raised paw is painted after head and body, which puts it in front of both.
                p.Part(S.Rect(92, 34, 110, 86, 9), Rgba.White);
                p.Flat(S.Circle(101, 42, 4), Pink);
                break;
        }
    }
}
