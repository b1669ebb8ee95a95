/*
 * Covers small UI helpers: sprite lookup through AtlasManager, the name map an Atlas builds from
 * its two lists, greying by material swap, and a raycast target without geometry. Failures in the
 * atlas and grey code are expected as log lines and null results, so LogCapture is opened before
 * the calls and its counts are checked afterwards. AtlasManager and UIGrey keep static state, and
 * the tests count on starting with an empty AtlasList and no grey material.
 */
using Drev.UI;
using Drev.UI.Atlas;
using Framework.Tests.Platform;
using Lantern;
using Lantern.UI;

namespace Framework.Tests.UI;

public class UIKitTests : HeadlessTest
{
    private static Sprite Dot(string name)
    {
        var s = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        s.Name = name;
        return s;
    }

    [Fact]
    public void Sprites_come_from_the_atlas_files_by_name()
    {
        using var log = new LogCapture();
        var finger = AtlasManager.GetSprite("Guide", "finger");
        Assert.NotNull(finger);
        Assert.Equal(new Rect(365, 101, 96, 112), finger.Rect); // where the art kit packs it
        Assert.Same(finger, AtlasManager.GetSprite("Guide", "finger"));
        Assert.Null(AtlasManager.GetSprite("Guide", "nothing"));
        Assert.Equal(1, log.Count("Sprite is not found：Guide, nothing"));
        Assert.Single(AtlasManager.AtlasList);
    }

    [Fact]
    public void A_missing_atlas_loads_once_and_reports_every_time()
    {
        using var log = new LogCapture();
        Assert.Null(AtlasManager.GetSprite("Nowhere", "a"));
        Assert.Null(AtlasManager.GetSprite("Nowhere", "b"));
        Assert.Equal(1, log.Count("\"Atlas/Nowhere\""));
        Assert.Equal(2, log.Count("找到Atlas：Nowhere！但它是空的"));
        // The failed load leaves an entry behind, which is why the second lookup reports the empty
        // atlas again without another load.
        Assert.True(AtlasManager.AtlasList.ContainsKey("Nowhere"));
    }

    [Fact]
    public void An_atlas_without_its_map_and_null_names_are_reported_not_thrown()
    {
        using var log = new LogCapture();
        // Put in by hand, this atlas never runs OnAfterDeserialize, so its Dics is still null when
        // the lookup comes.
        AtlasManager.AtlasList["Raw"] = new Atlas();
        Assert.Null(AtlasManager.GetSprite("Raw", "x"));
        Assert.Equal(1, log.Count("Atlas:Raw 中的Dics为空"));
        Assert.Null(AtlasManager.GetSprite(null!, "x"));
        Assert.Null(AtlasManager.GetSprite("Raw", null!));
    }

    /// <summary>
    /// Sprites and names are paired by index, and a bad pair costs one error line without stopping
    /// the rest: in the first row index 1 has no sprite, so "b" is dropped while "a" and "c" are
    /// served.
    /// </summary>
    public static TheoryData<string?[], string?[], string[], int> Rows => new()
    {
        // sprites (null = missing), names, names served, error lines
        { ["a", null, "c"], ["a", "b", "c"], ["a", "c"], 1 },
        { ["a", "b", "c"], ["a", "b"], ["a", "b"], 1 },            // short name list
        { ["a", "b"], ["x", "x"], ["x"], 1 },                      // duplicate name: the first is kept
        { ["a", "b"], ["a", null], ["a"], 1 },
        { [], [], [], 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Map_building_skips_unusable_rows(string?[] sprites, string?[] names, string[] served, int errors)
    {
        using var log = new LogCapture();
        var atlas = new Atlas
        {
            Sprites = sprites.Select(s => s is null ? null : Dot(s)).ToList(),
            SpriteNames = names.ToList(),
        };
        atlas.OnAfterDeserialize();
        Assert.Equal(served, atlas.Dics!.Keys);
        Assert.Equal(errors, log.Lines.Count(l => l.kind == LogKind.Error));
        // In the duplicate row this proves that "x" maps to sprite "a", the first of the two.
        if (served.Length > 0) Assert.Equal(sprites.First(s => s is not null), atlas.Dics[served[0]].Name);
    }

    [Fact]
    public void An_atlas_without_sprites_builds_no_map()
    {
        // A null list leaves Dics null, unlike the empty list in Rows, which gives an empty map.
        var atlas = new Atlas { Sprites = null };
        atlas.OnAfterDeserialize();
        Assert.Null(atlas.Dics);
    }

    [Fact]
    public void Grey_swaps_the_material_and_back()
    {
        UIGrey.Init();
        var image = new SceneObject("I").AddComponent<Image>();
        var own = UIMaterial.Default;
        image.Material = own;
        Assert.False(UIGrey.IsGrey(image));
        UIGrey.SetGreyMaterail(image, true, own);
        Assert.True(UIGrey.IsGrey(image));
        Assert.Equal(UIGrey.GreyShaderName, image.Material!.Name);
        UIGrey.SetGreyMaterail(image, false, own);
        Assert.Same(own, image.Material);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_grey_material_nothing_greys(bool shaderMissing)
    {
        using var log = new LogCapture();
        // Two ways to have no grey material: Init finds no shader and logs it once, or Init has
        // not run and nothing is logged.
        if (shaderMissing) UIGrey.Init(_ => null);
        var image = new SceneObject("I").AddComponent<Image>();
        Assert.False(UIGrey.IsGrey(image));   // no material is not the missing grey one
        UIGrey.SetGreyMaterail(image, true, null);
        Assert.Null(image.Material);
        Assert.False(UIGrey.IsGrey(image));
        Assert.Equal(shaderMissing ? 1 : 0, log.Count("没有找到UI/Default-Grey，你是否移除了它?"));
    }

    [Fact]
    public void Empty4Raycast_draws_nothing_and_is_hit()
    {
        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var canvas = UIBuild.Canvas();
        var node = UIBuild.Empty(canvas.Transform, "Catcher");
        node.SizeDelta = new Vector2(200, 200);
        var catcher = node.SceneObject.AddComponent<Empty4Raycast>();
        Assert.Equal(0, catcher.Mesh.VertexCount);
        var hits = new List<RaycastResult>();
        // The centre of the 720 x 1280 screen, inside the 200 x 200 catcher. Single also shows
        // that nothing else is hit.
        UIRaycast.RaycastAll(new Vector2(360, 640), hits);
        Assert.Same(catcher.SceneObject, hits.Single().Object);
    }
}
