/*
 * Holds the shared palette and line sizes, and draws shapes in that style. Pen paints straight
 * onto the canvas it is given, so the order of calls is the stacking order and later parts cover
 * earlier ones. Its outlined methods fill a grown copy of the shape first and the shape itself on
 * top, taking the outline colour from Theme.Outline unless the caller passes one.
 */
namespace ArtKit.Core;

/// <summary>The one look of the game: a warm candy-shop palette, soft outlines, light from above.</summary>
internal static class Theme
{
    /// <summary>
    /// Also tints the outlines: Outline mixes it into the darkened fill, so changing it shifts them
    /// too.
    /// </summary>
    public static readonly Rgba Ink = Rgba.Hex(0x4A2C2A);
    public static readonly Rgba Cream = Rgba.Hex(0xFFF4E0);
    public static readonly Rgba Peach = Rgba.Hex(0xF7C8A0);
    public static readonly Rgba Wood = Rgba.Hex(0xC98A55);
    public static readonly Rgba WoodDark = Rgba.Hex(0x8E5B34);
    public static readonly Rgba Mint = Rgba.Hex(0x7ED6B5);
    public static readonly Rgba Teal = Rgba.Hex(0x2FA59C);
    public static readonly Rgba Pink = Rgba.Hex(0xFF8FAB);
    public static readonly Rgba Berry = Rgba.Hex(0xE0457B);
    public static readonly Rgba Red = Rgba.Hex(0xE84A4A);
    public static readonly Rgba Orange = Rgba.Hex(0xFF9F43);
    public static readonly Rgba Yellow = Rgba.Hex(0xFFD166);
    public static readonly Rgba Gold = Rgba.Hex(0xF5B727);
    public static readonly Rgba Lime = Rgba.Hex(0xA8D86E);
    public static readonly Rgba Green = Rgba.Hex(0x4CAF50);
    public static readonly Rgba Sky = Rgba.Hex(0x6EC6FF);
    public static readonly Rgba Blue = Rgba.Hex(0x3D7BE0);
    public static readonly Rgba Purple = Rgba.Hex(0x9B6BDF);
    public static readonly Rgba Choc = Rgba.Hex(0x7B4A2E);
    public static readonly Rgba Biscuit = Rgba.Hex(0xE2A65C);
    public static readonly Rgba Grey = Rgba.Hex(0xB9B2AC);
    public static readonly Rgba Shadow = Rgba.Hex(0x3A2418, 0.38);

    /// <summary>Outline width in design units; icons are drawn in a 100-unit box.</summary>
    public const double Line = 3.2;

    /// <summary>Pixels of a goods icon (tile size at the 720 x 1280 reference).</summary>
    public const int IconPixels = 128;

    /// <summary>
    /// The fill's own alpha is put back last, so a translucent part gets an equally translucent
    /// outline.
    /// </summary>
    public static Rgba Outline(Rgba fill) => fill.Darker(0.5).Mix(Ink, 0.35) with { A = fill.A };
}

/// <summary>Cartoon drawing on a canvas: outlined, softly shaded parts and shine.</summary>
internal sealed class Pen(Canvas canvas)
{
    public Canvas Canvas => canvas;

    /// <summary>
    /// The outline lies wholly outside the shape: one spanning 10 to 90 paints from 6.8 to 93.2 at
    /// the default width, so leave room for it. A line of 0 or less draws none.
    /// </summary>
    public void Part(Shape s, Rgba fill, double line = Theme.Line)
    {
        if (line > 0) canvas.Fill(s.Grow(line), Theme.Outline(fill));
        // The gradient runs over the bounds, not the visible edge, so a shape with loose bounds,
        // such as a rotated one, shows only part of the range.
        var b = s.Bounds;
        canvas.Fill(s, Paints.Vertical(fill.Lighter(0.16), fill.Darker(0.1), b.Y0, b.Y1));
    }

    /// <summary>
    /// The outline colour is passed in because a Paint has no single colour to derive it from.
    /// </summary>
    public void Part(Shape s, Paint paint, Rgba line, double width = Theme.Line)
    {
        if (width > 0) canvas.Fill(s.Grow(width), line);
        canvas.Fill(s, paint);
    }

    public void Flat(Shape s, Rgba fill, double opacity = 1) => canvas.Fill(s, fill, opacity);
    public void Flat(Shape s, Paint fill, double opacity = 1) => canvas.Fill(s, fill, opacity);
    public void Shine(Shape s, double opacity = 0.5) => canvas.Fill(s, Rgba.White, opacity);

    /// <summary>A four-point twinkle.</summary>
    public void Twinkle(double x, double y, double r, Rgba colour)
    {
        // With r = 10 the inner corners sit at 2.8 and the outline adds 1.2 around the star.
        var star = S.Star(x, y, r, r * 0.28, 4);
        canvas.Fill(star.Grow(r * 0.12), Theme.Outline(colour), 0.7);
        canvas.Fill(star, colour);
    }
}
