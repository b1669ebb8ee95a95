using System.Text;
using Lantern.Backend;

namespace Lantern;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// A rasterised font. Measures and lays out text the same with or without a window. Codepoints the atlas
/// lacks are collected and, at most once per frame, the font is loaded again from its source with them.
/// Without a source a built-in box font keeps measurement working.
/// </summary>
public sealed class Font
{
    /// <summary>One glyph quad: position in text space (x right, y down from the block's top-left, in the asked size) and device UVs.</summary>
    public readonly record struct Quad(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);

    private static readonly List<Font> Live = new();
    [ThreadStatic] private static List<Quad>? _scratch;
    private static Font? _default;
    public const int DefaultBaseSize = 32;

    private readonly IFontSource? _source;
    private FontData _data;
    private readonly HashSet<int> _missing = new();
    private readonly HashSet<int> _tried = new();
    private TextureId _texture;
    private int _generation = -1;

    private Font(FontData data, IFontSource? source)
    {
        _data = data;
        _source = source;
        Live.Add(this);
    }

    public string Name => _data.Name;
    public int BaseSize => _data.BaseSize;
    public int LineHeight => _data.LineHeight;
    public FontData Data => _data;

    /// <summary>The runtime's font at <see cref="DefaultBaseSize"/> with printable ASCII to start with.</summary>
    public static Font Default => _default ??= Create(Runtime.Fonts, DefaultBaseSize);

    /// <summary>A font from the source, or the built-in box font when there is none (one log line).</summary>
    public static Font Create(IFontSource? source, int baseSize, IEnumerable<int>? codepoints = null)
    {
        var wanted = (codepoints ?? Enumerable.Range(32, 95)).ToHashSet();
        FontData? data = null;
        if (source is not null)
        {
            try { data = source.Load(baseSize, wanted); }
            catch (Exception ex) { Log.Exception(ex); }
            if (data is null) Log.Warning("No font could be loaded; text uses the built-in box font.");
        }
        return data is null ? new Font(BuiltIn(baseSize), null) : new Font(data, source);
    }

    public static Font FromData(FontData data, IFontSource? source = null) => new(data, source);

    internal static void ResetRegistry()
    {
        Live.Clear();
        _default = null;
    }

