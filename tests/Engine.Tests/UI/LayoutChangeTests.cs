/*
 * Compares the incremental layout pass with a whole pass and counts how often a column is laid
 * out. Build starts a fresh headless world, makes a fixed UI and runs it until it settles; the Ui
 * record it returns points at the live objects. Apply then makes one named change, and Snapshot
 * writes the tree under the canvas as text, so two runs can be compared line by line. The
 * remaining tests use Build too, but read the Sets counter of the column instead of comparing
 * text.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

/// <summary>
/// The layout pass lays out again only where something it reads changed. A layout component the engine does
/// not know makes every frame lay out the whole world, so the same UI built with one is the reference each
/// change is held against, frame by frame.
/// </summary>
public class LayoutChangeTests : EngineTest
{
    /// <summary>A game controller the engine knows nothing about.</summary>
    private sealed class Unknown : Script, ILayoutController
    {
        /// <summary>
        /// Both callbacks stay empty so that the component moves nothing itself. The reference run
        /// may then differ from the other in how much is laid out, but not in where things should
        /// end up.
        /// </summary>
        public void SetLayoutHorizontal() { }
        public void SetLayoutVertical() { }
    }

    /// <summary>A column that counts how often it is laid out.</summary>
    private sealed class CountingColumn : LinearLayoutGroup
    {
        /// <summary>
        /// Raised in the horizontal callback alone, so one layout of the column adds one and not
        /// two. Settling frames count as well, which is why tests set it back to 0 after Build.
        /// </summary>
        public int Sets;
        protected override bool IsVertical => true;
        /// <summary>
        /// The base call must stay: it does the horizontal half of the real layout, which the
        /// snapshots record.
        /// </summary>
        public override void SetLayoutHorizontal() { Sets++; base.SetLayoutHorizontal(); }
    }

    /// <summary>
    /// Handles to the live objects that Apply changes and Snapshot reads, not a copy of their
    /// state. They belong to the world of the Build call that returned them.
    /// </summary>
    private sealed record Ui(Camera Camera, Canvas Canvas, CountingColumn Column, RectTransform Holder, Text Label,
                             RectTransform A, RectTransform B, RectTransform Hidden, RectTransform Outsider, Text Deep, Image Icon);

    /// <summary>
    /// Sets a preferred height and no width, because the column that holds these items expands its
    /// children across its own width.
    /// </summary>
    private static RectTransform Item(Transform parent, string name, float height)
    {
        var r = UIBuild.Empty(parent, name);
        r.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return r;
    }

    private static ContentSizeFitter Fit(Component c, FitMode h, FitMode v)
    {
        // The fitter goes on the component's own object, so fitting a label sizes the label itself
        // and not its parent.
        var f = c.SceneObject.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = h;
        f.VerticalFit = v;
        return f;
    }

    // A column stretched across the canvas that fits its height: a row with a fitted label, plain items, a
    // hidden one, and three nested fitted columns around a text, which take frames to settle.
    private static Ui Build(bool wholePass)
    {
        // No draw list, so the canvases are fitted by the layout step alone, as in the headless game.
        HeadlessHost.Start().graphics.KeepsLists = false;
        var camObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = camObject.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas();
        var holder = UIBuild.Empty(canvas.Transform, "Holder");
        // The x anchors span the parent, so the width is the canvas width less 40. The y anchors
        // meet at the middle, so the height is the 10 given here until the fitter replaces it.
        holder.AnchorMin = new Vector2(0, 0.5f);
        holder.AnchorMax = new Vector2(1, 0.5f);
        holder.SizeDelta = new Vector2(-40, 10);
        var column = holder.SceneObject.AddComponent<CountingColumn>();
        column.Spacing = 8;
        column.Padding = RectPadding.All(6);
        column.ChildForceExpandWidth = true;
        Fit(column, FitMode.Unconstrained, FitMode.PreferredSize);
        var row = UIBuild.Row(holder.Transform, 4, null, "Row");
        // With width control off, the row leaves the label's width to the label's own fitter and
        // the icon's to its SizeDelta of 30.
        row.ChildControlWidth = false;
        Fit(row, FitMode.Unconstrained, FitMode.PreferredSize);
        var label = UIBuild.Label(row.Transform, "coins 12");
        Fit(label, FitMode.PreferredSize, FitMode.PreferredSize);
        var icon = UIBuild.Image(row.Transform, UISprites.Check, Color.white, "Icon");
        icon.RectTransform.SizeDelta = new Vector2(30, 30);
        var a = Item(holder.Transform, "A", 40);
        var b = Item(holder.Transform, "B", 60);
        var hidden = Item(holder.Transform, "Hidden", 25);
        // Switched off before the first frame, so its 25 is absent from the settled layout and the
        // "child activated" case has something to add.
        hidden.SceneObject.SetActive(false);
        var outer = UIBuild.Column(holder.Transform, 2, RectPadding.All(3), "Outer");
        Fit(outer, FitMode.PreferredSize, FitMode.PreferredSize);
        var middle = UIBuild.Column(outer.Transform, 2, RectPadding.All(3), "Middle");
        Fit(middle, FitMode.PreferredSize, FitMode.PreferredSize);
        var deep = UIBuild.Label(middle.Transform, "deep");
        Fit(deep, FitMode.PreferredSize, FitMode.PreferredSize);
        // Hangs from the canvas, outside the column, so that "child moved in" has an item to bring
        // into the group.
        var outsider = Item(canvas.Transform, "Outsider", 35);
        // Must exist before the frames below run. It sits on an object outside the canvas, so
        // Snapshot does not list it and the texts of both runs keep the same lines.
        if (wholePass) new SceneObject("Game").AddComponent<Unknown>();
        // Lets the nested columns settle. If they were still moving, the text taken before a
        // change would differ from later ones for reasons unrelated to that change.
        Frames(6);
        return new Ui(camera, canvas, column, holder, label, a, b, hidden, outsider, deep, icon);
    }

    /// <summary>
    /// Lists the canvas first, then each descendant depth first, with a parent ahead of its
    /// children. A child that is reordered or moved to another parent changes the text through its
    /// place or path as well as its numbers.
    /// </summary>
    private static List<string> Snapshot(Ui ui)
    {
        // The canvas gets its own line because camera and screen changes show up in its position,
        // scale and size.
        var lines = new List<string> { $"canvas {ui.Canvas.Transform.Position} {ui.Canvas.Transform.LocalScale} {ui.Canvas.RectTransform.Size}" };
        void Walk(Transform t, string path)
        {
            foreach (var child in t)
            {
                var p = path + "/" + child.SceneObject.Name;
                // Everything under the canvas must have a RectTransform; an object without one
                // would throw on the next line.
                var r = child.SceneObject.GetComponent<RectTransform>()!;
                lines.Add($"{p} {r.Size} {child.LocalPosition} {child.SceneObject.ActiveSelf}");
                Walk(child, p);
            }
        }
        Walk(ui.Canvas.Transform, "");
        return lines;
    }

    /// <summary>
    /// Each row pairs a case name in Apply with whether the UI should end up different. The two
    /// false rows move something that the layout places itself, so the pass puts it back. Names
    /// must match Apply exactly: an unmatched one changes nothing, and a true row would then fail
    /// its last assertion.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "label text", true },
        { "label font size", true },
        { "deep text (a nested chain settles over frames)", true },
        { "child deactivated", true },
        { "child activated", true },
        { "child destroyed", true },
        { "child moved out", true },
        { "child moved in", true },
        { "sibling order", true },
        { "preferred size", true },
        { "layout element added", true },
        { "ignore layout", true },
        { "group spacing", true },
        { "group padding", true },
        { "group width", true },
        { "grouped child moved by code", false },
        { "icon sprite", true },
        { "canvas pixels per unit", true },
        { "screen resized", true },
        { "camera moved", true },
        { "camera zoomed", true },
        { "canvas given its own camera", true },
        { "canvas reference resolution", true },
        { "canvas moved by code", false },
    };

    /// <summary>
    /// Called once per run, after the settled snapshot and before the first compared frame, so both
    /// runs meet the change at the same point.
    /// </summary>
    private static void Apply(string change, Ui ui)
    {
        switch (change)
        {
            case "label text": ui.Label.Value = "coins 1,234,567"; break;
            case "label font size": ui.Label.FontSize = 40; break;
            case "deep text (a nested chain settles over frames)": ui.Deep.Value = "a deeper, longer text"; break;
            case "child deactivated": ui.A.SceneObject.SetActive(false); break;
            case "child activated": ui.Hidden.SceneObject.SetActive(true); break;
            case "child destroyed": SceneObject.Destroy(ui.B.SceneObject); break;
            case "child moved out": ui.A.Transform.SetParent(ui.Canvas.Transform, false); break;
            case "child moved in": ui.Outsider.Transform.SetParent(ui.Holder.Transform, false); break;
            case "sibling order": ui.B.Transform.SetAsFirstSibling(); break;
            case "preferred size": ui.A.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = 90; break;
            case "layout element added": ui.Label.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 400; break;
            case "ignore layout": ui.B.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true; break;
            case "group spacing": ui.Column.Spacing = 20; break;
            case "group padding": ui.Column.Padding = new RectPadding(30, 10, 12, 2); break;
            // Keeps the current y, because the fitter owns the height and this case is about
            // width.
            case "group width": ui.Holder.SizeDelta = new Vector2(-200, ui.Holder.SizeDelta.y); break;
            // The column positions A, so the next layout overwrites this offset and the final text
            // equals the one before.
            case "grouped child moved by code": ui.A.Transform.LocalPosition += new Vector3(30, -20, 0); break;
            case "icon sprite": ui.Icon.Sprite = UISprites.Disc; break;
            case "canvas pixels per unit": ui.Canvas.ReferencePixelsPerUnit = 50; break;
            case "screen resized": Runtime.SetScreenSize(900, 1280); break;
            case "camera moved": ui.Camera.Transform.Position = new Vector3(4, -2, -10); break;
            case "camera zoomed": ui.Camera.OrthographicSize *= 1.5f; break;
            case "canvas given its own camera":
                var other = new SceneObject("Side Camera").AddComponent<Camera>();
                other.Transform.Position = new Vector3(20, 0, -10);
                ui.Canvas.WorldCamera = other;
                break;
            case "canvas reference resolution": ui.Canvas.ReferenceResolution = new Vector2(1080, 1920); break;
            case "canvas moved by code": ui.Canvas.Transform.Position += new Vector3(3, 3, 0); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_out_again_exactly_as_the_whole_pass_does(string change, bool changesTheLayout)
    {
        var runs = new List<List<string>>();
        List<string> before = [];
        // The whole pass runs first, so runs[0] is the reference and runs[1] the incremental
        // result. The variable before is overwritten each time round and ends up holding the
        // settled state of the incremental run, which the last assertion needs.
        foreach (var wholePass in new[] { true, false })
        {
            var ui = Build(wholePass);
            before = Snapshot(ui);
            Apply(change, ui);
            var frames = new List<string>();
            // Every frame is kept, not just the fifth, so a pass that reaches the right end state
            // a frame late still fails.
            for (int i = 0; i < 5; i++)
            {
                Frames(1);
                frames.Add(string.Join("\n", Snapshot(ui)));
            }
            runs.Add(frames);
        }
        Assert.Equal(runs[0], runs[1]);
        // Looks at the last frame alone, so a case marked false may be disturbed on the way as
        // long as it returns to its starting text.
        Assert.Equal(changesTheLayout, string.Join("\n", before) != runs[1][^1]);
    }

    [Fact]
    public void A_still_ui_lays_nothing_out_until_something_it_reads_changes()
    {
        var ui = Build(wholePass: false);
        ui.Column.Sets = 0;
        Frames(30);
        Assert.Equal(0, ui.Column.Sets);

        // A goes from 40 to 41, and the column must answer with exactly one layout in the next
        // frame.
        ui.A.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = 41;
        Frames(1);
        Assert.Equal(1, ui.Column.Sets);
        Assert.Equal(41f, ui.A.Size.y);

        // The taller item also changes the fitted height of the column, so these frames let any
        // after-effects pass before counting starts again.
        Frames(10);
        ui.Column.Sets = 0;
        Frames(30);
        Assert.Equal(0, ui.Column.Sets);
        // No value changes here; the mark alone must bring one layout of the column on this
        // object.
        LayoutPass.MarkDirty(ui.Holder);
        Frames(1);
        Assert.Equal(1, ui.Column.Sets);
    }

    [Fact]
    public void A_restart_forgets_what_the_last_world_had()
    {
        Build(wholePass: true);                  // leaves an unknown controller, which lays out every frame
        // The second Build starts the host again. Had the pass remembered the unknown controller,
        // the ten frames below would raise Sets.
        var ui = Build(wholePass: false);
        ui.Column.Sets = 0;
        Frames(10);
        Assert.Equal(0, ui.Column.Sets);
    }

    [Fact]
    public void Templates_take_no_part_in_the_pass()
    {
        var ui = Build(wholePass: false);
        // Caught from inside the builder so that the template's own column can be checked apart
        // from the column of its copy.
        CountingColumn? inTemplate = null;
        var template = Template.Build("Card", root =>
        {
            root.Rect();
            inTemplate = root.AddComponent<CountingColumn>();
            // The line starts 10 high but prefers 20, so a height of 20 in the copy proves that
            // the layout ran on it.
            Item(root.Transform, "Line", 20).SizeDelta = new Vector2(10, 10);
        });
        Frames(3);
        Assert.Equal(0, inTemplate!.Sets);

        var card = SceneObject.Instantiate(template, ui.Canvas.Transform).GetComponent<CountingColumn>()!;
        Frames(1);
        Assert.True(card.Sets > 0);
        // The copy counts in its own field; laying it out must leave the template's counter at
        // zero.
        Assert.Equal(0, inTemplate.Sets);
        Assert.Equal(20f, card.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.Size.y);
    }
}
