using Lantern;
using Lantern.UI;

/// <summary>
/// The Link offer panel: a question, a bar and a seconds count that run down with the offer, and the
/// start and decline buttons. It shows and hides with its <see cref="LinkGameTrigger"/>.
/// </summary>
public sealed class LinkOfferView : Script
{
    public const string Title = "Snack Link";
    public const string Question = "A special customer is on the way!";
    public const string StartLabel = "Play";
    public const string DeclineLabel = "Not now";
    /// <summary>A small card: it stands beside the shelves, over the door, where it covers no slot.</summary>
    public static readonly Vector2 PanelSize = new(210, 215);

    public LinkGameTrigger? trigger;
    public SliderGroup? bar;
    public Text? countdown;
    public Button? start;
    public Button? decline;

    protected override void OnEnable() => Sync();

    protected override void LateUpdate() => Sync();

    /// <summary>Whole seconds left, counted up so the last second still shows 1.</summary>
    public static string Seconds(float timer) => ((int)MathF.Ceiling(Math.Max(0, timer))).ToString(System.Globalization.CultureInfo.InvariantCulture);

    void Sync()
    {
        if (trigger is null) return;
        if (bar is not null)
        {
            bar.value = Mathf.Clamp01(trigger.slider);
            bar.Refresh();
        }
        if (countdown is not null) countdown.Value = Seconds(trigger.timer);
    }

    /// <summary>Builds the panel under a canvas object, hidden until the shop opens an offer.</summary>
    public static LinkGameTrigger Build(Transform parent)
    {
        var panel = UIBuild.Image(parent, LinkArt.Dialog(ArtNames.Dialog.Frame), null, "LinkOffer");
        panel.RectTransform.SizeDelta = PanelSize;
        var view = panel.SceneObject.AddComponent<LinkOfferView>();

        var title = UIBuild.Label(panel.Transform, Title, 30, TextAnchor.MiddleCenter, name: "Title");
        title.RectTransform.SizeDelta = new Vector2(PanelSize.x - 20, 36);
        title.RectTransform.AnchoredPosition = new Vector2(0, 80);
        var question = UIBuild.Label(panel.Transform, Question, 20, TextAnchor.MiddleCenter, name: "Question");
        question.RectTransform.SizeDelta = new Vector2(PanelSize.x - 20, 50);
        question.RectTransform.AnchoredPosition = new Vector2(0, 42);

        view.bar = Bar(panel.Transform);
        view.countdown = UIBuild.Label(panel.Transform, "", 24, TextAnchor.MiddleCenter, name: "Seconds");
        view.countdown.RectTransform.SizeDelta = new Vector2(44, 30);
        view.countdown.RectTransform.AnchoredPosition = new Vector2(72, 8);

        view.start = Button(panel.Transform, StartLabel, ArtNames.Dialog.ButtonGreen, -34, 48, "Start");
        view.decline = Button(panel.Transform, DeclineLabel, ArtNames.Dialog.ButtonGrey, -78, 34, "Decline");

        // Added last: the trigger hides its panel as soon as it wakes.
        var trigger = view.trigger = panel.SceneObject.AddComponent<LinkGameTrigger>();
        view.start.OnClick.AddListener(trigger.OnClickStart);
        view.decline.OnClick.AddListener(trigger.OnClikNot);
        return trigger;
    }

    // The bar only shows the time: it takes no touches.
    static SliderGroup Bar(Transform parent)
    {
        var bar = SegmentedBar.Build(parent, "Bar", 1, 136, 22, LinkArt.Link(ArtNames.Link.TimerFrame), LinkArt.Link(ArtNames.Link.TimerFill));
        bar.SceneObject.Rect().AnchoredPosition = new Vector2(-24, 8);
        bar.value = 1;
        bar.Refresh();
        return bar;
    }

    static Button Button(Transform parent, string label, string sprite, float y, float height, string name)
    {
        var button = UIBuild.Button(parent, label, name: name);
        if (button.TargetGraphic is Image image && LinkArt.Dialog(sprite) is { } art)
        {
            image.Sprite = art;
            image.Type = ImageType.Sliced;
            image.Color = Color.white;
        }
        var rect = button.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(PanelSize.x - 30, height);
        rect.AnchoredPosition = new Vector2(0, y);
        return button;
    }
}