    /// <summary>Width and height of the text block at a pixel size (same units as <paramref name="size"/>).</summary>
    public Vector2 Measure(string? text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, 0);
        float scale = size / _data.BaseSize;
        float width = 0, line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            line += Advance(rune.Value) * scale;
        }
        return new Vector2(MathF.Max(width, line), lines * _data.LineHeight * scale);
    }

    /// <summary>Lays out glyph quads for the text at a pixel size; returns the block size.</summary>
    public Vector2 Layout(string? text, float size, List<Quad> into, TextAlignment alignment = TextAlignment.Left)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.zero;
        var block = Measure(text, size);
        float scale = size / _data.BaseSize;
        float aw = _data.AtlasWidth, ah = _data.AtlasHeight;
        int lineStart = into.Count;
        float penX = 0, penY = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                Align(into, lineStart, penX, block.x, alignment);
                lineStart = into.Count;
                penX = 0;
                penY += _data.LineHeight * scale;
                continue;
            }
            if (_data.Glyphs.TryGetValue(rune.Value, out var g) || TryFallbackGlyph(rune.Value, out g))
            {
                if (g.Width > 0 && g.Height > 0)
                    into.Add(new Quad(penX + g.OffsetX * scale, penY + g.OffsetY * scale, g.Width * scale, g.Height * scale,
                                      g.AtlasX / aw, g.AtlasY / ah, (g.AtlasX + g.Width) / aw, (g.AtlasY + g.Height) / ah));
                penX += g.Advance * scale;
            }
            else penX += Advance(rune.Value) * scale;
        }
        Align(into, lineStart, penX, block.x, alignment);
        return block;
    }

    private static void Align(List<Quad> quads, int from, float lineWidth, float blockWidth, TextAlignment alignment)
    {
        float shift = alignment switch
        {
            TextAlignment.Center => (blockWidth - lineWidth) * 0.5f,
            TextAlignment.Right => blockWidth - lineWidth,
            _ => 0f,
        };
        if (shift == 0f) return;
        for (int i = from; i < quads.Count; i++) quads[i] = quads[i] with { X = quads[i].X + shift };
    }

    /// <summary>Appends the text's quads to a draw list; <paramref name="topLeft"/> in draw-list pixels.</summary>
    public void Draw(DrawList list, string? text, Vector2 topLeft, float size, Color32 color,
                     TextAlignment alignment = TextAlignment.Left, DrawMaterial material = DrawMaterial.Normal, RectInt? clip = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        var quads = _scratch ??= new List<Quad>();
        quads.Clear();
        Layout(text, size, quads, alignment);
        var tex = Texture;
        foreach (var q in quads)
        {
            float x0 = topLeft.x + q.X, y0 = topLeft.y + q.Y, x1 = x0 + q.Width, y1 = y0 + q.Height;
            list.AddQuad(tex, material, clip,
                         new Vertex(new Vector2(x0, y0), new Vector2(q.U0, q.V0), color),
                         new Vertex(new Vector2(x1, y0), new Vector2(q.U1, q.V0), color),
                         new Vertex(new Vector2(x1, y1), new Vector2(q.U1, q.V1), color),
                         new Vertex(new Vector2(x0, y1), new Vector2(q.U0, q.V1), color));
        }
    }

    /// <summary>The uploaded atlas texture.</summary>
    public TextureId Texture
    {
        get
        {
            if (_generation != Runtime.Generation || _texture.IsWhite)
            {
                _texture = Runtime.Graphics.CreateTexture(_data.AtlasWidth, _data.AtlasHeight, _data.AtlasRgba);
                _generation = Runtime.Generation;
            }
            return _texture;
        }
    }

    private float Advance(int codepoint)
    {
        if (_data.Glyphs.TryGetValue(codepoint, out var g)) return g.Advance;
        Miss(codepoint);
        return _data.Glyphs.TryGetValue('?', out var q) ? q.Advance : _data.BaseSize * 0.5f;
    }

    private bool TryFallbackGlyph(int codepoint, out GlyphInfo g)
    {
        Miss(codepoint);
        return _data.Glyphs.TryGetValue('?', out g);
    }

    private void Miss(int codepoint)
    {
        if (_source is not null && !_tried.Contains(codepoint)) _missing.Add(codepoint);
    }

    /// <summary>Reloads every font that met new codepoints this frame, once each.</summary>
    internal static void ResolveMissingGlyphs()
    {
        foreach (var f in Live) f.Reload();
    }

    private void Reload()
    {
        if (_missing.Count == 0 || _source is null) return;
        var wanted = new HashSet<int>(_data.Glyphs.Keys);
        wanted.UnionWith(_missing);
        _tried.UnionWith(_missing);
        _missing.Clear();
        FontData? data = null;
        try { data = _source.Load(_data.BaseSize, wanted); }
        catch (Exception ex) { Log.Exception(ex); }
        if (data is null) return;
        var old = _texture;
        bool uploaded = _generation == Runtime.Generation && !old.IsWhite;
        _data = data;
        _generation = -1;
        UI.LayoutPass.FontsChanged(); // texts measure differently with the new glyphs
        if (uploaded) Runtime.Graphics.DestroyTexture(old);
    }

    // Boxes on a white atlas: enough to measure and to see where text sits.
    private static FontData BuiltIn(int baseSize)
    {
        int adv = Math.Max(1, (int)MathF.Round(baseSize * 0.6f));
        int w = Math.Max(1, adv - Math.Max(1, baseSize / 8)), h = Math.Max(1, (int)MathF.Round(baseSize * 0.7f));
        var glyphs = new Dictionary<int, GlyphInfo>();
        // Every box samples the same all-white atlas.
        for (int c = 32; c < 127; c++)
            glyphs[c] = c == ' ' ? new GlyphInfo(c, 0, 0, 0, 0, 0, 0, adv) : new GlyphInfo(c, 0, 0, w, h, 0, baseSize - h, adv);
        return new FontData
        {
            Name = "BuiltIn",
            BaseSize = baseSize,
            LineHeight = (int)MathF.Ceiling(baseSize * 1.2f),
            AtlasWidth = w,
            AtlasHeight = h,
            AtlasRgba = Enumerable.Repeat((byte)255, w * h * 4).ToArray(),
            Glyphs = glyphs,
        };
    }
}

/// <summary>A string drawn in world space at the object's transform.</summary>
public sealed class WorldText : Renderer
{
    [ThreadStatic] private static List<Font.Quad>? _scratch;

    public string Text { get; set; } = "";
    /// <summary>Line height in world units.</summary>
    public float Size { get; set; } = 0.4f;
    public Color Color { get; set; } = Color.white;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public Font? Font { get; set; }

    /// <summary>Block size in world units.</summary>
    public Vector2 Measure()
    {
        var font = Font ?? Lantern.Font.Default;
        return font.Measure(Text, SizeToFont(font));
    }

    private float SizeToFont(Font font) => Size * font.BaseSize / font.LineHeight;

    public override void Emit(DrawContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Size <= 0f) return;
        var font = Font ?? Lantern.Font.Default;
        var quads = _scratch ??= new List<Font.Quad>();
        quads.Clear();
        var block = font.Layout(Text, SizeToFont(font), quads, Alignment);
        // Anchor: horizontally by alignment, vertically centred on the position.
        float ox = Alignment switch { TextAlignment.Center => -block.x / 2f, TextAlignment.Right => -block.x, _ => 0f };
        float oy = block.y / 2f;
        var m = Transform.LocalToWorldMatrix;
        var tex = font.Texture;
        Color32 color = Color;
        foreach (var q in quads)
        {
            float x0 = ox + q.X, x1 = x0 + q.Width, yTop = oy - q.Y, yBottom = yTop - q.Height;
            ctx.AddLocalQuad(tex, Material, m, x0, yBottom, x1, yTop, q.U0, q.V0, q.U1, q.V1, color);
        }
    }
}
