using ArtKit.Core;
using static ArtKit.Core.Theme;

namespace ArtKit.Art;

/// <summary>
/// The goods, one per element level: each its own silhouette (so colour is never the only cue),
/// richer with the level: more layers, then twinkles and gold.
/// </summary>
internal static class Goods
{
    public static readonly (string Kind, Action<Pen> Draw)[] Designs =
    [
        ("candy", Candy), ("lollipop", Lollipop), ("cookie", Cookie), ("donut", Donut), ("cupcake", Cupcake),
        ("chips", Chips), ("soda", Soda), ("cone", Cone), ("popsicle", Popsicle), ("chocolate", Chocolate),
        ("gummy", Gummy), ("juice", Juice), ("muffin", Muffin), ("pudding", Pudding), ("macaron", Macaron),
        ("fries", Fries), ("burger", Burger), ("hotdog", HotDog), ("pizza", Pizza), ("taco", Taco),
        ("onigiri", Onigiri), ("milkshake", Milkshake), ("bubbletea", BubbleTea), ("croissant", Croissant), ("waffle", Waffle),
        ("pancakes", Pancakes), ("sandwich", Sandwich), ("pie", Pie), ("cakeslice", CakeSlice), ("candyapple", CandyApple),
        ("sundae", Sundae), ("layercake", LayerCake), ("honey", Honey), ("heartbox", HeartBox), ("parfait", Parfait),
        ("popcorn", Popcorn), ("watermelon", Watermelon), ("rollcake", RollCake), ("tiercake", TierCake), ("crowncake", CrownCake),
    ];

    public static int Levels => Designs.Length;

    public static Canvas Icon(int level, int pixels = IconPixels)
    {
        var c = new Canvas(pixels, pixels, pixels / 100.0);
        var pen = new Pen(c);
        Designs[level - 1].Draw(pen);
        // Richness: twinkles from level 11, a golden one from level 31.
        int twinkles = (level - 1) / 10;
        if (twinkles >= 1) pen.Twinkle(86, 14, 7, Rgba.White);
        if (twinkles >= 2) pen.Twinkle(13, 22, 5, Yellow);
        if (twinkles >= 3) pen.Twinkle(88, 80, 6, Gold);
        return c;
    }

    /// <summary>The ground shadow below a goods picture: its silhouette, flattened and blurred.</summary>
    public static Canvas ShadowOf(Canvas icon) => icon.Shadow(Shadow, 3.5, 0.35, 2);

    // Designs in a 100 x 100 box, light from above.

    private static void Candy(Pen p)
    {
        var wingL = S.Triangle((30, 50), (8, 30), (8, 70), 2);
        var wingR = S.Triangle((70, 50), (92, 30), (92, 70), 2);
        p.Part(wingL, Pink); p.Part(wingR, Pink);
        var body = S.Ellipse(50, 50, 24, 20);
        p.Part(body, Berry);
        p.Flat(S.Line(38, 62, 58, 36, 5) & body, Pink);
        p.Shine(S.Ellipse(42, 41, 7, 4));
    }

    private static void Lollipop(Pen p)
    {
        p.Part(S.Rect(46, 52, 54, 96, 3), Cream);
        var disc = S.Circle(50, 36, 28);
        p.Part(disc, Sky);
        var spiral = S.Path(5, S.Arc(50, 36, 20, 20, 0, Det.Tau * 1.6, 40).Select((q, i) =>
            (50 + (q.x - 50) * (0.2 + 0.8 * i / 40.0), 36 + (q.y - 36) * (0.2 + 0.8 * i / 40.0))).ToArray());
        p.Flat(spiral & disc, Purple);
        p.Shine(S.Ellipse(38, 24, 7, 4));
    }

