/*
 * Tests the atlas packer and the PNG encoder by reading their output back with AtlasFile and
 * PngReader. Some tests go over the real files in Repo.Kit.Files, to check layout, pivots and that
 * each texture decodes; others feed small made-up sprites or pixel patterns through AtlasPacker
 * and Png, where the expected bytes are known exactly. Solid builds the single-colour canvases for
 * the packer tests.
 */
using ArtKit.Core;

namespace ArtKit.Tests;

public class AtlasTests
{
    public static TheoryData<string> AtlasPaths => [.. ArtNames.Atlas.All];

    [Theory]
    [MemberData(nameof(AtlasPaths))]
    public void Sprites_lie_inside_the_texture_without_overlapping(string path)
    {
        var atlas = AtlasFile.Parse(Repo.Kit.Files[path + ".atlas.json"]);
        var (w, h, _) = PngReader.Decode(Repo.Kit.Files[path + ".png"]);
        Assert.Equal((atlas.Width, atlas.Height), (w, h));
        Assert.True(w <= 2048 && h <= 2048, "textures stay within 2048 px");
        // Bounds include the border pixel on each side: in a 64 px wide texture a 10 px wide
        // sprite may start at X 1 to 53, since 53 + 10 + 1 = 64.
        foreach (var s in atlas.Sprites)
        {
            // the one-pixel edge copy must fit too
            Assert.True(s.X >= 1 && s.Y >= 1 && s.X + s.W + 1 <= w && s.Y + s.H + 1 <= h, s.Name);
            Assert.InRange(s.PivotX, 0, 1); Assert.InRange(s.PivotY, 0, 1);
            // Entries 0 and 2 share the width and 1 and 3 the height; opposite borders may meet
            // but not cross, or the stretchable middle would have a negative size.
            if (s.Border is { } b) Assert.True(b[0] + b[2] <= s.W && b[1] + b[3] <= s.H, s.Name + " border");
        }
        var list = atlas.Sprites;
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                var (a, b) = (list[i], list[j]);
                // The 2 leaves room for both sprites' edge copies: one at X 1 and 5 wide has its
                // copy in column 6, the next one's copy takes column 7, so that sprite starts at 8
                // or later. Being apart on one axis is enough.
                bool apart = a.X + a.W + 2 <= b.X || b.X + b.W + 2 <= a.X || a.Y + a.H + 2 <= b.Y || b.Y + b.H + 2 <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap");
            }
    }

    [Fact]
    public void Packed_pixels_are_the_drawn_sprite_with_its_edge_repeated()
    {
        // Each image is one flat colour, so its first pixel stands for the whole sprite and for
        // its repeated edge. The half-transparent one brings alpha into the comparison.
        var sprites = new List<Sprite>
        {
            new("a", Solid(5, 3, new Rgba(1, 0, 0))), new("b", Solid(2, 7, new Rgba(0, 1, 0))), new("c", Solid(4, 4, new Rgba(0, 0, 1, 0.5))),
        };
        var o = new Output();
        AtlasPacker.Write(o, "Atlas/Test", sprites);
        var atlas = AtlasFile.Parse(o.Files["Atlas/Test.atlas.json"]);
        var (w, _, px) = PngReader.Decode(o.Files["Atlas/Test.png"]);
        foreach (var s in atlas.Sprites)
        {
            var expect = sprites.Single(x => x.Name == s.Name).Image.ToRgba8()[..4];
            // Both loops run one pixel past the sprite on each side, corners included: the 5 x 3
            // sprite has 7 x 5 = 35 pixels compared.
            for (int y = s.Y - 1; y <= s.Y + s.H; y++)
                for (int x = s.X - 1; x <= s.X + s.W; x++)
                    Assert.Equal(expect, px.AsSpan((y * w + x) * 4, 4).ToArray());
        }
    }

    [Fact]
    public void A_name_used_twice_is_refused()
    {
        // The two images differ in size, so the refusal has to come from the shared name.
        var dup = new List<Sprite> { new("same", Solid(2, 2, Rgba.White)), new("same", Solid(3, 3, Rgba.White)) };
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack(dup));
    }

    [Fact]
    public void Pivots_sit_where_they_belong()
    {
        var actors = AtlasFile.Parse(Repo.Kit.Files[ArtNames.Atlas.Actors + ".atlas.json"]);
        // Pivots are fractions of the sprite with y growing upwards, so (0.5, 0) is the middle of
        // the bottom edge.
        Assert.All(actors.Sprites, s => Assert.Equal((0.5, 0.0), (s.PivotX, s.PivotY)));
        var frame = AtlasFile.Parse(Repo.Kit.Files[ArtNames.Atlas.Dialog + ".atlas.json"]).Sprites.Single(s => s.Name == ArtNames.Dialog.Frame);
        Assert.NotNull(frame.Border);
        // the fingertip is the pivot, inside the picture's top-left quarter
        var finger = AtlasFile.Parse(Repo.Kit.Files[ArtNames.Atlas.Guide + ".atlas.json"]).Sprites.Single(s => s.Name == ArtNames.Guide.Finger);
        Assert.True(finger.PivotX < 0.5 && finger.PivotY > 0.5);
    }

    internal static Canvas Solid(int w, int h, Rgba c)
    {
        var canvas = new Canvas(w, h);
        canvas.Fill(S.Rect(0, 0, w, h), c);
        return canvas;
    }
}

public class PngTests
{
    public static TheoryData<string, int, int> Images => new()
    {
        { "noise", 37, 23 }, { "flat", 64, 64 }, { "gradient", 300, 5 }, { "single pixel", 1, 1 }, { "long repeats", 1500, 40 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Encoded_images_decode_to_the_same_pixels_with_the_runtime_inflater(string kind, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        var rng = new Rng(7);
        // i / 4 is the pixel index, so in the patterns built on it the four channels of a pixel
        // are equal. The gradient scales the column to 0..255: of 300 columns, 150 gives 127 and
        // 299 gives 255. The long repeats change every 50 or 47 pixels, and as 97 does not divide
        // 1500 each row starts at a different phase. "single pixel" takes the last arm.
        for (int i = 0; i < rgba.Length; i++)
            rgba[i] = kind switch
            {
                "noise" => (byte)rng.Int(0, 256),
                "flat" => 200,
                "gradient" => (byte)(i / 4 % w * 255 / Math.Max(1, w - 1)),
                "long repeats" => (byte)(i / 4 % 97 < 50 ? 10 : 240),
                _ => (byte)(i * 61),
            };
        var (dw, dh, px) = PngReader.Decode(Png.Encode(w, h, rgba));
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(rgba, px);
    }

    [Fact]
    public void Every_committed_texture_decodes()
    {
        foreach (var (path, data) in Repo.Kit.Files.Where(f => f.Key.EndsWith(".png")))
        {
            // Decode itself asserts the signature, chunk CRCs, pixel format and inflated size; the
            // line after adds that the picture is not empty.
            var (w, h, px) = PngReader.Decode(data);
            Assert.True(w > 0 && h > 0 && px.Length == w * h * 4, path);
        }
    }
}
