using Lantern.Backend;

namespace Lantern;

/// <summary>
/// An RGBA texture with its pixels on the CPU. Pixel (0, 0) is the bottom-left corner; pixel arrays run
/// row by row from the bottom. <see cref="Apply"/> uploads the pixels through the graphics device.
/// </summary>
public sealed class Texture2D
{
    private Color32[] _pixels;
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
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        _pixels[y * Width + x] = color;
        _dirty = true;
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

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels, 0);
        _dirty = true;
    }

    public Color[] GetPixels() => Array.ConvertAll(_pixels, p => (Color)p);

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        for (int i = 0; i < pixels.Length; i++) _pixels[i] = pixels[i];
        _dirty = true;
    }

    /// <summary>Uploads the pixels to the graphics device.</summary>
    public void Apply()
    {
        if (!Runtime.IsStarted) return;
        var device = Runtime.Graphics;
        var rgba = ToRgbaTopDown();
        if (_generation != Runtime.Generation || _id.IsWhite)
        {
            _id = device.CreateTexture(Width, Height, rgba);
            _generation = Runtime.Generation;
        }
        else device.UpdateTexture(_id, rgba);
        _dirty = false;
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
        var topDown = new Color32[_pixels.Length];
        for (int y = 0; y < Height; y++)
            Array.Copy(_pixels, (Height - 1 - y) * Width, topDown, y * Width, Width);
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
        return tex;
    }

    private void SetFromTopDown(Png.Image img)
    {
        Reinitialize(img.Width, img.Height);
        for (int y = 0; y < Height; y++)
            Array.Copy(img.Pixels, y * Width, _pixels, (Height - 1 - y) * Width, Width);
    }

    private byte[] ToRgbaTopDown()
    {
        var rgba = new byte[_pixels.Length * 4];
        int o = 0;
        for (int y = Height - 1; y >= 0; y--)
            for (int x = 0; x < Width; x++)
            {
                var p = _pixels[y * Width + x];
                rgba[o++] = p.r; rgba[o++] = p.g; rgba[o++] = p.b; rgba[o++] = p.a;
            }
        return rgba;
    }

    private int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);
}
