/*
 * Turns a set of codepoints into glyph metrics and one RGBA atlas. Load maps the text font,
 * rasterises what is wanted, tries the missing codepoints in the CJK font, and passes the
 * collected glyphs to Build, which writes their coverage at the places GlyphPacker chose. When the
 * text font cannot be opened the CJK font takes its place, and when neither can, raylib's built-in
 * font serves if a window is open. The two unreadable flags last as long as the object, while
 * mapped files and native glyph images are released before Load returns.
 */
using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using Lantern.Backend;
using Raylib_cs;
using GlyphInfo = Lantern.Backend.GlyphInfo;

namespace Lantern.Desktop;

/// <summary>
/// Rasterises a text font plus a CJK fallback into one CPU atlas. Needs no window, so headless runs
/// measure text exactly like the desktop. The font files are mapped for each load and let go after it:
/// loads are rare, and a CJK face is megabytes nothing needs between them.
/// </summary>
public sealed unsafe class RaylibFontSource : IFontSource
{
    // A file found unreadable once is not tried (nor reported) again.
    private bool _latinUnreadable, _cjkUnreadable;

    public RaylibFontSource() : this(FontLocator.FindLatin(), FontLocator.FindCjk()) { }

    public RaylibFontSource(string? latinPath, string? cjkPath)
    {
        LatinPath = latinPath;
        CjkPath = cjkPath;
    }

    public string? LatinPath { get; }
    public string? CjkPath { get; }

