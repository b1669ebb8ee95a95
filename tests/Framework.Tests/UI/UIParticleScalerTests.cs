/*
 * Checks that UIParticleScaler multiplies the recorded scales of its particle systems by screen
 * aspect / design aspect. Scales are recorded first and adapted on enabling, on Adapter or on
 * SetDesignSize, so the tests set the screen size before they activate the object.
 */
using Drev.UI;
using Framework.Tests.Platform;
using Lantern;
using Lantern.Effects;

namespace Framework.Tests.UI;

public class UIParticleScalerTests : HeadlessTest
{
    // A scaler over two systems: one at scale 1 on its own object, one at scale 2 below it.
    private static (UIParticleScaler scaler, Transform child) Scaler()
    {
        var root = new SceneObject("Fx");
        // Inactive while being built, so nothing adapts until a test has set its sizes.
        root.SetActive(false);
        root.AddComponent<ParticleEffect>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        child.AddComponent<ParticleEffect>();
        var scaler = root.AddComponent<UIParticleScaler>();
        return (scaler, child.Transform);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2160, 1080, 1.125f)]
    [InlineData(2561, 1440, 1f)]     // within the 0.001 of aspect that counts as the same
    public void Scales_follow_the_aspect_ratio(int width, int height, float factor)
    {
        // The design aspect is 1280 / 720 = 1.7778. 2160 / 1080 is 2, and 2 / 1.7778 = 1.125; 2561
        // / 1440 is 1.7785, just 0.0007 off, so the factor stays 1.
        Runtime.SetScreenSize(width, height);
        var (scaler, child) = Scaler();
        scaler.SceneObject.SetActive(true);   // creation records, enabling adapts
        Assert.Equal(2, scaler.Particles!.Length);
        Assert.Equal(factor, scaler.Transform.LocalScale.x, 5);
        Assert.Equal(2 * factor, child.LocalScale.x, 5);
        scaler.Adapter();
        Assert.Equal(2 * factor, child.LocalScale.y, 5);   // never compounded
    }

    [Fact]
    public void Back_at_the_design_aspect_the_last_scale_stays()
    {
        Runtime.SetScreenSize(2160, 1080);
        var (scaler, child) = Scaler();
        scaler.SceneObject.SetActive(true);
        Runtime.SetScreenSize(1280, 720);
        scaler.Adapter();
        // 2 * 1.125 from the wide screen: at the design aspect Adapter leaves the scales alone and
        // does not restore 2.
        Assert.Equal(2.25f, child.LocalScale.x, 5);
        scaler.SetDesignSize(1080, 1080);   // aspect 1 against 1.778
        Assert.Equal(2 * 1.7777778f, child.LocalScale.x, 4);
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    [InlineData(float.NaN, 720)]
    public void An_unusable_design_size_changes_nothing(float w, float h)
    {
        // With a usable design size this screen would give 2.25, so a 2 proves nothing was scaled.
        Runtime.SetScreenSize(2160, 1080);
        var (scaler, child) = Scaler();
        scaler.DesignSize = new Vector2(w, h);
        scaler.SceneObject.SetActive(true);
        Assert.Equal(2f, child.LocalScale.x);
    }

    [Fact]
    public void A_system_gone_since_loading_is_skipped()
    {
        Runtime.SetScreenSize(2160, 1080);
        var (scaler, child) = Scaler();
        // Loads the list while the child still exists, so enabling meets an entry whose object is
        // gone.
        scaler.Load();
        SceneObject.DestroyNow(child.SceneObject);
        scaler.SceneObject.SetActive(true);
        Assert.Equal(1.125f, scaler.Transform.LocalScale.x, 5);
    }
}
