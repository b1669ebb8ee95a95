using System.Runtime.InteropServices;
using Lantern.Backend;

namespace Lantern;

/// <summary>
/// An RGBA texture. Pixel (0, 0) is the bottom-left corner; pixel arrays run row by row from the bottom.
/// <see cref="Apply"/> uploads the pixels through the graphics device. A texture loaded from an image file
/// lets go of its CPU copy once uploaded (the device has the pixels); reading or writing its pixels reads
/// the file again and keeps that copy from then on. Textures made in code keep theirs.
/// </summary>
public sealed class Texture2D
{
    private Color32[]? _pixels;
    // The image file a dropped copy is read back from; null for textures made in code.
    private string? _source;
    // Something reads or writes the pixels: the CPU copy stays.
    private bool _readable = true;
    private TextureId _id;
    private int _generation = -1;
    private bool _dirty = true;

    public Texture2D(int width, int height)
    {
        _pixels = [];
        Reinitialize(width, height);
    }

    public string Name { get; set; } = "";

    /// <summary>Gives the texture a new size; every pixel becomes transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not allowed.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        _source = null;
        _readable = true;
        Release(); // a new size needs a new device texture
        _dirty = true;
    }

    /// <summary>Frees the device texture; the next draw or <see cref="Apply"/> uploads again.</summary>
    public void Release()
    {
        if (Runtime.IsStarted && _generation == Runtime.Generation && !_id.IsWhite) Runtime.Graphics.DestroyTexture(_id);
        _id = TextureId.White;
        _generation = -1;
    }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Coordinates outside the texture are clamped to the edge.</summary>
    public Color GetPixel(int x, int y) => Pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        Pixels[y * Width + x] = color;
        _dirty = true;
    }

    /// <summary>False once the CPU copy has been let go after upload (it comes back when the pixels are used).</summary>
    public bool HasCpuCopy => _pixels is not null;

    /// <summary>The CPU copy, read back from the image file when it was let go; kept from then on.</summary>
    private Color32[] Pixels
    {
        get
        {
            _readable = true;
            return _pixels ??= ReadBack();
        }
    }

    private Color32[] ReadBack() => Flipped(FileRows());

    /// <summary>The image file's pixels, rows from the top as the file keeps them.</summary>
    private Color32[] FileRows()
    {
        var img = _source is null ? null : TryDecode(_source);
        if (img is { } i && i.Width == Width && i.Height == Height) return i.Pixels;
        Log.Error($"Texture {Name}: the pixels could not be read back from {_source}; they read as transparent.");
        return new Color32[Width * Height];
    }

    /// <summary>
    /// Lets go of the CPU copy of an image nothing has read or written, even before its first upload
    /// (which then reads the file); false when the copy stays.
    /// </summary>
    internal bool LetGoOfCopy()
    {
        if (_readable || _source is null || _pixels is null) return false;
        _pixels = null;
        return true;
    }

    private static Png.Image? TryDecode(string file)
    {
        try { return Png.Decode(File.ReadAllBytes(file), out _); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The rows in the other order (bottom-up and top-down are each other's flip).</summary>
    private Color32[] Flipped(Color32[] rows)
    {
        var px = new Color32[Width * Height];
        Flip(rows, px);
        return px;
    }

    private void Flip(Color32[] rows, Color32[] into)
    {
        for (int y = 0; y < Height; y++)
            Array.Copy(rows, y * Width, into, (Height - 1 - y) * Width, Width);
    }

    /// <summary>Bilinear sample at normalised coordinates (0..1, bottom-left origin).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(bottom, top, ty);
    }

    public Color32[] GetPixels32() => (Color32[])Pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        var own = Pixels;
        if (pixels.Length != own.Length)
            throw new ArgumentException($"Expected {own.Length} pixels, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(own, 0);
        _dirty = true;
    }

    public Color[] GetPixels() => Array.ConvertAll(Pixels, p => (Color)p);

    public void SetPixels(Color[] pixels)
    {
        var own = Pixels;
        if (pixels.Length != own.Length)
            throw new ArgumentException($"Expected {own.Length} pixels, got {pixels.Length}.", nameof(pixels));
        for (int i = 0; i < pixels.Length; i++) own[i] = pixels[i];
        _dirty = true;
    }

    /// <summary>Uploads the pixels to the graphics device.</summary>
    public void Apply()
    {
        if (!Runtime.IsStarted) return;
        var device = Runtime.Graphics;
        bool keep = _readable;
        // The device takes rows from the top, as the file keeps them: a let-go image uploads them as read.
        ReadOnlySpan<byte> rgba = MemoryMarshal.AsBytes((_pixels is null ? FileRows() : Flipped(_pixels)).AsSpan());
        if (_generation != Runtime.Generation || _id.IsWhite)
        {
            _id = device.CreateTexture(Width, Height, rgba);
            _generation = Runtime.Generation;
        }
        else device.UpdateTexture(_id, rgba);
        _dirty = false;
        // The device has the pixels now; an image nothing reads lets go of its copy.
        if (!keep && _source is not null) _pixels = null;
    }

    /// <summary>The device texture, uploading first when the pixels changed.</summary>
    internal TextureId Id
    {
        get
        {
            if (_dirty || _generation != Runtime.Generation) Apply();
            return _id;
        }
    }

    /// <summary>Replaces size and pixels with a decoded PNG; false (texture unchanged) when the data is not a readable PNG.</summary>
    public bool LoadImage(byte[] data)
    {
        var img = Png.Decode(data, out var error);
        if (img is null)
        {
            Log.Error($"Texture {Name}: cannot read image: {error}.");
            return false;
        }
        SetFromTopDown(img.Value);
        Apply();
        return true;
    }

    public byte[] EncodeToPNG()
    {
        var pixels = Pixels;
        var topDown = new Color32[pixels.Length];
        for (int y = 0; y < Height; y++)
            Array.Copy(pixels, (Height - 1 - y) * Width, topDown, y * Width, Width);
        return Png.Encode(Width, Height, topDown);
    }

    internal static Texture2D? FromPngFile(string file, string name)
    {
        var img = Png.Decode(File.ReadAllBytes(file), out var error);
        if (img is null)
        {
            Log.Error($"Image {file} cannot be read: {error}.");
            return null;
        }
        var tex = new Texture2D(1, 1) { Name = name };
        tex.SetFromTopDown(img.Value);
        // Nothing has asked for its pixels yet: the copy goes at the first upload.
        tex._source = file;
        tex._readable = false;
        return tex;
    }

    private void SetFromTopDown(Png.Image img)
    {
        Reinitialize(img.Width, img.Height);
        Flip(img.Pixels, _pixels!);
    }

    private int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);
}
