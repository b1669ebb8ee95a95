using Lantern;
using System.IO.Compression;

namespace Drev.Util;

/// <summary>Gzip compression of byte arrays, of files into "name.gz" beside them, and of folders.</summary>
public static class CompressUtil
{
    private const int Piece = 4096;

    /// <summary>A gzip member holding no data: header, one empty final block, CRC 0, length 0.</summary>
    private static readonly byte[] EmptyMember = [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 0xFF, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    public static byte[] Compress(byte[] inputBytes)
    {
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, CompressionMode.Compress, leaveOpen: true)) gz.Write(inputBytes, 0, inputBytes.Length);
        // The platform writes nothing at all for empty input; a reader needs a complete member.
        return output.Length > 0 ? output.ToArray() : EmptyMember.ToArray();
    }

    /// <summary>
    /// The data of a gzip stream: every member in turn, joined (a stream may hold several, as joined
    /// files do). A cut-off or damaged member fails the whole rather than giving part of the data.
    /// </summary>
    public static byte[] Decompress(byte[] inputBytes)
    {
        using var output = new MemoryStream();
        int at = 0;
        do at = InflateMember(inputBytes, at, output);
        while (at < inputBytes.Length);
        return output.ToArray();
    }

    /// <summary>
    /// Inflates the member starting at <paramref name="start"/> and gives where the next one starts. The
    /// platform's reader accepts data that breaks off early and hands back what it got, so each member is
    /// checked against its own trailer (CRC-32 and length), which also marks where the member ends.
    /// </summary>
    private static int InflateMember(byte[] input, int start, Stream target)
    {
        int body = SkipHeader(input, start);
        uint crc = Crc32.Initial;
        long length = 0;
        var buffer = new byte[Piece];
        using (var deflate = new DeflateStream(new MemoryStream(input, body, input.Length - body, writable: false), CompressionMode.Decompress))
        {
            int n;
            while ((n = deflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                crc = Crc32.Append(crc, buffer.AsSpan(0, n));
                length += n;
                target.Write(buffer, 0, n);
            }
        }
        // The trailer follows the compressed data directly; the data cannot be measured, so the trailer is
        // looked for: the first place holding this CRC and length that ends the stream or starts a member.
        Span<byte> trailer = stackalloc byte[8];
        BitConverter.TryWriteBytes(trailer[..4], Crc32.Finish(crc));
        BitConverter.TryWriteBytes(trailer[4..], (uint)length);
        for (int from = body; ;)
        {
            int found = input.AsSpan(from).IndexOf(trailer);
            if (found < 0) throw new InvalidDataException("The gzip stream is cut off or damaged");
            int end = from + found + 8;
            if (end == input.Length || IsMemberStart(input, end)) return end;
            from += found + 1;
        }
    }

    private static bool IsMemberStart(byte[] input, int at) =>
        input.Length - at >= 10 && input[at] == 0x1F && input[at + 1] == 0x8B && input[at + 2] == 8;

    /// <summary>Where the compressed data of the member at <paramref name="at"/> begins (RFC 1952 header).</summary>
    private static int SkipHeader(byte[] input, int at)
    {
        if (!IsMemberStart(input, at)) throw new InvalidDataException("Not a gzip stream");
        byte flags = input[at + 3];
        int p = at + 10;
        if ((flags & 4) != 0) p = p + 2 <= input.Length ? p + 2 + (input[p] | input[p + 1] << 8) : int.MaxValue;
        if ((flags & 8) != 0) p = SkipZeroTerminated(input, p);
        if ((flags & 16) != 0) p = SkipZeroTerminated(input, p);
        if ((flags & 2) != 0) p += 2;
        if (p > input.Length || p < 0) throw new InvalidDataException("The gzip stream is cut off or damaged");
        return p;
    }

    private static int SkipZeroTerminated(byte[] input, int p)
    {
        if (p >= input.Length) return int.MaxValue;
        int zero = Array.IndexOf(input, (byte)0, p);
        return zero < 0 ? int.MaxValue : zero + 1;
    }

    /// <summary>Writes "path.gz" beside the file; hidden files and ".gz" files are left alone.</summary>
    public static void Compress(FileInfo fileToCompress)
    {
        using var source = fileToCompress.OpenRead();
        if ((fileToCompress.Attributes & FileAttributes.Hidden) != 0 || fileToCompress.Extension == ".gz") return;
        WriteWhole(fileToCompress.FullName + ".gz", target =>
        {
            using (var gz = new GZipStream(target, CompressionMode.Compress, leaveOpen: true)) source.CopyTo(gz, Piece);
            if (target.Length == 0) target.Write(EmptyMember);
        });
    }

    /// <summary>
    /// Restores "a.txt.gz" to "a.txt". A file without an extension is refused: its target would
    /// be the file itself.
    /// </summary>
    public static void Decompress(FileInfo fileToDecompress)
    {
        string full = fileToDecompress.FullName;
        string ext = fileToDecompress.Extension;
        if (ext.Length == 0)
            throw new IOException($"Cannot decompress '{full}': it has no extension to strip, so the result would overwrite it");
        var bytes = File.ReadAllBytes(full);
        WriteWhole(full[..^ext.Length], target =>
        {
            var data = Decompress(bytes);
            target.Write(data);
        });
    }

    /// <summary>Compresses each file directly in the folder, in name order; the first failure ends the walk.</summary>
    public static void Compress(DirectoryInfo dir)
    {
        foreach (var f in Listing(dir)) Compress(f);
    }

    /// <summary>Restores each file directly in the folder, in name order; the first failure ends the walk and leaves no partial file.</summary>
    public static void Decompress(DirectoryInfo dir)
    {
        foreach (var f in Listing(dir)) Decompress(f);
    }

    // Taken once up front, so the files the walk itself creates are not handled again.
    private static FileInfo[] Listing(DirectoryInfo dir) =>
        dir.GetFiles().OrderBy(f => f.Name, StringComparer.Ordinal).ToArray();

    /// <summary>Writes into a temporary file and moves it over the target only once it is complete.</summary>
    private static void WriteWhole(string targetPath, Action<Stream> write)
    {
        string temp = targetPath + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            using (var target = new FileStream(temp, FileMode.CreateNew, FileAccess.Write)) write(target);
            File.Move(temp, targetPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
