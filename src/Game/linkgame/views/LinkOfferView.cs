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
    public Slider? bar;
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
        bar?.SetValueWithoutNotify(Mathf.Clamp01(trigger.slider));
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

    static Slider Bar(Transform parent)
    {
        var frame = UIBuild.Image(parent, LinkArt.Link(ArtNames.Link.TimerFrame), null, "Bar");
        frame.RectTransform.SizeDelta = new Vector2(136, 22);
        frame.RectTransform.AnchoredPosition = new Vector2(-24, 8);
        var area = UIBuild.Empty(frame.Transform, "Fill Area");
        area.Stretch(4, 4, 4, 4);
        var fill = UIBuild.Image(area.Transform, LinkArt.Link(ArtNames.Link.TimerFill), null, "Fill");
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var slider = frame.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The bar only shows the time; it must not be dragged.
        slider.Interactable = false;
        slider.SetValueWithoutNotify(1);
        slider.UpdateVisuals();
        return slider;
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
