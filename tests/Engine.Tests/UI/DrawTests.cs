/*
 * Checks what the UI hands to the renderer by stepping a frame and reading the commands, vertices
 * and clips of Graphics.LastList. DrawTests covers screen canvases: sorting, group alpha, masks,
 * scaling and tints. WorldCanvasTests mixes a canvas into the scene's sprites and also checks
 * pointer hits, whose order is the reverse of drawing, since what is drawn last is struck first.
 * Changes to the scene must come before Step, because the list describes the frame just run.
 */
using Lantern;
using Lantern.Backend;
using Lantern.UI;

namespace Tests.UI;

public class DrawTests : UiTest
{
    [Fact]
    public void Canvases_sort_among_scene_sprites_by_order_then_hierarchy()
    {
        Box(Root, "low", 0, 0);
        var high = UIBuild.Canvas("High", sortingOrder: 2);
        Box(high.Transform, "high", 0, 0);
        var tex = new Texture2D(4, 4);
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        sprite.SortingOrder = 1;
        Step();
        // The UI boxes draw with the white texture, which tells them from the sprite. They can't
        // share one command, because the sprite's order 1 falls between the two canvases.
        var textures = Graphics.LastList!.Commands.Select(c => c.Texture.IsWhite ? "ui" : "sprite").ToArray();
        Assert.Equal(["ui", "sprite", "ui"], textures);
    }

    [Fact]
    public void Graphics_inside_a_canvas_draw_in_hierarchy_order_and_nested_sorting_canvases_apart()
    {
        var first = Box(Root, "first", 0, 0);
        first.Color = Color.red;
        var nested = new SceneObject("nested");
        nested.Transform.SetParent(first.Transform, false);
        var nc = nested.AddComponent<Canvas>();
        // With its own sorting order of -5 the nested canvas leaves its place in the hierarchy and
        // draws before the canvas around it. Plain hierarchy order would give red, blue, green.
        nc.OverrideSorting = true;
        nc.SortingOrder = -5;
        Box(nested.Transform, "under", 0, 0).Color = Color.blue;
        Box(Root, "second", 0, 0).Color = Color.green;
        Step();
        // A box is one quad of four vertices, so the first of every four gives one colour per box,
        // in draw order.
        var colours = Graphics.LastList!.Vertices.Where((_, i) => i % 4 == 0).Select(v => v.Color).ToArray();
        Assert.Equal([new Color32(0, 0, 255, 255), new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255)], colours);
    }

    /// <summary>
    /// Alphas multiply before becoming a byte: 0.5 * 0.5 * 255 is 63.75, so 64. An expected -1
    /// means an empty vertex list.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 255)]
    [InlineData(0.5f, 1f, 128)]
    [InlineData(0.5f, 0.5f, 64)]
    [InlineData(0f, 1f, -1)]       // fully faded: nothing is drawn
    public void Canvas_group_alpha_multiplies_down_the_tree(float outer, float inner, int alpha)
    {
        var a = UIBuild.Empty(Root, "a");
        a.SceneObject.AddComponent<CanvasGroup>().Alpha = outer;
        var b = UIBuild.Empty(a.Transform, "b");
        b.SceneObject.AddComponent<CanvasGroup>().Alpha = inner;
        Box(b.Transform, "box", 0, 0);
        Step();
        var verts = Graphics.LastList!.Vertices;
        if (alpha < 0) { Assert.Empty(verts); return; }
        Assert.InRange(verts[0].Color.a, alpha - 1, alpha + 1);
    }

    [Fact]
    public void A_rect_mask_becomes_a_scissor_in_draw_list_pixels()
    {
        var view = UIBuild.Empty(Root, "view").Sized(200, 100);
        view.SceneObject.AddComponent<RectMask>();
        Box(view.Transform, "inside", 0, 0, 400, 400);
        Box(Root, "outside", 0, 0);
        Step();
        var cmds = Graphics.LastList!.Commands;
        // The view is centred on a 720 by 1280 screen, so its corner is at 360 - 100 = 260 and 640
        // - 50 = 590. The 400 by 400 box inside doesn't widen the clip.
        Assert.Equal(new RectInt(260, 590, 200, 100), cmds[0].Clip);
        Assert.Null(cmds[^1].Clip);
    }

    [Fact]
    public void A_screen_canvas_follows_the_screen_size_and_its_camera()
    {
        Runtime.SetScreenSize(1080, 1920);
        Camera.Transform.Position = new Vector3(5, 0, -10);
        var corner = Box(Root, "corner", 0, 0, 10, 10);
        corner.RectTransform.AnchorMin = corner.RectTransform.AnchorMax = Vector2.one;
        corner.RectTransform.Pivot = Vector2.one;
        corner.RectTransform.AnchoredPosition = Vector2.zero;
        Step();
        // 1080 / 720 and 1920 / 1280 are both 1.5, so the canvas keeps its size of 720 by 1280
        // units while the screen grows.
        Assert.Equal(1.5f, Canvas.ScaleFactor, 3);
        Assert.Equal(new Vector2(720, 1280), Canvas.RectTransform.Size);
        // Corner 2 is the top right. The camera has moved by 5, yet the box must still project to
        // the screen's last pixel, which holds only if the canvas moved along.
        var top = Camera.WorldToScreenPoint(corner.RectTransform.GetWorldCorners()[2]);
        Assert.Equal(1080f, top.x, 2);
        Assert.Equal(1920f, top.y, 2);
    }

    [Fact]
    public void A_tint_changes_the_drawn_colour_without_a_rebuild()
    {
        var b = UIBuild.Button(Root, "Tap");
        b.Interactable = false;
        Step();
        var disabled = Graphics.LastList!.Vertices[0].Color;
        b.Interactable = true;
        Step();
        Assert.True(Graphics.LastList!.Vertices[0].Color.a > disabled.a);
    }
}

