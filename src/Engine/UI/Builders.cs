/*
 * Builds styled widgets from code, using a shared theme and a few shapes computed pixel by pixel.
 * A build call goes through Node for the object and its rectangle, adds graphics with Image and
 * Label, then puts the control component on the root and hands it the finished children. Theme
 * values are read while a call runs, so changing UITheme affects widgets built afterwards and
 * leaves existing ones as they are. The shapes are white so that an image's colour alone decides
 * how they look, and they are cached and shared between widgets. The extension methods at the end
 * adjust a rectangle or layout element and return their argument for chaining.
 */
namespace Lantern.UI;

/// <summary>The look of built widgets in one place: colours, sizes and the font.</summary>
public static class UITheme
{
    /// <summary>
    /// While this is null, Label leaves the font of a new Text component untouched.
    /// </summary>
    public static Font? Font { get; set; }
    public static int FontSize { get; set; } = 28;
    public static int TitleSize { get; set; } = 40;
    public const float ControlHeight = 64f;
    /// <summary>
    /// Used by Column and Row when they get a negative spacing; Grid takes its spacing from the
    /// caller and ScrollView sets its own.
    /// </summary>
    public static float Spacing { get; set; } = 16f;
    public static int Padding { get; set; } = 24;

    public static Color TextColor { get; set; } = new(0.22f, 0.16f, 0.12f);
    public static Color LightTextColor { get; set; } = Color.white;
    public static Color PanelColor { get; set; } = new(1f, 0.97f, 0.9f);
    public static Color BackgroundColor { get; set; } = new(0.98f, 0.86f, 0.66f);
    public static Color ButtonColor { get; set; } = new(0.95f, 0.55f, 0.25f);
    public static Color AccentColor { get; set; } = new(0.3f, 0.68f, 0.42f);
    public static Color TrackColor { get; set; } = new(0.86f, 0.8f, 0.72f);
    public static Color FieldColor { get; set; } = Color.white;
}

/// <summary>White shapes drawn once in code: a rounded box for 9-slicing, a disc, a check mark and an arrow.</summary>
public static class UISprites
{
    /// <summary>
    /// Filled on first use and shared from then on, so altering one of these sprites or its texture
    /// shows in every widget that uses it.
    /// </summary>
    private static Sprite? _box, _disc, _check, _arrow;

    /// <summary>48 x 48 rounded box with 16-pixel borders, for sliced images.</summary>
    public static Sprite RoundedBox => _box ??= Make("ui-box", 48, 16, (x, y) => RoundRect(x, y, 48, 48, 14));
    /// <summary>
    /// Radius 30 around the centre of a 64-pixel square, which leaves about two transparent pixels
    /// at each side so the smoothed edge is not cut off.
    /// </summary>
    public static Sprite Disc => _disc ??= Make("ui-disc", 64, 0, (x, y) => Coverage(Distance(x, y, 32, 32) - 30f));
    public static Sprite Check => _check ??= Make("ui-check", 48, 0, (x, y) =>
        Coverage(MathF.Min(Segment(x, y, 10, 24, 20, 13), Segment(x, y, 20, 13, 38, 35)) - 4f));
    /// <summary>
    /// A triangle with its point near y = 10 and its wide side near y = 24, so it points towards
    /// row 0. Alpha is either 1 or 0 here, without the edge smoothing of the other shapes.
    /// </summary>
    public static Sprite Arrow => _arrow ??= Make("ui-arrow", 32, 0, (x, y) =>
        y > 10 && y < 24 && MathF.Abs(x - 16) < (y - 10) * 0.9f + 0.5f ? 1f : 0f);

    /// <summary>
    /// Samples the alpha function at pixel centres, hence the 0.5 offsets: pixel 0 is asked about
    /// 0.5. The function works in pixel units from 0 to size, and its result is clamped before it
    /// becomes a byte, so 0.5 is stored as 127.
    /// </summary>
    private static Sprite Make(string name, int size, int border, Func<float, float, float> alpha)
    {
        var tex = new Texture2D(size, size) { Name = name };
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = new Color32(255, 255, 255, (byte)(Mathf.Clamp01(alpha(x + 0.5f, y + 0.5f)) * 255));
        tex.SetPixels32(px);
        // The same border goes on all four sides. A border of 0 gives a zero vector, which
        // UIBuild.Image reads as "do not slice".
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), Screen.ReferencePixelsPerUnit,
                             new Vector4(border, border, border, border), name);
    }

    /// <summary>
    /// Turns a distance to the edge, negative inside, into alpha over a ramp one pixel wide: -0.5
    /// or less gives 1, 0 gives 0.5, and 0.5 or more gives 0.
    /// </summary>
    private static float Coverage(float signedDistance) => Mathf.Clamp01(0.5f - signedDistance);
    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>
    /// Measures how far the point lies beyond an inner rectangle that is r smaller on each side;
    /// inside it both parts are 0. The + 1 pulls the outline in by a pixel. For the 48-pixel box
    /// with r = 14 the inner half-width is 10, so the right edge falls at 24 + 10 + 13 = 47 and the
    /// outermost pixel ring is clear. The corners end 14 pixels in, inside the 16-pixel slice
    /// border, so slicing does not stretch them.
    /// </summary>
    private static float RoundRect(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Max(MathF.Abs(x - w / 2) - (w / 2 - r), 0), qy = MathF.Max(MathF.Abs(y - h / 2) - (h / 2 - r), 0);
        return Coverage(MathF.Sqrt(qx * qx + qy * qy) - r + 1);
    }

    /// <summary>
    /// Distance to the nearest point of the line from a to b. Clamping t stops the projection at
    /// the ends, which rounds them. The two points must differ, because the squared length is the
    /// divisor.
    /// </summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Mathf.Clamp01(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy));
        return Distance(x, y, ax + t * dx, ay + t * dy);
    }
}

