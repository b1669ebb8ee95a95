/*
 * Loads real installed fonts through RaylibFontSource without a window and checks the glyph set,
 * the atlas pixels and the fallback to a CJK font. Where exact bytes matter, small font headers
 * are built by hand, big-endian as the format requires, to test picking a face from a collection
 * and working out the line height. Glyph tests find pixels through each glyph's own atlas
 * position, so they do not depend on how the atlas is packed.
 */
using System.Buffers.Binary;
using Lantern.Desktop;

namespace Tests;

public class FontSourceTests
{
    /// <summary>
    /// Distinct matters because the result is compared with dictionary keys, and the phrase repeats
    /// letters such as 'S'.
    /// </summary>
    private static readonly int[] Latin = "Snack Shop 0123456789$".EnumerateRunes().Select(r => r.Value).Distinct().ToArray();

    [Fact]
    public void Dejavu_is_the_text_font_where_installed()
    {
        var path = FontLocator.FindLatin();
        Assert.NotNull(path);
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
            Assert.StartsWith("DejaVuSans", Path.GetFileName(path));
    }

    [Fact]
    public void Loads_exactly_the_requested_glyphs_into_a_white_alpha_atlas()
    {
        // Passing null as the second font leaves no fallback, so the glyphs can come only from the
        // Latin file.
        var font = new RaylibFontSource(FontLocator.FindLatin(), null).Load(32, Latin);
        Assert.NotNull(font);
        Assert.Equal(32, font.BaseSize);
        Assert.Equal(Latin.Order(), font.Glyphs.Keys.Order());
        Assert.Equal(font.AtlasWidth * font.AtlasHeight * 4, font.AtlasRgba.Length);

        var s = font.Glyphs['S'];
        Assert.True(s.Width > 5 && s.Height > 10 && s.Advance > 5, s.ToString());
        Assert.True(font.Glyphs[' '].Advance > 0);
        // Every pixel is white; the glyph's shape is in the alpha only.
        for (int p = 0; p < font.AtlasRgba.Length; p += 4)
            Assert.True(font.AtlasRgba[p] == 255 && font.AtlasRgba[p + 1] == 255 && font.AtlasRgba[p + 2] == 255);
        // Counts the pixels the glyph covers by more than half. Alpha is the fourth byte of a
        // pixel: in an atlas 256 wide, pixel (10, 2) has it at (2 * 256 + 10) * 4 + 3 = 2091.
        int covered = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (font.AtlasRgba[((s.AtlasY + y) * font.AtlasWidth + s.AtlasX + x) * 4 + 3] > 128) covered++;
        // Between a tenth and nine tenths of the box: an empty box and a solid block both fail.
        Assert.InRange(covered, s.Width * s.Height / 10, s.Width * s.Height * 9 / 10);
    }

    [Fact]
    public void A_codepoint_no_font_has_is_left_out()
    {
        // The ideograph 0x4E2D is also expected to drop out, since no fallback is given. A missing
        // glyph shortens the result and does not fail the load.
        var font = new RaylibFontSource(FontLocator.FindLatin(), null).Load(24, new[] { 'A', 0xE0001 /* unassigned tag */, 0x4E2D });
        Assert.NotNull(font);
        Assert.Equal(new[] { (int)'A' }, font.Glyphs.Keys);
    }

    [Fact]
    public void No_font_file_and_no_window_gives_null()
    {
        Assert.Null(new RaylibFontSource("/nonexistent/font.ttf", null).Load(24, Latin));
    }

    [CjkFontFact]
    public void A_cjk_codepoint_comes_from_the_fallback_into_the_same_atlas()
    {
        var source = new RaylibFontSource();
        var font = source.Load(32, new[] { 'S', 0x96F6, 0x98DF }); // 零食
        Assert.NotNull(font);
        // The joined name shows that both fonts contributed.
        Assert.Contains("+", font.Name);
        Assert.Equal(new[] { (int)'S', 0x96F6, 0x98DF }, font.Glyphs.Keys.Order());
        var g = font.Glyphs[0x96F6];
        Assert.True(g.Width > 10 && g.Height > 10 && g.Advance >= 20, g.ToString());
        Assert.True(g.AtlasX + g.Width <= font.AtlasWidth && g.AtlasY + g.Height <= font.AtlasHeight);
    }

