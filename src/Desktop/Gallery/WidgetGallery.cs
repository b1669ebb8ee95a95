using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>A page with every widget of the UI toolkit (--gallery widgets), to look at and to screenshot.</summary>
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
            int n = i + 1;
            var t = UIBuild.Toggle(toggles.Transform, "Tab " + n, i == 0, group).Prefer(64, 200);
            t.OnValueChanged.AddListener(on => { if (on) status.Value = "Tab " + n; });
        }

        var sliders = Row(page.Transform, "Sliders");
        var sliderLabel = UIBuild.Label(sliders.Transform, "0.40", name: "Value").Prefer(48, 90);
        var slider = UIBuild.Slider(sliders.Transform, 0, 1, 0.4f).Prefer(48, 400);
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
        drop.OnValueChanged.AddListener(v => status.Value = "Picked " + drop.Options[v]);
        var input = UIBuild.InputField(fields.Transform, "Type a name").Prefer(64, 320);
        input.OnEndEdit.AddListener(s => status.Value = "Hello " + s);

        var lists = Row(page.Transform, "Lists");
        lists.Prefer(330);
        var scroll = UIBuild.ScrollView(lists.Transform).Prefer(330, 400);
        for (int i = 1; i <= 20; i++)
        {
            int n = i;
            UIBuild.Button(scroll.Content!.Transform, "Item " + i, () => status.Value = "Item " + n).Prefer(56);
        }
        var side = UIBuild.Column(lists.Transform, 12, default, "Side");
        side.ChildForceExpandWidth = true;
        side.Prefer(330, 236);
        var faded = UIBuild.Panel(side.Transform, "Faded", UITheme.AccentColor);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
        faded.Prefer(90);
        UIBuild.Label(faded.Transform, "Group alpha", alignment: TextAnchor.MiddleCenter, color: Color.white).RectTransform.Stretch();
        var gridHolder = UIBuild.Panel(side.Transform, "Grid Panel");
        gridHolder.Prefer(228);
        var grid = UIBuild.Grid(gridHolder.Transform, new Vector2(60, 60), new Vector2(10, 10));
        grid.RectTransform.Stretch(12, 12, 12, 12);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < 9; i++)
            UIBuild.Image(grid.Transform, UISprites.RoundedBox, Color.HSVToRGB(i / 9f, 0.45f, 0.95f), "Cell " + i);
        return canvas;
    }

    private static HorizontalLayoutGroup Row(Transform parent, string name)
    {
        var row = UIBuild.Row(parent, 16, default, name);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Prefer(64);
        return row;
    }

    private static void ImageCell(Transform parent, string title, Action<Image> style)
    {
        var cell = UIBuild.Column(parent, 4, default, title);
        cell.Prefer(130, 120);
        cell.ChildForceExpandWidth = true;
        var img = UIBuild.Image(cell.Transform, null, Color.white, title + " Image").Prefer(90);
        style(img);
        UIBuild.Label(cell.Transform, title, 22, TextAnchor.MiddleCenter).Prefer(30);
    }

    private static void Fill(Image img, FillMethod method, FillOrigin origin, float amount)
    {
        img.Sprite = UISprites.RoundedBox;
        img.Color = new Color(0.35f, 0.55f, 0.85f);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
    }
}
