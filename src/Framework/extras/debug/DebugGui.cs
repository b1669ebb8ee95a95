using Lantern;
using Lantern.Backend;

namespace Drev.DebugTool;

public enum GuiCommandKind { Box, Text }

/// <summary>One thing to draw, in GUI units (origin top-left, y down), optionally clipped.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Color Color, string? Text, float FontSize, Rect? Clip);

/// <summary>A control laid out in the last pass: what it was, its text, where it stood and whether it could be used.</summary>
public readonly record struct GuiControl(string Kind, string Text, Rect Rect, bool Disabled = false);

/// <summary>Text style of a free-standing label: size and colour.</summary>
public sealed class GuiStyle
{
    public int FontSize = 14;
    public Color TextColor = new(0.9f, 0.9f, 0.9f, 1f);
}

/// <summary>
/// A small immediate-mode GUI for the debug tools: every pass lays out and handles its controls from code,
/// records what to draw, and the owning renderer replays that on the draw list. Positions are in GUI
/// units; <see cref="Scale"/> maps them to game-area pixels per axis.
/// </summary>
public sealed class Gui
{
    private const float Pad = 4f;
    private const float Spacing = 3f;
    private const float LineHeight = 20f;
    private const float TitleHeight = 20f;
    private const float WheelStep = 20f;

    private sealed class Group
    {
        public Vector2 Origin;
        public Vector2 Cursor;
        public bool Horizontal;
        public float Width;       // vertical groups: width of each row
        public float Extent;      // horizontal groups: tallest element; vertical groups: widest element
    }

    private readonly Stack<Group> _groups = new();
    private readonly Stack<Rect> _clips = new();
    private readonly Stack<(int Id, Rect Region, Vector2 Origin)> _scrolls = new();
    private readonly Dictionary<int, float> _scrollContent = new();
    private readonly List<GuiCommand> _commands = new();
    private readonly List<GuiControl> _controls = new();
    private int _nextId;
    private int _activeId = -1;
    private int _dragWindow = -1;
    private Rect _windowRect;
    private int _windowId;
    private Vector2 _rawPointer, _rawLast;
    private bool _down, _up;
    private float _wheel;

    /// <summary>GUI units to game-area pixels, per axis; the pointer is read through it, so it may change mid-pass.</summary>
    public Vector2 Scale = Vector2.one;

    /// <summary>Game-area pixels (origin bottom-left) to GUI units (origin top-left).</summary>
    public Vector2 PixelsToGui(Vector2 pixels) => ToGui(pixels);

    /// <summary>While false, buttons are drawn greyed and cannot be pressed: the thing they would do is not available.</summary>
    public bool Enabled = true;

    private Vector2 ToGui(Vector2 pixels)
    {
        float sx = Scale.x == 0f ? 1f : Scale.x, sy = Scale.y == 0f ? 1f : Scale.y;
        return new Vector2(pixels.x / sx, (Screen.Height - pixels.y) / sy);
    }

    private Vector2 _pointer => ToGui(_rawPointer);
    private Vector2 _lastPointer => ToGui(_rawLast);
    public Color ContentColor = Color.white;
    public float FontSize = 14f;

    public IReadOnlyList<GuiCommand> Commands => _commands;
    public IReadOnlyList<GuiControl> Controls => _controls;

    /// <summary>Starts a pass with the pointer in game-area pixels (origin bottom-left, y up, as the engine reports it).</summary>
    public void Begin(Vector2 pointerPixels, bool down, bool held, bool up, float wheel)
    {
        _commands.Clear();
        _controls.Clear();
        _groups.Clear();
        _clips.Clear();
        _scrolls.Clear();
        _nextId = 0;
        ContentColor = Color.white;
        Enabled = true;
        _rawLast = down ? pointerPixels : _rawPointer;
        _rawPointer = pointerPixels;
        _down = down;
        _up = up;
        _wheel = wheel;
        if (!held && !up) { _activeId = -1; _dragWindow = -1; }
        _groups.Push(new Group { Origin = Vector2.zero, Cursor = Vector2.zero, Width = 400f });
    }

