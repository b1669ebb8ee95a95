using System.IO.Compression;

namespace Drev.Util;

/// <summary>Gzip compression of byte arrays, of files into "name.gz" beside them, and of folders.</summary>
public static class CompressUtil
{
    private const int Piece = 4096;

    public static byte[] Compress(byte[] inputBytes)
    {
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, CompressionMode.Compress, leaveOpen: true)) gz.Write(inputBytes, 0, inputBytes.Length);
        return output.ToArray();
    }

    public static byte[] Decompress(byte[] inputBytes)
    {
        using var input = new MemoryStream(inputBytes);
        using var gz = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        gz.CopyTo(output, Piece);
        return output.ToArray();
    }

    /// <summary>Writes "path.gz" beside the file; hidden files and ".gz" files are left alone.</summary>
    public static void Compress(FileInfo fileToCompress)
    {
        using var source = fileToCompress.OpenRead();
        if ((fileToCompress.Attributes & FileAttributes.Hidden) != 0 || fileToCompress.Extension == ".gz") return;
        WriteWhole(fileToCompress.FullName + ".gz", target =>
        {
            using var gz = new GZipStream(target, CompressionMode.Compress, leaveOpen: true);
            source.CopyTo(gz, Piece);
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
        WriteWhole(full[..^ext.Length], target =>
        {
            using var gz = new GZipStream(source, CompressionMode.Decompress, leaveOpen: true);
            gz.CopyTo(target, Piece);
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
