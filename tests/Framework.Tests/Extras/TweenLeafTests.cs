/*
 * Checks the tween components that each drive one property, such as alpha, scale, slider value,
 * text, colour or placement. Some tests play a tween over stepped frames, where four frames of
 * 0.25 s complete a default run; others call SetValue with a factor directly. The static Begin
 * methods are tested for how they pick the start value, limit the target and reuse or add a
 * component.
 */
using Drev.UI.Tween;
using Framework.Tests.Platform;
using Lantern;
using Lantern.UI;

namespace Framework.Tests.Extras;

public class TweenLeafTests : HeadlessTest
{
    private static void AssertNear(Vector3 expected, Vector3 actual, int digits = 4)
    {
        Assert.Equal(expected.x, actual.x, digits);
        Assert.Equal(expected.y, actual.y, digits);
        Assert.Equal(expected.z, actual.z, digits);
    }

    private static Transform CanvasRoot() => UIBuild.Canvas().Transform;

    /// <summary>
    /// The curve ends at 1.2, so the scale goes past its target to 1 + 1 * 1.2 = 2.2. The float
    /// tween holds the factor to its range and ends at 1. Five frames make sure that both have
    /// finished.
    /// </summary>
    [Fact]
    public void A_rising_curve_overshoots_vector_tweens_but_not_float_tweens()
    {
        var image = UIBuild.Image(CanvasRoot());
        var alpha = image.SceneObject.AddComponent<TweenAlpha>();
        alpha.From = 0f; alpha.To = 1f;
        var scale = new SceneObject("s").AddComponent<TweenScale>();
        scale.From = Vector3.one; scale.To = new Vector3(2, 2, 2);
        foreach (var t in new TweenBase[] { alpha, scale })
        {
            t.Curve = KeyCurve.Linear(0, 0, 1, 1.2f);
            t.Play();
        }
        Frames(5, 0.25);
        Assert.Equal(1f, image.Color.a, 5);
        AssertNear(new Vector3(2.2f, 2.2f, 2.2f), scale.Transform.LocalScale);
    }

    /// <summary>
    /// The target 150 is limited to the slider's maximum of 100, and the start is read from its
    /// current value of 10.
    /// </summary>
    [Fact]
    public void Slider_begin_aims_inside_the_slider_range()
    {
        var slider = UIBuild.Slider(CanvasRoot(), 0, 100, 10);
        var tween = TweenSlider.Begin(slider.SceneObject, 150f, 1f);
        Assert.Equal(100f, tween.To);
        Assert.Equal(10f, tween.From);
        Frames(5, 0.25);
        Assert.Equal(100f, slider.Value, 4);
    }

    /// <summary>
    /// The number of letters is factor times length with the fraction dropped: 0.5 * 5 = 2.5 shows
    /// two, and 0.99 * 5 = 4.95 shows four. The full text appears only at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "He")]
    [InlineData(0f, "")]
    [InlineData(1f, "Hello")]
    [InlineData(0.99f, "Hell")]
    public void Text_types_out_a_truncated_prefix(float factor, string shown)
    {
        var label = UIBuild.Label(CanvasRoot(), "Hello");
        var tween = label.SceneObject.AddComponent<TweenText>();
        tween.SetValue(0.2f);   // the first write takes the full text
        tween.SetValue(factor);
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void Colour_block_tween_changes_only_its_colour()
    {
        var button = UIBuild.Button(CanvasRoot(), "b");
        var before = button.Colors;
        var tween = button.SceneObject.AddComponent<TweenColorBlock>();
        tween.ColorBlockType = ColorBlockType.PressedColor;
        tween.From = Color.red; tween.To = Color.blue;
        tween.Play();
        Frames(2, 0.25);   // the first-frame hook finds the control before the first update
        var after = button.Colors;
        // Two frames are half of the run. The other colours and the multiplier are compared
        // because the block is written back as a whole, and a lost field would show there.
        Assert.Equal(Color.LerpUnclamped(Color.red, Color.blue, 0.5f), after.Pressed);
        Assert.Equal(before.Normal, after.Normal);
        Assert.Equal(before.Highlighted, after.Highlighted);
        Assert.Equal(before.Disabled, after.Disabled);
        Assert.Equal(before.ColorMultiplier, after.ColorMultiplier);
    }

    [Fact]
    public void Colour_tween_writes_the_first_graphic_it_finds()
    {
        var image = UIBuild.Image(CanvasRoot());
        var tween = image.SceneObject.AddComponent<TweenColor>();
        tween.From = Color.black; tween.To = Color.white;
        tween.Play();
        Frames(2, 0.25);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);
    }

