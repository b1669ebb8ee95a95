/*
 * Loads the committed content through the engine's own resource calls and compares it with what
 * the kit's drawing code produces now. xUnit builds a new instance for each test case, so the
 * constructor starts a headless engine on the content folder and Dispose shuts it down again
 * before the next case. Atlas sprites are addressed as the atlas path, a '#' and the sprite name.
 */
using Lantern;

namespace ArtKit.Tests;

/// <summary>The committed kit loads through the engine's resources by path and by sprite name.</summary>
public sealed class EngineLoadTests : IDisposable
{
    public EngineLoadTests() => HeadlessHost.Start(Repo.Content);

    public void Dispose() => Runtime.Shutdown();

    public static TheoryData<string> AtlasPaths => [.. ArtNames.Atlas.All];

    [Theory]
    [MemberData(nameof(AtlasPaths))]
    public void Each_sprite_shows_the_pixels_that_were_drawn_for_it(string path)
    {
        var atlas = Resources.Load<SpriteAtlas>(path);
        Assert.NotNull(atlas);
        // Draws the sprites again from their source; Single throws if the path has no source or
        // more than one.
        var sprites = Kit.AtlasSources.Single(a => a.Path == path).Sprites().ToList();
        Assert.Equal(sprites.Count, atlas.SpriteCount);
        var tex = atlas.Texture.GetPixels32();
        int tw = atlas.Texture.Width;
        foreach (var drawn in sprites)
        {
            var s = Resources.Load<Sprite>(path + "#" + drawn.Name);
            Assert.NotNull(s);
            Assert.Equal((drawn.Image.Width, drawn.Image.Height), ((int)s.Rect.width, (int)s.Rect.height));
            Assert.Equal((drawn.PivotX, drawn.PivotY), ((double)s.Pivot.x, (double)s.Pivot.y), new PivotComparer());
            // the engine's rect counts from the bottom-left; the drawing's rows run from the top
            var px = drawn.Image.ToRgba8();
            int w = drawn.Image.Width, h = drawn.Image.Height;
            // The centre and two opposite corners catch shifts and wrong sizes; the off-centre
            // point, (20, 10) in a 60 by 40 drawing, helps catch a mirrored or flipped copy.
            foreach (var (x, y) in new[] { (w / 2, h / 2), (0, 0), (w - 1, h - 1), (w / 3, h / 4) })
            {
                // With a rect at y = 100 and a drawing 10 high, drawn row 0 is texture row 109 and
                // drawn row 9 is row 100.
                var t = tex[((int)s.Rect.y + (h - 1 - y)) * tw + (int)s.Rect.x + x];
                int i = (y * w + x) * 4;
                Assert.True((t.r, t.g, t.b, t.a) == (px[i], px[i + 1], px[i + 2], px[i + 3]), $"{drawn.Name} at {x},{y}");
            }
        }
    }

    [Fact]
    public void Skin_thumbnails_and_the_loading_background_load_by_path()
    {
        foreach (var path in ArtNames.Skin.Icons.Select(i => ArtNames.Skin.IconFolder + i).Append(ArtNames.Loading.Background))
            Assert.NotNull(Resources.Load<Sprite>(path));
        var bg = Resources.Load<Texture2D>(ArtNames.Loading.Background)!;
        Assert.Equal((720, 1280), (bg.Width, bg.Height));
    }

    [Fact]
    public void Every_sound_resolves_by_resource_path_non_ascii_names_included()
    {
        // The extension is passed separately, so these names carry none; the check is that a file
        // is found, not that it decodes.
        var names = ArtNames.Audio.Clips.Append(ArtNames.Audio.LinkButton).Select(c => ArtNames.Audio.ClipFolder + c)
            .Concat(ArtNames.Audio.Bgms.Select(b => ArtNames.Audio.BgmFolder + b));
        foreach (var path in names) Assert.True(Resources.ContentFile(path, ArtNames.Audio.Extension) is not null, path);
    }

    [Fact]
    public void Nine_slice_borders_reach_the_engine()
    {
        var frame = Resources.Load<Sprite>(ArtNames.Atlas.Dialog + "#" + ArtNames.Dialog.Frame)!;
        Assert.Equal(new Vector4(56, 56, 56, 56), frame.Border);
    }

    private sealed class PivotComparer : IEqualityComparer<(double, double)>
    {
        public bool Equals((double, double) a, (double, double) b) => Math.Abs(a.Item1 - b.Item1) < 1e-3 && Math.Abs(a.Item2 - b.Item2) < 1e-3;
        /// <summary>
        /// Pairs that are equal within the tolerance must share a hash code, and only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((double, double) obj) => 0;
    }
}