    /// <summary>Ends the pass; a released pointer lets go of the pressed control.</summary>
    public void End()
    {
        if (_up) { _activeId = -1; _dragWindow = -1; }
    }

    private bool PointerIn(Rect r) => r.Contains(_pointer) && (_clips.Count == 0 || _clips.Peek().Contains(_pointer));

    /// <summary>Pressed inside and released inside the same control: a click.</summary>
    private bool Clicked(int id, Rect r)
    {
        if (_down && PointerIn(r)) _activeId = id;
        return _up && _activeId == id && PointerIn(r);
    }

    private Rect? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    private void Box(Rect r, Color c) => _commands.Add(new GuiCommand(GuiCommandKind.Box, r, c, null, FontSize, Clip));

    private void Text(Rect r, string text, Color c, float size) => _commands.Add(new GuiCommand(GuiCommandKind.Text, r, c, Lines(text), size, Clip));

    public Vector2 Measure(string text, float? size = null) => GuiFont.Measure(Lines(text), size ?? FontSize);

    private static Font? _font;
    private static object? _fontRun;

    /// <summary>
    /// A font of the debug tools' own: log texts bring new characters all the time, and the atlas that
    /// grows for them should not be the one the game's widgets have laid their text out on.
    /// </summary>
    private static Font GuiFont
    {
        get
        {
            if (_font is null || !ReferenceEquals(_fontRun, EngineRun.Current))
            {
                _font = Runtime.IsStarted ? Font.Create(Runtime.Fonts, Font.DefaultBaseSize) : Font.Default;
                _fontRun = EngineRun.Current;
            }
            return _font;
        }
    }

    /// <summary>Log texts come with Windows line ends; the font knows only '\n'.</summary>
    private static string Lines(string text) => text.IndexOf('\r') < 0 ? text : text.Replace("\r\n", "\n").Replace('\r', '\n');

    /// <summary>The next place in the current group for an element of that size (width -1: the row's width).</summary>
    private Rect Next(float width, float height)
    {
        var g = _groups.Peek();
        Rect r;
        if (g.Horizontal)
        {
            r = new Rect(g.Cursor.x, g.Cursor.y, width < 0 ? 60f : width, height);
            g.Cursor.x += r.width + Spacing;
            g.Extent = Math.Max(g.Extent, height);
        }
        else
        {
            r = new Rect(g.Cursor.x, g.Cursor.y, width < 0 ? g.Width : width, height);
            g.Cursor.y += height + Spacing;
            g.Extent = Math.Max(g.Extent, r.width);
        }
        return r;
    }

    public Rect Window(int id, Rect rect, Action<int> contents, string title)
    {
        _windowId = id;
        _windowRect = rect;
        Box(rect, new Color(0.08f, 0.08f, 0.1f, 0.96f));
        var titleSize = Measure(title);
        Text(new Rect(rect.x + (rect.width - titleSize.x) / 2f, rect.y + 2f, titleSize.x, titleSize.y), title, new Color(0.8f, 0.8f, 0.8f, 1f), FontSize);
        _groups.Push(new Group
        {
            Origin = new Vector2(rect.x + Pad, rect.y + TitleHeight),
            Cursor = new Vector2(rect.x + Pad, rect.y + TitleHeight),
            Width = Math.Max(0f, rect.width - 2f * Pad),
        });
        _clips.Push(rect);
        try { contents(id); }
        finally
        {
            _clips.Pop();
            _groups.Pop();
        }
        return _windowRect;
    }

    /// <summary>Dragging inside this strip of the window (in the window's own coordinates) moves the window.</summary>
    public void DragWindow(Rect strip)
    {
        var abs = new Rect(_windowRect.x + strip.x, _windowRect.y + strip.y, strip.width, strip.height);
        if (_down && PointerIn(abs)) _dragWindow = _windowId;
        if (_dragWindow == _windowId)
        {
            var delta = _pointer - _lastPointer;
            _windowRect.x += delta.x;
            _windowRect.y += delta.y;
        }
    }

