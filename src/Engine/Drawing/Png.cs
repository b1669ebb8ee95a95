/*
 * Turns PNG bytes into pixels and pixels into PNG bytes, keeping no state between calls. Decoding
 * walks the chunks once, checking each checksum and gathering the compressed data, then inflates
 * it, undoes the row filters in place and expands each pixel to RGBA by colour type. Both
 * malformed and unsupported input come back as null with a reason. Encoding lays out unfiltered
 * RGBA rows and passes them to the chunk assembler, which also takes rows prepared by other
 * callers in the assembly.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lantern;

/// <summary>
/// Our PNG codec: decodes 8-bit, non-interlaced images (grey, grey+alpha, RGB, RGBA, palette, with tRNS)
/// and encodes RGBA. Pixels are rows top to bottom, as the file stores them.
/// </summary>
public static class Png
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Bounds the decode buffers: at 16384 x 16384 RGBA the inflated rows take (16384 * 4 + 1) *
    /// 16384 = 1,073,758,208 bytes, which still fits an int.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// Decoded pixels are indexed y * Width + x.
    /// </summary>
    public readonly record struct Image(int Width, int Height, Color32[] Pixels);

    /// <summary>The decoded image, or null with the reason in <paramref name="error"/>.</summary>
    public static Image? Decode(ReadOnlySpan<byte> data, out string? error)
    {
        // Helpers deeper down report bad data by throwing; the listed exception types become an
        // error text here, and other types pass through to the caller.
        try { return DecodeCore(data, out error); }
        catch (Exception ex) when (ex is InvalidDataException or IOException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            error = "corrupt image data (" + ex.Message + ")";
            return null;
        }
    }

    private static Image? DecodeCore(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) { error = "not a PNG file"; return null; }
        // A colour type of -1 means no header has been seen yet, which is tested after the loop.
        int pos = 8, width = 0, height = 0, colorType = -1;
        byte[]? palette = null, trns = null;
        // The compressed stream may be split over several IDAT chunks, so their bodies are joined
        // here before inflating.
        using var idat = new MemoryStream();
        bool sawEnd = false;
        // 12 bytes is the smallest chunk: length, type and checksum at 4 bytes each, with an empty
        // body.
        while (pos + 12 <= data.Length)
        {
            // A length of 2^31 or more turns negative in the cast and is rejected with the
            // truncated ones.
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (len < 0 || pos + 12 + len > data.Length) { error = "truncated chunk"; return null; }
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + len)..]);
            // The checksum covers the type and the body but not the length field.
            if (Crc(data.Slice(pos + 4, 4 + len)) != crc) { error = "chunk checksum mismatch"; return null; }
            // Moves past the chunk before looking at its type, so types not handled below are
            // simply skipped.
            pos += 12 + len;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (len != 13) { error = "bad header"; return null; }
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                int depth = body[8];
                colorType = body[9];
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { error = $"unsupported size {width}x{height}"; return null; }
                if (depth != 8) { error = $"unsupported bit depth {depth}"; return null; }
                if (body[10] != 0 || body[11] != 0) { error = "unsupported compression or filter method"; return null; }
                if (body[12] != 0) { error = "interlaced images are not supported"; return null; }
                if (colorType is not (0 or 2 or 3 or 4 or 6)) { error = $"unsupported colour type {colorType}"; return null; }
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) trns = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) { sawEnd = true; break; }
        }
        if (colorType < 0) { error = "missing header"; return null; }
        if (!sawEnd) { error = "missing end chunk"; return null; }
        // This check is what lets the pixel loop pass the palette as non-null.
        if (colorType == 3 && palette is null) { error = "palette image without palette"; return null; }

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: a 2x2 RGB image has a stride of 6
        // and needs (6 + 1) * 2 = 14 bytes.
        long expected = (long)(stride + 1) * height;
        var raw = new byte[expected];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // A read may return fewer bytes than asked for, so it repeats until the buffer is
            // full; zero means the stream ended too soon.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) { error = "image data ends early"; return null; }
                read += n;
            }
        }

        Unfilter(raw, stride, height, channels);

        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int i = row + x * channels;
                pixels[y * width + x] = colorType switch
                {
                    0 => Grey(raw[i], trns, 255),
                    4 => new Color32(raw[i], raw[i], raw[i], raw[i + 1]),
                    2 => Rgb(raw[i], raw[i + 1], raw[i + 2], trns),
                    6 => new Color32(raw[i], raw[i + 1], raw[i + 2], raw[i + 3]),
                    _ => Palette(raw[i], palette!, trns),
                };
            }
        }
        return new Image(width, height, pixels);
    }

    /// <summary>
    /// The transparent grey is stored as 16 bits: bytes 0, 128 make every pixel of value 128 fully
    /// transparent.
    /// </summary>
    private static Color32 Grey(byte v, byte[]? trns, byte a)
        => trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == v ? new Color32(v, v, v, 0) : new Color32(v, v, v, a);

    private static Color32 Rgb(byte r, byte g, byte b, byte[]? trns)
    {
        bool key = trns is { Length: >= 6 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == r
                   && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) == g && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)) == b;
        return new Color32(r, g, b, key ? (byte)0 : (byte)255);
    }

    /// <summary>
    /// The transparency table may be shorter than the palette; entries past its end are opaque.
    /// </summary>
    private static Color32 Palette(byte index, byte[] palette, byte[]? trns)
    {
        int p = index * 3;
        if (p + 2 >= palette.Length) throw new InvalidDataException("palette index out of range");
        byte a = trns is not null && index < trns.Length ? trns[index] : (byte)255;
        return new Color32(palette[p], palette[p + 1], palette[p + 2], a);
    }

    /// <summary>
    /// Works in place, top to bottom and left to right, because each byte is rebuilt from
    /// neighbours that must already be restored. Here bpp counts bytes per pixel.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            // With a stride of 6, row 1 starts at 7, so the previous row's pixels start at 7 - 6 =
            // 1, just past its filter byte.
            int cur = row + 1, prev = row - stride; // prev row's first pixel byte (valid when y > 0)
            for (int x = 0; x < stride; x++)
            {
                // a is the byte one pixel to the left, b the one above and c the one above left;
                // neighbours outside the image count as 0.
                int a = x >= bpp ? raw[cur + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + x - bpp] : 0;
                int v = raw[cur + x];
                // Sums are made as ints and the cast keeps the low 8 bits: 250 + 10 gives 4.
                raw[cur + x] = filter switch
                {
                    0 => (byte)v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20, c=12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes RGBA pixels (rows top to bottom) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException("pixel count does not match the size");
        var rows = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int o = y * (width * 4 + 1) + 1; // filter byte 0 (none) before each row
            for (int x = 0; x < width; x++, o += 4)
            {
                var p = pixels[y * width + x];
                rows[o] = p.r; rows[o + 1] = p.g; rows[o + 2] = p.b; rows[o + 3] = p.a;
            }
        }
        return Assemble(width, height, 6, rows, null, null);
    }

    /// <summary>Wraps already filtered rows of any 8-bit colour type into a PNG file.</summary>
    internal static byte[] Assemble(int width, int height, byte colorType, byte[] filteredRows, byte[]? palette, byte[]? transparency,
                                    byte bitDepth = 8)
    {
        // The rows must already hold their filter bytes. Palette and transparency go before the
        // image data, and the end chunk goes last because decoding stops there.
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = bitDepth; header[9] = colorType; header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);
        if (palette is not null) WriteChunk(output, "PLTE"u8, palette);
        if (transparency is not null) WriteChunk(output, "tRNS"u8, transparency);
        using var compressed = new MemoryStream();
        // Disposing the compressor flushes its last bytes, so it must close before the buffer is
        // read; leaveOpen keeps that buffer usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filteredRows);
        WriteChunk(output, "IDAT"u8, compressed.ToArray());
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        // Type and body are joined so one checksum pass covers both, while the length written
        // above counts the body alone.
        var typed = new byte[4 + body.Length];
        type.CopyTo(typed);
        body.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    private static uint Crc(ReadOnlySpan<byte> data) => Crc32.Of(data);
}
