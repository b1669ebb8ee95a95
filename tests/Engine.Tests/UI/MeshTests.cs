/*
 * Checks the vertices and indices that texts and images build, and what of them reaches the draw
 * list. Reading Mesh brings it up to date with the graphic's current state, so most tests change a
 * property and read the mesh without running a frame. Tests about drawing call Step first and then
 * read Graphics.LastList. Two small modifiers, Cut and SecondUv, stand for game components that
 * edit a mesh after it is built.
 */
using Lantern;
using Lantern.Backend;
using Lantern.UI;

namespace Tests.UI;

public class MeshTests : UiTest
{
    /// <summary>Keeps the first n characters of a text: six triangle-list vertices per character.</summary>
    private sealed class Cut : Component, IMeshModifier
    {
        /// <summary>
        /// Must not be negative, or RemoveRange would throw. It is set after the component is
        /// added, so the test marks the text dirty afterwards.
        /// </summary>
        public int Characters;
        public void ModifyMesh(MeshBuilder mesh)
        {
            var stream = new List<UIVertex>();
            mesh.GetTriangleStream(stream);
            // The minimum covers a count beyond the text: 99 asks for 594 vertices, but the nine
            // characters of "<b>ok</b>" have 54, so nothing is removed.
            int keep = Math.Min(stream.Count, Characters * 6);
            stream.RemoveRange(keep, stream.Count - keep);
            mesh.SetTriangleStream(stream);
        }
    }

    private sealed class SecondUv : Component, IMeshModifier
    {
        public void ModifyMesh(MeshBuilder mesh)
        {
            // One uv for each vertex of the first quad, in vertex order; the test checks that
            // vertex 2 gets (1, 1).
            Vector2[] corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
            // The bound lets a mesh with fewer than four vertices through without reading past its
            // end.
            for (int i = 0; i < Math.Min(4, mesh.VertexCount); i++)
            {
                var v = mesh.GetVertex(i);
                v.Uv1 = corners[i];
                mesh.SetVertex(i, v);
            }
        }
    }

    /// <summary>
    /// The large rectangle gives the short test strings room, so wrapping and truncation don't
    /// disturb the counts.
    /// </summary>
    private Text Label(string s)
    {
        var t = UIBuild.Label(Root, s);
        t.RectTransform.SizeDelta = new Vector2(600, 200);
        return t;
    }

    /// <summary>
    /// Counts the quads of the whole draw list and not of one graphic, so the text under test has
    /// to be the only thing drawn. Step comes first so that the list shows the current state.
    /// </summary>
    private int QuadsDrawn()
    {
        Step();
        return Graphics.LastList!.Vertices.Count / 4;
    }

    /// <summary>
    /// Markup and line breaks get quads too. "&lt;b&gt;hi&lt;/b&gt;" has 3 + 2 + 4 = 9 characters
    /// and the colour row 15 + 1 + 8 = 24, so a character's index in the string always leads to its
    /// quad.
    /// </summary>
    [Theory]
    [InlineData("abc", 3)]
    [InlineData("a b", 3)]
    [InlineData("<b>hi</b>", 9)]
    [InlineData("<color=#ff0000>x</color>", 24)]
    [InlineData("line\nnext", 9)]
    public void A_text_makes_one_quad_per_character_of_its_string(string s, int quads)
    {
        var t = Label(s);
        Assert.Equal(quads * 4, t.Mesh.VertexCount);
        Assert.Equal(quads * 6, t.Mesh.IndexCount);
    }

    /// <summary>
    /// The cut counts characters of the string, the result counts visible glyphs. Keeping 4 of
    /// "&lt;b&gt;ok&lt;/b&gt;" keeps the three of the tag and the o, so one is drawn.
    /// </summary>
    [Theory]
    [InlineData("hello", 0, 0)]
    [InlineData("hello", 2, 2)]
    [InlineData("he llo", 3, 2)]               // the space takes a step but draws nothing
    [InlineData("<b>ok</b>", 4, 1)]            // so does markup
    [InlineData("<b>ok</b>", 99, 2)]
    public void A_mesh_modifier_can_cut_a_texts_characters(string s, int keep, int drawn)
    {
        var t = Label(s);
        t.SceneObject.AddComponent<Cut>().Characters = keep;
        t.SetVerticesDirty();
        Assert.Equal(drawn, QuadsDrawn());
    }

