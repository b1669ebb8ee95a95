/*
 * Reads the kit's output back for the tests: the atlas description into sprite rectangles, and the
 * PNG into plain RGBA bytes. Parse converts the stored rectangles to rows counted from the top,
 * the order Decode returns, so pixel (x, y) of a sprite sheet sits at (y * w + x) * 4 in the
 * decoded array. Decode checks the format with test assertions as it goes, so a malformed picture
 * fails the calling test at the spot where it breaks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;

namespace ArtKit.Tests;

/// <summary>A parsed atlas description; X and Y are the sprite's top-left in the PNG (rows from the top).</summary>
internal sealed record AtlasSprite(string Name, int X, int Y, int W, int H, double PivotX, double PivotY, int[]? Border);

internal sealed record AtlasFile(int Width, int Height, List<AtlasSprite> Sprites)
{
    public static AtlasFile Parse(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        int height = r.GetProperty("height").GetInt32();
        // Reading through double accepts a whole number written as "12.0", which GetInt32 would
        // reject; any fraction is cut off.
        int[] Ints(JsonElement e) => [.. e.EnumerateArray().Select(x => (int)x.GetDouble())];
        var sprites = r.GetProperty("sprites").EnumerateArray().Select(s =>
        {
            var rect = Ints(s.GetProperty("rect"));
            var pivot = s.GetProperty("pivot").EnumerateArray().Select(x => x.GetDouble()).ToArray();
            // The stored y counts from the bottom edge, so the top row is height - y - h: in a 64
            // px high atlas, y 10 and h 20 give 34. A sprite without a "border" property gets
            // null.
            return new AtlasSprite(s.GetProperty("name").GetString()!, rect[0], height - rect[1] - rect[3], rect[2], rect[3], pivot[0], pivot[1],
                s.TryGetProperty("border", out var b) ? Ints(b) : null);
        }).ToList();
        return new AtlasFile(r.GetProperty("width").GetInt32(), height, sprites);
    }
}

/// <summary>A small PNG reader (8-bit RGBA, the only kind the kit writes), inflating with the runtime's zlib.</summary>
internal static class PngReader
{
    public static (int w, int h, byte[] rgba) Decode(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "PNG signature");
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        // Each chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, which is why
        // the step at the end is 12 + len.
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            // The CRC covers the type and the data but not the length field, hence the start at
            // pos + 4 and the span of len + 4.
            Assert.Equal(Crc(png.AsSpan(pos + 4, len + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len)));
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data); h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 mean RGBA with four bytes a pixel; the stride and
                // the left-neighbour offset below depend on it.
                Assert.Equal(8, data[8]); Assert.Equal(6, data[9]);
            }
            // All IDAT chunks together form one zlib stream that may be cut anywhere, so they are
            // joined before inflating.
            if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var f = raw.ToArray();
        int stride = w * 4;
        // Each row carries one filter byte before its pixels: a 2 x 3 image inflates to (8 + 1) *
        // 3 = 27 bytes.
        Assert.Equal((stride + 1) * h, f.Length);
        var o = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = f[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = f[y * (stride + 1) + 1 + i];
                // The left, upper and upper-left neighbours come from the output already decoded,
                // and count as 0 outside the image.
                int a = i >= 4 ? o[y * stride + i - 4] : 0, b = y > 0 ? o[(y - 1) * stride + i] : 0, c = i >= 4 && y > 0 ? o[(y - 1) * stride + i - 4] : 0;
                int p = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => throw new InvalidDataException("filter") };
                // The sum wraps at 256, as the PNG filters require: 250 + 10 gives 4.
                o[y * stride + i] = (byte)(x + p);
            }
        }
        return (w, h, o);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For 10, 20 and 15 the estimate is 15, so c
        // wins; ties must go to a, then b, or the decoded bytes drift from the encoder's.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint Crc(ReadOnlySpan<byte> d)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte x in d) { c ^= x; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1; }
        return c ^ 0xFFFFFFFF;
    }
}