    private static void Cookie(Pen p)
    {
        // a bitten cookie with a crumb: the bite and the smaller size keep it apart from the donut
        var body = S.Circle(46, 56, 32) - S.Circle(76, 30, 14) - S.Circle(80, 50, 8);
        p.Part(body, Biscuit);
        foreach (var (x, y) in new[] { (34.0, 46.0), (52.0, 40.0), (40.0, 66.0), (58.0, 64.0), (28.0, 60.0), (48, 80) })
            p.Part(S.Ellipse(x, y, 5, 4), Choc, 1.2);
        p.Part(S.Circle(84, 74, 6) | S.Circle(90, 84, 4), Biscuit, 2);
        p.Shine(S.Ellipse(34, 34, 8, 4), 0.35);
    }

    private static void Donut(Pen p)
    {
        var ring = S.Ellipse(50, 52, 42, 36) - S.Ellipse(50, 52, 14, 11);
        p.Part(ring, Biscuit);
        var icing = S.Polygon(S.Arc(50, 50, 38, 30, 0, Det.Tau, 24).Select((q, i) => (q.x, q.y + ((i & 1) == 0 ? 0 : 4))).ToArray()).Grow(1) - S.Ellipse(50, 52, 17, 14);
        p.Part(icing, Pink, 2);
        var rng = Rng.For("donut");
        for (int i = 0; i < 12; i++)
        {
            double a = rng.Range(0, Det.Tau), r = rng.Range(22, 31);
            double x = 50 + r * Det.Cos(a), y = 50 + r * 0.8 * Det.Sin(a);
            var sprinkle = S.Line(x - 2.5, y - 1.5, x + 2.5, y + 1.5, 2.6).Rotate(a, x, y);
            p.Flat(sprinkle, i % 3 == 0 ? Yellow : i % 3 == 1 ? Sky : Rgba.White);
        }
        p.Shine(S.Ellipse(34, 30, 8, 4), 0.45);
    }

    private static void Cupcake(Pen p)
    {
        var cup = S.Polygon((24, 54), (76, 54), (68, 94), (32, 94));
        p.Part(cup, Sky);
        foreach (double x in new[] { 36.0, 46, 56, 66 })
            p.Flat(S.Line(x, 58, x - 1.5 * (x - 50) / 10, 90, 2.2) & cup, Sky.Darker(0.2));
        var cream = S.Ellipse(50, 50, 30, 12) | S.Ellipse(50, 38, 22, 11) | S.Ellipse(50, 26, 13, 9);
        p.Part(cream, Cream);
        p.Part(S.Circle(50, 12, 7), Red);
        p.Shine(S.Ellipse(40, 34, 6, 3));
    }

    private static void Chips(Pen p)
    {
        var bag = S.Polygon((20, 10), (80, 10), (86, 90), (14, 90)).Grow(2);
        p.Part(bag, Red);
        p.Flat(S.Rect(14, 10, 86, 18) & bag, Red.Darker(0.25));
        p.Flat(S.Rect(12, 82, 88, 92) & bag, Red.Darker(0.25));
        p.Part(S.Ellipse(50, 50, 22, 18), Yellow, 2);
        p.Part(S.Ellipse(44, 48, 9, 7).Rotate(0.5, 44, 48), Orange, 1.5);
        p.Part(S.Ellipse(57, 53, 9, 7).Rotate(-0.4, 57, 53), Orange, 1.5);
        p.Shine(S.Rect(24, 22, 30, 76, 3), 0.35);
    }

    private static void Soda(Pen p)
    {
        var can = S.Rect(28, 12, 72, 92, 8);
        p.Part(can, Green);
        p.Flat(S.Rect(28, 12, 72, 22, 4), Grey);
        p.Flat(S.Rect(28, 82, 72, 92, 4), Grey);
        p.Part(S.Circle(50, 52, 13), Rgba.White, 2);
        p.Flat(S.Star(50, 52, 9, 4), Lime);
        p.Shine(S.Rect(34, 26, 40, 78, 3), 0.4);
        p.Part(S.Rect(44, 6, 56, 12, 2), Grey, 1.5);
    }

