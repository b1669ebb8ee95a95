using Lantern;

namespace Drev.Util;

public static partial class RandUtil
{
    public static Vector3 RandVector3(float min = float.MinValue, float max = float.MaxValue)
    {
        float x = RandFloat(min, max);
        float y = RandFloat(min, max);
        return new Vector3(x, y, RandFloat(min, max));
    }

    /// <summary>A point on the segment: one draw for all axes.</summary>
    public static Vector3 RandVector3(Vector3 from, Vector3 to) => Vector3.LerpUnclamped(from, to, RandZeroToOne());

    public static Quaternion RandQuaternion(float min = 0f, float max = 360f)
    {
        float x = RandFloat(min, max);
        float y = RandFloat(min, max);
        return Quaternion.Euler(x, y, RandFloat(min, max));
    }

    public static Quaternion RandQuaternion(Quaternion from, Quaternion to) => Quaternion.Lerp(from, to, RandZeroToOne());

    public static Color RandColor(float min = 0f, float max = 1f, float alpha = 1f)
    {
        float r = RandFloat(min, max);
        float g = RandFloat(min, max);
        return new Color(r, g, RandFloat(min, max), alpha);
    }

    /// <summary>Channels drawn on a 0–256 scale and divided by 255, so they may come out slightly above 1.</summary>
    public static Color RandColor256(float min = 0f, float max = 256f, float alpha = 256f)
    {
        var c = RandColor(min, max, alpha);
        return new Color(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    }
}
