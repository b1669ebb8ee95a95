/*
 * Checks that widgets made through UIBuild still work when copied from a template registered in
 * code, and that a button takes its theme colour when it is built.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

public class BuilderTests : UiTest
{
    [Fact]
    public void A_template_built_in_code_copies_into_working_widgets()
    {
        int clicks = 0;
        Resources.RegisterTemplate("UI/Row", root =>
        {
            root.Rect().SizeDelta = new Vector2(400, 80);
            var row = UIBuild.Row(root.Transform);
            UIBuild.Button(row.Transform, "Buy", () => clicks++).Prefer(64, 200);
            UIBuild.Label(row.Transform, "Price").Prefer(64, 180);
        });
        var template = Resources.Load<SceneObject>("UI/Row")!;
        Assert.True(template.IsTemplate);
        var a = SceneObject.Instantiate(template, Root);
        var b = SceneObject.Instantiate(template, Root);
        b.Rect().AnchoredPosition = new Vector2(0, -200);
        Step();
        // The button comes first in a row 400 wide, so x -100 falls on it in both copies, the
        // second lying 200 lower. Both click handlers raise the one captured counter, hence two
        // clicks.
        Pointer.Tap(Screen(-100, 0)).Tap(Screen(-100, -200));
        Play();
        Assert.Equal(2, clicks);
        // Each copy's button has its own rectangle, laid out in its own row.
        var buttons = new[] { a, b }.Select(o => o.GetComponentInChildren<Button>()!).ToArray();
        Assert.NotSame(buttons[0].RectTransform, buttons[1].RectTransform);
        Assert.Equal(buttons[0].SceneObject.Rect(), buttons[0].RectTransform);
        Assert.Equal(new Vector2(200, 64), buttons[1].RectTransform.Size);
    }

    [Fact]
    public void The_theme_styles_what_is_built_after_it_changes()
    {
        // ButtonColor is static, so a leftover blue would reach buttons built by later tests; the
        // finally block restores it even when the assertion fails.
        var before = UITheme.ButtonColor;
        try
        {
            UITheme.ButtonColor = Color.blue;
            var b = UIBuild.Button(Root, "Blue");
            Assert.Equal(Color.blue, ((Image)b.TargetGraphic!).Color);
        }
        finally { UITheme.ButtonColor = before; }
    }
}