    /// <summary>Stretches the window being drawn to a new size; the position stays.</summary>
    public void ResizeWindow(float width, float height)
    {
        _windowRect.width = width;
        _windowRect.height = height;
    }

    public bool Button(string text, float width = -1f, float height = LineHeight)
    {
        var size = Measure(text);
        var r = Next(width < 0 ? size.x + 2f * Pad + 4f : width, height);
        int id = _nextId++;
        _controls.Add(new GuiControl("button", text, r, !Enabled));
        Box(r, Enabled ? new Color(0.28f, 0.28f, 0.3f, 0.95f) : new Color(0.18f, 0.18f, 0.2f, 0.95f));
        Text(new Rect(r.x + (r.width - size.x) / 2f, r.y + (r.height - size.y) / 2f, size.x, size.y), text,
             Enabled ? ContentColor : new Color(0.45f, 0.45f, 0.45f, 1f), FontSize);
        return Clicked(id, r) && Enabled;
    }

    /// <summary>A check box with an optional text; gives the new state.</summary>
    public bool Toggle(bool value, string text)
    {
        var size = text.Length > 0 ? Measure(text) : Vector2.zero;
        float box = 14f;
        var r = Next(box + (text.Length > 0 ? Pad + size.x : 0f), Math.Max(box, size.y));
        int id = _nextId++;
        _controls.Add(new GuiControl("toggle", text, r));
        var boxRect = new Rect(r.x, r.y + (r.height - box) / 2f, box, box);
        Box(boxRect, new Color(0.35f, 0.35f, 0.38f, 1f));
        if (value) Box(new Rect(boxRect.x + 3f, boxRect.y + 3f, box - 6f, box - 6f), ContentColor);
        if (text.Length > 0) Text(new Rect(r.x + box + Pad, r.y, size.x, size.y), text, ContentColor, FontSize);
        return Clicked(id, r) ? !value : value;
    }

    public void Label(string text)
    {
        var size = Measure(text);
        var r = Next(size.x, Math.Max(size.y, 1f));
        _controls.Add(new GuiControl("label", text, r));
        Text(r, text, ContentColor, FontSize);
    }

    /// <summary>A free-standing label at a rectangle, in its own style.</summary>
    public void Label(Rect rect, string text, GuiStyle style)
    {
        _controls.Add(new GuiControl("label", text, rect));
        Text(rect, text, style.TextColor, style.FontSize);
    }

    public void FlexibleSpace() { }

    public void BeginHorizontal()
    {
        var parent = _groups.Peek();
        _groups.Push(new Group { Origin = parent.Cursor, Cursor = parent.Cursor, Horizontal = true });
    }

    public void EndHorizontal()
    {
        var g = _groups.Pop();
        Next(Math.Max(0f, g.Cursor.x - g.Origin.x - Spacing), g.Extent);
    }

    /// <summary>A vertical group; with a box it gets a frame of its own.</summary>
    public void BeginVertical(bool box)
    {
        var parent = _groups.Peek();
        var g = new Group
        {
            Origin = parent.Cursor + new Vector2(box ? Pad : 0f, box ? Pad : 0f),
            Width = (parent.Horizontal ? 200f : parent.Width) - (box ? 2f * Pad : 0f),
        };
        g.Cursor = g.Origin;
        if (box) _commands.Add(new GuiCommand(GuiCommandKind.Box, default, new Color(0.16f, 0.16f, 0.18f, 0.9f), "group", FontSize, Clip));
        _groups.Push(g);
    }

    public void EndVertical()
    {
        var g = _groups.Pop();
        // The frame is placed once its height is known: the placeholder recorded by the begin takes it.
        int index = _commands.FindLastIndex(c => c.Kind == GuiCommandKind.Box && c.Text == "group" && c.Rect.width == 0f);
        float height = g.Cursor.y - g.Origin.y;
        bool box = index >= 0;
        var outer = Next(box ? g.Width + 2f * Pad : g.Width, height + (box ? 2f * Pad : 0f));
        if (box) _commands[index] = _commands[index] with { Rect = outer, Text = null };
    }

