/*
 * Turns a string with optional markup into aligned, wrapped glyph quads and reports the size it
 * would like to the layout. The component's setters only store a value and mark what is out of
 * date; the work happens when the layout asks for a preferred size or the mesh is populated. Both
 * paths end in the same static layout routine, once without a mesh to measure and once with a mesh
 * and rectangle to emit quads, so measured and drawn line breaks agree for the same wrap width.
 * That routine parses characters and styles, then breaks lines, then places quads, and keeps its
 * working lists per thread between calls.
 */
using System.Globalization;
using Lantern.Backend;

namespace Lantern.UI;

/// <summary>
/// The order matters: the layout takes the column from value % 3 and the row from value / 3, so
/// MiddleRight (5) gives column 2 and row 1. Reordering or inserting members would misplace text.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Wrap breaks lines at the rectangle's width; Overflow lays out with an infinite width, so only
/// line breaks in the string start a new line.
/// </summary>
public enum HorizontalWrap { Wrap, Overflow }

/// <summary>
/// Truncate leaves out whole lines that do not fit the rectangle's height, not parts of a line. The
/// preferred height still counts them.
/// </summary>
public enum VerticalWrap { Truncate, Overflow }

/// <summary>
/// A UI text. Every character of the string, markup, spaces and line breaks included, becomes one quad in
/// string order (invisible characters get an empty quad), so effects can count and cut characters.
/// Markup, when <see cref="RichText"/> is on: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb[aa]|name&gt;, &lt;size=n&gt; with their closing tags.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private Font? _font;
    private int _fontSize = 28;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrap _horizontal = HorizontalWrap.Wrap;
    private VerticalWrap _vertical = VerticalWrap.Truncate;
    private float _lineSpacing = 1f;
    private bool _richText = true;

    /// <summary>
    /// Null is stored as an empty string. An equal string is ignored and the old instance kept, so
    /// the measurement, which compares by reference, stays valid.
    /// </summary>
    public string Value { get => _text; set { value ??= ""; if (_text != value) { _text = value; LayoutPass.ElementChanged(this); SetVerticesDirty(); } } }
    public Font Font { get => _font ?? Font.Default; set { if (_font != value) LayoutPass.ElementChanged(this); _font = value; SetVerticesDirty(); } }
    /// <summary>Em size in canvas units.</summary>
    public int FontSize { get => _fontSize; set { value = Math.Max(0, value); if (_fontSize != value) LayoutPass.ElementChanged(this); _fontSize = value; SetVerticesDirty(); } }
    /// <summary>
    /// Unlike the setters that change the measured size, this one does not notify the layout:
    /// alignment only moves quads inside the rectangle. The same holds for VerticalOverflow.
    /// </summary>
    public TextAnchor Alignment { get => _alignment; set { _alignment = value; SetVerticesDirty(); } }
    public HorizontalWrap HorizontalOverflow { get => _horizontal; set { if (_horizontal != value) LayoutPass.ElementChanged(this); _horizontal = value; SetVerticesDirty(); } }
    public VerticalWrap VerticalOverflow { get => _vertical; set { _vertical = value; SetVerticesDirty(); } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) LayoutPass.ElementChanged(this); _lineSpacing = value; SetVerticesDirty(); } }
    public bool RichText { get => _richText; set { if (_richText != value) LayoutPass.ElementChanged(this); _richText = value; SetVerticesDirty(); } }

    internal override TextureId MainTexture => Font.Texture;

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).Width;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight => Measure(_horizontal == HorizontalWrap.Wrap ? RectTransform.Rect.width : float.PositiveInfinity).Height;

    // The layout pass asks for both sizes every frame; one measurement per text and width is enough.
    private (string text, FontData font, int size, float spacing, bool rich, float wrap, TextLayout.Result result)? _measured;

    /// <summary>
    /// Keeps just the latest result, so a call with another wrap width replaces it. The key must
    /// contain every input that can change the size; colour, alignment and vertical overflow are
    /// absent because they cannot. A new setting that affects widths or heights has to be added
    /// here.
    /// </summary>
    private TextLayout.Result Measure(float wrap)
    {
        var font = Font.Data;
        if (_measured is { } m && ReferenceEquals(m.text, _text) && m.font == font && m.size == _fontSize
            && m.spacing == _lineSpacing && m.rich == _richText && m.wrap == wrap)
            return m.result;
        var r = TextLayout.Run(this, wrap, null);
        _measured = (_text, font, _fontSize, _lineSpacing, _richText, wrap, r);
        return r;
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;
    /// <summary>
    /// Nothing to prepare: the preferred sizes are computed when they are read.
    /// </summary>
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }

    // The atlas the glyph quads point into; a font that loads new characters replaces it.
    private FontData? _builtFont;

    /// <summary>
    /// Also true before the first build, while no font data has been recorded.
    /// </summary>
    protected override bool MeshIsStale => !ReferenceEquals(_builtFont, Font.Data);

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        // Recorded before the layout runs: should a missing character make the font replace its
        // data during the run, the recorded instance no longer matches and the mesh counts as
        // stale.
        _builtFont = Font.Data;
        TextLayout.Run(this, _horizontal == HorizontalWrap.Wrap ? r.width : float.PositiveInfinity, mesh, r);
    }

    internal readonly record struct Style(Color32 Color, float Size, bool Bold, bool Italic);

    /// <summary>The markup tag starting at <paramref name="i"/>: its length and what it does to the style stack; 0 when none.</summary>
    internal static int ParseTag(string s, int i, Stack<Style> styles, Style baseStyle, bool apply)
    {
        // Returning 0, here or below, makes the caller lay out '<' as an ordinary character, so
        // unclosed, unknown or malformed tags stay visible. Names are case-sensitive.
        if (s[i] != '<') return 0;
        int end = s.IndexOf('>', i + 1);
        if (end < 0) return 0;
        var tag = s.AsSpan(i + 1, end - i - 1);
        int len = end - i + 1;
        var top = styles.Count > 0 ? styles.Peek() : baseStyle;
        if (tag is "b") { if (apply) styles.Push(top with { Bold = true }); return len; }
        if (tag is "i") { if (apply) styles.Push(top with { Italic = true }); return len; }
        // Pops the newest style whatever the tag's name, so tags must be nested properly: in
        // <b><i>x</b>y the </b> ends the italics and y stays bold. A closing tag with nothing to
        // close is still hidden.
        if (tag is "/b" or "/i" or "/color" or "/size") { if (apply && styles.Count > 0) styles.Pop(); return len; }
        if (tag.StartsWith("color="))
        {
            if (!TryColor(tag[6..].Trim('"').ToString(), out var c)) return 0;
            if (apply) styles.Push(top with { Color = c });
            return len;
        }
        if (tag.StartsWith("size="))
        {
            // The size replaces the current one, not scales it. The invariant culture keeps "12.5"
            // readable where the system uses a decimal comma.
            if (!float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size < 0 || size > 1000) return 0;
            if (apply) styles.Push(top with { Size = size });
            return len;
        }
        return 0;
    }

    internal static bool TryColor(string v, out Color32 c)
    {
        c = default;
        if (v.StartsWith('#'))
        {
            var hex = v[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var n)) return false;
            // Six digits get full alpha: ff8000 becomes ff8000ff, which splits into 255, 128, 0,
            // 255.
            if (hex.Length == 6) n = (n << 8) | 0xFF;
            c = new Color32((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
            return true;
        }
        Color? named = v.ToLowerInvariant() switch
        {
            "white" => Color.white, "black" => Color.black, "red" => Color.red, "green" => Color.green, "blue" => Color.blue,
            "yellow" => Color.yellow, "cyan" => Color.cyan, "magenta" => Color.magenta, "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.65f, 0f), "clear" => Color.clear, _ => null,
        };
        if (named is null) return false;
        c = named.Value;
        return true;
    }
}

