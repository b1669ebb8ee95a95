/*
 * Draws the shop room's fixed pieces: wall, cash desk, door, plates, shelf places, bin, baskets
 * and small marks. One iterator passes each name and canvas size to Make with a painter written in
 * that canvas's own pixel coordinates, y downwards. Where a thing has several states, one painter
 * takes a flag, a kind or a colour and draws the common parts at the same place, so states can be
 * swapped without a jump. Standing pieces have their pivot on the bottom edge. Plate is also
 * called from the reward icons, which shrink it to their size.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;
using N = ArtNames.Scene;

namespace ArtKit.Art;

/// <summary>The fixed parts of the shop scene and its plates.</summary>
internal static class Scene
{
    public static IEnumerable<Sprite> All()
    {
        yield return Make.Sprite(N.Wall, 720, 460, Wall, pivotY: 0);
        yield return Make.Sprite(N.Checkout, 240, 200, Checkout, pivotY: 0);
        yield return Make.Sprite(N.DoorClosed, 170, 260, p => Door(p, false), pivotY: 0);
        yield return Make.Sprite(N.DoorOpen, 170, 260, p => Door(p, true), pivotY: 0);
        // The three plates have the same size and fill and differ in the glow alone, so a
        // highlight can replace the plain plate in place.
        yield return Make.Sprite(N.TableSlot, 150, 150, p => Plate(p, Cream.Darker(0.08), null));
        yield return Make.Sprite(N.TableSlotHighlight, 150, 150, p => Plate(p, Cream.Darker(0.08), Lime));
        yield return Make.Sprite(N.TableSlotWarning, 150, 150, p => Plate(p, Cream.Darker(0.08), Orange));
        yield return Make.Sprite(N.ShelfSlotEmpty, 130, 110, p => ShelfSlot(p, 0));
        yield return Make.Sprite(N.ShelfSlotLock, 130, 110, p => ShelfSlot(p, 1));
        yield return Make.Sprite(N.ShelfSlotUnlock, 130, 110, p => ShelfSlot(p, 2));
        yield return Make.Sprite(N.TrashClosed, 120, 150, p => Trash(p, false), pivotY: 0);
        yield return Make.Sprite(N.TrashOpen, 120, 150, p => Trash(p, true), pivotY: 0);
        for (int i = 0; i < N.Baskets.Length; i++)
        {
            // The callback captures this copy, since the loop variable is shared between rounds
            // and changes.
            int k = i;
            yield return Make.Sprite(N.Baskets[i], 64, 56, p => Basket(p, k));
        }
        yield return Make.Sprite(N.BasketFull, 56, 56, BasketFull, pivotY: 0);
        yield return Make.Sprite(N.MarkSpeed, 48, 48, p => Mark(p, Sky, S.Polygon((27, 6), (12, 27), (23, 27), (19, 42), (36, 20), (25, 20), (30, 6))));
        yield return Make.Sprite(N.MarkHeart, 48, 48, p => Mark(p, Pink, S.Heart(24, 25, 26)));
    }

    /// <summary>
    /// Layers go from back to front: paper, light, ceiling beam, panelling, bunting. The light must
    /// follow the wallpaper, as it is a translucent white laid over it.
    /// </summary>
    private static void Wall(Pen p)
    {
        var c = p.Canvas;
        c.Fill(S.Rect(0, 0, 720, 460), Paints.Stripes(Peach, Peach.Lighter(0.25), 48));
        // a soft vignette of light from the ceiling
        c.Fill(S.Rect(0, 0, 720, 460), Paints.Vertical(Rgba.White.Alpha(0.25), Rgba.Clear, 0, 220));
        c.Fill(S.Rect(0, 0, 720, 18), WoodDark);
        c.Fill(S.Rect(0, 18, 720, 26), Wood);
        // wainscot panels
        c.Fill(S.Rect(0, 330, 720, 460), Wood);
        // Overlaps the top of the panelling, which starts at y = 330, so the rail hides the join
        // with the wallpaper.
        c.Fill(S.Rect(0, 322, 720, 336), WoodDark);
        for (int i = 0; i < 6; i++)
        {
            // Six panels of 92 pixels stand 120 apart, the last from 614 to 706. The margin of 14
            // at each end is half the gap between two panels.
            var panel = S.Rect(14 + i * 120, 350, 106 + i * 120, 440, 8);
            c.Fill(panel.Grow(2), WoodDark.Alpha(0.6));
            c.Fill(panel, Paints.Vertical(Wood.Lighter(0.12), Wood.Darker(0.05), 350, 440));
        }
        // bunting along the top
        for (int i = 0; i < 12; i++)
        {
            double x = 30 + i * 60;
            var flag = S.Triangle((x - 20, 30), (x + 20, 30), (x, 62), 2);
            // Twelve flags use eight hues, so flag 8 starts over with the first one. Each outline
            // colour is derived from the flag's own hue.
            c.Fill(flag.Grow(2), Theme.Outline(Make.Hues[i % 8]));
            c.Fill(flag, Make.Hues[i % 8]);
        }
        // The cord comes last, so it runs over the top edges of the flags.
        c.Fill(S.Path(3, (0, 30), (720, 30)), Ink.Alpha(0.5));
    }

    private static void Checkout(Pen p)
    {
        // the cash desk where guests pay
        p.Part(S.Rect(10, 90, 230, 196, 10), Berry);
        p.Flat(S.Rect(10, 90, 230, 106, 8), Berry.Lighter(0.25));
        p.Part(S.Rect(18, 78, 222, 96, 6), Cream);
        for (int i = 0; i < 4; i++) p.Flat(S.Rect(28 + i * 52, 120, 64 + i * 52, 184, 8), Berry.Darker(0.15));
        // the register
        p.Part(S.Rect(120, 30, 206, 80, 8), Sky);
        p.Part(S.Rect(132, 8, 196, 36, 6), Ink.Mix(Sky, 0.3));
        p.Flat(S.Rect(138, 14, 190, 30, 4), Lime);
        // Two rows of four keys, from x = 130 to 198 and y = 44 to 68, which keeps them within the
        // register's body.
        for (int r = 0; r < 2; r++) for (int k = 0; k < 4; k++) p.Flat(S.Rect(130 + k * 18, 44 + r * 14, 144 + k * 18, 54 + r * 14, 3), Rgba.White);
        // a jar of sweets
        p.Part(S.Rect(40, 34, 90, 80, 12), Rgba.White.Alpha(0.85));
        var rng = Rng.For("jar");
        // Centres are limited to 50 to 80 across and 50 to 72 down, so sweets of radius 6 stay
        // within the jar (40 to 90, 34 to 80). Each sweet takes x first and then y from the
        // generator, so an extra draw in between would move the later ones.
        for (int i = 0; i < 9; i++) p.Part(S.Circle(rng.Range(50, 80), rng.Range(50, 72), 6), Make.Hues[i % 8], 1.5);
        p.Part(S.Rect(44, 24, 86, 36, 4), Red);
    }

    /// <summary>
    /// Frame, opening and the red strip on top are common to both states; what lies between them
    /// depends on open.
    /// </summary>
    private static void Door(Pen p, bool open)
    {
        p.Part(S.Rect(6, 6, 164, 258, 10), WoodDark);
        p.Flat(S.Rect(20, 20, 150, 258, 4), Ink.Mix(Choc, 0.4));
        if (!open)
        {
            p.Part(S.Rect(22, 22, 148, 256, 6), Teal);
            p.Part(S.Rect(36, 36, 134, 150, 8), Sky.Lighter(0.45), 3);
            // The streak of light is wider than the pane allows, so it is cut with the same
            // rectangle as the window; keep the two equal.
            p.Shine(S.Line(50, 120, 90, 50, 10) & S.Rect(36, 36, 134, 150, 8), 0.5);
            p.Part(S.Circle(128, 170, 7), Gold, 2);
            Sign(p, 85, 92);
        }
        else
        {
            // the leaf swung inward, seen edge-on; light falls through
            p.Flat(S.Rect(20, 20, 150, 258, 4), Paints.Vertical(Yellow.Lighter(0.5), Cream, 20, 258));
            // The edge at x = 22 is 234 pixels high and the one at x = 60 only 196; that
            // difference makes the leaf recede into the room.
            p.Part(S.Polygon((22, 22), (60, 40), (60, 236), (22, 256)), Teal.Darker(0.1));
            p.Part(S.Polygon((28, 44), (52, 54), (52, 140), (28, 138)), Sky.Lighter(0.35), 2);
        }
        p.Part(S.Rect(0, 0, 170, 16, 5), Red);
    }

    /// <summary>
    /// The point given is the middle of the sign as a whole. The board reaches from 20 above it to
    /// 14 below, so the lettering is set 3 pixels higher to be centred on the board.
    /// </summary>
    private static void Sign(Pen p, double cx, double cy)
    {
        p.Flat(S.Path(2, (cx - 26, cy - 22), (cx, cy - 36), (cx + 26, cy - 22)), Ink);
        p.Part(S.Rect(cx - 36, cy - 20, cx + 36, cy + 14, 6), Cream, 2.5);
        Font.Caption(p.Canvas, "OPEN", cx, cy - 3, 16, Red);
    }

    /// <summary>
    /// Works in the coordinates of a 150 pixel square; a caller with another canvas size has to
    /// scale the result. A null glow leaves out the coloured frame.
    /// </summary>
    public static void Plate(Pen p, Rgba fill, Rgba? glow)
    {
        // The pattern matches just when a colour was given and unwraps it into g. The frame is
        // painted before the plate, which covers the glow's inner side.
        if (glow is { } g)
        {
            p.Canvas.Soft(S.Rect(8, 8, 142, 142, 24), g.Alpha(0.6), 8);
            p.Canvas.Fill(S.Rect(6, 6, 144, 144, 26).Ring(7), g);
        }
        var plate = S.Rect(14, 14, 136, 136, 20);
        p.Canvas.Fill(plate.Grow(3), Theme.Outline(fill).Alpha(0.55));
        p.Canvas.Fill(plate, Paints.Vertical(fill.Darker(0.08), fill.Lighter(0.15), 14, 136));
        p.Canvas.Fill(S.Rect(20, 22, 130, 130, 16).Ring(3), Rgba.White.Alpha(0.45));
    }

    /// <summary>
    /// Kind 0 is a free place, 1 a locked one, and 2 one that can be unlocked, with a green ground
    /// and a raised shackle.
    /// </summary>
    private static void ShelfSlot(Pen p, int kind)
    {
        var slot = S.Rect(8, 8, 122, 102, 14);
        if (kind == 0)
        {
            // dashed outline: a free place for goods
            for (int i = 0; i < 20; i++)
            {
                // Each wedge starts at the slot's centre and spans half of an 18 degree step, so 9
                // degrees of dash are followed by 9 of gap. Its radii of 80 and 70 reach beyond
                // the slot's corners, and the cut with the ring leaves just the dash.
                var seg = S.Polygon(S.Arc(65, 55, 80, 70, Det.Tau * i / 20, Det.Tau * (i + 0.5) / 20, 2).Prepend((65, 55)).ToArray());
                p.Flat(slot.Ring(4) & seg, Choc.Alpha(0.35));
            }
            p.Flat(slot, Rgba.White.Alpha(0.25));
            return;
        }
        p.Part(slot, kind == 1 ? Grey : Lime, 3);
        // the padlock, its shackle lifted when the place can be opened
        double lift = kind == 2 ? 10 : 0;
        // Outer and inner shapes end at the same height, which leaves the shackle open at the
        // bottom. Raised by 10 it ends at y = 50, still 4 pixels below the top of the lock's body;
        // a lift above 14 would tear them apart.
        p.Part(S.Rect(46, 28 - lift, 84, 60 - lift, 16) - S.Rect(54, 36 - lift, 76, 60 - lift, 9), Grey.Darker(0.2), 2.5);
        p.Part(S.Rect(40, 46, 90, 88, 8), kind == 1 ? Gold.Darker(0.1) : Gold, 2.5);
        p.Flat(S.Circle(65, 62, 5) | S.Rect(62, 62, 68, 76, 2), Ink.Alpha(0.8));
        if (kind == 2) p.Twinkle(100, 26, 9, Rgba.White);
    }

    private static void Trash(Pen p, bool open)
    {
        var bin = S.Polygon((22, 50), (98, 50), (90, 146), (30, 146)).Grow(2);
        p.Part(bin, Grey.Mix(Sky, 0.25));
        foreach (double x in new[] { 44.0, 60, 76 }) p.Flat(S.Line(x, 64, x + (x - 60) * 0.06, 134, 5), Grey.Darker(0.2));
        if (open)
        {
            p.Flat(S.Ellipse(60, 50, 38, 7), Ink.Alpha(0.7));
            // The lid turns about (104, 40), a point on its right end, which acts as the hinge.
            p.Part(S.Rect(16, 34, 104, 48, 7).Rotate(0.9, 104, 40), Grey.Mix(Sky, 0.35));
        }
        else
        {
            p.Part(S.Rect(16, 34, 104, 50, 7), Grey.Mix(Sky, 0.35));
            p.Part(S.Rect(48, 22, 72, 36, 5) - S.Rect(54, 28, 66, 36), Grey.Darker(0.1), 2);
        }
    }

    private static void Basket(Pen p, int kind)
    {
        var colours = new[] { Red, Sky, Lime, Orange, Purple, Pink };
        var c = colours[kind % colours.Length];
        // the handle differs too, so baskets differ in outline as well as colour
        if (kind % 2 == 0) p.Part(S.Ellipse(32, 24, 22, 18).Ring(4) & S.Rect(0, 0, 64, 26), c.Darker(0.2), 2);
        else p.Part(S.Path(4, (12, 26), (18, 8), (46, 8), (52, 26)), c.Darker(0.2), 2);
        var body = S.Polygon((6, 24), (58, 24), (52, 52), (12, 52)).Grow(1.5);
        p.Part(body, c);
        p.Flat(S.Rect(4, 22, 60, 30, 3), c.Lighter(0.3));
        // The slats are 11 apart at the top and 10 at the bottom, so they close in as the basket
        // narrows. The first two baskets stay plain.
        if (kind >= 2) for (int i = 0; i < 4; i++) p.Flat(S.Line(16 + i * 11, 34, 17 + i * 10, 48, 2.5) & body, c.Darker(0.2));
    }

    private static void BasketFull(Pen p)
    {
        // The tail's tip is at x = 28, the middle of the canvas, and 2 pixels above the bottom
        // edge where the pivot is, so the bubble stands on the spot it marks.
        var bubble = S.Circle(28, 24, 20) | S.Triangle((20, 40), (34, 40), (28, 54), 1);
        p.Part(bubble, Rgba.White, 3);
        p.Part(S.Path(6, (17, 24), (25, 32), (40, 16)), Green, 0);
    }

    /// <summary>
    /// The symbol must be given in the coordinates of the 48 pixel mark, about its centre (24, 24);
    /// it isn't moved or scaled here.
    /// </summary>
    private static void Mark(Pen p, Rgba fill, Shape symbol)
    {
        p.Part(S.Circle(24, 24, 20), fill, 3);
        p.Part(symbol, Rgba.White, 2);
    }
}
