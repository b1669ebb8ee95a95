/*
 * Checks the draw list that a frame produces: the order of its commands and the screen position,
 * uvs and number of its vertices. The Sprite helper gives each sprite its own texture and records
 * the texture id in _names, and DrawOrder runs a frame and turns the ids in the commands back into
 * names. Geometry tests read the vertices of Graphics.LastList directly; these are in pixels with
 * y down, four to a quad, starting at the top left.
 */
using Lantern;
using Lantern.Backend;

namespace Tests;

public class DrawingTests : EngineTest
{
    /// <summary>
    /// From texture id to sprite name; a sprite whose id is missing here would make DrawOrder
    /// throw.
    /// </summary>
    private readonly Dictionary<int, string> _names = new();

    private SpriteRenderer Sprite(string name, string layer = "Default", int order = 0, float z = 0, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = o.AddComponent<SpriteRenderer>();
        var tex = new Texture2D(100, 100) { Name = name };
        r.Sprite = Lantern.Sprite.Create(tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        _names[tex.Apply_IdForTest()] = name;
        return r;
    }

    private string[] DrawOrder()
    {
        Frames(1);
        return Graphics.LastList!.Commands.Select(c => _names[c.Texture.Value]).ToArray();
    }

    /// <summary>
    /// Each entry reads name:layer:order:z. In the last case D is first because Back lies below
    /// Default, C precedes B as equal orders put the larger z first, and A ends on top since its
    /// layer outweighs its order of -1.
    /// </summary>
    public static TheoryData<string[], string[]> SortCases => new()
    {
        { ["A:Front:0:0", "B:Default:5:0"], ["B", "A"] },
        { ["A:Back:9:0", "B:Default:0:0"], ["A", "B"] },
        { ["A:Default:2:0", "B:Default:1:0"], ["B", "A"] },
        { ["A:Default:0:1", "B:Default:0:5"], ["B", "A"] },
        { ["A:Default:0:0", "B:Default:0:0", "C:Default:0:0"], ["A", "B", "C"] },
        { ["A:Front:-1:9", "B:Default:3:1", "C:Default:3:2", "D:Back:100:0"], ["D", "C", "B", "A"] },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void The_draw_list_sorts_by_layer_order_depth_then_hierarchy(string[] sprites, string[] expected)
    {
        // Add puts Front after Default and Insert at 0 puts Back before it, giving Back, Default,
        // Front from bottom to top.
        SortingLayers.Add("Front");
        SortingLayers.Insert(0, "Back");
        foreach (var sprite in sprites)
        {
            var p = sprite.Split(':');
            Sprite(p[0], p[1], int.Parse(p[2]), float.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(expected, DrawOrder());
    }

    [Fact]
    public void A_sorting_group_sorts_its_subtree_as_one_unit_and_can_come_and_go()
    {
        var groupRoot = new SceneObject("G");
        Sprite("C1", order: 100, parent: groupRoot.Transform);
        Sprite("C2", order: -5, parent: groupRoot.Transform);
        Sprite("X", order: 20);
        Sprite("Y", order: 5);
        // Without a group the children compete singly: -5, 5, 20, 100.
        Assert.Equal(["C2", "Y", "X", "C1"], DrawOrder());
        var group = groupRoot.AddComponent<SortingGroup>();
        // The subtree now takes part as a single 10 between Y at 5 and X at 20; the children's own
        // orders only sort them among themselves.
        group.SortingOrder = 10;
        Assert.Equal(["Y", "C2", "C1", "X"], DrawOrder());
        group.SortingOrder = 30;
        Assert.Equal(["Y", "X", "C2", "C1"], DrawOrder());
        groupRoot.RemoveComponent(group);
        Assert.Equal(["C2", "Y", "X", "C1"], DrawOrder());
    }

    [Fact]
    public void Inactive_objects_and_disabled_renderers_draw_nothing()
    {
        var a = Sprite("A");
        var b = Sprite("B");
        var c = Sprite("C");
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Equal(["C"], DrawOrder());
    }

    /// <summary>
    /// At 720 x 1280 a unit is 100 pixels: the centre is at 360 + 100 = 460 and 640 - 200 = 440,
    /// and half the size less gives 410 and 390. The half-size screen has 50 pixels to the unit, so
    /// each number halves.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 410, 390, 100)]
    [InlineData(360, 640, 205, 195, 50)]
    public void A_sprite_lands_at_its_world_place_in_game_area_pixels(int w, int h, float left, float top, float size)
    {
        Runtime.SetScreenSize(w, h);
        var cam = new SceneObject("Cam") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var r = Sprite("S");
        r.Transform.Position = new Vector3(1, 2, 0);
        Frames(1);
        var v = Graphics.LastList!.Vertices;
        Assert.Equal(4, v.Count);
        Assert.Equal(new Vector2(left, top), v[0].Position);              // top-left, y down
        Assert.Equal(new Vector2(left + size, top + size), v[2].Position); // bottom-right
        Assert.Equal(new Vector2(0, 0), v[0].Uv);
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void Flipping_mirrors_the_uvs_and_slicing_keeps_the_corners()
    {
        var r = Sprite("S");
        r.FlipX = true;
        Frames(1);
        var v = Graphics.LastList!.Vertices;
        Assert.Equal(new Vector2(1, 0), v[0].Uv);
        var tex = new Texture2D(30, 30);
        r.FlipX = false;
        // The border of 10 pixels on each side cuts the 30-pixel texture into a 3 x 3 grid, hence
        // nine quads and 36 vertices.
        r.Sprite = Lantern.Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(3, 1);
        Frames(1);
        var quads = Graphics.LastList!.Vertices;
        Assert.Equal(36, quads.Count);
        // The bottom-left corner stays 10 px wide while the whole is 300 px; its uvs cover the first third.
        Assert.Equal(300f, quads.Max(q => q.Position.x) - quads.Min(q => q.Position.x), 1e-3);
        // Quad 0 is a corner piece. Plain stretching to 300 pixels would make it 100 wide instead
        // of 10.
        float cornerWidth = quads[0 * 4 + 1].Position.x - quads[0 * 4 + 0].Position.x;
        Assert.Equal(10f, cornerWidth, 1e-3);
        Assert.Equal(1f / 3f, quads[0 * 4 + 1].Uv.x, 1e-4);
    }

    [Fact]
    public void World_to_screen_and_back_round_trip()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(2, -1, -10);
        // Half the visible height is 3.2 units, so 1280 pixels cover 6.4 units, or 200 pixels
        // each; half the width is 3.2 x 720 / 1280 = 1.8.
        cam.OrthographicSize = 3.2f;
        var s = cam.WorldToScreenPoint(new Vector3(2, -1, 0));
        // The point straight ahead of the camera lands in the middle of the screen, and z carries
        // its distance from the camera.
        TemplateTests.AssertClose(new Vector3(360, 640, 10), s);
        var world = new Vector3(4.5f, 3.25f, 0);
        TemplateTests.AssertClose(world, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world)));
        Assert.Equal(200f, cam.PixelsPerUnit);
        Assert.Equal(new Rect(2 - 1.8f, -1 - 3.2f, 3.6f, 6.4f).ToString(), cam.VisibleWorldRect.ToString());
    }

    [Fact]
    public void World_text_draws_glyph_quads_centred_on_its_position()
    {
        var t = new SceneObject("T").AddComponent<WorldText>();
        t.Text = "Hi there";
        t.Size = 0.5f;
        Frames(1);
        var v = Graphics.LastList!.Vertices;
        Assert.Equal(7 * 4, v.Count); // the space has no quad
        float minX = v.Min(p => p.Position.x), maxX = v.Max(p => p.Position.x);
        // The last argument is a tolerance of 5 pixels, because the visible glyph edges need not
        // be symmetric around the centre.
        Assert.Equal(360f, (minX + maxX) / 2f, 5f);
        var size = t.Measure();
        // Measure answers in world units, so a single line is as tall as Size.
        Assert.Equal(0.5f, size.y, 1e-3);
        Assert.True(size.x > 0.5f);
    }
}

internal static class TextureTestExtension
{
    /// <summary>
    /// Calls Apply before reading the id, so that the key stored in _names is the one the draw
    /// commands carry.
    /// </summary>
    public static int Apply_IdForTest(this Texture2D t)
    {
        t.Apply();
        return t.Id.Value;
    }
}
