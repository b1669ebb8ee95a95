/*
 * Draws the picture of each goods level. A table in level order pairs a name with a painter, and
 * the icon method looks up the level, runs that painter on a fresh canvas and adds sparkles for
 * the higher levels. The painters work in a 100 by 100 space and build shapes by joining (`|`),
 * cutting to an overlap (`&`) and subtracting (`-`). Each paints from back to front, so reordering
 * its calls changes what is hidden. Scattered details take their positions from generators
 * obtained by name.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;

namespace ArtKit.Art;

/// <summary>
/// The goods, one per element level: each its own silhouette (so colour is never the only cue),
/// richer with the level: more layers, then twinkles and gold.
/// </summary>
internal static class Goods
{
    /// <summary>The goods in level order, named as the element table names them.</summary>
    public static readonly (string Kind, Action<Pen> Draw)[] Designs =
    [
        ("Gumdrop", Gumdrop), ("Lollipop", Lollipop), ("Jelly Beans", JellyBeans), ("Chocolate Bar", Chocolate), ("Potato Chips", Chips),
        ("Pretzel", Pretzel), ("Popcorn", Popcorn), ("Soda Can", Soda), ("Cookie Jar", CookieJar), ("Cupcake", Cupcake),
        ("Donut", Donut), ("Ice Pop", Popsicle), ("Nachos", Nachos), ("Hot Dog", HotDog), ("Cheese Puffs", CheesePuffs),
        ("Milkshake", Milkshake), ("Waffle", Waffle), ("Pancake Stack", Pancakes), ("Churros", Churros), ("Cinnamon Roll", CinnamonRoll),
        ("Fruit Tart", FruitTart), ("Brownie Tray", BrownieTray), ("Macarons", Macaron), ("Cheesecake", CakeSlice), ("Banana Split", BananaSplit),
        ("Cotton Candy", CottonCandy), ("Caramel Apple", CandyApple), ("Candy Bouquet", CandyBouquet), ("Layer Cake", LayerCake), ("Chocolate Fountain", ChocolateFountain),
        ("Gingerbread House", GingerbreadHouse), ("Ice Cream Cart", IceCreamCart), ("Candy Castle", CandyCastle), ("Dessert Tower", DessertTower), ("Truffle Box", HeartBox),
        ("Golden Donut", GoldenDonut), ("Rainbow Cake", TierCake), ("Royal Pudding", Pudding), ("Crystal Candy", CrystalCandy), ("Golden Sundae", GoldenSundae),
    ];

    /// <summary>
    /// Follows the table, so adding a design adds a level. Inserting one in the middle shifts the
    /// picture and sparkles of the levels after it.
    /// </summary>
    public static int Levels => Designs.Length;

    /// <summary>
    /// Levels run from 1 to `Levels`. 0 or a number past the end throws at the table lookup. The
    /// scale `pixels / 100.0` lets the painters ignore the output size.
    /// </summary>
    public static Canvas Icon(int level, int pixels = IconPixels)
    {
        var c = new Canvas(pixels, pixels, pixels / 100.0);
        var pen = new Pen(c);
        Designs[level - 1].Draw(pen);
        // Richness: twinkles from level 11, a golden one from level 31.
        int twinkles = (level - 1) / 10;
        // Whole-number division puts levels 1 to 10 at 0, 11 to 20 at 1, 21 to 30 at 2 and 31 to
        // 40 at 3. The tests add up, so level 31 gets all three sparkles. They come after the
        // design so that it cannot cover them.
        if (twinkles >= 1) pen.Twinkle(86, 14, 7, Rgba.White);
        if (twinkles >= 2) pen.Twinkle(13, 22, 5, Yellow);
        if (twinkles >= 3) pen.Twinkle(88, 80, 6, Gold);
        return c;
    }

    /// <summary>The ground shadow below a goods picture: its silhouette, flattened and blurred.</summary>
    public static Canvas ShadowOf(Canvas icon) => icon.Shadow(Shadow, 3.5, 0.35, 2);

    // Designs in a 100 x 100 box, light from above.

    private static void Lollipop(Pen p)
    {
        // The stick starts at y 52, under the disc that ends at 64, so no gap shows where they
        // meet.
        p.Part(S.Rect(46, 52, 54, 96, 3), Cream);
        var disc = S.Circle(50, 36, 28);
        p.Part(disc, Sky);
        // Turns an arc into a spiral by pulling each point towards the centre, less and less along
        // the way. Point 0 keeps 0.2 of the radius, which is 4, and point 20 keeps 0.6, which is
        // 12.
        var spiral = S.Path(5, S.Arc(50, 36, 20, 20, 0, Det.Tau * 1.6, 40).Select((q, i) =>
            (50 + (q.x - 50) * (0.2 + 0.8 * i / 40.0), 36 + (q.y - 36) * (0.2 + 0.8 * i / 40.0))).ToArray());
        p.Flat(spiral & disc, Purple);
        p.Shine(S.Ellipse(38, 24, 7, 4));
    }

    private static void Donut(Pen p)
    {
        var ring = S.Ellipse(50, 52, 42, 36) - S.Ellipse(50, 52, 14, 11);
        p.Part(ring, Biscuit);
        // Each second point of the outline is pushed down by 4, which gives the icing its wavy
        // edge. Its hole, 17 by 14, is larger than the 14 by 11 hole in the dough, so a rim of
        // dough shows inside.
        var icing = S.Polygon(S.Arc(50, 50, 38, 30, 0, Det.Tau, 24).Select((q, i) => (q.x, q.y + ((i & 1) == 0 ? 0 : 4))).ToArray()).Grow(1) - S.Ellipse(50, 52, 17, 14);
        p.Part(icing, Pink, 2);
        var rng = Rng.For("donut");
        for (int i = 0; i < 12; i++)
        {
            // Radii from 22 to 31, flattened by 0.8 in height, keep the sprinkle centres on the
            // icing: at least 17.6 above or below the middle and at most 24.8. Angle and radius
            // are drawn in turn from one generator, so an extra draw in the loop would move the
            // later sprinkles.
            double a = rng.Range(0, Det.Tau), r = rng.Range(22, 31);
            double x = 50 + r * Det.Cos(a), y = 50 + r * 0.8 * Det.Sin(a);
            var sprinkle = S.Line(x - 2.5, y - 1.5, x + 2.5, y + 1.5, 2.6).Rotate(a, x, y);
            // The remainder of `i` by 3 deals the colours out evenly, four sprinkles of each.
            p.Flat(sprinkle, i % 3 == 0 ? Yellow : i % 3 == 1 ? Sky : Rgba.White);
        }
        p.Shine(S.Ellipse(34, 30, 8, 4), 0.45);
    }

    private static void Cupcake(Pen p)
    {
        var cup = S.Polygon((24, 54), (76, 54), (68, 94), (32, 94));
        p.Part(cup, Sky);
        // The pleats lean inwards with the tapering cup, more so the further out they start: the
        // one at x 36 ends at 38.1 and the one at 66 ends at 63.6.
        foreach (double x in new[] { 36.0, 46, 56, 66 })
            p.Flat(S.Line(x, 58, x - 1.5 * (x - 50) / 10, 90, 2.2) & cup, Sky.Darker(0.2));
        // Joining the three swirls makes the cream one shape, without lines between the layers.
        var cream = S.Ellipse(50, 50, 30, 12) | S.Ellipse(50, 38, 22, 11) | S.Ellipse(50, 26, 13, 9);
        p.Part(cream, Cream);
        p.Part(S.Circle(50, 12, 7), Red);
        p.Shine(S.Ellipse(40, 34, 6, 3));
    }

    private static void Chips(Pen p)
    {
        var bag = S.Polygon((20, 10), (80, 10), (86, 90), (14, 90)).Grow(2);
        p.Part(bag, Red);
        // The seams are drawn as straight bands and cut with the bag, so their ends follow its
        // slanted sides.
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
        // The tab sits on top of the can, ending at y 12 where the can begins.
        p.Part(S.Rect(44, 6, 56, 12, 2), Grey, 1.5);
    }

    private static void Popsicle(Pen p)
    {
        p.Part(S.Rect(44, 70, 56, 96, 5), Biscuit);
        var ice = S.Rect(26, 8, 74, 78, 22);
        p.Part(ice, Orange);
        // The yellow top is cut with the ice, so changing the ice shape reshapes both colours.
        p.Flat(S.Rect(26, 8, 74, 30, 22) & ice, Yellow);
        p.Shine(S.Rect(34, 18, 40, 62, 3), 0.45);
        p.Flat(S.Ellipse(60, 74, 4, 6), Orange.Darker(0.1));
    }

    private static void Chocolate(Pen p)
    {
        // Bar, pieces, wrapper and gold band all turn by 0.12 around (50, 50). A piece with
        // another angle or centre would slide off the bar.
        var bar = S.Rect(26, 14, 74, 88, 4).Rotate(0.12, 50, 50);
        p.Part(bar, Choc);
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 2; k++)
                p.Part(S.Rect(31 + k * 20, 20 + r * 16, 48 + k * 20, 32 + r * 16, 2).Rotate(0.12, 50, 50), Choc.Lighter(0.1), 1.2);
        // The wrapper is painted after the pieces and starts at y 62, so it covers the lower edge
        // of the third row, which ends at 64.
        var wrap = S.Rect(23, 62, 77, 90, 3).Rotate(0.12, 50, 50);
        p.Part(wrap, Red);
        p.Flat(S.Rect(20, 72, 80, 78).Rotate(0.12, 50, 50) & wrap, Gold);
    }

    private static void Pudding(Pen p)
    {
        var plate = S.Ellipse(50, 86, 42, 9);
        p.Part(plate, Rgba.White);
        var flan = S.Polygon((28, 84), (72, 84), (64, 34), (36, 34)).Grow(3);
        p.Part(flan, Yellow);
        // The drips are sketched wider than the pudding and then cut to it. Growing the pudding by
        // 0.5 lets the sauce reach slightly over the edge.
        var caramel = (S.Ellipse(50, 34, 17, 6) | S.Rect(33, 30, 67, 42) | S.Circle(38, 46, 4) | S.Circle(60, 50, 5)) & flan.Grow(0.5);
        p.Flat(caramel, Choc.Lighter(0.15));
        p.Part(S.Polygon((36, 30), (34, 12), (43, 20), (50, 8), (57, 20), (66, 12), (64, 30)), Gold, 2);
        p.Flat(S.Circle(50, 22, 3), Red);
        p.Shine(S.Rect(38, 54, 43, 76, 2), 0.35);
    }

    private static void Macaron(Pen p)
    {
        // three stacked in their own flavours
        foreach (var (y, c) in new[] { (74.0, Lime), (50.0, Pink), (26.0, Purple.Lighter(0.3)) })
        {
            // The list runs from the lowest macaron up, and within each one the lower shell comes
            // first, then the cream, then the upper shell. Each macaron therefore rests on the one
            // below: the middle one's lower shell ends at y 66 and covers the top of the shell
            // under it, which starts at 60.
            p.Part(S.Ellipse(50, y + 7, 34, 9), c);
            p.Part(S.Rect(20, y - 2, 80, y + 3, 2.5), Cream, 1.5);
            p.Part(S.Ellipse(50, y - 5, 34, 9), c);
            p.Shine(S.Ellipse(38, y - 8, 8, 3), 0.5);
        }
    }

    private static void HotDog(Pen p)
    {
        // One angle around (50, 52) tilts every part, so the whole hot dog can be turned by
        // changing this value alone.
        var r = -0.45;
        p.Part(S.Rect(10, 44, 90, 70, 13).Rotate(r, 50, 52), Biscuit);
        p.Part(S.Rect(6, 40, 94, 56, 8).Rotate(r, 50, 52), Red.Mix(Choc, 0.3));
        p.Flat(S.Path(3, S.Arc(50, 48, 34, 4, Det.Pi, Det.Tau * 1.5 + Det.Pi, 30).Select((q, i) => (q.x, q.y + ((i % 4) < 2 ? -2 : 2))).ToArray()).Rotate(r, 50, 52), Yellow);
        // The front half of the bun has the sausage's area taken out of it, 2 deeper than the
        // sausage itself. It can then be painted last without hiding the sausage or the mustard.
        p.Part(S.Rect(12, 56, 88, 74, 12).Rotate(r, 50, 52) - S.Rect(6, 40, 94, 58, 8).Rotate(r, 50, 52), Biscuit);
    }

    private static void Milkshake(Pen p)
    {
        // The straw goes in first, so the glass and cream hide its lower end.
        p.Part(S.Path(4, (56, 30), (64, 8)), Red, 1.5);
        var glass = S.Polygon((28, 30), (72, 30), (62, 92), (38, 92));
        p.Part(glass, Pink.Lighter(0.2));
        var cream = S.Ellipse(50, 30, 26, 8) | S.Circle(40, 24, 9) | S.Circle(58, 22, 10) | S.Circle(48, 16, 8);
        p.Part(cream, Rgba.White);
        p.Part(S.Circle(62, 12, 5), Red);
        p.Flat(S.Rect(34, 44, 66, 50) & glass, Berry);
        p.Shine(S.Rect(36, 54, 40, 84, 2), 0.4);
    }

    private static void Waffle(Pen p)
    {
        // a square waffle set on its corner, with butter and a drip of syrup
        var w = S.Rect(22, 22, 78, 78, 10).Rotate(Det.Pi / 4, 50, 52);
        p.Part(w, Biscuit);
        // The pockets are laid out on an upright grid at 28, 45 and 62, each 12 wide, leaving bars
        // of 5. They are then turned by an eighth of a turn around the same point as the waffle,
        // which keeps the grid parallel to its edges.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                p.Flat(S.Rect(28 + i * 17, 28 + j * 17, 40 + i * 17, 40 + j * 17, 2).Rotate(Det.Pi / 4, 50, 52), Biscuit.Darker(0.25));
        p.Part(S.Rect(40, 30, 60, 46, 4).Rotate(0.2, 50, 38), Yellow, 2);
        p.Flat(S.Path(4, (54, 44), (58, 60), (54, 74)), Choc.Lighter(0.3), 0.9);
    }

    private static void Pancakes(Pen p)
    {
        p.Part(S.Ellipse(50, 86, 44, 8), Rgba.White);
        // Stacks from the bottom up, one every 14: the first spans y 68 to 82 and the fourth 26 to
        // 40. The syrup ellipse at y 30 is placed on that fourth one, so changing the count means
        // moving the topping too.
        for (int i = 0; i < 4; i++) p.Part(S.Rect(14, 68 - i * 14, 86, 82 - i * 14, 7), Biscuit);
        var syrup = S.Ellipse(50, 30, 30, 7) | S.Rect(26, 28, 32, 54, 3) | S.Rect(60, 28, 66, 46, 3);
        p.Part(syrup, Choc.Lighter(0.25), 1.5);
        p.Part(S.Rect(42, 16, 58, 28, 3), Yellow, 2);
    }

    private static void CakeSlice(Pen p)
    {
        // The three faces meet in shared corners, such as (72, 40), which have to move together.
        var front = S.Polygon((14, 40), (72, 40), (72, 88), (14, 88));
        var side = S.Polygon((72, 40), (90, 28), (90, 76), (72, 88));
        var top = S.Polygon((14, 40), (38, 26), (90, 28), (72, 40));
        // cheesecake: pale filling on a biscuit base, berries on top
        p.Part(front, Yellow.Lighter(0.5)); p.Part(side, Yellow.Lighter(0.35)); p.Part(top, Berry);
        p.Flat(S.Rect(14, 78, 72, 88), Biscuit.Darker(0.1));
        foreach (double x in new[] { 40.0, 56, 70 }) p.Part(S.Circle(x, 30, 5), Purple, 1.5);
    }

    private static void CandyApple(Pen p)
    {
        p.Part(S.Rect(46, 4, 54, 40, 3), Biscuit);
        var apple = S.Circle(38, 60, 26) | S.Circle(62, 60, 26) | S.Ellipse(50, 74, 30, 20);
        p.Part(apple, Red);
        // caramel coat over the lower half, with nuts
        var caramel = apple & (S.Rect(0, 58, 100, 100) | S.Circle(30, 58, 6) | S.Circle(50, 60, 7) | S.Circle(70, 57, 6));
        // The coat is the apple cut to everything below y 58, plus three circles that reach above
        // that line, to 52, 53 and 51. They make the edge uneven, and the cut with the apple keeps
        // the caramel on the fruit.
        p.Flat(caramel, Orange.Mix(Choc, 0.35));
        foreach (var (x, y) in new[] { (34.0, 74.0), (52.0, 80.0), (66.0, 70.0) }) p.Flat(S.Ellipse(x, y, 3, 2), Cream);
        p.Part(S.Ellipse(50, 86, 36, 8), Orange.Mix(Choc, 0.5), 2);
        p.Shine(S.Ellipse(34, 48, 7, 10).Rotate(0.4, 34, 48), 0.55);
        p.Part(S.Ellipse(62, 34, 8, 4).Rotate(-0.5, 62, 34), Green, 1.5);
    }

    private static void LayerCake(Pen p)
    {
        p.Part(S.Ellipse(50, 88, 44, 8), Grey.Lighter(0.5));
        var cake = S.Rect(14, 34, 86, 86, 10);
        p.Part(cake, Choc.Lighter(0.25));
        p.Flat(S.Rect(14, 52, 86, 58) & cake, Cream);
        p.Flat(S.Rect(14, 70, 86, 76) & cake, Cream);
        // The icing is a straight band with circles of different sizes hanging from it as drips,
        // joined so that band and drips read as one piece.
        var icing = S.Rect(14, 30, 86, 42, 8) | S.Circle(24, 44, 5) | S.Circle(44, 46, 6) | S.Circle(66, 44, 5) | S.Circle(80, 46, 4);
        p.Part(icing, Pink, 2);
        foreach (double x in new[] { 30.0, 50, 70 }) p.Part(S.Circle(x, 24, 6), Red, 1.5);
    }

    private static void HeartBox(Pen p)
    {
        var h = S.Heart(50, 54, 74);
        p.Part(h, Berry);
        p.Part(S.Heart(50, 52, 58), Red);
        p.Part(S.Rect(46, 16, 54, 88), Gold, 1.5);
        p.Part(S.Ellipse(40, 18, 10, 6).Rotate(0.4, 40, 18) | S.Ellipse(60, 18, 10, 6).Rotate(-0.4, 60, 18), Gold, 1.5);
        // The gloss is tied to each truffle's centre, 2 to the left and 2 up, so it moves along
        // when a truffle is moved.
        foreach (var (x, y) in new[] { (36.0, 44.0), (64.0, 44.0), (50.0, 62.0) }) { p.Part(S.Circle(x, y, 7), Choc, 1.5); p.Shine(S.Circle(x - 2, y - 2, 2), 0.5); }
        p.Shine(S.Ellipse(32, 34, 7, 4).Rotate(-0.6, 32, 34), 0.5);
    }

    private static void Popcorn(Pen p)
    {
        var rng = Rng.For("popcorn");
        // Arguments are evaluated from left to right, so each kernel draws x, then y, then its
        // size. The bucket is painted afterwards and hides the kernels' lower parts.
        for (int i = 0; i < 14; i++) p.Part(S.Circle(rng.Range(24, 76), rng.Range(14, 40), rng.Range(7, 10)), Cream, 2);
        var bucket = S.Polygon((20, 36), (80, 36), (70, 94), (30, 94));
        p.Part(bucket, Rgba.White);
        // The stripes narrow with the bucket: their left edges start 18 apart at the top and end
        // 12 apart at the bottom, where the right edges are 10 apart. The cut with the bucket
        // keeps them inside its sides.
        for (int i = 0; i < 3; i++) p.Flat(S.Polygon((26 + i * 18, 36), (36 + i * 18, 36), (40 + i * 10, 94), (33 + i * 12, 94)) & bucket, Red);
        p.Part(S.Rect(18, 32, 82, 40, 3), Red, 2);
    }

    private static void TierCake(Pen p)
    {
        // rainbow tiers
        p.Part(S.Rect(10, 70, 90, 92, 6), Sky.Lighter(0.2));
        p.Part(S.Rect(20, 48, 80, 70, 6), Lime.Lighter(0.1));
        p.Part(S.Rect(30, 28, 70, 48, 6), Yellow);
        // Sets a row of beads along the top of each tier, so the numbers here repeat the edges of
        // the rectangles above. The beads begin 6 in from the left and stop before the last 2: the
        // bottom tier gets nine, from x 16 to 80.
        foreach (var (y, x0, x1) in new[] { (70.0, 10.0, 90.0), (48.0, 20.0, 80.0), (28.0, 30.0, 70.0) })
            for (double x = x0 + 6; x < x1 - 2; x += 8) p.Flat(S.Circle(x, y + 1, 2.4), Pink);
        p.Part(S.Heart(50, 18, 18), Pink);
        p.Flat(S.Rect(10, 82, 90, 86), Gold);
    }

    private static void Gumdrop(Pen p)
    {
        // a sugared dome
        var dome = S.Ellipse(50, 66, 36, 40) & S.Rect(0, 0, 100, 84) | S.Rect(14, 70, 86, 86, 8);
        // In the shape above, `&` applies before `|`: the ellipse is cut flat at y 84 first, then
        // the rounded foot is added to it.
        p.Part(dome, Green.Lighter(0.1));
        var rng = Rng.For("gumdrop");
        // Each grain is made at the origin and then moved, so the random numbers set only its
        // place.
        for (int i = 0; i < 22; i++) p.Flat(S.Rect(0, 0, 3, 3, 0.8).Move(rng.Range(24, 74), rng.Range(36, 80)), Rgba.White, 0.85);
        p.Shine(S.Ellipse(36, 44, 8, 12).Rotate(0.5, 36, 44), 0.45);
    }

    private static void JellyBeans(Pen p)
    {
        // a small heap of beans, each its own colour and tilt
        var beans = new (double x, double y, double a, Rgba c)[]
        {
            (30, 74, 0.3, Red), (52, 78, -0.2, Yellow), (74, 72, 0.5, Purple), (40, 56, -0.6, Lime),
            (62, 56, 0.2, Orange), (50, 38, -0.1, Pink), (22, 56, 1.2, Sky), (80, 52, -1.0, Green),
        };
        // The order of the table is also the order of painting, so later beans lie over earlier
        // ones.
        foreach (var (x, y, a, c) in beans)
        {
            // The circle bites 2 into the lower edge, since it reaches up to y + 7 and the ellipse
            // ends at y + 9. That makes the dent of a bean. Bean and gloss turn around the same
            // centre by the same angle, so the gloss keeps its place on the bean.
            var bean = (S.Ellipse(x, y, 13, 9) - S.Circle(x, y + 12, 5)).Rotate(a, x, y);
            p.Part(bean, c, 2.4);
            p.Shine(S.Ellipse(x - 4, y - 4, 4, 2).Rotate(a, x, y), 0.6);
        }
    }

    private static void Pretzel(Pen p)
    {
        // a knot drawn as one thick rope
        var rope = S.Path(13, S.Arc(34, 42, 20, 22, Det.Pi * 0.3, Det.Pi * 1.55, 20))
                 | S.Path(13, S.Arc(66, 42, 20, 22, Det.Pi * 1.45, Det.Pi * 2.7, 20))
                 | S.Line(40, 62, 66, 84, 13) | S.Line(60, 62, 34, 84, 13) | S.Line(40, 62, 46, 22, 13) | S.Line(60, 62, 54, 22, 13);
        // The two loops and the crossing lines are joined before painting, so no outline appears
        // where the rope crosses itself.
        p.Part(rope, Choc.Lighter(0.35));
        var rng = Rng.For("salt");
        // Salt is scattered over the whole box and cut to the rope. Grains that land in the holes
        // vanish, so fewer than 14 may be seen.
        for (int i = 0; i < 14; i++) p.Flat(S.Rect(0, 0, 3, 2.5, 0.5).Move(rng.Range(18, 82), rng.Range(24, 82)) & rope, Rgba.White);
    }

    private static void CookieJar(Pen p)
    {
        var jar = S.Rect(20, 28, 80, 94, 16);
        // The jar goes first and the cookies over it, so they show in full rather than through the
        // glass tint.
        p.Part(jar, Sky.Lighter(0.6).Alpha(0.95));
        foreach (var (x, y) in new[] { (38.0, 76.0), (62.0, 74.0), (50.0, 56.0) })
        {
            p.Part(S.Circle(x, y, 13), Biscuit, 2);
            p.Flat(S.Circle(x - 4, y - 3, 2.2) | S.Circle(x + 4, y + 2, 2.2) | S.Circle(x + 1, y - 6, 1.8), Choc);
        }
        p.Part(S.Rect(16, 16, 84, 30, 6), Red);
        p.Part(S.Circle(50, 12, 6), Red.Darker(0.1), 2);
        p.Shine(S.Rect(26, 36, 31, 86, 3), 0.5);
    }

    private static void Nachos(Pen p)
    {
        p.Part(S.Ellipse(50, 76, 42, 16), Red.Mix(Orange, 0.4));
        // The last number of each row is a turn in radians. Values around 3 are close to half a
        // turn, so those three chips point down and the heap looks mixed.
        foreach (var (x, y, a) in new[] { (26.0, 56.0, -0.5), (42.0, 44.0, 0.2), (60.0, 46.0, -0.2), (76.0, 58.0, 0.6), (50, 62, 3.3), (34, 66, 2.8), (66, 66, 3.6) })
            p.Part(S.Triangle((x, y - 16), (x - 13, y + 9), (x + 13, y + 9), 2.5).Rotate(a, x, y), Yellow.Mix(Orange, 0.35), 2.2);
        p.Part(S.Ellipse(50, 52, 14, 7) | S.Circle(44, 58, 5) | S.Circle(58, 60, 4), Yellow, 2);
        p.Flat(S.Circle(30, 70, 2.5) | S.Circle(70, 72, 2.5), Green);
    }

    private static void CheesePuffs(Pen p)
    {
        // a bowl of crooked orange puffs
        var rng = Rng.For("puffs");
        for (int i = 0; i < 12; i++)
        {
            // Puff centres stay between y 24 and 52, so the bowl, which is painted later with its
            // rim at 52 to 60, hides the lower edge of the heap.
            double x = rng.Range(22, 78), y = rng.Range(24, 52), a = rng.Range(0, 3);
            p.Part(S.Path(9, (x - 8, y + 2), (x - 2, y - 3), (x + 7, y + 1)).Rotate(a, x, y), Orange, 2);
        }
        // Half an ellipse, cut flat at y 56. The rim added in the next call overlaps the cut and
        // is joined to it, so bowl and rim form one piece.
        var bowl = S.Ellipse(50, 56, 42, 34) & S.Rect(0, 56, 100, 100);
        p.Part(bowl | S.Rect(8, 52, 92, 60, 4), Blue);
        p.Flat(S.Rect(10, 66, 90, 72) & bowl, Rgba.White, 0.5);
    }

    private static void Churros(Pen p)
    {
        foreach (var (x, a) in new[] { (36.0, -0.3), (50.0, 0.0), (64.0, 0.3) })
        {
            // Each stick turns around its foot at (x, 70). The feet therefore stay put, and the
            // cup painted afterwards from y 52 down covers them.
            var stick = S.Rect(x - 7, 8, x + 7, 70, 6).Rotate(a, x, 70);
            p.Part(stick, Biscuit.Darker(0.05));
            // Three grooves, at 4 to the left, the middle and 4 to the right. They turn with the
            // stick, and the cut keeps them inside its rounded ends.
            for (int k = -1; k <= 1; k++) p.Flat(S.Rect(x + k * 4 - 0.8, 10, x + k * 4 + 0.8, 68).Rotate(a, x, 70) & stick, Choc.Alpha(0.5));
        }
        var cup = S.Polygon((22, 52), (78, 52), (70, 94), (30, 94));
        p.Part(cup, Paints.Stripes(Red, Rgba.White, 14, Det.Pi / 2), Outline(Red));
        p.Part(S.Ellipse(50, 52, 28, 5), Rgba.White, 2);
    }

    private static void CinnamonRoll(Pen p)
    {
        var bun = S.Ellipse(50, 56, 40, 34);
        p.Part(bun, Biscuit);
        // A spiral that winds inwards: the factor falls from 1 at point 0 to 0.575 at point 30, so
        // the half-width shrinks from 30 to about 17. The 60 in the factor has to match the count
        // given to the arc, or the winding ends too early or too tight.
        var swirl = S.Path(5, S.Arc(50, 54, 30, 26, 0, Det.Tau * 2.4, 60).Select((q, i) =>
            (50 + (q.x - 50) * (1 - 0.85 * i / 60.0), 54 + (q.y - 54) * (1 - 0.85 * i / 60.0))).ToArray());
        p.Flat(swirl & bun, Choc.Lighter(0.25));
        var icing = S.Path(5, (22, 40), (36, 50), (48, 36), (62, 52), (76, 40)) | S.Path(4, (30, 66), (46, 60), (60, 70), (72, 62));
        p.Part(icing, Rgba.White, 1.2);
    }

    private static void FruitTart(Pen p)
    {
        // An upper ellipse, a block and a lower ellipse together give the outline of a shallow
        // round tin seen from above.
        var tin = S.Ellipse(50, 64, 44, 24) | S.Rect(6, 64, 94, 76) | S.Ellipse(50, 76, 44, 12);
        p.Part(tin, Biscuit);
        // Ten ridges, 8.6 apart, run from x 12 to 89.4. The cut with the tin shortens those that
        // would pass its curved bottom edge.
        for (int i = 0; i < 10; i++) p.Flat(S.Line(12 + i * 8.6, 66, 12 + i * 8.6, 84, 2) & tin, Biscuit.Darker(0.2));
        var top = S.Ellipse(50, 62, 38, 18);
        p.Part(top, Yellow.Lighter(0.3), 2);
        foreach (var (x, y, c) in new[] { (30.0, 60.0, Red), (44.0, 54.0, Purple), (58.0, 56.0, Lime), (70.0, 62.0, Red), (50.0, 68.0, Orange), (38.0, 68.0, Purple) })
            p.Part(S.Circle(x, y, 6.5), c, 1.5);
        p.Part(S.Ellipse(52, 42, 8, 4).Rotate(-0.5, 52, 42), Green, 1.5);
    }

    private static void BrownieTray(Pen p)
    {
        var tray = S.Polygon((8, 50), (22, 30), (92, 30), (92, 70), (78, 90), (8, 90)).Grow(1);
        p.Part(tray, Grey);
        var top = S.Polygon((14, 52), (26, 36), (86, 36), (74, 52));
        var front = S.Polygon((14, 52), (74, 52), (74, 84), (14, 84));
        p.Part(front, Choc.Darker(0.1), 1.5);
        p.Part(top, Choc.Lighter(0.1), 1.5);
        // The two cuts divide the 60 wide front into three pieces of 20. On the top face each line
        // also moves 12 to the right, the same slant as the tray's edge from (14, 52) to (26, 36),
        // so the cuts stay parallel to it.
        for (int i = 1; i < 3; i++) p.Flat(S.Line(14 + i * 20, 52, 26 + i * 20, 36, 2) | S.Line(14 + i * 20, 52, 14 + i * 20, 84, 2), Ink.Alpha(0.6));
        // Halfway back, at y 44, the slanted top runs from x 20 to 80, which gives the ends of
        // this line.
        p.Flat(S.Line(20, 44, 80, 44, 2), Ink.Alpha(0.6));
        foreach (var (x, y) in new[] { (30.0, 42.0), (52, 40), (66, 46) }) p.Flat(S.Circle(x, y, 2.5), Rgba.White, 0.9);
    }

    private static void BananaSplit(Pen p)
    {
        var boat = S.Polygon((10, 62), (90, 62), (78, 84), (22, 84)).Grow(2);
        p.Part(boat, Sky.Lighter(0.5));
        p.Part(S.Ellipse(50, 62, 40, 7), Yellow, 2);
        // The scoops stand over the boat's rim and the sauce crosses them in the next call, so
        // they have to be painted between the two.
        foreach (var (x, c) in new[] { (28.0, Pink), (50.0, Cream), (72.0, Choc.Lighter(0.3)) }) p.Part(S.Circle(x, 48, 13), c);
        p.Part(S.Path(4, (18, 40), (30, 34), (42, 40), (54, 34), (66, 40), (80, 34)), Choc, 1.2);
        p.Part(S.Circle(50, 30, 6), Red);
        p.Part(S.Rect(44, 82, 56, 88, 3) | S.Ellipse(50, 89, 16, 4), Sky.Lighter(0.5));
    }

    private static void CottonCandy(Pen p)
    {
        p.Part(S.Rect(46, 62, 54, 96, 3), Rgba.White);
        // The circles are joined into one cloud first. Painted singly, each would show its own
        // edge.
        var cloud = S.Circle(50, 34, 22) | S.Circle(32, 44, 17) | S.Circle(68, 44, 17) | S.Circle(40, 22, 15) | S.Circle(62, 24, 15) | S.Circle(50, 54, 16);
        p.Part(cloud, Pink.Lighter(0.2));
        p.Flat(S.Circle(62, 40, 12) | S.Circle(70, 30, 8), Sky.Lighter(0.35), 0.7);
        p.Shine(S.Ellipse(38, 24, 8, 5), 0.5);
    }

    private static void CandyBouquet(Pen p)
    {
        // lollipops and wrapped sweets in a paper cone
        foreach (var (x, y, c) in new[] { (30.0, 26.0, Red), (50.0, 16.0, Sky), (70.0, 26.0, Lime), (40.0, 40.0, Yellow), (60.0, 40.0, Purple) })
        {
            // The sticks all run to (50, 70), a point inside the cone, and the cone painted after
            // the loop hides where they meet. The two front sweets come last in the list and so
            // lie over the sticks of the others.
            p.Part(S.Line(x, y, 50, 70, 3), Rgba.White, 1);
            p.Part(S.Circle(x, y, 11), c, 2.5);
            p.Flat(S.Path(2.5, S.Arc(x, y, 6, 6, 0, Det.Tau * 0.8, 10)), Rgba.White, 0.8);
        }
        var cone = S.Polygon((22, 48), (78, 48), (54, 96), (46, 96));
        p.Part(cone, Paints.Stripes(Pink, Rgba.White, 12, 0.6), Outline(Pink));
        p.Part(S.Ellipse(42, 70, 8, 5) | S.Ellipse(58, 70, 8, 5), Red, 2);
        p.Part(S.Circle(50, 70, 4), Red.Darker(0.1), 1.5);
    }

    private static void ChocolateFountain(Pen p)
    {
        p.Part(S.Rect(30, 86, 70, 94, 3), Grey.Lighter(0.2));
        p.Part(S.Rect(46, 20, 54, 88), Grey.Lighter(0.2), 2);
        foreach (var (y, r) in new[] { (76.0, 38.0), (52.0, 28.0), (30.0, 18.0) })
        {
            p.Part(S.Ellipse(50, y, r, 6), Grey.Lighter(0.3), 2);
            // The chocolate is 2 narrower than the tier at both ends and is cut straight at the
            // tier's middle line, so it seems to run off the plate. Listing the tiers from the
            // bottom up lets the upper parts cover the lower ones.
            p.Part(S.Rect(50 - r + 2, y - 1, 50 + r - 2, y + 14, 6) & S.Rect(0, y, 100, y + 14), Choc, 1.5);
        }
        p.Part(S.Circle(50, 14, 8), Choc);
        foreach (var (x, y) in new[] { (14.0, 60.0), (86.0, 60.0) }) { p.Part(S.Line(x, y, x, y + 20, 2), Biscuit, 1); p.Part(S.Circle(x, y, 6), Red, 1.5); }
    }

    private static void GingerbreadHouse(Pen p)
    {
        p.Part(S.Rect(18, 46, 82, 92, 3), Choc.Lighter(0.35));
        var roof = S.Triangle((50, 8), (8, 52), (92, 52), 3);
        p.Part(roof, Choc.Lighter(0.15));
        p.Flat(S.Path(4, (14, 50), (50, 14), (86, 50)), Rgba.White);
        // Six dots, 14.4 apart, run from x 14 to 86 and follow the lower edge of the roof.
        for (int i = 0; i < 6; i++) p.Flat(S.Circle(14 + i * 14.4, 52, 3.2), Rgba.White);
        p.Part(S.Rect(40, 64, 60, 92, 10) & S.Rect(0, 0, 100, 92), Red);
        p.Part(S.Rect(24, 56, 36, 68, 2), Yellow, 2);
        p.Part(S.Rect(64, 56, 76, 68, 2), Yellow, 2);
        foreach (var (x, c) in new[] { (30.0, Pink), (50.0, Lime), (70.0, Sky) }) p.Part(S.Circle(x, 36, 4), c, 1.5);
    }

    private static void IceCreamCart(Pen p)
    {
        p.Part(S.Line(50, 14, 50, 50, 3), Grey.Darker(0.2), 1);
        // The canopy is the upper part of an ellipse, cut off at y 22. It is painted after the
        // pole and hides its top.
        p.Part(S.Ellipse(50, 20, 40, 14) & S.Rect(0, 0, 100, 22), Paints.Stripes(Red, Rgba.White, 14, Det.Pi / 2), Outline(Red));
        var box = S.Rect(14, 46, 86, 80, 6);
        p.Part(box, Sky.Lighter(0.3));
        p.Part(S.Circle(36, 60, 7), Pink, 2); p.Part(S.Triangle((30, 63), (42, 63), (36, 74), 1), Biscuit, 1.5);
        p.Part(S.Circle(62, 60, 7), Mint, 2); p.Part(S.Triangle((56, 63), (68, 63), (62, 74), 1), Biscuit, 1.5);
        // The wheels come after the box and reach up to y 77, so they overlap its lower edge at
        // 80.
        foreach (double x in new[] { 28.0, 72 }) { p.Part(S.Circle(x, 86, 9), Ink.Mix(Grey, 0.3)); p.Flat(S.Circle(x, 86, 3), Grey); }
    }

    private static void CandyCastle(Pen p)
    {
        p.Part(S.Rect(28, 48, 72, 92, 2), Pink.Lighter(0.2));
        // The middle tower is last in the list, so it is painted over the wall and after the side
        // towers. Roof and ball are placed from the tower's top and width, with 4 of overhang on
        // each side: the left tower spans x 11 to 25 and its roof is built from 7 to 29.
        foreach (var (x, w, top) in new[] { (18.0, 14.0, 44.0), (82.0, 14.0, 44.0), (50.0, 16.0, 34.0) })
        {
            p.Part(S.Rect(x - w / 2, top, x + w / 2, 92, 2), Pink);
            p.Part(S.Triangle((x, top - 22), (x - w / 2 - 4, top + 2), (x + w / 2 + 4, top + 2), 2), Purple);
            p.Part(S.Circle(x, top - 22, 3.5), Yellow, 1.5);
        }
        p.Part(S.Rect(42, 68, 58, 92, 8) & S.Rect(0, 0, 100, 92), Choc);
        // The battlements come after the towers, so they run across the front of the middle one.
        // They start at y 44 and reach 2 into the wall, which leaves no gap.
        for (int i = 0; i < 4; i++) p.Flat(S.Rect(30 + i * 11, 44, 36 + i * 11, 50), Pink.Lighter(0.2));
        p.Flat(S.Path(3, (28, 60), (36, 56), (44, 60), (52, 56), (60, 60), (72, 56)), Rgba.White);
    }

    private static void DessertTower(Pen p)
    {
        p.Part(S.Rect(47, 10, 53, 90), Gold, 1.5);
        p.Part(S.Circle(50, 10, 4), Gold, 1.5);
        foreach (var (y, r) in new[] { (88.0, 40.0), (62.0, 30.0), (38.0, 20.0) })
        {
            p.Part(S.Ellipse(50, y, r, 4), Rgba.White, 2);
            // Wider plates hold more pastries: radius 40 gives four, 30 gives three and 20 gives
            // two.
            int n = (int)(r / 10);
            for (int i = 0; i < n; i++)
            {
                // Spreads the pastries evenly, 8 in from both ends of the plate: radius 40 gives x
                // 18, 39.3, 60.7 and 82. `Math.Max` prevents a division by zero if a plate ever
                // held just one.
                double x = 50 - r + 8 + i * (2 * r - 16) / Math.Max(1, n - 1);
                // A pastry in the middle would hide the pole, so it is moved aside. With these
                // plates it happens once, on the middle one, where x 50 becomes 58.
                if (Math.Abs(x - 50) < 6) x += 8;
                // Adding the plate's height shifts the starting colour: the lowest plate begins at
                // hue 0, the other two at hue 6. The remainder keeps the index from 0 to 7, so the
                // hue table needs at least eight entries.
                var c = Make.Hues[(i + (int)y) % 8];
                p.Part(S.Ellipse(x, y - 7, 6, 4) | S.Rect(x - 6, y - 7, x + 6, y - 3, 2), c, 1.5);
            }
        }
    }

    private static void GoldenDonut(Pen p)
    {
        // standing upright on a velvet cushion: the donut everyone wants
        p.Part(S.Ellipse(50, 84, 40, 11), Red.Darker(0.1));
        p.Flat(S.Circle(14, 84, 3) | S.Circle(86, 84, 3), Gold);
        var ring = S.Circle(50, 46, 34) - S.Circle(50, 46, 12);
        p.Part(ring, Gold);
        // A lighter band between the radii 16 and 28, cut off below y 44, so only the upper half
        // of the ring catches the light.
        p.Flat((S.Circle(50, 46, 28) - S.Circle(50, 46, 16)) & S.Rect(0, 0, 100, 44), Yellow.Lighter(0.3), 0.6);
        foreach (var (x, y, c) in new[] { (30.0, 30.0, Sky), (70.0, 30.0, Pink), (24.0, 56.0, Mint), (76.0, 56.0, Red), (50, 18, Purple) })
            p.Part(S.RegularPolygon(x, y, 4, 4), c, 1.2);
        p.Shine(S.Ellipse(34, 24, 8, 4).Rotate(-0.7, 34, 24), 0.6);
    }

    private static void CrystalCandy(Pen p)
    {
        // The glow goes on first, so the gem covers its middle and only the fringe shows around
        // it.
        p.Canvas.Soft(S.Circle(50, 46, 30), Sky.Alpha(0.45), 14);
        p.Part(S.Triangle((8, 46), (26, 30), (26, 62), 2) | S.Triangle((92, 46), (74, 30), (74, 62), 2), Purple.Lighter(0.3));
        var gem = S.Polygon((26, 46), (38, 20), (62, 20), (74, 46), (62, 72), (38, 72));
        p.Part(gem, Sky.Lighter(0.2));
        // The facets reuse corner points of the gem's outline, so they must be moved along with
        // it. Being partly see-through, they only tint the gem beneath.
        p.Flat(S.Polygon((38, 20), (62, 20), (56, 40), (44, 40)), Rgba.White, 0.55);
        p.Flat(S.Polygon((26, 46), (44, 40), (44, 58), (38, 72)), Purple.Lighter(0.4), 0.5);
        p.Flat(S.Polygon((74, 46), (56, 40), (56, 58), (62, 72)), Blue.Lighter(0.3), 0.45);
        p.Part(S.Rect(34, 84, 66, 92, 3) | S.Rect(42, 72, 58, 86), Gold, 2);
    }

    private static void GoldenSundae(Pen p)
    {
        // Bowl, stem and foot are joined into one golden shape, with the stem starting 2 above the
        // bowl's lower edge so that they connect.
        var cup = S.Polygon((20, 52), (80, 52), (60, 76), (40, 76)) | S.Rect(45, 74, 55, 88) | S.Ellipse(50, 90, 20, 5);
        p.Part(cup, Gold);
        p.Part(S.Circle(36, 46, 14), Pink);
        p.Part(S.Circle(64, 46, 14), Mint);
        p.Part(S.Circle(50, 32, 15), Cream);
        p.Part(S.Polygon((36, 26), (64, 26), (58, 32), (50, 28), (42, 32)), Choc, 1.5);
        p.Part(S.Polygon((38, 22), (36, 6), (44, 14), (50, 4), (56, 14), (64, 6), (62, 22)), Gold, 2);
        p.Flat(S.Circle(50, 16, 2.5), Red);
        // Painted last because the side scoops reach down to y 60, into the band between 58 and
        // 62. The cut with the cup trims its ends to the sloping sides.
        p.Flat(S.Rect(20, 58, 80, 62) & cup, Yellow.Lighter(0.4), 0.8);
    }
}
