/*
 * Build makes the camera, event system and canvas, then stacks labelled rows in one column, so the
 * order of the calls is the order down the page. The plain widgets report through listeners that
 * write to a shared status label or, for the slider, to the label beside it. GameWidgets adds the
 * game's own widgets last and hands four of them to a GameWidgetDriver placed on the page. From
 * then on the driver's Update moves them each frame from one running clock.
 */
using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>A page with every widget of the UI toolkit and the game's own screen widgets (--gallery widgets), to look at and to screenshot.</summary>
internal static class WidgetGallery
{
    public const string SceneName = "Widget Gallery";

    /// <summary>Builds the page; public to the tests so they can check it headless.</summary>
    internal static Canvas Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas("Gallery");
        var page = UIBuild.Column(canvas.Transform, 18, RectPadding.All(UITheme.Padding), "Page");
        page.ChildForceExpandWidth = true;

        UIBuild.Label(page.Transform, "Widget Gallery", UITheme.TitleSize, TextAnchor.MiddleCenter).Prefer(60);

        var buttons = Row(page.Transform, "Buttons");
        // The status label is made before the widgets that write to it because their lambdas
        // capture it. It still sits below the buttons, since their row was added to the page
        // first.
        var status = UIBuild.Label(page.Transform, "Tap something", alignment: TextAnchor.MiddleCenter, name: "Status").Prefer(36);
        UIBuild.Button(buttons.Transform, "Button", () => status.Value = "Button clicked").Prefer(64, 200);
        var off = UIBuild.Button(buttons.Transform, "Disabled").Prefer(64, 200);
        off.Interactable = false;
        var grey = UIBuild.Button(buttons.Transform, "Grey", () => status.Value = "Grey clicked").Prefer(64, 200);
        ((Image)grey.TargetGraphic!).Material = Resources.Load<UIMaterial>("Material/GreySprite");

