/*
 * Draws the sprites for counters, progress bars, buff badges, earnings tiers and energy hearts,
 * and yields them one at a time under names from ArtNames.Hud. All is a lazy iterator: a sprite is
 * drawn only when the caller reaches it, and a second enumeration draws it again. Make creates a
 * canvas of the stated size and runs the callback at once, with coordinates in canvas pixels and y
 * growing downwards. The private helpers paint back to front, so the order of their calls decides
 * what stays visible.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;
using N = ArtNames.Hud;

namespace ArtKit.Art;

/// <summary>Counters, bars, badges and buff icons of the main window.</summary>
internal static class Hud
{
    public static IEnumerable<Sprite> All()
    {
        yield return Make.Sprite(N.Coin, 64, 64, p => Icons.Coin(p, 32, 32, 28));
        yield return Make.Sprite(N.Diamond, 64, 64, p => Icons.Diamond(p, 32, 33, 28));
        // The 18 pixel border is half the height of 36, so the corner slices hold the whole
        // rounded ends. Frame and fill share size and border, which keeps them aligned when both
        // are stretched.
        yield return Make.Sprite(N.ExpBarFrame, 240, 36, p => Bar(p, 240, 36, Ink.Mix(Choc, 0.4).Alpha(0.85)), border: new Border(18, 18, 18, 18));
        yield return Make.Sprite(N.ExpBarFill, 240, 36, p => Fill(p, 240, 36, Lime), border: new Border(18, 18, 18, 18));
        yield return Make.Sprite(N.LevelBadge, 84, 84, LevelBadge);
        // The slice border repeats the panel's corner radius, here 30. Change both together, or
        // the stretched middle will cut into the curve.
        yield return Make.Sliced(N.EarningsPanel, 120, 64, 30, p => Make.Panel(p, 0, 0, 120, 64, 30, Ink.Mix(Choc, 0.5).Alpha(0.8), 3));
        yield return Make.Sliced(N.CounterFrame, 100, 56, 28, p => Make.Panel(p, 0, 0, 100, 56, 28, Ink.Mix(Choc, 0.4).Alpha(0.75), 3));
        yield return Make.Sliced(N.TimeBadge, 72, 32, 16, p => Make.Panel(p, 0, 0, 72, 32, 16, Ink.Alpha(0.8), 2));
        yield return Make.Sprite(N.BoxTimerFrame, 160, 28, p => Bar(p, 160, 28, Ink.Alpha(0.6)), border: new Border(14, 14, 14, 14));
        yield return Make.Sprite(N.BoxTimerFill, 160, 28, p => Fill(p, 160, 28, Orange), border: new Border(14, 14, 14, 14));
        yield return Make.Sprite(N.BoxTimerFull, 76, 40, p =>
        {
            Make.Panel(p, 0, 0, 76, 40, 20, Red, 3);
            Font.Caption(p.Canvas, "FULL", 38, 19, 16, Rgba.White, Red.Darker(0.4));
        });
        yield return Make.Sprite(N.BuffGift, 96, 96, p => Icons.Gift(p, 48, 50, 40, Pink, Gold));

        // buff icons by kind
        yield return Make.Sprite(N.Buffs[0], 80, 80, p => Badge(p, Gold, () => Icons.Coin(p, 40, 40, 22)));
        yield return Make.Sprite(N.Buffs[1], 80, 80, p => Badge(p, Sky, () => Icons.Bolt(p, 40, 40, 24, Yellow)));
        yield return Make.Sprite(N.Buffs[2], 80, 80, p => Badge(p, Lime, () => AutoMerge(p, 40, 40, 24)));
        yield return Make.Sprite(N.Buffs[3], 80, 80, p => Badge(p, Pink, () => p.Part(S.Heart(40, 42, 44), Red, 2.5)));
        yield return Make.Sprite(N.BuffHotSale, 80, 80, p => Badge(p, Orange, () =>
        {
            // a flame over a price tag: goods sell hot
            p.Part(S.Circle(40, 50, 16) | S.Triangle((24, 46), (40, 10), (56, 46), 3) | S.Circle(30, 36, 8), Red, 2.5);
            p.Part(S.Circle(40, 54, 9) | S.Triangle((31, 52), (40, 30), (49, 52), 2), Yellow, 0);
        }));

        // earnings tiers: bronze, silver, gold flames around a coin
        var tiers = new[] { Orange.Mix(Choc, 0.35), Grey.Lighter(0.2), Gold };
        // Each name needs a colour at the same index in tiers, which holds three; a fourth name
        // without a fourth colour would throw.
        for (int t = 0; t < N.EarningsTiers.Length; t++)
        {
            int k = t;
            yield return Make.Sprite(N.EarningsTiers[t], 80, 80, p => EarningsTier(p, tiers[k], k));
        }

        // Counts 0 to 2 share the filling heart. The full state at index 3 is drawn separately
        // below, because it adds a glow.
        for (int e = 0; e < 3; e++)
        {
            int k = e;
            yield return Make.Sprite(N.Energy[e], 72, 72, p => Energy(p, k));
        }
        yield return Make.Sprite(N.Energy[3], 72, 72, p =>
        {
            // The glow goes first so that the heart covers its middle. Heart and shine use the
            // same coordinates as in Energy, so the symbol does not jump when the states are
            // swapped.
            p.Canvas.Soft(S.Circle(36, 36, 26), Pink.Alpha(0.7), 8);
            p.Part(S.Heart(36, 38, 50), Red, 3);
            p.Shine(S.Ellipse(26, 26, 6, 4).Rotate(-0.5, 26, 26), 0.6);
        });
        yield return Make.Sprite(N.EnergyBg, 88, 88, p => p.Part(S.Circle(44, 44, 38), Ink.Mix(Purple, 0.3).Alpha(0.7), 3));
        yield return Make.Sprite(N.EnergyBgHeart, 88, 88, p =>
        {
            p.Canvas.Soft(S.Circle(44, 44, 36), Pink.Alpha(0.8), 8);
            p.Part(S.Circle(44, 44, 38), Berry, 3);
        });

        yield return Make.Sprite(ArtNames.Hud.BuyTypes[0], 48, 48, p => Icons.Coin(p, 24, 24, 20));
        yield return Make.Sprite(ArtNames.Hud.BuyTypes[1], 48, 48, p => Icons.Diamond(p, 24, 25, 20));
        yield return Make.Sprite(ArtNames.Hud.BuyTypes[2], 48, 48, p => Icons.Video(p, 24, 24, 19, Orange));
        yield return Make.Sprite(ArtNames.Hud.BuyTypes[3], 48, 48, p => Icons.Gift(p, 24, 26, 20, Lime, Red));
    }

    private static void Bar(Pen p, double w, double h, Rgba fill)
    {
        // The 2 pixel inset leaves room for the Grow(2) rim, and the radius is half the inner
        // height, giving round ends: at h = 36 the inner height is 32 and the radius 16. A
        // translucent fill lets the ink beneath darken it.
        var s = S.Rect(2, 2, w - 2, h - 2, h / 2 - 2);
        p.Canvas.Fill(s.Grow(2), Ink.Alpha(0.9));
        p.Canvas.Fill(s, fill);
        p.Canvas.Fill(S.Rect(6, h * 0.55, w - 6, h - 5, h / 2 - 6), Rgba.Black.Alpha(0.15));
    }

    private static void Fill(Pen p, double w, double h, Rgba fill)
    {
        // Inset 4 against 2 in Bar, so the frame still shows around a full bar. The gloss below is
        // intersected with this shape to stay inside the rounded ends.
        var s = S.Rect(4, 4, w - 4, h - 4, h / 2 - 4);
        p.Canvas.Fill(s, Paints.Vertical(fill.Lighter(0.3), fill.Darker(0.1), 4, h - 4));
        p.Canvas.Fill(S.Rect(10, 7, w - 10, h * 0.42, h / 4) & s, Rgba.White.Alpha(0.45));
    }

    private static void LevelBadge(Pen p)
    {
        p.Part(S.Star(42, 43, 40, 31, 10), Gold, 3);
        p.Part(S.Circle(42, 43, 27), Orange, 2.5);
        p.Shine(S.Ellipse(34, 30, 10, 5).Rotate(-0.4, 34, 30), 0.45);
    }

    /// <summary>
    /// Needs an 80 by 80 canvas, since the disc is fixed at (40, 40). The symbol comes as a
    /// callback so that it runs after the disc and ring and lands on top of them.
    /// </summary>
    private static void Badge(Pen p, Rgba fill, Action symbol)
    {
        p.Part(S.Circle(40, 40, 34), fill.Lighter(0.25), 3.5);
        p.Canvas.Fill(S.Circle(40, 40, 28).Ring(3), Rgba.White.Alpha(0.6));
        symbol();
    }

    private static void AutoMerge(Pen p, double cx, double cy, double r)
    {
        // two arrows chasing into one: merging by itself
        var arc1 = S.Path(r * 0.28, S.Arc(cx, cy, r * 0.7, r * 0.7, Det.Pi * 1.05, Det.Pi * 1.85, 12));
        // The second arrow is the first turned by half a circle: its angles are smaller by pi and
        // its head has every offset negated. Keep the pairs matched when editing. All four shapes
        // are joined before Part, so one outline runs around them.
        var arc2 = S.Path(r * 0.28, S.Arc(cx, cy, r * 0.7, r * 0.7, Det.Pi * 0.05, Det.Pi * 0.85, 12));
        var h1 = S.Triangle((cx + r * 0.75, cy - r * 0.55), (cx + r * 0.95, cy - r * 0.05), (cx + r * 0.35, cy - r * 0.15), 1);
        var h2 = S.Triangle((cx - r * 0.75, cy + r * 0.55), (cx - r * 0.95, cy + r * 0.05), (cx - r * 0.35, cy + r * 0.15), 1);
        p.Part(arc1 | arc2 | h1 | h2, Green, 2.5);
    }

    private static void EarningsTier(Pen p, Rgba metal, int tier)
    {
        int flames = 6 + tier * 3;
        var flame = S.Star(40, 42, 36, 26, flames);
        // The top tier's metal is Gold, the same as the coin's face, so its flame takes Orange to
        // keep the two apart.
        p.Part(flame, tier == 2 ? Orange : metal.Darker(0.1), 3);
        Icons.Coin(p, 40, 42, 22);
        // Draws tier + 1 small stars centred on x = 40: tier 0 at 40, tier 1 at 33 and 47, tier 2
        // at 26, 40 and 54. Dividing by 2.0 matters, as integer division would push the tier 1
        // pair off centre.
        for (int i = 0; i <= tier; i++) p.Part(S.Star(40 + (i - tier / 2.0) * 14, 70, 7, 3), metal.Lighter(0.2), 1.5);
    }

    private static void Energy(Pen p, int count)
    {
        // a heart filling up, one third per Link win
        var heart = S.Heart(36, 38, 50);
        p.Part(heart, Grey.Lighter(0.2), 3);
        // The surface rises 16 pixels per count: y is 62 at 0, 46 at 1 and 30 at 2.
        double level = 62 - 48 * count / 3.0;
        p.Canvas.Fill(heart & S.Rect(0, level, 72, 72), Paints.Vertical(Pink, Red, level, 62));
        // The coloured fill runs up to the heart's edge, so the rim is drawn again over it.
        p.Canvas.Fill(heart.Ring(2), Theme.Outline(Red));
        p.Shine(S.Ellipse(26, 26, 6, 4).Rotate(-0.5, 26, 26), 0.6);
    }
}
