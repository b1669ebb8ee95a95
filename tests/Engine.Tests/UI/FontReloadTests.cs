using Lantern;
using Lantern.Backend;
using Lantern.UI;

namespace Tests.UI;

public class FontReloadTests : UiTest
{
    /// <summary>Packs glyphs from the highest codepoint down, so a new character moves every other glyph.</summary>
    private sealed class ShiftingSource : IFontSource
    {
        public FontData? Load(int baseSize, IReadOnlyCollection<int> codepoints)
        {
            var order = codepoints.OrderDescending().ToList();
            var glyphs = order.Select((c, i) => new GlyphInfo(c, i * 16, 0, 12, 16, 0, 0, 14)).ToDictionary(g => g.Codepoint);
            int w = Math.Max(16, order.Count * 16);
            return new FontData { Name = "shift", BaseSize = baseSize, LineHeight = 20, AtlasWidth = w, AtlasHeight = 16,
                                  AtlasRgba = new byte[w * 16 * 4], Glyphs = glyphs };
        }
    }

    [Fact]
    public void Text_built_before_the_font_learnt_new_characters_is_rebuilt_against_the_new_atlas()
    {
        var font = Font.Create(new ShiftingSource(), 16, "AB".Select(c => (int)c));
        var a = UIBuild.Label(Root, "A");
        a.Font = font;
        a.RectTransform.SizeDelta = new Vector2(400, 100);
        var uvBefore = a.Mesh.Vertices.Select(v => v.Uv0.x).Min();

        var other = UIBuild.Label(Root, "中");   // a character the font has not loaded yet
        other.Font = font;
        Step(2);                               // the font reloads at the end of the frame that met it

        var uvAfter = a.Mesh.Vertices.Select(v => v.Uv0.x).Min();
        var glyph = font.Data.Glyphs['A'];
        Assert.NotEqual(uvBefore, uvAfter);
        Assert.Equal((float)glyph.AtlasX / font.Data.AtlasWidth, uvAfter, 3);
    }
}

public class GraphicCopyTests : UiTest
{
    [Fact]
    public void Copies_of_a_text_draw_their_own_words()
    {
        var original = UIBuild.Label(Root, "Lv.1");
        original.RectTransform.SizeDelta = new Vector2(300, 60);
        _ = original.Mesh; // built once before copying, as a template's would be
        var copy = SceneObject.Instantiate(original, Root);
        copy.Value = "Lv.22";

        Assert.NotSame(original.Mesh, copy.Mesh);
        Assert.True(copy.Mesh.VertexCount > original.Mesh.VertexCount);
    }
}
