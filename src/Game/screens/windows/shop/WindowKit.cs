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

    public static void Show(Component? c, bool on)
    {
        if (c is not null && c.IsAlive()) c.SceneObject.SetActive(on);
    }

    public static void Show(SceneObject? obj, bool on)
    {
        if (obj is not null && obj.IsAlive()) obj.SetActive(on);
    }
}
