/*
 * Builds small UI scenes in code and checks the engine state that the widget helpers leave behind:
 * the material of a tab's image, the animator state of a button, the sorting of an effect's
 * renderer. Each test calls ScreenHooks.Install before it builds anything, puts its widgets on a
 * UIBuild canvas, calls the helper, and reads the result from the components themselves. The
 * button test also needs a camera and an event system, because its presses arrive as finger input
 * at screen positions.
 */
using Lantern;
using Lantern.Motion;
using Lantern.UI;

namespace Game.Tests.Screens;

/// <summary>The widgets the window layer borrows from the screens: grey tabs, button presses, effect sorting.</summary>
public sealed class WidgetTests : ShopSceneWorld
{
    [Fact]
    public void A_grey_toggle_greys_its_tab_while_locked_and_restores_the_default()
    {
        ScreenHooks.Install();
        var canvas = UIBuild.Canvas();
        var toggle = UIBuild.Toggle(canvas.Transform, "Tab");
        var grey = toggle.SceneObject.AddComponent<GreySpriteToggle>();
        var image = toggle.GetComponent<Image>() ?? toggle.SceneObject.AddComponent<Image>();
        grey.image = image;

        GreyToggle.SetGrey(toggle, true);
        // Read while still locked, since the next SetGrey call changes it. The grey material is
        // compared by kind only, while the restored one must be the very default instance.
        var locked = image.MaterialForRendering;
        GreyToggle.SetGrey(toggle, false);

        Assert.Equal(UIMaterial.Grey.Kind, locked.Kind);
        Assert.Same(UIMaterial.Default, image.MaterialForRendering);
        Assert.False(grey.Value);
    }

    [Theory]
    [InlineData(false, "Highlighted")]
    [InlineData(true, "Normal")]
    public void A_pressed_button_shows_pressed_then_highlighted_or_normal_by_where_it_is_released(bool dragOff, string after)
    {
        ScreenHooks.Install();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas();
        var button = UIBuild.Button(canvas.Transform, "Go");
        button.RectTransform.Sized(200, 100);
        ButtonPress.Decorate(button);
        // Decorated twice on purpose: the Assert.Single below requires that the repeat adds no
        // second ButtonAnimator.
        ButtonPress.Decorate(button);
        var animator = button.GetComponent<MotionAnimator>()!;
        string? pressed = null;

        Finger.Press(new Vector2(360, 640)).Wait(1);
        Play(0);
        pressed = animator.GetCurrentStateInfo().Name;
        // Moving from (360, 640) to (362, 642) stays on the button and ends in Highlighted; moving
        // 360 up to y 1000 leaves it and ends in Normal.
        Finger.Move(dragOff ? new Vector2(360, 1000) : new Vector2(362, 642)).Wait(1).Release(dragOff ? new Vector2(360, 1000) : new Vector2(362, 642));
        Play(0);

        Assert.Single(button.SceneObject.GetComponents<ButtonAnimator>());
        Assert.Equal("Pressed", pressed);
        Assert.Equal(after, animator.GetCurrentStateInfo().Name);
        Assert.False(button.GetComponent<ButtonAnimator>()!.isPressed);
    }

    [Fact]
    public void Effects_in_a_window_follow_the_window_canvas_when_it_is_sorted_again()
    {
        ScreenHooks.Install();
        SortingLayers.Add("Windows");
        var canvas = UIBuild.Canvas("Window", 5);
        var slot = UIBuild.Empty(canvas.Transform, "Slot");
        var template = Template.Build("Fx", root => root.AddComponent<EffectController>().sortingOrder = 2);
        template.AddComponent<SpriteRenderer>();
        var effect = EffectConfig.Instance.PlayEffect(template, slot.Transform)!;

        canvas.SortingLayerName = "Windows";
        canvas.SortingOrder = 40;
        // Called after both canvas values have changed, so that the effect takes the new layer and
        // order. Its own order 2 is added to the canvas order 40, which gives the 42 expected
        // below.
        EffectSorting.SortBelow(canvas.SceneObject, canvas);

        var renderer = effect.GetComponent<SpriteRenderer>()!;
        Assert.Equal((SortingLayers.NameToId("Windows"), 42), (renderer.SortingLayerId, renderer.SortingOrder));
    }
}
