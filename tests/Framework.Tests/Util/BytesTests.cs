/*
 * Exercises the byte-array helpers, the MD5 text helpers and the gzip helpers, using published
 * digests, hand-built gzip members and real files. The in-memory tests compress data and then cut,
 * damage or join the resulting bytes at chosen offsets, so they depend on the gzip layout: a
 * 10-byte fixed header, the deflate data, then a 4-byte checksum and a 4-byte length. The file
 * tests work inside a TempDir, a fresh folder that is removed when the test's using scope ends.
 * Random data comes from fixed seeds, so a failing case repeats exactly.
 */
using System.IO.Compression;
using System.Text;
using Drev.Security;
using Drev.Util;

namespace Framework.Tests.Util;

public class BytesTests
{
    [Fact]
    public void Hex_and_numbers()
    {
        // Hex is upper case with two digits per byte, so 10 gives "0A" and not "A". The spaced
        // form also leaves a space after the last byte.
        Assert.Equal("0A", ((byte)10).ToHex());
        byte[] b = [1, 171];
        Assert.Equal("01AB", b.ToHex());
        Assert.Equal("01 AB ", b.ToHexWithSpace());
        // The int argument selects the extension method, because the array's own ToString takes
        // none; the result is dash-separated.
        Assert.Equal("01-AB", b.ToString(0));
        // Numbers are read lowest byte first: 1,0,0,0 is 1, and 128 in the last byte sets the sign
        // bit, giving int.MinValue. Fewer than four bytes throw.
        Assert.Equal(1, new byte[] { 1, 0, 0, 0 }.ToInt());
        Assert.Equal(int.MinValue, new byte[] { 0, 0, 0, 128 }.ToInt());
        Assert.Equal(1.5f, BitConverter.GetBytes(1.5f).ToFloat());
        Assert.True(new byte[] { 0, 2 }.ToBoolean(1));
        Assert.ThrowsAny<ArgumentException>(() => new byte[] { 1, 2 }.ToInt());
        Assert.Equal("AQI=", new byte[] { 1, 2 }.ToBase64String());
    }

    /// <summary>
    /// Indexes past 7 do not throw. Bit 8 lies outside the byte, so setting it changes nothing. An
    /// int shift uses just the low five bits of its count, so index 33 acts as 33 - 32 = 1 and
    /// setting it gives 0x02.
    /// </summary>
    [Theory]
    [InlineData(0x80, 7, true, 0x80, 0x00, 0x00)]
    [InlineData(0x05, 0, true, 0x05, 0x04, 0x04)]
    [InlineData(0x00, 8, false, 0x00, 0x00, 0x00)]
    [InlineData(0x00, 33, false, 0x02, 0x00, 0x02)]
    public void Bits(byte b, int index, bool get, byte set, byte clear, byte flip)
    {
        Assert.Equal(get, b.GetBit(index));
        Assert.Equal(set, b.SetBit(index));
        Assert.Equal(clear, b.ClearBit(index));
        Assert.Equal(flip, b.ReverseBit(index));
    }

    /// <summary>
    /// A null or empty name selects a 20-byte digest, and case is ignored. "System.Object" names a
    /// real type, so its null result shows that a name is not resolved to an arbitrary class.
    /// </summary>
    [Theory]
    [InlineData(null, 20)]
    [InlineData("", 20)]
    [InlineData("MD5", 16)]
    [InlineData("sha256", 32)]
    [InlineData("SHA512", 64)]
    [InlineData("System.Object", -1)]
    [InlineData("NoSuchDigest", -1)]
    public void Digests_are_looked_up_in_a_fixed_table(string? name, int length)
    {
        var digest = Encoding.UTF8.GetBytes("abc").Hash(name);
        if (length < 0) Assert.Null(digest); else Assert.Equal(length, digest!.Length);
    }

