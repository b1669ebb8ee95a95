/*
 * Packs raw RGBA pixels into a complete PNG byte array. Encode filters the rows one by one,
 * compresses the filtered bytes with Deflate.Zlib, then has Chunk write the header, data and end
 * blocks in the order the format demands. Chunk reads the shared CrcTable, which is filled once
 * when the class initialises and is not written afterwards.
 */
using System.Buffers.Binary;

namespace ArtKit.Core;

/// <summary>Writes 8-bit RGBA PNG files, choosing each row's filter by the smallest absolute sum.</summary>
internal static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        int stride = width * 4;
        // Each row takes one extra byte for its filter number, so a 2 x 2 image needs (8 + 1) * 2
        // = 18 bytes.
        var raw = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var up = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            long bestScore = long.MaxValue; int bestFilter = 0;
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours are four bytes back, so red is predicted from red; outside the
                    // image they count as 0.
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = up.IsEmpty ? 0 : up[i];
                    int c = i >= 4 && !up.IsEmpty ? up[i - 4] : 0;
                    int p = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    byte v = (byte)(row[i] - p);
                    candidate[i] = v;
                    // The wrapped byte is scored as a signed residual: 255 means -1 and costs 1,
                    // not 255.
                    score += v < 128 ? v : 256 - v;
                }
                // Strictly smaller, so a tie keeps the lower filter number.
                if (score < bestScore) { bestScore = score; bestFilter = f; candidate.CopyTo(best, 0); }
            }
            raw[y * (stride + 1)] = (byte)bestFilter;
            best.CopyTo(raw, y * (stride + 1) + 1);
        }

        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", Deflate.Zlib(raw));
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a=10, b=20, c=12
    /// the estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data only, while the checksum runs over type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var head = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in head) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFF);
        s.Write(len);
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
