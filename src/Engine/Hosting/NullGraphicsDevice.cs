using Lantern.Backend;

namespace Lantern;

/// <summary>A device that draws nothing: it keeps the textures' pixels and the last frame's draw list for tests.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice, IOffscreenDevice
{
    private int _nextId = 1;
    private readonly Dictionary<int, (int w, int h, byte[] rgba)> _textures = new();

    public bool IsVisible => false;

    private readonly DrawList _last = new();

    /// <summary>
    /// A copy of the list handed to the last <see cref="Render"/> (refilled each frame); null before the first.
    /// Without <see cref="KeepsLists"/> the first read builds the last frame's list from the scene as it
    /// stands now and turns keeping on.
    /// </summary>
    public DrawList? LastList
    {
        get
        {
            if (RenderCount == 0) return null;
            if (!KeepsLists)
            {
                KeepsLists = true;
                if (Runtime.IsStarted && Runtime.Graphics == this) Copy(Rendering.LastFrameList());
            }
            return _last;
        }
    }

    /// <summary>
    /// True (the default): every frame builds its draw list and this device keeps a copy. False for
    /// simulations and game tests: frames then build no list at all (most of a headless frame's cost),
    /// except for a capture that asks for the frame.
    /// </summary>
    public bool KeepsLists { get; set; } = true;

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
        if (KeepsLists) Copy(list);
    }

    private void Copy(DrawList list)
    {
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
