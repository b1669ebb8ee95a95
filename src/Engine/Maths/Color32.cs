/*
 * Holds a colour as four bytes and blends or multiplies it channel by channel. Multiply works in
 * integers and adds 127 before dividing by 255 to round to nearest, so a channel of 255 leaves the
 * other unchanged. The blends work in floats and return to bytes through Channel.
 */
namespace Lantern;

/// <summary>A colour as four bytes, the form textures and vertices carry.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color32 White => new(255, 255, 255, 255);
    public static Color32 Clear => new(0, 0, 0, 0);

    public static Color32 Lerp(Color32 x, Color32 y, float t) => LerpUnclamped(x, y, Mathf.Clamp01(t));

    /// <summary>
    /// The byte differences are taken as int, so a falling channel gives a negative step instead of
    /// wrapping.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 x, Color32 y, float t) => new(
        Channel(x.r + (y.r - x.r) * t), Channel(x.g + (y.g - x.g) * t),
        Channel(x.b + (y.b - x.b) * t), Channel(x.a + (y.a - x.a) * t));

    /// <summary>Channel-wise product, as a tint multiplies a texel.</summary>
    public static Color32 Multiply(Color32 x, Color32 y) => new(
        (byte)((x.r * y.r + 127) / 255), (byte)((x.g * y.g + 127) / 255),
        (byte)((x.b * y.b + 127) / 255), (byte)((x.a * y.a + 127) / 255));

    /// <summary>
    /// The clamp matters when t is outside 0..1: from 200 to 250 at t = 2 gives 300, stored as 255.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
