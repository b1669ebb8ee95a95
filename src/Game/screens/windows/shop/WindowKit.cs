using Lantern;
using Lantern.UI;

/// <summary>Small building blocks the shop windows' templates share: a framed dialog, labels, pictures and buttons.</summary>
public static class WindowKit
{
    /// <summary>Gives the window root a full-screen rectangle and a centred frame; returns the frame.</summary>
    public static RectTransform Dialog(SceneObject root, string title, float width, float height)
    {
        root.Rect().Stretch();
        var frame = UIBuild.Panel(root.Transform, "Frame", new Color(0.98f, 0.93f, 0.82f, 1));
        frame.SizeDelta = new Vector2(width, height);
        var head = UIBuild.Label(frame.Transform, title, UITheme.TitleSize, TextAnchor.MiddleCenter, name: "Title");
        Place(head, 0, height / 2 - 50, width, 80);
        return frame;
    }

    /// <summary>A dialog with a close button, a row of tabs under the title and the pages' holder below.</summary>
    public static (Button close, RectTransform tabs, RectTransform pages) TabbedDialog(SceneObject root, string title, float width, float height)
    {
        var frame = Dialog(root, title, width, height);
        var close = Close(frame);
        var tabs = Group(frame.Transform, "Tabs", 0, height / 2 - 125, width - 40, 60);
        tabs.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 6;
        var pages = Group(frame.Transform, "Pages", 0, -60, width - 20, height - 190);
        return (close, tabs, pages);
    }