    [CjkFontFact]
    public void A_source_keeps_no_font_file_between_loads_and_a_later_load_rasterises_the_same_glyphs()
    {
        var source = new RaylibFontSource();
        var first = source.Load(32, new[] { 'S', 0x96F6 })!;
        var again = source.Load(32, new[] { 'S', 0x96F6, 0x98DF })!;   // a font meeting a new glyph loads again
        Assert.Equal(first.Name, again.Name);
        Assert.Equal(first.LineHeight, again.LineHeight);
        foreach (var cp in new[] { 'S', 0x96F6 })
        {
            // The extra ideograph can change the packing, so positions are not compared; size,
            // offsets and advance must be equal, and the pixels are read through each atlas's own
            // coordinates.
            var (a, b) = (first.Glyphs[cp], again.Glyphs[cp]);
            Assert.Equal((a.Width, a.Height, a.OffsetX, a.OffsetY, a.Advance), (b.Width, b.Height, b.OffsetX, b.OffsetY, b.Advance));
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    Assert.Equal(first.AtlasRgba[((a.AtlasY + y) * first.AtlasWidth + a.AtlasX + x) * 4 + 3],
                                 again.AtlasRgba[((b.AtlasY + y) * again.AtlasWidth + b.AtlasX + x) * 4 + 3]);
        }
    }

    [Fact]
    public void A_collection_header_is_replaced_by_its_first_face()
    {
        // ttcf header with two faces; the first face's directory sits at 20 and names 2 tables.
        var bytes = new byte[20 + 12 + 32 + 8];
        "ttcf"u8.CopyTo(bytes);
        // In a collection header the face count sits at byte 8 and the face offsets follow from
        // byte 12, four bytes each. Only the first offset, 20, leads to real data here.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), 64);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), 0x00010000);
        // Two tables mean two 16-byte records after the 12-byte directory header, filling bytes 32
        // to 63. The loop below gives each of those bytes its own value, so a wrong shift shows.
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(24), 2);
        for (int i = 32; i < 64; i++) bytes[i] = (byte)i;
        // Works on a clone, because the untouched bytes are needed for the comparison and for the
        // broken case below.
        var face = RaylibFontSource.FirstFaceOfCollection((byte[])bytes.Clone(), "test.ttc");
        Assert.NotNull(face);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        // The 44 bytes are the 12-byte header and the 32 bytes of records, moved from 20 to the
        // front.
        Assert.Equal(bytes.AsSpan(20, 44).ToArray(), face.AsSpan(0, 44).ToArray());
        // Table offsets in a collection count from the start of the file, so the tables must stay
        // where they are and the length must not change.
        Assert.Equal(bytes.Length, face.Length);

        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), 9999); // directory past the end
        Assert.Null(RaylibFontSource.FirstFaceOfCollection(bytes, "broken.ttc"));
    }
}

public class FontMetricsTests
{
    /// <summary>A font header with one 'hhea' table of the given metrics.</summary>
    private static byte[] Font(short ascent, short descent, short gap)
    {
        // 12 bytes of header, one 16-byte table record and 36 bytes of table, so the table starts
        // at 28. Its record begins at 12 and holds that offset at 20; ascent, descent and gap lie
        // 4, 6 and 8 bytes into the table, at 32, 34 and 36.
        var b = new byte[12 + 16 + 36];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 1);
        "hhea"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), 28);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(32), ascent);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(34), descent);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(36), gap);
        return b;
    }

    [Theory]
    [InlineData(1901, -483, 0, 32, 32)]      // no gap: the base size
    [InlineData(1854, -434, 67, 32, 33)]     // a small gap rounds up
    [InlineData(800, -200, 1000, 20, 40)]
    [InlineData(800, -200, -50, 20, 20)]     // a negative gap is ignored
    [InlineData(0, 0, 0, 20, 20)]            // nonsense metrics
    public void Line_height_adds_the_fonts_gap(short ascent, short descent, short gap, int size, int expected)
    {
        // The rows fit size + size * gap / (ascent - descent): for 800, -200 and a gap of 1000 at
        // size 20 that is 20 + 20 = 40. Metrics of all zeros would divide by zero, and the base
        // size is expected instead.
        Assert.Equal(expected, RaylibFontSource.LineHeightFor(Font(ascent, descent, gap), size));
    }

    [Fact]
    public void A_truncated_font_gets_the_base_size()
    {
        var b = Font(1000, -200, 100);
        // Points the table far past the 64 bytes there are. The three-byte array below is too
        // short even for a header; both must give the size back without throwing.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), 60_000);
        Assert.Equal(24, RaylibFontSource.LineHeightFor(b, 24));
        Assert.Equal(24, RaylibFontSource.LineHeightFor(new byte[3], 24));
    }
}
