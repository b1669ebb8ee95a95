/*
 * Checks the colour helpers and the random draws of engine values. Colour setters return a changed
 * copy and leave their source alone, and the draws repeat once RandUtil is given the same seed.
 * That seed is static state, so Dispose resets it after each test.
 */
using Drev.Util;
using Lantern;

namespace Framework.Tests.Util;

public class ColorAndDrawTests : IDisposable
{
    public void Dispose() => RandUtil.ResetRandSeed();

    [Fact]
    public void Channel_setters_clamp_and_copy()
    {
        var black = new Color(0, 0, 0, 1);
        Assert.Equal(new Color(1, 0, 0, 1), black.SetR(2));
        Assert.Equal(new Color(0, 0, 0, 0), black.SetA(-1));
        Assert.Equal(new Color(0, 0, 0, 1), black);
    }

    /// <summary>
    /// Channels are weighted by powers of 255: blue 255, green 65025, red 16581375, which add up to
    /// 16646655 for white.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 16646655)]
    [InlineData(0, 0, 1, 255)]
    [InlineData(0, 1, 0, 65025)]
    public void Packed_value(float r, float g, float b, int expected) => Assert.Equal(expected, new Color(r, g, b).GetRgbValue());

    [Fact]
    public void Html_and_hsv()
    {
        var orange = new Color(1, 0.5f, 0, 1);
        // 0.5 * 255 is 127.5, cut down to 127, hence 7f.
        Assert.Equal("#ff7f00", orange.GetHtmlRgb());
        Assert.Equal("#ff7f00ff", orange.GetHtmlRgba());
        // Repeated leading # signs are dropped, and the six digits leave the alpha of 0.5
        // untouched.
        var parsed = new Color(0, 0, 0, 0.5f).SetHtml("##ff8000");
        Assert.Equal(1f, parsed.r);
        Assert.Equal(128 / 255f, parsed.g);
        Assert.Equal(0.5f, parsed.a);
        Assert.Throws<ArgumentOutOfRangeException>(() => orange.SetHtml("#fff"));
        Assert.Throws<FormatException>(() => orange.SetHtml("#gg0000"));
        Assert.Equal(new Color(1, 0, 0, 1), Color.clear.SetHsv(0, 1, 1));
        Assert.Equal(1f, new Color(1, 0, 0, 0.5f).SetV(0.5f).a);
        Assert.Equal(0f, new Color(0.5f, 0.5f, 0.5f).GetS());
        Assert.Equal(0.5f, new Color(0.5f, 0.5f, 0.5f).GetV(), 5);
    }

    [Fact]
    public void Engine_value_draws()
    {
        RandUtil.SetRandSeed(9);
        var v = RandUtil.RandVector3();
        Assert.True(float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z));
        var on = RandUtil.RandVector3(Vector3.zero, new Vector3(2, 4, 6));
        // One random factor serves all three axes, so the point lies on the line between the ends
        // and y stays twice x.
        Assert.Equal(on.x * 2, on.y, 4);
        var c = RandUtil.RandColor256();
        Assert.Equal(256f / 255f, c.a);
        var q = RandUtil.RandQuaternion(Quaternion.identity, Quaternion.Euler(0, 90, 0));
        Assert.Equal(1f, MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w), 4);
        RandUtil.SetRandSeed(9);
        Assert.Equal(v, RandUtil.RandVector3());
    }
}