    private static void Cone(Pen p)
    {
        var cone = S.Triangle((26, 46), (74, 46), (50, 96), 2);
        p.Part(cone, Biscuit);
        p.Flat((S.Line(30, 50, 58, 90, 2) | S.Line(44, 48, 64, 78, 2) | S.Line(70, 50, 42, 90, 2) | S.Line(56, 48, 36, 78, 2)) & cone, Biscuit.Darker(0.3));
        var scoop = S.Circle(50, 34, 24) | S.Ellipse(50, 48, 28, 7);
        p.Part(scoop, Mint);
        p.Shine(S.Ellipse(40, 24, 7, 4));
        foreach (var (x, y) in new[] { (44.0, 36.0), (58.0, 28.0), (54.0, 42.0) }) p.Flat(S.Ellipse(x, y, 2.5, 1.6), Choc);
    }

    private static void Popsicle(Pen p)
    {
        p.Part(S.Rect(44, 70, 56, 96, 5), Biscuit);
        var ice = S.Rect(26, 8, 74, 78, 22);
        p.Part(ice, Orange);
        p.Flat(S.Rect(26, 8, 74, 30, 22) & ice, Yellow);
        p.Shine(S.Rect(34, 18, 40, 62, 3), 0.45);
        p.Flat(S.Ellipse(60, 74, 4, 6), Orange.Darker(0.1));
    }