    /// <summary>A boxed region of fixed height that scrolls its content with the wheel or a drag.</summary>
    public Vector2 BeginScrollView(Vector2 scroll, float height)
    {
        int id = _nextId++;
        var region = Next(-1f, height);
        Box(region, new Color(0.14f, 0.14f, 0.16f, 0.9f));
        float content = _scrollContent.GetValueOrDefault(id);
        if (PointerIn(region))
        {
            scroll.y -= _wheel * WheelStep;
            if (_activeId == -1 && _down) _activeId = id;
        }
        if (_activeId == id && !_down) scroll.y -= _pointer.y - _lastPointer.y;
        scroll.y = Math.Clamp(scroll.y, 0f, Math.Max(0f, content - height + 2f * Pad));
        scroll.x = 0f;
        var clip = Clip is { } outer ? Intersect(outer, region) : region;
        _clips.Push(clip);
        var origin = new Vector2(region.x + Pad, region.y + Pad - scroll.y);
        _groups.Push(new Group { Origin = origin, Cursor = origin, Width = region.width - 2f * Pad });
        _scrolls.Push((id, region, origin));
        return scroll;
    }

    public void EndScrollView()
    {
        var g = _groups.Pop();
        _clips.Pop();
        var (id, _, origin) = _scrolls.Pop();
        _scrollContent[id] = g.Cursor.y - origin.y;
    }

    private static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMaxRect(Math.Max(a.xMin, b.xMin), Math.Max(a.yMin, b.yMin), Math.Min(a.xMax, b.xMax), Math.Min(a.yMax, b.yMax));

    /// <summary>Replays the pass on the draw list, scaled to game-area pixels.</summary>
    public void Emit(DrawContext ctx)
    {
        var font = GuiFont;
        foreach (var c in _commands)
        {
            var r = ToPixels(c.Rect);
            RectInt? clip = c.Clip is { } k ? ToPixelsInt(k) : null;
            if (c.Kind == GuiCommandKind.Box)
            {
                if (r.width <= 0f || r.height <= 0f) continue;
                ctx.AddQuad(TextureId.White, DrawMaterial.Normal, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin),
                            new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), 0, 0, 1, 1, c.Color, clip);
            }
            else font.Draw(ctx.List, c.Text, new Vector2(r.x, r.y), c.FontSize * Scale.y, c.Color, TextAlignment.Left, DrawMaterial.Normal, clip);
        }
    }

    private Rect ToPixels(Rect r) => new(r.x * Scale.x, r.y * Scale.y, r.width * Scale.x, r.height * Scale.y);

    private RectInt ToPixelsInt(Rect r)
    {
        var p = ToPixels(r);
        int x0 = (int)MathF.Floor(p.xMin), y0 = (int)MathF.Floor(p.yMin);
        return new RectInt(x0, y0, Math.Max(0, (int)MathF.Ceiling(p.xMax) - x0), Math.Max(0, (int)MathF.Ceiling(p.yMax) - y0));
    }
}

/// <summary>
/// A component that draws with <see cref="Gui"/>: its pass runs after the frame's updates with the
/// engine's pointer, and the recorded drawing goes on the draw list above the game.
/// </summary>
public abstract class GuiBehaviour : Renderer
{
    protected readonly Gui Gui = new();

    protected GuiBehaviour() => SortingOrder = short.MaxValue;

    /// <summary>The last pass, for looking at what was laid out.</summary>
    public Gui LastPass => Gui;

    protected override void LateUpdate() => RunPass(Input.PointerPosition, Input.PointerDown, Input.PointerHeld, Input.PointerUp, Input.Wheel);

    /// <summary>One GUI pass with the given pointer (game-area pixels, origin bottom-left).</summary>
    public void RunPass(Vector2 pointer, bool down, bool held, bool up, float wheel)
    {
        Gui.Begin(pointer, down, held, up, wheel);
        try { OnGUI(); }
        finally { Gui.End(); }
    }

    protected abstract void OnGUI();

    public override void Emit(DrawContext ctx) => Gui.Emit(ctx);
}