        var toggles = Row(page.Transform, "Toggles");
        var group = toggles.SceneObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++)
        {
            // The listener needs its own copy: a for loop has one i for all its passes, so a
            // lambda reading i later would see 3 for every tab.
            int n = i + 1;
            var t = UIBuild.Toggle(toggles.Transform, "Tab " + n, i == 0, group).Prefer(64, 200);
            // The listener is called with false as well, so without the test a tab turning off
            // could overwrite the name of the one just turned on.
            t.OnValueChanged.AddListener(on => { if (on) status.Value = "Tab " + n; });
        }

        var sliders = Row(page.Transform, "Sliders");
        // The text is written by hand because the listener is attached only after the slider has
        // its starting value; change it together with the 0.4f below.
        var sliderLabel = UIBuild.Label(sliders.Transform, "0.40", name: "Value").Prefer(48, 90);
        var slider = UIBuild.Slider(sliders.Transform, 0, 1, 0.4f).Prefer(48, 400);
        // The invariant culture keeps the decimal point on every system, so 0.4 reads "0.40" like
        // the starting text and not "0,40".
        slider.OnValueChanged.AddListener(v => sliderLabel.Value = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        var bar = UIBuild.Scrollbar(sliders.Transform, SlideDirection.LeftToRight).Prefer(48, 150);
        bar.Size = 0.3f;
        bar.Value = 0.5f;

        var images = Row(page.Transform, "Images");
        images.Prefer(130);
        ImageCell(images.Transform, "Simple", img => { img.Sprite = UISprites.Disc; img.Color = UITheme.AccentColor; img.PreserveAspect = true; });
        ImageCell(images.Transform, "Sliced", img => { img.Sprite = UISprites.RoundedBox; img.Type = ImageType.Sliced; img.Color = UITheme.ButtonColor; });
        ImageCell(images.Transform, "Fill H", img => Fill(img, FillMethod.Horizontal, FillOrigin.Left, 0.6f));
        ImageCell(images.Transform, "Fill V", img => Fill(img, FillMethod.Vertical, FillOrigin.Bottom, 0.35f));
        ImageCell(images.Transform, "Radial", img => Fill(img, FillMethod.Radial360, FillOrigin.Top, 0.7f));

        UIBuild.Label(page.Transform,
                      "Rich text: <b>bold</b>, <color=#c0392b>colour</color>, <size=40>size</size> and <i>slant</i>; long lines wrap inside their rectangle like this one does.",
                      alignment: TextAnchor.UpperLeft, name: "Rich").Prefer(80);

        var fields = Row(page.Transform, "Fields");
        var drop = UIBuild.Dropdown(fields.Transform, ["Cookies", "Crisps", "Candy", "Cola"]).Prefer(64, 320);
        // The listener receives an index into Options, so v = 2 gives "Picked Candy".
        drop.OnValueChanged.AddListener(v => status.Value = "Picked " + drop.Options[v]);
        var input = UIBuild.InputField(fields.Transform, "Type a name").Prefer(64, 320);
        input.OnEndEdit.AddListener(s => status.Value = "Hello " + s);

        var lists = Row(page.Transform, "Lists");
        lists.Prefer(250);
        var scroll = UIBuild.ScrollView(lists.Transform).Prefer(250, 400);
        // Twenty buttons of 56 come to at least 1120 units against a view of 250, so there is
        // plenty to scroll.
        for (int i = 1; i <= 20; i++)
        {
            // The label uses i at once, but the click runs later and needs this copy; otherwise
            // each button would report "Item 21".
            int n = i;
            UIBuild.Button(scroll.Content!.Transform, "Item " + i, () => status.Value = "Item " + n).Prefer(56);
        }
        var side = UIBuild.Column(lists.Transform, 12, default, "Side");
        side.ChildForceExpandWidth = true;
        // The height is the sum of what the column holds: 60 for the faded panel, a gap of 12 and
        // 178 for the grid panel.
        side.Prefer(250, 236);
        var faded = UIBuild.Panel(side.Transform, "Faded", UITheme.AccentColor);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
        faded.Prefer(60);
        UIBuild.Label(faded.Transform, "Group alpha", alignment: TextAnchor.MiddleCenter, color: Color.white).RectTransform.Stretch();
        var gridHolder = UIBuild.Panel(side.Transform, "Grid Panel");
        gridHolder.Prefer(178);
        // Margins of 12 leave 212 by 154 inside the panel. Four cells of 44 with gaps of 8 take
        // 200 across, and three rows take 148, so nine cells fit.
        var grid = UIBuild.Grid(gridHolder.Transform, new Vector2(44, 44), new Vector2(8, 8));
        grid.RectTransform.Stretch(12, 12, 12, 12);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // Dividing by 9 spreads the hues from 0 to 8/9; a hue of 1 would repeat the red of the
        // first cell.
        for (int i = 0; i < 9; i++)
            UIBuild.Image(grid.Transform, UISprites.RoundedBox, Color.HSVToRGB(i / 9f, 0.45f, 0.95f), "Cell " + i);
        GameWidgets(page.Transform);
        return canvas;
    }

    /// <summary>
    /// Gives a row the height of a button, 64; callers with taller content call Prefer again with
    /// their own height.
    /// </summary>
    private static HorizontalLayoutGroup Row(Transform parent, string name)
    {
        var row = UIBuild.Row(parent, 16, default, name);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Prefer(64);
        return row;
    }

    /// <summary>
    /// The image starts white and without a sprite, and style then sets what the cell demonstrates.
    /// Picture, gap and title need 90 + 4 + 30 = 124 of the 130 units of height.
    /// </summary>
    private static void ImageCell(Transform parent, string title, Action<Image> style)
    {
        var cell = UIBuild.Column(parent, 4, default, title);
        cell.Prefer(130, 120);
        cell.ChildForceExpandWidth = true;
        var img = UIBuild.Image(cell.Transform, null, Color.white, title + " Image").Prefer(90);
        style(img);
        UIBuild.Label(cell.Transform, title, 22, TextAnchor.MiddleCenter).Prefer(30);
    }

    /// <summary>
    /// The amount is a fraction from 0 to 1, so 0.6 shows 60 percent of the box. The origin has to
    /// suit the method: callers pair Left with Horizontal, Bottom with Vertical and Top with
    /// Radial360.
    /// </summary>
    private static void Fill(Image img, FillMethod method, FillOrigin origin, float amount)
    {
        img.Sprite = UISprites.RoundedBox;
        img.Color = new Color(0.35f, 0.55f, 0.85f);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
    }

    /// <summary>The game's screen widgets, kept moving: a long recycling list, a coin burst, the typewriter, a bar, stars and a countdown.</summary>
    private static void GameWidgets(Transform page)
    {
        UIBuild.Label(page, "Game widgets", 26, TextAnchor.MiddleCenter, name: "GameTitle").Prefer(34);
        var listRow = Row(page, "GameList");
        listRow.Prefer(110);
        var list = ScrollLoop.Build(listRow.Transform, "Loop", ScrollLoop.Horizontal, 560, 100, new Vector2(8, 0));
        list.SceneObject.Rect().Prefer(100, 560);
        // This is the pattern for the list's items, not a visible widget: it is left out of the
        // row's layout and switched off. Its width of 92 plus the list's gap of 8 makes a step of
        // 100.
        var item = UIBuild.Panel(listRow.Transform, "LoopItem", UITheme.ButtonColor).Sized(92, 92).SceneObject;
        UIBuild.Label(item.Transform, "", 26, TextAnchor.MiddleCenter, Color.white, "Number").RectTransform.Stretch();
        item.AddComponent<LayoutElement>().IgnoreLayout = true;
        item.SetActive(false);
        // The callback finds the item's only Text and writes the number for the index it is given,
        // counting from one: index 0 shows "#1".
        list.InitChilds(200, item, (i, obj) => obj.GetComponentInChildren<Text>()!.Value = "#" + (i + 1));
        var arrows = list.SceneObject.AddComponent<ScrollLoopArrow>();
        arrows.scrollLoop = list;
        arrows.left = Arrow(list.Transform, "Left", -266, -90);
        arrows.right = Arrow(list.Transform, "Right", 266, 90);

        var row = Row(page, "GameBits");
        row.Prefer(70);
        var bar = SegmentedBar.Build(row.Transform, "Segments", 6, 200, 30);
        bar.SceneObject.Rect().Prefer(30, 200);
        var stars = UIBuild.Empty(row.Transform, "Stars");
        stars.Prefer(50, 190);
        for (int i = 0; i < 5; i++)
        {
            var star = UIBuild.Image(stars.Transform, UISprites.Disc, UITheme.TrackColor, "Star" + i);
            // Steps of 38 from -76 put the five stars at -76, -38, 0, 38 and 76, evenly about the
            // centre.
            star.RectTransform.At(-76 + i * 38, 0).Sized(34, 34);
            star.SceneObject.AddComponent<Button>();
            UIBuild.Image(star.Transform, UISprites.Disc, new Color(1f, 0.78f, 0.1f), "Lit").RectTransform.Stretch();
        }
        // Added only once the five stars exist, because its stars array is read on the very next
        // line to choose the one at index 2.
        var rating = stars.SceneObject.AddComponent<StarGroups>();
        rating.OnClickStar(rating.stars[2]);
        var clock = UIBuild.Label(row.Transform, "", 28, TextAnchor.MiddleCenter, name: "Countdown").Prefer(50, 150);
        var countdown = clock.SceneObject.AddComponent<TimeColdDownComponent>();
        countdown.SetTime(3725);

        var talkRow = Row(page, "GameTalk");
        talkRow.Prefer(70);
        var talk = UIBuild.Label(talkRow.Transform, "Welcome, <b>boss</b>! Your <color=#c0392b>snack shop</color> is open.", 24, TextAnchor.MiddleLeft, name: "Talk").Prefer(60, 470);
        talk.RichText = true;
        var typing = talk.SceneObject.AddComponent<TypewritingEffect>();
        typing.m_TimeSpace = 0.05f;
        var counter = UIBuild.Image(talkRow.Transform, UISprites.Disc, new Color(1f, 0.78f, 0.1f), "Counter").Prefer(50, 50);

        var burstHolder = UIBuild.Empty(page, "Burst");
        // Keeps the page's column from placing the burst, so the anchor and offset set below
        // decide where it appears.
        burstHolder.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        burstHolder.Anchored(new Vector2(0.5f, 0), new Vector2(0.5f, 0)).At(-120, 160).Sized(10, 10);
        for (int i = 0; i < 6; i++)
        {
            // Six coins stand 60 degrees apart on a circle of radius 60: coin 0 at (60, 0), coin 1
            // at about (30, 52).
            var angle = i * MathF.Tau / 6;
            UIBuild.Image(burstHolder.Transform, UISprites.Disc, new Color(1f, 0.78f, 0.1f), "Coin" + i).RectTransform
                .At(60 * MathF.Cos(angle), 60 * MathF.Sin(angle)).Sized(36, 36);
        }
        // Switched off before the component goes on, so target is already set when the driver
        // first switches the burst on.
        burstHolder.SceneObject.SetActive(false);
        var burst = burstHolder.SceneObject.AddComponent<CollectCoinsAnimtor>();
        burst.target = counter.Transform;

        var driver = page.SceneObject.AddComponent<GameWidgetDriver>();
        (driver.list, driver.bar, driver.burst, driver.typing) = (list, bar, burst, typing);
    }

    private static SceneObject Arrow(Transform parent, string name, float x, float angle)
    {
        var arrow = UIBuild.Image(parent, UISprites.Arrow, UITheme.TextColor, name);
        // Lets the pointer through to the list beneath, so a drag can begin on an arrow.
        arrow.RaycastTarget = false;
        arrow.RectTransform.At(x, 0).Sized(24, 34);
        // One sprite serves both sides: the callers pass -90 and 90 to turn it opposite ways.
        arrow.Transform.LocalRotation = Quaternion.Euler(0, 0, angle);
        return arrow.SceneObject;
    }
}

