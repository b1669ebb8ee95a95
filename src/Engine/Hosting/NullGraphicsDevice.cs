using Lantern.Backend;

namespace Lantern;

/// <summary>A device that draws nothing: it keeps the textures' pixels and the last frame's draw list for tests.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice, IOffscreenDevice
{
    private int _nextId = 1;
    private readonly Dictionary<int, (int w, int h, byte[] rgba)> _textures = new();

    public bool IsVisible => false;

    private readonly DrawList _last = new();

    /// <summary>A copy of the list handed to the last <see cref="Render"/> (refilled each frame); null before the first.</summary>
    public DrawList? LastList => RenderCount == 0 ? null : _last;

    public int RenderCount { get; private set; }

    public IReadOnlyDictionary<int, (int w, int h, byte[] rgba)> Textures => _textures;

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int id = _nextId++;
        _textures[id] = (width, height, rgba.ToArray());
        return new TextureId(id);
    }

    public void UpdateTexture(TextureId id, ReadOnlySpan<byte> rgba)
    {
        if (!_textures.TryGetValue(id.Value, out var t)) return;
        _textures[id.Value] = (t.w, t.h, rgba.ToArray());
    }

    public void DestroyTexture(TextureId id) => _textures.Remove(id.Value);

    public void Render(DrawList list)
    {
        RenderCount++;
        _last.Clear();
        _last.ClearColor = list.ClearColor;
        _last.Vertices.AddRange(list.Vertices);
        _last.Commands.AddRange(list.Commands);
    }

    /// <summary>Draws on the CPU, so captures work headless.</summary>
    public byte[]? RenderOffscreen(DrawList list, int width, int height)
        => width <= 0 || height <= 0 ? null
            : Capture.SoftwareRaster.Draw(list, width, height, id => _textures.TryGetValue(id.Value, out var t) ? t : null);
}
