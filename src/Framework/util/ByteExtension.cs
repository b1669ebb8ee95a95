using System.Security.Cryptography;
using System.Text;

namespace Drev.Util;

/// <summary>Hex and Base64 text, numbers, digests and single bits of bytes.</summary>
public static class ByteExtension
{
    /// <summary>Digests by their standard names; a name never creates a type.</summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> Digests = new(StringComparer.OrdinalIgnoreCase)
    {
        ["MD5"] = MD5.HashData,
        ["SHA1"] = SHA1.HashData,
        ["SHA-1"] = SHA1.HashData,
        ["SHA"] = SHA1.HashData,
        ["SHA256"] = SHA256.HashData,
        ["SHA-256"] = SHA256.HashData,
        ["SHA384"] = SHA384.HashData,
        ["SHA-384"] = SHA384.HashData,
        ["SHA512"] = SHA512.HashData,
        ["SHA-512"] = SHA512.HashData,
    };

    public static string ToHex(this byte b) => b.ToString("X2");

    public static string ToHex(this IEnumerable<byte> bytes)
    {
        var sb = new StringBuilder();
        foreach (var b in bytes) sb.Append(b.ToString("X2"));
        return sb.ToString();
    }

    public static string ToHexWithSpace(this IEnumerable<byte> bytes)
    {
        var sb = new StringBuilder();
        foreach (var b in bytes) sb.Append(b.ToString("X2")).Append(' ');
        return sb.ToString();
    }

    public static string ToBase64String(this byte[] bytes) => Convert.ToBase64String(bytes);

    public static int ToInt(this byte[] bytes, int startIndex = 0) => BitConverter.ToInt32(bytes, startIndex);
    public static long ToLong(this byte[] bytes, int startIndex = 0) => BitConverter.ToInt64(bytes, startIndex);
    public static char ToChar(this byte[] bytes, int startIndex = 0) => BitConverter.ToChar(bytes, startIndex);
    public static float ToFloat(this byte[] bytes, int startIndex = 0) => BitConverter.ToSingle(bytes, startIndex);
    public static double ToDouble(this byte[] bytes, int startIndex = 0) => BitConverter.ToDouble(bytes, startIndex);
    public static bool ToBoolean(this byte[] bytes, int startIndex = 0) => BitConverter.ToBoolean(bytes, startIndex);

    /// <summary>Hex pairs joined by hyphens, from <paramref name="startIndex"/> to the end.</summary>
    public static string ToString(this byte[] bytes, int startIndex = 0) => BitConverter.ToString(bytes, startIndex);

    public static string Decode(this byte[] bytes, Encoding encoding) => encoding.GetString(bytes);

    /// <summary>The digest named <paramref name="hashName"/> (SHA-1 when none is named), or null for a name of no digest.</summary>
    public static byte[]? Hash(this byte[] bytes, string? hashName = null)
    {
        if (string.IsNullOrEmpty(hashName)) return SHA1.HashData(bytes);
        return Digests.TryGetValue(hashName, out var digest) ? digest(bytes) : null;
    }

    // The index is taken modulo 32, as a shift would; 8 to 31 address no bit of a byte.
    public static bool GetBit(this byte b, int index) => (b & (1 << (index & 31))) != 0;
    public static byte SetBit(this byte b, int index) => (byte)(b | (1 << (index & 31)));
    public static byte ClearBit(this byte b, int index) => (byte)(b & ~(1 << (index & 31)));
    public static byte ReverseBit(this byte b, int index) => (byte)(b ^ (1 << (index & 31)));

    public static void Save(this byte[] bytes, string path) => File.WriteAllBytes(path, bytes);

    /// <summary>A stream over the same array, positioned at 0, that cannot grow.</summary>
    public static MemoryStream ToMemoryStream(this byte[] bytes) => new(bytes, 0, bytes.Length, writable: true, publiclyVisible: true);
}