/// <summary>Keeps the gallery's game widgets moving: the list swings end to end, the bar fills, bursts and lines replay.</summary>
internal sealed class GameWidgetDriver : Script
{
    /// <summary>
    /// Each of the four references may stay null; Update then skips that widget.
    /// </summary>
    public ScrollLoop? list;
    public SliderGroup? bar;
    public CollectCoinsAnimtor? burst;
    public TypewritingEffect? typing;
    /// <summary>
    /// All times are seconds on clock. The first burst is due at 0.5, and nextLine = 0 means that
    /// no replay is scheduled.
    /// </summary>
    float clock, nextBurst = 0.5f, nextLine;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        // Leaves the list alone while the user drags it or it still coasts. The clock runs on
        // meanwhile, so the list then jumps to where the swing has got to.
        if (list?.gridRect is { } content && list.scrollRect is { IsDragging: false } scroll && scroll.Velocity == Vector2.zero)
        {
            // The farthest scroll is the full length less the gap after the last item and less the
            // visible part. With a step of 100, 200 lines and a view of 560 that is 20000 - 8 -
            // 560 = 19432, about 21.6 seconds at 900 units a second.
            var end = list.ItemSize.x * list.LineSize - list.spacing.x - list.ViewSize;
            var swing = Mathf.PingPong(clock * 900, end);
            // Moving the content left, hence the minus sign, brings later items into view.
            content.AnchoredPosition = new Vector2(-swing, 0);
        }
        // Four seconds to fill and four to empty: at 5 seconds PingPong folds 1.25 back to 0.75.
        if (bar is not null) bar.value = Mathf.PingPong(clock * 0.25f, 1);
        if (burst is not null && clock >= nextBurst)
        {
            nextBurst = clock + 2.5f;
            // The holder is still on from the previous burst, and switching on an active object
            // changes nothing, so it goes off first to replay.
            burst.SceneObject.SetActive(false);
            burst.SceneObject.SetActive(true);
        }
        if (typing is not null && !typing.isShowing)
        {
            // The first frame after the text is finished only sets the time. If that is at 4.0,
            // writing starts again at 5.5, and the reset to 0 makes the next pause count afresh.
            if (nextLine == 0) nextLine = clock + 1.5f;
            else if (clock >= nextLine)
            {
                nextLine = 0;
                typing.StartWriting();
            }
        }
    }
}
