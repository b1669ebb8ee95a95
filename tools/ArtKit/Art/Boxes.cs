/*
 * Draws the three delivery boxes and a matching shadow for each. A source type picks one of three
 * painters, which work in a 100 by 100 space that the canvas scales to the wanted pixel size. The
 * sprite sequence renders each box once and derives the shadow from that same canvas, so the two
 * silhouettes agree.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;

namespace ArtKit.Art;

/// <summary>The three boxes goods arrive in: a cardboard gift box, a striped store bag-box, a golden reward chest.</summary>
internal static class Boxes
{
    public static Canvas Box(int sourceType, int pixels = IconPixels)
    {
        // Dividing by 100.0 keeps the fraction: 64 pixels give a scale of 0.64, where whole-number
        // division would give 0.
        var c = new Canvas(pixels, pixels, pixels / 100.0);
        var p = new Pen(c);
        switch (sourceType)
        {
            case 0: Gift(p); break;
            case 1: Store(p); break;
            // Types other than 0 and 1, negative ones included, get the chest instead of an error.
            default: Chest(p); break;
        }
        return c;
    }

    private static void Gift(Pen p)
    {
        // plain cardboard with tape: the free box
        var front = S.Polygon((14, 40), (62, 48), (62, 92), (14, 84));
        // The faces share their corner points, such as (62, 48), so moving one corner means
        // changing it in all three.
        var side = S.Polygon((62, 48), (88, 38), (88, 80), (62, 92));
        var top = S.Polygon((14, 40), (42, 28), (88, 38), (62, 48));
        p.Part(front, Biscuit); p.Part(side, Biscuit.Darker(0.15)); p.Part(top, Biscuit.Lighter(0.2));
        p.Flat(S.Polygon((36, 31), (48, 28), (76, 41), (64, 45)), Yellow.Mix(Biscuit, 0.4));
        p.Flat(S.Polygon((34, 44), (44, 46), (44, 89), (34, 87)), Yellow.Mix(Biscuit, 0.4));
        p.Part(S.Heart(38, 66, 14), Red, 2);
    }

    private static void Store(Pen p)
    {
        // striped shop box with a bow: bought goods
        var body = S.Rect(14, 40, 86, 92, 6);
        // A striped fill has two colours, so the outline tone is passed in, taken from the sky
        // blue.
        p.Part(body, Paints.Stripes(Sky, Rgba.White, 16, 0.8), Outline(Sky));
        p.Part(S.Rect(8, 28, 92, 44, 6), Blue);
        p.Part(S.Rect(44, 28, 56, 92), Red, 2);
        p.Part(S.Ellipse(38, 20, 12, 8).Rotate(0.4, 38, 20) | S.Ellipse(62, 20, 12, 8).Rotate(-0.4, 62, 20), Red, 2.5);
        p.Part(S.Circle(50, 24, 5), Red.Darker(0.1), 2);
    }

    private static void Chest(Pen p)
    {
        // a golden chest with a purple band: reward goods
        var body = S.Rect(12, 46, 88, 92, 6);
        p.Part(body, Purple);
        var lid = S.Rect(12, 20, 88, 50, 18) & S.Rect(0, 0, 100, 50);
        p.Part(lid, Purple.Lighter(0.1));
        // The straps cross both lid and body, so they follow them. The band painted next hides the
        // seam between y 46 and 50.
        foreach (double x in new[] { 24.0, 76 }) p.Part(S.Rect(x - 5, 22, x + 5, 92), Gold, 2);
        p.Part(S.Rect(12, 46, 88, 54), Gold, 2);
        p.Part(S.Rect(42, 42, 58, 62, 4), Gold, 2);
        p.Flat(S.Circle(50, 50, 3), Ink);
        p.Twinkle(80, 16, 8, Rgba.White);
    }

    public static IEnumerable<Sprite> All()
    {
        for (int t = 0; t < 3; t++)
        {
            var box = Box(t);
            yield return new Sprite(ArtNames.Element.Boxes[t], box);
            // This runs only when the caller asks for the next sprite, so it reads the canvas as
            // it is after the first one was handed out.
            yield return new Sprite(ArtNames.Element.BoxShadows[t], Goods.ShadowOf(box));
        }
    }
}
