/*
 * Checks which objects a screen point hits, and in which order. Each test places boxes, masks or
 * scene sprites and compares the names from HitNames, topmost first, for a point made by Screen,
 * where (0, 0) is the middle of the canvas. Graphics are found through a GraphicRaycaster on their
 * canvas, scene hit boxes through a SceneRaycaster on the camera.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

public class RaycastTests : UiTest
{
    private sealed class Holes : Component, IRaycastFilter
    {
        /// <summary>
        /// While this is null the filter accepts every point, so the whole mask blocks. Once set,
        /// points inside it are refused and the search goes on to what lies below.
        /// </summary>
        public RectTransform? Hole;
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? cam)
            => Hole is null || !RectTransform.RectangleContainsScreenPoint(Hole, screenPoint, cam);
    }

    /// <summary>
    /// The HitBox is what a raycaster can find. A null layer leaves the renderer on the layer it
    /// starts with.
    /// </summary>
    private SpriteRenderer SceneSprite(string name, int order, string? layer = null)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        r.SortingOrder = order;
        if (layer is not null) r.SortingLayerName = layer;
        o.AddComponent<HitBox>();
        return r;
    }

    [Fact]
    public void Hits_come_topmost_first_across_canvases_nested_canvases_and_scene_sprites()
    {
        CameraObject.AddComponent<SceneRaycaster>();
        // Added before the sprite below names it as its layer.
        SortingLayers.Add("Top");
        Box(Root, "a1", 0, 0);
        var a2 = Box(Root, "a2", 0, 0);
        var nested = new SceneObject("nested");
        nested.Transform.SetParent(a2.Transform, false);
        var nc = nested.AddComponent<Canvas>();
        // Lifts the nested canvas out of its parent's order: its 10 beats the 5 of canvas B,
        // although it sits inside a2.
        nc.OverrideSorting = true;
        nc.SortingOrder = 10;
        nested.AddComponent<GraphicRaycaster>();
        Box(nested.Transform, "a-top", 0, 0);
        var b = UIBuild.Canvas("B", sortingOrder: 5);
        Box(b.Transform, "b", 0, 0);
        SceneSprite("sprite", 3);
        // The order of -100 shows that the sorting layer is compared before the order within it.
        SceneSprite("over-all", -100, "Top");
        Box(Root, "elsewhere", 300, 300);

        // First the "Top" layer, then orders 10, 5 and 3, then the root canvas, where a2 covers a1
        // as the later sibling. The box at (300, 300) isn't under the point.
        Assert.Equal(["over-all", "a-top", "b", "sprite", "a2", "a1"], HitNames(Screen(0, 0)));
    }

    [Fact]
    public void A_canvas_is_hit_only_while_it_has_a_raycaster()
    {
        Box(Root, "box", 0, 0);
        Canvas.SceneObject.RemoveComponent<GraphicRaycaster>();
        Assert.Empty(HitNames(Screen(0, 0)));
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        Assert.Equal(["box"], HitNames(Screen(0, 0)));
    }

    [Fact]
    public void Scene_hit_boxes_need_a_scene_raycaster_on_a_camera()
    {
        SceneSprite("sprite", 0);
        Assert.Empty(HitNames(Screen(0, 0)));
        var rc = CameraObject.AddComponent<SceneRaycaster>();
        Assert.Equal(["sprite"], HitNames(Screen(0, 0)));
        // A disabled raycaster must count the same as a missing one.
        rc.Enabled = false;
        Assert.Empty(HitNames(Screen(0, 0)));
    }

    /// <summary>
    /// The hole is 100 wide and so reaches 50 from the middle: 30 is inside and 60 outside. The box
    /// below reaches 100, so at 60 it would be hit if the mask let the touch through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "below")]       // inside the hole: the touch reaches what lies below
    [InlineData(30f, 30f, "below")]
    [InlineData(60f, 0f, "mask")]       // outside the hole: the mask swallows it
    [InlineData(-200f, 300f, "mask")]
    public void A_raycast_filter_lets_touches_through_only_in_its_holes(float x, float y, string first)
    {
        Box(Root, "below", 0, 0, 200, 200);
        var mask = new SceneObject("mask");
        mask.Transform.SetParent(Root, false);
        mask.AddComponent<RaycastCatcher>().RectTransform.Stretch();
        var hole = UIBuild.Empty(Root, "hole").Sized(100, 100);
        mask.AddComponent<Holes>().Hole = hole;
        // If nothing is hit this gives null, which fails the comparison with a clear message where
        // First would throw.
        Assert.Equal(first, HitNames(Screen(x, y)).FirstOrDefault());
    }

    [Fact]
    public void A_graphic_with_an_empty_mesh_still_catches_touches()
    {
        Box(Root, "below", 0, 0);
        var catcher = new SceneObject("catcher");
        catcher.Transform.SetParent(Root, false);
        catcher.AddComponent<RaycastCatcher>().RectTransform.Stretch();
        Step();
        // With no vertices to test, the hit has to come from the catcher's rectangle.
        Assert.Equal(0, catcher.GetComponent<RaycastCatcher>()!.Mesh.VertexCount);
        Assert.Equal(["catcher", "below"], HitNames(Screen(0, 0)));
    }

    /// <summary>
    /// The third row changes nothing and proves that the box can be hit at all.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]   // raycast target off
    [InlineData(false, true, false)]   // a group that does not block raycasts
    [InlineData(false, false, true)]
    public void Targets_groups_and_masks_decide_what_can_be_hit(bool targetOff, bool groupOff, bool hit)
    {
        var panel = UIBuild.Empty(Root, "panel").Sized(300, 300);
        var box = Box(panel.Transform, "box", 0, 0);
        box.RaycastTarget = !targetOff;
        // The group sits on the parent, so the setting has to reach the box through the hierarchy.
        if (groupOff) panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal(hit, HitNames(Screen(0, 0)).Contains("box"));
    }

    [Fact]
    public void A_rect_mask_cuts_off_hits_outside_it()
    {
        var view = UIBuild.Empty(Root, "view").Sized(100, 100);
        view.SceneObject.AddComponent<RectMask>();
        Box(view.Transform, "inside", 0, 0, 300, 300);
        Assert.Equal(["inside"], HitNames(Screen(0, 0)));
        // The box reaches 150 and would contain 120, but the mask ends at 50.
        Assert.Empty(HitNames(Screen(120, 0)));
    }

    /// <summary>
    /// The area is 720 by 1280 with its far edges left out, so x = 720 already misses. NaN makes
    /// every comparison false, so a check for "too small or too large" alone would let it in.
    /// </summary>
    [Theory]
    [InlineData(-1f, 640f)]
    [InlineData(720f, 640f)]
    [InlineData(360f, 1280f)]
    [InlineData(float.NaN, 10f)]
    public void Points_outside_the_game_area_hit_nothing(float x, float y)
    {
        // Larger than the screen, so an empty result comes from the point and not from a gap
        // beside the box.
        Box(Root, "full", 0, 0, 2000, 2000);
        Assert.Empty(HitNames(new Vector2(x, y)));
    }
}
