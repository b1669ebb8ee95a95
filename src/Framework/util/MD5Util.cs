using System.Security.Cryptography;
using System.Text;

namespace Drev.Security;

/// <summary>MD5 digests as 32 lower-case hex digits.</summary>
public static class MD5Util
{
    public static string GetMD5(byte[] bytes) => Hex(MD5.HashData(bytes));

    public static string GetMD5(string str) => GetMD5(Encoding.UTF8.GetBytes(str));

    /// <summary>Digest of a file's whole content; the file is only read, so read-only files work too.</summary>
    public static string GetMD5FormFile(string filePath)
    {
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Hex(MD5.HashData(stream));
    }

    private static string Hex(byte[] digest) => Convert.ToHexStringLower(digest);
}