    [Fact]
    public void Md5_texts()
    {
        // These are the published MD5 values for the empty text and "abc", which also fix the
        // output as lower-case hex.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MD5Util.GetMD5(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Util.GetMD5("abc"));
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "ro.txt");
        File.WriteAllText(path, "abc");
        // The read-only flag makes the test fail if the helper opens the file with write access.
        File.SetAttributes(path, FileAttributes.ReadOnly);
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Util.GetMD5FormFile(path));
        File.SetAttributes(path, FileAttributes.Normal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(100_000)]
    public void Byte_compression_round_trips(int length)
    {
        var data = new byte[length];
        // Seeding with the length keeps each case repeatable. The lengths include empty input and
        // both sides of 4096.
        new Random(length).NextBytes(data);
        Assert.Equal(data, CompressUtil.Decompress(CompressUtil.Compress(data)));
    }

    /// <summary>A member whose header carries a file name and a comment, as command-line tools write.</summary>
    private static byte[] Named(byte[] member) =>
        [.. member[..3], (byte)(member[3] | 8 | 16), .. member[4..10], .. "a.txt\0"u8, .. "note\0"u8, .. member[10..]];

    // Lengths of the members joined into one stream, and whether their headers carry a name.
    [Theory]
    [InlineData(new[] { 5, 7 }, false)]
    [InlineData(new[] { 100, 0, 4096 }, false)]
    [InlineData(new[] { 0, 0 }, false)]
    [InlineData(new[] { 50_000, 3 }, true)]
    [InlineData(new[] { 12 }, true)]
    public void Joined_members_give_all_their_data_in_order(int[] lengths, bool named)
    {
        // The seed mixes position and length, so the parts hold different data and a swapped or
        // repeated member would show in the comparison.
        var parts = lengths.Select((n, i) => { var d = new byte[n]; new Random(i + n).NextBytes(d); return d; }).ToArray();
        // Named sets header flags 8 (file name) and 16 (comment) and inserts both zero-ended texts
        // after the tenth byte, name first as the format demands. It relies on Compress writing a
        // header without optional fields.
        var stream = parts.SelectMany(p => named ? Named(CompressUtil.Compress(p)) : CompressUtil.Compress(p)).ToArray();
        Assert.Equal(parts.SelectMany(p => p).ToArray(), CompressUtil.Decompress(stream));
    }

    [Theory]
    [InlineData("last member cut")]
    [InlineData("first member damaged")]
    [InlineData("junk after the last member")]
    public void A_bad_member_fails_the_whole_stream(string damage)
    {
        var a = CompressUtil.Compress(Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray());
        var b = CompressUtil.Compress(Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray());
        // Cutting 3 bytes leaves the second member's length field incomplete. The byte at ^5 is
        // the last one of the first member's checksum, since the length fills ^4 to ^1; flipping
        // it leaves data and length right, so the checksum itself must be verified. The three
        // extra bytes do not form a gzip header.
        byte[] stream = damage switch
        {
            "last member cut" => [.. a, .. b[..^3]],
            "first member damaged" => [.. a[..^5], (byte)(a[^5] ^ 1), .. a[^4..], .. b],
            _ => [.. a, .. b, 1, 2, 3],
        };
        Assert.ThrowsAny<InvalidDataException>(() => CompressUtil.Decompress(stream));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(9)]
    public void Cut_off_or_damaged_streams_fail_instead_of_giving_part_of_the_data(int cutOrFlip)
    {
        // Random bytes hardly compress, so cutting to a half, a quarter or a ninth removes real
        // data and not just the trailer.
        var data = new byte[50_000];
        new Random(5).NextBytes(data);
        var whole = CompressUtil.Compress(data);
        Assert.ThrowsAny<InvalidDataException>(() => CompressUtil.Decompress(whole[..(whole.Length / cutOrFlip)]));
        var damaged = (byte[])whole.Clone();
        // Offsets 2 and 4 from the end fall in the length field, while 9 is the last byte of
        // deflate data, just before the 8-byte trailer.
        damaged[^cutOrFlip] ^= 0x40;
        Assert.ThrowsAny<InvalidDataException>(() => CompressUtil.Decompress(damaged));
        Assert.ThrowsAny<InvalidDataException>(() => CompressUtil.Decompress(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void Memory_stream_shares_the_array_and_cannot_grow()
    {
        var bytes = new byte[] { 1, 2 };
        var s = bytes.ToMemoryStream();
        Assert.Equal(0, s.Position);
        // Writing through the stream changes the caller's array, which proves that no copy was
        // made. At position 2 the array is full, and a stream over a fixed array cannot extend it.
        s.WriteByte(9);
        Assert.Equal(9, bytes[0]);
        s.Position = 2;
        Assert.Throws<NotSupportedException>(() => s.WriteByte(1));
    }

    [Fact]
    public void Files_compress_beside_themselves_and_restore()
    {
        using var dir = new TempDir();
        string a = Path.Combine(dir.Path, "a.txt");
        File.WriteAllText(a, "hello snacks");
        CompressUtil.Compress(new FileInfo(a));
        Assert.True(File.Exists(a + ".gz"));
        Assert.True(File.Exists(a));
        CompressUtil.Compress(new FileInfo(a + ".gz"));
        Assert.False(File.Exists(a + ".gz.gz"));
        // With the source gone, the text read back can only come from the .gz file.
        File.Delete(a);
        CompressUtil.Decompress(new FileInfo(a + ".gz"));
        Assert.Equal("hello snacks", File.ReadAllText(a));
        Assert.Throws<FileNotFoundException>(() => CompressUtil.Compress(new FileInfo(Path.Combine(dir.Path, "missing"))));
    }

    [Fact]
    public void A_file_without_extension_is_not_overwritten()
    {
        using var dir = new TempDir();
        string plain = Path.Combine(dir.Path, "SaveData");
        // The content is valid gzip, so the failure must come from the file name: without an
        // extension to drop, the output would have the input's own path.
        File.WriteAllBytes(plain, CompressUtil.Compress(Encoding.UTF8.GetBytes("precious")));
        var before = File.ReadAllBytes(plain);
        Assert.Throws<IOException>(() => CompressUtil.Decompress(new FileInfo(plain)));
        Assert.Equal(before, File.ReadAllBytes(plain));
    }

    [Fact]
    public void Failed_decompression_leaves_no_partial_file()
    {
        using var dir = new TempDir();
        // A stream that starts well and then breaks off.
        var whole = CompressUtil.Compress(new byte[200_000]);
        string broken = Path.Combine(dir.Path, "b.bin.gz");
        // Half of the compressed stream followed by 64 zero bytes decodes for a while before
        // failing, so some output may already exist when the error comes.
        File.WriteAllBytes(broken, whole[..(whole.Length / 2)].Concat(new byte[64]).ToArray());
        string garbage = Path.Combine(dir.Path, "c.txt.gz");
        File.WriteAllText(garbage, "not gzip");
        File.WriteAllText(Path.Combine(dir.Path, "c.txt"), "older copy");

        Assert.ThrowsAny<Exception>(() => CompressUtil.Decompress(new FileInfo(garbage)));
        // A failed restore must leave an existing target as it was, so the target cannot be
        // emptied before the data has proved good.
        Assert.Equal("older copy", File.ReadAllText(Path.Combine(dir.Path, "c.txt")));
        Assert.ThrowsAny<Exception>(() => CompressUtil.Decompress(new DirectoryInfo(dir.Path)));
        Assert.False(File.Exists(Path.Combine(dir.Path, "b.bin")));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.part"));
    }

    [Fact]
    public void Folder_round_trip_handles_each_file_once()
    {
        using var dir = new TempDir();
        foreach (var n in new[] { "x.txt", "y.cfg" }) File.WriteAllText(Path.Combine(dir.Path, n), n + " body");
        File.WriteAllText(Path.Combine(dir.Path, "empty.txt"), "");
        CompressUtil.Compress(new DirectoryInfo(dir.Path));
        // Each source gets exactly one .gz, including the empty file, and the sources stay in
        // place.
        Assert.Equal(new[] { "empty.txt", "empty.txt.gz", "x.txt", "x.txt.gz", "y.cfg", "y.cfg.gz" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        foreach (var n in new[] { "x.txt", "y.cfg", "empty.txt" }) File.Delete(Path.Combine(dir.Path, n));
        CompressUtil.Decompress(new DirectoryInfo(dir.Path));
        Assert.Equal("y.cfg body", File.ReadAllText(Path.Combine(dir.Path, "y.cfg")));
        Assert.Equal("", File.ReadAllText(Path.Combine(dir.Path, "empty.txt")));
        // The platform's own GZipStream reads the result, so the check does not rest on
        // CompressUtil agreeing with itself. Locals are disposed in reverse order, which closes
        // this file before TempDir deletes the folder.
        using var gz = new GZipStream(File.OpenRead(Path.Combine(dir.Path, "x.txt.gz")), CompressionMode.Decompress);
        Assert.Equal("x.txt body", new StreamReader(gz).ReadToEnd());
    }
}

/// <summary>
/// Gives a test its own folder and deletes it on disposal. Streams opened inside must be closed
/// first, as Windows refuses to delete open files.
/// </summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("fwtest").FullName;
    public void Dispose()
    {
        // Windows will not delete read-only files, so the attributes are reset first. This covers
        // files directly in the folder, not those in subfolders.
        foreach (var f in Directory.GetFiles(Path)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(Path, true);
    }
}
