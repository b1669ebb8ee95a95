/*
 * Paints the loading backdrop, the logo and progress bar sprites, and the story panels. Background
 * returns a finished canvas, Atlas draws through Make, and Story gives each panel a fresh canvas
 * that Panel fills according to its index. Much of the content is borrowed from other art classes;
 * scene, guide and actor images are looked up by name with First, which throws when no sprite
 * matches. Scattered dots and confetti take their positions from a keyed Rng, so adding or
 * reordering draws shifts the ones that follow.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;
using L = ArtNames.Loading;

namespace ArtKit.Art;

/// <summary>The loading screen, the title logo and the opening story's panels.</summary>
internal static class Loading
{
    /// <summary>
    /// The backdrop also uses literals that suit this size, such as nine awning stripes of 80
    /// pixels making 720, so a new size means revising those too.
    /// </summary>
    public const int ScreenW = 720, ScreenH = 1280;

    public static Canvas Background()
    {
        var c = new Canvas(ScreenW, ScreenH);
        var p = new Pen(c);
        c.Fill(S.Rect(0, 0, ScreenW, ScreenH), Paints.Vertical(Pink.Lighter(0.55), Peach.Lighter(0.2), 0, ScreenH));
        // candy dots drifting on the wall colour
        var rng = Rng.For("loading");
        for (int i = 0; i < 46; i++)
        {
            // Centres stop at y = 900, since the shop front painted next hides what lies lower.
            double x = rng.Range(0, ScreenW), y = rng.Range(0, 900), r = rng.Range(6, 16);
            c.Fill(S.Circle(x, y, r), Rgba.White.Alpha(0.35));
        }
        // the shop front at the bottom
        c.Fill(S.Rect(0, 900, ScreenW, ScreenH), Wood);
        c.Fill(S.Rect(0, 890, ScreenW, 912), WoodDark);
        // Each stripe is a rectangle ending at y = 860 plus a circle of radius 40, which forms the
        // scalloped edge down to 900. Nine stripes, red on even indices, put red at both ends.
        for (int i = 0; i < 9; i++)
        {
            var stripe = S.Rect(i * 80, 760, i * 80 + 80, 860) | S.Circle(i * 80 + 40, 860, 40);
            c.Fill(stripe & S.Rect(i * 80, 760, i * 80 + 80, 900), i % 2 == 0 ? Red : Rgba.White);
        }
        c.Fill(S.Rect(0, 750, ScreenW, 768, 4), Red.Darker(0.3));
        c.Fill(S.Rect(0, 1240, ScreenW, ScreenH), Choc);
        // goods on the counter below the awning
        int[] shown = [2, 11, 10, 16];
        // Icons of size 150 stand 175 apart, at x = 15, 190, 365 and 540. Each shadow is drawn
        // first and 8 pixels lower, so it shows beneath its icon.
        for (int i = 0; i < shown.Length; i++)
        {
            var icon = Goods.Icon(shown[i], 150);
            c.Draw(Goods.ShadowOf(icon), 15 + i * 175, 922);
            c.Draw(icon, 15 + i * 175, 914);
        }
        // Drawn after the goods, so this edge at y = 1060 overlaps the foot of icons that start at
        // 914 and makes them sit behind it.
        c.Fill(S.Rect(0, 1060, ScreenW, 1076), WoodDark);
        for (int i = 0; i < 6; i++) c.Fill(S.Rect(20 + i * 120, 1100, 100 + i * 120, 1220, 10), Wood.Darker(0.08));
        return c;
    }

    public static IEnumerable<Sprite> Atlas()
    {
        yield return Make.Sprite(L.Logo, 600, 300, Logo);
        yield return Make.Sprite(L.BarFrame, 480, 44, p => { var s = S.Rect(3, 3, 477, 41, 19); p.Canvas.Fill(s.Grow(2), Choc); p.Canvas.Fill(s, Cream.Darker(0.1)); }, border: new Border(22, 22, 22, 22));
        // Same size and border as the frame, but inset 7 against 3, so a 4 pixel band of the frame
        // stays visible around the fill.
        yield return Make.Sprite(L.BarFill, 480, 44, p =>
        {
            var s = S.Rect(7, 7, 473, 37, 15);
            p.Canvas.Fill(s, Paints.Stripes(Pink, Berry, 28, -0.8));
            p.Canvas.Fill(S.Rect(14, 9, 466, 18, 5), Rgba.White.Alpha(0.4));
        }, border: new Border(22, 22, 22, 22));
    }

    private static void Logo(Pen p)
    {
        var c = p.Canvas;
        p.Part(S.Rect(40, 60, 560, 250, 60), Cream, 8);
        c.Fill(S.Rect(60, 76, 540, 120, 30), Rgba.White.Alpha(0.5));
        Font.Caption(c, "SNACK", 300, 120, 72, Berry, Ink, 1.15);
        Font.Caption(c, "SHOP", 300, 206, 72, Orange, Ink, 1.15);
        // a donut and a lollipop leaning on the sign
        var donut = Goods.Icon(11, 150);
        // Drawn after the sign so that it overlaps the corner. It starts 10 pixels above the
        // canvas, leaving the icon's top rows outside the sprite.
        c.Draw(donut, 440, -10);
        var lolly = Goods.Icon(2, 130);
        c.Draw(lolly, 20, 150);
    }

    public static IEnumerable<Sprite> Story()
    {
        for (int i = 0; i < L.StoryPanels.Length; i++)
        {
            int k = i;
            var c = new Canvas(560, 380);
            Panel(new Pen(c), k);
            yield return new Sprite(L.StoryPanels[i], c);
        }
    }

    /// <summary>
    /// Index 3 and anything above it get the opening day scene, so a further story panel needs its
    /// own case before the default.
    /// </summary>
    private static void Panel(Pen p, int k)
    {
        var c = p.Canvas;
        var frame = S.Rect(4, 4, 556, 376, 22);
        c.Fill(frame.Grow(4), Ink);
        c.Fill(frame, Paints.Stripes(Peach, Peach.Lighter(0.25), 40));
        c.Fill(S.Rect(4, 290, 556, 376, 22) & frame, Wood);
        switch (k)
        {
            case 0: // an empty, dusty shop
                // The grey veil goes over the wall and floor only; the door and board come later
                // and keep their full colours.
                c.Fill(frame, Grey.Alpha(0.45));
                c.Draw(Shrink(Art.Scene.All().First(s => s.Name == ArtNames.Scene.DoorClosed).Image, 0.9), 360, 140);
                // a board over the door, cobwebs in the corner
                c.Fill(S.Rect(350, 196, 520, 246, 8).Rotate(-0.12, 435, 221).Grow(4), WoodDark);
                // The board turns about its own middle, (435, 221), as does the larger dark copy
                // behind it, so the rim stays even. Moving the board means changing that point in
                // both.
                c.Fill(S.Rect(350, 196, 520, 246, 8).Rotate(-0.12, 435, 221), Cream);
                Font.Caption(c, "CLOSED", 435, 221, 28, Red);
                for (int i = 0; i < 4; i++) c.Fill(S.Path(2, S.Arc(8, 8, 30 + i * 22, 30 + i * 22, 0, Det.Pi / 2, 8)), Rgba.White.Alpha(0.7));
                // Four threads leave the corner at 0, 30, 60 and 90 degrees. Their length of 100
                // just passes the outermost arc, whose radius is 30 + 3 * 22 = 96.
                for (int i = 0; i < 4; i++) c.Fill(S.Line(8, 8, 8 + 100 * Det.Cos(i * Det.Pi / 6), 8 + 100 * Det.Sin(i * Det.Pi / 6), 2), Rgba.White.Alpha(0.7));
                break;
            case 1: // grandma hands over the keys
                c.Draw(Shrink(Guide.All().First(s => s.Name == ArtNames.Guide.HeadRosa).Image, 1.0), 40, 100);
                c.Draw(Shrink(Guide.All().First(s => s.Name == ArtNames.Guide.HeadMilo).Image, 1.0), 300, 100);
                // Ring, shaft and tooth are joined before Part so that the key gets a single
                // outline.
                p.Part(S.Circle(280, 120, 16).Ring(8) | S.Rect(292, 116, 330, 124) | S.Rect(318, 116, 326, 134), Gold, 3);
                p.Twinkle(250, 80, 14, Rgba.White);
                break;
            case 2: // boxes of goods arrive
                for (int i = 0; i < 3; i++) c.Draw(Boxes.Box(i, 150), 50 + i * 160, 170);
                for (int i = 0; i < 4; i++) c.Draw(Goods.Icon(1 + i * 3, 90), 60 + i * 120, 50);
                break;
            default: // opening day
                c.Draw(Art.Scene.All().First(s => s.Name == ArtNames.Scene.DoorOpen).Image, 370, 110);
                for (int i = 0; i < 3; i++) c.Draw(Shrink(Actors.All().First(s => s.Name == ArtNames.Actors.Walk(i + 1, i)).Image, 1.0), 60 + i * 100, 200);
                var rng = Rng.For("confetti");
                // The turn is about (280, 130), the middle of the scatter area, not the piece's
                // own centre, so the angle moves a piece as well as tilting it. The modulus
                // matches the eight colours in Make.Hues.
                for (int i = 0; i < 40; i++)
                    c.Fill(S.Rect(0, 0, 10, 6, 1).Move(rng.Range(20, 540), rng.Range(20, 240)).Rotate(rng.Range(0, 3), 280, 130), Make.Hues[i % 8]);
                break;
        }
    }

    /// <summary>
    /// Sizes are rounded to whole pixels and held at 1 or more, so a 2 pixel side at scale 0.2
    /// gives 1, not 0. A scale of 1.0 keeps the size.
    /// </summary>
    private static Canvas Shrink(Canvas c, double scale) =>
        c.Resized(Math.Max(1, (int)Math.Round(c.Width * scale)), Math.Max(1, (int)Math.Round(c.Height * scale)));
}
