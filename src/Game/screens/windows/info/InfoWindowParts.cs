using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>The pieces the info windows' templates are put together from: a framed panel, titles, buttons.</summary>
public static class InfoWindowParts
{
    /// <summary>Stretches the root, adds the window, a centred frame of that size with a title and a close button.</summary>
    public static (T window, Transform frame) Frame<T>(SceneObject root, WindowType type, string title, float width, float height)
        where T : UIWindow, new()
    {
        root.Name = type.ToString();
        root.Rect().Stretch(0, 0, 0, 0);
        var window = root.AddComponent<T>();
        window.mask = true;
        var frame = UIBuild.Panel(root.Transform, "Frame").Sized(width, height).Transform;
        UIBuild.Label(frame, title, UITheme.TitleSize, TextAnchor.MiddleCenter, name: "Title").RectTransform
            .Anchored(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)).At(0, -10).Sized(0, 60);
        var close = UIBuild.Button(frame, "X", name: "Close");
        close.RectTransform.Anchored(new Vector2(1, 1), new Vector2(1, 1)).At(-40, -40).Sized(60, 60);
        window.close = close;
        return (window, frame);
    }

    public static Text Label(Transform parent, string name, float x, float y, string text = "", int? size = null)
    {
        var label = UIBuild.Label(parent, text, size, TextAnchor.MiddleCenter, name: name);
        Place(label.RectTransform, x, y, 400, 48);
        return label;
    }

    public static Button Button(Transform parent, string name, string label, float x, float y, float width = 240)
    {
        var button = UIBuild.Button(parent, label, name: name);
        Place(button.SceneObject.Rect(), x, y, width, UITheme.ControlHeight);
        return button;
    }

    public static Image Icon(Transform parent, string name, float x, float y, float size = 96)
    {
        var image = UIBuild.Image(parent, null, Color.white, name);
        Place(image.RectTransform, x, y, size, size);
        return image;
    }

    /// <summary>Centre-anchored placement inside the parent.</summary>
    public static RectTransform Place(RectTransform rect, float x, float y, float width, float height) =>
        rect.Anchored(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)).At(x, y).Sized(width, height);

    /// <summary>Makes a group cover its parent, so its children sit where they would on the parent.</summary>
    public static RectTransform Fill(RectTransform rect)
    {
        rect.Stretch(0, 0, 0, 0);
        return rect;
    }

    public static void Show(Component? part, bool on)
    {
        if (part.IsAlive()) part!.SceneObject.SetActive(on);
    }

    /// <summary>Marks a selection and grows the content a little while selected; nothing when already so.</summary>
    public static void SetSelect(Image? selectImage, SceneObject? content, bool value)
    {
        if (!selectImage.IsAlive() || selectImage!.Enabled == value) return;
        selectImage.Enabled = value;
        content?.Transform.ScaleTo(value ? 1.02f : 1f, 0.2f);
    }
}