    /// <summary>
    /// Fills <paramref name="grid"/> with <paramref name="count"/> items: children are reused, missing ones
    /// built by <paramref name="make"/>, surplus ones hidden. Items are built rather than copied because a
    /// copied picture or text draws its original's mesh.
    /// </summary>
    public static void Fill(Transform grid, int count, Func<Transform, SceneObject> make, Action<int, SceneObject> set)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = i < grid.ChildCount ? grid.GetChild(i).SceneObject : make(grid);
            set(i, obj);
            obj.SetActive(true);
        }
        for (int i = count; i < grid.ChildCount; i++) grid.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>A close button in the frame's top-right corner, bound by the window's own Init.</summary>
    public static Button Close(RectTransform frame)
    {
        var button = UIBuild.Button(frame.Transform, "X", null, "Close");
        Place(button, frame.SizeDelta.x / 2 - 45, frame.SizeDelta.y / 2 - 45, 70, 70);
        return button;
    }

    public static Text Label(Transform parent, string name, float x, float y, float w = 300, float h = 50, int? size = null)
    {
        var text = UIBuild.Label(parent, "", size, TextAnchor.MiddleCenter, name: name);
        Place(text, x, y, w, h);
        return text;
    }

    public static Image Picture(Transform parent, string name, float x, float y, float w, float h, Sprite? sprite = null)
    {
        var image = UIBuild.Image(parent, sprite, null, name);
        Place(image, x, y, w, h);
        return image;
    }

    public static Button Button(Transform parent, string label, string name, float x, float y, float w = 220, float h = 80)
    {
        var button = UIBuild.Button(parent, label, null, name);
        Place(button, x, y, w, h);
        return button;
    }

    public static RectTransform Group(Transform parent, string name, float x, float y, float w, float h)
    {
        var group = UIBuild.Empty(parent, name);
        Place(group, x, y, w, h);
        return group;
    }

    public static T Place<T>(T c, float x, float y, float w, float h) where T : Component
    {
        var rect = c.SceneObject.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return c;
    }

    /// <summary>The first label under a button (its caption), for windows that write a price on it.</summary>
    public static Text? Caption(Button button) => button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>
    /// A tab: the raised picture shows while it is on, the label stays on one line (shrunk to fit rather than
    /// broken inside a word).
    /// </summary>
    public static Toggle Tab(Transform parent, string label, string name, float x, float y, float w, float h)
    {
        var root = Group(parent, name, x, y, w, h);
        root.SceneObject.AddComponent<RaycastCatcher>();
        var off = UIBuild.Image(root.Transform, StoreTemplate.Sprite(ArtNames.Dialog.TabOff), null, "Off");
        off.Type = ImageType.Sliced;
        off.RectTransform.Stretch();
        var on = UIBuild.Image(root.Transform, StoreTemplate.Sprite(ArtNames.Dialog.TabOn), null, "On");
        on.Type = ImageType.Sliced;
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var text = UIBuild.Label(root.Transform, label, TabFontSize(label, w - 16), TextAnchor.MiddleCenter, name: "Label");
        text.HorizontalOverflow = HorizontalWrap.Overflow;
        text.RaycastTarget = false;
        text.RectTransform.Stretch(8, 0, 8, 0);
        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        root.SceneObject.AddComponent<GreySpriteToggle>().image = off; // a tab closed by level shows grey
        return toggle;
    }

    /// <summary>The largest size up to 26 at which the label fits the width, by a generous estimate of the glyphs' width.</summary>
    public static int TabFontSize(string label, float width) =>
        label.Length == 0 ? 26 : Math.Clamp((int)(width / (label.Length * 0.6f)), 16, 26);

    /// <summary>
    /// Puts a currency mark at the left of a price button and moves the caption right of it, so "10" reads as
    /// ten diamonds; returns the caption.
    /// </summary>
    public static Text? PriceCaption(Button button, string hudMark)
    {
        var caption = Caption(button);
        var size = button.SceneObject.Rect().SizeDelta;
        var mark = Picture(button.Transform, "Mark", -size.x / 2 + 40, 0, 48, 48, HudTemplates.HudArt(hudMark));
        mark.RaycastTarget = false;
        mark.PreserveAspect = true;
        if (caption is not null) Place(caption, 28, 0, size.x - 76, size.y);
        return caption;
    }

    public static void Show(Component? c, bool on)
    {
        if (c is not null && c.IsAlive()) c.SceneObject.SetActive(on);
    }

    public static void Show(SceneObject? obj, bool on)
    {
        if (obj is not null && obj.IsAlive()) obj.SetActive(on);
    }

    /// <summary>The element atlas sprite of that name; the image is switched off when there is none.</summary>
    public static void ElementSprite(Image? image, string? name)
    {
        if (image is null) return;
        var found = string.IsNullOrEmpty(name) ? null : SpriteConfig.Instance?.ElementAtlas?.GetSprite(name);
        image.Sprite = found;
        image.Enabled = found is not null;
    }

    /// <summary>The currency icon of a buy type: the view's own sprites first, else the configured ones.</summary>
    public static void BuyTypeIcon(Image? icon, Sprite?[] sprites, StoreModel.BuyType type)
    {
        var i = (int)type;
        if (i >= 0 && i < sprites.Length) icon.SetSprite(sprites[i]);
        else SpriteConfig.Instance?.SetSprite(icon, type);
    }

    /// <summary>
    /// Turns a group holding the buttons "GuideBtn", "ReadyBtn" and "NoADBtn" into a rewarded-video button
    /// group. Made on the live window: a group copied from a template would keep the template's buttons.
    /// </summary>
    public static ADBtnStateComponent? VideoGroup(SceneObject? group, string eventName, Action onReady)
    {
        if (group is null) return null;
        var active = group.ActiveSelf;
        group.SetActive(false);
        var ad = group.GetOrAddComponent<ADBtnStateComponent>();
        foreach (var state in Enum.GetValues<ADBtnStateComponent.BtnState>())
            if (group.Transform.Find(state + "Btn")?.SceneObject.GetComponent<Button>() is { } button) ad.buttons[state] = button;
        ad.eventName = eventName;
        ad.IsVideoReady = RewardedVideo.IsReady;
        ad.onClickBtn = s => { if (s == ADBtnStateComponent.BtnState.Ready) onReady(); };
        group.SetActive(active);
        return ad;
    }

    /// <summary>The three buttons of a video group, to be turned into one by <see cref="VideoGroup"/>.</summary>
    public static SceneObject VideoButtons(Transform parent, string name, float x, float y, float w, float h, string ready)
    {
        var group = Group(parent, name, x, y, w, h).SceneObject;
        Button(group.Transform, ready, "GuideBtn", 0, 0, w, h);
        Button(group.Transform, ready, "ReadyBtn", 0, 0, w, h);
        Button(group.Transform, "No video", "NoADBtn", 0, 0, w, h).Interactable = false;
        return group;
    }
}