public class WorldCanvasTests : UiTest
{
    private static SpriteRenderer Sprite(string name, int order)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        // The type needs its namespace here, because this method's own name hides it inside the
        // class.
        r.Sprite = Lantern.Sprite.Create(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        r.SortingOrder = order;
        r.SceneObject.AddComponent<HitBox>();
        return r;
    }

    [Fact]
    public void A_world_canvas_sorts_and_is_hit_between_the_scene_sprites()
    {
        CameraObject.AddComponent<SceneRaycaster>();
        Sprite("back", 0);
        Sprite("front", 2);
        var o = new SceneObject("Label Canvas");
        var c = o.AddComponent<Canvas>();
        c.Mode = CanvasMode.World;
        c.SortingOrder = 1;
        o.AddComponent<GraphicRaycaster>();
        // A world canvas is sized in scene units, so the label is 2 by 1 units, not pixels.
        o.Rect().SizeDelta = new Vector2(2, 1);
        o.Transform.Position = new Vector3(0, 0, 0);
        var label = UIBuild.Image(o.Transform, null, Color.red, "label");
        label.RectTransform.Stretch();
        Step();
        Assert.Equal(["front", "label", "back"], HitNames(new Vector2(360, 640)));
        var textures = Graphics.LastList!.Commands.Select(cmd => cmd.Texture.IsWhite ? "ui" : "sprite").ToArray();
        Assert.Equal(["sprite", "ui", "sprite"], textures);
    }

    [Fact]
    public void A_disabled_nested_canvas_hides_its_subtree()
    {
        var box = Box(Root, "box", 0, 0);
        var nested = new SceneObject("nested");
        nested.Transform.SetParent(box.Transform, false);
        var nc = nested.AddComponent<Canvas>();
        Box(nested.Transform, "inner", 0, 0);
        // Only the canvas component is switched off. The object below it stays active, yet it must
        // be missing from the hits.
        nc.Enabled = false;
        Step();
        Assert.Equal(["box"], HitNames(Screen(0, 0)));
        Assert.Single(Graphics.LastList!.Commands);
    }
}