    private static void Chocolate(Pen p)
    {
        var bar = S.Rect(26, 14, 74, 88, 4).Rotate(0.12, 50, 50);
        p.Part(bar, Choc);
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 2; k++)
                p.Part(S.Rect(31 + k * 20, 20 + r * 16, 48 + k * 20, 32 + r * 16, 2).Rotate(0.12, 50, 50), Choc.Lighter(0.1), 1.2);
        var wrap = S.Rect(23, 62, 77, 90, 3).Rotate(0.12, 50, 50);
        p.Part(wrap, Red);
        p.Flat(S.Rect(20, 72, 80, 78).Rotate(0.12, 50, 50) & wrap, Gold);
    }

    private static void Gummy(Pen p)
    {
        var bear = S.Circle(50, 30, 16) | S.Circle(37, 16, 7) | S.Circle(63, 16, 7) | S.Ellipse(50, 64, 22, 26)
            | S.Circle(28, 52, 8) | S.Circle(72, 52, 8) | S.Circle(34, 86, 9) | S.Circle(66, 86, 9);
        p.Part(bear, Red.Alpha(0.92));
        p.Shine(S.Ellipse(44, 24, 5, 3), 0.6);
        p.Shine(S.Ellipse(42, 56, 6, 10), 0.25);
        p.Flat(S.Circle(44, 30, 2), Red.Darker(0.5)); p.Flat(S.Circle(56, 30, 2), Red.Darker(0.5));
    }

    private static void Juice(Pen p)
    {
        var box = S.Polygon((24, 28), (40, 16), (76, 16), (76, 92), (24, 92));
        p.Part(box, Yellow);
        p.Flat(S.Polygon((24, 28), (40, 16), (76, 16), (60, 28)), Yellow.Lighter(0.3));
        p.Part(S.Circle(50, 60, 14), Orange, 2);
        p.Flat(S.Ellipse(54, 46, 5, 3).Rotate(-0.6, 54, 46), Green);
        p.Part(S.Path(3, (62, 22), (65, 8), (76, 6)), Pink, 1.5);
    }

    private static void Muffin(Pen p)
    {
        var cup = S.Polygon((22, 56), (78, 56), (70, 94), (30, 94));
        p.Part(cup, Berry);
        var top = S.Ellipse(50, 50, 34, 12) | S.Circle(36, 38, 16) | S.Circle(64, 38, 16) | S.Circle(50, 28, 18);
        p.Part(top, Choc.Lighter(0.2));
        foreach (var (x, y) in new[] { (40.0, 28.0), (58.0, 24.0), (50, 40), (32, 44), (66, 44) }) p.Part(S.Circle(x, y, 3), Purple, 1.2);
        p.Shine(S.Ellipse(42, 20, 8, 4), 0.35);
    }

    private static void Pudding(Pen p)
    {
        var plate = S.Ellipse(50, 86, 42, 9);
        p.Part(plate, Rgba.White);
        var flan = S.Polygon((28, 84), (72, 84), (64, 34), (36, 34)).Grow(3);
        p.Part(flan, Yellow);
        var caramel = (S.Ellipse(50, 34, 17, 6) | S.Rect(33, 30, 67, 42) | S.Circle(38, 46, 4) | S.Circle(60, 50, 5)) & flan.Grow(0.5);
        p.Flat(caramel, Choc.Lighter(0.15));
        p.Part(S.Circle(50, 22, 7), Red);
        p.Shine(S.Rect(38, 54, 43, 76, 2), 0.35);
    }

    private static void Macaron(Pen p)
    {
        p.Part(S.Ellipse(50, 64, 38, 16), Lime);
        p.Part(S.Rect(16, 48, 84, 56, 4), Cream, 2);
        p.Part(S.Ellipse(50, 40, 38, 16), Lime);
        p.Shine(S.Ellipse(38, 32, 10, 4), 0.5);
    }

    private static void Fries(Pen p)
    {
        foreach (var (x, h, a) in new[] { (32.0, 20.0, -0.25), (42.0, 10.0, -0.1), (52.0, 6.0, 0.05), (62.0, 12.0, 0.18), (70, 22, 0.3) })
            p.Part(S.Rect(x - 4, h, x + 4, 60, 2).Rotate(a, x, 60), Yellow, 2);
        var box = S.Polygon((22, 44), (78, 44), (70, 94), (30, 94)).Grow(1) - S.Ellipse(50, 44, 22, 6);
        p.Part(box, Red);
        p.Part(S.Polygon((42, 62), (58, 62), (50, 76)), Yellow, 1.5);
    }

    private static void Burger(Pen p)
    {
        p.Part(S.Rect(16, 72, 84, 90, 8), Biscuit);
        p.Part(S.Rect(14, 60, 86, 72, 5), Choc);
        p.Part(S.Polygon((14, 58), (86, 58), (80, 66), (66, 60), (50, 68), (34, 60), (20, 66)), Yellow, 2);
        p.Part(S.Path(5, (16, 54), (28, 50), (40, 56), (52, 50), (64, 56), (76, 50), (86, 54)), Green, 1.5);
        var bun = S.Ellipse(50, 44, 36, 28) & S.Rect(10, 10, 90, 50);
        p.Part(bun, Biscuit);
        foreach (var (x, y) in new[] { (38.0, 30.0), (50.0, 24.0), (62.0, 30.0), (44, 38), (58, 38) })
            p.Flat(S.Ellipse(x, y, 2.4, 1.4), Cream);
        p.Shine(S.Ellipse(34, 26, 8, 4), 0.35);
    }

    private static void HotDog(Pen p)
    {
        var r = -0.45;
        p.Part(S.Rect(10, 44, 90, 70, 13).Rotate(r, 50, 52), Biscuit);
        p.Part(S.Rect(6, 40, 94, 56, 8).Rotate(r, 50, 52), Red.Mix(Choc, 0.3));
        p.Flat(S.Path(3, S.Arc(50, 48, 34, 4, Det.Pi, Det.Tau * 1.5 + Det.Pi, 30).Select((q, i) => (q.x, q.y + ((i % 4) < 2 ? -2 : 2))).ToArray()).Rotate(r, 50, 52), Yellow);
        p.Part(S.Rect(12, 56, 88, 74, 12).Rotate(r, 50, 52) - S.Rect(6, 40, 94, 58, 8).Rotate(r, 50, 52), Biscuit);
    }

    private static void Pizza(Pen p)
    {
        var slice = S.Triangle((50, 94), (14, 16), (86, 16), 3);
        p.Part(slice, Yellow);
        p.Part(S.Rect(10, 8, 90, 22, 7), Biscuit);
        foreach (var (x, y) in new[] { (38.0, 36.0), (60.0, 34.0), (50.0, 58.0), (46, 78) }) p.Part(S.Circle(x, y, 6), Red, 1.5);
        p.Flat(S.Ellipse(64, 52, 3, 2), Green); p.Flat(S.Ellipse(34, 52, 3, 2), Green);
    }

    private static void Taco(Pen p)
    {
        var shellBack = S.Circle(50, 78, 40) & S.Rect(0, 0, 100, 78);
        p.Part(shellBack, Yellow);
        foreach (var (x, c) in new[] { (24.0, Green), (40.0, Red), (58.0, Green), (74.0, Orange) })
            p.Part(S.Circle(x, 44, 10), c, 2);
        var shellFront = (S.Circle(50, 82, 38) & S.Rect(0, 0, 100, 82)) - S.Circle(50, 82, 30).Move(0, 16);
        p.Part(shellFront, Yellow.Darker(0.05));
        p.Shine(S.Ellipse(34, 62, 6, 3), 0.35);
    }

    private static void Onigiri(Pen p)
    {
        var rice = S.Triangle((50, 10), (90, 86), (10, 86), 12);
        p.Part(rice, Rgba.White);
        p.Part(S.Rect(34, 58, 66, 92, 3) & rice.Grow(3), Ink.Mix(Green, 0.3), 1.5);
        p.Flat(S.Circle(50, 44, 5), Berry);
    }

    private static void Milkshake(Pen p)
    {
        p.Part(S.Path(4, (56, 30), (64, 8)), Red, 1.5);
        var glass = S.Polygon((28, 30), (72, 30), (62, 92), (38, 92));
        p.Part(glass, Pink.Lighter(0.2));
        var cream = S.Ellipse(50, 30, 26, 8) | S.Circle(40, 24, 9) | S.Circle(58, 22, 10) | S.Circle(48, 16, 8);
        p.Part(cream, Rgba.White);
        p.Part(S.Circle(62, 12, 5), Red);
        p.Flat(S.Rect(34, 44, 66, 50) & glass, Berry);
        p.Shine(S.Rect(36, 54, 40, 84, 2), 0.4);
    }

    private static void BubbleTea(Pen p)
    {
        p.Part(S.Path(5, (58, 20), (63, 8)), Berry, 1.5);
        var cup = S.Polygon((26, 24), (74, 24), (66, 94), (34, 94));
        p.Part(cup, Biscuit.Lighter(0.35));
        p.Part(S.Ellipse(50, 24, 28, 8), Rgba.White.Alpha(0.95), 2);
        var rng = Rng.For("pearls");
        for (int i = 0; i < 11; i++) p.Part(S.Circle(rng.Range(38, 62), rng.Range(74, 88), 4), Ink, 0.8);
        p.Shine(S.Rect(34, 34, 39, 70, 2), 0.45);
    }

    private static void Croissant(Pen p)
    {
        var segs = new[] { (16.0, 62.0, 12.0), (30, 48, 15), (50, 42, 18), (70, 48, 15), (84, 62, 12) };
        foreach (var (x, y, r) in segs) p.Part(S.Ellipse(x, y, r * 0.8, r), Orange.Mix(Biscuit, 0.5));
        p.Part(S.Ellipse(50, 42, 14.4, 18), Orange.Mix(Biscuit, 0.4));
        p.Shine(S.Ellipse(46, 32, 5, 3), 0.4);
    }

    private static void Waffle(Pen p)
    {
        var w = S.Rect(14, 14, 86, 86, 14);
        p.Part(w, Biscuit);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                p.Flat(S.Rect(22 + i * 15, 22 + j * 15, 32 + i * 15, 32 + j * 15, 2), Biscuit.Darker(0.25));
        p.Part(S.Rect(44, 8, 66, 24, 4).Rotate(0.2, 55, 16), Yellow, 2);
        p.Flat(S.Path(4, (60, 22), (62, 40), (58, 56)), Choc.Lighter(0.3), 0.9);
    }

    private static void Pancakes(Pen p)
    {
        p.Part(S.Ellipse(50, 86, 44, 8), Rgba.White);
        for (int i = 0; i < 4; i++) p.Part(S.Rect(14, 68 - i * 14, 86, 82 - i * 14, 7), Biscuit);
        var syrup = S.Ellipse(50, 30, 30, 7) | S.Rect(26, 28, 32, 54, 3) | S.Rect(60, 28, 66, 46, 3);
        p.Part(syrup, Choc.Lighter(0.25), 1.5);
        p.Part(S.Rect(42, 16, 58, 28, 3), Yellow, 2);
    }

    private static void Sandwich(Pen p)
    {
        // a club sandwich from the side, held by a pick
        p.Part(S.Path(3, (50, 10), (50, 30)), Biscuit, 1.2);
        p.Part(S.Circle(50, 10, 5), Red, 1.5);
        p.Part(S.Rect(12, 74, 88, 90, 7), Biscuit.Lighter(0.2));
        p.Part(S.Path(6, (14, 70), (26, 64), (38, 70), (50, 64), (62, 70), (74, 64), (86, 70)), Green, 1.5);
        p.Part(S.Rect(14, 54, 86, 64, 3), Red.Mix(Pink, 0.3), 1.5);
        p.Part(S.Polygon((12, 46), (88, 46), (80, 54), (64, 50), (50, 56), (36, 50), (20, 54)), Yellow, 1.5);
        p.Part(S.Rect(10, 26, 90, 46, 9), Biscuit.Lighter(0.2));
        p.Shine(S.Ellipse(32, 32, 10, 3), 0.4);
    }

    private static void Pie(Pen p)
    {
        var tin = S.Ellipse(50, 62, 44, 28);
        p.Part(tin, Biscuit.Darker(0.1));
        p.Part(S.Ellipse(50, 56, 38, 22), Purple.Mix(Berry, 0.4));
        for (int i = -2; i <= 2; i++)
        {
            p.Part(S.Rect(44 + i * 14, 36, 50 + i * 14, 76, 2) & S.Ellipse(50, 56, 38, 22), Biscuit, 1.2);
            p.Part(S.Rect(16, 52 + i * 8, 84, 56 + i * 8, 2) & S.Ellipse(50, 56, 38, 22), Biscuit, 1.2);
        }
    }

    private static void CakeSlice(Pen p)
    {
        var front = S.Polygon((14, 40), (72, 40), (72, 88), (14, 88));
        var side = S.Polygon((72, 40), (90, 28), (90, 76), (72, 88));
        var top = S.Polygon((14, 40), (38, 26), (90, 28), (72, 40));
        p.Part(front, Cream); p.Part(side, Cream.Darker(0.1)); p.Part(top, Pink);
        p.Flat(S.Rect(14, 56, 72, 62), Pink);
        p.Flat(S.Rect(14, 72, 72, 78), Pink);
        p.Part(S.Circle(50, 24, 8), Red);
        p.Part(S.Path(2, (50, 16), (56, 6)), Green, 1);
    }

    private static void CandyApple(Pen p)
    {
        p.Part(S.Rect(46, 4, 54, 40, 3), Biscuit);
        var apple = S.Circle(38, 60, 26) | S.Circle(62, 60, 26) | S.Ellipse(50, 74, 30, 20);
        p.Part(apple, Red);
        p.Part(S.Ellipse(50, 86, 36, 8), Red.Darker(0.2), 2);
        p.Shine(S.Ellipse(34, 48, 7, 10).Rotate(0.4, 34, 48), 0.55);
        p.Part(S.Ellipse(62, 34, 8, 4).Rotate(-0.5, 62, 34), Green, 1.5);
    }

    private static void Sundae(Pen p)
    {
        var glass = S.Polygon((18, 50), (82, 50), (58, 74), (42, 74)) | S.Rect(46, 72, 54, 88) | S.Ellipse(50, 90, 20, 5);
        p.Part(glass, Sky.Lighter(0.4));
        p.Part(S.Circle(36, 44, 15), Pink);
        p.Part(S.Circle(64, 44, 15), Mint);
        p.Part(S.Circle(50, 32, 16), Cream);
        p.Part(S.Polygon((34, 24), (66, 24), (60, 30), (50, 26), (40, 30)), Choc, 1.5);
        p.Part(S.Circle(50, 14, 7), Red);
        p.Part(S.Rect(66, 16, 72, 40, 2).Rotate(0.5, 69, 28), Yellow, 1.5);
    }

    private static void LayerCake(Pen p)
    {
        p.Part(S.Ellipse(50, 88, 44, 8), Grey.Lighter(0.5));
        var cake = S.Rect(14, 34, 86, 86, 10);
        p.Part(cake, Choc.Lighter(0.25));
        p.Flat(S.Rect(14, 52, 86, 58) & cake, Cream);
        p.Flat(S.Rect(14, 70, 86, 76) & cake, Cream);
        var icing = S.Rect(14, 30, 86, 42, 8) | S.Circle(24, 44, 5) | S.Circle(44, 46, 6) | S.Circle(66, 44, 5) | S.Circle(80, 46, 4);
        p.Part(icing, Pink, 2);
        foreach (double x in new[] { 30.0, 50, 70 }) p.Part(S.Circle(x, 24, 6), Red, 1.5);
    }

    private static void Honey(Pen p)
    {
        var jar = S.Rect(18, 30, 82, 92, 18);
        p.Part(jar, Orange.Mix(Gold, 0.5));
        p.Part(S.Rect(24, 16, 76, 30, 4), Choc.Lighter(0.2));
        p.Part(S.Rect(20, 22, 80, 28, 2), Red, 1.5);
        p.Part(S.RegularPolygon(50, 62, 14, 6), Yellow, 2);
        p.Shine(S.Rect(26, 40, 32, 80, 3), 0.45);
        p.Part(S.Path(3, (70, 16), (84, 9)) | S.Ellipse(84, 10, 5, 4), Biscuit, 1.5);
    }

    private static void HeartBox(Pen p)
    {
        var h = S.Heart(50, 54, 74);
        p.Part(h, Berry);
        p.Part(S.Heart(50, 52, 58), Red);
        p.Part(S.Rect(46, 16, 54, 88), Gold, 1.5);
        p.Part(S.Ellipse(40, 18, 10, 6).Rotate(0.4, 40, 18) | S.Ellipse(60, 18, 10, 6).Rotate(-0.4, 60, 18), Gold, 1.5);
        p.Shine(S.Ellipse(32, 34, 7, 4).Rotate(-0.6, 32, 34), 0.5);
    }

    private static void Parfait(Pen p)
    {
        var glass = S.Polygon((26, 22), (74, 22), (66, 84), (34, 84)) | S.Rect(38, 84, 62, 92, 3);
        p.Part(glass, Rgba.White.Alpha(0.95));
        var inside = S.Polygon((30, 26), (70, 26), (63, 80), (37, 80));
        p.Flat(S.Rect(0, 64, 100, 80) & inside, Purple);
        p.Flat(S.Rect(0, 50, 100, 64) & inside, Cream);
        p.Flat(S.Rect(0, 38, 100, 50) & inside, Pink);
        p.Flat(S.Rect(0, 26, 100, 38) & inside, Biscuit.Lighter(0.3));
        p.Part(S.Circle(42, 18, 8) | S.Circle(58, 16, 9), Red);
        p.Part(S.Ellipse(62, 6, 6, 3).Rotate(-0.4, 62, 6), Green, 1.5);
    }

    private static void Popcorn(Pen p)
    {
        var rng = Rng.For("popcorn");
        for (int i = 0; i < 14; i++) p.Part(S.Circle(rng.Range(24, 76), rng.Range(14, 40), rng.Range(7, 10)), Cream, 2);
        var bucket = S.Polygon((20, 36), (80, 36), (70, 94), (30, 94));
        p.Part(bucket, Rgba.White);
        for (int i = 0; i < 3; i++) p.Flat(S.Polygon((26 + i * 18, 36), (36 + i * 18, 36), (40 + i * 10, 94), (33 + i * 12, 94)) & bucket, Red);
        p.Part(S.Rect(18, 32, 82, 40, 3), Red, 2);
    }

    private static void Watermelon(Pen p)
    {
        var slice = S.Circle(50, 28, 46) & S.Rect(0, 28, 100, 100);
        p.Part(slice, Green);
        p.Flat(S.Circle(50, 28, 42) & S.Rect(0, 28, 100, 100), Rgba.White.Mix(Lime, 0.4));
        p.Flat(S.Circle(50, 28, 38) & S.Rect(0, 28, 100, 100), Red.Mix(Pink, 0.2));
        foreach (var (x, y) in new[] { (32.0, 40.0), (50, 46), (68, 40), (42, 56), (58, 56), (50, 36) })
            p.Flat(S.Ellipse(x, y, 2, 3.4), Ink);
    }

    private static void RollCake(Pen p)
    {
        var body = S.Rect(10, 34, 66, 82, 6);
        p.Part(body, Biscuit.Lighter(0.1));
        p.Part(S.Ellipse(66, 58, 22, 25), Biscuit.Lighter(0.1));
        var swirl = S.Path(4.5, S.Arc(66, 58, 16, 18, 0, Det.Tau * 2.2, 48).Select((q, i) =>
            (66 + (q.x - 66) * (1 - 0.8 * i / 48.0), 58 + (q.y - 58) * (1 - 0.8 * i / 48.0))).ToArray());
        p.Flat(swirl, Cream);
        p.Part(S.Rect(14, 28, 62, 38, 5), Rgba.White, 2);
        foreach (double x in new[] { 22.0, 38, 54 }) p.Part(S.Circle(x, 24, 5), Red, 1.5);
    }

    private static void TierCake(Pen p)
    {
        p.Part(S.Rect(10, 70, 90, 92, 6), Rgba.White);
        p.Part(S.Rect(20, 48, 80, 70, 6), Rgba.White);
        p.Part(S.Rect(30, 28, 70, 48, 6), Rgba.White);
        foreach (var (y, x0, x1) in new[] { (70.0, 10.0, 90.0), (48.0, 20.0, 80.0), (28.0, 30.0, 70.0) })
            for (double x = x0 + 6; x < x1 - 2; x += 8) p.Flat(S.Circle(x, y + 1, 2.4), Pink);
        p.Part(S.Heart(50, 18, 18), Pink);
        p.Flat(S.Rect(10, 82, 90, 86), Gold);
    }

    private static void CrownCake(Pen p)
    {
        p.Part(S.Ellipse(50, 88, 44, 8), Gold);
        var cake = S.Rect(16, 48, 84, 86, 10);
        p.Part(cake, Purple);
        p.Flat(S.Rect(16, 62, 84, 68) & cake, Gold);
        var crown = S.Polygon((24, 50), (24, 20), (37, 34), (50, 12), (63, 34), (76, 20), (76, 50));
        p.Part(crown, Gold);
        foreach (var (x, y, c) in new[] { (50.0, 38.0, Red), (34.0, 42.0, Sky), (66.0, 42.0, Mint) }) p.Part(S.Circle(x, y, 4), c, 1.5);
        p.Shine(S.Rect(28, 24, 32, 46, 2), 0.5);
    }
}
