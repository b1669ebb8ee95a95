/*
 * Checks KeyCurve, which turns keys with slopes into values over time, and TweenPlayer, a
 * component that builds and runs a tween from its settings. The curve tests only evaluate curves
 * and need no engine, while the player tests derive from EngineTest and move time on with Frames.
 * A player's settings are filled in before the first frame, because that is when an automatic one
 * begins.
 */
using Lantern;
using Lantern.Motion;

namespace Tests.Motion;

public sealed class KeyCurveTests
{
    /// <summary>
    /// NaN compares false with every key time, so it has its own row: it must give the first value,
    /// not spread into the pose.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]   // before the first key: the first value
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]  // linear slopes give a straight line
    [InlineData(1f, 4f)]
    [InlineData(9f, 4f)]    // after the last key: the last value
    [InlineData(float.NaN, 2f)]
    public void Linear_keys_and_the_held_ends(float t, float expected)
        => Assert.Equal(expected, KeyCurve.Linear(0f, 2f, 1f, 4f).Evaluate(t), 5);

    [Fact]
    public void Flat_slopes_make_the_hermite_s_curve()
    {
        var c = KeyCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // With flat slopes the curve is 3t² - 2t³, which is 0.15625 at a quarter, against 0.25 on
        // a straight line.
        Assert.Equal(3 * 0.25f * 0.25f - 2 * 0.25f * 0.25f * 0.25f, c.Evaluate(0.25f), 5);
    }

    [Fact]
    public void Keys_are_sorted_and_an_empty_curve_is_zero()
    {
        // Given in the wrong order on purpose: the value held after the end is 10 only once the
        // keys are sorted.
        var c = new KeyCurve(new CurveKey(1f, 10f), new CurveKey(0f, 0f));
        Assert.Equal(0f, c.Keys[0].Time);
        Assert.Equal(10f, c.Evaluate(5f));
        Assert.Equal(0f, new KeyCurve().Evaluate(0.3f));
    }

    [Fact]
    public void Slopes_shape_a_segment()
    {
        // Rising steeply out of the first key overshoots the straight line early on.
        var c = new KeyCurve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(1f, 1f, 0f, 0f));
        // The last argument of the first key is its outgoing slope, 4. At 0.25 it adds 0.5625 to
        // the flat curve's 0.15625, about 0.72 in all.
        Assert.True(c.Evaluate(0.25f) > 0.5f);
    }
}

public sealed class TweenPlayerTests : EngineTest
{
    [Fact]
    public void Configured_tween_plays_by_itself_and_restarts_from_its_first_start_values()
    {
        var o = new SceneObject("Label");
        var p = o.AddComponent<TweenPlayer>();
        p.Kind = TweenPlayerKind.Scale;
        p.EndValue = new Vector3(2, 2, 2);
        p.Duration = 0.5f;
        p.Ease = EaseKind.Linear;
        Frames(10, 0.125);
        Assert.Equal(2f, o.Transform.LocalScale.x, 4);
        // The start value is the scale before the first play, 1, and not the 2 where the tween
        // ended. It is written at once, without a frame.
        p.Restart();
        Assert.Equal(1f, o.Transform.LocalScale.x, 4);
        Frames(2, 0.125);
        Assert.Equal(1.5f, o.Transform.LocalScale.x, 4);
    }

    [Fact]
    public void A_door_tween_opens_forward_and_closes_backward()
    {
        var door = new SceneObject("Door");
        var p = door.AddComponent<TweenPlayer>();
        p.Kind = TweenPlayerKind.LocalMoveX;
        p.EndValue = new Vector3(1, 0, 0);
        p.Duration = 0.5f;
        p.Ease = EaseKind.Linear;
        // Must be set before the first frame, or the door would open by itself.
        p.AutoPlay = false;
        Frames(2, 0.125);
        Assert.Equal(0f, door.Transform.LocalPosition.x);
        p.PlayBackward(); // closed already: nowhere to go
        Frames(2, 0.125);
        Assert.Equal(0f, door.Transform.LocalPosition.x);
        p.PlayForward();
        // Five steps are 0.625 s, a little more than the 0.5 s the door needs.
        Frames(5, 0.125);
        Assert.Equal(1f, door.Transform.LocalPosition.x, 4);
        p.PlayBackward();
        Frames(5, 0.125);
        Assert.Equal(0f, door.Transform.LocalPosition.x, 4);
    }

    [Fact]
    public void A_copy_gets_its_own_tween()
    {
        var template = Template.Build("Pulse", root =>
        {
            var p = root.AddComponent<TweenPlayer>();
            // The kind stays at its default, which scales the object.
            p.EndValue = new Vector3(3, 3, 3);
            p.Duration = 0.25f;
        });
        var a = SceneObject.Instantiate(template);
        Frames(4, 0.125);
        // Copied after the original's tween has been made, so a copied reference to that tween
        // would show up as equal below. The original must also keep its scale of 3 while the copy
        // plays.
        var b = SceneObject.Instantiate(a);
        b.Transform.LocalScale = Vector3.one;
        Frames(1, 0.125);
        Assert.Equal(3f, a.Transform.LocalScale.x, 4);
        Assert.NotEqual(a.GetComponent<TweenPlayer>()!.Tween, b.GetComponent<TweenPlayer>()!.Tween);
    }

    [Fact]
    public void A_fade_without_a_coloured_component_reports_and_does_nothing()
    {
        var o = new SceneObject("Bare");
        var p = o.AddComponent<TweenPlayer>();
        p.Kind = TweenPlayerKind.Fade;
        // The missing colour is noticed when the player tries to start. It reports this and leaves
        // Tween null instead of throwing.
        Frames(2);
        Assert.Contains("needs a component with a colour", Reported);
        Assert.Null(p.Tween);
    }
}