/// <summary>Lays a text out into lines and, when given a mesh, one quad per character.</summary>
internal static class TextLayout
{
    /// <summary>
    /// A struct held in a list, so a change must be made on a copy and written back, as the
    /// line-breaking step does.
    /// </summary>
    private struct Char
    {
        public int Codepoint;     // -1 for markup and other invisible characters
        public Text.Style Style;
        public float Advance;
        public GlyphInfo Glyph;
        public bool HasGlyph;
        public int Line;
        /// <summary>
        /// Distance from the line's left end, before alignment is applied.
        /// </summary>
        public float X;
        public int Units;          // UTF-16 units of this character (2 for a surrogate pair)
    }

    /// <summary>
    /// Working lists reused by later runs on the same thread. Run creates them on demand, since a
    /// thread-static initialiser would serve only one thread, and clears them first; their contents
    /// hold for a single run, so a run must not start inside another on that thread.
    /// </summary>
    [ThreadStatic] private static List<Char>? _chars;
    [ThreadStatic] private static Stack<Text.Style>? _styles;
    [ThreadStatic] private static List<(float width, float height, float maxSize)>? _lines;

    public readonly record struct Result(float Width, float Height);

    /// <summary>
    /// Without a mesh it stops after the line step and the rectangle is unused. The result covers
    /// all lines, including those truncated from the mesh.
    /// </summary>
    public static Result Run(Text text, float wrapWidth, MeshBuilder? mesh, Rect rect = default)
    {
        var s = text.Value;
        var font = text.Font;
        var data = font.Data;
        var chars = _chars ??= new List<Char>();
        var styles = _styles ??= new Stack<Text.Style>();
        var lines = _lines ??= new List<(float, float, float)>();
        chars.Clear(); styles.Clear(); lines.Clear();
        var baseStyle = new Text.Style(text.Color, text.FontSize, false, false);
        // Leaves before any quad is added, so a font size of zero yields an empty mesh even for a
        // non-empty string.
        if (s.Length == 0 || text.FontSize <= 0) return new Result(0, 0);

        // 1. characters with their style and advance
        for (int i = 0; i < s.Length;)
        {
            int tag = text.RichText ? Text.ParseTag(s, i, styles, baseStyle, apply: true) : 0;
            if (tag > 0)
            {
                // One placeholder per character of the tag, three for <b>, keeps an entry's index
                // equal to its position in the string. Codepoint -1 and zero advance keep it out
                // of line breaks, widths and heights.
                for (int k = 0; k < tag; k++) chars.Add(new Char { Codepoint = -1, Style = Top(styles, baseStyle), Units = 1 });
                i += tag;
                continue;
            }
            int cp = Codepoint(s, i, out int units);
            var st = Top(styles, baseStyle);
            float scale = st.Size / data.BaseSize;
            var ch = new Char { Codepoint = cp, Style = st, Units = units };
            // A character the font lacks takes the '?' glyph, or a blank of half its size if that
            // is missing too. Bold widens the advance by 6% of the size, 1.68 at size 28.
            if (cp == '\n') ch.Advance = 0;
            else if (data.Glyphs.TryGetValue(cp, out var g) || Fallback(font, cp, out g))
            {
                ch.Glyph = g;
                ch.HasGlyph = g.Width > 0 && g.Height > 0;
                ch.Advance = g.Advance * scale + (st.Bold ? st.Size * 0.06f : 0f);
            }
            else ch.Advance = st.Size * 0.5f;
            chars.Add(ch);
            // One quad per UTF-16 unit keeps the count in step with the string's length.
            for (int k = 1; k < units; k++) chars.Add(new Char { Codepoint = -1, Style = st, Units = 0 });
            i += units;
        }

        // 2. lines: break at spaces when a word would pass the width, inside a word when it alone is too long
        int line = 0, lineStart = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                c.Line = line; c.X = x; chars[i] = c;
                line++; x = 0; lineStart = i + 1; lastSpace = -1;
                continue;
            }
            // The tolerance absorbs rounding, so text given exactly its measured width does not
            // wrap. Requiring x > 0 keeps a character wider than the line from leaving an empty
            // line before it, and spaces may hang past the edge.
            if (c.Codepoint > 0 && x + c.Advance > wrapWidth + 0.01f && x > 0 && c.Codepoint != ' ')
            {
                // With a width of 50 and advances of 10, "aaa bbb" overflows at the second b (50 +
                // 10). The first b moves to x = 0 on the next line, the second follows at 10, and
                // the space stays behind.
                if (lastSpace >= lineStart)
                {
                    // Move the word after the last space to the next line.
                    line++; x = 0; lineStart = lastSpace + 1;
                    for (int k = lineStart; k < i; k++)
                    {
                        var w = chars[k]; w.Line = line; w.X = x; x += w.Advance; chars[k] = w;
                    }
                }
                else { line++; x = 0; lineStart = i; }
                lastSpace = -1;
            }
            if (c.Codepoint == ' ') lastSpace = i;
            c.Line = line; c.X = x; chars[i] = c;
            x += c.Advance;
        }
        // A trailing line break counts: "a\n" has two lines, the second empty.
        int lineCount = line + 1;
        for (int l = 0; l < lineCount; l++) lines.Add((0, 0, 0));
        foreach (var c in chars)
        {
            var (w, h, m) = lines[c.Line];
            // Spaces do not widen a line by themselves, so trailing ones do not shift centred or
            // right-aligned text. They do count towards the line's largest size below.
            if (c.Codepoint > 0 && c.Codepoint != ' ' && c.Codepoint != '\n') w = MathF.Max(w, c.X + c.Advance);
            if (c.Codepoint > 0) m = MathF.Max(m, c.Style.Size);
            lines[c.Line] = (w, h, m);
        }
        float total = 0, widest = 0;
        for (int l = 0; l < lineCount; l++)
        {
            var (w, _, m) = lines[l];
            // Lines holding only markup, or nothing after a final line break, take the component's
            // own size and so keep a height.
            if (m <= 0) m = text.FontSize;
            float h = data.LineHeight * (m / data.BaseSize) * text.LineSpacing;
            lines[l] = (w, h, m);
            total += h;
            widest = MathF.Max(widest, w);
        }
        if (mesh is null) return new Result(widest, total);

        // 3. quads: the block is aligned in the rectangle, each line by itself
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        int visibleLines = lineCount;
        if (text.VerticalOverflow == VerticalWrap.Truncate)
        {
            float acc = 0;
            visibleLines = 0;
            for (int l = 0; l < lineCount; l++)
            {
                acc += lines[l].height;
                if (acc > rect.height + 0.01f) break;
                visibleLines++;
            }
        }
        float blockHeight = 0;
        for (int l = 0; l < visibleLines; l++) blockHeight += lines[l].height;
        // Only visible lines form the block. In the middle row, yMax 50, height 100 and a block of
        // 60 put the top at 50 - 20 = 30; a block taller than the rectangle sticks out equally
        // above and below.
        float top = row switch { 0 => rect.yMax, 1 => rect.yMax - (rect.height - blockHeight) * 0.5f, _ => rect.yMin + blockHeight };
        var lineTop = new float[lineCount];
        float y = top;
        for (int l = 0; l < lineCount; l++) { lineTop[l] = y; y -= lines[l].height; }
        float aw = data.AtlasWidth, ah = data.AtlasHeight;
        foreach (var c in chars)
        {
            float lineW = lines[c.Line].width;
            float left = col switch { 0 => rect.xMin, 1 => rect.xMin + (rect.width - lineW) * 0.5f, _ => rect.xMax - lineW };
            float penX = left + c.X, lt = lineTop[c.Line];
            if (!c.HasGlyph || c.Line >= visibleLines)
            {
                // All four corners share one transparent point, which keeps the quad count in step
                // for spaces, markup and truncated lines. Hence line tops are computed for hidden
                // lines too.
                var p = new Vector3(penX, lt, 0);
                var v = new UIVertex(p, new Color32(0, 0, 0, 0), Vector2.zero);
                mesh.AddQuad(v, v, v, v);
                continue;
            }
            var g = c.Glyph;
            float scale = c.Style.Size / data.BaseSize;
            // Smaller glyphs sit on the line's baseline: shift them down by the difference in line height.
            float drop = (lines[c.Line].maxSize - c.Style.Size) / data.BaseSize * data.LineHeight * text.LineSpacing * 0.8f;
            float x0 = penX + g.OffsetX * scale, x1 = x0 + g.Width * scale;
            float y1 = lt - drop - g.OffsetY * scale, y0 = y1 - g.Height * scale;
            // Bold stretches the same glyph image sideways, and italic shifts only the top
            // corners, by a fifth of the glyph's height.
            if (c.Style.Bold) { x0 -= c.Style.Size * 0.02f; x1 += c.Style.Size * 0.04f; }
            float shear = c.Style.Italic ? (y1 - y0) * 0.2f : 0f;
            float u0 = g.AtlasX / aw, v0 = g.AtlasY / ah, u1 = (g.AtlasX + g.Width) / aw, v1 = (g.AtlasY + g.Height) / ah;
            var color = c.Style.Color;
            // Corners run top-left, top-right, bottom-right, bottom-left. The glyph's smaller v
            // goes with the upper edge, as atlas rows are counted downwards.
            mesh.AddQuad(new UIVertex(new Vector3(x0 + shear, y1, 0), color, new Vector2(u0, v0)),
                         new UIVertex(new Vector3(x1 + shear, y1, 0), color, new Vector2(u1, v0)),
                         new UIVertex(new Vector3(x1, y0, 0), color, new Vector2(u1, v1)),
                         new UIVertex(new Vector3(x0, y0, 0), color, new Vector2(u0, v1)));
        }
        return new Result(widest, total);
    }

    private static int Codepoint(string s, int i, out int units)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        units = 1;
        // A lone surrogate becomes the replacement character, because converting it back to a
        // string in Fallback would throw.
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }

    private static Text.Style Top(Stack<Text.Style> s, Text.Style b) => s.Count > 0 ? s.Peek() : b;

    private static bool Fallback(Font font, int cp, out GlyphInfo g)
    {
        font.Measure(char.ConvertFromUtf32(cp), font.BaseSize); // asks the source for it next frame
        return font.Data.Glyphs.TryGetValue('?', out g);
    }
}

