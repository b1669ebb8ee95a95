/*
 * Tests the PNG encoder and decoder, and the texture operations around them. Valid images are
 * round-tripped or assembled from hand-written filtered rows, so each colour type has known
 * pixels. Damaged images must give a null result with a reason and leave the target texture alone.
 * Row order matters throughout: textures count rows from the bottom, while PNG files and device
 * uploads start at the top.
 */
using Lantern;

namespace Tests;

public class PngTests : EngineTest
{
    [Fact]
    public void Encode_then_decode_gives_the_same_pixels_and_orientation()
    {
        var tex = new Texture2D(3, 2);
        // All six pixels differ, so a flip or swap is noticed. The blue one has alpha 0, which
        // shows that colour survives under full transparency.
        var colours = new Color32[] { new(255, 0, 0, 255), new(0, 255, 0, 128), new(0, 0, 255, 0), new(1, 2, 3, 4), new(250, 251, 252, 253), new(9, 9, 9, 9) };
        tex.SetPixels32(colours);
        var bytes = tex.EncodeToPNG();
        // Starts at 1 by 1 so that LoadImage has to resize it to the image's 3 by 2.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(bytes));
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(colours, back.GetPixels32());
        // The file stores the top row first: texture row 1 is the file's row 0.
        var decoded = Png.Decode(bytes, out _)!.Value;
        Assert.Equal(colours[3], decoded.Pixels[0]);
    }

    /// <summary>
    /// Columns are colour type, bytes per pixel, filtered rows, palette, transparency data and
    /// expected pixels. Each row begins with its filter number. In the last case Average has no
    /// neighbours and leaves 10, 20, 30, 40; Paeth then picks the pixel above, so 1 + 10 = 11.
    /// </summary>
    public static TheoryData<byte, int, byte[], byte[]?, byte[]?, Color32[]> ColourTypes => new()
    {
        // grey, no filter
        { 0, 1, [0, 10, 200], null, null, [new(10, 10, 10, 255), new(200, 200, 200, 255)] },
        // grey with a transparent key
        { 0, 1, [0, 10, 200], null, [0, 200], [new(10, 10, 10, 255), new(200, 200, 200, 0)] },
        // grey + alpha, sub filter: second pixel adds the first
        { 4, 2, [1, 10, 20, 5, 5], null, null, [new(10, 10, 10, 20), new(15, 15, 15, 25)] },
        // RGB, up filter on the second row
        { 2, 3, [0, 1, 2, 3, 2, 1, 1, 1], null, null, [new(1, 2, 3, 255), new(2, 3, 4, 255)] },
        // palette with per-entry alpha
        { 3, 1, [0, 1, 0], [9, 8, 7, 4, 5, 6], [255, 77], [new(4, 5, 6, 77), new(9, 8, 7, 255)] },
        // RGBA with the average and Paeth filters
        { 6, 4, [3, 10, 20, 30, 40, 4, 1, 1, 1, 1], null, null, [new(10, 20, 30, 40), new(11, 21, 31, 41)] },
    };

    [Theory]
    [MemberData(nameof(ColourTypes))]
    public void Every_eight_bit_colour_type_decodes(byte colorType, int channels, byte[] rows, byte[]? palette, byte[]? trns, Color32[] expected)
    {
        // RGB and RGBA cases are one pixel wide and two high, so their second row can filter
        // against the first. The others are one row of two pixels.
        int width = colorType == 2 || colorType == 6 ? 1 : 2;
        int height = expected.Length / width;
        // Guards the table itself: each row needs its pixel bytes plus one filter byte.
        Assert.Equal(rows.Length, (width * channels + 1) * height);
        var img = Png.Decode(Png.Assemble(width, height, colorType, rows, palette, trns), out var error);
        Assert.Null(error);
        Assert.Equal(expected, img!.Value.Pixels);
    }

    [Theory]
    [InlineData("not png", "not a PNG")]
    [InlineData("truncated", "truncated")]
    [InlineData("checksum", "checksum")]
    [InlineData("16-bit", "bit depth 16")]
    public void Bad_files_are_refused_with_a_reason(string fault, string reason)
    {
        var good = Png.Encode(2, 2, new Color32[4]);
        byte[] bad = fault switch
        {
            "not png" => [1, 2, 3, 4, 5, 6, 7, 8, 9],
            "truncated" => good[..(good.Length - 20)],
            "checksum" => Corrupt(good, 20),
            _ => SixteenBit(),
        };
        Assert.Null(Png.Decode(bad, out var error));
        Assert.Contains(reason, error);
        var tex = new Texture2D(5, 5);
        Assert.False(tex.LoadImage(bad));
        // A failed load keeps the old size.
        Assert.Equal((5, 5), (tex.Width, tex.Height));
    }

    private static byte[] Corrupt(byte[] data, int at)
    {
        var copy = (byte[])data.Clone();
        copy[at] ^= 0xFF;
        return copy;
    }

    /// <summary>
    /// Two rows of two 8-byte pixels plus a filter byte: the length is right for 16-bit RGBA,
    /// leaving the depth as the only reason to refuse.
    /// </summary>
    private static byte[] SixteenBit() => Png.Assemble(2, 2, 6, new byte[(2 * 8 + 1) * 2], null, null, bitDepth: 16);

    [Fact]
    public void Pixels_read_back_clamped_and_upload_through_the_device()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixel(1, 1, Color.green);
        tex.SetPixel(5, 5, Color.red); // outside: ignored
        // Reads clamp to the nearest edge pixel, here (1, 1). Green shows that the write at (5, 5)
        // was dropped rather than clamped.
        Assert.Equal(Color.green, tex.GetPixel(9, 9));
        tex.Apply();
        var (w, h, rgba) = Graphics.Textures.Values.Single();
        Assert.Equal((2, 2), (w, h));
        // These eight bytes are texture row 1: an untouched pixel, then the green one.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 255, 0, 255 }, rgba[..8]); // device rows run top-down
        tex.Reinitialize(3, 1);
        tex.Apply();
        var only = Graphics.Textures.Values.Single(); // the old device texture was freed
        Assert.Equal((3, 1), (only.w, only.h));
    }
}
