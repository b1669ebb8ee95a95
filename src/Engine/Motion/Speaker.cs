using Lantern.UI;

namespace Lantern.Motion;

/// <summary>
/// Paged typewriter output on the UI text of its object. Switching it on starts the output of
/// <see cref="Content"/>: the text is cut into pages that fit the text's rectangle (a form feed '\f' forces
/// a page break); each page types in glyph by glyph, every glyph fading in and rising into place. After
/// each page but the last it waits for a tap; 0.25 s after the last page is typed it switches itself off,
/// leaving that page shown. A tap while a page types shows the rest of that page at once. Taps are any
/// pointer press while it is on (not in the frame it was switched on), or <see cref="Tap"/>.
/// </summary>
public sealed class Speaker : Script, IMeshModifier
{
    /// <summary>Seconds after the last page is typed before switching off.</summary>
    public const float OffDelay = 0.25f;

    private Text? _text;
    private List<string> _pages = new();
    private int _page;
    private float _clock;      // seconds since the page began typing
    private int _visible;      // glyphs of the page, markup not counted
    private bool[] _isMarkup = [];
    private float _doneAt = -1f; // clock time at which the page finished typing, -1 while typing
    private int _enabledFrame = -1;

    /// <summary>The whole text to speak; markup of the text component is kept.</summary>
    public string Content { get; set; } = "";

    /// <summary>Seconds between two glyphs.</summary>
    public float GlyphInterval { get; set; } = 0.04f;

    /// <summary>Seconds a glyph takes to fade in and settle.</summary>
    public float GlyphFade { get; set; } = 0.15f;

    /// <summary>How far a glyph rises while it appears, in the text's units.</summary>
    public float GlyphRise { get; set; } = 8f;

    public int PageCount => _pages.Count;
    public int PageIndex => _page;

    /// <summary>The page typed out and waiting for a tap (never on the last page).</summary>
    public bool IsWaitingForTap => IsActiveAndEnabled && _doneAt >= 0f && _page < _pages.Count - 1;

    public bool IsTyping => IsActiveAndEnabled && _doneAt < 0f;

    internal override void OnCloned()
    {
        _pages = new List<string>();
        _text = null;
    }

    protected override void OnEnable()
    {
        _text = GetComponent<Text>();
        if (_text is null) { Log.Warning($"{Name}: a speaker needs a text on its object."); Enabled = false; return; }
        _enabledFrame = Time.FrameCount;
        _pages = Paginate(Content);
        ShowPage(0);
    }

    protected override void OnDisable() => _text?.SetVerticesDirty();

    /// <summary>Turns the page, or finishes the one being typed.</summary>
    public void Tap()
    {
        if (!IsActiveAndEnabled || _text is null) return;
        if (_doneAt < 0f) { FinishPage(); return; }
        if (_page < _pages.Count - 1) ShowPage(_page + 1);
    }

    protected override void Update()
    {
        if (_text is null) return;
        if (Input.PointerDown && Time.FrameCount != _enabledFrame) Tap();
        if (!IsActiveAndEnabled) return;
        _clock += Time.DeltaTime;
        if (_doneAt < 0f && _clock >= TypedBy(_visible)) _doneAt = TypedBy(_visible);
        if (_doneAt >= 0f && _page == _pages.Count - 1 && _clock >= _doneAt + OffDelay)
        {
            Enabled = false;
            return;
        }
        if (_doneAt < 0f || _clock < _doneAt + GlyphFade) _text.SetVerticesDirty();
    }

    // The moment the last of n glyphs has fully appeared.
    private float TypedBy(int n) => n <= 0 ? 0f : (n - 1) * GlyphInterval + GlyphFade;

    private void ShowPage(int index)
    {
        _page = Math.Clamp(index, 0, Math.Max(0, _pages.Count - 1));
        var page = _pages.Count == 0 ? "" : _pages[_page];
        _isMarkup = MarkupMask(page, _text!.RichText);
        _visible = _isMarkup.Count(m => !m);
        _clock = 0f;
        _doneAt = _visible == 0 ? 0f : -1f;
        _text.Value = page;
        _text.SetVerticesDirty();
    }

    private void FinishPage()
    {
        _clock = TypedBy(_visible);
        _doneAt = _clock;
        _text?.SetVerticesDirty();
    }

    void IMeshModifier.ModifyMesh(MeshBuilder mesh)
    {
        int glyph = 0;
        int quads = mesh.VertexCount / 4;
        for (int q = 0; q < quads && q < _isMarkup.Length; q++)
        {
            if (_isMarkup[q]) continue;
            float appear = (_clock - glyph * GlyphInterval) / Math.Max(1e-4f, GlyphFade);
            glyph++;
            if (appear >= 1f) continue;
            float k = Mathf.Clamp01(appear);
            for (int v = q * 4; v < q * 4 + 4; v++)
            {
                var vert = mesh.GetVertex(v);
                vert.Color.a = (byte)(vert.Color.a * k);
                vert.Position.y -= (1f - k) * GlyphRise;
                mesh.SetVertex(v, vert);
            }
        }
    }

    private static bool[] MarkupMask(string s, bool rich)
    {
        var mask = new bool[s.Length];
        if (!rich) return mask;
        var styles = new Stack<Text.Style>();
        for (int i = 0; i < s.Length;)
        {
            int tag = s[i] == '<' ? Text.ParseTag(s, i, styles, default, apply: false) : 0;
            if (tag > 0)
            {
                for (int j = i; j < i + tag; j++) mask[j] = true;
                i += tag;
            }
            else i++;
        }
        return mask;
    }

    /// <summary>Cuts the text into pages that fit the text's rectangle, at word boundaries where it can.</summary>
    private List<string> Paginate(string content)
    {
        var pages = new List<string>();
        var text = _text!;
        float room = text.RectTransform.Rect.height;
        foreach (var part in content.Split('\f'))
        {
            if (room <= 0f || Fits(text, part, room)) { pages.Add(part); continue; }
            var rest = part;
            while (rest.Length > 0)
            {
                int cut = LongestFit(text, rest, room);
                pages.Add(rest[..cut].TrimEnd());
                rest = rest[cut..].TrimStart();
            }
        }
        text.Value = "";
        return pages;
    }

    private static bool Fits(Text text, string s, float room)
    {
        text.Value = s;
        return text.PreferredHeight <= room + 0.5f;
    }

    // The longest start of s, ending at a word boundary when possible, that fits; at least one character.
    private static int LongestFit(Text text, string s, float room)
    {
        int lo = 1, hi = s.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(text, s[..mid], room)) lo = mid;
            else hi = mid - 1;
        }
        if (lo < s.Length)
        {
            int space = s.LastIndexOfAny([' ', '\n'], lo - 1);
            if (space > 0) lo = space + 1;
        }
        return Math.Max(1, lo);
    }
}
