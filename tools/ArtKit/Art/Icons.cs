/*
 * Paints reusable symbols onto the caller's pen, keeping no state between calls. Apart from Hand,
 * which hangs from its fingertip, each symbol takes a centre and a radius-like size. Offsets and
 * line widths are fractions of that size, so proportions hold at any scale. Shapes are layered
 * back to front, and the caller must leave enough canvas around the centre.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;

namespace ArtKit.Art;

/// <summary>Symbols shared by the HUD, dialogs, rewards and effects, drawn around a centre at any size.</summary>
internal static class Icons
{
    public static void Coin(Pen p, double cx, double cy, double r)
    {
        p.Part(S.Circle(cx, cy, r), Gold, r * 0.1);
        p.Flat(S.Circle(cx, cy, r * 0.74).Ring(r * 0.08), Gold.Darker(0.25));
        p.Part(S.Star(cx, cy, r * 0.48, r * 0.22), Yellow.Lighter(0.3), r * 0.06);
        // The ellipse turns about its own centre, which is why that point is repeated in Rotate;
        // if one copy changes alone, the highlight swings away from its place.
        p.Shine(S.Ellipse(cx - r * 0.35, cy - r * 0.45, r * 0.28, r * 0.14).Rotate(-0.6, cx - r * 0.35, cy - r * 0.45), 0.6);
    }

    public static void Diamond(Pen p, double cx, double cy, double r)
    {
        // Reaches 0.8r above cy and 0.9r below it, so at cy = 33 and r = 28 it spans y 10.6 to
        // 58.2. The upper facet reuses four of these corners and must move with them.
        var gem = S.Polygon((cx - r, cy - r * 0.35), (cx - r * 0.55, cy - r * 0.8), (cx + r * 0.55, cy - r * 0.8), (cx + r, cy - r * 0.35), (cx, cy + r * 0.9));
        p.Part(gem, Sky, r * 0.1);
        p.Flat(S.Polygon((cx - r, cy - r * 0.35), (cx + r, cy - r * 0.35), (cx + r * 0.55, cy - r * 0.8), (cx - r * 0.55, cy - r * 0.8)), Sky.Lighter(0.45));
        p.Flat(S.Polygon((cx - r * 0.4, cy - r * 0.35), (cx + r * 0.4, cy - r * 0.35), (cx, cy + r * 0.85)), Sky.Lighter(0.2));
        p.Shine(S.Polygon((cx - r * 0.5, cy - r * 0.72), (cx - r * 0.2, cy - r * 0.72), (cx - r * 0.45, cy - r * 0.4)), 0.8);
    }

    public static void Clock(Pen p, double cx, double cy, double r, Rgba rim)
    {
        p.Part(S.Circle(cx, cy, r), rim, r * 0.1);
        p.Part(S.Circle(cx, cy, r * 0.76), Rgba.White, r * 0.05);
        // One hand points straight up, the shorter one to the right and slightly down. The red hub
        // is drawn afterwards to cover their joint.
        p.Flat(S.Line(cx, cy, cx, cy - r * 0.55, r * 0.14) | S.Line(cx, cy, cx + r * 0.4, cy + r * 0.1, r * 0.14), Ink);
        p.Flat(S.Circle(cx, cy, r * 0.1), Red);
    }

    /// <summary>
    /// The corners are joined in the order given, so reordering them would make the outline cross
    /// itself.
    /// </summary>
    public static void Bolt(Pen p, double cx, double cy, double r, Rgba fill) =>
        p.Part(S.Polygon((cx + r * 0.15, cy - r), (cx - r * 0.6, cy + r * 0.12), (cx - r * 0.05, cy + r * 0.12), (cx - r * 0.25, cy + r), (cx + r * 0.62, cy - r * 0.2), (cx + r * 0.05, cy - r * 0.2), (cx + r * 0.3, cy - r)), fill, r * 0.1);

    public static void Video(Pen p, double cx, double cy, double r, Rgba fill)
    {
        p.Part(S.Rect(cx - r, cy - r * 0.6, cx + r * 0.35, cy + r * 0.6, r * 0.2), fill, r * 0.1);
        // The tip starts at 0.3r, inside the body's right edge at 0.35r, so no gap opens between
        // the two parts.
        p.Part(S.Triangle((cx + r * 0.3, cy), (cx + r, cy - r * 0.5), (cx + r, cy + r * 0.5), r * 0.05), fill, r * 0.1);
        p.Flat(S.Triangle((cx - r * 0.5, cy - r * 0.32), (cx - r * 0.5, cy + r * 0.32), (cx - r * 0.05, cy), r * 0.03), Rgba.White);
    }

    public static void Gift(Pen p, double cx, double cy, double r, Rgba box, Rgba ribbon)
    {
        p.Part(S.Rect(cx - r * 0.8, cy - r * 0.2, cx + r * 0.8, cy + r * 0.85, r * 0.1), box, r * 0.09);
        // The lid is wider than the box and overlaps its top by 0.1r. The ribbon then runs from
        // the lid's top to the box's bottom, so its two y values must follow theirs.
        p.Part(S.Rect(cx - r * 0.92, cy - r * 0.45, cx + r * 0.92, cy - r * 0.1, r * 0.08), box.Lighter(0.15), r * 0.09);
        p.Part(S.Rect(cx - r * 0.14, cy - r * 0.45, cx + r * 0.14, cy + r * 0.85), ribbon, r * 0.06);
        p.Part(S.Ellipse(cx - r * 0.3, cy - r * 0.62, r * 0.3, r * 0.18).Rotate(0.5, cx - r * 0.3, cy - r * 0.62)
            | S.Ellipse(cx + r * 0.3, cy - r * 0.62, r * 0.3, r * 0.18).Rotate(-0.5, cx + r * 0.3, cy - r * 0.62), ribbon, r * 0.07);
    }

    public static void Hand(Pen p, double tipX, double tipY, double s)
    {
        // a pointing hand, fingertip at (tipX, tipY), wrist below right
        Shape Sh(double x0, double y0, double x1, double y1, double r) => S.Rect(tipX + x0 * s, tipY + y0 * s, tipX + x1 * s, tipY + y1 * s, r * s);
        // Sh takes offsets from the fingertip in units of s. With the tip at (20, 10) and s = 100,
        // the finger covers x 9 to 31 and y 10 to 72.
        var finger = Sh(-0.11, 0, 0.11, 0.62, 0.11);
        var palm = Sh(-0.12, 0.38, 0.5, 0.86, 0.16);
        var knuckles = Sh(0.1, 0.36, 0.28, 0.56, 0.09) | Sh(0.26, 0.4, 0.43, 0.6, 0.09);
        var thumb = S.Ellipse(tipX - 0.12 * s, tipY + 0.58 * s, 0.1 * s, 0.17 * s).Rotate(-0.5, tipX - 0.12 * s, tipY + 0.58 * s);
        var skin = Rgba.Hex(0xFFE2C8);
        // Joined into one shape first, so no outline separates finger, knuckles and palm. The cuff
        // comes later and hides the palm's lower edge.
        p.Part(palm | knuckles | thumb | finger, skin, 0.05 * s);
        p.Flat(Sh(-0.05, 0.03, 0.05, 0.1, 0.05), Rgba.White, 0.8);
        p.Part(Sh(0.02, 0.84, 0.46, 1.0, 0.05), Sky, 0.04 * s);
    }

    public static void Padlock(Pen p, double cx, double cy, double r, Rgba body)
    {
        // The cut-out reaches below the outer shape, which leaves an arch with two open legs. The
        // body is drawn next and covers the leg ends.
        p.Part(S.Rect(cx - r * 0.5, cy - r * 0.95, cx + r * 0.5, cy, r * 0.5) - S.Rect(cx - r * 0.28, cy - r * 0.72, cx + r * 0.28, cy + r, r * 0.28), Grey.Darker(0.15), r * 0.07);
        p.Part(S.Rect(cx - r * 0.75, cy - r * 0.3, cx + r * 0.75, cy + r * 0.85, r * 0.18), body, r * 0.08);
        p.Flat(S.Circle(cx, cy + r * 0.2, r * 0.14) | S.Rect(cx - r * 0.06, cy + r * 0.2, cx + r * 0.06, cy + r * 0.55), Ink.Alpha(0.8));
    }
}