    [Fact]
    public void Rich_text_colours_and_sizes_the_glyphs_it_marks()
    {
        var t = Label("a<color=#00ff00>b</color><size=56>c</size>");
        t.Color = Color.white;
        var v = t.Mesh.Vertices;
        Assert.Equal(new Color32(255, 255, 255, 255), v[0].Color);
        // The a and the 15 characters of the colour tag come before b, so b is quad 16 and starts
        // at vertex 64.
        Assert.Equal(new Color32(0, 255, 0, 255), v[16 * 4].Color);
        // In a text quad, vertex 0 is at the top and vertex 3 at the bottom, so the difference is
        // the glyph's height.
        float Height(int quad) => v[quad * 4].Position.y - v[quad * 4 + 3].Position.y;
        // Searches with the closing tag attached, because a plain "c" would be found in "<color"
        // first.
        int c = t.Value.IndexOf("c</size>", StringComparison.Ordinal);
        Assert.True(Height(c) > Height(0) * 1.5f);
    }

    [Fact]
    public void Unknown_markup_is_shown_as_it_stands()
    {
        var plain = Label("<blink>x");
        var marked = Label("<b>x");
        // Alpha tells shown characters from hidden ones, since hidden markup keeps its quads. All
        // eight characters of the unknown tag's text show, while "<b>x" shows just the x, even
        // with the tag left open.
        Assert.Equal(8, plain.Mesh.Vertices.Count(v => v.Color.a > 0) / 4);
        Assert.Equal(1, marked.Mesh.Vertices.Count(v => v.Color.a > 0) / 4);
    }

    [Fact]
    public void Long_text_wraps_to_its_width_and_truncates_to_its_height()
    {
        var t = Label("one two three four five six seven eight nine ten");
        t.RectTransform.SizeDelta = new Vector2(150, 1000);
        float wrappedHeight = t.PreferredHeight;
        Assert.True(wrappedHeight > t.FontSize * 3);
        // The preferred width takes no account of wrapping, so it stays above the 150 the text is
        // given.
        Assert.True(t.PreferredWidth > 150);
        // Room for one line but not two, so the wrapped text has to be cut.
        t.RectTransform.SizeDelta = new Vector2(150, t.FontSize * 1.3f);
        var rect = t.RectTransform.Rect;
        // Skips quads with zero alpha, which belong to characters that aren't shown.
        foreach (var v in t.Mesh.Vertices.Where(v => v.Color.a > 0))
        {
            Assert.InRange(v.Position.x, rect.xMin - 2, rect.xMax + 2);
            Assert.InRange(v.Position.y, rect.yMin - 2, rect.yMax + 2);
        }
    }

    [Fact]
    public void Modifiers_may_set_the_second_uvs_of_the_first_four_vertices_only()
    {
        var img = UIBuild.Image(Root, UISprites.RoundedBox, null, "Sliced");
        img.RectTransform.SizeDelta = new Vector2(200, 100);
        img.SceneObject.AddComponent<SecondUv>();
        img.SetVerticesDirty();
        var v = img.Mesh.Vertices;
        // Vertex 2 is in the first quad and was changed. Vertex 4 opens the second quad, past the
        // modifier's limit, and must keep its zero.
        Assert.Equal(new Vector2(1, 1), v[2].Uv1);
        Assert.Equal(Vector2.zero, v[4].Uv1);
    }