    /// <summary>
    /// Codepoints outside Unicode's range are dropped and duplicates merged. One that no font
    /// covers is logged and left out of the result's glyphs, so a lookup can fail for a codepoint
    /// that was asked for. The result is null when no font file opens and there is no window.
    /// </summary>
    public FontData? Load(int baseSize, IReadOnlyCollection<int> codepoints)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 1);
        var wanted = codepoints.Where(c => c >= 0 && c <= 0x10FFFF).Distinct().Order().ToArray();
        using var latin = FontFile.Open(LatinPath, ref _latinUnreadable);
        using var cjkOnly = latin is null ? FontFile.Open(CjkPath, ref _cjkUnreadable) : null;
        var primary = latin ?? cjkOnly;
        if (primary is null) return LoadBuiltin(wanted);

        var glyphs = new List<Raster>(wanted.Length);
        var fromPrimary = Rasterise(primary, baseSize, wanted);
        var missing = fromPrimary.Where(r => r.Missing).Select(r => r.Codepoint).ToArray();
        glyphs.AddRange(fromPrimary.Where(r => !r.Missing));

        bool usedFallback = false;
        // With no text font the CJK file is already the primary one, and a second pass over it
        // would find the same gaps.
        using var fallback = missing.Length > 0 && latin is not null ? FontFile.Open(CjkPath, ref _cjkUnreadable) : null;
        if (fallback is not null)
        {
            var more = Rasterise(fallback, baseSize, missing);
            glyphs.AddRange(more.Where(r => !r.Missing));
            usedFallback = more.Any(r => !r.Missing);
            missing = more.Where(r => r.Missing).Select(r => r.Codepoint).ToArray();
        }
        if (missing.Length > 0)
            Log.Warning($"font has no glyph for {missing.Length} codepoint(s), first U+{missing[0]:X4}");

        var name = Path.GetFileNameWithoutExtension(latin is not null ? LatinPath : CjkPath)!;
        if (usedFallback) name += "+" + Path.GetFileNameWithoutExtension(CjkPath);
        // Only the primary font sets the line height, so fallback glyphs do not change the
        // spacing. If the primary is a collection, its first table directory is already at the
        // front, where LineHeightFor looks for it.
        return Build(name, baseSize, LineHeightFor(primary.Bytes, baseSize), glyphs);
    }

    /// <summary>
    /// The rasteriser scales ascent minus descent to the base size; a line adds the font's own gap.
    /// Fonts without a readable 'hhea' table get lines of exactly the base size.
    /// </summary>
    internal static int LineHeightFor(ReadOnlySpan<byte> font, int baseSize)
    {
        // A cut-off or malformed file makes a slice or read run past the end; the exception is
        // swallowed and the base size returned.
        try
        {
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
            for (int i = 0; i < tables; i++)
            {
                // Table records are 16 bytes each and start after the 12-byte header; the tag
                // comes first and the table's offset is at byte 8 of the record.
                var entry = font.Slice(12 + 16 * i, 16);
                if (!entry[..4].SequenceEqual("hhea"u8)) continue;
                int at = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(at + 4)..]);
                int descent = BinaryPrimitives.ReadInt16BigEndian(font[(at + 6)..]);
                int gap = BinaryPrimitives.ReadInt16BigEndian(font[(at + 8)..]);
                // Descent is normally negative, so subtracting it adds to the height. With ascent
                // 1000, descent -250 and gap 100 at base size 40, the line is 40 * 1350 / 1250 =
                // 43.2, rounded up to 44. A negative gap counts as 0.
                int height = ascent - descent;
                return height > 0 ? (int)MathF.Ceiling(baseSize * (height + Math.Max(0, gap)) / (float)height) : baseSize;
            }
        }
        catch (ArgumentOutOfRangeException) { }
        return baseSize;
    }

    /// <summary>One glyph as alpha coverage, before packing.</summary>
    private readonly record struct Raster(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Alpha, bool Missing);

    /// <summary>
    /// The result has one entry per codepoint in the order given, missing ones included, so Load
    /// can split it into glyphs to keep and codepoints to try elsewhere.
    /// </summary>
    private static List<Raster> Rasterise(FontFile font, int size, int[] codepoints)
    {
        var result = new List<Raster>(codepoints.Length);
        // Pinning an empty array yields a null pointer, so the rasteriser is not called for an
        // empty request.
        if (codepoints.Length == 0) return result;
        fixed (int* cps = codepoints)
        {
            var g = Raylib.LoadFontData(font.Data, font.Length, size, cps, codepoints.Length, FontType.Default);
            if (g is null)
            {
                Log.Warning("font file could not be read by the rasteriser");
                // Marking everything missing lets Load try the whole set in the fallback font.
                foreach (var c in codepoints) result.Add(new Raster(c, 0, 0, 0, 0, 0, [], true));
                return result;
            }
            for (int i = 0; i < codepoints.Length; i++)
            {
                // A glyph with an advance but no pixels is kept, because it still moves the pen.
                var glyph = g[i];
                // The rasteriser leaves glyphs the font lacks without advance or image.
                bool missing = glyph.AdvanceX == 0 && glyph.Image.Data is null;
                result.Add(new Raster(codepoints[i], glyph.Image.Width, glyph.Image.Height, glyph.OffsetX, glyph.OffsetY,
                                      glyph.AdvanceX, AlphaOf(glyph.Image), missing));
            }
            // AlphaOf has copied the pixels into managed arrays by now, so no Raster points into
            // the memory freed here.
            Raylib.UnloadFontData(g, codepoints.Length);
        }
        return result;
    }

    /// <summary>Raylib's own small bitmap font; it lives on the GPU, so only with a window.</summary>
    private static FontData? LoadBuiltin(int[] wanted)
    {
        if (!Raylib.IsWindowReady())
        {
            Log.Error("no font file found on this machine and no window for the built-in font; text cannot be drawn");
            return null;
        }
        Log.Warning("no font file found on this machine; using the built-in bitmap font");
        var font = Raylib.GetFontDefault();
        var glyphs = new List<Raster>();
        foreach (var cp in wanted)
        {
            var idx = Raylib.GetGlyphIndex(font, cp);
            var g = font.Glyphs[idx];
            // For a codepoint the font lacks, GetGlyphIndex answers with a substitute glyph;
            // comparing the value keeps that from being stored under the wrong codepoint.
            if (g.Value != cp) continue;
            // An advance of 0 is replaced by the image width, or the letters would be drawn on top
            // of each other.
            glyphs.Add(new Raster(cp, g.Image.Width, g.Image.Height, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width, AlphaOf(g.Image), false));
        }
        // This font has one fixed size, so the result carries that size and not the one Load was
        // asked for.
        return Build("builtin", font.BaseSize, font.BaseSize, glyphs);
    }

    private static FontData Build(string name, int baseSize, int lineHeight, List<Raster> glyphs)
    {
        var (width, height, at) = GlyphPacker.Pack(glyphs.Select(g => (g.Width, g.Height)).ToList());
        var atlas = new byte[width * height * 4];
        // Each texel is white with alpha 0 at first, and glyphs change only the alpha; filtering
        // at a glyph's edge then blends coverage without pulling in a dark colour.
        for (int p = 0; p < atlas.Length; p += 4) { atlas[p] = 255; atlas[p + 1] = 255; atlas[p + 2] = 255; }
        var infos = new Dictionary<int, GlyphInfo>(glyphs.Count);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var (x, y) = at[i];
            // Coverage goes into the fourth byte of a texel. In an atlas 256 wide, a glyph at (10,
            // 3) has its row 2, column 4 at ((3 + 2) * 256 + 10 + 4) * 4 + 3 = 5179.
            for (int row = 0; row < g.Height; row++)
                for (int col = 0; col < g.Width; col++)
                    atlas[((y + row) * width + x + col) * 4 + 3] = g.Alpha[row * g.Width + col];
            infos[g.Codepoint] = new GlyphInfo(g.Codepoint, x, y, g.Width, g.Height, g.OffsetX, g.OffsetY, g.Advance);
        }
        return new FontData
        {
            Name = name, BaseSize = baseSize, LineHeight = lineHeight,
            AtlasWidth = width, AtlasHeight = height, AtlasRgba = atlas, Glyphs = infos,
        };
    }

    /// <summary>
    /// The array has Width * Height bytes even when there is no pixel data or the format is
    /// unknown, because Build indexes it by the glyph's size.
    /// </summary>
    private static byte[] AlphaOf(Image image)
    {
        int n = image.Width * image.Height;
        var alpha = new byte[n];
        if (image.Data is null || n == 0) return alpha;
        var src = (byte*)image.Data;
        switch (image.Format)
        {
            // In a plain greyscale image the grey value is itself the coverage; in the other two
            // formats it is the last byte of each pixel, so pixel 3 is read from byte 7 or byte
            // 15.
            case PixelFormat.UncompressedGrayscale:
                new ReadOnlySpan<byte>(src, n).CopyTo(alpha);
                break;
            case PixelFormat.UncompressedGrayAlpha:
                for (int i = 0; i < n; i++) alpha[i] = src[i * 2 + 1];
                break;
            case PixelFormat.UncompressedR8G8B8A8:
                for (int i = 0; i < n; i++) alpha[i] = src[i * 4 + 3];
                break;
            default:
                Log.Warning($"glyph image in unexpected format {image.Format}; drawn blank");
                break;
        }
        return alpha;
    }

    /// <summary>
    /// Sixteen bytes reach just past the font count at byte 8 and the first face's offset at byte
    /// 12, both of which MoveFirstFaceToFront reads.
    /// </summary>
    private static bool IsCollection(ReadOnlySpan<byte> b) => b.Length >= 16 && b[0] == 't' && b[1] == 't' && b[2] == 'c' && b[3] == 'f';

    /// <summary>
    /// The rasteriser reads a face at offset 0 only. Table offsets in a collection are counted from the
    /// file start, so copying the first face's table directory to the front makes a loadable single font.
    /// </summary>
    internal static byte[]? FirstFaceOfCollection(byte[] bytes, string path) => MoveFirstFaceToFront(bytes, path) ? bytes : null;

    /// <summary>
    /// Works in place and checks before it writes, so a refused collection keeps its bytes. After
    /// success the collection tag is overwritten and the buffer reads as a single font.
    /// </summary>
    private static bool MoveFirstFaceToFront(Span<byte> bytes, string path)
    {
        try
        {
            var numFonts = BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(bytes[12..]);
            // The first face must lie after the list of offsets: with two fonts the list ends at
            // 12 + 4 * 2 = 20, so a smaller offset is refused.
            if (numFonts == 0 || numFonts > 4096 || offset < 12 + 4 * numFonts || offset + 12 > bytes.Length) throw new FormatException("bad collection header");
            int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes[((int)offset + 4)..]);
            int length = 12 + 16 * tables;
            if (offset + length > bytes.Length) throw new FormatException("table directory past the end");
            // Source and target may overlap, as with offset 20 and 12 tables (204 bytes);
            // Span.CopyTo handles that.
            bytes.Slice((int)offset, length).CopyTo(bytes);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
        {
            Log.Warning($"font collection {path} not usable: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A font file mapped copy-on-write for one load: the rasteriser reads the pages it needs from the file,
    /// and only a collection's rewritten header becomes the process's own.
    /// </summary>
    private sealed class FontFile : IDisposable
    {
        private readonly MemoryMappedFile _map;
        private readonly MemoryMappedViewAccessor _view;

        private FontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
        {
            _map = map;
            _view = view;
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            // AcquirePointer gives the start of the mapping, which may lie before the view, so the
            // view's offset is added.
            Data = p + view.PointerOffset;
            Length = length;
        }

        public byte* Data { get; }
        public int Length { get; }
        /// <summary>
        /// Points straight into the mapping and must not be used after Dispose.
        /// </summary>
        public Span<byte> Bytes => new(Data, Length);

        /// <summary>The mapped file, or null (reported once, then not tried again) when it cannot be read.</summary>
        public static FontFile? Open(string? path, ref bool unreadable)
        {
            if (path is null || unreadable) return null;
            FontFile file;
            try
            {
                long length = new FileInfo(path).Length;
                // Length and spans are int, which sets the upper limit. Mapping an empty file
                // would throw an ArgumentException, which the filter below does not catch; this
                // IOException it does.
                if (length is 0 or > int.MaxValue) throw new IOException($"it holds {length} bytes");
                var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
                // Until a FontFile owns the map, a failure to create the view has to dispose of it
                // here.
                try { file = new FontFile(map, map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.CopyOnWrite), (int)length); }
                catch { map.Dispose(); throw; }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"font {path} not readable: {e.Message}");
                unreadable = true;
                return null;
            }
            // A single font passes unchanged. A collection whose first face cannot be moved is
            // closed and flagged, so later loads skip it like an unreadable file.
            if (!IsCollection(file.Bytes) || MoveFirstFaceToFront(file.Bytes, path)) return file;
            file.Dispose();
            unreadable = true;
            return null;
        }

        public void Dispose()
        {
            // The acquired pointer holds a reference on the handle; without this release,
            // disposing the view would not unmap the file.
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _map.Dispose();
        }
    }
}
