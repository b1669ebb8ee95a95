/*
 * Yields the pictures of the dialog kit one at a time, with short drawings written in place and
 * the shared ones in helper methods that take a colour or an on/off state. Each drawing uses fixed
 * coordinates that belong to the canvas size given beside it, so the two must be changed together.
 * Stretchable pictures also carry borders, at least as wide as their rounded corners, so that only
 * plain parts are stretched. Paired states reuse one geometry, so swapping them does not shift the
 * picture.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;
using N = ArtNames.Dialog;

namespace ArtKit.Art;

/// <summary>The dialog kit: nine-slice frames and buttons, marks, toggles, tabs, arrows, stars, tags, sliders.</summary>
internal static class Dialog
{
    public static IEnumerable<Sprite> All()
    {
        // The border of 56 has to clear both sets of corners in the frame: the outer one ends at 4
        // + 40 = 44 and the inner one at 18 + 28 = 46.
        yield return Make.Sliced(N.Frame, 160, 160, 56, Frame);
        yield return Make.Sliced(N.FrameInner, 96, 96, 28, p =>
        {
            var s = S.Rect(3, 3, 93, 93, 22);
            p.Canvas.Fill(s.Grow(2), Peach.Darker(0.2));
            p.Canvas.Fill(s, Paints.Vertical(Peach.Lighter(0.45), Peach.Lighter(0.3), 0, 96));
        });
        // The 70 wide ends hold the tails, which reach in to x 46 and 194, so only the plain band
        // between 70 and 170 stretches.
        yield return Make.Sprite(N.Ribbon, 240, 84, Ribbon, border: new Border(70, 20, 70, 20));
        yield return Make.Sprite(N.Close, 72, 72, p =>
        {
            p.Part(S.Circle(36, 36, 30), Red, 3.5);
            p.Flat(S.Ellipse(36, 26, 20, 10), Rgba.White, 0.25);
            p.Part(S.Line(24, 24, 48, 48, 8) | S.Line(48, 24, 24, 48, 8), Rgba.White, 2.5);
        });
        // Colours pair with the button names by position, so a seventh name without a seventh
        // colour here would throw.
        var buttonColours = new[] { Green, Blue, Orange, Berry, Purple, Grey };
        for (int i = 0; i < N.Buttons.Length; i++)
        {
            // The copy gives each drawing its own colour. A `for` loop has a single `i`, so a
            // lambda that captured it and ran later would see a changed index.
            var col = buttonColours[i];
            yield return Make.Sliced(N.Buttons[i], 120, 72, 30, p => Button(p, col));
        }
        yield return Make.Sprite(N.MarkVideo, 56, 56, p => Icons.Video(p, 28, 28, 22, Orange));
        yield return Make.Sprite(N.MarkDiamond, 56, 56, p => Icons.Diamond(p, 28, 29, 22));
        yield return Make.Sprite(N.MarkFree, 88, 44, p =>
        {
            Make.Panel(p, 0, 0, 88, 44, 16, Lime, 3);
            Font.Caption(p.Canvas, "FREE", 44, 20, 18, Rgba.White, Green.Darker(0.3));
        });
        yield return Make.Sprite(N.MarkGuide, 56, 56, p => Icons.Hand(p, 20, 4, 48));
        yield return Make.Sprite(N.ToggleOn, 96, 52, p => Toggle(p, true));
        yield return Make.Sprite(N.ToggleOff, 96, 52, p => Toggle(p, false));
        yield return Make.Sprite(N.TabOn, 120, 64, p => Tab(p, Orange), border: new Border(26, 8, 26, 26));
        yield return Make.Sprite(N.TabOff, 120, 64, p => Tab(p, Peach.Darker(0.15)), border: new Border(26, 8, 26, 26));
        yield return Make.Sprite(N.ArrowRight, 56, 64, p => Arrow(p, false));
        yield return Make.Sprite(N.ArrowLeft, 56, 64, p => Arrow(p, true));
        yield return Make.Sprite(N.StarOn, 64, 64, p => { p.Part(S.Star(32, 34, 28, 13).Grow(2), Gold, 3); p.Shine(S.Ellipse(26, 24, 6, 3).Rotate(-0.5, 26, 24), 0.6); });
        // Uses the same star as the lit one, so a rating can switch between them in place.
        yield return Make.Sprite(N.StarOff, 64, 64, p => p.Part(S.Star(32, 34, 28, 13).Grow(2), Grey.Mix(Peach, 0.3), 3));
        yield return Make.Sprite(N.TagNew, 76, 40, p =>
        {
            p.Part(S.Rect(3, 3, 73, 37, 10), Red, 3);
            Font.Caption(p.Canvas, "NEW", 38, 20, 17, Rgba.White, Red.Darker(0.45));
        });
        yield return Make.Sprite(N.RedDot, 32, 32, p => { p.Part(S.Circle(16, 16, 12), Red, 3); p.Shine(S.Circle(12, 11, 4), 0.6); });
        yield return Make.Sprite(N.Lock, 56, 64, p => Icons.Padlock(p, 28, 36, 26, Gold));
        yield return Make.Sprite(N.Check, 56, 56, p => { p.Part(S.Circle(28, 28, 24), Green, 3); p.Part(S.Path(7, (16, 29), (25, 37), (40, 19)), Rgba.White, 0); });
        yield return Make.Sprite(N.PriceStrike, 64, 12, p => p.Flat(S.Line(4, 8, 60, 4, 4), Red), border: new Border(8, 0, 8, 0));
        // Frame and fill share size and borders so that they line up when laid over each other.
        // The fill is inset by 5 against the frame's 2, which leaves a rim. The borders of 16 use
        // up all 32 rows, so there is no middle left to stretch in height.
        yield return Make.Sprite(N.SliderFrame, 200, 32, p =>
        {
            var s = S.Rect(2, 2, 198, 30, 14);
            p.Canvas.Fill(s.Grow(1), Choc.Alpha(0.9));
            p.Canvas.Fill(s, Choc.Lighter(0.35));
        }, border: new Border(16, 16, 16, 16));
        yield return Make.Sprite(N.SliderFill, 200, 32, p =>
        {
            // The inset of 5 plus the radius of 11 comes to 16, exactly the border. The gradient
            // below runs over the same 5 to 27 as this shape.
            var s = S.Rect(5, 5, 195, 27, 11);
            p.Canvas.Fill(s, Paints.Vertical(Yellow.Lighter(0.3), Orange, 5, 27));
            p.Canvas.Fill(S.Rect(10, 7, 190, 14, 4), Rgba.White.Alpha(0.45));
        }, border: new Border(16, 16, 16, 16));
        yield return Make.Sprite(N.SliderKnob, 44, 44, p => { p.Part(S.Circle(22, 22, 18), Rgba.White, 3.5); p.Flat(S.Circle(22, 22, 8), Orange); });
        yield return Make.Sliced(N.ScrollFrame, 64, 64, 20, p => { var s = S.Rect(2, 2, 62, 62, 16); p.Canvas.Fill(s, Choc.Alpha(0.12)); p.Canvas.Fill(s.Ring(3), Choc.Alpha(0.3)); });
        // Only the ends are protected, by 10 each, which covers the rounding that finishes at 2 +
        // 6 = 8. The 44 rows between them stretch with the bar's length.
        yield return Make.Sprite(N.ScrollBar, 16, 64, p => p.Canvas.Fill(S.Rect(2, 2, 14, 62, 6), Choc.Alpha(0.5)), border: new Border(0, 10, 0, 10));
        yield return Make.Sliced(N.ListItem, 120, 120, 36, p => Make.Panel(p, 0, 0, 120, 120, 24, Cream, 3));
        yield return Make.Sliced(N.ListItemLocked, 120, 120, 36, p => Make.Panel(p, 0, 0, 120, 120, 24, Grey.Lighter(0.25), 3));
        yield return Make.Sliced(N.Mask, 8, 8, 2, p => p.Canvas.Fill(S.Rect(0, 0, 8, 8), Rgba.Black.Alpha(0.6)));
    }

    private static void Frame(Pen p)
    {
        var outer = S.Rect(4, 4, 156, 156, 40);
        // The rims are made by painting a grown copy first and the shape itself over it. Growing
        // by 3 reaches from 1 to 159, which still fits the 160 canvas.
        p.Canvas.Fill(outer.Grow(3), Theme.Outline(Orange));
        p.Canvas.Fill(outer, Paints.Vertical(Orange.Lighter(0.25), Orange.Darker(0.08), 4, 156));
        var inner = S.Rect(18, 18, 142, 142, 28);
        p.Canvas.Fill(inner.Grow(2), Orange.Darker(0.35));
        p.Canvas.Fill(inner, Paints.Vertical(Cream, Cream.Darker(0.04), 18, 142));
        p.Canvas.Fill(S.Rect(10, 8, 150, 14, 3), Rgba.White.Alpha(0.35));
    }

    private static void Ribbon(Pen p)
    {
        var col = Berry;
        // The tails come first so that the band, starting at x 28, hides their inner ends. The
        // right tail is the left one mirrored, each x replaced by 240 - x.
        p.Part(S.Polygon((4, 30), (46, 30), (46, 78), (4, 78), (20, 54)), col.Darker(0.2), 3);
        p.Part(S.Polygon((236, 30), (194, 30), (194, 78), (236, 78), (220, 54)), col.Darker(0.2), 3);
        p.Part(S.Rect(28, 10, 212, 66, 10), col, 3);
        p.Canvas.Fill(S.Rect(34, 16, 206, 26, 4), Rgba.White.Alpha(0.3));
    }

    private static void Button(Pen p, Rgba col)
    {
        Make.Panel(p, 0, 0, 120, 72, 28, col, 3.5);
        // The gloss lies between y 8 and 24, inside the 30 high top border, so it keeps its height
        // when a button is stretched.
        p.Canvas.Fill(S.Rect(14, 8, 106, 24, 8), Rgba.White.Alpha(0.3));
    }

    private static void Toggle(Pen p, bool on)
    {
        var track = S.Rect(4, 6, 92, 46, 20);
        p.Part(track, on ? Green : Grey, 3);
        // The knob sits 22 to either side of 48, the middle of the 96 wide canvas.
        double x = on ? 70 : 26;
        p.Part(S.Circle(x, 26, 16), Rgba.White, 3);
    }

    private static void Tab(Pen p, Rgba col)
    {
        // The rectangle runs on to y 80 and is cut at the canvas edge, 64. Its lower corners start
        // to round at 58, so at the cut the sides have moved in by less than 1 and the foot looks
        // square.
        var s = S.Rect(4, 4, 116, 80, 22) & S.Rect(0, 0, 120, 64);
        p.Part(s, col, 3);
        p.Canvas.Fill(S.Rect(14, 10, 106, 20, 5), Rgba.White.Alpha(0.3));
    }

    private static void Arrow(Pen p, bool left)
    {
        var a = S.Triangle((10, 8), (48, 32), (10, 56), 6);
        // 28 is half the canvas width, so the mirrored arrow fills the same space: its tip goes
        // from x 48 to 8.
        if (left) a = a.MirrorX(28);
        p.Part(a, Orange, 3.5);
        // The gloss is placed apart from the shape, so it needs its own mirrored position, 56 - 22
        // = 34.
        p.Shine(S.Ellipse(left ? 34 : 22, 22, 6, 3), 0.5);
    }
}