    /// <summary>
    /// Slicing makes a grid of three by three; leaving out the centre takes away one quad.
    /// </summary>
    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 8)]
    public void A_sliced_image_is_nine_quads_and_keeps_its_corners(bool fillCenter, int quads)
    {
        var img = UIBuild.Image(Root, UISprites.RoundedBox, null, "Sliced");
        img.FillCenter = fillCenter;
        img.RectTransform.SizeDelta = new Vector2(300, 120);
        Assert.Equal(quads * 4, img.Mesh.VertexCount);
        // The bottom-left corner piece keeps the 16-pixel border.
        var first = img.Mesh.Vertices.Take(4).ToArray();
        Assert.Equal(16f, first[1].Position.x - first[0].Position.x, 3);
        // Half of the 300 width, to the left of the middle.
        Assert.Equal(-150f, first[0].Position.x, 3);
    }

    /// <summary>
    /// The image is 100 wide, from -50 to 50. A quarter is 25 units measured from the chosen side,
    /// and an amount of 1.5 is held to the full width.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, -50f, -25f)]
    [InlineData(FillOrigin.Right, 0.25f, 25f, 50f)]
    [InlineData(FillOrigin.Left, 1.5f, -50f, 50f)]
    public void A_horizontal_fill_shows_its_share_from_its_origin(FillOrigin origin, float amount, float x0, float x1)
    {
        var img = UIBuild.Image(Root, null, null, "Fill");
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var xs = img.Mesh.Vertices.Select(v => v.Position.x).ToArray();
        Assert.Equal(x0, xs.Min(), 3);
        Assert.Equal(x1, xs.Max(), 3);
        var us = img.Mesh.Vertices.Select(v => v.Uv0.x).ToArray();
        // The uvs must cover the same share as the shape, so a fill crops the picture and doesn't
        // squeeze it.
        Assert.Equal((x1 - x0) / 100f, us.Max() - us.Min(), 3);
    }

    /// <summary>
    /// The corners of a square lie at 1/8, 3/8, 5/8 and 7/8 of a turn. One triangle starts the fan
    /// and each corner passed adds another: 0.25 passes one and makes 2, a full turn passes four
    /// and makes 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(0.75f, 4)]
    [InlineData(1f, 5)]
    public void A_radial_fill_fans_out_to_each_corner_it_passes(float amount, int triangles)
    {
        var img = UIBuild.Image(Root, null, null, "Radial");
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Top;
        img.FillAmount = amount;
        Assert.Equal(triangles * 3, img.Mesh.IndexCount);
        if (amount == 0.25f)
        {
            // Clockwise from the top: the quarter ends at the middle of the right edge.
            var last = img.Mesh.Vertices[^1].Position;
            Assert.Equal(new Vector3(50, 0, 0), last);
        }
    }

    [Fact]
    public void A_graphic_rebuilds_when_dirty_or_resized_and_not_otherwise()
    {
        var img = Box(Root, "Box", 0, 0);
        var before = img.Mesh;
        int vertexCount = before.VertexCount;
        img.Color = Color.red;
        // No frame runs between the change and this read; asking for the mesh is enough to get the
        // new colour.
        Assert.Equal(new Color32(255, 0, 0, 255), img.Mesh.Vertices[0].Color);
        img.RectTransform.SizeDelta = new Vector2(10, 10);
        Assert.Equal(5f, img.Mesh.Vertices.Max(v => v.Position.x));
        Assert.Equal(vertexCount, img.Mesh.VertexCount);
    }

    /// <summary>
    /// None of these actions touches the image's own size or marks it dirty. Its rectangle changes
    /// because it is stretched over a parent, which is the case a check of the image's own values
    /// would miss.
    /// </summary>
    public static TheoryData<string, Action<Image, RectTransform, RectTransform>> ResizesFromAbove => new()
    {
        { "parent resized", (_, parent, _) => parent.SizeDelta = new Vector2(40, 40) },
        { "parent stretched", (_, parent, _) => parent.Stretch(100, 100, 100, 100) },
        { "moved under another parent", (img, _, other) => img.Transform.SetParent(other.Transform, false) },
    };

    [Theory]
    [MemberData(nameof(ResizesFromAbove))]
    public void A_stretched_graphic_rebuilds_when_a_rectangle_above_it_changes(string change, Action<Image, RectTransform, RectTransform> resize)
    {
        var parent = UIBuild.Empty(Root, "parent").Sized(200, 200);
        // Sized differently from the first parent so that the move must show: the right edge goes
        // from 100 to 30.
        var other = UIBuild.Empty(Root, "other").Sized(60, 60);
        var img = UIBuild.Image(parent.Transform, null, Color.white, "stretched");
        img.RectTransform.Stretch();
        float before = img.Mesh.Vertices.Max(v => v.Position.x);
        resize(img, parent, other);
        float after = img.Mesh.Vertices.Max(v => v.Position.x);
        Assert.True(after != before, change);
        // Compared with the live rectangle, since each case ends at a different width.
        Assert.Equal(img.RectTransform.Rect.xMax, after);
    }

    [Theory]
    [InlineData("Material/GreySprite")]
    [InlineData("UI/Default-Grey")]
    public void The_grey_material_is_reached_by_name_and_draws_grey(string name)
    {
        var m = Resources.Load<UIMaterial>(name);
        // Both names must give the one shared instance, not an equal copy.
        Assert.Same(UIMaterial.Grey, m);
        var img = Box(Root, "Box", 0, 0);
        img.Material = m;
        Step();
        // Single also demands that the box makes exactly one draw command.
        Assert.Equal(DrawMaterial.Grey, Graphics.LastList!.Commands.Single().Material);
        img.Material = null;
        Step();
        Assert.Equal(DrawMaterial.Normal, Graphics.LastList!.Commands.Single().Material);
    }

    [Fact]
    public void Native_size_and_preserve_aspect_follow_the_sprite()
    {
        var sprite = Sprite.Create(new Texture2D(64, 32), new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 50f);
        var img = UIBuild.Image(Root, sprite, null, "Img");
        img.SetNativeSize();
        Assert.Equal(new Vector2(128, 64), img.RectTransform.Size); // 50 pixels per unit against the canvas's 100
        img.RectTransform.SizeDelta = new Vector2(100, 100);
        img.PreserveAspect = true;
        var ys = img.Mesh.Vertices.Select(v => v.Position.y).ToArray();
        // The sprite is twice as wide as it is high, so inside 100 by 100 it fills the width and
        // is 50 high.
        Assert.Equal(50f, ys.Max() - ys.Min(), 3);
    }
}
