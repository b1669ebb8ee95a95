/*
 * Draws the pictures for rewards, feature unlocks, boosts, sign-in days, technology and the
 * diamond shop. Three public iterators yield the sprites lazily; they pair name arrays from
 * ArtNames with local tables of drawings, texts and colours by index, so the order of a table is
 * what ties a picture to its name. Small private painters work in the fixed pixel coordinates of
 * one canvas size, and Scaled lets a design made for another size, such as the wheel or a scene
 * plate, be reused as an icon. Price and percentage labels share the Tag painter.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;
using R = ArtNames.Reward;

namespace ArtKit.Art;

/// <summary>Reward pictures, the lottery wheel, the level box, feature unlocks, boosts, technology and the diamond shop.</summary>
internal static class Rewards
{
    /// <summary>
    /// Edge of the square icons. The painters use literal coordinates centred on 64, so changing
    /// this number alone would crop or pad the icons and not scale them.
    /// </summary>
    public const int Size = 128;

    public static IEnumerable<Sprite> Reward()
    {
        // One drawing per entry of R.ByType, matched by position alone; inserting a line in the
        // middle shifts the pictures after it onto other rewards.
        var pictures = new Action<Pen>[]
        {
            p => { Ray(p, Gold); Icons.Coin(p, 64, 64, 36); Font.Caption(p.Canvas, "x5", 92, 98, 22, Yellow); },
            p => { Ray(p, Sky); Icons.Bolt(p, 64, 64, 42, Yellow); Font.Caption(p.Canvas, "x2", 92, 98, 22, Sky.Lighter(0.3)); },
            p => Icons.Gift(p, 64, 66, 48, Biscuit, Red),
            p => { Icons.Diamond(p, 48, 74, 28); Icons.Diamond(p, 80, 74, 28); Icons.Diamond(p, 64, 48, 32); },
            p => { Icons.Coin(p, 54, 70, 36); Icons.Clock(p, 88, 40, 24, Orange); },
            p => Icons.Gift(p, 64, 66, 48, Purple, Gold),
            p => { Icons.Gift(p, 64, 66, 48, Sky, Pink); p.Twinkle(100, 24, 10, Rgba.White); },
            p => { Icons.Coin(p, 46, 78, 30); Icons.Coin(p, 82, 78, 30); Icons.Coin(p, 64, 48, 32); },
            p => { Scaled(p, 150, q => Scene.Plate(q, Cream.Darker(0.08), null)); Plus(p); },
            p => { p.Part(S.Rect(12, 60, 116, 74, 4), Wood); p.Part(S.Rect(24, 24, 60, 60, 6), Mint); p.Part(S.Rect(68, 30, 100, 60, 6), Pink); Plus(p); },
            p => { p.Part(S.Rect(18, 28, 110, 108, 10), Peach); p.Flat(S.Rect(26, 36, 102, 80, 6), Paints.Stripes(Pink, Rgba.White, 16)); p.Part(S.Path(6, (40, 96), (88, 96)), Wood, 2); },
        };
        // The eleven drawings must cover every name: a twelfth name would throw, while a spare
        // drawing would go unnoticed. The array element is read at the call, so no copy of i is
        // needed here.
        for (int i = 0; i < R.ByType.Length; i++) yield return Make.Sprite(R.ByType[i], Size, Size, pictures[i]);
        yield return Make.Sprite(R.Wheel, 512, 512, Wheel);
        // A pivot of 0.7 from the bottom is about y = 29 of 96, the middle of the round head, so
        // the pointer swings about its pin.
        yield return Make.Sprite(R.WheelPointer, 64, 96, p =>
        {
            p.Part(S.Triangle((10, 24), (54, 24), (32, 92), 5) | S.Circle(32, 28, 22), Red, 4);
            p.Part(S.Circle(32, 28, 9), Gold, 2.5);
        }, pivotY: 0.7);
        yield return Make.Sprite(R.WheelHub, 128, 128, p =>
        {
            p.Part(S.Circle(64, 64, 56), Red, 4);
            p.Canvas.Fill(S.Circle(64, 64, 46).Ring(4), Gold);
            Font.Caption(p.Canvas, "SPIN", 64, 64, 24, Rgba.White, Red.Darker(0.45));
        });
        yield return Make.Sprite(R.LevelBoxClosed, 160, 160, p => LevelBox(p, false));
        yield return Make.Sprite(R.LevelBoxOpen, 160, 160, p => LevelBox(p, true));
        yield return Make.Sprite(R.Light, 256, 256, p =>
        {
            for (int i = 0; i < 12; i++)
            {
                double a = i * Det.Tau / 12;
                // Each ray is a triangle 0.24 radians wide, and rays start about 0.52 apart, so
                // the gaps are slightly wider than the rays. The far edge lies at least 129 pixels
                // out, beyond the 126 circle that trims it to a round end.
                var ray = S.Polygon((128, 128), (128 + 130 * Det.Cos(a - 0.12), 128 + 130 * Det.Sin(a - 0.12)), (128 + 130 * Det.Cos(a + 0.12), 128 + 130 * Det.Sin(a + 0.12)));
                p.Canvas.Fill(ray & S.Circle(128, 128, 126), Paints.Radial(Yellow.Alpha(0.8), Yellow.Alpha(0), 128, 128, 126));
            }
            p.Canvas.Soft(S.Circle(128, 128, 40), Rgba.White.Alpha(0.8), 30);
        });

        // Unlock icons, captions and these drawings run in parallel by index. Four entries exist
        // here, so a fifth icon name would throw.
        var unlock = new Action<Pen>[]
        {
            p => Scaled(p, 512, Wheel),
            p => Icons.Clock(p, 64, 64, 50, Purple),
            p => Trophy(p),
            p => { p.Part(S.Circle(64, 64, 52), Lime.Lighter(0.2), 4); },
        };
        string[] captions = ["LUCKY SPIN", "TIME MACHINE", "RANK", "AUTO MERGE"];
        for (int i = 0; i < R.UnlockIcons.Length; i++)
        {
            int k = i;
            yield return Make.Sprite(R.UnlockIcons[i], Size, Size, p =>
            {
                unlock[k](p);
                // The last drawing is a bare lime disc; its symbol is laid over it here.
                if (k == 3) AutoMergeSymbol(p);
            });
            yield return Make.Sprite(R.UnlockCaptions[i], 360, 64, p => Font.Caption(p.Canvas, captions[k], 180, 32, Font.FitHeight(captions[k], 34, 330), Yellow, Choc.Darker(0.3), 1.1));
        }
        double[] hours = [2, 8, 24];
        for (int i = 0; i < R.Boosts.Length; i++)
        {
            int k = i;
            yield return Make.Sprite(R.Boosts[i], Size, Size, p =>
            {
                // The three clocks grow with the boost, with radii of 40, 43 and 46, and take hues
                // 5, 7 and 1, the last because 9 wraps round the eight colours.
                Icons.Clock(p, 60, 60, 40 + k * 3, Make.Hues[(k * 2 + 5) % 8]);
                Font.Caption(p.Canvas, hours[k] + "", 96, 104, 24, Rgba.White, Ink);
            });
        }
        yield return Make.Sliced(R.SigninDay, 120, 140, 32, p => Make.Panel(p, 0, 0, 120, 140, 24, Cream, 3));
        // Today's panel is inset by 4 pixels, unlike the other two day cards, to leave room for
        // the glow around it. Size and slice border stay equal, so the three can be swapped in
        // place.
        yield return Make.Sliced(R.SigninToday, 120, 140, 32, p =>
        {
            p.Canvas.Soft(S.Rect(6, 6, 114, 134, 22), Yellow.Alpha(0.9), 6);
            Make.Panel(p, 4, 4, 116, 136, 22, Yellow.Lighter(0.4), 3);
        });
        yield return Make.Sliced(R.SigninTaken, 120, 140, 32, p => Make.Panel(p, 0, 0, 120, 140, 24, Grey.Lighter(0.3), 3));
    }

    /// <summary>Draws a design made at another size into the whole of this picture, shrunk to fit.</summary>
    private static void Scaled(Pen p, int designSize, Action<Pen> draw)
    {
        // The design is painted on its own canvas at its own size, then resized and laid over this
        // one. The size passed must be the one the painter's coordinates assume (150 for a plate,
        // 512 for the wheel). Width and height are scaled separately, so a target of other
        // proportions would stretch the picture.
        var design = new Canvas(designSize, designSize);
        draw(new Pen(design));
        p.Canvas.Draw(design.Resized(p.Canvas.Width, p.Canvas.Height), 0, 0);
    }

    private static void Ray(Pen p, Rgba c) => p.Canvas.Soft(S.Circle(64, 64, 40), c.Alpha(0.5), 18);

    /// <summary>
    /// A badge for the lower right corner of a 128 pixel icon. It is called last, after any
    /// scaling, so it covers the picture and keeps its own size.
    /// </summary>
    private static void Plus(Pen p)
    {
        p.Part(S.Circle(100, 100, 20), Green, 3);
        p.Part(S.Rect(90, 97, 110, 103, 2) | S.Rect(97, 90, 103, 110, 2), Rgba.White, 0);
    }

    /// <summary>
    /// Needs a 512 by 512 canvas. It is used directly for the full wheel and through Scaled for the
    /// unlock icon.
    /// </summary>
    public static void Wheel(Pen p)
    {
        double cx = 256, cy = 256;
        p.Part(S.Circle(cx, cy, 244), Red, 6);
        var cols = new[] { Yellow, Pink, Sky, Lime, Orange, Mint, Purple.Lighter(0.3), Cream };
        for (int i = 0; i < 8; i++)
        {
            // Taking off a quarter turn and half a segment centres segment 0 at the top: it runs
            // from -112.5 to -67.5 degrees. With y pointing down, the following segments go
            // clockwise.
            double a0 = i * Det.Tau / 8 - Det.Pi / 2 - Det.Pi / 8, a1 = a0 + Det.Tau / 8;
            var seg = S.Polygon([(cx, cy), .. S.Arc(cx, cy, 230, 230, a0, a1, 12)]);
            p.Canvas.Fill(seg, cols[i]);
            p.Canvas.Fill(S.Line(cx, cy, cx + 226 * Det.Cos(a0), cy + 226 * Det.Sin(a0), 5), Rgba.White);
        }
        p.Canvas.Fill(S.Circle(cx, cy, 230).Ring(6), Red.Darker(0.3));
        // Sixteen bulbs sit at radius 238, in the middle of the red rim between 230 and 244. An
        // even count lets the two colours keep alternating where the circle closes.
        for (int i = 0; i < 16; i++)
        {
            double a = i * Det.Tau / 16;
            p.Part(S.Circle(cx + 238 * Det.Cos(a), cy + 238 * Det.Sin(a), 7), i % 2 == 0 ? Yellow : Rgba.White, 2);
        }
    }

    /// <summary>
    /// Both states share the same body, so swapping one sprite for the other doesn't move the box.
    /// </summary>
    private static void LevelBox(Pen p, bool open)
    {
        if (open)
        {
            // light pours out, the lid leans against the back
            p.Canvas.Soft(S.Circle(80, 64, 46), Yellow.Alpha(0.9), 22);
            p.Part(S.Rect(22, 30, 138, 56, 8).Rotate(-0.28, 138, 56), Red.Lighter(0.1));
            // The gem reaches down to about y = 80 and the body, painted afterwards, starts at 70,
            // so the gem seems to rise out of the box.
            Icons.Diamond(p, 80, 58, 22);
            p.Twinkle(40, 40, 8, Rgba.White);
            p.Twinkle(122, 30, 6, Rgba.White);
        }
        p.Part(S.Rect(26, 70, 134, 150, 8), Red);
        if (!open) p.Part(S.Rect(18, 52, 142, 78, 8), Red.Lighter(0.1));
        // The ribbon starts at the lid's top (52) when closed and at the body's top (70) when
        // open, so it never hangs in the air above an open box.
        p.Part(S.Rect(72, open ? 70 : 52, 88, 150), Gold, 2);
        if (!open) p.Part(S.Ellipse(62, 42, 18, 10).Rotate(0.5, 62, 42) | S.Ellipse(98, 42, 18, 10).Rotate(-0.5, 98, 42), Gold, 2.5);
        Font.Caption(p.Canvas, "LV", 50, 112, 22, Yellow, Red.Darker(0.4));
    }

    private static void Trophy(Pen p)
    {
        p.Part(S.Rect(44, 104, 84, 118, 4), WoodDark);
        p.Part(S.Rect(56, 80, 72, 106), Gold);
        p.Part(S.Circle(28, 44, 14).Ring(6) | S.Circle(100, 44, 14).Ring(6), Gold, 2);
        // The & applies to the ellipse alone and keeps its part below y = 40; joined to the block
        // above, it forms the round bottom of the cup. The handles were painted before, so the cup
        // hides their inner halves.
        p.Part(S.Rect(30, 16, 98, 50, 6) | S.Ellipse(64, 56, 34, 30) & S.Rect(0, 40, 128, 128), Gold);
        p.Part(S.Star(64, 50, 16, 7), Yellow.Lighter(0.4), 2);
    }

    private static void AutoMergeSymbol(Pen p)
    {
        p.Part(S.Rect(22, 40, 58, 76, 8), Pink);
        p.Part(S.Rect(70, 40, 106, 76, 8), Pink);
        p.Part(S.Triangle((54, 84), (74, 84), (64, 100), 2), Green, 2);
        Icons.Bolt(p, 64, 30, 18, Yellow);
    }

    /// <summary>
    /// Index 0 and kind 1 stand for higher earnings, index 1 and kind 2 for the discount; icons,
    /// backgrounds and tags keep to that order.
    /// </summary>
    public static IEnumerable<Sprite> Shop()
    {
        var sh = ArtNames.Shop.TechIcons;
        yield return Make.Sprite(sh[0], Size, Size, p => { Icons.Coin(p, 56, 70, 38); p.Part(S.Polygon((84, 20), (112, 48), (96, 48), (96, 80), (72, 80), (72, 48), (56, 48)), Green, 3); });
        yield return Make.Sprite(sh[1], Size, Size, p =>
        {
            p.Part(S.Polygon((20, 40), (64, 14), (112, 14), (112, 62), (68, 110), (20, 62)).Grow(2), Red, 3);
            p.Flat(S.Circle(88, 38, 8), Rgba.White);
            Font.Caption(p.Canvas, "%", 60, 66, 34, Rgba.White, Red.Darker(0.4));
        });
        var bgs = new[] { Gold.Lighter(0.3), Pink.Lighter(0.2) };
        for (int i = 0; i < 2; i++)
        {
            var c = bgs[i];
            yield return Make.Sliced(ArtNames.Shop.TechBackgrounds[i], 140, 140, 40, p => Make.Panel(p, 0, 0, 140, 140, 30, c, 3));
        }
        for (int level = 1; level <= ArtNames.Shop.TechLevels; level++)
        {
            // Levels count from 1 up to and including TechLevels, two tags for each: level 3 gives
            // "+30%" and "-9%". TechRate treats any kind other than 1 as the discount. Both
            // strings are declared inside the loop, so each callback keeps its own.
            string earn = "+" + TechRate(1, level) + "%", off = "-" + TechRate(2, level) + "%";
            yield return Make.Sprite(ArtNames.Shop.TechTag(1, level), 96, 48, p => Tag(p, Green, earn));
            yield return Make.Sprite(ArtNames.Shop.TechTag(2, level), 96, 48, p => Tag(p, Red, off));
        }
        yield return Make.Sprite(ArtNames.Shop.TagFree, 96, 48, p => Tag(p, Green, "FREE"));
        yield return Make.Sprite(ArtNames.Shop.TagHot, 96, 48, p => Tag(p, Orange, "HOT"));
    }

    /// <summary>
    /// The percentage a technology level gives, as printed on its tag: earnings rise 10% a level, discounts 3%
    /// (the rates of the technology table; a test holds the two together).
    /// </summary>
    public static int TechRate(int kind, int level) => kind == 1 ? 10 * level : 3 * level;

    /// <summary>
    /// Expects a 96 by 48 canvas. The text is centred on x = 56 instead of 48 because the point and
    /// the hole take up the left end.
    /// </summary>
    public static void Tag(Pen p, Rgba col, string text)
    {
        p.Part(S.Polygon((4, 24), (18, 6), (92, 6), (92, 42), (18, 42)), col, 3);
        p.Flat(S.Circle(18, 24, 4), Rgba.White);
        Font.Caption(p.Canvas, text, 56, 24, Font.FitHeight(text, 17, 62), Rgba.White, col.Darker(0.45));
    }

    public static IEnumerable<Sprite> GemShop()
    {
        var g = ArtNames.GemShop.Packs;
        for (int i = 0; i < g.Length; i++)
        {
            int k = i;
            yield return Make.Sprite(g[i], Size, Size, p =>
            {
                // The extras add up with the pack: a glow from the fourth, a chest from the fifth
                // and a golden rim on the sixth.
                if (k >= 3) p.Canvas.Soft(S.Circle(64, 70, 44), Sky.Alpha(0.5), 14);
                // the pile grows with the pack: from one gem to a chest full
                var spots = new (double x, double y, double r)[] { (64, 66, 34), (40, 80, 24), (88, 80, 24), (64, 90, 22), (30, 96, 18), (98, 96, 18) };
                if (k >= 4) p.Part(S.Rect(14, 80, 114, 120, 8), WoodDark);
                // Counts down so that gem 0, the largest, is painted last and ends up in front.
                // Pack 2 draws gems 2, 1 and 0; the Min keeps a pack beyond the sixth within the
                // list of spots.
                for (int j = Math.Min(k, spots.Length - 1); j >= 0; j--) Icons.Diamond(p, spots[j].x, spots[j].y, spots[j].r);
                // Painted after the gems, so the rim crosses in front of them and they appear to
                // lie inside the chest.
                if (k == 5) p.Part(S.Rect(10, 72, 118, 84, 4), Gold, 2);
            });
        }
        // the bonus each pack gives over the smallest, by price
        string[] tags = ["START", "+10%", "+20%", "+25%", "+30%", "+40%"];
        var tagColours = new[] { Sky, Green, Orange, Berry, Purple, Gold.Darker(0.15) };
        // The loop follows the texts, not the names, so the name array and the colours must each
        // hold at least six entries, in the same order.
        for (int i = 0; i < tags.Length; i++)
        {
            int k = i;
            yield return Make.Sprite(ArtNames.GemShop.Tags[i], 96, 48, p => Tag(p, tagColours[k], tags[k]));
        }
        yield return Make.Sprite(ArtNames.GemShop.TagHot, 96, 48, p => Tag(p, Red, "HOT"));
        yield return Make.Sprite(ArtNames.GemShop.Member, Size, Size, p =>
        {
            p.Part(S.Polygon((24, 96), (16, 34), (44, 58), (64, 24), (84, 58), (112, 34), (104, 96)), Gold, 4);
            p.Part(S.Rect(24, 92, 104, 108, 4), Gold.Darker(0.1), 3);
            Icons.Diamond(p, 64, 72, 16);
        });
    }
}
