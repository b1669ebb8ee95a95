/*
 * Computes new colours from float colours without keeping any state. LerpHsv and MoveTowards both
 * advance through Step, Clamp goes through Between, and ColorToHtml hands over to Markup.
 */
using Drev.UI.Markup;
using Lantern;

namespace Drev.Render;

/// <summary>Operations on float colours.</summary>
public static class ColorUtil
{
    /// <summary>
    /// Lands exactly on the target once within delta, so repeated calls do not overshoot: 0.2
    /// towards 1 by 0.5 gives 0.7, then 1. Delta must not be negative, or the value moves away.
    /// </summary>
    private static float Step(float from, float to, float delta) => Math.Abs(to - from) <= delta ? to : from + MathF.Sign(to - from) * delta;

    /// <summary>Steps hue, saturation and value towards the target by at most delta each; hue as a plain number. Alpha 1.</summary>
    public static Color LerpHsv(Color from, Color to, float delta)
    {
        // Hue does not wrap around, so going from 0.9 to 0.1 passes down through 0.5.
        Color.RGBToHSV(from, out float h1, out float s1, out float v1);
        Color.RGBToHSV(to, out float h2, out float s2, out float v2);
        var c = Color.HSVToRGB(Step(h1, h2, delta), Step(s1, s2, delta), Step(v1, v2, delta));
        c.a = 1f;
        return c;
    }

    public static Color MoveTowards(Color from, Color to, float delta) =>
        new(Step(from.r, to.r, delta), Step(from.g, to.g, delta), Step(from.b, to.b, delta), Step(from.a, to.a, delta));

    public static Color MiddleColor(Color color1, Color color2) =>
        new((color1.r + color2.r) / 2f, (color1.g + color2.g) / 2f, (color1.b + color2.b) / 2f, (color1.a + color2.a) / 2f);

    public static Color ComplementaryColour(Color color, bool inserveAlpha = false) =>
        new(1f - color.r, 1f - color.g, 1f - color.b, inserveAlpha ? 1f - color.a : color.a);

    public static float GrayLevel(Color color) => (color.r + color.g + color.b) / 3f;

    /// <summary>
    /// Sorting the bounds lets a caller give them in either order; Math.Clamp throws when min is
    /// above max.
    /// </summary>
    private static float Between(float v, float a, float b) => Math.Clamp(v, Math.Min(a, b), Math.Max(a, b));

    public static Color Clamp(Color value, Color from, Color to) =>
        new(Between(value.r, from.r, to.r), Between(value.g, from.g, to.g), Between(value.b, from.b, to.b), Between(value.a, from.a, to.a));

    /// <summary>"#rrggbbaa", not clamped: the same code the colour markup uses.</summary>
    public static string ColorToHtml(Color color) => Markup.ColorToMarkup(color);
}
