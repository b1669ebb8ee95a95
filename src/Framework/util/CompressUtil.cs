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

    /// <summary>The data of a gzip stream; a cut-off or damaged stream fails rather than giving part of the data.</summary>
    public static byte[] Decompress(byte[] inputBytes)
    {
        using var input = new MemoryStream(inputBytes);
        using var output = new MemoryStream();
        Inflate(input, output, inputBytes.AsSpan(Math.Max(0, inputBytes.Length - 8)));
        return output.ToArray();
    }

    /// <summary>
    /// The platform's gzip reader accepts a stream that breaks off early and hands back what it
    /// got, so the result is checked against the stream's trailer (CRC-32 and length).
    /// </summary>
    private static void Inflate(Stream source, Stream target, ReadOnlySpan<byte> trailer)
    {
        uint crc = Crc32.Initial;
        long length = 0;
        var buffer = new byte[Piece];
        using (var gz = new GZipStream(source, CompressionMode.Decompress, leaveOpen: true))
        {
            int n;
            while ((n = gz.Read(buffer, 0, buffer.Length)) > 0)
            {
                crc = Crc32.Append(crc, buffer.AsSpan(0, n));
                length += n;
                target.Write(buffer, 0, n);
            }
        }
        if (trailer.Length < 8
            || BitConverter.ToUInt32(trailer[..4]) != Crc32.Finish(crc)
            || BitConverter.ToUInt32(trailer[4..8]) != (uint)length)
            throw new InvalidDataException("The gzip stream is cut off or damaged");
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
        using var source = fileToDecompress.OpenRead();
        var trailer = new byte[8];
        if (source.Length >= 8)
        {
            source.Seek(-8, SeekOrigin.End);
            source.ReadExactly(trailer);
            source.Seek(0, SeekOrigin.Begin);
        }
        WriteWhole(full[..^ext.Length], target => Inflate(source, target, source.Length >= 8 ? trailer : []));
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