/// <summary>
/// Builds UI in code, live or inside a template: each call makes a named object with a rectangle under the
/// parent and returns its main component, styled by <see cref="UITheme"/>.
/// </summary>
public static class UIBuild
{
    /// <summary>
    /// A null parent leaves the object at the top level, as Canvas needs. Rect() is called here so
    /// that callers can add components and set sizes on an object that already has its rectangle.
    /// </summary>
    private static SceneObject Node(Transform? parent, string name)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Rect();
        return o;
    }

    /// <summary>A root screen canvas with a raycaster.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Camera? camera = null)
    {
        var o = Node(null, name);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        c.WorldCamera = camera;
        o.AddComponent<GraphicRaycaster>();
        c.Fit();
        return c;
    }

    /// <summary>
    /// Bypasses Node, so the object gets no parent and no rectangle from here. Every call makes
    /// another event system; nothing looks for an existing one.
    /// </summary>
    public static EventSystem EventSystem() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    public static RectTransform Empty(Transform parent, string name = "Group") => Node(parent, name).Rect();

    public static Image Image(Transform parent, Sprite? sprite = null, Color? color = null, string name = "Image")
    {
        var img = Node(parent, name).AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.white;
        // RoundedBox has a 16-pixel border and becomes sliced, keeping its corners at any size.
        // Disc, Check and Arrow have none and keep the component's default type.
        if (sprite is not null && sprite.Border != Vector4.zero) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rounded, sliced background.</summary>
    public static RectTransform Panel(Transform parent, string name = "Panel", Color? color = null)
        => Image(parent, UISprites.RoundedBox, color ?? UITheme.PanelColor, name).RectTransform;

    public static Text Label(Transform parent, string text, int? size = null, TextAnchor alignment = TextAnchor.MiddleLeft,
                             Color? color = null, string name = "Text")
    {
        var t = Node(parent, name).AddComponent<Text>();
        if (UITheme.Font is { } f) t.Font = f;
        t.FontSize = size ?? UITheme.FontSize;
        t.Alignment = alignment;
        t.Color = color ?? UITheme.TextColor;
        t.Value = text;
        // Labels take no pointer hits, so a press on a button's caption reaches the background
        // that belongs to the control.
        t.RaycastTarget = false;
        // A starting size only: at font size 28 the height is 42. Controls that contain a label
        // replace it with Stretch.
        t.RectTransform.SizeDelta = new Vector2(300, (size ?? UITheme.FontSize) * 1.5f);
        return t;
    }

    public static Button Button(Transform parent, string label, Action? onClick = null, string name = "Button")
    {
        var bg = Image(parent, UISprites.RoundedBox, UITheme.ButtonColor, name);
        bg.RectTransform.SizeDelta = new Vector2(240, UITheme.ControlHeight);
        // The component shares the object of the background image, so moving or sizing the
        // button's rectangle moves or sizes the image too.
        var b = bg.SceneObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        var text = Label(bg.Transform, label, alignment: TextAnchor.MiddleCenter, color: UITheme.LightTextColor, name: "Label");
        text.RectTransform.Stretch(8, 0, 8, 0);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Toggle Toggle(Transform parent, string label, bool isOn = false, ToggleGroup? group = null, string name = "Toggle")
    {
        var root = Node(parent, name).Rect();
        root.SizeDelta = new Vector2(300, UITheme.ControlHeight);
        root.SceneObject.AddComponent<RaycastCatcher>(); // the label is part of the control
        var box = Image(root.Transform, UISprites.RoundedBox, UITheme.FieldColor, "Box");
        // Anchored to the middle of the left edge. With its centre 24 to the right, the 48-wide
        // box covers 0 to 48, and the label's inset of 64 leaves a gap of 16.
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        box.RectTransform.SizeDelta = new Vector2(48, 48);
        box.RectTransform.AnchoredPosition = new Vector2(24, 0);
        var check = Image(box.Transform, UISprites.Check, UITheme.AccentColor, "Check");
        check.RectTransform.Stretch(4, 4, 4, 4);
        check.RaycastTarget = false;
        var text = Label(root.Transform, label, name: "Label");
        text.RectTransform.Stretch(64, 0, 0, 0);
        var t = root.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Graphic = check;
        t.Group = group;
        // Comes after the graphic and group are assigned, so the starting state applies to a fully
        // wired toggle, and it raises no change event while the UI is being built.
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static Slider Slider(Transform parent, float min = 0, float max = 1, float value = 0, string name = "Slider")
    {
        var root = Node(parent, name).Rect();
        root.SizeDelta = new Vector2(400, 48);
        var track = Image(root.Transform, UISprites.RoundedBox, UITheme.TrackColor, "Track");
        // Insets of 14 above and below leave a bar 20 thick in the 48-high control. The fill area
        // uses the same insets so the fill covers the track exactly.
        track.RectTransform.Stretch(0, 14, 0, 14);
        var fillArea = Empty(root.Transform, "Fill Area");
        fillArea.Stretch(0, 14, 0, 14);
        var fill = Image(fillArea.Transform, UISprites.RoundedBox, UITheme.AccentColor, "Fill");
        fill.RectTransform.Stretch();
        var handleArea = Empty(root.Transform, "Handle Area");
        // The inset of 24 is half the handle's width, so the handle stays within the control at
        // both ends; at a width of 400 its centre travels 352. Change the two numbers together.
        handleArea.Stretch(24, 0, 24, 0);
        var handle = Image(handleArea.Transform, UISprites.Disc, UITheme.ButtonColor, "Handle");
        handle.RectTransform.SizeDelta = new Vector2(48, 0);
        var s = root.SceneObject.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        // The range goes in before the value, so the value is set against this slider's own
        // limits. UpdateVisuals comes last because it needs the fill and handle rectangles as well
        // as the value.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        s.UpdateVisuals();
        return s;
    }

    public static Scrollbar Scrollbar(Transform parent, SlideDirection direction = SlideDirection.BottomToTop, string name = "Scrollbar")
    {
        var bg = Image(parent, UISprites.RoundedBox, UITheme.TrackColor, name);
        bool vertical = direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom;
        // Default sizes for a free-standing bar; ScrollView overrides them to fit its own frame.
        bg.RectTransform.SizeDelta = vertical ? new Vector2(20, 300) : new Vector2(300, 20);
        var area = Empty(bg.Transform, "Sliding Area");
        area.Stretch();
        var handle = Image(area.Transform, UISprites.RoundedBox, UITheme.ButtonColor, "Handle");
        handle.RectTransform.Stretch();
        var sb = bg.SceneObject.AddComponent<Scrollbar>();
        sb.TargetGraphic = handle;
        sb.HandleRect = handle.RectTransform;
        sb.Direction = direction;
        sb.UpdateVisuals();
        return sb;
    }

    /// <summary>A clipped viewport with a content rectangle laid out as a column, and a vertical scrollbar.</summary>
    public static ScrollRect ScrollView(Transform parent, string name = "Scroll View")
    {
        var bg = Image(parent, UISprites.RoundedBox, UITheme.FieldColor, name);
        bg.RectTransform.SizeDelta = new Vector2(400, 400);
        var viewport = Image(bg.Transform, null, new Color(1, 1, 1, 0.001f), "Viewport");
        // The right inset of 32 makes room for the scrollbar: a margin of 8, the bar's 16 and a
        // gap of 8. Keep it in step with the bar's size and position below.
        viewport.RectTransform.Stretch(8, 8, 32, 8);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Empty(viewport.Transform, "Content");
        // Anchored across the top edge with the pivot at the top, so a width delta of 0 means the
        // full viewport width and added height extends downwards while the top stays put.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        content.AnchoredPosition = Vector2.zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.ChildForceExpandWidth = true;
        column.Padding = RectPadding.All(8);
        // Takes the content height from the column's preferred height, so rows must report one,
        // for example through Prefer. Rows belong under the returned component's Content, not
        // under the scroll view itself.
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var bar = Scrollbar(bg.Transform, SlideDirection.BottomToTop, "Scrollbar");
        bar.RectTransform.AnchorMin = new Vector2(1, 0);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(1, 0.5f);
        // The anchors span the full height, so -16 makes the bar 16 shorter than the frame, 8 at
        // each end: 384 in the default 400.
        bar.RectTransform.SizeDelta = new Vector2(16, -16);
        bar.RectTransform.AnchoredPosition = new Vector2(-8, 0);
        var sr = bg.SceneObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Viewport = viewport.RectTransform;
        sr.Horizontal = false;
        sr.VerticalScrollbar = bar;
        return sr;
    }

    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        var bg = Image(parent, UISprites.RoundedBox, UITheme.FieldColor, name);
        bg.RectTransform.SizeDelta = new Vector2(300, UITheme.ControlHeight);
        var caption = Label(bg.Transform, "", name: "Label");
        // The right inset of 48 keeps the caption clear of the arrow, which is 32 wide, centred 28
        // from the right edge, and so covers 12 to 44.
        caption.RectTransform.Stretch(16, 0, 48, 0);
        var arrow = Image(bg.Transform, UISprites.Arrow, UITheme.TextColor, "Arrow");
        arrow.RaycastTarget = false;
        arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        arrow.RectTransform.SizeDelta = new Vector2(32, 32);
        arrow.RectTransform.AnchoredPosition = new Vector2(-28, 0);
        var d = bg.SceneObject.AddComponent<Dropdown>();
        d.TargetGraphic = bg;
        d.CaptionText = caption;
        // The sequence is read once, here; later changes to the caller's collection do not reach
        // the dropdown. Selecting index 0 has to follow, so that it refers to the first of these
        // options.
        d.Options.AddRange(options);
        d.SetValueWithoutNotify(0);
        return d;
    }

    public static InputField InputField(Transform parent, string placeholder = "", string name = "Input Field")
    {
        var bg = Image(parent, UISprites.RoundedBox, UITheme.FieldColor, name);
        bg.RectTransform.SizeDelta = new Vector2(300, UITheme.ControlHeight);
        var hint = Label(bg.Transform, placeholder, color: new Color(0.6f, 0.55f, 0.5f), name: "Placeholder");
        hint.RectTransform.Stretch(16, 0, 16, 0);
        var text = Label(bg.Transform, "", name: "Text");
        // Same insets as the placeholder, so typed text appears exactly where the hint stood.
        text.RectTransform.Stretch(16, 0, 16, 0);
        var f = bg.SceneObject.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.TextComponent = text;
        f.Placeholder = hint;
        return f;
    }

    public static VerticalLayoutGroup Column(Transform parent, float spacing = -1, RectPadding? padding = null, string name = "Column")
        => Group<VerticalLayoutGroup>(parent, spacing, padding, name);

    public static HorizontalLayoutGroup Row(Transform parent, float spacing = -1, RectPadding? padding = null, string name = "Row")
        => Group<HorizontalLayoutGroup>(parent, spacing, padding, name);

    /// <summary>
    /// Shared by Column and Row. The group fills its parent. Only a negative spacing falls back to
    /// the theme, so 0 really means touching children, and a missing padding becomes RectPadding's
    /// default rather than UITheme.Padding.
    /// </summary>
    private static T Group<T>(Transform parent, float spacing, RectPadding? padding, string name) where T : LinearLayoutGroup, new()
    {
        var g = Node(parent, name).AddComponent<T>();
        g.RectTransform.Stretch();
        g.Spacing = spacing < 0 ? UITheme.Spacing : spacing;
        g.Padding = padding ?? default;
        return g;
    }

    public static GridLayoutGroup Grid(Transform parent, Vector2 cellSize, Vector2 spacing, string name = "Grid")
    {
        // Unlike Column and Row, the grid is not stretched over its parent; the caller places and
        // sizes it.
        var g = Node(parent, name).AddComponent<GridLayoutGroup>();
        g.CellSize = cellSize;
        g.Spacing = spacing;
        return g;
    }

    // ---- rectangle helpers for chaining ----

    public static RectTransform At(this RectTransform r, float x, float y)
    {
        r.AnchoredPosition = new Vector2(x, y);
        return r;
    }

    public static RectTransform Sized(this RectTransform r, float width, float height)
    {
        // This equals the real size only where the anchors coincide. Along a stretched axis it is
        // added to the anchored span, so -16 means 16 smaller than that span.
        r.SizeDelta = new Vector2(width, height);
        return r;
    }

    public static RectTransform Anchored(this RectTransform r, Vector2 min, Vector2 max, Vector2? pivot = null)
    {
        r.AnchorMin = min;
        r.AnchorMax = max;
        // Without a pivot argument the current pivot stays.
        if (pivot is { } p) r.Pivot = p;
        return r;
    }

    /// <summary>A layout element with a preferred height (and width when given).</summary>
    public static T Prefer<T>(this T c, float height, float width = -1) where T : Component
    {
        // Reuses an element that is already there, so calling Prefer again updates it instead of
        // adding a second one.
        var e = c.SceneObject.GetComponent<LayoutElement>() ?? c.SceneObject.AddComponent<LayoutElement>();
        e.PreferredHeight = height;
        // A negative width leaves any width set earlier in place, while 0 is stored as a real
        // preference.
        if (width >= 0) e.PreferredWidth = width;
        return c;
    }
}