    /// <summary>
    /// From 350 to 10 degrees the short way is 20 degrees, and a quarter of it gives 355.
    /// Interpolating the plain numbers would give 265. Position and scale use the same factor: 4 *
    /// 0.25 = 1 and 1 + 2 * 0.25 = 1.5.
    /// </summary>
    [Fact]
    public void Placement_tween_turns_the_short_way_round()
    {
        var from = new SceneObject("from").Transform;
        var to = new SceneObject("to").Transform;
        from.LocalEulerAngles = new Vector3(0, 0, 350);
        to.LocalEulerAngles = new Vector3(0, 0, 10);
        to.LocalPosition = new Vector3(4, 0, 0);
        to.LocalScale = new Vector3(3, 3, 3);
        var tween = new SceneObject("t").AddComponent<TweenTransfrom>();
        tween.From = from; tween.To = to;
        tween.SetValue(0.25f);
        Assert.Equal(355f, tween.Transform.LocalEulerAngles.z, 2);
        AssertNear(new Vector3(1, 0, 0), tween.Transform.LocalPosition);
        AssertNear(new Vector3(1.5f, 1.5f, 1.5f), tween.Transform.LocalScale);
    }

    [Fact]
    public void Axis_curves_scale_each_axis()
    {
        var tween = new SceneObject("p").AddComponent<TweenPositionXYZ>();
        tween.From = Vector3.zero; tween.To = new Vector3(10, 10, 10);
        // A constant 0 holds y at its start value, while x and z keep their default curves and so
        // match each other.
        tween.CurveY = KeyCurve.Constant(0f);
        tween.NowFactor = 0.25f;
        tween.SetValue(tween.Evaluate(0.25f));
        AssertNear(new Vector3(2.734375f, 0, 2.734375f), tween.Transform.LocalPosition);
    }

    [Fact]
    public void Canvas_group_begin_adds_a_leaf_each_time_but_alpha_begin_reuses_its_own()
    {
        var go = new SceneObject("g");
        go.AddComponent<CanvasGroup>();
        TweenCanvasGroupAlpha.Begin(go, 0.5f, 1f);
        TweenCanvasGroupAlpha.Begin(go, 2f, 1f);
        var both = go.GetComponents<TweenCanvasGroupAlpha>();
        Assert.Equal(2, both.Length);
        // The requested alpha of 2 is limited to 1. The count of two shows that the second call
        // did not take over the first tween.
        Assert.Equal(1f, both[1].To);

        var image = UIBuild.Image(CanvasRoot());
        var alpha = image.SceneObject.AddComponent<TweenAlpha>();
        alpha.PlayType = PlayType.Loop;
        Assert.Same(alpha, TweenAlpha.Begin(image.SceneObject, 0f, 1f));
        // The existing tween is reused with its settings, so the loop mode set before the call is
        // still there.
        Assert.Equal(PlayType.Loop, alpha.PlayType);
    }

    [Fact]
    public void Begin_with_a_reset_drops_the_editor_settings()
    {
        var go = UIBuild.Empty(CanvasRoot()).SceneObject;
        var height = go.AddComponent<TweenHeight>();
        height.PlayType = PlayType.Loop;
        height.EaseType = EaseType.EaseInQuad;
        // This Begin also reuses the tween on the object, but puts play type and easing back to
        // once and linear.
        TweenHeight.Begin(go, 200f, 2f);
        Assert.Equal(PlayType.Once, height.PlayType);
        Assert.Equal(EaseType.Linear, height.EaseType);
        Assert.Equal(2f, height.Duration);
        Frames(4, 0.25);
        // One second of two with linear easing is halfway, so the height is the mean of start and
        // target.
        Assert.Equal((height.From + 200f) / 2f, go.GetComponent<RectTransform>()!.SizeDelta.y, 3);
    }

    [Fact]
    public void World_space_position_begin_reads_and_writes_world_positions()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        // The child's local position is zero, so a start of 10 can only come from its world
        // position. Halfway to 14 is 12; the same value written as a local position would put the
        // child at 22.
        var tween = TweenPosition.Begin(child, new Vector3(14, 0, 0), 1f, null, isWorldSpace: true);
        Assert.Equal(new Vector3(10, 0, 0), tween.From);
        Frames(2, 0.25);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
    }
}
