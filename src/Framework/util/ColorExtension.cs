using System.Globalization;
using Lantern;

namespace Drev.Util;

/// <summary>Channel setters, packed values, HSV and HTML texts of colours. Every setter returns a new colour.</summary>
public static class ColorExtension
{
    public static Color SetR(this Color color, float a) => new(Math.Clamp(a, 0f, 1f), color.g, color.b, color.a);
    public static Color SetG(this Color color, float g) => new(color.r, Math.Clamp(g, 0f, 1f), color.b, color.a);
    public static Color SetB(this Color color, float b) => new(color.r, color.g, Math.Clamp(b, 0f, 1f), color.a);
    public static Color SetA(this Color color, float a) => new(color.r, color.g, color.b, Math.Clamp(a, 0f, 1f));

    private static int Byte(float channel) => (int)(channel * 255f);

    /// <summary>R·65025 + G·255 + B on 0–255 channels (weights 255² and 255).</summary>
    public static int GetRgbValue(this Color color) => Byte(color.r) * 65025 + Byte(color.g) * 255 + Byte(color.b);

    public static float GetH(this Color color) { Color.RGBToHSV(color, out float h, out _, out _); return h; }
    public static float GetS(this Color color) { Color.RGBToHSV(color, out _, out float s, out _); return s; }
    public static float GetV(this Color color) { Color.RGBToHSV(color, out _, out _, out float v); return v; }

    public static Color SetH(this Color color, float h) { Color.RGBToHSV(color, out _, out float s, out float v); return SetHsv(color, h, s, v); }
    public static Color SetS(this Color color, float s) { Color.RGBToHSV(color, out float h, out _, out float v); return SetHsv(color, h, s, v); }
    public static Color SetV(this Color color, float v) { Color.RGBToHSV(color, out float h, out float s, out _); return SetHsv(color, h, s, v); }

    /// <summary>The colour of that hue, saturation and value, opaque.</summary>
    public static Color SetHsv(this Color color, float h, float s, float v)
    {
        var c = Color.HSVToRGB(h, s, v);
        return new Color(c.r, c.g, c.b, 1f);
    }

    public static string GetHtmlRgb(this Color color) => "#" + Byte(color.r).ToString("x2") + Byte(color.g).ToString("x2") + Byte(color.b).ToString("x2");

    public static string GetHtmlRgba(this Color color) => color.GetHtmlRgb() + Byte(color.a).ToString("x2");

    /// <summary>The colour of an HTML text "#rrggbb" (the "#" signs are dropped); the alpha stays the colour's own.</summary>
    public static Color SetHtml(this Color color, string html)
    {
        var text = html.Replace("#", "");
        if (text.Length < 6) throw new ArgumentOutOfRangeException(nameof(html), "an HTML colour needs six hex digits");
        float Pair(int i) => int.Parse(text.AsSpan(i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) / 255f;
        return new Color(Pair(0), Pair(2), Pair(4), color.a);
    }
}
