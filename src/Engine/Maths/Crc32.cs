/*
 * Computes the checksum a byte at a time from a table built once. For data in pieces, start from
 * Initial, pass each result into the next Append, then call Finish once; Of does this for one
 * buffer.
 */
namespace Lantern;

/// <summary>CRC-32 as gzip and PNG use it (reflected, polynomial 0xEDB88320).</summary>
public static class Crc32
{
    public const uint Initial = 0xFFFFFFFFu;
    private static readonly uint[] Table = Build();

    private static uint[] Build()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Eight shifts work out one byte's effect ahead of time.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    public static uint Of(ReadOnlySpan<byte> data) => Finish(Append(Initial, data));
}
