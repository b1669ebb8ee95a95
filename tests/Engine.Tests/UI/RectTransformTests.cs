/*
 * Checks how RectTransform turns anchors, pivot, size delta and anchored position into a
 * rectangle, and how that rectangle maps to the screen. The layout tests build a 200 x 100 parent
 * at the origin, hang children on it through one helper, and compare local positions and corners
 * with values worked out by hand. Further tests change one input afterwards, such as the parent's
 * size or the child's local position, and read the derived values again. The last two place a
 * camera and check that world units, canvas units and screen pixels agree.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

public class RectTransformTests : EngineTest
{
    private static RectTransform Parent()
    {
        var p = new SceneObject("Parent").Rect();
        p.SizeDelta = new Vector2(200, 100);
        return p;
    }

    /// <summary>
    /// Attaches the child before setting its layout, because anchors are fractions of the parent's
    /// rectangle and have no meaning without one. The anchored position comes last, when the
    /// anchors and pivot it is measured between are already in place.
    /// </summary>
    private static RectTransform Child(RectTransform parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var o = new SceneObject("Child");
        o.Transform.SetParent(parent.Transform, false);
        var c = o.Rect();
        c.AnchorMin = aMin;
        c.AnchorMax = aMax;
        c.Pivot = pivot;
        c.SizeDelta = size;
        c.AnchoredPosition = pos;
        return c;
    }

    // Parent rectangle: x -100..100, y -50..50. Expected: local position of the pivot, bottom-left and top-right world corners.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 20, 10, 0, 0, 0, 0, -10, -5, 10, 5)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 20, 10, 5, 5, -95, -45, -95, -45, -75, -35)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -10, 0, 0, 0, 0, -90, -45, 90, 45)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 30, 20, 0, 0, 100, 50, 70, 30, 100, 50)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 40, 0, -10, 0, 40, -100, 0, 100, 40)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 0, 0, 10, 0, -40, -50, -40, -50, 60, 50)]
    public void Anchors_pivot_and_size_give_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float sx, float sy, float ax, float ay, float lx, float ly, float blx, float bly, float trx, float tr_y)
    {
        // In the last row the anchors span x -50..50 and y -50..50 of the parent. Pivot (0, 0)
        // measures from the corner (-50, -50), so an anchored x of 10 puts the pivot at (-40,
        // -50). A zero size delta leaves the size at the 100 x 100 anchor span, giving corners
        // (-40, -50) and (60, 50).
        var c = Child(Parent(), new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(sx, sy), new(ax, ay));
        Assert.Equal(new Vector2(lx, ly), (Vector2)c.Transform.LocalPosition);
        // The parent sits unrotated at the origin, so world corners can be compared with numbers
        // in the parent's space.
        var w = c.GetWorldCorners();
        Assert.Equal(new Vector3(blx, bly, 0), w[0]);
        Assert.Equal(new Vector3(blx, tr_y, 0), w[1]);
        Assert.Equal(new Vector3(trx, tr_y, 0), w[2]);
        Assert.Equal(new Vector3(trx, bly, 0), w[3]);
        // Reading the value back shows that the conversion to a local position also works in
        // reverse.
        Assert.Equal(new Vector2(ax, ay), c.AnchoredPosition);
    }

    [Fact]
    public void Corners_of_a_centred_rectangle_run_bottom_left_top_left_top_right_bottom_right()
    {
        var r = new SceneObject("R").Rect();
        // With no parent the size delta is the whole size, so the corners lie at half of it either
        // side of the pivot: 50 and 25.
        r.SizeDelta = new Vector2(100, 50);
        Assert.Equal([new Vector3(-50, -25, 0), new Vector3(-50, 25, 0), new Vector3(50, 25, 0), new Vector3(50, -25, 0)], r.GetLocalCorners());
    }

    [Fact]
    public void Resizing_a_parent_keeps_anchored_positions_and_stretches_children_below()
    {
        var p = Parent();
        var stretched = Child(p, Vector2.zero, Vector2.one, new(0.5f, 0.5f), new(-20, -20), Vector2.zero);
        var corner = Child(p, Vector2.one, Vector2.one, Vector2.one, new(10, 10), new(-5, -5));
        var grandchild = Child(stretched, Vector2.zero, Vector2.zero, Vector2.zero, new(10, 10), new(2, 2));
        // Only the top of a three-level tree is resized. The stretched child becomes 400 - 20 by
        // 300 - 20, and its new bottom-left (-190, -140) is the point the grandchild is anchored
        // to, so the change has to travel two levels down.
        p.SizeDelta = new Vector2(400, 300);
        Assert.Equal(new Vector2(380, 280), stretched.Size);
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
        // The parent's top-right corner is now (200, 150), and the kept offset of (-5, -5) gives
        // (195, 145).
        Assert.Equal(new Vector3(195, 145, 0), corner.Transform.LocalPosition);
        Assert.Equal(new Vector3(-190 + 2, -140 + 2, 0), grandchild.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 1f, 150f, 150f)]   // stretched: size delta is what is beyond the parent
    [InlineData(0.5f, 0.5f, 150f, 150f)]
    [InlineData(0f, 0.5f, 40f, 40f)]
    public void Setting_a_size_along_an_axis_keeps_the_anchors(float amin, float amax, float size, float expected)
    {
        var c = Child(Parent(), new(amin, 0.5f), new(amax, 0.5f), new(0.5f, 0.5f), new(10, 10), Vector2.zero);
        // Anchors 0..0.5 span 100 of the parent's 200 units, so a width of 40 needs a size delta
        // of -60. Writing 40 straight into the size delta would give 140.
        c.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size);
        Assert.Equal(expected, c.Size.x, 3);
        Assert.Equal(new Vector2(amin, 0.5f), c.AnchorMin);
        Assert.Equal(new Vector2(amax, 0.5f), c.AnchorMax);
    }

    [Fact]
    public void Moving_the_transform_directly_shows_in_the_anchored_position()
    {
        var c = Child(Parent(), Vector2.zero, Vector2.zero, new(0.5f, 0.5f), new(10, 10), Vector2.zero);
        c.Transform.LocalPosition = new Vector3(0, 0, 0);
        // The anchor is the parent's bottom-left corner at (-100, -50), so a pivot at the parent's
        // centre is (100, 50) away from it.
        Assert.Equal(new Vector2(100, 50), c.AnchoredPosition);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(49f, 24f, true)]
    [InlineData(51f, 0f, false)]
    [InlineData(0f, -26f, false)]
    public void Contains_screen_point_as_a_moved_camera_sees_it(float dx, float dy, bool inside)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(2, 1, -10);
        var r = new SceneObject("R").Rect();
        r.SizeDelta = new Vector2(1, 0.5f);
        r.Transform.Position = new Vector3(3, 1, 0);
        var centre = cam.WorldToScreenPoint(r.Transform.Position);
        // The rectangle is one unit right of the camera, which is 100 pixels from the screen
        // centre at (360, 640). Its 1 x 0.5 units cover 50 pixels to each side and 25 up and down,
        // so the offsets 49, 24, 51 and -26 fall just inside or just outside an edge.
        Assert.Equal(new Vector2(460, 640), (Vector2)centre);
        Assert.Equal(inside, RectTransform.RectangleContainsScreenPoint(r, new Vector2(centre.x + dx, centre.y + dy), cam));
    }

    [Fact]
    public void A_screen_canvas_shares_the_world_with_the_scene()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var canvas = UIBuild.Canvas();
        var img = UIBuild.Image(canvas.Transform, null, null, "Bar");
        img.RectTransform.AnchoredPosition = new Vector2(100, -200);
        // 100 reference pixels per world unit: a HUD bar at canvas (100, -200) is at world (1, -2) on the scene's plane.
        var p = img.Transform.Position;
        Assert.Equal(1f, p.x, 4);
        Assert.Equal(-2f, p.y, 4);
        Assert.Equal(0f, p.z, 4);
        // The same point projected by the camera lands at 360 + 100 and 640 - 200, the pixel where
        // the canvas shows the bar.
        Assert.Equal(new Vector2(460, 440), (Vector2)cam.WorldToScreenPoint(p));
    }
}
