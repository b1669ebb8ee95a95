/*
 * Draws the tutorial, link game and effect pictures as sequences of named sprites. Each class
 * exposes an iterator that hands a name, a pixel size and a drawing callback to Make, so the work
 * proceeds as the caller enumerates, and enumerating again runs it again. Inside a callback,
 * coordinates are pixels with y growing downwards, while pivots are fractions measured from the
 * bottom edge. Later strokes cover earlier ones, so the order of calls in a callback is part of
 * the picture. The classes share no state; they depend on the name arrays in ArtNames having
 * lengths that fit the tables here.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;

namespace ArtKit.Art;

/// <summary>The tutorial's pictures and portraits.</summary>
internal static class Guide
{
    public static IEnumerable<Sprite> All()
    {
        // the fingertip is the pivot: it points at what to tap
        yield return Make.Sprite(ArtNames.Guide.Finger, 96, 112, p => Icons.Hand(p, 30, 6, 100), pivotX: 30 / 96.0, pivotY: 1 - 6 / 112.0);
        // The 10 pixel inset plus the corner radius of 22 makes 32, exactly the slice border, so
        // the curved corners stay in the fixed part when the frame is stretched. Rings rather than
        // filled shapes keep the middle open.
        yield return Make.Sliced(ArtNames.Guide.Highlight, 96, 96, 32, p =>
        {
            p.Canvas.Soft(S.Rect(10, 10, 86, 86, 22).Ring(6), Yellow.Alpha(0.8), 6);
            p.Canvas.Fill(S.Rect(10, 10, 86, 86, 22).Ring(5), Yellow.Lighter(0.3));
        });
        // The tail reaches x = 76, or 80 with its outline, inside the fixed left 84 pixels, and it
        // starts at y = 100, inside the fixed bottom 56 (y = 84 and below). Moving or widening the
        // tail means raising the border with it, or stretching will distort it.
        yield return Make.Sprite(ArtNames.Guide.TalkBox, 200, 140, p =>
        {
            var box = S.Rect(6, 6, 194, 112, 26) | S.Triangle((40, 100), (76, 100), (44, 134), 3);
            p.Canvas.Fill(box.Grow(4), Theme.Outline(Cream));
            p.Canvas.Fill(box, Paints.Vertical(Rgba.White, Cream, 6, 112));
        }, border: new Border(84, 56, 48, 40)); // the tail sits in the fixed bottom-left corner
        // The story's box has no tail of its own: each speaker's side carries one that points up at the portrait.
        yield return Make.Sliced(ArtNames.Guide.StoryBox, 160, 120, 40, p =>
        {
            var box = S.Rect(6, 6, 154, 114, 26);
            p.Canvas.Fill(box.Grow(4), Theme.Outline(Cream));
            p.Canvas.Fill(box, Paints.Vertical(Rgba.White, Cream, 6, 114));
        });
        yield return StoryTail(ArtNames.Guide.StoryTailLeft, left: true);
        yield return StoryTail(ArtNames.Guide.StoryTailRight, left: false);
        yield return Make.Sprite(ArtNames.Guide.Arrow, 64, 80, p => p.Part(S.Rect(22, 4, 42, 44, 4) | S.Triangle((6, 40), (58, 40), (32, 74), 3), Yellow, 3.5));
        // Index 0 gets style 2 and any later index gets style 0, so a head added to the array
        // would look like the second one until it is given a style here.
        for (int i = 0; i < ArtNames.Guide.Heads.Length; i++)
        {
            int k = i;
            // Grandma Rosa wears her curls and glasses, Milo the baker's hat
            int style = k == 0 ? 2 : 0;
            yield return Make.Sprite(ArtNames.Guide.Heads[i], 220, 260, p => Portrait(p, style), pivotY: 0);
        }
    }

    /// <summary>
    /// A wedge leaning towards the speaker. Its foot (the lowest 8 pixels) is laid over the box's top edge
    /// and painted in the box's colour, so the outline of the box breaks where the tail joins.
    /// </summary>
    private static Sprite StoryTail(string name, bool left) => Make.Sprite(name, 64, 56, p =>
    {
        // Mirrors x within the 64 pixel width for the right-hand tail: the wedge's 10, 24 and 54
        // become 54, 40 and 10.
        double X(double x) => left ? x : 64 - x;
        var wedge = S.Triangle((X(10), 6), (X(24), 52), (X(54), 52), 3);
        p.Canvas.Fill(wedge.Grow(4), Theme.Outline(Cream));
        p.Canvas.Fill(wedge, Rgba.White);
        // Mirroring swaps the two ends (20 and 58 become 44 and 6), so Min and Max put the left
        // edge first again. The foot goes on last to hide the outline along the wedge's base, and
        // its white is the top colour of the story box's gradient; change the two together.
        p.Canvas.Fill(S.Rect(Math.Min(X(20), X(58)), 48, Math.Max(X(20), X(58)), 56), Rgba.White);
    });

    /// <summary>
    /// Paints a 220 by 260 bust from back to front: body, hair that hangs behind, ears and face,
    /// hair or hat on top, then the features. The value of who indexes four-entry colour tables, so
    /// it must be 0 to 3; anything else throws before a stroke is made.
    /// </summary>
    private static void Portrait(Pen p, int who)
    {
        var skin = new[] { Rgba.Hex(0xFFD9B8), Rgba.Hex(0xE8B48A), Rgba.Hex(0xFFE2CC), Rgba.Hex(0xA86E4A) }[who];
        var hair = new[] { Choc, Orange.Darker(0.2), Grey.Lighter(0.4), Ink }[who];
        var top = new[] { Red, Mint, Purple, Yellow }[who];
        double cx = 110;
        // shoulders and apron, then the head
        p.Part(S.Rect(30, 180, 190, 300, 70), top);
        if (who == 0) p.Part(S.Rect(70, 196, 150, 262, 14), Rgba.White, 3);
        // The bun and the side lock on the next line come before the head so that the face covers
        // their inner parts.
        if (who == 2) p.Part(S.Circle(cx, 60, 34), hair);
        if (who == 1) p.Part(S.Ellipse(cx + 70, 120, 18, 40).Rotate(-0.3, cx + 70, 120), hair);
        p.Part(S.Circle(cx - 68, 118, 16) | S.Circle(cx + 68, 118, 16), skin);
        p.Part(S.Ellipse(cx, 112, 70, 70), skin);
        switch (who)
        {
            case 0:
                // The ellipse would reach down to y = 128; cutting it at 96 leaves a hairline
                // clear of the eyes, which start at y = 105.
                p.Part(S.Ellipse(cx, 82, 72, 46) & S.Rect(0, 0, 220, 96), hair);
                p.Part(S.Rect(cx - 52, 30, cx + 52, 62, 12) | S.Circle(cx - 32, 32, 22) | S.Circle(cx + 32, 32, 22) | S.Circle(cx, 28, 25), Rgba.White, 4); // a baker's hat
                break;
            case 1:
                // Since & binds tighter than |, the cut at y = 100 trims just the big ellipse; the
                // round lock at the side keeps its full shape down to y = 112.
                p.Part(S.Ellipse(cx, 78, 74, 42) & S.Rect(0, 0, 220, 100) | S.Circle(cx - 58, 92, 20), hair);
                break;
            case 2:
                // Seven overlapping curls run from x = 50 to 170 in steps of 20. The two end curls
                // sit at y = 62 and the five between them 12 pixels higher, which gives the row
                // its arch.
                for (int i = 0; i < 7; i++) p.Part(S.Circle(cx - 60 + i * 20, 62 - (i is > 0 and < 6 ? 12 : 0), 20), hair, 3);
                break;
            default:
                p.Part(S.Ellipse(cx, 72, 62, 34) & S.Rect(0, 0, 220, 90), Red);
                p.Part(S.Rect(cx - 10, 58, cx + 90, 76, 8), Red.Darker(0.15));
                break;
        }
        p.Flat(S.Ellipse(cx - 26, 116, 8, 11) | S.Ellipse(cx + 26, 116, 8, 11), Ink);
        // Both glints sit 3 pixels right of their eye's centre (87 beside 84, 139 beside 136), so
        // they aren't mirrored and the light seems to come from one side.
        p.Shine(S.Circle(cx - 23, 111, 3) | S.Circle(cx + 29, 111, 3), 0.9);
        p.Flat(S.Ellipse(cx - 44, 138, 12, 7) | S.Ellipse(cx + 44, 138, 12, 7), Pink.Alpha(0.6));
        // With y pointing down, angles between 0 and Pi lie below the centre, so this arc curves
        // as a smile.
        p.Flat(S.Path(5, S.Arc(cx, 136, 18, 12, 0.3, Det.Pi - 0.3, 10)), Ink);
        // Glasses go on after the eyes so that the rims lie over the face. The bridge runs from x
        // = 101 to 119, precisely where the two 17 pixel circles end.
        if (who == 2) p.Flat(S.Circle(cx - 26, 116, 17).Ring(4) | S.Circle(cx + 26, 116, 17).Ring(4) | S.Line(cx - 9, 114, cx + 9, 114, 4), Ink);
    }
}

/// <summary>The Link mini-game's board, tiles, path and the waiting customer's bubble.</summary>
internal static class Link
{
    public static IEnumerable<Sprite> All()
    {
        yield return Make.Sliced(ArtNames.Link.Board, 160, 160, 48, p =>
        {
            Make.Panel(p, 0, 0, 160, 160, 36, Purple.Lighter(0.2), 4);
            p.Canvas.Fill(S.Rect(22, 22, 138, 138, 20), Purple.Lighter(0.55).Alpha(0.7));
        });
        yield return Make.Sprite(ArtNames.Link.TileBack, 112, 112, p =>
        {
            Make.Panel(p, 2, 2, 110, 110, 20, Cream, 3.5);
            p.Canvas.Fill(S.Rect(12, 10, 100, 24, 7), Rgba.White.Alpha(0.5));
        });
        yield return Make.Sprite(ArtNames.Link.TileSelected, 112, 112, p =>
        {
            p.Canvas.Soft(S.Rect(4, 4, 108, 108, 22).Ring(4), Yellow, 5);
            p.Canvas.Fill(S.Rect(4, 4, 108, 108, 22).Ring(6), Yellow.Lighter(0.2));
        });
        // The bars start at -10 and end at 74, outside the 64 pixel canvas, so their rounded ends
        // are cut off and pieces laid end to end meet without a notch.
        yield return Make.Sprite(ArtNames.Link.Path, 64, 24, p =>
        {
            p.Canvas.Soft(S.Rect(-10, 6, 74, 18, 6), Yellow.Alpha(0.6), 4);
            p.Canvas.Fill(S.Rect(-10, 9, 74, 15, 3), Rgba.White);
        }, border: new Border(8, 0, 8, 0));
        // Matches the path piece so that it can cover a bend: the same glow colour and blur, a
        // glow 12 pixels across like the path's, and a core of 7 against the path's 6.
        yield return Make.Sprite(ArtNames.Link.PathJoint, 24, 24, p =>
        {
            p.Canvas.Soft(S.Circle(12, 12, 6), Yellow.Alpha(0.6), 4);
            p.Canvas.Fill(S.Circle(12, 12, 3.5), Rgba.White);
        });
        // The pivot lies 40 pixels from the left and 4 from the bottom (y = 136), at the tail's
        // tip, so placing the sprite places the point of the bubble.
        yield return Make.Sprite(ArtNames.Link.Bubble, 150, 140, p =>
        {
            var b = S.Ellipse(75, 58, 68, 52) | S.Triangle((50, 96), (80, 100), (40, 134), 3);
            p.Canvas.Fill(b.Grow(4), Theme.Outline(Cream));
            p.Canvas.Fill(b, Rgba.White);
        }, pivotX: 40 / 150.0, pivotY: 4 / 140.0);
        yield return Make.Sprite(ArtNames.Link.Win, 96, 96, p =>
        {
            p.Part(S.Circle(48, 48, 40), Green, 4);
            p.Part(S.Path(11, (28, 50), (42, 64), (68, 34)), Rgba.White, 0);
        });
        yield return Make.Sprite(ArtNames.Link.Lose, 96, 96, p =>
        {
            p.Part(S.Circle(48, 48, 40), Red, 4);
            p.Part(S.Line(32, 32, 64, 64, 11) | S.Line(64, 32, 32, 64, 11), Rgba.White, 0);
        });
        // Top and bottom borders of 16 use up the full height of 32, so the bar has no middle rows
        // to stretch and grows sideways. The fill below has the same size and borders and is inset
        // 3 pixels further, which leaves a rim of this frame showing.
        yield return Make.Sprite(ArtNames.Link.TimerFrame, 200, 32, p => { var s = S.Rect(2, 2, 198, 30, 14); p.Canvas.Fill(s.Grow(1), Ink.Alpha(0.8)); p.Canvas.Fill(s, Purple.Darker(0.3)); }, border: new Border(16, 16, 16, 16));
        yield return Make.Sprite(ArtNames.Link.TimerFill, 200, 32, p => { var s = S.Rect(5, 5, 195, 27, 11); p.Canvas.Fill(s, Paints.Vertical(Pink.Lighter(0.3), Berry, 5, 27)); p.Canvas.Fill(S.Rect(10, 7, 190, 13, 4), Rgba.White.Alpha(0.45)); }, border: new Border(16, 16, 16, 16));
    }
}

/// <summary>Particle and effect sprites: mostly white or soft so effects can tint them.</summary>
internal static class Effects
{
    public static IEnumerable<Sprite> All()
    {
        // The outer stop is white with zero alpha, so the colour stays white up to the edge and a
        // tint comes out even.
        yield return Make.Sprite(ArtNames.Effect.Soft, 64, 64, p => p.Canvas.Fill(S.Circle(32, 32, 31), Paints.Radial(Rgba.White, Rgba.White.Alpha(0), 32, 32, 31)));
        yield return Make.Sprite(ArtNames.Effect.Sparkle, 64, 64, p =>
        {
            p.Canvas.Fill(S.Circle(32, 32, 20), Paints.Radial(Rgba.White.Alpha(0.8), Rgba.White.Alpha(0), 32, 32, 20));
            p.Canvas.Fill(S.Star(32, 32, 30, 5, 4), Rgba.White);
        });
        yield return Make.Sprite(ArtNames.Effect.Coin, 48, 48, p => Icons.Coin(p, 24, 24, 20));
        yield return Make.Sprite(ArtNames.Effect.Diamond, 48, 48, p => Icons.Diamond(p, 24, 25, 20));
        yield return Make.Sprite(ArtNames.Effect.Ring, 128, 128, p => p.Canvas.Soft(S.Circle(64, 64, 54).Ring(6), Rgba.White, 4));
        yield return Make.Sprite(ArtNames.Effect.Smoke, 96, 96, p =>
        {
            // The circles are joined into one shape before the translucent fill; filled one by
            // one, their overlaps would show as denser patches.
            var puff = S.Circle(48, 56, 26) | S.Circle(30, 50, 18) | S.Circle(66, 48, 20) | S.Circle(48, 34, 20);
            p.Canvas.Soft(puff, Rgba.White.Alpha(0.85), 6);
        });
        var confetti = new[] { Red, Yellow, Sky, Lime };
        for (int i = 0; i < ArtNames.Effect.Confetti.Length; i++)
        {
            // A for loop has one shared variable, so the callback captures a copy and stays right
            // even if it runs after i has moved on.
            int k = i;
            yield return Make.Sprite(ArtNames.Effect.Confetti[i], 24, 24, p =>
            {
                // Even pieces are paper strips, turned by 0 for k = 0 and by 1 for k = 2; odd
                // pieces are dots. The four colours above limit the name array to four entries, as
                // a fifth would index past them.
                var s = k % 2 == 0 ? S.Rect(5, 8, 19, 16, 2).Rotate(0.5 * k, 12, 12) : S.Circle(12, 12, 7);
                p.Flat(s, confetti[k]);
                p.Flat(s & S.Rect(0, 0, 24, 11), confetti[k].Lighter(0.3));
            });
        }
        yield return Make.Sprite(ArtNames.Effect.Glow, 128, 128, p => p.Canvas.Fill(S.Circle(64, 64, 63), Paints.Radial(Yellow.Lighter(0.6), Yellow.Alpha(0), 64, 64, 63)));
        yield return Make.Sprite(ArtNames.Effect.Clock, 64, 64, p => Icons.Clock(p, 32, 32, 27, Sky));
        // Opacity grows from left to right and fades from the middle row to the edges: at x = 64
        // it is 0.5 on y = 16 and 0.25 on y = 22. The shape spans y = 4 to 28, which keeps the
        // second factor from dropping below zero.
        yield return Make.Sprite(ArtNames.Effect.Trail, 128, 32, p => p.Canvas.Fill(S.Rect(0, 4, 128, 28, 12), (x, y) =>
            Rgba.White.Alpha(Det.Clamp01(x / 128) * (1 - Math.Abs(y - 16) / 12))), border: new Border(16, 0, 16, 0));
        yield return Make.Sprite(ArtNames.Effect.Star, 48, 48, p => p.Part(S.Star(24, 25, 21, 9).Grow(1), Yellow, 2.5));
    }
}
