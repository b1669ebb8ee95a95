using Lantern;
using Lantern.UI;

namespace Drev.AD;

/// <summary>
/// The desktop video overlay on screen: a canvas on the last sorting layer, above every window and
/// the guide, whose full-screen shade takes every pointer hit so nothing beneath is touched. It shows
/// the countdown and the close button, tells the overlay where that button is and runs its clock.
/// </summary>
public sealed class AdVideoOverlayView : Script
{
    public const string LayerName = "AdOverlay";

    SceneObject? root;
    Canvas? canvas;
    Text? title;
    Text? status;
    RectTransform? close;

    protected override void Awake()
    {
        if (SortingLayers.NameToId(LayerName) < 0) SortingLayers.Add(LayerName);
        root = new SceneObject("AdOverlayCanvas");
        root.Transform.SetParent(Transform, false);
        canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = LayerName;
        canvas.SortingOrder = short.MaxValue;
        root.AddComponent<GraphicRaycaster>();
        canvas.Fit(); // children are placed on the canvas at its screen size

        Box(root, "Shade", new Color(0.04f, 0.04f, 0.06f, 0.92f)).RectTransform.Stretch();
        var panel = Box(root, "Panel", new Color(0.16f, 0.17f, 0.25f));
        Place(panel.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(560, 360), Vector2.zero);
        title = Label(panel.SceneObject, "Title", 40, new Vector2(0, 80));
        status = Label(panel.SceneObject, "Countdown", 32, new Vector2(0, -40));

        var button = Box(root, "Close", new Color(0.8f, 0.8f, 0.84f));
        close = button.RectTransform;
        Place(close, Vector2.one, new Vector2(AdVideoOverlay.ButtonSize, AdVideoOverlay.ButtonSize),
              new Vector2(-AdVideoOverlay.ButtonMargin, -AdVideoOverlay.ButtonMargin));
        var x = Label(button.SceneObject, "X", 56, Vector2.zero);
        x.Value = "X";
        x.Color = new Color(0.1f, 0.1f, 0.14f);

        AdVideoOverlay.CloseButtonHit = HitsClose;
        root.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (AdVideoOverlay.CloseButtonHit == HitsClose) AdVideoOverlay.CloseButtonHit = null;
    }

    bool HitsClose(Vector2 screenPoint)
    {
        if (!close.IsAlive() || !canvas.IsAlive()) return false;
        canvas!.Fit(); // the button as it will be drawn on this screen
        return RectTransform.RectangleContainsScreenPoint(close!, screenPoint, canvas.EventCamera);
    }

    /// <summary>The countdown runs in real time, also while the game's time stands still.</summary>
    protected override void Update() => AdVideoOverlay.Tick(Time.UnscaledDeltaTime);

    protected override void LateUpdate()
    {
        var video = AdVideoOverlay.Current;
        if (root!.ActiveSelf != video is not null) root.SetActive(video is not null);
        if (video is null) return;
        title!.Value = video.Rewarded ? "Rewarded video" : "Advertisement";
        status!.Value = video.Complete
            ? (video.Rewarded ? "Reward earned - close to return" : "Close to return")
            : $"{Math.Ceiling(video.Remaining):0} s";
    }

    static Image Box(SceneObject parent, string name, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    static Text Label(SceneObject parent, string name, int size, Vector2 offset)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(540, 80), offset);
        return text;
    }

    static void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 position)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
