namespace Lantern.Backend;

// The seam between the engine and whatever puts pixels on a screen.
// The engine builds a DrawList in game-area pixels (origin top-left, y down);
// a backend letterboxes that area into its window and draws it.

/// <summary>Handle of a texture owned by a graphics device. 0 means "plain white".</summary>
public readonly record struct TextureId(int Value)
{
    public static TextureId White => new(0);
    public bool IsWhite => Value == 0;
}

/// <summary>One vertex of a textured, coloured triangle list.</summary>
public struct Vertex
{
    public Vector2 Position; // game-area pixels
    public Vector2 Uv;       // 0..1 across the texture
    public Color32 Color;

    public Vertex(Vector2 position, Vector2 uv, Color32 color) { Position = position; Uv = uv; Color = color; }
}

/// <summary>How a batch is shaded.</summary>
public enum DrawMaterial
{
    Normal = 0,
    /// <summary>Desaturated (the grey look of disabled widgets).</summary>
    Grey = 1,
}

/// <summary>A run of quads sharing a texture, material and clip rectangle.</summary>
public struct DrawCommand
{
    public TextureId Texture;
    public DrawMaterial Material;
    /// <summary>First vertex in <see cref="DrawList.Vertices"/>; every 4 vertices form one quad (TL, TR, BR, BL).</summary>
    public int FirstVertex;
    public int VertexCount;
    /// <summary>Scissor rectangle in game-area pixels, or null for none.</summary>
    public RectInt? Clip;
}

/// <summary>Integer rectangle in game-area pixels.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>Everything one frame draws, in order.</summary>
public sealed class DrawList
{
    public readonly List<Vertex> Vertices = new();
    public readonly List<DrawCommand> Commands = new();
    public Color32 ClearColor = new(0, 0, 0, 255);

    public void Clear()
    {
        Vertices.Clear();
        Commands.Clear();
    }

    /// <summary>Appends one quad, merging with the previous command when texture, material and clip agree.</summary>
    public void AddQuad(TextureId texture, DrawMaterial material, RectInt? clip,
                        in Vertex tl, in Vertex tr, in Vertex br, in Vertex bl)
    {
        int n = Commands.Count;
        if (n > 0)
        {
            var last = Commands[n - 1];
            if (last.Texture == texture && last.Material == material && last.Clip == clip
                && last.FirstVertex + last.VertexCount == Vertices.Count)
            {
                last.VertexCount += 4;
                Commands[n - 1] = last;
                goto add;
            }
        }
        Commands.Add(new DrawCommand { Texture = texture, Material = material, Clip = clip, FirstVertex = Vertices.Count, VertexCount = 4 });
    add:
        Vertices.Add(tl);
        Vertices.Add(tr);
        Vertices.Add(br);
        Vertices.Add(bl);
    }
}

/// <summary>One glyph of a font atlas, in atlas pixels at the font's base size.</summary>
public readonly record struct GlyphInfo(int Codepoint, int AtlasX, int AtlasY, int Width, int Height,
                                        int OffsetX, int OffsetY, int Advance);

/// <summary>
/// A rasterised font: metrics plus an RGBA atlas on the CPU. Loaded the same way with or without a
/// window, so headless text measures exactly like the desktop.
/// </summary>
public sealed class FontData
{
    public required string Name { get; init; }
    public required int BaseSize { get; init; }
    public required int LineHeight { get; init; }
    public required int AtlasWidth { get; init; }
    public required int AtlasHeight { get; init; }
    public required byte[] AtlasRgba { get; init; }
    public required IReadOnlyDictionary<int, GlyphInfo> Glyphs { get; init; }
}

/// <summary>What the engine asks of a graphics backend.</summary>
public interface IGraphicsDevice
{
    /// <summary>True when something is really drawn (false for the headless device).</summary>
    bool IsVisible { get; }

    /// <summary>Creates a texture from tightly packed RGBA bytes (row 0 at the top).</summary>
    TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Replaces a texture's pixels; the size must match its creation.</summary>
    void UpdateTexture(TextureId id, ReadOnlySpan<byte> rgba);

    void DestroyTexture(TextureId id);

    /// <summary>Draws a frame. Called once per frame after the engine built the list.</summary>
    void Render(DrawList list);
}

/// <summary>Rasterises fonts for the engine; works without a display.</summary>
public interface IFontSource
{
    /// <summary>Loads a font at a base pixel size with the given codepoints, or null when no font is found.</summary>
    FontData? Load(int baseSize, IReadOnlyCollection<int> codepoints);
}
